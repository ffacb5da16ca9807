using Engine.Graphics;

namespace Engine.Scenes;

/// <summary>
/// The art each scene names ahead: a scene (or a feature of it) registers the sprite names it
/// will draw, and whoever comes before asks for them to be painted on the workers (the title
/// during the logos' fade, the hub during the title). Loading a scene asks for its own list too,
/// so a scene loaded behind a loading panel finds its art painted during the panel. A list is a
/// function, read each time it is asked for, so it may follow the player's state (the hero's gear,
/// the stage's monsters).
/// </summary>
public static class SceneArt
{
    private static readonly Dictionary<string, List<Func<IEnumerable<string>>>> Lists = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<string>> Fixed = new(StringComparer.Ordinal);

    /// <summary>
    /// Adds a list to a scene's (several features may add to one scene). Registering the same
    /// function again adds nothing, so registration may run at every start-up.
    /// </summary>
    public static void Register(string scene, Func<IEnumerable<string>> names)
    {
        if (!Lists.TryGetValue(scene, out var lists))
        {
            Lists[scene] = lists = new List<Func<IEnumerable<string>>>();
        }

        if (!lists.Contains(names))
        {
            lists.Add(names);
        }
    }

    /// <summary>Adds fixed names to a scene's list (a name already on it stays where it is).</summary>
    public static void Register(string scene, params string[] names)
    {
        if (!Fixed.TryGetValue(scene, out var list))
        {
            Fixed[scene] = list = new List<string>();
        }

        foreach (var name in names)
        {
            if (!list.Contains(name))
            {
                list.Add(name);
            }
        }
    }

    /// <summary>Forgets every list (tests).</summary>
    public static void Clear()
    {
        Lists.Clear();
        Fixed.Clear();
    }

    /// <summary>The scene's names as its lists give them now, each once, in registration order.</summary>
    public static IReadOnlyList<string> NamesOf(string scene)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var names = new List<string>();
        if (Fixed.TryGetValue(scene, out var fixedNames))
        {
            Add(fixedNames);
        }

        if (Lists.TryGetValue(scene, out var lists))
        {
            foreach (var list in lists)
            {
                Add(list());
            }
        }

        return names;

        void Add(IEnumerable<string> from)
        {
            foreach (var name in from)
            {
                if (!string.IsNullOrEmpty(name) && seen.Add(name))
                {
                    names.Add(name);
                }
            }
        }
    }

    /// <summary>Asks the workers to paint the scene's art now.</summary>
    public static void PaintAhead(string scene) => SpritePrefetch.Request(NamesOf(scene));

    /// <summary>The share of the scene's art that is ready (1 with nothing to paint), for a loading panel that waits on it.</summary>
    public static float Painted(string scene)
    {
        var names = NamesOf(scene);
        if (names.Count == 0)
        {
            return 1f;
        }

        var painted = 0;
        foreach (var name in names)
        {
            if (SpriteLibrary.IsPainted(name))
            {
                painted++;
            }
        }

        return painted / (float)names.Count;
    }
}

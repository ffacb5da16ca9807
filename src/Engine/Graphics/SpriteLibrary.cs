namespace Engine.Graphics;

/// <summary>
/// Resolves sprite names to sprites, once per name: the game registers drawing rules (a rule
/// returns null for names it does not know), and a name no rule knows gets a neutral tile.
/// </summary>
public static class SpriteLibrary
{
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);
    private static readonly List<Func<string, Sprite?>> Rules = new();

    /// <summary>Makes the sprite for a name no rule knows (set by the art layer).</summary>
    public static Func<string, Sprite> Fallback { get; set; } = FallbackTile.Create;

    public static void AddRule(Func<string, Sprite?> rule) => Rules.Add(rule);

    public static void ClearRules()
    {
        Rules.Clear();
        Cache.Clear();
    }

    public static bool TryGetCached(string name, out Sprite sprite) => Cache.TryGetValue(name, out sprite!);

    public static Sprite Get(string name)
    {
        if (Cache.TryGetValue(name, out var cached))
        {
            return cached;
        }

        Sprite? sprite = null;
        for (var i = Rules.Count - 1; i >= 0 && sprite is null; i--)
        {
            sprite = Rules[i](name);
        }

        sprite ??= Fallback(name);
        Cache[name] = sprite;
        return sprite;
    }
}

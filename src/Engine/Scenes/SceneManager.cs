using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>Every object but the survivors is destroyed first.</summary>
    Single,

    /// <summary>The scene is added beside the loaded ones.</summary>
    Additive,
}

/// <summary>
/// Scenes are builder functions registered by name. A builder may also be asynchronous (it yields
/// progress while it works); a builder that throws or a name never registered is a failed load.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, SceneBuilder> Builders = new(StringComparer.Ordinal);
    private static readonly List<Scene> LoadedScenes = new();
    private static Scene? _active;
    private static Scene? _survivors;
    private static Scene? _untitled;
    private static readonly List<SceneLoadOperation> Pending = new();

    public delegate void SceneBuilder(Scene scene);

    /// <summary>Raised after a scene finished loading (name, mode).</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Just before a scene is built (the host makes sure what the scene needs is there).</summary>
    public static event Action<string>? Loading;

    public static Scene ActiveScene => _active ?? Untitled;

    /// <summary>Where new objects go: the scene being built, else the active scene.</summary>
    internal static Scene ActiveSceneOrDefault => _building ?? _active ?? Untitled;

    private static Scene? _building;

    // A scene built ahead, waiting for its load.
    private static Scene? _held;

    internal static void RunInScene(Scene scene, Action work)
    {
        var outer = _building;
        _building = scene;
        try
        {
            work();
        }
        finally
        {
            _building = outer;
        }
    }

    internal static bool MoveNextInScene(Scene scene, IEnumerator<float> steps)
    {
        var outer = _building;
        _building = scene;
        try
        {
            return steps.MoveNext();
        }
        finally
        {
            _building = outer;
        }
    }

    private static Scene Untitled => _untitled ??= CreateUntitled();

    private static Scene CreateUntitled()
    {
        var s = new Scene("Untitled");
        LoadedScenes.Add(s);
        return s;
    }

    public static Scene SurvivorScene => _survivors ??= new Scene("DontDestroyOnLoad", survivor: true);

    public static IReadOnlyList<Scene> Loaded => LoadedScenes;

    /// <summary>Scene builders that hosts and tests add (the registry survives world resets).</summary>
    public static void Register(string name, SceneBuilder builder) => Builders[name] = builder;

    /// <summary>Registers a builder that loads over several frames (an asset scene); it yields its progress.</summary>
    public static void RegisterAsync(string name, Func<Scene, IEnumerator<float>> builder)
        => AsyncBuilders[name] = builder;

    private static readonly Dictionary<string, Func<Scene, IEnumerator<float>>> AsyncBuilders = new(StringComparer.Ordinal);

    /// <summary>Forgets a scene's builder (a test that needs a scene to be missing); false when none was registered.</summary>
    public static bool Unregister(string name) => Builders.Remove(name) | AsyncBuilders.Remove(name);

    public static bool IsRegistered(string name) => Builders.ContainsKey(name) || AsyncBuilders.ContainsKey(name);

    public static Scene? GetSceneByName(string name)
    {
        foreach (var s in LoadedScenes)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    internal static void Reset()
    {
        LoadedScenes.Clear();
        Pending.Clear();
        _active = null;
        _survivors = null;
        _untitled = null;
        _building = null;
        _held = null;
        SceneLoaded = null;
        Loading = null;
    }

    /// <summary>
    /// Builds a registered scene now, hidden, so that its load later only shows it: its objects are
    /// made asleep (inactive to every find, drawn by nothing, their components' Awake, OnEnable and
    /// Start waiting), and the next load of that name takes them instead of building again. A single
    /// load of another scene, or <see cref="DiscardPrepared"/>, throws them away unwoken. False (and
    /// logged) when the name has no builder that runs at once, or the builder fails.
    /// </summary>
    public static bool PrepareScene(string name)
    {
        if (_held?.Name == name)
        {
            return true;
        }

        DiscardPrepared();
        if (!Builders.TryGetValue(name, out var builder))
        {
            Log.Error($"Scene '{name}' cannot be built ahead: it has no builder that runs at once");
            return false;
        }

        Loading?.Invoke(name);
        var scene = new Scene(name) { IsHeld = true };
        try
        {
            RunInScene(scene, () => builder(scene));
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Scene '{name}' failed to build ahead");
            scene.DestroyAll();
            return false;
        }

        _held = scene;
        return true;
    }

    /// <summary>The scene built ahead that waits for its load, or null.</summary>
    public static Scene? Prepared => _held;

    /// <summary>True while a scene of that name waits, built ahead, for its load.</summary>
    public static bool IsPrepared(string name) => _held?.Name == name;

    /// <summary>Throws a scene built ahead away (its objects destroyed, none of its components ever woken).</summary>
    public static void DiscardPrepared()
    {
        var held = _held;
        _held = null;
        held?.DestroyAll();
    }

    /// <summary>Loads at once. Returns false (and logs) when the name is unknown or the builder fails.</summary>
    public static bool LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (_held?.Name == name)
        {
            SceneArt.PaintAhead(name);
            var shown = ShowPrepared(mode);
            SceneLoaded?.Invoke(shown, mode);
            return true;
        }

        if (!Builders.TryGetValue(name, out var builder))
        {
            if (AsyncBuilders.ContainsKey(name))
            {
                Log.Error($"Scene '{name}' loads only asynchronously");
            }
            else
            {
                Log.Error($"Scene '{name}' is not registered");
            }

            return false;
        }

        // The workers take the scene's longer sprites while the build paints the first ones it meets.
        SceneArt.PaintAhead(name);
        Loading?.Invoke(name);
        var scene = BeginScene(name, mode);
        try
        {
            RunInScene(scene, () => builder(scene));
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Scene '{name}' failed to build");
            return false;
        }

        SceneLoaded?.Invoke(scene, mode);
        return true;
    }

    /// <summary>Loads over the coming frames; progress and completion are on the operation.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, mode);
        if (!Builders.ContainsKey(name) && !AsyncBuilders.ContainsKey(name) && _held?.Name != name)
        {
            // The failure still arrives on a later frame, as a real load would report it.
            op.FailNextFrame($"Scene '{name}' is not registered");
        }
        else
        {
            SceneArt.PaintAhead(name);
        }

        Pending.Add(op);
        return op;
    }

    /// <summary>A load that reports <paramref name="error"/> on the next frame (the asset loads' test double).</summary>
    internal static SceneLoadOperation FailedLoad(string name, LoadSceneMode mode, string error)
    {
        var op = new SceneLoadOperation(name, mode);
        op.FailNextFrame(error);
        Pending.Add(op);
        return op;
    }

    /// <summary>Unloads an additively loaded scene, destroying its objects.</summary>
    public static bool UnloadScene(string name)
    {
        var scene = GetSceneByName(name);
        if (scene is null)
        {
            return false;
        }

        scene.DestroyAll();
        scene.IsLoaded = false;
        LoadedScenes.Remove(scene);
        if (_active == scene)
        {
            _active = LoadedScenes.Count > 0 ? LoadedScenes[^1] : null;
        }

        return true;
    }

    public static void SetActiveScene(Scene scene) => _active = scene;

    private static Scene BeginScene(string name, LoadSceneMode mode) => Enter(new Scene(name), mode);

    /// <summary>The scene built ahead joins the loaded ones and wakes (the held scene's load).</summary>
    private static Scene ShowPrepared(LoadSceneMode mode)
    {
        var scene = _held!;
        _held = null;
        Enter(scene, mode);
        RunInScene(scene, scene.Wake);
        return scene;
    }

    private static Scene Enter(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in LoadedScenes.ToArray())
            {
                s.DestroyAll();
                s.IsLoaded = false;
            }

            LoadedScenes.Clear();
            _untitled = null;
            // A single load replaces everything, a scene built ahead for another load included.
            if (_held is not null && _held.Name != scene.Name)
            {
                DiscardPrepared();
            }
        }

        LoadedScenes.Add(scene);
        if (mode == LoadSceneMode.Single || _active is null)
        {
            _active = scene;
        }

        return scene;
    }

    /// <summary>Advances pending asynchronous loads; called once per frame by the loop.</summary>
    internal static void Tick()
    {
        for (var i = 0; i < Pending.Count; i++)
        {
            var op = Pending[i];
            if (op.IsDone)
            {
                continue;
            }

            op.Advance(static (o) =>
            {
                if (_held?.Name == o.SceneName)
                {
                    o.Scene = ShowPrepared(o.Mode);
                    return null;
                }

                Loading?.Invoke(o.SceneName);
                var scene = BeginScene(o.SceneName, o.Mode);
                o.Scene = scene;
                if (Builders.TryGetValue(o.SceneName, out var b))
                {
                    RunInScene(scene, () => b(scene));
                    return null;
                }

                return AsyncBuilders[o.SceneName](scene);
            });

            if (op.IsDone && op.Succeeded && op.Scene is not null)
            {
                SceneLoaded?.Invoke(op.Scene, op.Mode);
            }
        }

        Pending.RemoveAll(static o => o.IsDone);
    }
}

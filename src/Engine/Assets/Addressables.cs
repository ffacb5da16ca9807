using Engine.Core;
using Engine.Scenes;
using Engine.Templates;

namespace Engine.Assets;

/// <summary>
/// Loads by name from the game's assets: object templates (the names registered with
/// <see cref="ObjectTemplates"/>) and scenes. Object loads complete on a later frame, never inside
/// the call, as a download-backed load would; <see cref="Faults"/> makes a named load fail or lag.
/// </summary>
public static class Addressables
{
    private static AssetLoadSystem _system = new();

    /// <summary>The test double: failures and delays by name.</summary>
    public static AssetLoadFaults Faults { get; } = new();

    /// <summary>Loads still waiting for their frame.</summary>
    public static int PendingCount => _system.PendingCount;

    internal static void Install()
    {
        Faults.Clear();
        _system = new AssetLoadSystem();
        FrameLoop.AddSystem(_system, AssetLoadSystem.Order);
    }

    /// <summary>Builds the named template under <paramref name="parent"/> (null: a root of the active scene) on a later frame.</summary>
    public static AssetLoad<GameObject> InstantiateAsync(string name, Transform? parent = null)
    {
        var load = new AssetLoad<GameObject>(name);
        _system.Queue(name, () =>
        {
            if (Faults.Fails(name))
            {
                load.Finish(null, $"The asset '{name}' could not be loaded.");
                return;
            }

            if (!ObjectTemplates.Contains(name))
            {
                load.Finish(null, $"No asset named '{name}'.");
                return;
            }

            if (parent is not null && !parent.GameObject.Exists())
            {
                load.Finish(null, $"The parent of '{name}' was destroyed before it loaded.");
                return;
            }

            load.Finish(ObjectTemplates.Instantiate(name, parent), null);
        });
        return load;
    }

    /// <summary>Loads the named template on a later frame, to build copies from it synchronously.</summary>
    public static AssetLoad<AssetTemplate> LoadTemplateAsync(string name)
    {
        var load = new AssetLoad<AssetTemplate>(name);
        _system.Queue(name, () =>
        {
            if (Faults.Fails(name))
            {
                load.Finish(null, $"The asset '{name}' could not be loaded.");
            }
            else if (!ObjectTemplates.Contains(name))
            {
                load.Finish(null, $"No asset named '{name}'.");
            }
            else
            {
                load.Finish(new AssetTemplate(name), null);
            }
        });
        return load;
    }

    /// <summary>Destroys an instance made by a load; false when it is already gone.</summary>
    public static bool ReleaseInstance(GameObject? instance)
    {
        if (!instance.Exists())
        {
            return false;
        }

        EngineObject.Destroy(instance!);
        return true;
    }

    /// <summary>Releases a loaded template: no copy is built from it afterwards (copies already made stay).</summary>
    public static void Release(AssetTemplate? template) => template?.MarkReleased();

    /// <summary>Loads a scene by name, single or additive; a failing name reports failure on a later frame.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
        => Faults.Fails(name) ? SceneManager.FailedLoad(name, mode, $"The scene '{name}' could not be loaded.") : SceneManager.LoadSceneAsync(name, mode);
}

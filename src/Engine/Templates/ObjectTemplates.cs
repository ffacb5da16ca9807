using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Templates;

/// <summary>Builds one object tree under the given parent (null: a root of the active scene) and returns its root.</summary>
public delegate GameObject TemplateBuilder(Transform? parent);

/// <summary>
/// Object templates by path ("Prefabs/…"): builder functions registered at start and run on each
/// instantiation. Copying an object is done by building its template again rather than copying
/// its state: every object made from a template carries a <see cref="TemplateInstance"/> with
/// the path, and "instantiating" it yields a fresh instance of that template. Run-time changes to
/// the original (texts set, children added) are therefore not copied; the game clones only row
/// and popup templates that it fills after cloning, for which a fresh instance is the right copy.
/// A template that contains row templates should build those through <see cref="Instantiate(string, Transform?)"/>
/// so they can be cloned in turn.
/// </summary>
public static class ObjectTemplates
{
    public const string CanvasTag = "Canvas";

    private static readonly Dictionary<string, TemplateBuilder> Builders = new(StringComparer.Ordinal);

    /// <summary>Forgets every template (a new host registers its own).</summary>
    public static void Reset() => Builders.Clear();

    public static void Register(string path, TemplateBuilder builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Builders[path] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public static bool Contains(string path) => Builders.ContainsKey(path);

    /// <summary>Builds the template under <paramref name="parent"/>; an unknown path or a failing builder logs an error and gives null.</summary>
    public static GameObject? Instantiate(string path, Transform? parent = null)
    {
        if (!Builders.TryGetValue(path, out var builder))
        {
            Log.Error($"No object template at '{path}'.");
            return null;
        }

        return Build(path, builder, parent);
    }

    /// <summary>Builds the template under the first active object tagged "Canvas" (popups and panels).</summary>
    public static GameObject? InstantiateUnderCanvas(string path)
    {
        var canvas = GameObject.FindWithTag(CanvasTag);
        if (canvas is null)
        {
            Log.Error($"No active object tagged '{CanvasTag}' to place '{path}' under.");
            return null;
        }

        return Instantiate(path, canvas.Transform);
    }

    /// <summary>The template path an object was built from, or null when it was not built from one.</summary>
    public static string? PathOf(GameObject obj) => obj.GetComponent<TemplateInstance>()?.Path;

    /// <summary>
    /// A copy of an object built from a template: the template built again, active or inactive as
    /// the original is (an inactive original gives a clone whose hooks have not run yet).
    /// </summary>
    public static GameObject? Instantiate(GameObject original, Transform? parent = null)
    {
        var path = original.Exists() ? PathOf(original) : null;
        if (path is null || !Builders.TryGetValue(path, out var builder))
        {
            Log.Error($"Cannot copy '{original?.Name}': it was not built from a registered object template.");
            return null;
        }

        if (original.ActiveSelf)
        {
            return Build(path, builder, parent);
        }

        // Build out of sight under an inactive holder so nothing wakes before it is placed inactive.
        var holder = new GameObject("template-staging");
        holder.SetActive(false);
        try
        {
            var clone = Build(path, builder, holder.Transform);
            if (clone is not null)
            {
                clone.SetActive(false);
                Place(clone, parent);
            }

            return clone;
        }
        finally
        {
            EngineObject.DestroyImmediate(holder);
        }
    }

    /// <summary>A copy of the component's object (see <see cref="Instantiate(GameObject, Transform?)"/>) and its matching component.</summary>
    public static T? Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var clone = Instantiate(original.GameObject, parent);
        if (clone is null)
        {
            return null;
        }

        var component = clone.GetComponent<T>();
        if (component is null)
        {
            Log.Error($"The copy of '{original.GameObject.Name}' has no {typeof(T).Name}.");
        }

        return component;
    }

    private static GameObject? Build(string path, TemplateBuilder builder, Transform? parent)
    {
        var before = parent?.ChildCount ?? SceneManager.ActiveSceneOrDefault.RootObjects.Count;
        GameObject root;
        try
        {
            root = builder(parent);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Object template '{path}' failed to build");
            RemovePartialBuild(parent, before);
            return null;
        }

        if (root is null)
        {
            Log.Error($"Object template '{path}' built nothing.");
            return null;
        }

        var marker = root.GetComponent<TemplateInstance>() ?? root.AddComponent<TemplateInstance>();
        marker.Path = path;
        return root;
    }

    /// <summary>A half-built popup must not stay on screen catching taps.</summary>
    private static void RemovePartialBuild(Transform? parent, int countBefore)
    {
        if (parent is not null)
        {
            for (var i = parent.ChildCount - 1; i >= countBefore; i--)
            {
                EngineObject.DestroyImmediate(parent.GetChild(i).GameObject);
            }

            return;
        }

        var roots = SceneManager.ActiveSceneOrDefault.RootObjects;
        for (var i = roots.Count - 1; i >= countBefore; i--)
        {
            EngineObject.DestroyImmediate(roots[i]);
        }
    }

    /// <summary>Moves a built object to its place: under the parent, or a root of the active scene.</summary>
    internal static void Place(GameObject obj, Transform? parent)
    {
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
            return;
        }

        obj.Transform.SetParent(null, worldPositionStays: false);
        var scene = SceneManager.ActiveSceneOrDefault;
        if (obj.Scene != scene)
        {
            obj.Scene.RemoveRoot(obj);
            scene.AddRoot(obj);
            obj.SetSceneRecursive(scene);
        }
    }
}

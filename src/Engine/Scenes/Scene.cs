using Engine.Core;

namespace Engine.Scenes;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, bool survivor = false)
    {
        Name = name;
        IsSurvivorScene = survivor;
    }

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The scene that holds objects kept across single loads.</summary>
    public bool IsSurvivorScene { get; }

    /// <summary>
    /// Built ahead and not shown yet (<see cref="SceneManager.PrepareScene"/>): its objects count as
    /// inactive, nothing finds them, and the hooks their components would have had run wait for the load.
    /// </summary>
    public bool IsHeld { get; internal set; }

    // Components that would have woken as they were added, in that order, waiting for the load.
    private readonly List<Component> _asleep = new();

    internal void Defer(Component component)
    {
        // Once each: an object woken twice under the hold (activated, hidden, activated) wakes once at the load.
        if (!component.WakeDeferred)
        {
            component.WakeDeferred = true;
            _asleep.Add(component);
        }
    }

    /// <summary>
    /// Shows a held scene: its objects take their active state, then every component that was added
    /// to an active object wakes in the order it was added (Awake, and OnEnable where it is active
    /// and enabled now), as it would have during a build in the open.
    /// </summary>
    internal void Wake()
    {
        IsHeld = false;
        foreach (var root in _roots.ToArray())
        {
            root.TakeActiveStateAfterHold(parentActive: true);
        }

        for (var i = 0; i < _asleep.Count; i++)
        {
            var c = _asleep[i];
            if (c.IsDestroyRequested)
            {
                continue;
            }

            c.InvokeAwake();
            if (c.Enabled && c.GameObject.ActiveInHierarchy && !c.IsDestroyRequested)
            {
                c.InvokeEnable();
            }
        }

        _asleep.Clear();
    }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go))
        {
            _roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    /// <summary>Destroys every root object of the scene.</summary>
    internal void DestroyAll()
    {
        foreach (var root in _roots.ToArray())
        {
            EngineObject.Destroy(root);
        }
    }

    public override string ToString() => Name;
}

/*
 * Keeps one node of the scene tree, with its components and active state, in step with the World
 * registry and the Scene that holds it. The constructor registers the object and places it under a
 * parent or as a scene root; components added later wake at once if the object is active.
 * SetActive recomputes ActiveInHierarchy down the tree and runs the enable or disable hooks. In a
 * held scene nothing counts as active, so wake-ups go to Scene.Defer instead. Destruction has two
 * stages: OnDestroyRequested flags the subtree, then TearDown dismantles it, children first.
 */
using Engine.Scenes;

namespace Engine.Core;

/// <summary>An object in a scene: a name, a tag, an active flag, a transform and its components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;

    /// <summary>Creates an object in the active scene (under <paramref name="parent"/> when given).</summary>
    public GameObject(string name = "GameObject", Transform? parent = null, bool rect = false)
        : base(name)
    {
        Transform = rect ? new RectTransform() : new Transform();
        Transform.Attach(this);
        World.Current.Register(this);
        // A parent's scene wins over the active scene, so a child never starts out in a different
        // scene from its parent.
        Scene = parent?.GameObject.Scene ?? SceneManager.ActiveSceneOrDefault;
        if (parent is not null)
        {
            Transform.SetParent(parent, false);
        }
        else
        {
            Scene.AddRoot(this);
            // A root of a scene built ahead sleeps with it until the scene is shown.
            ActiveInHierarchy = !Scene.IsHeld;
        }
    }

    /// <summary>Creates a UI object with a <see cref="RectTransform"/>.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null) => new(name, parent, rect: true);

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; private set; }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' has no RectTransform");

    /// <summary>
    /// Set again for a whole subtree by SetSceneRecursive when its root changes scene.
    /// </summary>
    public Scene Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public IReadOnlyList<Component> Components => _components;

    internal bool IsSurvivor => Scene.IsSurvivorScene;

    /// <summary>
    /// Ordinal comparison, so case matters: "player" does not match "Player".
    /// </summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponentInstance(component);
        return component;
    }

    public Component AddComponent(Component component)
    {
        AddComponentInstance(component);
        return component;
    }

    /// <summary>
    /// Both AddComponent overloads end here. An active object wakes the component before returning,
    /// a held one queues it, and otherwise it stays asleep until UpdateActiveInHierarchy turns the
    /// object on.
    /// </summary>
    private void AddComponentInstance(Component component)
    {
        if (IsDestroyRequested)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed");
        }

        // Attached, listed and registered before Awake, so the hook can already reach its object
        // and be found by GetComponent.
        component.Attach(this);
        _components.Add(component);
        World.Current.Register(component);
        if (ActiveInHierarchy)
        {
            component.InvokeAwake();
            // Awake is game code and may disable or destroy the component or deactivate the
            // object, so all three are checked again before OnEnable.
            if (component.Enabled && component.IsAlive && ActiveInHierarchy)
            {
                component.InvokeEnable();
            }
        }
        else if (Scene.IsHeld && ActiveUnderHold())
        {
            Scene.Defer(component);
        }
    }

    /// <summary>
    /// In a scene built ahead: the components of this object and its active children, as an
    /// activation in the open would have woken them now (parent first), wait for the scene's load.
    /// </summary>
    internal void DeferWakeUnderHold()
    {
        // Checks the ancestors once here; DeferSubtree then only needs each object's own flag on
        // the way down.
        if (!Scene.IsHeld || !ActiveUnderHold())
        {
            return;
        }

        DeferSubtree();
    }

    private void DeferSubtree()
    {
        // An object switched off itself hides its whole branch, so nothing below it is queued.
        // SetActive(true) queues the branch later if the scene is still held.
        if (!_activeSelf)
        {
            return;
        }

        for (var i = 0; i < _components.Count; i++)
        {
            Scene.Defer(_components[i]);
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.DeferSubtree();
        }
    }

    /// <summary>Active itself and every parent active, the hold of a scene built ahead aside.</summary>
    private bool ActiveUnderHold()
    {
        // Reads the raw flags because ActiveInHierarchy is false for a root created in a held
        // scene, whatever its own flag says.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject._activeSelf)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Sets the active state the hierarchy gives, without hooks: a held scene shown (its components wake on their own).</summary>
    internal void TakeActiveStateAfterHold(bool parentActive)
    {
        // Unlike UpdateActiveInHierarchy, this visits every descendant even when the value is
        // unchanged, and runs no Awake or OnEnable.
        ActiveInHierarchy = parentActive && _activeSelf;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.TakeActiveStateAfterHold(ActiveInHierarchy);
        }
    }

    /// <summary>
    /// Returns the first match in the order added. T may be a base class or interface, and
    /// components already marked for destruction are skipped although they stay listed until
    /// teardown.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T match && !c.IsDestroyRequested)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, which lets CollectInChildren gather a
    /// whole subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyRequested)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>
    /// Depth first: the object itself, then the first child's entire subtree before the second
    /// child.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, since nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.CollectInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// Starts at this object, not its parent, and ignores active state.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsTornDown)
        {
            return;
        }

        _activeSelf = value;
        // A root has no parent to ask, so the scene's hold stands in: in a held scene this gives
        // false and no hook runs.
        var parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? !Scene.IsHeld;
        UpdateActiveInHierarchy(parentActive);
        if (value)
        {
            // Does nothing unless the scene is held; there, the subtree that just became active is
            // queued for the scene's load.
            DeferWakeUnderHold();
        }
    }

    internal void UpdateActiveInHierarchy(bool parentActive)
    {
        var now = parentActive && _activeSelf;
        // Descendants depend on this value alone, so an unchanged result ends the walk. When a
        // parent is switched off, a child whose own flag was already off stays false and its
        // branch gets no second round of disable hooks.
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        if (now)
        {
            // Awake and OnEnable run parent first, as the hierarchy wakes top-down.
            for (var i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (c.IsDestroyRequested)
                {
                    continue;
                }

                c.InvokeAwake();
                // Awake may have switched the object off or destroyed the component, so the state
                // is read again instead of trusting the local value.
                if (c.Enabled && ActiveInHierarchy && !c.IsDestroyRequested)
                {
                    c.InvokeEnable();
                }
            }
        }
        else
        {
            for (var i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                c.InvokeDisable();
                c.RaiseStopped();
            }
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.UpdateActiveInHierarchy(now);
        }
    }

    /// <summary>Finds an object by name among every live object of the loaded scenes (first in creation order).</summary>
    public static GameObject? Find(string name) => World.Current.FindByName(name);

    /// <summary>The first active object with the tag, in creation order.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current.FindByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindAllByTag(tag);

    /// <summary>
    /// Moves the entire tree, not just this object: the root is taken out of its scene's root list
    /// and every descendant follows it to the survivor scene.
    /// </summary>
    internal void MarkSurvivor()
    {
        var root = Transform.Root.GameObject;
        if (root.Scene.IsSurvivorScene)
        {
            return;
        }

        // Read before the move, because afterwards root.Scene is the survivor scene and the old
        // hold can no longer be seen.
        var wasHeld = root.Scene.IsHeld;
        root.Scene.RemoveRoot(root);
        SceneManager.SurvivorScene.AddRoot(root);
        root.SetSceneRecursive(SceneManager.SurvivorScene);
        if (wasHeld)
        {
            // Kept for good while its scene was being built ahead: it lives from now on.
            root.UpdateActiveInHierarchy(true);
        }
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.SetSceneRecursive(scene);
        }
    }

    internal void RemoveComponentInternal(Component component) => _components.Remove(component);

    /// <summary>
    /// Only sets flags, so lookups skip these components and AddComponent throws, while the tree
    /// stays intact until TearDown.
    /// </summary>
    internal override void OnDestroyRequested()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].IsDestroyRequested = true;
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.IsDestroyRequested)
            {
                // Flagged before descending, and children already flagged are skipped, so each
                // request passes through a child once.
                child.IsDestroyRequested = true;
                child.OnDestroyRequested();
            }
        }
    }

    internal override void TearDown()
    {
        if (IsTornDown)
        {
            return;
        }

        // Children first, so a child's OnDestroy still sees its parent.
        var children = Transform.ChildList;
        // Runs backwards because each child detaches itself from this list during its own
        // teardown; a forward loop would skip siblings.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].GameObject.TearDown();
        }

        for (var i = _components.Count - 1; i >= 0; i--)
        {
            _components[i].TearDown();
        }

        // Set after the components' teardown, so SetActive ignores later calls on this object.
        IsTornDown = true;
        ActiveInHierarchy = false;
        // Roots are listed by the scene and children by their parent's transform, so the object
        // leaves whichever list holds it.
        if (Transform.Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Transform.DetachFromParent();
        }

        World.Current.Unregister(this);
    }
}

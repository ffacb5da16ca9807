using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// The registry of every live object and component, in creation order, and the queues of the
/// frame (components waiting for Start, objects waiting for destruction). One world exists at a
/// time; a host resets it when it starts.
/// </summary>
public sealed class World
{
    private readonly List<Component> _components = new(1024);

    // The components whose type has each frame hook, in creation order: most components (images,
    // texts, buttons) have none, and the frame loop walks these three times a frame.
    private readonly List<Component> _fixedHooks = new(64);
    private readonly List<Component> _updateHooks = new(256);
    private readonly List<Component> _lateHooks = new(64);
    private readonly List<GameObject> _objects = new(1024);
    private readonly List<Component> _startQueue = new(64);
    private readonly List<Component> _startBatch = new(64);
    private readonly List<EngineObject> _destroyQueue = new(64);
    private readonly List<(EngineObject Target, float Remaining)> _delayedDestroys = new();
    private int _removedSinceCompaction;

    public static World Current { get; private set; } = new();

    /// <summary>Starts over with an empty world (a fresh host or test).</summary>
    public static void Reset()
    {
        Current = new World();
        SceneManager.Reset();
    }

    internal IReadOnlyList<Component> Components => _components;

    public int LiveObjectCount
    {
        get
        {
            var n = 0;
            foreach (var o in _objects)
            {
                if (o is not null && o.IsAlive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal void Register(GameObject go) => Enter(_objects, go);

    internal void Register(Component c)
    {
        Enter(_components, c);
        if (c.WantsFixedUpdate)
        {
            _fixedHooks.Add(c);
        }

        if (c.WantsUpdate)
        {
            _updateHooks.Add(c);
        }

        if (c.WantsLateUpdate)
        {
            _lateHooks.Add(c);
        }
    }

    internal void Unregister(GameObject go) => Leave(_objects, go);

    internal void Unregister(Component c)
    {
        if (Leave(_components, c))
        {
            Forget(_fixedHooks, c, c.WantsFixedUpdate);
            Forget(_updateHooks, c, c.WantsUpdate);
            Forget(_lateHooks, c, c.WantsLateUpdate);
        }
    }

    private static void Forget(List<Component> hooks, Component c, bool wants)
    {
        if (wants && hooks.LastIndexOf(c) is var i and >= 0)
        {
            hooks[i] = null!;
        }
    }

    // Each entry knows its place in the registry, so that tearing a whole scene down (thousands of
    // entries) does not search the list once for every one of them.
    private static void Enter<T>(List<T> list, T entry) where T : EngineObject
    {
        entry.WorldSlot = list.Count;
        list.Add(entry);
    }

    private bool Leave<T>(List<T> list, T entry) where T : EngineObject
    {
        var i = entry.WorldSlot;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], entry))
        {
            return false;
        }

        list[i] = null!;
        entry.WorldSlot = -1;
        _removedSinceCompaction++;
        return true;
    }

    private static void Compact<T>(List<T> list) where T : EngineObject
    {
        list.RemoveAll(static e => e is null);
        for (var i = 0; i < list.Count; i++)
        {
            list[i].WorldSlot = i;
        }
    }

    internal void QueueStart(Component c) => _startQueue.Add(c);

    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    internal void QueueDelayedDestroy(EngineObject obj, float seconds)
    {
        if (seconds <= 0f)
        {
            EngineObject.Destroy(obj);
            return;
        }

        _delayedDestroys.Add((obj, seconds));
    }

    /// <summary>Runs Start for every component enabled since the last call.</summary>
    internal void RunPendingStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            for (var i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                if (!c.Started && c.IsActiveAndEnabled)
                {
                    c.InvokeStart();
                }
            }
        }
    }

    internal void TickDelayedDestroys(float deltaTime)
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, remaining) = _delayedDestroys[i];
            remaining -= deltaTime;
            if (remaining <= 0f || !target.IsAlive)
            {
                _delayedDestroys.RemoveAt(i);
                EngineObject.Destroy(target);
            }
            else
            {
                _delayedDestroys[i] = (target, remaining);
            }
        }
    }

    /// <summary>Tears down everything destroyed during the frame.</summary>
    internal void FlushDestroyed()
    {
        // Teardown hooks may destroy more objects; loop until the queue stays empty.
        var guard = 0;
        while (_destroyQueue.Count > 0 && guard++ < 64)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in batch)
            {
                obj.TearDown();
            }
        }

        if (_removedSinceCompaction > 256)
        {
            Compact(_components);
            _fixedHooks.RemoveAll(static c => c is null);
            _updateHooks.RemoveAll(static c => c is null);
            _lateHooks.RemoveAll(static c => c is null);
            Compact(_objects);
            _removedSinceCompaction = 0;
        }
    }

    /// <summary>Every live component, for the frame loop; entries may be null (removed).</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>The components with a fixed-step hook, in creation order; entries may be null (removed).</summary>
    internal List<Component> FixedHooks => _fixedHooks;

    /// <summary>The components with a frame hook, in creation order; entries may be null (removed).</summary>
    internal List<Component> UpdateHooks => _updateHooks;

    /// <summary>The components with a late hook, in creation order; entries may be null (removed).</summary>
    internal List<Component> LateHooks => _lateHooks;

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T match && c.IsAlive && (includeInactive || c.IsActiveAndEnabled) && !c.GameObject.Scene.IsHeld)
            {
                return match;
            }
        }

        return null;
    }

    internal void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T match && c.IsAlive && (includeInactive || c.IsActiveAndEnabled) && !c.GameObject.Scene.IsHeld)
            {
                results.Add(match);
            }
        }
    }

    internal GameObject? FindByName(string name)
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o is not null && o.IsAlive && o.ActiveInHierarchy && o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o is not null && o.IsAlive && o.ActiveInHierarchy && o.CompareTag(tag))
            {
                return o;
            }
        }

        return null;
    }

    internal GameObject[] FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var o in _objects)
        {
            if (o is not null && o.IsAlive && o.ActiveInHierarchy && o.CompareTag(tag))
            {
                list.Add(o);
            }
        }

        return list.ToArray();
    }

    /// <summary>Every live root object, in creation order.</summary>
    public IEnumerable<GameObject> Objects
    {
        get
        {
            for (var i = 0; i < _objects.Count; i++)
            {
                var o = _objects[i];
                if (o is not null && o.IsAlive)
                {
                    yield return o;
                }
            }
        }
    }
}

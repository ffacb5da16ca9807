using Engine.Core;
using Engine.Diagnostics;
using Engine.Templates;

namespace Engine.Pooling;

/// <summary>
/// Reuses objects instead of building and destroying them: a get takes a waiting object of the
/// pool (or builds one), a release deactivates it and parks it under a pool root that survives
/// scene loads. Pools are keyed by template path, or by a name given with a factory. A pool keeps
/// at most its capacity of waiting objects; releases beyond it destroy the object.
/// Components of a pooled object see OnDisable on release and OnEnable on the next get; that is
/// where they reset their state.
/// </summary>
public static class ObjectPool
{
    public const int DefaultCapacity = 32;

    private static readonly Dictionary<string, Pool> Pools = new(StringComparer.Ordinal);
    private static GameObject? _root;

    /// <summary>Forgets every pool (a new host's world has none of the old objects).</summary>
    public static void Reset()
    {
        Pools.Clear();
        _root = null;
    }

    /// <summary>The parent of waiting objects; kept across scene loads.</summary>
    public static Transform Root
    {
        get
        {
            if (!_root.Exists())
            {
                _root = new GameObject("[ObjectPool]");
                EngineObject.DontDestroyOnLoad(_root);
            }

            return _root.Transform;
        }
    }

    /// <summary>An active object of the template under <paramref name="parent"/>; null when the template is unknown.</summary>
    public static GameObject? Get(string templatePath, Transform? parent = null)
        => TakeWaiting(PoolOf(templatePath), parent)
            ?? Adopt(templatePath, ObjectTemplates.Instantiate(templatePath, parent));

    /// <summary>An active object of the pool <paramref name="key"/>, built by <paramref name="factory"/> when none waits.</summary>
    public static GameObject? Get(string key, Func<Transform?, GameObject?> factory, Transform? parent = null)
    {
        var waiting = TakeWaiting(PoolOf(key), parent);
        if (waiting is not null)
        {
            return waiting;
        }

        try
        {
            return Adopt(key, factory(parent));
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Pool '{key}' failed to build an object");
            return null;
        }
    }

    private static GameObject? TakeWaiting(Pool pool, Transform? parent)
    {
        while (pool.Waiting.Count > 0)
        {
            var waiting = pool.Waiting.Pop();
            if (!waiting.Exists())
            {
                continue;
            }

            waiting.GetComponent<PooledObject>()!.InPool = false;
            ObjectTemplates.Place(waiting, parent);
            waiting.SetActive(true);
            return waiting;
        }

        return null;
    }

    private static GameObject? Adopt(string key, GameObject? built)
    {
        if (built is null)
        {
            return null;
        }

        var mark = built.GetComponent<PooledObject>() ?? built.AddComponent<PooledObject>();
        mark.PoolKey = key;
        mark.InPool = false;
        built.SetActive(true);
        return built;
    }

    /// <summary>An object of the template that <paramref name="template"/> was built from, and its component.</summary>
    public static T? Get<T>(T template, Transform? parent = null) where T : Component
    {
        var path = ObjectTemplates.PathOf(template.GameObject);
        if (path is null)
        {
            Log.Error($"'{template.GameObject.Name}' was not built from an object template; the pool cannot make more of it.");
            return null;
        }

        return Get(path, parent)?.GetComponent<T>();
    }

    /// <summary>Deactivates the object and parks it in its pool (or destroys it when the pool is full).</summary>
    public static void Release(GameObject? obj)
    {
        if (!obj.Exists())
        {
            return;
        }

        var marker = obj.GetComponent<PooledObject>();
        if (marker is null)
        {
            Log.Warning($"'{obj.Name}' did not come from the pool; it is destroyed instead.");
            EngineObject.Destroy(obj);
            return;
        }

        if (marker.InPool)
        {
            return;
        }

        var pool = PoolOf(marker.PoolKey);
        if (pool.Waiting.Count >= pool.Capacity)
        {
            EngineObject.Destroy(obj);
            return;
        }

        marker.InPool = true;
        obj.SetActive(false);
        obj.Transform.SetParent(Root, worldPositionStays: false);
        pool.Waiting.Push(obj);
    }

    public static void Release(Component? component)
    {
        if (component.Exists())
        {
            Release(component.GameObject);
        }
    }

    /// <summary>How many waiting objects the pool keeps at most (objects already waiting beyond it are destroyed).</summary>
    public static void SetCapacity(string key, int capacity)
    {
        var pool = PoolOf(key);
        pool.Capacity = Math.Max(capacity, 0);
        while (pool.Waiting.Count > pool.Capacity)
        {
            EngineObject.Destroy(pool.Waiting.Pop());
        }
    }

    public static int WaitingCount(string key)
    {
        if (!Pools.TryGetValue(key, out var pool))
        {
            return 0;
        }

        var n = 0;
        foreach (var o in pool.Waiting)
        {
            if (o.Exists())
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Destroys the waiting objects of the pool; objects in use return to it when released.</summary>
    public static void Clear(string key)
    {
        if (Pools.TryGetValue(key, out var pool))
        {
            DestroyWaiting(pool);
        }
    }

    public static void ClearAll()
    {
        foreach (var pool in Pools.Values)
        {
            DestroyWaiting(pool);
        }
    }

    private static void DestroyWaiting(Pool pool)
    {
        while (pool.Waiting.Count > 0)
        {
            EngineObject.Destroy(pool.Waiting.Pop());
        }
    }

    private static Pool PoolOf(string key)
    {
        if (!Pools.TryGetValue(key, out var pool))
        {
            pool = new Pool();
            Pools[key] = pool;
        }

        return pool;
    }

    private sealed class Pool
    {
        public readonly Stack<GameObject> Waiting = new();
        public int Capacity = DefaultCapacity;
    }
}

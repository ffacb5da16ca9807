namespace Engine.Core;

/// <summary>
/// Base of everything that lives in a scene. Destroying marks the object at once (it counts as
/// absent from then on: <see cref="IsAlive"/> is false and finds skip it) and tears it down at the
/// end of the frame, after every hook of the frame has run.
/// </summary>
public abstract class EngineObject
{
    private static long _nextId;

    protected EngineObject(string name)
    {
        Name = name;
        InstanceId = Interlocked.Increment(ref _nextId);
    }

    public string Name { get; set; }

    /// <summary>Creation order; also the deterministic update order.</summary>
    public long InstanceId { get; }

    /// <summary>False from the moment <see cref="Destroy"/> is called.</summary>
    public bool IsAlive => !IsDestroyRequested;

    internal bool IsDestroyRequested { get; set; }

    internal bool IsTornDown { get; set; }

    /// <summary>The object's index in the world's registry (-1 outside it).</summary>
    internal int WorldSlot { get; set; } = -1;

    /// <summary>Marks the object for destruction at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyRequested)
        {
            return;
        }

        obj.IsDestroyRequested = true;
        obj.OnDestroyRequested();
        World.Current.QueueDestroy(obj);
    }

    /// <summary>Destroys after <paramref name="seconds"/> of scaled time (at least one frame).</summary>
    public static void Destroy(EngineObject? obj, float seconds)
    {
        if (obj is null)
        {
            return;
        }

        World.Current.QueueDelayedDestroy(obj, seconds);
    }

    /// <summary>Tears the object down now, running its hooks, instead of at the end of the frame.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsTornDown)
        {
            return;
        }

        if (!obj.IsDestroyRequested)
        {
            obj.IsDestroyRequested = true;
            obj.OnDestroyRequested();
        }

        obj.TearDown();
    }

    /// <summary>Keeps a root object (and its children) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        go?.MarkSurvivor();
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on an active object, in creation order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => World.Current.FindFirst<T>(includeInactive);

    /// <summary>Every live component of type <typeparamref name="T"/>, in creation order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        World.Current.FindAll(list, includeInactive);
        return list;
    }

    internal virtual void OnDestroyRequested()
    {
    }

    internal abstract void TearDown();

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>True for a reference that is set and not destroyed: the engine's notion of "not null".</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj)
        => obj is not null && obj.IsAlive;
}

using Engine.Core;

namespace Engine.Pooling;

/// <summary>Marks an object that came from the pool, with the pool it goes back to.</summary>
public sealed class PooledObject : Component
{
    public string PoolKey { get; internal set; } = string.Empty;

    /// <summary>True while it waits, inactive, in its pool.</summary>
    public bool InPool { get; internal set; }
}

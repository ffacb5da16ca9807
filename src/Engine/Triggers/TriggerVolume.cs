using System.Numerics;
using Engine.Core;

namespace Engine.Triggers;

public enum TriggerKind
{
    Enter = 0,
    Stay = 1,
    Exit = 2,
}

/// <summary>Hears the trigger overlaps of its object's volume.</summary>
public interface ITriggerListener
{
    void OnTrigger(TriggerKind kind, TriggerVolume other);
}

/// <summary>
/// A trigger box seen in the side view: a rectangle in x and y around its object (depth does not
/// count, as the view shows none). Overlaps are tested once per fixed step; the components of both
/// objects that listen hear enter on the first step two volumes overlap, stay on each step after,
/// and exit on the first step they no longer do (or one of them is gone or switched off).
/// </summary>
public sealed class TriggerVolume : Component
{
    private static readonly List<TriggerVolume> Live = new();

    internal static List<TriggerVolume> AllEnabled => Live;

    /// <summary>The box's full size in world units (x, y).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The box's centre from the object's position.</summary>
    public Vector2 Center { get; set; }

    public static void ResetAll() => Live.Clear();

    /// <summary>An empty tag matches every object; otherwise the object's tag must equal it.</summary>
    public static bool TagMatches(GameObject other, string? tag) => string.IsNullOrEmpty(tag) || other.CompareTag(tag);

    internal bool Overlaps(TriggerVolume other)
    {
        var a = Transform.Position;
        var b = other.Transform.Position;
        var sa = Size * Abs(Transform.LossyScale);
        var sb = other.Size * Abs(other.Transform.LossyScale);
        return MathF.Abs(a.X + Center.X - (b.X + other.Center.X)) * 2f < sa.X + sb.X
            && MathF.Abs(a.Y + Center.Y - (b.Y + other.Center.Y)) * 2f < sa.Y + sb.Y;
    }

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);

    private static Vector2 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));
}

using Engine.Core;

namespace Engine.CameraRig;

/// <summary>
/// Moves its object along a <see cref="SmoothPath"/> at <see cref="Speed"/> world units per
/// second of scaled time; code may also set <see cref="Position"/>. It stops at the end of an
/// open path; switching the component off stops it.
/// </summary>
public sealed class DollyCart : Component
{
    public SmoothPath? Path { get; set; }

    /// <summary>World units per second along the path.</summary>
    public float Speed { get; set; }

    /// <summary>Distance along the path.</summary>
    public float Position { get; set; }

    protected internal override void Update()
    {
        if (Path is null || !Path.IsAlive)
        {
            return;
        }

        var length = Path.PathLength;
        var next = Position + Speed * Time.DeltaTime;
        Position = Path.Looped ? next : Math.Clamp(next, 0f, length);
        Transform.Position = Path.EvaluatePosition(Position);
    }
}

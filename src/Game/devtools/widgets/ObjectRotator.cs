using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.SideView;

namespace Game.DevTools;

/// <summary>
/// The pointer follower: each frame the pointer's ray into the side view gives the point it
/// hits (the last hit is kept while it hits nothing), and an object farther than
/// <see cref="NearDistance"/> from it turns toward it in the screen plane, quickly but smoothly.
/// </summary>
public sealed class ObjectRotator : Component
{
    public const float RayLength = 1000f;
    public const float NearDistance = 5f;
    public const float TurnRate = 30f;

    public Vector3 position;

    /// <summary>One frame: the hit taken from <paramref name="hit"/> (null: nothing hit), then the turn.</summary>
    public void Follow(Vector3? hit, float frameSeconds)
    {
        if (hit is { } point)
        {
            position = point;
        }

        var body = Transform;
        if (Vector3.Distance(body.Position, position) <= NearDistance)
        {
            return;
        }

        var goal = PointerRay.Toward(body.Position, position);
        body.Rotation = Quaternion.Slerp(body.Rotation, goal, Math.Clamp(TurnRate * frameSeconds, 0f, 1f));
    }

    protected override void Update()
    {
        Vector3? hit = Camera.Main is { } camera && camera.TryHit(InputState.PointerPosition, RayLength, out var point) ? point : null;
        Follow(hit, Time.DeltaTime);
    }
}

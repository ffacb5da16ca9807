using System.Numerics;
using Engine.Core;
using Engine.StateMachines;
using Engine.Tweening;

namespace Game.Battle;

/// <summary>
/// Jumps an object (a thrown effect or a companion) onto a destination plus an offset. The offset
/// is mirrored for the right-hand companion, and turned round for a companion of the enemy side.
/// </summary>
public sealed class MoveFlyTargetObject : StateAction
{
    public const string EnemyBuddyVariable = "battle.enemyBuddy";

    /// <summary>The object that jumps; null: the machine's own object.</summary>
    public GameObject? objectToMove { get; init; }

    public StateValue<GameObject?> destination { get; init; } = StateValue<GameObject?>.Of(null);

    /// <summary>Used when there is no destination object.</summary>
    public StateValue<Vector3> destinationVector { get; init; } = Vector3.Zero;

    public StateValue<string> buddyPos { get; init; } = string.Empty;

    public StateValue<Vector3> offSet { get; init; } = Vector3.Zero;

    public float height { get; init; }

    public float mht { get; init; }

    public int jumpCount { get; init; }

    public bool completeOnNormalLookAt { get; init; }

    public bool completeOnTargetLookAt { get; init; }

    public bool useBuddyEtcSetting { get; init; }

    public string? finishEvent { get; init; }

    private Vector3 target;
    private Vector3 copyOffsetValue;

    /// <summary>Where the jump ends, worked out on entry.</summary>
    public Vector3 EndPoint => copyOffsetValue;

    protected override void OnEnter()
    {
        var moved = objectToMove ?? Owner;
        var jumps = jumpCount == 0 ? 1 : jumpCount;
        var to = destination.Get(Machine);
        target = to.Exists() ? to!.Transform.Position : destinationVector.Get(Machine);
        copyOffsetValue = offSet.Get(Machine);
        if (string.Equals(buddyPos.Get(Machine), "RIGHT", StringComparison.Ordinal))
        {
            copyOffsetValue.Z = -copyOffsetValue.Z;
        }

        var enemySide = useBuddyEtcSetting && Variables.Has(EnemyBuddyVariable) && Variables.GetBool(EnemyBuddyVariable);
        copyOffsetValue = enemySide ? target - copyOffsetValue : target + copyOffsetValue;
        if (!moved.Exists())
        {
            FinishOrSend(finishEvent);
            return;
        }

        var end = copyOffsetValue;
        moved.Transform.DoJump(end, height, jumps, mht).OnComplete(() =>
        {
            if (moved.Exists())
            {
                if (completeOnNormalLookAt)
                {
                    moved.Transform.Rotation = Quaternion.Identity;
                }
                else if (completeOnTargetLookAt)
                {
                    moved.Transform.Rotation = LookRotation(end - moved.Transform.Position);
                }
            }

            FinishOrSend(finishEvent);
        });
    }

    /// <summary>The turn that faces along <paramref name="direction"/> (forward is +z), upright.</summary>
    private static Quaternion LookRotation(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-8f)
        {
            return Quaternion.Identity;
        }

        return Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, -Vector3.Normalize(direction), Vector3.UnitY));
    }
}

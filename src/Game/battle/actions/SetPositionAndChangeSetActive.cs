using System.Numerics;
using Engine.Core;
using Engine.StateMachines;
using Engine.Tweening;

namespace Game.Battle;

/// <summary>
/// Places an object on a destination (plus an offset, in world or local space) and shows it;
/// optionally hides it again after a delay. Placed on the fighter's target it also follows it.
/// </summary>
public sealed class SetPositionAndChangeSetActive : StateAction
{
    public enum Space
    {
        World = 0,
        Self = 1,
    }

    /// <summary>The object to place; null: the machine's own object.</summary>
    public GameObject? gameObject { get; init; }

    public StateValue<GameObject?> destination { get; init; } = StateValue<GameObject?>.Of(null);

    public StateValue<Vector3> offset { get; init; } = Vector3.Zero;

    public Space space { get; init; } = Space.World;

    public string? finishEvent { get; init; }

    public StateValue<bool> applyRotationOffset { get; init; } = false;

    public StateValue<float> completeActiveFalseDelayTime { get; init; } = 0f;

    public StateValue<bool> applyCompleteSetActive { get; init; } = false;

    /// <summary>Non-zero: hides the object after that many seconds and finishes at once, without the event.</summary>
    public int waitSecond { get; init; }

    private bool isFirstRotationOffset;

    protected override void OnEnter()
    {
        var placed = gameObject ?? Owner;
        if (!placed.Exists())
        {
            return;
        }

        var to = destination.Get(Machine);
        var shift = offset.Get(Machine);
        if (to.Exists())
        {
            if (space == Space.Self)
            {
                placed.Transform.LocalPosition = to!.Transform.LocalPosition + shift;
            }
            else
            {
                placed.Transform.Position = to!.Transform.Position + shift;
                if (string.Equals(destination.VariableName, ICharacter.TargetVariable, StringComparison.Ordinal))
                {
                    placed.Transform.SetParent(to.Transform, true);
                    if (applyRotationOffset.Get(Machine) && !isFirstRotationOffset)
                    {
                        placed.Transform.LocalRotation *= Quaternion.Inverse(Owner.Transform.LocalRotation);
                        isFirstRotationOffset = true;
                    }

                    placed.Transform.LocalScale = Vector3.One;
                }
            }
        }

        placed.SetActive(true);
        if (waitSecond != 0)
        {
            Tweens.DelayedCall(waitSecond, () => HideIfAlive(placed));
            Finish();
            return;
        }

        var delay = completeActiveFalseDelayTime.Get(Machine);
        if (delay != 0f)
        {
            var hide = applyCompleteSetActive.Get(Machine);
            Tweens.DelayedCall(delay, () =>
            {
                if (hide)
                {
                    HideIfAlive(placed);
                }

                FinishOrSend(finishEvent);
            });
            return;
        }

        FinishOrSend(finishEvent);
    }

    private static void HideIfAlive(GameObject placed)
    {
        if (placed.Exists())
        {
            placed.SetActive(false);
        }
    }
}

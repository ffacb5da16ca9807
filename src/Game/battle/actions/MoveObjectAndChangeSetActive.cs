using System.Numerics;
using Engine.Core;
using Engine.StateMachines;
using Engine.StateMachines.Actions;

namespace Game.Battle;

/// <summary>
/// Eases an object from where it stands to a destination object, then shows or hides it and sends
/// the finish event, one frame after it arrived (so the last position is drawn first).
/// </summary>
public sealed class MoveObjectAndChangeSetActive : EaseAction
{
    public GameObject? objectToMove { get; init; }

    public StateValue<GameObject?> destination { get; init; } = StateValue<GameObject?>.Of(null);

    /// <summary>Where a reversed ease ends.</summary>
    public StateValue<Vector3> fromValue { get; init; } = Vector3.Zero;

    public bool finishSetActiveChange { get; init; } = true;

    private Vector3 fromVector;
    private Vector3 toVector;
    private bool finishInNextStep;

    private GameObject Moved => objectToMove ?? Owner;

    protected override void OnEnter()
    {
        fromVector = Moved.Transform.Position;
        var to = destination.Get(Machine);
        toVector = to.Exists() ? to!.Transform.Position : fromVector;
        StartEase(new[] { fromVector.X, fromVector.Y, fromVector.Z }, new[] { toVector.X, toVector.Y, toVector.Z });
        finishInNextStep = false;
    }

    protected override void OnUpdate()
    {
        if (!Moved.Exists())
        {
            Finish();
            return;
        }

        if (finishInNextStep)
        {
            Finish();
            Moved.SetActive(finishSetActiveChange);
            if (!string.IsNullOrEmpty(FinishEvent))
            {
                SendEvent(FinishEvent);
            }

            return;
        }

        StepEase();
        Moved.Transform.Position = new Vector3(Values[0], Values[1], Values[2]);
        if (IsEaseFinished)
        {
            Moved.Transform.Position = IsReversed ? fromValue.Get(Machine) : toVector;
            finishInNextStep = true;
        }
    }
}

using Engine.Core;

namespace Engine.StateMachines.Actions;

/// <summary>
/// Waits seconds of scaled time (or real time), counted from the frame after its entry, then
/// sends its event or finishes. A wait of zero or less lasts one frame, as every wait of the
/// engine does.
/// </summary>
public sealed class Wait(StateValue<float> seconds, string? finishEvent = null, bool realTime = false) : StateAction
{
    private float _left;
    private int _enteredOnFrame;

    protected internal override void OnEnter()
    {
        _left = seconds.Get(Machine);
        _enteredOnFrame = Time.FrameCount;
    }

    protected internal override void OnUpdate()
    {
        if (Time.FrameCount == _enteredOnFrame)
        {
            return;
        }

        _left -= realTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (_left <= 1e-5f)
        {
            FinishOrSend(finishEvent);
        }
    }
}

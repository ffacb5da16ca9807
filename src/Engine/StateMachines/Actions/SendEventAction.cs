using Engine.Core;

namespace Engine.StateMachines.Actions;

/// <summary>Sends an event to its own machine on entry, or after a delay of scaled seconds counted from the next frame.</summary>
public sealed class SendEventAction(string eventName, float delaySeconds = 0f) : StateAction
{
    private float _left;
    private int _enteredOnFrame;

    protected internal override void OnEnter()
    {
        _left = delaySeconds;
        _enteredOnFrame = Time.FrameCount;
        if (delaySeconds <= 0f)
        {
            SendEvent(eventName);
        }
    }

    protected internal override void OnUpdate()
    {
        if (Time.FrameCount == _enteredOnFrame)
        {
            return;
        }

        _left -= Time.DeltaTime;
        if (_left <= 1e-5f)
        {
            SendEvent(eventName);
        }
    }
}

using Engine.Core;

namespace Engine.StateMachines;

/// <summary>
/// A step of a state: entered with the state, updated every frame until it finishes, exited
/// with the state. An action ends by finishing (the state sends "FINISHED" once every action
/// has) or by sending an event. A finish or event from an action whose state entry has already
/// been left (because the action's own call switched the state) is ignored.
/// </summary>
public abstract class StateAction
{
    private int _entry;

    public StateMachine Machine { get; private set; } = null!;

    /// <summary>The object the machine sits on.</summary>
    public GameObject Owner => Machine.GameObject;

    public StateVariables Variables => Machine.Variables;

    public bool IsFinished { get; private set; }

    /// <summary>Whether this action's state entry is still the active one.</summary>
    protected bool IsCurrent => Machine.IsCurrentEntry(_entry);

    /// <summary>Once, before the graph enters its first state.</summary>
    protected internal virtual void OnGraphStart()
    {
    }

    protected internal virtual void OnEnter()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnExit()
    {
    }

    protected void Finish()
    {
        if (IsCurrent)
        {
            IsFinished = true;
        }
    }

    /// <summary>Sends an event to the machine and finishes this action, unless its state was already left.</summary>
    protected void SendEvent(string? eventName)
    {
        if (!IsCurrent)
        {
            return;
        }

        IsFinished = true;
        if (!string.IsNullOrEmpty(eventName))
        {
            Machine.SendEvent(eventName);
        }
    }

    /// <summary>Sends <paramref name="eventName"/> when set, else just finishes.</summary>
    protected void FinishOrSend(string? eventName)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            Finish();
        }
        else
        {
            SendEvent(eventName);
        }
    }

    internal void Bind(StateMachine machine) => Machine = machine;

    internal void BeginEntry(int entry)
    {
        _entry = entry;
        IsFinished = false;
    }
}

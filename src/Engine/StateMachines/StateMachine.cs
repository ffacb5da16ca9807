using Engine.Core;
using Engine.Diagnostics;

namespace Engine.StateMachines;

/// <summary>
/// Runs a <see cref="StateGraph"/> on its object. The graph starts on the component's first
/// frame, or at once in the named state when <see cref="SetState"/> comes first. Setting a state
/// from outside exits the active one and enters the named one at once; events sent by actions or
/// from outside follow the active state's transitions. A graph that keeps switching within one
/// frame is stopped at <see cref="TransitionCap"/> transitions for that frame, with a warning.
/// </summary>
public sealed class StateMachine : Component, Triggers.ITriggerListener
{
    /// <summary>Sent when every action of the active state has finished.</summary>
    public const string FinishedEvent = "FINISHED";

    public const int DefaultTransitionCap = 100;

    private StateGraph? _graph;
    private StateDefinition? _active;
    private int _entered;
    private int _entry;
    private bool _graphStarted;
    private bool _finishedSent;
    private int _capFrame = -1;
    private int _transitionsThisFrame;

    public StateVariables Variables { get; } = new();

    public StateGraph? Graph => _graph;

    public string MachineName => _graph?.Name ?? string.Empty;

    public StateDefinition? ActiveState => _active;

    /// <summary>The active state's name; empty before the graph has started.</summary>
    public string ActiveStateName => _active?.Name ?? string.Empty;

    public int TransitionCap { get; set; } = DefaultTransitionCap;

    /// <summary>The trigger callbacks of the machine's own object, for the actions that watch them.</summary>
    public event Action<Triggers.TriggerKind, Triggers.TriggerVolume>? Triggered;

    void Triggers.ITriggerListener.OnTrigger(Triggers.TriggerKind kind, Triggers.TriggerVolume other) => Triggered?.Invoke(kind, other);

    /// <summary>Raised after a state was entered (previous state name, new state name).</summary>
    public event Action<string, string>? StateChanged;

    /// <summary>The machine on the object whose graph has the given name (first match), or null.</summary>
    public static StateMachine? Find(GameObject gameObject, string graphName)
    {
        foreach (var component in gameObject.Components)
        {
            if (component is StateMachine machine && machine.MachineName == graphName && !machine.IsDestroyRequested)
            {
                return machine;
            }
        }

        return null;
    }

    /// <summary>Gives the machine its graph; it starts on the component's first frame (at once when that has passed).</summary>
    public void Use(StateGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        if (_graph is not null)
        {
            throw new InvalidOperationException($"The state machine on '{GameObject.Name}' already runs '{_graph.Name}'.");
        }

        if (graph.BoundTo is not null)
        {
            throw new InvalidOperationException($"The graph '{graph.Name}' already runs on '{graph.BoundTo.GameObject.Name}'; build one per machine.");
        }

        graph.BoundTo = this;
        _graph = graph;
        graph.DeclareVariables(Variables);
        foreach (var state in graph.States)
        {
            foreach (var action in state.Actions)
            {
                action.Bind(this);
            }
        }

        if (Started)
        {
            StartGraph(null);
        }
    }

    /// <summary>Exits the active state and enters <paramref name="stateName"/> at once; an unknown name is refused with an error.</summary>
    public void SetState(string stateName)
    {
        var target = _graph?.Find(stateName);
        if (target is null)
        {
            Log.Error($"The state machine '{MachineName}' on '{GameObject.Name}' has no state '{stateName}'.");
            return;
        }

        if (!_graphStarted)
        {
            StartGraph(target);
            return;
        }

        GoTo(target);
    }

    /// <summary>Follows the active state's transition for <paramref name="eventName"/>, else a transition from any state; otherwise nothing.</summary>
    public void SendEvent(string eventName)
    {
        if (_graph is null || _active is null)
        {
            return;
        }

        var targetName = _active.Target(eventName) ?? _graph.GlobalTarget(eventName);
        if (targetName is null)
        {
            return;
        }

        var target = _graph.Find(targetName);
        if (target is null)
        {
            Log.Error($"The state machine '{MachineName}' on '{GameObject.Name}' has no state '{targetName}' for the event '{eventName}'.");
            return;
        }

        GoTo(target);
    }

    internal bool IsCurrentEntry(int entry) => entry == _entry && _active is not null;

    protected override void Start()
    {
        if (_graph is not null && !_graphStarted)
        {
            StartGraph(null);
        }
    }

    protected internal override void Update()
    {
        var state = _active;
        if (state is null)
        {
            return;
        }

        var entry = _entry;
        for (var i = 0; i < _entered && entry == _entry; i++)
        {
            var action = state.Actions[i];
            if (!action.IsFinished)
            {
                Run(action, StepKind.Update);
            }
        }

        SendFinishedWhenDone(entry);
    }

    protected override void OnDestroy() => ExitActive();

    private void StartGraph(StateDefinition? first)
    {
        _graphStarted = true;
        foreach (var state in _graph!.States)
        {
            foreach (var action in state.Actions)
            {
                Run(action, StepKind.GraphStart);
            }
        }

        first ??= _graph.StartState is null ? null : _graph.Find(_graph.StartState);
        if (first is not null)
        {
            GoTo(first);
        }
    }

    private void GoTo(StateDefinition target)
    {
        if (_capFrame != Time.FrameCount)
        {
            _capFrame = Time.FrameCount;
            _transitionsThisFrame = 0;
        }

        if (++_transitionsThisFrame > TransitionCap)
        {
            if (_transitionsThisFrame == TransitionCap + 1)
            {
                Log.Warning($"The state machine '{MachineName}' on '{GameObject.Name}' made {TransitionCap} transitions in one frame; "
                    + $"it stays in '{ActiveStateName}' instead of entering '{target.Name}' until the next frame.");
            }

            return;
        }

        var previous = ActiveStateName;
        ExitActive();
        var entry = ++_entry;
        _active = target;
        _entered = 0;
        _finishedSent = false;
        var actions = target.Actions;
        for (var i = 0; i < actions.Count; i++)
        {
            actions[i].BeginEntry(entry);
        }

        StateChanged?.Invoke(previous, target.Name);
        for (var i = 0; i < actions.Count && entry == _entry; i++)
        {
            _entered = i + 1;
            Run(actions[i], StepKind.Enter);
        }

        SendFinishedWhenDone(entry);
    }

    private void ExitActive()
    {
        var state = _active;
        if (state is null)
        {
            return;
        }

        // From here on the leaving actions are stale: what they send is ignored.
        var entered = _entered;
        _entry++;
        _active = null;
        _entered = 0;
        for (var i = 0; i < entered; i++)
        {
            Run(state.Actions[i], StepKind.Exit);
        }
    }

    private void SendFinishedWhenDone(int entry)
    {
        var state = _active;
        if (state is null || entry != _entry || _finishedSent || _entered < state.Actions.Count)
        {
            return;
        }

        for (var i = 0; i < state.Actions.Count; i++)
        {
            if (!state.Actions[i].IsFinished)
            {
                return;
            }
        }

        _finishedSent = true;
        SendEvent(FinishedEvent);
    }

    private enum StepKind
    {
        GraphStart,
        Enter,
        Update,
        Exit,
    }

    private void Run(StateAction action, StepKind step)
    {
        try
        {
            switch (step)
            {
                case StepKind.GraphStart:
                    action.OnGraphStart();
                    break;
                case StepKind.Enter:
                    action.OnEnter();
                    break;
                case StepKind.Update:
                    action.OnUpdate();
                    break;
                case StepKind.Exit:
                    action.OnExit();
                    break;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{action.GetType().Name} ({step}) in '{ActiveStateName}' of '{MachineName}' on '{GameObject.Name}'");
        }
    }
}

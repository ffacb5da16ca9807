namespace Engine.StateMachines;

/// <summary>
/// A state machine's graph as data: states with their actions, transitions on named events,
/// transitions from any state, the start state and the variables with their first values. The
/// actions keep per-run state, so each machine gets a graph of its own (build one per machine).
/// </summary>
public sealed class StateGraph
{
    private readonly Dictionary<string, StateDefinition> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _anyState = new(StringComparer.Ordinal);
    private readonly List<Action<StateVariables>> _declarations = new();

    public StateGraph(string name = "FSM") => Name = name;

    public string Name { get; }

    /// <summary>The state entered when the machine starts; the first state added unless set.</summary>
    public string? StartState { get; set; }

    public IReadOnlyCollection<StateDefinition> States => _states.Values;

    internal StateMachine? BoundTo { get; set; }

    /// <summary>Adds a state with its actions (run in order).</summary>
    public StateDefinition AddState(string name, params StateAction[] actions)
    {
        if (_states.ContainsKey(name))
        {
            throw new ArgumentException($"The graph '{Name}' already has a state '{name}'.");
        }

        var state = new StateDefinition(name, actions);
        _states[name] = state;
        StartState ??= name;
        return state;
    }

    public StateDefinition? Find(string name) => _states.TryGetValue(name, out var state) ? state : null;

    /// <summary>A transition taken on <paramref name="eventName"/> from whichever state is active.</summary>
    public StateGraph OnAny(string eventName, string target)
    {
        _anyState[eventName] = target;
        return this;
    }

    /// <summary>Declares a variable the graph reads, with its first value.</summary>
    public StateGraph Variable<T>(string name, T initial = default!)
    {
        _declarations.Add(variables => variables.Declare(name, initial));
        return this;
    }

    internal string? GlobalTarget(string eventName) => _anyState.TryGetValue(eventName, out var target) ? target : null;

    internal void DeclareVariables(StateVariables variables)
    {
        foreach (var declare in _declarations)
        {
            declare(variables);
        }
    }
}

/// <summary>One state: its actions and its transitions by event name.</summary>
public sealed class StateDefinition
{
    private readonly Dictionary<string, string> _transitions = new(StringComparer.Ordinal);

    internal StateDefinition(string name, StateAction[] actions)
    {
        Name = name;
        Actions = actions;
    }

    public string Name { get; }

    public IReadOnlyList<StateAction> Actions { get; }

    /// <summary>Goes to <paramref name="target"/> when <paramref name="eventName"/> is sent in this state.</summary>
    public StateDefinition On(string eventName, string target)
    {
        _transitions[eventName] = target;
        return this;
    }

    /// <summary>Goes to <paramref name="target"/> once every action of this state has finished.</summary>
    public StateDefinition OnFinished(string target) => On(StateMachine.FinishedEvent, target);

    internal string? Target(string eventName) => _transitions.TryGetValue(eventName, out var target) ? target : null;
}

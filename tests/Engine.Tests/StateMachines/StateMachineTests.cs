/*
 * Exercises the state machine through small graphs: transitions, variables, stock actions, waits
 * and named method calls. A graph given to Use does not start until the host steps, and unless
 * told otherwise it begins in the state added first. Probe actions write each enter and exit into
 * the list _steps, and tests compare that list or the active state's name. Once the machine runs,
 * SetState and SendEvent act at once, so tests check their result without another step.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.StateMachines;
using Engine.StateMachines.Actions;
using Engine.Tests.Support;

namespace Engine.Tests.StateMachines;

public sealed class StateMachineTests : IDisposable
{
    /// <summary>
    /// A fixed frame of 0.1 s lets the wait test give its times as whole frame counts.
    /// </summary>
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);
    private readonly List<string> _steps = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Writes its enter and exit into the test's list; may send an event or call a method on entry.</summary>
    private sealed class Probe(List<string> steps, string label, Action<Probe>? onEnter = null) : StateAction
    {
        protected internal override void OnEnter()
        {
            // Logged before the callback, which may itself change the state and so add further
            // lines.
            steps.Add($"enter {label}");
            onEnter?.Invoke(this);
        }

        protected internal override void OnExit() => steps.Add($"exit {label}");

        /// <summary>
        /// Lets the callback handed to the probe raise an event as the action's own.
        /// </summary>
        public void Send(string eventName) => SendEvent(eventName);
    }

    /// <summary>
    /// Returns a machine that has already entered its start state. Tests that must set something up
    /// before the start build their machine themselves.
    /// </summary>
    private StateMachine Machine(StateGraph graph)
    {
        var machine = new GameObject("fighter").AddComponent<StateMachine>();
        machine.Use(graph);
        _host.Step();
        return machine;
    }

    [Fact]
    public void A_state_set_from_outside_exits_the_active_one_before_entering()
    {
        var graph = new StateGraph();
        graph.AddState("Idle", new Probe(_steps, "Idle"));
        graph.AddState("Stun", new Probe(_steps, "Stun"));
        var machine = Machine(graph);
        Assert.Equal("Idle", machine.ActiveStateName);

        machine.SetState("Stun");

        Assert.Equal("Stun", machine.ActiveStateName);
        // The exit of the old state comes before the enter of the new one.
        Assert.Equal(new[] { "enter Idle", "exit Idle", "enter Stun" }, _steps);
    }

    [Fact]
    public void A_set_state_before_the_graph_starts_starts_it_in_that_state()
    {
        var graph = new StateGraph();
        graph.AddState("Idle", new Probe(_steps, "Idle"));
        graph.AddState("BATTLE_START", new Probe(_steps, "BATTLE_START"));
        var machine = new GameObject("fighter").AddComponent<StateMachine>();
        machine.Use(graph);

        // No step has run yet, so this replaces the start state: "Idle" is neither entered nor
        // exited.
        machine.SetState("BATTLE_START");
        _host.Step();

        Assert.Equal("BATTLE_START", machine.ActiveStateName);
        Assert.Equal(new[] { "enter BATTLE_START" }, _steps);
    }

    [Fact]
    public void The_transition_cap_stops_a_graph_bouncing_within_one_frame()
    {
        var graph = new StateGraph();
        // Both states send "go" as they are entered, so without a cap the two would pass control
        // back and forth for ever.
        graph.AddState("A", new Probe(_steps, "A", p => p.Send("go"))).On("go", "B");
        graph.AddState("B", new Probe(_steps, "B", p => p.Send("go"))).On("go", "A");
        var machine = new GameObject("fighter").AddComponent<StateMachine>();
        machine.TransitionCap = 10;
        machine.Use(graph);
        using var log = new LogCapture();

        _host.Step();

        // The start state's entry counts towards the ten. Entries alternate A, B, A, so the tenth
        // is B, where the machine rests.
        Assert.Equal(10, _steps.Count(s => s.StartsWith("enter", StringComparison.Ordinal)));
        Assert.Single(log.Messages, m => m.Level == LogLevel.Warning && m.Text.Contains("10 transitions"));
        Assert.Equal("B", machine.ActiveStateName);
    }

    [Fact]
    public void A_state_set_by_an_actions_own_call_wins_over_its_following_transition()
    {
        var graph = new StateGraph();
        var machine = new GameObject("hero").AddComponent<StateMachine>();
        // Stands in for game code that an action calls and that changes the state by itself.
        NamedCalls.Of(machine.GameObject).Register("PressSkill", () => machine.SetState("스킬 사용"));
        graph.AddState("Idle").On("use", "Attack");
        graph.AddState("Attack", new Probe(_steps, "Attack", p =>
        {
            // The call sets the state while "Attack" is still being entered. The "done" sent next
            // would lead to TARGET_DIE_CHECK, but the state already set wins.
            NamedCalls.Of(p.Owner).Call("PressSkill");
            p.Send("done");
        })).On("done", "TARGET_DIE_CHECK");
        graph.AddState("스킬 사용", new Probe(_steps, "skill"));
        graph.AddState("TARGET_DIE_CHECK", new Probe(_steps, "check"));
        machine.Use(graph);
        _host.Step();

        machine.SendEvent("use");

        Assert.Equal("스킬 사용", machine.ActiveStateName);
        Assert.DoesNotContain("enter check", _steps);
    }

    [Fact]
    public void A_variable_listener_hears_changes_only()
    {
        var machine = new GameObject("fighter").AddComponent<StateMachine>();
        var heard = new List<int>();
        // The listener receives the variable, not its value, hence the cast.
        machine.Variables.AddListener<int>("battle.animationIndex", v => heard.Add(((StateVariable<int>)v).Value));

        machine.Variables.SetInt("battle.animationIndex", 0);
        machine.Variables.SetInt("battle.animationIndex", 2);
        machine.Variables.SetInt("battle.animationIndex", 2);
        machine.Variables.SetInt("battle.animationIndex", 1);

        // The first 0 is not heard because an int variable reads 0 to begin with, and the second 2
        // repeats the value it already had.
        Assert.Equal(new[] { 2, 1 }, heard);
    }

    [Fact]
    public void Variables_keep_their_type_and_destroyed_objects_read_as_none()
    {
        var machine = new GameObject("fighter").AddComponent<StateMachine>();
        var target = new GameObject("target");
        machine.Variables.SetObject("battle.target", target);
        machine.Variables.SetFloat("animationSpeed", 1.5f);
        using var log = new LogCapture();

        // The name already holds a float, so the int is refused: an error is logged and 1.5 stays.
        machine.Variables.SetInt("animationSpeed", 3);
        EngineObject.Destroy(target);
        // A frame passes so that the destruction has taken effect before the variable is read.
        _host.Step();

        Assert.Equal(1.5f, machine.Variables.GetFloat("animationSpeed"));
        Assert.Single(log.Messages, m => m.Level == LogLevel.Error);
        Assert.Null(machine.Variables.GetObject("battle.target"));
        Assert.Equal(string.Empty, machine.Variables.GetString("never set"));
    }

    /// <summary>
    /// Each row holds a label, a factory for the action, a preparation of the variables and the
    /// state expected at the end. Rows that prepare nothing rely on defaults: an unset bool reads
    /// false and an unset object reads as none. Compared with 3, a value of 1 sends "no" and 3
    /// sends "yes". SetVariable sends no event, so its state is left through OnFinished.
    /// </summary>
    public static TheoryData<string, Func<StateAction>, Action<StateMachine>, string> StockCases => new()
    {
        { "bool true", () => new BoolTest(StateValue<bool>.From("flag"), "yes", "no"), m => m.Variables.SetBool("flag", true), "Yes" },
        { "bool false", () => new BoolTest(StateValue<bool>.From("flag"), "yes", "no"), _ => { }, "No" },
        { "int less", () => new IntCompare(StateValue<int>.From("index"), 3, "yes", "no", null), m => m.Variables.SetInt("index", 1), "No" },
        { "int equal", () => new IntCompare(StateValue<int>.From("index"), 3, "yes", "no", null), m => m.Variables.SetInt("index", 3), "Yes" },
        { "object none", () => new ObjectIsNone(StateValue<GameObject?>.From("battle.target"), "yes", "no"), _ => { }, "Yes" },
        { "object set", () => new ObjectIsNone(StateValue<GameObject?>.From("battle.target"), "yes", "no"), m => m.Variables.SetObject("battle.target", m.GameObject), "No" },
        { "set then finished", () => new SetVariable<int>("index", 7), _ => { }, "Done" },
        { "send", () => new SendEventAction("yes"), _ => { }, "Yes" },
    };

    [Theory]
    [MemberData(nameof(StockCases))]
    public void Stock_actions_send_their_events(string label, Func<StateAction> action, Action<StateMachine> prepare, string expected)
    {
        var graph = new StateGraph(label);
        // An idle first state, so the variables can be prepared before the tested action is
        // entered.
        graph.AddState("Start").On("begin", "Test");
        graph.AddState("Test", action()).On("yes", "Yes").On("no", "No").OnFinished("Done");
        graph.AddState("Yes");
        graph.AddState("No");
        graph.AddState("Done");
        var machine = Machine(graph);
        // Must run before "begin", because the action reads its variables on entry.
        prepare(machine);

        machine.SendEvent("begin");

        Assert.Equal(expected, machine.ActiveStateName);
    }

    [Theory]
    // seconds, time scale, frames of 0.1 s until the wait ends
    [InlineData(0.5f, 1f, 5)]
    [InlineData(0.5f, 0.5f, 10)]
    [InlineData(0f, 1f, 1)]
    [InlineData(-1f, 1f, 1)]
    public void A_wait_counts_scaled_time_and_lasts_at_least_one_frame(float seconds, float scale, int frames)
    {
        var graph = new StateGraph();
        graph.AddState("Wait", new Wait(seconds, "done")).On("done", "After");
        graph.AddState("After");
        var machine = new GameObject("fighter").AddComponent<StateMachine>();
        machine.Use(graph);
        // At scale 0.5 a frame counts for 0.05 s, so a wait of 0.5 s takes 10 frames instead of 5.
        Time.TimeScale = scale;
        _host.Step();
        // Entering the state does not end even a zero or negative wait; that takes the next frame.
        Assert.Equal("Wait", machine.ActiveStateName);

        Assert.Equal(frames, Timing.Frames.Until(_host, () => machine.ActiveStateName == "After", 50));
    }

    [Fact]
    public void Method_calls_pass_their_argument_from_a_variable()
    {
        var graph = new StateGraph();
        // The three actions run in the order given, and OnFinished follows once all of them are
        // done.
        graph.AddState("Call",
            new CallMethod("Skill_Attack", StateValue<int>.From("battle.playerSkillIndex")),
            new CallMethod("PlayEffectSound", "swing"),
            new CallMethod("Attack_Finish")).OnFinished("Idle");
        graph.AddState("Idle");
        var machine = new GameObject("hero").AddComponent<StateMachine>();
        var calls = NamedCalls.Of(machine.GameObject);
        // Each method is registered with the parameter type its CallMethod passes: an int, a
        // string or nothing.
        calls.Register("Skill_Attack", (int i) => _steps.Add($"skill {i}"));
        calls.Register("PlayEffectSound", (string s) => _steps.Add($"sound {s}"));
        calls.Register("Attack_Finish", () => _steps.Add("finish"));
        // Set after the action was built, so the argument must be read from the variable when the
        // call is made.
        machine.Variables.SetInt("battle.playerSkillIndex", 2);
        machine.Use(graph);

        // This one step starts the graph, makes the three calls and moves on to "Idle".
        _host.Step();

        Assert.Equal(new[] { "skill 2", "sound swing", "finish" }, _steps);
        Assert.Equal("Idle", machine.ActiveStateName);
    }
}

/*
 * Runs an ease inside a two-state machine and counts the frames until its state is left. Each
 * frame lasts 0.1 s, so a 0.5 s ease takes 5 frames and a 0.3 s delay adds 3. The nested action
 * copies its value into the variable "x", which can still be read after the state has gone.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.StateMachines;
using Engine.StateMachines.Actions;

namespace Engine.Tests.StateMachines;

public sealed class EaseActionTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);

    public void Dispose() => _host.Dispose();

    /// <summary>Eases one float from 0 to 10 into a variable, finishing on the step the ease ends.</summary>
    private sealed class EaseToTen : EaseAction
    {
        protected internal override void OnEnter() => StartEase(new[] { 0f }, new[] { 10f });

        protected internal override void OnUpdate()
        {
            StepEase();
            // Written before the finish check, so "x" holds the end value when the event leaves
            // the state.
            Variables.SetFloat("x", Values[0]);
            if (IsEaseFinished)
            {
                FinishOrSend(FinishEvent);
            }
        }
    }

    [Theory]
    // reversed, delay, frames of 0.1 s until the state is left, value at the end
    [InlineData(false, 0f, 5, 10f)]
    [InlineData(true, 0f, 5, 0f)]
    [InlineData(false, 0.3f, 8, 10f)]
    public void The_stock_ease_runs_forwards_or_reversed_after_its_delay(bool reversed, float delay, int frames, float final)
    {
        var graph = new StateGraph();
        graph.AddState("Move", new EaseToTen { Duration = 0.5f, Delay = delay, Reverse = reversed, FinishEvent = "done" }).On("done", "Idle");
        graph.AddState("Idle");
        var machine = new GameObject("effect").AddComponent<StateMachine>();
        machine.Use(graph);
        // Starts the graph and enters "Move"; the expected frames are counted from here.
        _host.Step();

        Assert.Equal(frames, Timing.Frames.Until(_host, () => machine.ActiveStateName == "Idle", 50));
        Assert.Equal(final, machine.Variables.GetFloat("x"), 3);
    }
}

/*
 * Plays animation clips on a headless host in fixed or hand-picked frame lengths and checks which
 * events fire, in what order and when a clip ends. Each test builds an Animator through Model,
 * whose named calls append to the shared _calls list, then starts a clip and steps the host.
 * Expected frame counts follow from clip length, speeds and time scale, so changing the frame
 * length changes them too. The last test drives the same Animator through a state machine instead
 * of calling Play itself.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.StateMachines;
using Engine.StateMachines.Actions;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// At 0.05 s a frame, a 1 s clip at normal speed takes 20 frames; the frame counts expected
    /// below rest on this.
    /// </summary>
    private readonly HeadlessHost _host = new(frameSeconds: 0.05f);
    private readonly List<string> _calls = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The calls are registered before a test plays anything, so an event finds its handler by name
    /// on the animator's own object.
    /// </summary>
    private Animator Model(params AnimationClip[] clips)
    {
        var model = new GameObject("model");
        var calls = NamedCalls.Of(model);
        foreach (var name in new[] { "Hit", "Attack_Finish", "Sound", "Start", "Mid" })
        {
            calls.Register(name, () => _calls.Add(name));
        }

        // These two take an argument and log it with the name, so a test also sees that the
        // event's value arrived: "Skill_Attack 2".
        calls.Register("Skill_Attack", (int i) => _calls.Add($"Skill_Attack {i}"));
        calls.Register("PlayEffectSound", (string s) => _calls.Add($"PlayEffectSound {s}"));
        var animator = model.AddComponent<Animator>();
        animator.Set = new AnimationSet(clips);
        return animator;
    }

    /// <summary>
    /// The frames are 0.5 s divided by (speed × state speed × time scale × 0.05), rounded up. In
    /// the last row a frame advances the clip by 2 × 2 × 1 × 0.05 = 0.2 s, so 0.5 is passed on the
    /// third frame.
    /// </summary>
    [Theory]
    // animator speed, state speed, time scale, frames of 0.05 s until the event at 0.5 of a 1 s clip
    [InlineData(1f, 1f, 1f, 10)]
    [InlineData(2f, 1f, 1f, 5)]
    [InlineData(2f, 1f, 0.5f, 10)]
    [InlineData(1f, 1f, 0.5f, 20)]
    [InlineData(1f, 2f, 0.5f, 10)]
    [InlineData(2f, 2f, 1f, 3)]
    public void Events_fire_at_their_time_divided_by_the_speed_in_scaled_time(float speed, float stateSpeed, float scale, int frames)
    {
        var animator = Model(new AnimationClip("Attack01", 1f, false, AnimationEvent.Call(0.5f, "Hit")));
        animator.Speed = speed;
        Time.TimeScale = scale;
        animator.Play("Attack01");
        // The state speed belongs to the layer, apart from the animator's own speed, and the two
        // multiply.
        animator.GetLayer(0).StateSpeed = stateSpeed;

        Assert.Equal(frames, Timing.Frames.Until(_host, () => _calls.Count > 0, 100));
        Assert.Equal(new[] { "Hit" }, _calls);
    }

    [Fact]
    public void A_long_frame_fires_every_event_of_a_clip_that_ends_within_it_in_order()
    {
        // The events are listed out of time order on purpose: the expected calls follow their
        // times, not this list.
        var animator = Model(new AnimationClip("Skill01", 1f, false,
            AnimationEvent.Call(1f, "Attack_Finish"),
            AnimationEvent.Call(0f, "Start"),
            AnimationEvent.Call(0.4f, "Skill_Attack", 2),
            AnimationEvent.Call(0.7f, "PlayEffectSound", "swing")));
        var ended = new List<string>();
        animator.ClipEnded += (_, clip) => ended.Add(clip);
        animator.Play("Skill01");

        // The clip stands at 0.3, 0.6, 0.9 and then past its end at 1. So the frames bring Start,
        // Skill_Attack, PlayEffectSound and finally Attack_Finish, whose event sits exactly on the
        // end and must not be lost.
        _host.StepFrame(0.3f);
        _host.StepFrame(0.3f);
        _host.StepFrame(0.3f);
        _host.StepFrame(0.3f);

        Assert.Equal(new[] { "Start", "Skill_Attack 2", "PlayEffectSound swing", "Attack_Finish" }, _calls);
        Assert.Equal(new[] { "Skill01" }, ended);
        Assert.True(animator.GetLayer(0).IsFinished);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_on_every_pass()
    {
        // An event's time is a fraction of the clip, not seconds: 0.5 of this 0.2 s clip is 0.1 s.
        var animator = Model(new AnimationClip("Idle", 0.2f, true, AnimationEvent.Call(0.5f, "Mid")));
        animator.Play("Idle");

        // Together 0.55 s, or 2.75 passes: Mid is due at 0.5, 1.5 and 2.5 passes, giving three
        // calls, while two loops are complete.
        _host.StepFrame(0.3f);
        _host.StepFrame(0.25f);

        Assert.Equal(new[] { "Mid", "Mid", "Mid" }, _calls);
        Assert.Equal(2, animator.GetLayer(0).Loops);
    }

    [Fact]
    public void An_event_that_plays_another_clip_stops_the_old_clips_events()
    {
        var animator = Model(
            new AnimationClip("Attack01", 1f, false, AnimationEvent.Call(0.5f, "Attack_Finish"), AnimationEvent.Call(0.8f, "Hit")),
            new AnimationClip("Idle", 1f, true));
        // The handler starts Idle from inside the event, while the animator is still working
        // through Attack01's frame.
        NamedCalls.Of(animator.GameObject).Register("Attack_Finish", () => animator.Play("Idle"));
        animator.Play("Attack01");

        _host.StepFrame(0.3f);
        _host.StepFrame(0.3f);

        Assert.DoesNotContain("Hit", _calls);
        Assert.True(animator.IsPlaying("Idle"));
    }

    [Fact]
    public void Layers_play_and_cross_fade_apart()
    {
        var animator = Model(new AnimationClip("Idle", 1f, true), new AnimationClip("Attack_HR1", 1f), new AnimationClip("Attack_HF2", 1f));
        animator.LayerCount = 3;
        animator.Play("Idle", 0);
        animator.Play("Idle", 1);
        animator.Play("Idle", 2);
        _host.StepFrame(0.5f);

        // Layer 0 fades over 0.25 s while layer 1 switches at once and layer 2 is left alone, so
        // one layer's change showing on another would be caught.
        animator.CrossFade("Attack_HR1", 0.25f, 0);
        animator.Play("Attack_HF2", 1);
        _host.StepFrame(0.125f);

        // Half of the fade has run: the new clip is already the state's name, its weight is 0.125
        // / 0.25 = 0.5, and Idle is still held as the fading clip.
        var head1 = animator.GetLayer(0);
        Assert.Equal("Attack_HR1", head1.StateName);
        Assert.Equal("Idle", head1.FadingClip?.Name);
        Assert.Equal(0.5f, head1.Weight, 3);
        Assert.Equal(1f, animator.GetLayer(1).Weight);
        Assert.Equal("Attack_HF2", animator.GetLayer(1).StateName);
        Assert.Equal("Idle", animator.GetLayer(2).StateName);

        _host.StepFrame(0.125f);
        Assert.Null(head1.FadingClip);
        Assert.Equal(1f, head1.Weight);
    }

    [Fact]
    public void The_play_action_picks_a_clip_by_index_at_the_speed_variable_and_ends_with_it()
    {
        var animator = Model(new AnimationClip("Attack01", 1f), new AnimationClip("Attack02", 1f), new AnimationClip("Attack03", 1f));
        var graph = new StateGraph();
        graph.AddState("Idle").On("attack", "Attack");
        // The index and the speed are read from the machine's variables by name, so they must be
        // set before the state is entered. The clip's end sends "done", which leads on to
        // TARGET_DIE_CHECK.
        graph.AddState("Attack", new PlayClip(new[] { "Attack01", "Attack02", "Attack03" }, StateValue<int>.From("battle.animationIndex"),
            StateValue<float>.From("animationSpeed"), finishEvent: "done")).On("done", "TARGET_DIE_CHECK");
        graph.AddState("TARGET_DIE_CHECK");
        var machine = animator.GameObject.AddComponent<StateMachine>();
        machine.Use(graph);
        machine.Variables.SetInt("battle.animationIndex", 1);
        machine.Variables.SetFloat("animationSpeed", 2f);
        _host.Step();

        machine.SendEvent("attack");
        // No frame runs between the event and this check, so SendEvent itself must enter the state
        // and start the clip. Index 1 counts from zero and picks Attack02.
        Assert.True(animator.IsPlaying("Attack02"));
        // The 1 s clip at speed 2 lasts 0.5 s, which is 10 frames.
        Assert.Equal(10, Timing.Frames.Until(_host, () => machine.ActiveStateName == "TARGET_DIE_CHECK", 100));
    }
}

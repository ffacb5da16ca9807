/*
 * Steps a NamedAnimationPlayer in 0.1 s frames and checks queued, looping, mixed and replaced
 * animations, their timed events and a gauge filled from a pose's name. The constructor defines
 * the animations and skins that the tests share, and single tests define more where they need
 * events. Completions and events are collected in lists or counters, so both their number and
 * their order are compared. Expected values follow from the defined lengths and the number of
 * steps.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.Animation;

public sealed class NamedAnimationPlayerTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);
    private readonly NamedAnimationPlayer _player;

    /// <summary>
    /// A name has to be defined before it can play: SetAnimation returns null for any other. The
    /// lengths here are in seconds and the step counts in the tests are worked from them.
    /// </summary>
    public NamedAnimationPlayerTests()
    {
        _player = new GameObject("banner").AddComponent<NamedAnimationPlayer>();
        _player.Define("v_result_start", 0.5f).Define("v_result_middle", 1f).Define("push", 0.3f)
            .Define("button_0_to_95", 0.4f).Define("40", 0.1f).Define("100", 0.1f)
            .DefineSkins("kr", "eng");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_queued_loop_follows_the_start_after_its_delay()
    {
        var completed = new List<string>();
        _player.Completed += e => completed.Add(e.Animation);
        _player.SetAnimation(0, "v_result_start", false);
        _player.AddAnimation(0, "v_result_middle", true, 0.2f);

        // At 0.5 s the start has completed but stays current, because the queued entry's 0.2 s
        // delay counts from the start's end.
        _host.Step(5);
        Assert.Equal("v_result_start", _player.GetCurrent(0)!.Animation);
        Assert.Equal(new[] { "v_result_start" }, completed);

        // At 0.7 s the delay is over and the loop takes the track. The 20 frames after that are 2
        // s, two passes of the 1 s loop, so it completes twice.
        _host.Step(2);
        Assert.Equal("v_result_middle", _player.GetCurrent(0)!.Animation);
        _host.Step(20);
        Assert.Equal(new[] { "v_result_start", "v_result_middle", "v_result_middle" }, completed);
    }

    [Fact]
    public void A_looping_entry_completes_every_loop_until_replaced()
    {
        var loops = 0;
        var push = _player.SetAnimation(0, "push", true)!;
        push.Complete += _ => loops++;

        // One second holds three whole passes of the 0.3 s loop, ending at 0.3, 0.6 and 0.9 s.
        _host.Step(10);
        Assert.Equal(3, loops);
        // Replacing the entry must silence it: another second would otherwise add three more
        // completions.
        _player.SetAnimation(0, "v_result_start", false);
        _host.Step(10);
        Assert.Equal(3, loops);
    }

    [Fact]
    public void Mixing_fades_the_new_entry_in_and_skins_are_checked()
    {
        _player.SetAnimation(1, "button_0_to_95", false);
        // The mix is set before the second animation starts, since that is the one to be faded in.
        // One 0.1 s frame of the 0.2 s mix gives an alpha of 0.5.
        _player.DefaultMix = 0.2f;
        var pose = _player.SetAnimation(1, "40", false)!;
        Assert.Equal(0f, pose.MixAlpha);
        _host.Step();
        Assert.Equal(0.5f, pose.MixAlpha, 3);

        Assert.Equal("kr", _player.Skin);
        Assert.True(_player.SetSkin("eng"));
        using var log = new Support.LogCapture();
        // An unknown skin is refused and the one in use stays.
        Assert.False(_player.SetSkin("jp"));
        Assert.Equal("eng", _player.Skin);
        Assert.Null(_player.SetAnimation(0, "missing", false));
    }

    [Theory]
    [InlineData("40", 0.4f)]
    [InlineData("100", 1f)]
    [InlineData("button_0_to_95", 0f)]
    public void The_gauge_pose_on_the_second_track_is_drawn_as_a_fill(string pose, float fill)
    {
        var image = GameObject.CreateUI("gauge").AddComponent<Image>();
        var gauge = image.GameObject.AddComponent<NamedPoseFill>();
        gauge.Player = _player;
        gauge.Image = image;
        // Starting from 0, a fill of 0.4 or 1 can only come from the pose name, read as a percent.
        image.FillAmount = 0f;

        _player.SetAnimation(1, pose, false);
        _host.Step();

        Assert.Equal(fill, image.FillAmount, 3);
    }
    [Fact]
    public void Timed_events_come_in_order_from_time_zero_to_the_end_then_the_completion()
    {
        var heard = new List<string>();
        // Listed out of time order, with one event at the very start and one at the very end, the
        // two places where an event is easily missed.
        _player.Define("start", 1f, new TimedEvent(1f, "6_end"), new TimedEvent(0f, "1_fail"), new TimedEvent(0.35f, "3_good"), new TimedEvent(0.2f, "2_bad"));
        _player.EventFired += (_, name) => heard.Add(name);
        var entry = _player.SetAnimation(0, "start", false)!;
        entry.Complete += _ => heard.Add("complete");

        // The clock stands at 0.1, 0.3 and 1.1 s after the three steps. At 0.3 s the event at 0.35
        // is not yet due; the last step passes it, the end event and then the completion.
        _host.Step(1);
        Assert.Equal(new[] { "1_fail" }, heard);
        _host.Step(2);
        Assert.Equal(new[] { "1_fail", "2_bad" }, heard);
        _host.Step(8);
        Assert.Equal(new[] { "1_fail", "2_bad", "3_good", "6_end", "complete" }, heard);
    }

    [Fact]
    public void An_event_handler_that_replaces_the_animation_stops_its_events_and_completion()
    {
        var heard = new List<string>();
        _player.Define("start", 1f, new TimedEvent(0.1f, "1_fail"), new TimedEvent(0.3f, "3_good"), new TimedEvent(0.9f, "6_end"));
        var entry = _player.SetAnimation(0, "start", false)!;
        entry.Complete += _ => heard.Add("complete");
        // This handler hangs on the entry, not on the player, so it does not hear the "push" that
        // it starts.
        entry.Event += (_, name) =>
        {
            heard.Add(name);
            if (name == "3_good")
            {
                _player.SetAnimation(0, "push", false);
            }
        };

        // One long step crosses all three events: the replacement stops the rest.
        _host.StepSeconds(1.5f);
        Assert.Equal(new[] { "1_fail", "3_good" }, heard);
        Assert.Equal("push", _player.GetCurrent(0)!.Animation);

        _player.SetAnimation(0, "start", false);
        _player.ClearTrack(0);
        // The 1.2 s would outlast the 1 s animation, had the track not been cleared.
        _host.Step(12);
        Assert.Null(_player.GetCurrent(0));
        Assert.Equal(new[] { "1_fail", "3_good" }, heard);
    }
}

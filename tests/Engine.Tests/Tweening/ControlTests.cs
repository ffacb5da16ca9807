/*
 * Pins down how single tweens are controlled: callback order, kill, complete, pause, rewind,
 * delay, loops, and the replacement of one tween by another on the same property. A tween is built
 * through Tweens or an extension method, then the HeadlessHost is stepped so that the runner
 * advances it. Frames last 0.25 s, so a one-second linear tween moves a quarter of the way per
 * frame; that step is exact in binary, which lets many assertions compare floats without a
 * tolerance. The _value field is the usual tweened variable and _events the callback log.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class ControlTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.25f);
    private readonly List<string> _events = new();
    private float _value;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Tweens _value linearly and logs start, complete and kill under the given name, so a test can
    /// compare the whole life of a tween as one string.
    /// </summary>
    private Tweener<float> Recorded(string name, float end, float seconds)
        => Tweens.To(() => _value, v => _value = v, end, seconds).SetEase(Ease.Linear)
            .OnStart(() => _events.Add($"{name}:start"))
            .OnComplete(() => _events.Add($"{name}:complete"))
            .OnKill(() => _events.Add($"{name}:kill"));

    [Fact]
    public void Callbacks_come_in_the_order_the_tweens_finish_and_on_complete_sees_the_final_value()
    {
        // The two half-second tweens both end on frame 2 and report in creation order; the slow
        // one ends on frame 4. The third tween writes nothing, so the value logged by the second
        // stays at 2.
        var a = 0f;
        var b = 0f;
        Tweens.To(() => a, v => a = v, 1f, 1f).OnComplete(() => _events.Add($"slow {a}"));
        Tweens.To(() => b, v => b = v, 2f, 0.5f).OnComplete(() => _events.Add($"fast {b}"));
        Tweens.To(() => b, v => { }, 0f, 0.5f).OnComplete(() => _events.Add("fast second"));
        _host.Step(4);
        Assert.Equal(new[] { "fast 2", "fast second", "slow 1" }, _events);
    }

    [Fact]
    public void On_update_runs_after_each_written_value()
    {
        var seen = new List<float>();
        Tweens.To(() => _value, v => _value = v, 1f, 1f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(_value));
        // Two frames more than the tween needs show that OnUpdate stops once the end has been
        // reached.
        _host.Step(6);
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, seen);
    }

    [Theory]
    [InlineData(false, 0.5f, "a:start,a:kill")]
    [InlineData(true, 1f, "a:start,a:complete,a:kill")]
    public void Kill_stops_where_it_is_or_with_complete_jumps_to_the_end(bool complete, float value, string events)
    {
        var tween = Recorded("a", 1f, 1f);
        // Two frames bring the linear tween to 0.5, the value that a plain kill leaves behind.
        _host.Step(2);
        tween.Kill(complete);
        _host.Step(4);
        Assert.Equal(value, _value, 4);
        Assert.Equal(events, string.Join(",", _events));
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void Kill_with_complete_before_the_first_frame_still_starts_and_ends_the_tween()
    {
        _value = 2f;
        // No frame has run, so the kill itself must read the start value for the relative end: 2 +
        // 3 = 5. All three callbacks still fire, in their usual order.
        Recorded("a", 3f, 1f).SetRelative().Kill(complete: true);
        Assert.Equal(5f, _value);
        Assert.Equal("a:start,a:complete,a:kill", string.Join(",", _events));
    }

    [Fact]
    public void Complete_pause_play_and_rewind()
    {
        // Without SetAutoKill(false) the tween would be killed on completion and could not be
        // rewound and played again.
        var tween = Recorded("a", 1f, 1f).SetAutoKill(false);
        _host.Step();
        tween.Pause();
        Assert.False(tween.IsPlaying);
        _host.Step(4);
        Assert.Equal(0.25f, _value, 4);
        tween.Play();
        _host.Step();
        Assert.Equal(0.5f, _value, 4);

        tween.Complete();
        Assert.Equal(1f, _value);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive);

        // Rewind also pauses, so the two frames that follow leave the value at 0 until Play is
        // called.
        tween.Rewind();
        Assert.Equal(0f, _value);
        Assert.False(tween.IsPlaying);
        _host.Step(2);
        Assert.Equal(0f, _value);
        tween.Play();
        _host.Step(4);
        Assert.Equal(1f, _value, 4);
        // The replay completes a second time but does not fire OnStart again, because that belongs
        // to the tween's life and not to each pass.
        Assert.Equal("a:start,a:complete,a:complete", string.Join(",", _events));
        tween.Kill();
        Assert.EndsWith("a:kill", string.Join(",", _events));
    }

    [Fact]
    public void Rewinding_in_on_complete_puts_the_start_back_before_the_tween_is_killed()
    {
        _value = 2f;
        // Declared as null first because the callback captures the variable that its own
        // expression is about to fill; it is set by the time a frame runs.
        Tweener<float>? tween = null;
        tween = Recorded("a", 5f, 0.5f).OnComplete(() => tween!.Rewind());
        _host.Step(2);
        // The final value 5 is written before OnComplete, and the rewind inside it puts 2 back.
        // Auto-kill still follows, so the rewind does not keep the tween alive.
        Assert.Equal(2f, _value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_tween_waiting_out_its_delay_is_active_and_playing()
    {
        // The delay lasts four frames and two are stepped, so the tween is still waiting: alive
        // and playing, but not started.
        var tween = Recorded("a", 1f, 1f).SetDelay(1f);
        _host.Step(2);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsPlaying);
        Assert.False(tween.HasStarted);
    }

    [Fact]
    public void Kill_by_target_and_by_id_reach_only_their_tweens()
    {
        var first = new GameObject("first").Transform;
        var second = new GameObject("second").Transform;
        var moveFirst = first.DoMove(Vector3.One, 1f);
        var scaleFirst = first.DoScale(2f, 1f);
        var moveSecond = second.DoMove(Vector3.One, 1f);
        var named = Tweens.DelayedCall(1f, () => { }).SetId("hide");
        var other = Tweens.DelayedCall(1f, () => { }).SetId("other");
        _host.Step();

        // Both tweens of the first transform are counted, whichever property they move. The
        // repeated call at the end returns 0, since killed tweens no longer count.
        Assert.Equal(2, Tweens.Kill(first));
        Assert.Equal(1, Tweens.KillById("hide"));
        Assert.False(moveFirst.IsActive);
        Assert.False(scaleFirst.IsActive);
        Assert.False(named.IsActive);
        Assert.True(moveSecond.IsActive);
        Assert.True(other.IsActive);
        Assert.Equal(0, Tweens.Kill(first));
    }

    [Fact]
    public void A_new_tween_of_the_same_part_of_a_target_replaces_the_old_one_without_completing_it()
    {
        var t = new GameObject("mover").Transform;
        var first = t.DoLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear)
            .OnComplete(() => _events.Add("first:complete")).OnKill(() => _events.Add("first:kill"));
        _host.Step(2);
        // The first mover has reached x = 5 when the second is created. The second takes over from
        // there and must bring x back to 0 as well as y up to 8, because it writes the whole
        // position.
        var second = t.DoLocalMove(new Vector3(0, 8, 0), 1f).SetEase(Ease.Linear).OnComplete(() => _events.Add("second:complete"));
        _host.Step();
        Assert.False(first.IsActive);
        Assert.Equal(new[] { "first:kill" }, _events);
        _host.Step(4);
        Assert.Equal(new Vector3(0, 8, 0), t.LocalPosition);
        Assert.Equal(new[] { "first:kill", "second:complete" }, _events);
        Assert.False(second.IsActive);
    }

    /// <summary>
    /// Each row names an older and a newer tween and says whether the newer one ends the older.
    /// Overlap decides, not equality: a full move covers x and a colour covers alpha, while x and
    /// y, or colour and fill, are separate. Generic tweens have no target and so do not clash.
    /// </summary>
    public static TheoryData<string, bool> Pairs() => new()
    {
        { "move then move x", true },
        { "move x then move y", false },
        { "move y then anchored position", true },
        { "move then scale", false },
        { "punch then scale", true },
        { "fade then colour", true },
        { "fade then fill", false },
        { "move then move of another", false },
        { "generic then generic", false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Replacement_happens_only_for_tweens_writing_a_shared_part_of_one_target(string pair, bool replaces)
    {
        var a = GameObject.CreateUI("a");
        var b = GameObject.CreateUI("b");
        var image = a.AddComponent<Engine.UI.Image>();
        // The cast in the first arm gives the switch a common type, as the arms return tweens of
        // different value types. The default arm serves the generic pair; names here must match
        // those in Pairs, or a row would silently test that pair instead.
        var older = pair switch
        {
            "move then move x" => (Tween)a.Transform.DoMove(Vector3.One, 1f),
            "move x then move y" => a.Transform.DoLocalMoveX(1f, 1f),
            "move y then anchored position" => a.Transform.DoLocalMoveY(1f, 1f),
            "move then scale" or "move then move of another" => a.Transform.DoMove(Vector3.One, 1f),
            "punch then scale" => a.Transform.DoPunchScale(Vector3.One, 1f),
            "fade then colour" or "fade then fill" => image.DoFade(0f, 1f),
            _ => Tweens.To(() => _value, v => _value = v, 1f, 1f),
        };
        _host.Step();
        _ = pair switch
        {
            "move then move x" => (Tween)a.Transform.DoMoveX(2f, 1f),
            "move x then move y" => a.Transform.DoLocalMoveY(1f, 1f),
            "move y then anchored position" => a.RectTransform.DoAnchorPos(Vector2.One, 1f),
            "move then scale" => a.Transform.DoScale(2f, 1f),
            "move then move of another" => b.Transform.DoMove(Vector3.One, 1f),
            "punch then scale" => a.Transform.DoScale(2f, 1f),
            "fade then colour" => image.DoColor(Graphics.Color.Red, 1f),
            "fade then fill" => image.DoFillAmount(0f, 1f),
            _ => Tweens.To(() => _value, v => _value = v, 2f, 1f),
        };
        // The newer tween takes over when it starts, which needs a frame after its creation.
        _host.Step();
        Assert.Equal(replaces, !older.IsActive);
    }

    [Fact]
    public void A_delayed_tween_replaces_the_running_one_only_when_it_starts()
    {
        var t = new GameObject("mover").Transform;
        var running = t.DoLocalMoveX(10f, 2f);
        _host.Step();
        // The delay covers two frames, so after one the old tween still owns x; two frames later
        // the new one has started and ended it.
        t.DoLocalMoveX(0f, 1f).SetDelay(0.5f);
        _host.Step();
        Assert.True(running.IsActive);
        _host.Step(2);
        Assert.False(running.IsActive);
    }

    /// <summary>
    /// One pass is two frames. A frame landing on a loop boundary shows the start of the next pass,
    /// so Restart reads 0 and not 1 there, except after the last pass. An even number of Yoyo
    /// passes ends back at the start value, and Incremental adds 1 per pass, up to 3.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, new[] { 0.5f, 0f, 0.5f, 0f, 0.5f, 1f, 1f })]
    [InlineData(LoopType.Yoyo, 3, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 1f })]
    [InlineData(LoopType.Yoyo, 2, new[] { 0.5f, 1f, 0.5f, 0f, 0f, 0f, 0f })]
    [InlineData(LoopType.Incremental, 3, new[] { 0.5f, 1f, 1.5f, 2f, 2.5f, 3f, 3f })]
    public void Loops_restart_go_back_and_forth_or_add_up(LoopType type, int loops, float[] values)
    {
        var completed = 0;
        var tween = Tweens.To(() => _value, v => _value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed++);
        var seen = new List<float>();
        for (var i = 0; i < values.Length; i++)
        {
            _host.Step();
            seen.Add(_value);
        }

        Assert.Equal(values, seen);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Endless_loops_go_on_until_killed_and_complete_ends_the_loop_they_are_in()
    {
        var tween = Tweens.To(() => _value, v => _value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // That is 25 full passes and half of the next. The 26th pass runs backwards, from 1 to 0,
        // so it stands at 0.5 and Complete takes it to 0.
        _host.Step(4 * 25 + 2);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0.5f, _value, 4);
        tween.Complete();
        Assert.Equal(0f, _value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tweens_quietly()
    {
        // Three ways of owning a tween are covered: through a transform, through a component
        // destroyed on its own, and through SetTarget on an otherwise generic tween.
        var go = new GameObject("doomed");
        var image = GameObject.CreateUI("image").AddComponent<Engine.UI.Image>();
        var move = go.Transform.DoMove(Vector3.One, 1f).OnComplete(() => _events.Add("move:complete"));
        var fade = image.DoFade(0f, 1f).OnComplete(() => _events.Add("fade:complete"));
        var tied = Tweens.To(() => _value, v => _value = v, 1f, 1f).SetTarget(go);
        var errors = 0;
        void Count(LogLevel level, string message, string _)
        {
            if (level >= LogLevel.Warning)
            {
                errors++;
            }
        }

        Log.MessageLogged += Count;
        try
        {
            _host.Step();
            EngineObject.Destroy(go);
            EngineObject.Destroy(image);
            _host.Step(6);
        }
        finally
        {
            // The log event is static, so a handler left attached would outlive the test and go on
            // counting.
            Log.MessageLogged -= Count;
        }

        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(tied.IsActive);
        Assert.Empty(_events);
        Assert.Equal(0, errors);
        // Shows that the tied tween stopped early; its setter touches just a field and could have
        // gone on writing after the object was gone.
        Assert.True(_value < 1f);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_tweens_go_on()
    {
        var logged = 0;
        void Count(LogLevel level, string message, string _) => logged += level == LogLevel.Error ? 1 : 0;
        Log.MessageLogged += Count;
        try
        {
            var other = 0f;
            Tweens.To(() => _value, v => _value = v, 1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom"));
            Tweens.To(() => other, v => other = v, 1f, 0.5f);
            _host.Step(2);
            Assert.Equal(1f, _value);
            Assert.Equal(1f, other);
            // One error per frame over the two frames: the failing callback is called again, not
            // dropped, and its own tween still reaches its end.
            Assert.Equal(2, logged);
        }
        finally
        {
            Log.MessageLogged -= Count;
        }
    }

    [Fact]
    public void Tweens_made_in_a_callback_start_on_the_next_frame()
    {
        var second = 0f;
        Tweens.To(() => _value, v => _value = v, 1f, 0.5f).SetEase(Ease.Linear)
            .OnComplete(() => Tweens.To(() => second, v => second = v, 1f, 0.5f).SetEase(Ease.Linear));
        // The first tween ends on frame 2 and creates the second there. That one stays at 0 for
        // the rest of the frame and covers half of its 0.5 s on frame 3.
        _host.Step(2);
        Assert.Equal(0f, second);
        _host.Step();
        Assert.Equal(0.5f, second, 4);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var t = new GameObject("busy").Transform;
        var image = GameObject.CreateUI("img").AddComponent<Engine.UI.Image>();
        for (var i = 0; i < 20; i++)
        {
            Tweens.To(() => _value, v => _value = v, 1f, 100f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => { });
        }

        t.DoLocalMoveX(5f, 100f);
        t.DoScale(2f, 100f);
        t.DoLocalRotate(new Vector3(0, 180, 0), 100f);
        image.DoColor(Graphics.Color.Red, 100f);
        // The sequence moves y while the lone tween moves x, so neither replaces the other and
        // both stay in the measurement.
        Tweens.Sequence().Append(t.DoLocalMoveY(3f, 50f)).AppendCallback(() => { }).Append(image.DoFillAmount(0f, 50f)).SetLoops(-1);
        Tweens.DelayedCall(100f, () => { });
        // Starts the tweens first, so that one-time costs such as reading start values fall before
        // the baseline.
        _host.Step(3);
        var runner = TweenRunner.Current!;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            // Calls the runner directly, which keeps the rest of the host's frame out of the byte
            // count.
            runner.OnPhase(FramePhase.Update);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Finished_tweens_leave_the_runner()
    {
        for (var i = 0; i < 50; i++)
        {
            Tweens.To(() => _value, v => _value = v, 1f, 0.25f);
        }

        _host.Step(2);
        Assert.Equal(0, TweenRunner.Current!.Count);
    }

    [Fact]
    public void A_tween_without_a_running_engine_says_so()
    {
        // Dispose runs again after the test, so HeadlessHost has to accept a second call.
        _host.Dispose();
        var stale = TweenRunner.Current;
        // Current is not public and is reached by name; renaming it makes GetProperty return null
        // and breaks this test at run time, not at compile time.
        typeof(TweenRunner).GetProperty("Current", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .SetValue(null, null);
        try
        {
            var ex = Assert.Throws<InvalidOperationException>(() => Tweens.DelayedCall(1f, () => { }));
            Assert.Contains("EngineSystems.Start", ex.Message);
        }
        finally
        {
            // Puts back the previous runner even if an assertion failed, because the property is
            // static and shared with other tests.
            typeof(TweenRunner).GetProperty("Current", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
                .SetValue(null, stale);
        }
    }
}

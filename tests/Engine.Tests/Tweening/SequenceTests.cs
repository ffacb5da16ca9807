/*
 * Checks how a sequence lays out tweens, intervals and callbacks on one timeline and plays them as
 * a unit, including loops, kills, destroyed targets and replacement. The helpers A and B make
 * linear tweens on separate fields, and Run steps the host while recording both fields after each
 * frame. Frames last 0.25 s unless a test changes it, so a half-second item takes two frames.
 * Sequences are built fully before the first step, because adding to one that has started throws.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.25f);
    private readonly List<string> _events = new();
    private float _a;
    private float _b;

    public void Dispose() => _host.Dispose();

    private Tweener<float> A(float end, float seconds) => Tweens.To(() => _a, v => _a = v, end, seconds).SetEase(Ease.Linear);

    private Tweener<float> B(float end, float seconds) => Tweens.To(() => _b, v => _b = v, end, seconds).SetEase(Ease.Linear);

    private List<(float A, float B)> Run(int frames)
    {
        var seen = new List<(float, float)>();
        for (var i = 0; i < frames; i++)
        {
            _host.Step();
            seen.Add((_a, _b));
        }

        return seen;
    }

    [Fact]
    public void Append_plays_one_after_another_and_join_plays_alongside()
    {
        var sequence = Tweens.Sequence()
            .Append(A(1f, 0.5f))
            .Join(B(2f, 1f))
            .Append(A(3f, 0.5f));
        // Join starts B together with the first A, and the next Append waits for the longer of the
        // two: A runs 0 to 0.5, B 0 to 1, the second A 1 to 1.5.
        Assert.Equal(1.5f, sequence.Duration);
        Assert.Equal(new[] { (0.5f, 0.5f), (1f, 1f), (1f, 1.5f), (1f, 2f), (2f, 2f), (3f, 2f), (3f, 2f) }, Run(7));
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Insert_places_at_a_time_and_intervals_push_what_follows()
    {
        var sequence = Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(A(1f, 0.5f))
            .Insert(0.25f, B(1f, 0.25f));
        // The interval fills 0 to 0.5 and A follows to 1. B is placed at 0.25 to 0.5, inside that
        // span, so it does not lengthen the sequence.
        Assert.Equal(1f, sequence.Duration);
        Assert.Equal(new[] { (0f, 0f), (0f, 1f), (0.5f, 1f), (1f, 1f) }, Run(4));
    }

    [Fact]
    public void Callbacks_fire_at_their_place_in_order_and_the_sequence_completes_last()
    {
        Tweens.Sequence()
            .AppendCallback(() => _events.Add($"begin {_a}"))
            .Append(A(1f, 0.5f).OnComplete(() => _events.Add($"a done {_a}")))
            .AppendCallback(() => _events.Add($"middle {_a}"))
            .AppendInterval(0.5f)
            .AppendCallback(() => _events.Add("end"))
            .OnComplete(() => _events.Add("sequence done"))
            .OnKill(() => _events.Add("sequence killed"));
        _host.Step();
        // The callback at time zero fires in the first frame, before A writes its first value,
        // hence "begin 0".
        Assert.Equal(new[] { "begin 0" }, _events);
        _host.Step(5);
        // At 0.5 s the end of A and the middle callback fall together; they run in the order they
        // were appended, after A has written 1.
        Assert.Equal(new[] { "begin 0", "a done 1", "middle 1", "end", "sequence done", "sequence killed" }, _events);
    }

    [Fact]
    public void A_frame_that_passes_several_items_still_plays_each_to_its_end_in_order()
    {
        // One frame now passes both 0.1 s tweens and the callback. Logging _a shows that the first
        // tween really reached 1 before the second took over.
        _host.FrameSeconds = 0.3f;
        Tweens.Sequence()
            .Append(A(1f, 0.1f).OnComplete(() => _events.Add($"first {_a}")))
            .Append(A(5f, 0.1f).OnComplete(() => _events.Add($"second {_a}")))
            .AppendCallback(() => _events.Add("call"));
        _host.Step();
        Assert.Equal(new[] { "first 1", "second 5", "call" }, _events);
        Assert.Equal(5f, _a);
    }

    [Fact]
    public void Moves_of_one_transform_chain_in_a_sequence_each_from_where_the_last_ended()
    {
        var t = new GameObject("chained").Transform;
        Tweens.Sequence()
            .Append(t.DoLocalMoveY(10f, 0.5f).SetRelative().SetEase(Ease.Linear))
            .Append(t.DoLocalMoveY(-4f, 0.5f).SetRelative().SetEase(Ease.Linear));
        // Each relative move reads its start when its turn comes: 0 + 10 = 10, then 10 - 4 = 6,
        // with 8 halfway. Reading both starts at creation would end at -4.
        _host.Step(2);
        Assert.Equal(10f, t.LocalPosition.Y, 4);
        _host.Step();
        Assert.Equal(8f, t.LocalPosition.Y, 4);
        _host.Step(3);
        Assert.Equal(6f, t.LocalPosition.Y, 4);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2, new[] { 0.5f, 0f, 0.5f, 1f, 1f })]
    [InlineData(LoopType.Yoyo, 1, new[] { 0.5f, 1f, 0.5f, 0f, 0f })]
    public void Sequence_loops_replay_or_play_backwards(LoopType type, int callbackCalls, float[] values)
    {
        var callbacks = 0;
        var completes = 0;
        Tweens.Sequence().AppendCallback(() => callbacks++).Append(A(1f, 0.5f)).SetLoops(2, type).OnComplete(() => completes++);
        var seen = Run(values.Length).ConvertAll(v => v.A);
        Assert.Equal(values, seen);
        // Callbacks fire on forward passes only, so a yoyo's way back does not repeat them.
        Assert.Equal(callbackCalls, callbacks);
        Assert.Equal(1, completes);
    }

    /// <summary>
    /// Frame 4 lands on the loop boundary and reads 0, the start of the next pass, not 8. The
    /// second pass gives 2, 4, 6 again, so both tweens must return to their first start values; the
    /// final pass stays at 8.
    /// </summary>
    [Fact]
    public void Restart_loops_put_every_tween_back_to_its_start()
    {
        var t = new GameObject("looped").Transform;
        Tweens.Sequence()
            .Append(t.DoLocalMoveX(4f, 0.5f).SetEase(Ease.Linear))
            .Append(t.DoLocalMoveX(8f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2);
        var seen = new List<float>();
        for (var i = 0; i < 9; i++)
        {
            _host.Step();
            seen.Add(t.LocalPosition.X);
        }

        Assert.Equal(new[] { 2f, 4f, 6f, 0f, 2f, 4f, 6f, 8f, 8f }, seen);
    }

    /// <summary>
    /// The kill comes after two frames, with A halfway and B not yet begun. Completing takes B to
    /// its end as well and fires A's callback before those of the sequence.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0f, "kill")]
    [InlineData(true, 1f, 2f, "a,complete,kill")]
    public void Killing_a_sequence_stops_all_it_holds_or_with_complete_finishes_them(bool complete, float a, float b, string events)
    {
        var sequence = Tweens.Sequence()
            .Append(A(1f, 1f).OnComplete(() => _events.Add("a")))
            .Append(B(2f, 1f))
            .OnComplete(() => _events.Add("complete"))
            .OnKill(() => _events.Add("kill"));
        _host.Step(2);
        sequence.Kill(complete);
        _host.Step(8);
        Assert.Equal(a, _a, 4);
        Assert.Equal(b, _b, 4);
        Assert.Equal(events, string.Join(",", _events));
    }

    [Fact]
    public void Kill_by_target_reaches_tweens_held_in_a_sequence()
    {
        var t = new GameObject("held").Transform;
        var sequence = Tweens.Sequence().Append(t.DoLocalMoveX(4f, 1f)).Append(A(1f, 1f));
        _host.Step(2);
        // Only the held tween is killed, and the count is 1. Its place on the timeline stays, so A
        // still runs afterwards and the sequence ends normally.
        Assert.Equal(1, Tweens.Kill(t));
        var x = t.LocalPosition.X;
        _host.Step(8);
        Assert.Equal(x, t.LocalPosition.X);
        Assert.Equal(1f, _a, 4);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_held_tween_of_a_destroyed_object_is_skipped_and_the_rest_plays()
    {
        var go = new GameObject("gone");
        Tweens.Sequence().Append(go.Transform.DoScale(3f, 0.5f)).Append(A(1f, 0.5f)).OnComplete(() => _events.Add("done"));
        _host.Step();
        EngineObject.Destroy(go);
        // The destroyed object's half second still passes before A plays; the five frames in all
        // cover the one-second sequence.
        _host.Step(4);
        Assert.Equal(1f, _a);
        Assert.Equal(new[] { "done" }, _events);
    }

    [Fact]
    public void Real_time_sequences_play_through_a_paused_game()
    {
        Time.TimeScale = 0f;
        // Real time is set on the sequence, and the tween it holds follows that clock without a
        // setting of its own.
        Tweens.Sequence().Append(A(1f, 0.5f)).SetUpdate(true);
        _host.Step(2);
        Assert.Equal(1f, _a);
    }

    public static TheoryData<string> BadAppends() => new() { "self", "killed", "started", "speed based", "twice", "after start" };

    /// <summary>
    /// Each name picks one misuse in the switch below, with "after start" handled by the default
    /// arm. The steps sit in lambdas, so the exception is raised inside Assert.Throws and not while
    /// the case is being chosen.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadAppends))]
    public void Building_a_sequence_wrongly_says_what_is_wrong(string what)
    {
        var sequence = Tweens.Sequence();
        var tween = A(1f, 1f);
        Action act = what switch
        {
            "self" => () => sequence.Append(sequence),
            "killed" => () => { tween.Kill(); sequence.Append(tween); }
            ,
            "started" => () => { _host.Step(); sequence.Append(tween); }
            ,
            "speed based" => () => sequence.Append(tween.SetSpeedBased()),
            "twice" => () => { sequence.Append(tween); Tweens.Sequence().Append(tween); }
            ,
            _ => () => { sequence.AppendInterval(1f); _host.Step(); sequence.Append(tween); }
            ,
        };
        var ex = Assert.Throws<InvalidOperationException>(act);
        Assert.False(string.IsNullOrWhiteSpace(ex.Message));
    }

    [Fact]
    public void Held_tweens_never_replace_each_other_or_run_on_their_own()
    {
        var t = new GameObject("t").Transform;
        var first = t.DoLocalMoveX(2f, 0.5f).SetEase(Ease.Linear);
        var second = t.DoLocalMoveX(6f, 0.5f).SetEase(Ease.Linear);
        Tweens.Sequence().Append(first).Append(second);
        _host.Step(2);
        // The first tween has finished its part but stays active, since a held tween lives as long
        // as its sequence. Had the second run on its own, x would not be exactly 2 here.
        Assert.True(first.IsActive);
        Assert.Equal(2f, t.LocalPosition.X, 4);
        _host.Step(2);
        Assert.Equal(6f, t.LocalPosition.X, 4);
    }

    [Fact]
    public void Replacement_works_between_a_sequence_and_lone_tweens_in_both_directions()
    {
        var t = new GameObject("t").Transform;
        var lone = t.DoLocalMoveX(100f, 10f);
        _host.Step();
        var held = t.DoLocalMoveX(2f, 1f);
        var sequence = Tweens.Sequence().Append(held).Append(A(1f, 0.5f));
        // The held tween starts with the sequence and ends the lone one, which writes the same x.
        _host.Step();
        Assert.False(lone.IsActive);
        Assert.True(held.IsActive);

        // Lasts a single frame: it starts, ends the held tween, reaches -5 and finishes, so both
        // are inactive after the step.
        var later = t.DoLocalMoveX(-5f, 0.25f);
        _host.Step();
        Assert.False(held.IsActive);
        Assert.False(later.IsActive);
        Assert.Equal(-5f, t.LocalPosition.X, 4);
        // The rest of the 1.5 s sequence plays out. x must stay at -5, which shows that the killed
        // tween writes no more, while A still reaches 1.
        _host.Step(6);
        Assert.Equal(-5f, t.LocalPosition.X, 4);
        Assert.Equal(1f, _a, 4);
        Assert.False(sequence.IsActive);
    }
}

/*
 * Covers tweens reversed with From, which play from the configured end back to the value the
 * target had, together with killing by text id and the live-work counters. Each test steps its own
 * HeadlessHost at 0.1 s a frame. The last test runs a coroutine, a scheduled task and a tween on
 * one object and expects all three counts to drop once it is destroyed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Timing;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class ReversedTweenTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);

    public void Dispose() => _host.Dispose();

    [Theory]
    // start x, end setting, relative from, first value after one frame (linear, 1 s), final value
    [InlineData(0f, 10f, false, 9f, 0f)]
    [InlineData(2f, 3f, true, 4.7f, 2f)]
    [InlineData(2f, -4f, false, -3.4f, 2f)]
    public void A_reversed_tween_starts_at_its_end_value_and_ends_at_its_start(float startX, float end, bool relative, float afterOneFrame, float final)
    {
        var t = new GameObject("camera").Transform;
        t.Position = new Vector3(startX, 0, 0);
        var tween = t.DoMoveX(end, 1f).SetEase(Ease.Linear).From(relative);

        _host.Step();
        Assert.Equal(afterOneFrame, t.Position.X, 3);
        // One frame more than the second needs, since 0.1f is not exact and the sum may fall just
        // short.
        _host.Step(10);
        Assert.Equal(final, t.Position.X, 3);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_rewound_reversed_tween_goes_back_to_the_value_it_played_from()
    {
        var offset = Vector3.Zero;
        // Auto-kill is off so that the finished tween can still be rewound. Its rewind point is
        // the end setting it played from, not the zero that offset held at first.
        var tween = Tweens.To(() => offset, v => offset = v, new Vector3(0, 4, -8), 0.5f).From().SetAutoKill(false);
        _host.Step(10);
        Assert.Equal(Vector3.Zero, offset);

        tween.Rewind();

        Assert.Equal(new Vector3(0, 4, -8), offset);
    }

    [Fact]
    public void Tweens_with_a_text_id_are_killed_by_it()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var first = a.DoMoveX(5f, 1f).SetId("camera-shake");
        var second = b.DoMoveX(5f, 1f).SetId("camera-shake");
        var other = b.DoScale(2f, 1f).SetId("pulse");

        // No frame has run yet, so tweens that have not started must be found too. The id reaches
        // across targets, and the other tween of b survives.
        Assert.Equal(2, Tweens.KillById("camera-shake"));

        Assert.False(first.IsActive);
        Assert.False(second.IsActive);
        Assert.True(other.IsActive);
    }

    private sealed class Host : Component
    {
    }

    [Fact]
    public void Live_work_counts_fall_to_zero_when_the_owner_goes()
    {
        var owner = new GameObject("fighter");
        var host = owner.AddComponent<Host>();
        System.Collections.IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }

        IEnumerator<float> Ticks()
        {
            while (true)
            {
                yield return 0f;
            }
        }

        host.StartCoroutine(Forever());
        FrameScheduler.Run(Ticks().CancelWith(owner));
        // Five seconds is far longer than the three frames stepped, so the tween can leave the
        // count just by losing its target; the two endless loops likewise end through their owner.
        owner.Transform.DoMoveX(3f, 5f);
        _host.Step();
        // The counters are global, so these exact numbers also need no work to be left over from
        // elsewhere.
        Assert.Equal((1, 1, 1), (LiveWork.FrameTasks, LiveWork.ScheduledTasks, LiveWork.Tweens));

        EngineObject.Destroy(owner);
        _host.Step(2);

        Assert.Equal((0, 0, 0), (LiveWork.FrameTasks, LiveWork.ScheduledTasks, LiveWork.Tweens));
    }
}

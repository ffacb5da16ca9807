/*
 * Drives every tween shortcut on a headless host whose frames last 0.25 s, so a 1 s tween is
 * halfway after two steps and done after four. xUnit builds a new instance per test case, and the
 * constructor gives each one its own small scene. The `Cases` table holds how to start a tween,
 * how to read the result and where it must end; `CaseNames` feeds its keys to one theory that runs
 * them all. The remaining tests cover relative ends, speed-based durations, jumps, punches and
 * rotation modes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public sealed class ShortcutTests : IDisposable
{
    /// <summary>
    /// A quarter second has an exact binary form, so adding up frames brings no rounding and a
    /// tween ends on the expected step.
    /// </summary>
    private readonly HeadlessHost _host = new(0.25f);

    public ShortcutTests()
    {
        // The parent sits away from the origin so world and local moves end in different places.
        Parent = new GameObject("parent");
        Parent.Transform.LocalPosition = new Vector3(10f, 20f, 0f);
        Child = new GameObject("child", Parent.Transform).Transform;
        var canvas = GameObject.CreateUI("canvas");
        canvas.RectTransform.RootSize = new Vector2(720f, 1280f);
        Rect = GameObject.CreateUI("panel", canvas.Transform).RectTransform;
        Image = Rect.GameObject.AddComponent<Image>();
        Label = GameObject.CreateUI("label", canvas.Transform).AddComponent<Text>();
        Group = Rect.GameObject.AddComponent<CanvasGroup>();
    }

    private GameObject Parent { get; }

    private Transform Child { get; }

    private RectTransform Rect { get; }

    private Image Image { get; }

    private Text Label { get; }

    private CanvasGroup Group { get; }

    /// <summary>
    /// Targets for the `Tweens.To` cases, which tween through a getter and setter instead of a
    /// component. `_color` begins black so that a tween to red has something to change.
    /// </summary>
    private float _float;
    private Vector2 _vector2;
    private Vector3 _vector3;
    private Color _color = Color.Black;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The table is static while the scene is per instance, so each delegate takes the fixture as
    /// its argument. `End` is boxed and its runtime type picks the comparison, so it must match
    /// what `Read` returns: `0f`, not `0`. With the child starting at world (10, 20, 0), "move x"
    /// to 5 ends at world (5, 20, 0), but "local move x" to 5 ends at (15, 20, 0). "punch scale"
    /// ends at one because a punch returns to its start.
    /// </summary>
    private static readonly Dictionary<string, (Func<ShortcutTests, Tween> Start, Func<ShortcutTests, object> Read, object End)> Cases = new()
    {
        ["move"] = (f => f.Child.DoMove(new Vector3(1, 2, 3), 1f), f => f.Child.Position, new Vector3(1, 2, 3)),
        ["move x"] = (f => f.Child.DoMoveX(5f, 1f), f => f.Child.Position, new Vector3(5, 20, 0)),
        ["move y"] = (f => f.Child.DoMoveY(5f, 1f), f => f.Child.Position, new Vector3(10, 5, 0)),
        ["move z"] = (f => f.Child.DoMoveZ(5f, 1f), f => f.Child.Position, new Vector3(10, 20, 5)),
        ["local move"] = (f => f.Child.DoLocalMove(new Vector3(1, 2, 3), 1f), f => f.Child.LocalPosition, new Vector3(1, 2, 3)),
        ["local move x"] = (f => f.Child.DoLocalMoveX(5f, 1f), f => f.Child.Position, new Vector3(15, 20, 0)),
        ["local move y"] = (f => f.Child.DoLocalMoveY(5f, 1f), f => f.Child.Position, new Vector3(10, 25, 0)),
        ["local move z"] = (f => f.Child.DoLocalMoveZ(5f, 1f), f => f.Child.Position, new Vector3(10, 20, 5)),
        ["jump"] = (f => f.Child.DoJump(new Vector3(4, 0, 0), 2f, 3, 1f), f => f.Child.Position, new Vector3(4, 0, 0)),
        ["local jump"] = (f => f.Child.DoLocalJump(new Vector3(4, 0, 0), 2f, 3, 1f), f => f.Child.LocalPosition, new Vector3(4, 0, 0)),
        ["scale"] = (f => f.Child.DoScale(new Vector3(2, 3, 4), 1f), f => f.Child.LocalScale, new Vector3(2, 3, 4)),
        ["uniform scale"] = (f => f.Child.DoScale(0.5f, 1f), f => f.Child.LocalScale, new Vector3(0.5f)),
        ["local rotate"] = (f => f.Child.DoLocalRotate(new Vector3(0, 90, 0), 1f), f => f.Child.LocalEulerAngles, new Vector3(0, 90, 0)),
        ["rotate"] = (f => f.Child.DoRotate(new Vector3(0, 0, 45), 1f), f => f.Child.EulerAngles, new Vector3(0, 0, 45)),
        ["punch scale"] = (f => f.Child.DoPunchScale(new Vector3(0.5f), 1f), f => f.Child.LocalScale, Vector3.One),
        ["anchored position"] = (f => f.Rect.DoAnchorPos(new Vector2(30, 40), 1f), f => f.Rect.AnchoredPosition, new Vector2(30, 40)),
        ["size delta"] = (f => f.Rect.DoSizeDelta(new Vector2(300, 50), 1f), f => f.Rect.SizeDelta, new Vector2(300, 50)),
        ["image fade"] = (f => f.Image.DoFade(0.25f, 1f), f => f.Image.Color, new Color(1, 1, 1, 0.25f)),
        ["text fade"] = (f => f.Label.DoFade(0f, 1f), f => f.Label.Alpha, 0f),
        ["group fade"] = (f => f.Group.DoFade(0.5f, 1f), f => f.Group.Alpha, 0.5f),
        ["colour"] = (f => f.Image.DoColor(new Color(0.2f, 0.4f, 0.6f, 0.8f), 1f), f => f.Image.Color, new Color(0.2f, 0.4f, 0.6f, 0.8f)),
        ["fill amount"] = (f => f.Image.DoFillAmount(0.3f, 1f), f => f.Image.FillAmount, 0.3f),
        ["float"] = (f => Tweens.To(() => f._float, v => f._float = v, 7f, 1f), f => f._float, 7f),
        ["vector2"] = (f => Tweens.To(() => f._vector2, v => f._vector2 = v, new Vector2(1, -1), 1f), f => f._vector2, new Vector2(1, -1)),
        ["vector3"] = (f => Tweens.To(() => f._vector3, v => f._vector3 = v, new Vector3(1, 2, 3), 1f), f => f._vector3, new Vector3(1, 2, 3)),
        ["color"] = (f => Tweens.To(() => f._color, v => f._color = v, Color.Red, 1f), f => f._color, Color.Red),
    };

    /// <summary>
    /// Passes names only, since xUnit can serialise strings but not delegates; the test looks its
    /// row up again by name.
    /// </summary>
    public static TheoryData<string> CaseNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in Cases.Keys)
        {
            data.Add(name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Shortcut_ends_exactly_on_its_end_value_and_completes(string name)
    {
        var (start, read, end) = Cases[name];
        var completed = 0;
        var tween = start(this).OnComplete(() => completed++);
        // Stops at 0.5 s of 1 s to prove the tween is still running, so a shortcut that jumps
        // straight to its end fails here.
        _host.Step(2);
        Assert.True(tween.IsPlaying);
        _host.Step(2);
        TweenAssert.Close(end, read(this));
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// The offset is added to the position found on the first step, not at creation: 15 + 40 = 55,
    /// where 10 would have given 50.
    /// </summary>
    [Fact]
    public void Relative_end_counts_from_where_the_target_is_when_the_tween_starts()
    {
        Child.LocalPosition = new Vector3(0, 10, 0);
        Child.DoLocalMoveY(40f, 1f).SetRelative();
        Child.LocalPosition = new Vector3(0, 15, 0);
        _host.Step(4);
        Assert.Equal(55f, Child.LocalPosition.Y, 3);
    }

    /// <summary>
    /// With `SetSpeedBased` the duration argument is read as units per second. The child starts at
    /// local X 0, so 10 units at speed 5 take 2 s, and at speed 20 take 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(5f, 2f)]
    [InlineData(20f, 0.5f)]
    public void Speed_based_duration_is_the_distance_over_the_speed(float speed, float seconds)
    {
        var tween = Child.DoLocalMoveX(10f, speed).SetSpeedBased().SetEase(Ease.Linear);
        // Stops one frame short of the end. For speed 5 that is 1.75 s, where X must be 10 * 1.75
        // / 2 = 8.75; the next step finishes the tween.
        _host.StepSeconds(seconds - 0.25f);
        Assert.True(tween.IsActive);
        Assert.Equal(10f * (seconds - 0.25f) / seconds, Child.LocalPosition.X, 3);
        _host.Step();
        Assert.False(tween.IsActive);
        Assert.Equal(10f, Child.LocalPosition.X, 3);
    }

    /// <summary>
    /// The duration is shared out among the hops. One hop peaks at 0.5 s, while two hops peak at
    /// 0.25 s and touch the ground at 0.5 s, hence height 0. `at` has to be a multiple of the 0.25
    /// s frame and below 1, as the tween must still be active.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 2f)]
    [InlineData(2, 0.25f, 2f)]
    [InlineData(2, 0.5f, 0f)]
    public void Jump_rises_by_its_power_at_the_top_of_each_hop(int jumps, float at, float height)
    {
        var tween = Child.DoLocalJump(new Vector3(8, 0, 0), 2f, jumps, 1f).SetEase(Ease.Linear);
        _host.StepSeconds(at);
        Assert.Equal(8f * at, Child.LocalPosition.X, 3);
        Assert.Equal(height, Child.LocalPosition.Y, 3);
        Assert.True(tween.IsActive);
    }

    [Theory]
    [InlineData(10, 1f)]
    [InlineData(1, 0f)]
    [InlineData(1, 1f)]
    [InlineData(4, 0f)]
    public void Punch_scale_swings_out_and_returns_to_the_start_scale(int vibrato, float elasticity)
    {
        // Finer frames than `_host` has: 0.45 s gives about 27 samples, whereas quarter-second
        // steps would miss the peaks.
        var host = new HeadlessHost(1f / 60f);
        var t = new GameObject("punched").Transform;
        t.LocalScale = new Vector3(1.5f);
        var tween = t.DoPunchScale(new Vector3(0.25f), 0.45f, vibrato, elasticity).SetEase(Ease.Linear);
        // Both extremes start at the resting scale, so `lowest` stays at 1.5 if the punch never
        // dips.
        var highest = 1.5f;
        var lowest = 1.5f;
        // The predicate also does the sampling, recording the scale each time the host asks
        // whether to stop.
        host.StepUntil(() =>
        {
            highest = MathF.Max(highest, t.LocalScale.X);
            lowest = MathF.Min(lowest, t.LocalScale.X);
            return !tween.IsActive;
        });
        // Compared without tolerance, so any leftover drift from the swing fails.
        Assert.Equal(new Vector3(1.5f), t.LocalScale);
        Assert.True(highest > 1.6f, $"peak {highest}");
        // Elasticity 0 forbids swinging below the start, apart from rounding. With elasticity 1
        // and several vibrations a clear dip is required; the case of one vibration with
        // elasticity 1 leaves the low side unchecked.
        if (elasticity == 0f)
        {
            Assert.True(lowest >= 1.5f - 1e-6f, $"dipped to {lowest}");
        }
        else if (vibrato > 1)
        {
            Assert.True(lowest < 1.45f, $"lowest {lowest}");
        }

        host.Dispose();
    }

    [Fact]
    public void Punch_that_is_stopped_and_punched_again_still_returns_to_the_scale_it_began_from()
    {
        Child.LocalScale = Vector3.One;
        Child.DoPunchScale(new Vector3(0.25f), 1f, 1, 0f);
        _host.Step(2);
        Tweens.Kill(Child);
        // The kill comes mid-punch, so the scale is put back by hand before the second punch takes
        // it as its start.
        Child.LocalScale = Vector3.One;
        Child.DoPunchScale(new Vector3(0.25f), 1f, 1, 0f);
        _host.Step(5);
        Assert.Equal(Vector3.One, Child.LocalScale);
    }

    /// <summary>
    /// `Fast` takes the shorter arc: 350 to 10 is a turn of +20 that passes 0 halfway, and 0 to 360
    /// is no turn. `FastBeyond360` keeps the full 360, so halfway is 180.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.FastBeyond360, 0f, 360f, 180f)]
    [InlineData(RotateMode.Fast, 0f, 360f, 0f)]
    [InlineData(RotateMode.Fast, 350f, 10f, 0f)]
    [InlineData(RotateMode.Fast, 10f, 90f, 50f)]
    public void Rotation_turns_the_short_way_unless_told_to_go_beyond_360(RotateMode mode, float from, float to, float halfway)
    {
        Child.LocalEulerAngles = new Vector3(0, from, 0);
        Child.DoLocalRotate(new Vector3(0, to, 0), 1f, mode).SetEase(Ease.Linear);
        _host.Step(2);
        var y = Child.LocalEulerAngles.Y;
        // Smallest angle between the two, so that 359.995 counts as 0.005 away from 0. C# `%`
        // keeps the sign, and adding 540 makes the value positive before the second wrap.
        var off = MathF.Abs(((y - halfway) % 360f + 540f) % 360f - 180f);
        Assert.True(off < 0.01f, $"halfway at {y}, wanted {halfway}");
    }
}

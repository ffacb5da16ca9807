using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Graphics;
using Engine.SideView;
using Game.Art.Battle;

namespace Game.Tests.Art;

/// <summary>
/// Every battle model strikes, is struck and falls in poses of its own: the body and each part
/// (head, weapon or claw, wings or tail) move apart from one another, and models that fight
/// differently pose differently. Set POSE_PREVIEW to a folder to keep the four poses of every model
/// as PNGs.
/// </summary>
public sealed class BattlePoseTests : ArtPreviewFixture
{
    public BattlePoseTests() => SpriteLibrary.AddRule(ArtBattle.Paint);

    public enum Shown
    {
        Idle,
        Attack,
        Hit,
        Death,
    }

    private static readonly string[] Models = [.. BattleLooks.Monsters.Keys, .. BattleLooks.Companions.Keys];

    public static TheoryData<string> EveryModel => new(Models);

    /// <summary>Where every posed part stands against the figure's feet, in heights of the figure (and its turns in degrees).</summary>
    private float[] Snapshot(GameObject model, Shown shown)
    {
        var animator = model.GetComponent<Animator>()!;
        var rig = model.GetComponent<FigureRig>()!;
        animator.Speed = 0f;
        // A flinch of the pose before is over first.
        _host.StepSeconds(FigurePoses.FlinchSeconds);
        // The attack at its blow, the death where the figure lies; the hit lays its flinch over the idle.
        animator.Play(shown switch { Shown.Attack => "Attack01", Shown.Death => "Death", _ => "Idle" }, 0, shown switch { Shown.Attack => 0.52f, Shown.Death => 1f, _ => 0.25f });
        if (shown == Shown.Hit)
        {
            rig.Flinch();
        }

        _host.StepFrame(0.06f);
        var values = new List<float>();
        foreach (var name in new[] { "Body", "Body/Sprite", "Body/Head", "Body/Front", "Body/Back" })
        {
            if (Find(model, name) is not { } part)
            {
                continue;
            }

            values.AddRange([part.LocalPosition.X / rig.Height, part.LocalPosition.Y / rig.Height, part.LocalEulerAngles.Z / 90f, part.LocalScale.X, part.LocalScale.Y]);
        }

        return [.. values];
    }

    /// <summary>A part of the model, under the turn a monster faces the hero by.</summary>
    private static Transform? Find(GameObject model, string path) => model.Transform.Find(path) ?? model.Transform.Find(BattleModels.Facing + "/" + path);

    private static float Distance(float[] a, float[] b) => a.Zip(b, static (x, y) => MathF.Abs(x - y)).Sum();

    [Theory]
    [MemberData(nameof(EveryModel))]
    public void A_model_strikes_is_struck_and_falls_each_in_its_own_pose_its_parts_moving_on_their_own(string name)
    {
        var model = BattleModels.Creature(name, null);
        // A monster faces the hero on its left, a companion the foe on its right.
        var across = Vector3.TransformNormal(Vector3.UnitX, Find(model, "Body")!.LocalToWorld).X;
        Assert.True(BattleLooks.Monsters.ContainsKey(name) ? across < 0f : across > 0f, $"{name} faces the wrong way");

        var poses = Enum.GetValues<Shown>().ToDictionary(s => s, s => Snapshot(model, s));

        foreach (var (a, pa) in poses)
        {
            foreach (var (b, pb) in poses)
            {
                if (a < b)
                {
                    Assert.True(Distance(pa, pb) > 0.1f, $"{name}: {a} and {b} look the same ({Distance(pa, pb):0.000})");
                }
            }
        }

        // The head turns against the body in the attack, the hit and the fall: it is not carried stiffly.
        var head = Find(model, "Body/Head")!;
        foreach (var shown in new[] { Shown.Attack, Shown.Hit, Shown.Death })
        {
            Snapshot(model, shown);
            Assert.True(MathF.Abs(head.LocalEulerAngles.Z) > 3f, $"{name}: the head stays still in the {shown} pose");
        }
    }

    [Fact]
    public void Models_that_fight_differently_strike_and_fall_differently()
    {
        // One model of every motion style.
        var firsts = Models.GroupBy(m => FigurePoses.StyleOf(BattleLooks.KindOf(m))).ToDictionary(g => g.Key, g => g.First());
        Assert.Equal(Enum.GetValues<MotionStyle>().Length, firsts.Count);
        foreach (var shown in new[] { Shown.Attack, Shown.Death })
        {
            // Compared by the body alone, which every style has.
            var bodies = firsts.ToDictionary(p => p.Key, p => Snapshot(BattleModels.Creature(p.Value, null), shown)[..10]);
            foreach (var (a, pa) in bodies)
            {
                foreach (var (b, pb) in bodies)
                {
                    if (a < b)
                    {
                        Assert.True(Distance(pa, pb) > 0.05f, $"{a} and {b} share their {shown} ({Distance(pa, pb):0.000})");
                    }
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(EveryModel))]
    public void The_head_and_the_body_it_is_cut_from_show_the_whole_figure_again(string model)
    {
        var whole = CreaturePainter.PaintModel(model, model).Pixels!;
        var body = SpriteLibrary.Get(ArtBattle.BodyPrefix + model).Pixels!;
        var head = SpriteLibrary.Get(ArtBattle.HeadPrefix + model);
        var (left, top, width, height) = CreaturePainter.HeadOf(BattleLooks.KindOf(model)).Bounds;
        Assert.Equal((width, height), (head.Width, head.Height));

        var off = 0;
        var covered = 0;
        for (var y = 0; y < CreaturePainter.Box; y++)
        {
            for (var x = 0; x < CreaturePainter.Box; x++)
            {
                var i = ((y * CreaturePainter.Box) + x) * 4 + 3;
                var over = body[i] / 255f;
                if (x >= left && x < left + width && y >= top && y < top + height)
                {
                    var h = head.Pixels![(((y - top) * width) + x - left) * 4 + 3] / 255f;
                    over += h * (1f - over);
                }

                covered += whole[i] > 0 ? 1 : 0;
                off += MathF.Abs(over - whole[i] / 255f) > 0.2f ? 1 : 0;
            }
        }

        Assert.True(off <= covered / 100, $"{model}: {off} of {covered} pixels differ once the head is back on");
        // The head took something of the figure, and the body lost it.
        Assert.True(Enumerable.Range(0, width * height).Count(p => head.Pixels![p * 4 + 3] > 128) > 40, $"{model}: the head is empty");
    }

    [Fact]
    public void The_poses_of_every_model_can_be_kept_as_pictures()
    {
        if (Environment.GetEnvironmentVariable("POSE_PREVIEW") is not { Length: > 0 } folder)
        {
            return;
        }

        var camera = new GameObject("Main Camera").AddComponent<Engine.SideView.Camera>();
        camera.FollowsRig = false;
        camera.HalfHeight = 8f;
        camera.Center = Vector2.Zero;
        var backdrop = new GameObject("Map").AddComponent<SpriteRenderer>();
        backdrop.Sprite = SpriteLibrary.Get(ArtBattle.Backdrop);
        backdrop.Size = new Vector2(9f, 16f);
        backdrop.Transform.Position = new Vector3(0f, 0f, 50f);
        var figures = new List<GameObject>();
        for (var i = 0; i < Models.Length; i++)
        {
            var model = BattleModels.Creature(Models[i], null);
            var size = BattleLooks.Monsters.TryGetValue(Models[i], out var look) ? look.Size : 0.95f;
            model.Transform.LocalPosition = new Vector3(-3.6f + i % 5 * 1.8f, 6.4f - i / 5 * 2.05f, 0f);
            model.Transform.LocalScale = new Vector3(0.75f / size);
            figures.Add(model);
        }

        foreach (var shown in Enum.GetValues<Shown>())
        {
            foreach (var model in figures)
            {
                Snapshot(model, shown);
            }

            _offscreen.RenderPixels();
            Engine.Rendering.OffscreenRenderer.OnDevice(() => Engine.Rendering.OffscreenRenderer.SaveTarget(_offscreen.Renderer.Target, Path.Combine(folder, $"pose-{shown}.png".ToLowerInvariant())));
        }
    }
}

/*
 * Draws the battle's models and checks their pixels, portraits, names and child objects. The
 * constructor adds the battle's paint rule and templates on top of what the base class set up, and
 * each test then works on that fresh world. The side-view test poses figures under one stage
 * object and compares a frame without the stage to one with it. Two tests compare raw RGBA pixels
 * through the helpers Difference and LightAndColour, and the last two look up by name the models,
 * animation states and anchors that battle code relies on.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Graphics;
using Engine.SideView;
using Engine.UI;
using Game.Art;
using Game.Art.Battle;
using Game.Battle;

namespace Game.Tests.Art;

/// <summary>
/// The battle's models through the real renderer in the side view: the hero, a companion, one
/// monster of each theme, both bosses and the crystal, idle and mid-attack. Set BATTLE_PREVIEW to
/// a file path to keep the frame as a PNG.
/// </summary>
public sealed class BattleArtPreviewTests : ArtPreviewFixture
{
    public BattleArtPreviewTests()
    {
        SpriteLibrary.AddRule(ArtBattle.Paint);
        BattleTemplates.Register();
    }

    /// <summary>
    /// Laid out three to a row by index, and the index's parity picks the pose: even ones idle, odd
    /// ones attacking. Changing the order changes which monsters have their pixels checked.
    /// </summary>
    private static readonly string[] ThemeMonsters = { "M_Ashwolf", "M_CrownlessKing", "M_WinterLich", "M_BoneScorpion", "M_GraveKnight", "M_CinderTyrant" };

    [Fact]
    public void Every_kind_of_battle_model_stands_in_the_side_view_idle_and_mid_attack()
    {
        // The map stands far behind the fighters, as a map scene's ground does.
        var map = new GameObject("Map").AddComponent<SpriteRenderer>();
        map.Sprite = SpriteLibrary.Get(ArtBattle.Backdrop);
        // The camera's half height of 8 shows 16 units, so a 16-unit map centred on the origin
        // fills the frame from top to bottom behind the probed points.
        map.Size = new Vector2(9f, 16f);
        map.Transform.Position = new Vector3(0f, 0f, 50f);
        var camera = new GameObject("Main Camera").AddComponent<Engine.SideView.Camera>();
        camera.FollowsRig = false;
        camera.HalfHeight = 8f;
        camera.Center = Vector2.Zero;
        var stage = new GameObject("Stage").Transform;

        var figures = new List<(GameObject Model, bool Attacking)>();
        // Monsters and bosses face left (towards the hero) by themselves.
        GameObject Stand(GameObject model, Vector3 at, bool attacking, float scale = 1f)
        {
            model.Transform.SetParent(stage, false);
            model.Transform.LocalPosition = at;
            // Multiplied, not assigned, so a scale the model was built with is kept.
            model.Transform.LocalScale *= scale;

            // Models in this list are posed together and checked below; whatever is added to the
            // stage without Stand gets neither.
            figures.Add((model, attacking));
            return model;
        }

        // Two heroes: i = 0 stands idle at x = -3.2, i = 1 attacks at x = -1.2.
        for (var i = 0; i < 2; i++)
        {
            var hero = Stand(FigureArt.BuildModel(null, []), new Vector3(-3.2f + i * 2f, 4.2f, 0f), attacking: i == 1);
            var pieces = hero.Transform.Find(FigureArt.PiecesName)!;
            foreach (var (_, piece) in FigureArt.DefaultPieces)
            {
                pieces.Find(piece)!.GameObject.SetActive(true);
            }
        }

        Stand(BattleModels.Creature("B_Knight", null), new Vector3(1f, 4.2f, 0f), attacking: false);
        Stand(BattleModels.Creature("B_Mephisto", null), new Vector3(3f, 4.2f, 0f), attacking: true);
        for (var i = 0; i < ThemeMonsters.Length; i++)
        {
            // For example i = 4 gives row 1 and column 1, so x = -2.8 + 2.8 = 0 and y = 0.6 - 3.6
            // = -3, and being even it idles.
            var row = i / 3;
            Stand(BattleModels.Creature(ThemeMonsters[i], null), new Vector3(-2.8f + (i % 3) * 2.8f, 0.6f - row * 3.6f, 0f), attacking: i % 2 == 1, scale: 0.85f);
        }

        Stand(BattleModels.Creature(BattleLooks.WorldBoss, null), new Vector3(-2.2f, -7.6f, 0f), attacking: false, scale: 0.55f);
        Stand(BattleModels.Hydra(null), new Vector3(0.9f, -7.6f, 0f), attacking: true, scale: 0.55f);
        var crystal = Stand(BattleModels.Crystal(null), new Vector3(3.3f, -7.6f, 0f), attacking: false);
        // Hangs inside the crystal instead of going through Stand, so its animator has to be
        // stopped here. It still hides with the stage, being the crystal's descendant.
        var frozen = BattleModels.Creature("B_Lizardman", null);
        frozen.Transform.SetParent(crystal.Transform.Find("Crystal")!, false);
        frozen.GetComponent<Animator>()!.Speed = 0f;

        // Effects sit at z = -1, in front of the fighters at 0 as the map at 50 is behind them.
        // Being children of the stage, they are missing from the empty frame too.
        var hit = BattleModels.Effect("FX_Attack02_Target", stage);
        hit.Transform.LocalPosition = new Vector3(-0.6f, 5.2f, -1f);
        var stun = BattleModels.Effect("FX_CC_Stun", stage);
        stun.Transform.LocalPosition = new Vector3(-2.8f, 2.8f, -1f);

        foreach (var (model, attacking) in figures)
        {
            var animator = model.GetComponent<Animator>()!;
            // Stopped so that the pose picked below holds while the host steps; otherwise the
            // frame would depend on elapsed time.
            animator.Speed = 0f;
            for (var layer = 0; layer < animator.LayerCount; layer++)
            {
                // Every layer needs the state, as a model may animate in several. A set without
                // Attack01 falls back to Attack_HF3, one of the hydra's states.
                animator.Play(attacking ? (animator.Set!.Find("Attack01") is null ? "Attack_HF3" : "Attack01") : "Idle", layer, attacking ? 0.35f : 0.25f);
            }
        }

        // The reference frame: with the stage hidden only the map is drawn. It must be taken
        // before the stage is shown again.
        stage.GameObject.SetActive(false);
        _host.Step();
        // Cloned so the second render cannot overwrite it, should the renderer hand back the same
        // buffer.
        var empty = (byte[])_offscreen.RenderPixels().Clone();
        stage.GameObject.SetActive(true);
        _host.Step(2);
        var pixels = _offscreen.RenderPixels();
        if (Environment.GetEnvironmentVariable("BATTLE_PREVIEW") is { Length: > 0 } path)
        {
            Engine.Rendering.OffscreenRenderer.OnDevice(() => Engine.Rendering.OffscreenRenderer.SaveTarget(_offscreen.Renderer.Target, path));
        }

        // Every standing figure is drawn over the map: a little above its feet the picture is no longer the map's.
        foreach (var (model, attacking) in figures)
        {
            // Only idle figures are probed; attacking ones are just posed and drawn.
            if (attacking)
            {
                continue;
            }

            Assert.True(model.GetComponent<SideViewFigure>()?.InWorld ?? true, $"{model.Name} stands in the world");
            // The probe height is in world units and ignores the model's scale: 0.9 above the feet
            // for a side-view figure, 0.35 for a model without that component.
            var at = camera.WorldToScreen(model.Transform.Position + new Vector3(0f, model.GetComponent<SideViewFigure>() is null ? 0.35f : 0.9f, 0f));
            var now = _offscreen.PixelAt(pixels, at.X, at.Y);
            var before = _offscreen.PixelAt(empty, at.X, at.Y);
            // The three colour differences are summed, so a shift of 0.02 in each channel (0.06)
            // is enough to pass.
            Assert.True(MathF.Abs(now.R - before.R) + MathF.Abs(now.G - before.G) + MathF.Abs(now.B - before.B) > 0.05f, $"{model.Name} at {at}");
        }
    }

    [Fact]
    public void No_two_monsters_of_one_body_kind_look_alike()
    {
        // The gallery is only drawn when a path is set; the comparison below runs either way.
        if (Environment.GetEnvironmentVariable("MONSTER_PREVIEW") is { Length: > 0 } path)
        {
            var canvas = Canvas.Create("Gallery", 0, "Canvas").Transform;
            var i = 0;
            foreach (var model in BattleLooks.Monsters.Keys)
            {
                // Five to a row, filling downwards: i = 7 is column 2, row 1, so x = 80 + 280 =
                // 360 and y = 1200 - 165 = 1035.
                var at = new Vector2(80f + i % 5 * 140f, 1200f - i / 5 * 165f);
                Place(canvas, ArtBattle.BodyPrefix + model, at, new Vector2(150f, 150f));
                // The head, cut from the body for the rig, goes back where it was cut.
                var (left, top, width, height) = CreaturePainter.HeadOf(BattleLooks.KindOf(model)).Bounds;
                var scale = 150f / CreaturePainter.Box;
                // The bounds count down from the picture's top while the canvas counts up, hence
                // the flipped y. A head at left 60, top 10, 40 wide and 30 high lands at (0, 55)
                // from the body's centre, before scaling.
                Place(canvas, ArtBattle.HeadPrefix + model, at + new Vector2(left + width / 2f - 80f, 80f - top - height / 2f) * scale, new Vector2(width, height) * scale);
                i++;
            }

            _host.Step();
            _offscreen.RenderPixels();
            Engine.Rendering.OffscreenRenderer.OnDevice(() => Engine.Rendering.OffscreenRenderer.SaveTarget(_offscreen.Renderer.Target, path));
        }

        var bodies = BattleLooks.Monsters.Keys.ToDictionary(m => m, m => CreaturePainter.PaintModel(m, m).Pixels!);
        foreach (var (model, pixels) in bodies)
        {
            foreach (var (other, otherPixels) in bodies)
            {
                // The ordinal order takes each pair once and skips a model against itself. Models
                // of different kinds are not compared.
                if (string.CompareOrdinal(model, other) < 0 && BattleLooks.KindOf(model) == BattleLooks.KindOf(other))
                {
                    Assert.True(Difference(pixels, otherPixels) is var d && d > 0.05f, $"{model} and {other} look alike ({d})");
                }
            }
        }
    }

    /// <summary>The mean difference of two same-sized pictures where either covers, colour and cover alike, from 0 to 1.</summary>
    private static float Difference(byte[] a, byte[] b)
    {
        // Both arrays must be RGBA of the same length, since b is read at a's indices.
        long sum = 0;
        var covered = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            // Skipped only when both pixels are mostly transparent, so a differing outline counts
            // while shared empty background does not dilute the mean.
            if (a[i + 3] < 128 && b[i + 3] < 128)
            {
                continue;
            }

            covered++;
            for (var k = 0; k < 4; k++)
            {
                sum += Math.Abs(a[i + k] - b[i + k]);
            }
        }

        // Opaque white against zeroed pixels gives 1020 / 1020 = 1. The Max avoids dividing by
        // zero: two blank pictures give 0, which the caller treats as alike.
        return sum / (255f * 4f * Math.Max(1, covered));
    }

    [Fact]
    public void A_companion_not_owned_shows_its_own_figure_greyed_not_a_black_shadow()
    {
        SpriteLibrary.AddRule(ArtCompanions.Paint);
        // The portrait's name drops the model's two-character prefix and is lower-cased, as
        // "B_Knight" would become "knight". Without a suffix it is the portrait of a companion not
        // owned; "_2" below asks for an owned one.
        var portraits = BattleLooks.Companions.Keys.ToDictionary(m => m, m => SpriteLibrary.Get(ArtCompanions.PortraitPrefix + m[2..].ToLowerInvariant()).Pixels!);

        foreach (var (model, pixels) in portraits)
        {
            var owned = SpriteLibrary.Get(ArtCompanions.PortraitPrefix + model[2..].ToLowerInvariant() + "_2").Pixels!;
            var (light, colour) = LightAndColour(pixels);
            var (ownedLight, ownedColour) = LightAndColour(owned);
            Assert.True(light > 40f, $"{model} not owned is a black shadow ({light:0})");
            // With an owned portrait at light 120 and colour 50, the other must have light between
            // 40 and 120 and colour under 30.
            Assert.True(light < ownedLight && colour < ownedColour * 0.6f, $"{model} not owned is not greyed and dimmed ({light:0}/{colour:0} against {ownedLight:0}/{ownedColour:0})");
            foreach (var (other, otherPixels) in portraits)
            {
                if (string.CompareOrdinal(model, other) < 0)
                {
                    // Compares exact bytes, so a single differing byte is enough, unlike the
                    // threshold used for monsters.
                    Assert.False(pixels.AsSpan().SequenceEqual(otherPixels), $"{model} and {other} share one portrait while not owned");
                }
            }
        }
    }

    /// <summary>The mean brightness and the mean colourfulness (the channels' spread) of the opaque pixels.</summary>
    private static (float Light, float Colour) LightAndColour(byte[] pixels)
    {
        float light = 0f, colour = 0f;
        var count = 0;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            if (pixels[i + 3] < 128)
            {
                continue;
            }

            int r = pixels[i], g = pixels[i + 1], b = pixels[i + 2];
            light += (r + g + b) / 3f;
            // A pixel of (200, 100, 60) adds 120 to light and 140 to colour; a pure grey adds
            // nothing to colour.
            colour += Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b));
            count++;
        }

        // A picture with no opaque pixel yields zeros, which fails the caller's brightness check.
        return count == 0 ? (0f, 0f) : (light / count, colour / count);
    }

    [Fact]
    public void Every_model_and_effect_the_battles_name_loads_by_name()
    {
        var names = BattleLooks.Monsters.Keys.Concat(BattleLooks.Companions.Keys).Append(BattleLooks.RaidBoss).Append(BattleLooks.Crystal).Concat(BattleEffects.Names);
        foreach (var name in names)
        {
            var load = Engine.Assets.Addressables.InstantiateAsync(name);
            // Gives the load a frame to finish before its result is read.
            _host.Step();
            Assert.True(load.Succeeded, name);
            // The instance must carry exactly the requested name, with no clone suffix.
            Assert.Equal(name, load.Result!.Name);
        }

        var crystal = Engine.Templates.ObjectTemplates.Instantiate(BattleLooks.Crystal)!;
        Assert.NotNull(crystal.Transform.Find("Crystal"));
        var hydra = Engine.Templates.ObjectTemplates.Instantiate(BattleLooks.RaidBoss)!.GetComponent<Animator>()!;
        Assert.Equal(3, hydra.LayerCount);
        foreach (var state in new[] { "Idle", "Attack_HR1", "Attack_HR2", "Attack_HF2", "Attack_HF3", "Attack_HF4", "Attack_HL4", "Attack_HL5", "Skill_01", "Skill_02", "기본 상태", "Stun" })
        {
            Assert.NotNull(hydra.Set!.Find(state));
        }

        Assert.NotNull(Engine.Templates.ObjectTemplates.Instantiate(BattleLooks.WorldBoss)!.GetComponent<Engine.CameraRig.DollyCart>());
    }

    [Fact]
    public void The_hero_has_the_children_the_battle_looks_up()
    {
        var hero = FigureArt.BuildModel(null, []);
        var skeleton = hero.Transform.Find("Bip001")!;
        Assert.NotNull(skeleton.Find("Bip001 Prop1"));
        foreach (var anchor in new[] { "HELMET", "ARMOR", "WEAPON", "GLOVES_L", "GLOVES_R", "BOOT_L", "BOOT_R" })
        {
            // Each anchor must be a direct child of the skeleton, not merely somewhere below it.
            Assert.Same(skeleton, hero.GetComponent<ICharacter>()!.Anchors[anchor].Parent);
        }

        var summon = hero.Transform.Find("FX_SummonBuddy_Pos")!;
        Assert.NotNull(summon.Find("Buddy_Soul01"));
        Assert.NotNull(summon.Find("Buddy_Soul02"));
        for (var i = 1; i <= 3; i++)
        {
            // Inactive children are included, so an effect that is switched off until its attack
            // is still found.
            Assert.NotNull(hero.Transform.Find($"FX_Attack0{i}_Body")!.GameObject.GetComponentInChildren<Engine.Effects.SpriteEffect>(includeInactive: true));
        }

        var clips = hero.GetComponent<Animator>()!.Set!;
        foreach (var clip in new[] { "Idle", "Attack01", "Attack02", "Attack03", "Skill01", "Skill02", "Skill03", "Guard", "Counter", "Stun", "Revive", "Death", "Win", "Summon" })
        {
            Assert.NotNull(clips.Find(clip));
        }
    }
}

using System.Numerics;
using Engine.Animation;
using Engine.CameraRig;
using Engine.Core;
using Engine.Effects;
using Engine.Graphics;
using Engine.SideView;

namespace Game.Art.Battle;

/// <summary>
/// Builds the battle's models in world units, feet at the origin, companions facing +x and
/// monsters and bosses turned to face the hero on the left: a ground shadow, a
/// posed body with its head, its front part (and back part), an animator with the battle clips and a rig
/// that moves the parts. Companions and monsters share the painter; the bosses and the crystal
/// have their own build; effects are sprite effects.
/// </summary>
public static class BattleModels
{
    private const float BoxPerSize = 1.9f;

    /// <summary>A companion or monster by its model name (its look from <see cref="BattleLooks"/>).</summary>
    public static GameObject Creature(string model, Transform? parent)
    {
        var kind = BattleLooks.KindOf(model);
        var size = BattleLooks.Monsters.TryGetValue(model, out var look) ? look.Size : 0.95f;
        var box = BoxPerSize * size;
        var root = new GameObject(model, parent);
        root.AddComponent<SortingGroup>();
        Part(root.Transform, "Shadow", ArtBattle.Shadow, new Vector2(box * 0.8f, box * 0.25f), new Vector2(0.5f, 0.5f), Vector3.Zero, -10);
        var body = new GameObject("Body", BattleLooks.Monsters.ContainsKey(model) ? FacingLeft(root.Transform) : root.Transform);
        var rig = root.AddComponent<FigureRig>();
        rig.Height = box;
        rig.Style = FigurePoses.StyleOf(kind);
        rig.Heft = size;
        rig.Add(body.Transform, FigureRig.Role.Whole);
        if (BattleLooks.HasBackPart(kind))
        {
            var back = Part(body.Transform, "Back", ArtBattle.BackPrefix + model, new Vector2(box * 0.8f), new Vector2(0.5f, 0.45f),
                Local(kind == CreatureKind.Insect ? new Vector2(48f, 110f) : kind == CreatureKind.Drake ? new Vector2(70f, 86f) : new Vector2(62f, 72f), box), -1);
            rig.Add(back, FigureRig.Role.Back);
        }

        rig.Add(Part(body.Transform, "Sprite", ArtBattle.BodyPrefix + model, new Vector2(box), new Vector2(0.5f, 8f / 160f), Vector3.Zero, 0), FigureRig.Role.Skin);
        // The head turns about its neck: its picture is the body's own head, in a box of its own.
        var cut = CreaturePainter.HeadOf(kind);
        var (left, top, width, height) = cut.Bounds;
        var head = Part(body.Transform, "Head", ArtBattle.HeadPrefix + model, new Vector2(width, height) / CreaturePainter.Box * box,
            new Vector2((cut.Neck.X - left) / width, (top + height - cut.Neck.Y) / height), Local(cut.Neck, box), 1);
        rig.Add(head, FigureRig.Role.Head);
        var front = Part(body.Transform, "Front", ArtBattle.FrontPrefix + model, new Vector2(box * 0.6f), new Vector2(20f / 96f, 0.5f), Local(Shoulder(kind), box), 2);
        rig.Add(front, FigureRig.Role.Front);
        Animate(root, BattleClips.Fighter(hero: false), 1);
        if (model == BattleLooks.WorldBoss)
        {
            // The world boss walks in along its entrance path on this cart (the battle gives it the path).
            root.AddComponent<DollyCart>().Speed = 3f;
        }

        return root;
    }

    /// <summary>The raid boss: a heavy body and three heads, each on its own animator layer (right 0, front 1, left 2).</summary>
    public static GameObject Hydra(Transform? parent)
    {
        var root = new GameObject(BattleLooks.RaidBoss, parent);
        root.AddComponent<SortingGroup>();
        const float box = 3.4f;
        Part(root.Transform, "Shadow", ArtBattle.Shadow, new Vector2(box, box * 0.3f), new Vector2(0.5f, 0.5f), Vector3.Zero, -10);
        var rig = root.AddComponent<FigureRig>();
        rig.Height = box;
        rig.Style = MotionStyle.Drake;
        rig.Heft = 2f;
        var body = new GameObject("Body", FacingLeft(root.Transform));
        rig.Add(body.Transform, FigureRig.Role.Whole);
        rig.Add(Part(body.Transform, "Sprite", ArtBattle.HydraBody, new Vector2(box), new Vector2(0.5f, 8f / 160f), Vector3.Zero, 0), FigureRig.Role.Skin);
        (string Name, Vector3 At, int Order)[] heads =
        {
            ("Head_R", new Vector3(-0.38f, box * 0.58f, 0f), -2),
            ("Head_F", new Vector3(0.52f, box * 0.52f, 0f), 2),
            ("Head_L", new Vector3(0.1f, box * 0.68f, 0f), -1),
        };
        for (var layer = 0; layer < heads.Length; layer++)
        {
            var head = Part(body.Transform, heads[layer].Name, ArtBattle.HydraHead, new Vector2(box * 0.55f), new Vector2(14f / 96f, 42f / 96f), heads[layer].At, heads[layer].Order);
            rig.Add(head, FigureRig.Role.Head, layer);
        }

        Animate(root, BattleClips.Hydra(), 3);
        return root;
    }

    /// <summary>The companion dungeon's crystal: the frozen companion is placed under its child "Crystal", seen through the ice.</summary>
    public static GameObject Crystal(Transform? parent)
    {
        var root = new GameObject(BattleLooks.Crystal, parent);
        root.AddComponent<SortingGroup>();
        var holder = new GameObject("Crystal", root.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        Part(root.Transform, "Shell", ArtBattle.CrystalSprite, new Vector2(1.7f, 2.55f), new Vector2(0.5f, 8f / 192f), Vector3.Zero, 100);
        var animator = root.AddComponent<Animator>();
        animator.Set = new AnimationSet(new AnimationClip("Idle", 1.5f, loop: true), new AnimationClip("Death", 1f));
        animator.Play("Idle");
        return root;
    }

    /// <summary>An effect by name: a sprite effect that bursts once or loops (see <see cref="BattleEffects"/>).</summary>
    public static GameObject Effect(string effect, Transform? parent, bool playOnAwake = true)
    {
        var root = new GameObject(effect, parent);
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = SpriteLibrary.Get(ArtBattle.EffectPrefix + effect);
        renderer.Size = new Vector2(BattleEffects.SizeOf(effect));
        renderer.SortingOrder = 20;
        renderer.IgnoreParentScale = true;
        var loops = BattleEffects.Loops(effect);
        if (effect.StartsWith("FX_Buff_", StringComparison.Ordinal) || effect.StartsWith("FX_Debuff_", StringComparison.Ordinal)
            || effect.StartsWith("FX_Hydra_", StringComparison.Ordinal))
        {
            // Auras and marks stand on the ground around the fighter; the others float at their anchor.
            renderer.Pivot = new Vector2(0.5f, 0.2f);
        }

        var fx = root.AddComponent<SpriteEffect>();
        fx.PlayOnAwake = playOnAwake;
        fx.Loop = loops;
        fx.Duration = loops ? 1.2f : 0.5f;
        fx.Look = loops ? Pulse : Burst;
        if (!playOnAwake)
        {
            renderer.Enabled = false;
        }

        return root;
    }

    private static void Pulse(SpriteEffect fx, float t)
    {
        var s = 1f + 0.06f * MathF.Sin(t * MathF.PI * 2f);
        fx.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    private static void Burst(SpriteEffect fx, float t)
    {
        var s = 0.6f + 0.7f * MathF.Sqrt(t);
        fx.Transform.LocalScale = new Vector3(s, s, 1f);
        if (fx.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Color = Color.White with { A = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f };
        }
    }

    /// <summary>The child a monster's body turns round under, so it faces the hero on the left whatever the battle does with the fighter's own turn.</summary>
    public const string Facing = "Facing";

    /// <summary>
    /// Turns a companion (built facing +x) round to face the hero on the left, as an opponent's
    /// companion stands; its body goes under <see cref="Facing"/> like a monster's, so the battle's
    /// own turns of the companion (a skill's jump back resets it) leave it facing the hero.
    /// </summary>
    public static void FaceHero(GameObject model)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (model.Transform.Find(Facing) is null && model.Transform.Find("Body") is { } body)
        {
            body.SetParent(FacingLeft(model.Transform), false);
        }
    }

    private static Transform FacingLeft(Transform root)
    {
        var facing = new GameObject(Facing, root);
        facing.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        return facing.Transform;
    }

    internal static void Animate(GameObject root, AnimationSet clips, int layers)
    {
        var animator = root.AddComponent<Animator>();
        animator.Set = clips;
        animator.LayerCount = layers;
        for (var layer = 0; layer < layers; layer++)
        {
            animator.Play("Idle", layer, layer * 0.3f);
        }
    }

    private static Transform Part(Transform parent, string name, string sprite, Vector2 size, Vector2 pivot, Vector3 at, int order)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = SpriteLibrary.Get(sprite);
        renderer.Size = size;
        renderer.Pivot = pivot;
        renderer.SortingOrder = order;
        return go.Transform;
    }

    /// <summary>A point of the 160-pixel body picture (feet on row 152) in the figure's local units.</summary>
    internal static Vector3 Local(Vector2 pixel, float box) => new((pixel.X - 80f) / 160f * box, (152f - pixel.Y) / 160f * box, 0f);

    /// <summary>Where the front part joins the body, in body-picture pixels.</summary>
    internal static Vector2 Shoulder(CreatureKind kind) => kind switch
    {
        CreatureKind.Beast => new(108f, 112f),
        CreatureKind.Humanoid => new(70f, 78f),
        CreatureKind.Undead => new(96f, 78f),
        CreatureKind.Caster => new(76f, 86f),
        CreatureKind.Wraith => new(96f, 78f),
        CreatureKind.Golem => new(44f, 78f),
        CreatureKind.Serpent => new(108f, 56f),
        CreatureKind.Insect => new(118f, 116f),
        CreatureKind.Demon => new(60f, 78f),
        CreatureKind.Flyer => new(72f, 74f),
        CreatureKind.Plant => new(110f, 62f),
        _ => new(106f, 112f),
    };
}

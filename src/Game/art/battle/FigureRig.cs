using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Game.Art.Battle;

/// <summary>
/// Poses a figure's parts from its animator every frame: the whole body bobs, lunges, leans,
/// falls and jumps about its feet; the front part (weapon, claw) swings in attacks; the back part
/// (wings, tail) beats; each of the raid boss's heads follows its own layer. Poses blend through
/// cross-fades. Motions are in fractions of the figure's height, so one rig serves every size.
/// </summary>
public sealed class FigureRig : Component
{
    public enum Role
    {
        Whole,
        Front,
        Back,
        Head,
    }

    private readonly List<Part> _parts = new();
    private Animator? _animator;
    private SideViewFigure? _view;

    /// <summary>The figure's height in its parts' local units.</summary>
    public float Height { get; set; } = 1.8f;

    private sealed class Part(Transform transform, Role role, int layer)
    {
        public Transform Transform { get; } = transform;

        public Role Role { get; } = role;

        public int Layer { get; } = layer;

        public Vector3 RestPosition { get; set; } = transform.LocalPosition;

        public float RestAngle { get; set; } = transform.LocalEulerAngles.Z;
    }

    public void Add(Transform part, Role role, int layer = 0) => _parts.Add(new Part(part, role, layer));

    protected override void LateUpdate()
    {
        _animator ??= GetComponent<Animator>();
        _view ??= GetComponent<SideViewFigure>();
        if (_animator is null || (_view is not null && !_view.InWorld))
        {
            return;
        }

        for (var i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            if (!part.Transform.GameObject.Exists() || part.Layer >= _animator.LayerCount)
            {
                continue;
            }

            var pose = Sample(_animator.GetLayer(part.Layer), part.Role);
            var turn = pose.Angle * MathF.PI / 180f;
            var rest = part.RestPosition;
            // Turned about the feet (the figure's origin), then moved.
            var turned = part.Role == Role.Whole
                ? new Vector3(rest.X * MathF.Cos(turn) - rest.Y * MathF.Sin(turn), rest.X * MathF.Sin(turn) + rest.Y * MathF.Cos(turn), rest.Z)
                : rest;
            part.Transform.LocalPosition = turned + new Vector3(pose.X, pose.Y, 0f) * Height;
            part.Transform.LocalEulerAngles = new Vector3(0f, 0f, part.RestAngle + pose.Angle);
        }
    }

    private readonly record struct Pose(float X, float Y, float Angle)
    {
        public static Pose Lerp(Pose a, Pose b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Angle + (b.Angle - a.Angle) * t);
    }

    private static Pose Sample(AnimatorLayer layer, Role role)
    {
        var now = Motion(layer.StateName, layer.NormalizedTime, role);
        if (layer.FadingClip is null || layer.Weight >= 1f)
        {
            return now;
        }

        var before = Motion(layer.FadingClip.Name, layer.FadingTime / layer.FadingClip.Length, role);
        return Pose.Lerp(before, now, layer.Weight);
    }

    /// <summary>The pose of a part at a normalised time of a clip, by the clip's name.</summary>
    private static Pose Motion(string clip, float t, Role role)
    {
        var wave = MathF.Sin(t * MathF.PI * 2f);
        var arc = MathF.Sin(Math.Clamp(t, 0f, 1f) * MathF.PI);
        if (clip.StartsWith("Attack_H", StringComparison.Ordinal))
        {
            // A raid boss head strikes down and forward; the body only breathes.
            return role == Role.Head ? new Pose(0.25f * arc, -0.12f * arc, -35f * arc) : new Pose(0f, 0.01f * wave, 0f);
        }

        if (clip.StartsWith("Attack", StringComparison.Ordinal) || clip == "Counter")
        {
            var windUp = t < 0.4f ? t / 0.4f : 1f - (t - 0.4f) / 0.6f;
            return role switch
            {
                Role.Whole => new Pose(0.22f * arc, 0.02f * arc, -6f * arc),
                Role.Front => new Pose(0f, 0f, t < 0.45f ? 70f * (t / 0.45f) : 70f - 160f * Math.Min(1f, (t - 0.45f) / 0.15f) + 90f * Math.Max(0f, (t - 0.6f) / 0.4f)),
                Role.Back => new Pose(0f, 0f, 20f * windUp),
                _ => new Pose(0.1f * arc, 0f, -20f * arc),
            };
        }

        if (clip.StartsWith("Skill", StringComparison.Ordinal) || clip == "Summon")
        {
            return role switch
            {
                Role.Whole => new Pose(0f, 0.12f * arc, 0f),
                Role.Front => new Pose(0f, 0f, 100f * arc),
                Role.Back => new Pose(0f, 0f, 25f * MathF.Sin(t * MathF.PI * 6f)),
                _ => new Pose(0f, 0.08f * arc, 25f * arc),
            };
        }

        return clip switch
        {
            "Guard" => role == Role.Front ? new Pose(0f, 0f, 60f) : new Pose(-0.08f * arc, 0f, 8f),
            "Stun" or "stun" => role == Role.Whole ? new Pose(0f, 0f, 6f * wave) : new Pose(0f, 0f, -15f),
            "Death" => role == Role.Whole ? new Pose(-0.1f * t, 0f, 80f * Math.Min(1f, t * 1.6f)) : new Pose(0f, 0f, 30f * t),
            "Revive" => role == Role.Whole ? new Pose(0f, 0.1f * arc, 80f * (1f - Math.Min(1f, t * 1.6f))) : new Pose(0f, 0f, 0f),
            "Win" => role == Role.Whole ? new Pose(0f, 0.18f * MathF.Abs(wave), 0f) : new Pose(0f, 0f, 120f),
            "Walk" => role == Role.Whole ? new Pose(0f, 0.04f * MathF.Abs(wave), 3f * wave) : new Pose(0f, 0f, 15f * wave),
            _ => role switch
            {
                Role.Whole => new Pose(0f, 0.015f * wave, 0f),
                Role.Back => new Pose(0f, 0f, 12f * wave),
                Role.Head => new Pose(0f, 0.03f * wave, 4f * wave),
                _ => new Pose(0f, 0f, 6f * wave),
            },
        };
    }
}

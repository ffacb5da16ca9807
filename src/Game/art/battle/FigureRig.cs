using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Game.Art.Battle;

/// <summary>
/// Poses a figure's parts from its animator every frame, by the figure's motion style (see
/// <see cref="FigurePoses"/>): the whole body lunges, leans, squashes and falls about its feet; the
/// head, the front part (weapon, claw, branch) and the back part (wings, tail) move on their own;
/// each of the raid boss's heads follows its own layer. Poses blend through cross-fades, and a blow
/// taken (<see cref="Flinch"/>) lays the hit pose over whatever plays. Motions are in fractions of
/// the figure's height, so one rig serves every size; parts keep their shape while the body
/// squashes.
/// </summary>
public sealed class FigureRig : Component
{
    public enum Role
    {
        /// <summary>Moves and turns about the feet; squashes too unless the rig has a <see cref="Skin"/>.</summary>
        Whole,
        Front,
        Back,
        Head,

        /// <summary>The body's picture inside a turning <see cref="Whole"/> that holds the parts: it alone squashes, the parts only follow.</summary>
        Skin,
    }

    private readonly List<Part> _parts = new();
    private Animator? _animator;
    private SideViewFigure? _view;
    private float _flinchAge = FigurePoses.FlinchSeconds;

    /// <summary>The figure's height in its parts' local units.</summary>
    public float Height { get; set; } = 1.8f;

    public MotionStyle Style { get; set; } = MotionStyle.Fighter;

    /// <summary>The figure's size against a hero's (1): bigger ones lunge shorter and shrug blows off.</summary>
    public float Heft { get; set; } = 1f;

    private sealed class Part(Transform transform, Role role, int layer)
    {
        public Transform Transform { get; } = transform;

        public Role Role { get; } = role;

        public int Layer { get; } = layer;

        public Vector3 RestPosition { get; set; } = transform.LocalPosition;

        public float RestAngle { get; set; } = transform.LocalEulerAngles.Z;

        public Vector3 RestScale { get; } = new(MathF.Abs(transform.LocalScale.X), MathF.Abs(transform.LocalScale.Y), transform.LocalScale.Z);
    }

    private bool _hasSkin;

    public void Add(Transform part, Role role, int layer = 0)
    {
        _parts.Add(new Part(part, role, layer));
        _hasSkin |= role == Role.Skin;
    }

    /// <summary>A blow landed: the hit pose plays over the clip from now.</summary>
    public void Flinch() => _flinchAge = 0f;

    /// <summary>True while a blow's hit pose plays.</summary>
    public bool Flinching => _flinchAge < FigurePoses.FlinchSeconds;

    protected override void LateUpdate()
    {
        _animator ??= GetComponent<Animator>();
        _view ??= GetComponent<SideViewFigure>();
        if (_flinchAge < FigurePoses.FlinchSeconds)
        {
            _flinchAge += Time.DeltaTime;
        }

        if (_animator is null || (_view is not null && !_view.InWorld))
        {
            return;
        }

        // The squash is the body's alone: a part moves with the squashed body but keeps its shape.
        var body = PoseOf(0, Role.Whole);
        for (var i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            if (!part.Transform.GameObject.Exists() || part.Layer >= _animator.LayerCount)
            {
                continue;
            }

            var rest = part.RestPosition;
            var scale = part.Transform.LocalScale;
            if (part.Role == Role.Skin)
            {
                part.Transform.LocalScale = new Vector3(MathF.CopySign(part.RestScale.X * body.ScaleX, scale.X), part.RestScale.Y * body.ScaleY, scale.Z);
                continue;
            }

            var pose = part.Role == Role.Whole && part.Layer == 0 ? body : PoseOf(part.Layer, part.Role);
            var squashes = part.Role == Role.Whole ? !_hasSkin : _hasSkin;
            var (sx, sy) = squashes ? (body.ScaleX, body.ScaleY) : (1f, 1f);
            var turn = pose.Angle * MathF.PI / 180f;
            // Turned about the feet (the figure's origin) and squashed with the body, then moved.
            var turned = part.Role == Role.Whole
                ? new Vector3(rest.X * MathF.Cos(turn) - rest.Y * MathF.Sin(turn), rest.X * MathF.Sin(turn) + rest.Y * MathF.Cos(turn), rest.Z)
                : rest;
            part.Transform.LocalPosition = new Vector3(turned.X * sx, turned.Y * sy, turned.Z) + new Vector3(pose.X, pose.Y, 0f) * Height;
            part.Transform.LocalEulerAngles = new Vector3(0f, 0f, part.RestAngle + pose.Angle);
            if (part.Role == Role.Whole && squashes)
            {
                // A layer turned to face left keeps its mirror.
                part.Transform.LocalScale = new Vector3(MathF.CopySign(part.RestScale.X * sx, scale.X), part.RestScale.Y * sy, scale.Z);
            }
        }
    }

    private Pose PoseOf(int layer, Role role)
    {
        var pose = Sample(_animator!.GetLayer(layer), role, Style);
        if (role == Role.Whole && Heft > 1f)
        {
            pose = pose with { X = pose.X / MathF.Sqrt(Heft) };
        }

        return _flinchAge < FigurePoses.FlinchSeconds ? pose.Plus(FigurePoses.Flinch(Style, _flinchAge, role).Times(1f / MathF.Max(1f, Heft))) : pose;
    }

    private static Pose Sample(AnimatorLayer layer, Role role, MotionStyle style)
    {
        var now = FigurePoses.Motion(layer.StateName, layer.NormalizedTime, role, style);
        if (layer.FadingClip is null || layer.Weight >= 1f)
        {
            return now;
        }

        var before = FigurePoses.Motion(layer.FadingClip.Name, layer.FadingTime / layer.FadingClip.Length, role, style);
        return Pose.Lerp(before, now, layer.Weight);
    }
}

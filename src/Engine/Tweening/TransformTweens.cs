/*
 * Builds the tweens that animate a transform's position, rotation and scale, or a rect's anchored
 * position and size. Each call passes a getter and a setter to a new tweener, whose base
 * constructor registers it with the current runner, and Target then stamps it with its object and
 * channels. The call itself writes nothing: the runner advances the tween from a later frame, and
 * only when its delay is over does it read its start value and kill older rivals. A runner must be
 * installed first, because TweenRunner.Require throws without one.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Tweens of a transform: moves, jumps, scales, rotations, punches. Each is targeted at the
/// transform, so <c>Tweens.Kill(transform)</c> stops them, and each replaces an older tween of the
/// same transform that writes the same part (a second move replaces the first).
/// </summary>
public static class TransformTweens
{
    /// <summary>
    /// Claims all three position axes, so it and a single-axis move count as rivals. If DoMoveX is
    /// called after this, the masks 7 and 1 share bit 1, and the whole move is killed when the
    /// newer tween starts, its y and z parts included.
    /// </summary>
    public static Tweener<Vector3> DoMove(this Transform transform, Vector3 end, float duration)
        => Target(new Vector3Tweener(TweenRunner.Require(), () => transform.Position, v => transform.Position = v, end, duration),
            transform, TweenChannels.Position);

    /// <summary>
    /// The setter reads the position again on each write and changes only X. A DoMoveY running
    /// alongside therefore keeps its progress, which writing back a vector captured earlier would
    /// undo.
    /// </summary>
    public static Tweener<float> DoMoveX(this Transform transform, float end, float duration)
        => Target(new FloatTweener(TweenRunner.Require(), () => transform.Position.X, v => transform.Position = transform.Position with { X = v }, end, duration),
            transform, TweenChannels.PositionX);

    /// <summary>
    /// With SetSpeedBased the duration is read as units per second: going from Y 0 to 10 with
    /// duration 2 takes 5 seconds, worked out when the tween starts.
    /// </summary>
    public static Tweener<float> DoMoveY(this Transform transform, float end, float duration)
        => Target(new FloatTweener(TweenRunner.Require(), () => transform.Position.Y, v => transform.Position = transform.Position with { Y = v }, end, duration),
            transform, TweenChannels.PositionY);

    public static Tweener<float> DoMoveZ(this Transform transform, float end, float duration)
        => Target(new FloatTweener(TweenRunner.Require(), () => transform.Position.Z, v => transform.Position = transform.Position with { Z = v }, end, duration),
            transform, TweenChannels.PositionZ);

    /// <summary>
    /// Shares its channels with DoMove, since local and world position place the same transform.
    /// The newer of the two kills the older on starting, even one still waiting out its delay.
    /// </summary>
    public static Tweener<Vector3> DoLocalMove(this Transform transform, Vector3 end, float duration)
        => Target(new Vector3Tweener(TweenRunner.Require(), () => transform.LocalPosition, v => transform.LocalPosition = v, end, duration),
            transform, TweenChannels.Position);

    public static Tweener<float> DoLocalMoveX(this Transform transform, float end, float duration)
        => Target(new FloatTweener(TweenRunner.Require(), () => transform.LocalPosition.X, v => transform.LocalPosition = transform.LocalPosition with { X = v }, end, duration),
            transform, TweenChannels.PositionX);

    public static Tweener<float> DoLocalMoveY(this Transform transform, float end, float duration)
        => Target(new FloatTweener(TweenRunner.Require(), () => transform.LocalPosition.Y, v => transform.LocalPosition = transform.LocalPosition with { Y = v }, end, duration),
            transform, TweenChannels.PositionY);

    public static Tweener<float> DoLocalMoveZ(this Transform transform, float end, float duration)
        => Target(new FloatTweener(TweenRunner.Require(), () => transform.LocalPosition.Z, v => transform.LocalPosition = transform.LocalPosition with { Z = v }, end, duration),
            transform, TweenChannels.PositionZ);

    /// <summary>Moves to <paramref name="end"/> (world space) in <paramref name="jumps"/> hops rising <paramref name="power"/> above the line.</summary>
    public static Tweener<Vector3> DoJump(this Transform transform, Vector3 end, float power, int jumps, float duration)
        => Target(new JumpTweener(TweenRunner.Require(), () => transform.Position, v => transform.Position = v, end, power, jumps, duration),
            transform, TweenChannels.Position);

    /// <summary>
    /// Getter and setter must both use LocalPosition, as the start value read is blended with an
    /// end given in the same space.
    /// </summary>
    public static Tweener<Vector3> DoLocalJump(this Transform transform, Vector3 end, float power, int jumps, float duration)
        => Target(new JumpTweener(TweenRunner.Require(), () => transform.LocalPosition, v => transform.LocalPosition = v, end, power, jumps, duration),
            transform, TweenChannels.Position);

    /// <summary>
    /// Shares the Scale channel with DoPunchScale. A scale from 1 to 2 that is replaced at 1.5
    /// stops there without completing, so the punch takes 1.5 as its start.
    /// </summary>
    public static Tweener<Vector3> DoScale(this Transform transform, Vector3 end, float duration)
        => Target(new Vector3Tweener(TweenRunner.Require(), () => transform.LocalScale, v => transform.LocalScale = v, end, duration),
            transform, TweenChannels.Scale);

    /// <summary>Scales all three axes to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> DoScale(this Transform transform, float end, float duration)
        => transform.DoScale(new Vector3(end), duration);

    /// <summary>Turns to world Euler angles in degrees.</summary>
    public static Tweener<Vector3> DoRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
        => Target(new RotateTweener(TweenRunner.Require(), () => transform.EulerAngles, v => transform.EulerAngles = v, endEuler, duration, mode),
            transform, TweenChannels.Rotation);

    /// <summary>Turns to local Euler angles in degrees.</summary>
    public static Tweener<Vector3> DoLocalRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
        => Target(new RotateTweener(TweenRunner.Require(), () => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, endEuler, duration, mode),
            transform, TweenChannels.Rotation);

    /// <summary>
    /// Kicks the scale by <paramref name="punch"/> and springs back: <paramref name="vibrato"/> swings,
    /// the backward ones scaled by <paramref name="elasticity"/> (0 to 1). Ends on the scale it began with.
    /// </summary>
    public static Tweener<Vector3> DoPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Target(new PunchTweener(TweenRunner.Require(), () => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity),
            transform, TweenChannels.Scale);

    /// <summary>Moves the anchored position of a rect.</summary>
    public static Tweener<Vector2> DoAnchorPos(this RectTransform rect, Vector2 end, float duration)
        => Target(new Vector2Tweener(TweenRunner.Require(), () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration),
            rect, TweenChannels.PositionX | TweenChannels.PositionY);

    /// <summary>
    /// Has a channel of its own, so it runs beside DoAnchorPos on the same rect without either
    /// replacing the other.
    /// </summary>
    public static Tweener<Vector2> DoSizeDelta(this RectTransform rect, Vector2 end, float duration)
        => Target(new Vector2Tweener(TweenRunner.Require(), () => rect.SizeDelta, v => rect.SizeDelta = v, end, duration),
            rect, TweenChannels.SizeDelta);

    /// <summary>
    /// Returns the tween under its own type so that settings can be chained. The tween is already
    /// registered by now, but the runner skips tweens created in the current frame, so target and
    /// channels are set before it can start.
    /// </summary>
    internal static T Target<T>(T tween, object target, TweenChannels channels) where T : Tween
    {
        // Also picks the life owner, which for a Transform is its GameObject. Once that is no
        // longer alive, the runner kills the tween instead of advancing it.
        tween.AssignTarget(target);
        // Rivals are found by a bitwise AND of these masks: X with Y (3) against Position (7)
        // gives 3, a clash, while against Scale (16) it gives 0.
        tween.Channels = channels;
        return tween;
    }
}

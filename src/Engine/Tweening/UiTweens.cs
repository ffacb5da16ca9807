/*
 * Animates a UI component's alpha, colour or fill amount by giving a tweener two lambdas that read
 * and write the live component. Each method passes the new tweener through TransformTweens.Target
 * with the component and a channel, which is what ties the tween to its object.
 */
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>Tweens of UI graphics and canvas groups, targeted at the component they change.</summary>
public static class UiTweens
{
    /// <summary>Fades an image or text to <paramref name="alpha"/>.</summary>
    public static Tweener<float> DoFade(this Graphic graphic, float alpha, float duration)
        => TransformTweens.Target(new FloatTweener(TweenRunner.Require(), () => graphic.Alpha, v => graphic.Alpha = v, alpha, duration),
            graphic, TweenChannels.Alpha);

    public static Tweener<Color> DoColor(this Graphic graphic, Color color, float duration)
        => TransformTweens.Target(new ColorTweener(TweenRunner.Require(), () => graphic.Color, v => graphic.Color = v, color, duration),
            graphic, TweenChannels.Color);

    /// <summary>
    /// CanvasGroup clamps its alpha to 0..1 on write, so values beyond that range, from the target
    /// or an overshooting ease, show as 0 or 1.
    /// </summary>
    public static Tweener<float> DoFade(this CanvasGroup group, float alpha, float duration)
        => TransformTweens.Target(new FloatTweener(TweenRunner.Require(), () => group.Alpha, v => group.Alpha = v, alpha, duration),
            group, TweenChannels.Alpha);

    public static Tweener<float> DoFillAmount(this Image image, float amount, float duration)
        => TransformTweens.Target(new FloatTweener(TweenRunner.Require(), () => image.FillAmount, v => image.FillAmount = v, amount, duration),
            image, TweenChannels.FillAmount);
}

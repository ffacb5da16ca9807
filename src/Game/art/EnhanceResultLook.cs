using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Game.Art;

/// <summary>
/// The drawn look of the enhancement result: for "success" a burst of sparks and a banner rising
/// over the item; for "fail" a cracked frame that shakes and fades. Everything is made once when
/// the view is built; each step only moves and tints it.
/// </summary>
public static class EnhanceResultLook
{
    public const string Success = Shared.Rules.EnhanceRules.Success;
    public const string Fail = Shared.Rules.EnhanceRules.Fail;

    private const int SparkCount = 12;

    public static void Attach(NamedAnimationPlayer player, RectTransform view)
    {
        var sparks = new Image[SparkCount];
        for (var i = 0; i < SparkCount; i++)
        {
            sparks[i] = Ui.Image(view, "Spark" + i, UiRect.Centered(18f, 18f), color: new Color(1f, 0.85f, 0.3f));
            sparks[i].RaycastTarget = false;
        }

        var banner = Ui.Label(view, "Banner", UiRect.Centered(520f, 90f), "SUCCESS", 54, new Color(1f, 0.9f, 0.4f), style: FontStyle.Bold);
        var crack = Ui.Image(view, "Crack", UiRect.Centered(300f, 300f), color: new Color(0.55f, 0.1f, 0.1f, 0.8f));
        crack.RaycastTarget = false;
        var crackLine = Ui.Label(crack.Transform, "CrackMark", UiRect.Fill(), "FAIL", 60, new Color(0.9f, 0.85f, 0.8f), style: FontStyle.Bold);

        player.Look = p =>
        {
            var entry = p.GetCurrent(0);
            var success = entry?.Animation == Success;
            var fail = entry?.Animation == Fail;
            var t = entry is null || entry.Duration <= 0 ? 1f : Math.Clamp(entry.TrackTime / entry.Duration, 0f, 1f);
            for (var i = 0; i < SparkCount; i++)
            {
                var spark = sparks[i];
                spark.GameObject.SetActive(success && t < 0.6f);
                var angle = i * (MathF.Tau / SparkCount);
                var reach = 40f + (t * 420f);
                spark.RectTransform!.AnchoredPosition = new Vector2(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach);
            }

            banner.GameObject.SetActive(success);
            banner.RectTransform!.AnchoredPosition = new Vector2(0f, -60f + (t * 180f));
            banner.Color = new Color(1f, 0.9f, 0.4f, 1f - (t * t));

            crack.GameObject.SetActive(fail);
            crack.RectTransform!.AnchoredPosition = new Vector2(t < 0.3f ? MathF.Sin(t * 120f) * 12f : 0f, 0f);
            crack.Color = new Color(0.55f, 0.1f, 0.1f, 0.8f * (1f - t));
            crackLine.Color = new Color(0.9f, 0.85f, 0.8f, 1f - t);
        };
    }
}

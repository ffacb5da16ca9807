using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Game.Art;

/// <summary>
/// The drawn look of the merge's "popup" animation: embers drawn in from the edges meet in the
/// middle, where a ring flares and fades. Everything is made once when the view is built; each step
/// only moves and tints it.
/// </summary>
public static class MergeAnimationLook
{
    public const float Duration = 0.8f;

    private const int EmberCount = 10;

    public static void Attach(NamedAnimationPlayer player, RectTransform view)
    {
        var embers = new Image[EmberCount];
        for (var i = 0; i < EmberCount; i++)
        {
            embers[i] = Ui.Image(view, "Ember" + i, UiRect.Centered(22f, 22f), color: Palette.GoldLight);
            embers[i].RaycastTarget = false;
        }

        var ring = Ui.Image(view, "Ring", UiRect.Centered(160f, 160f), "star", Palette.Gold);
        ring.RaycastTarget = false;

        player.Look = p =>
        {
            var entry = p.GetCurrent(0);
            var playing = entry is not null && entry.Animation == Game.Equipment.Equipment_Merge_Popup.MergeAnimation && entry.Completions == 0;
            var t = entry is null || entry.Duration <= 0 ? 1f : Math.Clamp(entry.TrackTime / entry.Duration, 0f, 1f);
            var drawIn = Math.Min(1f, t / 0.6f);
            for (var i = 0; i < EmberCount; i++)
            {
                var ember = embers[i];
                ember.GameObject.SetActive(playing && t < 0.65f);
                var angle = i * (MathF.Tau / EmberCount);
                var reach = 300f * (1f - (drawIn * drawIn));
                ember.RectTransform!.AnchoredPosition = new Vector2(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach);
            }

            var flare = t < 0.55f ? 0f : (t - 0.55f) / 0.45f;
            ring.GameObject.SetActive(playing && flare > 0f);
            var size = 80f + (flare * 260f);
            ring.RectTransform!.SizeDelta = new Vector2(size, size);
            ring.Color = Palette.Gold.WithAlpha(1f - flare);
        };
    }
}

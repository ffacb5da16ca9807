using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Game.Art;

/// <summary>
/// The drawn look of the enhancement result: for "success" confetti thrown up over the item (paper
/// in the game's colours and gold stars, spinning as they fall) and a banner rising; for "fail" a
/// cracked frame that shakes and fades. Everything is made once when the view is built; each step
/// only moves, turns and tints it.
/// </summary>
public static class EnhanceResultLook
{
    public const string Success = Shared.Rules.EnhanceRules.Success;
    public const string Fail = Shared.Rules.EnhanceRules.Fail;

    /// <summary>Pieces of confetti: every fourth one a gold star, the rest paper.</summary>
    public const int ConfettiCount = 28;

    /// <summary>Seconds of flight the whole result stands for (the pieces rise, slow and fall within it).</summary>
    private const float FlightSeconds = 1.4f;

    /// <summary>Units per second squared the pieces fall by.</summary>
    private const float Gravity = 900f;

    private static readonly Color[] PaperColours =
    [
        Palette.Hex(0xFFD45C), Palette.Hex(0xFF6A8A), Palette.Hex(0x5FC8FF), Palette.Hex(0x6BE39A), Palette.Hex(0xB77CFF),
    ];

    /// <summary>One piece's throw: its launch velocity, its spin in turns per second and its colour.</summary>
    private readonly record struct Throw(Vector2 Velocity, float Spin, Color Colour);

    public static void Attach(NamedAnimationPlayer player, RectTransform view)
    {
        var pieces = new Image[ConfettiCount];
        var throws = new Throw[ConfettiCount];
        for (var i = 0; i < ConfettiCount; i++)
        {
            var star = i % 4 == 0;
            var colour = star ? Color.White : PaperColours[i % PaperColours.Length];
            pieces[i] = Ui.Image(view, "Confetti" + i, star ? UiRect.Centered(26f, 26f) : UiRect.Centered(16f, 9f), star ? "star" : null, colour);
            pieces[i].RaycastTarget = false;
            throws[i] = ThrowOf(i, colour);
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
            var seconds = t * FlightSeconds;
            for (var i = 0; i < ConfettiCount; i++)
            {
                var piece = pieces[i];
                piece.GameObject.SetActive(success && t < 1f);
                var (velocity, spin, colour) = throws[i];
                piece.RectTransform!.AnchoredPosition = new Vector2(velocity.X * seconds, (velocity.Y * seconds) - (0.5f * Gravity * seconds * seconds));
                piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spin * MathF.Tau * seconds);
                // Paper flutters: it narrows and widens as it turns over.
                piece.Transform.LocalScale = new Vector3(MathF.Abs(MathF.Cos(spin * 3f * seconds)) * 0.7f + 0.3f, 1f, 1f);
                piece.Color = colour.WithAlpha(t < 0.7f ? 1f : (1f - t) / 0.3f);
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

    /// <summary>A fan of throws upward, each piece its own speed and spin, spread the same way every time.</summary>
    private static Throw ThrowOf(int i, Color colour)
    {
        // A golden-angle walk spreads the pieces over the fan without two falling alike.
        var step = (i * 0.618034f) % 1f;
        var angle = MathF.PI * (0.15f + (0.7f * step));
        var speed = 620f + (380f * ((i * 0.381966f) % 1f));
        var spin = (i % 2 == 0 ? 1f : -1f) * (0.6f + (1.4f * step));
        return new Throw(new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed), spin, colour);
    }
}

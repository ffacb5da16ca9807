using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Game.Content;

namespace Game.Scenes;

/// <summary>The gauge's look: the needle sweeps the bar while "start" plays and stays where a shot stopped it.</summary>
public static class GaugeSweep
{
    public const float StartSeconds = 2.4f;
    public const float PushSeconds = 0.4f;
    public const float BarWidth = 480f;
    public const float NeedleWidth = 18f;

    // The painted bar's grade zones lie inside its frame (8 of its 400 pixels on each side): the
    // needle sweeps that inner run, so it stays inside the bar and points at the zone being timed.
    private const float ZoneInset = BarWidth * 8f / 400f;

    public static void Place(NamedAnimationPlayer player, RectTransform? needle)
    {
        if (needle is null || player.GetCurrent(0) is not { Animation: FishingManager.GaugeStart } entry)
        {
            return;
        }

        var at = Math.Clamp(entry.TrackTime / entry.Duration, 0f, 1f);
        needle.AnchoredPosition = new Vector2(NeedleLeft(at), 0f);
    }

    /// <summary>The needle's left edge for a sweep fraction (0 to 1): its middle runs over the grade zones.</summary>
    public static float NeedleLeft(float at) => ZoneInset + (Math.Clamp(at, 0f, 1f) * (BarWidth - (2f * ZoneInset))) - (NeedleWidth / 2f);
}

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

    public static void Place(NamedAnimationPlayer player, RectTransform? needle, float barWidth)
    {
        if (needle is null || player.GetCurrent(0) is not { Animation: FishingManager.GaugeStart } entry)
        {
            return;
        }

        var at = Math.Clamp(entry.TrackTime / entry.Duration, 0f, 1f);
        needle.AnchoredPosition = new Vector2(at * barWidth, 0f);
    }
}

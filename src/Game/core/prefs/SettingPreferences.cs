using System.Globalization;

namespace Game.Core;

/// <summary>
/// The settings menu's local preferences: their keys, defaults and the values the menu writes.
/// Reads are normalised, so a damaged or foreign entry shows as a valid state instead of a
/// switch that is neither on nor off or a quality group with nothing selected.
/// </summary>
public static class SettingPreferences
{
    public const string BgmKey = "SETTING_BGM";
    public const string EffectKey = "SETTING_EFFECT";
    public const string ResolutionKey = DataManager.QualityResolutionKey;
    public const string ShadowKey = DataManager.QualityShadowKey;
    public const string CameraSkipKey = "BATTLE_CINEMACHINE_SKIP";
    public const string LogoLanguageKey = "DEVICE_LOGO_LAGUAGE";

    public const string Low = "LOW";
    public const string Middle = "MIDDLE";
    public const string High = "HIGH";

    public static readonly string[] QualityLevels = [Low, Middle, High];

    /// <summary>Music on (1) or off (0); on when nothing is stored.</summary>
    public static float Bgm => Switch(Crypto.GetFloat(BgmKey, 1f), 1f);

    /// <summary>Sound effects on (1) or off (0); on when nothing is stored.</summary>
    public static float Effect => Switch(Crypto.GetFloat(EffectKey, 1f), 1f);

    /// <summary>Skip the battle camera direction (1) or not (0); off when nothing is stored.</summary>
    public static float CameraSkip => Switch(Crypto.GetFloat(CameraSkipKey, 0f), 0f);

    public static string Resolution => Quality(Crypto.GetString(ResolutionKey, Middle));

    public static string Shadow => Quality(Crypto.GetString(ShadowKey, Middle));

    /// <summary>1 for any stored value above 0, 0 for 0 or below, the default for a value that is not a number.</summary>
    public static float Switch(float stored, float fallback) => float.IsNaN(stored) ? fallback : stored > 0f ? 1f : 0f;

    /// <summary>A known quality level as stored; anything else is the default MIDDLE.</summary>
    public static string Quality(string? stored) => stored is Low or Middle or High ? stored : Middle;

    /// <summary>The toggle of a switch: on when the stored value is below 1, else off.</summary>
    public static float Toggled(float stored) => stored < 1f ? 1f : 0f;

    public static void SetBgm(float value) => Crypto.SetFloat(BgmKey, Switch(value, 1f));

    public static void SetEffect(float value) => Crypto.SetFloat(EffectKey, Switch(value, 1f));

    /// <summary>Written as the text "1" or "0", which the battle set-up reads back as an integer.</summary>
    public static void SetCameraSkip(float value) =>
        Crypto.SetString(CameraSkipKey, (Switch(value, 0f) > 0f ? 1 : 0).ToString(CultureInfo.InvariantCulture));

    /// <summary>Stores a quality level of "RESOLUTION" or "SHADOW"; false for another type.</summary>
    public static bool SetQuality(string type, string value)
    {
        var key = type switch
        {
            "RESOLUTION" => ResolutionKey,
            "SHADOW" => ShadowKey,
            _ => null,
        };
        if (key is null)
        {
            return false;
        }

        Crypto.SetString(key, Quality(value));
        return true;
    }
}

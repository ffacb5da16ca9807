using Game.Core;

namespace Game.Net;

/// <summary>The stored answer to the night-time push question, and what a creation sends.</summary>
public static class NightPushConsent
{
    public const string PrefKey = "isNightPushCheck";
    public const int NotAsked = -1;

    /// <summary>-1 not asked yet, 0 refused, 1 agreed.</summary>
    public static int Stored => Crypto.GetInt(PrefKey, NotAsked);

    public static void Store(bool agreed)
    {
        Crypto.SetInt(PrefKey, agreed ? 1 : 0);
        Crypto.Save();
    }

    /// <summary>Only Korean devices are asked, and only once.</summary>
    public static bool MustAsk => IsKoreanDevice && Stored == NotAsked;

    /// <summary>
    /// What a creation sends when the panel is not shown: the stored answer when there is one, so
    /// a refusal is never turned into consent; agreement only when nothing was ever stored.
    /// </summary>
    public static bool AnswerWithoutPanel => Stored switch
    {
        0 => false,
        _ => true,
    };

    public static bool IsKoreanDevice => DataManager.DeviceLanguageCode == "kr";
}

using System.Globalization;
using Engine.UI;
using Game.Core.Utils;

namespace Game.Content;

/// <summary>
/// The rank and score lines of the companion dungeon and world boss menus: the player's standing
/// (or dashes without one), this battle's best and the "high ranking" label, coloured as the
/// menus show them.
/// </summary>
public static class RankTexts
{
    public const string White = "<color=#ffffff>";
    public const string End = "</color>";

    /// <summary>The widgets a menu fills.</summary>
    public readonly record struct Widgets(Text? Rank, Text? PopRank, Text? CurScore, Text? PopScore, Text? BestScore, Text? TopRank);

    /// <summary>
    /// Fills the lines. <paramref name="rank"/> and <paramref name="score"/> are the standing, null
    /// without one. <paramref name="dashForZeroBest"/>: a best of 0 (nothing fought yet) shows as a
    /// dash; both menus ask for it, so they read alike. <paramref name="dashFormatsRank"/>: without a standing the
    /// companion dungeon puts the dash into the RANKING text, the world boss writes it after.
    /// </summary>
    public static void Fill(Widgets w, int? rank, int? score, int best, bool dashForZeroBest, bool dashFormatsRank)
    {
        var ranking = L("RANKING");
        var ranking2 = L("RANKING2");
        var nowScore = L("NOW_SCORE");
        if (rank is { } r && score is { } s)
        {
            var line = string.Format(CultureInfo.InvariantCulture, "{0} {1}{2}{3}{4}", ranking, White, r.ToString(CultureInfo.InvariantCulture), ranking2, End);
            Set(w.Rank, line);
            Set(w.PopRank, line);
            Set(w.CurScore, Format(nowScore, s.toDefaultComma()));
            Set(w.PopScore, s.toDefaultComma());
        }
        else
        {
            Set(w.CurScore, Format(nowScore, "-"));
            // A dash is no rank: no ordinal after it ("순위 -", not "순위 -위").
            Set(w.PopRank, ranking + " " + White + "-" + End);
            Set(w.PopScore, "-");
            Set(w.Rank, dashFormatsRank ? Format(ranking, "-") : ranking + " -");
        }

        var bestScore = L("BEST_SCORE");
        Set(w.BestScore, dashForZeroBest && best == 0 ? Format(bestScore, "-") : Format(bestScore, White + best.toDefaultComma() + End));
        Set(w.TopRank, L("HIGH_RANKING"));
    }

    /// <summary>A text of the table used as a format; one without a place for the value gets it appended.</summary>
    public static string Format(string format, string value) =>
        format.Contains("{0}", StringComparison.Ordinal) ? string.Format(CultureInfo.CurrentCulture, format, value) : format + " " + value;

    private static string L(string key) => ExtensionMethods.GetLocalizingText(key);

    private static void Set(Text? text, string value)
    {
        text?.Value = value;
    }
}

using System.Globalization;
using Design;

namespace Shared.Rules;

/// <summary>Where one stage lies: its degree ("GENERAL", "SPECIAL", "NIGHTMARE"), theme and stage number.</summary>
public readonly record struct StagePlace(string Degree, string ThemeId, int ThemeIndex, int Stage)
{
    public static StagePlace Of(StageRow row) => new(row.degree ?? "", row.themeId ?? "", row.themeIndex, row.stage);

    public static StagePlace Of(StageNightmareRow row) => new(row.degree ?? "", row.themeId ?? "", row.themeIndex, row.stage);

    /// <summary>The clear record's key of this stage's degree and theme.</summary>
    public string Key => StageRules.Key(Degree, ThemeId);
}

/// <summary>
/// Which stages a character may play and sweep, read from its clear record ("stageClearInfo":
/// degree_theme → the highest stage cleared, stages being cleared in order) and the unlock table.
/// The server enforces these rules on its own record; the ready popups use them to choose which
/// buttons they offer.
/// </summary>
public static class StageRules
{
    public const string General = "GENERAL";
    public const string Special = "SPECIAL";
    public const string Nightmare = "NIGHTMARE";

    /// <summary>The first theme of every degree: its stage 1 is open from the start.</summary>
    public const string FirstTheme = "Forest";

    /// <summary>The unlock rows that open the SPECIAL and the NIGHTMARE degree.</summary>
    public const string SpecialUnlock = "UNLOCK_ELITETRAVEL_OPEN";
    public const string NightmareUnlock = "UNLOCK_NIGHTMARETRAVEL_OPEN";

    public const int StagesPerTheme = 10;

    /// <summary>
    /// Drops a battle can gather: each beaten enemy of a GENERAL stage below 10 drops at most 4, the
    /// battle at most 10 in all (also the handful of stage 10 and of the harder degrees).
    /// </summary>
    public const int MostDropsPerRound = 4;
    public const int MostDrops = 10;

    /// <summary>The sweep counts offered: 1, 5, 10 runs (nightmare: 1, 3, 5).</summary>
    public static readonly IReadOnlyList<int> SweepCounts = [1, 5, 10];
    public static readonly IReadOnlyList<int> NightmareSweepCounts = [1, 3, 5];

    public static string Key(string degree, string themeId) => degree + "_" + themeId;

    public static IReadOnlyList<int> SweepCountsOf(string degree) => degree == Nightmare ? NightmareSweepCounts : SweepCounts;

    /// <summary>The most drops a clear of the stage can report, with <paramref name="rounds"/> enemies to beat.</summary>
    public static int MostDropsOf(string degree, int stage, int rounds) =>
        degree == General && stage < StagesPerTheme ? Math.Min(MostDrops, Math.Max(1, rounds) * MostDropsPerRound) : MostDrops;

    /// <summary>SPECIAL and NIGHTMARE stages are limited per stage and server day; GENERAL ones are not.</summary>
    public static bool HasDailyLimit(string degree) => degree is Special or Nightmare;

    /// <summary>The record's value under the stage's key: 0 when the key is missing.</summary>
    public static int ClearedUpTo(StagePlace place, Func<string, int?> record) => record(place.Key) ?? 0;

    public static bool IsCleared(StagePlace place, Func<string, int?> record) =>
        record(place.Key) is { } c && c >= place.Stage;

    /// <summary>
    /// Stage 1 of a theme without a record of its degree opens when the previous theme of that degree
    /// is complete; Forest's stage 1 is open in every degree. <paramref name="previousThemeId"/> is
    /// the theme id of the degree's stage-1 row one theme index lower (null when there is none).
    /// </summary>
    public static bool PassesGate(StagePlace place, string? previousThemeId, Func<string, int?> record)
    {
        if (place.Stage != 1)
        {
            return false;
        }

        if (place.ThemeId == FirstTheme)
        {
            return true;
        }

        return place.ThemeIndex >= 1 && previousThemeId is not null
            && record(Key(place.Degree, previousThemeId)) is { } previous && previous >= StagesPerTheme;
    }

    public static bool IsReachable(StagePlace place, string? previousThemeId, Func<string, int?> record) =>
        record(place.Key) is not null || PassesGate(place, previousThemeId, record);

    /// <summary>Reachable, and at most one stage past the highest cleared.</summary>
    public static bool IsPlayable(StagePlace place, string? previousThemeId, Func<string, int?> record) =>
        IsReachable(place, previousThemeId, record) && ClearedUpTo(place, record) + 1 >= place.Stage;

    /// <summary>The unlock row that opens the degree (null: GENERAL needs none).</summary>
    public static string? DegreeUnlock(string degree) => degree switch
    {
        Special => SpecialUnlock,
        Nightmare => NightmareUnlock,
        _ => null,
    };

    /// <summary>
    /// An unlock row is met: a row with a stage gate by the clear record, any other row by the
    /// character's level (the table gives each row one of the two).
    /// </summary>
    public static bool UnlockMet(UnlockRow row, long level, Func<string, int?> record) =>
        UnlockStage(row) is null ? level >= row.unlockLevel : StageUnlockMet(row, record);

    /// <summary>An unlock row's stage gate is passed: the record holds its stage (false for rows without a stage).</summary>
    public static bool StageUnlockMet(UnlockRow row, Func<string, int?> record) =>
        UnlockStage(row) is { } stage && record(Key(row.unlockDegree ?? "", row.unlockThemeId ?? "")) is { } cleared && cleared >= stage;

    /// <summary>The stage number of an unlock row's gate; null for level rows and unreadable stages.</summary>
    public static int? UnlockStage(UnlockRow row) =>
        !string.IsNullOrWhiteSpace(row.unlockStage) && int.TryParse(row.unlockStage, NumberStyles.None, CultureInfo.InvariantCulture, out var stage)
            ? stage
            : null;

    /// <summary>The stage's key in a daily map of the record (theme → stage text → plays).</summary>
    public static string DailyPlayKey(int stage) => stage.ToString(CultureInfo.InvariantCulture);

    public const string SpecialDailyPlays = "dailySpecialStagePlay";
    public const string NightmareDailyPlays = "dailyNightmareStagePlay";

    /// <summary>
    /// The record's map of today's plays for a limited degree: each degree keeps its own, so the plays
    /// of an ELITE stage do not spend those of the NIGHTMARE stage of the same theme and number.
    /// </summary>
    public static string DailyPlayMap(string degree) => degree == Nightmare ? NightmareDailyPlays : SpecialDailyPlays;

    /// <summary>The stage-1 row of the previous theme in <paramref name="stageOneRows"/> (degree, theme index and theme id).</summary>
    public static string? PreviousThemeId(StagePlace place, IEnumerable<StagePlace> stageOneRows)
    {
        foreach (var row in stageOneRows)
        {
            if (row.Stage == 1 && row.Degree == place.Degree && row.ThemeIndex == place.ThemeIndex - 1)
            {
                return row.ThemeId;
            }
        }

        return null;
    }
}

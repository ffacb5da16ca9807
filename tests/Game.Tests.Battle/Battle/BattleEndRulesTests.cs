/*
 * Calls the rules behind the end of a battle directly with hand-made characters and rows: whether
 * a repeat plays again, which stage comes next, how the level bar reads and how the party's ids
 * are joined. No world or scene is started, so a case depends on its arguments alone. Character
 * and Stages build the inputs for the repeat and next-stage tables.
 */
using Game.Battle;
using Game.Core;
using Game.Net;

namespace Game.Tests.Battle;

/// <summary>The end of battle's rules that need no scene: repeat, the next stage, the level bar.</summary>
public sealed class BattleEndRulesTests
{
    /// <summary>
    /// Gives three shapes of daily plays: none without a theme, an empty entry for a theme without
    /// a stage, and a count when both are given. The first two stand for a stage not yet played
    /// today and must not block a repeat.
    /// </summary>
    private static DataManager.characterInfoClass Character(int tickets, string? theme = null, string? stage = null, int count = 0, string degree = "SPECIAL")
    {
        var character = new DataManager.characterInfoClass { dungeonEntranceTicket = tickets };
        if (theme is not null)
        {
            character.DailyStagePlays(degree)[theme] = stage is null ? new() : new() { [stage] = count };
        }

        return character;
    }

    /// <summary>
    /// Columns are the kind, the stage as theme/degree/stage, the character and whether it plays
    /// again. The arena row has five tickets and is still refused, so there the kind decides and
    /// not the tickets.
    /// </summary>
    public static TheoryData<BattleManager.BattleType, string, DataManager.characterInfoClass, bool> Repeats => new()
    {
        { BattleManager.BattleType.스테이지, "Forest/GENERAL/3", Character(1), true },
        { BattleManager.BattleType.스테이지, "Forest/GENERAL/3", Character(0), false },
        { BattleManager.BattleType.스테이지, "Forest/SPECIAL/3", Character(2, "Forest", "3", 3), false },
        { BattleManager.BattleType.스테이지, "Forest/SPECIAL/3", Character(2, "Forest", "3", 2), true },
        { BattleManager.BattleType.스테이지_나이트메어, "Forest/NIGHTMARE/3", Character(2, "Forest", "3", 3, "NIGHTMARE"), false },
        { BattleManager.BattleType.스테이지_나이트메어, "Forest/NIGHTMARE/3", Character(2, "Forest", "3", 3), true },  // the ELITE plays are its own
        { BattleManager.BattleType.스테이지, "Forest/SPECIAL/3", Character(2, "Forest", "3", 3, "NIGHTMARE"), true },
        { BattleManager.BattleType.스테이지_나이트메어, "Forest/NIGHTMARE/3", Character(2), true },
        { BattleManager.BattleType.스테이지_나이트메어, "Forest/NIGHTMARE/3", Character(2, "Forest"), true },
        { BattleManager.BattleType.스테이지_나이트메어, "Forest/NIGHTMARE/3", Character(0), false },
        { BattleManager.BattleType.아레나, "", Character(5), false },
    };

    /// <summary>
    /// With a daily limit of 3, a count of 3 refuses and a count of 2 allows one more run. Plays
    /// count only under the degree of the stage being repeated.
    /// </summary>
    [Theory]
    [MemberData(nameof(Repeats))]
    public void Repeat_plays_again_only_with_a_ticket_and_below_the_daily_limit(
        BattleManager.BattleType kind, string stageInfo, DataManager.characterInfoClass character, bool again) =>
        Assert.Equal(again, BattleManager.PlaysAgain(kind, character, stageInfo, dailyLimit: 3));

    /// <summary>
    /// Lays out 2 degrees × 6 themes × 10 stages, 120 rows in all. Themes start at 0, which is
    /// where the step from GENERAL to SPECIAL must land.
    /// </summary>
    private static List<DataManager.stageMetaClass> Stages()
    {
        var rows = new List<DataManager.stageMetaClass>();
        foreach (var degree in new[] { "GENERAL", "SPECIAL" })
        {
            for (var theme = 0; theme <= 5; theme++)
            {
                for (var stage = 1; stage <= 10; stage++)
                {
                    rows.Add(new DataManager.stageMetaClass { themeId = "T" + theme, themeIndex = theme, degree = degree, stage = stage });
                }
            }
        }

        return rows;
    }

    /// <summary>
    /// Stage 3 leads to 4, and stage 10 of theme 2 to stage 1 of theme 3. The last GENERAL stage
    /// leads to SPECIAL theme 0, stage 1, and the last SPECIAL stage returns itself. The tab flag
    /// is true whenever the next stage is SPECIAL.
    /// </summary>
    [Theory]
    [InlineData(2, "GENERAL", 3, 2, "GENERAL", 4, false)]
    [InlineData(2, "SPECIAL", 3, 2, "SPECIAL", 4, true)]
    [InlineData(2, "GENERAL", 10, 3, "GENERAL", 1, false)]
    [InlineData(5, "GENERAL", 10, 0, "SPECIAL", 1, true)]
    [InlineData(5, "SPECIAL", 10, 5, "SPECIAL", 10, true)]
    public void The_next_stage_follows_the_theme_then_the_next_theme_then_the_special_degree(
        int theme, string degree, int stage, int nextTheme, string nextDegree, int nextStage, bool specialTab)
    {
        var rows = Stages();
        var played = rows.Single(r => r.themeIndex == theme && r.degree == degree && r.stage == stage);
        var (next, tab) = GameSparksManager.NextStage(played, rows);
        Assert.Equal((nextTheme, nextDegree, nextStage, specialTab), (next.themeIndex, next.degree, next.stage, tab));
    }

    /// <summary>
    /// There is a single degree here, so stage 10 of theme 5 has nowhere to go and comes back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 1, 4)]
    [InlineData(1, 10, 2, 1)]
    [InlineData(5, 10, 5, 10)]
    public void The_next_nightmare_stage_stays_at_the_last_one(int theme, int stage, int nextTheme, int nextStage)
    {
        var rows = Enumerable.Range(0, 6).SelectMany(t => Enumerable.Range(1, 10).Select(s =>
            new DataManager.stageNightMareClass { themeId = "T" + t, themeIndex = t, degree = "NIGHTMARE", stage = s })).ToList();
        var next = GameSparksManager.NextNightmareStage(rows.Single(r => r.themeIndex == theme && r.stage == stage), rows);
        Assert.Equal((nextTheme, nextStage), (next.themeIndex, next.stage));
    }

    /// <summary>
    /// 1 of 1000 is 0.1% and reads 1%, while 0 stays 0%. A need of 0 must read 0% instead of
    /// dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(1, 1000, "1%")]
    [InlineData(0, 1000, "0%")]
    [InlineData(500, 1000, "50%")]
    [InlineData(10, 0, "0%")]
    public void The_level_bar_rounds_up_and_reads_zero_without_a_need(int exp, int need, string percent) =>
        Assert.Equal(percent, BattleManager.LevelFill(exp, new DataManager.levelMetaClass { experience = need }).Percent);

    /// <summary>
    /// A null row must give an empty fill as well as the text, the same reading as a need of zero.
    /// </summary>
    [Fact]
    public void A_level_without_a_row_reads_zero() => Assert.Equal((0f, "0%"), BattleManager.LevelFill(10, null));

    [Fact]
    public void The_party_is_joined_in_order() =>
        Assert.Equal("a/b/c", BattlePauseScreenPopup.JoinPlayerList([new() { playerId = "a" }, new() { playerId = "b" }, new() { playerId = "c" }]));
}

/*
 * Checks what the ranked menus and ranking popups show for given values. The button, price and
 * card back rules are plain static calls that need no scene. The other tests build a
 * MainSceneFixture, write the plays, limits or ranking rows straight into the store, the character
 * or the popup, call the refresh and read the widgets back. No battle is started, and the fixture
 * is disposed at the end of each test that makes one.
 */
using Engine.Core;
using Game.Content;
using Game.Core;
using Game.Net;
using Game.Net.Backend;
using Game.Tests.Shell;
using Protocol.Answers;
using Shared.Rules;

namespace Game.Tests.RankedModes;

/// <summary>The menus' button rule and price, the card backs, the rank texts and the ranking rows.</summary>
public sealed class RankedMenuRulesTests
{
    /// <summary>
    /// Looks up expected texts by key, so the checks follow the text table instead of fixed
    /// wording.
    /// </summary>
    private static string L(string key) => ExtensionMethods.GetLocalizingText(key);

    /// <summary>
    /// Bought is fixed at 0, so with no play left the VIP allowance decides: 0 &lt; 1 picks buy
    /// (false), while 0 &lt; 0 keeps entry (true). Plays left win over an allowance, as in the row
    /// with 2 of 3.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0, true)]   // no play left, no VIP allowance: the entry button (it says none is left)
    [InlineData(0, 1, 0, true)]
    [InlineData(0, 2, 1, false)]  // one extra entry allowed and none bought: the buy button
    [InlineData(0, 1, 3, false)]  // the buy button
    [InlineData(0, 3, 3, false)]
    [InlineData(2, 3, 3, true)]
    [InlineData(0, 0, 0, null)]   // nothing allowed: the button shown before stays
    public void The_button_rule_picks_entry_or_buy(int left, int total, int vip, bool? entry) =>
        Assert.Equal(entry, DailyPlays.EntryShown(left, total, 0, vip));

    /// <summary>
    /// The argument is the number already bought, so the first extra entry costs 30 and the second
    /// 50, a step of 20 over these rows.
    /// </summary>
    [Theory]
    [InlineData(0, 30)]
    [InlineData(1, 50)]
    [InlineData(2, 70)]
    public void The_next_entry_costs_more_with_each_bought(int bought, int price) => Assert.Equal(price, DailyPlays.EntryPrice(bought));

    /// <summary>
    /// ANCIENT and a missing rarity share the legend back, so a companion without a rarity still
    /// gets a card.
    /// </summary>
    [Theory]
    [InlineData("NORMAL", "card_normal")]
    [InlineData("MAGIC", "card_magic")]
    [InlineData("RARE", "card_rare")]
    [InlineData("UNIQUE", "card_unique")]
    [InlineData("LEGEND", "card_legend")]
    [InlineData("ANCIENT", "card_legend")]
    [InlineData(null, "card_legend")]
    public void A_companion_rarity_picks_its_card_back(string? rare, string back) => Assert.Equal(back, BuddyAdventure_Menu.CardBack(rare));

    [Fact]
    public void With_no_play_left_the_entry_button_says_so_instead_of_keeping_an_earlier_start()
    {
        using var fixture = new MainSceneFixture(c => c.level = 30);
        // The notice is read from the connection's loading panel, so a connection must exist; one
        // that is already there is reused.
        var connection = GameSparksManager.instance ?? GameSparksManager.CreateLongLived();
        var menu = fixture.Gm.doppleGangerMenu!;
        fixture.Store._DefaultMetaClass.defaultDoppelgangerDungeon = 3;
        // Two of three plays used leaves one, so the menu first shows a state in which a battle
        // could start.
        fixture.Character.dailyContentPlay["doppelganger"] = 2;
        menu.isActive(true);
        Assert.Equal("1/3", menu.startCountText!.Value);

        fixture.Character.dailyContentPlay["doppelganger"] = 3;
        // The menu stays open and is refreshed in place, so what the earlier fill set up for the
        // entry button has to be replaced.
        menu.DoppleGangerRefresh();
        Assert.Equal("0/3", menu.startCountText.Value);
        Assert.True(menu.entryBtn!.GameObject.ActiveSelf);
        menu.entryBtn.OnClick.Invoke();
        fixture.Host.Step();
        Assert.Equal(L(DailyModeMenu.NoEntryLeftKey), connection.LoadingPanelText?.Value);
        // Still on the main scene: the press showed the notice and started no battle.
        Assert.Equal(ExtensionMethods.SceneType.MAIN, ExtensionMethods.GetNowScene());
    }

    /// <summary>
    /// Rows two and three differ in the dungeon flag alone: a best of 0 reads "-" for the companion
    /// dungeon and a coloured 0 otherwise. In the last row a score of 0 prints as 0, so the dash
    /// stands for a missing score, not for zero.
    /// </summary>
    public static TheoryData<int?, int?, int, bool, string, string, string, string> RankLines => new()
    {
        // rank, score, best, companion dungeon?, rank, pop rank, current score, best score
        { 7, 12_345, 20_000, true, "Rank <color=#ffffff>7.</color>", "Rank <color=#ffffff>7.</color>", "This battle: 12,345", "Best score: <color=#ffffff>20,000</color>" },
        { null, null, 0, true, "Rank -", "Rank <color=#ffffff>-</color>", "This battle: -", "Best score: -" },
        { null, null, 0, false, "Rank -", "Rank <color=#ffffff>-</color>", "This battle: -", "Best score: <color=#ffffff>0</color>" },
        { 1, 0, 1_500, false, "Rank <color=#ffffff>1.</color>", "Rank <color=#ffffff>1.</color>", "This battle: 0", "Best score: <color=#ffffff>1,500</color>" },
    };

    [Theory]
    [MemberData(nameof(RankLines))]
    public void The_rank_and_score_lines_read_with_and_without_a_standing(int? rank, int? score, int best, bool buddyDungeon,
        string rankLine, string popRank, string current, string bestLine)
    {
        using var fixture = new MainSceneFixture();
        var menu = fixture.Gm.buddyAdventureMenu!;
        // One flag drives both dash options, and the companion menu's widgets serve both kinds,
        // since Fill works on whichever widgets it is handed.
        RankTexts.Fill(new RankTexts.Widgets(menu.rankText, menu.popRankText, menu.curScoreText, menu.popScoreText, menu.scoreText, menu.topRankText),
            rank, score, best, dashForZeroBest: buddyDungeon, dashFormatsRank: buddyDungeon);
        Assert.Equal((rankLine, popRank, current, bestLine), (menu.rankText!.Value, menu.popRankText!.Value, menu.curScoreText!.Value, menu.scoreText!.Value));
        Assert.Equal(L("HIGH_RANKING"), menu.topRankText!.Value);
    }

    /// <summary>
    /// Builds a ranking answer with the rows in the order given; ranks may repeat or be out of
    /// order.
    /// </summary>
    private static Protocol.Answers.RankingData Ranking(params (int Rank, int Level, string Name, int Score)[] rows) => new()
    {
        data = [.. rows.Select(r => new Protocol.Answers.RankingRow { rank = r.Rank, level = r.Level, playerName = r.Name, score = r.Score })],
    };

    [Fact]
    public void Rows_are_made_once_reused_and_hidden_beyond_a_shorter_answer()
    {
        using var fixture = new MainSceneFixture();
        var popup = EngineObject.FindObjectOfType<WorldBoss_Ranking_Popup>(true)!;
        // Ranks 1 to 50 with scores of 10,000 minus the rank, so the first row reads 9,999.
        popup.rankingSet(Ranking([.. Enumerable.Range(1, 50).Select(i => (i, 120, "P" + i, 10_000 - i))]));
        Assert.Equal(50, popup._pooling.Count);
        // A copy of the list, so that the check after the second fill compares with the rows made
        // by the first.
        var made = popup._pooling.ToList();
        Assert.Equal("Lv.120", made[0].rankLevel!.Value);
        Assert.Equal("9,999", made[0].rankScore!.Value);

        // Thirty rows with ranks 4 to 33: shorter than before, and the first row no longer has a
        // medal rank.
        popup.rankingSet(Ranking([.. Enumerable.Range(4, 30).Select(i => (i, 5, "Q" + i, 100))]));
        // Same rows in the same order: the pool neither grew nor shrank, and the twenty spare rows
        // are hidden, not removed.
        Assert.Equal(made, popup._pooling);
        Assert.All(made.Take(30), r => Assert.True(r.GameObject.ActiveSelf));
        Assert.All(made.Skip(30), r => Assert.False(r.GameObject.ActiveSelf));
        // The row that wore the first medal now shows rank 4 as a number.
        Assert.False(made[0].rankImg!.GameObject.ActiveSelf);
        Assert.True(made[0].rankText!.GameObject.ActiveSelf);
        Assert.Equal("4" + L("RANKING2"), made[0].rankText!.Value);
    }

    [Fact]
    public void Shared_ranks_share_the_medal_and_a_rank_below_one_shows_its_number()
    {
        using var fixture = new MainSceneFixture();
        var popup = EngineObject.FindObjectOfType<BuddyAdventrue_Ranking_Popup>(true)!;
        // The third row has rank 3 by a tie and the last has rank 0, so a medal chosen by row
        // position would differ from one chosen by rank.
        popup.rankingSet(Ranking((1, 9, "A", 900), (3, 9, "B", 500), (3, 9, "C", 500), (0, 9, "D", 1)));
        var rows = popup._pooling;
        Assert.Equal("rank_medal_3", rows[1].rankImg!.SpriteName);
        Assert.Equal("rank_medal_3", rows[2].rankImg!.SpriteName);
        var medal = rows[1].rankImg!.Sprite!;
        // The image takes the width of its medal's sprite.
        Assert.Equal((float)medal.Width, rows[1].rankImg!.RectTransform!.SizeDelta.X);
        Assert.False(rows[3].rankImg!.GameObject.ActiveSelf);
        Assert.Equal("0" + L("RANKING2"), rows[3].rankText!.Value);
    }

    [Fact]
    public void The_world_boss_menu_without_a_boss_record_hides_the_image_and_fills_the_rest()
    {
        using var fixture = new MainSceneFixture(c => c.level = 30);
        // An empty record stands for a day without boss data; the image is hidden, while the play
        // count and rank line must still be filled.
        fixture.Store.WorldBossDataClass = new worldBossDataClass();
        fixture.Store._DefaultMetaClass.defaultBossWorld = 3;
        var menu = fixture.Gm.worldBossMenu!;
        // Called directly on the store's values, without opening the menu first.
        menu.WorldBossSetting();
        Assert.False(menu.bossImage!.GameObject.ActiveSelf);
        Assert.Equal("3/3", menu.startCountText!.Value);
        Assert.Equal(L("RANKING") + " -", menu.rankText!.Value);
    }
}

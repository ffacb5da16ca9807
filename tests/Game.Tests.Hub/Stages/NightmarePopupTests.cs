/*
 * Tests the nightmare ready popup against the character's record: plays made today, entrance and
 * sweep tickets, and cleared stages. Hub builds the character and sets the daily limit, Open shows
 * and fills the popup for a table row, and Press turns the outcome of one option button into a
 * word or the notice shown. The popup takes in changed tickets when Setting runs again, so tests
 * that alter the character refill it or press a button to see the effect. The three options stand
 * for 1, 3 and 5 plays at indexes 0, 1 and 2.
 */
using Game.Content;
using Game.Core;
using Game.Tests.Shell;
using Shared.Rules;

namespace Game.Tests.Stages;

/// <summary>The nightmare ready popup: the plays left today, the options 1/3/5 and their ticket checks, the gate.</summary>
public sealed class NightmarePopupTests
{
    private const int Max = 5;

    /// <summary>
    /// A negative played leaves the theme without a daily record, and cleared 0 leaves out the
    /// nightmare clear entry. The more callback runs last, so it can override anything set before
    /// it.
    /// </summary>
    private static MainSceneFixture Hub(int played, int entrance = 10, int sweep = 10, int cleared = 3, Action<DataManager.characterInfoClass>? more = null)
    {
        var world = Game.Tests.World.TestWorld.Build().WithTables().Character(c =>
        {
            c.dungeonEntranceTicket = entrance;
            c.dungeonSkipTicket = sweep;
            c.stageClearInfo["SPECIAL_Forest"] = 10;
            if (cleared > 0)
            {
                c.stageClearInfo["NIGHTMARE_Forest"] = cleared;
            }

            if (played >= 0)
            {
                c.dailyNightmareStagePlay["Forest"] = new Dictionary<string, int> { ["1"] = played };
            }

            more?.Invoke(c);
        }).Scripted().MainScene().Start();
        var main = new MainSceneFixture(world);
        // Set on the loaded store before a popup is filled, so the counts shown are measured
        // against 5.
        main.Store._DefaultMetaClass.specialStageClearMaxCount = Max;
        return main;
    }

    /// <summary>
    /// Single makes a missing or doubled table row fail here and not as a puzzling popup state
    /// later.
    /// </summary>
    private static DataManager.stageNightMareClass Row(MainSceneFixture main, string theme = "Forest", int stage = 1) =>
        main.Store._StageNightMareMetaLists.Single(r => r.themeId == theme && r.stage == stage);

    /// <summary>
    /// Setting comes last because it fills the popup from the row and the character as they are at
    /// that moment. Without a row, stage 1 of Forest is used.
    /// </summary>
    private static Nightmare_Ready_Popup Open(MainSceneFixture main, DataManager.stageNightMareClass? row = null)
    {
        var popup = main.Gm.nightmareReadyPopup!;
        popup.isActive(true);
        popup.BtnSetting(false);
        popup.Setting(row ?? Row(main));
        return popup;
    }

    private static string Press(MainSceneFixture main, Nightmare_Ready_Popup popup, int index)
    {
        // A notice left from an earlier press would otherwise be read as the answer to this one.
        main.World.Connection!.HideDungeonEntrancePanel();
        popup._PossibleSkipClasses[index].buttonArea!.OnClick.Invoke();
        // A visible notice wins over the tick state, so a refused press returns its message and an
        // accepted one returns the state the option ended in.
        return main.World.Connection.DungeonEntrancePanel is { GameObject.ActiveSelf: true } ? main.World.Connection.DungeonEntrancePanelText!.Value : popup._PossibleSkipClasses[index].isActive ? "ticked" : "unticked";
    }

    private static string L(string key) => ExtensionMethods.GetLocalizingText(key);

    /// <summary>
    /// With 3 of 5 plays used, 2 are left: option 1 fits, while 3 and 5 exceed the day. With 2
    /// sweep tickets and a fresh day, option 1 is covered and the other two lack tickets. Entrance
    /// tickets stay at 10 throughout, so they decide none of these rows.
    /// </summary>
    public static TheoryData<int, int, int, string[]> Options => new()
    {
        // plays today (-1: the theme has no record), entrance tickets, sweep tickets; what pressing 1, 3, 5 does
        { 3, 10, 10, ["ticked", StageReadyPopup.DailyLimitText, StageReadyPopup.DailyLimitText] },
        { 0, 10, 10, ["ticked", "ticked", "ticked"] },
        { -1, 10, 10, ["ticked", "ticked", "ticked"] },
        { 0, 10, 2, ["ticked", StageReadyPopup.NeedTicketText, StageReadyPopup.NeedTicketText] },
        { 5, 10, 10, [StageReadyPopup.DailyLimitText, StageReadyPopup.DailyLimitText, StageReadyPopup.DailyLimitText] },
        // More plays than the day allows count as none left.
        { 7, 10, 10, [StageReadyPopup.DailyLimitText, StageReadyPopup.DailyLimitText, StageReadyPopup.DailyLimitText] },
    };

    [Theory]
    [MemberData(nameof(Options))]
    public void The_options_follow_the_plays_left_and_the_tickets(int played, int entrance, int sweep, string[] presses)
    {
        using var main = Hub(played, entrance, sweep);
        var popup = Open(main);

        for (var i = 0; i < presses.Length; i++)
        {
            // Even a refused option stays pressable, since the press is what shows the reason.
            Assert.True(popup._PossibleSkipClasses[i].buttonArea!.Interactable);
            // The table holds text keys for refusals, which are localized before comparing;
            // "ticked" is Press's own word and is compared as it is.
            Assert.Equal(presses[i] is "ticked" ? presses[i] : L(presses[i]), Press(main, popup, i));
            if (presses[i] == "ticked")
            {
                // A second press unticks it again.
                Assert.Equal("unticked", Press(main, popup, i));
            }
        }

        // The inner Max turns -1, no record, into 0 plays and so 5 left; the outer one turns 5 - 7
        // = -2 into 0 left.
        var left = Math.Max(0, Max - Math.Max(0, played));
        Assert.Equal(L("REMAINED_CHALLENGE_COUNT") + " " + left + "/" + Max, popup.possibleBattleCountText!.Value);
        Assert.Equal(left > 0, popup.goBattleBtn!.Interactable);
        Assert.Equal(left > 0, popup.restartTryBtn!.Interactable);
    }

    [Fact]
    public void The_popup_shows_the_boss_its_companions_and_both_rewards()
    {
        // The four shards already owned are the number expected in the second reward's text.
        using var main = Hub(0, more: c => c.inventory["MAT_NIGHTMARE_SHARD"] = 4);
        var row = Row(main);
        var popup = Open(main, row);

        Assert.Equal(row.NightmareEquipIconName, popup.nightmareBossImg!.SpriteName);
        Assert.Equal((row.NightmareLbuddy + "_2", row.NightmareRbuddy + "_2"), (popup.nightmareBuddyLImg!.SpriteName, popup.nightmareBuddyRImg!.SpriteName));
        Assert.Equal(L(row.stageLocalizingName!), popup.dungeonNameText!.Value);
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, L("ALREADY_GET"), 4), popup.rewardItemText2!.Value);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, L("Number_Sweep"), "3"), popup._PossibleSkipClasses[1].skipTicketCount!.Value);
        Assert.False(popup.restartMatBtn!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_sweep_choice_is_kept_while_the_tickets_cover_it_and_dropped_when_they_do_not()
    {
        using var main = Hub(0);
        var popup = Open(main);
        Assert.Equal("ticked", Press(main, popup, 2));
        // The option at index 2 uses five tickets, so later refills are judged against five.
        Assert.Equal(5, popup.generalUseTicket);

        // As after a sweep of five that left seven sweep tickets: ticked again at the refill.
        popup.isSweeping = true;
        main.Character.dungeonSkipTicket = 7;
        popup.Setting(Row(main));
        Assert.True(popup._PossibleSkipClasses[2].isActive);
        Assert.Equal(5, popup.generalUseTicket);

        // With the day's plays now below five, a start with the choice says so and sends nothing.
        main.Character.dailyNightmareStagePlay["Forest"]["1"] = 2;
        // The popup is not refilled after the record changed, so the start itself must compare the
        // choice with today's plays: 5 - 2 leaves 3, fewer than the chosen 5.
        popup.goBattleBtn!.OnClick.Invoke();
        Assert.Equal(L(StageReadyPopup.DailyLimitText), main.World.Connection!.DungeonEntrancePanelText!.Value);
        Assert.Equal(0, main.World.Sent("SWEEP_BATTLE"));

        // Three sweep tickets left: the choice is dropped.
        main.Character.dungeonSkipTicket = 3;
        popup.Setting(Row(main));
        Assert.False(popup._PossibleSkipClasses[2].isActive);
        // Three tickets do not cover five, and the choice falls back to 0 instead of shrinking to
        // a smaller option.
        Assert.Equal(0, popup.generalUseTicket);
    }

    /// <summary>
    /// Forest comes before plateau and is complete at 10 cleared stages, so 9 keeps plateau's first
    /// stage shut.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void A_later_themes_first_stage_opens_when_the_previous_theme_is_complete(int forest, bool open)
    {
        using var main = Hub(0, cleared: forest);
        var popup = Open(main, Row(main, "plateau", 1));

        Assert.Equal(open, popup.goBattleBtn!.Interactable);
        // The popup's own gate check must agree with the state of the start button.
        Assert.Equal(open, popup.GetPreStageInfo(Row(main, "plateau", 1)));
    }

    [Fact]
    public void A_start_without_an_entrance_ticket_says_so()
    {
        using var main = Hub(0, entrance: 0);
        var popup = Open(main);

        popup.goBattleBtn!.OnClick.Invoke();
        // This refusal is shown in the loading panel, not in the dungeon entrance panel that the
        // option notices use.
        Assert.Equal(L(StageReadyPopup.NoTicketText), main.World.Connection!.LoadingPanelText!.Value);
        popup.restartTryBtn!.OnClick.Invoke();
        // The repeat button must not open its popup either when there is no entrance ticket.
        Assert.False(main.Gm.dungeonRestartPopup!.GameObject.ActiveSelf);
    }
}

/*
 * Checks which theme, slots, marks and scroll position the stage map derives from the clear
 * record, and what the stage ready popup then lets the player do. Shape turns a short text into
 * that record and sets fixed ticket counts before the scene starts. Map tests open adventureMenu
 * and read its slots, while popup tests go through Open, which shows dungeonReadyPopup and fills
 * it from one table row. Offer presses a button and names how it was offered. After a test changes
 * tickets it calls Setting again, because the shown figures are refreshed there.
 */
using Engine.Core;
using Engine.UI;
using Game.Content;
using Game.Core;
using Game.Net;
using Game.Tests.Shell;
using Game.Tests.World;

namespace Game.Tests.Stages;

/// <summary>The stage map drawn from the clear record, and its stage ready popup's entry rules.</summary>
public sealed class StageMapTests
{
    /// <summary>
    /// Open slots are the cleared stages plus the next one: 4 cleared gives 5 open. At 10 cleared
    /// the map moves on, so Forest=10 shows plateau with 1 open; after Hell, the last theme, it
    /// stays there with all 10. The scroll jumps to 600 once stage 5 is cleared. The next button is
    /// hidden on the last theme alone, not on an unfinished one.
    /// </summary>
    public static TheoryData<string, string, int, string, float, bool, bool> Maps => new()
    {
        // record; theme shown; open slots; sprite of slot 1; scroll; previous shown; next shown
        { "", "Forest", 1, "stage_1_1_on", 0f, false, true },
        { "GENERAL_Forest=10", "plateau", 1, "stage_2_1_on", 0f, true, true },
        { "GENERAL_Forest=10,GENERAL_plateau=3", "plateau", 4, "stage_2_1_on", 0f, true, true },
        { "GENERAL_Forest=4", "Forest", 5, "stage_1_1_on", 0f, false, true },
        { "GENERAL_Forest=5", "Forest", 6, "stage_1_1_on", 600f, false, true },
        { "GENERAL_Forest=10,GENERAL_plateau=10,GENERAL_SnowField=10,GENERAL_Desert=10,GENERAL_Dungeon=10,GENERAL_Hell=10", "Hell", 10, "stage_6_1_on", 600f, true, false },
    };

    /// <summary>
    /// The record is a comma-separated list such as GENERAL_Forest=4,SPECIAL_Forest=2, where the
    /// number is the count of cleared stages. Existing entries are cleared first, and an empty text
    /// yields no pairs, which leaves a character without any clear. Tickets are overwritten as
    /// well, so a test that needs other counts must set them after this call.
    /// </summary>
    private static void Shape(DataManager.characterInfoClass character, string record)
    {
        character.stageClearInfo.Clear();
        foreach (var pair in record.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split('=');
            character.stageClearInfo[parts[0]] = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        }

        character.dungeonEntranceTicket = 20;
        character.dungeonSkipTicket = 10;
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_map_opens_on_the_theme_the_record_reaches(string record, string theme, int open, string firstSprite, float scroll, bool previous, bool next)
    {
        using var main = new MainSceneFixture(c => Shape(c, record));
        var map = main.Gm.adventureMenu!;

        map.isActive(true);

        // The map holds the theme as an index into themeId, so the order of that array is the
        // order of the worlds.
        Assert.Equal(Array.IndexOf(GameSparksManager.themeId, theme), map.currentSelectStageNum);
        Assert.Equal(open, map.adventureSlots.Count(s => s.SpriteName.EndsWith("_on", StringComparison.Ordinal)));
        Assert.Equal(firstSprite, map.adventureSlots[0].SpriteName);
        Assert.Equal(scroll, map.contentScroll!.Content!.AnchoredPosition.Y);
        Assert.Equal(previous, map.preWorldBtn!.GameObject.ActiveSelf);
        Assert.Equal(next, map.nextWorldBtn!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Cleared_stages_carry_their_mark_and_the_elite_path_its_frame()
    {
        using var main = new MainSceneFixture(c => Shape(c, "GENERAL_Forest=4,SPECIAL_Forest=2"));
        var map = main.Gm.adventureMenu!;
        map.isActive(true);
        bool Cleared(Adventure_Slot s) => s.clearedMark!.GameObject.ActiveSelf;

        Assert.Equal(4, map.adventureSlots.Count(Cleared));
        // The count alone could be met by any four slots; this pins the marks to the first four.
        Assert.All(map.adventureSlots.Take(4), s => Assert.True(Cleared(s)));
        Assert.All(map.adventureSlots, s => Assert.False(s.eliteFrame!.GameObject.ActiveSelf));

        // The degree is changed first, and the redraw for theme index 0 then reads it: the marks
        // drop from 4 to SPECIAL_Forest's 2 and the elite frames appear.
        map.ChangeDegree(Adventure_Menu.SpecialKey);
        map.AfterMenuSetting(0);

        Assert.Equal(2, map.adventureSlots.Count(Cleared));
        Assert.All(map.adventureSlots, s => Assert.True(s.eliteFrame!.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_stages_read_in_order_left_to_right_then_down()
    {
        using var main = new MainSceneFixture();
        var map = main.Gm.adventureMenu!;
        map.isActive(true);

        // World positions are compared, so the check holds for what is laid out on screen whatever
        // the slots' parents are.
        var places = map.adventureSlots.Select(s => ((RectTransform)s.Transform).WorldRect.Center).ToList();
        for (var i = 1; i < places.Count; i++)
        {
            var (before, here) = (places[i - 1], places[i]);
            // The slots stand in two columns, and Y grows upwards. An odd i is the right slot of a
            // pair: stage 2 lies level with stage 1 and further right. An even i starts a new
            // line: stage 3 lies lower than stage 2 and back to the left.
            var readsNext = i % 2 == 1
                ? here.Y == before.Y && here.X > before.X
                : here.Y < before.Y && here.X < before.X;
            Assert.True(readsNext, $"stage {i + 1} at {here} does not follow stage {i} at {before}");
        }
    }

    [Fact]
    public void Going_back_to_a_complete_theme_shows_it_all_open_and_scrolled()
    {
        using var main = new MainSceneFixture(c => Shape(c, "GENERAL_Forest=10"));
        var map = main.Gm.adventureMenu!;
        map.isActive(true);

        // With Forest complete the map opens on plateau, so one step back lands on index 0.
        map.preWorldBtn!.OnClick.Invoke();

        Assert.Equal(0, map.currentSelectStageNum);
        Assert.All(map.adventureSlots, s => Assert.EndsWith("_on", s.SpriteName));
        // A complete theme is scrolled down even when it is reached by the button and not by
        // opening the map.
        Assert.Equal(600f, map.contentScroll!.Content!.AnchoredPosition.Y);
    }

    [Fact]
    public void The_special_tab_before_its_unlock_shows_the_notice_and_keeps_the_map_as_it_was()
    {
        using var main = new MainSceneFixture(c => Shape(c, "GENERAL_Forest=3"));
        var map = main.Gm.adventureMenu!;
        map.isActive(true);

        // Three cleared general stages do not unlock the special tab, so the press must end in a
        // notice with the degree still general.
        map.specialTabBtn!.OnClick.Invoke();

        Assert.Equal(Adventure_Menu.GeneralKey, map.currentDegree);
        Assert.NotEmpty(main.Popups());
    }

    [Fact]
    public void A_full_bag_refuses_the_map_and_pushes_nothing()
    {
        using var main = new MainSceneFixture(c => Shape(c, ""));
        var map = main.Gm.adventureMenu!;
        Assert.True(main.Store.AddOwnedEquipment(new DataManager.playerEquipmentClass { guid = "full-bag", id = "HELMET_G1" }));
        // One owned piece against a limit of 1 makes the bag full. The limit is lowered after the
        // piece was added, so the add itself succeeds under the loaded one.
        main.Store._DefaultMetaClass.equipmentTabMaxCount = 1;
        map.isActive(true);
        Assert.False(map.GameObject.ActiveSelf);
        Assert.False(map.IsOpen);
        Assert.NotEmpty(main.Popups());
    }

    // How a sweep option or repeat button is offered: "on" (blue, pressable), "off" (not pressable),
    // "first" (greyed, and a press says the stage must be cleared first).
    public static TheoryData<string, string, int, string, bool, string, string, string> ReadyCases => new()
    {
        // record; theme; stage; degree; start; repeat; options; first-clear state
        { "GENERAL_Forest=2", "Forest", 3, "GENERAL", true, "first", "first", "INCOMPLETE_REWARD" },
        { "GENERAL_Forest=5", "Forest", 3, "GENERAL", true, "on", "on", "COMPLETE_REWARD" },
        { "GENERAL_Forest=2", "Forest", 5, "GENERAL", false, "off", "first", "INCOMPLETE_REWARD" },
        { "GENERAL_Forest=9", "plateau", 1, "GENERAL", false, "off", "first", "INCOMPLETE_REWARD" },
        { "GENERAL_Forest=10", "plateau", 1, "GENERAL", true, "first", "first", "INCOMPLETE_REWARD" },
        { "GENERAL_Forest=10", "Forest", 1, "SPECIAL", true, "first", "first", "INCOMPLETE_REWARD" },
    };

    /// <summary>
    /// Reduces a button to the words of ReadyCases. The sprite is read before the press, because
    /// the press may change it. "first" needs both the notice and the greyed sprite; any other mix
    /// comes back as raw sprite and text, so that a failed assertion shows what was found.
    /// </summary>
    private static string Offer(MainSceneFixture main, Button button)
    {
        var look = button.GetComponent<Image>()!.SpriteName;
        if (!button.Interactable)
        {
            return "off";
        }

        main.World.Connection!.HideDungeonEntrancePanel();
        button.OnClick.Invoke();
        var said = main.World.Connection.DungeonEntrancePanel is { GameObject.ActiveSelf: true } ? main.World.Connection.DungeonEntrancePanelText!.Value : null;
        // The notice is closed again so that the next button starts without one.
        main.World.Connection.HideDungeonEntrancePanel();
        return said == ExtensionMethods.GetLocalizingText(StageReadyPopup.ClearFirstText) && look == StageReadyPopup.ClearFirstSprite ? "first"
            : look == StageReadyPopup.OfferedSprite ? "on" : $"{look} {said}";
    }

    [Theory]
    [MemberData(nameof(ReadyCases))]
    public void The_ready_popup_offers_what_the_record_allows(string record, string theme, int stage, string degree, bool start, string repeat, string options, string state)
    {
        // A connection, for the notices a press shows.
        using var main = new MainSceneFixture(TestWorld.Build().WithTables().Character(c => Shape(c, record)).Scripted().MainScene().Start());
        var popup = Open(main, theme, stage, degree);

        Assert.Equal(start, popup.goBattleBtn!.Interactable);
        Assert.Equal(ExtensionMethods.GetLocalizingText(state), popup.firstClearAlreadyStateCheckText!.Value);
        Assert.Equal(state == "INCOMPLETE_REWARD", popup.requireFirstClearPanel!.GameObject.ActiveSelf);
        Assert.All(popup._PossibleSkipClasses, o => Assert.Equal(options, Offer(main, o.buttonArea!)));
        // Pressed last: an offered repeat opens its popup.
        Assert.Equal(repeat, Offer(main, popup.restartMatBtn!));
        Assert.Equal(repeat, Offer(main, popup.restartTryBtn!));
    }

    [Fact]
    public void Stage_one_shows_three_monsters_and_the_tickets_before_and_after()
    {
        using var main = new MainSceneFixture(c => Shape(c, ""));
        var popup = Open(main, "Forest", 1, "GENERAL");

        // An icon counts when it is active and has a sprite, so an empty visible frame does not
        // pass as a monster.
        Assert.Equal(3, popup.dungeonMonsterIcon.Count(i => i.GameObject.ActiveSelf && !string.IsNullOrEmpty(i.SpriteName)));
        Assert.Equal("20", popup.beforeDungeonEntranceTicketText!.Value);
        // With no sweep option chosen the popup reckons with one run: 20 becomes 19.
        Assert.Equal("19", popup.afterDngeonEntranceTicketText!.Value);

        main.Character.dungeonEntranceTicket = 0;
        popup.Setting(popup.curStageMeta!);
        Assert.Equal("0", popup.beforeDungeonEntranceTicketText.Value);
        // The figure after the run stops at 0 and does not become -1.
        Assert.Equal("0", popup.afterDngeonEntranceTicketText.Value);
    }

    [Fact]
    public void Sweep_options_follow_both_ticket_counts()
    {
        using var main = new MainSceneFixture(c =>
        {
            Shape(c, "GENERAL_Forest=5");
            // Replaces the 10 sweep tickets that Shape set; with 4, option 1 is covered and option
            // 5 is not.
            c.dungeonSkipTicket = 4;
        });
        var popup = Open(main, "Forest", 3, "GENERAL");

        popup._PossibleSkipClasses[0].buttonArea!.OnClick.Invoke();
        Assert.Equal(1, popup.generalUseTicket);
        popup._PossibleSkipClasses[0].buttonArea!.OnClick.Invoke();
        // Pressing the chosen option again clears the choice.
        Assert.Equal(0, popup.generalUseTicket);
        popup._PossibleSkipClasses[1].buttonArea!.OnClick.Invoke();
        Assert.Equal(0, popup.generalUseTicket);

        main.Character.dungeonEntranceTicket = 7;
        main.Character.dungeonSkipTicket = 10;
        popup.Setting(popup.curStageMeta!);
        popup._PossibleSkipClasses[1].buttonArea!.OnClick.Invoke();
        // Entrance tickets drop by the size of the choice: 7 - 5 = 2.
        Assert.Equal("2", popup.afterDngeonEntranceTicketText!.Value);
        // Choosing another option replaces the first, so one check mark remains and the use falls
        // from 5 to 1.
        popup._PossibleSkipClasses[0].buttonArea!.OnClick.Invoke();
        Assert.Equal(1, popup.generalUseTicket);
        Assert.Equal([true, false, false], popup._PossibleSkipClasses.Select(o => o.check!.GameObject.ActiveSelf));
        popup._PossibleSkipClasses[0].buttonArea!.OnClick.Invoke();
        // With the choice cleared, the figure goes back to a single run: 7 - 1 = 6.
        Assert.Equal("6", popup.afterDngeonEntranceTicketText.Value);
    }

    /// <summary>
    /// The option at index 1 needs 5 sweep tickets: 9 left cover it, 3 do not, and then nothing
    /// stays chosen.
    /// </summary>
    [Theory]
    [InlineData(9, true)]
    [InlineData(3, false)]
    public void After_a_sweep_the_same_option_stays_chosen_while_the_tickets_cover_it(int sweepTicketsLeft, bool kept)
    {
        using var main = new MainSceneFixture(c => Shape(c, "GENERAL_Forest=5"));
        var popup = Open(main, "Forest", 3, "GENERAL");
        popup._PossibleSkipClasses[1].buttonArea!.OnClick.Invoke();
        // Tells the popup that the coming refill follows a sweep, the case in which a choice may
        // survive Setting.
        popup.isSweeping = true;

        main.Character.dungeonSkipTicket = sweepTicketsLeft;
        popup.Setting(popup.curStageMeta!);

        Assert.Equal(kept ? 5 : 0, popup.generalUseTicket);
        Assert.Equal(kept, popup._PossibleSkipClasses[1].check!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// StagePopupTests uses this too. Theme, stage and degree must match exactly one table row, or
    /// Single throws. The popup is made active before Setting fills it, and Setting goes last
    /// because it reads the character's current tickets and record.
    /// </summary>
    internal static Dungeon_Ready_Popup Open(MainSceneFixture main, string theme, int stage, string degree)
    {
        var row = main.Store._StageMetaLists.Single(r => r.themeId == theme && r.stage == stage && r.degree == degree);
        var popup = main.Gm.dungeonReadyPopup!;
        popup.isActive(true);
        popup.BtnSetting(false);
        popup.Setting(row);
        return popup;
    }
}

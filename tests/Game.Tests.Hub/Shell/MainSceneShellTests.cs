/*
 * Drives the main scene's shell as a player would, by tapping objects by path and pressing back,
 * and checks the menus, the top bar, popups, locked buildings and scene changes. Menus put a close
 * action on GameManager's back stack when shown; back, a close button and CallMenuAction take the
 * newest off, and the pop that empties the stack refreshes the main view. Each test owns a
 * MainSceneFixture, whose disposal ends its scene. Fixture arguments shape the character record
 * before the scene loads.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Scenes;
using Engine.Hosting;
using Engine.UI;
using Game.Core;
using Game.Shell;

namespace Game.Tests.Shell;

public sealed class MainSceneShellTests
{
    /// <summary>
    /// Parses the markup and joins the runs, giving the text a player reads. Tags that work as
    /// markup vanish from the result, while tags in a player's name must survive as plain
    /// characters.
    /// </summary>
    private static string Shown(Text text)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text.Value, 20f, false, runs);
        return string.Concat(runs.Select(r => r.Text));
    }

    [Fact]
    public void The_main_view_shows_the_level_the_name_as_typed_and_the_experience()
    {
        using var f = new MainSceneFixture(c =>
        {
            c.level = 3;
            c.playerName = "<b>Rook</b> & co";
        });
        // An eighth of the need is 12.5 percent, or slightly less after integer division, and
        // shows as 12% in either case.
        f.Character.exp = f.Store._LevelMetaLists[3].experience / 8;
        // No menu is open, so this only redraws the view, which is needed because the experience
        // was changed after loading.
        f.Gm.CallMenuAction(true);

        Assert.Equal("Lv.3 <b>Rook</b> & co", Shown(f.Gm.LevelName!));
        Assert.Equal("Lv.3 <b>Rook</b> & co", Shown(f.Gm.LevelNameExpend!));
        // The raw value carries colour markup for the level alone; the checks above show that the
        // name's own tags were not taken as markup.
        Assert.StartsWith("<color=#5AFFFA>Lv.3</color> ", f.Gm.LevelNameExpend!.Value);
        Assert.Equal("12%", f.Gm.Exp!.Value);
        Assert.False(f.Gm.MenuBackObejct!.GameObject.ActiveSelf);
        Assert.True(f.Gm.ProfileArea!.GameObject.ActiveSelf);
        Assert.Equal(GameManager.MainViewTopHeight, f.Gm.TopImage!.RectTransform!.SizeDelta.Y);
        Assert.Equal("1,200", f.Gm.goldText!.Value);
        Assert.Equal("5/30", f.Gm.dungeonEntranceTicketText!.Value);
    }

    [Fact]
    public void Opening_a_menu_switches_the_top_bar_to_menu_mode_and_back_returns_the_profile()
    {
        using var f = new MainSceneFixture();
        f.Host.Tap("Canvas/Hub/SideColumn/settingButton");

        Assert.True(f.Gm.settingMenu!.GameObject.ActiveSelf);
        Assert.True(f.Gm.MenuBackObejct!.GameObject.ActiveSelf);
        Assert.False(f.Gm.ProfileArea!.GameObject.ActiveSelf);
        Assert.False(f.Gm.ExpGauge!.ActiveSelf);
        Assert.Equal(GameManager.MenuTopHeight, f.Gm.TopImage!.RectTransform!.SizeDelta.Y);

        // Back must undo every part of the switch: the menu, the back button, the profile and the
        // bar height, and leave no entry behind.
        f.Back();

        Assert.False(f.Gm.settingMenu.GameObject.ActiveSelf);
        Assert.False(f.Gm.MenuBackObejct.GameObject.ActiveSelf);
        Assert.True(f.Gm.ProfileArea.GameObject.ActiveSelf);
        Assert.Equal(GameManager.MainViewTopHeight, f.Gm.TopImage.RectTransform.SizeDelta.Y);
        Assert.Empty(f.Gm._poolBackAction);
    }

    [Fact]
    public void Closing_a_menu_below_the_newest_pops_the_newest_and_only_the_emptying_pop_refreshes()
    {
        using var f = new MainSceneFixture();
        var refreshes = 0;
        // Counts refreshes to tell a pop that leaves a menu open from the one that empties the
        // stack.
        f.Gm.MainViewRefreshed += () => refreshes++;
        var a = f.Gm.mailMenu!;
        var b = f.Gm.settingMenu!;
        a.isActive(true);
        b.isActive(true);

        // A's own close button works as the back button: the newest entry (B) goes.
        a.closeBtn!.OnClick.Invoke();
        Assert.False(b.GameObject.ActiveSelf);
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Single(f.Gm._poolBackAction);
        Assert.Equal(0, refreshes);
        Assert.True(f.Gm.IsMenuMode);

        // Only the entry of the first menu is left, so this pop empties the stack and brings the
        // single refresh.
        f.Gm.CallMenuAction(true);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Equal(1, refreshes);
        Assert.False(f.Gm.IsMenuMode);
    }

    [Fact]
    public void MoveMainAction_closes_every_menu_and_refreshes_once()
    {
        using var f = new MainSceneFixture();
        var refreshes = 0;
        f.Gm.MainViewRefreshed += () => refreshes++;
        f.Gm.mailMenu!.isActive(true);
        f.Gm.settingMenu!.isActive(true);
        f.Gm.vipMenu!.isActive(true);

        f.Gm.MoveMainAction(true);

        // Three menus are closed, yet the view refreshes once; a refresh for each closed menu
        // would give 3.
        Assert.Equal(1, refreshes);
        Assert.Empty(f.Gm._poolBackAction);
        Assert.False(f.Gm.mailMenu.GameObject.ActiveSelf || f.Gm.settingMenu.GameObject.ActiveSelf || f.Gm.vipMenu.GameObject.ActiveSelf);
    }

    [Fact]
    public void Opening_a_shown_menu_again_pushes_no_second_entry()
    {
        using var f = new MainSceneFixture();
        f.Gm.mailMenu!.isActive(true);
        // A second entry for the same menu would need two back presses to leave it, the first of
        // them without visible effect.
        f.Gm.mailMenu.isActive(true);

        Assert.Single(f.Gm._poolBackAction);
        f.Back();
        Assert.False(f.Gm.IsMenuMode);
    }

    // The bottom row stays reachable while a menu is open, and the equipment menu was built before
    // the summon menu: it opened beneath it, unseen, and the summon menu's X then closed it instead.
    [Theory]
    [InlineData("equipButton", "summonButton")]
    [InlineData("summonButton", "equipButton")]
    [InlineData("summonButton", "bagButton")]
    public void A_menu_opened_from_the_bottom_row_over_another_is_drawn_on_top_and_each_X_closes_what_it_shows(
        string first, string second)
    {
        using var f = new MainSceneFixture();
        var back = f.Gm.MenuBackObejct!;
        f.Host.Tap($"Canvas/BottomBar/{first}");
        var under = MenuOpenedBy(f, first);
        f.Host.Tap($"Canvas/BottomBar/{second}");
        var over = MenuOpenedBy(f, second);

        // Hit testing finds what a tap would reach, so it tests the drawing order. The active flag
        // would not do, since the covered menu is active too.
        var hit = f.Host.HitAt(new System.Numerics.Vector2(360f, 640f));
        Assert.True(hit is not null && hit.Transform.IsChildOf(over.Transform), $"the middle of the screen shows '{(hit is null ? "nothing" : Engine.Hosting.HeadlessHostUI.PathOf(hit))}'");

        // A close button pops the newest entry, whichever menu it belongs to. The menu drawn on
        // top must therefore also be the newest on the stack, or an X would close something other
        // than what it shows.
        f.Host.Tap(Engine.Hosting.HeadlessHostUI.PathOf(over.closeBtn!.GameObject));
        Assert.False(over.GameObject.ActiveSelf);
        Assert.True(under.GameObject.ActiveSelf);
        f.Host.Tap(Engine.Hosting.HeadlessHostUI.PathOf(under.closeBtn!.GameObject));
        Assert.False(under.GameObject.ActiveSelf);
        Assert.Empty(f.Gm._poolBackAction);
        Assert.False(back.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Maps a button of the bottom row to the menu it should open. A button name without a case
    /// here throws, so a new row in the theory needs its case too.
    /// </summary>
    private static ShellMenu MenuOpenedBy(MainSceneFixture f, string button) => button switch
    {
        "equipButton" => f.Gm.equipMenu!,
        "summonButton" => f.Gm.summonMenu!,
        "bagButton" => f.Gm.bagMenu!,
        _ => throw new ArgumentOutOfRangeException(nameof(button), button, null),
    };

    [Fact]
    public void A_popups_OK_over_a_menu_keeps_the_menus_entry()
    {
        using var f = new MainSceneFixture();
        f.Gm.mailMenu!.isActive(true);
        var popup = PopupManagerScript.CreateCommonPopup("Title", "Body", "OK", null, null, null, true, false,
            PopupManagerScript.PopupSize.SMALL)!;
        f.Host.Step();

        // The OK button must close only the popup. If it popped the back stack instead, the mail
        // menu beneath would lose its entry and the back key could no longer close it.
        popup.OnOKButton();
        f.Host.Step(2);

        Assert.True(f.Gm.mailMenu.GameObject.ActiveSelf);
        Assert.Single(f.Gm._poolBackAction);
        f.Back();
        Assert.False(f.Gm.mailMenu.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The three visible results of a back press, worked out below from the exit popup and the size
    /// of the back stack.
    /// </summary>
    public enum BackOutcome
    {
        Ignored,
        Popped,
        QuitAsked,
    }

    /// <summary>
    /// With no flag raised, back pops an open menu, or asks to quit when none is open. A raised
    /// flag blocks both, so isTutoBackKey on the bare view gives Ignored and not QuitAsked. A
    /// common popup lifts the block, as the last three rows show.
    /// </summary>
    [Theory]
    [InlineData(null, false, false, BackOutcome.QuitAsked)]
    [InlineData(null, true, false, BackOutcome.Popped)]
    [InlineData("isLoading", false, false, BackOutcome.Ignored)]
    [InlineData("isLoading", true, false, BackOutcome.Ignored)]
    [InlineData("isSummoning", true, false, BackOutcome.Ignored)]
    [InlineData("isEventLoading", true, false, BackOutcome.Ignored)]
    [InlineData("isTutoBackKey", true, false, BackOutcome.Ignored)]
    [InlineData("isTutoBackKey", false, false, BackOutcome.Ignored)]
    // A common popup up lets the key through whatever holds the screen.
    [InlineData("isLoading", true, true, BackOutcome.Popped)]
    [InlineData("isSummoning", true, true, BackOutcome.Popped)]
    [InlineData("isTutoBackKey", true, true, BackOutcome.Popped)]
    public void The_back_key_ignores_pops_or_asks_to_quit(string? flag, bool menuOpen, bool popupUp, BackOutcome expected)
    {
        using var f = new MainSceneFixture();
        var gm = f.Gm;
        if (menuOpen)
        {
            gm.mailMenu!.isActive(true);
        }

        if (popupUp)
        {
            PopupManagerScript.CreateCommonPopup("T", "M", "OK", null, null, null, true, false, PopupManagerScript.PopupSize.SMALL);
            f.Host.Step();
        }

        // Counted after the menu and the popup are up and before the key, so a smaller count later
        // can come only from the press.
        var entries = gm._poolBackAction.Count;
        // Raised last, so that opening the menu and the popup happens without the block. A null
        // flag matches no case and leaves all four down.
        switch (flag)
        {
            case "isLoading": gm.isLoading = true; break;
            case "isSummoning": gm.isSummoning = true; break;
            case "isEventLoading": gm.isEventLoading = true; break;
            case "isTutoBackKey": gm.isTutoBackKey = true; break;
        }

        f.Back();

        var exitShown = gm.exitPopup!.GameObject.ActiveSelf;
        // The exit popup is looked at first because showing it adds an entry of its own; by count
        // alone that would read as Ignored.
        var outcome = exitShown ? BackOutcome.QuitAsked : gm._poolBackAction.Count < entries ? BackOutcome.Popped : BackOutcome.Ignored;
        Assert.Equal(expected, outcome);
    }

    [Fact]
    public void Back_on_the_bare_view_asks_to_quit_and_Exit_quits()
    {
        using var f = new MainSceneFixture();
        f.Back();
        Assert.True(f.Gm.exitPopup!.GameObject.ActiveSelf);
        // The question is an entry on the back stack like any menu, which is why the next back
        // press closes it and doesn't quit.
        Assert.True(f.Gm.IsMenuMode);

        // Back again closes the question.
        f.Back();
        Assert.False(f.Gm.exitPopup.GameObject.ActiveSelf);
        Assert.False(PlatformServices.Application.IsQuitRequested);

        f.Back();
        f.Host.Tap("Canvas/Popups/MainExitPopup/Popup/ExitButton");
        Assert.True(PlatformServices.Application.IsQuitRequested);
    }

    [Fact]
    public void In_the_hub_a_member_with_raid_entries_left_sees_the_guild_dot_the_guild_menu_allows()
    {
        using var f = new MainSceneFixture(c =>
        {
            c.level = 30;
            c.guildData.guildName = "Ashen";
            c.guildData.isGuildOwner = false;
        }, load: false);
        // The scene is not loaded yet, so the entry count is in place before anything in it can
        // read the value.
        f.Store._DefaultMetaClass.defaultGuildRaidDungeon = 1;
        f.Load();

        // The member is not the guild's owner, so the dot can't depend on ownership.
        UnlockManager.instance!.RedDotCheck();

        Assert.True(UnlockManager.instance.guildRedDot!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The two keys work in opposite directions: a ban is announced by true, maintenance by the
    /// active status turning false.
    /// </summary>
    [Theory]
    [InlineData("banResult", true)]
    [InlineData("gameActiveStatus", false)]
    public void A_ban_or_maintenance_notice_in_the_hub_stays_up_under_the_back_key_and_its_button_quits(string key, bool value)
    {
        using var f = new MainSceneFixture();
        // Doubled braces give literal ones, so the first case reads {"banResult": true}. The
        // document must stay undisposed while its root element is in use.
        using var answer = System.Text.Json.JsonDocument.Parse($"{{\"{key}\": {(value ? "true" : "false")}}}");
        DataManager.instance!.SetDataManagerData(answer.RootElement);
        f.Host.Step();
        var notice = Assert.Single(f.Popups());

        // Pressed twice, since one press could be swallowed while a second closed the notice or
        // brought up the quit question.
        f.Back();
        f.Back();

        Assert.True(notice.GameObject.ActiveInHierarchy);
        Assert.False(f.Gm.exitPopup!.GameObject.ActiveSelf);
        Assert.False(PlatformServices.Application.IsQuitRequested);
        // The notice's own button is the only way on that this test takes, and it has to request
        // the quit.
        f.Host.Tap(Engine.Hosting.HeadlessHostUI.PathOf(notice.GameObject) + "/Popup/OkButton");
        Assert.True(PlatformServices.Application.IsQuitRequested);
    }

    [Theory]
    [InlineData("ArenaButton")]
    [InlineData("GuildButton")]
    [InlineData("GoldMineButton")]
    [InlineData("FishingButton")]
    public void A_locked_building_is_grey_with_a_lock_and_explains_itself_without_the_server_panel(string button)
    {
        using var f = new MainSceneFixture();
        // The default record leaves all four buildings locked, so no setup is needed for any case.
        Assert.True(f.Host.IsActive($"Canvas/Hub/{button}/Lock"));
        Assert.Equal("structure_name_bg2", f.Host.Find($"Canvas/Hub/{button}/NamePlate")!.GetComponent<Image>()!.SpriteName);
        var building = f.Host.Find($"Canvas/Hub/{button}/Building")!.GetComponent<Image>()!;
        Assert.StartsWith("content_", building.SpriteName);
        // A red channel below 1 means that the sprite is tinted darker than its plain colours.
        Assert.True(building.Color.R < 1f);

        f.Host.Tap($"Canvas/Hub/{button}");

        var popup = Assert.Single(f.Popups());
        Assert.Contains(ExtensionMethods.GetLocalizingText("GUILD_34"), popup.title!.Value);
        // The refusal is decided on the client, so the panel used for server calls must stay
        // hidden.
        Assert.False(f.PanelShown);
        Assert.False(f.Gm.IsMenuMode && f.Gm.arenaMenu!.GameObject.ActiveSelf);
        Assert.Equal(MainSceneNames.Main, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void An_open_building_opens_its_menu()
    {
        // Level 30 is enough to open the arena, which the default record leaves locked.
        using var f = new MainSceneFixture(c => c.level = 30);
        Assert.False(f.Host.IsActive("Canvas/Hub/ArenaButton/Lock"));

        f.Host.Tap("Canvas/Hub/ArenaButton");

        Assert.Empty(f.Popups());
        Assert.True(f.Gm.arenaMenu!.GameObject.ActiveSelf);
        Assert.True(f.Gm.IsMenuMode);
    }

    [Fact]
    public void A_scene_that_cannot_load_hides_the_panel_says_so_and_stays_in_the_main_scene()
    {
        // The cleared stage unlocks the gold mine. Without it the tap would stop at the lock popup
        // and never try to load a scene.
        using var f = new MainSceneFixture(c => c.stageClearInfo["GENERAL_Forest"] = 10);
        // Without a registration the name can't be resolved, which makes the load fail.
        SceneManager.Unregister(GameManager.GoldSceneName);
        Assert.False(f.Host.IsActive("Canvas/Hub/GoldMineButton/Lock"));

        f.Host.Tap("Canvas/Hub/GoldMineButton");
        f.Host.Step(3);

        Assert.False(f.PanelShown);
        // A loading flag left up would make the back key ignore presses and trap the player in the
        // hub.
        Assert.False(f.Gm.isLoading);
        var popup = Assert.Single(f.Popups());
        Assert.Equal(ExtensionMethods.GetLocalizingText("ADDRESSABLES_LOAD_FAILED"), popup.message!.Value);
        Assert.Equal(MainSceneNames.Main, SceneManager.ActiveScene.Name);
        // The second argument lists all warnings, so a failure shows what was logged instead.
        Assert.True(f.Warnings.Any(w => w.Contains(GameManager.GoldSceneName, StringComparison.Ordinal)), string.Join(" | ", f.Warnings));
    }

    [Fact]
    public void A_scene_that_loads_replaces_the_main_scene()
    {
        using var f = new MainSceneFixture(c => c.stageClearInfo["GENERAL_Forest"] = 10);
        // A scene with a single object is enough to succeed. The registry is static and outlives
        // the fixture, so the name is taken out again at the end.
        SceneManager.Register(GameManager.FishingSceneName, scene => _ = new GameObject("FishingRoot"));

        f.Host.Tap("Canvas/Hub/FishingButton");
        f.Host.Step(3);

        Assert.Equal(GameManager.FishingSceneName, SceneManager.ActiveScene.Name);
        // Leaving the main scene must clear both static entry points, or later code would go on
        // calling a manager whose scene is gone.
        Assert.Null(GameManager.instance);
        Assert.Same(GameHooks.NoMainScene, GameHooks.MainScene);
        SceneManager.Unregister(GameManager.FishingSceneName);
    }

    [Fact]
    public void The_attendance_popup_is_hidden_after_every_pop_while_the_tutorial_runs()
    {
        using var f = new MainSceneFixture();
        f.Gm.mailMenu!.isActive(true);
        f.Gm.settingMenu!.isActive(true);
        f.Gm.attendPopupShown(true);
        // An index of 5 stands here for a tutorial in progress, the state in which the attendance
        // popup must not stay visible.
        f.Gm.tutoMenu!.curTutoIndex = 5;

        // Two menus are open, so this pop does not empty the stack. The popup must be hidden all
        // the same, not just on the return to the main view.
        f.Gm.CallMenuAction(true);

        Assert.True(f.Gm.IsMenuMode);
        Assert.False(f.Gm.attendMenu!.attendPopup!.ActiveSelf);
    }
}

/// <summary>
/// Helpers for these tests: the main scene's name, and a switch for the attendance popup.
/// </summary>
internal static class MainSceneNames
{
    public const string Main = Game.Scenes.MainScene.Name;

    /// <summary>
    /// Sets the inner popup object alone and doesn't open the attendance menu around it, so the
    /// test starts with the popup up over the other menus.
    /// </summary>
    public static void attendPopupShown(this GameManager gm, bool shown) => gm.attendMenu!.attendPopup!.SetActive(shown);
}

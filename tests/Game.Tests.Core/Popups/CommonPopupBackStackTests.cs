/*
 * Checks how common popups and the scenes' back stacks keep in step when a popup is closed by its
 * button, by the back key or from code. Each test opens a PopupScope, creates popups in it and
 * reads the outcome from the recording shell's stacks and log and from the popup's own state.
 * Where a test expects a popup to be destroyed, it steps the host after the close and before it
 * looks at IsAlive.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Core;

namespace Game.Tests.Popups;

public sealed class CommonPopupBackStackTests
{
    [Theory]
    [InlineData("TitleScene", 0, 0)]
    [InlineData("MainScene", 1, 0)]
    [InlineData("StageScene", 0, 1)]
    public void A_popup_shows_through_its_scenes_back_stack_only_and_OK_takes_its_entry_off(string scene, int mainEntries, int battleEntries)
    {
        using var scope = new PopupScope(scene);
        var pressed = 0;

        var popup = PopupScope.Create("Fine", () => pressed++);
        scope.Host.Step();

        Assert.True(popup.GameObject.ActiveInHierarchy);
        Assert.Equal(mainEntries, scope.Shell.MainStack.Count);
        Assert.Equal(battleEntries, scope.Shell.BattleStack.Count);
        // Assert.All passes on an empty list, so this matters only for the StageScene row, where
        // the popup's entry must carry the restart flag.
        Assert.All(scope.Shell.BattleStack, entry => Assert.True(entry.Reset));

        scope.Host.TapButton("Fine");
        scope.Host.Step();

        Assert.Equal(1, pressed);
        Assert.False(popup.GameObject.IsAlive);
        Assert.Empty(scope.Shell.MainStack);
        Assert.Empty(scope.Shell.BattleStack);
        Assert.Contains($"sound {CommonPopupScript.CommonButtonSound}", scope.Shell.Log);
    }

    [Fact]
    public void OK_over_a_menu_keeps_the_menu_and_its_entry_and_a_menu_the_action_opens_goes_above_it()
    {
        using var scope = new PopupScope();
        var menu = scope.OpenMenu("Menu");
        // Keeps the delegate itself, so that the test can later prove by identity that the menu's
        // entry was left in place and not pushed again.
        var menuClose = scope.Shell.MainStack[0];
        GameObject? opened = null;

        PopupScope.Create("Go", () => opened = scope.OpenMenu("Next"));
        // The stack is [menu, popup]. OK takes the popup's entry off and the action then pushes
        // Next, so the count is 2 again but the upper entry is a different one.
        Assert.Equal(2, scope.Shell.MainStack.Count);
        scope.Host.TapButton("Go");
        scope.Host.Step();

        Assert.True(menu.ActiveSelf);
        Assert.Equal(2, scope.Shell.MainStack.Count);
        Assert.Same(menuClose, scope.Shell.MainStack[0]);
        Assert.True(opened!.ActiveSelf);
        // The shell logs a refresh only when a pop leaves the main stack empty, and the menu's
        // entry prevents that.
        Assert.DoesNotContain("main view refreshed", scope.Shell.Log);
    }

    [Fact]
    public void OK_from_the_main_view_refreshes_it_before_the_callers_action()
    {
        using var scope = new PopupScope();

        PopupScope.Create("Fine", () => scope.Shell.Log.Add("action"));
        scope.Host.TapButton("Fine");

        // Sound lines are dropped because only the order of the other two matters. The refresh
        // comes first only if the popup's entry is popped before the caller's action runs.
        Assert.Equal(["main view refreshed", "action"], scope.Shell.Log.Where(line => !line.StartsWith("sound", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_a_lower_popup_from_code_takes_off_only_its_own_entry(bool pressOk)
    {
        using var scope = new PopupScope();
        var log = new List<string>();
        var lower = PopupScope.Create("OK1", () => log.Add("ok1"), "No1", () => log.Add("no1"));
        var upper = PopupScope.Create("OK2", () => log.Add("ok2"));

        // Calls the handlers directly on the lower popup, whose entry is at index 0 of 2. Popping
        // the top instead would close the upper popup and leave a stale entry behind.
        if (pressOk)
        {
            lower.OnOKButton();
        }
        else
        {
            lower.OnCloseButton();
        }

        scope.Host.Step();
        // Only the handler that was called may run its action. The upper popup's "ok2" must not
        // show up either.
        Assert.Equal([pressOk ? "ok1" : "no1"], log);
        Assert.False(lower.GameObject.IsAlive);
        Assert.True(upper.GameObject.ActiveInHierarchy);
        Assert.Single(scope.Shell.MainStack);

        // The back key now closes the upper popup: its entry is the one left.
        scope.Shell.CallMenuAction(true);
        Assert.False(upper.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_back_key_hides_the_newer_of_two_popups_first()
    {
        using var scope = new PopupScope();
        var older = PopupScope.Create("OK1", null);
        var newer = PopupScope.Create("OK2", null);

        // The stack is [older, newer], so one press pops and runs the newer popup's close action
        // and leaves the older popup shown.
        scope.Shell.CallMenuAction(true);

        Assert.False(newer.GameObject.ActiveSelf);
        Assert.True(older.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("MainScene", true, false, false)]
    [InlineData("MainScene", false, true, false)]
    [InlineData("TitleScene", false, true, true)]
    public void Without_auto_destroy_a_button_only_hides_and_outside_the_stacks_it_stays(string scene, bool autoDestroy, bool alive, bool shown)
    {
        // With auto-destroy the popup dies, and without it the popup is only hidden. In TitleScene
        // no stack holds an entry that could hide it, so there it stays alive and shown.
        using var scope = new PopupScope(scene);
        var popup = PopupScope.Create("Fine", null, autoDestroy: autoDestroy);

        scope.Host.TapButton("Fine");
        scope.Host.Step();

        Assert.Equal(alive, popup.GameObject.IsAlive);
        // IsAlive is tested first so that the hierarchy state of a destroyed popup is not read.
        Assert.Equal(shown, popup.GameObject.IsAlive && popup.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_main_scene_list_drops_destroyed_popups_and_counts_only_shown_ones_as_up()
    {
        using var scope = new PopupScope();
        Assert.False(MainScenePopups.IsPopupUp());

        var first = PopupScope.Create("OK1", null);
        var second = PopupScope.Create("OK2", null);
        Assert.True(MainScenePopups.IsPopupUp());

        first.OnOKButton();
        scope.Host.Step();
        // The static list must hold the second popup alone once the step has completed the first
        // one's destruction.
        Assert.Equal([second.GameObject], MainScenePopups._popupManagerPool);

        // The back key hides the second without destroying it: listed, but not up.
        scope.Shell.CallMenuAction(true);
        Assert.False(MainScenePopups.IsPopupUp());
        // Destroying the popup directly, without its buttons, must take it off the list as well.
        EngineObject.Destroy(second.GameObject);
        scope.Host.Step();
        Assert.Empty(MainScenePopups._popupManagerPool);
    }

    [Fact]
    public void The_store_seam_makes_real_popups()
    {
        using var scope = new PopupScope("TitleScene");
        var pressed = false;

        // Goes through the GameHooks.Popups hook and not PopupManagerScript, and proves the hook
        // builds a popup in the canvas: SMALL gives the root whose name ends in _S, and the
        // message can be read at its path.
        GameHooks.Popups.CreateCommonPopup("Notice", "Hello", "OK", () => pressed = true, null, null, true, false,
            PopupManagerScript.PopupSize.SMALL);
        scope.Host.Step();
        Assert.Equal("Hello", scope.Host.ReadText("Canvas/AndroidCommonPopup_S/Popup/Message"));

        scope.Host.TapButton("OK");
        Assert.True(pressed);
    }
}

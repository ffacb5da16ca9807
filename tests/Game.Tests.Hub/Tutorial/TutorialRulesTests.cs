/*
 * Checks the tutorial's rules with tables of inputs, then drives its dialogue and its overlay in
 * the hub of a scripted world. Tests of the overlay first end the guide that the hub started, with
 * TutoSetOff, and put a RecordingSteps into GameHooks.Tutorial, so a tap's request for a step is
 * recorded instead of played. They then show the overlay on a named target and press its button.
 * The hook is static state, which these tests set before they show the overlay.
 */
using Engine.Platform;
using Game.Core;
using Game.Shell;
using Game.Tests.Inbox;
using Game.Tests.World;
using Game.Tutorial;

namespace Game.Tests.Tutorial;

/// <summary>The guide's rules as tables of cases, and its overlay and dialogue on the hub of a scripted world.</summary>
public sealed class TutorialRulesTests
{
    /// <summary>
    /// The step is not simply the number in the saved point: TUTORIAL_10 resumes at 11 and
    /// TUTORIAL_46 at 48. The match is case sensitive, so "tutorial_10" falls back to 8, as do an
    /// unknown, empty or null point.
    /// </summary>
    [Theory]
    [InlineData("TUTORIAL_10", 11)]
    [InlineData("TUTORIAL_32", 32)]
    [InlineData("TUTORIAL_46", 48)]
    [InlineData("TUTORIAL_54", 54)]
    [InlineData("TUTORIAL_33", 8)]
    [InlineData("tutorial_10", 8)]
    [InlineData("", 8)]
    [InlineData(null, 8)]
    public void The_saved_point_maps_to_its_resume_step(string? savedPoint, int step) =>
        Assert.Equal(step, TutorialResume.StepFor(savedPoint));

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, false)]
    public void A_battle_is_the_tutorial_battle_only_while_the_tutorial_runs_and_its_reward_has_not_come(bool finished, bool received, bool tutorialBattle)
    {
        var status = new Protocol.Answers.TutorialInfo { isFinish = finished };
        if (received)
        {
            // The reward counts as received through the STAGE_END key; without it the dictionary
            // is left as the constructor made it.
            status.alreadyReceivedRewardStatus["STAGE_END"] = true;
        }

        Assert.Equal(tutorialBattle, Tutorial_Menu.IsTutorialBattle(status));
        // No status at all must also answer false, whatever the row holds.
        Assert.False(Tutorial_Menu.IsTutorialBattle(null));
    }

    /// <summary>
    /// The rows fix the order of the checks. Three blanks give the empty-name message, not the one
    /// for spaces, and AdminAdminAdmin, 15 long, fails on its word before its length. The limit is
    /// 12 UTF-16 units: Eleven_char plus an emoji is 11 + 2 = 13 and fails, though it shows 12
    /// characters, while Ten_chars plus the emoji is 9 + 2 = 11 and passes.
    /// </summary>
    [Theory]
    [InlineData("", "INPUT_NICKNAME")]
    [InlineData("   ", "INPUT_NICKNAME")]
    [InlineData("a b", "NickNameMakeFail")]
    [InlineData(" Aldra", "NickNameMakeFail")]
    [InlineData("Aldra ", "NickNameMakeFail")]
    [InlineData("AdminAdminAdmin", "NickNameMakeFail")]
    [InlineData("Twelve_chars", null)]
    [InlineData("Thirteen_char", "ERROR_CREATE_NICK_NAME_VALIDATION")]
    [InlineData("Eleven_char\U0001F600", "ERROR_CREATE_NICK_NAME_VALIDATION")]
    [InlineData("Ten_chars\U0001F600", null)]
    public void The_tutorial_name_is_checked_in_order_without_a_price(string name, string? failure)
    {
        // The listed word is lower case and still catches "Admin", so the comparison ignores case.
        var words = new List<DataManager.AbuseFilterMetaClass> { new() { id = "admin" } };

        Assert.Equal(failure, NickNameRules.FirstFailure(name, words));
    }

    private static TestWorld Hub() => TestWorld.Build().Character(tutorialDone: false).Scripted().MainScene().Start();

    private static Tutorial_Menu Guide => TutorialDriver.Guide;

    [Theory]
    [InlineData(7)]
    [InlineData(131)]
    [InlineData(0)]
    public void A_step_outside_the_tutorials_only_sets_the_index_the_flags_and_the_analytics(int step)
    {
        using var world = Hub();
        Guide.TutoSetOff();
        var analytics = (RecordingAnalytics)PlatformServices.Analytics;
        // Counted after the guide is switched off, so events from the hub's start are skipped and
        // Single below fails on a missing or a second event.
        var before = analytics.Events.Count;

        Guide.TutorialSetting(step, false);

        Assert.Equal(step, Guide.curTutoIndex);
        Assert.True(GameManager.instance!.isTutoBackKey);
        Assert.Equal($"tutorial_{step}", analytics.Events.Skip(before).Single().Name);
        Assert.False(Guide.tutoContentTalkPopup!.GameObject.ActiveSelf);
        Assert.False(Guide.tutoUnmaskPopUp!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_talk_step_without_a_speaker_keeps_the_one_before_and_a_finished_line_goes_on_at_the_first_tap()
    {
        using var world = Hub();
        Assert.True(world.StepUntil(() => Guide.curTutoIndex == 8));
        var talk = Guide.tutoContentTalkPopup!;
        var speaker = talk.personName!.Value;
        Assert.Equal(ExtensionMethods.GetLocalizingText("TUTO_NAME_MEN"), speaker);
        // Long enough for the line to type itself out; a tap before that would complete the line
        // instead of going on.
        world.Step(600);
        Assert.True(talk.textAnimator!.IsFullyShown);
        Assert.True(talk.nextTalkBtnImg!.GameObject.ActiveSelf);

        world.Host.TapOn(talk.nextTalkBtn!);

        Assert.Equal(9, Guide.curTutoIndex);
        Assert.Equal(speaker, talk.personName.Value);
        Assert.Equal("tutorial_men", talk.personImg!.SpriteName);
        // A second tap on the new line while it types completes it and goes nowhere.
        world.Host.TapOn(talk.nextTalkBtn!);
        Assert.Equal(9, Guide.curTutoIndex);
        Assert.True(talk.textAnimator.IsFullyShown);
    }

    [Fact]
    public void The_overlays_tap_goes_on_once_runs_the_next_step_before_it_hides_and_a_custom_action_runs_alone()
    {
        using var world = Hub();
        Guide.TutoSetOff();
        var overlay = Guide.tutoUnmaskPopUp!;
        TutorialTargets.Register("testTarget", GameManager.instance!.MenuBackObejct?.RectTransform);
        var steps = new List<int>();
        var hiddenWhenNextRan = new List<bool>();
        var guide = new RecordingSteps(step =>
        {
            steps.Add(step);
            // Records whether the button was already hidden when the next step was asked for;
            // false means it was still showing.
            hiddenWhenNextRan.Add(!overlay.unMaskBtns["testTarget"].unMaskBtn!.GameObject.ActiveSelf);
        });
        GameHooks.Tutorial = guide;
        overlay.IsActive(true);
        overlay.ShowContentUnMaskBtn("testTarget", 40, null);
        var button = overlay.unMaskBtns["testTarget"].unMaskBtn!;

        button.OnClick.Invoke();
        // The second press must add no step: one press at 40 asks for 41, and the list stays at
        // that one entry.
        button.OnClick.Invoke();

        Assert.Equal([41], steps);
        Assert.Equal([false], hiddenWhenNextRan);
        Assert.False(button.GameObject.ActiveSelf);

        var custom = 0;
        // With an action given, the press runs it in place of the next step, so no 51 joins the
        // recorded steps.
        overlay.ShowContentUnMaskBtn("testTarget", 50, () => custom++);
        button.OnClick.Invoke();
        button.OnClick.Invoke();
        Assert.Equal(1, custom);
        Assert.Equal([41], steps);
    }

    [Fact]
    public void The_back_target_closes_the_top_menu_before_the_next_step_runs()
    {
        using var world = Hub();
        Guide.TutoSetOff();
        var main = GameManager.instance!;
        var overlay = Guide.tutoUnmaskPopUp!;
        main.settingMenu!.isActive(true);
        TutorialTargets.Register("backBtn", main.MenuBackObejct?.RectTransform);
        var openWhenNextRan = new List<bool>();
        // Reads the menu's state inside the callback, because a check after the press could not
        // tell which came first.
        GameHooks.Tutorial = new RecordingSteps(_ => openWhenNextRan.Add(main.settingMenu.GameObject.ActiveSelf));
        overlay.IsActive(true);
        overlay.ShowContentUnMaskBtn("backBtn", 47, null);

        overlay.unMaskBtns["backBtn"].unMaskBtn!.OnClick.Invoke();

        Assert.Equal([false], openWhenNextRan);
    }

    [Fact]
    public void A_target_no_screen_registered_is_logged_and_a_tap_anywhere_goes_on()
    {
        using var world = Hub();
        Guide.TutoSetOff();
        var overlay = Guide.tutoUnmaskPopUp!;
        var steps = new List<int>();
        GameHooks.Tutorial = new RecordingSteps(steps.Add);
        overlay.IsActive(true);

        overlay.ShowContentUnMaskBtn("noSuchTarget", 60, null);
        world.Step();

        Assert.Null(overlay.shownTarget);
        Assert.Contains(world.Warnings, w => w.Contains("noSuchTarget", StringComparison.Ordinal));
        // With no target to hit, an arbitrary point on the screen is enough to go from 60 to 61.
        world.Host.TapAt(new System.Numerics.Vector2(100f, 100f));
        world.Step();
        Assert.Equal([61], steps);
    }

    /// <summary>
    /// Passes the requested index to the test's delegate and drops the content flag, so no real
    /// step runs and the overlay's own behaviour stays visible.
    /// </summary>
    private sealed class RecordingSteps(Action<int> onStep) : ITutorialSteps
    {
        public void AfterTutorialBattleCurtain()
        {
        }

        public void TutorialSetting(int tutoIndex, bool isContentTuto) => onStep(tutoIndex);
    }
}

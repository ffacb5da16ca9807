/*
 * Plays a new hero's start through the real scenes and the in-process server: the greeting, the
 * naming, the guided way into the first battle, and the return to the hub. Two shorter walks leave
 * after the naming or skip the tutorial. The tests act through taps and keys on the headless host
 * and let frames pass with StepUntil wherever a scene, an animation or an answer must come first.
 * Tutorial_Menu.instance changes its meaning with the scene, so its inMainScene flag is checked
 * along with the step when scenes change.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Engine.Timing;
using Game.Core;
using Game.Net;
using Game.Scenes;
using Game.Scenes.Templates;
using Game.Shell;
using Game.Tests.Inbox;
using Game.Tests.World;
using Game.Tutorial;

namespace Game.Tests.Tutorial;

/// <summary>A new hero's first minutes over the in-process server, played through the real scenes.</summary>
public sealed class TutorialWalkTests
{
    /// <summary>
    /// Starts in the hub with the tutorial not done. The buff icons and the stage scene are
    /// registered here, before any walk can reach the battle. The caller owns the world and must
    /// dispose it.
    /// </summary>
    private static TestWorld NewHero()
    {
        var world = TestWorld.Build().WithTables().Character(tutorialDone: false).RealServer().MainScene().Start();
        BuffIconTemplates.Register();
        StageScene.Register();
        return world;
    }

    private static Tutorial_Menu Guide => TutorialDriver.Guide;

    /// <summary>
    /// Reads the message panel's text, or an empty string when there is no label, so a missing
    /// message fails as a plain comparison.
    /// </summary>
    private static string Panel(TestWorld world) => world.Connection!.LoadingPanelText?.Value ?? string.Empty;

    private static void TapTarget(HeadlessHost host, string name) => TutorialDriver.TapTarget(host, name);

    [Fact]
    public void A_new_hero_is_named_takes_the_guided_start_and_wins_the_first_battle_back_to_the_hub_at_step_32()
    {
        using var world = NewHero();
        var host = world.Host;
        Assert.True(world.StepUntil(() => Tutorial_Menu.instance?.curTutoIndex == TutorialSteps.First), "the tutorial did not start at step 8");
        var talk = Guide.tutoContentTalkPopup!;
        Assert.False(talk.textAnimator!.IsFullyShown);
        Assert.False(talk.nextTalkBtnImg!.GameObject.ActiveSelf);
        var main = GameManager.instance!;
        Assert.True(main.isTutoBackKey);
        // The daily attendance must stay closed while the tutorial holds the screen; the skipping
        // walk shows it opening afterwards.
        Assert.False(main.attendMenu!.attendPopup!.ActiveSelf);

        // A tap while typing completes the line; the next goes on.
        TutorialDriver.WaitUntilTappable(host, talk.nextTalkBtn!);
        host.TapOn(talk.nextTalkBtn!);
        Assert.Equal(TutorialSteps.First, Guide.curTutoIndex);
        Assert.True(talk.textAnimator.IsFullyShown);
        Assert.True(talk.nextTalkBtnImg.GameObject.ActiveSelf);
        host.TapOn(talk.nextTalkBtn!);
        Assert.Equal(9, Guide.curTutoIndex);

        // The back key does nothing while the tutorial owns the screen.
        host.PressKey(Key.Escape);
        // A key press is seen only when a frame runs, so the check needs this step first.
        host.Step();
        Assert.False(main.exitPopup!.GameObject.ActiveSelf);
        Assert.Equal(9, Guide.curTutoIndex);

        TutorialDriver.TalkUntil(host, TutorialSteps.Naming);
        // "a b" fails on its space and "Thirteenchars", with 13 characters, on the limit of 12.
        // Each has its own message.
        TutorialDriver.Name(host, "a b");
        Assert.Equal(ExtensionMethods.GetLocalizingText("NickNameMakeFail"), Panel(world));
        TutorialDriver.Name(host, "Thirteenchars");
        Assert.Equal(ExtensionMethods.GetLocalizingText("ERROR_CREATE_NICK_NAME_VALIDATION"), Panel(world));
        Assert.Equal(TutorialSteps.Naming, Guide.curTutoIndex);
        // Both refusals happen on the client: no request was sent and the step has not moved.
        Assert.DoesNotContain("TUTORIAL_NICKNAME_CHANGE", world.Client!.SentKeys);
        TutorialDriver.Name(host, "Aldra");
        Assert.True(world.StepUntil(() => Guide.curTutoIndex == 11), "the name was not accepted");
        Assert.Equal(ExtensionMethods.GetLocalizingText("CHANGE_NICKNAME"), Panel(world));
        Assert.Equal("Aldra", world.Character.playerName);
        // Gives the line time to type, as the name may not be in the visible text at its start.
        host.Step(200);
        Assert.Contains("Aldra", talk.talikingText!.Value);

        TutorialDriver.TalkUntil(host, TutorialSteps.StartCheck);
        var check = Guide.tutoStartCheckPopup!;
        Assert.Contains("900", check.contentText!.Value);
        TutorialDriver.WaitUntilTappable(host, check.startBtn!);
        host.TapOn(check.startBtn!);

        // The guided start: the adventure button, the first stage, the ready popup's start.
        Assert.Equal(19, Guide.curTutoIndex);
        Assert.False(talk.GameObject.ActiveInHierarchy);
        // A point away from the highlighted button must hit something belonging to the overlay;
        // otherwise a player could open another menu in the middle of the guided start.
        var elsewhere = host.HitAt(new System.Numerics.Vector2(60f, 1200f));
        Assert.True(elsewhere is not null && elsewhere.Transform.IsChildOf(Guide.tutoUnmaskPopUp!.Transform), "a tap beside the target is not taken by the overlay");
        TapTarget(host, "adventureMenu");
        Assert.Equal(20, Guide.curTutoIndex);
        Assert.True(main.adventureMenu!.GameObject.ActiveSelf);
        TapTarget(host, "selectStage");
        Assert.Equal(21, Guide.curTutoIndex);
        // Proves that the guided tap chose the first forest stage, as the walk goes straight on to
        // start it.
        Assert.Equal("GENERAL_FOREST_1", main.dungeonReadyPopup!.curStageMeta!.stageLocalizingName);
        TapTarget(host, "adventureReadyPopup");

        // The battle stands still at round 1 and explains its controls one at a time.
        Assert.True(world.StepUntil(() => SceneManager.ActiveScene.Name == StageScene.Name && Tutorial_Menu.instance is { inMainScene: false, curTutoIndex: TutorialSteps.FirstBattleStep }, 20_000),
            "the battle did not stop at its first round");
        // Game time is stopped while the controls are explained, so no fight can go on behind the
        // popups.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(GameHooks.Battle.isTutorial);
        for (var step = 23; step <= 27; step++)
        {
            Assert.Equal(step, Guide.curTutoIndex);
            Assert.True(Guide.tutoInfoPopup!.GameObject.ActiveSelf);
            // The target's number runs five behind the step: step 23 taps tuto_18 and step 27 taps
            // tuto_22.
            TapTarget(host, "tuto_" + (step - 5));
        }

        // The last explanation sets time going again; without that the wait for the result below
        // could not end.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(world.StepUntil(() => Guide.curTutoIndex == 28, 60_000), "the battle did not end in its result");
        Assert.Contains("GET_TUTORIAL_REWARD", world.Client.SentKeys);
        // The tutorial battle is settled by its reward request alone, and the ordinary clear
        // request must not go out beside it.
        Assert.DoesNotContain("BATTLE_CLEAR", world.Client.SentKeys);
        TapTarget(host, "tuto_23");
        TapTarget(host, "tuto_24");
        TapTarget(host, "tuto_25");
        // The three taps on the cards do not bring step 31 at once, so it is awaited before the
        // way home is tapped.
        Assert.True(world.StepUntil(() => Guide.curTutoIndex == 31, 600), "the way home did not come after the cards");
        TapTarget(host, "tuto_26");

        Assert.True(world.StepUntil(() => SceneManager.ActiveScene.Name == MainScene.Name && Tutorial_Menu.instance is { inMainScene: true, curTutoIndex: 32 }, 20_000),
            "the hub did not open at step 32");
        Assert.Equal("TUTORIAL_32", world.Character.tutorialStatus.saveTutorialPoint);
        // The reward from the server has reached the character: the skill at 1 and the forest's
        // first stage cleared.
        Assert.Equal(1, world.Character.characterSkill.GetValueOrDefault("light_of_power"));
        Assert.Equal(1, world.Character.stageClearInfo.GetValueOrDefault("GENERAL_Forest"));
    }

    [Fact]
    public void A_hero_that_quits_after_the_naming_resumes_at_the_line_after_it()
    {
        using var world = NewHero();
        var host = world.Host;
        Assert.True(world.StepUntil(() => Tutorial_Menu.instance?.curTutoIndex == TutorialSteps.First));
        TutorialDriver.TalkUntil(host, TutorialSteps.Naming);
        TutorialDriver.Name(host, "Aldra");
        Assert.True(world.StepUntil(() => Guide.curTutoIndex == 11));
        // Goes on to step 15 on purpose. The talk after the naming is not saved, so the reload
        // returns to 11 and not to 15.
        TutorialDriver.TalkUntil(host, 15);

        world.LoadMainScene();

        // The dialogue must be showing as well; the index alone would not prove that the line can
        // be seen again.
        Assert.True(world.StepUntil(() => Tutorial_Menu.instance is { curTutoIndex: 11 } guide && guide.tutoContentTalkPopup!.GameObject.ActiveInHierarchy),
            "the tutorial did not resume at step 11");
        Assert.True(GameManager.instance!.isTutoBackKey);
    }

    [Fact]
    public void A_hero_that_skips_has_a_free_hub_at_once_and_the_attendance_opens()
    {
        using var world = NewHero();
        var host = world.Host;

        TutorialDriver.NameAndSkip(host, "Borin");

        var main = GameManager.instance!;
        // Checked straight after the skip, with no waiting: the back key is free and the index is
        // already back at 0.
        Assert.False(main.isTutoBackKey);
        Assert.Equal(0, Guide.curTutoIndex);
        Assert.True(world.Character.tutorialStatus.isFinish);
        // The attendance that was held back during the tutorial now opens without a tap.
        Assert.True(world.StepUntil(() => main.attendMenu!.attendPopup!.ActiveSelf), "the attendance did not open");
        Assert.False(Guide.tutoUnmaskPopUp!.GameObject.ActiveSelf);
        Assert.False(Guide.tutoContentTalkPopup!.GameObject.ActiveSelf);
    }
}

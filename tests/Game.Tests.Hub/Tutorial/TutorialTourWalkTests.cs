/*
 * Plays the hub tour from step 32 to its reward, the content guides that follow it, and the
 * resuming of a tour that was left. The worlds run against the in-process server, so a tap's
 * result often arrives some steps later and is awaited with StepUntil before it is checked.
 * TutorialDriver finds and taps the targets and talks through the dialogue, while the tests
 * compare the guide's step with the character's data. The long walk depends on its order, since
 * its taps start from the screen and step that the ones before them left.
 */
using Engine.Hosting;
using Game.Net.Backend;
using Game.Tests.Inbox;
using Game.Core;
using Game.Shell;
using Game.Tests.World;
using Game.Tutorial;

namespace Game.Tests.Tutorial;

/// <summary>The tour of the hub after the first battle and the first content guide, played over the in-process server with its triggers on.</summary>
public sealed class TutorialTourWalkTests
{
    /// <summary>A new hero named and past the first battle (its reward taken from the real server), in the hub at the tour's first line.</summary>
    private static TestWorld AfterTheBattle()
    {
        // Content tutorials are switched on at the server, because the end of the walk needs the
        // attendance guide to start by itself.
        var world = TestWorld.Build().WithTables().Character(tutorialDone: false).RealServer(contentTutorials: true).Start();
        world.SendOk(new BackendEvent("TUTORIAL_NICKNAME_CHANGE").Set("serverId", "1").Set("changePlayerName", "Aldra"));
        var reward = world.SendOk(new BackendEvent("GET_TUTORIAL_REWARD").Set("serverId", "1").Set("tutorialId", "STAGE_END"));
        // The reward was requested directly and not through the battle, so its data and new
        // equipment are put into the store by hand. This comes before the hub loads, so that the
        // hub starts from the state after the battle.
        world.Store.SetDataManagerData(reward.Element);
        world.Store.AddOwnedEquipment(reward.GetDataList("newEquipmentList"));
        world.LoadMainScene();
        return world;
    }

    private static Tutorial_Menu Guide => TutorialDriver.Guide;

    /// <summary>
    /// Taps the targets strictly in the order given; a later one may exist only after the tap
    /// before it.
    /// </summary>
    private static void Tap(HeadlessHost host, params string[] targets)
    {
        foreach (var target in targets)
        {
            TutorialDriver.TapTarget(host, target);
        }
    }

    [Fact]
    public void The_tour_equips_fills_a_rune_draws_and_places_the_priest_ends_with_the_crystals_and_the_attendance_guide_follows()
    {
        using var world = AfterTheBattle();
        var host = world.Host;
        var main = GameManager.instance!;
        Assert.True(world.StepUntil(() => Tutorial_Menu.instance?.curTutoIndex == 32), "the hub did not greet at step 32");
        // Kept to prove the tour's equip step: the wait below ends when the slot holds another
        // weapon.
        var weaponsBefore = world.Character.equipment["weapon"];
        TutorialDriver.TalkUntil(host, 34);

        // The equipment: the weapon, its popup's enhance, merge and set areas, equipped, and back.
        Tap(host, "equipMenu", "touchWeapon");
        Assert.True(main.equipMenu!.popupInfoPopup!.GameObject.ActiveSelf);
        Tap(host, "equipEnhance", "equipMerge", "equipSet");
        // The index is checked at once, but the weapon changes only with the server's answer,
        // hence the wait that follows.
        Assert.Equal(39, Guide.curTutoIndex);
        Assert.True(world.StepUntil(() => world.Character.equipment["weapon"] != weaponsBefore), "the tour's weapon was not equipped");
        Tap(host, "backBtn");
        Assert.False(main.equipMenu.GameObject.ActiveSelf);
        TutorialDriver.TalkUntil(host, 43);

        // The skill: the rune popup, the fill (gold and resin spent) and the skill's own reward beside it.
        var resin = world.Character.inventory.GetValueOrDefault("MAT_ASH_RESIN");
        Tap(host, "skillMenu", "skillSlot", "skillEnhance");
        // The skill's reward and the rune's filling are awaited separately, as either may arrive
        // first.
        Assert.True(world.StepUntil(() => world.Character.tutorialStatus.saveTutorialPoint == "TUTORIAL_46"), "the skill reward did not come");
        Assert.True(world.StepUntil(() => world.Character.characterSkillRuneStatus["light_of_power"].GetValueOrDefault("rune_1")), "the rune was not filled");
        // Only a drop is checked, not an amount, so the cost of a rune can change without touching
        // this test.
        Assert.True(world.Character.inventory.GetValueOrDefault("MAT_ASH_RESIN") < resin);
        Tap(host, "skillShowRune", "backBtn");

        // The mission's way to the companion summon, the tutorial draw and its reveal.
        Tap(host, "missionMenu", "missionSummon", "summonFree");
        Assert.True(Guide.tutoSummonPopup!.GameObject.ActiveSelf);
        Tap(host, "summonOK");
        // The confirming popup must be gone before the draw's answer is awaited; the result then
        // opens in a popup of its own.
        Assert.False(Guide.tutoSummonPopup.GameObject.ActiveSelf);
        Assert.True(world.StepUntil(() => world.Character.inventory.GetValueOrDefault("PIECE_PRIEST") == 30), "the draw gave no soulshards");
        Assert.True(main.summonMenu!.summonResultPopup!.GameObject.ActiveSelf);
        // The saved point moves on with the draw, so a player who quits from here resumes at step
        // 54.
        Assert.Equal("TUTORIAL_54", world.Character.tutorialStatus.saveTutorialPoint);
        Tap(host, "summonOff", "backBtn", "missionMenu", "missionSummon");
        // Two conditions: the crystals have been paid and the overlay has moved on to missionOff.
        // The payment alone would let the next tap come too early.
        Assert.True(world.StepUntil(() => world.Character.inventory.GetValueOrDefault("DIA") > 0 && Guide.tutoUnmaskPopUp!.shownTarget == "missionOff"),
            "the mission was not claimed");

        // The companion screen: the priest obtained, placed at the left, her info.
        Tap(host, "missionOff", "buddyMenu", "buddyPriest");
        // The priest must be owned before she can be placed, so the next taps wait for the
        // server's answer.
        Assert.True(world.StepUntil(() => world.Character.buddyList.ContainsKey("PRIEST")), "the priest was not obtained");
        Tap(host, "buddyChange", "buddyMyPriest");
        Assert.True(world.StepUntil(() => world.Character.leftBuddyId == "PRIEST"), "the priest was not placed at the left");
        Tap(host, "buddyInfo");
        Assert.True(main.buddyMenu!._buddyInfoPopup!.GameObject.ActiveSelf);
        Tap(host, "buddyInfoPop", "buddyInfoDetail", "backBtn");
        Assert.Equal(65, Guide.curTutoIndex);
        Assert.False(main.buddyMenu.GameObject.ActiveSelf);

        // The end: 900 crystals said and given, the hub given back, and the attendance guide started by the hub's refresh.
        var dia = world.Character.dia;
        TutorialDriver.TalkUntil(host, 67);
        var talk = Guide.tutoContentTalkPopup!;
        TutorialDriver.WaitUntilTappable(host, talk.nextTalkBtn!);
        // This single tap only completes the typing line, which makes the whole text, with its
        // 900, readable without moving on.
        host.TapOn(talk.nextTalkBtn!);
        Assert.Contains("900", talk.talikingText!.Value);
        TutorialDriver.TalkUntil(host, TutorialSteps.MainLast);
        TutorialDriver.WaitUntilTappable(host, talk.nextTalkBtn!);
        // The last line may still be typing. If the next mark is hidden, one tap completes the
        // line and the tap after it ends the tour; if the mark shows, that second tap is enough.
        if (!talk.nextTalkBtnImg!.GameObject.ActiveSelf)
        {
            host.TapOn(talk.nextTalkBtn!);
        }

        host.TapOn(talk.nextTalkBtn!);
        Assert.True(world.StepUntil(() => world.Character.tutorialStatus.isFinish), "the tutorial did not end");
        // Compared with the balance taken before the last talk, so crystals from the mission do
        // not count towards the 900.
        Assert.Equal(dia + 900, world.Character.dia);
        Assert.True(world.StepUntil(() => world.Connection!.LoadingPanelText?.Value == string.Format(
            System.Globalization.CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("TUTORIAL_REWARD1"), "900")), "the crystals were not said");
        // Nothing is tapped to start the guide: once the tour is finished, step 69 has to come up
        // by itself.
        Assert.True(world.StepUntil(() => Guide.curTutoIndex == 69), "the attendance guide did not start");
        Assert.True(main.isTutoPlaying);
        Assert.True(talk.GameObject.ActiveSelf);

        // The guide talks, ends on the mail button, and is reported done.
        TutorialDriver.TalkUntil(host, 74);
        Assert.True(Guide.tutoInfoPopup!.GameObject.ActiveSelf);
        Tap(host, "contentEndMail");
        Assert.True(world.StepUntil(() => world.Character.stageTutorialProgress.Exists(e => e.contentName == "CONTENT_01_ATTEND" && e.progress)),
            "the attendance guide was not reported done");
        Assert.True(world.StepUntil(() => !Guide.tutoUnmaskPopUp!.GameObject.ActiveSelf), "the overlay stayed after the guide's end");
        Assert.False(Guide.tutoInfoPopup.GameObject.ActiveSelf);
        // The back key is released when the guide ends, while isTutoPlaying stays true; the two
        // flags are not one state.
        Assert.False(main.isTutoBackKey);
        Assert.True(main.isTutoPlaying);
    }

    /// <summary>
    /// The step comes from the saved point, 46 to 48 and 54 to 54, and both steps point at the
    /// mission button.
    /// </summary>
    [Theory]
    [InlineData("TUTORIAL_46", "STAGE_END SKILL_UP", 48)]
    [InlineData("TUTORIAL_54", "STAGE_END SKILL_UP MAIN_SUMMON_START", 54)]
    public void A_hero_that_quits_in_the_tour_resumes_at_the_mission_step_of_its_saved_point(string savedPoint, string received, int step)
    {
        // The received rewards travel as one string and are split at the blanks, so "STAGE_END
        // SKILL_UP" becomes two entries. They must agree with the saved point, as they would for a
        // hero who had really come this far.
        using var world = TestWorld.Build().WithTables().Character(tutorialDone: false).RealServer().Character(new CharacterShape
        {
            TutorialPoint = savedPoint,
            TutorialReceived = [.. received.Split(' ')],
            Clears = { ["GENERAL_Forest"] = 1 },
        }).MainScene().Start();

        Assert.True(world.StepUntil(() => Tutorial_Menu.instance?.curTutoIndex == step), $"the tour did not resume at step {step}");
        Assert.Equal("missionMenu", Guide.tutoUnmaskPopUp!.shownTarget);
        Assert.True(GameManager.instance!.isTutoBackKey);
    }

    [Fact]
    public void A_guide_done_does_not_come_back_after_the_hub_loads_again_and_the_next_one_due_starts_instead()
    {
        // One guide is recorded as done and one as due, so the arena guide at step 88 is the one
        // expected to start.
        using var world = TestWorld.Build().WithTables().RealServer(contentTutorials: true).Character(new CharacterShape
        {
            Level = 10,
            ContentGuides = { ["CONTENT_01_ATTEND"] = true, ["CONTENT_06_ARENA"] = false },
        }).MainScene().Start();
        var host = world.Host;
        Assert.True(world.StepUntil(() => Guide.curTutoIndex == 88), "the arena guide did not start");
        TutorialDriver.TalkUntil(host, 91);
        Tap(host, "contentEndArena");
        // Waits until the guide is stored as done; loading the hub earlier could start it again.
        Assert.True(world.StepUntil(() => world.Character.stageTutorialProgress.Exists(e => e.contentName == "CONTENT_06_ARENA" && e.progress)));

        world.LoadMainScene();

        // Level 10 has the merge guide due as well (the server appended it meanwhile): it starts, the arena's does not.
        Assert.True(world.StepUntil(() => Guide.curTutoIndex != 0), "no guide started on the new hub");
        Assert.Equal(85, Guide.curTutoIndex);
        // Being done must change the existing entry, not add a second one under the same name.
        Assert.Single(world.Character.stageTutorialProgress, e => e.contentName == "CONTENT_06_ARENA");
    }
}

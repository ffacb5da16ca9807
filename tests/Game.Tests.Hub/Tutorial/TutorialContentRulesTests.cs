/*
 * Covers the content guides first as plain rules, which step an entry list starts and which step
 * ends a guide by talk, then as whole runs in the hub. Entries turns a short text into progress
 * entries and Hub builds a scripted world around them. A run waits for the guide's first step,
 * talks on with TutorialDriver, and ends by tapping a target or the last line. The two endings
 * leave the flags, the open menu and the attendance popup in different states, which the tests
 * compare.
 */
using Game.Core;
using Game.Net.Backend;
using Game.Shell;
using Game.Tests.Inbox;
using Game.Tests.World;
using Game.Tutorial;
using Protocol.Answers;

namespace Game.Tests.Tutorial;

/// <summary>The content guides' rules as tables of cases, and their starts and endings on the hub of a scripted world.</summary>
public sealed class TutorialContentRulesTests
{
    /// <summary>Entries from "KEY[:done] KEY ..." (":" alone is a blank name).</summary>
    private static List<StageTutorialProgress> Entries(string entries) =>
        entries.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(static e => new StageTutorialProgress { contentName = e.Split(':')[0], progress = e.EndsWith(":done", StringComparison.Ordinal) })
            .ToList();

    /// <summary>
    /// Finished entries are skipped and the next one alone decides: ARENA gives 88 although MISSION
    /// is pending too. An unknown, blank or lower-case key in that place gives null, and the valid
    /// entry behind it is not tried. ":" splits into an empty name and counts as pending.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("CONTENT_01_ATTEND:done CONTENT_02_MISSION:done", null)]
    [InlineData("CONTENT_01_ATTEND:done CONTENT_06_ARENA CONTENT_02_MISSION", 88)]
    [InlineData("CONTENT_12_NIGHTMARE_DEATH_STORY", 125)]
    [InlineData("CONTENT_99_LATER CONTENT_01_ATTEND", null)]
    [InlineData(": CONTENT_01_ATTEND", null)]
    [InlineData("content_06_arena CONTENT_01_ATTEND", null)]
    public void Only_the_first_pending_entry_counts_and_only_by_its_exact_key(string entries, int? step) =>
        Assert.Equal(step, ContentTutorialSteps.FirstPending(Entries(entries)));

    /// <summary>
    /// Only the exact last line names a guide: 86 gives null and 87 gives the merge key. Other
    /// steps give null, so talking on does not end a guide there.
    /// </summary>
    [Theory]
    [InlineData(86, null)]
    [InlineData(87, "CONTENT_05_MERGE")]
    [InlineData(124, "CONTENT_11_NIGHTMARE_START_STORY")]
    [InlineData(130, "CONTENT_12_NIGHTMARE_DEATH_STORY")]
    [InlineData(68, null)]
    public void The_stories_and_the_merge_guide_end_after_their_last_line(int step, string? ended) =>
        Assert.Equal(ended, ContentTutorialSteps.EndedByTalk(step));

    /// <summary>
    /// Given to the character and then looked for in the dialogue, so a line that failed to insert
    /// the player's name is caught.
    /// </summary>
    private const string Hero = "Aldra";

    /// <summary>A hub whose character has <paramref name="pending"/> before it and an attendance day due; the guide's report and the attendance claim are answered.</summary>
    private static TestWorld Hub(string pending) =>
        TestWorld.Build().Character(c =>
        {
            c.playerName = Hero;
            c.stageTutorialProgress = Entries(pending);
            // An empty list means no attendance reward has been claimed, which keeps a day due for
            // the tests that look at the attendance popup.
            c.specialDailyReward = new();
        }).Scripted(fake =>
        {
            // An empty answer carries no error, so the report counts as accepted.
            fake.On("CLEAR_STAGE_TUTORIAL_PROGRESS", _ => BackendData.Empty);
            fake.On("DAILY_SPECIAL_REWARD", _ => BackendData.Empty);
        }).MainScene().Start();

    private static Tutorial_Menu Guide => TutorialDriver.Guide;

    /// <summary>
    /// Step 0 means that no guide started, as with the unknown key in the last row. A null portrait
    /// beside a speaker means the separate priest image is used instead of a named sprite.
    /// </summary>
    [Theory]
    [InlineData("CONTENT_01_ATTEND:done CONTENT_06_ARENA", 88, "TUTO_NAME_ROBINHOOD", "tutorial_robinhood")]
    [InlineData("CONTENT_05_MERGE", 85, "TUTO_NAME_PRIEST", null)]
    [InlineData("CONTENT_99_LATER CONTENT_06_ARENA", 0, null, null)]
    public void The_hub_starts_the_first_pending_guide_with_both_flags_and_an_unknown_one_starts_nothing(string pending, int step, string? speaker, string? portrait)
    {
        using var world = Hub(pending);
        world.Step(2);
        var main = GameManager.instance!;
        var talk = Guide.tutoContentTalkPopup!;

        Assert.Equal(step, Guide.curTutoIndex);
        // Both flags and the dialogue must agree with the step: all on when a guide runs, all off
        // at 0.
        Assert.Equal(step != 0, main.isTutoPlaying);
        Assert.Equal(step != 0, main.isTutoBackKey);
        Assert.Equal(step != 0, talk.GameObject.ActiveSelf);
        if (speaker is not null)
        {
            Assert.Equal(ExtensionMethods.GetLocalizingText(speaker), talk.personName!.Value);
            Assert.Equal(portrait is null, talk.priestImg!.GameObject.ActiveSelf);
            if (portrait is not null)
            {
                Assert.Equal(portrait, talk.personImg!.SpriteName);
            }

            // The spoken text is read only after many steps, which leaves time for the whole line
            // to appear.
            world.Step(600);
            Assert.Contains(Hero, talk.talikingText!.Value);
        }
    }

    [Theory]
    [InlineData("CONTENT_11_NIGHTMARE_START_STORY", 113, "TUTO_NAME_DEVILKING", "tutorial_devilking_uv2")]
    [InlineData("CONTENT_11_NIGHTMARE_START_STORY", 121, "TUTO_NAME_QUORVIN", "tutorial_quorvin_uv2")]
    [InlineData("CONTENT_12_NIGHTMARE_DEATH_STORY", 126, "TUTO_NAME_MANSICK", "tutorial_mansick")]
    [InlineData("CONTENT_12_NIGHTMARE_DEATH_STORY", 127, null, "empty")]
    public void The_stories_lines_show_their_speakers_and_the_players_own_lines_carry_the_players_name(string pending, int step, string? speaker, string portrait)
    {
        using var world = Hub(pending);
        // The story must have reached its own first step before the driver talks on, for example
        // 125 for the death story, which is then led to 126 or 127.
        Assert.True(world.StepUntil(() => Guide.curTutoIndex == ContentTutorialSteps.FirstPending(Entries(pending))));

        TutorialDriver.TalkUntil(world.Host, step);

        var talk = Guide.tutoContentTalkPopup!;
        // A null speaker marks the player's own line: it shows the player's name and the sprite
        // called "empty".
        Assert.Equal(speaker is null ? Hero : ExtensionMethods.GetLocalizingText(speaker), talk.personName!.Value);
        Assert.Equal(portrait, talk.personImg!.SpriteName);
        Assert.False(talk.priestImg!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_guide_ended_by_its_target_is_reported_and_checks_the_attendance_at_once_without_closing_the_menu_up()
    {
        using var world = Hub("CONTENT_04_GOLDMINE");
        var main = GameManager.instance!;
        Assert.True(world.StepUntil(() => Guide.curTutoIndex == 82));
        TutorialDriver.TalkUntil(world.Host, 84);
        // At step 84 the dialogue has closed and the guide waits for a tap on its target, so
        // talking further cannot end it.
        Assert.False(Guide.tutoContentTalkPopup!.GameObject.ActiveSelf);
        // A menu is opened before the ending to show that this kind of ending leaves it alone; the
        // talk ending below closes it.
        main.settingMenu!.isActive(true);

        TutorialDriver.TapTarget(world.Host, "contentEndGoldMine");

        Assert.True(world.StepUntil(() => !Guide.tutoUnmaskPopUp!.GameObject.ActiveSelf), "the overlay stayed");
        Assert.Equal("CONTENT_04_GOLDMINE", world.Last("CLEAR_STAGE_TUTORIAL_PROGRESS").Event.Attributes.Single(a => a.Name == "tutorialKey").Text);
        // The index stays at the last step after the ending, so it cannot be used to tell whether
        // a guide is still running.
        Assert.Equal(84, Guide.curTutoIndex);
        Assert.False(main.isTutoBackKey);
        // Only the back-key flag is cleared here. isTutoPlaying stays on and the attendance popup
        // stays closed, the opposite of the talk ending.
        Assert.True(main.isTutoPlaying);
        Assert.True(main.settingMenu.GameObject.ActiveSelf);
        Assert.False(main.attendMenu!.attendPopup!.ActiveSelf);
    }

    [Fact]
    public void A_guide_ended_by_talk_is_reported_closes_the_top_menu_first_then_clears_both_flags_and_checks_the_attendance()
    {
        using var world = Hub("CONTENT_05_MERGE");
        var main = GameManager.instance!;
        Assert.True(world.StepUntil(() => Guide.curTutoIndex == 85));
        // Opened while the guide runs, so that the ending has a top menu to close.
        main.settingMenu!.isActive(true);
        TutorialDriver.TalkUntil(world.Host, 87);
        var talk = Guide.tutoContentTalkPopup!;
        TutorialDriver.WaitUntilTappable(world.Host, talk.nextTalkBtn!);
        // When the next-line image is not showing yet, a first tap is needed to bring the line to
        // its end; the tap after it then finishes the guide. Without this check the test would
        // depend on how far the text had come.
        if (!talk.nextTalkBtnImg!.GameObject.ActiveSelf)
        {
            world.Host.TapOn(talk.nextTalkBtn!);
        }

        world.Host.TapOn(talk.nextTalkBtn!);

        Assert.True(world.StepUntil(() => !talk.GameObject.ActiveSelf), "the dialogue stayed");
        Assert.Equal("CONTENT_05_MERGE", world.Last("CLEAR_STAGE_TUTORIAL_PROGRESS").Event.Attributes.Single(a => a.Name == "tutorialKey").Text);
        Assert.Equal(87, Guide.curTutoIndex);
        // With the menu closed and both flags off, the hub is free again and the due attendance
        // popup can open, as the last assertion expects.
        Assert.False(main.settingMenu.GameObject.ActiveSelf);
        Assert.False(main.isTutoPlaying);
        Assert.False(main.isTutoBackKey);
        Assert.True(main.attendMenu!.attendPopup!.ActiveSelf);
    }

    [Fact]
    public void A_failed_report_shows_the_tutorials_own_error_and_the_ending_still_gives_the_hub_back()
    {
        // Built without Hub, whose handler accepts the report. Here the answer arrives normally
        // but carries an error field, so the failure is in the data and not in the connection.
        using var world = TestWorld.Build().Character(c => c.stageTutorialProgress = Entries("CONTENT_03_BUDDYDUNGEON"))
            .Scripted(fake => fake.On("CLEAR_STAGE_TUTORIAL_PROGRESS", _ => BackendData.Parse("""{"error":"no tutorial entry CONTENT_03_BUDDYDUNGEON"}""")))
            .MainScene().Start();
        Assert.True(world.StepUntil(() => Guide.curTutoIndex == 79));
        TutorialDriver.TalkUntil(world.Host, 81);

        TutorialDriver.TapTarget(world.Host, "contentEndBuddy");

        // The overlay must go away although the report failed, or the player would be stuck behind
        // it.
        Assert.True(world.StepUntil(() => !Guide.tutoUnmaskPopUp!.GameObject.ActiveSelf), "the ending did not complete after the error");
        Assert.Contains(ExtensionMethods.GetLocalizingText("ERROR_TITLE"), world.SinglePopup().title!.Value);
        // The back key must work again after the error, just as it does after an accepted report.
        Assert.False(GameManager.instance!.isTutoBackKey);
    }
}

/*
 * Plays the attendance popup in a whole inbox scene with a scripted backend, and checks when it
 * opens, what it claims and how it closes. Scene prepares the character's record, the answer to
 * DAILY_SPECIAL_REWARD and the server time; the check has already run once the scene is built. A
 * successful claim writes one more received day into the record, which stops the next check from
 * claiming again. The tests then tap, go back or step frames, and count the requests sent.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Game.Core;
using Game.Net.Backend;
using Game.Shell;
using Protocol.Answers;

namespace Game.Tests.Inbox;

public sealed class AttendanceSceneTests
{
    // 2026-03-02 05:00 and 03:30 server time.
    private static readonly DateTime Five = new(2026, 3, 2, 5, 0, 0);
    private static readonly DateTime HalfPastThree = new(2026, 3, 2, 3, 30, 0);

    /// <summary>
    /// Clearing first makes a second call replace the entry instead of adding another. A count of 0
    /// leaves the list empty, meaning a run not yet started.
    /// </summary>
    private static void Run(DataManager.characterInfoClass c, int received, string? last)
    {
        c.specialDailyReward.Clear();
        if (received > 0)
        {
            c.specialDailyReward.Add(new AttendRewardInfo { type = "NewUser", rewardNumbering = received, lastReceivedDate = last });
        }
    }

    private static InboxScene Scene(int received, string? last, DateTime now, bool refuse = false) => new(c => Run(c, received, last), backend =>
    {
        if (refuse)
        {
            // A refusal leaves the record as it was, so the same day stays due at the next check.
            backend.Behave("DAILY_SPECIAL_REWARD", FakeBehaviour.Refuse("already claimed: attendance:NewUser:2026-03-02"));
        }
        else
        {
            // The answer carries a record with one more day, dated with the scene's start time, so
            // the store then counts today as claimed.
            backend.On("DAILY_SPECIAL_REWARD", _ => InboxAnswers.WithRecord(DataManager.instance!, c => Run(c, received + 1, ServerTime.Format(now))));
        }
    }, now);

    /// <summary>
    /// The cast needs a running scene, since it expects the recording analytics to be installed.
    /// </summary>
    private static List<string> Analytics() => ((RecordingAnalytics)PlatformServices.Analytics).Events.Select(e => e.Name).ToList();

    [Theory]
    [InlineData(0, null, 0, "attandent_1")]
    [InlineData(3, "2026-03-01T05:00:00", 3, "attandent_4")]
    [InlineData(6, "2026-02-20T22:00:00", 6, "attandent_7")]
    public void On_the_bare_main_view_the_due_day_opens_marked_and_is_claimed(int received, string? last, int today, string analytics)
    {
        using var s = Scene(received, last, Five);
        var attend = s.Gm.attendMenu!;

        Assert.True(attend.attendPopup!.ActiveSelf);
        Assert.Equal(1, s.Sent("DAILY_SPECIAL_REWARD"));
        Assert.Equal([analytics], Analytics());
        // Compares the indexes of the lit slots: with 3 received, slots 0, 1 and 2 carry the
        // received mark, and slot 3 is today, reported as day 4. The claim has already succeeded,
        // yet today's slot does not show as received.
        Assert.Equal(Enumerable.Range(0, received), attend.pooling.Select((d, i) => (d, i)).Where(x => x.d.receivedImg!.ActiveSelf).Select(x => x.i));
        Assert.Equal([today], attend.pooling.Select((d, i) => (d, i)).Where(x => x.d.dayCheckImg!.GameObject.ActiveSelf).Select(x => x.i));
        var day = ExtensionMethods.GetLocalizingText(Attend_Slot.DayTextKey);
        // Without the placeholder, Replace would return the text unchanged, and the two label
        // checks below would pass with the same label on both slots.
        Assert.Contains("{0}", day);
        Assert.Equal(day.Replace("{0}", "1"), attend.pooling[0].dayText!.Value);
        Assert.Equal(day.Replace("{0}", "2"), attend.pooling[1].dayText!.Value);
        Assert.Equal(ExtensionMethods.GetLocalizingText("OPTION_5") + "\n" + ExtensionMethods.GetLocalizingText("SUCCESS_SHOP_REWARD2"),
            s.Connection.LoadingPanelText!.Value);

        // Closed by its button it stays shut: the record now says today.
        s.Host.StepSeconds(2.5f);
        s.Host.TapOn(attend.receiveBtn!);
        s.Host.Step(2);
        Assert.False(attend.attendPopup.ActiveSelf);
        // The empty stack is the state in which a check may claim, so the unchanged request count
        // shows that the new record holds it back.
        Assert.Empty(s.Gm._poolBackAction);
        Assert.Equal(1, s.Sent("DAILY_SPECIAL_REWARD"));
    }

    [Theory]
    [InlineData(3, "2026-03-01T05:00:00", "2026-03-02T03:30:00")]
    [InlineData(3, "2026-03-02T04:10:00", "2026-03-02T05:00:00")]
    [InlineData(7, "2026-02-01T05:00:00", "2026-03-02T05:00:00")]
    public void Before_four_after_todays_claim_or_after_day_seven_nothing_opens(int received, string last, string now)
    {
        using var s = Scene(received, last, ServerTime.Parse(now));

        Assert.False(s.Gm.attendMenu!.attendPopup!.ActiveSelf);
        Assert.Equal(0, s.Sent("DAILY_SPECIAL_REWARD"));
        Assert.Empty(Analytics());
    }

    [Fact]
    public void An_open_menu_holds_the_check_until_the_stack_empties()
    {
        // At 03:30 the next day is not due, so the popup stays shut and the settings menu can be
        // opened, which fills the back stack.
        using var s = Scene(3, "2026-03-01T05:00:00", HalfPastThree);
        s.Host.Tap("Canvas/Hub/SideColumn/settingButton");
        // The clock passes four only now, so the day falls due while the menu is still open and
        // the explicit check must not claim.
        ServerTime.UtcNow = () => ServerTime.ToUtc(Five);
        s.Gm.attendMenu!.AttendPopupCheck();
        Assert.Equal(0, s.Sent("DAILY_SPECIAL_REWARD"));

        // Going back empties the stack, and that alone must run the check again; the test does not
        // call it.
        s.World.Back();

        Assert.True(s.Gm.attendMenu.attendPopup!.ActiveSelf);
        Assert.Equal(1, s.Sent("DAILY_SPECIAL_REWARD"));
    }

    [Fact]
    public void A_failed_claim_closes_the_popup_through_its_entry_and_claims_again_only_when_the_stack_next_empties()
    {
        using var s = Scene(0, null, Five, refuse: true);
        var attend = s.Gm.attendMenu!;

        Assert.False(attend.attendPopup!.ActiveSelf);
        // A leftover close entry would keep the stack from emptying, and the retry below would
        // never come.
        Assert.DoesNotContain(attend.CloseAction, s.Gm._poolBackAction);
        var error = Assert.Single(s.World.Popups());
        Assert.Contains("already claimed", error.message!.Value);
        // Ten more steps with the error still open must not repeat the request.
        s.Host.Step(10);
        Assert.Equal(1, s.Sent("DAILY_SPECIAL_REWARD"));

        // The error's OK empties the stack: the top bar is back in main mode and the check runs again.
        s.Host.Tap(Engine.Hosting.HeadlessHostUI.PathOf(error.GameObject) + "/Popup/OkButton");
        s.Host.Step(3);
        // The second claim is refused as well, so the popup has to close again in the same way.
        Assert.Equal(2, s.Sent("DAILY_SPECIAL_REWARD"));
        Assert.DoesNotContain(attend.CloseAction, s.Gm._poolBackAction);
        Assert.False(attend.attendPopup.ActiveSelf);
    }
}

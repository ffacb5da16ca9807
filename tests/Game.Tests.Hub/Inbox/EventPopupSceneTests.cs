/*
 * Drives two popups of the hub scene: the adventure event popup, which trades points for a reward,
 * and the partner popup, which opens a web page. For the event tests, Scene sets the character's
 * points and the event's price and end date before the popup is opened with isActive, because its
 * texts and button state come from those values. The trade test then steps the host after each
 * action, so that the scripted answer has taken effect before the asserts run.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Game.Core;
using Game.Net.Backend;
using Game.Shell;

namespace Game.Tests.Inbox;

public sealed class EventPopupSceneTests
{
    private static InboxScene Scene(int points, string end, Action<FakeBackendClient>? script = null) => new(c => c.eventVariableCount = points, b =>
    {
        var store = DataManager.instance!;
        store._DefaultMetaClass.adventureEventOnOff = true;
        store._DefaultMetaClass.adventureEventEndDate = end;
        store._DefaultMetaClass.adventureEventRequireVariableCount = 3;
        script?.Invoke(b);
    });

    [Theory]
    [InlineData(2, "2026-03-05T12:00:00", false, 0)]
    [InlineData(3, "2026-03-05T12:00:00", true, 1)]
    [InlineData(5, "2026-03-01T08:00:00", true, 0)]
    public void The_trade_needs_the_points_and_time_left_when_the_popup_was_filled(int points, string end, bool interactable, int sent)
    {
        // A trade costs 3 points. With 2 the button is disabled and nothing is sent; with 5 and an
        // end date already past the button is enabled, yet the click sends nothing, so the date
        // has to be checked apart from the button's state.
        using var s = Scene(points, end, b => b.On("TRADE_EVENT_REWARD", _ => InboxAnswers.WithRecord(DataManager.instance!, c =>
        {
            // As the server answers: the points spent, and the reward waiting in the mail list.
            c.eventVariableCount -= 3;
            c.mailList.Add(InboxScene.RecordMail("trade-reward", ("DIA", 50)));
        })));
        var popup = s.Gm.adventureEventPopup!;
        popup.isActive(true);
        s.Host.Step(2);

        Assert.Equal(interactable, popup.getRewardBtn!.Interactable);
        popup.getRewardBtn.OnClick.Invoke();
        s.Host.Step(3);

        Assert.Equal(sent, s.Sent("TRADE_EVENT_REWARD"));
        if (sent == 1)
        {
            Assert.False(popup.GameObject.ActiveSelf);
            Assert.True(s.Gm.mailMenu!.alaramImg!.GameObject.ActiveSelf);
            Assert.Equal(ExtensionMethods.GetLocalizingText("SUCCESS_PRIZE_REWARD") + "\n" + ExtensionMethods.GetLocalizingText("SUCCESS_SHOP_REWARD2"),
                s.Connection.LoadingPanelText!.Value);
            // The client's record must take over the spent points from the answer: the 3-point
            // case ends at 0.
            Assert.Equal(points - 3, s.Store._nowConnectCharacterInfo.eventVariableCount);
        }
    }

    [Fact]
    public void The_popup_writes_the_points_the_price_and_the_time_left()
    {
        using var s = Scene(4, "2026-03-05T12:00:00");
        var popup = s.Gm.adventureEventPopup!;

        popup.isActive(true);

        Assert.Equal("Cleared: 4", popup.eventCountText!.Value);
        Assert.Equal("Clear 3 stages to earn the reward.", popup.helpText!.Value);
        Assert.Equal("03 days left", popup.leftDayText!.Value);
    }

    [Fact]
    public void The_partner_popup_opens_the_promotion_page_without_the_back_stack()
    {
        using var s = new InboxScene();
        var popup = Event_Vonta_Popup.instance!;
        Assert.Same(popup.GameObject, s.Gm.vontaPopup);

        popup.isActive(true);
        s.Host.Step();
        s.Host.TapOn(popup.goUrlBtn!);

        // Nothing closes the popup explicitly after isActive(true), so an entry pushed on opening
        // would still be found here.
        Assert.Empty(s.Gm._poolBackAction);
        Assert.Equal(new Uri(Event_Vonta_Popup.PromotionUrl), Assert.Single(((RecordingUrlOpener)PlatformServices.Browser).Opened));
    }
}

/*
 * Runs GetMailData, ChangeNickName and GetMissionClearData as coroutines in a scripted main scene,
 * then checks the requests sent and what reached the player record and the screen. Start builds
 * the world and hands back the fixture, the fake backend and the connection. Each test scripts the
 * backend before starting its coroutine, then steps the host so that the call can run on. The
 * requests are read back from the fake's Received list.
 */
using Engine.Core;
using Engine.UI;
using Game.Net;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Tests.Core;
using Game.Tests.World;
using Game.Tests.Shell;

namespace Game.Tests.TopBar;

/// <summary>The server calls of the main shell and the inbox, with their own steps after the merge.</summary>
public sealed class ShellCallTests
{
    [Theory]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void The_mail_list_answer_fills_the_record_and_the_mail_dot(int mails, bool dot)
    {
        var (fixture, backend, connection) = Start();
        using var _ = fixture;
        // Two mails give the entries m0 and m1 joined by a comma; zero gives an empty string, so
        // the answer holds an empty mailList rather than none.
        var list = string.Join(",", Enumerable.Range(0, mails).Select(i => $"{{\"mailId\":\"m{i}\",\"itemId\":\"GOLD\",\"itemCount\":10}}"));
        backend.On("GET_MAIL_LIST", _ => BackendData.Parse("{\"mailList\":[" + list + "]}"));
        var menu = fixture.Gm.mailMenu!;
        menu.alaramImg = new GameObject("MailDot").AddComponent<Image>();
        // The dot starts in the opposite state, so the last assertion passes only if the answer
        // really switched it.
        menu.alaramImg.GameObject.SetActive(!dot);

        connection.StartCoroutine(connection.GetMailData(true));
        fixture.Host.Step(3);

        Assert.Equal(mails, fixture.Store._nowConnectCharacterInfo.mailList.Count);
        Assert.Equal(dot, menu.alaramImg.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_timed_out_nickname_change_offers_the_same_call_again_with_the_same_name()
    {
        var clock = new ManualTimeProvider();
        var (fixture, backend, connection) = Start(clock);
        using var _ = fixture;
        ServerCall.TimeLimitMs = 50;
        backend.On("NICKNAME_CHANGE", static _ => null).Behave("NICKNAME_CHANGE", FakeBehaviour.NeverAnswer);

        connection.StartCoroutine(connection.ChangeNickName("Valen"));
        fixture.Host.Step(2);
        // The clock is manual, so the 50 ms limit passes only here: 60 ms is just beyond it.
        clock.Advance(TimeSpan.FromMilliseconds(60));
        Assert.True(fixture.StepUntil(() => fixture.Popups().Count == 1, 10), "no time-out popup");
        // The backend must be able to answer before OK is pressed, or the retry would hang like
        // the first call.
        backend.Behave("NICKNAME_CHANGE", FakeBehaviour.Answer);
        fixture.Popups()[0].okGameObject!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(fixture.StepUntil(() => backend.Received.Count == 2, 10), "the retry was not sent");
        fixture.Host.Step(3);

        // Received holds the timed-out request as well as the retry, so both are checked for the
        // same name and server.
        Assert.All(backend.Received, r => Assert.Equal("Valen", r.Event.Attributes.Single(a => a.Name == "changePlayerName").Text));
        Assert.All(backend.Received, r => Assert.Equal("1", r.Event.Attributes.Single(a => a.Name == "serverId").Text));
        Assert.Equal(ExtensionMethods.GetLocalizingText("CHANGE_NICKNAME"), connection.LoadingPanelText!.Value);
    }

    [Fact]
    public void A_refused_mission_claim_shows_the_servers_text_and_merges_nothing()
    {
        var (fixture, backend, connection) = Start();
        using var _ = fixture;
        backend.Behave("MISSION_CLEAR", FakeBehaviour.Refuse("mission not finished"));
        // Read before the call, so that a reward merged despite the refusal would show as a
        // difference.
        var gold = fixture.Character.gold;

        connection.StartCoroutine(connection.GetMissionClearData("M1"));
        fixture.Host.Step(3);

        var popup = Assert.Single(fixture.Popups());
        Assert.Equal("mission not finished", popup.message!.Value.Trim());
        Assert.Equal("M1", backend.Received[0].Event.Attributes.Single(a => a.Name == "missionId").Text);
        Assert.Equal(gold, fixture.Character.gold);
    }

    /// <summary>The hub with a scripted backend on a clock that moves only when the test says.</summary>
    private static (TestWorld Fixture, FakeBackendClient Backend, GameSparksManager Connection) Start(ManualTimeProvider? clock = null)
    {
        var world = TestWorld.Build().Scripted(clock: clock).MainScene().Start();
        return (world, world.Fake!, world.Connection!);
    }
}

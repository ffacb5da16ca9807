/*
 * Plays the title flow on a device set to Korean with an empty preference store: a guest reaches
 * the server list, presses enter and answers the consent panel with a refusal. That answer is then
 * followed to two places, the value kept by NightPushConsent and the notification settings of the
 * character created on the server. The closing checks read the two properties that decide whether
 * the panel comes up again and what is sent when it does not.
 */
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;
using Game.Core;
using Game.Net;
using Game.Tests.Net;

using Game.Tests.World;

namespace Game.Tests.Characters;

/// <summary>The night-time push question on a Korean device, against the real server.</summary>
public sealed class NightPushConsentTests
{
    [Fact]
    public void A_Korean_device_is_asked_once_its_switch_is_what_creation_sends_and_the_stored_refusal_is_sent_later()
    {
        using var server = InProcessServer.Start();
        using var flow = TitleFlow.Launch(server, new MemoryPreferenceBackend(),
            () => PlatformServices.Device = new DeviceInfo("korean-device-1", SystemLanguage.Korean, "1.0.0"));
        var host = flow.Host;
        flow.GuestToServerList();

        // Nothing stored on a Korean device: the question comes before the creation.
        Assert.Equal(NightPushConsent.NotAsked, NightPushConsent.Stored);
        Assert.Equal("입장", host.ReadText("Canvas/ServerSelectPanel/ServerChangePanel/EnterButton"));
        host.Tap("Canvas/ServerSelectPanel/ServerChangePanel/EnterButton");
        Assert.True(Lockstep.Until(host, () => host.IsActive("Canvas/NightPushPanel")), "the consent panel did not show");
        Assert.Equal("야간(21:00 - 08:00)에도 게임 알림을 받으시겠습니까?", host.ReadText("Canvas/NightPushPanel/Box/Question"));
        Assert.Equal("야간 푸시 알림 받기", host.ReadText("Canvas/NightPushPanel/Box/NightPushSelectBtn"));
        // The switch has to be tapped before OK, since OK is what closes the question with the
        // switch's current state.
        host.Tap(HeadlessHostUI.PathOf(ServerSelectManager.instance!.nightPushSelectBtn!.GameObject));
        host.Tap(HeadlessHostUI.PathOf(ServerSelectManager.instance!.nightPushOkBtn!.GameObject));

        var store = DataManager.instance!;
        // The character's notification settings are read only after its login has got as far as
        // the rankers.
        Assert.True(Lockstep.Until(host, () => GameSparksManager.instance is { RankerDisplayDone: true }), "the new character never logged in");
        Assert.Equal(0, NightPushConsent.Stored);
        Assert.False(store._nowConnectCharacterInfo.notification["nightPush"]);

        // Asked once: a later creation on another server sends the stored refusal without asking again.
        Assert.False(NightPushConsent.MustAsk);
        Assert.False(NightPushConsent.AnswerWithoutPanel);
    }
}

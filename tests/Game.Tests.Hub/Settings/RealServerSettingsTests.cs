/*
 * Plays one new character through the coupon and the rename against a server running in the same
 * process. The steps depend on each other: the device signs in, the character is created and
 * loaded, the main scene is built, and only then are the popups used. Answers arrive through
 * callbacks, so Lockstep.Until waits on a condition after each step instead of a fixed number of
 * frames.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Net;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Shell;
using Game.Tests.Net;
using Game.Tests.Shell;
using Game.Net.Requests;

using Game.Tests.World;

namespace Game.Tests.Settings;

/// <summary>The coupon and the rename from the settings screen against the real server.</summary>
public sealed class RealServerSettingsTests
{
    [Fact]
    public void A_coupon_sends_a_mail_once_and_a_rename_costs_three_hundred_diamonds()
    {
        using var server = InProcessServer.Start();
        // The scene is not loaded yet because there is no character to show; main.Load follows
        // once the record has arrived.
        using var main = new MainSceneFixture(load: false);
        var connection = GameSparksManager.CreateLongLived();
        var client = server.NewClient();
        BackendAnswer? signIn = null;
        client.AuthenticateDevice("settings-e2e", a => signIn = a);
        Assert.True(Lockstep.Until(main.Host, () => signIn is not null));
        // Set only after the sign-in was answered, so the calls below go out through a client that
        // has finished signing in.
        GS.Instance = client;

        // Each call starts in the callback of the one before: the record can be fetched only after
        // the character was created, and the tutorial is skipped last. The flag turns true when
        // that final answer is in.
        var ready = false;
        ServerCall.Start(connection, () => new LogEventRequest_INIT_PLAYER_DATA().Set_serverId("1").Set_playerName("OldHero").Set_deviceId("settings-e2e")
            .Set_languageCode("en").Set_nameRuleIgnore(0).Set_deviceType("aos").Set_nightPushAgree(1), _ =>
            ServerCall.Start(connection, () => new LogEventRequest_GET_PLAYER_DATA().Set_serverId("1"), _ =>
                ServerCall.Start(connection, () => new LogEventRequest_GET_TUTORIAL_REWARD().Set_tutorialId("SKIP"), _ => ready = true)));
        Assert.True(Lockstep.Until(main.Host, () => ready), "the character did not log in");
        // Taken after the tutorial reward, so the rename is the only change to the balance up to
        // the last check.
        var diamonds = main.Character.dia;
        Assert.True(diamonds >= 300, "a new character starts with enough diamonds to rename");
        main.Load();
        // The first main view claims day one of the attendance, whose reward arrives as mail.
        Assert.True(Lockstep.Until(main.Host, () => main.Character.specialDailyReward.Count == 1), "the attendance was not claimed");

        // A new character already holds its welcome mails; the coupon adds one more.
        var mailsBefore = main.Character.mailList.Count;
        var coupon = main.Gm.settingMenu!.CouponPopup!;
        coupon.isActive(true);
        coupon.couponInputField!.Text = "ashencrown";
        coupon.Submit();
        Assert.True(Lockstep.Until(main.Host, () => !coupon.GameObject.ActiveSelf), "the accepted coupon did not close its popup");
        Assert.Equal(mailsBefore + 1, main.Character.mailList.Count);
        var mail = main.Character.mailList[^1];
        Assert.Contains(mail.items, i => i.id == "DIA" && i.count == 100);

        // The input field still holds the first code. If it were blank, nothing would be sent, the
        // popup would stay open and the wait below would fail.
        coupon.isActive(true);
        coupon.Submit();
        Assert.True(Lockstep.Until(main.Host, () => !coupon.GameObject.ActiveSelf), "the refused coupon did not close its popup");
        Assert.Equal(mailsBefore + 1, main.Character.mailList.Count);
        Assert.Equal(ExtensionMethods.GetLocalizingText(Setting_Coupon_Popup.Refused), connection.LoadingPanelText!.Value);

        main.Gm.settingMenu.isActive(true);
        var rename = Setting_NickNameChange_Popup.instance!;
        rename.isActive(true);
        rename.nickNameInputField!.Text = "NewHero";
        rename.Submit();
        // Waits for the name in the record, which changes when the answer arrives; the two frames
        // after it let the menu show the new name.
        Assert.True(Lockstep.Until(main.Host, () => main.Character.playerName == "NewHero"), "the rename did not come back");
        main.Host.Step(2);

        Assert.Equal(diamonds - 300, main.Character.dia);
        Assert.Equal("Name : NewHero", main.Gm.settingMenu.nickNameText!.Value);
        Assert.False(rename.GameObject.ActiveSelf);
    }
}

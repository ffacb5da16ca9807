/*
 * Drives the coupon and rename popups of the settings screen with a character created on a
 * loopback server. The character is created and loaded first, and only then is the main scene
 * opened on its data. The coupon is submitted twice to show that it pays once, and the rename is
 * then checked against the diamond balance taken at the start. All waits step the host, since
 * server answers arrive that way.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Net;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Tests.Net;
using Game.Tests.Shell;
using GameSparks.Api.Requests;

namespace Game.Tests.Settings;

/// <summary>The coupon and the rename from the settings screen against the real server.</summary>
public sealed class RealServerSettingsTests
{
    [Fact]
    public async Task A_coupon_sends_a_mail_once_and_a_rename_costs_three_hundred_diamonds()
    {
        await using var server = await LoopbackServer.StartAsync();
        // The scene is not loaded yet; main.Load follows once the character's data has arrived.
        using var main = new MainSceneFixture(load: false);
        var connection = GameSparksManager.CreateLongLived();
        using var client = new WebSocketBackendClient(server.Host.WebSocketUri);
        client.Start();
        Assert.True(Pump.Until(main.Host, () => client.Available), "the client did not connect");
        BackendAnswer? signIn = null;
        client.AuthenticateDevice("settings-e2e", a => signIn = a);
        Assert.True(Pump.Until(main.Host, () => signIn is not null));
        GS.Instance = client;

        var ready = false;
        // The calls are nested because the player data can be fetched only after the character has
        // been created. Only the inner answer sets ready.
        ServerCall.Start(connection, () => new LogEventRequest_INIT_PLAYER_DATA().Set_serverId("1").Set_playerName("OldHero").Set_deviceId("settings-e2e")
            .Set_languageCode("en").Set_nameRuleIgnore(0).Set_deviceType("aos").Set_nightPushAgree(1), _ =>
            ServerCall.Start(connection, () => new LogEventRequest_GET_PLAYER_DATA().Set_serverId("1"), _ => ready = true));
        Assert.True(Pump.Until(main.Host, () => ready), "the character did not log in");
        var diamonds = main.Character.dia;
        Assert.True(diamonds >= 300, "a new character starts with enough diamonds to rename");
        main.Load();

        var coupon = main.Gm.settingMenu!.CouponPopup!;
        coupon.isActive(true);
        coupon.couponInputField!.Text = "ashencrown";
        coupon.Submit();
        Assert.True(Pump.Until(main.Host, () => !coupon.GameObject.ActiveSelf), "the accepted coupon did not close its popup");
        var mail = Assert.Single(main.Character.mailList);
        // The reward lies in the mail and is not added to the balance, so the final check can
        // expect exactly the starting diamonds minus 300.
        Assert.Contains(mail.items, i => i.id == "DIA" && i.count == 100);

        coupon.isActive(true);
        // Submits again without typing a new code. A refusal closes the popup just as success
        // does, so the proof is the unchanged mail count and the refusal text.
        coupon.Submit();
        Assert.True(Pump.Until(main.Host, () => !coupon.GameObject.ActiveSelf), "the refused coupon did not close its popup");
        Assert.Single(main.Character.mailList);
        Assert.Equal(ExtensionMethods.GetLocalizingText(Setting_Coupon_Popup.Refused), connection.LoadingPanelText!.Value);

        main.Gm.settingMenu.isActive(true);
        var rename = Setting_NickNameChange_Popup.instance!;
        rename.isActive(true);
        rename.nickNameInputField!.Text = "NewHero";
        rename.Submit();
        Assert.True(Pump.Until(main.Host, () => main.Character.playerName == "NewHero"), "the rename did not come back");
        // Gives the screen two frames to follow the new name before its text and the popup are
        // checked.
        main.Host.Step(2);

        Assert.Equal(diamonds - 300, main.Character.dia);
        Assert.Equal("Name : NewHero", main.Gm.settingMenu.nickNameText!.Value);
        Assert.False(rename.GameObject.ActiveSelf);
    }
}

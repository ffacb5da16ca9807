/*
 * Plays the rename, coupon and ad popups of the main scene against a fake backend. Each test takes
 * the scene from a SettingsScope, opens a popup through OpenRename or OpenAds, acts on its
 * controls and steps frames so that requests, answers and redraws can run. The outcome is then
 * read from three places: the requests the backend received, the text on the connection panel, and
 * the character record with its views.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Platform.Panels;
using Game.Core;
using Game.Net.Backend;
using Game.Shell;

namespace Game.Tests.Settings;

/// <summary>The rename popup and the ad rewards popup in the main scene, tried as a player would.</summary>
public sealed class SettingsPopupsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own scene and record.
    /// The 300 dia are just enough for a rename, as 299 is refused below, and 3 ads watched make
    /// the fourth table row the next to pay.
    /// </summary>
    private readonly SettingsScope _scope = new(c => { c.languageCode = "en"; c.dia = 300; c.dailyShowAdsCount = 3; });

    /// <summary>
    /// Daily ad limit, read from the shared meta class. It has to stay above the number of ad rows,
    /// because the last test needs the table to run out before the limit does.
    /// </summary>
    public SettingsPopupsTests() => _scope.Main.Store._DefaultMetaClass.mainMenuWatchAdTime = 10;

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Shows the settings menu first and lets frames run before it reads the popup's static
    /// instance. The steps after each opening let the scene settle before a test types or submits.
    /// </summary>
    private Setting_NickNameChange_Popup OpenRename()
    {
        _scope.Menu.isActive(true);
        _scope.Step();
        var popup = Setting_NickNameChange_Popup.instance!;
        popup.isActive(true);
        _scope.Step();
        return popup;
    }

    [Fact]
    public void A_valid_new_name_renames_the_character_closes_the_popup_and_shows_on_the_settings_and_the_main_view()
    {
        // The fake server does the renaming and the charging: the new name and the balance of 0
        // checked below both come in with this answer.
        _scope.AnswerWithRecord("NICKNAME_CHANGE", c => { c.playerName = "NewHero"; c.dia = 0; });
        var popup = OpenRename();
        Assert.Equal("", popup.nickNameInputField!.Text);

        popup.nickNameInputField.Text = "NewHero";
        popup.Submit();
        _scope.Step();

        Assert.Equal("NewHero", _scope.Attribute("NICKNAME_CHANGE", "changePlayerName"));
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.True(_scope.Menu.GameObject.ActiveSelf);
        Assert.Equal("Name : NewHero", _scope.Menu.nickNameText!.Value);
        Assert.Equal(ExtensionMethods.GetLocalizingText("CHANGE_NICKNAME"), _scope.PanelText);
        Assert.Equal(0, _scope.Character.dia);

        // The back key closes the settings at once: nothing of the rename still holds the screen.
        _scope.Main.Back();
        Assert.False(_scope.Menu.GameObject.ActiveSelf);
        Assert.Contains("NewHero", _scope.Main.Gm.LevelName!.Value);
    }

    /// <summary>
    /// Each row breaks a rule and expects the text key of that rule. "admin1" is tried with 0 dia
    /// and still reports the name, so the name is judged before the price; the last name has 13
    /// characters, one too many.
    /// </summary>
    [Theory]
    [InlineData("NewHero", 299, "ERROR_COMMON_REQUIRE_DIA")]
    [InlineData("New Hero", 300, "NickNameMakeFail")]
    [InlineData("admin1", 0, "NickNameMakeFail")]
    [InlineData("", 300, "INPUT_NICKNAME")]
    [InlineData("abcdefghijklm", 300, "ERROR_CREATE_NICK_NAME_VALIDATION")]
    public void A_name_the_client_rules_refuse_is_not_sent_and_the_reason_shows(string name, int dia, string reason)
    {
        _scope.Character.dia = dia;
        var popup = OpenRename();

        popup.nickNameInputField!.Text = name;
        popup.Submit();
        _scope.Step();

        // Counts what reached the fake backend, so 0 proves that the client stopped the name
        // before any request.
        Assert.Equal(0, _scope.Sent("NICKNAME_CHANGE"));
        Assert.Equal(ExtensionMethods.GetLocalizingText(reason), _scope.PanelText);
        Assert.True(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_rename_the_server_refuses_shows_its_reason_and_leaves_the_popup_open()
    {
        // The answer holds only an error and no player record, so there is nothing to apply and
        // the character must keep its name.
        _scope.Backend.On("NICKNAME_CHANGE", _ => BackendData.From(new Dictionary<string, object> { ["error"] = "name holds a forbidden word" }));
        var popup = OpenRename();

        popup.nickNameInputField!.Text = "Hero";
        popup.Submit();
        _scope.Step();

        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Contains("name holds a forbidden word", Assert.Single(_scope.Main.Popups()).message!.Value);
        Assert.Equal("Aldra", _scope.Character.playerName);
    }

    [Fact]
    public void The_coupon_popup_stays_shut_with_a_full_equipment_inventory_and_the_inventory_notice_shows_instead()
    {
        var store = _scope.Main.Store;
        // One slot and one stored item make the inventory full, which is the condition that keeps
        // the coupon popup shut.
        store._DefaultMetaClass.equipmentTabMaxCount = 1;
        var row = store._EquipmentMetaLists.Values.First();
        var item = new DataManager.playerEquipmentClass { guid = "g-1", id = row.id };
        Assert.True(Game.Core.Utils.ExtensionMethods.setDefaultEquipmentData(item));
        store._playerInventory["g-1"] = item;
        var coupon = _scope.Menu.CouponPopup!;

        coupon.isActive(true);
        _scope.Step();

        Assert.False(coupon.GameObject.ActiveSelf);
        Assert.Single(_scope.Main.Popups());
        // A close action left on the back stack would cost the player a back press for a popup
        // that never appeared.
        Assert.DoesNotContain(coupon.CloseAction, _scope.Main.Gm._poolBackAction);
    }

    private Advertising_Menu OpenAds()
    {
        // Half a second is longer than the 0.2 seconds the scope sets as load time, so an ad is
        // ready before the button is pressed.
        _scope.Main.Host.StepSeconds(0.5f); // the first ad loads
        var menu = _scope.Main.Gm.advertisingMenu!;
        menu.isActive(true);
        _scope.Step();
        return menu;
    }

    [Fact]
    public void Watching_an_ad_shows_the_countdown_then_the_reward_toast_and_the_row_greys_out()
    {
        var rows = _scope.Main.Store.AdvertisingMetaLists;
        _scope.AnswerWithRecord("GET_ADS_REWARD", c => c.dailyShowAdsCount = 4);
        var menu = OpenAds();
        Assert.Equal(rows.Count, menu.pooling.Count);
        // Three ads watched tint rows 0 to 2, and row 3 is the one the next ad pays.
        Assert.Equal(new[] { true, true, true, false }, menu.pooling.Take(4).Select(s => s.itemIcon!.Color == Advertising_Menu.WatchedTint));
        Assert.Equal(Game.Core.Utils.ExtensionMethods.toDefaultComma(rows[0].rewardCount), menu.pooling[0].itemCount!.Value);

        menu.showAdBtn!.OnClick.Invoke();
        _scope.Step();
        Assert.NotNull(GameObject.Find(RewardedAdPanel.RootName));
        Assert.Equal(rows[3].rewardType, menu.curRewardType);
        // Showing the ad must not ask for the reward yet; the request may go out only after it was
        // watched.
        Assert.Equal(0, _scope.Sent("GET_ADS_REWARD"));

        // Passes the 2 seconds of watch time the scope sets, so the close that follows counts as a
        // finished ad. The session may already be gone here, hence the null-conditional call.
        _scope.Main.Host.StepSeconds(2.5f);
        ((CountdownRewardedAdService)PlatformServices.Ads).CurrentSession?.Close();
        _scope.Step(6);

        Assert.Equal(1, _scope.Sent("GET_ADS_REWARD"));
        Assert.False(menu.GameObject.ActiveSelf);
        Assert.Equal(AdRewardPlan.RewardText(_scope.Main.Store, rows[3].rewardType, rows[3].rewardCount), _scope.PanelText);
        // Opening the menu again draws the rows from the record the answer brought, now with 4 ads
        // watched.
        menu.isActive(true);
        _scope.Step();
        Assert.Equal(new[] { true, true, true, true, false }, menu.pooling.Take(5).Select(s => s.itemIcon!.Color == Advertising_Menu.WatchedTint));
    }

    [Fact]
    public void Closing_the_ad_early_grants_nothing()
    {
        var menu = OpenAds();

        menu.showAdBtn!.OnClick.Invoke();
        // One second is half of the watch time, so this close comes too early. The 3 seconds after
        // it would expose a reward granted late by a countdown still running.
        _scope.Main.Host.StepSeconds(1f);
        ((CountdownRewardedAdService)PlatformServices.Ads).CurrentSession!.Close();
        _scope.Main.Host.StepSeconds(3f);

        Assert.Equal(0, _scope.Sent("GET_ADS_REWARD"));
        Assert.True(menu.GameObject.ActiveSelf);
    }

    [Fact]
    public void At_the_days_limit_the_watch_button_shows_the_limit_message_and_no_ad_even_when_the_table_is_shorter_than_the_limit()
    {
        var rows = _scope.Main.Store.AdvertisingMetaLists.Count;
        // Guards the setup: if the table ever grew to the limit, the test would pass through the
        // limit and no longer cover the short table.
        Assert.True(_scope.Main.Store._DefaultMetaClass.mainMenuWatchAdTime > rows);
        _scope.Character.dailyShowAdsCount = rows;
        var menu = OpenAds();

        menu.showAdBtn!.OnClick.Invoke();
        _scope.Step();

        Assert.Equal(ExtensionMethods.GetLocalizingText(AdRewardPlan.LimitMessage), _scope.PanelText);
        Assert.Null(((CountdownRewardedAdService)PlatformServices.Ads).CurrentSession);
        Assert.All(menu.pooling, s => Assert.Equal(Advertising_Menu.WatchedTint, s.itemIcon!.Color));
    }
}

/*
 * Builds the settings and ad screens in the menu layer and binds them to the "setting" and "ads"
 * side buttons, which must already be in SideButtons, as a missing key throws.
 */
namespace Game.Scenes;

/// <summary>The settings and ad rewards screens, opened from the side column.</summary>
public static class MainSettingsViews
{
    public static void Build(MainSceneParts parts)
    {
        var gm = parts.GameManager;
        gm.settingMenu = ShellMenuView.Create<Setting_Menu>(parts.Menus, "SettingMenu", "MAIN_MENU_SETTING");
        gm.advertisingMenu = ShellMenuView.Create<Advertising_Menu>(parts.Menus, "AdvertisingMenu", "MAIN_MENU_ADS");
        MainContentButtons.BindMenu(gm, parts.SideButtons["setting"], () => gm.settingMenu);
        MainContentButtons.BindMenu(gm, parts.SideButtons["ads"], () => gm.advertisingMenu);
    }
}

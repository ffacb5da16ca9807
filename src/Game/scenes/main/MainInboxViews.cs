/*
 * Builds the mail, mission and attendance screens, stores each on the GameManager and ties it to
 * its side button, so parts.Menus, parts.Popups and those three SideButtons entries must exist
 * first.
 */
namespace Game.Scenes;

/// <summary>The mail, mission and attendance screens, opened from the side column.</summary>
public static class MainInboxViews
{
    public static void Build(MainSceneParts parts)
    {
        var gm = parts.GameManager;
        gm.mailMenu = ShellMenuView.Create<Mail_Menu>(parts.Menus, "MailMenu", "MAIN_MENU_MAIL");
        gm.missionMenu = ShellMenuView.Create<Mission_Menu>(parts.Menus, "MissionMenu", "MAIN_MENU_MISSION");
        gm.attendMenu = ShellMenuView.Create<Attend_Menu>(parts.Popups, "AttendMenu", "ATTEND_TITLE");
        gm.attendMenu.attendPopup = gm.attendMenu.GameObject;
        // The lambda reads the field when it is called, not when the button is bound.
        MainContentButtons.BindMenu(gm, parts.SideButtons["mail"], () => gm.mailMenu);
        MainContentButtons.BindMenu(gm, parts.SideButtons["mission"], () => gm.missionMenu);
        MainContentButtons.BindMenu(gm, parts.SideButtons["attend"], () => gm.attendMenu);
    }
}

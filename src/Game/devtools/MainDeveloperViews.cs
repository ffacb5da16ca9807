/*
 * Adds a developer menu, its hub button and the main scene's console command object, all from one
 * call to Build. Build exits before creating anything unless the client settings mark a preview
 * build. BuildMenu makes the menu and has BuildSlot registered as the template of its rows before
 * it takes a model row from that template. The finished menu is stored on the game manager, whose
 * devPanelActive the button calls.
 */
using System.Numerics;
using Engine.Core;
using Engine.Templates;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Net;
using Game.Scenes;
using Game.Shell;

namespace Game.DevTools;

/// <summary>
/// What preview builds add to the main scene: the developer commands of the console, the item
/// grant menu with its rows, and the hub's developer button that opens it. Other builds get none
/// of it.
/// </summary>
public static class MainDeveloperViews
{
    public const string SlotTemplate = "Prefabs/Main/DevelopGetItemSlot";
    public const string ButtonName = "developer";
    public const float RowHeight = 84f;

    public static void Build(MainSceneParts parts)
    {
        if (!ClientBuildSettings.Current.PreviewBuild)
        {
            return;
        }

        var gm = parts.GameManager;
        new GameObject(nameof(DevMainCommandManager)).AddComponent<DevMainCommandManager>();
        gm.DevelopGetItemMenu = BuildMenu(parts);

        var column = parts.Hub.Find("SideColumn")!;
        // The offset is one gap per entry of SideEntries, so the button moves down by itself when
        // an entry is added there.
        var button = MainHubView.IconButton(column, ButtonName, "menu_developer", "MAIN_MENU_DEVELOPER",
            UiRect.At(UiRect.Top, MainLook.SideButtonSize, new Vector2(0f, -MainHubView.SideEntries.Length * MainLook.SideButtonGap)), out _);
        parts.SideButtons[ButtonName] = button;
        button.OnClick.AddListener(() =>
        {
            gm.PlayCommonBtnSound();
            gm.devPanelActive(true);
        });
    }

    private static Develop_GetItem_Menu BuildMenu(MainSceneParts parts)
    {
        // Registered only while the path is absent, so building the scene again reuses the entry.
        // This has to come before the Model call below, which looks the template up by the same
        // path.
        if (!ObjectTemplates.Contains(SlotTemplate))
        {
            ObjectTemplates.Register(SlotTemplate, BuildSlot);
        }

        var menu = ShellMenuView.Create<Develop_GetItem_Menu>(parts.Menus, "DevelopGetItemMenu", "MAIN_MENU_DEVELOPER");
        var list = Ui.VerticalScrollList(menu.content!, "ItemList", UiRect.Fill(), 8f);
        menu.developGetItemTransform = list.Content;
        menu.DevelopGetItemSlot = InboxRowTemplates.Model<Develop_GetItem_Slot>(SlotTemplate, menu.content!);
        return menu;
    }

    private static GameObject BuildSlot(Transform? parent)
    {
        var row = Ui.Panel(parent!, "DevelopGetItemSlot", UiRect.TopBand(RowHeight), "panel_inner");
        row.RaycastTarget = false;
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var slot = row.GameObject.AddComponent<Develop_GetItem_Slot>();
        // The 170 inset keeps the text clear of the button: 140 wide plus its 14 margin takes 154,
        // leaving a gap of 16.
        slot.text = Ui.Label(row.Transform, "Label", UiRect.Fill(20f, 170f, 8f, 8f), "-", 24, MainLook.TextLight,
            TextAnchor.MiddleLeft, richText: false);
        slot.btn = Ui.Button(row.Transform, "GrantButton", UiRect.At(UiRect.Right, new Vector2(140f, 60f), new Vector2(-14f, 0f)),
            "+1", "btn_blue", fontSize: 26);
        return row.GameObject;
    }
}

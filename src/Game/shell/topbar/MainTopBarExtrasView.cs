using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Scenes;

namespace Game.Shell;

/// <summary>
/// The top bar's parts beside the goods: the time-package row (the package menu's button and the
/// package slots), the event buttons under the profile, and the panel behind the web page.
/// </summary>
public static class MainTopBarExtrasView
{
    /// <summary>How many running packages the main view shows at once.</summary>
    public const int TimePackageSlotCount = 3;

    private static readonly Vector2 PackageSize = new(58f, 58f);
    private const float ItemGap = 8f;

    public static void Build(MainSceneParts parts)
    {
        var gm = parts.GameManager;
        BuildTimePackages(parts.Hub, gm);
        BuildEventButtons(parts.Hub, gm);

        // Under the popups; the page itself is drawn by the platform's web view above everything.
        var panel = Ui.Image(parts.Canvas, "EventPanel", UiRect.Fill(), color: MainLook.Shade);
        panel.RaycastTarget = true;
        panel.GameObject.SetActive(false);
        gm.eventPanelGameObejct = panel.GameObject;
    }

    private static void BuildTimePackages(Transform hub, GameManager gm)
    {
        // Right of the profile block, above the side column.
        var width = (TimePackageSlotCount + 1) * (PackageSize.X + ItemGap);
        var area = Ui.Rect(hub, "TimePackageArea", UiRect.At(UiRect.TopRight, new Vector2(width, PackageSize.Y + 24f), new Vector2(-8f, -104f)));
        gm.TimePackageArea = area.GameObject;

        var menuButton = Ui.Button(area, "TimePackageButton", Place(0, PackageSize), "", MainLook.RoundButton);
        var glyph = Ui.Image(menuButton.Transform, "Icon", UiRect.Fill(8f), "menu_timepackage");
        glyph.PreserveAspect = true;
        glyph.RaycastTarget = false;
        Caption(menuButton.Transform, ExtensionMethods.GetLocalizingText("MAIN_MENU_TIMEPACKAGE"), PackageSize);
        menuButton.OnClick.AddListener(static () =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            // The offers' button opens the first running offer; each offer's own icon opens its own.
            if (DataManager.instance?._nowConnectCharacterInfo.timePackageList is [var first, ..])
            {
                GameManager.instance?.TimePackageMenu?.Setting(first);
            }
        });
        menuButton.GameObject.SetActive(false);
        gm.timePackageBtn = menuButton;

        for (var i = 0; i < TimePackageSlotCount; i++)
        {
            var slotButton = Ui.Button(area, "TimePackageSlot" + i, Place(i + 1, PackageSize), "", MainLook.GoodsPill);
            Ui.LabelOf(slotButton)!.GameObject.SetActive(false);
            var icon = Ui.Image(slotButton.Transform, "Icon", UiRect.Fill(8f), "menu_timepackage");
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            var slot = slotButton.GameObject.AddComponent<TimePackage_Slot>();
            slot.iconImg = icon;
            slot.slotBtn = slotButton;
            slot.timeText = Caption(slotButton.Transform, "", PackageSize);
            slotButton.GameObject.SetActive(false);
            gm._TimePackageSlots.Add(slot);
        }
    }

    private static void BuildEventButtons(Transform hub, GameManager gm)
    {
        var size = MainLook.SideButtonSize;
        var row = Ui.Rect(hub, "EventButtons", UiRect.At(UiRect.TopLeft, new Vector2(3 * (size.X + ItemGap), size.Y), new Vector2(16f, -242f)));

        var notice = MainHubView.IconButton(row, "Event", "menu_event", "MAIN_MENU_EVENT", Place(0, size), out _);
        notice.OnClick.AddListener(static () =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            GameManager.instance?.ShowWebView("EVENT");
        });
        notice.GameObject.SetActive(false);
        gm.eventBtn = notice;

        // Its popup (the trade event) comes with the event popups.
        var adventure = MainHubView.IconButton(row, "AdventureEvent", "content_adventure", "MAIN_MENU_ADVENTURE_EVENT", Place(1, size), out var dot);
        adventure.GameObject.SetActive(false);
        gm.adventureEventBtn = adventure;
        gm.redDotImg = dot;

        var vonta = MainHubView.IconButton(row, "VontaEvent", "menu_shop", "MAIN_MENU_PARTNER_EVENT", Place(2, size), out _);
        vonta.OnClick.AddListener(static () => GameManager.instance?.vontaPopup?.SetActive(true));
        vonta.GameObject.SetActive(false);
        gm.vontaEventBtn = vonta;
    }

    private static UiRect Place(int index, Vector2 size) => UiRect.At(UiRect.TopLeft, size, new Vector2(index * (size.X + ItemGap), 0f));

    private static Text Caption(Transform item, string text, Vector2 size)
    {
        var label = Ui.Label(item, "Caption", UiRect.At(UiRect.Bottom, new Vector2(size.X + ItemGap - 2f, 24f), new Vector2(0f, -20f)), text,
            16, MainLook.TextLight, style: FontStyle.Bold);
        label.Wrap = false;
        label.BestFit = true;
        label.MinFontSize = 10;
        label.MaxFontSize = label.FontSize;
        return label;
    }
}

/*
 * Builds the widgets of the coupon, rename and ad rewards popups, and the row the ad popup shows
 * per ad. Build calls the three popup builders with the shared popup parent. Each creates its
 * popup through ShellMenuView.CreatePopup, fills its content, and stores on the popup's own fields
 * the widgets it works with later. BuildAdSlot is not called directly: Build registers it under
 * AdSlotTemplate, and this must happen before BuildAdvertisingMenu instantiates that template.
 */
using System.Numerics;
using Engine.Core;
using Engine.Templates;
using Engine.UI;
using Game.Art;
using Game.Core;

namespace Game.Shell;

/// <summary>The coupon and rename popups of the settings screen, and the ad rewards popup with its row template.</summary>
public static partial class MainSettingsViews
{
    private static readonly Vector2 SmallPopupSize = new(600f, 420f);
    private static readonly Vector2 AdPopupSize = new(620f, 1000f);
    /// <summary>
    /// The step from one ad row to the next: a row is built 8 less, 80 high, and the layout's
    /// spacing of 8 makes up the rest. Change the three together.
    /// </summary>
    private const float AdRowHeight = 88f;

    private static Setting_Coupon_Popup BuildCouponPopup(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Setting_Coupon_Popup>(popups, "CouponPopup", "SETTING_COUPON_TITLE", SmallPopupSize);
        var content = popup.content!;
        // The placeholder uses the same text key as the message Submit shows for a blank code.
        popup.couponInputField = Ui.InputField(content, "CouponInput", UiRect.TopBand(80f, 40f, 20f), L("CoUPonInput_CONTENT"), characterLimit: 32);
        var send = Ui.Button(content, "SendButton", UiRect.BottomBand(72f, 10f, 150f), L("SETTING_COUPON_SEND"), "btn_yellow");
        send.OnClick.AddListener(popup.Submit);
        return popup;
    }

    private static Setting_NickNameChange_Popup BuildRenamePopup(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Setting_NickNameChange_Popup>(popups, "NickNameChangePopup", "SETTING_RENAME_TITLE", SmallPopupSize);
        var content = popup.content!;
        // The price comes from NickNameRules, so the label and the client's check cannot drift
        // apart. If the localized row has no "{0}", Format puts the number after it: "Price"
        // becomes "Price 300".
        Ui.Label(content, "Price", UiRect.TopBand(40f), SettingTexts.Format(L("SETTING_RENAME_PRICE"), NickNameRules.RenamePrice.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            22, MainLook.TextMuted);
        popup.nickNameInputField = Ui.InputField(content, "NickNameInput", UiRect.TopBand(80f, 56f, 20f), L("INPUT_NICKNAME"));
        var send = Ui.Button(content, "SendButton", UiRect.BottomBand(72f, 10f, 150f), L("SETTING_RENAME_SEND"), "btn_blue");
        send.OnClick.AddListener(popup.Submit);
        return popup;
    }

    private static Advertising_Menu BuildAdvertisingMenu(Transform popups)
    {
        var menu = ShellMenuView.CreatePopup<Advertising_Menu>(popups, "AdvertisingMenu", "MAIN_MENU_ADS", AdPopupSize);
        var content = menu.content!;
        menu.adPopup = menu.GameObject;
        menu.infoText = Ui.Label(content, "Info", UiRect.TopBand(44f), "", 24, MainLook.TextMuted);
        // The top inset of 56 clears the 44-high info line, and the bottom inset of 96 clears the
        // button, which ends at 4 + 76 = 80.
        menu.adSlotTrans = Ui.Rect(content, "Rows", UiRect.Fill(0f, 0f, 56f, 96f));
        // The sample row hangs under the menu itself, not under the rows container, so the layout
        // group there does not arrange it. It is kept inactive.
        menu.adSlot = ObjectTemplates.Instantiate(AdSlotTemplate, menu.Transform)!.GetComponent<Advertising_Slot>();
        menu.adSlot!.GameObject.SetActive(false);
        menu.showAdBtn = Ui.Button(content, "ShowAdButton", UiRect.BottomBand(76f, 4f, 140f), L("AD_WATCH"), "btn_yellow");
        var layout = menu.adSlotTrans.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8f;
        layout.ChildForceExpandHeight = false;
        // The layout only places the rows; each keeps the height BuildAdSlot gave it.
        layout.ChildControlHeight = false;
        return menu;
    }

    /// <summary>One ad row: the reward's icon and amount at the left, the ad's number at the right.</summary>
    private static GameObject BuildAdSlot(Transform? parent)
    {
        var row = Ui.Panel(parent!, "AdSlot", UiRect.TopBand(AdRowHeight - 8f), MainLook.GoodsPill);
        var slot = row.GameObject.AddComponent<Advertising_Slot>();
        slot.itemIcon = Ui.Image(row.Transform, "ItemIcon", UiRect.At(UiRect.Left, new Vector2(64f, 64f), new Vector2(14f, 0f)));
        // The insets keep the amount clear of its neighbours: the icon ends at 14 + 64 = 78 from
        // the left, the ad number starts 14 + 180 = 194 from the right.
        slot.itemCount = Ui.Label(row.Transform, "ItemCount", UiRect.Fill(92f, 200f, 0f, 0f), "", 28, MainLook.TextLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        slot.dayText = Ui.Label(row.Transform, "DayText", UiRect.At(UiRect.Right, new Vector2(180f, 60f), new Vector2(-14f, 0f)), "", 24, MainLook.Title, TextAnchor.MiddleRight);
        return row.GameObject;
    }
}

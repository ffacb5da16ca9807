/*
 * Builds the popups under the scene's popup layer and leaves them all hidden. Build stores the
 * quit and level-up popups on the GameManager, so parts.Popups has to be set before it runs. Every
 * builder follows the same path: Frame makes the root and the titled body, the content goes into
 * the body, a component goes on the root, and the root is switched off last. HelpPopup can also be
 * called on its own with other text keys.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Shell;

namespace Game.Scenes;

/// <summary>The main scene's fixed popups: the quit question, the level-up rewards and the help page.</summary>
public static class MainPopupsView
{
    /// <summary>
    /// One entry per reward line, in slot order: the length sets how many lines are built, and an
    /// entry's index is its slot's index in _LevelUpPopupSlots.
    /// </summary>
    private static readonly string[] LevelUpIcons = { "icon_gold", "icon_dia", "icon_ticket", "" };

    public static void Build(MainSceneParts parts)
    {
        var gm = parts.GameManager;
        gm.exitPopup = BuildExitPopup(parts.Popups);
        gm.LevelUpPopUpManager = BuildLevelUpPopup(parts.Popups);
        // The help popup's component is not kept here, unlike the two above.
        BuildHelpPopup(parts.Popups);
    }

    private static Main_Exit_Popup BuildExitPopup(Transform parent)
    {
        var (root, body) = Frame(parent, "MainExitPopup", new Vector2(540f, 360f), "MAIN_EXIT_TITLE");
        var message = Ui.Label(body, "Message", UiRect.Fill(36f, 36f, 100f, 140f), ExtensionMethods.GetLocalizingText("MAIN_EXIT_TEXT"),
            PopupLook.MessageSize, PopupLook.MessageColor);
        message.Wrap = true;
        // The two buttons sit at mirrored offsets from the bottom centre. They get no click
        // handlers here, only references on the popup component.
        var exit = Ui.Button(body, "ExitButton", ButtonPlace(PopupLook.ButtonSpread), ExtensionMethods.GetLocalizingText("MAIN_EXIT_BUTTON"),
            PopupLook.OkSprite, fontSize: PopupLook.ButtonTextSize, textColor: PopupLook.ButtonTextColor);
        var cancel = Ui.Button(body, "CancelButton", ButtonPlace(-PopupLook.ButtonSpread), ExtensionMethods.GetLocalizingText("Cancel_BUTTON"),
            PopupLook.CancelSprite, fontSize: PopupLook.ButtonTextSize, textColor: PopupLook.ButtonTextColor);
        var popup = root.AddComponent<Main_Exit_Popup>();
        popup.exitBtn = exit;
        popup.cancelBtn = cancel;
        root.SetActive(false);
        return popup;
    }

    private static LevelUpPopUpManager BuildLevelUpPopup(Transform parent)
    {
        var (root, body) = Frame(parent, "LevelUpPopup", new Vector2(560f, 480f), "MAIN_LEVELUP_TITLE");
        var popup = root.AddComponent<LevelUpPopUpManager>();
        for (var i = 0; i < LevelUpIcons.Length; i++)
        {
            // Lines are 60 high and step down by 66, which leaves a gap of 6: the offsets run
            // -110, -176, -242, -308 for i = 0 to 3.
            var line = Ui.Rect(body, "Slot" + i, UiRect.At(UiRect.Top, new Vector2(360f, 60f), new Vector2(0f, -110f - i * 66f)));
            var slot = new LevelUpPopupSlot();
            // An empty icon name gives a line with a count only. IconImagee is then not assigned
            // here, so code that goes through the slots has to allow for that.
            if (LevelUpIcons[i].Length > 0)
            {
                slot.IconImagee = Ui.Image(line, "Icon", UiRect.At(UiRect.Left, new Vector2(56f, 56f)), LevelUpIcons[i]);
                slot.IconImagee.Type = ImageType.Simple;
            }

            slot.CountText = Ui.Label(line, "Count", UiRect.Fill(76f, 0f, 0f, 0f), "", 30, MainLook.TextLight, TextAnchor.MiddleLeft, FontStyle.Bold);
            popup._LevelUpPopupSlots.Add(slot);
        }

        var ok = Ui.Button(body, "OkButton", ButtonPlace(0f), ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"), PopupLook.OkSprite,
            fontSize: PopupLook.ButtonTextSize, textColor: PopupLook.ButtonTextColor);
        ok.OnClick.AddListener(() =>
        {
            // Without a GameManager the sound is skipped and the popup still closes.
            GameManager.instance?.PlayCommonBtnSound();
            popup.isActive(false);
        });
        root.SetActive(false);
        return popup;
    }

    private static void BuildHelpPopup(Transform parent) => HelpPopup(parent, "CommonHelpPopup", "MAIN_HELP_TITLE", "MAIN_HELP_TEXT");

    /// <summary>A help popup: title, text and OK; the screens that have help make theirs with their own texts.</summary>
    public static CommonHelpPopup HelpPopup(Transform parent, string name, string titleKey, string textKey)
    {
        var (root, body) = Frame(parent, name, new Vector2(620f, 640f), titleKey);
        var text = Ui.Label(body, "Text", UiRect.Fill(36f, 36f, 100f, 140f), ExtensionMethods.GetLocalizingText(textKey),
            PopupLook.MessageSize, PopupLook.MessageColor, TextAnchor.UpperLeft);
        text.Wrap = true;
        var popup = root.AddComponent<CommonHelpPopup>();
        var ok = Ui.Button(body, "OkButton", ButtonPlace(0f), ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"), PopupLook.OkSprite,
            fontSize: PopupLook.ButtonTextSize, textColor: PopupLook.ButtonTextColor);
        ok.OnClick.AddListener(() => popup.isActive(false));
        root.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Root stretches over the whole parent and carries the dimmer, so switching it off hides shade
    /// and body together; Body is where callers place their content. The root comes back active,
    /// and each caller has to hide it.
    /// </summary>
    private static (GameObject Root, Transform Body) Frame(Transform parent, string name, Vector2 size, string titleKey)
    {
        var root = GameObject.CreateUI(name, parent);
        root.RectTransform!.Stretch();
        Ui.Dimmer(root.Transform, color: PopupLook.Shade);
        var body = Ui.Panel(root.Transform, "Popup", UiRect.Centered(size.X, size.Y), PopupLook.BodySprite);
        Ui.Label(body.Transform, "Title", UiRect.TopBand(70f, 24f, 30f), ExtensionMethods.GetLocalizingText(titleKey), PopupLook.TitleSize,
            PopupLook.TitleColor, style: FontStyle.Bold);
        return (root, body.Transform);
    }

    /// <summary>
    /// The x offset is counted from the bottom centre, so 0 centres a single button.
    /// </summary>
    private static UiRect ButtonPlace(float x) => UiRect.At(UiRect.Bottom, PopupLook.ButtonSize, new Vector2(x, PopupLook.ButtonsFromBottom));
}

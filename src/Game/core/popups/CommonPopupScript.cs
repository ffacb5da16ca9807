using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Core;

/// <summary>
/// The message popup on its template's root: title, message, an OK button and an optional cancel
/// button. A button hides the popup, runs the caller's action and, with auto-destroy, destroys it.
/// </summary>
public sealed class CommonPopupScript : Component
{
    /// <summary>The popup's body (set by the template).</summary>
    public GameObject? popupObject;

    public Text? title;

    public Text? message;

    public Text? okButtonText;

    public Text? CancelButtonText;

    public GameObject? okGameObject;

    public GameObject? closeGameObject;

    public Action? okCallback;

    public Action? cancelCallback;

    public bool autoDestroyObject = true;

    public bool alignAutoCenter;

    /// <summary>Only its buttons close it: the main scene's back key leaves it up.</summary>
    public bool isModal;

    public const string CommonButtonSound = "(SFX)GameButton";

    private Action? _close;

    /// <summary>
    /// Shows or hides the popup through the back stack of the battle or the main scene (the main
    /// scene also lists it, for the back key); in any other scene the popup stays as its template
    /// made it, shown, until a button destroys it.
    /// </summary>
    public void isActive(bool active)
    {
        var scene = ExtensionMethods.GetNowScene();
        if (scene != ExtensionMethods.SceneType.BATTLE && scene != ExtensionMethods.SceneType.MAIN)
        {
            return;
        }

        _close ??= PopupBackStack.HideAction(GameObject);
        if (active && scene == ExtensionMethods.SceneType.MAIN)
        {
            MainScenePopups.Add(GameObject);
        }

        PopupBackStack.Route(GameObject, active, _close, scene == ExtensionMethods.SceneType.BATTLE);
    }

    public void SetPopup(string title, string message, string okText, Action? okCallback, string? cancel, Action? cancelCallback,
        bool autoDestoryObeject, bool alignAutoCenter)
    {
        autoDestroyObject = autoDestoryObeject;
        this.alignAutoCenter = alignAutoCenter;
        SetText(title, message);
        SetButton(okText, okCallback, cancel, cancelCallback);
    }

    /// <summary>Sets the two texts as given.</summary>
    public void SetText(string title, string message)
    {
        this.title?.Value = title;

        this.message?.Value = message;
    }

    public void SetButton(string okText, Action? okCallback, string? cancel, Action? cancelCallback)
    {
        okButtonText?.Value = okText;

        CancelButtonText?.Value = cancel ?? string.Empty;

        this.okCallback = () =>
        {
            isActive(false);
            okCallback?.Invoke();
        };

        if (cancelCallback is not null)
        {
            closeGameObject?.SetActive(true);
            this.cancelCallback = () =>
            {
                isActive(false);
                cancelCallback();
            };
            return;
        }

        // One button: it and the title move to the middle.
        closeGameObject?.SetActive(false);
        CentreX(title?.Transform);
        CentreX(okGameObject?.Transform);
        this.cancelCallback = null;
    }

    /// <summary>
    /// Like <see cref="SetButton"/>, but the buttons run the caller's action without hiding the
    /// popup, and the OK button moves to the middle only when asked to centre and there is no cancel.
    /// </summary>
    public void SettingButton(string okText, Action? okCallback, string? cancel, Action? cancelCallback)
    {
        okButtonText?.Value = okText;

        CancelButtonText?.Value = cancel ?? string.Empty;

        this.okCallback = okCallback;
        if (cancelCallback is not null)
        {
            closeGameObject?.SetActive(true);
            this.cancelCallback = cancelCallback;
            return;
        }

        closeGameObject?.SetActive(false);
        if (alignAutoCenter)
        {
            CentreX(okGameObject?.Transform);
        }

        this.cancelCallback = null;
    }

    /// <summary>The common button sound, bound to both buttons.</summary>
    public void PlayCommonSound() => GameHooks.Sound.EffectPlay(CommonButtonSound);

    /// <summary>The OK button's click.</summary>
    public void OnOKButton() => Press(okCallback);

    /// <summary>The cancel button's click.</summary>
    public void OnCloseButton() => Press(cancelCallback);

    private void Press(Action? action)
    {
        action?.Invoke();
        if (autoDestroyObject && GameObject.Exists())
        {
            Destroy(GameObject);
        }
    }

    private static void CentreX(Transform? transform)
    {
        transform?.LocalPosition = new Vector3(0f, transform.LocalPosition.Y, 0f);
    }
}

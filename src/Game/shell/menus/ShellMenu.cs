using Engine.Core;
using Engine.UI;

namespace Game;

/// <summary>
/// A menu or popup of the main scene that opens and closes through the main back stack. Opening
/// shows it and pushes its close action (once: opening a shown menu again only refreshes it);
/// closing from code hides it and pops the top entry, as every menu of the scene does. Its close
/// button works as the back button: it pops the top entry.
/// </summary>
public abstract class ShellMenu : Component
{
    public Text? titleText;
    public Button? closeBtn;

    /// <summary>Where the menu's own rows and controls go.</summary>
    public RectTransform? content;

    private Action? _close;

    /// <summary>The entry this menu pushes: it only hides the menu (it never pops the stack itself).</summary>
    public Action CloseAction => _close ??= () =>
    {
        if (GameObject.Exists() && GameObject.ActiveSelf)
        {
            GameObject.SetActive(false);
            OnClosed();
        }
    };

    /// <summary>True while the menu's entry is on the back stack.</summary>
    public bool IsOpen => GameManager.instance?._poolBackAction.Contains(CloseAction) == true;

    public virtual void isActive(bool active)
    {
        if (active)
        {
            if (!IsOpen)
            {
                GameObject.setBackGameObject(true, CloseAction);
            }
            else
            {
                GameObject.SetActive(true);
            }

            OnOpened();
            return;
        }

        var wasShown = GameObject.ActiveSelf;
        GameObject.setBackGameObject(false);
        if (wasShown)
        {
            OnClosed();
        }
    }

    /// <summary>Binds the close button to the back stack's pop.</summary>
    public void BindCloseButton()
    {
        if (closeBtn is null)
        {
            return;
        }

        closeBtn.OnClick.RemoveAllListeners();
        closeBtn.OnClick.AddListener(static () =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            GameManager.instance?.CallMenuAction(true);
        });
    }

    /// <summary>The menu was shown (also when shown again while open).</summary>
    protected virtual void OnOpened()
    {
    }

    /// <summary>The menu was hidden.</summary>
    protected virtual void OnClosed()
    {
    }
}

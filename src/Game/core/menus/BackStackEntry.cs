using Engine.Core;
using Engine.UI;
using Game.Shell;

namespace Game.Core;

/// <summary>
/// How a screen of the main scene opens and closes through the main back stack, whatever its base
/// class: opening shows it and pushes its close action (once: opening a shown screen again brings
/// it and its entry to the front and refreshes it); closing from code hides it and pops the top entry, as every screen of the scene
/// does. The pushed action only hides the screen; it never pops the stack itself.
/// </summary>
public sealed class BackStackEntry
{
    private readonly GameObject _screen;
    private readonly Action _onClosed;

    /// <param name="screen">The object shown and hidden.</param>
    /// <param name="onClosed">Runs once each time the screen is hidden (by the back stack or from code).</param>
    public BackStackEntry(GameObject screen, Action onClosed)
    {
        _screen = screen;
        _onClosed = onClosed;
        CloseAction = () =>
        {
            if (_screen.Exists() && _screen.ActiveSelf)
            {
                _screen.SetActive(false);
                _onClosed();
            }
        };
    }

    /// <summary>The entry the screen pushes: it only hides the screen.</summary>
    public Action CloseAction { get; }

    /// <summary>True while the screen's entry is on the back stack.</summary>
    public bool IsOpen => GameManager.instance?._poolBackAction.Contains(CloseAction) == true;

    /// <summary>Opens (pushing the entry unless it is there) or closes (hiding and popping the top entry).</summary>
    /// <param name="onOpened">Runs after every opening, also when the screen was already open.</param>
    public void SetShown(bool active, Action? onOpened = null)
    {
        if (active)
        {
            if (!IsOpen)
            {
                _screen.setBackGameObject(true, CloseAction);
            }
            else
            {
                // Opened again while another menu lies over it: it comes to the front, and its
                // entry to the top, so what the player asked for is what shows and closes first.
                _screen.SetActive(true);
                _screen.Transform.SetAsLastSibling();
                GameManager.instance?._poolBackAction.MoveToTop(CloseAction);
            }

            onOpened?.Invoke();
            return;
        }

        var wasShown = _screen.ActiveSelf;
        _screen.setBackGameObject(false);
        if (wasShown)
        {
            _onClosed();
        }
    }

    /// <summary>A close button works as the back button: it pops the top entry.</summary>
    public static void BindCloseButton(Button? closeBtn)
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
}

using Engine.Core;
using Engine.UI;

namespace Game.Core;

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

    private BackStackEntry? _entry;

    /// <summary>The menu's place on the back stack (made on first use, when the menu's object exists).</summary>
    private BackStackEntry Entry => _entry ??= new BackStackEntry(GameObject, OnClosed);

    /// <summary>The entry this menu pushes: it only hides the menu (it never pops the stack itself).</summary>
    public Action CloseAction => Entry.CloseAction;

    /// <summary>True while the menu's entry is on the back stack.</summary>
    public bool IsOpen => Entry.IsOpen;

    public virtual void isActive(bool active) => Entry.SetShown(active, OnOpened);

    /// <summary>Binds the close button to the back stack's pop.</summary>
    public void BindCloseButton() => BackStackEntry.BindCloseButton(closeBtn);

    /// <summary>The menu was shown (also when shown again while open).</summary>
    protected virtual void OnOpened()
    {
    }

    /// <summary>The menu was hidden.</summary>
    protected virtual void OnClosed()
    {
    }
}

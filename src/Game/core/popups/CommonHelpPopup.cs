using Engine.Core;

namespace Game.Core;

/// <summary>A help popup of the main scene; its content is its template's.</summary>
public sealed class CommonHelpPopup : Component
{
    private Action? _close;

    public void isActive(bool active)
    {
        _close ??= PopupBackStack.HideAction(GameObject);
        PopupBackStack.Route(GameObject, active, _close, inBattle: false);
    }
}

using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Game.Core;

/// <summary>The quit question the device back key opens when the main back stack is empty.</summary>
public sealed class Main_Exit_Popup : Component
{
    public Button? exitBtn;

    public Button? cancelBtn;

    private Action? _close;
    private Action? _cancel;

    public void isActive(bool active)
    {
        _close ??= PopupBackStack.HideAction(GameObject);
        PopupBackStack.Route(GameObject, active, _close, inBattle: false);
        if (active)
        {
            BindButtons();
        }
    }

    // Rebound on every show, so a listener another screen left on the buttons never outlives it.
    private void BindButtons()
    {
        _cancel ??= () => isActive(false);
        if (exitBtn is not null)
        {
            exitBtn.OnClick.RemoveAllListeners();
            exitBtn.OnClick.AddListener(PlatformServices.Application.RequestQuit);
        }

        if (cancelBtn is not null)
        {
            cancelBtn.OnClick.RemoveAllListeners();
            cancelBtn.OnClick.AddListener(_cancel);
        }
    }
}

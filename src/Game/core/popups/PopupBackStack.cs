using Engine.Core;

namespace Game.Core;

/// <summary>How the popups show and hide through a scene's back stack, each taking off only its own entry.</summary>
internal static class PopupBackStack
{
    /// <summary>Shows (pushing <paramref name="close"/>) or hides (taking <paramref name="close"/> off) on the battle or the main back stack.</summary>
    public static void Route(GameObject popup, bool active, Action close, bool inBattle)
    {
        if (inBattle)
        {
            if (active)
            {
                // A popup outlives a restart of the battle: the player still has to answer it, and a repeat waits for it.
                popup.setBattleBackGameobject(true, true, close);
            }
            else
            {
                popup.hideBattleBackGameobject(close);
            }

            return;
        }

        if (active)
        {
            popup.setBackGameObject(true, close);
        }
        else
        {
            popup.hideBackGameObject(close);
        }
    }

    /// <summary>The close action of a back-stack entry: hides the popup, if it still lives.</summary>
    public static Action HideAction(GameObject popup) => () =>
    {
        if (popup.Exists())
        {
            popup.SetActive(false);
        }
    };
}

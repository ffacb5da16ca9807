using Engine.Core;

namespace Game.Core;

/// <summary>
/// The common popups shown in the main scene, which the device back key asks about ("is a popup
/// up?"). Destroyed popups are dropped whenever the list is read or grown, so it does not keep
/// every popup of a long session.
/// </summary>
public static class MainScenePopups
{
    private static readonly List<GameObject> Shown = new();

    static MainScenePopups()
    {
        FrameLoop.OnReset(Shown.Clear);
    }

    /// <summary>The popups still alive, oldest first.</summary>
    public static IReadOnlyList<GameObject> _popupManagerPool
    {
        get
        {
            Prune();
            return Shown;
        }
    }

    public static void Add(GameObject popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        Prune();
        if (!Shown.Contains(popup))
        {
            Shown.Add(popup);
        }
    }

    /// <summary>True when some popup of the list still exists and is shown.</summary>
    public static bool IsPopupUp()
    {
        Prune();
        for (var i = 0; i < Shown.Count; i++)
        {
            if (Shown[i].ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    private static void Prune()
    {
        for (var i = Shown.Count - 1; i >= 0; i--)
        {
            if (!Shown[i].Exists())
            {
                Shown.RemoveAt(i);
            }
        }
    }
}

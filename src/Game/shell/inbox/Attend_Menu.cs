using Engine.Core;

namespace Game;

/// <summary>The seven-day attendance.</summary>
public sealed class Attend_Menu : ShellMenu
{
    /// <summary>The attendance popup object.</summary>
    public GameObject? attendPopup;

    /// <summary>Opens the attendance popup by itself when a day's reward is due.</summary>
    public void AttendPopupCheck()
    {
    }
}

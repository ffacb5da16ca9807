namespace Game.Shell;

/// <summary>The inbox's event screens that the main scene holds.</summary>
public sealed partial class GameManager
{
    /// <summary>The adventure trade event popup, opened by the adventure event button.</summary>
    public Event_Adventure_Popup? adventureEventPopup;
}

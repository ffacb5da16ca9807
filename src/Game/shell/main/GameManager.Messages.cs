namespace Game;

/// <summary>The pushed messages the main scene listens to while it lives.</summary>
public sealed partial class GameManager
{
    public string lastTeamMessageId = string.Empty;
    public string lastScripteMessageId = string.Empty;

    private void RegisterPushedMessages()
    {
    }

    private void UnregisterPushedMessages()
    {
    }
}

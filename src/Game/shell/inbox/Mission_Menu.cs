namespace Game;

/// <summary>The daily missions.</summary>
public sealed class Mission_Menu : ShellMenu
{
    /// <summary>Recomputes the missions' red dot; none until the missions are read.</summary>
    public void AlarmCheck()
    {
    }

    /// <summary>Rebuilds the menu from a mission claim's answer.</summary>
    public void SetGsData(Game.Net.Backend.BackendData data)
    {
    }

    /// <summary>Rebuilds the mission rows.</summary>
    public void MissionSetting()
    {
    }
}

using System.Text.Json;
using Engine.Core;
using Engine.UI;

namespace Game;

// The stage, dungeon and arena screens of the main scene. The shell holds them and opens them
// through the back stack; the content modes fill them.

/// <summary>The companion dungeon.</summary>
public sealed class BuddyAdventure_Menu : ShellMenu
{
    public Button? entryBtn;
    public BuddyBuyDungeon? buyPanel;

    /// <summary>The last GET_BUDDY_DUNGEON answer.</summary>
    public JsonElement? buddyDungeonInfo;

    public void SetBuddyMenu(JsonElement answer) => buddyDungeonInfo = answer.Clone();
}

/// <summary>The doppelganger dungeon.</summary>
public sealed class DoppleGanger_Menu : ShellMenu
{
    public Button? entryBtn;
    public BuddyBuyDungeon? buyPanel;

    public void DoppleGangerRefresh()
    {
    }
}

/// <summary>The world boss.</summary>
public sealed class WorldBoss_Menu : ShellMenu
{
    /// <summary>The character's ranking; absent until the world boss data arrives.</summary>
    public JsonElement? rankData;
    public Button? entryBtn;
    public BuddyBuyDungeon? buyPanel;

    public void WorldBossSetting()
    {
    }
}

using System.Text.Json;
using Engine.Core;
using Engine.UI;

namespace Game;

// The stage, dungeon and arena screens of the main scene. The shell holds them and opens them
// through the back stack; the content modes fill them.

/// <summary>The arena.</summary>
public sealed class Arena_Menu : ShellMenu
{
    public const string UnlockId = "UNLOCK_ARENA_OPEN";

    public BuddyBuyDungeon? buyPanel;

    /// <summary>The read-only item popup of the arena's and the other views' worn items.</summary>
    public Arena_Equipemnt_Info_Popup? arenaEquipemntInfoPopup;

    public static Arena_Menu? instance => SceneSingleton<Arena_Menu>.Find();

    /// <summary>After extra tickets were bought: the arena's counts are read again with the arena itself.</summary>
    public System.Collections.IEnumerator AfterBuyTicket()
    {
        yield break;
    }

    /// <summary>Opening asks the arena's unlock (with its popup) and the inventory room first; a refusal leaves it closed.</summary>
    public override void isActive(bool active)
    {
        if (active)
        {
            if (UnlockManager.instance?.UnlockLevelSetting(UnlockId, true) != true)
            {
                return;
            }

            if (DataManager.instance?.checkInventoryCount() == false)
            {
                return;
            }
        }

        base.isActive(active);
    }
}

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

using System.Text.Json;
using Engine.Core;
using Engine.UI;

namespace Game;

// The stage, dungeon and arena screens of the main scene. The shell holds them and opens them
// through the back stack; the content modes fill them.

/// <summary>The nightmare stage's entry popup.</summary>
public sealed class Nightmare_Ready_Popup : ShellMenu
{
}

/// <summary>The buy-extra-entries panel of the daily modes.</summary>
public sealed class BuddyBuyDungeon : ShellMenu
{
    public enum ContentType
    {
        buddyDungeon = 0,
        arenaCount = 1,
        dailyDungeon = 2,
        worldBoss = 3,
        doppelganger = 4,
        guildRaid = 5,
    }

    public ContentType type;

    /// <summary>The price of one extra entry, in dia.</summary>
    public int buyPrice;

    /// <summary>The buy button: too few dia says so and closes the panel; otherwise the purchase of the content modes runs.</summary>
    public void BuyBuddyDungeonTickets()
    {
        var character = DataManager.instance?._nowConnectCharacterInfo;
        if (character is null || character.dia < buyPrice)
        {
            GameSparksManager.instance?.ShowLoadingPanel("ERROR_COMMON_REQUIRE_DIA", 2f);
            isActive(false);
            return;
        }

        // The entries of the daily modes are sold with the modes themselves.
        UnlockManager.instance?.PreparingPopup();
    }
}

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

/// <summary>The weekday dungeon.</summary>
public sealed class DailyAdventure_Menu : ShellMenu
{
    public BuddyBuyDungeon? buyPanel;
    public Image? checkImg;
    public Image? setFrame;
    public bool isChecked;
    public Button? startBtn;

    /// <summary>The last GET_DAILY_DUNGEON_INFO answer the menu was filled from.</summary>
    public JsonElement? dungeonInfo;

    protected override void OnOpened() => isChecked = false;

    public void DailyDungeonSetting(JsonElement answer) => dungeonInfo = answer.Clone();
}

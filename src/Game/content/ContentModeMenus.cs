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

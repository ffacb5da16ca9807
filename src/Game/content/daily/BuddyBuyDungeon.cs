using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Net;

namespace Game.Content;

/// <summary>
/// The extra-entry purchase panel of a daily mode. Each owning menu has its own, set to the content
/// it sells; the menu writes the price when it draws its counts. Too few dia says so and closes the
/// panel; otherwise the purchase is asked of the server, which decides the price and the limit.
/// </summary>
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

    /// <summary>The price of one extra entry, in dia (the rule's first price until the owning menu writes one).</summary>
    public int buyPrice = (int)Shared.Rules.DailyPlays.EntryPrice(0);

    /// <summary>The panel's question, price text and buy button, set by its view.</summary>
    public Text? questionText;
    public Text? priceText;
    public Button? buyBtn;

    /// <summary>The content name sold under each type; null for a value outside the table.</summary>
    public static string? ContentName(ContentType type) => type switch
    {
        ContentType.buddyDungeon => "buddyDungeon",
        ContentType.arenaCount => "arenaCount",
        ContentType.dailyDungeon => "dailyDungeon",
        ContentType.worldBoss => "worldBoss",
        ContentType.doppelganger => "doppelganger",
        ContentType.guildRaid => "guildRaid",
        _ => null,
    };

    protected override void OnOpened() => priceText?.Value = buyPrice.toDefaultComma();

    /// <summary>The buy button: too few dia says so and closes the panel; otherwise the purchase runs on the panel.</summary>
    public void BuyBuddyDungeonTickets()
    {
        var character = DataManager.instance?._nowConnectCharacterInfo;
        if (character is null || character.dia < buyPrice)
        {
            GameSparksManager.instance?.ShowLoadingPanel("ERROR_COMMON_REQUIRE_DIA", 2f);
            isActive(false);
            return;
        }

        if (ContentName(type) is not { } name || GameSparksManager.instance is not { } connection)
        {
            return;
        }

        StartCoroutine(connection.buyContentCountForVIP(name));
    }
}

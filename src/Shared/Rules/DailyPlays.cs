using Design;

namespace Shared.Rules;

/// <summary>
/// The daily plays of the limited modes: how many a character may make today (the game constant's
/// default plus the extra entries bought), how many extra entries its VIP level allows and what the
/// next one costs. The server spends and sells by this rule; the menus show it.
/// </summary>
public static class DailyPlays
{
    public const string BuddyDungeon = "buddyDungeon";
    public const string Doppelganger = "doppelganger";
    public const string WorldBoss = "worldBoss";
    public const string DailyDungeon = "dailyDungeon";
    public const string GuildRaid = "guildRaid";

    /// <summary>The arena counts its plays as "arena" and sells its extra entries as "arenaCount".</summary>
    public const string Arena = "arena";
    public const string ArenaCount = "arenaCount";

    /// <summary>The limited modes, by the content name their extra entries are sold under.</summary>
    public static readonly IReadOnlyDictionary<string, DailyContent> Contents = new Dictionary<string, DailyContent>(StringComparer.Ordinal)
    {
        [BuddyDungeon] = new(BuddyDungeon, BuddyDungeon, c => c.defaultColleagueDungeon, vip => vip.ableBuddyDungeonCount, "UNLOCK_BUDDYDUNGEON_OPEN"),
        [Doppelganger] = new(Doppelganger, Doppelganger, c => c.defaultDoppelgangerDungeon, vip => vip.ableDoppelgangerDungeonCount, "UNLOCK_DOPPLEGANGERREPELLENT_OPEN"),
        [WorldBoss] = new(WorldBoss, WorldBoss, c => c.defaultBossWorld, vip => vip.ableBossWorldCount, "UNLOCK_WORLDBOSS_OPEN"),
        [DailyDungeon] = new(DailyDungeon, DailyDungeon, c => c.defaultDayDungeon, vip => vip.ableDayDungeonCount, "UNLOCK_DAYDUNGEON_OPEN"),
        [ArenaCount] = new(Arena, ArenaCount, c => c.defaultBuyArenaTicket, vip => vip.ableBuyArenaTicketCount, "UNLOCK_ARENA_OPEN"),
        [GuildRaid] = new(GuildRaid, GuildRaid, c => c.defaultGuildRaidDungeon, vip => vip.ableGuildRaidCount, "UNLOCK_GUILD_OPEN"),
    };

    /// <summary>The plays allowed today: the default of the game constants plus the entries bought.</summary>
    public static long Total(long defaultCount, long bought) => defaultCount + bought;

    public static long Left(long total, long played) => total - played;

    /// <summary>The dia price of the next extra entry after <paramref name="bought"/> of the day: 30, 50, 70…</summary>
    public static long EntryPrice(long bought) => GoodsPurchasePrices.Price(bought);

    /// <summary>Whether the VIP level still allows an extra entry today (the menus show the price only then).</summary>
    public static bool CanBuyMore(long vipLimit, long bought) => vipLimit - bought >= 1;

    /// <summary>
    /// Which of a menu's two buttons shows: true the entry button, false the buy button, null leaves
    /// the one shown before. The buy button shows whenever no play is left and the VIP level still
    /// allows an extra entry today (its columns count the extra entries a day, as the server sells
    /// them); any other state with plays allowed shows the entry button, which says when none is left.
    /// </summary>
    public static bool? EntryShown(long left, long total, long bought, long vipLimit)
    {
        if (left <= 0 && CanBuyMore(vipLimit, bought))
        {
            return false;
        }

        return total >= 1 ? true : null;
    }
}

/// <summary>
/// One limited mode: the key of its plays, the content name of its purchases, its default-count
/// game constant, its VIP allowance and the unlock row that opens it.
/// </summary>
public sealed record DailyContent(string PlayedKey, string BoughtKey, Func<Protocol.Answers.GameConstants, int> DefaultCount, Func<VipRow, int> VipLimit, string UnlockId);

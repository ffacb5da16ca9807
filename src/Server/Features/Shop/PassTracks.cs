using Design;
using Protocol.Answers;
using Server.Handlers;
using Server.Rules;
using Server.Time;
using Shared.Time;

namespace Server.Features.Shop;

/// <summary>
/// The three pass tracks: which record set each PRIZE row claims into, where a step's progress is
/// read, whether a premium pass is owned this season, and the season turnover that starts the
/// arena and adventure tracks again. The growth track never turns over.
/// </summary>
public static class PassTracks
{
    public const string Growth = "prize_1_growth";
    public const string BattlePremium = "prize_2_battle_1";
    public const string BattleBasic = "prize_2_battle_2";
    public const string AdventurePremium = "prize_3_adventure_1";
    public const string AdventureBasic = "prize_3_adventure_2";

    public const string ArenaCount = nameof(PlayerRecord.totalArenaCount);
    public const string AdventureCount = nameof(PlayerRecord.totalAdventureCount);

    /// <summary>A PRIZE row's claimed set, the record's count its steps are measured by (null: the stage record), and the pass that must be owned (null: none).</summary>
    public sealed record Track(string ClearedField, string? CountField, string? PremiumField, bool Seasonal);

    public static readonly IReadOnlyDictionary<string, Track> Tracks = new Dictionary<string, Track>(StringComparer.Ordinal)
    {
        [Growth] = new(nameof(PlayerRecord.growPrizeInfo), null, nameof(PlayerRecord.growPrizeInfo), false),
        [BattlePremium] = new(nameof(PlayerRecord.battleBuyPrizeInfo), ArenaCount, nameof(PlayerRecord.battleBuyPrizeInfo), true),
        [BattleBasic] = new(nameof(PlayerRecord.battleFreePrizeInfo), ArenaCount, null, true),
        [AdventurePremium] = new(nameof(PlayerRecord.adventureBuyPrizeInfo), AdventureCount, nameof(PlayerRecord.adventureBuyPrizeInfo), true),
        [AdventureBasic] = new(nameof(PlayerRecord.adventureFreePrizeInfo), AdventureCount, null, true),
    };

    public static string UnknownPrize(string id) => $"unknown PRIZE id {id}";

    public const string NoSuchStep = "no such pass step";
    public const string NotReached = "pass step not reached";
    public const string PremiumNotOwned = "premium pass not owned";

    public static string AlreadyOwned(string inappId) => $"{inappId} is already owned this season";

    /// <summary>The season running at an instant, named by its end (server time), the key of what a season holds.</summary>
    public static string SeasonKey(EventContext context) => ServerCalendar.Format(SeasonEnd(context));

    public static DateTime SeasonEnd(EventContext context) => context.Settings.Rules.Passes.SeasonEnd(ServerTime.ToServerTime(context.Now));

    public static PrizeRow? RowByInappId(IDesignTables tables, string inappId) =>
        tables.Table<PrizeRow>().Rows.FirstOrDefault(r => !string.IsNullOrEmpty(r.inappId) && string.Equals(r.inappId, inappId, StringComparison.Ordinal));

    /// <summary>
    /// Owned this season: bought within the running season. The growth pass, which never turns
    /// over, stays owned once bought.
    /// </summary>
    public static bool IsOwned(EventContext context, PlayerRecord player, string passField)
    {
        if (!ServerTime.TryParse(Set(player, passField).buyDate, out var bought))
        {
            return false;
        }

        if (passField == Tracks[Growth].ClearedField)
        {
            return true;
        }

        var season = context.Settings.Rules.Passes;
        return season.SeasonEnd(ServerTime.ToServerTime(bought)) == SeasonEnd(context);
    }

    /// <summary>Marks a pass bought now, ending with the running season; its claimed steps stay.</summary>
    public static void MarkOwned(EventContext context, PlayerRecord player, string passField)
    {
        var pass = Set(player, passField);
        pass.buyDate = ServerTime.Format(context.Now);
        pass.endDate = ServerCalendar.Format(SeasonEnd(context));
    }

    /// <summary>The set a track keeps its claimed steps and pass dates in, made when missing.</summary>
    public static growPrizeInfo Set(PlayerRecord player, string field)
    {
        var set = field switch
        {
            nameof(PlayerRecord.growPrizeInfo) => player.growPrizeInfo ??= new(),
            nameof(PlayerRecord.battleFreePrizeInfo) => player.battleFreePrizeInfo ??= new(),
            nameof(PlayerRecord.battleBuyPrizeInfo) => player.battleBuyPrizeInfo ??= new(),
            nameof(PlayerRecord.adventureFreePrizeInfo) => player.adventureFreePrizeInfo ??= new(),
            nameof(PlayerRecord.adventureBuyPrizeInfo) => player.adventureBuyPrizeInfo ??= new(),
            _ => throw new ArgumentOutOfRangeException(nameof(field), field, "not a pass track's set"),
        };
        set.clearInfo ??= new();
        return set;
    }

    /// <summary>The record's count a track's steps are measured by (<see cref="ArenaCount"/> or <see cref="AdventureCount"/>).</summary>
    public static int Count(PlayerRecord player, string countField) => countField switch
    {
        ArenaCount => player.totalArenaCount,
        AdventureCount => player.totalAdventureCount,
        _ => throw new ArgumentOutOfRangeException(nameof(countField), countField, "not a pass track's count"),
    };

    /// <summary>
    /// At a character's first settling in a season the arena and adventure tracks start again: their
    /// claimed steps, their counts and their premium passes.
    /// </summary>
    public static void Settle(EventContext context, long characterId, PlayerRecord player)
    {
        var key = "passSeason:" + SeasonKey(context);
        if (context.Claims.IsClaimed(context.AccountId, characterId, key))
        {
            return;
        }

        context.Claims.ClaimOnce(context.AccountId, characterId, key, context.Now);
        player.battleFreePrizeInfo = new();
        player.battleBuyPrizeInfo = new();
        player.adventureFreePrizeInfo = new();
        player.adventureBuyPrizeInfo = new();
        player.totalArenaCount = 0;
        player.totalAdventureCount = 0;
    }
}

using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Settings;
using Server.Storage;
using Server.Time;
using Shared.Rules;

namespace Server.Features.GoldMine;

/// <summary>
/// The gold mine: START_MINING opens a period of goldMineTime hours whose yield is fixed at the start,
/// GET_MINING_INFO tells what the mine yields, REDUCE_MINING_TIME moves the end earlier for an ad
/// watched (bounded by a daily count, since the server cannot see the ad) and COMPLETE_MINING pays the
/// fixed yield once the end is reached. The period lives in the record's "miningInfo" ("startTime",
/// "expireTime" as server dates); its yield beside it in the character's "goldMine" document.
/// </summary>
public sealed class GoldMineFeature : IServerFeature
{
    public const string Start = "START_MINING";
    public const string Info = "GET_MINING_INFO";
    public const string Complete = "COMPLETE_MINING";
    public const string Reduce = "REDUCE_MINING_TIME";

    public const string AlreadyRunning = "the mine is already running";
    public const string NoPeriod = "no mining period";
    public const string NotReady = "the mine is not ready";

    /// <summary>The daily counter named in the refusal of one shortening too many.</summary>
    public const string AdCounter = "goldMineAd";

    public const string YieldDocument = "goldMine";

    public const string UnlockId = "UNLOCK_GOLDMINE_OPEN";

    private const string Gold = "GOLD";
    private const string StartTime = "startTime";
    private const string ExpireTime = "expireTime";

    private GoldMineRuleSettings _rule = GoldMineRuleSettings.Defaults;
    private TimeSpan _period;
    private TimeSpan _adCut;
    private long _adsPerDay;

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        _rule = setup.Settings.Rules.GoldMine;
        var constants = setup.Settings.Constants;
        _period = TimeSpan.FromHours(NotNegative(constants.goldMineTime, 8));
        _adCut = TimeSpan.FromMinutes(NotNegative(constants.goldMineMinusAdTime, 30));
        _adsPerDay = NotNegative(constants.goldMineWatchAdTime, 0);
        handlers.Add(Start, HandleStart);
        handlers.AddReadOnly(Info, HandleInfo);
        handlers.Add(Complete, HandleComplete);
        handlers.Add(Reduce, HandleReduce);
    }

    /// <summary>A negative constant would run the mine backwards: it reads as the fallback.</summary>
    private static long NotNegative(int value, long fallback) => value >= 0 ? value : fallback;

    /// <summary>The miners of a record: its themes whose general clear count is above 9.</summary>
    public static int Miners(PlayerRecord player)
    {
        var info = player.stageClearInfo;
        var miners = 0;
        foreach (var theme in GoldMineRules.Themes)
        {
            long? cleared = info is not null && info.TryGetValue(GoldMineRules.ClearKey(theme), out var n) ? n : null;
            if (GoldMineRules.MinerWorks(cleared))
            {
                miners++;
            }
        }

        return miners;
    }

    private long NewYield(PlayerRecord player) =>
        _rule.Yield(player.level, Miners(player));

    private static Dictionary<string, string> MiningInfo(PlayerRecord player) => player.miningInfo ??= new Dictionary<string, string>();

    private static bool HasPeriod(PlayerRecord player) => MiningInfo(player).ContainsKey(StartTime);

    /// <summary>
    /// The period's end. A damaged record must not lock the mine for good: an unreadable end is the
    /// start's end, and a period with neither date readable counts as ended.
    /// </summary>
    private DateTimeOffset End(Dictionary<string, string> info)
    {
        if (ServerTime.TryParse(info.GetValueOrDefault(ExpireTime), out var end))
        {
            return end;
        }

        return ServerTime.TryParse(info.GetValueOrDefault(StartTime), out var start) ? start + _period : DateTimeOffset.MinValue;
    }

    private RecordAnswer HandleStart(EventContext context)
    {
        var (character, player) = CharacterSettle.Run(context);
        Unlocks.Require(context, player, UnlockId);
        if (HasPeriod(player))
        {
            throw new RuleException(AlreadyRunning);
        }

        var info = MiningInfo(player);
        info[StartTime] = ServerTime.Format(context.Now);
        info[ExpireTime] = ServerTime.Format(context.Now + _period);
        context.Documents.Put(character.Id, YieldDocument, new JsonObject { ["yield"] = NewYield(player) }, context.Now);
        context.KeepPlayerDocument(character, player);
        return context.AnswerWithRecord(character);
    }

    private GetMiningInfoAnswer HandleInfo(EventContext context)
    {
        var character = context.Character();
        var player = context.PlayerDocument(character);
        var amount = HasPeriod(player) ? KeptYield(context, character.Id, player) : NewYield(player);
        return new GetMiningInfoAnswer { mining_possible_obtainable_gold = (int)Math.Min(amount, int.MaxValue) };
    }

    // A period started before its yield was kept (or whose document was lost) yields what a new one would.
    private long KeptYield(EventContext context, long characterId, PlayerRecord player) =>
        context.Documents.Get(characterId, YieldDocument) is { } kept && JsonRead.TryLong(kept["yield"], out var amount)
            ? amount
            : NewYield(player);

    private CompleteMiningAnswer HandleComplete(EventContext context)
    {
        var (character, player) = CharacterSettle.Run(context);
        if (!HasPeriod(player))
        {
            throw new RuleException(NoPeriod);
        }

        var info = MiningInfo(player);
        if (context.Now < End(info))
        {
            throw new RuleException(NotReady);
        }

        var gold = KeptYield(context, character.Id, player);
        // A new map rather than removals, so the next period's dates are kept in the order they are set.
        player.miningInfo = info.Where(static pair => pair.Key is not (StartTime or ExpireTime)).ToDictionary();
        context.Documents.Delete(character.Id, YieldDocument);
        context.KeepPlayerDocument(character, player);
        context.ChangeCurrency(Gold, gold);
        return context.AnswerWithRecord(character, new CompleteMiningAnswer { result_gold = (int)Math.Min(gold, int.MaxValue) });
    }

    private RecordAnswer HandleReduce(EventContext context)
    {
        var (character, player) = CharacterSettle.Run(context);
        if (!HasPeriod(player))
        {
            throw new RuleException(NoPeriod);
        }

        long used = player.todayReduceMiningCount;
        if (used >= _adsPerDay)
        {
            throw new RuleException(RuleErrors.DailyLimitReached(AdCounter));
        }

        var info = MiningInfo(player);
        var start = ServerTime.TryParse(info.GetValueOrDefault(StartTime), out var started) ? started : DateTimeOffset.MinValue;
        var end = End(info);
        info[ExpireTime] = ServerTime.Format(end - start > _adCut ? end - _adCut : start);
        player.todayReduceMiningCount = (int)(used + 1);
        context.KeepPlayerDocument(character, player);
        return context.AnswerWithRecord(character);
    }
}

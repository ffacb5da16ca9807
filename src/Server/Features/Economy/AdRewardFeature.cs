using System.Text.Json;
using System.Text.Json.Nodes;
using Design;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;

namespace Server.Features.Economy;

/// <summary>
/// GET_ADS_REWARD: the reward of the ad rewards menu for an ad watched. The n-th ad of the day pays
/// the n-th daily row of ADVERTISING; the day's limit is the constant mainMenuWatchAdTime, and never
/// more ads than the table has rows, so the count can never point past the table.
/// </summary>
public sealed class AdRewardFeature : IServerFeature
{
    public const string GetAdsReward = "GET_ADS_REWARD";

    public const string DailyAdRewardType = "DailyAdReward";

    private List<(string Item, long Count)> _rows = new();
    private long _limit;

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        _rows = DailyRows(setup.Tables);
        foreach (var (item, _) in _rows)
        {
            if (setup.Tables.Table<AllItemRow>().Count > 0 && !setup.Tables.HasRow("ALL_ITEM", item))
            {
                throw new InvalidDataException($"The ad reward {item} of ADVERTISING is not an ALL_ITEM id.");
            }
        }

        _limit = DailyLimit(setup.Settings.Constants, _rows.Count);
        handlers.Add(GetAdsReward, Handle);
    }

    /// <summary>The day's limit: the constant, clamped to the rows there are to pay from.</summary>
    public static long DailyLimit(GameConstants constants, int rowCount) =>
        Math.Clamp(constants.mainMenuWatchAdTime, 0, rowCount);

    /// <summary>The rows of the menu's ads, in table order (a row without a type counts as one).</summary>
    internal static List<(string Item, long Count)> DailyRows(IDesignTables tables)
    {
        var rows = new List<(string, long)>();
        foreach (var row in tables.Table<AdvertisingRow>().Rows)
        {
            if ((row.type ?? DailyAdRewardType) != DailyAdRewardType)
            {
                continue;
            }

            var item = row.rewardType ?? "";
            long count = row.rewardCount;
            if (item.Length == 0 || count <= 0)
            {
                throw new InvalidDataException("Every daily row of ADVERTISING needs a rewardType and a rewardCount above zero.");
            }

            rows.Add((item, count));
        }

        return rows;
    }

    private RecordAnswer Handle(EventContext context)
    {
        var character = context.Character();
        var watched = context.DailyCounters.Get(context.AccountId, character.Id, DailyRecord.AdsCounter, context.Now);
        if (watched >= _limit)
        {
            throw new RuleException(RuleErrors.DailyLimitReached(DailyRecord.AdsCounter));
        }

        var (item, count) = _rows[(int)watched];
        context.DailyCounters.Add(context.AccountId, character.Id, DailyRecord.AdsCounter, 1, _limit, context.Now);
        context.ChangeCurrency(item, count);
        return context.AnswerWithRecord(character);
    }
}

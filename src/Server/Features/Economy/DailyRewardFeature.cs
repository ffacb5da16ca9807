using System.Globalization;
using Design;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;

namespace Server.Features.Economy;

/// <summary>
/// DAILY_REWARD: the VIP daily reward of the settings menu, once per game day: the gold and entry
/// tickets of the character's VIP level, as the VIP table gives them.
/// </summary>
public sealed class DailyRewardFeature : IServerFeature
{
    public const string DailyReward = "DAILY_REWARD";

    public const string Gold = "GOLD";
    public const string EntryTicket = "DUNGEON_TICKET";

    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Add(DailyReward, Handle);

    private static RecordAnswer Handle(EventContext context)
    {
        var character = context.Character();
        var document = context.PlayerDocument(character);
        long vip = document.vip;
        if (!context.Tables.Table<VipRow>().TryGet(vip.ToString(CultureInfo.InvariantCulture), out var row))
        {
            throw new RuleException(RuleErrors.UnknownId("VIP", vip.ToString(CultureInfo.InvariantCulture)));
        }

        context.Claims.ClaimOncePerDay(context.AccountId, character.Id, DailyRecord.DailyRewardClaim, context.Now);
        context.ChangeCurrency(Gold, Math.Max(0, row.attendRewardGold));
        context.ChangeCurrency(EntryTicket, Math.Max(0, row.attendRewardFreeTicket));
        DailyRecord.KeepDailyRewardReceipt(context.Documents, character.Id, vip, context.Now);
        return context.AnswerWithRecord(character);
    }
}

using System.Globalization;
using Design;
using ItemAmount = Server.Features.Economy.ItemAmount;
using Protocol.Answers;
using Server.Features.Battle;
using Server.Features.Economy;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Time;

namespace Server.Features.Shop;

/// <summary>
/// CLEAR_BATTLEPASS_INFO {prizeId, questId, questValue}: one step of one PRIZE row claimed. The
/// step is named by its quest and goal; whether it is reached is read from the character's own
/// record, never from the request. Checked in order: the row, the step, reached, not claimed
/// (once per row, step and season), the premium pass owned; then both rewards are given.
/// </summary>
public static class PassClaim
{
    public const string Event = "CLEAR_BATTLEPASS_INFO";

    public static ClearBattlePassAnswer Handle(EventContext context)
    {
        var prizeId = context.Attributes.Text("prizeId");
        var questId = context.Attributes.Text("questId");
        var questValue = context.Attributes.Number32("questValue");
        if (!PassTracks.Tracks.TryGetValue(prizeId, out var track) || !context.Tables.Table<PrizeRow>().TryGet(prizeId, out var row))
        {
            throw new RuleException(PassTracks.UnknownPrize(prizeId));
        }

        var step = row.goodsList.FirstOrDefault(g => string.Equals(g.questId, questId, StringComparison.Ordinal) && g.questValue == questValue)
            ?? throw new RuleException(PassTracks.NoSuchStep);
        var (character, player) = CharacterSettle.Run(context);
        if (Progress(player, track, step) < step.questValue)
        {
            throw new RuleException(PassTracks.NotReached);
        }

        context.Claims.ClaimOnce(context.AccountId, character.Id, ClaimKey(context, prizeId, track, step), context.Now);
        // A refusal below undoes the claim taken above, with everything else the event wrote.
        if (track.PremiumField is { } premium && !PassTracks.IsOwned(context, player, premium))
        {
            throw new RuleException(PassTracks.PremiumNotOwned);
        }

        var made = ItemGrant.Give(context, Rewards(step));
        PassTracks.Set(player, track.ClearedField).clearInfo.Add(new battlePassGrowPrizeClearInfoClass
        {
            questId = step.questId,
            questValue = step.questValue,
            receivedDate = ServerTime.Format(context.Now),
        });
        context.KeepPlayerDocument(character, player);

        return context.AnswerWithRecord(character, new ClearBattlePassAnswer
        {
            prizeId = prizeId,
            questId = step.questId,
            questValue = step.questValue,
            newEquipmentList = made.Count > 0 ? ItemGrant.Owned(made, character.ServerId) : null,
        });
    }

    /// <summary>The step's progress from the record: the stage's clears for growth (none: 0), else the track's count.</summary>
    public static long Progress(PlayerRecord player, PassTracks.Track track, PrizeGoodsClass step) =>
        track.CountField is { } count ? PassTracks.Count(player, count) : StageLookup.Record(player)(step.questId ?? "") ?? 0;

    private static string ClaimKey(EventContext context, string prizeId, PassTracks.Track track, PrizeGoodsClass step)
    {
        var key = string.Create(CultureInfo.InvariantCulture, $"prize:{prizeId}:{step.questId}:{step.questValue}");
        return track.Seasonal ? key + ":" + PassTracks.SeasonKey(context) : key;
    }

    private static IEnumerable<ItemAmount> Rewards(PrizeGoodsClass step)
    {
        if (!string.IsNullOrEmpty(step.rewardItemsId) && step.rewardItemsCount > 0)
        {
            yield return new ItemAmount(step.rewardItemsId, step.rewardItemsCount);
        }

        if (!string.IsNullOrEmpty(step.rewardItemsId2) && step.rewardItemsCount2 > 0)
        {
            yield return new ItemAmount(step.rewardItemsId2, step.rewardItemsCount2);
        }
    }
}

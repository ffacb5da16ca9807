using System.Globalization;
using ItemAmount = Server.Features.Economy.ItemAmount;
using Protocol.Answers;
using Server.Features.Economy;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Time;

namespace Server.Features.Developer;

/// <summary>
/// DEVELOP_GET_ITEM {itemId, itemCount}: an ALL_ITEM id through the ledger, an EQUIPMENT id as
/// that many items with fresh guids, "EXP" as experience with its level-ups, "VIP" as the VIP
/// level, and the pass ids as that pass owned. Any other id is refused. Answers the record.
/// </summary>
public static class DeveloperGrant
{
    public const string Vip = "VIP";

    public const long MaxCount = 1_000_000;

    /// <summary>The pass ids a developer grant marks owned, and the record's pass info each fills.</summary>
    public static readonly IReadOnlyDictionary<string, string> Passes = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["prize_1_growth"] = "growPrizeInfo",
        ["prize_2_battle_1"] = "battleBuyPrizeInfo",
        ["prize_3_adventure_1"] = "adventureBuyPrizeInfo",
        ["prize_3_adventure_2"] = "adventureFreePrizeInfo",
    };

    public static string UnknownItem(string id) => $"unknown item id {id}";

    public static string UnknownVipLevel(long level) => $"unknown VIP level {level}";

    public static DevelopGetItemAnswer Handle(EventContext context)
    {
        var id = context.Attributes.Text("itemId");
        var count = context.Attributes.Number32("itemCount");
        var (character, player) = CharacterSettle.Run(context);
        var answer = new DevelopGetItemAnswer();

        if (id == Vip)
        {
            if (!context.Tables.HasRow("VIP", count.ToString(CultureInfo.InvariantCulture)))
            {
                throw new RuleException(UnknownVipLevel(count));
            }

            player.vip = (int)count;
        }
        else if (id == Experience.ItemId)
        {
            Validate.Count("itemCount", count, 1, MaxCount);
            var levelUp = Experience.Gain(context, player, count);
            answer.levelUpRewardData = levelUp.RewardsIfAny;
            answer.levelUpUnlockContextDatas = levelUp.UnlocksIfAny;
        }
        else if (Passes.TryGetValue(id, out var passField))
        {
            Validate.Count("itemCount", count, 1, MaxCount);
            Shop.PassTracks.MarkOwned(context, player, passField);
        }
        else if (context.Tables.HasRow("EQUIPMENT", id))
        {
            Validate.Count("itemCount", count, 1, ItemGrant.MaxEquipmentPerReward);
            var made = ItemGrant.Give(context, [new ItemAmount(id, count)]);
            answer.newEquipmentList = ItemGrant.Owned(made, character.ServerId);
        }
        else if (context.Tables.HasRow("ALL_ITEM", id))
        {
            Validate.Count("itemCount", count, 1, MaxCount);
            ItemGrant.Give(context, [new ItemAmount(id, count)]);
        }
        else
        {
            throw new RuleException(UnknownItem(id));
        }

        context.KeepPlayerDocument(character, player);
        return context.AnswerWithRecord(character, answer);
    }
}

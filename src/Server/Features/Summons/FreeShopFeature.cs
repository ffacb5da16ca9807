using System.Globalization;
using System.Text.Json;
using Design;
using Protocol.Answers;
using Server.Features.Equipment;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Time;

namespace Server.Features.Summons;

/// <summary>
/// The free daily draw: FREE_SHOP gives rules.summons.freeItems items of random parts from the free
/// grade table once the character reaches its unlock level, defaultFreeShop + the VIP row's ableFreeShopCount times a game day (counted in the
/// record's dailyContentPlay "freeShop", which the 04:00 turnover empties).
/// </summary>
public sealed class FreeShopFeature : IServerFeature
{
    public const string FreeShop = "FREE_SHOP";
    public const string PlayKey = "freeShop";
    public const string UnlockId = "UNLOCK_UNLOCK_FREESHOP_OPEN";
    public const string LimitReached = "daily limit reached: freeShop";

    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Add(FreeShop, HandleFreeShop);

    /// <summary>Today's free draws: the default plus the VIP level's (a level the VIP table lacks adds none).</summary>
    public static long Allowance(EventContext context, PlayerRecord player)
    {
        var vip = context.Tables.Table<VipRow>().TryGet(player.vip.ToString(CultureInfo.InvariantCulture), out var row) ? row.ableFreeShopCount : 0;
        return Math.Max(0, context.Settings.Constants.defaultFreeShop) + Math.Max(0, vip);
    }

    private static FreeShopAnswer HandleFreeShop(EventContext context)
    {
        var (character, player) = CharacterSettle.Run(context);
        Unlocks.Require(context, player, UnlockId);
        var plays = player.dailyContentPlay ??= new Dictionary<string, int>();
        long used = Math.Max(0, plays.GetValueOrDefault(PlayKey));
        if (used >= Allowance(context, player))
        {
            throw new RuleException(LimitReached);
        }

        SummonFeature.RequireRoom(context, character.Id);
        var rules = context.Settings.Rules.Summons;
        var list = new List<string>();
        for (var i = 0; i < rules.FreeItems; i++)
        {
            var part = context.Random.Pick(PlayerData.PartKeys).ToUpperInvariant();
            var grade = int.Parse(rules.FreeGrades.Pick(context.Random.NextDouble()), CultureInfo.InvariantCulture);
            var row = ItemOperations.Draw(context, part, grade) ?? throw new RuleException(RuleErrors.UnknownId("EQUIPMENT", $"{part} grade {grade}"));
            var item = context.Equipment.Add(character.Id, row.id!, row.parts ?? part, context.Now);
            list.Add(JsonSerializer.Serialize(PlayerData.Item(item, character.ServerId), AnswerJson.Options));
        }

        plays[PlayKey] = (int)(used + 1);
        context.KeepPlayerDocument(character, player);
        return context.AnswerWithRecord(character, new FreeShopAnswer { gachaItemList = list });
    }
}

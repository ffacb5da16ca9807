using Design;
using Protocol.Answers;
using Server.Features.Developer;
using Server.Features.Economy;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Storage;
using Shared.Rules;

namespace Server.Features.Guilds;

/// <summary>
/// A member's part in the guild's economy: game points donated to one of the three buffs (the
/// guild's buff points and experience rise, the member earns guild points), gold exchanged for
/// guild points, each within a daily allowance, and the guild shop's products of the day bought
/// for guild points. Every amount, limit and price is decided here from the settings and tables.
/// </summary>
public sealed class GuildEconomyFeature : IServerFeature
{
    public const string Contribute = "GUILD_CONTRIBUTE";
    public const string ChangeGold = "GUILD_CHANGE_GOLD";
    public const string BuyShopItem = "BUY_GUILD_SHOP_ITEM";

    public const string GamePoint = "GAME_POINT";
    public const string GuildPoint = "GUILD_POINT";
    public const string Gold = "GOLD";

    /// <summary>The record's map of the shop's purchases of today, emptied at the turnover.</summary>
    public const string BoughtToday = "alreadyBuyGuildShopItem";

    public const string DonatedToday = "dailyContributeGamePoint";
    public const string ExchangedToday = "dailyTransformGold";

    public const string WrongBuffType = "buff type must be Atk, Def or Life";
    public const string DonationLimit = "donation";
    public const string ExchangeLimit = "exchange";

    public static string NotInTodaysShop(string itemId) => $"{GuildChecks.Shown(itemId)} is not in today's guild shop";

    public static string OpensAtLevel(string itemId, int level) => $"{itemId} opens at guild level {level}";

    public static string ShopLimit(string itemId) => "guildShop:" + itemId;

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        CheckAgainst(setup.Tables, setup.Settings.Rules.Guild.Shop);
        handlers.Add(Contribute, ContributeHandler);
        handlers.Add(ChangeGold, ChangeGoldHandler);
        handlers.Add(BuyShopItem, BuyHandler);
        if (setup.Preview)
        {
            // Elsewhere the developer feature refuses it, as every developer event.
            handlers.Add(DeveloperFeature.Script1, RedrawHandler);
        }
    }

    /// <summary>Stops the start when the shop's pool names an item the design tables lack.</summary>
    public static void CheckAgainst(IDesignTables tables, IReadOnlyList<Settings.GuildShopEntry> pool)
    {
        if (tables.Table<AllItemRow>().Count == 0)
        {
            return;
        }

        var unknown = pool.Where(e => !tables.HasRow("ALL_ITEM", e.ItemId)).Select(e => e.ItemId).ToList();
        if (unknown.Count > 0)
        {
            throw new InvalidDataException("The guild shop's pool (rules.guild.shop) names items ALL_ITEM lacks: " + string.Join(", ", unknown));
        }
    }

    private static GuildContributeAnswer ContributeHandler(EventContext context)
    {
        var buffType = context.Attributes.Text("buffType");
        if (!GuildEconomyRules.BuffKinds.Contains(buffType))
        {
            throw new RuleException(WrongBuffType);
        }

        var point = context.Attributes.Number32("point");
        var (character, player) = CharacterSettle.Run(context);
        var guild = Member(context, character);
        var constants = context.Settings.Constants;
        long donated = player.dailyContributeGamePoint;
        Allowance(constants.dailyGuildMaxDonationPoint, donated, point, DonationLimit);

        context.ChangeCurrency(GamePoint, -point);
        var earned = checked(point * Math.Max(0, constants.gamePointToGuildPoint));
        var store = new GuildEconomyStore(context.Db);
        // One point of experience per game point donated (guess).
        store.AddDonation(guild.Id, buffType, checked(point * Math.Max(0, constants.gamePointToBuffPoint)), point);
        store.AddMemberPoints(character.Id, earned);
        context.ChangeCurrency(GuildPoint, earned);
        player.dailyContributeGamePoint = (int)Math.Min(donated + point, int.MaxValue);
        context.KeepPlayerDocument(character, player);
        return context.AnswerWithRecord(character, new GuildContributeAnswer { getGuildPointValue = GuildRecord.Clamped(earned) });
    }

    private static RecordAnswer ChangeGoldHandler(EventContext context)
    {
        var amount = context.Attributes.Number32("changeGold");
        var (character, player) = CharacterSettle.Run(context);
        Member(context, character);
        var constants = context.Settings.Constants;
        long exchanged = player.dailyTransformGold;
        Allowance(constants.dailyGuildMaxExchangeGold, exchanged, amount, ExchangeLimit);

        // The amount is gold: that much is taken and amount × goldToGuildPoint credited.
        context.ChangeCurrency(Gold, -amount);
        context.ChangeCurrency(GuildPoint, checked(amount * Math.Max(0, constants.goldToGuildPoint)));
        player.dailyTransformGold = (int)Math.Min(exchanged + amount, int.MaxValue);
        context.KeepPlayerDocument(character, player);
        return context.AnswerWithRecord(character);
    }

    private static BuyGuildShopItemAnswer BuyHandler(EventContext context)
    {
        var itemId = context.Attributes.Text("itemId");
        var count = context.Attributes.Number32("buyItemCount");
        var (character, player) = CharacterSettle.Run(context);
        var guild = Member(context, character);
        var today = GuildShopDay.Today(context, guild);
        var index = today.FindIndex(e => e.ItemId == itemId);
        if (index < 0)
        {
            throw new RuleException(NotInTodaysShop(itemId));
        }

        var level = new GuildRanks(new GuildStore(context.Db), character.ServerId, context.Tables).LevelOf(guild);
        if (!GuildEconomyRules.ShopRowOpen(index, level))
        {
            throw new RuleException(OpensAtLevel(itemId, index));
        }

        var entry = today[index];
        var bought = player.alreadyBuyGuildShopItem ??= new Dictionary<string, int>();
        long already = bought.GetValueOrDefault(itemId);
        var left = entry.PossiblePurchaseCount - already;
        if (left <= 0)
        {
            throw new RuleException(RuleErrors.DailyLimitReached(ShopLimit(itemId)));
        }

        if (count < 1 || count > left)
        {
            throw new RuleException(count < 1 ? RuleErrors.CountOutOfRange("buyItemCount", 1, left) : RuleErrors.DailyLimitReached(ShopLimit(itemId)));
        }

        context.ChangeCurrency(GuildPoint, -checked(count * entry.CostCount));
        // No room check: a paid item always arrives, a full equipment part included.
        var made = ItemGrant.Give(context, [new Economy.ItemAmount(itemId, count)]);
        bought[itemId] = (int)Math.Min(already + count, int.MaxValue);
        context.KeepPlayerDocument(character, player);
        return context.AnswerWithRecord(character, new BuyGuildShopItemAnswer { newEquipmentList = ItemGrant.Owned(made, character.ServerId) });
    }

    /// <summary>The developer's redraw: the caller's guild gets another list for today.</summary>
    private static RecordAnswer RedrawHandler(EventContext context)
    {
        context.Attributes.Number("customRankGroup", int.MinValue, int.MaxValue);
        var (character, _) = CharacterSettle.Run(context);
        var guild = Member(context, character);
        new GuildEconomyStore(context.Db).AddShopDraw(guild.Id, context.GameDay);
        return context.AnswerWithRecord(character);
    }

    /// <summary>
    /// Refuses an amount outside 1 to what is left of the day's allowance: "daily limit reached"
    /// when nothing is left or the amount is more than what is.
    /// </summary>
    private static void Allowance(long dailyMax, long usedToday, long amount, string limit)
    {
        var left = dailyMax - usedToday;
        if (left <= 0 || amount > left)
        {
            throw new RuleException(RuleErrors.DailyLimitReached(limit));
        }

        if (amount < 1)
        {
            throw new RuleException(RuleErrors.CountOutOfRange(limit == DonationLimit ? "point" : "changeGold", 1, left));
        }
    }

    /// <summary>The character's guild, or the refusal "not in a guild".</summary>
    public static StoredGuild Member(EventContext context, CharacterRow character) => GuildChecks.MyGuild(new GuildStore(context.Db), character);
}

/*
 * Runs guild donations, the gold exchange and the guild shop against a running server and checks
 * both the answers and the stored state. A test opens a GuildEconomyWorld, joins members to a free
 * guild, gives them currency through the ledger and then sends requests as those members. Refusal
 * tests compare a Snapshot string taken before the request with one taken after it, so a partial
 * write shows as a difference. The day-change test moves the world's manual clock. Tests of the
 * drawn shop read the products from the home answer, because their order depends on the guild and
 * the draw.
 */
using System.Text.Json;
using Server.Features.Developer;
using Server.Features.Guilds;
using Server.Tests.Support;
using Shared.Rules;

namespace Server.Tests.Guilds;

/// <summary>Donations, the gold exchange and the guild shop over the real server, with two or three members at once.</summary>
public sealed class GuildEconomyTests
{
    private const string GamePoint = GuildEconomyFeature.GamePoint;
    private const string GuildPoint = GuildEconomyFeature.GuildPoint;

    /// <summary>What any refusal must leave as it was: the guild's buffs and experience, the member's goods and day.</summary>
    private static string Snapshot(Member member)
    {
        // GuildId does a storage read of its own, so it is fetched before Db is entered; a read
        // nested inside another would wait for itself.
        var guildId = member.GuildId;
        return member.World.Db(db => Snapshot(db, member.Id, guildId));
    }

    /// <summary>
    /// Builds one text from five reads, parted by "|", so that a single string comparison covers
    /// them. Currencies are sorted because unordered rows could differ between two equal states.
    /// Equipment enters as a count of rows, not as its contents.
    /// </summary>
    private static string Snapshot(Server.Storage.DbSession db, long characterId, long guildId) =>
        string.Join(";", db.Query("SELECT buff_atk, buff_def, buff_life, experience FROM guilds WHERE id = @p0",
            r => $"{r.GetInt64(0)}:{r.GetInt64(1)}:{r.GetInt64(2)}:{r.GetInt64(3)}", guildId))
        + "|" + string.Join(";", db.Query("SELECT currency, balance FROM currency_balances WHERE character_id = @p0 ORDER BY currency",
            r => $"{r.GetString(0)}={r.GetInt64(1)}", characterId))
        + "|" + db.ScalarText("SELECT json FROM player_documents WHERE character_id = @p0 AND doc_key = 'player'", characterId)
        + "|" + db.ScalarLong("SELECT guild_points FROM guild_members WHERE character_id = @p0", characterId)
        + "|" + db.ScalarLong("SELECT COUNT(*) FROM equipment_items WHERE character_id = @p0", characterId);

    [Fact]
    public async Task Two_members_donating_at_once_both_raise_the_guild_and_each_earns_guild_points()
    {
        await using var world = await GuildEconomyWorld.OpenAsync();
        var (guild, _) = await world.FreeGuildsAsync();
        var a = await world.MemberAsync("Alda", guild);
        var b = await world.MemberAsync("Brom", guild);
        a.Give(GamePoint, 500);
        b.Give(GamePoint, 500);
        var before = await a.HomeAsync();

        // Both requests are started before either is awaited, so they can overlap. If one
        // overwrote the other's total, the guild would gain 300 or 200 below instead of 500.
        var answers = await Task.WhenAll(a.Donate(300), b.Donate(200));

        Assert.All(answers, r => Assert.Null(r.Refusal));
        Assert.Equal(300, answers[0].Data.GetProperty("getGuildPointValue").GetInt32());
        Assert.Equal(200, answers[1].Data.GetProperty("getGuildPointValue").GetInt32());
        // Holds only when the counter is 300 (300 + 400 = 700): the daily count is the member's
        // own and leaves out Brom's 200.
        Assert.Equal(700, answers[0].Record().GetProperty("dailyContributeGamePoint").GetInt32() + 400);
        var after = await b.HomeAsync();
        // Donate defaults to the Atk buff, and a point given adds one to that buff and one to the
        // guild's experience: 300 + 200 = 500. Def must stay as it was.
        Assert.Equal(before.GetProperty("guildBuffPointSkill_Atk_Point").GetInt32() + 500, after.GetProperty("guildBuffPointSkill_Atk_Point").GetInt32());
        Assert.Equal(before.GetProperty("guildAccumulatedEXP").GetInt32() + 500, after.GetProperty("guildAccumulatedEXP").GetInt32());
        Assert.Equal(before.GetProperty("guildBuffPointSkill_Def_Point").GetInt32(), after.GetProperty("guildBuffPointSkill_Def_Point").GetInt32());
        // 500 given less 300 donated leaves 200 GAME_POINT, and the donation pays 300 GUILD_POINT.
        // The next check covers guild_members.guild_points, which is kept apart from the spendable
        // balance.
        Assert.Equal((200, 300), (a.Balance(GamePoint), a.Balance(GuildPoint)));
        Assert.Equal(300, world.Db(db => db.ScalarLong("SELECT guild_points FROM guild_members WHERE character_id = @p0", a.Id)));

        // The record's guild buffs follow at once for both.
        var record = (await a.Send(Features.Players.CharacterRefreshFeature.Refresh, new { })).Record();
        Assert.Equal(after.GetProperty("guildBuffPointSkill_Atk_Point").GetInt32(), record.GetProperty("guildData").GetProperty("guildBuffPointSkill_Atk_Point").GetInt32());
    }

    /// <summary>
    /// The first value only labels the case. The amounts are picked to reach one particular check:
    /// 600 is within the allowance of 1000 but above the 500 held, 1001 is just past the allowance,
    /// and 1L &lt;&lt; 40 fails the 32-bit range before the donation's own range is looked at.
    /// </summary>
    public static TheoryData<string, long, string, string> BadDonations => new()
    {
        { "zero", 0, GuildEconomyRules.Atk, "point must be between 1 and 1000" },
        { "negative", -5, GuildEconomyRules.Def, "point must be between 1 and 1000" },
        { "past the allowance", 1001, GuildEconomyRules.Life, "daily limit reached: donation" },
        { "unknown buff", 10, "Mana", GuildEconomyFeature.WrongBuffType },
        { "buff in other case", 10, "atk", GuildEconomyFeature.WrongBuffType },
        { "more than held", 600, GuildEconomyRules.Atk, "not enough GAME_POINT" },
        { "beyond 32 bits", 1L << 40, GuildEconomyRules.Atk, "point must be between -2147483648 and 2147483647" },
    };

    [Theory]
    [MemberData(nameof(BadDonations))]
    public async Task A_donation_out_of_bounds_is_refused_with_its_reason_and_changes_nothing(string _, long point, string buff, string refusal)
    {
        await using var world = await GuildEconomyWorld.OpenAsync();
        var (guild, _) = await world.FreeGuildsAsync();
        var a = await world.MemberAsync("Alda", guild);
        // With 500 in hand the two buff cases of 10 points are affordable, so the buff name is
        // what refuses them. The 1001 case breaks both allowance and balance, and expects the
        // allowance to be reported.
        a.Give(GamePoint, 500);
        var before = Snapshot(a);

        Assert.Equal(refusal, (await a.Donate(point, buff)).Refusal);
        Assert.Equal(before, Snapshot(a));
    }

    [Fact]
    public async Task The_allowances_are_the_servers_and_a_character_without_a_guild_is_refused()
    {
        await using var world = await GuildEconomyWorld.OpenAsync();
        var (guild, _) = await world.FreeGuildsAsync();
        var a = await world.MemberAsync("Alda", guild);
        var loner = await world.MemberAsync("Loner", null);
        a.Give(GamePoint, 2000);
        a.Give("GOLD", 5000);
        loner.Give(GamePoint, 100);

        Assert.Equal(GuildFeature.NotInGuild, (await loner.Donate(10)).Refusal);
        Assert.Equal(GuildFeature.NotInGuild, (await loner.Exchange(10)).Refusal);
        // Fills the whole allowance with Life; the next single point goes to Atk and is still
        // refused, so the buffs share one allowance. Alda still holds 1000 GAME_POINT, which rules
        // out the balance as the reason.
        Assert.Null((await a.Donate(1000, GuildEconomyRules.Life)).Refusal);
        Assert.Equal("daily limit reached: donation", (await a.Donate(1)).Refusal);

        // Read after the gift instead of assuming 5000, so gold the character may already own does
        // not upset the sum.
        var gold = a.Balance("GOLD");
        var exchanged = await a.Exchange(500);
        Assert.Null(exchanged.Refusal);
        Assert.Equal(500, exchanged.Record().GetProperty("dailyTransformGold").GetInt32());
        // 1000 guild points from the donation and 500 from the exchange make 1500, as both pay one
        // for one.
        Assert.Equal((gold - 500, 1500L), (a.Balance("GOLD"), a.Balance(GuildPoint)));
        // 500 of 1000 is used, so 501 would make 1001. The request is refused whole, not cut down
        // to the 500 that remain.
        Assert.Equal("daily limit reached: exchange", (await a.Exchange(501)).Refusal);
        // The upper bound in this message is what is left today (1000 - 500), not the full daily
        // allowance.
        Assert.Equal("changeGold must be between 1 and 500", (await a.Exchange(0)).Refusal);
        Assert.Null((await a.Exchange(500)).Refusal);
        Assert.Equal("daily limit reached: exchange", (await a.Exchange(1)).Refusal);
    }

    [Fact]
    public async Task The_allowances_and_the_shops_purchases_start_again_at_four_oclock_server_time()
    {
        await using var world = await GuildEconomyWorld.OpenAsync();
        var (guild, _) = await world.FreeGuildsAsync();
        var a = await world.MemberAsync("Alda", guild);
        a.Give(GamePoint, 3000);
        a.Give("GOLD", 5000);
        a.Give(GuildPoint, 10_000);
        // The first product has index 0 and so opens at guild level 0, which makes it buyable
        // whatever level the free guild has.
        var first = FirstOpen(await a.HomeAsync());

        Assert.Null((await a.Donate(1000)).Refusal);
        Assert.Null((await a.Exchange(1000)).Refusal);
        Assert.Null((await a.Buy(first.Id, first.Limit)).Refusal);

        // 03:59:59 of the next day, server time (UTC+9): still the same game day.
        world.Clock.Set(new DateTimeOffset(2026, 3, 10, 18, 59, 59, TimeSpan.Zero));
        Assert.Equal("daily limit reached: donation", (await a.Donate(1)).Refusal);
        Assert.Equal("daily limit reached: exchange", (await a.Exchange(1)).Refusal);
        Assert.Equal("daily limit reached: guildShop:" + first.Id, (await a.Buy(first.Id, 1)).Refusal);

        world.Clock.Set(new DateTimeOffset(2026, 3, 10, 19, 0, 0, TimeSpan.Zero));
        var donated = await a.Donate(1);
        Assert.Null(donated.Refusal);
        // The counter reads 1, not 1001: the old day's total is dropped before the new donation is
        // added.
        Assert.Equal(1, donated.Record().GetProperty("dailyContributeGamePoint").GetInt32());
        Assert.Null((await a.Exchange(1)).Refusal);
        var record = (await a.Send(Features.Players.CharacterRefreshFeature.Refresh, new { })).Record();
        Assert.Empty(record.GetProperty("alreadyBuyGuildShopItem").EnumerateObject());
    }

    /// <summary>
    /// Index is the place in the day's list and also the guild level at which the product opens. As
    /// a record it compares by value, which lets two whole lists be compared with Assert.Equal.
    /// </summary>
    private sealed record Product(string Id, int Cost, int Limit, int Index);

    private static List<Product> Shop(JsonElement home) => home.GetProperty("todayShopData").EnumerateArray()
        .Select((p, i) => new Product(p.GetProperty("itemId").GetString()!, p.GetProperty("costCount").GetInt32(), p.GetProperty("possiblePurchaseCount").GetInt32(), i))
        .ToList();

    private static Product FirstOpen(JsonElement home) => Shop(home)[0];

    [Fact]
    public async Task The_shop_of_the_day_is_the_guilds_own_and_enforces_lock_limit_and_price_whatever_is_sent()
    {
        await using var world = await GuildEconomyWorld.OpenAsync();
        var (guild, other) = await world.FreeGuildsAsync();
        var a = await world.MemberAsync("Alda", guild);
        var b = await world.MemberAsync("Brom", guild);
        var c = await world.MemberAsync("Cira", other);
        var homeA = await a.HomeAsync();
        var level = homeA.GetProperty("guildLevel").GetInt32();
        var shop = Shop(homeA);

        // The whole pool, the same for every member of the guild; another guild has an order of its own.
        Assert.Equal(12, shop.Count);
        // Compares order, price and limit as well as ids. For the other guild only the sorted ids
        // are compared, since its order may differ.
        Assert.Equal(shop, Shop(await b.HomeAsync()));
        Assert.Equal(shop.Select(p => p.Id).Order(), Shop(await c.HomeAsync()).Select(p => p.Id).Order());
        // The list has indexes 0 to 11, so shop[level + 1] below exists only while the level is at
        // most 10.
        Assert.True(level < 11, "the seeded free guilds are below the top level");

        a.Give(GuildPoint, 100_000);
        b.Give(GuildPoint, 100_000);
        // Products 0 to level are open, so this is the first locked one. At level 3 it is index 4,
        // and the refusal names guild level 4.
        var locked = shop[level + 1];
        var before = Snapshot(a);
        Assert.Equal($"{locked.Id} opens at guild level {locked.Index}", (await a.Buy(locked.Id, 1)).Refusal);
        Assert.Equal("GOLD is not in today's guild shop", (await a.Buy("GOLD", 1)).Refusal);
        Assert.Equal(before, Snapshot(a));

        // A limit of 3 or more, among the open products, leaves room to buy all but one and later
        // the last one. If none has it, the first product is used.
        var three = shop.Take(level + 1).FirstOrDefault(p => p.Limit >= 3) ?? shop[0];
        Assert.Equal($"buyItemCount must be between 1 and {three.Limit}", (await a.Buy(three.Id, 0)).Refusal);
        Assert.Equal("daily limit reached: guildShop:" + three.Id, (await a.Buy(three.Id, three.Limit + 1)).Refusal);
        Assert.Equal(before, Snapshot(a));

        var points = a.Balance(GuildPoint);
        var held = a.Balance(three.Id);
        // The same request id is sent twice. The second answer must show the same guild points,
        // and the balances below must have moved once.
        var bought = await a.Buy(three.Id, three.Limit - 1, id: "buy-once");
        Assert.Null(bought.Refusal);
        var again = await a.Buy(three.Id, three.Limit - 1, id: "buy-once");
        Assert.Equal(bought.Data.GetProperty("playerData").GetProperty("guildPoint").GetInt32(), again.Data.GetProperty("playerData").GetProperty("guildPoint").GetInt32());
        // With a limit of 3 this means two prices paid and two pieces gained; a replay that ran
        // again would double both.
        Assert.Equal((points - ((three.Limit - 1) * three.Cost), held + three.Limit - 1), (a.Balance(GuildPoint), a.Balance(three.Id)));
        Assert.Equal(three.Limit - 1, bought.Record().GetProperty("alreadyBuyGuildShopItem").GetProperty(three.Id).GetInt32());

        // B's purchases are B's own: A's allowance is as it was.
        Assert.Null((await b.Buy(three.Id, three.Limit)).Refusal);
        Assert.Null((await a.Buy(three.Id, 1)).Refusal);
        Assert.Equal("daily limit reached: guildShop:" + three.Id, (await a.Buy(three.Id, 1)).Refusal);

        // Not enough guild points for the count: refused, nothing spent.
        var poor = await world.MemberAsync("Poor", guild);
        // Pays for exactly one, so a count of two fails on points. If the product's limit is 1,
        // the allowance refuses first, hence the two expected texts.
        poor.Give(GuildPoint, three.Cost);
        var poorBefore = Snapshot(poor);
        Assert.Equal(three.Limit >= 2 ? "not enough GUILD_POINT" : "daily limit reached: guildShop:" + three.Id, (await poor.Buy(three.Id, 2)).Refusal);
        Assert.Equal(poorBefore, Snapshot(poor));
    }

    [Fact]
    public async Task Equipment_bought_in_the_shop_arrives_as_owned_items_even_in_a_full_part()
    {
        await using var world = await GuildEconomyWorld.OpenAsync();
        var (guild, _) = await world.FreeGuildsAsync();
        var a = await world.MemberAsync("Alda", guild);
        var guildId = a.GuildId;
        world.Write(db => db.Execute("UPDATE guilds SET experience = 1000000 WHERE id = @p0", guildId));
        // Replaces the shop's pool on this world's server with a single entry, so the purchase
        // does not depend on the day's draw. The with expressions keep the other rules as they
        // are.
        world.Server.Host.Settings.Rules = world.Server.Host.Settings.Rules with
        {
            Guild = world.Server.Host.Settings.Rules.Guild with { Shop = [new Settings.GuildShopEntry("WEAPON_G2", 10, 2)] },
        };
        a.Give(GuildPoint, 100);

        var bought = await a.Buy("WEAPON_G2", 2);

        Assert.Null(bought.Refusal);
        var items = bought.Data.GetProperty("newEquipmentList").EnumerateArray().ToList();
        // A count of two arrives as two separate items, not as one entry with an amount.
        Assert.Equal(2, items.Count);
        Assert.All(items, i => Assert.Equal("WEAPON_G2", i.GetProperty("id").GetString()));
    }

    [Fact]
    public async Task A_preview_server_draws_the_guilds_list_of_today_again_and_another_server_refuses()
    {
        await using var world = await GuildEconomyWorld.OpenAsync(preview: true);
        var (guild, _) = await world.FreeGuildsAsync();
        var a = await world.MemberAsync("Alda", guild);
        var b = await world.MemberAsync("Brom", guild);
        var before = Shop(await a.HomeAsync()).Select(p => p.Id).ToList();

        // Alda asks for the new draw and Brom reads the result, which shows that it applies to the
        // guild and not just to the sender.
        Assert.Null((await a.Client.EventAsync(DeveloperFeature.Script1, new { customRankGroup = 1 })).Refusal);

        var after = Shop(await b.HomeAsync()).Select(p => p.Id).ToList();
        Assert.NotEqual(before, after);
        // The same ids in another order: the draw shuffles the pool and neither adds nor drops a
        // product.
        Assert.Equal(before.Order(), after.Order());

        await using var plain = await GuildEconomyWorld.OpenAsync();
        var (other, _) = await plain.FreeGuildsAsync();
        var c = await plain.MemberAsync("Cira", other);
        Assert.Equal(DeveloperFeature.Refusal, (await c.Client.EventAsync(DeveloperFeature.Script1, new { customRankGroup = 1 })).Refusal);
    }
}

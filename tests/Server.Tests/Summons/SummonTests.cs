/*
 * Plays summons and free draws through a real client and server, then checks the answer, the
 * player record and the database. PlayingAsync prepares a character with a chosen dia balance,
 * forest progress and random seed, and SummonAsync sends the event. Snapshot condenses the state a
 * draw may touch into one string, so a refused draw can be shown to have changed nothing by
 * comparing it before and after. State that would take long to reach by play, such as counters,
 * level or a full inventory, is written straight into the database.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Server.Features.Players;
using Server.Features.Summons;
using Server.Storage;
using Server.Tests.Support;
using Shared.Rules;

namespace Server.Tests.Summons;

/// <summary>Summons for dia and the free daily draw against the real server, its ledgers and a seeded random source.</summary>
public sealed class SummonTests
{
    private static async Task<Playing> PlayingAsync(long dia, int forestCleared = 0, int seed = 7)
    {
        // The fixed seed makes the draws repeatable from run to run.
        var server = await LoopbackServer.StartAsync(random: new Server.Time.SeededServerRandom(seed));
        var client = await server.SignedInAsync("summon-" + Guid.NewGuid().ToString("N"));
        var start = await client.PlayingAsync();
        var p = new Playing(server, client, start.GetProperty("playerId").GetString()!);
        // Sets the balance outright, whatever the new character started with, so the tests can
        // reckon with exact amounts.
        server.SetBalance(p.PlayerId, "DIA", dia);
        if (forestCleared > 0)
        {
            // Replaces the whole stageClearInfo object, so any other progress in it is dropped.
            // With forestCleared at 0 the document stays as the server made it.
            server.EditDocument(p.PlayerId, d => d["stageClearInfo"] = new JsonObject { ["GENERAL_Forest"] = forestCleared });
        }

        return p;
    }

    /// <summary>
    /// A null id gets a fresh one for each request; passing the same id twice sends a replay.
    /// </summary>
    private static Task<Received> SummonAsync(Playing p, string summonId, long count, string? id = null) =>
        p.Client.EventAsync(SummonFeature.Summon, new { serverId = "1", summonId, summonCount = count }, id);

    /// <summary>Dia, owned items, soulshards, the two counters, today's free draws and the mails.</summary>
    private static string Snapshot(Playing p) => p.Server.Host.Database.Exclusive(db =>
    {
        // Everything is read inside one Exclusive call, so the parts of the string belong to the
        // same moment.
        var document = new PlayerDocuments(db).Get(p.Id, PlayerData.DocumentKey)!;
        var account = new Characters(db).Get(p.Id)!.AccountId;
        var currencies = new Currencies(db);
        // Balances are kept per account and character, which is why the account is looked up
        // first. The three shards stand as samples; a change to another shard would not show here.
        var shards = string.Join(",", new[] { "PIECE_PRIEST", "PIECE_KNIGHT", "PIECE_MEPHISTO" }.Select(s => currencies.Balance(account, p.Id, s)));
        return $"{currencies.Balance(account, p.Id, "DIA")}|{new EquipmentItems(db).OfCharacter(p.Id).Count}|{shards}"
            + $"|{document[SummonFeature.EquipmentCounter]}|{document[SummonFeature.CompanionCounter]}|{document["dailyContentPlay"]?.ToJsonString()}"
            + $"|{new Mail(db).Open(p.Id, DateTimeOffset.UtcNow).Count}";
    });

    private static void FillPart(Playing p, string part, int count) => p.Server.Host.Database.Transaction(db =>
    {
        // Adds the items directly, with no draw, price or counter involved, so only the inventory
        // count changes.
        var items = new EquipmentItems(db);
        for (var i = 0; i < count; i++)
        {
            items.Add(p.Id, part + "_G1", part, DateTimeOffset.UtcNow);
        }

        return 0;
    });

    /// <summary>
    /// The forest column has two uses: zero or more is the cleared stage, and a negative value is
    /// the number of items to fill in. Balances sit one below the price, 99 against 100 and 899
    /// against 900, to test the exact limit. The last row fills up with HELMET items and draws
    /// BOOTS, so the room is not counted for the drawn part alone.
    /// </summary>
    [Theory]
    [InlineData("WEAPON_SUMMON", 7, 10000, 0, "summonCount must be 1, 5 or 10")]
    [InlineData("WEAPON_SUMMON", 1, 99, 0, "not enough DIA")]
    [InlineData("WEAPON_SUMMON", 10, 899, 0, "not enough DIA")]
    [InlineData("GLOVE_SUMMON", 1, 10000, 6, "content locked: UNLOCK_GLOVE_OPEN")]
    [InlineData("HELMAT_SUMMON", 1, 10000, 2, "content locked: UNLOCK_HALMET_OPEN")]
    [InlineData("NO_SUMMON", 1, 10000, 0, "unknown SUMMON id NO_SUMMON")]
    [InlineData("BOOTS_SUMMON", 1, 10000, -100, "equipment inventory full")]
    public async Task A_refused_summon_changes_nothing(string summonId, long count, long dia, int forest, string refusal)
    {
        // A negative value means items, not progress, so it must not reach the stage data.
        await using var p = await PlayingAsync(dia, Math.Max(0, forest));
        if (forest < 0)
        {
            FillPart(p, "HELMET", -forest);
        }

        // Taken after the setup, so that only the summon itself can make a difference.
        var before = Snapshot(p);

        var answer = await SummonAsync(p, summonId, count);

        Assert.Equal(refusal, answer.Refusal);
        Assert.Equal(before, Snapshot(p));
    }

    /// <summary>
    /// Five draws cost 480 and ten cost 900, less than five or ten times the single price of 100.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 1)]
    [InlineData(5, 480, 5)]
    [InlineData(10, 900, 10)]
    public async Task An_equipment_draw_costs_its_price_and_gives_new_items_of_its_part(int count, int price, int items)
    {
        // The balance equals the price, so a remaining dia of 0 proves the exact cost.
        await using var p = await PlayingAsync(price);

        var answer = await SummonAsync(p, "WEAPON_SUMMON", count);

        var record = answer.Record();
        Assert.Equal(0, record.Int("dia"));
        Assert.Equal(count, record.Int(SummonFeature.EquipmentCounter));
        var result = answer.Data.GetProperty("gachaResult");
        Assert.Equal("GACHA", result.GetProperty("gachaType").GetString());
        var list = result.GetProperty("rewardList").EnumerateArray().ToList();
        Assert.Equal(items, list.Count);
        Assert.All(list, i => Assert.StartsWith("WEAPON_G", i.GetProperty("id").GetString()));
        // Each drawn item needs its own guid, even when two share the same id.
        Assert.Equal(items, list.Select(i => i.GetProperty("guid").GetString()).Distinct().Count());
        // Compares with the stored items, because the answer alone would not show that they were
        // really granted.
        var owned = p.Server.Host.Database.Exclusive(db => new EquipmentItems(db).OfCharacter(p.Id).Select(i => i.Guid).ToHashSet());
        Assert.All(list, i => Assert.Contains(i.GetProperty("guid").GetString()!, owned));
    }

    /// <summary>
    /// Several seeds make it unlikely that the high grade or rarity turns up by luck alone.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public async Task A_ten_draw_holds_its_high_grade_and_a_companion_ten_draw_its_high_rarity(int seed)
    {
        await using var p = await PlayingAsync(2000, seed: seed);

        var equipment = await SummonAsync(p, "AMMOR_SUMMON", 10);
        var companions = await SummonAsync(p, "BUDDY_SUMMON", 10);

        Assert.Null(equipment.Refusal);
        // Takes the first digit after "_G" as the grade, so an id ending in "_G3" gives 3. This
        // works for single-digit grades only.
        var grades = equipment.Data.GetProperty("gachaResult").GetProperty("rewardList").EnumerateArray()
            .Select(i => int.Parse(i.GetProperty("id").GetString()!.Split("_G")[1][..1], CultureInfo.InvariantCulture)).ToList();
        Assert.Contains(grades, g => g >= 3);
        var cards = companions.Data.GetProperty("gachaResult").GetProperty("rewardList").EnumerateArray().ToList();
        Assert.Equal(10, cards.Count);
        // "Rare or better": RARE and the rarities above it, never only NORMAL and MAGIC.
        var companionRows = PlayerEvents.Tables.Value.Table<Design.BuddyRow>().Rows;
        // A companion card carries the id of a soulshard, so its rarity is found through the
        // companion that owns that shard and then compared by rank.
        Assert.Contains(cards, c => CompanionRarity.Rank(CompanionRarity.OwnerOfSoulshard(companionRows, c.GetProperty("itemId").GetString())?.rare)
            >= CompanionRarity.Rank("RARE"));
        Assert.Equal("BUDDY_GACHA", companions.Data.GetProperty("gachaResult").GetProperty("gachaType").GetString());
        var record = companions.Record();
        Assert.Equal(10, record.Int(SummonFeature.CompanionCounter));
        // Both ten-draws cost 900, so 2000 - 900 - 900 leaves 200.
        Assert.Equal(200, record.Int("dia"));
        // The soulshards drawn are granted.
        foreach (var group in cards.GroupBy(c => c.GetProperty("itemId").GetString()!))
        {
            // The same shard can be drawn on several cards, so the counts are summed by id. The
            // equality also relies on the character owning none of these shards beforehand.
            Assert.Equal(group.Sum(c => c.GetProperty("itemCount").GetInt32()), record.GetProperty("inventory").GetProperty(group.Key).GetInt32());
        }
    }

    [Fact]
    public async Task The_three_hundredth_draw_mails_its_reward_once_and_a_replay_returns_the_same_cards()
    {
        await using var p = await PlayingAsync(10_000);
        // Ten draws from 295 end at 305, which passes 300 in the middle of a summon instead of
        // landing on it.
        p.Server.EditDocument(p.PlayerId, d => d[SummonFeature.EquipmentCounter] = 295);

        var first = await SummonAsync(p, "WEAPON_SUMMON", 10, "summon-300");
        // The same request id makes this a replay: it must return the stored result without
        // drawing, charging or counting again.
        var replay = await SummonAsync(p, "WEAPON_SUMMON", 10, "summon-300");
        var next = await SummonAsync(p, "WEAPON_SUMMON", 1);

        Assert.Equal(first.Data.GetProperty("gachaResult").GetRawText(), replay.Data.GetProperty("gachaResult").GetRawText());
        // 295 + 10 + 1 is 306; a replay that counted would give 316.
        Assert.Equal(306, next.Record().Int(SummonFeature.EquipmentCounter));
        // One ten-draw at 900 and one single draw at 100 were paid, and the replay cost nothing.
        Assert.Equal(10_000 - 1000, next.Record().Int("dia"));
        var mails = p.Server.Host.Database.Exclusive(db => new Mail(db).Open(p.Id, DateTimeOffset.UtcNow).Where(m => m.Title == SummonFeature.EquipmentMilestoneTitle).ToList());
        // Neither the replay nor the draw after the milestone may send a second mail.
        var mail = Assert.Single(mails);
        // The closing quote is part of the pattern, so the attached id has to end in grade 5.
        Assert.Matches("_G5\"", mail.Attachments);
    }

    [Fact]
    public async Task The_hundredth_companion_draw_mails_legend_soulshards()
    {
        await using var p = await PlayingAsync(10_000);
        // One draw short of the hundred, so the single summon below reaches it exactly.
        p.Server.EditDocument(p.PlayerId, d => d[SummonFeature.CompanionCounter] = 99);

        (await SummonAsync(p, "PICKUP_BUDDY_SUMMON", 1)).Record();

        var mails = p.Server.Host.Database.Exclusive(db => new Mail(db).Open(p.Id, DateTimeOffset.UtcNow).Where(m => m.Title == SummonFeature.CompanionMilestoneTitle).ToList());
        Assert.Contains("PIECE_MEPHISTO", Assert.Single(mails).Attachments);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(5, 6)]
    public async Task The_free_draw_gives_one_item_a_time_within_the_days_allowance(int vip, int allowance)
    {
        await using var p = await PlayingAsync(0);
        p.Server.EditDocument(p.PlayerId, d =>
        {
            d["vip"] = vip;
            // Level 3 is enough to open the free draw; without it the event is refused as locked.
            d["level"] = 3;
        });
        for (var i = 0; i < allowance; i++)
        {
            var answer = await p.Client.EventAsync(FreeShopFeature.FreeShop, new { serverId = "1" });
            var items = answer.Data.GetProperty("gachaItemList").EnumerateArray().ToList();
            // Each list entry is a string that itself holds JSON, so it has to be parsed a second
            // time.
            var item = JsonDocument.Parse(Assert.Single(items).GetString()!).RootElement;
            Assert.Matches("_G[123]$", item.GetProperty("id").GetString());
            Assert.Equal(i + 1, answer.Record().GetProperty("dailyContentPlay").GetProperty("freeShop").GetInt32());
        }

        // The snapshot includes dailyContentPlay, so it also shows that a refused draw is not
        // counted.
        var before = Snapshot(p);
        var refused = await p.Client.EventAsync(FreeShopFeature.FreeShop, new { serverId = "1" });
        Assert.Equal(FreeShopFeature.LimitReached, refused.Refusal);
        Assert.Equal(before, Snapshot(p));
    }

    [Fact]
    public async Task The_free_draw_waits_for_its_unlock_level()
    {
        await using var p = await PlayingAsync(0);
        // The level is left as created, which is below the one that unlocks the free draw.
        var before = Snapshot(p);

        var refused = await p.Client.EventAsync(FreeShopFeature.FreeShop, new { serverId = "1" });

        Assert.Equal("content locked: UNLOCK_UNLOCK_FREESHOP_OPEN", refused.Refusal);
        Assert.Equal(before, Snapshot(p));
    }

    [Fact]
    public async Task The_free_draw_waits_for_room_in_the_equipment()
    {
        await using var p = await PlayingAsync(0);
        // Lifts the level lock first, otherwise the refusal would be about the lock and not about
        // room.
        p.Server.EditDocument(p.PlayerId, d => d["level"] = 3);
        FillPart(p, "GLOVES", 100);
        var before = Snapshot(p);

        var refused = await p.Client.EventAsync(FreeShopFeature.FreeShop, new { serverId = "1" });

        Assert.Equal(SummonFeature.InventoryFull, refused.Refusal);
        Assert.Equal(before, Snapshot(p));
    }

    [Fact]
    public async Task A_draw_table_naming_a_grade_the_tables_lack_stops_the_start()
    {
        // Swaps in a weight table whose only entry is grade 9, leaving the other summon rules as
        // they were.
        var start = () => LoopbackServer.StartAsync(settings: s => s.Rules = s.Rules with
        {
            Summons = s.Rules.Summons with { FreeGrades = new Server.Settings.WeightTable([("9", 10)]) },
        });

        var error = await Assert.ThrowsAnyAsync<Exception>(start);

        // ToString also covers inner exceptions, so the message is found even when the start wraps
        // it.
        Assert.Contains("freeGrades grade 9", error.ToString());
    }
}

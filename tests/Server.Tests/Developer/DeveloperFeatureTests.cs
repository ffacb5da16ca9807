/*
 * Drives the developer events through a real loopback server and checks the answers against what
 * the server stored. Each test starts its own server, signs a client in and takes the starting
 * player record as its baseline. Refusals are checked by comparing holdings before and after,
 * grants by comparing the returned record with the baseline. The experience tests read the level
 * and equipment tables themselves, so part of their expectations follows the design data, while
 * the reward amounts are written out.
 */
using System.Text.Json;
using Design;
using Server.Storage;
using Server.Tests.Support;

namespace Server.Tests.Developer;

/// <summary>The developer events: refused outside preview mode, granting in it, the level-up rule under the EXP grant.</summary>
public sealed class DeveloperFeatureTests
{
    /// <summary>
    /// Compared as a whole string, so any change to the server's wording must be made here too.
    /// </summary>
    private const string Refusal = "developer events are refused on this server";

    /// <summary>
    /// Condenses a character's state into two counts, owned items and ledger rows, which compare by
    /// value as a tuple. A grant that went through by mistake would raise one of them.
    /// </summary>
    private static (int Items, int LedgerRows) Holdings(LoopbackServer server, string playerId) =>
        server.Host.Database.Exclusive(db =>
        {
            var id = long.Parse(playerId, System.Globalization.CultureInfo.InvariantCulture);
            var character = new Characters(db).Get(id)!;
            var currencies = new Currencies(db);
            // The ledger is read per currency, so the counts are summed over the currencies the
            // character has a balance entry for.
            var rows = currencies.All(character.AccountId, id).Sum(c => currencies.Ledger(character.AccountId, id, c.Currency).Count);
            return (new EquipmentItems(db).OfCharacter(id).Count, rows);
        });

    [Fact]
    public async Task A_server_not_in_preview_mode_refuses_every_developer_event_and_changes_nothing()
    {
        await using var server = await LoopbackServer.StartAsync(preview: false);
        await using var client = await server.SignedInAsync("not-preview");
        var start = await client.PlayingAsync();
        var playerId = start.GetProperty("playerId").GetString()!;
        var before = Holdings(server, playerId);

        // The awaits in the initializer run one after another, so the five events reach the server
        // in this order. The ids are valid ones that a preview server grants, which leaves the
        // mode as the reason for refusal.
        var answers = new[]
        {
            await client.EventAsync("DEVELOP_GET_ITEM", new { serverId = "1", itemId = "GOLD", itemCount = 100 }),
            await client.EventAsync("DEVELOP_GET_ITEM", new { serverId = "1", itemId = "WEAPON_G2", itemCount = 1 }),
            await client.EventAsync("DEVELOP_GET_ALL_EQUIPMENT", new { serverId = "1" }, durable: false),
            await client.EventAsync("DEV_CLEAR_ALL_CONTENT_COUNT"),
            await client.EventAsync("DEV_SCRIPT_1", new { customRankGroup = 1 }),
        };

        Assert.All(answers, a => Assert.Equal(Refusal, a.Refusal));
        Assert.Equal(before, Holdings(server, playerId));
        // Signs in again to read the gold from a fresh record, since the refused answers carry no
        // proof of it.
        var after = (await client.LoginAsync("1")).Data.GetProperty("playerData");
        Assert.Equal(start.Int("gold"), after.Int("gold"));
    }

    /// <summary>
    /// A null refusal means the grant must succeed. Most items allow 1 to 1000000, equipment only 1
    /// to 100. For VIP the count is a level, which is why 0 is accepted there but refused for GOLD.
    /// </summary>
    public static TheoryData<string, long, string?> Grants => new()
    {
        { "GOLD", 100, null },
        { "DIA", 1_000_000, null },
        { "PIECE_PRIEST", 30, null },
        { "WEAPON_G2", 3, null },
        { "VIP", 3, null },
        { "VIP", 0, null },
        { "prize_1_growth", 1, null },
        { "VIP", 99, "unknown VIP level 99" },
        { "GOLD", 0, "itemCount must be between 1 and 1000000" },
        { "GOLD", 1_000_001, "itemCount must be between 1 and 1000000" },
        { "WEAPON_G2", 101, "itemCount must be between 1 and 100" },
        { "NOT_AN_ITEM", 1, "unknown item id NOT_AN_ITEM" },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public async Task A_preview_server_grants_an_item_by_its_kind_and_refuses_what_is_out_of_bounds(string itemId, long count, string? refusal)
    {
        await using var server = await LoopbackServer.StartAsync(preview: true);
        await using var client = await server.SignedInAsync("grant");
        var start = await client.PlayingAsync();
        var playerId = start.GetProperty("playerId").GetString()!;
        var before = Holdings(server, playerId);

        var answer = await client.EventAsync("DEVELOP_GET_ITEM", new { serverId = "1", itemId, itemCount = count });

        // Covers both outcomes: on a granted item both sides are null.
        Assert.Equal(refusal, answer.Refusal);
        if (refusal is not null)
        {
            Assert.Equal(before, Holdings(server, playerId));
            return;
        }

        var record = answer.Record();
        // The equipment list may be missing from the answer when no equipment was granted, so
        // absence is read as an empty list.
        var items = answer.Data.TryGetProperty("newEquipmentList", out var list) ? list.EnumerateArray().ToList() : [];
        switch (itemId)
        {
            case "GOLD":
                // Currencies add to what the character had, unlike VIP below, where the count
                // becomes the level.
                Assert.Equal(start.Int("gold") + count, record.Int("gold"));
                break;
            case "DIA":
                Assert.Equal(start.Int("dia") + count, record.Int("dia"));
                break;
            case "PIECE_PRIEST":
                // Expects exactly the count and not a sum, so it relies on a new character holding
                // none of these pieces.
                Assert.Equal(count, record.GetProperty("inventory").GetProperty("PIECE_PRIEST").GetInt64());
                break;
            case "WEAPON_G2":
                Assert.Equal(3, items.Count);
                // Three copies of one item must be three separate items, each with its own guid.
                Assert.Equal(3, items.Select(i => i.GetProperty("guid").GetString()).Distinct().Count());
                Assert.All(items, i => Assert.Equal(("WEAPON_G2", "WEAPON"), (i.GetProperty("id").GetString(), i.GetProperty("parts").GetString())));
                Assert.Equal(before.Items + 3, Holdings(server, playerId).Items);
                break;
            case "VIP":
                Assert.Equal(count, record.Int("vip"));
                break;
            case "prize_1_growth":
                var pass = record.GetProperty("growPrizeInfo");
                Assert.Equal(JsonValueKind.String, pass.GetProperty("buyDate").ValueKind);
                Assert.Equal(JsonValueKind.String, pass.GetProperty("endDate").ValueKind);
                // The other pass must stay without a purchase date, which shows that the item id
                // picked just the growth pass.
                Assert.Equal(JsonValueKind.Null, record.GetProperty("battleBuyPrizeInfo").GetProperty("buyDate").ValueKind);
                break;
        }

        // Everything but the weapon must leave the list empty or absent, so a currency grant
        // cannot also hand out equipment.
        if (itemId != "WEAPON_G2")
        {
            Assert.Empty(items);
        }
    }

    [Fact]
    public async Task A_replayed_grant_is_applied_once()
    {
        await using var server = await LoopbackServer.StartAsync(preview: true);
        await using var client = await server.SignedInAsync("replayed-grant");
        var start = await client.PlayingAsync();

        // The repeated id marks the second request as a resend of the first. Currency and
        // equipment are both tried, since each is stored in its own way.
        var first = await client.EventAsync("DEVELOP_GET_ITEM", new { serverId = "1", itemId = "GOLD", itemCount = 5000 }, id: "dev-1");
        var again = await client.EventAsync("DEVELOP_GET_ITEM", new { serverId = "1", itemId = "GOLD", itemCount = 5000 }, id: "dev-1");
        var equipment = await client.EventAsync("DEVELOP_GET_ITEM", new { serverId = "1", itemId = "HELMET_G1", itemCount = 1 }, id: "dev-2");
        var equipmentAgain = await client.EventAsync("DEVELOP_GET_ITEM", new { serverId = "1", itemId = "HELMET_G1", itemCount = 1 }, id: "dev-2");

        // The resend must return the first answer unchanged, not a refusal or a newly computed
        // record.
        Assert.Equal(first.Json, again.Json);
        Assert.Equal(equipment.Json, equipmentAgain.Json);
        var after = (await client.LoginAsync("1")).Data;
        // One grant gives 5000 more; a resend applied again would show 10000.
        Assert.Equal(start.Int("gold") + 5000, after.GetProperty("playerData").Int("gold"));
        Assert.Equal(1, server.Host.Database.Exclusive(db => new EquipmentItems(db)
            .OfCharacter(long.Parse(start.GetProperty("playerId").GetString()!, System.Globalization.CultureInfo.InvariantCulture))
            .Count(i => i.ItemId == "HELMET_G1")));
    }

    [Fact]
    public async Task Experience_raises_levels_by_the_level_table_paying_each_level_and_naming_what_it_opens()
    {
        await using var server = await LoopbackServer.StartAsync(preview: true);
        await using var client = await server.SignedInAsync("experience");
        var start = await client.PlayingAsync();
        var tables = PlayerEvents.Tables.Value;
        // Experience needed to leave the given level, taken from the level table; 0 if the table
        // has no such row.
        long Needed(int level) => tables.Table<LevelRow>().TryGet(level.ToString(System.Globalization.CultureInfo.InvariantCulture), out var row)
            ? row.experience : 0;

        // Two levels and 10 over: level 3, which opens the free shop (its UNLOCK row's level).
        var gain = Needed(1) + Needed(2) + 10;
        var answer = await client.EventAsync("DEVELOP_GET_ITEM", new { serverId = "1", itemId = "EXP", itemCount = gain });
        var record = answer.Record();
        // The needs of levels 1 and 2 are used up on the way, so exp holds only the 10 left over
        // at level 3.
        Assert.Equal((3, 10), (record.Int("level"), record.Int("exp")));
        var rewards = answer.Data.GetProperty("levelUpRewardData").EnumerateArray().ToList();
        // One entry for each level gained, in order. Their gold and dia add up to the 1000 and 20
        // checked on the record below.
        Assert.Equal([(400, 10, 5, 30), (600, 10, 5, 30)], rewards.Select(r =>
            (r.Int("gold"), r.Int("dia"), r.Int("ticket"), r.Int("maxTicket"))));
        Assert.Equal(start.Int("gold") + 1000, record.Int("gold"));
        Assert.Equal(start.Int("dia") + 20, record.Int("dia"));
        var unlock = Assert.Single(answer.Data.GetProperty("levelUpUnlockContextDatas").EnumerateArray());
        Assert.Equal("UNLOCK_UNLOCK_FREESHOP_OPEN", unlock.GetProperty("unlockId").GetString());
        Assert.False(string.IsNullOrEmpty(unlock.GetProperty("unlockLocalizingID").GetString()));

        // Within a level: no level-up keys at all, so the client shows no panel.
        var small = await client.EventAsync("DEVELOP_GET_ITEM", new { serverId = "1", itemId = "EXP", itemCount = 1 });
        Assert.Equal((3, 11), (small.Record().Int("level"), small.Record().Int("exp")));
        Assert.False(small.Data.TryGetProperty("levelUpRewardData", out _));
        Assert.False(small.Data.TryGetProperty("levelUpUnlockContextDatas", out _));
    }

    [Fact]
    public async Task At_the_top_level_experience_stops_at_what_the_level_needs()
    {
        // Lowers the cap to 5 so the top level can be reached with a single grant.
        await using var server = await LoopbackServer.StartAsync(preview: true, settings: s => s.DefaultData["maxLevel"] = 5);
        await using var client = await server.SignedInAsync("top-level");
        var start = await client.PlayingAsync();
        // Starts one level below the cap, so the grant has to cross a level and then stop.
        server.EditDocument(start.GetProperty("playerId").GetString()!, d => d["level"] = 4);
        var five = PlayerEvents.Tables.Value.Table<LevelRow>().Find("5")!;

        var answer = await client.EventAsync("DEVELOP_GET_ITEM", new { serverId = "1", itemId = "EXP", itemCount = 1_000_000 });
        var record = answer.Record();

        Assert.Equal(5, record.Int("level"));
        // The surplus of the million is dropped: exp rests at the need of level 5 and does not
        // carry on into level 6.
        Assert.Equal(five.experience, record.Int("exp"));
        // Only the step from 4 to 5 is paid, however much experience was sent.
        Assert.Single(answer.Data.GetProperty("levelUpRewardData").EnumerateArray());
    }

    [Fact]
    public async Task All_equipment_gives_one_of_every_row_and_the_content_count_reset_empties_todays_plays()
    {
        await using var server = await LoopbackServer.StartAsync(preview: true);
        await using var client = await server.SignedInAsync("all-equipment");
        var start = await client.PlayingAsync();
        var playerId = start.GetProperty("playerId").GetString()!;
        var rows = PlayerEvents.Tables.Value.Table<EquipmentRow>().Rows.Select(r => r.id).ToList();
        var before = Holdings(server, playerId).Items;

        var all = await client.EventAsync("DEVELOP_GET_ALL_EQUIPMENT", new { serverId = "1" }, durable: false);
        // Compares the sequences, so the answer must list the items in table order, one for each
        // row.
        Assert.Equal(rows, all.Data.GetProperty("newEquipmentList").EnumerateArray().Select(i => i.GetProperty("id").GetString()));
        Assert.Equal(before + rows.Count, Holdings(server, playerId).Items);

        // Puts counts in place first, as a reset of an already empty object would prove nothing.
        server.EditDocument(playerId, d => d["dailyContentPlay"] = new System.Text.Json.Nodes.JsonObject { ["dailyDungeon"] = 3, ["arena"] = 5 });
        var cleared = await client.EventAsync("DEV_CLEAR_ALL_CONTENT_COUNT");
        // The property must still exist as an empty object; GetProperty would throw if the reset
        // removed it.
        Assert.Empty(cleared.Record().GetProperty("dailyContentPlay").EnumerateObject());
    }
}

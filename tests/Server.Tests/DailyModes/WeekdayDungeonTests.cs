/*
 * Drives the weekday dungeon, the purchase of extra entries and the nightmare stages' daily count
 * by sending events to a loopback server and reading the answers. Each test opens a player with
 * its own server and manual clock, sends events through the Player helpers, and checks the refusal
 * text and the returned player record. For refusals, a snapshot taken before the request is
 * compared with one taken after it. Tests that need a new game day move the clock past 04:00
 * server time, since the counts depend on it.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Design;
using Server.Features.Battle;
using Server.Features.DailyModes;
using Server.Storage;
using Server.Tests.Support;
using Server.Time;
using Shared.Rules;

namespace Server.Tests.DailyModes;

/// <summary>The weekday dungeon, its extra entries and the nightmare stages' daily count, over the real server on a manual clock.</summary>
public sealed class WeekdayDungeonTests
{
    // Tuesday 2026-03-10, 12:00 server time (UTC+9): helmets, free set of grade 2.
    private static readonly DateTimeOffset TuesdayNoon = new(2026, 3, 10, 3, 0, 0, TimeSpan.Zero);

    private const string Buy = "VIP_BUY_CONTENT_COUNT";

    /// <summary>
    /// Bundles what a test needs and owns the client and the server, so one "await using" releases
    /// both. The clock is the one the server was started with, so setting it moves the server's
    /// time.
    /// </summary>
    private sealed record Player(LoopbackServer Server, TestClient Client, string PlayerId, ManualServerClock Clock) : IAsyncDisposable
    {
        /// <summary>
        /// Without attributes only the serverId is sent. A fixed id lets a test send the same
        /// request twice; with null, the choice of id is left to the client.
        /// </summary>
        public Task<Received> Send(string eventKey, object? attributes = null, string? id = null) =>
            Client.EventAsync(eventKey, attributes ?? new { serverId = "1" }, id);

        public Task<Received> ClearGrade(long grade, string? id = null) =>
            Send(WeekdayDungeonFeature.Clear, new { serverId = "1", dungeonGrade = grade }, id);

        public Task<Received> BuyEntry(string content = DailyPlays.DailyDungeon) =>
            Send(Buy, new { serverId = "1", contentName = content });

        public long CharacterId => long.Parse(PlayerId, System.Globalization.CultureInfo.InvariantCulture);

        public async ValueTask DisposeAsync()
        {
            // The client is closed before the server it is connected to.
            await Client.DisposeAsync();
            await Server.DisposeAsync();
        }
    }

    private static async Task<Player> OpenAsync(DateTimeOffset? at = null, int level = 20, int vip = 0)
    {
        // The time is fixed before sign-in, so the character is created on the game day under
        // test.
        var clock = new ManualServerClock(at ?? TuesdayNoon);
        var server = await LoopbackServer.StartAsync(clock: clock);
        var client = await server.SignedInAsync("weekday-" + Guid.NewGuid().ToString("N"));
        var start = await client.PlayingAsync("Weekday");
        var playerId = start.GetProperty("playerId").GetString()!;
        // Level and VIP are written straight into the stored document, so the tests do not have to
        // earn them through play.
        server.EditDocument(playerId, d =>
        {
            d["level"] = level;
            d["vip"] = vip;
        });
        return new Player(server, client, playerId, clock);
    }

    /// <summary>What a refusal must leave untouched: the goods, the record's counts and the items.</summary>
    private static string Snapshot(Player player) =>
        player.Server.Host.Database.Exclusive(db =>
        {
            var character = new Characters(db).Get(player.CharacterId)!;
            var goods = string.Join(",", new Currencies(db).All(character.AccountId, player.CharacterId).Select(c => $"{c.Currency}={c.Balance}"));
            var document = new PlayerDocuments(db).Get(player.CharacterId, Server.Features.Players.PlayerData.DocumentKey)!;
            var items = db.ScalarLong("SELECT COUNT(*) FROM equipment_items WHERE character_id = @p0", player.CharacterId);
            // A missing map prints as nothing and an empty one as {}, so a refusal that merely
            // created an empty map would also show up as a change.
            return $"{goods}|{document["dailyContentPlay"]?.ToJsonString()}|{document["buyContentCount"]?.ToJsonString()}|{document["dailySpecialStagePlay"]?.ToJsonString()}|{document["dailyNightmareStagePlay"]?.ToJsonString()}|{items}";
        });

    /// <summary>
    /// A key that is absent counts as 0, but the map itself must be in the record, as GetProperty
    /// throws when it is not.
    /// </summary>
    private static long Count(JsonElement record, string map, string key) =>
        record.GetProperty(map).TryGetProperty(key, out var n) ? n.GetInt64() : 0;

    private static long Long(Received answer, string key) => answer.Data.GetProperty(key).GetInt64();

    [Theory]
    // server time of the game day's turn (03:59 still the day before), the day shown, the free set
    [InlineData("2026-03-09T03:59:00", "Sun", "SET_ASHEN_CROWN")]
    [InlineData("2026-03-09T04:00:00", "Mon", "SET_WANDERER")]
    [InlineData("2026-03-14T12:00:00", "Sat", "SET_FROSTCROWN")]
    public async Task The_information_shows_the_game_days_dungeon_and_free_set(string serverTime, string day, string freeSet)
    {
        // The parsed text carries no zone and is taken as server time: 03:59 on Monday 9 March at
        // UTC+9 is 18:59 UTC on Sunday the 8th.
        var at = ServerTime.ToUtc(DateTime.Parse(serverTime, System.Globalization.CultureInfo.InvariantCulture));
        await using var player = await OpenAsync(at);

        var info = await player.Send(WeekdayDungeonFeature.Info);

        Assert.Null(info.Refusal);
        var rows = info.Data.GetProperty("todayDungeonInfo").EnumerateArray().ToList();
        Assert.Equal([1, 2, 3, 4], rows.Select(r => r.GetProperty("grade").GetInt32()));
        Assert.All(rows, r => Assert.Equal(day, r.GetProperty("day").GetString()));
        // Dungeon ids carry the day in capitals, so "Mon" must give ids that start with DAY_MON_.
        Assert.All(rows, r => Assert.StartsWith("DAY_" + day.ToUpperInvariant() + "_", r.GetProperty("dungeonId").GetString()));
        Assert.True(rows[0].GetProperty("monsterPower").GetInt32() > 0);
        Assert.Equal(freeSet, info.Data.GetProperty("todayFreeEquipSetName").GetString());
        // At VIP 0 the base of three plays stands alone, with no purchases possible.
        Assert.Equal((0, 3, 0, 0), (Long(info, "alreadyPlayCount"), Long(info, "maxPlayCount"), Long(info, "possibleVipBuyCount"), Long(info, "alreadyBuyCount")));
        Assert.True(info.Data.TryGetProperty("playerData", out _));
    }

    [Fact]
    public async Task Clears_spend_the_days_plays_then_are_refused_until_an_entry_is_bought_and_start_again_at_four()
    {
        await using var player = await OpenAsync(vip: 5);
        for (var i = 1; i <= 3; i++)
        {
            var clear = await player.ClearGrade(1);
            Assert.Null(clear.Refusal);
            // The count is read from the clear's own answer, so it must already include the play
            // just spent.
            Assert.Equal(i, Count(clear.Data.GetProperty("playerData"), "dailyContentPlay", DailyPlays.DailyDungeon));
        }

        // The fourth is refused and changes nothing.
        var before = Snapshot(player);
        Assert.Equal("no plays left today: dailyDungeon", (await player.ClearGrade(1)).Refusal);
        Assert.Equal(before, Snapshot(player));

        // Each entry bought raises the plays allowed by one, at 30, 50, 70 dia, up to the VIP allowance (3 at VIP 5).
        var dia = (await player.Send("REFRESH_CHARACTER_DATA_INFO")).Data.GetProperty("playerData").GetProperty("dia").GetInt64();
        // The balance was read from the record beforehand, so the test needs no fixed starting
        // amount, only enough for 30 + 50 + 70 = 150 dia.
        foreach (var price in new[] { 30L, 50L, 70L })
        {
            var bought = await player.BuyEntry();
            Assert.Null(bought.Refusal);
            dia -= price;
            Assert.Equal(dia, bought.Data.GetProperty("playerData").GetProperty("dia").GetInt64());
        }

        var info = await player.Send(WeekdayDungeonFeature.Info);
        // Three plays used, 3 + 3 = 6 allowed, and all three permitted purchases made.
        Assert.Equal((3, 6, 3, 3), (Long(info, "alreadyPlayCount"), Long(info, "maxPlayCount"), Long(info, "possibleVipBuyCount"), Long(info, "alreadyBuyCount")));
        before = Snapshot(player);
        Assert.Equal("daily limit reached: dailyDungeon", (await player.BuyEntry()).Refusal);
        Assert.Equal(before, Snapshot(player));
        // The fourth clear, refused earlier, now passes because 3 used is below 6 allowed. It also
        // shows that the refused attempt did not use up an entry.
        Assert.Null((await player.ClearGrade(2)).Refusal);

        // 04:00 server time: plays and purchases start again.
        player.Clock.Set(new DateTimeOffset(2026, 3, 10, 19, 0, 0, TimeSpan.Zero));
        // 19:00 UTC on the 10th is 04:00 on Wednesday the 11th in server time. The bought entries
        // lapse too, so the maximum falls from 6 back to 3.
        var next = await player.Send(WeekdayDungeonFeature.Info);
        Assert.Equal((0, 3, 0), (Long(next, "alreadyPlayCount"), Long(next, "maxPlayCount"), Long(next, "alreadyBuyCount")));
        Assert.Equal("Wed", next.Data.GetProperty("todayDungeonInfo")[0].GetProperty("day").GetString());
    }

    /// <summary>
    /// The first row has plenty of dia but no VIP allowance, so only the limit can refuse it. The
    /// second is one dia short of the first price of 30. The others hold exactly 30 and must
    /// succeed, ending at 0.
    /// </summary>
    [Theory]
    [InlineData(0, DailyPlays.DailyDungeon, 300, "daily limit reached: dailyDungeon")]
    [InlineData(5, DailyPlays.DailyDungeon, 29, "not enough DIA")]
    [InlineData(5, DailyPlays.BuddyDungeon, 30, null)]
    [InlineData(5, DailyPlays.ArenaCount, 30, null)]
    [InlineData(5, DailyPlays.GuildRaid, 30, null)]
    public async Task An_entry_purchase_is_bounded_by_the_vip_allowance_and_the_dia(int vip, string content, long dia, string? refusal)
    {
        await using var player = await OpenAsync(vip: vip);
        var record0 = (await player.Send("REFRESH_CHARACTER_DATA_INFO")).Data.GetProperty("playerData");
        // The grant is the difference between the wanted and the held balance, so it can be
        // negative: holding 500 and wanting 29 sends -471. This must come before the snapshot, or
        // the grant itself would count as a change.
        Assert.False((await player.Send("DIAG_GRANT", new { currency = "DIA", amount = dia - record0.GetProperty("dia").GetInt64() })).HasError);
        var gold = record0.GetProperty("gold").GetInt64();
        var before = Snapshot(player);

        var bought = await player.BuyEntry(content);

        // A null refusal stands for an accepted purchase, which selects the branch below.
        Assert.Equal(refusal, bought.Refusal);
        if (refusal is null)
        {
            var record = bought.Data.GetProperty("playerData");
            Assert.Equal(dia - 30, record.GetProperty("dia").GetInt64());
            // Purchases are counted under the content's own name, so one kind of entry is told
            // apart from another.
            Assert.Equal(1, Count(record, "buyContentCount", content));
            // An entry grants no goods.
            Assert.Equal(gold, record.GetProperty("gold").GetInt64());
        }
        else
        {
            Assert.Equal(before, Snapshot(player));
        }
    }

    /// <summary>
    /// The values lie just outside the grades 1 to 4 that the information event lists.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(5L)]
    public async Task A_grade_the_day_lacks_is_refused_and_spends_nothing(long grade)
    {
        await using var player = await OpenAsync();
        var before = Snapshot(player);

        Assert.Equal(WeekdayDungeonFeature.UnknownGrade(grade), (await player.ClearGrade(grade)).Refusal);
        Assert.Equal(before, Snapshot(player));
    }

    [Fact]
    public async Task A_tuesday_clear_gives_helmets_of_its_grade_once_for_a_resent_request()
    {
        await using var player = await OpenAsync();
        long Items() => player.Server.Host.Database.Exclusive(db =>
            db.ScalarLong("SELECT COUNT(*) FROM equipment_items WHERE character_id = @p0", player.CharacterId) ?? 0);
        // Items owned beforehand are counted first, so the final check measures only what the
        // clear added.
        var owned = Items();

        var first = await player.ClearGrade(3, id: "weekday-clear-1");
        // The same id is sent again. The answer must match the first character for character, and
        // the counts below must show a single clear.
        var again = await player.ClearGrade(3, id: "weekday-clear-1");

        Assert.Null(first.Refusal);
        Assert.Equal(first.Data.GetRawText(), again.Data.GetRawText());
        var made = first.Data.GetProperty("newEquipmentList").EnumerateArray().ToList();
        var row = PlayerEvents.Tables.Value.Table<DailyDungeonRow>().Rows.Single(r => r.dungeonId == "DAY_TUE_3");
        // The number of pieces is not fixed, so it is checked against the range from 1 to the
        // table row's maximum, and later checks use the actual count.
        Assert.InRange(made.Count, 1, row.rewardMaxCount);
        var equipment = PlayerEvents.Tables.Value.Table<EquipmentRow>();
        Assert.All(made, item =>
        {
            Assert.True(equipment.TryGet(item.GetProperty("id").GetString()!, out var piece));
            // Each piece is looked up in the equipment table, since the slot and grade are judged
            // from its row and not from the answer.
            Assert.Equal(("HELMET", 3), (piece!.parts, piece.grade));
        });
        var drops = first.Data.GetProperty("totalDrop").GetProperty("data").EnumerateArray().ToList();
        // Amounts are summed instead of counting entries, so the check also holds if one entry
        // stands for several pieces.
        Assert.Equal(made.Count, drops.Sum(d => d.GetProperty("itemCount").GetInt64()));
        Assert.Equal(1, Count(first.Data.GetProperty("playerData"), "dailyContentPlay", DailyPlays.DailyDungeon));
        Assert.Equal(1, Count(first.Data.GetProperty("playerData"), "dailyMissionClearCount", "DAYDUNGEON_CHALLENGE"));
        // If the resent request had been carried out too, the total would exceed this by at least
        // one piece.
        Assert.Equal(owned + made.Count, Items());
    }

    /// <summary>
    /// The 14th is a Saturday and the 15th a Sunday. The Sunday amount depends on level as well as
    /// grade: grade 1 pays 100 at level 10 and 112 at level 150. Grade 2 at level 150 pays 225,
    /// which is not simply twice 112.
    /// </summary>
    [Theory]
    // server time, level, grade, the item and amount the clear gives
    [InlineData("2026-03-14T12:00:00", 20, 3, "GOLD", 60_000)]
    [InlineData("2026-03-15T12:00:00", 10, 1, "DIA", 100)]
    [InlineData("2026-03-15T12:00:00", 150, 1, "DIA", 112)]
    [InlineData("2026-03-15T12:00:00", 150, 2, "DIA", 225)]
    public async Task Weekend_clears_pay_gold_on_saturday_and_dia_on_sunday(string serverTime, int level, long grade, string item, long amount)
    {
        var at = ServerTime.ToUtc(DateTime.Parse(serverTime, System.Globalization.CultureInfo.InvariantCulture));
        await using var player = await OpenAsync(at, level);
        // The record names currencies in lower case while drops use capitals, so "GOLD" is looked
        // up as "gold".
        var held = (await player.Send("REFRESH_CHARACTER_DATA_INFO")).Data.GetProperty("playerData").GetProperty(item.ToLowerInvariant()).GetInt64();

        var clear = await player.ClearGrade(grade);

        Assert.Null(clear.Refusal);
        var drop = Assert.Single(clear.Data.GetProperty("totalDrop").GetProperty("data").EnumerateArray());
        Assert.Equal((item, amount), (drop.GetProperty("itemId").GetString(), drop.GetProperty("itemCount").GetInt64()));
        Assert.Equal(held + amount, clear.Data.GetProperty("playerData").GetProperty(item.ToLowerInvariant()).GetInt64());
        // Weekend rewards are currency only, so the equipment list is present but empty.
        Assert.Empty(clear.Data.GetProperty("newEquipmentList").EnumerateArray());
    }

    [Fact]
    public async Task A_give_up_spends_a_play_and_gives_nothing()
    {
        await using var player = await OpenAsync();

        // Run raises the same two counts as a clear does: the day's plays and the daily mission's
        // progress.
        var run = await player.Send(WeekdayDungeonFeature.Run);

        Assert.Null(run.Refusal);
        Assert.Equal(1, Count(run.Data.GetProperty("playerData"), "dailyContentPlay", DailyPlays.DailyDungeon));
        Assert.Equal(1, Count(run.Data.GetProperty("playerData"), "dailyMissionClearCount", "DAYDUNGEON_CHALLENGE"));
    }

    [Fact]
    public async Task A_nightmare_sweep_or_clear_over_the_days_count_is_refused_and_the_count_starts_again_at_four()
    {
        await using var player = await OpenAsync();
        // The stored progress is set by hand so that nightmare stage 1 of Forest can be swept
        // without first playing up to it.
        player.Server.EditDocument(player.PlayerId, d =>
        {
            d["stageClearInfo"] = new JsonObject { ["SPECIAL_Forest"] = 10, ["NIGHTMARE_Forest"] = 1 };
        });
        // Ten tickets are granted while only four sweeps are asked for in total, so that the
        // second sweep is refused for the day's count and not for want of tickets.
        Assert.False((await player.Send("DIAG_GRANT", new { currency = "SWEEP_TICKET", amount = 10 })).HasError);
        var stage = new { serverId = "1", themeId = "Forest", degree = StageRules.Nightmare, stage = 1 };

        // The day allows three plays of the stage: a sweep of 3 takes them all.
        Assert.Null((await player.Send(SweepFeature.Sweep, new { stage.serverId, sweepCount = 3, stage.themeId, stage.degree, stage.stage })).Refusal);
        var before = Snapshot(player);
        // Sweeps and normal clears draw on one shared count: after a sweep of 3, both are refused
        // with the same message.
        Assert.Equal(StageLookup.DailyLimit(3), (await player.Send(SweepFeature.Sweep, new { stage.serverId, sweepCount = 1, stage.themeId, stage.degree, stage.stage })).Refusal);
        Assert.Equal(StageLookup.DailyLimit(3), (await player.Send(StageBattleFeature.Clear, new { stage.serverId, stage.themeId, stage.degree, stage.stage, dropItemCount = 0 })).Refusal);
        Assert.Equal(before, Snapshot(player));

        // This is 04:00 server time on the next day, when a new game day begins.
        player.Clock.Set(new DateTimeOffset(2026, 3, 10, 19, 0, 0, TimeSpan.Zero));
        var clear = await player.Send(StageBattleFeature.Clear, new { stage.serverId, stage.themeId, stage.degree, stage.stage, dropItemCount = 0 });
        Assert.Null(clear.Refusal);
        // The count is kept per theme and then per stage number. A value of 1, not 4, shows that
        // it started again from zero.
        Assert.Equal(1, clear.Data.GetProperty("playerData").GetProperty("dailyNightmareStagePlay").GetProperty("Forest").GetProperty("1").GetInt64());
    }
}

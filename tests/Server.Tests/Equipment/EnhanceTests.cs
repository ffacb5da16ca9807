/*
 * Tests equipment enhancement and its reset through real requests, then reads items, balances and
 * ledgers back from the database. PlayingAsync prepares a character with stones and, where a test
 * needs it, a fixed draw that makes the outcome predictable. Items are placed directly with Give,
 * after which EnhanceAsync or ResetAsync sends the event. Refusal tests take their snapshot after
 * this preparation, so only the request itself can alter it. Passing one request id twice checks
 * that a resend is decided once.
 */
using System.Globalization;
using System.Text.Json;
using Server.Features.Equipment;
using Server.Storage;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests.Equipment;

/// <summary>The enhancement and its reset against the server's own items, balances and both ledgers.</summary>
public sealed class EnhanceTests
{
    /// <summary>
    /// The stones spent at level 0, one of each kind.
    /// </summary>
    private static readonly string[] FirstStones = ["ENHANCE_STONE_FLAME_1", "ENHANCE_STONE_FROST_1", "ENHANCE_STONE_SHADOW_1"];

    /// <summary>A source whose every draw is the same number, so a case says exactly where the draw falls.</summary>
    private sealed class FixedDraw(double draw) : IServerRandom
    {
        /// <summary>
        /// Scales the draw to the range, so 0.99 of 10 gives 9. The draw must stay below 1, or the
        /// result would reach maxExclusive.
        /// </summary>
        public int Next(int maxExclusive) => (int)(draw * maxExclusive);

        public double NextDouble() => draw;
    }

    /// <summary>
    /// Sets the success bonus explicitly, 0 by default, so the tested odds do not hang on the
    /// server's own setting.
    /// </summary>
    private static async Task<EquipmentPlayer> PlayingAsync(IServerRandom? random = null, float bonus = 0)
    {
        var playing = await EquipmentPlayer.StartAsync(random, s => s.DefaultData["equipmentEnhanceBonusSuccessPercent"] = bonus);
        // Three kinds in four tiers make twelve stone currencies, each set to 5, so the tier a
        // level asks for is in stock.
        foreach (var stone in new[] { "FLAME", "FROST", "SHADOW" }.SelectMany(kind => Enumerable.Range(1, 4).Select(tier => $"ENHANCE_STONE_{kind}_{tier}")))
        {
            playing.Server.SetBalance(playing.PlayerId, stone, 5);
        }

        return playing;
    }

    private static string Give(EquipmentPlayer p, string itemId, int level = 0, int gauge = 0, bool locked = false, bool worn = false) =>
        p.Give(itemId, level, gauge, locked, worn);

    private static EquipmentItemRow? Item(EquipmentPlayer p, string guid) => p.Item(guid);

    private static long Balance(EquipmentPlayer p, string currency) => p.Balance(currency);

    private static string Snapshot(EquipmentPlayer p) => p.Snapshot();

    /// <summary>
    /// Give the same id to two calls to send a replay.
    /// </summary>
    private static Task<Received> EnhanceAsync(EquipmentPlayer p, string target, string sacrifice, string? id = null) =>
        p.Client.EventAsync(EnhanceFeature.Enhance, new { serverId = "1", equipmentGuid = target, goodsEquipmentGuid = sacrifice }, id);

    /// <summary>
    /// The search type "search" only quotes the payout, while "remove" carries out the reset.
    /// </summary>
    private static Task<Received> ResetAsync(EquipmentPlayer p, string guid, string searchType, string? id = null) =>
        p.Client.EventAsync(EnhanceResetFeature.Reset, new { serverId = "1", equipmentGuid = guid, searchType }, id);

    /// <summary>
    /// A draw succeeds when it is below the chance: at level 0, 0.79 passes and 0.80 fails. A
    /// failure adds 25 to the gauge, capped at 100, so 80 becomes 100 and not 105. A full gauge
    /// succeeds even at 0.99, and success empties it. At level 9 a draw of 0.0 still fails, so only
    /// the gauge gets past it. With the bonus the level 1 limit lies at 0.75.
    /// </summary>
    public static TheoryData<string, int, float, int, double, string, int, int> Draws => new()
    {
        // item, level, bonus, gauge, draw -> outcome, level and gauge afterwards
        { "HELMET_G2", 0, 0f, 0, 0.79, "success", 1, 0 },
        { "HELMET_G2", 0, 0f, 0, 0.80, "fail", 0, 25 },
        { "HELMET_G2", 8, 0f, 50, 0.04, "success", 9, 0 },
        { "HELMET_G2", 8, 0f, 80, 0.06, "fail", 8, 100 },
        { "HELMET_G2", 9, 0f, 0, 0.0, "fail", 9, 25 },
        { "HELMET_G2", 9, 0f, 100, 0.99, "success", 10, 0 },
        { "HELMET_G2", 1, 1.5f, 0, 0.74, "success", 2, 0 },
        { "HELMET_G2", 1, 1.5f, 0, 0.75, "fail", 1, 25 },
        { "HELMET_G2", 0, 1.5f, 0, 0.999, "success", 1, 0 },
        { "HELMET_G7", 12, 0f, 0, 0.999, "success", 13, 0 },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public async Task The_outcome_follows_the_gauge_and_the_draw_against_the_shown_percent(string itemId, int level, float bonus, int gauge, double draw, string outcome, int levelAfter, int gaugeAfter)
    {
        await using var p = await PlayingAsync(new FixedDraw(draw), bonus);
        // Plenty of gold, so no case is refused over its price.
        p.Server.SetBalance(p.PlayerId, "GOLD", 1_000_000);
        var target = Give(p, itemId, level, gauge);
        var sacrifice = Give(p, itemId);

        var answer = await EnhanceAsync(p, target, sacrifice);

        Assert.Null(answer.Refusal);
        Assert.Equal(outcome, answer.Data.GetProperty("successType").GetString());
        var item = answer.Data.GetProperty("equipmentData");
        Assert.Equal(levelAfter, item.GetProperty("enchanceLevel").GetInt32());
        Assert.Equal(gaugeAfter, item.GetProperty("enchanceExp").GetInt32());
        // Reads the stored item too, because the answer alone would not show that the level was
        // saved.
        Assert.Equal(levelAfter, Item(p, target)!.EnchanceLevel);
        // The sacrifice is used up on a failure as well as on a success.
        Assert.Null(Item(p, sacrifice));
    }

    [Fact]
    public async Task A_new_character_can_enhance_once_with_what_the_first_seven_stages_give()
    {
        // Nothing given by hand: the starting kit and Forest's first clears only (a high draw: no
        // equipment drops, so the spare piece is the clear's own).
        await using var p = await EquipmentPlayer.StartAsync(new FixedDraw(0.99));
        // Clears stages 1 to 7 in order, each reporting no dropped items.
        for (var stage = 1L; stage <= 7; stage++)
        {
            var clear = await p.Client.EventAsync(Server.Features.Battle.StageBattleFeature.Clear,
                new { serverId = "1", themeId = "Forest", degree = "GENERAL", stage, dropItemCount = 0L });
            Assert.Null(clear.Refusal);
        }

        var weapons = p.Items().Where(i => i.ItemId == "WEAPON_G1").ToList();
        // Exactly one worn and one spare weapon must exist, or there would be nothing to
        // sacrifice.
        var worn = Assert.Single(weapons, i => i.Worn);
        var spare = Assert.Single(weapons, i => !i.Worn);

        var answer = await EnhanceAsync(p, worn.Guid, spare.Guid);

        Assert.Null(answer.Refusal);
        Assert.Null(Item(p, spare.Guid));
        // One of each stone is spent and two remain, so the kit and the clears must have given
        // three of each.
        Assert.All(FirstStones, s => Assert.Equal(2, Balance(p, s)));
    }

    [Fact]
    public async Task Four_failures_fill_the_gauge_and_the_fifth_succeeds_whatever_the_draw()
    {
        await using var p = await PlayingAsync(new FixedDraw(0.99));
        p.Server.SetBalance(p.PlayerId, "GOLD", 1_000_000);
        var target = Give(p, "HELMET_G2", level: 3);
        var outcomes = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            // Each attempt consumes its sacrifice, so a new helmet is handed over every time. The
            // gauge runs 25, 50, 75, 100, and the fifth attempt then succeeds despite the 0.99
            // draw.
            outcomes.Add((await EnhanceAsync(p, target, Give(p, "HELMET_G2"))).Data.GetProperty("successType").GetString()!);
        }

        Assert.Equal(["fail", "fail", "fail", "fail", "success"], outcomes);
        Assert.Equal((4, 0), (Item(p, target)!.EnchanceLevel, Item(p, target)!.EnchanceExp));
    }

    [Fact]
    public async Task One_enhancement_spends_three_stones_the_price_and_the_sacrifice_under_its_request_id_and_a_resend_is_decided_once()
    {
        // Nothing below depends on whether the draw succeeds, since the cost is the same either
        // way.
        await using var p = await PlayingAsync(new SeededServerRandom(7));
        var target = Give(p, "HELMET_G2", level: 0, worn: true);
        var sacrifice = Give(p, "HELMET_G2");
        var gold = Balance(p, "GOLD");
        // The price list is indexed by the current level, so entry 0 is the step from level 0.
        var price = PlayerEvents.Tables.Value.Table<Design.EquipmentRow>().Find("HELMET_G2")!.enhanceGoldCountList[0];

        var answer = await EnhanceAsync(p, target, sacrifice, id: "enhance-1");
        var resent = await EnhanceAsync(p, target, sacrifice, id: "enhance-1");

        // Identical answers show that the resend was not drawn or charged again.
        Assert.Equal(answer.Json, resent.Json);
        Assert.Equal(gold - price, Balance(p, "GOLD"));
        Assert.All(FirstStones, s => Assert.Equal(4, Balance(p, s)));
        var record = answer.Data.GetProperty("playerData");
        Assert.Equal(gold - price, record.GetProperty("gold").GetInt64());
        var ledger = p.Server.Host.Database.Exclusive(db => new EquipmentItems(db).Ledger(p.Id));
        // Exactly one consumed row for two sendings, tied to the sacrifice, the event and the
        // request id.
        var consumed = Assert.Single(ledger, l => l.Change == EquipmentItems.Consumed);
        Assert.Equal((sacrifice, EnhanceFeature.Enhance, "enhance-1"), (consumed.Guid, consumed.EventKey, consumed.RequestId));
        var spent = p.Server.Host.Database.Exclusive(db =>
        {
            var account = new Characters(db).Get(p.Id)!.AccountId;
            return FirstStones.Append("GOLD").SelectMany(c => new Currencies(db).Ledger(account, p.Id, c)).Where(l => l.RequestId == "enhance-1").ToList();
        });
        // Three stones and the gold make four ledger rows; a resend that paid again would make
        // eight.
        Assert.Equal(4, spent.Count);
        Assert.All(spent, l => Assert.Equal(EnhanceFeature.Enhance, l.EventKey));
    }

    /// <summary>
    /// Each kind names the one condition the test breaks, paired with the exact refusal it must
    /// cause.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "stranger", EnhanceFeature.NotOwned },
        { "stranger-sacrifice", EnhanceFeature.NotOwned },
        { "itself", EnhanceFeature.SacrificeIsItself },
        { "cap", EnhanceFeature.AtCap },
        { "other-grade", EnhanceFeature.SacrificeNotAllowed("other grade") },
        { "locked", EnhanceFeature.SacrificeNotAllowed("locked") },
        { "gauge", EnhanceFeature.SacrificeNotAllowed("enhanced") },
        { "worn", EnhanceFeature.SacrificeNotAllowed("worn") },
        { "no-stone", "not enough ENHANCE_STONE_SHADOW_1" },
        { "no-gold", "not enough GOLD" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_enhancement_changes_nothing_and_says_why(string kind, string refusal)
    {
        await using var p = await PlayingAsync();
        // Level 20 is the cap under the settings used here; the other kinds start at level 0.
        var target = Give(p, "HELMET_G2", level: kind == "cap" ? 20 : 0);
        // Kinds that fail for another reason fall through to a valid sacrifice. The "gauge" one is
        // at level 0, yet its 25 points already count as enhanced.
        var sacrifice = kind switch
        {
            "other-grade" => Give(p, "HELMET_G1"),
            "locked" => Give(p, "HELMET_G2", locked: true),
            "gauge" => Give(p, "HELMET_G2", gauge: 25),
            "worn" => Give(p, "HELMET_G2", worn: true),
            "itself" => target,
            _ => Give(p, "HELMET_G2"),
        };
        if (kind == "no-stone")
        {
            p.Server.SetBalance(p.PlayerId, "ENHANCE_STONE_SHADOW_1", 0);
        }

        if (kind == "no-gold")
        {
            p.Server.SetBalance(p.PlayerId, "GOLD", 10);
        }

        var before = Snapshot(p);
        // A guid that does not exist gets the same refusal as an item that is not owned.
        var answer = await EnhanceAsync(p,
            kind == "stranger" ? "no-such-guid" : target,
            kind == "stranger-sacrifice" ? "no-such-guid" : sacrifice);

        Assert.Equal(refusal, answer.Refusal);
        Assert.Equal(before, Snapshot(p));
    }

    [Fact]
    public async Task A_row_without_the_level_entry_is_refused()
    {
        var row = PlayerEvents.Tables.Value.Table<Design.EquipmentRow>().Find("HELMET_G2")!;
        // The list's count is the first level without a price, since its last index is one lower.
        var level = row.enhanceGoldCountList.Count;
        // The cap is raised past that level; otherwise the request could be refused for the cap
        // before the missing entry mattered.
        await using var capped = await LoopbackServer.StartAsync(settings: s => s.DefaultData["equipmentMaxEnhanceLevel"] = level + 5);
        await using var client = await capped.SignedInAsync("enhance-row");
        var playerId = (await client.PlayingAsync()).GetProperty("playerId").GetString()!;
        // Only wraps the server and client for the helpers; both are disposed by their own await
        // using.
        var q = new EquipmentPlayer(capped, client, playerId);
        q.Server.SetBalance(playerId, "GOLD", 1_000_000);
        var target = Give(q, "HELMET_G2", level: level);
        var sacrifice = Give(q, "HELMET_G2");
        var before = Snapshot(q);

        var answer = await EnhanceAsync(q, target, sacrifice);

        Assert.Equal(EnhanceFeature.NoEnhancement(level), answer.Refusal);
        Assert.Equal(before, Snapshot(q));
    }

    [Fact]
    public async Task A_reset_search_changes_nothing_and_the_remove_pays_ten_dia_a_level_once_even_when_worn()
    {
        await using var p = await PlayingAsync();
        var guid = Give(p, "HELMET_G2", level: 4, gauge: 50, worn: true);
        var dia = Balance(p, "DIA");
        var before = Snapshot(p);

        var search = await ResetAsync(p, guid, "search");
        // Four levels at 10 DIA each give 40; the gauge of 50 adds nothing.
        Assert.Equal(40, search.Data.GetProperty("possible_get_dia_count").GetInt64());
        Assert.Equal(before, Snapshot(p));

        var removed = await ResetAsync(p, guid, "remove", id: "reset-1");
        var resent = await ResetAsync(p, guid, "remove", id: "reset-1");

        Assert.Equal(removed.Json, resent.Json);
        // The resend pays nothing more, so the gain is 40 and not 80.
        Assert.Equal(dia + 40, Balance(p, "DIA"));
        var item = removed.Data.GetProperty("equipmentData");
        Assert.Equal((0, 0), (item.GetProperty("enchanceLevel").GetInt32(), item.GetProperty("enchanceExp").GetInt32()));
        Assert.True(Item(p, guid)!.Worn);
        // Without the earlier id this counts as a new request, and the item now has neither level
        // nor gauge to reset.
        Assert.Equal(EnhanceResetFeature.NotEnhanced, (await ResetAsync(p, guid, "remove")).Refusal);
    }

    [Theory]
    [InlineData("stranger", "search", EnhanceFeature.NotOwned)]
    [InlineData("locked", "remove", EnhanceResetFeature.Locked)]
    [InlineData("plain", "remove", EnhanceResetFeature.NotEnhanced)]
    [InlineData("enhanced", "peek", "unknown search type peek")]
    public async Task A_refused_reset_changes_nothing_and_says_why(string kind, string searchType, string refusal)
    {
        await using var p = await PlayingAsync();
        // The "enhanced" item could be reset, so its refusal can only come from the unknown search
        // type.
        var guid = kind switch
        {
            "locked" => Give(p, "HELMET_G2", level: 3, locked: true),
            "plain" => Give(p, "HELMET_G2"),
            "enhanced" => Give(p, "HELMET_G2", level: 0, gauge: 25),
            _ => "no-such-guid",
        };
        var before = Snapshot(p);

        var answer = await ResetAsync(p, guid, searchType);

        Assert.Equal(refusal, answer.Refusal);
        Assert.Equal(before, Snapshot(p));
    }

    [Fact]
    public async Task The_equipment_ledger_refuses_updates_and_deletes()
    {
        await using var p = await PlayingAsync();
        // Adds an item first, so the statements do not run against an empty history.
        Give(p, "HELMET_G2");
        foreach (var sql in new[] { "UPDATE equipment_ledger SET change = 'consumed'", "DELETE FROM equipment_ledger" })
        {
            var error = Assert.ThrowsAny<Exception>(() => p.Server.Host.Database.Transaction(db => db.Execute(sql)));
            // Searches the full text of the exception, inner ones included, so it does not matter
            // whether the database error arrives wrapped.
            Assert.Contains("append-only", error.ToString());
        }
    }
}

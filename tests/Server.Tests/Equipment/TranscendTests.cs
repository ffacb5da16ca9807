/*
 * Checks how enhancement stones are turned into transcendence exp and levels, what that costs in
 * gold, and which items the collection list names. StartAsync gives every test a fresh player with
 * ample stones and gold, so a refusal comes from the flaw that a case adds. TranscendAsync sends
 * the stones as text, and the tests then compare the stored item, the balances and the answer. The
 * collection test instead merges items away first and asks for the list afterwards.
 */
using Server.Features.Equipment;
using Server.Tests.Support;

namespace Server.Tests.Equipment;

/// <summary>Transcendence and the collection list against the server's own items, balances and ledgers.</summary>
public sealed class TranscendTests
{
    // The generated tables: the first grade-7 set needs 1,000 / 2,000 / 4,000 / 8,000 / 16,000 / 32,000 exp;
    // the stones give 10 / 40 / 150 / 600 exp by tier.
    private const string Flame4 = "ENHANCE_STONE_FLAME_4";
    private const string Frost3 = "ENHANCE_STONE_FROST_3";

    /// <summary>
    /// The gold price per exp is a server setting, fixed here so the tests can compute costs. Only
    /// the two stones below are stocked, which the refusal for the shadow stone relies on.
    /// </summary>
    private static async Task<EquipmentPlayer> StartAsync(int goldPerExp = 100)
    {
        var p = await EquipmentPlayer.StartAsync(settings: s => s.DefaultData["transcendenceNeedGold"] = goldPerExp);
        p.Server.SetBalance(p.PlayerId, Flame4, 100);
        p.Server.SetBalance(p.PlayerId, Frost3, 100);
        p.Server.SetBalance(p.PlayerId, "GOLD", 100_000_000);
        return p;
    }

    /// <summary>
    /// The materials are entries of stone id, colon and count, joined by slashes.
    /// </summary>
    private static Task<Received> TranscendAsync(EquipmentPlayer p, string guid, string materials, string? id = null) =>
        p.Client.EventAsync(TranscendFeature.Transcend, new { serverId = "1", equipmentGuid = guid, materialInfos = materials }, id);

    /// <summary>
    /// In the second row 500 + 600 = 1,100 exp pays the 1,000 for level 1 and leaves 100. In the
    /// third, 5 x 600 + 2 x 150 = 3,300 pays 1,000 and 2,000 and leaves 300. In the last, 34,000
    /// passes the 32,000 needed for level 6, and the remaining 2,000 are dropped.
    /// </summary>
    public static TheoryData<int, int, string, int, int> Exp => new()
    {
        // level, exp before, stones -> level, exp after
        { 0, 0, "ENHANCE_STONE_FLAME_4:1", 0, 600 },
        { 0, 500, "ENHANCE_STONE_FLAME_4:1", 1, 100 },
        { 0, 0, "ENHANCE_STONE_FLAME_4:5/ENHANCE_STONE_FROST_3:2", 2, 300 },
        { 0, 0, "ENHANCE_STONE_FLAME_4:10", 2, 3000 },
        { 5, 31_000, "ENHANCE_STONE_FLAME_4:5", 6, 0 },
    };

    [Theory]
    [MemberData(nameof(Exp))]
    public async Task Stone_exp_raises_the_level_carrying_the_rest_and_stops_at_6(int level, int exp, string stones, int levelAfter, int expAfter)
    {
        await using var p = await StartAsync();
        var helmet = p.Give("HELMET_G7", transcendence: level, transcendenceExp: exp);
        var gold = p.Balance("GOLD");
        // Sums all exp the stones give, including any dropped at level 6, because gold is charged
        // for that too: the last row costs 3,000 x 100. Any stone other than Flame4 counts as 150,
        // which holds only for the stones used in these rows.
        var gained = stones.Split('/').Sum(s => int.Parse(s.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture) * (s.StartsWith(Flame4, StringComparison.Ordinal) ? 600 : 150));

        var answer = await TranscendAsync(p, helmet, stones, id: "transcend-1");
        var resent = await TranscendAsync(p, helmet, stones, id: "transcend-1");

        Assert.Null(answer.Refusal);
        Assert.Equal(answer.Json, resent.Json);
        var item = p.Item(helmet)!;
        Assert.Equal((levelAfter, expAfter), (item.TranscendenceLevel, item.TranscendenceExp));
        // The resend must not charge again, so the price is taken off once.
        Assert.Equal(gold - (gained * 100L), p.Balance("GOLD"));
        Assert.Equal(levelAfter, answer.Data.GetProperty("equipmentData").GetProperty("transcendenceLevel").GetInt32());
    }

    /// <summary>
    /// A zero count, a missing count and a stone listed twice are all bad materials, and the
    /// refusal quotes the offending entry. For the repeated stone that is the second one, with
    /// count 2.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "stranger", "ENHANCE_STONE_FLAME_4:1", "item not owned" },
        { "grade-6", "ENHANCE_STONE_FLAME_4:1", TranscendFeature.NeedsGradeSeven },
        { "capped", "ENHANCE_STONE_FLAME_4:1", TranscendFeature.AtCap },
        { "helmet", "ENHANCE_STONE_FLAME_4:0", TranscendFeature.BadMaterial("ENHANCE_STONE_FLAME_4:0") },
        { "helmet", "ENHANCE_STONE_FLAME_4:1/ENHANCE_STONE_FLAME_4:2", TranscendFeature.BadMaterial("ENHANCE_STONE_FLAME_4:2") },
        { "helmet", "ENHANCE_STONE_FLAME_4", TranscendFeature.BadMaterial("ENHANCE_STONE_FLAME_4") },
        { "helmet", "GOLD:5", TranscendFeature.NotAStone("GOLD") },
        { "helmet", "ENHANCE_STONE_SHADOW_1:1", "not enough ENHANCE_STONE_SHADOW_1" },
        { "poor", "ENHANCE_STONE_FLAME_4:10", "not enough GOLD" },
        { "helmet", "", TranscendFeature.NoMaterials },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_transcendence_changes_nothing_and_says_why(string kind, string stones, string refusal)
    {
        await using var p = await StartAsync();
        var guid = kind switch
        {
            "stranger" => "no-such-guid",
            "grade-6" => p.Give("HELMET_G6"),
            "capped" => p.Give("HELMET_G7", transcendence: 6),
            _ => p.Give("HELMET_G7"),
        };
        if (kind == "poor")
        {
            // Ten stones give 6,000 exp at 100 gold each, so the price is 600,000 and the balance
            // is one short.
            p.Server.SetBalance(p.PlayerId, "GOLD", (6000 * 100) - 1);
        }

        // The exp total is appended so that a change in transcendence exp alone would also be
        // noticed.
        var before = p.Snapshot() + p.Items().Sum(i => i.TranscendenceExp);
        var answer = await TranscendAsync(p, guid, stones);

        Assert.Equal(refusal, answer.Refusal);
        Assert.Equal(before, p.Snapshot() + p.Items().Sum(i => i.TranscendenceExp));
    }

    /// <summary>
    /// Cut to 32 bits, the price would wrap to -1,894,967,296, which any balance would seem to
    /// cover.
    /// </summary>
    [Fact]
    public async Task A_large_choice_costs_its_full_64_bit_price()
    {
        await using var p = await StartAsync(goldPerExp: 4_000_000);
        var helmet = p.Give("HELMET_G7");
        // 600 exp × 4,000,000 gold = 2.4 billion, past a 32-bit int; the balance holds less.
        Assert.Equal("not enough GOLD", (await TranscendAsync(p, helmet, Flame4 + ":1")).Refusal);
    }

    [Fact]
    public async Task The_collection_lists_every_item_ever_made_even_when_merged_away_and_nothing_else()
    {
        await using var p = await StartAsync();
        var helmets = Enumerable.Range(0, 3).Select(_ => p.Give("HELMET_G1")).ToList();
        // The merge consumes all three helmets, so a list built only from the items now held could
        // miss them.
        Assert.Null((await p.Client.EventAsync(MergeFeature.Merge, new { serverId = "1", targetItemIdArray = string.Join("/", helmets) })).Refusal);

        var answer = await p.Client.EventAsync(CollectionFeature.Collection, new { serverId = "1" });

        var list = answer.Data.GetProperty("collectionList").EnumerateArray().Select(e => e.GetString()).ToList();
        Assert.Contains("HELMET_G1", list);
        Assert.Contains("HELMET_G2", list);
        Assert.DoesNotContain("HELMET_G7", list);
        // Three HELMET_G1 were made, yet an id may appear only once.
        Assert.Equal(list.Distinct().Count(), list.Count);
    }
}

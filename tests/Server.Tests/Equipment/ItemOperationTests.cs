/*
 * Exercises the four operations that consume items and make new ones, by sending their events as a
 * player and then reading that player's items, balances and ledger. Small helpers build each
 * request, and Many, Start and Gained seed items and tell new ones from starter gear. Success
 * tests resend the same request id and expect an identical answer, which shows that the operation
 * was applied once. Refusal theories seed a single flaw, take a snapshot, send the request and
 * expect the exact text and an unchanged snapshot. Each test starts its own player, so the cases
 * cannot disturb one another.
 */
using System.Text.Json;
using Server.Features.Equipment;
using Server.Storage;
using Server.Tests.Support;

namespace Server.Tests.Equipment;

/// <summary>Merge, evolution, transform and break-down against the server's own items, balances and both ledgers.</summary>
public sealed class ItemOperationTests
{
    /// <summary>
    /// Despite its name, targetItemIdArray is one string of guids joined by slashes. A fixed id
    /// lets a test send the same request twice.
    /// </summary>
    private static Task<Received> MergeAsync(EquipmentPlayer p, IEnumerable<string> guids, string? id = null) =>
        p.Client.EventAsync(MergeFeature.Merge, new { serverId = "1", targetItemIdArray = string.Join("/", guids) }, id);

    private static Task<Received> EvolveAsync(EquipmentPlayer p, string guid, string? id = null) =>
        p.Client.EventAsync(EvolutionFeature.Evolution, new { serverId = "1", equipmentGuid = guid }, id);

    private static Task<Received> TransformAsync(EquipmentPlayer p, string target, IEnumerable<string> materials, string? id = null) =>
        p.Client.EventAsync(TransformFeature.Transform, new { serverId = "1", targetEquipmentGuid = target, materialsGuid = string.Join("/", materials) }, id);

    private static Task<Received> DecomposeAsync(EquipmentPlayer p, string guid, string? id = null) =>
        p.Client.EventAsync(DecompositionFeature.Decomposition, new { serverId = "1", equipmentGuid = guid }, id);

    /// <summary>
    /// ToList runs Give exactly count times. Left lazy, the sequence would create new items each
    /// time a test enumerated it.
    /// </summary>
    private static List<string> Many(EquipmentPlayer p, string itemId, int count) => Enumerable.Range(0, count).Select(_ => p.Give(itemId)).ToList();

    /// <summary>The character's item guids other than the ones it started with (a new character wears starter gear).</summary>
    private static List<string> Gained(EquipmentPlayer p, IReadOnlySet<string> start) => p.Items().Select(i => i.Guid).Where(g => !start.Contains(g)).Order().ToList();

    /// <summary>
    /// Has to be called before the test gives any items, otherwise Gained would leave those out as
    /// starter gear.
    /// </summary>
    private static HashSet<string> Start(EquipmentPlayer p) => p.Items().Select(i => i.Guid).ToHashSet();

    /// <summary>
    /// Reads the slot from the player data sent with the answer, where parts are named in lower
    /// case, so it shows what the client is told rather than what is stored.
    /// </summary>
    private static string WornGuid(Received answer, string part) =>
        answer.Data.GetProperty("playerData").GetProperty("equipment").GetProperty(part).GetString()!;

    /// <summary>
    /// Three items make one, so six give two. The seventh helmet stays out of the request and must
    /// survive, which shows that the merge takes the listed guids and not just items of the same
    /// kind.
    /// </summary>
    [Fact]
    public async Task Six_helmets_make_two_of_the_next_grade_under_new_guids_with_ledger_rows_and_a_resend_applies_once()
    {
        await using var p = await EquipmentPlayer.StartAsync();
        var start = Start(p);
        var sent = Many(p, "HELMET_G1", 6);
        var kept = p.Give("HELMET_G1");

        var answer = await MergeAsync(p, sent, id: "merge-1");
        var resent = await MergeAsync(p, sent, id: "merge-1");

        Assert.Null(answer.Refusal);
        // Equal JSON includes the made guids, so the resend returned the first result instead of
        // merging again or refusing the consumed items.
        Assert.Equal(answer.Json, resent.Json);
        var made = answer.Data.GetProperty("newMergeItemList").EnumerateArray().ToList();
        Assert.Equal(2, made.Count);
        Assert.All(made, m => Assert.Equal("HELMET_G2", m.GetProperty("id").GetString()));
        var madeGuids = made.Select(m => m.GetProperty("guid").GetString()!).ToList();
        Assert.Empty(madeGuids.Intersect(sent));
        // After the merge the character has gained just three items: the helmet kept aside and the
        // two made. This also proves that the six sent ones are gone.
        Assert.Equal(new[] { kept }.Concat(madeGuids).Order(), Gained(p, start));

        // Filtering by request id leaves out rows written by anything else, so six consumed and
        // two made rows must account for the whole merge.
        var ledger = p.Ledger().Where(l => l.RequestId == "merge-1").ToList();
        Assert.Equal(sent.Order(), ledger.Where(l => l.Change == EquipmentItems.Consumed).Select(l => l.Guid).Order());
        Assert.Equal(madeGuids.Order(), ledger.Where(l => l.Change == EquipmentItems.Made).Select(l => l.Guid).Order());
        Assert.All(ledger, l => Assert.Equal(MergeFeature.Merge, l.EventKey));

        // A new request naming the consumed guids is refused: nothing is consumed or made twice.
        var again = await MergeAsync(p, sent, id: "merge-2");
        Assert.Equal("item not owned", again.Refusal);
    }

    /// <summary>
    /// Every row but \"two\" and \"four\" sends three guids, so the count rule passes and the named
    /// flaw is what gets refused. In \"twice\" the third guid repeats the first, which must not
    /// pass as a full set of three.
    /// </summary>
    public static TheoryData<string, string> MergeRefusals => new()
    {
        { "stranger", "item not owned" },
        { "twice", MergeFeature.ListedTwice },
        { "two", MergeFeature.NeedsMultipleOf(3) },
        { "four", MergeFeature.NeedsMultipleOf(3) },
        { "mixed-grades", MergeFeature.MixedItems },
        { "mixed-parts", MergeFeature.MixedItems },
        { "grade-6", MergeFeature.CannotMerge(6) },
        { "locked", "item locked" },
        { "worn", "item is worn" },
        { "gauge", "item is enhanced" },
    };

    [Theory]
    [MemberData(nameof(MergeRefusals))]
    public async Task A_refused_merge_changes_nothing_and_says_why(string kind, string refusal)
    {
        await using var p = await EquipmentPlayer.StartAsync();
        // Two sound items form the base, and the switch adds the third, flawed one. One bad guid
        // must refuse the whole merge and leave the two good items in place.
        var guids = Many(p, kind == "grade-6" ? "HELMET_G6" : "HELMET_G1", 2);
        switch (kind)
        {
            case "stranger": guids.Add("no-such-guid"); break;
            case "twice": guids.Add(guids[0]); break;
            case "two": break;
            case "four": guids.AddRange(Many(p, "HELMET_G1", 2)); break;
            case "mixed-grades": guids.Add(p.Give("HELMET_G2")); break;
            case "mixed-parts": guids.Add(p.Give("BOOT_G1")); break;
            case "grade-6": guids.Add(p.Give("HELMET_G6")); break;
            case "locked": guids.Add(p.Give("HELMET_G1", locked: true)); break;
            case "worn": guids.Add(p.Give("HELMET_G1", worn: true)); break;
            // Enhancement progress without a level given is enough to count as enhanced.
            case "gauge": guids.Add(p.Give("HELMET_G1", gauge: 25)); break;
        }

        // Taken after seeding, so any difference later can only come from the merge request.
        var before = p.Snapshot();
        var answer = await MergeAsync(p, guids);

        Assert.Equal(refusal, answer.Refusal);
        Assert.Equal(before, p.Snapshot());
    }

    /// <summary>
    /// With the limit set to 5, grade 4 boots are refused while grade 3 boots still merge. A merge
    /// may therefore not reach the limit grade itself.
    /// </summary>
    [Fact]
    public async Task The_highest_live_grade_bounds_the_merge()
    {
        await using var p = await EquipmentPlayer.StartAsync(settings: s => s.DefaultData["equipmentMaxLiveGrade"] = 5);
        var answer = await MergeAsync(p, Many(p, "BOOT_G4", 3));
        Assert.Equal(MergeFeature.CannotMerge(4), answer.Refusal);
        Assert.Null((await MergeAsync(p, Many(p, "BOOT_G3", 3))).Refusal);
    }

    /// <summary>
    /// The price is 300 DIA, so the two rows test the exact price and one below it.
    /// </summary>
    [Theory]
    [InlineData(300, null)]
    [InlineData(299, "not enough DIA")]
    public async Task A_worn_weapon_evolves_for_its_dia_price_and_stays_worn(long dia, string? refusal)
    {
        await using var p = await EquipmentPlayer.StartAsync();
        p.Server.SetBalance(p.PlayerId, "DIA", dia);
        // Worn and locked items can evolve, although the same two states block a merge or a
        // break-down.
        var weapon = p.Give("WEAPON_G6", level: 9, locked: true, worn: true);
        var before = p.Snapshot();

        var answer = await EvolveAsync(p, weapon, id: "evolve-1");

        // Covers both rows, since the expected refusal is null when the evolution should succeed.
        Assert.Equal(refusal, answer.Refusal);
        if (refusal is not null)
        {
            Assert.Equal(before, p.Snapshot());
            return;
        }

        // The first request spent the whole balance, so a second run could not have been paid for.
        // An equal answer means the stored one was returned.
        Assert.Equal(answer.Json, (await EvolveAsync(p, weapon, id: "evolve-1")).Json);
        var made = answer.Data.GetProperty("equipmentData");
        var guid = made.GetProperty("guid").GetString()!;
        Assert.True(answer.Data.GetProperty("equipChanged").GetBoolean());
        Assert.Equal("WEAPON", made.GetProperty("parts").GetString());
        // The made item's id is not fixed here; its grade is looked up in the design table
        // instead.
        Assert.Equal(7, PlayerEvents.Tables.Value.Table<Design.EquipmentRow>().Find(made.GetProperty("id").GetString()!)!.grade);
        // Level 9 falls back to 0, transcendence starts at 0, and the lock carries over to the new
        // item.
        Assert.Equal((0, 0, true), (made.GetProperty("enchanceLevel").GetInt32(), made.GetProperty("transcendenceLevel").GetInt32(), made.GetProperty("isLock").GetBoolean()));
        // The evolved weapon has a new guid, so the slot must point to it; the old guid no longer
        // exists.
        Assert.Equal(guid, WornGuid(answer, "weapon"));
        Assert.Null(p.Item(weapon));
        Assert.True(p.Item(guid)!.Worn);
        Assert.Equal(0, p.Balance("DIA"));
        Assert.Equal(0, answer.Data.GetProperty("playerData").GetProperty("dia").GetInt64());
    }

    /// <summary>
    /// Both conditions are exact: level 8 is too low, level 10 is too high, and grade 5 fails even
    /// at level 9. The 1,000 DIA cover the price of 300, so a lack of money cannot be the cause.
    /// </summary>
    [Theory]
    [InlineData("HELMET_G6", 8)]
    [InlineData("HELMET_G5", 9)]
    [InlineData("HELMET_G6", 10)]
    public async Task Only_grade_6_at_level_9_evolves(string itemId, int level)
    {
        await using var p = await EquipmentPlayer.StartAsync();
        p.Server.SetBalance(p.PlayerId, "DIA", 1000);
        var guid = p.Give(itemId, level: level);
        var before = p.Snapshot();

        Assert.Equal(EvolutionFeature.NeedsGradeAndLevel, (await EvolveAsync(p, guid)).Refusal);
        Assert.Equal(before, p.Snapshot());
    }

    [Fact]
    public async Task A_worn_grade_7_helmet_transforms_into_the_other_line_keeping_its_levels_and_place()
    {
        await using var p = await EquipmentPlayer.StartAsync();
        var start = Start(p);
        // Each value differs from the others, so a mix-up between the two levels and the two exp
        // fields would show in the comparison below.
        var target = p.Give("HELMET_G7", level: 12, gauge: 40, worn: true, transcendence: 3, transcendenceExp: 150);
        var materials = Many(p, "HELMET_G6", 4);
        // The fifth material is locked and is still accepted, unlike in a merge. Its place in the
        // middle of the list must not matter.
        materials.Insert(1, p.Give("HELMET_G6", locked: true));

        var answer = await TransformAsync(p, target, materials, id: "transform-1");

        Assert.Null(answer.Refusal);
        Assert.Equal(answer.Json, (await TransformAsync(p, target, materials, id: "transform-1")).Json);
        var made = answer.Data.GetProperty("transformResultEquipment");
        var guid = made.GetProperty("guid").GetString()!;
        Assert.Equal("HELMET_G7_EMBER", made.GetProperty("id").GetString());
        Assert.True(answer.Data.GetProperty("equipChanged").GetBoolean());
        Assert.Equal(guid, WornGuid(answer, "helmet"));
        var item = p.Item(guid)!;
        // The result is a new item, yet it takes over level, exp, transcendence and worn state,
        // whereas evolution resets the levels.
        Assert.Equal((12, 40, 3, 150, true), (item.EnchanceLevel, item.EnchanceExp, item.TranscendenceLevel, item.TranscendenceExp, item.Worn));
        Assert.Equal([guid], Gained(p, start));
        var consumed = p.Ledger().Where(l => l.RequestId == "transform-1" && l.Change == EquipmentItems.Consumed).Select(l => l.Guid);
        // The target is consumed along with its materials, so six rows are expected for one item
        // made.
        Assert.Equal(materials.Append(target).Order(), consumed.Order());
    }

    /// <summary>
    /// \"four\" and \"twice\" share a refusal because five different guids are needed: four plus a
    /// repeat makes five entries but only four items. In \"target\" the fifth material is of grade
    /// 7 and would also fail the grade match, so the expected text fixes which reason is given.
    /// </summary>
    public static TheoryData<string, string> TransformRefusals => new()
    {
        { "stranger", "item not owned" },
        { "grade-6-target", TransformFeature.NeedsGradeSevenTarget },
        { "four", TransformFeature.NeedsFiveMaterials },
        { "twice", TransformFeature.NeedsFiveMaterials },
        { "grade-5", TransformFeature.MaterialsMustMatch },
        { "other-part", TransformFeature.MaterialsMustMatch },
        { "worn", "item is worn" },
        { "enhanced", "item is enhanced" },
        { "target", TransformFeature.TargetAsMaterial },
    };

    [Theory]
    [MemberData(nameof(TransformRefusals))]
    public async Task A_refused_transform_changes_nothing_and_says_why(string kind, string refusal)
    {
        await using var p = await EquipmentPlayer.StartAsync();
        var target = p.Give(kind == "grade-6-target" ? "HELMET_G6" : "HELMET_G7");
        // Four sound materials; the switch adds the fifth, which carries the flaw except where the
        // target itself is wrong or the fifth is left out.
        var materials = Many(p, "HELMET_G6", 4);
        switch (kind)
        {
            case "stranger": materials.Add("no-such-guid"); break;
            case "grade-6-target": materials.Add(p.Give("HELMET_G6")); break;
            case "four": break;
            case "twice": materials.Add(materials[0]); break;
            case "grade-5": materials.Add(p.Give("HELMET_G5")); break;
            case "other-part": materials.Add(p.Give("BOOT_G6")); break;
            case "worn": materials.Add(p.Give("HELMET_G6", worn: true)); break;
            case "enhanced": materials.Add(p.Give("HELMET_G6", level: 1)); break;
            case "target": materials.Add(target); break;
        }

        var before = p.Snapshot();
        var answer = await TransformAsync(p, target, materials);

        Assert.Equal(refusal, answer.Refusal);
        Assert.Equal(before, p.Snapshot());
    }

    /// <summary>
    /// Breaking down goes one grade lower and yields a single item. The resend under the same id
    /// repeats the first answer, while a new id finds the boot already gone.
    /// </summary>
    [Fact]
    public async Task A_grade_3_boot_breaks_into_a_grade_2_boot_once()
    {
        await using var p = await EquipmentPlayer.StartAsync();
        var start = Start(p);
        var boot = p.Give("BOOT_G3");

        var answer = await DecomposeAsync(p, boot, id: "break-1");
        var resent = await DecomposeAsync(p, boot, id: "break-1");

        Assert.Equal(answer.Json, resent.Json);
        var made = Assert.Single(answer.Data.GetProperty("decompositionItemList").EnumerateArray());
        Assert.Equal("BOOT_G2", made.GetProperty("id").GetString());
        Assert.Equal([made.GetProperty("guid").GetString()!], Gained(p, start));
        Assert.Equal("item not owned", (await DecomposeAsync(p, boot, id: "break-2")).Refusal);
    }

    /// <summary>
    /// The first flawed boot is both locked and enhanced and must be refused for its lock, which
    /// fixes the order of the two checks. Grade 1 has its own refusal.
    /// </summary>
    [Theory]
    [InlineData("stranger", "item not owned")]
    [InlineData("locked-and-enhanced", "item locked")]
    [InlineData("gauge", "item is enhanced")]
    [InlineData("worn", "item is worn")]
    [InlineData("grade-1", DecompositionFeature.GradeOne)]
    public async Task A_refused_break_down_changes_nothing_and_says_why(string kind, string refusal)
    {
        await using var p = await EquipmentPlayer.StartAsync();
        var guid = kind switch
        {
            "stranger" => "no-such-guid",
            "locked-and-enhanced" => p.Give("BOOT_G3", level: 2, locked: true),
            "gauge" => p.Give("BOOT_G3", gauge: 25),
            "worn" => p.Give("BOOT_G3", worn: true),
            _ => p.Give("BOOT_G1"),
        };
        var before = p.Snapshot();

        Assert.Equal(refusal, (await DecomposeAsync(p, guid)).Refusal);
        Assert.Equal(before, p.Snapshot());
    }
}

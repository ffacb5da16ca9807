/*
 * Sets up a character with chosen light level, runes and balances, sends fill and upgrade events
 * for power skills, and checks the returned record or the stored state. `PlayingAsync` prepares
 * the character by editing the stored document directly, so a test can start at any level without
 * playing up to it. `Snapshot` is read before and after a refused event to show that nothing
 * moved. Skill ids are upper case in requests, such as `LIGHT_OF_POWER`, but lower case as keys in
 * the record.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Server.Features.Players;
using Server.Features.Skills;
using Server.Storage;
using Server.Tests.Support;

namespace Server.Tests.Skills;

/// <summary>Learning, filling runes and levelling up the power skills, against the server's own record and ledger.</summary>
public sealed class PowerSkillTests
{
    private const string Resin = "MAT_ASH_RESIN";

    /// <summary>A character that cleared Forest 1 (light unlocked) at light level <paramref name="level"/> with its runes as given.</summary>
    private static async Task<Playing> PlayingAsync(int level, string runes, long gold = 100_000, long resin = 100)
    {
        var server = await LoopbackServer.StartAsync();
        var client = await server.SignedInAsync("skill-" + Guid.NewGuid().ToString("N"));
        var start = await client.PlayingAsync();
        var p = new Playing(server, client, start.GetProperty("playerId").GetString()!);
        server.SetBalance(p.PlayerId, "GOLD", gold);
        server.SetBalance(p.PlayerId, Resin, resin);
        server.SetBalance(p.PlayerId, "MAT_CINDER_SHARD", 100);
        server.EditDocument(p.PlayerId, d =>
        {
            // Replaces the whole clear record, leaving Forest 1 as the only cleared stage. Light
            // is therefore open while dark is not, which the "not learned" refusals depend on.
            d["stageClearInfo"] = new JsonObject { ["GENERAL_Forest"] = 1 };
            d[PowerSkills.Levels]!["light_of_power"] = level;
            var status = new JsonObject();
            // Character i of the string becomes `rune_` i+1, and only '1' means filled: "110"
            // gives rune_1 and rune_2 true and rune_3 false.
            foreach (var (rune, i) in runes.Select((r, i) => (r, i)))
            {
                status["rune_" + (i + 1).ToString(CultureInfo.InvariantCulture)] = rune == '1';
            }

            d[PowerSkills.Runes]!["light_of_power"] = status;
        });
        return p;
    }

    /// <summary>
    /// `runeSlotIdx` counts from 1, so slot 2 is stored as `rune_2`, and 0 is out of range.
    /// </summary>
    private static Task<Received> FillAsync(Playing p, string skillId, long runeSlotIdx) =>
        p.Client.EventAsync(SkillFeature.FillRune, new { serverId = "1", skillId, runeSlotIdx }, durable: false);

    private static Task<Received> UpgradeAsync(Playing p, string skillId) =>
        p.Client.EventAsync(SkillFeature.Upgrade, new { serverId = "1", skillId });

    /// <summary>The stored skills and the balances and ledger lengths of gold and resin.</summary>
    private static string Snapshot(Playing p) => p.Server.Host.Database.Exclusive(db =>
    {
        var document = new PlayerDocuments(db).Get(p.Id, PlayerData.DocumentKey)!;
        var account = new Characters(db).Get(p.Id)!.AccountId;
        var currencies = new Currencies(db);
        var goods = string.Join(",", new[] { "GOLD", Resin }.Select(c => $"{currencies.Balance(account, p.Id, c)}:{currencies.Ledger(account, p.Id, c).Count}"));
        return document[PowerSkills.Levels]!.ToJsonString() + document[PowerSkills.Runes]!.ToJsonString() + goods;
    });

    /// <summary>
    /// Each row keeps other causes out of the way. The unfilled-rune and highest-level rows have
    /// plenty of gold, and 7,999 is one short of the 8,000 that levelling up from 1 costs. Slots 0
    /// and 4 lie just outside the range on either side. The last row shows that ids are
    /// case-sensitive.
    /// </summary>
    public static TheoryData<int, string, long, string, string> Refusals => new()
    {
        // light level, its runes, gold, ask ("up:ID" or "fill:ID:N") -> refusal
        { 1, "110", 100_000, "up:LIGHT_OF_POWER", "fill every rune of the level first" },
        { 10, "111", 100_000, "up:LIGHT_OF_POWER", "skill LIGHT_OF_POWER is at its highest level" },
        { 1, "111", 7_999, "up:LIGHT_OF_POWER", "not enough GOLD" },
        { 1, "000", 100_000, "fill:LIGHT_OF_POWER:0", "runeSlotIdx must be between 1 and 3" },
        { 1, "000", 100_000, "fill:LIGHT_OF_POWER:4", "runeSlotIdx must be between 1 and 3" },
        { 1, "000", 999, "fill:LIGHT_OF_POWER:1", "not enough GOLD" },
        { 1, "000", 100_000, "fill:DARK_OF_POWER:1", "skill DARK_OF_POWER is not learned" },
        { 1, "000", 100_000, "up:DARK_OF_POWER", "skill DARK_OF_POWER is not learned" },
        { 1, "000", 100_000, "fill:light_of_power:1", "unknown SKILL id light_of_power" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refusal_changes_nothing_and_says_why(int level, string runes, long gold, string ask, string refusal)
    {
        await using var p = await PlayingAsync(level, runes, gold);
        var before = Snapshot(p);
        var parts = ask.Split(':');

        // "fill:LIGHT_OF_POWER:4" splits into the action, the skill and the slot. An "up" ask has
        // no third part, so the slot is parsed only on the fill branch.
        var answer = parts[0] == "up" ? await UpgradeAsync(p, parts[1]) : await FillAsync(p, parts[1], long.Parse(parts[2], CultureInfo.InvariantCulture));

        Assert.Equal(refusal, answer.Refusal);
        Assert.Equal(before, Snapshot(p));
    }

    [Fact]
    public async Task A_rune_filled_twice_is_charged_once()
    {
        // The balances could pay for the rune more than once: it costs 2,000 gold and 4 resin, out
        // of 10,000 and 12. A second charge would thus go through and show up as 6,000 gold and 4
        // resin, instead of being stopped by an empty purse.
        await using var p = await PlayingAsync(1, "000", gold: 10_000, resin: 12);

        var first = await FillAsync(p, "LIGHT_OF_POWER", 2);
        var again = await FillAsync(p, "LIGHT_OF_POWER", 2);

        // Repeating the fill is accepted as already done, not refused.
        Assert.Null(again.Refusal);
        var runes = again.Record().GetProperty(PowerSkills.Runes).GetProperty("light_of_power");
        // The flags are joined in the order they stand in the record, so this also checks that
        // slot 2 fills the middle rune and leaves its neighbours alone.
        Assert.Equal("False,True,False", string.Join(",", runes.EnumerateObject().Select(r => r.Value.GetBoolean())));
        Assert.Equal(8_000, again.Record().GetProperty("gold").GetInt32());
        Assert.Equal(8, again.Record().GetProperty("inventory").GetProperty(Resin).GetInt32());
        Assert.Equal(first.Record().GetProperty("gold").GetInt32(), again.Record().GetProperty("gold").GetInt32());
    }

    [Fact]
    public async Task Levelling_up_spends_the_price_and_brings_the_next_levels_runes_unfilled()
    {
        // Exactly the price, so the balance ends at 0 and the test also shows that having just
        // enough is accepted.
        await using var p = await PlayingAsync(1, "111", gold: 8_000);

        var answer = await UpgradeAsync(p, "LIGHT_OF_POWER");

        Assert.Null(answer.Refusal);
        var record = answer.Record();
        Assert.Equal(2, record.GetProperty(PowerSkills.Levels).GetProperty("light_of_power").GetInt32());
        Assert.Equal(0, record.GetProperty("gold").GetInt32());
        var runes = record.GetProperty(PowerSkills.Runes).GetProperty("light_of_power").EnumerateObject().Select(r => $"{r.Name}={r.Value.GetBoolean()}");
        // All three were filled before the upgrade, so the False values show that the new level
        // starts its own set.
        Assert.Equal(["rune_1=False", "rune_2=False", "rune_3=False"], runes);
    }

    [Fact]
    public async Task An_unlocked_skill_is_learned_when_settling_and_when_a_clear_opens_it()
    {
        var server = await LoopbackServer.StartAsync();
        await using var s = server;
        var client = await server.SignedInAsync("skill-learn-" + Guid.NewGuid().ToString("N"));
        // Declared after the server's holder and therefore disposed before it, so the client
        // closes while its server is still running.
        await using var c = client;
        var start = await client.PlayingAsync();
        Assert.Equal(0, start.GetProperty(PowerSkills.Levels).GetProperty("light_of_power").GetInt32());
        var playerId = start.GetProperty("playerId").GetString()!;

        // A record that cleared Forest 6 before learning: the next settle learns light and dark.
        server.EditDocument(playerId, d => d["stageClearInfo"] = new JsonObject { ["GENERAL_Forest"] = 6 });
        var settled = (await client.LoginAsync("1")).Record();
        Assert.Equal(1, settled.GetProperty(PowerSkills.Levels).GetProperty("light_of_power").GetInt32());
        Assert.Equal(1, settled.GetProperty(PowerSkills.Levels).GetProperty("dark_of_power").GetInt32());
        // Blood stays at 0 because Forest 6 does not open it, so settling learns only what the
        // clears allow.
        Assert.Equal(0, settled.GetProperty(PowerSkills.Levels).GetProperty("blood_of_power").GetInt32());
        Assert.Equal(3, settled.GetProperty(PowerSkills.Runes).GetProperty("dark_of_power").EnumerateObject().Count());

        // Clearing plateau 5 in a battle learns blood at once.
        server.EditDocument(playerId, d => d["stageClearInfo"] = new JsonObject { ["GENERAL_Forest"] = 10, ["GENERAL_plateau"] = 4 });
        var clear = await client.EventAsync("BATTLE_CLEAR", new { serverId = "1", themeId = "plateau", degree = "GENERAL", stage = 5L, dropItemCount = 0L });
        Assert.Null(clear.Refusal);
        Assert.Equal(1, clear.Record().GetProperty(PowerSkills.Levels).GetProperty("blood_of_power").GetInt32());
    }
}

/*
 * Checks that a reported score is accepted up to a limit that depends on the character's strength,
 * and refused above it. Each test opens characters on loopback servers of their own, learns the
 * limit by sending a score so high that the refusal text names it, then reports scores around that
 * number. State is compared through a text snapshot taken before and after the refused reports.
 * The limit must be read before any score is judged, because no expected value is written into the
 * tests.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Server.Features.DailyModes;
using Server.Storage;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests.DailyModes;

/// <summary>A reported score is bounded by what the character the server holds could deal in the battle's time.</summary>
public sealed class ScoreCeilingTests
{
    /// <summary>
    /// This is 12:00 in the server's UTC+9 time. The clock is manual and never moved here, so all
    /// reports of a test fall on the same game day.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 3, 10, 3, 0, 0, TimeSpan.Zero);

    /// <summary>A level-20 character as created, or a level-40 one wearing enhanced grade-5 pieces with two grade-7 companions placed.</summary>
    private static async Task<Playing> OpenAsync(bool strong, Action<Server.Settings.ServerSettings>? settings = null)
    {
        var server = await LoopbackServer.StartAsync(clock: new ManualServerClock(Noon), settings: settings);
        var client = await server.SignedInAsync("ceiling-" + Guid.NewGuid().ToString("N"));
        var playerId = (await client.PlayingAsync()).GetProperty("playerId").GetString()!;
        var playing = new Playing(server, client, playerId);
        server.EditDocument(playerId, d =>
        {
            d["level"] = strong ? 40 : 20;
            if (strong)
            {
                d["buddyList"] = Playing.Companions("MEPHISTO:7,REVENANT:7");
                d["leftBuddyId"] = "MEPHISTO";
                d["rightBuddyId"] = "REVENANT";
            }
        });
        if (strong)
        {
            // Exclusive hands back the value of its callback, so the block ends with a dummy 0.
            server.Host.Database.Exclusive(db =>
            {
                var items = new EquipmentItems(db);
                foreach (var part in new[] { "HELMET", "ARMOR", "WEAPON", "BOOT", "GLOVES" })
                {
                    // The slot is emptied before the new piece is made and worn, so the grade-5
                    // piece does not meet one already worn there.
                    items.TakeOff(playing.Id, part);
                    var piece = items.Add(playing.Id, part + "_G5", part, DateTimeOffset.UtcNow);
                    items.SetEnhancement(piece, 10, 0);
                    // The item is read again by its Guid after SetEnhancement, so Wear works from
                    // the stored piece with its enhancement of 10.
                    items.Wear(items.Get(piece.Guid)!);
                }

                return 0;
            });
        }

        return playing;
    }

    private static Task<Received> Report(Playing playing, string eventKey, long score) =>
        playing.Client.EventAsync(eventKey, new { serverId = "1", score });

    /// <summary>The ceiling the server names when a score beyond any is reported (nothing is changed by it).</summary>
    private static async Task<long> CeilingAsync(Playing playing, string eventKey)
    {
        // This works only while the ceiling lies below int.MaxValue. Otherwise the report would be
        // accepted, Refusal would be null and the prefix check below would fail.
        var refusal = (await Report(playing, eventKey, int.MaxValue)).Refusal!;
        Assert.StartsWith("score above what the hero can deal: ", refusal, StringComparison.Ordinal);
        // The number is whatever follows the last space: a refusal ending in "deal: 5000" gives
        // 5000.
        return long.Parse(refusal[(refusal.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Joins currency balances, best scores and the raw player document into one string, so a
    /// change to any of them makes two snapshots differ.
    /// </summary>
    private static string Snapshot(Playing playing) => playing.Server.Host.Database.Exclusive(db =>
    {
        var character = new Characters(db).Get(playing.Id)!;
        var goods = string.Join(",", new Currencies(db).All(character.AccountId, playing.Id).Select(c => $"{c.Currency}={c.Balance}"));
        var document = new PlayerDocuments(db).GetText(playing.Id, Server.Features.Players.PlayerData.DocumentKey);
        var boards = string.Join(";", db.Query("SELECT board, best_score FROM leaderboards WHERE character_id = @p0", r => $"{r.GetString(0)}:{r.GetInt64(1)}", playing.Id));
        return $"{goods}|{boards}|{document}";
    });

    [Theory]
    [InlineData(WorldBossFeature.Clear)]
    [InlineData(BuddyDungeonFeature.Clear)]
    [InlineData(DoppelgangerFeature.Clear)]
    public async Task A_score_up_to_the_ceiling_counts_and_one_above_is_refused_with_nothing_changed(string eventKey)
    {
        await using var weak = await OpenAsync(strong: false);
        await using var strong = await OpenAsync(strong: true);

        var weakCeiling = await CeilingAsync(weak, eventKey);
        var strongCeiling = await CeilingAsync(strong, eventKey);
        // The factor of two shows that level, equipment and companions really move the ceiling,
        // and it leaves room for the last assertion of this test.
        Assert.True(strongCeiling > 2 * weakCeiling, $"{strongCeiling} vs {weakCeiling}");
        Assert.True(strongCeiling < int.MaxValue);

        foreach (var (playing, ceiling) in new[] { (weak, weakCeiling), (strong, strongCeiling) })
        {
            var before = Snapshot(playing);
            Assert.Equal(ScoreCeiling.TooHigh(ceiling), (await Report(playing, eventKey, ceiling + 1)).Refusal);
            // The product is computed as a long and capped: a ceiling of 300,000,000 would give
            // 3,000,000,000, which is sent as 2,147,483,647.
            Assert.Equal(ScoreCeiling.TooHigh(ceiling), (await Report(playing, eventKey, Math.Min(ceiling * 10, int.MaxValue))).Refusal);
            Assert.Equal(before, Snapshot(playing));
            // The accepted report comes last because it may change what the snapshot covers.
            Assert.Null((await Report(playing, eventKey, ceiling)).Refusal);
        }

        // The weak character's ceiling is no bound for the strong one.
        Assert.Null((await Report(strong, eventKey, weakCeiling + 1)).Refusal);
    }

    [Fact]
    public async Task The_margin_of_the_settings_widens_the_ceiling()
    {
        await using var narrow = await OpenAsync(strong: false);
        await using var wide = await OpenAsync(strong: false, settings: s => s.Rules = s.Rules with
        {
            ScoreCeiling = s.Rules.ScoreCeiling with { Margin = s.Rules.ScoreCeiling.Margin * 2 },
        });
        var a = await CeilingAsync(narrow, WorldBossFeature.Clear);
        var b = await CeilingAsync(wide, WorldBossFeature.Clear);
        // The slack of one covers rounding: an exact 10.6 cut to 10 doubles to 21.2, cut to 21,
        // which is 2 * 10 + 1.
        Assert.InRange(b, 2 * a - 1, 2 * a + 1);
    }
}

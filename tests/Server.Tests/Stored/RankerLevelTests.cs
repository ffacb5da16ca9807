/*
 * Follows a character's level and experience from its stored record to the character_levels table
 * and on to the ranker lists in the server data. The server tests change a record by a direct edit
 * or an event, then compare the table's row or the lists answered to a client. The migration test
 * needs no server: it builds an older database with Run, applies the remaining steps, and reads
 * the table itself.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Server.Storage;
using Server.Tests.Support;

namespace Server.Tests.Stored;

/// <summary>
/// The title's top players come from the characters' levels and experience (character_levels), which follow the
/// character's record whoever writes it; the server data reads no other player's document for them.
/// </summary>
public sealed class RankerLevelTests
{
    /// <summary>
    /// Keeps the order of the answer, which the tests read as the ranking. Single throws if the
    /// server is missing from the list or named twice.
    /// </summary>
    private static List<(string Name, int Score)> TopOf(Received serverData, string serverId) =>
        serverData.Data.GetProperty("rankerList").EnumerateArray()
            .Single(r => r.GetProperty("serverId").GetString() == serverId)
            .GetProperty("rankerData").EnumerateArray()
            .Select(r => (r.GetProperty("playerName").GetString()!, r.GetProperty("score").GetInt32()))
            .ToList();

    /// <summary>
    /// Reads the table directly, not the server's answer; the [0] throws if the character has no
    /// level row.
    /// </summary>
    private static (long Level, long Exp) Columns(LoopbackServer server, string playerId) => server.Host.Database.Exclusive(db =>
        db.Query("SELECT level, exp FROM character_levels WHERE character_id = @p0", r => (r.GetInt64(0), r.GetInt64(1)), long.Parse(playerId, System.Globalization.CultureInfo.InvariantCulture))[0]);

    /// <summary>
    /// Against the seeded 90, level 95 is ahead, 90 with 5 experience passes it and 90 with none
    /// stays behind it. Level counts before experience, so 85 with 900 comes after 90 but before
    /// 82. Level 2 is outside the three, and FindIndex then gives -1.
    /// </summary>
    [Theory]
    // The seeded top of server 1 is level 90, then 82; a tie of levels goes to more experience, then to the older character.
    [InlineData(95, 0, 0)]
    [InlineData(90, 5, 0)]
    [InlineData(90, 0, 1)]
    [InlineData(85, 900, 1)]
    [InlineData(2, 0, -1)]
    public async Task A_characters_level_and_experience_place_it_among_the_top_three(int level, int exp, int place)
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("ranked-" + Guid.NewGuid().ToString("N"));
        var record = await client.PlayingAsync("Climber");
        var id = record.GetProperty("playerId").GetString()!;

        // Changes the stored record without a game event, so the level row has to follow the write
        // itself.
        server.EditDocument(id, player =>
        {
            player["level"] = level;
            player["exp"] = exp;
        });

        Assert.Equal((level, exp), Columns(server, id));
        var top = TopOf(await client.ServerDataAsync(), "1");
        // The list must be full, so a place of -1 means outranked and not left out of a short
        // list.
        Assert.Equal(3, top.Count);
        Assert.Equal(place, top.FindIndex(r => r.Name == "Climber"));
        // Compares scores only, so tied characters may stand in either order here; the place check
        // above covers ties.
        Assert.Equal(top.OrderByDescending(r => r.Score).Select(r => r.Score), top.Select(r => r.Score));
    }

    [Fact]
    public async Task Experience_gained_through_an_event_moves_its_level_row_with_the_record()
    {
        await using var server = await LoopbackServer.StartAsync(preview: true);
        await using var client = await server.SignedInAsync("ranked-exp");
        var id = (await client.PlayingAsync()).GetProperty("playerId").GetString()!;

        var record = (await client.EventAsync("DEVELOP_GET_ITEM", new { serverId = "1", itemId = "EXP", itemCount = 1_000_000 })).Record();

        // Shows that the level really moved; without it, the next check could pass on a row that
        // was never updated.
        Assert.True(record.Int("level") > 1);
        Assert.Equal((record.Int("level"), record.Int("exp")), Columns(server, id));
    }

    [Fact]
    public async Task The_server_data_reads_no_other_players_document_for_its_rows()
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("ranked-documents");
        var id = (await client.PlayingAsync()).GetProperty("playerId").GetString()!;
        // Taken while the documents can still be read, to compare with the answer after they are
        // broken.
        var before = await client.ServerDataAsync();

        // Every other character's document made unreadable: a row read from it would fail the event.
        var broken = server.Host.Database.Transaction(db =>
            db.Execute("UPDATE player_documents SET json = 'not a document' WHERE doc_key = 'player' AND character_id <> @p0", long.Parse(id, System.Globalization.CultureInfo.InvariantCulture)));
        var after = await client.ServerDataAsync();

        // The count of rows changed: it shows that there were many other characters' documents to
        // break, without which the test would prove nothing.
        Assert.True(broken > 100, broken.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.False(after.HasError, after.Json);
        foreach (var serverId in new[] { "1", "2", "3", "4" })
        {
            // Compares names and scores in order, so a changed ranking fails as well as a missing
            // player.
            Assert.Equal(TopOf(before, serverId), TopOf(after, serverId));
        }

        // Raw text, so any difference in the server list counts, even one of key order.
        Assert.Equal(before.Data.GetProperty("serverList").GetRawText(), after.Data.GetProperty("serverList").GetRawText());
    }

    [Fact]
    public void The_migration_fills_the_levels_from_the_records_kept_before_it_and_can_run_again()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ashen-ranker-migration-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, "old.db")}");
            connection.Open();
            // Finds the step by a name in its SQL, so steps added later don't move the test to
            // another one. If no step had it, the -1 would make the range below throw.
            var columnsStep = Array.FindIndex(Migrations.Steps, s => s.Contains("character_levels_ranking", StringComparison.Ordinal));
            // Applies the steps before that one and sets user_version to their number, so Apply
            // goes on with the step under test.
            Run(connection, string.Join(";\n", Migrations.Steps[..columnsStep]) + $";\nPRAGMA user_version = {columnsStep};");
            // Three kinds of older character: one with a readable record, one whose record is not
            // JSON, and one with no record. In the empty tables the ids run from 1, which is what
            // the documents refer to.
            Run(connection, """
                INSERT INTO accounts (display_name, created_at) VALUES ('', 'now');
                INSERT INTO characters (account_id, server_id, name, created_at) VALUES (1, '1', 'Kept', 'now');
                INSERT INTO characters (account_id, server_id, name, created_at) VALUES (1, '2', 'Broken', 'now');
                INSERT INTO characters (account_id, server_id, name, created_at) VALUES (1, '3', 'Bare', 'now');
                INSERT INTO player_documents VALUES (1, 'player', '{"level":42,"exp":7,"gold":3}', 'now');
                INSERT INTO player_documents VALUES (2, 'player', 'not a document', 'now');
                """);

            // Runs the later steps too, so they also have to get past the unreadable record.
            Migrations.Apply(connection);

            using var read = connection.CreateCommand();
            // The inner join leaves out a character without a level row, so a row the step missed
            // would make the list shorter than expected.
            read.CommandText = "SELECT c.name, l.level, l.exp FROM characters c JOIN character_levels l ON l.character_id = c.id ORDER BY c.id";
            using var rows = read.ExecuteReader();
            var found = new List<(string, long, long)>();
            while (rows.Read())
            {
                found.Add((rows.GetString(0), rows.GetInt64(1), rows.GetInt64(2)));
            }

            // Without a readable record a character still gets a row, with level 1 and experience
            // 0.
            Assert.Equal([("Kept", 42L, 7L), ("Broken", 1L, 0L), ("Bare", 1L, 0L)], found);

            // Run again over its own work, the step adds nothing and changes nothing.
            Run(connection, Migrations.Steps[columnsStep]);
            // The step was run by itself because Apply goes by user_version and would pass over
            // it; still three rows means no character got a second one.
            Assert.Equal(3L, (long)new SqliteCommand("SELECT COUNT(*) FROM character_levels", connection).ExecuteScalar()!);
        }
        finally
        {
            // The connection was disposed on leaving the try block but is still pooled, so the
            // pool is emptied before the folder goes.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// ExecuteNonQuery runs all the statements in the text, which lets the joined steps and the
    /// inserts go in as one script.
    /// </summary>
    private static void Run(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

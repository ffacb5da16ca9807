/*
 * Checks how answers are stored so that a resent request id gets its first outcome without being
 * applied again. The tests lean on an event that flips a notification flag: a new id flips it and
 * a resend must not, so the flag in the returned record shows how often the event was applied. Row
 * counts and text sizes are read straight from the request_answers table. The last test needs no
 * server and opens a database file built at schema version 6.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Server.Storage;
using Server.Tests.Support;

namespace Server.Tests.Hardening;

/// <summary>The answers kept for resends: small, bounded per account, and still the first outcome.</summary>
public sealed class KeptAnswerTests
{
    /// <summary>
    /// A flip suits these tests because applying it twice undoes it, which makes a wrongly repeated
    /// request visible.
    /// </summary>
    private const string Toggle = "CHANGE_NOTIFICATION_STATUS";

    /// <summary>
    /// The caller picks the id: a new one is a new request, a used one is a resend.
    /// </summary>
    private static Task<Received> ToggleAsync(TestClient client, string id) =>
        client.EventAsync(Toggle, new { serverId = "1", notificationType = "push" }, id);

    /// <summary>
    /// The same event as raw text, for sending many requests without waiting for each answer.
    /// </summary>
    private static string ToggleText(string id) => JsonSerializer.Serialize(new
    {
        id,
        kind = "event",
        eventKey = Toggle,
        attributes = new { serverId = "1", notificationType = "push" },
        durable = true,
    });

    /// <summary>
    /// SUM over no rows gives NULL, hence the COALESCE. SQLite's LENGTH counts characters for a
    /// text value.
    /// </summary>
    private static (long Count, long Bytes) Kept(LoopbackServer server) => server.Host.Database.Exclusive(db =>
        (db.ScalarLong("SELECT COUNT(*) FROM request_answers") ?? 0, db.ScalarLong("SELECT COALESCE(SUM(LENGTH(answer)), 0) FROM request_answers") ?? 0));

    [Fact]
    public async Task A_kept_answer_leaves_the_record_out_and_a_resend_shows_the_first_outcome_with_the_record_of_now()
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("kept-" + Guid.NewGuid().ToString("N"));
        await client.PlayingAsync();
        var first = await ToggleAsync(client, "toggle-1");
        var before = Kept(server);
        var stored = server.Host.Database.Exclusive(db => db.ScalarText("SELECT answer FROM request_answers WHERE request_id = 'toggle-1'"))!;

        // The answer on the wire carries the record (several KB); the kept one holds only a placeholder.
        Assert.True(first.Json.Length > 2_000, first.Json.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(stored.Length < 200, stored);
        // The record's place is kept as a JSON null, to be filled in when the answer is sent
        // again.
        Assert.Equal(JsonValueKind.Null, JsonDocument.Parse(stored).RootElement.GetProperty("data").GetProperty("playerData").ValueKind);

        var again = await ToggleAsync(client, "toggle-1");
        // Nothing changed between the two sends, so the record rebuilt for the resend matches the
        // first one exactly.
        Assert.Equal(first.Json, again.Json);
        Assert.Equal(before, Kept(server));
        // One flip leaves the flag false; had the resend been applied as well, it would be true
        // again.
        Assert.False(again.Record().GetProperty("notification").GetProperty("push").GetBoolean());

        // A later change shows in a resend's record; the outcome stays the first one (applied once).
        await ToggleAsync(client, "toggle-2");
        var late = await ToggleAsync(client, "toggle-1");
        // Two distinct ids have flipped the flag to false and back to true. A resend applied as a
        // third flip would show false.
        Assert.True(late.Record().GetProperty("notification").GetProperty("push").GetBoolean());
    }

    [Fact]
    public async Task An_account_keeps_only_its_newest_answers_and_a_resend_among_them_is_applied_once()
    {
        // The flood of 10,000 is far above this bound of 64, so older answers must be dropped many
        // times over.
        await using var server = await LoopbackServer.StartAsync(settings: s => s.RequestAnswersPerAccount = 64);
        await using var client = await server.SignedInAsync("bound-" + Guid.NewGuid().ToString("N"));
        await client.PlayingAsync();
        await using var other = await server.SignedInAsync("bound-other-" + Guid.NewGuid().ToString("N"));
        await other.PlayingAsync("Other");
        await ToggleAsync(other, "other-1");

        // Sent as a client with requests in flight sends them, a window at a time: the server still
        // answers and keeps each one in turn, without the test waiting out 10,000 round trips.
        const int window = 50;
        for (var start = 0; start < 10_000; start += window)
        {
            for (var i = start; i < start + window; i++)
            {
                await client.SendTextAsync(ToggleText("flood-" + i));
            }

            // Answers must come back in the order sent, so each is matched to its id by position
            // alone.
            for (var i = start; i < start + window; i++)
            {
                var answer = await client.NextAnswerAsync();
                Assert.Equal("flood-" + i, answer.Id);
                Assert.Null(answer.Refusal);
            }
        }

        var (count, bytes) = Kept(server);
        // 64 of the flooding account and the other account's three (creation, login, toggle), untouched by the flood.
        var ofOther = server.Host.Database.Exclusive(db => db.ScalarLong(
            "SELECT COUNT(*) FROM request_answers WHERE account_id = (SELECT account_id FROM request_answers WHERE request_id = 'other-1')"));
        Assert.Equal(3, ofOther);
        Assert.Equal(64 + 3, count);
        // Allows fewer than 300 characters per row on average, 20,100 for 67 rows, which whole
        // records of several KB would far exceed.
        Assert.True(bytes < 67 * 300, bytes.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // The newest kept answers still answer their resends with their first outcome.
        var push = (await client.EventAsync("REFRESH_CHARACTER_DATA_INFO")).Record().GetProperty("notification").GetProperty("push").GetBoolean();
        // The last id of the flood is certain to be among the newest answers. Its resend must show
        // the flag just read, because another flip would reverse it.
        var resent = await ToggleAsync(client, "flood-9999");
        Assert.Equal(push, resent.Record().GetProperty("notification").GetProperty("push").GetBoolean());
        Assert.Equal(64 + 3, Kept(server).Count);
    }

    [Fact]
    public void An_answer_kept_whole_before_the_change_loads_and_is_kept_beside_the_new_ones()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ashen-kept-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, GameDatabase.FileName);
            using (var connection = new SqliteConnection("Data Source=" + path))
            {
                connection.Open();
                using var command = connection.CreateCommand();
                // Builds the file with only the first six migration steps, sets its version to
                // match, and adds an answer that holds its record whole.
                command.CommandText = string.Join(";\n", Migrations.Steps.Take(6)) + ";\nPRAGMA user_version = 6;" +
                    "INSERT INTO request_answers VALUES (1, 'old-1', 'X', '{\"type\":\"answer\",\"id\":\"old-1\",\"data\":{\"playerData\":{\"gold\":5}}}', '2026-03-10T12:00:00');";
                command.ExecuteNonQuery();
            }

            // Pooled connections can keep the file open after disposal, so they are cleared before
            // the database is opened again.
            SqliteConnection.ClearAllPools();
            using var database = GameDatabase.Open(folder);
            var old = database.Exclusive(db => new RequestAnswers(db).Find(1, "old-1"));
            Assert.NotNull(old);
            // An old row names nothing to rebuild, so its answer is used as stored, with the
            // record still inside.
            Assert.Empty(old.Rebuilt);
            Assert.Contains("\"gold\":5", old.Answer, StringComparison.Ordinal);
            database.Transaction(db =>
            {
                new RequestAnswers(db).Save(1, "new-1", "X", "{}", DateTimeOffset.UtcNow, 64);
                return 0;
            });
            // The old row counts towards the account's total like a new one, and saving under a
            // bound of 64 removes neither.
            Assert.Equal(2, database.Exclusive(db => new RequestAnswers(db).CountOf(1)));
        }
        finally
        {
            // The database is disposed on leaving the try block. Clearing the pools then releases
            // remaining file handles, which could otherwise block deleting the folder.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
        }
    }
}

/*
 * Builds a database file as an earlier schema left it, reopens it through GameDatabase and checks
 * that a stored guild chat line survives the upgrade. The old state comes from running the first
 * twelve migration steps and setting user_version to match, so opening has to apply what follows.
 * The file lives in a temporary folder of its own, which Dispose removes.
 */
using Microsoft.Data.Sqlite;
using Server.Features.Guilds;
using Server.Storage;

namespace Server.Tests.Guilds;

/// <summary>A database kept before the chat was paced and the shop's redraws counted opens with its lines as they were.</summary>
public sealed class GuildChatStorageTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ashen-guild-storage-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled connections can keep the file open after they are disposed, and on Windows an
        // open file cannot be deleted.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    [Fact]
    public void Chat_lines_kept_before_keep_their_text_and_pace_nobody_and_the_step_may_run_again()
    {
        Directory.CreateDirectory(_folder);
        // Steps[..12] takes indexes 0 to 11, so Steps[12] is the first step the old file lacks and
        // the one run again at the end.
        const int before = 12;
        using (var old = new SqliteConnection("Data Source=" + Path.Combine(_folder, GameDatabase.FileName)))
        {
            old.Open();
            using var command = old.CreateCommand();
            command.CommandText = string.Join(";\n", Migrations.Steps[..before]) + $"""
                ;
                PRAGMA user_version = {before};
                INSERT INTO accounts (id, created_at) VALUES (1, 'x');
                INSERT INTO characters (id, account_id, server_id, name, created_at) VALUES (1, 1, '1', 'a', 'x');
                INSERT INTO guilds (id, server_id, uuid, name, name_key, mark, join_type, owner_id, created_at) VALUES (1, '1', 'u', 'G', 'G', 'm', 'FREE', 1, 'x');
                INSERT INTO guild_chat (guild_id, sender_id, sender_name, portrait, text, sent_at) VALUES (1, 1, 'a', 'p', 'kept line', '2026-03-10T12:00:00');
                """;
            command.ExecuteNonQuery();
        }

        // Lets go of the pooled handle so that the reopening starts from a file nobody else holds.
        SqliteConnection.ClearAllPools();
        using var reopened = GameDatabase.Open(_folder);
        var (lines, last, draws) = reopened.Exclusive(db => (new GuildStore(db).Chat(1, 0, 10), new GuildEconomyStore(db).LastChatAt(1),
            new GuildEconomyStore(db).ShopDraws(1, "2026-03-10")));

        Assert.Equal(["kept line"], lines.Select(l => l.Text));
        // The old line has a sent_at, but it must not count as the member's last chat, or it could
        // hold back their next one.
        Assert.Null(last);
        Assert.Equal(0, draws);

        // The step only adds tables: run again (as a restored backup may ask), it changes nothing.
        reopened.Exclusive(db => db.Execute(Migrations.Steps[before]));
        Assert.Equal(["kept line"], reopened.Exclusive(db => new GuildStore(db).Chat(1, 0, 10)).Select(l => l.Text));
    }
}

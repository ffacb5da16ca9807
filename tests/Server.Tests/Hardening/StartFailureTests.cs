/*
 * Damages the data folder in one way at a time and checks that the start fails with a message that
 * names the culprit. Three entry points are covered: opening the database directly, starting the
 * server inside the test process, and running the standalone server as a child process whose exit
 * code and error stream are read. Every test works in the folder the constructor creates, and
 * Dispose removes it. Damage prepares the broken databases, two of them by first building a sound
 * one and closing it.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Server.Hosting;
using Server.Storage;
using Server.Tests.Support;

namespace Server.Tests.Hardening;

/// <summary>The server starts only on sound data; otherwise it says which file (and key) is wrong.</summary>
public sealed class StartFailureTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives every theory row a folder
    /// of its own and rows cannot see each other's damage.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ashen-start-" + Guid.NewGuid().ToString("N"));

    public StartFailureTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open after they are disposed; on
        // Windows the delete below would then fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, true);
    }

    private string DatabasePath => Path.Combine(_folder, GameDatabase.FileName);

    /// <summary>
    /// These texts are also the switch values in Damage; any text it does not compare against ends
    /// in its last branch, which overwrites the middle.
    /// </summary>
    public static TheoryData<string> Damages => ["random bytes", "cut in half", "overwritten middle", "a folder"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_database_stops_the_start_naming_the_file_and_leaves_it_as_it_was(string damage)
    {
        Damage(damage);
        // File.Exists is false for a directory, so "a folder" gives null here and null again after
        // the attempt. For the other damages the full bytes are compared, which catches an open
        // that repairs or truncates the file.
        var before = File.Exists(DatabasePath) ? File.ReadAllBytes(DatabasePath) : null;

        var error = Assert.Throws<StartFailedException>(() => GameDatabase.Open(_folder));

        Assert.StartsWith(DatabasePath + ": ", error.Message);
        // Keeps the message to one line, so the standalone server can print it as a single line of
        // its error stream.
        Assert.DoesNotContain('\n', error.Message);
        Assert.Equal(before, File.Exists(DatabasePath) ? File.ReadAllBytes(DatabasePath) : null);
    }

    /// <summary>
    /// The expected key includes its quotes, so "rateLimit" does not match a message that names
    /// "rateLimit.burst". Entries of gameServers are named by index, coupons by their code. The
    /// values -5 and 0 have the right type and are refused for their range.
    /// </summary>
    public static TheoryData<string, string> WrongSettings => new()
    {
        // settings file, the key the message must name
        { """{ "preview": "yes" }""", "\"preview\"" },
        { """{ "rateLimit": { "perSecond": -5 } }""", "\"rateLimit.perSecond\"" },
        { """{ "rateLimit": { "burst": "300" } }""", "\"rateLimit.burst\"" },
        { """{ "rateLimit": [] }""", "\"rateLimit\"" },
        { """{ "peerLimits": { "connections": 0 } }""", "\"peerLimits.connections\"" },
        { """{ "sessionIdleMinutes": 1.5 }""", "\"sessionIdleMinutes\"" },
        { """{ "assetsFolder": 12 }""", "\"assetsFolder\"" },
        { """{ "gameServers": [ { "serverId": "1", "maxPlayerCount": "many" } ] }""", "\"gameServers[0].maxPlayerCount\"" },
        { """{ "gameServers": [ { "serverId": "1", "possibleCreateAccount": 1 } ] }""", "\"gameServers[0].possibleCreateAccount\"" },
        { """{ "newCharacter": { "dungeonMaxEntranceTicket": "30" } }""", "\"newCharacter.dungeonMaxEntranceTicket\"" },
        { """{ "newCharacter": { "goods": { "GOLD": 1.5 } } }""", "\"newCharacter.goods.GOLD\"" },
        { """{ "coupons": [ { "code": "A", "items": { "GOLD": 1 }, "mailDays": "7" } ] }""", "\"coupons.A.mailDays\"" },
        { """{ "coupons": [ { "code": "A", "items": { "GOLD": 1 }, "until": 5 } ] }""", "\"coupons.A.until\"" },
        { """{ "requiredClientVersion": 9 }""", "\"requiredClientVersion\"" },
    };

    [Theory]
    [MemberData(nameof(WrongSettings))]
    public async Task A_settings_value_of_the_wrong_type_or_one_that_cannot_work_names_the_file_and_the_key(string json, string key)
    {
        var file = Path.Combine(_folder, "server-settings.json");
        File.WriteAllText(file, json);

        var error = await Assert.ThrowsAsync<InvalidDataException>(() => LoopbackServer.StartAsync(folder: _folder, keepFolder: true));

        Assert.StartsWith(file + ": ", error.Message);
        Assert.Contains(key, error.Message);
    }

    [Fact]
    public async Task A_folder_where_the_settings_file_belongs_is_refused_not_ignored()
    {
        // File.Exists says false for a directory, so a loader that asks only that would take the
        // settings for absent and start on defaults.
        Directory.CreateDirectory(Path.Combine(_folder, "server-settings.json"));

        var error = await Assert.ThrowsAsync<InvalidDataException>(() => LoopbackServer.StartAsync(folder: _folder, keepFolder: true));

        Assert.Contains("server-settings.json", error.Message);
    }

    /// <summary>
    /// The variable is written as NAME=value, and an empty file name means the data folder is left
    /// without damage. In the last row the double underscores stand for the colons of a
    /// configuration key, so the address reaches Kestrel without passing through --urls.
    /// </summary>
    public static TheoryData<string, string?, string, string> StandaloneStarts => new()
    {
        // what is wrong, extra environment variable, file of the data folder, what the line names
        { "damaged database", null, "game.db", "game.db: " },
        { "wrong-typed setting", null, "server-settings.json", "\"rateLimit.burst\"" },
        { "an endpoint from the environment", "Kestrel__Endpoints__Stray__Url=http://0.0.0.0:0", "", "0.0.0.0" },
    };

    [Theory]
    [MemberData(nameof(StandaloneStarts))]
    public async Task The_standalone_server_says_what_is_wrong_in_one_line_and_exits_with_1(string what, string? environment, string file, string named)
    {
        if (file == "game.db")
        {
            // A fixed pattern that begins 0, 37, 74, so it lacks the header text a SQLite file
            // starts with.
            File.WriteAllBytes(DatabasePath, Enumerable.Range(0, 8192).Select(i => (byte)(i * 37)).ToArray());
        }
        else if (file.Length > 0)
        {
            File.WriteAllText(Path.Combine(_folder, file), """{ "rateLimit": { "burst": "lots" } }""");
        }

        // A real process is needed to see the exit code and the error stream as an operator would.
        // Port 0 lets the system pick a free port, so a busy port cannot be the reason for a
        // failure.
        var start = new ProcessStartInfo("dotnet", [typeof(GameServerHost).Assembly.Location, "--data", _folder, "--urls", "http://127.0.0.1:0"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // The child inherits the test runner's environment; an address set there could change
        // which error is reported.
        start.Environment.Remove("ASPNETCORE_URLS");
        // The limit of 2 splits at the first equals sign only, so a value may hold more of them. A
        // null variable yields null, which does not match the list pattern, and nothing is set.
        if (environment?.Split('=', 2) is [var name, var value])
        {
            start.Environment[name] = value;
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. Waiting for the exit first could hang,
        // because a child blocks once a redirected pipe is full.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        // A server that wrongly starts would keep running; after 60 seconds the wait throws and
        // the test fails instead of hanging.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(limit.Token);

        // Trimming and dropping empty entries removes the final line break and any carriage
        // return, so exactly one message leaves exactly one entry.
        var lines = (await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(process.ExitCode == 1, $"{what}: exit {process.ExitCode}; {await output}");
        var line = Assert.Single(lines);
        Assert.StartsWith("The game server could not start: ", line);
        Assert.Contains(named, line);
        // .NET stack trace lines begin with this text, so a trace logged to standard output fails
        // the test too.
        Assert.DoesNotContain("   at ", await output);
    }

    /// <summary>
    /// Leaves a broken database at DatabasePath. The first two kinds are written directly; the
    /// other two need a valid file to start from, so they open, fill and close a real database
    /// first.
    /// </summary>
    private void Damage(string damage)
    {
        if (damage == "a folder")
        {
            Directory.CreateDirectory(DatabasePath);
            return;
        }

        if (damage == "random bytes")
        {
            // Repeatable despite the name: the bytes run 7, 138, 13 and so on, the same in every
            // run.
            File.WriteAllBytes(DatabasePath, Enumerable.Range(0, 64 * 1024).Select(i => (byte)(i * 131 + 7)).ToArray());
            return;
        }

        // A sound database with enough rows to span many pages, then cut or overwritten.
        using (var database = GameDatabase.Open(_folder))
        {
            database.Transaction(db =>
            {
                for (var i = 0; i < 2000; i++)
                {
                    // Each device id is new, so each call creates a row, and the 100-character
                    // text makes the rows large enough to fill pages.
                    new Accounts(db).FindOrCreate("device", "d" + i, new string('x', 100), DateTimeOffset.UnixEpoch);
                }

                return 0;
            });
        }

        // Closing the last connection moved the log into the file and removed it.
        Assert.False(File.Exists(DatabasePath + "-wal"));

        var bytes = File.ReadAllBytes(DatabasePath);
        if (damage == "cut in half")
        {
            // The start of the file survives, header included, so the damage shows only in what is
            // missing behind it.
            File.WriteAllBytes(DatabasePath, bytes[..(bytes.Length / 2)]);
        }
        else
        {
            // Overwrites 8192 bytes from one third of the file on, leaving header and length as
            // they were. The file must hold at least 12288 bytes, or Array.Fill would throw for a
            // range past the end.
            Array.Fill(bytes, (byte)0x5A, bytes.Length / 3, 8192);
            File.WriteAllBytes(DatabasePath, bytes);
        }
    }
}

/*
 * Exercises signing in over real client connections: by device, by games service code, by
 * developer account and by resuming a session token. Each test starts its own server, sends
 * `auth.*` requests and reads the account from the answer's data and the session token from its
 * root. Several tests open more connections on the same server, because a new sign-in or a resume
 * closes the connection that held the session before. The remaining tests cover where the
 * developer account may be configured and what the logs may contain.
 */
using Server.Tests.Support;

namespace Server.Tests;

public sealed class SignInTests
{
    [Theory]
    [InlineData("auth.device", "deviceId", "device-1", "device-1", true)]
    [InlineData("auth.device", "deviceId", "device-1", "device-2", false)]
    [InlineData("auth.gamesService", "code", "player-code-1", "player-code-1", true)]
    [InlineData("auth.gamesService", "code", "player-code-1", "player-code-2", false)]
    public async Task Two_sign_ins_with_one_identity_give_one_account(string kind, string field, string first, string second, bool sameAccount)
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.ConnectAsync();

        // Both requests go over one connection, and the first always meets a new server with no
        // accounts, which is why it must report a new player whatever the case.
        var a = await client.RequestAsync(SignIn(kind, field, first));
        var b = await client.RequestAsync(SignIn(kind, field, second));

        Assert.False(a.HasError, a.Json);
        Assert.False(b.HasError, b.Json);
        Assert.True(a.Data.GetProperty("newPlayer").GetBoolean());
        // Compares the equality itself with the expectation, so one line covers both kinds of
        // case: equal ids for the same identity, different ids for different ones.
        Assert.Equal(sameAccount, a.Data.GetProperty("userId").GetString() == b.Data.GetProperty("userId").GetString());
        Assert.Equal(!sameAccount, b.Data.GetProperty("newPlayer").GetBoolean());
    }

    [Fact]
    public async Task A_second_session_terminates_the_first_which_gets_the_push_and_is_closed()
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var first = await server.SignedInAsync("shared-device");
        await using var second = await server.SignedInAsync("shared-device");

        // The push is awaited before the close, so the test requires the old client to be told why
        // it loses its connection. The five-second limit on the close turns a connection left open
        // into a failure rather than a hang.
        var push = await first.NextPushAsync();
        Assert.Equal("sessionTerminated", push.Root.GetProperty("push").GetString());
        await first.Closed.WaitAsync(TimeSpan.FromSeconds(5));

        // The newer session goes on working.
        var echo = await second.EventAsync("DIAG_ECHO");
        Assert.False(echo.HasError, echo.Json);
    }

    [Fact]
    public async Task A_resumed_session_keeps_its_character_and_the_ended_one_cannot_be_resumed()
    {
        await using var server = await LoopbackServer.StartAsync(features: [new TestFeature()]);
        await using var first = await server.ConnectAsync();
        var signIn = await first.RequestAsync(new { kind = "auth.device", deviceId = "resume-device" });
        // The token belongs to the session part at the root of the answer. The next check makes
        // sure it is not repeated in the data part.
        var token = signIn.Root.GetProperty("session").GetProperty("token").GetString();
        Assert.False(signIn.Data.TryGetProperty("token", out _));
        var used = await first.EventAsync("DIAG_USE_CHARACTER", new { serverId = "2", name = "hero" });
        var characterId = used.Data.GetProperty("characterId").GetInt64();

        // A reconnect resumes the same session: same account, same character, no termination push.
        await using var second = await server.ConnectAsync();
        // Only the token is sent, without a device id or a character. The character id read
        // afterwards must therefore come from what the server kept for the session.
        var resumed = await second.RequestAsync(new { kind = "auth.resume", token });
        Assert.False(resumed.HasError, resumed.Json);
        var who = await second.EventAsync(TestFeature.Who);
        Assert.Equal(characterId, who.Data.GetProperty("characterId").GetInt64());
        await first.Closed.WaitAsync(TimeSpan.FromSeconds(5));

        // A new sign-in ends that session for good.
        await using var third = await server.SignedInAsync("resume-device");
        await using var fourth = await server.ConnectAsync();
        // The token worked a moment ago; it is refused now because the third client's sign-in with
        // the same device replaced the session it names.
        var stale = await fourth.RequestAsync(new { kind = "auth.resume", token });
        Assert.Equal("session ended", stale.ErrorText);
    }

    /// <summary>
    /// The first three rows send the right name and password, so only the mode or the missing
    /// configuration can cause the refusal. A wrong name and a wrong password share one message,
    /// which does not reveal which of them was wrong.
    /// </summary>
    public static TheoryData<bool, bool, string, string, string?> DeveloperCases => new()
    {
        // preview, credentials configured, name, password, expected error (null: signed in)
        { false, true, "dev", "dev-pass", "account sign-in is not available" },
        { false, false, "dev", "dev-pass", "account sign-in is not available" },
        { true, false, "dev", "dev-pass", "account sign-in is not available" },
        { true, true, "dev", "wrong", "wrong account name or password" },
        { true, true, "other", "dev-pass", "wrong account name or password" },
        { true, true, "dev", "dev-pass", null },
    };

    [Theory]
    [MemberData(nameof(DeveloperCases))]
    public async Task The_developer_account_signs_in_only_in_preview_mode_with_its_configured_credentials(
        bool preview, bool configured, string name, string password, string? expectedError)
    {
        // Without configured credentials no environment is passed at all, rather than one with
        // blank values.
        var environment = configured
            ? new Dictionary<string, string> { ["ASHEN_DEV_ACCOUNT_NAME"] = "dev", ["ASHEN_DEV_ACCOUNT_PASSWORD"] = "dev-pass" }
            : null;
        await using var server = await LoopbackServer.StartAsync(preview: preview, environment: environment);
        await using var client = await server.ConnectAsync();

        var answer = await client.RequestAsync(new { kind = "auth.account", userName = name, password });

        Assert.Equal(expectedError, answer.ErrorText);
        // For the row that signs in the expected error is null, so `HasError` must be false; for
        // the others it must be true.
        Assert.Equal(expectedError is not null, answer.HasError);
    }

    [Fact]
    public async Task The_developer_account_is_read_from_a_file_in_the_data_folder_never_from_the_settings_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ashen-server-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "developer-account.json"), """{ "name": "filedev", "password": "file-pass" }""");
        // The inner block stops the first server before the same folder is used for a second
        // start.
        await using (var server = await LoopbackServer.StartAsync(preview: true, folder: folder))
        {
            await using var client = await server.ConnectAsync();
            var answer = await client.RequestAsync(new { kind = "auth.account", userName = "filedev", password = "file-pass" });
            Assert.False(answer.HasError, answer.Json);
        }

        // Does nothing if the folder still exists and makes it again if disposing the server
        // removed it, so the write below works either way.
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "server-settings.json"), """{ "developerAccount": { "name": "x", "password": "y" } }""");
        await Assert.ThrowsAsync<InvalidDataException>(() => LoopbackServer.StartAsync(preview: true, folder: folder));
        // The failed start returns no server to dispose, so the test removes the folder itself.
        Directory.Delete(folder, true);
    }

    [Fact]
    public async Task Logs_never_contain_passwords_codes_device_ids_or_tokens()
    {
        // The secrets are distinctive words, so finding one in a log line cannot be a chance match
        // with ordinary text.
        var environment = new Dictionary<string, string> { ["ASHEN_DEV_ACCOUNT_NAME"] = "dev", ["ASHEN_DEV_ACCOUNT_PASSWORD"] = "SECRET-PASSWORD" };
        await using var server = await LoopbackServer.StartAsync(preview: true, environment: environment);
        await using var client = await server.ConnectAsync();

        await client.RequestAsync(new { kind = "auth.device", deviceId = "SECRET-DEVICE" });
        await client.RequestAsync(new { kind = "auth.gamesService", code = "SECRET-CODE", displayName = "Player" });
        // A failed attempt is included on purpose: the rejected password must stay out of the log
        // just like the accepted one.
        await client.RequestAsync(new { kind = "auth.account", userName = "dev", password = "WRONG-SECRET" });
        var signedIn = await client.RequestAsync(new { kind = "auth.account", userName = "dev", password = "SECRET-PASSWORD" });
        var token = signedIn.Root.GetProperty("session").GetProperty("token").GetString()!;
        await client.RequestAsync(new { kind = "push.register", token = "SECRET-PUSH-TOKEN", os = "FCM" });
        await client.RequestAsync(new { kind = "auth.resume", token });

        var all = string.Join('\n', server.Logs.Lines);
        // Shows that sign-ins were logged at all; with an empty log the checks below would pass
        // without proving anything.
        Assert.Contains("signed in", all);
        foreach (var secret in new[] { "SECRET-DEVICE", "SECRET-CODE", "SECRET-PASSWORD", "WRONG-SECRET", "SECRET-PUSH-TOKEN", token })
        {
            Assert.DoesNotContain(secret, all);
        }
    }

    /// <summary>
    /// The field name picks the shape of the request: `code` adds a display name, and any other
    /// value is sent as `deviceId`.
    /// </summary>
    private static object SignIn(string kind, string field, string value) => field == "code"
        ? new { kind, code = value, displayName = "Player" }
        : new { kind, deviceId = value };
}

/*
 * Checks what the host exposes over the network: which addresses it agrees to listen on, how it
 * lists and serves asset files, and who may open its websocket. Except for the address test, each
 * test starts a loopback server, puts files under its assets folder where needed, and talks to it
 * with a plain HTTP or websocket client. A URL of the form assets/group/files/name maps to
 * assets/group/name on disk, which is why the path tests place their bait one level up.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text.Json;
using Server.Hosting;
using Server.Tests.Support;

namespace Server.Tests;

public sealed class HostTests
{
    /// <summary>
    /// The last row pairs a loopback address with an open one, so a check that stops at the first
    /// address would let it through.
    /// </summary>
    [Theory]
    [InlineData("http://0.0.0.0:0")]
    [InlineData("http://192.168.1.10:5080")]
    [InlineData("http://127.0.0.1:0;http://0.0.0.0:0")]
    public async Task The_server_refuses_addresses_beyond_loopback_unless_the_operator_allows_them(string urls)
    {
        var options = new GameServerOptions { DataDirectory = Path.GetTempPath(), Urls = urls, ConfigureLogging = _ => { } };

        await Assert.ThrowsAsync<ArgumentException>(() => GameServerHost.StartAsync(options));
    }

    [Fact]
    public async Task Asset_groups_list_their_files_with_size_and_hash_and_serve_them_by_name()
    {
        await using var server = await LoopbackServer.StartAsync();
        var folder = Path.Combine(server.Folder, "assets", "test_group");
        // The group is created after the server has started, so the index has to be read from disk
        // on request and not only once at startup.
        Directory.CreateDirectory(folder);
        var bytes = RandomNumberGenerator.GetBytes(3000);
        File.WriteAllBytes(Path.Combine(folder, "items.json"), bytes);
        File.WriteAllText(Path.Combine(folder, "stages.json"), "{}");
        // Lies beside the group folder, not in it; the exact name list below fails if it is ever
        // included.
        File.WriteAllText(Path.Combine(server.Folder, "assets", "secret.txt"), "outside");
        using var http = new HttpClient { BaseAddress = server.Host.HttpUri };

        using var index = JsonDocument.Parse(await http.GetStringAsync("assets/test_group/index"));
        var files = index.RootElement.GetProperty("files").EnumerateArray().ToList();
        var served = await http.GetByteArrayAsync("assets/test_group/files/items.json");

        Assert.Equal(["items.json", "stages.json"], files.Select(f => f.GetProperty("name").GetString()));
        Assert.Equal(3000, files[0].GetProperty("size").GetInt64());
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(bytes)), files[0].GetProperty("sha256").GetString());
        Assert.Equal(bytes, served);
    }

    /// <summary>
    /// The slash is written as %2F because Uri would resolve a plain "../" before sending, and the
    /// server would never see the climb. The last two rows stay inside the layout but name things
    /// that do not exist.
    /// </summary>
    [Theory]
    [InlineData("assets/lb_balance/files/..%2Fsecret.txt")]
    [InlineData("assets/..%2Fassets/files/secret.txt")]
    [InlineData("assets/lb_balance/files/missing.json")]
    [InlineData("assets/no_such_label/index")]
    public async Task Asset_paths_outside_a_label_or_missing_files_are_not_found(string path)
    {
        await using var server = await LoopbackServer.StartAsync();
        // Both the label folder and the bait exist, so the first two paths would reach a real file
        // if the dots were followed, and a 404 means they were not.
        Directory.CreateDirectory(Path.Combine(server.Folder, "assets", "lb_balance"));
        File.WriteAllText(Path.Combine(server.Folder, "assets", "secret.txt"), "outside");
        using var http = new HttpClient { BaseAddress = server.Host.HttpUri };

        var response = await http.GetAsync(path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task A_browser_page_cannot_open_the_websocket()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var socket = new System.Net.WebSockets.ClientWebSocket();
        // Browsers send an Origin header with a websocket handshake while ClientWebSocket does not
        // on its own, so it is set by hand. The refusal comes during the handshake, which makes
        // ConnectAsync throw.
        socket.Options.SetRequestHeader("Origin", "http://evil.example");

        await Assert.ThrowsAsync<System.Net.WebSockets.WebSocketException>(() => socket.ConnectAsync(server.Host.WebSocketUri, CancellationToken.None));
    }
}

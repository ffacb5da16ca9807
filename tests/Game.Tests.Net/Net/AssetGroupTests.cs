/*
 * Runs AssetGroupClient against a loopback server to check what it downloads, what it counts as
 * present and what it lets be read. Tests publish files into the server's folder, download the
 * group into a cache folder of their own, and then damage, cut or replace something before asking
 * the client again. Operations finish only while the host is pumped, which Wait does.
 * CuttingHandler and CuttingStream sit between client and server to break a file's body partway.
 */
using System.Net;
using Engine.Hosting;
using Game.Net.Assets;

namespace Game.Tests.Net;

public sealed class AssetGroupTests : IDisposable
{
    // Not lb_balance: the server packs the design tables into that group at start.
    private const string Label = "test_group";

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The random name gives each test an empty cache, so a file left by another one can't count as
    /// present.
    /// </summary>
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "ashen-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _host.Dispose();
        // The folder may not exist if a test ended before anything was downloaded.
        if (Directory.Exists(_cache))
        {
            Directory.Delete(_cache, true);
        }
    }

    /// <summary>
    /// Pumps the host until the operation ends and returns its result. It asserts the end, not
    /// success: a failed operation passes here too, so callers that care check Succeeded
    /// themselves, and its result may be empty.
    /// </summary>
    private T Wait<T>(AssetOperation<T> operation)
    {
        Assert.True(Pump.Until(_host, () => operation.IsDone), "the operation did not end");
        return operation.Result!;
    }

    /// <summary>
    /// Writes straight into the folder of the running server. Publishing a name again overwrites
    /// it, which is how a test puts out a newer version.
    /// </summary>
    private static void Publish(LoopbackServer server, string name, byte[] bytes)
    {
        var folder = Path.Combine(server.Folder, "assets", Label);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name), bytes);
    }

    /// <summary>A client of a fresh cache that has downloaded the group with the one file published.</summary>
    private AssetGroupClient DownloadedFrom(LoopbackServer server, string name, byte[] bytes)
    {
        Publish(server, name, bytes);
        var assets = new AssetGroupClient(server.Host.HttpUri, _cache);
        Wait(assets.Download(Label));
        return assets;
    }

    /// <summary>
    /// A repeatable pattern that wraps at 256: with seed 1 it runs 1, 8, 15 and reaches 4 at index
    /// 37 (260 - 256). Seeds 1 and 9 differ at every index, so a file can change without changing
    /// its length.
    /// </summary>
    private static byte[] Bytes(int length, byte seed) => Enumerable.Range(0, length).Select(i => (byte)(i * 7 + seed)).ToArray();

    public static TheoryData<string, long> LocalStates => new()
    {
        // the state of items.json (3000 bytes) in the cache, the bytes still to download (with stages.json's 500 present)
        { "missing", 3000 },
        { "intact", 0 },
        { "changed same size", 3000 },
        { "truncated", 3000 },
        { "only partial", 3000 },
    };

    [Theory]
    [MemberData(nameof(LocalStates))]
    public async Task The_size_query_counts_only_missing_or_changed_files(string state, long expected)
    {
        await using var server = await LoopbackServer.StartAsync();
        Publish(server, "items.json", Bytes(3000, 1));
        Publish(server, "stages.json", Bytes(500, 2));
        using var assets = new AssetGroupClient(server.Host.HttpUri, _cache);
        // Both files have to be in the cache first, or the states below would not be the only
        // difference.
        Assert.True(Wait(assets.Download(Label)) > 0);
        var local = Path.Combine(_cache, Label, "items.json");

        // "intact" has no case because the downloaded file is left as it is.
        switch (state)
        {
            case "missing":
                File.Delete(local);
                break;
            case "changed same size":
                // Same length, other bytes: a check by size alone would take this file for intact
                // and answer 0.
                File.WriteAllBytes(local, Bytes(3000, 9));
                break;
            case "truncated":
                // The first half of the right content. The expected answer is still 3000, not the
                // missing 1500, as a damaged file is fetched whole.
                File.WriteAllBytes(local, Bytes(1500, 1));
                break;
            case "only partial":
                // Only the name with .part remains, which must not count as the file even though
                // its bytes are complete.
                File.Move(local, local + ".part");
                break;
        }

        Assert.Equal(expected, Wait(assets.GetDownloadSize(Label)));
    }

    [Fact]
    public async Task A_download_cut_halfway_never_leaves_a_damaged_file_counted_as_present()
    {
        await using var server = await LoopbackServer.StartAsync();
        var content = Bytes(200_000, 3);
        Publish(server, "items.json", content);
        // Half of the 200,000 bytes get through, so the failure comes in the middle of the body
        // and not at the request.
        var cut = new CuttingHandler(cutAfterBytes: 100_000);
        using (var broken = new AssetGroupClient(server.Host.HttpUri, _cache, cut))
        {
            var download = broken.Download(Label);
            Wait(download);
            Assert.False(download.Succeeded);
            Assert.NotNull(download.Error);
            // The whole size is still owed, not the 100,000 bytes that were lost, and neither the
            // locations nor the text loader may offer the half file.
            Assert.Equal(200_000, Wait(broken.GetDownloadSize(Label)));
            Assert.Empty(Wait(broken.GetLocations(Label)));
            var text = broken.LoadText("items");
            Wait(text);
            Assert.False(text.Succeeded);
        }

        // A new client without the cutting handler works on the same cache, so it meets whatever
        // the broken download left there.
        using var assets = new AssetGroupClient(server.Host.HttpUri, _cache);
        var progress = new List<float>();
        var retry = assets.Download(Label);
        Assert.True(Pump.Until(_host, () =>
        {
            progress.Add(retry.Progress);
            return retry.IsDone;
        }));

        Assert.True(retry.Succeeded, retry.Error);
        Assert.Equal(1f, retry.Progress);
        Assert.Equal(0, Wait(assets.GetDownloadSize(Label)));
        var locations = Wait(assets.GetLocations(Label));
        // Comparing the bytes shows that the retry did not join new data to a wrong remainder.
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(locations)));
    }

    [Fact]
    public async Task A_later_download_is_listed_and_read_by_the_client_that_read_the_group_before()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var assets = DownloadedFrom(server, "items.json", "[1]"u8.ToArray());
        // Reading before the second publish matters: the same client has now seen the old content
        // and must not keep answering with it.
        Assert.True(assets.TryReadText(Label + "/items.json", out var first));
        Assert.Equal("[1]", first);

        Publish(server, "items.json", "[1,2]"u8.ToArray());
        Publish(server, "stages.json", "[3]"u8.ToArray());
        Wait(assets.Download(Label));

        // Sorted by name, so the check does not depend on the order in which the client lists
        // files.
        Assert.Equal(["items.json", "stages.json"], assets.IntactFiles(Label).Select(Path.GetFileName).Order());
        Assert.True(assets.TryReadText(Label + "/items.json", out var second));
        Assert.Equal("[1,2]", second);
        Assert.True(assets.TryReadText("stages", out var added));
        Assert.Equal("[3]", added);
    }

    [Fact]
    public async Task A_text_loads_by_key_and_an_unknown_label_fails_with_a_message()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var assets = DownloadedFrom(server, "Localization.json", "{\"ERROR_TITLE\":\"Error\"}"u8.ToArray());

        // The same file is reached by its name without extension and by its path under the label.
        Assert.Equal("{\"ERROR_TITLE\":\"Error\"}", Wait(assets.LoadText("Localization")));
        Assert.Equal("{\"ERROR_TITLE\":\"Error\"}", Wait(assets.LoadText(Label + "/Localization.json")));
        var unknown = assets.GetDownloadSize("no_such_group");
        Wait(unknown);
        Assert.False(unknown.Succeeded);
        Assert.Contains("no_such_group", unknown.Error);
    }

    /// <summary>Lets a download through up to a number of bytes, then breaks the stream as a lost network would.</summary>
    private sealed class CuttingHandler(long cutAfterBytes) : DelegatingHandler(new HttpClientHandler())
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var response = await base.SendAsync(request, cancellationToken);
            // Only successful file bodies are cut. Other requests and error answers pass
            // unchanged, so the client still learns which files there are.
            if (!request.RequestUri!.AbsolutePath.Contains("/files/", StringComparison.Ordinal) || response.StatusCode != HttpStatusCode.OK)
            {
                return response;
            }

            var inner = await response.Content.ReadAsStreamAsync(cancellationToken);
            var replaced = new StreamContent(new CuttingStream(inner, cutAfterBytes));
            response.Content = replaced;
            return response;
        }
    }

    private sealed class CuttingStream(Stream inner, long limit) : Stream
    {
        private long _read;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => _read; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => ReadAsync(buffer, offset, count).GetAwaiter().GetResult();

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            // Throwing is essential here: returning 0 would mean a normal end of the stream, and
            // the client would see a short file and not a lost connection.
            if (_read >= limit)
            {
                throw new IOException("The connection was cut.");
            }

            // The buffer is shortened so that the cut falls exactly on the limit: with 98,304 of
            // 100,000 bytes read, an 8,192 byte buffer gets at most 1,696.
            var read = await inner.ReadAsync(buffer[..(int)Math.Min(buffer.Length, limit - _read)], cancellationToken);
            _read += read;
            return read;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}

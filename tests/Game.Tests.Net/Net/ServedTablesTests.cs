/*
 * Follows the balance tables from a running loopback server into the game's store. The test asks
 * for the group's size, downloads it to a temporary cache, hands that cache to the connection as
 * its balance source and lets GetBalanceData fill the store. Each stage is pumped to its end on
 * the loader scope's host before the next begins, since the load reads what the download wrote.
 */
using Game.Core;
using Game.Net;
using Game.Net.Assets;
using Game.Tests.Tables;

namespace Game.Tests.Net;

/// <summary>The design tables travel the whole way: packed by the server, downloaded, deciphered into the store.</summary>
public sealed class ServedTablesTests : IDisposable
{
    private readonly LoaderScope _scope = new();
    private readonly TempFolder _cache = new();

    public void Dispose()
    {
        _cache.Dispose();
        _scope.Dispose();
    }

    [Fact]
    public async Task The_server_packs_the_tables_and_the_client_downloads_and_loads_them_into_the_store()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var assets = new AssetGroupClient(server.Host.HttpUri, _cache.Path);
        var host = _scope.Scope.Host;

        var size = assets.GetDownloadSize(GameSparksManager.BalanceLabel);
        Assert.True(Pump.Until(host, () => size.IsDone));
        Assert.True(size.Succeeded, size.Error);
        Assert.True(size.Result > 0);

        var download = assets.Download(GameSparksManager.BalanceLabel);
        Assert.True(Pump.Until(host, () => download.IsDone));
        Assert.True(download.Succeeded, download.Error);

        // The source must be set before GetBalanceData starts, as it is where the load gets its
        // files.
        _scope.Connection.BalanceAssets = new AssetGroupBalanceSource(assets);
        var task = _scope.Connection.GetBalanceData();
        Assert.True(Pump.Until(host, () => !task.IsRunning));
        var load = _scope.Connection.BalanceLoad!;
        Assert.Equal(BalanceLoadStatus.Finished, load.Status);
        Assert.Equal(32, load.FilesApplied);
        Assert.Equal(40, _scope.Store._EquipmentMetaLists.Count);

        // A size of 0 shows that the cached files match what the server offers after the load too.
        var again = assets.GetDownloadSize(GameSparksManager.BalanceLabel);
        Assert.True(Pump.Until(host, () => again.IsDone));
        Assert.Equal(0, again.Result);
    }
}

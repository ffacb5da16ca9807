using Engine.Core;
using Game.Core;
using Game.Net;
using Game.Tests.Core;

namespace Game.Tests.Tables;

/// <summary>A store and a connection object in a fresh engine, with a fake source for the tables.</summary>
internal sealed class LoaderScope : IDisposable
{
    public LoaderScope()
    {
        Store = Scope.Store;
        Connection = new GameObject("GameSparksManager").AddComponent<GameSparksManager>();
        Connection.BalanceAssets = Source;
    }

    public StoreScope Scope { get; } = new();

    public DataManager Store { get; }

    public GameSparksManager Connection { get; }

    public FakeBalanceAssetSource Source { get; } = new();

    /// <summary>Adds a file to "lb_balance", enciphered as the packer does.</summary>
    public LoaderScope Table(string fileName, string json)
    {
        Source.Add(GameSparksManager.BalanceLabel, fileName, Crypto.Encrypt(json));
        return this;
    }

    /// <summary>Runs the table loader until its task ends (or the frame budget runs out).</summary>
    public BalanceLoadResult Load(int maxFrames = 100)
    {
        var task = Connection.GetBalanceData();
        Scope.Host.StepUntil(() => !task.IsRunning, maxFrames);
        return Connection.BalanceLoad!;
    }

    public void Dispose() => Scope.Dispose();
}

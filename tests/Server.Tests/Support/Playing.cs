using System.Globalization;

namespace Server.Tests.Support;

/// <summary>A signed-in client playing a character on its own test server; disposing ends both.</summary>
internal sealed record Playing(TestServer Server, TestClient Client, string PlayerId) : IAsyncDisposable
{
    public long Id => long.Parse(PlayerId, CultureInfo.InvariantCulture);

    public async ValueTask DisposeAsync()
    {
        await Client.DisposeAsync();
        await Server.DisposeAsync();
    }
}

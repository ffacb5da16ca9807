using System.Globalization;
using System.Text.Json.Nodes;

namespace Server.Tests.Support;

/// <summary>A signed-in client playing a character on its own test server; disposing ends both.</summary>
internal sealed record Playing(LoopbackServer Server, TestClient Client, string PlayerId) : IAsyncDisposable
{
    public long Id => long.Parse(PlayerId, CultureInfo.InvariantCulture);

    /// <summary>An owned-companions record from "ID:grade,ID:grade" (empty for none).</summary>
    public static JsonObject Companions(string owned)
    {
        var list = new JsonObject();
        foreach (var pair in owned.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split(':');
            list[parts[0]] = int.Parse(parts[1], CultureInfo.InvariantCulture);
        }

        return list;
    }

    public async ValueTask DisposeAsync()
    {
        await Client.DisposeAsync();
        await Server.DisposeAsync();
    }
}

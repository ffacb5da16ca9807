using Protocol;

namespace Game.Net.Backend;

/// <summary>The server's addresses: the WebSocket of requests and the HTTP base of asset groups.</summary>
public static class BackendAddress
{
    /// <summary>Reads "ws://HOST:PORT" (a path is optional; the game's endpoint is used when none is given).</summary>
    public static Uri ParseWebSocket(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != "ws" && uri.Scheme != "wss"))
        {
            throw new ArgumentException($"A server address looks like ws://127.0.0.1:5080, not \"{address}\".");
        }

        return uri.AbsolutePath is "" or "/" ? new UriBuilder(uri) { Path = Wire.WebSocketPath }.Uri : uri;
    }

    /// <summary>The HTTP base address beside a WebSocket address (same host and port).</summary>
    public static Uri HttpBaseOf(Uri webSocketUri) =>
        new UriBuilder(webSocketUri) { Scheme = webSocketUri.Scheme == "wss" ? "https" : "http", Path = "/" }.Uri;
}

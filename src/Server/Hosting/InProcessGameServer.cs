using Microsoft.Extensions.Logging;
using Server.Assets;
using Server.Handlers;
using Server.Sessions;
using Server.Settings;
using Server.Storage;

namespace Server.Hosting;

/// <summary>
/// A game server without a listener, for a client in the same process: each request goes straight
/// into the same processing the WebSocket endpoint runs, and its answer comes back to the sender
/// once the event's transaction has committed. Tests step a client against it frame by frame
/// without sockets or waits.
/// </summary>
public sealed class InProcessGameServer : IDisposable
{
    private readonly ServerCore _core;
    private readonly ILoggerFactory _logging;
    private readonly ILogger _logger;

    private InProcessGameServer(ServerCore core, ILoggerFactory logging, ILogger logger)
    {
        _core = core;
        _logging = logging;
        _logger = logger;
    }

    public ServerSettings Settings => _core.Settings;

    public GameDatabase Database => _core.Database;

    public SessionRegistry Sessions => _core.Sessions;

    public HandlerTable Handlers => _core.Handlers;

    /// <summary>The asset groups the server would serve over HTTP.</summary>
    public AssetStore Assets => _core.Assets;

    public string DataDirectory => _core.DataDirectory;

    public static InProcessGameServer Start(GameServerOptions options)
    {
        var dataDirectory = Path.GetFullPath(options.DataDirectory);
        Directory.CreateDirectory(dataDirectory);
        var settings = ServerCore.LoadSettings(options, dataDirectory);
        var logging = LoggerFactory.Create(builder =>
        {
            builder.AddFilter("Microsoft", LogLevel.Warning);
            if (options.ConfigureLogging is { } configure)
            {
                configure(builder);
            }
            else
            {
                builder.AddSimpleConsole(console => console.SingleLine = true);
            }
        });
        var logger = logging.CreateLogger("GameServer");
        try
        {
            return new InProcessGameServer(ServerCore.Open(options, dataDirectory, settings, logger), logging, logger);
        }
        catch
        {
            logging.Dispose();
            throw;
        }
    }

    /// <summary>A new client link; <paramref name="onPush"/> gets every message the server sends on its own (pushes).</summary>
    public InProcessLink Connect(Action<byte[]> onPush)
    {
        ArgumentNullException.ThrowIfNull(onPush);
        var connection = new ClientConnection(onPush, "in-process");
        return new InProcessLink(this, connection);
    }

    /// <summary>Runs one request to its answer (the caller waits for the event's commit).</summary>
    internal byte[] Handle(ClientConnection connection, byte[] request) =>
        _core.Processor.Admit(connection, request) ?? _core.Processor.HandleAsync(connection, request).GetAwaiter().GetResult();

    /// <summary>The pruning of answers and sessions (tests run a pass themselves).</summary>
    public Housekeeping Housekeeping => _core.Housekeeping;

    internal void Disconnect(ClientConnection connection)
    {
        connection.MarkEnded();
        _core.Processor.Disconnected(connection);
        Sessions.Unbind(connection);
        _logger.LogDebug("In-process connection {Connection} closed.", connection.Id);
    }

    public void Dispose()
    {
        _core.Dispose();
        _logging.Dispose();
    }
}

/// <summary>One client's link to an <see cref="InProcessGameServer"/>.</summary>
public sealed class InProcessLink : IDisposable
{
    private readonly InProcessGameServer _server;
    private readonly ClientConnection _connection;
    private bool _disposed;

    internal InProcessLink(InProcessGameServer server, ClientConnection connection)
    {
        _server = server;
        _connection = connection;
        connection.ClosedByServer += reason => ClosedByServer?.Invoke(reason);
    }

    /// <summary>Open until the server closes it (a newer sign-in took the account) or it is disposed.</summary>
    public bool IsOpen => _connection.IsOpen;

    /// <summary>Raised when the server closes the link from its side, with its reason.</summary>
    public event Action<string>? ClosedByServer;

    /// <summary>Sends one request as the wire carries it and returns the server's answer.</summary>
    public byte[] Send(byte[] request)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _server.Handle(_connection, request);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _server.Disconnect(_connection);
        // An in-process connection has no socket to close, so this completes at once; waiting on it
        // surfaces a failure instead of dropping it.
        _connection.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}

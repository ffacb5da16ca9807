using Engine.Core;
using Engine.Diagnostics;
using Game.Core;
using Game.Net.Backend;
using Game.Net.Requests;

namespace Game.Net.Calls;

/// <summary>
/// One server call: what came back, and what is needed to send the same call again. A retry
/// makes a new record that resends the first request, under its id.
/// </summary>
public sealed class ServerCallRecord
{
    internal ServerCallRecord(Component owner, Func<LogEventRequest> request, Action<ServerCallRecord>? onSuccess, ServerCallOptions options)
    {
        this.owner = owner;
        this.request = request;
        this.onSuccess = onSuccess;
        this.options = options;
    }

    /// <summary>The backend client has delivered an answer.</summary>
    public bool isComplete;

    /// <summary>The call failed: a transport error or a server-side "error" text.</summary>
    public bool isError;

    /// <summary>The delivered answer.</summary>
    public LogEventResponse response = LogEventResponse.Empty;

    /// <summary>The answer's script data on success.</summary>
    public BackendData data = BackendData.Empty;

    /// <summary>The failure text shown to the player.</summary>
    public string errMsg = string.Empty;

    /// <summary>The object whose task runs the call (and its retry).</summary>
    public readonly Component owner;

    /// <summary>Builds the call's request from its arguments (once: a retry resends what it built).</summary>
    public readonly Func<LogEventRequest> request;

    /// <summary>The request as first built and sent; a retry sends this one again, under its request id.</summary>
    public LogEventRequest? Sent { get; internal set; }

    internal readonly Action<ServerCallRecord>? onSuccess;

    internal readonly ServerCallOptions options;

    /// <summary>The key of the event sent, once built.</summary>
    public string? EventKey { get; internal set; }

    /// <summary>
    /// The answer's script data as its record type (the one the catalogue names for the event); an
    /// answer of the wrong shape reads as the empty record, with a warning, as a missing key would.
    /// </summary>
    public T Answer<T>()
        where T : class, new()
    {
        try
        {
            return data.Element.ValueKind == System.Text.Json.JsonValueKind.Object
                ? System.Text.Json.JsonSerializer.Deserialize<T>(data.Element, GameJson.Records) ?? new T()
                : new T();
        }
        catch (System.Text.Json.JsonException ex)
        {
            Log.Warning($"The answer of {EventKey} does not read as {typeof(T).Name}: {ex.Message}");
            return new T();
        }
    }
}

using Protocol;

namespace Game.Net.Backend;

/// <summary>
/// The answer to one request. Either <see cref="Errors"/> (the request failed: time-out, transport,
/// or the server could not take it) or <see cref="ScriptData"/> (what the event's rules answered;
/// a non-blank "error" text in it is a refusal the game shows as it comes).
/// </summary>
public sealed class BackendAnswer
{
    private BackendAnswer(string requestId, BackendData? errors, BackendData? scriptData)
    {
        RequestId = requestId;
        Errors = errors;
        ScriptData = scriptData;
    }

    public string RequestId { get; }

    public bool HasErrors => Errors is not null;

    /// <summary>The failure data; its "error" text is "timeout" when no answer came in time.</summary>
    public BackendData? Errors { get; }

    /// <summary>The script data of a successful answer; null when the answer has errors.</summary>
    public BackendData? ScriptData { get; }

    /// <summary>The "error" text of <see cref="Errors"/>, or null.</summary>
    public string? ErrorCode => Errors?.GetString(Wire.Error);

    public static BackendAnswer Success(string requestId, BackendData scriptData) => new(requestId, null, scriptData);

    public static BackendAnswer Failure(string requestId, BackendData errors) => new(requestId, errors, null);

    /// <summary>A failure whose "error" is <paramref name="errorText"/>, with an optional "reason".</summary>
    public static BackendAnswer Failure(string requestId, string errorText, string? reason = null) => new(requestId,
        BackendData.From(reason is null
            ? new Dictionary<string, string> { [Wire.Error] = errorText }
            : new Dictionary<string, string> { [Wire.Error] = errorText, ["reason"] = reason }),
        null);

    public static BackendAnswer Timeout(string requestId, string? reason = null) => Failure(requestId, Wire.Errors.Timeout, reason);

    public override string ToString() => HasErrors ? $"{RequestId} failed: {Errors!.Json}" : $"{RequestId}: {ScriptData!.Json}";
}

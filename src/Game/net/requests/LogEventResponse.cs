using Game.Net.Backend;

namespace Game.Net.Requests;

/// <summary>The answer to an event request as the game reads it.</summary>
public sealed class LogEventResponse
{
    public LogEventResponse(BackendAnswer answer) => Answer = answer ?? throw new ArgumentNullException(nameof(answer));

    private LogEventResponse() => Answer = null;

    /// <summary>An answer over empty data: the start value of a call record.</summary>
    public static LogEventResponse Empty { get; } = new();

    /// <summary>The transport's answer; null only for <see cref="Empty"/>.</summary>
    public BackendAnswer? Answer { get; }

    /// <summary>A transport or service failure (time-out included); a refusal by the rules is not one.</summary>
    public bool HasErrors => Answer?.HasErrors == true;

    /// <summary>The failure data; its "error" is "timeout" when no answer came within the time limit.</summary>
    public BackendData? Errors => Answer?.Errors;

    /// <summary>The script data of the event's rules; empty for a failure.</summary>
    public BackendData ScriptData => Answer?.ScriptData ?? BackendData.Empty;

    /// <summary>The "error" text of <see cref="Errors"/>, or null.</summary>
    public string? ErrorCode => Answer?.ErrorCode;
}

using System.Globalization;
using Engine.Diagnostics;

namespace Game.Core;

/// <summary>
/// The game's logger over the engine log. Info messages go out at warning level, so that they
/// stand out from the engine's own chatter in the log file. <see cref="ServerLogger"/> is the
/// channel of the content checks: it puts its text into the error-log queue.
/// </summary>
public static class Logger
{
    /// <summary>Levels of the game's own logger (nested so it never hides the engine's log level).</summary>
    public enum LogLevel
    {
        Debug = 0,
        Info = 1,
        Warning = 2,
        Error = 3,
    }

    /// <summary>The on-device debug console's line writer while one exists.</summary>
    public static Action<string>? DebugConsole { get; set; }

    public static void Log(object? message) => Write(ObjectToString(message), LogLevel.Debug);

    public static void LogInfo(object? message) => Write(ObjectToString(message), LogLevel.Info);

    public static void LogWarning(object? message) => Write(ObjectToString(message), LogLevel.Warning);

    public static void LogError(object? message) => Write(ObjectToString(message), LogLevel.Error);

    public static void LogInfo(string? format, params object?[]? args) => Write(GetFormatString(format, args), LogLevel.Info);

    public static void LogWarning(string? format, params object?[]? args) => Write(GetFormatString(format, args), LogLevel.Warning);

    public static void LogError(string? format, params object?[]? args) => Write(GetFormatString(format, args), LogLevel.Error);

    /// <summary>Appends a line to the on-device debug console when it exists.</summary>
    public static void LogConsole(string? text) => DebugConsole?.Invoke(text ?? string.Empty);

    /// <summary>Queues a content-check message as an exception entry of the error-log queue.</summary>
    public static void ServerLogger(string? text)
        => ErrorHandleManager.HandleException(text ?? string.Empty, string.Empty, ErrorHandleManager.LogType.Exception);

    private static void Write(string text, LogLevel level)
    {
        switch (level)
        {
            case LogLevel.Debug:
                Engine.Diagnostics.Log.Info(text);
                break;
            case LogLevel.Info:
            case LogLevel.Warning:
                Engine.Diagnostics.Log.Warning(text);
                break;
            case LogLevel.Error:
                Engine.Diagnostics.Log.Error(text);
                break;
        }
    }

    /// <summary>
    /// The format with its numbered placeholders filled. A logger must never throw: a missing
    /// argument list, or placeholders beyond it, give the format as it stands followed by the arguments.
    /// </summary>
    internal static string GetFormatString(string? format, object?[]? args)
    {
        if (format is null)
        {
            return string.Empty;
        }

        if (args is null || args.Length == 0)
        {
            return format;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format + " [" + string.Join(", ", Array.ConvertAll(args, ObjectToString)) + "]";
        }
    }

    private static string ObjectToString(object? value) => value is null ? string.Empty : Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
}

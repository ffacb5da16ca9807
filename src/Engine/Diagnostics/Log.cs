using Serilog;
using Serilog.Events;

namespace Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The one logger facade: levels and formatted messages, written through Serilog to a file (and
/// the console when asked). Listeners see every message, e.g. to collect errors in a queue.
/// </summary>
public static class Log
{
    private static ILogger _logger = Serilog.Core.Logger.None;

    /// <summary>Every message after it is written (level, text, exception detail or empty).</summary>
    public static event Action<LogLevel, string, string>? MessageLogged;

    /// <summary>Writes to <paramref name="file"/> (rolled daily) and optionally to the console.</summary>
    public static void Configure(string? file, bool console, LogLevel minimum = LogLevel.Info)
    {
        var config = new LoggerConfiguration().MinimumLevel.Is(minimum switch
        {
            LogLevel.Warning => LogEventLevel.Warning,
            LogLevel.Error => LogEventLevel.Error,
            _ => LogEventLevel.Information,
        });
        if (file is not null)
        {
            config = config.WriteTo.File(file, rollingInterval: RollingInterval.Day, retainedFileCountLimit: 5,
                formatProvider: CultureInfo.InvariantCulture,
                outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:lj}{NewLine}{Exception}");
        }

        if (console)
        {
            config = config.WriteTo.Console(outputTemplate: "[{Level:u3}] {Message:lj}{NewLine}{Exception}",
                formatProvider: CultureInfo.InvariantCulture);
        }

        var old = _logger as IDisposable;
        _logger = config.CreateLogger();
        old?.Dispose();
    }

    public static void Close()
    {
        (_logger as IDisposable)?.Dispose();
        _logger = Serilog.Core.Logger.None;
    }

    public static void Info(string message) => Write(LogLevel.Info, message, null);

    public static void Warning(string message) => Write(LogLevel.Warning, message, null);

    public static void Error(string message) => Write(LogLevel.Error, message, null);

    public static void Exception(Exception ex, string context) => Write(LogLevel.Error, $"{context}: {ex.Message}", ex);

    private static void Write(LogLevel level, string message, Exception? ex)
    {
        // Messages are literal text, never templates: a brace in a player's name must not break logging.
        switch (level)
        {
            case LogLevel.Info:
                _logger.Information(ex, "{Text:l}", message);
                break;
            case LogLevel.Warning:
                _logger.Warning(ex, "{Text:l}", message);
                break;
            default:
                _logger.Error(ex, "{Text:l}", message);
                break;
        }

        MessageLogged?.Invoke(level, message, ex?.ToString() ?? string.Empty);
    }
}

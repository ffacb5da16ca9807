using System.Globalization;

namespace Engine.Platform;

/// <summary>One named value of an analytics event, as text (numbers in invariant form).</summary>
public readonly record struct AnalyticsParameter(string Name, string Value)
{
    public AnalyticsParameter(string name, long value)
        : this(name, value.ToString(CultureInfo.InvariantCulture))
    {
    }

    public AnalyticsParameter(string name, double value)
        : this(name, value.ToString("R", CultureInfo.InvariantCulture))
    {
    }
}

/// <summary>Named events with parameters for the analytics service.</summary>
public interface IAnalytics
{
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}

/// <summary>The desktop's analytics: one JSON line per event in "analytics.log" in the data folder.</summary>
public sealed class FileAnalyticsLog : IAnalytics
{
    public const string FileName = "analytics.log";

    private readonly JsonLineLog _log;
    private readonly Func<DateTime> _clock;

    public FileAnalyticsLog(string dataFolder, Func<DateTime>? utcClock = null)
    {
        _log = new JsonLineLog(Path.Combine(dataFolder, FileName));
        _clock = utcClock ?? (() => DateTime.UtcNow);
    }

    public string FilePath => _log.Path;

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        var time = JsonLineLog.Stamp(_clock());
        _log.Append(w =>
        {
            w.WriteString("time", time);
            w.WriteString("event", name);
            w.WriteStartObject("parameters");
            foreach (var p in parameters)
            {
                w.WriteString(p.Name, p.Value);
            }

            w.WriteEndObject();
        });
    }
}

/// <summary>Keeps the events in memory (headless runs and tests).</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    private readonly List<(string Name, AnalyticsParameter[] Parameters)> _events = new();

    public IReadOnlyList<(string Name, AnalyticsParameter[] Parameters)> Events => _events;

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
        => _events.Add((name, parameters.ToArray()));
}

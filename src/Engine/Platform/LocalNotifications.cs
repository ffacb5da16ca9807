namespace Engine.Platform;

public enum NotificationStyle
{
    None,
    Popup,
}

public enum NotificationPrivacy
{
    Public,
    Private,
    Secret,
}

/// <summary>A notification channel as the device shows it in its settings.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description)
{
    public bool ShowsBadge { get; init; } = true;

    public bool EnableLights { get; init; }

    public bool EnableVibration { get; init; } = true;

    public bool HighPriority { get; init; }

    public NotificationStyle Style { get; init; } = NotificationStyle.Popup;

    public NotificationPrivacy Privacy { get; init; } = NotificationPrivacy.Public;

    public IReadOnlyList<int>? VibrationPattern { get; init; }
}

/// <summary>A notice to schedule; <see cref="Group"/> is the channel id.</summary>
public sealed class LocalNotification
{
    public string Title { get; set; } = string.Empty;

    public string Body { get; set; } = string.Empty;

    public string Group { get; set; } = string.Empty;

    /// <summary>When to deliver it, in UTC.</summary>
    public DateTime DeliveryTime { get; set; }

    public string SmallIcon { get; set; } = string.Empty;

    public string LargeIcon { get; set; } = string.Empty;

    /// <summary>Set by scheduling when left empty; cancelling goes by it.</summary>
    public int? Id { get; set; }
}

/// <summary>A scheduled notice as the service returns it.</summary>
public sealed record PendingNotification(LocalNotification Notification, int? Id);

/// <summary>The device's local notifications.</summary>
public interface ILocalNotificationService
{
    IReadOnlyList<NotificationChannel> Channels { get; }

    IReadOnlyList<PendingNotification> Pending { get; }

    /// <summary>Registers the channels (the set replaces any earlier one).</summary>
    void Initialize(IReadOnlyList<NotificationChannel> channels);

    /// <summary>A blank notice to fill in, or null when the service is not available.</summary>
    LocalNotification? CreateNotification();

    PendingNotification Schedule(LocalNotification notification);

    void Cancel(int id);

    void CancelAll();
}

/// <summary>
/// The desktop has no notification centre: notices are kept in memory and every call is written
/// as a JSON line to "notifications.log" in the data folder (when a folder is given).
/// </summary>
public sealed class LoggedLocalNotifications : ILocalNotificationService
{
    public const string FileName = "notifications.log";

    private readonly JsonLineLog? _log;
    private readonly Func<DateTime> _clock;
    private readonly List<NotificationChannel> _channels = new();
    private readonly List<PendingNotification> _pending = new();
    private int _nextId = 1;

    public LoggedLocalNotifications(string? dataFolder, Func<DateTime>? utcClock = null)
    {
        _log = dataFolder is null ? null : new JsonLineLog(Path.Combine(dataFolder, FileName));
        _clock = utcClock ?? (() => DateTime.UtcNow);
    }

    /// <summary>False makes <see cref="CreateNotification"/> give nothing, as a device without the service does.</summary>
    public bool IsAvailable { get; set; } = true;

    public string? FilePath => _log?.Path;

    public IReadOnlyList<NotificationChannel> Channels => _channels;

    public IReadOnlyList<PendingNotification> Pending => _pending;

    public void Initialize(IReadOnlyList<NotificationChannel> channels)
    {
        _channels.Clear();
        _channels.AddRange(channels);
        foreach (var c in channels)
        {
            Write("channel", w =>
            {
                w.WriteString("id", c.Id);
                w.WriteString("name", c.Name);
                w.WriteString("description", c.Description);
            });
        }
    }

    public LocalNotification? CreateNotification() => IsAvailable ? new LocalNotification() : null;

    public PendingNotification Schedule(LocalNotification notification)
    {
        notification.Id ??= _nextId++;
        var pending = new PendingNotification(notification, notification.Id);
        _pending.Add(pending);
        Write("schedule", w =>
        {
            w.WriteNumber("id", notification.Id.Value);
            w.WriteString("channel", notification.Group);
            w.WriteString("title", notification.Title);
            w.WriteString("body", notification.Body);
            w.WriteString("deliver", JsonLineLog.Stamp(notification.DeliveryTime));
        });
        return pending;
    }

    public void Cancel(int id)
    {
        var removed = _pending.RemoveAll(p => p.Id == id);
        Write("cancel", w =>
        {
            w.WriteNumber("id", id);
            w.WriteBoolean("found", removed > 0);
        });
    }

    public void CancelAll()
    {
        var count = _pending.Count;
        _pending.Clear();
        Write("cancel-all", w => w.WriteNumber("count", count));
    }

    private void Write(string action, Action<System.Text.Json.Utf8JsonWriter> fields)
    {
        var time = JsonLineLog.Stamp(_clock());
        _log?.Append(w =>
        {
            w.WriteString("time", time);
            w.WriteString("action", action);
            fields(w);
        });
    }
}

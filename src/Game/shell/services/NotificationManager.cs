using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Game.Core;
using Game.Net.Backend;

namespace Game.Shell;

/// <summary>
/// The device's local notifications: registers the game's three channels at start, and schedules
/// and cancels notices by name. Lives for the whole run on an object of its own.
/// </summary>
public sealed class NotificationManager : Singleton<NotificationManager>
{
    public const string TimeRewardChannel = "Time Reward";
    public const string SpecialRewardChannel = "Special Reward";
    public const string ReminderChannelId = "reminder_channel1";

    /// <summary>The channels, in the order they are registered.</summary>
    public static readonly IReadOnlyList<NotificationChannel> Channels =
    [
        Channel(TimeRewardChannel, "Game Alerts", "Game notifications"),
        Channel(SpecialRewardChannel, "News", "News and Events"),
        Channel(ReminderChannelId, "Reminders", "Reminders"),
    ];

    public ILocalNotificationService? manager;
    public string smallIconName = "icon_small";
    public string largeIconName = "icon_large";

    /// <summary>The notices this component scheduled, in scheduling order.</summary>
    public List<NotificationClass> notifications = new();

    /// <summary>Seconds from now to the test notice.</summary>
    public double shortDelay = 10.0;

    /// <summary>One scheduled notice and the name it was scheduled under.</summary>
    public sealed class NotificationClass
    {
        public string notificationName = string.Empty;
        public PendingNotification? notification;
    }

    /// <summary>The long-lived notification object.</summary>
    public static NotificationManager CreateLongLived()
    {
        var go = new GameObject(nameof(NotificationManager));
        DontDestroyOnLoad(go);
        return go.AddComponent<NotificationManager>();
    }

    // Not the base's creation: a second copy keeps itself, as the platform component it stands beside would.
    protected override void Awake()
    {
        if (!m_Instance.Exists())
        {
            m_Instance = this;
        }

        manager = PlatformServices.Notifications;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start() => manager?.Initialize(Channels);

    /// <summary>Schedules one notice; nothing is scheduled or recorded when the service gives no notice.</summary>
    public void NotificationRegister(string notiName, string title, string body, DateTime deliveryTime, string channelId, string smallIcon, string largeIcon)
    {
        var notice = manager?.CreateNotification();
        if (notice is null)
        {
            return;
        }

        notice.Title = title;
        notice.Body = body;
        notice.Group = string.IsNullOrEmpty(channelId) ? TimeRewardChannel : channelId;
        notice.DeliveryTime = DateTime.SpecifyKind(deliveryTime, DateTimeKind.Utc);
        notice.SmallIcon = smallIcon;
        notice.LargeIcon = largeIcon;
        var pending = manager!.Schedule(notice);
        notifications.Add(new NotificationClass { notificationName = notiName, notification = pending });
    }

    /// <summary>
    /// Cancels every notice of the service, then schedules the daily notices of each definition:
    /// one a day from the start day for the whole days to the end day plus the repeat days, at the
    /// definition's time of day, leaving out those already past. Days and time are server time.
    /// A definition that does not read is logged and skipped.
    /// </summary>
    public void RegisterNotificationAfterServerResponse(List<DataManager.NotificationClass> definitions)
    {
        manager?.CancelAll();
        var now = ServerTime.UtcNow();
        foreach (var definition in definitions)
        {
            if (!TryReadSpan(definition, out var start, out var end, out var timeOfDay))
            {
                Log.Warning($"The notification definition '{definition.pushType}' has an unreadable date or time; it is skipped.");
                continue;
            }

            var count = (int)(end - start).TotalDays + definition.repeatingDate;
            for (var k = 0; k < count; k++)
            {
                var time = ServerTime.ToUtc(start.AddDays(k) + timeOfDay);
                if (time >= now)
                {
                    NotificationRegister(definition.pushType ?? string.Empty, definition.pushTitle ?? string.Empty,
                        definition.pushContent ?? string.Empty, time, definition.channelType ?? string.Empty, smallIconName, largeIconName);
                }
            }
        }
    }

    /// <summary>A test notice in <see cref="shortDelay"/> seconds.</summary>
    public void ShortNote() => NotificationRegister("TEST1", "Thanks for playing!", "Hope you had fun!",
        ServerTime.UtcNow().AddSeconds(shortDelay), TimeRewardChannel, smallIconName, largeIconName);

    /// <summary>Cancels the recorded notices of each name; a notice without an id stays recorded.</summary>
    public void AllCancelNotification(List<string> names)
    {
        foreach (var name in names)
        {
            var matching = notifications.FindAll(n => n.notificationName == name);
            foreach (var entry in matching)
            {
                if (entry.notification?.Id is { } id)
                {
                    manager?.Cancel(id);
                    notifications.Remove(entry);
                }
            }

            Log.Info($"Notifications named '{name}' cancelled ({matching.Count} recorded).");
        }
    }

    public void CancelAllNote() => AllCancelNotification(["TEST1"]);

    private static bool TryReadSpan(DataManager.NotificationClass definition, out DateTime start, out DateTime end, out TimeSpan timeOfDay)
    {
        start = end = default;
        timeOfDay = default;
        if (!ServerDates.TryRead(definition.startTime, out start) || !ServerDates.TryRead(definition.endTime, out end))
        {
            return false;
        }

        var parts = (definition.pushTime ?? string.Empty).Split(':');
        if (parts.Length != 2
            || !short.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var hours)
            || !short.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var minutes))
        {
            return false;
        }

        timeOfDay = new TimeSpan(hours, minutes, 0);
        return true;
    }

    private static NotificationChannel Channel(string id, string name, string description) => new(id, name, description)
    {
        ShowsBadge = true,
        EnableLights = false,
        EnableVibration = true,
        HighPriority = false,
        Style = NotificationStyle.Popup,
        Privacy = NotificationPrivacy.Public,
        VibrationPattern = null,
    };
}

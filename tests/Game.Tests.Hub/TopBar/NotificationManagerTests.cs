/*
 * Runs the notification manager against a local notification service held in memory and a fixed
 * server clock, then compares the service's channels and pending notices with the manager's own
 * list. The constructor installs the service and clock before a test creates the manager, and a
 * step follows creation so that its start-up work is done. Clock and time zone are process-wide,
 * so Dispose puts them back.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Game.Core;
using Game.Net.Backend;
using Game.Shell;

namespace Game.Tests.TopBar;

/// <summary>The notification channels and the scheduling rule over the desktop stand-in.</summary>
public sealed class NotificationManagerTests : IDisposable
{
    /// <summary>
    /// Read before a test changes it; if the variable was unset this is null, and writing null back
    /// removes it again.
    /// </summary>
    private readonly string? _zone = Environment.GetEnvironmentVariable("TZ");
    private readonly HeadlessHost _host = new();
    private readonly LoggedLocalNotifications _service = new(dataFolder: null);

    public NotificationManagerTests()
    {
        PlatformServices.Notifications = _service;
        // 2025-05-02 12:00 server time.
        ServerTime.UtcNow = () => new DateTime(2025, 5, 2, 3, 0, 0, DateTimeKind.Utc);
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("TZ", _zone);
        // TimeZoneInfo caches the local zone, so a changed TZ takes effect only after the cache is
        // cleared.
        TimeZoneInfo.ClearCachedData();
        ServerTime.UtcNow = () => DateTime.UtcNow;
        _host.Dispose();
    }

    [Fact]
    public void The_three_channels_are_registered_once_at_start_and_the_object_survives_scene_loads()
    {
        var manager = NotificationManager.CreateLongLived();
        _host.Step();

        Assert.Equal(["Time Reward", "Special Reward", "reminder_channel1"], _service.Channels.Select(c => c.Id));
        Assert.Equal(["Game Alerts", "News", "Reminders"], _service.Channels.Select(c => c.Name));
        // The flags are checked on all the channels: badge and vibration on, lights and high
        // priority off.
        Assert.All(_service.Channels, c => Assert.True(c.ShowsBadge && c.EnableVibration && !c.EnableLights && !c.HighPriority));
        Assert.Same(manager, NotificationManager.instance);
        Assert.Same(_service, manager.manager);
    }

    [Theory]
    [InlineData("UTC")]
    [InlineData("America/Los_Angeles")]
    [InlineData("Asia/Kolkata")]
    public void A_definition_schedules_one_notice_a_day_at_its_server_time_leaving_out_the_past(string zone)
    {
        // The same UTC delivery times are expected in each zone, so the schedule must not depend
        // on the device's local time.
        Environment.SetEnvironmentVariable("TZ", zone);
        TimeZoneInfo.ClearCachedData();
        var manager = NotificationManager.CreateLongLived();
        _host.Step();

        // The two malformed definitions, one with an unreadable start date and one whose push time
        // is just "10", must add nothing and must not stop the valid one from being scheduled.
        manager.RegisterNotificationAfterServerResponse(
        [
            // Start = end with three repeat days: the 1st (past), the 2nd at 20:30 and the 3rd.
            new DataManager.NotificationClass
            {
                pushTitle = "Gold", pushContent = "Your mine is full", startTime = "2025-05-01T00:00:00", endTime = "2025-05-01T00:00:00",
                repeatingDate = 3, pushTime = "20:30", channelType = "", pushType = "MINE",
            },
            new DataManager.NotificationClass { startTime = "not a date", endTime = "2025-05-01", pushTime = "10:00", pushType = "BAD" },
            new DataManager.NotificationClass { startTime = "2025-05-05", endTime = "2025-05-05", pushTime = "10", pushType = "BAD2" },
        ]);

        // 20:30 server time is 11:30 UTC. The notice for 1 May lies before the fixed clock and is
        // dropped, leaving 2 and 3 May.
        Assert.Equal(
            [new DateTime(2025, 5, 2, 11, 30, 0, DateTimeKind.Utc), new DateTime(2025, 5, 3, 11, 30, 0, DateTimeKind.Utc)],
            _service.Pending.Select(p => p.Notification.DeliveryTime));
        // The definition's channel type is empty, and such notices go to the time reward channel.
        Assert.All(_service.Pending, p => Assert.Equal(NotificationManager.TimeRewardChannel, p.Notification.Group));
        Assert.Equal(["MINE", "MINE"], manager.notifications.Select(n => n.notificationName));
    }

    [Fact]
    public void Cancelling_by_name_removes_only_that_names_notices_and_an_unknown_name_changes_nothing()
    {
        var manager = NotificationManager.CreateLongLived();
        _host.Step();
        manager.ShortNote();
        manager.NotificationRegister("OTHER", "t", "b", new DateTime(2025, 6, 1, 0, 0, 0, DateTimeKind.Utc), "Special Reward", "s", "l");

        manager.AllCancelNotification(["NEVER"]);
        // One notice from ShortNote and one registered as OTHER; the unknown name must leave both
        // in place.
        Assert.Equal(2, _service.Pending.Count);
        manager.CancelAllNote();

        // The manager's list and the service's pending notices are separate records, so both are
        // checked to have lost the same entry.
        Assert.Equal(["OTHER"], manager.notifications.Select(n => n.notificationName));
        Assert.Equal(["Special Reward"], _service.Pending.Select(p => p.Notification.Group));
    }

    [Fact]
    public void A_service_that_gives_no_notice_schedules_and_records_nothing()
    {
        _service.IsAvailable = false;
        var manager = NotificationManager.CreateLongLived();
        _host.Step();

        manager.ShortNote();

        Assert.Empty(manager.notifications);
        Assert.Empty(_service.Pending);
    }
}

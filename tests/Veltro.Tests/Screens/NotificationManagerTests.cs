/*
 * Checks the daily reminder by starting the game under a clock the tests control and looking at
 * what the notification service then holds. A test sets the time through Start or Restart, which
 * run the first frame, where the reminder is set up; it then looks the reminder up by the id
 * stored on the player. Most cases run against the file-backed schedule, so a reminder outlives a
 * restart. One theory swaps in a scripted service to fix the status and record the exact order of
 * calls.
 */
using Veltro.Platform;
using Veltro.Screens;

namespace Veltro.Tests.Screens;

[Collection(SceneCollection.Name)]
public sealed class NotificationManagerTests : IDisposable
{
    /// <summary>
    /// Half past nine, with noon of the same day still ahead, so an expected 6 March shows that the
    /// reminder goes to the next day and not merely to the next noon.
    /// </summary>
    static readonly DateTime morning = new(2024, 3, 5, 9, 30, 0);

    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no case sees another's host,
    /// clock or schedule.
    /// </summary>
    readonly TestHost host = TestHost.ForGame();
    DateTime now = morning;

    /// <summary>
    /// The lambda reads the field at each call, so assigning a new time later moves the game's
    /// clock without setting it again.
    /// </summary>
    public NotificationManagerTests() => host.Player.LocalNow = () => now;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The cast holds only while the host's own service is registered; a test that has put the
    /// scripted one in its place must not use this or Reminder.
    /// </summary>
    ScheduleFileNotifications Schedule => (ScheduleFileNotifications)host.World.Services.Get<ILocalNotifications>()!;

    RecordingNotifier Desktop => (RecordingNotifier)host.World.Services.Get<IDesktopNotifier>()!;

    /// <summary>A start of the game at <paramref name="at"/>: the reminder's set-up runs on the first frame.</summary>
    void Start(DateTime at)
    {
        // The clock must be set before the first frame, since the reminder's time is worked out
        // from it there.
        now = at;
        host.OpenStartup();
        host.Step();
    }

    /// <summary>
    /// Sets the clock on the player again after the host restarts and before the first frame reads
    /// it.
    /// </summary>
    void Restart(DateTime at)
    {
        host.Restart();
        host.Player.LocalNow = () => now;
        Start(at);
    }

    (int Id, NotificationStatus Status, GameNotification Notification) Reminder() => Schedule.Find(host.Player.NotificationId)!.Value;

    [Fact]
    public void The_first_start_schedules_the_reminder_for_noon_tomorrow_on_its_channel_and_keeps_its_id()
    {
        Start(morning);
        var (id, status, n) = Reminder();
        Assert.Equal(1, id);
        Assert.Equal(NotificationStatus.Scheduled, status);
        Assert.Equal(new GameNotification("Jagung Gratis!", "Kamu bisa ambil jagung gratis lagi hari ini.", new DateTime(2024, 3, 6, 12, 0, 0), "1"), n);
        Assert.Equal(1, host.World.Preferences.GetInt("notification_id", 0));
        string file = File.ReadAllText(host.File(ScheduleFileNotifications.FileName));
        Assert.Contains("\"id\": \"veltro\"", file);
        Assert.Contains("\"importance\": 4", file);
    }

    [Fact]
    public void A_start_while_the_reminder_is_pending_moves_it_to_the_next_noon_under_the_same_id()
    {
        Start(morning);
        Restart(morning.AddDays(1).AddHours(-9)); // the next day at 00:30, before the reminder
        var (id, status, n) = Reminder();
        Assert.Equal((1, NotificationStatus.Scheduled), (id, status));
        // At 00:30 on the 6th that day's noon is still to come, yet the reminder moves on to the
        // 7th: a start always pushes it to the following day.
        Assert.Equal(new DateTime(2024, 3, 7, 12, 0, 0), n.FireTime);
    }

    /// <summary>
    /// The rows take both ends of a day, then a start at noon exactly, which also carries the date
    /// into the next year.
    /// </summary>
    [Theory]
    [InlineData("2024-03-05T23:59", "2024-03-06T12:00")]
    [InlineData("2024-03-05T00:01", "2024-03-06T12:00")]
    [InlineData("2024-12-31T12:00", "2025-01-01T12:00")]
    public void The_reminder_falls_at_noon_of_the_day_after_the_start(string start, string reminder)
    {
        Assert.Equal(DateTime.Parse(reminder, System.Globalization.CultureInfo.InvariantCulture),
            NotificationManager.NextNoon(DateTime.Parse(start, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_reminder_falling_due_while_the_game_runs_is_shown_on_the_desktop_logged_and_cleared()
    {
        Start(morning);
        // Five seconds past the due time. The clock then stands still while the host's frames run
        // on, so the reminder is already due throughout the wait.
        now = new DateTime(2024, 3, 6, 12, 0, 5);
        host.Wait(1.1f);
        Assert.Equal([("Jagung Gratis!", "Kamu bisa ambil jagung gratis lagi hari ini.")], Desktop.Shown);
        Assert.True(host.World.Log.Contains("notification received ID : 1"));
        // Cleared from the display, the service no longer knows it.
        Assert.Equal(NotificationStatus.Unknown, Schedule.CheckScheduledNotificationStatus(1));
    }

    [Fact]
    public void A_reminder_that_fell_due_while_the_game_was_closed_is_cleared_and_a_new_one_scheduled()
    {
        Start(morning);
        Restart(new DateTime(2024, 3, 8, 8, 0, 0));
        Assert.Empty(Desktop.Shown);
        var (id, status, n) = Reminder();
        // Id 1 was cleared and is unknown to the service, so a new reminder is sent and takes id 2
        // instead of the old one being moved.
        Assert.Equal((2, NotificationStatus.Scheduled), (id, status));
        Assert.Equal(new DateTime(2024, 3, 9, 12, 0, 0), n.FireTime);
        Assert.Equal(NotificationStatus.Unknown, Schedule.CheckScheduledNotificationStatus(1));
    }

    [Theory]
    // The status of the stored reminder, then what the check does: M moved, S a new one sent, - nothing.
    [InlineData(NotificationStatus.Scheduled, "M")]
    [InlineData(NotificationStatus.Delivered, "-")]
    [InlineData(NotificationStatus.Unavailable, "-")]
    [InlineData(NotificationStatus.Unknown, "S")]
    public void The_stored_reminders_status_decides_between_moving_renewing_and_leaving_it(NotificationStatus status, string expected)
    {
        var service = new ScriptedNotifications { Status = status };
        host.World.Services.Set<ILocalNotifications>(service);
        // The stored id is 5 and the scripted service hands out 9 for a new reminder, so the id
        // left at the end tells whether one was sent.
        host.Player.NotificationId = 5;
        Start(morning);
        // The first four calls come in this order for every status; only what follows the status
        // check differs. A start on 5 March gives noon on 6 March for both the move and the new
        // reminder.
        Assert.Equal(["channel veltro", "subscribed", "cancel displayed", "status 5", .. expected switch
        {
            "M" => new[] { "update 5 on veltro at 06-03-2024 12:00" },
            "S" => ["send on veltro at 06-03-2024 12:00"],
            _ => [],
        }], service.Calls);
        Assert.Equal(expected == "S" ? 9 : 5, host.Player.NotificationId);
    }

    [Fact]
    public void A_schedule_file_that_does_not_read_is_kept_aside_and_the_reminder_scheduled_afresh()
    {
        File.WriteAllText(host.File(ScheduleFileNotifications.FileName), "{ broken");
        // An id left from before the damage. The fresh schedule numbers from 1, so finding 1
        // afterwards shows that the stored id was replaced.
        host.Player.NotificationId = 3;
        Start(morning);
        Assert.Single(Directory.GetFiles(host.DataDir, ScheduleFileNotifications.FileName + ".damaged-*"));
        Assert.Equal(1, host.Player.NotificationId);
        Assert.Equal(NotificationStatus.Scheduled, Reminder().Status);
    }

    /// <summary>A notification service that answers a fixed status and notes every call.</summary>
    sealed class ScriptedNotifications : ILocalNotifications
    {
        public NotificationStatus Status;
        public readonly List<string> Calls = new();

        /// <summary>
        /// Subscribing is only noted and the handler is dropped, so this service never delivers a
        /// notification.
        /// </summary>
        public event Action<ReceivedNotification>? OnNotificationReceived
        {
            add => Calls.Add("subscribed");
            remove { }
        }

        public void RegisterNotificationChannel(NotificationChannel channel) => Calls.Add($"channel {channel.Id}");
        public void CancelAllDisplayedNotifications() => Calls.Add("cancel displayed");

        public NotificationStatus CheckScheduledNotificationStatus(int id)
        {
            Calls.Add($"status {id}");
            return Status;
        }

        public void UpdateScheduledNotification(int id, GameNotification notification, string channelId) =>
            Calls.Add($"update {id} on {channelId} at {notification.FireTime:dd-MM-yyyy HH:mm}");

        public int SendNotification(GameNotification notification, string channelId)
        {
            Calls.Add($"send on {channelId} at {notification.FireTime:dd-MM-yyyy HH:mm}");
            return 9;
        }
    }
}

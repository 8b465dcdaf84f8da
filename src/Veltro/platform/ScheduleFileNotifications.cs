using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Veltro.Engine.Core;
using Veltro.Engine.Services;

namespace Veltro.Platform;

/// <summary>
/// Local notifications on the desktop: the schedule is kept in <c>notifications.json</c> in the data folder, with
/// the statuses the game asks about. A notification that falls due while the game runs is delivered: shown as a
/// desktop notification where the system offers one, and reported to the game. One whose time passed while the
/// game was closed counts as delivered (the desktop could not show it). Clearing the displayed notifications
/// forgets the delivered ones, so their ids are then unknown. A schedule that does not read is kept aside and
/// started afresh; one that cannot be read at all makes the service unavailable.
/// </summary>
public sealed class ScheduleFileNotifications : ILocalNotifications
{
    public const string FileName = "notifications.json";

    /// <summary>Far more than any schedule the game writes (a few entries).</summary>
    const long MaxFileBytes = 1024 * 1024;

    readonly string path;
    readonly Log log;
    readonly MainThreadDispatcher dispatcher;
    readonly Func<DateTime> localNow;
    readonly IDesktopNotifier notifier;
    Schedule? schedule;
    bool unavailable;
    readonly List<Entry> noneDue = new();

    public ScheduleFileNotifications(string path, Log log, MainThreadDispatcher dispatcher, Func<DateTime> localNow, IDesktopNotifier notifier)
    {
        this.path = path;
        this.log = log;
        this.dispatcher = dispatcher;
        this.localNow = localNow;
        this.notifier = notifier;
    }

    public event Action<ReceivedNotification>? OnNotificationReceived;

    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        if (Loaded() is not { } s || s.Channels.Contains(channel)) return;
        s.Channels.RemoveAll(c => c.Id == channel.Id);
        s.Channels.Add(channel);
        Save(s);
    }

    public void CancelAllDisplayedNotifications()
    {
        if (Loaded() is not { } s) return;
        if (s.Notifications.RemoveAll(n => n.Status == NotificationStatus.Delivered) > 0) Save(s);
    }

    public NotificationStatus CheckScheduledNotificationStatus(int id)
    {
        if (Loaded() is not { } s) return NotificationStatus.Unavailable;
        return s.Notifications.Find(n => n.Id == id)?.Status ?? NotificationStatus.Unknown;
    }

    public void UpdateScheduledNotification(int id, GameNotification notification, string channelId)
    {
        if (Loaded() is not { } s) return;
        var entry = s.Notifications.Find(n => n.Id == id && n.Status == NotificationStatus.Scheduled);
        if (entry is null || (entry.Notification == notification && entry.ChannelId == channelId)) return;
        entry.Notification = notification;
        entry.ChannelId = channelId;
        Save(s);
    }

    public int SendNotification(GameNotification notification, string channelId)
    {
        if (Loaded() is not { } s) return 0;
        if (!s.Channels.Exists(c => c.Id == channelId)) log.Warning($"Notifications: the channel {channelId} is not registered");
        int id = s.NextId++;
        s.Notifications.Add(new Entry { Id = id, ChannelId = channelId, Notification = notification, Status = NotificationStatus.Scheduled });
        Save(s);
        return id;
    }

    /// <summary>The notification a status query would name, for the script driver's state line.</summary>
    public (int Id, NotificationStatus Status, GameNotification Notification)? Find(int id)
    {
        if (Loaded() is not { } s || s.Notifications.Find(n => n.Id == id) is not { } entry) return null;
        return (entry.Id, entry.Status, entry.Notification);
    }

    /// <summary>
    /// Delivers what fell due while the game runs: shown on the desktop and reported on the next frame. The
    /// game calls it now and then (once a second).
    /// </summary>
    public void DeliverDue()
    {
        if (Loaded() is not { } s) return;
        var due = Due(s);
        if (due.Count == 0) return;
        Save(s);
        foreach (var entry in due)
        {
            log.Info($"Notifications: delivered \"{entry.Notification.Title}\" (id {entry.Id})");
            notifier.Show(entry.Notification.Title, entry.Notification.Text);
            var received = new ReceivedNotification(entry.Id, entry.Notification, entry.ChannelId);
            dispatcher.Post(() => OnNotificationReceived?.Invoke(received));
        }
    }

    List<Entry> Due(Schedule s)
    {
        var now = localNow();
        // Asked once a second: nothing is made while nothing is due.
        List<Entry>? due = null;
        foreach (var entry in s.Notifications)
        {
            if (entry.Status != NotificationStatus.Scheduled || entry.Notification.FireTime > now) continue;
            entry.Status = NotificationStatus.Delivered;
            (due ??= new()).Add(entry);
        }
        return due ?? noneDue;
    }

    // ---- the file ------------------------------------------------------------------------------------------

    /// <summary>The schedule, read on first use; null while the service is unavailable.</summary>
    Schedule? Loaded()
    {
        if (schedule is not null || unavailable) return schedule;
        var file = RegularFile.Read(path, MaxFileBytes);
        switch (file.Status)
        {
            case FileReadStatus.Missing:
                schedule = new Schedule();
                break;
            case FileReadStatus.Read:
                schedule = Schedule.Parse(file.Bytes, out string? problem) ?? KeptAside(problem!);
                break;
            case FileReadStatus.TooLarge:
                schedule = KeptAside($"it {file.Problem}");
                break;
            default:
                // Not a file the game may move or write over: left as it is.
                log.Error($"Notifications: {path} {file.Problem}; notifications are unavailable");
                unavailable = true;
                return null;
        }
        if (schedule is null) return null;
        // What fell due while the game was closed was not shown on this desktop; it counts as delivered.
        if (Due(schedule).Count > 0) Save(schedule);
        return schedule;
    }

    Schedule? KeptAside(string problem)
    {
        try
        {
            string aside = AtomicFile.MoveAside(path, localNow());
            log.Error($"Notifications: {path} does not read ({problem}); it was kept as {Path.GetFileName(aside)} and the schedule starts afresh");
            return new Schedule();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never written over: without room for a fresh schedule, there are no reminders this run.
            log.Error($"Notifications: {path} does not read ({problem}) and could not be moved aside ({e.Message}); notifications are unavailable");
            unavailable = true;
            return null;
        }
    }

    void Save(Schedule s)
    {
        try
        {
            AtomicFile.Write(path, s.ToBytes(), flushToDisk: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Notifications: {path} could not be written ({e.Message})");
        }
    }

    sealed class Entry
    {
        public int Id;
        public string ChannelId = "";
        public GameNotification Notification = new("", "", DateTime.MinValue, "");
        public NotificationStatus Status;
    }

    sealed class Schedule
    {
        const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss";

        public int NextId = 1;
        public readonly List<NotificationChannel> Channels = new();
        public readonly List<Entry> Notifications = new();

        public byte[] ToBytes() => JsonParts.Write(w =>
        {
            w.WriteStartObject();
            w.WriteNumber("nextId", NextId);
            w.WriteStartArray("channels");
            foreach (var c in Channels)
            {
                w.WriteStartObject();
                w.WriteString("id", c.Id);
                w.WriteString("name", c.Name);
                w.WriteString("description", c.Description);
                w.WriteNumber("importance", (int)c.Importance);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("notifications");
            foreach (var n in Notifications)
            {
                w.WriteStartObject();
                w.WriteNumber("id", n.Id);
                w.WriteString("channel", n.ChannelId);
                w.WriteString("title", n.Notification.Title);
                w.WriteString("text", n.Notification.Text);
                w.WriteString("intentData", n.Notification.IntentData);
                w.WriteString("fireTime", n.Notification.FireTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
                w.WriteString("status", n.Status == NotificationStatus.Delivered ? "delivered" : "scheduled");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        });

        public static Schedule? Parse(byte[] bytes, out string? problem)
        {
            problem = null;
            try
            {
                using var doc = JsonDocument.Parse(JsonParts.WithoutByteOrderMark(bytes));
                var root = doc.RootElement;
                if (JsonParts.Int(root, "nextId") is not (>= 1 and var nextId))
                {
                    problem = "it is not a schedule";
                    return null;
                }
                var s = new Schedule { NextId = nextId };
                if (root.TryGetProperty("channels", out var channels) && channels.ValueKind == JsonValueKind.Array)
                    foreach (var c in channels.EnumerateArray())
                    {
                        if (Text(c, "id") is not { Length: > 0 } id) continue;
                        var importance = (NotificationImportance)(JsonParts.Int(c, "importance") ?? (int)NotificationImportance.Default);
                        if (!Enum.IsDefined(importance)) importance = NotificationImportance.Default;
                        s.Channels.Add(new NotificationChannel(id, Text(c, "name") ?? "", Text(c, "description") ?? "", importance));
                    }
                if (root.TryGetProperty("notifications", out var list) && list.ValueKind == JsonValueKind.Array)
                    foreach (var n in list.EnumerateArray())
                    {
                        if (JsonParts.Int(n, "id") is not { } id || id < 1 || id >= nextId) continue;
                        if (!DateTime.TryParseExact(Text(n, "fireTime"), TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var fire)) continue;
                        var status = Text(n, "status") == "delivered" ? NotificationStatus.Delivered : NotificationStatus.Scheduled;
                        var notification = new GameNotification(Text(n, "title") ?? "", Text(n, "text") ?? "", fire, Text(n, "intentData") ?? "");
                        s.Notifications.Add(new Entry { Id = id, ChannelId = Text(n, "channel") ?? "", Notification = notification, Status = status });
                    }
                return s;
            }
            catch (JsonException e)
            {
                problem = e.Message;
                return null;
            }
        }

        static string? Text(JsonElement e, string name) => JsonParts.Text(e, name);
    }
}

/// <summary>Shows a notification on the desktop.</summary>
public interface IDesktopNotifier
{
    void Show(string title, string text);
}

/// <summary>
/// The desktop's notifications where the system offers them: <c>notify-send</c>, found on the PATH and started
/// with the title and the text as one argument each, never through a shell. Without it nothing is shown.
/// </summary>
public sealed class NotifySendNotifier(Log log) : IDesktopNotifier
{
    public void Show(string title, string text)
    {
        string? program = ProgramPath.Find("notify-send");
        if (program is null)
        {
            log.Info("Notifications: this desktop offers no notify-send; the reminder is not shown");
            return;
        }
        var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add("--app-name=Veltro");
        start.ArgumentList.Add("--");
        start.ArgumentList.Add(title);
        start.ArgumentList.Add(text);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"Notifications: notify-send did not start ({e.Message})");
        }
    }
}

/// <summary>Remembers what would have been shown (scripts and tests).</summary>
public sealed class RecordingNotifier : IDesktopNotifier
{
    readonly List<(string Title, string Text)> shown = new();

    public IReadOnlyList<(string Title, string Text)> Shown => shown;

    public void Show(string title, string text) => shown.Add((title, text));
}

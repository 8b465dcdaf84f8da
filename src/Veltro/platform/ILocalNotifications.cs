namespace Veltro.Platform;

/// <summary>
/// The local-notification service: channels, notifications scheduled for a time, and an event for a notification
/// that arrives while the game runs (delivered on the main thread).
/// </summary>
public interface ILocalNotifications
{
    void RegisterNotificationChannel(NotificationChannel channel);

    event Action<ReceivedNotification>? OnNotificationReceived;

    /// <summary>Clears every notification of the game that is on display.</summary>
    void CancelAllDisplayedNotifications();

    NotificationStatus CheckScheduledNotificationStatus(int id);

    /// <summary>Replaces the content and the fire time of the scheduled notification <paramref name="id"/>.</summary>
    void UpdateScheduledNotification(int id, GameNotification notification, string channelId);

    /// <summary>Schedules a notification and returns its id.</summary>
    int SendNotification(GameNotification notification, string channelId);
}

/// <summary>The statuses the service reports, with the service's own numbers.</summary>
public enum NotificationStatus
{
    Unavailable = -1,
    Unknown = 0,
    Scheduled = 1,
    Delivered = 2,
}

/// <summary>How prominent the notifications of a channel are, with the service's own numbers.</summary>
public enum NotificationImportance
{
    None = 0,
    Low = 2,
    Default = 3,
    High = 4,
}

public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance);

/// <summary>A notification: what it says, when it fires and the data it hands back to the game.</summary>
public sealed record GameNotification(string Title, string Text, DateTime FireTime, string IntentData);

/// <summary>A notification that arrived while the game ran.</summary>
public sealed record ReceivedNotification(int Id, GameNotification Notification, string ChannelId);

using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Platform;
using Veltro.Save;

namespace Veltro.Screens;

/// <summary>
/// Keeps one reminder scheduled: "Jagung Gratis!" at noon of the day after the game was last started, which
/// calls the player back for the day's free corn. Each start moves a pending reminder to the next noon or, when
/// the service no longer knows the stored one, schedules a fresh one. The reminder's id is kept in the
/// preferences.
/// </summary>
public sealed class NotificationManager : Component
{
    /// <summary>The channel the reminder is posted on; the settings may rename it.</summary>
    public NotificationChannelConfig Channel = new();

    ILocalNotifications? Service => World.Services.Get<ILocalNotifications>();

    string ChannelId => Channel.Id;

    protected override void Awake() => KeepAcrossScenes();

    protected override void Start()
    {
        if (Service is not { } service)
        {
            Log.Warning("No notification service on this device; no reminder is scheduled");
            return;
        }
        service.RegisterNotificationChannel(new NotificationChannel(Channel.Id, Channel.Name, Channel.Description, Importance(Channel.Importance)));
        service.OnNotificationReceived += OnNotificationReceived;
        service.CancelAllDisplayedNotifications();
        CheckForLetsPlayNotification();
    }

    protected override void OnDestroy()
    {
        if (Service is { } service) service.OnNotificationReceived -= OnNotificationReceived;
    }

    /// <summary>Schedules the reminder, or moves the pending one to noon of tomorrow.</summary>
    public void CheckForLetsPlayNotification()
    {
        if (Service is not { } service) return;
        var player = PlayerDataManager.Instance;
        int id = player.NotificationId;
        var notification = new GameNotification(Texts.Get("reminder.title"), Texts.Get("reminder.text"), NextNoon(player.LocalNow()), "1");
        if (id != 0)
        {
            switch (service.CheckScheduledNotificationStatus(id))
            {
                case NotificationStatus.Scheduled:
                    service.UpdateScheduledNotification(id, notification, ChannelId);
                    return;
                case NotificationStatus.Unavailable:
                case NotificationStatus.Delivered:
                    return;
            }
        }
        player.NotificationId = service.SendNotification(notification, ChannelId);
    }

    /// <summary>Noon of the day after <paramref name="now"/>, local time.</summary>
    public static DateTime NextNoon(DateTime now) => now.AddDays(1).Date.AddHours(12);

    void OnNotificationReceived(ReceivedNotification received)
    {
        Log.Info("notification received ID : " + received.Id);
        Service?.CancelAllDisplayedNotifications();
    }

    /// <summary>The service's importance of a channel's setting (the settings keep it to one of these).</summary>
    static NotificationImportance Importance(string name) => name switch
    {
        "none" => NotificationImportance.None,
        "low" => NotificationImportance.Low,
        "default" => NotificationImportance.Default,
        _ => NotificationImportance.High,
    };
}

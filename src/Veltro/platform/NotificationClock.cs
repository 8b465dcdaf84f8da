using Veltro.Engine.Core;

namespace Veltro.Platform;

/// <summary>
/// Lets the desktop's notification schedule deliver what falls due while the game runs: once a second of real
/// time it asks the service to deliver. A long-lived element carries it.
/// </summary>
public sealed class NotificationClock : Component
{
    public const float Interval = 1f;

    protected override void Awake() => KeepAcrossScenes();

    protected override void Start() => StartRoutine(Tick());

    IEnumerator<Wait> Tick()
    {
        while (true)
        {
            yield return Wait.RealSeconds(Interval);
            (World.Services.Get<ILocalNotifications>() as ScheduleFileNotifications)?.DeliverDue();
        }
    }
}

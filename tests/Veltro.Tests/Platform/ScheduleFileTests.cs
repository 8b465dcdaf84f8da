/*
 * Starts the reminder schedule from files whose numbers have the wrong kind or size, and checks
 * that it still answers, accepts a new reminder and logs no stack trace. The file must be written
 * before Schedule builds the service over it.
 */
using Veltro.Engine.Core;
using Veltro.Platform;

namespace Veltro.Tests.Platform;

/// <summary>The reminder's schedule file as another writer (or a damaged disk) may leave it.</summary>
public sealed class ScheduleFileTests
{
    readonly TestFolder folder = TestHost.NewFolder();
    readonly Log log = new();
    readonly MainThreadDispatcher dispatcher = new();

    string SchedulePath => folder.File(ScheduleFileNotifications.FileName);

    /// <summary>
    /// The clock is fixed at 10:00 on 2 January 2027, so the reminder sent for the same hour a day
    /// later lies in the future and counts as scheduled.
    /// </summary>
    ScheduleFileNotifications Schedule() =>
        new(SchedulePath, log, dispatcher, static () => new DateTime(2027, 1, 2, 10, 0, 0), new RecordingNotifier());

    /// <summary>
    /// The kinds covered are a quoted number, a fraction as an id, a number as a time, and a nextId
    /// beyond the 64-bit range.
    /// </summary>
    [Theory]
    [InlineData("{\"nextId\":\"3\",\"notifications\":[]}")]
    [InlineData("{\"nextId\":3,\"channels\":[{\"id\":\"veltro\",\"importance\":\"high\"}],\"notifications\":[{\"id\":\"1\",\"fireTime\":\"2027-01-03T10:00:00\"}]}")]
    [InlineData("{\"nextId\":3,\"notifications\":[{\"id\":1.5,\"fireTime\":7}]}")]
    [InlineData("{\"nextId\":99999999999999999999,\"notifications\":[]}")]
    public void A_number_written_as_another_kind_costs_one_clear_line_and_the_reminder_goes_on(string json)
    {
        File.WriteAllText(SchedulePath, json);
        var schedule = Schedule();
        Assert.NotEqual(NotificationStatus.Unavailable, schedule.CheckScheduledNotificationStatus(1));
        int id = schedule.SendNotification(new GameNotification("Ayo", "Main lagi", new DateTime(2027, 1, 3, 10, 0, 0), ""), "veltro");
        Assert.True(id > 0);
        Assert.Equal(NotificationStatus.Scheduled, schedule.CheckScheduledNotificationStatus(id));
        // "   at " is how .NET begins a stack trace line, so its absence shows that the log got a
        // message and not a whole exception.
        Assert.All(log.Lines, l => Assert.DoesNotContain("   at ", l.Text));
    }
}

/*
 * Checks how analytics events are stored, switched off and handed on, using a new folder for each
 * test. The first two tests build the service with Analytics.FromConfig and judge it by what lands
 * in the folder. The other two construct FileAnalytics and RecordingAnalytics directly, to reach a
 * failing write and the wrapping of one service by another.
 */
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Services;
using Veltro.Platform;

namespace Veltro.Tests.Platform;

public sealed class AnalyticsTests
{
    readonly TestFolder dir = TestHost.NewFolder();

    [Fact]
    public void Events_are_appended_to_the_data_folder_as_JSON_lines()
    {
        var paths = AppPaths.InOneFolder(dir.Path);
        var log = new Log();
        var analytics = Analytics.FromConfig(new GameConfig(), paths, log, () => new DateTime(2024, 3, 5, 12, 0, 0));
        analytics.Initialize();
        analytics.NewProgressionEvent(ProgressionStatus.Complete, "Level 12", 3);
        analytics.NewDesignEvent("level_skip:level 12");

        string file = dir.File(FileAnalytics.FileName);
        // The design line carries no status or score member at all, rather than nulls, so its
        // shape depends on which values an event has.
        Assert.Equal(new[]
        {
            "{\"time\":\"2024-03-05T12:00:00\",\"kind\":\"progression\",\"status\":\"complete\",\"name\":\"Level 12\",\"score\":3}",
            "{\"time\":\"2024-03-05T12:00:00\",\"kind\":\"design\",\"name\":\"level_skip:level 12\"}",
        }, File.ReadAllLines(file));
        Assert.Equal(new[]
        {
            new AnalyticsEvent(AnalyticsEvent.Progression, "Level 12", ProgressionStatus.Complete, 3),
            new AnalyticsEvent(AnalyticsEvent.Design, "level_skip:level 12"),
        }, FileAnalytics.ReadAll(file));
    }

    [Fact]
    public void The_setting_turns_analytics_off()
    {
        var analytics = Analytics.FromConfig(new GameConfig { Analytics = false }, AppPaths.InOneFolder(dir.Path), new Log());
        analytics.Initialize();
        analytics.NewDesignEvent("BuyChance:corn");
        Assert.Empty(Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void A_file_that_cannot_be_written_costs_one_log_line_and_nothing_else()
    {
        Directory.CreateDirectory(dir.File("blocked"));
        var log = new Log();
        var analytics = new FileAnalytics(dir.File("blocked"), log); // a folder where the file should be
        analytics.NewDesignEvent("a");
        analytics.NewDesignEvent("b");
        // Two events fail but one error is logged, so the second failure has to stay silent.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_recording_service_hands_events_on_and_takes_them_since_the_last_look()
    {
        var inner = new RecordingAnalytics();
        var recording = new RecordingAnalytics(inner);
        recording.NewDesignEvent("BuyReveal:ads");
        // TakeNew moves its mark past what it returns: one event the first time, none the second,
        // while inner keeps its own list.
        Assert.Single(recording.TakeNew());
        Assert.Empty(recording.TakeNew());
        Assert.Single(inner.Events);
    }
}

/*
 * Sends the log file to a device that refuses writes, then logs and loads settings through the
 * same log, checking that the lines stay in memory and that the settings come out as the defaults.
 */
using Veltro.Core;
using Veltro.Desktop;
using Veltro.Engine.Core;
using Veltro.Engine.Services;

namespace Veltro.Tests.Desktop;

public sealed class LogFileTests
{
    [LinuxFact]
    public void On_a_full_disk_the_log_never_throws_and_the_settings_are_not_blamed()
    {
        var dir = TestHost.NewFolder();
        // The log file on a device that refuses every byte with "no space left", as a full disk does.
        File.CreateSymbolicLink(dir.File(LogFile.FileName), "/dev/full");
        using var logFile = LogFile.Open(AppPaths.InOneFolder(dir.Path));
        var log = logFile.Attach(new Log());

        log.Info("a line the disk refuses");
        log.Error("an error the disk refuses");
        var config = GameConfig.Load(dir.File("settings.json"), log);

        Assert.Equal(JsonText.Serialize(new GameConfig(), CoreRecords.Format), JsonText.Serialize(config, CoreRecords.Format));
        // The exact, ordered list is the proof: a complaint about the disk, or a settings line
        // worded as a failed read, would break it.
        Assert.Equal(["a line the disk refuses", "an error the disk refuses", $"No settings file at {dir.File("settings.json")}; using the default settings"],
            log.Lines.Select(l => l.Text));
    }
}

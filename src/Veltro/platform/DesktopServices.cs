using Veltro.Core;
using Veltro.Engine.Core;

namespace Veltro.Platform;

/// <summary>
/// The outside services on the desktop, each the stand-in of its service: the cloud folder for saved games, the
/// content shipped with the game (or the folder <c>sponsorContentFolder</c> names) for downloadable content, the installed apps the
/// settings list, the system's opener for links, and a schedule file with desktop notifications for reminders.
/// </summary>
public static class DesktopServices
{
    /// <summary>The cache of downloaded content, in the data folder.</summary>
    public const string ContentCacheFolder = "content-cache";

    /// <summary>
    /// Sets the stand-ins up on a world with a data folder. A scripted run (and a test) records the links it would
    /// open and the desktop notifications it would show instead of opening and showing them, and does the services'
    /// file work at once rather than in the background, so that it gives the same frames every time.
    /// </summary>
    public static void Install(World world, GameConfig config, bool scripted, Func<DateTime> localNow)
    {
        var paths = world.Paths ?? throw new ArgumentException("the world has no data folder", nameof(world));
        var log = world.Log;
        var services = world.Services;
        WorkQueue Work() => scripted ? WorkQueue.Inline() : WorkQueue.Background();
        services.Set<IGameServices>(new CloudFolderGameServices(config.CloudFolder, log, world.Dispatcher, Work()));
        IContentSource content = config.SponsorContentFolder is { } folder ? new FolderContentSource(folder) : new ShippedContentSource();
        services.Set<IDownloadableContent>(new ContentFolderService(content,
            Path.Combine(paths.DataDir, ContentCacheFolder), log, world.Dispatcher, Work()));
        services.Set<IInstalledApps>(new ConfiguredInstalledApps(config.InstalledApps));
        string[] appPrefixes = [config.FacebookAppPrefix, config.InstagramAppPrefix];
        services.Set<ILinkOpener>(scripted ? LinkOpener.Recording(appPrefixes, log) : LinkOpener.System(appPrefixes, log));
        IDesktopNotifier notifier = scripted ? new RecordingNotifier() : new NotifySendNotifier(log);
        services.Set<ILocalNotifications>(new ScheduleFileNotifications(
            Path.Combine(paths.DataDir, ScheduleFileNotifications.FileName), log, world.Dispatcher, localNow, notifier));
        services.Set(notifier);
    }
}

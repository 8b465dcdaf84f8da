using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Services;

namespace Veltro.Platform;

/// <summary>The status of a progression event.</summary>
public enum ProgressionStatus
{
    Start = 1,
    Complete = 2,
    Fail = 3,
}

/// <summary>One event as it was sent.</summary>
public readonly record struct AnalyticsEvent(string Kind, string Name, ProgressionStatus? Status = null, int? Score = null)
{
    public const string Progression = "progression";
    public const string Design = "design";

    public override string ToString() =>
        Kind == Progression ? $"{Kind} {Status} {Name} {Score}" : $"{Kind} {Name}";
}

/// <summary>The analytics service: initialised at start-up, then records progression and design events.</summary>
public interface IAnalytics
{
    void Initialize();
    void NewProgressionEvent(ProgressionStatus status, string name, int score);
    void NewDesignEvent(string name);
}

public static class Analytics
{
    /// <summary>The analytics service of the world, or one that sends nothing when none is set up.</summary>
    public static IAnalytics Of(World world) => world.Services.Get<IAnalytics>() ?? NoAnalytics.Instance;

    /// <summary>The service the settings ask for: events appended to a file in the data folder, or none.</summary>
    public static IAnalytics FromConfig(GameConfig config, AppPaths paths, Log log, Func<DateTime>? now = null) =>
        config.Analytics ? new FileAnalytics(Path.Combine(paths.DataDir, FileAnalytics.FileName), log, now) : NoAnalytics.Instance;
}

/// <summary>Sends nothing (analytics turned off in the settings).</summary>
public sealed class NoAnalytics : IAnalytics
{
    public static readonly NoAnalytics Instance = new();

    public void Initialize() { }
    public void NewProgressionEvent(ProgressionStatus status, string name, int score) { }
    public void NewDesignEvent(string name) { }
}

/// <summary>Remembers every event (and hands it on to another service, if given): for tests and the script driver.</summary>
public sealed class RecordingAnalytics(IAnalytics? inner = null) : IAnalytics
{
    readonly List<AnalyticsEvent> events = new();

    public bool Initialized { get; private set; }
    public IReadOnlyList<AnalyticsEvent> Events => events;

    public void Initialize()
    {
        Initialized = true;
        inner?.Initialize();
    }

    public void NewProgressionEvent(ProgressionStatus status, string name, int score)
    {
        events.Add(new AnalyticsEvent(AnalyticsEvent.Progression, name, status, score));
        inner?.NewProgressionEvent(status, name, score);
    }

    public void NewDesignEvent(string name)
    {
        events.Add(new AnalyticsEvent(AnalyticsEvent.Design, name));
        inner?.NewDesignEvent(name);
    }

    /// <summary>The events sent since the last call.</summary>
    public List<AnalyticsEvent> TakeNew()
    {
        var taken = new List<AnalyticsEvent>(events);
        events.Clear();
        return taken;
    }
}

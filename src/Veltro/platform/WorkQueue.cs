using Veltro.Engine.Core;

namespace Veltro.Platform;

/// <summary>
/// Where a stand-in does its slow work (files, decoding pictures): in order on a background thread, so the frame
/// never waits for the disk, or at once on the calling thread, so that a scripted run or a test gives the same
/// frames every time. Either way the answer reaches the game through the main-thread dispatcher, on a later frame.
/// Work done in the background writes nothing to the log itself: it hands its lines to <see cref="Notes"/>,
/// written out on the main thread with the answer.
/// </summary>
public sealed class WorkQueue : IDisposable
{
    readonly bool background;
    Task last = Task.CompletedTask;

    WorkQueue(bool background) => this.background = background;

    /// <summary>Work in order on a background thread.</summary>
    public static WorkQueue Background() => new(true);

    /// <summary>Work at once, on the calling thread.</summary>
    public static WorkQueue Inline() => new(false);

    public bool IsBackground => background;

    /// <summary>Runs <paramref name="work"/> after the work queued before it.</summary>
    public void Run(Action work)
    {
        if (!background)
        {
            work();
            return;
        }
        last = last.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Waits until the queued work is done (at the end of a run, so a last write is not cut off).</summary>
    public bool Flush(TimeSpan timeout)
    {
        try
        {
            return last.Wait(timeout);
        }
        catch (AggregateException)
        {
            return true;
        }
    }

    public void Dispose() => Flush(TimeSpan.FromSeconds(5));
}

/// <summary>Log lines gathered by work off the main thread, written to the log on it.</summary>
public sealed class Notes
{
    readonly List<LogLine> lines = new();

    public void Info(string text) => lines.Add(new LogLine(LogLevel.Info, text));
    public void Warning(string text) => lines.Add(new LogLine(LogLevel.Warning, text));
    public void Error(string text) => lines.Add(new LogLine(LogLevel.Error, text));

    public void WriteTo(Log log)
    {
        foreach (var line in lines) log.Write(line);
    }
}

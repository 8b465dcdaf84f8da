using System.Globalization;
using Veltro.Engine.Core;
using Veltro.Engine.Services;

namespace Veltro.Desktop;

/// <summary>
/// The program's diagnostic log on disk: "veltro.log" in the data folder, started afresh every run. Errors also
/// go to standard error. Lines may come from the window's start-up thread too, hence the lock. Writing a line
/// never throws: a line the disk refuses (a full disk) is lost, said once on standard error, and later lines
/// are written again as soon as the disk takes them.
/// </summary>
public sealed class LogFile : IDisposable
{
    readonly object gate = new();
    readonly StreamWriter? writer;
    bool failing;

    LogFile(StreamWriter? writer) => this.writer = writer;

    public const string FileName = "veltro.log";

    public static LogFile Open(AppPaths paths)
    {
        try
        {
            Directory.CreateDirectory(paths.DataDir);
            var stream = new FileStream(Path.Combine(paths.DataDir, FileName), FileMode.Create, FileAccess.Write, FileShare.Read);
            return new LogFile(new StreamWriter(stream) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"no log file in {paths.DataDir}: {e.Message}");
            return new LogFile(null);
        }
    }

    /// <summary>Hands a log's lines to this file from now on.</summary>
    public Log Attach(Log log)
    {
        log.Sink = Write;
        return log;
    }

    public void Write(LogLine line)
    {
        if (line.Level == LogLevel.Error) ToStandardError(line.Text);
        if (writer is null) return;
        string stamp = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        lock (gate)
        {
            try
            {
                writer.WriteLine($"{stamp} {line.Level,-7} {line.Text}");
                failing = false;
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                if (failing) return;
                failing = true;
                ToStandardError($"the log file could not be written ({e.Message}); lines are lost until it can");
            }
        }
    }

    /// <summary>Standard error may be a file on the same full disk; a line it refuses is not worth a crash.</summary>
    static void ToStandardError(string text)
    {
        try { Console.Error.WriteLine(text); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { writer?.Dispose(); }
            catch (IOException) { }
        }
    }
}

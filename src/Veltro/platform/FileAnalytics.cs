/*
 * Turns progression and design events into JSON lines and reads such lines back. Both event
 * methods go through Append, which builds the whole line in memory, then opens the file, appends
 * and closes it, so no handle stays open between events. Initialize comes first because it creates
 * the folder; Append creates a missing file but not its folder. Write errors from either end in
 * Failed.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Veltro.Engine.Core;

namespace Veltro.Platform;

/// <summary>
/// Analytics on the desktop: each event is appended as one line of JSON to a file in the data folder, for
/// example <c>{"time":"2024-03-05T12:00:00","kind":"progression","status":"complete","name":"Level 12","score":3}</c>.
/// A file that cannot be written costs one log line and no event stops the game.
/// </summary>
public sealed class FileAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    static readonly JsonWriterOptions writerOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly Log log;
    readonly Func<DateTime> now;
    /// <summary>
    /// True from a failure until the next successful append; while it is set, further failures are
    /// not logged.
    /// </summary>
    bool failed;

    public FileAnalytics(string path, Log log, Func<DateTime>? now = null)
    {
        Path = path;
        this.log = log;
        this.now = now ?? (static () => DateTime.Now);
    }

    public string Path { get; }

    public void Initialize()
    {
        try
        {
            // The full path is taken first so that a bare file name still yields a folder, the
            // current one.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            log.Info($"Analytics: events go to {Path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
        }
    }

    public void NewProgressionEvent(ProgressionStatus status, string name, int score) =>
        Append(AnalyticsEvent.Progression, name, status, score);

    public void NewDesignEvent(string name) => Append(AnalyticsEvent.Design, name, null, null);

    void Append(string kind, string name, ProgressionStatus? status, int? score)
    {
        using var buffer = new MemoryStream(128);
        // The inner block disposes the writer, which flushes the JSON into the buffer before the
        // newline is added.
        using (var json = new Utf8JsonWriter(buffer, writerOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", now().ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
            json.WriteString("kind", kind);
            if (status is { } s) json.WriteString("status", s.ToString().ToLowerInvariant());
            json.WriteString("name", name);
            if (score is { } n) json.WriteNumber("score", n);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            // GetBuffer returns the backing array, which can be longer than its content, so Length
            // bounds the write.
            file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            failed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
        }
    }

    void Failed(Exception e)
    {
        // One line for a run of failures, not one per event.
        if (failed) return;
        failed = true;
        log.Error($"Analytics: {Path} could not be written ({e.Message}); events are dropped");
    }

    /// <summary>Reads the events of a file back (for tools and tests); lines that are not events are skipped.</summary>
    public static List<AnalyticsEvent> ReadAll(string path)
    {
        var list = new List<AnalyticsEvent>();
        foreach (string line in File.ReadLines(path, Encoding.UTF8))
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                string kind = root.GetProperty("kind").GetString() ?? "";
                string name = root.GetProperty("name").GetString() ?? "";
                // An unknown status text gives null and keeps the event, but a status that is a
                // number makes GetString throw, which skips the line.
                ProgressionStatus? status = root.TryGetProperty("status", out var st) && Enum.TryParse<ProgressionStatus>(st.GetString(), true, out var parsed) ? parsed : null;
                // A score of 3.5 does not fit an int and becomes null.
                int? score = root.TryGetProperty("score", out var sc) && sc.TryGetInt32(out int v) ? v : null;
                list.Add(new AnalyticsEvent(kind, name, status, score));
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException) { }
        }
        return list;
    }
}

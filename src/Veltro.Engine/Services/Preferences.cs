using System.Text.Json;
using Veltro.Engine.Core;

namespace Veltro.Engine.Services;

/// <summary>
/// Small integers by key, kept in one file in the data folder and written at once by every change.
/// A broken file is kept aside and reads as empty, with one log line. Without a file, or when the file there
/// cannot be read or kept aside (it is never written over then), they live in memory for the run.
/// </summary>
public sealed class Preferences
{
    /// <summary>More than any set of preferences; a larger file is kept aside unread.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    string? path;
    readonly Log log;
    bool failing;
    readonly Dictionary<string, int> values;

    /// <param name="path">The preferences file, or null to keep them in memory only.</param>
    /// <param name="log">Where a file that does not read is reported.</param>
    public Preferences(string? path, Log log)
    {
        this.path = path;
        this.log = log;
        values = path is null ? new() : Load(path);
    }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out int v) ? v : defaultValue;
    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    Dictionary<string, int> Load(string file)
    {
        var read = RegularFile.Read(file, MaxFileBytes);
        string? problem = read.Problem;
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return new();
            case FileReadStatus.Read:
                try
                {
                    return JsonSerializer.Deserialize(read.Text, EngineRecords.Default.DictionaryStringInt32) ?? new();
                }
                catch (JsonException e)
                {
                    problem = $"could not be read ({e.Message})";
                }
                break;
            case FileReadStatus.NotAFile or FileReadStatus.Unreadable:
                path = null;
                log.Error($"Preferences file {file} {problem}; it is left as it is, and the preferences live in memory for this run");
                return new();
        }
        // Kept aside, not overwritten by the next change: whatever it still holds can be recovered.
        try
        {
            string kept = AtomicFile.MoveAside(file, DateTime.Now);
            log.Error($"Preferences file {file} {problem}; kept as {Path.GetFileName(kept)}; starting with empty preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            path = null;
            log.Error($"Preferences file {file} {problem} and could not be moved aside ({e.Message}); it is left as it is, and the preferences live in memory for this run");
        }
        return new();
    }

    void Save()
    {
        if (path is null) return;
        try
        {
            AtomicFile.WriteText(path, JsonSerializer.Serialize(values, EngineRecords.Default.DictionaryStringInt32), flushToDisk: false);
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line for a run of failures (a full disk), not one a change; the next change tries again.
            if (failing) return;
            failing = true;
            log.Error($"Preferences could not be written to {path}: {e.Message}");
        }
    }
}

using System.Text.Json;
using Veltro.Engine.Core;

namespace Veltro.Engine.Services;

/// <summary>
/// Small integers by key, kept in one file in the data folder and written at once by every change.
/// A broken file reads as empty, with one log line. Without a file they live in memory for the run.
/// </summary>
public sealed class Preferences
{
    readonly string? path;
    readonly Log log;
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

    Dictionary<string, int> Load(string path)
    {
        if (!File.Exists(path)) return new();
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path)) ?? new();
        }
        catch (JsonException e)
        {
            // Kept aside, not overwritten by the next change: whatever it still holds can be recovered.
            string kept = TryMoveAside(path);
            log.Error($"Preferences file {path} could not be read ({e.Message}); kept as {kept}; starting with empty preferences");
            return new();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences file {path} could not be read ({e.Message}); starting with empty preferences");
            return new();
        }
    }

    static string TryMoveAside(string path)
    {
        try { return AtomicFile.MoveAside(path, DateTime.Now); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"(not moved: {e.Message})"; }
    }

    void Save()
    {
        if (path is null) return;
        try
        {
            AtomicFile.WriteText(path, JsonSerializer.Serialize(values), flushToDisk: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences could not be written to {path}: {e.Message}");
        }
    }
}

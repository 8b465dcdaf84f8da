using System.Text.Json;
using Veltro.Engine.Core;

namespace Veltro.Engine.Services;

/// <summary>
/// Small integers by key, kept in one file in the data folder and written at once by every change.
/// A broken file reads as empty, with one log line.
/// </summary>
public sealed class Preferences
{
    readonly string path;
    readonly Log log;
    readonly Dictionary<string, int> values;

    public Preferences(string path, Log log)
    {
        this.path = path;
        this.log = log;
        values = Load();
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

    Dictionary<string, int> Load()
    {
        if (!File.Exists(path)) return new();
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path)) ?? new();
        }
        catch (JsonException e)
        {
            // Kept aside, not overwritten by the next change: whatever it still holds can be recovered.
            string kept = TryMoveAside();
            log.Error($"Preferences file {path} could not be read ({e.Message}); kept as {kept}; starting with empty preferences");
            return new();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences file {path} could not be read ({e.Message}); starting with empty preferences");
            return new();
        }
    }

    string TryMoveAside()
    {
        try { return AtomicFile.MoveAside(path, DateTime.Now); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"(not moved: {e.Message})"; }
    }

    void Save()
    {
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

using System.Text;
using System.Text.Json;
using Veltro.Engine.Core;
using Veltro.Engine.Services;

namespace Veltro.Desktop.Window;

/// <summary>The window's size, kept between runs in the state folder as a small JSON file.</summary>
public readonly record struct WindowState(int Width, int Height)
{
    public const string FileName = "window.json";
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const int MinWidth = 270, MinHeight = 480;
    // Larger than any monitor; a size past this is a damaged file, not a wish.
    const int MaxSide = 16384;
    const int MaxFileBytes = 64 * 1024;

    public static readonly WindowState Default = new(DefaultWidth, DefaultHeight);

    /// <summary>Reads the saved size; a missing file gives the default, a broken one the default and one log line.</summary>
    public static WindowState Load(string stateDir, Log log)
    {
        string path = Path.Combine(stateDir, FileName);
        var file = RegularFile.Read(path, MaxFileBytes);
        if (file.Status == FileReadStatus.Missing) return Default;
        if (file.Status != FileReadStatus.Read)
        {
            log.Warning($"window state {path} {file.Problem}; using the default size");
            return Default;
        }
        if (TryParse(file.Bytes, out var state)) return state;
        log.Warning($"window state {path} is damaged; using the default size");
        return Default;
    }

    public static bool TryParse(ReadOnlySpan<byte> json, out WindowState state)
    {
        state = Default;
        int? width = null, height = null;
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                // Compared as bytes: a name that is not UTF-8 is only another name, never an error.
                bool isWidth = reader.ValueTextEquals("width"u8), isHeight = reader.ValueTextEquals("height"u8);
                if (!reader.Read()) return false;
                if (isWidth || isHeight)
                {
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int v)) return false;
                    if (isWidth) width = v; else height = v;
                }
                else reader.Skip();
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) return false;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }
        if (width is not (>= 1 and <= MaxSide) || height is not (>= 1 and <= MaxSide)) return false;
        state = new WindowState(width.Value, height.Value).Clamped();
        return true;
    }

    /// <summary>No smaller than the window's minimum size.</summary>
    public WindowState Clamped() => new(Math.Max(MinWidth, Width), Math.Max(MinHeight, Height));

    public string ToJson() => $"{{\"width\":{Width},\"height\":{Height}}}";

    public void Save(string stateDir, Log log)
    {
        string path = Path.Combine(stateDir, FileName);
        try
        {
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(ToJson()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"window state {path} could not be saved ({e.Message})");
        }
    }
}

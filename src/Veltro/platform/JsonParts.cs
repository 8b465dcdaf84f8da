using System.Text.Json;

namespace Veltro.Platform;

/// <summary>The small JSON files of the stand-ins: written indented, read member by member.</summary>
static class JsonParts
{
    /// <summary>The UTF-8 bytes of one JSON value written by <paramref name="write"/>, indented for a reader's eye.</summary>
    public static byte[] Write(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true })) write(w);
        return buffer.ToArray();
    }

    /// <summary>The text of an object's member, or null when it is missing or not a text.</summary>
    public static string? Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}

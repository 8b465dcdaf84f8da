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

    /// <summary>The bytes of a file without the byte-order mark an editor may have put first.</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;

    /// <summary>The whole number of an object's member, or null when it is missing, not a number or not a whole one in range.</summary>
    public static long? Long(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n) ? n : null;

    /// <summary>As <see cref="Long"/>, within the range of an <see cref="int"/>.</summary>
    public static int? Int(JsonElement e, string name) => Long(e, name) is long n and >= int.MinValue and <= int.MaxValue ? (int)n : null;

    /// <summary>The text of an object's member, or null when it is missing or not a text.</summary>
    public static string? Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}

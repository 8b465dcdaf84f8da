using System.Text;
using Veltro.Engine.Services;

namespace Veltro.Save;

/// <summary>What reading the local save found.</summary>
public enum SaveFileStatus
{
    /// <summary>No file: a new player.</summary>
    Missing,
    /// <summary>A file whose presence flag says no text follows.</summary>
    NoText,
    /// <summary>A text was read.</summary>
    Text,
    /// <summary>The file does not follow the layout; <see cref="SaveFileRead.Problem"/> says how.</summary>
    Damaged,
    /// <summary>
    /// Something is there that cannot be read: no permission, an input-output error, or a folder, a pipe or a
    /// device in the save's place. It is not damaged, and must be left as it is.
    /// </summary>
    Unreadable,
}

public readonly record struct SaveFileRead(SaveFileStatus Status, string Text, string? Problem)
{
    public static SaveFileRead Damaged(string problem) => new(SaveFileStatus.Damaged, "", problem);
}

/// <summary>
/// The local save file: the byte 1, the UTF-8 length of the text as an unsigned LEB128 number, then the text's
/// UTF-8 bytes. Nothing else: no header, no checksum. Every save replaces the whole file atomically.
/// </summary>
public static class SaveFile
{
    const byte HasText = 1;
    const int MaxLengthBytes = 5;

    /// <summary>
    /// The largest save read or written: far more than any player record (a few kilobytes), far less than what
    /// would stall the game to read.
    /// </summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    static readonly UTF8Encoding utf8Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The bytes of a save holding <paramref name="text"/>.</summary>
    public static byte[] Encode(string text)
    {
        int count = utf8Strict.GetByteCount(text);
        int lengthBytes = Leb128Size((uint)count);
        var bytes = new byte[1 + lengthBytes + count];
        bytes[0] = HasText;
        WriteLeb128(bytes.AsSpan(1), (uint)count);
        utf8Strict.GetBytes(text, bytes.AsSpan(1 + lengthBytes));
        return bytes;
    }

    /// <summary>Reads the layout back. Bytes after the text are ignored.</summary>
    public static SaveFileRead Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 0) return SaveFileRead.Damaged("the file is empty");
        if (bytes[0] == 0)
        {
            // A flag that says "no text" is all there is of such a file; bytes after it are a record whose flag broke.
            return bytes.Length == 1
                ? new SaveFileRead(SaveFileStatus.NoText, "", null)
                : SaveFileRead.Damaged($"the first byte says no text follows, but {bytes.Length - 1} bytes do");
        }
        if (bytes[0] != HasText) return SaveFileRead.Damaged($"the first byte is {bytes[0]}, not 0 or 1");
        if (!TryReadLeb128(bytes[1..], out uint length, out int used, out string? problem))
            return SaveFileRead.Damaged(problem!);
        var rest = bytes[(1 + used)..];
        if (length > (uint)rest.Length)
            return SaveFileRead.Damaged($"the file is cut short: the text should have {length} bytes, {rest.Length} are there");
        try
        {
            return new SaveFileRead(SaveFileStatus.Text, utf8Strict.GetString(rest[..(int)length]), null);
        }
        catch (DecoderFallbackException)
        {
            return SaveFileRead.Damaged("the text is not UTF-8");
        }
    }

    public static SaveFileRead Read(string path)
    {
        var file = RegularFile.Read(path, MaxFileBytes);
        return file.Status switch
        {
            FileReadStatus.Missing => new SaveFileRead(SaveFileStatus.Missing, "", null),
            FileReadStatus.Read => Decode(file.Bytes),
            FileReadStatus.TooLarge => SaveFileRead.Damaged("the file " + file.Problem),
            _ => new SaveFileRead(SaveFileStatus.Unreadable, "", file.Problem),
        };
    }

    /// <summary>Writes the save through a temporary file in the same folder, renamed over the old one.</summary>
    public static void Write(string path, string text, bool flushToDisk = true)
    {
        byte[] bytes = Encode(text);
        // Never a save that could not be read back.
        if (bytes.Length > MaxFileBytes) throw new IOException($"the record is {bytes.Length} bytes, more than a save holds ({MaxFileBytes})");
        AtomicFile.Write(path, bytes, flushToDisk);
    }

    public static int Leb128Size(uint value)
    {
        int n = 1;
        while (value >= 0x80) { value >>= 7; n++; }
        return n;
    }

    /// <summary>Writes an unsigned LEB128 number: 7 bits a byte, least significant first, high bit on all but the last.</summary>
    public static int WriteLeb128(Span<byte> into, uint value)
    {
        int i = 0;
        while (value >= 0x80)
        {
            into[i++] = (byte)(value | 0x80);
            value >>= 7;
        }
        into[i++] = (byte)value;
        return i;
    }

    public static bool TryReadLeb128(ReadOnlySpan<byte> bytes, out uint value, out int used, out string? problem)
    {
        value = 0;
        used = 0;
        for (int shift = 0; used < MaxLengthBytes; shift += 7)
        {
            if (used >= bytes.Length)
            {
                problem = "the file is cut short inside the text length";
                return false;
            }
            byte b = bytes[used++];
            // The fifth byte may only carry the top 4 bits of a 32-bit number; a text is shorter than 2 GB.
            if (used == MaxLengthBytes && b > 0x07)
            {
                problem = "the text length is out of range";
                return false;
            }
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                problem = null;
                return true;
            }
        }
        problem = "the text length is out of range";
        return false;
    }
}

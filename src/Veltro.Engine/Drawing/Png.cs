using System.Buffers.Binary;
using System.IO.Compression;

namespace Veltro.Engine.Drawing;

/// <summary>
/// Reads PNG pictures into textures: 8 bits a channel, grey, grey with alpha, RGB, RGBA or a palette, not
/// interlaced. Anything else, a damaged file or one larger than <see cref="MaxSide"/> pixels a side is refused
/// with a reason, never thrown at the caller.
/// </summary>
public static class Png
{
    public const int MaxSide = 4096;

    static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The picture in <paramref name="bytes"/>, or null with the reason it does not read.</summary>
    public static Texture? TryDecode(byte[] bytes, string name, out string? problem)
    {
        try
        {
            return Decode(bytes, name, out problem);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            problem = $"its picture data is damaged ({e.Message})";
            return null;
        }
    }

    static Texture? Decode(byte[] bytes, string name, out string? problem)
    {
        problem = null;
        if (bytes.Length < Signature.Length + 12 || !bytes.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            problem = "it is not a PNG picture";
            return null;
        }
        int width = 0, height = 0, colourType = -1;
        byte[]? palette = null, transparency = null;
        using var compressed = new MemoryStream();
        bool ended = false;
        for (int at = Signature.Length; at + 12 <= bytes.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            if (length < 0 || at + 12L + length > bytes.Length)
            {
                problem = "it is cut short";
                return null;
            }
            var type = bytes.AsSpan(at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at + 8 + length));
            if (Crc32(bytes.AsSpan(at + 4, 4 + length)) != crc)
            {
                problem = "a part of it is damaged (checksum)";
                return null;
            }
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13) { problem = "its header is damaged"; return null; }
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[10] != 0 || data[11] != 0 || data[12] != 0)
                {
                    problem = "only 8-bit pictures that are not interlaced are read";
                    return null;
                }
                colourType = data[9];
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = data.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) transparency = data.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) compressed.Write(data);
            else if (type.SequenceEqual("IEND"u8)) { ended = true; break; }
            at += 12 + length;
        }
        if (!ended || width <= 0 || height <= 0)
        {
            problem = "it is cut short";
            return null;
        }
        if (width > MaxSide || height > MaxSide)
        {
            problem = $"it is larger than {MaxSide} pixels a side";
            return null;
        }
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || (colourType == 3 && (palette is null || palette.Length % 3 != 0)))
        {
            problem = "its colour type is not one the game reads";
            return null;
        }

        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        compressed.Position = 0;
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read < raw.Length)
            {
                problem = "its picture data is cut short";
                return null;
            }
        }

        var rgba = new byte[width * height * 4];
        var prev = new byte[stride];
        var row = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int start = y * (stride + 1);
            byte filter = raw[start];
            if (filter > 4)
            {
                problem = "its picture data is damaged (filter)";
                return null;
            }
            for (int i = 0; i < stride; i++)
            {
                int a = i >= channels ? row[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int x = raw[start + 1 + i];
                row[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + ((a + b) >> 1),
                    _ => x + Paeth(a, b, c),
                });
            }
            ExpandRow(row, rgba.AsSpan(y * width * 4, width * 4), colourType, palette, transparency);
            (prev, row) = (row, prev);
        }
        return new Texture(width, height, rgba, name);
    }

    static void ExpandRow(byte[] row, Span<byte> into, int colourType, byte[]? palette, byte[]? transparency)
    {
        int width = into.Length / 4;
        for (int x = 0; x < width; x++)
        {
            var px = into.Slice(x * 4, 4);
            switch (colourType)
            {
                case 0:
                    px[0] = px[1] = px[2] = row[x];
                    px[3] = 255;
                    break;
                case 2:
                    px[0] = row[x * 3];
                    px[1] = row[x * 3 + 1];
                    px[2] = row[x * 3 + 2];
                    px[3] = 255;
                    break;
                case 3:
                    int index = row[x];
                    if (index * 3 + 2 >= palette!.Length) throw new InvalidDataException("a colour outside the palette");
                    px[0] = palette[index * 3];
                    px[1] = palette[index * 3 + 1];
                    px[2] = palette[index * 3 + 2];
                    px[3] = transparency is not null && index < transparency.Length ? transparency[index] : (byte)255;
                    break;
                case 4:
                    px[0] = px[1] = px[2] = row[x * 2];
                    px[3] = row[x * 2 + 1];
                    break;
                default:
                    row.AsSpan(x * 4, 4).CopyTo(px);
                    break;
            }
        }
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static readonly uint[] crcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}

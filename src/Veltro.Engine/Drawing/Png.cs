using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;

namespace Veltro.Engine.Drawing;

/// <summary>
/// Reads PNG pictures into textures: 8 bits a channel, grey, grey with alpha, RGB, RGBA or a palette, not
/// interlaced. Anything else, a damaged file or one larger than <see cref="MaxSide"/> pixels a side is refused
/// with a reason, never thrown at the caller.
/// </summary>
public static class Png
{
    /// <summary>
    /// Also keeps the int arithmetic for the buffers in range: at 4096 a side with 4 channels the
    /// raw rows take (16384 + 1) * 4096 = 67,112,960 bytes.
    /// </summary>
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
            // Reached by bad compressed data, by the palette check in ExpandRow and by slices that
            // run out of range. Exception types outside the filter still reach the caller.
            problem = $"its picture data is damaged ({e.Message})";
            return null;
        }
    }

    /// <summary>
    /// The picture in <paramref name="bytes"/>, checked whole now but held as the file: its pixels are decoded again
    /// whenever they are asked for. The bytes must not change afterwards.
    /// </summary>
    public static Texture? TryLoad(byte[] bytes, string name, out string? problem)
    {
        if (TryDecode(bytes, name, out problem) is not { } checkedOnce) return null;
        return new Texture(checkedOnce.Width, checkedOnce.Height, () => Decode(bytes, name, out _)!.Pixels(), name);
    }

    static Texture? Decode(byte[] bytes, string name, out string? problem)
    {
        problem = null;
        // The 12 is the smallest chunk: four bytes each for length, type and checksum, with no
        // data.
        if (bytes.Length < Signature.Length + 12 || !bytes.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            problem = "it is not a PNG picture";
            return null;
        }
        int width = 0, height = 0, colourType = -1;
        byte[]? palette = null, transparency = null;
        // The picture data may be split over several IDAT chunks at any byte, yet it is one zlib
        // stream, so the pieces are joined before inflating.
        using var compressed = new MemoryStream();
        bool ended = false;
        for (int at = Signature.Length; at + 12 <= bytes.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            // A length with its top bit set reads as negative. The 12L makes the sum a long: with
            // at = 8 and a length of 2147483647 an int sum would wrap below zero and pass the
            // test.
            if (length < 0 || at + 12L + length > bytes.Length)
            {
                problem = "it is cut short";
                return null;
            }
            var type = bytes.AsSpan(at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at + 8 + length));
            // The checksum covers type and data but not the length field, hence 4 + length bytes
            // from at + 4.
            if (Crc32(bytes.AsSpan(at + 4, 4 + length)) != crc)
            {
                problem = "a part of it is damaged (checksum)";
                return null;
            }
            if (type.SequenceEqual("IHDR"u8))
            {
                // Must come before the reads below, which index up to data[12].
                if (length != 13) { problem = "its header is damaged"; return null; }
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // In order: bit depth, compression method, filter method and interlacing.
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
            // Chunks of other types get here too, skipped once their checksum has matched. The
            // step is at least 12, so the loop always moves on.
            at += 12 + length;
        }
        // A file without a header chunk also ends here, as its width and height are still 0.
        if (!ended || width <= 0 || height <= 0)
        {
            problem = "it is cut short";
            return null;
        }
        // Checked before anything is allocated from these sizes.
        if (width > MaxSide || height > MaxSide)
        {
            problem = $"it is larger than {MaxSide} pixels a side";
            return null;
        }
        // Bytes per pixel, since each channel is one byte; Unfilter uses it as the distance to the
        // pixel on the left. A palette picture has one index byte per pixel, and 0 marks an
        // unsupported type.
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || (colourType == 3 && (palette is null || palette.Length % 3 != 0)))
        {
            problem = "its colour type is not one the game reads";
            return null;
        }

        // Leaves out the filter byte that precedes each row: 100 RGB pixels give a stride of 300
        // and rows 301 bytes apart in raw.
        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        compressed.Position = 0;
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            int read = 0;
            // Read may return fewer bytes than asked for, so only 0 means the end of the data.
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
        if (!Unfilter(raw, stride, height, channels))
        {
            problem = "its picture data is damaged (filter)";
            return null;
        }
        for (int y = 0; y < height; y++)
            ExpandRow(raw, y * (stride + 1) + 1, rgba, y * width * 4, width, colourType, palette, transparency);
        return new Texture(width, height, rgba, name);
    }

    /// <summary>
    /// Undoes every row's filter in place: each row of <paramref name="raw"/> is its filter byte and then its bytes,
    /// and a row is rebuilt from itself and the row above, already rebuilt. False for an unknown filter.
    /// </summary>
    // Hot loops over millions of bytes, run a few times a game: compiled optimized from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        // Rows go from top to bottom because a row may need the finished bytes of the one above.
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1) + 1;
            // Negative for the first row, so the cases below must test first before they look
            // upwards.
            int up = row - stride - 1; // the row above; none for the first row
            bool first = y == 0;
            int end = row + stride;
            switch (raw[row - 1])
            {
                case 0:
                    break;
                case 1:
                    // The first pixel has no left neighbour and stays as it is. Going left to
                    // right matters, as each byte adds one already rebuilt: with bpp 1, the bytes
                    // 10, 5, 5 become 10, 15, 20.
                    for (int i = row + bpp; i < end; i++) raw[i] += raw[i - bpp];
                    break;
                case 2:
                    if (first) break;
                    for (int i = row, j = up; i < end; i++, j++) raw[i] += raw[j];
                    break;
                case 3:
                    // The first pixel has nothing to its left, so it adds half of the byte above
                    // alone.
                    for (int i = row; i < row + bpp; i++) raw[i] += (byte)((first ? 0 : raw[i - stride - 1]) >> 1);
                    // The sum is made as an int before halving, so 200 and 100 give 150 with no
                    // carry lost.
                    for (int i = row + bpp; i < end; i++) raw[i] += (byte)((raw[i - bpp] + (first ? 0 : raw[i - stride - 1])) >> 1);
                    break;
                case 4:
                    if (first)
                    {
                        // With no row above, the predictor is the byte to the left, as for filter 1.
                        for (int i = row + bpp; i < end; i++) raw[i] += raw[i - bpp];
                        break;
                    }
                    // With left and upper left both counted as 0, the predictor comes down to the
                    // byte above.
                    for (int i = row; i < row + bpp; i++) raw[i] += raw[i - stride - 1];
                    for (int i = row + bpp; i < end; i++)
                    {
                        int a = raw[i - bpp], b = raw[i - stride - 1], c = raw[i - stride - 1 - bpp];
                        // Distances of a + b - c from a, b and c, with pc taken before the signs
                        // are dropped. For a = 50, b = 60, c = 55 they are 5, 5 and 0, so c is
                        // chosen.
                        int pa = b - c, pb = a - c, pc = pa + pb;
                        if (pa < 0) pa = -pa;
                        if (pb < 0) pb = -pb;
                        if (pc < 0) pc = -pc;
                        // Ties go to a, then to b; another order would pick other bytes and carry
                        // the error into the pixels that follow.
                        raw[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                    }
                    break;
                default:
                    return false;
            }
        }
        return true;
    }

    // Hot loops over millions of bytes, run a few times a game: compiled optimized from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void ExpandRow(byte[] raw, int from, byte[] rgba, int to, int width, int colourType, byte[]? palette, byte[]? transparency)
    {
        switch (colourType)
        {
            case 6:
                Buffer.BlockCopy(raw, from, rgba, to, width * 4);
                break;
            case 2:
                for (int x = 0, i = from, o = to; x < width; x++, i += 3, o += 4)
                {
                    rgba[o] = raw[i];
                    rgba[o + 1] = raw[i + 1];
                    rgba[o + 2] = raw[i + 2];
                    rgba[o + 3] = 255;
                }
                break;
            case 0:
                for (int x = 0, o = to; x < width; x++, o += 4)
                {
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = raw[from + x];
                    rgba[o + 3] = 255;
                }
                break;
            case 4:
                for (int x = 0, o = to; x < width; x++, o += 4)
                {
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = raw[from + x * 2];
                    rgba[o + 3] = raw[from + x * 2 + 1];
                }
                break;
            // Only palette pictures get here, as Decode has refused the other types and made sure
            // that a palette exists.
            default:
                for (int x = 0, o = to; x < width; x++, o += 4)
                {
                    int index = raw[from + x];
                    // A palette of 6 bytes has the colours 0 and 1; index 2 would need byte 8 and
                    // is refused. TryDecode turns the exception into the reason.
                    if (index * 3 + 2 >= palette!.Length) throw new InvalidDataException("a colour outside the palette");
                    rgba[o] = palette[index * 3];
                    rgba[o + 1] = palette[index * 3 + 1];
                    rgba[o + 2] = palette[index * 3 + 2];
                    // The transparency list may be shorter than the palette; colours past its end
                    // are opaque.
                    rgba[o + 3] = transparency is not null && index < transparency.Length ? transparency[index] : (byte)255;
                }
                break;
        }
    }

    static readonly uint[] crcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Runs the eight bit steps for one byte value ahead of time, so that Crc32 needs a
            // single lookup per byte.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>The checksum each part of a PNG file carries (CRC-32 of its type and data).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static uint Crc32(ReadOnlySpan<byte> data)
    {
        // Starting from all ones makes leading zero bytes count. The final inversion gives 0 for
        // empty input.
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}

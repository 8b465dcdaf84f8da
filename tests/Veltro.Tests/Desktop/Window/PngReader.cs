/*
 * Decodes a PNG file into plain RGB integers so that tests can check a picture's size and count
 * its colours. Read first walks the chunks, taking the layout from IHDR and joining the IDAT data,
 * then inflates that data in one go and undoes the row filters from the top down. Each row is
 * rebuilt from the one above, so rows can't be skipped or decoded out of order. Alpha is read past
 * but not kept.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Veltro.Tests.Desktop.Window;

/// <summary>Just enough PNG to look at a screenshot: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    public required int Width { get; init; }
    public required int Height { get; init; }
    /// <summary>Pixels as 0xRRGGBB, row by row from the top.</summary>
    public required int[] Pixels { get; init; }

    public int DistinctColours() => Pixels.Distinct().Count();

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!bytes.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        // A chunk needs at least 8 bytes for its length and type, so a shorter tail ends the loop.
        for (int at = 8; at + 8 <= bytes.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced pictures");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]}") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // The 12 bytes are the length, the type and the checksum after the data, which is
            // stepped over without being compared.
            at += 12 + length;
        }
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(inflated);
        // GetBuffer hands out the stream's whole backing array, which can be longer than the data,
        // so positions come from width and height and not from its length.
        var raw = inflated.GetBuffer();
        int stride = width * channels;
        var prev = new byte[stride];
        var row = new byte[stride];
        var pixels = new int[width * height];
        for (int y = 0; y < height; y++)
        {
            // Each row has one filter byte ahead of its pixels: at 10 RGB pixels a row, row 2
            // starts at 2 * 31 = 62.
            int start = y * (stride + 1);
            byte filter = raw[start];
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left count as 0 outside the picture; prev starts zeroed
                // for the top row.
                int a = i >= channels ? row[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int x = raw[start + 1 + i];
                // The cast keeps the low 8 bits, as PNG filters wrap: 250 + 10 gives 4.
                row[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                });
            }
            for (int px = 0; px < width; px++)
                pixels[y * width + px] = row[px * channels] << 16 | row[px * channels + 1] << 8 | row[px * channels + 2];
            (prev, row) = (row, prev);
        }
        return new PngImage { Width = width, Height = height, Pixels = pixels };
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. For a = 10, b = 20, c =
    /// 15 the estimate is 15, so c wins.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

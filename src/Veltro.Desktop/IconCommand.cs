using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Veltro.Core;
using Veltro.Desktop.Window;

namespace Veltro.Desktop;

/// <summary>
/// <c>veltro icons DIR</c>: writes the game's icon, drawn by the window's own icon code, in the forms the packages
/// need: PNGs in the usual hicolor sizes (<c>DIR/hicolor/NxN/apps</c>), a Windows <c>.ico</c> and a macOS
/// <c>.icns</c>. No window is needed.
/// </summary>
public static class IconCommand
{
    /// <summary>The sizes of the hicolor theme's application icons.</summary>
    public static readonly int[] HicolorSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    static readonly int[] icoSizes = [16, 24, 32, 48, 64, 128, 256];

    // The PNG-holding kinds of an icns file and their sizes.
    static readonly (string Kind, int Size)[] icnsKinds =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Count != 1)
        {
            errors.WriteLine("usage: veltro icons DIR");
            return 2;
        }
        string dir = Path.GetFullPath(args[0]);
        try
        {
            var pngs = new Dictionary<int, byte[]>();
            byte[] Png(int size) => pngs.TryGetValue(size, out var png) ? png : pngs[size] = EncodePng(WindowIcon.Render(size), size);
            foreach (int size in HicolorSizes)
            {
                string apps = Path.Combine(dir, "hicolor", $"{size}x{size}", "apps");
                Directory.CreateDirectory(apps);
                File.WriteAllBytes(Path.Combine(apps, GameInfo.AppId + ".png"), Png(size));
            }
            File.WriteAllBytes(Path.Combine(dir, GameInfo.AppName + ".ico"), Ico(icoSizes.Select(s => (s, Png(s)))));
            File.WriteAllBytes(Path.Combine(dir, GameInfo.AppName + ".icns"), Icns(icnsKinds.Select(k => (k.Kind, Png(k.Size)))));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"cannot write the icons into {dir}: {e.Message}");
            return 1;
        }
        output.WriteLine($"icons written to {dir}");
        return 0;
    }

    /// <summary>An RGBA picture as a PNG file (8 bits a channel, no filtering).</summary>
    public static byte[] EncodePng(byte[] rgba, int size)
    {
        var raw = new byte[size * (size * 4 + 1)];
        for (int y = 0; y < size; y++) Array.Copy(rgba, y * size * 4, raw, y * (size * 4 + 1) + 1, size * 4);
        var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8; // bits a channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream png, string kind, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(kind, typed);
        data.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        png.Write(word);
    }

    static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>A Windows icon file of PNG pictures (a size of 256 is written as 0, as the format says).</summary>
    static byte[] Ico(IEnumerable<(int Size, byte[] Png)> pictures)
    {
        var list = pictures.ToList();
        var ico = new MemoryStream();
        var w = new BinaryWriter(ico);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon
        w.Write((ushort)list.Count);
        int offset = 6 + 16 * list.Count;
        foreach (var (size, png) in list)
        {
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits a pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in list) w.Write(png);
        w.Flush();
        return ico.ToArray();
    }

    /// <summary>A macOS icon file: its kinds in big-endian blocks, each holding a PNG.</summary>
    static byte[] Icns(IEnumerable<(string Kind, byte[] Png)> pictures)
    {
        var body = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        foreach (var (kind, png) in pictures)
        {
            body.Write(Encoding.ASCII.GetBytes(kind));
            BinaryPrimitives.WriteInt32BigEndian(word, png.Length + 8);
            body.Write(word);
            body.Write(png);
        }
        var icns = new MemoryStream();
        icns.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, (int)body.Length + 8);
        icns.Write(word);
        body.Position = 0;
        body.CopyTo(icns);
        return icns.ToArray();
    }
}

using System.Numerics;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Veltro.Desktop.Window;

/// <summary>
/// The window's icon: a speckled cream egg with the game's dark-brown outline, drawn with smooth edges
/// into a small picture at start-up.
/// </summary>
public static unsafe class WindowIcon
{
    const int Size = 64;
    static readonly Vector3 shell = Rgb(0xFFF8E7), speckle = Rgb(0xE8D9B5), outline = Rgb(0x4A2C17);

    static Vector3 Rgb(int hex) => new((hex >> 16 & 0xFF) / 255f, (hex >> 8 & 0xFF) / 255f, (hex & 0xFF) / 255f);

    /// <summary>The icon as RGBA pixels, <paramref name="size"/> pixels square (drawn on a 64-unit square).</summary>
    public static byte[] Render(int size = Size)
    {
        var rgba = new byte[size * size * 4];
        float scale = size / (float)Size;
        var centre = new Vector2(32, 35);
        Vector2[] speckles = [new(24, 26), new(38, 22), new(41, 38), new(28, 43), new(34, 33)];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) / scale;
                // An egg: an ellipse whose top half is narrower than its bottom half.
                var d = p - centre;
                float rx = 22f, ry = d.Y < 0 ? 28f : 23f;
                float k = new Vector2(d.X / rx, d.Y / ry).Length();
                float edge = (k - 1) * MathF.Min(rx, ry) * scale;   // about the distance to the rim, in pixels
                float outer = Math.Clamp(0.5f - edge, 0, 1);
                float inner = Math.Clamp(0.5f - (edge + 4f * scale), 0, 1);
                var colour = shell;
                foreach (var s in speckles)
                {
                    float spot = Math.Clamp((3.5f - Vector2.Distance(p, s)) * scale, 0, 1);
                    colour = Vector3.Lerp(colour, speckle, spot);
                }
                colour = Vector3.Lerp(outline, colour, inner);
                int o = (y * size + x) * 4;
                rgba[o] = (byte)(colour.X * 255 + 0.5f);
                rgba[o + 1] = (byte)(colour.Y * 255 + 0.5f);
                rgba[o + 2] = (byte)(colour.Z * 255 + 0.5f);
                rgba[o + 3] = (byte)(outer * 255 + 0.5f);
            }
        return rgba;
    }

    public static void Apply()
    {
        var rgba = Render();
        fixed (byte* p = rgba)
            Raylib.SetWindowIcon(new Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }
}

using System.Numerics;
using Veltro.Engine.Core;

namespace Veltro.Engine.Drawing;

public enum TextAlign { Left, Center, Right }

/// <summary>
/// What the engine draws with. Coordinates are canvas units (the 1080 x 1920 virtual screen, y down),
/// after the current transform. The desktop implements it on the GPU; tests record the calls.
/// </summary>
public interface ICanvas
{
    /// <summary>The transform applied to every following primitive (element space to canvas space).</summary>
    void SetTransform(in Matrix3x2 transform);

    void FillRect(RectF rect, Color color);
    void FillRectGradientV(RectF rect, Color top, Color bottom);
    void FillRoundedRect(RectF rect, float radius, Color color);
    void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color);
    void FillCircle(Vector2 center, float radius, Color color);
    void StrokeCircle(Vector2 center, float radius, float thickness, Color color);
    void FillEllipse(Vector2 center, float radiusX, float radiusY, Color color);
    /// <summary>A filled pie slice; angles in degrees, 0 pointing right, growing clockwise.</summary>
    void FillSector(Vector2 center, float radius, float startAngle, float endAngle, Color color);
    /// <summary>A thick arc of a circle; angles as in <see cref="FillSector"/>.</summary>
    void StrokeArc(Vector2 center, float radius, float startAngle, float endAngle, float thickness, Color color);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    /// <summary>A convex polygon (a triangle fan from the first point).</summary>
    void FillConvex(ReadOnlySpan<Vector2> points, Color color);
    void Line(Vector2 a, Vector2 b, float thickness, Color color);
    /// <summary>A thick open line through the points, with round joints.</summary>
    void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    void Text(string text, Vector2 position, float size, Color color);
    Vector2 MeasureText(string text, float size);

    void DrawTexture(Texture texture, RectF destination, Color tint);
}

/// <summary>Measures text; the desktop uses the real font, headless runs an estimate of it.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float size);
}

/// <summary>An estimate of the game font's widths, so headless layouts come out close to the window's.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float size)
    {
        float w = 0;
        foreach (char c in text) w += size * (c == ' ' ? 0.26f : char.IsUpper(c) || char.IsDigit(c) ? 0.62f : 0.54f);
        return new Vector2(w, size);
    }
}

/// <summary>
/// A picture the desktop uploads on first draw: either held in memory as RGBA bytes, or made again from its file
/// each time it is uploaded, so that a picture seldom shown (a sponsor's advert) holds no pixels meanwhile.
/// </summary>
public sealed class Texture
{
    readonly byte[]? rgba;
    readonly Func<byte[]>? make;

    public Texture(int width, int height, byte[] rgba, string name = "")
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"a {width} x {height} picture needs {(long)width * height * 4} bytes, not {rgba.Length}");
        (Width, Height, Name, this.rgba) = (width, height, name, rgba);
    }

    /// <summary>A picture whose pixels <paramref name="make"/> makes again when asked: exactly width x height x 4 bytes.</summary>
    public Texture(int width, int height, Func<byte[]> make, string name = "")
    {
        ArgumentNullException.ThrowIfNull(make);
        if (width <= 0 || height <= 0) throw new ArgumentException($"a picture cannot be {width} x {height}");
        (Width, Height, Name, this.make) = (width, height, name, make);
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; }
    /// <summary>Bumped when the pixels change, so the GPU copy is refreshed.</summary>
    public int Version { get; set; }

    /// <summary>Whether the pixels are held; when not, <see cref="Pixels"/> makes them anew, and they are the caller's.</summary>
    public bool HoldsPixels => rgba is not null;

    /// <summary>The pixels, row by row from the top, four bytes each: the held ones, or newly made.</summary>
    public byte[] Pixels() => rgba ?? make!();
}

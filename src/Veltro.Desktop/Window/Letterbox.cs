using System.Numerics;

namespace Veltro.Desktop.Window;

/// <summary>
/// Where the canvas sits in the window: scaled to fit whole, centred, with bars on the two free sides.
/// Never stretched: one scale for both axes.
/// </summary>
public readonly record struct Letterbox(float Scale, float X, float Y, float Width, float Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, Vector2 canvasSize)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || canvasSize.X <= 0 || canvasSize.Y <= 0)
            return new Letterbox(0, 0, 0, 0, 0);
        float scale = MathF.Min(windowWidth / canvasSize.X, windowHeight / canvasSize.Y);
        float w = canvasSize.X * scale, h = canvasSize.Y * scale;
        // Whole-pixel offsets keep the picture's pixels on the window's grid.
        return new Letterbox(scale, MathF.Floor((windowWidth - w) / 2), MathF.Floor((windowHeight - h) / 2), w, h);
    }

    /// <summary>A window point (pixels) in canvas units; points on the bars land outside the canvas.</summary>
    public Vector2 ToCanvas(Vector2 windowPoint) =>
        Scale <= 0 ? Vector2.Zero : new Vector2((windowPoint.X - X) / Scale, (windowPoint.Y - Y) / Scale);

    /// <summary>Whether a canvas point lies on the canvas (not on the bars or outside the window).</summary>
    public bool ContainsCanvasPoint(Vector2 p) => Scale > 0 && p.X >= 0 && p.Y >= 0 && p.X <= Width / Scale && p.Y <= Height / Scale;
}

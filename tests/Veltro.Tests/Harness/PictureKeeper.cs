/*
 * Stands in for a drawing canvas and writes what it is asked to draw into one recording, Screen.
 * Drawing calls all go through On, which first writes out a transform that is still pending.
 * DrawLayer counts a picture when a layer's version differs from the one last kept, then plays the
 * layer's recording back through this same canvas. BeginFrame starts the next frame's recording,
 * while the kept versions and the counters carry on across frames.
 */
using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;

namespace Veltro.Tests.Harness;

/// <summary>
/// Keeps pictures as the window does (one per layer version, made when the layer is settled) and records what
/// reaches the screen; a picture's copy is recorded as the picture's drawing played at that place. A transform
/// is recorded only when something is drawn under it, so that the two ways compare call for call.
/// </summary>
public sealed class PictureKeeper : ILayerCanvas
{
    readonly Dictionary<CachedLayer, int> kept = new();
    public readonly DrawRecording Screen = new();
    public int PicturesMade, Copies;
    /// <summary>Pictures made per layer.</summary>
    public readonly Dictionary<CachedLayer, int> Made = new();
    Matrix3x2 transform = Matrix3x2.Identity;
    bool moved;

    public void DrawLayer(CachedLayer layer)
    {
        // Only the last version is kept, and any difference counts, not just a higher number. A
        // layer drawn twice at version 1 and once at version 2 gives PicturesMade 2 and Copies 3.
        if (!kept.TryGetValue(layer, out int version) || version != layer.Version)
        {
            kept[layer] = layer.Version;
            PicturesMade++;
            Made[layer] = Made.GetValueOrDefault(layer) + 1;
        }
        Copies++;
        // Played to this canvas rather than straight to Screen, so that transforms set during
        // playback are held back in the same way.
        layer.Recording.PlayTo(this);
    }

    DrawRecording On()
    {
        // Setting A, then B, then drawing two shapes records B once, followed by both shapes; A is
        // never recorded.
        if (moved) Screen.SetTransform(transform);
        moved = false;
        return Screen;
    }

    public void SetTransform(in Matrix3x2 m)
    {
        transform = m;
        moved = true;
    }

    public void FillRect(RectF rect, Color color) => On().FillRect(rect, color);
    public void FillRectGradientV(RectF rect, Color top, Color bottom) => On().FillRectGradientV(rect, top, bottom);
    public void FillRoundedRect(RectF rect, float radius, Color color) => On().FillRoundedRect(rect, radius, color);
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) => On().StrokeRoundedRect(rect, radius, thickness, color);
    public void FillCircle(Vector2 center, float radius, Color color) => On().FillCircle(center, radius, color);
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) => On().StrokeCircle(center, radius, thickness, color);
    public void FillEllipse(Vector2 center, float radiusX, float radiusY, Color color) => On().FillEllipse(center, radiusX, radiusY, color);
    public void FillSector(Vector2 center, float radius, float startAngle, float endAngle, Color color) => On().FillSector(center, radius, startAngle, endAngle, color);
    public void StrokeArc(Vector2 center, float radius, float startAngle, float endAngle, float thickness, Color color) => On().StrokeArc(center, radius, startAngle, endAngle, thickness, color);
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => On().FillTriangle(a, b, c, color);
    public void FillConvex(ReadOnlySpan<Vector2> points, Color color) => On().FillConvex(points, color);
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) => On().Line(a, b, thickness, color);
    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color) => On().Polyline(points, thickness, color);
    public void Text(string text, Vector2 position, float size, Color color) => On().Text(text, position, size, color);
    /// <summary>
    /// Takes 0.6 of the size per char, so four chars at size 10 measure 24 by 10. Nothing is
    /// recorded and a pending transform stays pending.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.6f, size);
    public void DrawTexture(Texture texture, RectF destination, Color tint) => On().DrawTexture(texture, destination, tint);

    public void BeginFrame()
    {
        Screen.Clear(this);
        transform = Matrix3x2.Identity;
        // Done after Clear, so no transform from before is written into the new frame.
        moved = false;
    }
}

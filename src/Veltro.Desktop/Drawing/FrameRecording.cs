using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;

namespace Veltro.Desktop.Drawing;

/// <summary>
/// A whole frame's drawing, kept to be compared with the next: in pieces that each begin where the transform is
/// set (one element's drawing, as a rule) or where a kept layer's picture is copied; a kept layer drawn from its
/// recording while it moves is one piece holding those of its elements, so that a layer starting or stopping to
/// move is drawn again where it is, not the whole frame. Two frames are compared piece by piece, and the boxes of
/// the pieces that differ are what has to be drawn again; played back, the pieces make the very calls the frame
/// made. Its storage is reused, so recording a frame allocates nothing once warm.
/// </summary>
public sealed class FrameRecording : ILayerCanvas
{
    /// <summary>Smoothed edges reach past the shapes' boxes by a pixel or so.</summary>
    const float Margin = 3;
    /// <summary>At most this many boxes are drawn again; more are merged.</summary>
    public const int MaxBoxes = 8;

    sealed class Piece
    {
        public readonly DrawRecording Calls = new();
        public CachedLayer? Layer;
        /// <summary>The layer is drawn from its recording, in the <see cref="Span"/> pieces that follow; this one draws nothing.</summary>
        public bool Played;
        public int Span;
        public int Version;
        public long Stamp;
        public RectF LayerBox;

        public RectF Bounds => Layer is null ? Calls.Bounds : LayerBox;

        /// <summary>Whether the piece paints the whole box over with opaque colour (a layer's picture as its recording).</summary>
        public bool Hides(RectF box) => (Layer?.Recording ?? Calls).Hides(box);

        public bool SameAs(Piece o) =>
            Layer is null ? o.Layer is null && Calls.SameAs(o.Calls) : ReferenceEquals(Layer, o.Layer) && Version == o.Version && Stamp == o.Stamp && LayerBox == o.LayerBox;
    }

    readonly List<Piece> pieces = [];
    int count;
    Piece? current;
    bool bare; // the current piece has only set its transform
    ICanvas? measurer;
    Func<CachedLayer, long>? stampOf;

    /// <summary>
    /// Starts a new frame; text is measured with <paramref name="measureWith"/>, and <paramref name="pictureStamp"/>
    /// tells which picture of a kept layer the canvas would copy (see <see cref="RaylibCanvas.PictureStamp"/>).
    /// </summary>
    public void Begin(ICanvas measureWith, Func<CachedLayer, long>? pictureStamp = null)
    {
        count = 0;
        current = null;
        bare = false;
        measurer = measureWith;
        stampOf = pictureStamp;
    }

    /// <summary>
    /// Makes the calls of the frame again on <paramref name="canvas"/>, kept layers through its pictures: every call,
    /// or, given a box, only the pieces whose drawing reaches into it, from the last one that paints the whole box
    /// over with opaque colour (a card's face under a chick): what lies under that does not show in the box.
    /// </summary>
    public void PlayTo(ILayerCanvas canvas, RectF? only = null)
    {
        int from = 0;
        if (only is { } hidden)
            for (int i = count - 1; i > 0; i--)
                if (pieces[i].Hides(hidden))
                {
                    from = i;
                    break;
                }
        bool skipped = from > 0;
        for (int i = from; i < count; i++)
        {
            var p = pieces[i];
            if (p.Played) continue;
            if (only is { } box && !Reaches(p.Bounds, box))
            {
                skipped = true;
                continue;
            }
            if (p.Layer is null)
            {
                // A piece that does not set its own transform follows a layer's copy, drawn untransformed.
                if (skipped) canvas.SetTransform(Matrix3x2.Identity);
                p.Calls.PlayTo(canvas);
            }
            else
            {
                canvas.SetTransform(Matrix3x2.Identity);
                canvas.DrawLayer(p.Layer);
            }
            skipped = false;
        }
    }

    static bool Reaches(RectF drawn, RectF box) =>
        drawn.Width > 0 && drawn.Height > 0
        && drawn.X - Margin < box.Right && box.X < drawn.Right + Margin
        && drawn.Y - Margin < box.Bottom && box.Y < drawn.Bottom + Margin;

    /// <summary>
    /// What changed since <paramref name="before"/>: false when the frames differ too much to say (a piece came or
    /// went), else true with the boxes, in canvas units, that differ (none when the frames draw the same).
    /// </summary>
    public bool Changes(FrameRecording before, List<RectF> boxes)
    {
        boxes.Clear();
        int i = 0, j = 0;
        while (i < count && j < before.count)
        {
            Piece a = pieces[i], b = before.pieces[j];
            if (a.Played || b.Played)
            {
                // A kept layer that began or stopped moving, or one of whose elements came or went, is drawn again
                // in its old and new boxes; one drawn from its recording in both frames is compared piece by piece.
                if (!ReferenceEquals(a.Layer, b.Layer)) return false;
                if (a.Played && b.Played && a.Span == b.Span)
                    for (int k = 1; k <= a.Span; k++) Compare(pieces[i + k], before.pieces[j + k], boxes);
                else
                {
                    Add(boxes, a.Bounds);
                    Add(boxes, b.Bounds);
                }
            }
            else Compare(a, b, boxes);
            i += 1 + a.Span;
            j += 1 + b.Span;
        }
        if (i != count || j != before.count) return false;
        Merge(boxes);
        return true;
    }

    static void Compare(Piece a, Piece b, List<RectF> boxes)
    {
        if (a.SameAs(b)) return;
        Add(boxes, a.Bounds);
        Add(boxes, b.Bounds);
    }

    static void Add(List<RectF> boxes, RectF r)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        boxes.Add(new RectF(r.X - Margin, r.Y - Margin, r.Width + 2 * Margin, r.Height + 2 * Margin));
    }

    /// <summary>
    /// Merges boxes that overlap or whose union costs little more than the two, then the cheapest pairs until at most
    /// <see cref="MaxBoxes"/> are left, since each box is a pass over the frame's calls.
    /// </summary>
    public static void Merge(List<RectF> boxes)
    {
        while (boxes.Count > 1)
        {
            int bestI = -1, bestJ = -1;
            float bestGrowth = float.MaxValue;
            for (int i = 0; i < boxes.Count; i++)
                for (int j = i + 1; j < boxes.Count; j++)
                {
                    var u = Union(boxes[i], boxes[j]);
                    float growth = Area(u) - Area(boxes[i]) - Area(boxes[j]);
                    if (growth < bestGrowth) (bestGrowth, bestI, bestJ) = (growth, i, j);
                }
            bool overlapOrCheap = bestGrowth <= 0 || bestGrowth < 0.25f * Area(Union(boxes[bestI], boxes[bestJ]));
            if (!overlapOrCheap && boxes.Count <= MaxBoxes) return;
            boxes[bestI] = Union(boxes[bestI], boxes[bestJ]);
            boxes.RemoveAt(bestJ);
        }
    }

    static float Area(RectF r) => r.Width * r.Height;

    static RectF Union(RectF a, RectF b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Max(a.Right, b.Right) - x0, MathF.Max(a.Bottom, b.Bottom) - y0);
    }

    Piece Next()
    {
        if (count == pieces.Count) pieces.Add(new Piece());
        var p = pieces[count++];
        p.Calls.Clear(measurer);
        p.Layer = null;
        p.Played = false;
        p.Span = 0;
        return p;
    }

    DrawRecording Calls
    {
        get
        {
            bare = false;
            return (current ??= Next()).Calls;
        }
    }

    // ---- the canvas -------------------------------------------------------------------------------------

    public void DrawLayer(CachedLayer layer)
    {
        // A piece that only set the transform (the identity a copy is made under) is set again as the copy is played,
        // and would stand where no piece stands while the layer moves.
        if (bare) count--;
        bare = false;
        var p = Next();
        (p.Layer, p.Version, p.LayerBox, p.Stamp) = (layer, layer.Version, layer.Recording.Bounds, stampOf?.Invoke(layer) ?? 0);
        current = null;
    }

    public void PlayLayer(CachedLayer layer)
    {
        var head = Next();
        (head.Layer, head.Played, head.Version, head.LayerBox) = (layer, true, layer.Version, layer.Recording.Bounds);
        int first = count;
        layer.Recording.PlayTo(this);
        head.Span = count - first;
        current = null;
        bare = false;
    }

    public void SetTransform(in Matrix3x2 transform)
    {
        current = Next();
        current.Calls.SetTransform(transform);
        bare = true;
    }

    public void FillRect(RectF rect, Color color) => Calls.FillRect(rect, color);
    public void FillRectGradientV(RectF rect, Color top, Color bottom) => Calls.FillRectGradientV(rect, top, bottom);
    public void FillRoundedRect(RectF rect, float radius, Color color) => Calls.FillRoundedRect(rect, radius, color);
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) => Calls.StrokeRoundedRect(rect, radius, thickness, color);
    public void FillCircle(Vector2 center, float radius, Color color) => Calls.FillCircle(center, radius, color);
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) => Calls.StrokeCircle(center, radius, thickness, color);
    public void FillEllipse(Vector2 center, float radiusX, float radiusY, Color color) => Calls.FillEllipse(center, radiusX, radiusY, color);
    public void FillSector(Vector2 center, float radius, float startAngle, float endAngle, Color color) => Calls.FillSector(center, radius, startAngle, endAngle, color);
    public void StrokeArc(Vector2 center, float radius, float startAngle, float endAngle, float thickness, Color color) => Calls.StrokeArc(center, radius, startAngle, endAngle, thickness, color);
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls.FillTriangle(a, b, c, color);
    public void FillConvex(ReadOnlySpan<Vector2> points, Color color) => Calls.FillConvex(points, color);
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) => Calls.Line(a, b, thickness, color);
    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color) => Calls.Polyline(points, thickness, color);
    public void Text(string text, Vector2 position, float size, Color color) => Calls.Text(text, position, size, color);
    public Vector2 MeasureText(string text, float size) => measurer?.MeasureText(text, size) ?? Vector2.Zero;
    public void DrawTexture(Texture texture, RectF destination, Color tint) => Calls.DrawTexture(texture, destination, tint);
}

using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.UI;

namespace Veltro.Engine.Drawing;

/// <summary>One visible element in drawing order, with its transform and group state.</summary>
public struct DrawEntry
{
    public Element Element;
    public Matrix3x2 Matrix;
    public float Alpha;
    public int Order;
    public int Sequence;
    public bool TakesTaps;
    /// <summary>The index in <see cref="DrawList.Layers"/> of the cached layer the element is drawn in, or -1.</summary>
    public int Layer;
}

/// <summary>
/// The visible elements in the order they are drawn: by drawing layer (an element whose layer overrides
/// sorting starts a layer at its own order number; the rest draw in their parent's layer), then in tree order.
/// The last entry is the top-most. Built anew when asked, into reused storage.
/// </summary>
public sealed class DrawList
{
    DrawEntry[] entries = new DrawEntry[256];
    // A cached delegate: sorting through an IComparer would wrap it in a new delegate every call.
    static readonly Comparison<DrawEntry> byLayerThenTree = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);
    bool layered;
    readonly List<CachedLayer> layers = new();

    public int Count { get; private set; }
    public ref DrawEntry this[int index] => ref entries[index];

    /// <summary>The cached layers among the visible elements, in the order they were met.</summary>
    public IReadOnlyList<CachedLayer> Layers => layers;

    /// <summary>
    /// The cached layer drawn before anything else this frame (a backdrop, usually), or null; set by
    /// <see cref="Renderer.Prepare"/>. A host may make its picture over the canvas's own colour and lay it down
    /// as the ground of the frame instead of blending it.
    /// </summary>
    public CachedLayer? First { get; internal set; }

    const float PressedScale = 0.94f;
    /// <summary>A control under the pointer stands a little larger, lifted towards the player.</summary>
    const float HoveredScale = 1.04f;

    /// <summary>The frame the list was last built in (-1 before the first build).</summary>
    public long BuiltAtFrame { get; private set; } = -1;

    /// <summary>The frame the list was last built in to be drawn (-1 while nothing was drawn).</summary>
    public long DrawnAtFrame { get; internal set; } = -1;

    ITapHandler? hovered, focused;

    public void Build(World world)
    {
        BuiltAtFrame = world.Clock.FrameCount;
        hovered = world.Taps.Hovered;
        focused = world.Focus.Ring;
        Count = 0;
        layered = false;
        layers.Clear();
        if (world.Scenes.Root is { } root) Visit(root, Matrix3x2.Identity, 1f, 0, true, -1);
        Visit(world.Scenes.Persistent, Matrix3x2.Identity, 1f, 0, true, -1);
        // Tree order already holds when no element draws on a layer of its own.
        if (layered) entries.AsSpan(0, Count).Sort(byLayerThenTree);
    }

    void Visit(Element e, Matrix3x2 parent, float alpha, int order, bool takesTaps, int layer)
    {
        if (!e.ActiveInHierarchy) return;
        var local = e.LocalMatrix;
        if (e.TapHandler is { } handler)
        {
            if (handler is Button { IsPressed: true, Interactable: true }) local = Matrix3x2.CreateScale(PressedScale) * local;
            else if (handler == hovered || handler == focused) local = Matrix3x2.CreateScale(HoveredScale) * local;
        }
        var m = local * parent;
        if (e.Group is { } g)
        {
            alpha *= g.Alpha;
            takesTaps &= g.BlocksRaycasts;
        }
        if (e.Layer is { OverrideSorting: true } own)
        {
            order = own.SortingOrder;
            layered |= order != 0;
            // Drawn in an order of its own, it cannot be part of a picture drawn in another.
            layer = -1;
        }
        if (layer < 0 && e.Cache is { IsEnabled: true } cache)
        {
            layer = layers.Count;
            layers.Add(cache);
        }
        if (Count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[Count] = new DrawEntry { Element = e, Matrix = m, Alpha = alpha, Order = order, Sequence = Count, TakesTaps = takesTaps, Layer = layer };
        Count++;
        if (layer >= 0 && e.Cache is { Subtree: false } && layers[layer] == e.Cache) layer = -1;
        var children = e.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], m, alpha, order, takesTaps, layer);
    }

    /// <summary>The top-most element under a canvas point that takes taps, or null.</summary>
    public Element? HitTest(Vector2 point)
    {
        for (int i = Count - 1; i >= 0; i--)
        {
            ref var entry = ref entries[i];
            if (!entry.TakesTaps || !TakesTaps(entry.Element)) continue;
            if (!Matrix3x2.Invert(entry.Matrix, out var inverse)) continue;
            if (entry.Element.LocalRect.Contains(Vector2.Transform(point, inverse))) return entry.Element;
        }
        return null;
    }

    static bool TakesTaps(Element e)
    {
        var drawables = e.Drawables;
        for (int i = 0; i < drawables.Count; i++)
            if (drawables[i] is Graphic { RaycastTarget: true, IsEnabled: true }) return true;
        return false;
    }

    /// <summary>Whether the element is drawn with some alpha, and the entry for it.</summary>
    public bool TryFind(Element e, out DrawEntry entry)
    {
        for (int i = 0; i < Count; i++)
            if (entries[i].Element == e) { entry = entries[i]; return true; }
        entry = default;
        return false;
    }
}

/// <summary>
/// Draws a world's draw list onto a canvas. <see cref="Prepare"/> builds the list and records the cached layers
/// (<see cref="CachedLayer"/>); <see cref="Draw"/> then draws it. A host that keeps pictures of layers makes the
/// missing ones between the two.
/// </summary>
public static class Renderer
{
    public static void Render(World world, ICanvas canvas)
    {
        Prepare(world, canvas);
        Draw(world, canvas);
    }

    /// <summary>Builds the draw list and records what every cached layer draws this frame.</summary>
    public static void Prepare(World world, ICanvas canvas)
    {
        var list = world.DrawList;
        list.Build(world);
        list.DrawnAtFrame = list.BuiltAtFrame;
        var layers = list.Layers;
        for (int l = 0; l < layers.Count; l++) layers[l].BeginRecording(canvas);
        if (layers.Count > 0)
            for (int i = 0; i < list.Count; i++)
            {
                ref var entry = ref list[i];
                if (entry.Layer >= 0) DrawEntry(world, ref entry, layers[entry.Layer].Recording);
            }
        for (int l = 0; l < layers.Count; l++) layers[l].EndRecording();
        list.First = null;
        for (int i = 0; i < list.Count; i++)
        {
            ref var entry = ref list[i];
            if (entry.Alpha <= 0.001f || entry.Element.Drawables.Count == 0) continue;
            if (entry.Layer >= 0) list.First = layers[entry.Layer];
            break;
        }
    }

    /// <summary>Draws the list made by <see cref="Prepare"/>: a cached layer where its first element comes.</summary>
    public static void Draw(World world, ICanvas canvas)
    {
        var list = world.DrawList;
        var layers = list.Layers;
        var keeper = canvas as ILayerCanvas;
        for (int i = 0; i < list.Count; i++)
        {
            ref var entry = ref list[i];
            if (entry.Layer < 0)
            {
                DrawEntry(world, ref entry, canvas);
                continue;
            }
            var layer = layers[entry.Layer];
            if (layer.Drawn) continue;
            layer.Drawn = true;
            if (keeper is not null && layer.IsSettled)
            {
                canvas.SetTransform(Matrix3x2.Identity);
                keeper.DrawLayer(layer);
            }
            else if (keeper is not null) keeper.PlayLayer(layer);
            else layer.Recording.PlayTo(canvas);
        }
        canvas.SetTransform(Matrix3x2.Identity);
    }

    static void DrawEntry(World world, ref DrawEntry entry, ICanvas canvas)
    {
        if (entry.Alpha <= 0.001f) return;
        var drawables = entry.Element.Drawables;
        if (drawables.Count == 0) return;
        canvas.SetTransform(entry.Matrix);
        var rect = entry.Element.LocalRect;
        for (int d = 0; d < drawables.Count; d++)
        {
            var drawable = drawables[d];
            if (drawable is Component { IsEnabled: false }) continue;
            try { drawable.Draw(canvas, rect, entry.Alpha); }
            catch (Exception e) when (!world.RethrowComponentErrors)
            {
                // One broken drawing must not take the game down; it is reported once and the rest is drawn.
                if (world.FailedDrawings.Add(drawable.GetType()))
                    world.Log.Error($"drawing {drawable.GetType().Name} of {entry.Element.Path} failed: {e}");
            }
        }
    }
}

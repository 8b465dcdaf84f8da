using Veltro.Engine.Core;

namespace Veltro.Engine.Drawing;

/// <summary>
/// Marks an element and its subtree (or, with <see cref="Subtree"/> off, the element's own drawing alone) as a
/// layer that is drawn once and kept: the window draws it into a picture
/// of its own and copies that picture every frame until something in it changes. Put it on whatever is mostly
/// still (a backdrop, a card, a bar of frames); anything in the subtree may still change at any time.
///
/// How it works, in one place:
/// <list type="number">
/// <item>Every frame <see cref="Renderer.Prepare"/> plays the subtree's drawables into <see cref="Recording"/>
/// (a list of canvas calls in canvas space, cheap next to drawing them) and compares it with the last frame's.
/// Whatever changes what the subtree draws shows up there: a property, a child shown, hidden, added or removed,
/// a running tween or animation, its place on the canvas, the canvas size. Nothing needs to report a change.</item>
/// <item>A change bumps <see cref="Version"/>; a layer that looked the same for <see cref="SettleFrames"/> frames
/// in a row is settled (<see cref="IsSettled"/>). So nothing is kept while it moves.</item>
/// <item><see cref="Renderer.Draw"/> hands a settled layer to a canvas that keeps pictures
/// (<see cref="ILayerCanvas.DrawLayer"/>), which makes a picture of the recording when the one it holds is of an
/// older version (or another size), and copies it. Every other layer, and every layer on a canvas that keeps
/// nothing (tests, benchmarks), is drawn by playing its recording: the same calls in the same order as without
/// the mark.</item>
/// </list>
/// An element in the subtree that draws on a drawing layer of its own (<see cref="UI.DrawLayer"/> with
/// <c>OverrideSorting</c>) is left out of the picture and drawn in its own order, as without the mark. A mark
/// inside a marked subtree is ignored: the outer layer holds the whole subtree.
/// </summary>
public sealed class CachedLayer : Component
{
    DrawRecording last = new();

    /// <summary>How many frames in a row the layer must look the same before a picture is made of it.</summary>
    public int SettleFrames = 3;

    /// <summary>Whether the layer holds the element's whole subtree (the default) or only what the element itself draws.</summary>
    public bool Subtree = true;

    /// <summary>This frame's drawing of the subtree, in canvas space.</summary>
    public DrawRecording Recording { get; private set; } = new();

    /// <summary>Bumped every frame in which the drawing differs from the frame before.</summary>
    public int Version { get; private set; }

    /// <summary>Frames in a row the drawing has stayed the same.</summary>
    public int StillFrames { get; private set; }

    public bool IsSettled => StillFrames >= SettleFrames;

    internal bool Drawn;

    internal void BeginRecording(ICanvas measureWith)
    {
        (Recording, last) = (last, Recording);
        Recording.Clear(measureWith);
        Drawn = false;
    }

    internal void EndRecording()
    {
        if (Recording.SameAs(last))
        {
            if (StillFrames < int.MaxValue) StillFrames++;
            return;
        }
        StillFrames = 0;
        Version++;
    }
}

/// <summary>A canvas that keeps pictures of settled cached layers (see <see cref="CachedLayer"/>).</summary>
public interface ILayerCanvas : ICanvas
{
    /// <summary>
    /// Draws a settled layer from the picture kept of its current version, or plays its recording when no such
    /// picture can be had. Called with the identity transform set.
    /// </summary>
    void DrawLayer(CachedLayer layer);

    /// <summary>Draws a layer that is not settled by playing its recording (a canvas that compares frames notes it as one).</summary>
    void PlayLayer(CachedLayer layer) => layer.Recording.PlayTo(this);
}

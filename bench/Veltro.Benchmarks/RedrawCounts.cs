using Veltro.Desktop.Drawing;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;

namespace Veltro.Benchmarks;

/// <summary>
/// What the window draws again of the game scene left at rest (<see cref="SavedBoard"/>), decided as its canvas
/// target decides it: every frame recorded and compared with the last (<see cref="FrameRecording"/>), a frame drawn
/// whole, in part (its boxes, merged) or kept as it was, and the share of the canvas the boxes cover.
/// </summary>
static class RedrawCounts
{
    public static (int Whole, int InPart, int Kept, double Share, double Boxes) Play(int cards, bool fresh, int frames = 1200)
    {
        using var board = new SavedBoard(cards, fresh);
        var world = board.World;
        var measure = new CountingCanvas(keepLayers: true);
        FrameRecording now = new(), before = new();
        var boxes = new List<RectF>();
        var size = world.CanvasSize;
        int whole = 0, inPart = 0, kept = 0;
        double share = 0;
        long passes = 0;
        // The first frame only gives the second something to be compared with.
        for (int f = -1; f < frames; f++)
        {
            world.Step(SavedBoard.Frame);
            Renderer.Prepare(world, measure);
            (now, before) = (before, now);
            now.Begin(measure);
            Renderer.Draw(world, now);
            if (f < 0) continue;
            if (!now.Changes(before, boxes))
            {
                whole++;
                share += 1;
            }
            else if (boxes.Count == 0) kept++;
            else
            {
                inPart++;
                passes += boxes.Count;
                foreach (var b in boxes)
                {
                    float w = MathF.Min(size.X, b.Right) - MathF.Max(0, b.X), h = MathF.Min(size.Y, b.Bottom) - MathF.Max(0, b.Y);
                    if (w > 0 && h > 0) share += w * h / (size.X * size.Y);
                }
            }
        }
        return (whole, inPart, kept, share / frames, passes / (double)Math.Max(1, inPart));
    }
}

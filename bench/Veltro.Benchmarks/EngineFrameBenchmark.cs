/*
 * Builds one World in Setup and steps that same world by 1/60 s in Frame, so the state reached in
 * one call is where the next begins. Setup lays out rows of cells and passes every second cell to
 * AddTween until 40 are animated; AddTween picks one of eight kinds by the tween's number. Two
 * counts guard the workload, of the tweens made and of those still alive after the warm-up, so a
 * change to the layout or the tweens fails in Setup instead of shifting the figures.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Veltro.Engine.Core;
using Veltro.Engine.Tweening;
using Veltro.Engine.UI;
using Veltro.UI;

namespace Veltro.Benchmarks;

/// <summary>
/// One headless frame of a busy screen: 200 elements (rows of images, labels and buttons in layouts) with 40
/// tweens looping for ever: component tweens of position, scale, rotation, alpha and font size, and library
/// tweens of colour, size and a shake. Warmed up, a frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EngineFrameBenchmark
{
    /// <summary>
    /// Filled by Setup, which BenchmarkDotNet runs before it measures Frame.
    /// </summary>
    World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Seed = 1 });
        var screen = world.CreateElement("screen");
        screen.Stretch();
        screen.AddComponent<VerticalLayout>(l => l.Spacing = 8);

        // The screen itself is element 1. A full row adds 7 (its line and six cells), so 28 rows
        // reach 197, and the 29th adds its line and two cells to stop at exactly 200.
        int elements = 1, tweens = 0;
        for (int row = 0; elements < 200; row++)
        {
            var line = screen.CreateChild($"row{row}");
            line.Size = new Vector2(1000, 90);
            line.AddComponent<HorizontalLayout>(l => l.Spacing = 10);
            line.AddComponent<Image>(i => i.Shape = ShapeKind.RoundedRect);
            elements++;
            for (int k = 0; k < 6 && elements < 200; k++, elements++)
            {
                var cell = line.CreateChild($"cell{row}_{k}");
                cell.Size = new Vector2(140, 80);
                switch (k % 3)
                {
                    case 0:
                        cell.AddComponent<Image>(i => i.Shape = ShapeKind.Circle);
                        break;
                    case 1:
                        cell.AddComponent<Label>(l => { l.Text = "KATA"; l.FontSize = 40; });
                        break;
                    default:
                        cell.AddComponent<Image>();
                        // The handler does nothing; the binding is there so that the button has
                        // one.
                        cell.AddComponent<Button>(b => b.Bind("OnCell", () => { }));
                        break;
                }
                // A checkerboard choice: cells 0, 2, 4 of even rows and 1, 3, 5 of odd ones. At
                // three a row, 13 rows give 39 tweens and cell 1 of row 13 takes the last, number
                // 39.
                if (tweens < 40 && (row + k) % 2 == 0) AddTween(cell, tweens++);
            }
        }
        if (tweens != 40) throw new InvalidOperationException($"made {tweens} tweens, not 40");

        // Three seconds of frames, longer than the longest duration set in AddTween (2 s), so what
        // first runs at a loop's end has run before measuring.
        for (int i = 0; i < 180; i++) world.Step(1 / 60f);
        // An ended tween would lighten the measured frame, and an extra one would load it.
        if (world.Tweens.Count != 40) throw new InvalidOperationException($"{world.Tweens.Count} tweens alive, not 40");
    }

    /// <summary>
    /// Numbers 0 to 39 give five tweens of each kind. All loop without end (-1), which keeps the
    /// load the same however long the measurement runs.
    /// </summary>
    static void AddTween(Element e, int n)
    {
        switch (n % 8)
        {
            case 0:
                e.AddComponent<TweenScale>(t =>
                {
                    t.From = Vector3.One;
                    t.To = new Vector3(1.2f);
                    t.Ease = Ease.InOutSine;
                    t.Duration = 0.75f;
                    t.LoopCount = -1;
                    t.LoopType = LoopType.Yoyo;
                }).Play();
                break;
            case 1:
                e.AddComponent<TweenPosition>(t =>
                {
                    t.IsRectTransform = true;
                    t.UseCurrentPosition = true;
                    t.To = new Vector3(30, -20, 0);
                    t.Duration = 0.8f;
                    t.LoopCount = -1;
                    t.LoopType = LoopType.Yoyo;
                }).Play();
                break;
            case 2:
                e.AddComponent<TweenRotate>(t =>
                {
                    t.To = new Vector3(0, 0, 360);
                    t.RotateMode = RotateMode.FastBeyond360;
                    t.Duration = 2f;
                    t.Ease = Ease.Linear;
                    t.LoopCount = -1;
                }).Play();
                break;
            case 3:
                // The cell may already draw something: tween 3 falls on a label's cell, tween 11
                // on a button's.
                if (e.GetComponent<Graphic>() is null) e.AddComponent<Image>();
                e.AddComponent<TweenAlpha>(t =>
                {
                    t.IsUIImage = true;
                    t.From = 1;
                    t.To = 0.3f;
                    t.Duration = 0.5f;
                    t.LoopCount = -1;
                    t.LoopType = LoopType.Yoyo;
                }).Play();
                break;
            case 4:
                // Four of the five cells that come here are circles without a label; tween 20
                // falls on a cell that has one.
                if (e.GetComponent<Label>() is null) e.AddComponent<Label>(l => l.Text = "A");
                e.AddComponent<TweenUITextSize>(t =>
                {
                    t.StartSize = 36;
                    t.EndSize = 48;
                    t.Duration = 0.6f;
                    t.LoopTime = -1;
                    t.LoopType = LoopType.Yoyo;
                }).Play();
                break;
            case 5:
                var graphic = e.GetComponent<Graphic>() ?? e.AddComponent<Image>();
                graphic.ColorTo(new Color(1, 0.5f, 0.2f), 0.7f).SetLoops(-1, LoopType.Yoyo).Play();
                break;
            case 6:
                // The target is worked out from the cell's present size: 140 x 80 grows to 160 x
                // 80.
                e.SizeTo(e.Size + new Vector2(20, 0), 0.9f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo).Play();
                break;
            default:
                e.ShakePosition(1.5f, 6f, vibrato: 12, fadeOut: false).SetLoops(-1).Play();
                break;
        }
    }

    [Benchmark]
    public void Frame() => world.Step(1 / 60f);
}

using BenchmarkDotNet.Running;

namespace Veltro.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["window", ..]) return WindowFigures.Run(args);
        if (args is ["package", ..]) return PackageFigures.Run(args);
        // The draw counts alone, in seconds: what the draw benchmark's extra columns show.
        if (args is ["counts"])
        {
            Console.WriteLine("| Cards | Layers kept | Vertices (mean) | Vertices (most) | Draw calls | Pictures made |");
            Console.WriteLine("| ---: | --- | ---: | ---: | ---: | ---: |");
            foreach (int cards in new[] { 6, 12 })
                foreach (bool keep in new[] { true, false })
                {
                    var c = DrawFrameBenchmark.Play(cards, keep);
                    Console.WriteLine($"| {cards} | {(keep ? "yes" : "no")} | {c.Mean:N0} | {c.Max:N0} | {c.Calls:N1} | {c.Made:N0} |");
                }
            // What the window draws again of the same boards left alone for 20 s, and of a six-card board not yet opened.
            Console.WriteLine();
            Console.WriteLine("| Cards | Open | Frames drawn whole | In part | Kept as they were | Canvas drawn again (mean) | Boxes a frame drawn in part |");
            Console.WriteLine("| ---: | ---: | ---: | ---: | ---: | ---: | ---: |");
            foreach (var (cards, fresh) in new[] { (6, true), (6, false), (12, false) })
            {
                var r = RedrawCounts.Play(cards, fresh);
                Console.WriteLine($"| {cards} | {(fresh ? 0 : cards / 2)} | {r.Whole:N0} | {r.InPart:N0} | {r.Kept:N0} | {r.Share:P1} | {r.Boxes:N1} |");
            }
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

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
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

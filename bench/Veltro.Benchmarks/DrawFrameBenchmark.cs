using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Veltro.Engine.Drawing;

namespace Veltro.Benchmarks;

/// <summary>
/// The draw side of a frame of the game scene (<see cref="SavedBoard"/>, six or twelve cards): the world steps
/// one frame (its own cost is <see cref="GameFrameBenchmark"/>'s) and the frame is drawn onto a
/// <see cref="CountingCanvas"/>, which does the window's CPU work but the GPU's. With <see cref="KeepLayers"/>
/// off every cached layer is drawn in full, as on the frame that makes its picture. The extra columns give the
/// vertices and draw calls per frame over ten seconds of play, so a change that adds vertices shows in numbers.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Counts))]
public class DrawFrameBenchmark
{
    [Params(6, 12)]
    public int Cards;

    [Params(true, false)]
    public bool KeepLayers;

    SavedBoard board = null!;
    CountingCanvas canvas = null!;

    [GlobalSetup]
    public void Setup()
    {
        board = new SavedBoard(Cards);
        canvas = new CountingCanvas(KeepLayers);
        for (int i = 0; i < 60; i++) Frame();
    }

    [Benchmark]
    public long Frame()
    {
        board.World.Step(SavedBoard.Frame);
        canvas.BeginFrame();
        Renderer.Render(board.World, canvas);
        return canvas.Vertices;
    }

    [GlobalCleanup]
    public void Cleanup() => board.Dispose();

    /// <summary>
    /// Vertices and draw calls of 600 frames of the same board (mean and most vertices, mean draw calls, pictures
    /// made), played in the summary's own process.
    /// </summary>
    public static (double Mean, long Max, double Calls, long Made) Play(int cards, bool keepLayers, int frames = 600)
    {
        var bench = new DrawFrameBenchmark { Cards = cards, KeepLayers = keepLayers };
        bench.Setup();
        try
        {
            long total = 0, most = 0, calls = 0, made = 0;
            bench.canvas.BeginFrame();
            for (int i = 0; i < frames; i++)
            {
                long v = bench.Frame();
                total += v;
                most = Math.Max(most, v);
                calls += bench.canvas.DrawCalls;
                made += bench.canvas.PicturesMade;
            }
            return (total / (double)frames, most, calls / (double)frames, made);
        }
        finally { bench.Cleanup(); }
    }

    sealed class Counts : ManualConfig
    {
        public Counts() => AddColumn(
            new CountColumn("Vertices", "mean vertices sent per frame", c => $"{c.Mean:N0}"),
            new CountColumn("MaxVertices", "most vertices sent in one frame", c => $"{c.Max:N0}"),
            new CountColumn("DrawCalls", "mean draw calls per frame", c => $"{c.Calls:N1}"),
            new CountColumn("Pictures", "pictures of layers made in the 600 frames", c => $"{c.Made:N0}"));
    }

    sealed class CountColumn(string name, string legend, Func<(double Mean, long Max, double Calls, long Made), string> show) : IColumn
    {
        static readonly Dictionary<(int, bool), (double, long, double, long)> played = new();

        public string Id => name;
        public string ColumnName => name;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => legend;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            int cards = (int)benchmarkCase.Parameters["Cards"];
            bool keep = (bool)benchmarkCase.Parameters["KeepLayers"];
            lock (played)
            {
                if (!played.TryGetValue((cards, keep), out var counts)) played[(cards, keep)] = counts = Play(cards, keep);
                return show(counts);
            }
        }
    }
}

using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Services;
using Veltro.Save;

namespace Veltro.Benchmarks;

/// <summary>A player record holding a 12-card level in progress, saved in its own folder.</summary>
public sealed class SaveFixture : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "veltro-bench-" + Guid.NewGuid().ToString("N"));

    public SaveFixture(bool flush)
    {
        Directory.CreateDirectory(dir);
        SharedInstances.ResetAll();
        var world = new World(new WorldOptions { Seed = 1, Paths = AppPaths.InOneFolder(dir) });
        Player = PlayerDataManager.Bind(world);
        Player.FlushToDisk = flush;
        Player.ReloadData();
        Player.SetCurrentCoin(480);
        var progress = Player.GetLevelProgress();
        progress.CurrentLevelData = new GuessWordData(57)
        {
            TargetWord = "KERETA API",
            SimilarWords = { "SEPUR" },
            CluesWords = { "REL", "STASIUN", "GERBONG", "MASINIS", "PELUIT", "TIKET", "LOKOMOTIF", "PERON" },
            LieWords = { "BANDARA", "SAYAP" },
            ZonkCards = 2,
        };
        progress.ProgressBoardDataList = new List<BoardItemData>();
        foreach (string clue in progress.CurrentLevelData.CluesWords) progress.ProgressBoardDataList.Add(new BoardItemData(BoardItemData.Type.CLUE, clue, clue.Length % 2 == 0));
        foreach (string clue in progress.CurrentLevelData.LieWords) progress.ProgressBoardDataList.Add(new BoardItemData(BoardItemData.Type.LIE, clue));
        progress.ProgressBoardDataList.Add(new BoardItemData(BoardItemData.Type.ZONK));
        progress.ProgressBoardDataList.Add(new BoardItemData(BoardItemData.Type.ZONK, "", true));
        progress.Revealed = "KE";
        progress.RevealedCount = 2;
        progress.CurrentCoin = 6;
        progress.CurrentChance = 0;
    }

    public PlayerDataManager Player { get; }

    public void Dispose()
    {
        SharedInstances.ResetAll();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A full save (count play time, JSON, scramble, write through a temporary file and rename) without the flush to disk.</summary>
[MemoryDiagnoser]
public class SaveBenchmark
{
    SaveFixture fixture = null!;

    [GlobalSetup]
    public void Setup()
    {
        fixture = new SaveFixture(flush: false);
        bytes = SaveFile.Encode(fixture.Player.ScrambledRecord());
    }

    [GlobalCleanup]
    public void Cleanup() => fixture.Dispose();

    [Benchmark]
    public void SaveWithoutFlush() => fixture.Player.SaveProgress();

    /// <summary>The same record as JSON, scrambled: the part of a save that does not touch the disk.</summary>
    [Benchmark]
    public string ScrambledRecord() => fixture.Player.ScrambledRecord();

    /// <summary>The file system's share: the same bytes through the engine's atomic write alone.</summary>
    [Benchmark]
    public void AtomicWriteOnly() => AtomicFile.Write(fixture.Player.SavePath, bytes, flushToDisk: false);

    byte[] bytes = [];
}

/// <summary>
/// A full save flushed to disk, one save a measurement, so the percentiles are those of single saves.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Percentiles))]
public class FlushedSaveBenchmark
{
    sealed class Percentiles : ManualConfig
    {
        public Percentiles()
        {
            AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithInvocationCount(1).WithUnrollFactor(1)
                .WithWarmupCount(20).WithIterationCount(400));
            AddColumn(StatisticColumn.P50, StatisticColumn.P95, new P99Column(), StatisticColumn.Max);
        }
    }

    /// <summary>The 99th percentile of the measurements, which the library has no ready column for.</summary>
    sealed class P99Column : IColumn
    {
        public string Id => "P99";
        public string ColumnName => "P99";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => "99th percentile of the measurements";
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var stats = summary[benchmarkCase]?.ResultStatistics;
            if (stats is null) return "-";
            double ns = stats.Percentiles.Percentile(99);
            return ns >= 1e6 ? $"{ns / 1e6:0.000} ms" : $"{ns / 1e3:0.0} us";
        }
    }

    SaveFixture fixture = null!;

    [GlobalSetup]
    public void Setup() => fixture = new SaveFixture(flush: true);

    [GlobalCleanup]
    public void Cleanup() => fixture.Dispose();

    [Benchmark]
    public void SaveWithFlush() => fixture.Player.SaveProgress();
}

/// <summary>Reading the word library built into the game and checking every level.</summary>
[MemoryDiagnoser]
public class WordLibraryBenchmark
{
    [Benchmark]
    public int LoadAndCheckShippedLibrary() => WordLibraryAsset.LoadShipped().Data.WordList.Count;
}

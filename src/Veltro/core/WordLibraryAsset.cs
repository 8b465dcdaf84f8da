using Veltro.Engine.Core;
using Veltro.Engine.Services;

namespace Veltro.Core;

/// <summary>
/// A word library as the game loads it: the levels that can be played (<see cref="Data"/>), what the check
/// found wrong with the file, and, when the file could not be read at all, why.
/// </summary>
public sealed class WordLibraryAsset
{
    /// <summary>The library shipped inside the game.</summary>
    public const string ShippedResource = "content/levels.json";

    /// <summary>Shown to the player when the word library cannot be read.</summary>
    public static string PlayerMessage => Texts.Get("library.broken");

    public GuessWordDataList Data = new();

    /// <summary>Where the library came from, for messages.</summary>
    public string Source { get; init; } = "";

    /// <summary>How many level records the file holds, refused ones included.</summary>
    public int EntryCount { get; init; }

    /// <summary>How many daily board records the file holds, refused ones included.</summary>
    public int DailyEntryCount { get; init; }

    /// <summary>Everything the check found, in file order; refused levels are not in <see cref="Data"/>.</summary>
    public IReadOnlyList<LevelProblem> Problems { get; init; } = Array.Empty<LevelProblem>();

    /// <summary>Why the file could not be read at all, or null. The library is empty then.</summary>
    public string? LoadError { get; init; }

    public bool IsBroken => LoadError is not null;

    /// <summary>Loads the library built into the game.</summary>
    public static WordLibraryAsset LoadShipped(Log? log = null)
    {
        using var stream = typeof(WordLibraryAsset).Assembly.GetManifestResourceStream(ShippedResource);
        if (stream is null)
            return Report(WordLibraryLoader.Broken(ShippedResource, "the game was built without its word library"), log);
        using var reader = new StreamReader(stream);
        return FromJson(reader.ReadToEnd(), ShippedResource, log);
    }

    /// <summary>Loads a library file (a level designer's copy, or the <c>levels check</c> argument).</summary>
    public static WordLibraryAsset LoadFile(string path, Log? log = null)
    {
        var file = RegularFile.Read(path, MaxFileBytes);
        if (file.Status == FileReadStatus.Read) return FromJson(file.Text, path, log);
        string problem = file.Status == FileReadStatus.Missing ? "the file could not be read: there is no such file" : "the file " + file.Problem;
        return Report(WordLibraryLoader.Broken(path, problem), log);
    }

    /// <summary>Hundreds of times the shipped library; a larger file is not read.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    public static WordLibraryAsset FromJson(string json, string source, Log? log = null) =>
        Report(WordLibraryLoader.Load(json, source), log);

    internal static WordLibraryAsset Report(WordLibraryAsset asset, Log? log)
    {
        if (log is null) return asset;
        if (asset.LoadError is not null) log.Error($"Word library {asset.Source}: {asset.LoadError}");
        foreach (var p in asset.Problems) log.Warning($"Word library {asset.Source}: {p}");
        if (asset.LoadError is null)
            log.Info($"Word library {asset.Source}: {asset.Data.WordList.Count} levels and {asset.Data.DailyList.Count} daily boards loaded, {asset.Problems.Count} problems");
        return asset;
    }
}

/// <summary>
/// A library read on a worker thread once <see cref="Start"/> is called, so that what needs no library goes on
/// meanwhile; <see cref="Take"/> waits for it (starting it first if need be) and then reports it to the log on the
/// caller's thread, the lines <see cref="WordLibraryAsset.FromJson"/> writes. Later calls give the same library.
/// </summary>
/// <param name="load">Reads the library without a log.</param>
/// <param name="log">Where the library is reported when it is taken.</param>
public sealed class PendingWordLibrary(Func<WordLibraryAsset> load, Log? log)
{
    Task<WordLibraryAsset>? loading;
    WordLibraryAsset? taken;

    public bool Started => loading is not null;

    public void Start() => loading ??= Task.Run(load);

    public WordLibraryAsset Take()
    {
        if (taken is not null) return taken;
        Start();
        return taken = WordLibraryAsset.Report(loading!.GetAwaiter().GetResult(), log);
    }
}

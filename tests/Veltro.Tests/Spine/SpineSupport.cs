using Veltro.App;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Services;
using Veltro.Save;

namespace Veltro.Tests.Spine;

/// <summary>A folder of its own for one test, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "veltro-spine-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

public static class SpineWorlds
{
    /// <summary>A fresh run on <paramref name="dir"/>: shared state cleared, the player data bound to the new world.</summary>
    public static World NewRun(string dir, GameConfig? config = null)
    {
        SharedInstances.ResetAll();
        var world = new World(new WorldOptions { Seed = 1, Paths = AppPaths.InOneFolder(dir) }) { RethrowComponentErrors = true };
        PlayerDataManager.Bind(world, config);
        return world;
    }

    public static void Run(this World world, float seconds)
    {
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++) world.Step(1 / 60f);
    }

    public static IEnumerable<LogLine> Errors(this World world) => world.Log.Lines.Where(l => l.Level == LogLevel.Error);
}

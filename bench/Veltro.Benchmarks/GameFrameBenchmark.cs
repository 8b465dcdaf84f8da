using BenchmarkDotNet.Attributes;
using Veltro.App;
using Veltro.Board;
using Veltro.Core;
using Veltro.Engine.Audio;
using Veltro.Engine.Core;
using Veltro.Engine.Services;
using Veltro.Save;
using Veltro.Scenes;

namespace Veltro.Benchmarks;

/// <summary>
/// One headless frame of the game scene with a 12-card board restored from a saved level: half the cards open
/// with their chicks idling (one empty card's chick asleep), the other half eggs that wobble now and then. The
/// world runs on for the whole measurement, as in play.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    const float Frame = 1f / 60f;
    World world = null!;
    string dataDir = "";

    [GlobalSetup]
    public void Setup() => world = CreateWorld(out dataDir);

    /// <summary>The game scene two seconds in on a fresh data folder, the saved 12-card board restored and warmed up.</summary>
    internal static World CreateWorld(out string dataDir)
    {
        SharedInstances.ResetAll();
        dataDir = Directory.CreateTempSubdirectory("veltro-bench-").FullName;
        var world = new World(new WorldOptions { Seed = 12, Paths = AppPaths.InOneFolder(dataDir), Audio = new MuteAudio() });
        var player = PlayerDataManager.Bind(world);
        player.FlushToDisk = false;

        // A level left half played: the level controller restores it two seconds into the scene.
        var progress = player.GetLevelProgress();
        progress.currentLevelData = new GuessWordData
        {
            ID = 1,
            targetWord = "SEPEDA",
            cluesWords = ["RODA", "PEDAL", "RANTAI", "SADEL", "KAYUH", "BEL", "HELM", "STANG", "JOK"],
            lieWords = ["BENSIN"],
            zonkCards = 2,
        };
        progress.progressBoardDataList =
        [
            new(BoardItemData.Type.CLUE, "RODA", true), new(BoardItemData.Type.ZONK, "", false), new(BoardItemData.Type.CLUE, "PEDAL", true),
            new(BoardItemData.Type.CLUE, "RANTAI", false), new(BoardItemData.Type.ZONK, "", true), new(BoardItemData.Type.CLUE, "SADEL", true),
            new(BoardItemData.Type.LIE, "BENSIN", false), new(BoardItemData.Type.CLUE, "KAYUH", true), new(BoardItemData.Type.CLUE, "BEL", false),
            new(BoardItemData.Type.CLUE, "HELM", true), new(BoardItemData.Type.CLUE, "STANG", false), new(BoardItemData.Type.CLUE, "JOK", false),
        ];
        progress.currentChance = 0;
        progress.currentCoin = 4;

        world.Scenes.Register(GameScene.BuildIndex, "Game", GameScene.Build);
        world.Scenes.LoadSceneImmediately(GameScene.BuildIndex);
        // Warm up: the board restored, every face shown, several wobbles and idle draws behind us.
        for (int i = 0; i < 60 * 30; i++) world.Step(Frame);
        if (BoardState.Find(world)?.CalculatedOpenedBoard() != 6) throw new InvalidOperationException("the saved board was not restored");
        return world;
    }

    [Benchmark]
    public void Step() => world.Step(Frame);

    [GlobalCleanup]
    public void Cleanup() => Close(world, dataDir);

    internal static void Close(World world, string dataDir)
    {
        world.Shutdown();
        SharedInstances.ResetAll();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Plays nothing and keeps nothing, so the frame is measured without a recording of its sounds.</summary>
sealed class MuteAudio : IAudio
{
    public float Volume { get; set; } = 1f;
    public void PlaySound(string name) { }
    public void PlayMusic(string name, float volume) { }
    public void StopMusic() { }
    public void SetMusicPaused(bool paused) { }
    public bool IsPlaying(string name) => false;
    public void Update(float deltaTime) { }
}

using BenchmarkDotNet.Attributes;
using Veltro.Engine;

namespace Veltro.Benchmarks;

/// <summary>
/// One headless frame of the game scene with a 12-card board: half the cards open with their chicks idling, the
/// other half eggs that wobble now and then. The world runs on for the whole measurement, as in play.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    const float Frame = 1f / 60f;
    World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Seed = 12 });
        world.Scenes.Register(GameScene.BuildIndex, "Game", GameScene.Build);
        world.Scenes.LoadSceneImmediately(GameScene.BuildIndex);
        world.Step(Frame);

        var creator = world.Scenes.Root!.GetComponentInChildren<BoardCreator>()!;
        creator.InitBoard(new GuessWordData
        {
            ID = 1,
            targetWord = "SEPEDA",
            cluesWords = ["RODA", "PEDAL", "RANTAI", "SADEL", "KAYUH", "BEL", "HELM", "STANG", "JOK"],
            lieWords = ["BENSIN"],
            zonkCards = 2,
        });
        int opened = 0;
        foreach (var card in creator.boardItemList)
        {
            if (opened == 6) break;
            if (card.GetBoardData()!.boardType == BoardItemData.Type.LIE) continue;
            creator.StartRoutine(card.AnimateOpen(false));
            opened++;
        }
        // Warm up: every face shown, several wobbles and idle draws behind us.
        for (int i = 0; i < 60 * 30; i++) world.Step(Frame);
    }

    [Benchmark]
    public void Step() => world.Step(Frame);

    [GlobalCleanup]
    public void Cleanup() => world.Shutdown();
}

using BenchmarkDotNet.Attributes;
using Veltro.Engine.Core;
using Veltro.Engine.Input;
using Veltro.Level;

namespace Veltro.Benchmarks;

/// <summary>
/// The game-scene frame of <see cref="GameFrameBenchmark"/> while popups open and close over the board, over and
/// over: the extra-card offer grows in and is closed, then the back key brings the quit popup up and takes it
/// away again with its shrinking close, 100 frames a round. Nothing is allocated, not even at an opening or a
/// closing.
/// </summary>
[MemoryDiagnoser]
public class PopupFrameBenchmark
{
    const float Frame = 1f / 60f;
    World world = null!;
    SavedBoard board = null!;
    GameUI ui = null!;
    readonly InputFrame noKeys = new(), backKey = new();
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        board = new SavedBoard(12);
        world = board.World;
        ui = GameUI.Instance!;
        backKey.KeysPressed.Add(Key.Escape);
        // Warm every popup's whole life.
        for (int i = 0; i < 100 * 4; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        int at = frame++ % 100;
        if (at == 0) ui.ShowNoMoreChance();
        else if (at == 30) ui.CloseNoMoreChanceUI();
        world.Step(Frame, at is 45 or 75 ? backKey : noKeys);
    }

    [GlobalCleanup]
    public void Cleanup() => board.Dispose();
}

using BenchmarkDotNet.Attributes;
using Veltro.Characters;
using Veltro.Engine.Core;
using Veltro.Level;

namespace Veltro.Benchmarks;

/// <summary>
/// The game-scene frame of <see cref="GameFrameBenchmark"/> while the rooster's chat slides in and talks. Before
/// each iteration a new line starts (the four lines that slide in, in turn); the iteration's frames are the first
/// 1.6 s of that line: the small rooster ducking away, the close-up sliding in with its face, the bubble popping
/// up and the face playing on. Starting a line makes its timed sequence, a few hundred bytes once a line; the
/// frames themselves allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[InvocationCount(FramesPerLine)]
public class ChatFrameBenchmark
{
    const int FramesPerLine = 96;
    const float Frame = 1f / 60f;
    World world = null!;
    SavedBoard board = null!;
    ChickenChatSystem chat = null!;
    int line;

    [GlobalSetup]
    public void Setup()
    {
        board = new SavedBoard(12);
        world = board.World;
        chat = GameManager.Instance!.ChatSystem ?? throw new InvalidOperationException("the game scene has no chat");
        // Warm every line, its face and its bubble, and the animated close of the ones that close by themselves,
        // long enough for the code to be compiled at its final tier.
        for (int i = 0; i < 48; i++)
        {
            NextLine();
            for (int f = 0; f < 60 * 5; f++) world.Step(Frame);
        }
    }

    [IterationSetup]
    public void NextLine()
    {
        switch (line++ % 4)
        {
            case 0: chat.ShowTouchedChat(); break;
            case 1: chat.ShowAllClueOpenedChat(); break;
            case 2: chat.ShowZeroFreeClueChat(); break;
            default: chat.ShowSurpriseBabyChat(); break;
        }
    }

    [Benchmark]
    public void Step() => world.Step(Frame);

    [GlobalCleanup]
    public void Cleanup() => board.Dispose();
}

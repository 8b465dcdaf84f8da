using BenchmarkDotNet.Attributes;
using Veltro.Engine.Core;
using Veltro.Level;
using Veltro.UI;

namespace Veltro.Benchmarks;

/// <summary>
/// The game-scene frame of <see cref="GameFrameBenchmark"/> while the keyboard slides and a notice shows: the
/// keyboard turns round as soon as it stops, and a notice that has gone is shown again. Showing a notice starts
/// its timed sequence, about 150 bytes once every 3 s (180 frames); the frames themselves allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TypingFrameBenchmark
{
    const float Frame = 1f / 60f;
    World world = null!;
    SavedBoard board = null!;
    GuessWordInput input = null!;
    Element keyboard = null!;
    ShortNotice notice = null!;
    System.Numerics.Vector2 keyboardWas;

    [GlobalSetup]
    public void Setup()
    {
        board = new SavedBoard(12);
        world = board.World;
        input = GameManager.Instance!.GetComponent<GuessWordInput>()!;
        keyboard = world.Scenes.Root!.Find("Keyboard")!;
        notice = ShortNotice.Instance!;
        // Warm the slide both ways and a notice's whole life.
        for (int i = 0; i < 60 * 8; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        world.Step(Frame);
        var at = keyboard.AnchoredPosition;
        if (at == keyboardWas)
        {
            if (input.IsKeyboardShown) input.CloseKeyboard();
            else input.OnInputGuessClicked();
        }
        keyboardWas = at;
        if (notice.ShownText is null) ShortNotice.Show("Jagung yang kamu miliki tidak cukup...");
    }

    [GlobalCleanup]
    public void Cleanup() => board.Dispose();
}

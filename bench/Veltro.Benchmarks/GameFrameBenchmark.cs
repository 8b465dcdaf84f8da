using BenchmarkDotNet.Attributes;
using Veltro.Engine.Audio;

namespace Veltro.Benchmarks;

/// <summary>
/// One headless frame of the game scene with a 12-card board restored from a saved level (<see cref="SavedBoard"/>).
/// The world runs on for the whole measurement, as in play.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    SavedBoard board = null!;

    [GlobalSetup]
    public void Setup() => board = new SavedBoard(12);

    [Benchmark]
    public void Step() => board.World.Step(SavedBoard.Frame);

    [GlobalCleanup]
    public void Cleanup() => board.Dispose();
}

/// <summary>Plays nothing and keeps nothing, so the frame is measured without a recording of its sounds.</summary>
sealed class MuteAudio : IAudio
{
    public float Volume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    public void PlaySound(string name) { }
    public void PlayMusic(string name, float volume) { }
    public void StopMusic() { }
    public void SetMusicPaused(bool paused) { }
    public bool IsPlaying(string name) => false;
    public void Update(float deltaTime) { }
}

using Veltro.Sounds;

namespace Veltro.Tests.Sounds;

/// <summary>
/// The lengths the game's timing rests on. A headless run and the window take them from the same bank, so a
/// sound ends on the same frame wherever the game runs.
/// </summary>
public class SoundLengthTests
{
    [Theory]
    [InlineData("hit_pop", 0.18)]
    [InlineData("pop", 0.14)]
    [InlineData("pop_reverse", 0.32)]
    [InlineData("zonk", 0.85)]
    [InlineData("squek", 0.28)]
    [InlineData("baby_chick", 0.42)]
    [InlineData("grass_2", 0.55)]
    [InlineData("correct", 1.05)]
    [InlineData("fanfare", 3.2)]
    public void Sounds_last_their_seconds_to_the_sample(string name, double seconds)
    {
        Assert.Equal(seconds, SoundBank.Lengths[name], 1.0 / SoundBank.SampleRate);
        Assert.Equal((int)Math.Round(seconds * SoundBank.SampleRate), SoundBank.Render(name).Samples.Length);
    }

    [Theory]
    [InlineData("in_game", 288.0)]   // nine passes of a 16-bar section at 120 beats a minute
    [InlineData("home", 128.0)]      // four
    public void The_music_lasts_one_turn_of_its_plan(string name, double seconds) =>
        Assert.Equal(seconds, SoundBank.Lengths[name], 1.0 / SoundBank.SampleRate);

    [Theory]
    [InlineData("hit_pop", 11)]     // 0.18 s: 10.8 frames
    [InlineData("pop", 9)]          // 0.14 s: 8.4 frames
    [InlineData("squek", 17)]       // 0.28 s: 16.8 frames
    [InlineData("baby_chick", 26)]  // 0.42 s: 25.2 frames
    public void In_a_headless_run_a_sound_plays_for_its_length(string name, int frames)
    {
        // The audio a headless run plays through, advanced as a world's frame advances it.
        var audio = SoundBank.Silent();
        audio.PlaySound(name);
        for (int i = 1; i < frames; i++)
        {
            audio.Update(1f / 60f);
            Assert.True(audio.IsPlaying(name), $"{name} stopped after {i} frames");
        }
        audio.Update(1f / 60f);
        Assert.False(audio.IsPlaying(name));
    }
}

using Veltro.Engine.Audio;
using Veltro.Engine.Audio.Synthesis;

namespace Veltro.Tests.Engine.Audio;

/// <summary>The mix made ahead of the device: the sound switch's fade, the click it lets finish, the music stepping
/// back under a reward, the separate volumes, the sound placed by its request's time, and no allocation.</summary>
public class AudioMixerTests
{
    const int Rate = 44100, Block = 1024, Click = 0, Sting = 1, Steady = 0;
    static readonly int fade = (int)(Fader.Seconds * Rate);

    /// <summary>A mixer with a steady "music" (a constant level) and two sounds: a 70 ms click and a sting that ducks the music.</summary>
    static AudioMixer Make(float musicLevel = 0.2f)
    {
        var mixer = new AudioMixer(Rate, 2, 1);
        mixer.SetClip(Click, Constant(0.3f, Rate * 7 / 100));
        mixer.SetClip(Sting, Constant(0.1f, Rate), duckMusicDb: -8);
        var pass = Constant(musicLevel, Rate / 2);   // a pass holds every other sample
        var score = new MusicScore { Name = "steady", SectionLengths = [Rate], Plan = [new MusicPass(0, 1)], MakePass = _ => pass };
        // As the window's host does: its passes made by a keeper, never while mixing.
        score.KeepAhead(playing: false);
        score.MadeAhead = true;
        mixer.SetScore(Steady, score);
        return mixer;
    }

    static short[] Constant(float level, int samples) => Enumerable.Repeat((short)(level * 32768), samples).ToArray();

    /// <summary>Renders <paramref name="blocks"/> blocks, a block's time apart on the host's clock from <paramref name="t"/>, mono.</summary>
    static float[] Run(AudioMixer mixer, ref double t, int blocks = 1)
    {
        var mono = new float[blocks * Block];
        var stereo = new float[Block * 2];
        for (int b = 0; b < blocks; b++)
        {
            t += Block / (double)Rate;
            mixer.Render(stereo, 2, t);
            for (int i = 0; i < Block; i++)
            {
                Assert.Equal(stereo[2 * i], stereo[2 * i + 1]);
                mono[b * Block + i] = stereo[2 * i];
            }
        }
        return mono;
    }

    [Fact]
    public void The_sound_switch_fades_over_12_ms_and_lets_its_own_click_finish()
    {
        var mixer = Make();
        double t = 0;
        mixer.PlayMusic(Steady, 1f, t);
        Run(mixer, ref t, 4);
        // The switch: its click, then the volume to nothing, in one frame.
        mixer.Play(Click, t);
        mixer.SetVolume(0f, t);
        var x = Run(mixer, ref t, 8);
        int start = Array.FindIndex(x, v => v > 0.45f);   // where the click joins the music
        Assert.True(start >= 0, "the click was cut");
        // The music fades out over the fade's length, down a ramp, not a step...
        for (int i = start + 1; i < start + fade; i++) Assert.True(x[i] <= x[i - 1] + 1e-6f);
        Assert.InRange(x[start + fade + 5], 0.29f, 0.31f);   // ...leaving the click alone at its level
        int clickEnd = start + Rate * 7 / 100;
        Assert.InRange(x[clickEnd - 10], 0.29f, 0.31f);      // the click plays to its end
        Assert.All(x[(clickEnd + 5)..], v => Assert.Equal(0f, v));
        Assert.True(mixer.IsSilent);

        // Back on: the music fades in again, no step either.
        mixer.SetVolume(1f, t);
        var y = Run(mixer, ref t, 2);
        // (The limiter's look-ahead delays everything by a millisecond and a half.)
        Assert.True(y[0] < 0.05f && y[fade + 100] > 0.19f);
        for (int i = 1; i < fade + 100; i++) Assert.True(y[i] >= y[i - 1]);
    }

    [Fact]
    public void The_music_steps_back_under_a_sting_and_comes_back_after()
    {
        var mixer = Make();
        double t = 0;
        mixer.PlayMusic(Steady, 1f, t);
        Run(mixer, ref t, 4);
        mixer.Play(Sting, t);
        var x = Run(mixer, ref t, 3 * Rate / Block);
        // Half a second in: the music at -8 dB (0.2 -> 0.08) under the sting's 0.1.
        Assert.InRange(x[Rate / 2], 0.17f, 0.19f);
        // Nearly two seconds after the sting ended, the music is back at its level.
        Assert.InRange(x[^1], 0.195f, 0.205f);
    }

    [Theory]
    [InlineData(0.5f, 1f, 0.1f, 0.3f)]
    [InlineData(1f, 0.5f, 0.2f, 0.15f)]
    [InlineData(0f, 1f, 0f, 0.3f)]
    public void The_music_and_the_effects_have_volumes_of_their_own_reached_by_a_glide(float music, float effects, float heardMusic, float heardClick)
    {
        var mixer = Make();
        double t = 0;
        mixer.PlayMusic(Steady, 1f, t);
        Run(mixer, ref t, 4);
        mixer.SetMusicVolume(music, t);
        mixer.SetEffectsVolume(effects, t);
        var x = Run(mixer, ref t, 2);
        Assert.InRange(x[^1], heardMusic - 0.002f, heardMusic + 0.002f);
        for (int i = 1; i < fade; i++) Assert.True(MathF.Abs(x[i] - x[i - 1]) < 0.2f / fade + 1e-4f, "a step");
        mixer.Play(Click, t);
        var y = Run(mixer, ref t, 1);
        Assert.InRange(y.Max() - heardMusic, heardClick - 0.002f, heardClick + 0.002f);
    }

    [Fact]
    public void A_sound_starts_as_far_into_the_block_as_its_request_came_after_the_last()
    {
        var mixer = Make();
        double t = 0;
        Run(mixer, ref t, 2);
        // Asked for a quarter of a block after the last block was made.
        mixer.Play(Click, t + Block / 4.0 / Rate);
        var x = Run(mixer, ref t);
        // (Plus the limiter's look-ahead of a millisecond and a half.)
        Assert.InRange(Array.FindIndex(x, v => v > 0f), Block / 4, Block / 4 + 80);
    }

    [Fact]
    public void Once_running_the_mix_allocates_nothing()
    {
        var mixer = Make();
        double t = 0;
        mixer.PlayMusic(Steady, 1f, t);
        var stereo = new float[Block * 2];
        mixer.Render(stereo, 2, t += 0.02);
        void Run()
        {
            for (int i = 0; i < 200; i++)
            {
                if (i % 10 == 0) mixer.Play(i % 20 == 0 ? Click : Sting, t);
                if (i == 50) mixer.SetVolume(0f, t);
                if (i == 60) mixer.SetVolume(1f, t);
                if (i == 100) mixer.PlayMusic(Steady, 0.5f, t);
                mixer.Render(stereo, 2, t += Block / (double)Rate);
            }
        }
        // Once running: the first pass meets every path once (a busy test run compiles them as it goes).
        Run();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void No_pile_up_of_sounds_goes_over_the_ceiling()
    {
        var mixer = Make(0.5f);
        double t = 0;
        mixer.PlayMusic(Steady, 1f, t);
        for (int i = 0; i < 12; i++) mixer.Play(i % 2, t);
        var x = Run(mixer, ref t, 8);
        Assert.All(x, v => Assert.True(MathF.Abs(v) <= mixer.Ceiling + 1e-5f, $"{v}"));
    }
}

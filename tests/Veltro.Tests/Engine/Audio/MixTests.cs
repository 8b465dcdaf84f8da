using Veltro.Engine.Audio;
using Veltro.Engine.Audio.Synthesis;

namespace Veltro.Tests.Engine.Audio;

/// <summary>The pieces that keep the mix clean: the loudness meter, the limiter, the fades and the repeat spacing.</summary>
public class LoudnessTests
{
    const int Rate = 44100;

    static float[] Tone(double hz, double amplitude, double seconds, double total = 0)
    {
        var s = new float[(int)(Math.Max(seconds, total) * Rate)];
        for (int i = 0; i < (int)(seconds * Rate); i++) s[i] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / Rate));
        return s;
    }

    [Fact]
    public void A_sine_at_1_khz_reads_as_the_standard_says()
    {
        // A full-scale 997 Hz sine in one channel measures -3.01; at -20 dBFS, 20 less.
        Assert.Equal(-3.01, Loudness.Integrated(Tone(997, 1, 2), Rate), 0.05);
        Assert.Equal(-23.01, Loudness.Integrated(Tone(997, 0.1, 2), Rate), 0.05);
    }

    [Theory]
    [InlineData(4000, 2.5, 4.5)]     // the head's presence boost
    [InlineData(30, -10, -7)]        // the low end counts less
    public void The_weighting_favours_the_treble_and_discounts_the_deep_bass(double hz, double low, double high)
    {
        double reference = Loudness.Integrated(Tone(997, 0.1, 2), Rate);
        Assert.InRange(Loudness.Integrated(Tone(hz, 0.1, 2), Rate) - reference, low, high);
    }

    [Fact]
    public void A_short_sound_reads_softer_the_shorter_it_is()
    {
        double held = Loudness.Integrated(Tone(997, 0.1, 2), Rate);
        // As long as the measuring window: as loud as the held tone; a tenth of it: ten decibels less.
        Assert.Equal(held, Loudness.Sound(Tone(997, 0.1, Loudness.SoundWindowSeconds, total: 1), Rate), 0.2);
        Assert.Equal(held - 10, Loudness.Sound(Tone(997, 0.1, Loudness.SoundWindowSeconds / 10, total: 1), Rate), 0.3);
        Assert.Equal(Loudness.Silence, Loudness.Sound(new float[Rate], Rate));
    }
}

public class SoftLimiterTests
{
    const int Rate = 48000;

    [Fact]
    public void Below_the_ceiling_the_signal_passes_untouched_only_delayed()
    {
        var limiter = new SoftLimiter(2, Rate);
        var input = new float[2 * Rate / 10];
        for (int i = 0; i < input.Length; i++) input[i] = 0.8f * MathF.Sin(i * 0.01f) * (i % 2 == 0 ? 1 : -0.5f);
        var output = (float[])input.Clone();
        limiter.Process(output);
        int lag = limiter.Latency * 2;
        Assert.InRange(limiter.Latency, 40, 100);   // a millisecond or two
        for (int i = lag; i < output.Length; i++) Assert.Equal(input[i - lag], output[i]);
    }

    [Fact]
    public void A_pile_up_never_goes_over_the_ceiling_and_the_level_comes_back_after()
    {
        var limiter = new SoftLimiter(2, Rate);
        // Eight loud peeps on top of one another over quiet music, in blocks as a device asks for them.
        var mix = new float[2 * Rate];
        for (int f = 0; f < Rate; f++)
        {
            float music = 0.3f * MathF.Sin(2 * MathF.PI * 220 * f / Rate);
            float peeps = f >= Rate / 4 && f < Rate / 2 ? 8 * 0.7f * MathF.Sin(2 * MathF.PI * 3000 * f / Rate) : 0;
            mix[2 * f] = mix[2 * f + 1] = music + peeps;
        }
        var output = (float[])mix.Clone();
        for (int at = 0; at < output.Length; at += 1024) limiter.Process(output.AsSpan(at, Math.Min(1024, output.Length - at)));

        Assert.All(output, v => Assert.InRange(v, -limiter.Ceiling - 1e-5f, limiter.Ceiling + 1e-5f));
        // Held back hard during the pile-up...
        Assert.True(output.Skip(2 * Rate / 3).Take(Rate / 4).Max() > 0.8f * limiter.Ceiling);
        // ...and half a second after it, the music is back at its own level.
        int lag = limiter.Latency * 2;
        for (int i = 2 * (Rate * 9 / 10); i < output.Length; i++) Assert.Equal(mix[i - lag], output[i], 0.003f);
    }

    [Fact]
    public void The_gain_glides_down_before_a_sudden_peak_instead_of_snapping()
    {
        var limiter = new SoftLimiter(1, Rate);
        // Quiet, then a step to four times the ceiling: the quiet frames just before the step come out a little
        // softer already, one after another.
        var x = new float[4000];
        for (int i = 0; i < x.Length; i++) x[i] = i < 2000 ? 0.1f : 4f;
        limiter.Process(x);
        int stepOut = 2000 + limiter.Latency;
        float previous = x[stepOut - limiter.Latency - 1];
        Assert.Equal(0.1f, previous);
        for (int i = stepOut - limiter.Latency; i < stepOut; i++)
        {
            Assert.True(x[i] < previous && x[i] >= 0.1f * limiter.Ceiling / 4 - 1e-6f, $"frame {i}: {x[i]} after {previous}");
            previous = x[i];
        }
        Assert.True(x[stepOut] <= limiter.Ceiling + 1e-5f);
    }
}

public class FaderTests
{
    const int Rate = 48000;
    static readonly int fadeFrames = (int)(Fader.Seconds * Rate);

    static float[] Ones(int frames) => Enumerable.Repeat(1f, frames * 2).ToArray();

    [Fact]
    public void A_start_rises_from_silence_and_a_fade_out_reaches_it_in_a_few_milliseconds()
    {
        var fader = new Fader(2, Rate);
        Assert.InRange(Fader.Seconds, 0.003, 0.03);
        fader.Start();
        var x = Ones(fadeFrames * 2);
        fader.Process(x);
        Assert.True(x[0] < 0.01f && x[0] == x[1], "the start is a step");
        for (int f = 1; f < fadeFrames; f++) Assert.True(x[2 * f] > x[2 * f - 2]);
        Assert.Equal(1f, x[2 * fadeFrames + 2]);
        Assert.False(fader.IsSilent);

        fader.FadeOut();
        Assert.False(fader.IsSilent);   // not until the audio thread got there
        var y = Ones(fadeFrames * 2);
        fader.Process(y);
        for (int f = 1; f < fadeFrames; f++) Assert.True(y[2 * f] < y[2 * f - 2]);
        Assert.Equal(0f, y[^1]);
        Assert.True(fader.IsSilent);
    }

    [Fact]
    public void A_fade_in_goes_on_from_where_the_gain_stands_and_a_start_goes_back_to_silence()
    {
        var fader = new Fader(1, Rate);
        fader.Start();
        fader.Process(new float[fadeFrames * 2]);
        fader.FadeOut();
        var half = Enumerable.Repeat(1f, fadeFrames / 2).ToArray();
        fader.Process(half);
        fader.FadeIn();
        Assert.False(fader.IsSilent);
        var x = Enumerable.Repeat(1f, 4).ToArray();
        fader.Process(x);
        Assert.InRange(x[0], half[^1], half[^1] + 2f / fadeFrames);

        fader.Start();
        var y = Enumerable.Repeat(1f, 4).ToArray();
        fader.Process(y);
        Assert.True(y[0] < 0.01f);
    }
}

public class RepeatSpacingTests
{
    [Fact]
    public void A_burst_of_one_sound_plays_a_few_copies_spread_out_and_pitched_apart_and_drops_the_rest()
    {
        var spacing = new RepeatSpacing();
        var placed = new List<(double Start, float Pitch)>();
        for (int i = 0; i < 8; i++)
            if (spacing.Place("baby_chick", 10, out double start, out float pitch)) placed.Add((start, pitch));

        Assert.Equal(RepeatSpacing.MaxCopies, placed.Count);
        Assert.Equal((10.0, 1f), placed[0]);
        for (int i = 1; i < placed.Count; i++)
        {
            double gap = placed[i].Start - placed[i - 1].Start;
            Assert.InRange(gap, 0.03, 0.1);    // a little later: heard as a flock, not as one peep
        }
        Assert.Equal(placed.Count, placed.Select(p => p.Pitch).Distinct().Count());
        Assert.All(placed, p => Assert.InRange(p.Pitch, 0.9f, 1.1f));
    }

    [Fact]
    public void Sounds_apart_in_time_or_of_other_names_play_as_asked()
    {
        var spacing = new RepeatSpacing();
        // Taps on the keyboard, a tenth of a second apart, each in its own right.
        for (int i = 0; i < 5; i++)
        {
            Assert.True(spacing.Place("key_click", i * 0.1, out double start, out float pitch));
            Assert.Equal((i * 0.1, 1f), (start, pitch));
        }
        // Other names started at the same instant do not count as repeats of each other.
        foreach (var name in new[] { "hit_pop", "squek", "baby_chick" })
        {
            Assert.True(spacing.Place(name, 1, out double start, out float pitch));
            Assert.Equal((1.0, 1f), (start, pitch));
        }
        // Once a burst is over, the next one starts afresh.
        for (int i = 0; i < 5; i++) spacing.Place("baby_chick", 1, out _, out _);
        Assert.True(spacing.Place("baby_chick", 2, out double again, out float level));
        Assert.Equal((2.0, 1f), (again, level));
    }
}

/*
 * Checks the synthesised sound bank: its names, each clip's level, length and loudness against the
 * music, the music's loop seam, repeatable rendering, and the bytes of a WAV file. Most tests
 * fetch clips through a shared cache, so they must only read the samples; the determinism test
 * renders directly instead. Sound loudness is measured as a difference from in_game, so a change
 * to the music alone can fail the sounds' tests too.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using Veltro.Engine.Audio.Synthesis;
using Veltro.Sounds;

namespace Veltro.Tests.Sounds;

public class SoundBankTests
{
    /// <summary>
    /// Samples are 16-bit, so limits written as fractions are scaled by the largest positive value;
    /// 0.01 of it is about 327 steps.
    /// </summary>
    const float FullScale = 32767f;
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test case; an instance
    /// field would render the clips afresh every time.
    /// </summary>
    static readonly ConcurrentDictionary<string, PcmClip> rendered = new();

    /// <summary>
    /// Two threads asking for a new name at once may both render it, but GetOrAdd hands both the
    /// same stored clip.
    /// </summary>
    static PcmClip Clip(string name) => rendered.GetOrAdd(name, SoundBank.Render);

    public static TheoryData<string> AllNames => [.. SoundBank.SoundNames, .. SoundBank.MusicNames];
    public static TheoryData<string> SoundNames => [.. SoundBank.SoundNames];

    [Fact]
    public void The_bank_holds_exactly_the_items_the_game_plays()
    {
        string[] sounds =
        [
            "hit_pop", "pop", "pop_reverse", "button_click", "key_click", "reveal", "zonk", "squek", "baby_chick", "chick_peep",
            "grass_1", "grass_2", "grass_3", "chicken_evil", "chicken_angry", "chicken_sad", "chicken_mumble", "clap",
            "wrong", "coin_collect", "corn_collect", "confetti_pop",
        ];
        // Both sides are sorted, so the bank's order is free, while a missing, extra or repeated
        // name fails.
        Assert.Equal(sounds.Order(), SoundBank.SoundNames.Order());
        Assert.Equal(["in_game"], SoundBank.MusicNames);
        // Both tables need an entry for the music as well as the sounds, since the tests index
        // them by any item's name.
        Assert.Equal(sounds.Append("in_game").Order(), SoundBank.Lengths.Keys.Order());
        Assert.Equal(sounds.Append("in_game").Order(), SoundBank.AgainstMusic.Keys.Order());
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_item_is_clean_mono_pcm_at_its_loudness_against_the_music(string name)
    {
        var clip = Clip(name);
        var s = clip.Samples;
        Assert.Equal(name, clip.Name);
        Assert.Equal(SoundBank.SampleRate, clip.SampleRate);
        Assert.Equal(SoundBank.Lengths[name], clip.Seconds);

        int peak = 0;
        double sum = 0;
        foreach (short v in s)
        {
            // Widened to int first: Math.Abs on a short throws for -32768.
            peak = Math.Max(peak, Math.Abs((int)v));
            sum += v;
        }
        // Never above -1 dBFS (a clip held there is softer than its line asks, and fails below).
        Assert.True(peak <= Effects.PeakCeiling * FullScale + 1, $"{name} peaks at {peak}");
        // The mean sample is the clip's constant offset, held within about 164 steps of zero.
        Assert.InRange(sum / s.Length, -0.005 * FullScale, 0.005 * FullScale);

        double music = Loudness.Integrated(Clip("in_game").Samples, SoundBank.SampleRate);
        // A looping clip is compared with itself, giving a difference of 0, so its AgainstMusic
        // entry must lie within 0.3 of zero.
        double own = clip.Loop ? music : Loudness.Sound(s, SoundBank.SampleRate);
        Assert.Equal(SoundBank.AgainstMusic[name], own - music, 0.3);
    }

    [Fact]
    public void The_music_sits_at_its_set_loudness_two_decibels_under_where_it_was()
    {
        // It was made to a -3 dBFS peak, which measured -17.7.
        double music = Loudness.Integrated(Clip("in_game").Samples, SoundBank.SampleRate);
        Assert.Equal(SoundBank.MusicLoudness, music, 0.1);
        // Accepts music between -20.3 and -19.5.
        Assert.InRange(-17.7 - music, 1.8, 2.6);
    }

    [Fact]
    public void The_mix_puts_the_crack_on_top_the_peep_under_the_duck_and_the_rustles_well_under_the_music()
    {
        double music = Loudness.Integrated(Clip("in_game").Samples, SoundBank.SampleRate);
        var against = SoundBank.SoundNames.ToDictionary(n => n, n => Loudness.Sound(Clip(n).Samples, SoundBank.SampleRate) - music);
        Assert.Equal("hit_pop", against.MaxBy(p => p.Value).Key);
        Assert.True(against["baby_chick"] < against["squek"] - 1, "the peep is not under the squeak");
        foreach (var rustle in new[] { "grass_1", "grass_2", "grass_3" })
            Assert.InRange(against[rustle], -14, -8);
        // Apart from the rustles, no sound is far from the music: they once spread over 20 loudness units.
        var rest = against.Where(p => !p.Key.StartsWith("grass_", StringComparison.Ordinal)).Select(p => p.Value).ToList();
        // Together with the next check this caps the loudest of these sounds at 10 above the
        // music: a floor of at most 0 plus a spread of at most 10.
        Assert.InRange(rest.Max() - rest.Min(), 0, 10);
        Assert.InRange(rest.Min(), -6, 0);
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void Sounds_are_short_start_promptly_and_begin_and_end_in_silence(string name)
    {
        var clip = Clip(name);
        var s = clip.Samples;
        Assert.False(clip.Loop);
        Assert.InRange(clip.Seconds, 0.05f, 1.5f);
        // Looks at the first three and last three samples; ^(i + 1) counts back from the end.
        for (int i = 0; i < 3; i++)
        {
            Assert.InRange(s[i], -0.01f * FullScale, 0.01f * FullScale);
            Assert.InRange(s[^(i + 1)], -0.01f * FullScale, 0.01f * FullScale);
        }
        // Feedback must be immediate: within the first 30 ms, a quarter of the sound's peak (the reversed pop
        // and the rustles are swells by design, rising out of silence).
        if (name is "pop_reverse" || name.StartsWith("grass_", StringComparison.Ordinal)) return;
        int early = 0, peak = 0;
        for (int i = 0; i < s.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs((int)s[i]));
            // Multiplying before dividing keeps the integer window from becoming zero; at 22050
            // samples a second it would be 661 samples.
            if (i < SoundBank.SampleRate * 30 / 1000) early = Math.Max(early, Math.Abs((int)s[i]));
        }
        // The strict comparison also fails a wholly silent clip, where both values are 0.
        Assert.True(early > 0.25f * peak, $"{name} starts late");
    }

    [Fact]
    public void Every_item_sounds_different()
    {
        var clips = AllNamesList().Select(Clip).ToList();
        // Starting b after a compares each pair once and no clip with itself. Only an exact match
        // in length and samples fails.
        for (int a = 0; a < clips.Count; a++)
            for (int b = a + 1; b < clips.Count; b++)
                Assert.False(clips[a].Samples.AsSpan().SequenceEqual(clips[b].Samples), $"{clips[a].Name} = {clips[b].Name}");
    }

    [Fact]
    public void The_music_loops_for_a_minute_without_a_click_at_the_seam()
    {
        var clip = Clip("in_game");
        var s = clip.Samples;
        Assert.True(clip.Loop);
        // Two sections of half a minute: two minutes of play hear the whole tune twice, not one part four times.
        Assert.True(clip.Seconds >= 60f, $"only {clip.Seconds} s");

        // The jump from the last sample to the first, and the change of slope across it, must be no larger
        // than at an ordinary instant of the music (99th percentile), and small in absolute terms.
        int n = s.Length;
        var steps = new int[n - 1];
        // A bend is the second difference: 10, 20, 30 gives 0, while 10, 20, 10 gives 20.
        var bends = new int[n - 2];
        for (int i = 0; i < n - 1; i++) steps[i] = Math.Abs(s[i + 1] - s[i]);
        for (int i = 0; i < n - 2; i++) bends[i] = Math.Abs(s[i + 2] - 2 * s[i + 1] + s[i]);
        // Sorted ascending so that the index at 99/100 of the length reads the 99th percentile.
        // Time order is lost here, so the seam is measured from s itself.
        Array.Sort(steps);
        Array.Sort(bends);
        // The second half is a section of its own, not the first played again.
        double apart = 0, size = 0;
        // Sums the gap between each sample and the one half a clip later, against the first half's
        // own size; an exact repeat would give 0.
        for (int i = 0; i < n / 2; i++)
        {
            apart += Math.Abs(s[i] - s[i + n / 2]);
            size += Math.Abs((int)s[i]);
        }
        Assert.True(apart > 0.8 * size, "the second half repeats the first");

        // The clip is treated as a ring, s[n - 1] being followed by s[0]. One bend is centred on
        // the last sample and the other on the first, so both sides of the join are covered.
        int seamStep = Math.Abs(s[0] - s[n - 1]);
        int seamBendIn = Math.Abs(s[0] - 2 * s[n - 1] + s[n - 2]);
        int seamBendOut = Math.Abs(s[1] - 2 * s[0] + s[n - 1]);
        Assert.True(seamStep <= steps[steps.Length * 99 / 100] && seamStep < 0.02f * FullScale, $"seam jumps by {seamStep}");
        Assert.True(Math.Max(seamBendIn, seamBendOut) <= bends[bends.Length * 99 / 100], $"seam bends by {seamBendIn}/{seamBendOut}");
    }

    [Fact]
    public void Rendering_is_deterministic_and_safe_from_several_threads_at_once()
    {
        var names = AllNamesList();
        // Calls Render rather than Clip, since cached clips would only be compared with
        // themselves.
        var serial = names.ToDictionary(n => n, n => SoundBank.Render(n).Samples);
        var parallel = new ConcurrentBag<(string Name, short[] Samples)>();
        // Listing the names twice lets one item be rendered by two threads at the same time, as
        // well as beside different items.
        Parallel.ForEach(names.Concat(names), new ParallelOptions { MaxDegreeOfParallelism = 8 },
            n => parallel.Add((n, SoundBank.Render(n).Samples)));
        Assert.Equal(names.Count * 2, parallel.Count);
        foreach (var (name, samples) in parallel)
            Assert.True(serial[name].AsSpan().SequenceEqual(samples), $"{name} differs between renders");
    }

    [Theory]
    [InlineData("")]
    [InlineData("moo")]
    [InlineData("POP")]
    [InlineData("in_game ")]
    public void An_unknown_name_is_refused(string name)
    {
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail.
        var e = Assert.Throws<ArgumentException>(() => SoundBank.Render(name));
        Assert.Contains($"'{name}'", e.Message);
    }

    [Fact]
    public void Wav_encoding_writes_a_standard_16_bit_mono_file()
    {
        // The samples include both 16-bit extremes and -1, so sign and byte order show up in the
        // bytes.
        var clip = new PcmClip { Name = "t", Samples = [0, 1, -1, short.MaxValue, short.MinValue], SampleRate = 22050 };
        var b = Wav.Encode(clip).AsSpan();
        // A 44-byte header, then five samples of two bytes.
        Assert.Equal(44 + 10, b.Length);
        Assert.True(b[..4].SequenceEqual("RIFF"u8) && b[8..16].SequenceEqual("WAVEfmt "u8) && b[36..40].SequenceEqual("data"u8));
        // The RIFF size leaves out its own first eight bytes: 54 - 8 = 46.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b[4..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[20..]));       // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[22..]));       // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b[24..]));
        // 22050 samples of two bytes on one channel.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b[28..]));   // bytes a second
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b[34..]));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(b[40..]));
        // Sample i starts at byte 44 + 2i, so the last one, i = 4, fills bytes 52 and 53.
        for (int i = 0; i < clip.Samples.Length; i++)
            Assert.Equal(clip.Samples[i], BinaryPrimitives.ReadInt16LittleEndian(b[(44 + 2 * i)..]));
    }

    static List<string> AllNamesList() => [.. SoundBank.SoundNames, .. SoundBank.MusicNames];
}

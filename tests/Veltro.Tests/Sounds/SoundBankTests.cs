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

    public static TheoryData<string> SoundNames => [.. SoundBank.SoundNames];

    static readonly ConcurrentDictionary<string, MusicScore> scores = new();

    static MusicScore Score(string name) => scores.GetOrAdd(name, SoundBank.RenderScore);

    /// <summary>The in-game music's first pass: each section once, with its band and drums, as the level was set on.</summary>
    static float[] FirstPass() => Score("in_game").Flatten(3 * Section);

    const int Bar = SoundBank.SampleRate * 2, Section = 16 * Bar;

    static double MusicLevel() => Loudness.Integrated(FirstPass(), SoundBank.SampleRate);

    [Fact]
    public void The_bank_holds_exactly_the_items_the_game_plays()
    {
        string[] sounds =
        [
            "hit_pop", "pop", "pop_reverse", "button_click", "key_click", "reveal", "zonk", "squek", "baby_chick", "chick_peep",
            "grass_1", "grass_2", "grass_3", "chicken_evil", "chicken_angry", "chicken_sad", "chicken_mumble", "clap",
            "wrong", "coin_collect", "corn_collect", "confetti_pop", "correct", "fanfare",
            "corn_ding_1", "corn_ding_2", "corn_ding_3", "corn_ding_4", "corn_ding_5", "corn_ding_6", "corn_ding_7", "corn_ding_last",
        ];
        string[] music = ["in_game", "home"];
        Assert.Equal(sounds.Order(), SoundBank.SoundNames.Order());
        Assert.Equal(music, SoundBank.MusicNames);
        Assert.Equal(sounds.Concat(music).Order(), SoundBank.Lengths.Keys.Order());
        Assert.Equal(sounds.Concat(music).Order(), SoundBank.AgainstMusic.Keys.Order());
        Assert.Equal(sounds.Order(), SoundBank.DuckMusic.Keys.Order());
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void Every_sound_is_clean_mono_pcm_at_its_loudness_against_the_music(string name)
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
            peak = Math.Max(peak, Math.Abs((int)v));
            sum += v;
        }
        // Never above -1 dBFS (a clip held there is softer than its line asks, and fails below).
        Assert.True(peak <= Effects.PeakCeiling * FullScale + 1, $"{name} peaks at {peak}");
        Assert.InRange(sum / s.Length, -0.005 * FullScale, 0.005 * FullScale);
        Assert.Equal(SoundBank.AgainstMusic[name], Loudness.Sound(s, SoundBank.SampleRate) - SoundBank.MusicLoudness, 0.3);
    }

    [Fact]
    public void The_music_sits_at_its_set_loudness_with_the_calm_bars_under_the_busy_ones_and_home_calmer_still()
    {
        const int rate = SoundBank.SampleRate;
        var first = FirstPass();
        Assert.Equal(SoundBank.MusicLoudness, Loudness.Integrated(first, rate), 0.1);
        // The whole plan, the passes without drums and with the counter-line among them, stays near it.
        var cycle = Score("in_game").Flatten((int)Score("in_game").CycleLength);
        Assert.InRange(Loudness.Integrated(cycle, rate) - SoundBank.MusicLoudness, -2, 1);
        var peak = cycle.Max(MathF.Abs);
        Assert.True(peak < 0.7f, $"the music peaks at {peak}");

        // The first section's opening eight bars, busy, against the second section's eight calm ones.
        double busy = Loudness.Integrated(first.AsSpan(0, 8 * Bar), rate);
        double calm = Loudness.Integrated(first.AsSpan(Section, 8 * Bar), rate);
        Assert.InRange(busy - calm, 2, 8);
        var home = Score("home").Flatten((int)Score("home").CycleLength);
        Assert.InRange(SoundBank.MusicLoudness - Loudness.Integrated(home, rate), 1.5, 8);
    }

    [Fact]
    public void The_rewards_sting_and_the_corn_dings_rise_to_a_resolving_last_note()
    {
        // The sting rises: the pitch its energy centres on grows over its first half second.
        var sting = Clip("correct").Samples;
        double early = Centroid(sting.AsSpan(0, SoundBank.SampleRate / 10)), late = Centroid(sting.AsSpan(SoundBank.SampleRate * 3 / 10, SoundBank.SampleRate / 10));
        Assert.True(late > early * 1.4, $"the sting does not rise: {early:F0} Hz, then {late:F0} Hz");
        Assert.InRange(Clip("correct").Seconds, 0.8f, 1.3f);
        Assert.InRange(Clip("fanfare").Seconds, 2.5f, 4f);

        // A flight of twenty: the dings never fall and climb the scale, and the last one is the key note.
        var run = Enumerable.Range(0, 20).Select(i => SoundBank.CornDing(i, 20)).ToList();
        Assert.Equal("corn_ding_last", run[^1]);
        Assert.DoesNotContain("corn_ding_last", run[..^1]);
        var pitches = run[..^1].Select(n => Centroid(Clip(n).Samples.AsSpan(0, 4096))).ToList();
        for (int i = 1; i < pitches.Count; i++) Assert.True(pitches[i] >= pitches[i - 1] - 1, $"cob {i} falls");
        Assert.True(pitches[^1] > pitches[0] * 1.5, "the run hardly rises");
        Assert.Equal(7, run[..^1].Distinct().Count());
        // Short flights climb the top of the scale to the same landing; one cob lands on it at once.
        Assert.Equal(["corn_ding_6", "corn_ding_7", "corn_ding_last"], Enumerable.Range(0, 3).Select(i => SoundBank.CornDing(i, 3)));
        Assert.Equal("corn_ding_last", SoundBank.CornDing(0, 1));
    }

    static ulong Hash(ReadOnlySpan<float> samples)
    {
        ulong h = 14695981039346656037;
        foreach (float v in samples) h = (h ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211;
        return h;
    }

    /// <summary>A rough pitch: zero crossings a second, halved.</summary>
    static double Centroid(ReadOnlySpan<short> s)
    {
        int crossings = 0;
        for (int i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0) != (s[i] < 0)) crossings++;
        return crossings * 0.5 * SoundBank.SampleRate / s.Length;
    }

    [Fact]
    public void The_mix_puts_the_crack_on_top_the_peep_under_the_duck_and_the_rustles_well_under_the_music()
    {
        double music = MusicLevel();
        var against = SoundBank.SoundNames.ToDictionary(n => n, n => Loudness.Sound(Clip(n).Samples, SoundBank.SampleRate) - music);
        Assert.Equal("hit_pop", against.MaxBy(p => p.Value).Key);
        Assert.True(against["baby_chick"] < against["squek"] - 1, "the peep is not under the squeak");
        foreach (var rustle in new[] { "grass_1", "grass_2", "grass_3" })
            Assert.InRange(against[rustle], -14, -8);
        // Apart from the rustles, no sound is far from the music: they once spread over 20 loudness units.
        var rest = against.Where(p => !p.Key.StartsWith("grass_", StringComparison.Ordinal)).Select(p => p.Value).ToList();
        Assert.InRange(rest.Max() - rest.Min(), 0, 10);
        Assert.InRange(rest.Min(), -6, 0);
        // The rewards step the music back; so does the tapped chick's peep, a little.
        Assert.All(new[] { "correct", "fanfare" }, n => Assert.InRange(SoundBank.DuckMusic[n], -14, -6));
        Assert.InRange(SoundBank.DuckMusic["chick_peep"], -6, -2);
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void Sounds_are_short_start_promptly_and_begin_and_end_in_silence(string name)
    {
        var clip = Clip(name);
        var s = clip.Samples;
        Assert.False(clip.Loop);
        // The finished panel's fanfare is the one long sound.
        Assert.InRange(clip.Seconds, 0.05f, name == "fanfare" ? 4f : 1.5f);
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
            if (i < SoundBank.SampleRate * 30 / 1000) early = Math.Max(early, Math.Abs((int)s[i]));
        }
        Assert.True(early > 0.25f * peak, $"{name} starts late");
    }

    [Fact]
    public void Every_sound_sounds_different()
    {
        var clips = SoundBank.SoundNames.Select(Clip).ToList();
        for (int a = 0; a < clips.Count; a++)
            for (int b = a + 1; b < clips.Count; b++)
                Assert.False(clips[a].Samples.AsSpan().SequenceEqual(clips[b].Samples), $"{clips[a].Name} = {clips[b].Name}");
    }

    [Theory]
    [InlineData("in_game")]
    [InlineData("home")]
    public void In_two_minutes_the_music_never_repeats_a_section_exactly_and_its_joins_do_not_click(string name)
    {
        var score = Score(name);
        int bars = (int)(score.CycleLength / Bar);
        Assert.Equal(SoundBank.Lengths[name], score.CycleLength / (float)SoundBank.SampleRate);
        // Every bar of a turn of the plan, and two minutes on past the turn, as it plays.
        const int window = 60;
        var cursor = new MusicCursor();
        var bar = new float[Bar];
        var hashes = new List<ulong>();
        var steps = new List<float>();
        var joins = new List<float>();
        float last = 0f;
        for (int b = 0; b < bars + window; b++)
        {
            Array.Clear(bar);
            score.Read(ref cursor, bar, 1f);
            hashes.Add(Hash(bar));
            if (b > 0 && b % 16 == 0) joins.Add(MathF.Abs(bar[0] - last));
            for (int i = 1; i < bar.Length; i += 7) steps.Add(MathF.Abs(bar[i] - bar[i - 1]));
            last = bar[^1];
        }
        // No 16 bars (a section's length) come again exactly within two minutes of each other.
        for (int i = 0; i < bars; i++)
            for (int d = 1; d + 16 <= window; d++)
                Assert.False(Enumerable.Range(0, 16).All(k => hashes[i + k] == hashes[i + d + k]), $"bars {i} and {i + d} repeat for a section");
        // A join between sections moves no more than an ordinary instant of the music does.
        steps.Sort();
        float ordinary = steps[steps.Count * 99 / 100];
        Assert.All(joins, j => Assert.True(j <= ordinary, $"a join jumps by {j} (ordinary: {ordinary})"));
    }

    [Fact]
    public void Rendering_is_deterministic_and_safe_from_several_threads_at_once()
    {
        var names = SoundBank.SoundNames.ToList();
        var serial = names.ToDictionary(n => n, n => SoundBank.Render(n).Samples);
        var parallel = new ConcurrentBag<(string Name, short[] Samples)>();
        Parallel.ForEach(names.Concat(names), new ParallelOptions { MaxDegreeOfParallelism = 8 },
            n => parallel.Add((n, SoundBank.Render(n).Samples)));
        Assert.Equal(names.Count * 2, parallel.Count);
        foreach (var (name, samples) in parallel)
            Assert.True(serial[name].AsSpan().SequenceEqual(samples), $"{name} differs between renders");
        var twice = new MusicScore[2];
        Parallel.For(0, 2, i => twice[i] = SoundBank.RenderScore("home"));
        // A pass is made again each time it comes round: it must come out the same, whichever thread makes it.
        for (int k = 0; k < twice[0].Plan.Length; k++)
            Assert.True(twice[0].MakePass(k).AsSpan().SequenceEqual(twice[1].MakePass(k)), $"home pass {k} differs");
    }

    [Theory]
    [InlineData("")]
    [InlineData("moo")]
    [InlineData("POP")]
    [InlineData("in_game ")]
    public void An_unknown_name_is_refused(string name)
    {
        var e = Assert.Throws<ArgumentException>(() => SoundBank.Render(name));
        Assert.Contains($"'{name}'", e.Message);
        Assert.Throws<ArgumentException>(() => SoundBank.RenderScore(name));
    }

    [Fact]
    public void A_sound_is_not_made_as_a_score_nor_music_as_a_clip()
    {
        Assert.Throws<ArgumentException>(() => SoundBank.Render("in_game"));
        Assert.Throws<ArgumentException>(() => SoundBank.RenderScore("pop"));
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
}

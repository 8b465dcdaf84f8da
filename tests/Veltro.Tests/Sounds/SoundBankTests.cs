using System.Buffers.Binary;
using System.Collections.Concurrent;
using Veltro.Engine.Audio.Synthesis;
using Veltro.Sounds;

namespace Veltro.Tests.Sounds;

public class SoundBankTests
{
    const float FullScale = 32767f;
    static readonly ConcurrentDictionary<string, PcmClip> rendered = new();

    static PcmClip Clip(string name) => rendered.GetOrAdd(name, SoundBank.Render);

    public static TheoryData<string> AllNames => [.. SoundBank.SoundNames, .. SoundBank.MusicNames];
    public static TheoryData<string> SoundNames => [.. SoundBank.SoundNames];

    [Fact]
    public void The_bank_holds_exactly_the_items_the_game_plays()
    {
        string[] sounds =
        [
            "hit_pop", "pop", "pop_reverse", "button_click", "key_click", "reveal", "zonk", "squek", "baby_chick",
            "grass_2", "chicken_evil", "chicken_angry", "chicken_sad", "chicken_mumble", "clap", "wrong",
            "coin_collect", "corn_collect", "confetti_pop",
        ];
        Assert.Equal(sounds.Order(), SoundBank.SoundNames.Order());
        Assert.Equal(["in_game"], SoundBank.MusicNames);
        Assert.Equal(sounds.Append("in_game").Order(), SoundBank.Lengths.Keys.Order());
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_item_is_clean_mono_pcm_at_about_minus_3_dbfs(string name)
    {
        var clip = Clip(name);
        var s = clip.Samples;
        Assert.Equal(name, clip.Name);
        Assert.Equal(SoundBank.SampleRate, clip.SampleRate);
        Assert.Equal(SoundBank.Lengths[name], clip.Seconds);

        int peak = 0;
        double sum = 0, squares = 0;
        foreach (short v in s)
        {
            peak = Math.Max(peak, Math.Abs((int)v));
            sum += v;
            squares += (double)v * v;
        }
        // Peak normalised near -3 dBFS (0.708) and never touching full scale.
        Assert.InRange(peak / FullScale, 0.65f, 0.75f);
        Assert.DoesNotContain(short.MaxValue, s);
        Assert.DoesNotContain(short.MinValue, s);
        // Real content, not one spike in silence, and no offset.
        Assert.True(Math.Sqrt(squares / s.Length) > 0.02 * FullScale, $"{name} is nearly silent");
        Assert.InRange(sum / s.Length, -0.005 * FullScale, 0.005 * FullScale);
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void Sounds_are_short_start_promptly_and_begin_and_end_in_silence(string name)
    {
        var clip = Clip(name);
        var s = clip.Samples;
        Assert.False(clip.Loop);
        Assert.InRange(clip.Seconds, 0.05f, 1.5f);
        for (int i = 0; i < 3; i++)
        {
            Assert.InRange(s[i], -0.01f * FullScale, 0.01f * FullScale);
            Assert.InRange(s[^(i + 1)], -0.01f * FullScale, 0.01f * FullScale);
        }
        // Feedback must be immediate: something clearly audible within the first 30 ms (the reversed pop is
        // a swell by design, rising out of silence).
        if (name == "pop_reverse") return;
        int early = 0;
        for (int i = 0; i < SoundBank.SampleRate * 30 / 1000; i++) early = Math.Max(early, Math.Abs((int)s[i]));
        Assert.True(early > 0.05f * FullScale, $"{name} starts late");
    }

    [Fact]
    public void Every_item_sounds_different()
    {
        var clips = AllNamesList().Select(Clip).ToList();
        for (int a = 0; a < clips.Count; a++)
            for (int b = a + 1; b < clips.Count; b++)
                Assert.False(clips[a].Samples.AsSpan().SequenceEqual(clips[b].Samples), $"{clips[a].Name} = {clips[b].Name}");
    }

    [Fact]
    public void The_music_loops_for_at_least_30_seconds_without_a_click_at_the_seam()
    {
        var clip = Clip("in_game");
        var s = clip.Samples;
        Assert.True(clip.Loop);
        Assert.True(clip.Seconds >= 30f, $"only {clip.Seconds} s");

        // The jump from the last sample to the first, and the change of slope across it, must be no larger
        // than at an ordinary instant of the music (99th percentile), and small in absolute terms.
        int n = s.Length;
        var steps = new int[n - 1];
        var bends = new int[n - 2];
        for (int i = 0; i < n - 1; i++) steps[i] = Math.Abs(s[i + 1] - s[i]);
        for (int i = 0; i < n - 2; i++) bends[i] = Math.Abs(s[i + 2] - 2 * s[i + 1] + s[i]);
        Array.Sort(steps);
        Array.Sort(bends);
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
        var serial = names.ToDictionary(n => n, n => SoundBank.Render(n).Samples);
        var parallel = new ConcurrentBag<(string Name, short[] Samples)>();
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
        var e = Assert.Throws<ArgumentException>(() => SoundBank.Render(name));
        Assert.Contains($"'{name}'", e.Message);
    }

    [Fact]
    public void Wav_encoding_writes_a_standard_16_bit_mono_file()
    {
        var clip = new PcmClip { Name = "t", Samples = [0, 1, -1, short.MaxValue, short.MinValue], SampleRate = 22050 };
        var b = Wav.Encode(clip).AsSpan();
        Assert.Equal(44 + 10, b.Length);
        Assert.True(b[..4].SequenceEqual("RIFF"u8) && b[8..16].SequenceEqual("WAVEfmt "u8) && b[36..40].SequenceEqual("data"u8));
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b[4..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[20..]));       // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[22..]));       // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b[24..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b[28..]));   // bytes a second
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b[34..]));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(b[40..]));
        for (int i = 0; i < clip.Samples.Length; i++)
            Assert.Equal(clip.Samples[i], BinaryPrimitives.ReadInt16LittleEndian(b[(44 + 2 * i)..]));
    }

    static List<string> AllNamesList() => [.. SoundBank.SoundNames, .. SoundBank.MusicNames];
}

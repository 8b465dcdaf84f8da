using System.Text.Json;
using Veltro.Core;
using Veltro.Engine.Audio.Synthesis;
using Veltro.Engine.Services;
using Veltro.Save;
using Xunit.Abstractions;

namespace Veltro.Tests.Desktop.Audio;

/// <summary>
/// Plays a level in the real window with its sound going to a null sink, records what comes out, and listens
/// to the recording: the loudest moment of the game (a lying card opened after several clue cards, startling
/// every chick on the board) must not clip, the cracks must stand out of the music, and the music must fade in
/// and out instead of starting and stopping with a click. Set <c>VELTRO_MIX_RECORDING</c> to a file name to keep
/// the recording as a WAV file.
/// </summary>
[Collection(MixRecordingCollection.Name)]
[Trait(Slow.Name, Slow.Value)]
public sealed class MixRecordingTests(ITestOutputHelper output)
{
    /// <summary>The first level with a lying card; its board for this seed is read from a headless run first.</summary>
    const int LieLevel = 6;
    const string Seed = "3";
    const float FullScale = 32768f;

    readonly TestFolder folder = TestHost.NewFolder();

    [MixRecordingFact]
    public void A_lying_card_opened_after_three_clue_cards_does_not_clip_and_every_crack_stands_out_of_the_music()
    {
        if ((Prerequisites.MissingDisplay() ?? Prerequisites.MissingPulseAudio()) is { } missing) Assert.Fail(missing);

        var (clues, lie) = ReadBoard();
        string script = Script(
            "wait 4.5", "tap OnPlayClicked", "wait 2.5",
            $"tap OnEggClicked {clues[0]}", "wait 1",
            $"tap OnEggClicked {clues[1]}", "wait 1",
            $"tap OnEggClicked {clues[2]}", "wait 1.5",
            $"tap OnEggClicked {lie}", "wait 2.5",
            "state");

        short[] stereo;
        string states = folder.File("window.jsonl");
        string data = SavedAtLieLevel("window");
        Func<int, double> heardAt;
        using (var sink = new NullSink(Directory.CreateDirectory(folder.File("pulse")).FullName))
        {
            var (code, _, stderr) = GameProcess.Run(
                ["--data-dir", data, "--seed", Seed, "--realtime", "--script", script, "--state-out", states],
                sink.Environment);
            Assert.True(code == 0, $"exit code {code}: {stderr}");
            stereo = sink.Finish();
            heardAt = sink.HeardAt;
        }

        // The game asked for every sound, the audio layer spreading them being its own business.
        var sounds = JsonDocument.Parse(File.ReadAllLines(states)[^1]).RootElement.GetProperty("sound").EnumerateArray().Select(s => s.GetString()).ToList();
        output.WriteLine("sounds asked for: " + string.Join(" ", sounds));
        Assert.Equal(4, sounds.Count(s => s == "hit_pop"));
        Assert.Equal(1, sounds.Count(s => s == "squek"));
        Assert.Equal(3, sounds.Count(s => s == "baby_chick"));

        var (left, peak, fullScale) = LeftChannel(stereo);
        Keep(left);
        output.WriteLine($"recorded {left.Length / (double)NullSink.Rate:F1} s, peak {20 * Math.Log10(peak / FullScale):F1} dBFS, {fullScale} full-scale samples");

        // Not silent, and no clipping: the pile-up stays under the limiter's ceiling.
        Assert.True(peak > 0.1f * FullScale, "the recording is nearly silent: did the sound reach the sink?");
        Assert.Equal(0, fullScale);
        Assert.True(peak < 0.95f * FullScale, $"peak {peak}");

        AssertCracksStandOut(left);
        AssertFades(left);
        AssertHeardSoonAfterAsked(left, data, heardAt);
    }

    /// <summary>
    /// The end of the first level, the busiest moment for the ear (the sting, claps, confetti, then the corn
    /// flight's dings) and for the machine (the next level loading), recorded while busy loops keep every core
    /// of the machine occupied; then home, and the sound switch turned off. The sound must never break up (no
    /// stretch of digital silence of 5 ms or more while it plays), nothing clips, the rewards stand out of the
    /// music, the dings climb, and the switch fades the sound out rather than cutting it.
    /// </summary>
    [MixRecordingFact]
    public void A_level_end_on_a_busy_machine_never_breaks_up_and_the_sound_switch_fades_out()
    {
        if ((Prerequisites.MissingDisplay() ?? Prerequisites.MissingPulseAudio()) is { } missing) Assert.Fail(missing);

        string script = Script(
        [
            "wait 4.5", "tap OnPlayClicked", "wait 2.5",
            .. ScriptedRun.Tutorial.Split('\n', StringSplitOptions.RemoveEmptyEntries),
            "tap OnEggClicked 1", "tap OnEggClicked 2", "wait 0.6", "answer KUCING", "wait 1.5",
            "tap OnNextLevelClicked", "wait 3", "state",
            "tap OnBackToMenuClicked", "wait 2.5", "tap OnSoundToggleChanged", "wait 1.5", "state",
        ]);

        short[] stereo;
        Func<int, double> heardAt;
        string states = folder.File("busy.jsonl");
        using var stop = new CancellationTokenSource();
        var busy = Enumerable.Range(0, Environment.ProcessorCount).Select(_ => new Thread(() =>
        {
            double x = 1;
            while (!stop.IsCancellationRequested) x = Math.Sqrt(x + 1);
            GC.KeepAlive(x);
        })
        { IsBackground = true }).ToList();
        using (var sink = new NullSink(Directory.CreateDirectory(folder.File("pulse-busy")).FullName))
        {
            busy.ForEach(t => t.Start());
            try
            {
                var (code, _, stderr) = GameProcess.Run(
                    ["--data-dir", Directory.CreateDirectory(folder.File("busy")).FullName, "--seed", Seed, "--realtime", "--script", script, "--state-out", states],
                    sink.Environment);
                Assert.True(code == 0, $"exit code {code}: {stderr}");
                foreach (var line in File.ReadLines(Path.Combine(folder.File("busy"), "veltro.log")).Where(l => l.Contains("sound:", StringComparison.Ordinal))) output.WriteLine(line);
            }
            finally
            {
                stop.Cancel();
                busy.ForEach(t => t.Join());
            }
            stereo = sink.Finish();
            heardAt = sink.HeardAt;
        }

        var lines = File.ReadAllLines(states);
        var levelEnd = JsonDocument.Parse(lines[0]).RootElement.GetProperty("sound").EnumerateArray().Select(s => s.GetString()!).ToList();
        output.WriteLine("sounds asked for at the level end: " + string.Join(" ", levelEnd));
        Assert.Contains("correct", levelEnd);
        var dings = levelEnd.Where(s => s.StartsWith("corn_ding_", StringComparison.Ordinal)).ToList();
        Assert.Equal(8, dings.Count);   // the stake of 8 lands, each a step higher, the last on the key note
        Assert.Equal("corn_ding_last", dings[^1]);
        Assert.Equal(dings[..^1].Order(StringComparer.Ordinal), dings[..^1]);
        Assert.Equal(7, dings[..^1].Distinct().Count());

        var (left, peak, fullScale) = LeftChannel(stereo);
        Keep(left);
        int first = Array.FindIndex(left, v => v != 0f), last = Array.FindLastIndex(left, v => v != 0f);
        Assert.True(first >= 0 && last - first > NullSink.Rate * 10, "no music in the recording");
        var gaps = Gaps(left.AsSpan(first, last - first + 1));
        output.WriteLine($"recorded {left.Length / (double)NullSink.Rate:F1} s while {busy.Count} busy loops ran, peak {20 * Math.Log10(peak / FullScale):F1} dBFS, " +
            $"{fullScale} full-scale samples, stretches of digital silence of 5 ms or more: " +
            (gaps.Count == 0 ? "none" : string.Join(", ", gaps.Select(g => $"{(first + g.At) / (double)NullSink.Rate:F2} s: {g.Length * 1000.0 / NullSink.Rate:F0} ms"))));
        Assert.Empty(gaps);
        Assert.Equal(0, fullScale);
        Assert.True(peak < 0.95f * FullScale, $"peak {peak}");

        // The switch was the last sound: it fades, and silence holds until the program ends.
        Assert.True(left.Length - last > NullSink.Rate, "the sound went on after the switch was turned off");
        AssertFades(left);
        AssertHeardSoonAfterAsked(left, folder.File("busy"), heardAt);
    }

    /// <summary>At most this long from a sound being asked for to its coming out of the sink, measured as an upper
    /// bound (the recorder's own delay included).</summary>
    const double LatencyLimit = 0.09;

    /// <summary>
    /// The first music goes through the mix as every sound does and starts in silence, so its start shows how
    /// long a sound takes from being asked for (the game logs when, on the monotonic clock) to being heard.
    /// </summary>
    void AssertHeardSoonAfterAsked(float[] left, string dataDir, Func<int, double> heardAt)
    {
        const string mark = "sound: the first music asked for at ";
        string line = File.ReadLines(Path.Combine(dataDir, "veltro.log")).First(l => l.Contains(mark, StringComparison.Ordinal));
        double asked = double.Parse(line[(line.IndexOf(mark, StringComparison.Ordinal) + mark.Length)..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        int first = Array.FindIndex(left, v => v != 0f);
        double latency = heardAt(first) - asked;
        output.WriteLine($"the first music was heard {latency * 1000:F0} ms after it was asked for (the recorder's delay included)");
        Assert.InRange(latency, 0, LatencyLimit);
    }

    /// <summary>Every stretch of exact zeros of 5 ms or more: what a starved output plays.</summary>
    static List<(int At, int Length)> Gaps(ReadOnlySpan<float> x)
    {
        var gaps = new List<(int, int)>();
        int limit = NullSink.Rate * 5 / 1000;
        for (int i = 0, run = 0; i <= x.Length; i++)
        {
            if (i < x.Length && x[i] == 0f) { run++; continue; }
            if (run >= limit) gaps.Add((i - run, run));
            run = 0;
        }
        return gaps;
    }

    /// <summary>The music is the steady level of the recording; each crack is a burst clearly above it.</summary>
    void AssertCracksStandOut(float[] left)
    {
        const double hop = 0.05;
        int first = Array.FindIndex(left, v => Math.Abs(v) > 0.002f), last = Array.FindLastIndex(left, v => Math.Abs(v) > 0.002f);
        Assert.True(first >= 0 && last - first > NullSink.Rate * 5, "no music in the recording");
        var series = Loudness.ShortTerm(left.AsSpan(first, last - first), NullSink.Rate, Loudness.SoundWindowSeconds, hop);
        double music = series.Order().ElementAt(series.Length / 2);

        // Bursts: the loudest point of each stretch above the music by 3 LU, stretches half a second apart.
        var bursts = new List<(double At, double Level)>();
        for (int k = 0, lastBurst = -100; k < series.Length; k++)
        {
            if (series[k] < music + 3) continue;
            if (k - lastBurst > 0.5 / hop) bursts.Add((k * hop, series[k]));
            else if (series[k] > bursts[^1].Level) bursts[^1] = (bursts[^1].At, series[k]);
            lastBurst = k;
        }
        output.WriteLine($"music {music:F1} LUFS in the recording; bursts above it (seconds into the music: LU): " +
            string.Join(", ", bursts.Select(b => $"{b.At:F1}: +{b.Level - music:F1}")));
        // The four cracks, then the duck's squeak with the chicks' peeps.
        Assert.True(bursts.Count >= 4, $"only {bursts.Count} sounds stand out of the music");
        Assert.All(bursts, b => Assert.InRange(b.Level - music, 3, 12));
    }

    /// <summary>The music starts and ends in a ramp of a few milliseconds, not a step.</summary>
    static void AssertFades(float[] left)
    {
        int ms = NullSink.Rate / 1000;
        int first = Array.FindIndex(left, v => Math.Abs(v) > 0.001f), last = Array.FindLastIndex(left, v => Math.Abs(v) > 0.001f);
        float Peak(int from, int count) => left.AsSpan(Math.Max(0, from), count).ToArray().Max(MathF.Abs);
        Assert.True(Peak(first, ms) < 0.25f * Peak(first + ms, 50 * ms), "the music starts with a step");
        Assert.True(Peak(last - ms, ms) < 0.25f * Peak(last - 51 * ms, 50 * ms), "the sound stops with a step");
    }

    /// <summary>Which cards of the lying level are clues and which lies, for this seed, from a headless run.</summary>
    (int[] Clues, int Lie) ReadBoard()
    {
        string states = folder.File("headless.jsonl");
        var (code, _, stderr) = GameProcess.Run(["--headless", "--data-dir", SavedAtLieLevel("headless"), "--seed", Seed,
            "--script", Script("wait 4.5", "tap OnPlayClicked", "wait 2.5", "state"), "--state-out", states]);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var types = JsonDocument.Parse(File.ReadAllText(states)).RootElement.GetProperty("board").EnumerateArray()
            .Select(card => card.GetProperty("type").GetString()).ToList();
        var clues = Enumerable.Range(1, types.Count).Where(n => types[n - 1] == "CLUE").Take(3).ToArray();
        Assert.Equal(3, clues.Length);
        return (clues, types.IndexOf("LIE") + 1);
    }

    /// <summary>A data folder whose save has the player at the first level with a lying card.</summary>
    string SavedAtLieLevel(string name)
    {
        string dir = Directory.CreateDirectory(folder.File(name)).FullName;
        var saved = new SavedData { CurrentLevel = LieLevel, CurrentCoin = 50 };
        SaveFile.Write(Path.Combine(dir, PlayerDataManager.SAVED_DATA),
            SaveScrambler.FormatSaveDataJson(JsonText.Serialize(saved, SaveRecords.Format), GameConfig.DefaultScrambleKey), flushToDisk: false);
        return dir;
    }

    string Script(params string[] lines)
    {
        string path = folder.File($"script-{Guid.NewGuid():N}.txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>The left channel as floats, the peak and the number of full-scale samples of a stereo recording.</summary>
    static (float[] Left, int Peak, int FullScale) LeftChannel(short[] stereo)
    {
        var left = new float[stereo.Length / 2];
        int peak = 0, fullScale = 0;
        for (int i = 0; i < stereo.Length; i++)
        {
            int v = Math.Abs((int)stereo[i]);
            peak = Math.Max(peak, v);
            if (v >= 32767) fullScale++;
            if (i % 2 == 0) left[i / 2] = stereo[i] / FullScale;
        }
        return (left, peak, fullScale);
    }

    /// <summary>Keeps the recording where <c>VELTRO_MIX_RECORDING</c> says, to listen to.</summary>
    void Keep(float[] left)
    {
        if (Environment.GetEnvironmentVariable("VELTRO_MIX_RECORDING") is not { Length: > 0 } path) return;
        var samples = Array.ConvertAll(left, v => (short)Math.Clamp(v * FullScale, short.MinValue, short.MaxValue));
        File.WriteAllBytes(path, Wav.Encode(new PcmClip { Name = "mix", Samples = samples, SampleRate = NullSink.Rate }));
        output.WriteLine($"the recording is in {path}");
    }
}

/// <summary>
/// The recordings run on their own, after the tests that run in parallel: what they measure is the game on a machine
/// busy with their own busy loops, not with the rest of the suite.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MixRecordingCollection
{
    public const string Name = "Mix recording";
}

using System.Runtime.CompilerServices;

namespace Veltro.Engine.Audio.Synthesis;

/// <summary>
/// A piece of music made of sections, played one after another in the order of <see cref="Plan"/> and round
/// again, each pass with its own choice of stems (an instrument dropped or added), so that a long session does
/// not hear one loop go round. Each stem of a section may run on past the section's length: its echo and room
/// ring on over whatever section follows, as they would in one long recording.
/// </summary>
public sealed class MusicScore
{
    public required string Name;
    public int SampleRate = Synth.SampleRate;
    public required MusicSection[] Sections;
    public required MusicPass[] Plan;

    /// <summary>Samples of one turn of the plan.</summary>
    public long CycleLength
    {
        get
        {
            long n = 0;
            foreach (var p in Plan) n += Sections[p.Section].Length;
            return n;
        }
    }

    /// <summary>The first <paramref name="samples"/> samples as they are heard from the start, mono.</summary>
    public float[] Flatten(int samples)
    {
        var out_ = new float[samples];
        var cursor = new MusicCursor();
        Read(ref cursor, out_, 1f);
        return out_;
    }

    /// <summary>Adds the next <paramref name="dst"/>.Length samples from <paramref name="cursor"/>, times
    /// <paramref name="gain"/>, and moves it on. Allocates nothing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Read(ref MusicCursor cursor, Span<float> dst, float gain)
    {
        const float scale = 1f / 32768f;
        int done = 0;
        while (done < dst.Length)
        {
            var pass = Plan[cursor.Slot];
            var section = Sections[pass.Section];
            int run = Math.Min(dst.Length - done, section.Length - cursor.Position);
            var d = dst.Slice(done, run);
            AddStems(d, section, pass.Stems, cursor.Position, gain * scale);
            if (cursor.Started)
            {
                // The section before rings on over this one's start.
                int before = (cursor.Slot + Plan.Length - 1) % Plan.Length;
                var prior = Plan[before];
                var priorSection = Sections[prior.Section];
                AddStems(d, priorSection, prior.Stems, priorSection.Length + cursor.Position, gain * scale);
            }
            cursor.Position += run;
            done += run;
            if (cursor.Position >= section.Length)
            {
                cursor.Position = 0;
                cursor.Slot = (cursor.Slot + 1) % Plan.Length;
                cursor.Started = true;
            }
        }
    }

    /// <summary>
    /// Adds the stems picked by <paramref name="mask"/> from output sample <paramref name="from"/> on. A stem holds
    /// every other output sample; the ones between are drawn through the four stored around them (Catmull-Rom at
    /// the midpoint), which keeps what the stem holds up to its own top frequency.
    /// </summary>
    static void AddStems(Span<float> d, MusicSection section, int mask, int from, float gain)
    {
        for (int s = 0; s < section.Stems.Length; s++)
        {
            if ((mask & (1 << s)) == 0) continue;
            var stem = section.Stems[s];
            int last = stem.Length - 1;
            int n = Math.Min(d.Length, 2 * stem.Length - from);
            for (int i = 0; i < n; i++)
            {
                int p = from + i, k = p >> 1;
                if ((p & 1) == 0)
                {
                    d[i] += stem[k] * gain;
                    continue;
                }
                int a = stem[Math.Max(k - 1, 0)], b = stem[k], c = stem[Math.Min(k + 1, last)], e = stem[Math.Min(k + 2, last)];
                d[i] += (9 * (b + c) - a - e) * (gain / 16f);
            }
        }
    }

    /// <summary>Taps of the low-pass filter that keeps a stem under a quarter of the output rate before it is halved.</summary>
    static readonly float[] halfBand = MakeHalfBand(63, 10_000.0 / 44_100);

    static float[] MakeHalfBand(int taps, double cutoff)
    {
        var h = new float[taps];
        int mid = taps / 2;
        double sum = 0;
        for (int i = 0; i < taps; i++)
        {
            double x = i - mid;
            double sinc = x == 0 ? 2 * cutoff : Math.Sin(2 * Math.PI * cutoff * x) / (Math.PI * x);
            double window = 0.42 - 0.5 * Math.Cos(2 * Math.PI * i / (taps - 1)) + 0.08 * Math.Cos(4 * Math.PI * i / (taps - 1));
            h[i] = (float)(sinc * window);
            sum += h[i];
        }
        for (int i = 0; i < taps; i++) h[i] = (float)(h[i] / sum);
        return h;
    }

    /// <summary>
    /// A stem as a score holds it: every other sample of <paramref name="samples"/> (made at the output rate),
    /// filtered first to keep nothing that would fold back, at <paramref name="gain"/>, 16-bit. The music has
    /// little above 8-10 kHz, and half the samples halve what it holds in memory.
    /// </summary>
    public static short[] Halve(ReadOnlySpan<float> samples, float gain)
    {
        var h = halfBand;
        int mid = h.Length / 2;
        var pcm = new short[(samples.Length + 1) / 2];
        float scale = gain * 32767f;
        for (int k = 0; k < pcm.Length; k++)
        {
            int at = 2 * k;
            float acc = 0;
            int lo = Math.Max(0, mid - at), hi = Math.Min(h.Length, samples.Length - at + mid);
            for (int j = lo; j < hi; j++) acc += h[j] * samples[at + j - mid];
            float v = Math.Clamp(acc * scale, -32767f, 32767f);
            pcm[k] = (short)(v >= 0f ? v + 0.5f : v - 0.5f);
        }
        return pcm;
    }
}

/// <summary>One section: its stems (mono 16-bit at half the output rate, see <see cref="MusicScore.Halve"/>, each
/// covering at least <see cref="Length"/> output samples) and its length in output samples.</summary>
public sealed class MusicSection
{
    public required short[][] Stems;
    public required int Length;
}

/// <summary>One pass of the plan: which section, and which of its stems (bit k for stem k).</summary>
public readonly record struct MusicPass(int Section, int Stems);

/// <summary>Where a score is being played: the pass of the plan and the sample within its section.</summary>
public struct MusicCursor
{
    public int Slot;
    public int Position;
    /// <summary>Whether a section came before (whose tail rings on).</summary>
    public bool Started;
}

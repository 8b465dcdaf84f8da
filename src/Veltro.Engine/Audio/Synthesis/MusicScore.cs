using System.Runtime.CompilerServices;

namespace Veltro.Engine.Audio.Synthesis;

/// <summary>
/// A piece of music made of sections, played one after another in the order of <see cref="Plan"/> and round
/// again, each pass with its own choice of stems (an instrument dropped or added), so that a long session does
/// not hear one loop go round. Each pass may run on past its section's length: its echo and room ring on over
/// whatever pass follows, as they would in one long recording.
/// <para>A pass is made (<see cref="MakePass"/>: its stems mixed, see <see cref="Halve"/>) when it is needed.
/// Read on its own, a score makes each pass the first time it reads it and keeps it. Played by a host that calls
/// <see cref="KeepAhead"/> on a background thread (<see cref="MadeAhead"/>), only the pass being heard, the one
/// after it, the one before while its tail still rings, and the first are held: a few MiB instead of the
/// whole plan, and reading never makes anything (a pass not made in time is left silent).</para>
/// </summary>
public sealed class MusicScore
{
    public required string Name;
    public int SampleRate = Synth.SampleRate;
    /// <summary>Output samples of each section: how long a pass of it lasts before the next one starts.</summary>
    public required int[] SectionLengths;

    readonly MusicPass[] plan = [];
    short[]?[] made = [];

    public required MusicPass[] Plan
    {
        get => plan;
        init
        {
            plan = value;
            made = new short[]?[value.Length];
        }
    }

    /// <summary>Makes pass <c>k</c> of the plan: its section's chosen stems mixed, 16-bit at half the output rate
    /// (<see cref="Halve"/>), running on past the section's length by its tail. The same pass every time.</summary>
    public required Func<int, short[]> MakePass;

    /// <summary>Set by a host that calls <see cref="KeepAhead"/>: from then on reading makes nothing.</summary>
    public bool MadeAhead { get; set; }

    int readingSlot, readingPosition;
    readonly object making = new();

    /// <summary>Samples of one turn of the plan.</summary>
    public long CycleLength
    {
        get
        {
            long n = 0;
            foreach (var p in Plan) n += SectionLengths[p.Section];
            return n;
        }
    }

    /// <summary>Bytes of PCM held right now.</summary>
    public long HeldBytes
    {
        get
        {
            long n = 0;
            for (int k = 0; k < made.Length; k++) n += 2L * (Volatile.Read(ref made[k])?.Length ?? 0);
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
    /// <paramref name="gain"/>, and moves it on. Once <see cref="MadeAhead"/>, allocates nothing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Read(ref MusicCursor cursor, Span<float> dst, float gain)
    {
        const float scale = 1f / 32768f;
        int done = 0;
        while (done < dst.Length)
        {
            var pass = Plan[cursor.Slot];
            int length = SectionLengths[pass.Section];
            int run = Math.Min(dst.Length - done, length - cursor.Position);
            var d = dst.Slice(done, run);
            Volatile.Write(ref readingSlot, cursor.Slot);
            Volatile.Write(ref readingPosition, cursor.Position);
            if (Held(cursor.Slot) is { } current) Add(d, current, cursor.Position, gain * scale);
            if (cursor.Started)
            {
                // The pass before rings on over this one's start.
                int before = (cursor.Slot + Plan.Length - 1) % Plan.Length;
                if (Held(before) is { } prior) Add(d, prior, SectionLengths[Plan[before].Section] + cursor.Position, gain * scale);
            }
            cursor.Position += run;
            done += run;
            if (cursor.Position >= length)
            {
                cursor.Position = 0;
                cursor.Slot = (cursor.Slot + 1) % Plan.Length;
                cursor.Started = true;
            }
        }
    }

    short[]? Held(int slot)
    {
        var pass = Volatile.Read(ref made[slot]);
        if (pass is not null || MadeAhead) return pass;
        return Make(slot);
    }

    short[] Make(int slot)
    {
        lock (making)
        {
            if (Volatile.Read(ref made[slot]) is { } pass) return pass;
            pass = MakePass(slot);
            Volatile.Write(ref made[slot], pass);
            return pass;
        }
    }

    /// <summary>
    /// On a background thread, now and then: makes the passes about to be heard (the one playing, the next, and
    /// the first, so the music can start at once) and lets go of the others, keeping the one before while its
    /// tail still rings. Gives whether it made or let go of any (the caller may then hand the scratch memory back).
    /// </summary>
    public bool KeepAhead(bool playing)
    {
        int slot = Volatile.Read(ref readingSlot), position = Volatile.Read(ref readingPosition);
        int next = (slot + 1) % Plan.Length, before = (slot + Plan.Length - 1) % Plan.Length;
        bool tailRings = Volatile.Read(ref made[before]) is { } prior && SectionLengths[Plan[before].Section] + position < 2 * prior.Length;
        bool changed = false;
        for (int k = 0; k < Plan.Length; k++)
        {
            bool wanted = k == 0 || (playing && (k == slot || k == next || (k == before && tailRings)));
            if (wanted && Volatile.Read(ref made[k]) is null)
            {
                // The one playing first: it is due now.
                if (playing && Volatile.Read(ref made[slot]) is null) Make(slot);
                Make(k);
                changed = true;
            }
            else if (!wanted && Volatile.Read(ref made[k]) is not null)
            {
                Volatile.Write(ref made[k], null);
                changed = true;
            }
        }
        return changed;
    }

    static void Add(Span<float> d, short[] pass, int from, float gain)
    {
        int last = pass.Length - 1;
        int n = Math.Min(d.Length, 2 * pass.Length - from);
        for (int i = 0; i < n; i++)
        {
            int p = from + i, k = p >> 1;
            if ((p & 1) == 0)
            {
                d[i] += pass[k] * gain;
                continue;
            }
            // Between two stored samples: through the four around them (Catmull-Rom at the midpoint).
            int a = pass[Math.Max(k - 1, 0)], b = pass[k], c = pass[Math.Min(k + 1, last)], e = pass[Math.Min(k + 2, last)];
            d[i] += (9 * (b + c) - a - e) * (gain / 16f);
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

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Veltro.Engine.Audio.Synthesis;

public enum Waveform : byte { Sine, Triangle, Square, Saw, Noise }

public enum FilterMode : byte { None, LowPass, BandPass, HighPass }

/// <summary>
/// One note's recipe: a waveform, its pitch path and its loudness envelope. Pitch moves exponentially
/// (so slides sound even), either from <see cref="Freq"/> to <see cref="FreqEnd"/> over <see cref="Glide"/>
/// seconds or along <see cref="Contour"/> (pairs of seconds and hertz).
/// </summary>
public struct Tone
{
    public Tone() { }

    public Waveform Wave = Waveform.Sine;
    /// <summary>Length including the release, in seconds.</summary>
    public float Seconds;
    public float Freq;
    /// <summary>0 keeps <see cref="Freq"/>.</summary>
    public float FreqEnd;
    /// <summary>Slide time; 0 slides over the whole note.</summary>
    public float Glide;
    public float[]? Contour;
    /// <summary>Pulse width of the square wave.</summary>
    public float Duty = 0.5f;
    /// <summary>Vibrato: rate in hertz, depth in semitones, and the delay before it fades in.</summary>
    public float VibRate, VibDepth, VibDelay;
    /// <summary>Frequency modulation of a sine: modulator ratio, index at the onset, time constant of the index.</summary>
    public float FmRatio, FmIndex, FmDecay;
    /// <summary>Linear attack, hold at full level, exponential decay towards <see cref="Sustain"/>
    /// (time constant; 0 holds full level), linear release over the note's last seconds.</summary>
    public float Attack = 0.002f, Hold, Decay, Sustain, Release = 0.01f;
    public float Gain = 1f;
}

/// <summary>A resonant filter whose cutoff may sweep exponentially over the buffer it filters.</summary>
public readonly struct Filter(FilterMode mode, float cutoff, float q = 0.707f, float cutoffEnd = 0f, float gain = 1f)
{
    public readonly FilterMode Mode = mode;
    public readonly float Cutoff = cutoff;
    public readonly float CutoffEnd = cutoffEnd;
    public readonly float Q = q;
    /// <summary>Output level where several filters are summed (formants).</summary>
    public readonly float Gain = gain;

    public static Filter Low(float cutoff, float q = 0.707f, float cutoffEnd = 0f) => new(FilterMode.LowPass, cutoff, q, cutoffEnd);
    public static Filter Band(float cutoff, float q, float gain = 1f, float cutoffEnd = 0f) => new(FilterMode.BandPass, cutoff, q, cutoffEnd, gain);
    public static Filter High(float cutoff, float q = 0.707f, float cutoffEnd = 0f) => new(FilterMode.HighPass, cutoff, q, cutoffEnd);
}

/// <summary>Fixed-seed white noise (xorshift), a value per render so renders never share state.</summary>
public struct Rng(uint seed)
{
    public uint State = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        uint x = State;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        State = x;
        return (int)x * (1f / 2147483648f);
    }

    /// <summary>Uniform in [lo, hi).</summary>
    public float Range(float lo, float hi) => lo + (hi - lo) * (Next() * 0.5f + 0.5f);
}

/// <summary>The sample-level kernels: oscillators, envelopes, filters.</summary>
public static class Synth
{
    /// <summary>Samples a second of every clip.</summary>
    public const int SampleRate = 44100;
    const float InvRate = 1f / SampleRate;
    const int TableSize = 4096;
    const int Block = 256;
    // One guard entry past the period, so that a phase a hair under 1 still reads in range.
    static readonly float[] sineTable = BuildSine();

    static float[] BuildSine()
    {
        var t = new float[TableSize + 2];
        for (int i = 0; i < t.Length; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>sin(2 pi p) for any p, from the table.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(float p) => SinUnit(p - MathF.Floor(p));

    /// <summary>sin(2 pi p) for p in [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float SinUnit(float p) => SinUnit(ref MemoryMarshal.GetArrayDataReference(sineTable), p);

    /// <summary>The same with the table in hand: kernels fetch it once, not once a sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float SinUnit(ref float table, float p)
    {
        float x = p * TableSize;
        int i = (int)x;
        ref float t = ref Unsafe.Add(ref table, i);
        return t + (x - i) * (Unsafe.Add(ref t, 1) - t);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Sin(ref float table, float p) => SinUnit(ref table, p - MathF.Floor(p));

    /// <summary>Band-limiting correction at a waveform's jump (PolyBLEP).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Blep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>Adds the tone into <paramref name="dst"/>, which holds the note's samples from its start.
    /// Works in blocks: pitch and loudness for a block first, then one tight loop for the waveform.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Render(Span<float> dst, in Tone tone, ref Rng rng)
    {
        int n = Math.Min(dst.Length, Samples(tone.Seconds));
        if (n <= 0) return;

        Span<float> own = stackalloc float[4];
        own[0] = 0f; own[1] = tone.Freq;
        own[2] = tone.Glide > 0 ? tone.Glide : tone.Seconds; own[3] = tone.FreqEnd > 0 ? tone.FreqEnd : tone.Freq;
        var pitch = new PitchPath(tone.Contour is { Length: >= 2 } c ? c : own);

        int attack = Math.Max(1, Samples(tone.Attack));
        int holdEnd = attack + Samples(tone.Hold);
        int release = Math.Clamp(Samples(tone.Release), 1, n);
        int releaseStart = n - release;
        float decayStep = tone.Decay > 0 ? MathF.Exp(-1f / (tone.Decay * SampleRate)) : 1f;
        float decay2 = decayStep * decayStep, decay3 = decay2 * decayStep, decay4 = decay2 * decay2;
        float sustain = tone.Decay > 0 ? tone.Sustain : 1f;
        float decay = 1f, gain = tone.Gain, invAttack = 1f / attack, invRelease = 1f / release;

        float vibAmount = tone.VibDepth * 0.057762265f;  // semitones to a frequency factor (ln 2 / 12)
        int vibStart = Samples(tone.VibDelay);
        float vibRamp = 1f / Math.Max(1, Samples(0.15));
        float vibStep = tone.VibRate * InvRate, vibPhase = 0f;

        var wave = tone.Wave;
        bool fm = tone.FmIndex > 0 && wave == Waveform.Sine;
        float fmIndex = tone.FmIndex / (2f * MathF.PI);   // in cycles
        float fmStep = tone.FmDecay > 0 ? MathF.Exp(-1f / (tone.FmDecay * SampleRate)) : 1f;
        float fmRatio = tone.FmRatio, modPhase = 0f;
        float phase = 0f, duty = tone.Duty;

        Span<float> dts = stackalloc float[Block];
        Span<float> amps = stackalloc float[Block];
        for (int start = 0; start < n; start += Block)
        {
            int m = Math.Min(Block, n - start);
            var dt = dts[..m];
            var amp = amps[..m];
            var d = dst.Slice(start, m);

            pitch.Fill(dt, start);
            if (vibAmount != 0f && start + m > vibStart)
            {
                // The vibrato is slow: its factor is updated every 16 samples.
                for (int j = Math.Max(0, vibStart - start); j < m; j += 16)
                {
                    float depth = vibAmount * Math.Min(1f, (start + j - vibStart) * vibRamp);
                    float factor = 1f + depth * SinUnit(vibPhase);
                    int end = Math.Min(m, j + 16);
                    for (int q = j; q < end; q++) dt[q] *= factor;
                    vibPhase += vibStep * (end - j);
                    if (vibPhase >= 1f) vibPhase -= 1f;
                }
            }

            // Loudness, piece by piece: attack ramp, hold, decay, then the release ramp on top.
            {
                int j = 0;
                for (; j < m && start + j < attack; j++) amp[j] = (start + j) * invAttack * gain;
                for (; j < m && start + j < holdEnd; j++) amp[j] = gain;
                if (decayStep == 1f) amp[j..].Fill(gain);
                else
                {
                    float floor = sustain * gain, range = (1f - sustain) * gain;
                    for (; j + 4 <= m; j += 4)   // four at a time keeps the multiply chain short
                    {
                        amp[j] = floor + range * decay * decayStep;
                        amp[j + 1] = floor + range * decay * decay2;
                        amp[j + 2] = floor + range * decay * decay3;
                        decay *= decay4;
                        amp[j + 3] = floor + range * decay;
                    }
                    for (; j < m; j++)
                    {
                        decay *= decayStep;
                        amp[j] = floor + range * decay;
                    }
                    if (decay < 1e-7f) decay = 0f;   // long tails must not sink into slow denormals
                }
                for (j = Math.Max(0, releaseStart - start); j < m; j++) amp[j] *= (n - 1 - start - j) * invRelease;
            }

            switch (wave)
            {
                case Waveform.Sine when fm: phase = SineFm(d, dt, amp, phase, ref modPhase, ref fmIndex, fmRatio, fmStep); break;
                case Waveform.Sine: phase = Sine(d, dt, amp, phase); break;
                case Waveform.Triangle: phase = Triangle(d, dt, amp, phase); break;
                case Waveform.Square: phase = Square(d, dt, amp, phase, duty); break;
                case Waveform.Saw: phase = Saw(d, dt, amp, phase); break;
                default: Noise(d, amp, ref rng); break;
            }
        }
    }

    // One small method per waveform, so that each loop is compiled tight with its helpers inlined.

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Sine(Span<float> d, ReadOnlySpan<float> dt, ReadOnlySpan<float> amp, float phase)
    {
        ref float table = ref MemoryMarshal.GetArrayDataReference(sineTable);
        for (int j = 0; j < d.Length; j++)
        {
            d[j] += SinUnit(ref table, phase) * amp[j];
            phase += dt[j];
            if (phase >= 1f) phase -= 1f;
        }
        return phase;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float SineFm(Span<float> d, ReadOnlySpan<float> dt, ReadOnlySpan<float> amp, float phase,
        ref float modPhase, ref float index, float ratio, float indexStep)
    {
        float mp = modPhase, ix = index;
        ref float table = ref MemoryMarshal.GetArrayDataReference(sineTable);
        for (int j = 0; j < d.Length; j++)
        {
            d[j] += Sin(ref table, phase + ix * SinUnit(ref table, mp)) * amp[j];
            mp += dt[j] * ratio;
            mp -= MathF.Floor(mp);
            ix *= indexStep;
            phase += dt[j];
            if (phase >= 1f) phase -= 1f;
        }
        modPhase = mp;
        index = ix < 1e-7f ? 0f : ix;
        return phase;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Triangle(Span<float> d, ReadOnlySpan<float> dt, ReadOnlySpan<float> amp, float phase)
    {
        for (int j = 0; j < d.Length; j++)
        {
            d[j] += (4f * MathF.Abs(phase - 0.5f) - 1f) * amp[j];
            phase += dt[j];
            if (phase >= 1f) phase -= 1f;
        }
        return phase;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Square(Span<float> d, ReadOnlySpan<float> dt, ReadOnlySpan<float> amp, float phase, float duty)
    {
        for (int j = 0; j < d.Length; j++)
        {
            float step = dt[j];
            float p2 = phase - duty;
            if (p2 < 0f) p2 += 1f;
            float y = (phase < duty ? 1f : -1f) + Blep(phase, step) - Blep(p2, step);
            d[j] += y * amp[j];
            phase += step;
            if (phase >= 1f) phase -= 1f;
        }
        return phase;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Saw(Span<float> d, ReadOnlySpan<float> dt, ReadOnlySpan<float> amp, float phase)
    {
        for (int j = 0; j < d.Length; j++)
        {
            float step = dt[j];
            d[j] += (2f * phase - 1f - Blep(phase, step)) * amp[j];
            phase += step;
            if (phase >= 1f) phase -= 1f;
        }
        return phase;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Noise(Span<float> d, ReadOnlySpan<float> amp, ref Rng rng)
    {
        uint x = rng.State;   // kept in a register, written back once
        for (int j = 0; j < d.Length; j++)
        {
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            d[j] += (int)x * (1f / 2147483648f) * amp[j];
        }
        rng.State = x;
    }

    /// <summary>Walks a pitch path of (seconds, hertz) breakpoints, gliding exponentially between them.</summary>
    ref struct PitchPath(ReadOnlySpan<float> points)
    {
        readonly ReadOnlySpan<float> p = points;
        int next;                       // the breakpoint being headed for
        int segEnd;                     // sample at which the segment ends
        double f = points[1], ratio = 1;

        public void Fill(Span<float> dt, int start)
        {
            int j = 0;
            while (j < dt.Length)
            {
                if (start + j >= segEnd) Advance(start + j);
                int run = (int)Math.Min(dt.Length - j, (long)segEnd - (start + j));
                if (ratio == 1.0)
                {
                    dt.Slice(j, run).Fill((float)f * InvRate);
                    j += run;
                }
                else
                {
                    for (int end = j + run; j < end; j++)
                    {
                        dt[j] = (float)f * InvRate;
                        f *= ratio;
                    }
                }
            }
        }

        void Advance(int i)
        {
            int count = p.Length / 2;
            while (next < count && Samples(p[next * 2]) <= i) next++;
            if (next == 0) { segEnd = Samples(p[0]); return; }   // before the first breakpoint: hold its pitch
            if (next >= count) { f = p[count * 2 - 1]; ratio = 1; segEnd = int.MaxValue; return; }
            int from = Samples(p[(next - 1) * 2]);
            int to = Samples(p[next * 2]);
            double f0 = p[(next - 1) * 2 + 1], f1 = p[next * 2 + 1];
            f = f0 * Math.Pow(f1 / f0, (i - from) / (double)(to - from));
            ratio = Math.Pow(f1 / f0, 1.0 / (to - from));
            segEnd = to;
        }
    }

    /// <summary>Filters <paramref name="src"/> into <paramref name="dst"/> (which may be the same span), adding
    /// when <paramref name="add"/>: a state-variable filter with zero-delay feedback. A sweeping cutoff is
    /// updated every 16 samples.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(ReadOnlySpan<float> src, Span<float> dst, in Filter filter, bool add = false)
    {
        int n = src.Length;
        if (filter.Mode == FilterMode.None)
        {
            for (int i = 0; i < n; i++) dst[i] = (add ? dst[i] : 0f) + src[i] * filter.Gain;
            return;
        }
        float k = 1f / filter.Q;
        double c0 = filter.Cutoff, c1 = filter.CutoffEnd > 0 ? filter.CutoffEnd : filter.Cutoff;
        bool sweep = c1 != c0;
        const int chunk = 16;
        float ic1 = 0f, ic2 = 0f, a1 = 0f, a2 = 0f, a3 = 0f;
        float gain = filter.Gain, keep = add ? 1f : 0f;
        // Output = low * wl + band * wb + input * wx covers all three modes.
        float wl, wb, wx;
        switch (filter.Mode)
        {
            case FilterMode.LowPass: wl = 1f; wb = 0f; wx = 0f; break;
            case FilterMode.BandPass: wl = 0f; wb = k; wx = 0f; break;   // unity gain at the centre
            default: wl = -1f; wb = -k; wx = 1f; break;
        }
        double fcStep = sweep && n > 1 ? Math.Pow(c1 / c0, chunk / (double)(n - 1)) : 1.0, fcNow = c0;
        for (int start = 0; start < n; start += chunk)
        {
            if (start == 0 || sweep)
            {
                double fc = Math.Min(fcNow, SampleRate * 0.45);
                fcNow *= fcStep;
                float g = (float)Math.Tan(Math.PI * fc / SampleRate);
                a1 = 1f / (1f + g * (g + k));
                a2 = g * a1;
                a3 = g * a2;
            }
            int end = Math.Min(n, start + (sweep ? chunk : n));
            for (int i = start; i < end; i++)
            {
                float v0 = src[i];
                float v3 = v0 - ic2;
                float v1 = a1 * ic1 + a2 * v3;
                float v2 = ic2 + a2 * ic1 + a3 * v3;
                ic1 = 2f * v1 - ic1;
                ic2 = 2f * v2 - ic2;
                dst[i] = dst[i] * keep + (v2 * wl + v1 * wb + v0 * wx) * gain;
            }
            if (!sweep) break;
        }
    }

    /// <summary>Soft saturation, normalised so a full-scale input stays full scale.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Drive(Span<float> buf, float drive)
    {
        float norm = 1f / SoftClip(drive);
        for (int i = 0; i < buf.Length; i++) buf[i] = SoftClip(buf[i] * drive) * norm;
    }

    /// <summary>A rational stand-in for tanh (exact at 0, reaching 1 at 3 and flat beyond).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float SoftClip(float x)
    {
        x = Math.Clamp(x, -3f, 3f);
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    public static float MidiToHz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}

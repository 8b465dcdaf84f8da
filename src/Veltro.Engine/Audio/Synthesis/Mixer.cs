using System.Runtime.CompilerServices;

namespace Veltro.Engine.Audio.Synthesis;

/// <summary>
/// Places notes into one buffer. Each note is rendered into a scratch buffer (then filtered, shaped) and
/// added at its start time; in a looping buffer whatever runs past the end wraps round to the start, so the
/// loop point is as smooth as any other instant. One mixer per render: nothing here is shared.
/// </summary>
public sealed class Mixer
{
    /// <summary>Room left after a filtered note for the filter's ring-out.</summary>
    static readonly int filterTail = Synth.Samples(0.012);

    public readonly float[] Buffer;
    readonly bool wrap;
    float[] scratch = new float[8192];
    float[] work = new float[8192];
    public Rng Rng;

    public Mixer(float seconds, uint seed, bool wrap = false) : this(Synth.Samples(seconds), seed, wrap) { }

    public Mixer(int samples, uint seed, bool wrap = false)
    {
        Buffer = new float[samples];
        this.wrap = wrap;
        Rng = new Rng(seed);
    }

    /// <summary>Renders a note into the scratch buffer (with room for a filter tail) and returns it.</summary>
    public Span<float> Render(in Tone tone, bool tail = false)
    {
        int n = Synth.Samples(tone.Seconds) + (tail ? filterTail : 0);
        if (scratch.Length < n) scratch = new float[Math.Max(n, scratch.Length * 2)];
        var s = scratch.AsSpan(0, n);
        s.Clear();
        Synth.Render(s, tone, ref Rng);
        return s;
    }

    public void Add(double at, in Tone tone)
    {
        // Straight into the buffer when the note fits before the end; through the scratch when it wraps.
        int start = Synth.Samples(at);
        if (wrap) start = ((start % Buffer.Length) + Buffer.Length) % Buffer.Length;
        int n = Synth.Samples(tone.Seconds);
        if (start + n <= Buffer.Length) Synth.Render(Buffer.AsSpan(start, n), tone, ref Rng);
        else if (wrap) MixAt(start, Render(tone), 1f);
        else if (start < Buffer.Length) Synth.Render(Buffer.AsSpan(start), tone, ref Rng);
    }

    public void Add(double at, in Tone tone, in Filter filter)
    {
        var s = Render(tone, tail: true);
        Synth.Apply(s, s, filter);
        Mix(at, s);
    }

    /// <summary>A voiced sound: the source through parallel band-pass formants (vowel resonances), a little
    /// of the source (softened) under them, and an optional saturation for harsh voices.</summary>
    public void AddVoice(double at, in Tone source, ReadOnlySpan<Filter> formants, float dry = 0.15f, float drive = 0f)
    {
        var s = Render(source, tail: true);
        if (work.Length < s.Length) work = new float[scratch.Length];
        var w = work.AsSpan(0, s.Length);
        w.Clear();
        foreach (var f in formants) Synth.Apply(s, w, f, add: true);
        if (dry > 0f) Synth.Apply(s, w, new Filter(FilterMode.LowPass, 2500f, gain: dry), add: true);
        if (drive > 0f)
        {
            Synth.Drive(w, drive);
            Synth.Apply(w, w, Filter.Low(5500f));   // takes the fizz off the clipped edges
        }
        Mix(at, w);
    }

    /// <summary>Adds <paramref name="src"/> starting at <paramref name="at"/> seconds.</summary>
    public void Mix(double at, ReadOnlySpan<float> src, float gain = 1f) => MixAt(Synth.Samples(at), src, gain);

    void MixAt(int start, ReadOnlySpan<float> src, float gain)
    {
        int len = Buffer.Length;
        if (wrap)
        {
            start %= len;
            if (start < 0) start += len;
            int done = 0;
            while (done < src.Length)
            {
                int run = Math.Min(src.Length - done, len - start);
                Add(Buffer.AsSpan(start, run), src.Slice(done, run), gain);
                done += run;
                start = 0;
            }
        }
        else if (start < len)
        {
            int run = Math.Min(src.Length, len - start);
            Add(Buffer.AsSpan(start, run), src[..run], gain);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Add(Span<float> dst, ReadOnlySpan<float> src, float gain)
    {
        for (int i = 0; i < dst.Length; i++) dst[i] += src[i] * gain;
    }
}

using System.Runtime.CompilerServices;

namespace Veltro.Engine.Audio.Synthesis;

/// <summary>
/// Loudness as the ear weighs it, in the manner of ITU-R BS.1770: the signal through the K-weighting (a high
/// shelf of +4 dB above about 1.7 kHz and a gentle high-pass at 38 Hz), then its mean square in decibels, minus
/// 0.691. Music is measured over its whole loop. A short sound is measured over its loudest
/// <see cref="SoundWindowSeconds"/>, counted as silence past its end: the ear sums a sound's energy over about
/// that long, so a click reads softer than a held tone of the same peak, as it sounds.
/// </summary>
public static class Loudness
{
    /// <summary>The stretch a one-shot sound is measured over.</summary>
    public const double SoundWindowSeconds = 0.2;

    /// <summary>What total silence measures.</summary>
    public const double Silence = -120;

    /// <summary>Loudness of a whole looping item (or any stretch heard as a whole).</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (samples.IsEmpty) return Silence;
        var weighted = Weigh(samples, sampleRate, loop: true);
        double sum = 0;
        foreach (float v in weighted) sum += (double)v * v;
        return FromMeanSquare(sum / weighted.Length);
    }

    /// <summary>Loudness of a one-shot sound: its loudest window of <see cref="SoundWindowSeconds"/>.</summary>
    public static double Sound(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (samples.IsEmpty) return Silence;
        var weighted = Weigh(samples, sampleRate, loop: false);
        int window = Math.Max(1, (int)Math.Round(SoundWindowSeconds * sampleRate));
        double sum = 0, best = 0;
        for (int i = 0; i < weighted.Length; i++)
        {
            sum += (double)weighted[i] * weighted[i];
            if (i >= window) sum -= (double)weighted[i - window] * weighted[i - window];
            best = Math.Max(best, sum);
        }
        return FromMeanSquare(best / window);
    }

    /// <summary>
    /// Loudness over time: one value for each window of <paramref name="windowSeconds"/>, every
    /// <paramref name="hopSeconds"/>, of a recording heard from its start.
    /// </summary>
    public static double[] ShortTerm(ReadOnlySpan<float> samples, int sampleRate, double windowSeconds, double hopSeconds)
    {
        var weighted = Weigh(samples, sampleRate, loop: false);
        int window = Math.Max(1, (int)Math.Round(windowSeconds * sampleRate));
        int hop = Math.Max(1, (int)Math.Round(hopSeconds * sampleRate));
        var series = new double[weighted.Length < window ? 0 : (weighted.Length - window) / hop + 1];
        for (int k = 0; k < series.Length; k++)
        {
            double sum = 0;
            foreach (float v in weighted.AsSpan(k * hop, window)) sum += (double)v * v;
            series[k] = FromMeanSquare(sum / window);
        }
        return series;
    }

    /// <summary>The same measures of 16-bit samples, full scale being 1.</summary>
    public static double Integrated(ReadOnlySpan<short> samples, int sampleRate) => Integrated(ToFloat(samples), sampleRate);

    public static double Sound(ReadOnlySpan<short> samples, int sampleRate) => Sound(ToFloat(samples), sampleRate);

    static float[] ToFloat(ReadOnlySpan<short> samples)
    {
        var f = new float[samples.Length];
        for (int i = 0; i < f.Length; i++) f[i] = samples[i] / 32768f;
        return f;
    }

    static double FromMeanSquare(double meanSquare) =>
        meanSquare > 0 ? Math.Max(Silence, -0.691 + 10 * Math.Log10(meanSquare)) : Silence;

    /// <summary>
    /// The K-weighted signal. A loop is run through twice and the second pass kept, so the filters start as
    /// they stand when the loop comes round; a sound starts from rest.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Weigh(ReadOnlySpan<float> x, int sampleRate, bool loop)
    {
        var shelf = Biquad.Shelf(sampleRate);
        var highPass = Biquad.HighPass(sampleRate);
        var y = new float[x.Length];
        for (int pass = loop ? 0 : 1; pass < 2; pass++)
            for (int i = 0; i < x.Length; i++)
                y[i] = (float)highPass.Next(shelf.Next(x[i]));
        return y;
    }

    /// <summary>One second-order section, direct form I, in doubles (the shelf's poles sit close to the unit circle).</summary>
    struct Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        double x1, x2, y1, y2;

        public double Next(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            return y;
        }

        /// <summary>The head's effect: a high shelf, the published design values redrawn for this rate.</summary>
        public static Biquad Shelf(int rate)
        {
            const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / rate);
            double vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        /// <summary>The low end the ear hardly hears, rolled off.</summary>
        public static Biquad HighPass(int rate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * f0 / rate);
            double a0 = 1 + k / q + k * k;
            return new(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }
    }
}

using System.Runtime.CompilerServices;

namespace Veltro.Engine.Audio.Synthesis;

/// <summary>Echo, room reverb and the final touches that make a float buffer a clip.</summary>
public static class Effects
{
    /// <summary>The highest sample of any clip: -1 dBFS, a little room for the resampler's overshoot.</summary>
    public const float PeakCeiling = 0.891f;

    /// <summary>
    /// Feedback echo applied in place to a looping buffer. The loop's last seconds are run through first so
    /// the echoes they leave ring on over the start, exactly as when the music goes round.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void EchoLoop(float[] buf, int delay, float feedback, float mix, int warmup)
    {
        var line = new float[delay];
        int pos = 0;
        float lp = 0f;
        int len = buf.Length;
        warmup = Math.Min(warmup, len);
        for (int pass = 0; pass < 2; pass++)
        {
            int from = pass == 0 ? len - warmup : 0;
            for (int i = from; i < len; i++)
            {
                float x = buf[i];
                float d = line[pos];
                lp += 0.35f * (d - lp);                 // each repeat a little darker
                line[pos] = x + feedback * lp;
                if (++pos == delay) pos = 0;
                if (pass == 1) buf[i] = x + mix * lp;
            }
        }
    }

    /// <summary>
    /// A small mono room (four damped combs into two all-passes, after Schroeder and Moorer), written to
    /// <paramref name="dst"/> from the looping <paramref name="src"/>, warmed up on the loop's end.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ReverbLoop(float[] src, float[] dst, float roomFeedback, float damp, int warmup)
    {
        ReadOnlySpan<int> combLengths = [1116, 1188, 1277, 1356];
        ReadOnlySpan<int> passLengths = [556, 441];
        var c0 = new float[combLengths[0]]; var c1 = new float[combLengths[1]];
        var c2 = new float[combLengths[2]]; var c3 = new float[combLengths[3]];
        var p0 = new float[passLengths[0]]; var p1 = new float[passLengths[1]];
        int i0 = 0, i1 = 0, i2 = 0, i3 = 0, j0 = 0, j1 = 0;
        float s0 = 0, s1 = 0, s2 = 0, s3 = 0;
        float fb = roomFeedback, d = damp, u = 1f - damp;
        int len = src.Length;
        warmup = Math.Min(warmup, len);
        for (int pass = 0; pass < 2; pass++)
        {
            int from = pass == 0 ? len - warmup : 0;
            for (int i = from; i < len; i++)
            {
                float x = src[i] * 0.25f;
                float y0 = c0[i0]; s0 = y0 * u + s0 * d; c0[i0] = x + s0 * fb; if (++i0 == c0.Length) i0 = 0;
                float y1 = c1[i1]; s1 = y1 * u + s1 * d; c1[i1] = x + s1 * fb; if (++i1 == c1.Length) i1 = 0;
                float y2 = c2[i2]; s2 = y2 * u + s2 * d; c2[i2] = x + s2 * fb; if (++i2 == c2.Length) i2 = 0;
                float y3 = c3[i3]; s3 = y3 * u + s3 * d; c3[i3] = x + s3 * fb; if (++i3 == c3.Length) i3 = 0;
                float y = y0 + y1 + y2 + y3;
                float b = p0[j0]; p0[j0] = y + b * 0.5f; y = b - y * 0.5f; if (++j0 == p0.Length) j0 = 0;
                b = p1[j1]; p1[j1] = y + b * 0.5f; y = b - y * 0.5f; if (++j1 == p1.Length) j1 = 0;
                if (pass == 1) dst[i] = y;
            }
        }
    }

    /// <summary>
    /// Finishes a one-shot sound: removes any DC, ramps the first and last milliseconds to silence and scales it
    /// to <paramref name="loudness"/> (see <see cref="Loudness.Sound(ReadOnlySpan{float}, int)"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static short[] FinishSound(float[] buf, double loudness)
    {
        // One-pole DC blocker (about 20 Hz).
        float r = 1f - 2f * MathF.PI * 20f / Synth.SampleRate, prevX = 0f, prevY = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float x = buf[i];
            float y = x - prevX + r * prevY;
            prevX = x; prevY = y;
            buf[i] = y;
        }
        int fadeIn = Math.Min(buf.Length / 4, Synth.Samples(0.0008));
        int fadeOut = Math.Min(buf.Length / 4, Synth.Samples(0.006));
        for (int i = 0; i < fadeIn; i++) buf[i] *= i / (float)fadeIn;
        for (int i = 0; i < fadeOut; i++) buf[buf.Length - 1 - i] *= i / (float)fadeOut;
        return Quantize(buf, loudness - Loudness.Sound(buf, Synth.SampleRate));
    }

    /// <summary>Scales a looping buffer to <paramref name="loudness"/> over the whole loop and rounds it to 16 bits.</summary>
    public static short[] FinishLoop(float[] buf, double loudness) =>
        Quantize(buf, loudness - Loudness.Integrated(buf, Synth.SampleRate));

    /// <summary>Scales a buffer by <paramref name="gain"/> and rounds it to 16 bits, holding it within full scale
    /// (music stems, whose loudness is set over several of them together).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static short[] ToPcm(float[] buf, float gain)
    {
        var pcm = new short[buf.Length];
        float scale = gain * 32767f;
        for (int i = 0; i < buf.Length; i++)
        {
            float v = Math.Clamp(buf[i] * scale, -32767f, 32767f);
            pcm[i] = (short)(v >= 0f ? v + 0.5f : v - 0.5f);
        }
        return pcm;
    }

    /// <summary>
    /// Applies <paramref name="gainDb"/> and rounds to 16 bits. A gain that would lift the peak above
    /// <see cref="PeakCeiling"/> is held there instead, so a clip never touches full scale (the item then
    /// comes out softer than asked, which the bank's tests catch).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static short[] Quantize(float[] buf, double gainDb)
    {
        float peak = 0f;
        foreach (float v in buf) peak = MathF.Max(peak, MathF.Abs(v));
        float scale = peak > 0f ? MathF.Min((float)Math.Pow(10, gainDb / 20), PeakCeiling / peak) * 32767f : 0f;
        var pcm = new short[buf.Length];
        for (int i = 0; i < buf.Length; i++)
        {
            float v = buf[i] * scale;   // the peak is below full scale, so no clamp is needed
            pcm[i] = (short)(v >= 0f ? v + 0.5f : v - 0.5f);
        }
        return pcm;
    }
}

using System.Runtime.CompilerServices;

namespace Veltro.Engine.Audio;

/// <summary>
/// Holds the mixed output under a ceiling, so that no pile-up of sounds clips. It looks a little ahead: the gain
/// glides down over <see cref="LookAheadSeconds"/> before a peak arrives, rather than snapping at it, and comes
/// back up over about <see cref="ReleaseSeconds"/>, so a held-back peak is heard as a slightly softer moment
/// instead of a crackle. Below the ceiling the signal passes untouched, only delayed by the look-ahead. All
/// channels share one gain, so the stereo picture stays put. Allocates nothing once made; one instance belongs
/// to one stream and its thread.
/// </summary>
public sealed class SoftLimiter
{
    public const double LookAheadSeconds = 0.0015;
    public const double ReleaseSeconds = 0.08;

    readonly int channels;
    readonly float ceiling;
    readonly int window;                 // look-ahead, in frames
    readonly float release;              // per-frame step of the gain's recovery
    readonly float[] delay;              // the last window - 1 frames of input, interleaved
    int delayPos;
    // A monotonic queue of the smallest gain each of the last `window` frames needs (its frame number and gain).
    readonly long[] queueAt;
    readonly float[] queueGain;
    int queueHead, queueCount;
    // The running mean of those minima over the last `window` frames.
    readonly float[] minima;
    int minimaPos;
    double minimaSum;
    float gain = 1f;
    long frame;

    public SoftLimiter(int channels, int sampleRate, float ceiling = 0.89f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        this.channels = channels;
        this.ceiling = ceiling;
        window = Math.Max(2, (int)Math.Round(LookAheadSeconds * sampleRate));
        release = 1f - MathF.Exp(-1f / (float)(ReleaseSeconds * sampleRate));
        delay = new float[(window - 1) * channels];
        queueAt = new long[window];
        queueGain = new float[window];
        minima = new float[window];
        minima.AsSpan().Fill(1f);
        minimaSum = window;
    }

    /// <summary>The frames by which the output lags the input.</summary>
    public int Latency => window - 1;

    /// <summary>The ceiling no output sample goes above (in magnitude).</summary>
    public float Ceiling => ceiling;

    /// <summary>Limits <paramref name="frames"/> (interleaved samples) in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> frames)
    {
        int count = frames.Length / channels;
        for (int f = 0; f < count; f++)
        {
            var x = frames.Slice(f * channels, channels);
            float peak = 0f;
            foreach (float v in x) peak = MathF.Max(peak, MathF.Abs(v));
            float need = peak > ceiling ? ceiling / peak : 1f;

            // The smallest need over the look-ahead window...
            if (queueCount > 0 && queueAt[queueHead] <= frame - window) { queueHead = (queueHead + 1) % window; queueCount--; }
            while (queueCount > 0 && queueGain[(queueHead + queueCount - 1) % window] >= need) queueCount--;
            int tail = (queueHead + queueCount) % window;
            queueAt[tail] = frame;
            queueGain[tail] = need;
            queueCount++;
            float least = queueGain[queueHead];

            // ...averaged over the window again: a ramp that reaches each peak's need by the time the peak,
            // delayed by window - 1 frames, comes out.
            minimaSum += least - minima[minimaPos];
            minima[minimaPos] = least;
            if (++minimaPos == window) minimaPos = 0;
            float target = (float)(minimaSum / window);

            // Down at once to the ramp, back up slowly.
            gain = target < gain ? target : gain + (target - gain) * release;

            // Out goes the frame from window - 1 frames ago; in goes this one.
            int at = delayPos * channels;
            for (int c = 0; c < channels; c++)
            {
                float late = delay[at + c];
                delay[at + c] = x[c];
                x[c] = late * gain;
            }
            if (++delayPos == window - 1) delayPos = 0;
            frame++;
        }
    }
}

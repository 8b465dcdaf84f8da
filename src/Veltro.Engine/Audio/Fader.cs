using System.Runtime.CompilerServices;

namespace Veltro.Engine.Audio;

/// <summary>
/// A gain that glides between silence and full over <see cref="Seconds"/>, applied to a stream's frames as they
/// are played, so music (or the whole output) starts and stops without the click of a step. The game's thread
/// asks for a direction; the audio thread applies it in <see cref="Process"/> and reports when it has reached
/// silence. Allocates nothing.
/// </summary>
public sealed class Fader
{
    /// <summary>The length of a fade from silence to full or back.</summary>
    public const double Seconds = 0.012;

    readonly int channels;
    readonly float step;
    volatile bool up;
    volatile bool fromSilence;
    volatile bool silent = true;   // the audio thread's word: the gain stands at 0
    float gain;

    public Fader(int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        this.channels = channels;
        step = 1f / (float)(Seconds * sampleRate);
    }

    /// <summary>Starts again from silence and fades in: for a stream that starts from its beginning.</summary>
    public void Start()
    {
        fromSilence = true;
        up = true;
    }

    /// <summary>Fades in from wherever the gain stands.</summary>
    public void FadeIn() => up = true;

    /// <summary>Fades out; <see cref="IsSilent"/> turns true once the audio thread has got there.</summary>
    public void FadeOut() => up = false;

    /// <summary>Whether a fade out was asked for and the audio thread has got to silence.</summary>
    public bool IsSilent => !up && silent;

    /// <summary>Applies the gain to <paramref name="frames"/> (interleaved samples) in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> frames)
    {
        if (fromSilence)
        {
            fromSilence = false;
            gain = 0f;
        }
        bool rising = up;
        if (!rising || gain < 1f)
        {
            int count = frames.Length / channels;
            for (int f = 0; f < count; f++)
            {
                gain = rising ? MathF.Min(1f, gain + step) : MathF.Max(0f, gain - step);
                var x = frames.Slice(f * channels, channels);
                for (int c = 0; c < x.Length; c++) x[c] *= gain;
            }
        }
        silent = gain == 0f;
    }
}

using Veltro.Engine.Audio.Synthesis;

namespace Veltro.Sounds;

/// <summary>The rewards, in the music's key (G major): the right answer's sting, the corn flight's dings and the
/// finished panel's fanfare.</summary>
internal static class RewardRecipes
{
    /// <summary>How many steps the corn flight's dings climb before the last cob's.</summary>
    public const int DingSteps = 7;

    // G5 up the scale to the leading note F#6; the last cob lands on G6.
    static readonly int[] dingNotes = [79, 81, 83, 84, 86, 88, 90];

    /// <summary>A right answer: a quick bell arpeggio up the G major chord to the octave, a held chord of keys
    /// under it and a sparkle on top, about a second long.</summary>
    public static void Correct(Mixer m)
    {
        ReadOnlySpan<int> rising = [67, 71, 74, 79, 83, 86];
        for (int k = 0; k < rising.Length; k++)
        {
            float f = Synth.MidiToHz(rising[k]);
            double at = k * 0.075;
            float seconds = k == rising.Length - 1 ? 0.62f : 0.3f;
            m.Add(at, new Tone { Freq = f, Seconds = seconds, Attack = 0.002f, Decay = 0.18f, Sustain = 0.2f, Release = 0.12f, FmRatio = 2f, FmIndex = 1.4f, FmDecay = 0.06f, Gain = 0.55f + 0.05f * k });
            m.Add(at, new Tone { Wave = Waveform.Triangle, Freq = f, Seconds = seconds, Attack = 0.004f, Decay = 0.25f, Sustain = 0.3f, Release = 0.12f, Gain = 0.25f });
        }
        // The chord the arpeggio lands on, held and let go.
        ReadOnlySpan<int> chord = [67, 71, 74, 79];
        foreach (int note in chord)
            m.Add(0.4, new Tone { Freq = Synth.MidiToHz(note), Seconds = 0.62f, Attack = 0.01f, Decay = 0.3f, Sustain = 0.4f, Release = 0.25f, FmRatio = 1f, FmIndex = 0.9f, FmDecay = 0.1f, VibRate = 5f, VibDepth = 0.08f, VibDelay = 0.15f, Gain = 0.22f });
        for (int k = 0; k < 10; k++)
        {
            double at = m.Rng.Range(0.38f, 0.8f);
            ReadOnlySpan<int> sparkle = [91, 95, 98, 103];
            int note = sparkle[(int)m.Rng.Range(0, sparkle.Length - 0.001f)];
            m.Add(at, new Tone { Freq = Synth.MidiToHz(note), Seconds = 0.18f, Attack = 0.001f, Decay = 0.04f, Release = 0.08f, FmRatio = 3f, FmIndex = 0.5f, FmDecay = 0.02f, Gain = 0.12f });
        }
    }

    /// <summary>One cob landing: a bell on its step of the scale, with its octave.</summary>
    public static void CornDing(Mixer m, int step) => Ding(m, 0, Synth.MidiToHz(dingNotes[step]), 0.42f, 1f);

    /// <summary>The last cob: the key note, with the chord's third and fifth ringing under it, longer.</summary>
    public static void CornDingLast(Mixer m)
    {
        Ding(m, 0, Synth.MidiToHz(91), 0.85f, 1f);
        Ding(m, 0.012, Synth.MidiToHz(86), 0.8f, 0.5f);
        Ding(m, 0.024, Synth.MidiToHz(83), 0.75f, 0.45f);
    }

    static void Ding(Mixer m, double at, float f, float seconds, float gain)
    {
        m.Add(at, new Tone { Freq = f, Seconds = seconds, Attack = 0.001f, Decay = 0.22f, Release = 0.08f, FmRatio = 2f, FmIndex = 1.6f, FmDecay = 0.05f, Gain = gain });
        m.Add(at, new Tone { Freq = f * 2, Seconds = seconds * 0.6f, Attack = 0.001f, Decay = 0.07f, Release = 0.05f, Gain = 0.22f * gain });
        m.Add(at, new Tone { Freq = f * 4.2f, Seconds = 0.05f, Attack = 0.0005f, Decay = 0.01f, Release = 0.02f, Gain = 0.08f * gain });
    }

    /// <summary>
    /// All levels done: a brass call (three quick Gs, up to C and D) landing on a long G with its chord, a
    /// timpani roll under the landing, a cymbal swell and a shower of sparkles.
    /// </summary>
    public static void Fanfare(Mixer m)
    {
        (double At, int Note, float Seconds)[] call =
        [
            (0.0, 67, 0.11f), (0.13, 67, 0.11f), (0.26, 67, 0.11f), (0.42, 72, 0.3f), (0.76, 74, 0.26f), (1.05, 79, 1.9f),
        ];
        foreach (var (at, note, seconds) in call) Brass(m, at, Synth.MidiToHz(note), seconds, 1f);
        // The chord under the long note.
        ReadOnlySpan<int> chord = [55, 59, 62, 67];
        foreach (int note in chord) Brass(m, 1.05, Synth.MidiToHz(note), 1.9f, 0.45f);

        for (int k = 0; k < 14; k++)
            Timpani(m, 0.9 + k * 0.035, 0.25f + 0.05f * k);
        Timpani(m, 1.05, 1.2f);
        Timpani(m, 2.55, 1f);
        m.Add(1.0, new Tone { Wave = Waveform.Noise, Seconds = 1.8f, Attack = 0.05f, Decay = 0.5f, Sustain = 0.2f, Release = 0.6f, Gain = 0.12f }, Filter.High(6000));
        ReadOnlySpan<int> sparkle = [91, 95, 98, 103, 107];
        for (int k = 0; k < 24; k++)
        {
            double at = m.Rng.Range(1.1f, 2.8f);
            int note = sparkle[(int)m.Rng.Range(0, sparkle.Length - 0.001f)];
            m.Add(at, new Tone { Freq = Synth.MidiToHz(note), Seconds = 0.2f, Attack = 0.001f, Decay = 0.05f, Release = 0.08f, FmRatio = 3f, FmIndex = 0.6f, FmDecay = 0.02f, Gain = 0.1f });
        }
    }

    /// <summary>A brass note: two slightly detuned saws through a filter that opens on the attack.</summary>
    static void Brass(Mixer m, double at, float f, float seconds, float gain)
    {
        var tone = new Tone { Wave = Waveform.Saw, Freq = f, Seconds = seconds, Attack = 0.02f, Decay = 0.25f, Sustain = 0.7f, Release = Math.Min(0.3f, seconds * 0.4f), VibRate = 5.5f, VibDepth = 0.12f, VibDelay = 0.3f, Gain = 0.3f * gain };
        var open = Filter.Low(f * 6, 0.9f, cutoffEnd: f * 3);
        m.Add(at, tone, open);
        tone.Freq *= 1.006f;
        m.Add(at, tone, open);
    }

    static void Timpani(Mixer m, double at, float gain) =>
        m.Add(at, new Tone { Freq = 110f, FreqEnd = 92f, Glide = 0.15f, Seconds = 0.5f, Attack = 0.002f, Decay = 0.18f, Release = 0.15f, Gain = 0.45f * gain });
}

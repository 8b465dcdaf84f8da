using Veltro.Engine.Audio.Synthesis;

namespace Veltro.Sounds;

/// <summary>The interface, pickup and party sounds. Times and lengths are in seconds.</summary>
internal static class SoundRecipes
{
    /// <summary>
    /// Egg crack: the hollow knock of the shell under the hammer, the shell's crackle running on as it splits,
    /// and a soft thud of the body underneath, so that the main action of the game sounds full, not thin.
    /// </summary>
    public static void HitPop(Mixer m)
    {
        m.Add(0, new Tone { Wave = Waveform.Noise, Seconds = 0.04f, Attack = 0.0004f, Decay = 0.008f, Release = 0.02f, Gain = 0.35f }, Filter.High(2200));
        m.Add(0.002, new Tone { Freq = 1100, FreqEnd = 320, Glide = 0.03f, Seconds = 0.17f, Attack = 0.001f, Decay = 0.035f, Release = 0.05f, Gain = 0.22f });
        // The shell's own ring: a short, hollow "tok".
        m.Add(0.006, new Tone { Wave = Waveform.Triangle, Freq = 620, FreqEnd = 480, Glide = 0.05f, Seconds = 0.15f, Attack = 0.004f, Decay = 0.06f, Release = 0.05f, Gain = 0.3f }, Filter.Band(900, 1.4f));
        m.Add(0.004, new Tone { Freq = 170, FreqEnd = 80, Glide = 0.05f, Seconds = 0.12f, Attack = 0.003f, Decay = 0.035f, Release = 0.04f, Gain = 0.2f });
        // The crunch: a run of small snaps as the shell gives way, even at first and thinning out at the end.
        for (int k = 0; k < 16; k++)
        {
            float t = 0.006f + 0.0075f * k + m.Rng.Range(0f, 0.004f);
            float gain = (k < 10 ? 0.55f : 0.55f - 0.075f * (k - 9)) * m.Rng.Range(0.8f, 1f);
            m.Add(t, new Tone { Wave = Waveform.Noise, Seconds = 0.03f, Attack = 0.0005f, Decay = m.Rng.Range(0.006f, 0.01f), Release = 0.012f, Gain = gain },
                Filter.Band(m.Rng.Range(2400, 4600) * (1f - 0.02f * k), 1.3f));
        }
    }

    /// <summary>A round mouth pop: a sine leaping upwards, with a tiny click on the lips.</summary>
    public static void Pop(Mixer m)
    {
        m.Add(0, new Tone { Freq = 260, FreqEnd = 1100, Glide = 0.045f, Seconds = 0.13f, Attack = 0.001f, Hold = 0.01f, Decay = 0.03f, Release = 0.04f });
        m.Add(0, new Tone { Wave = Waveform.Noise, Seconds = 0.012f, Attack = 0.0003f, Decay = 0.002f, Gain = 0.3f }, Filter.Band(2000, 1f));
    }

    /// <summary>A pop with a long tail, played backwards: a swell that rises in pitch and stops short.</summary>
    public static void PopReverse(Mixer m)
    {
        var s = m.Render(new Tone { Freq = 1000, FreqEnd = 280, Seconds = 0.3f, Attack = 0.015f, Decay = 0.07f, Release = 0.02f });
        s.Reverse();
        m.Mix(0.01, s);
        s = m.Render(new Tone { Wave = Waveform.Noise, Seconds = 0.3f, Attack = 0.015f, Decay = 0.06f, Release = 0.02f, Gain = 0.35f }, tail: true);
        Synth.Apply(s, s, Filter.Band(3200, 1.2f, cutoffEnd: 900));
        s.Reverse();
        m.Mix(0.0, s);
    }

    /// <summary>Soft UI click: a short falling blip over a small wooden knock.</summary>
    public static void ButtonClick(Mixer m)
    {
        m.Add(0, new Tone { Freq = 1500, FreqEnd = 1050, Glide = 0.012f, Seconds = 0.05f, Attack = 0.0008f, Decay = 0.011f, Release = 0.02f, Gain = 0.8f });
        m.Add(0, new Tone { Wave = Waveform.Triangle, Freq = 440, FreqEnd = 300, Glide = 0.02f, Seconds = 0.06f, Attack = 0.001f, Decay = 0.016f, Release = 0.02f, Gain = 0.5f }, Filter.Low(3000));
    }

    /// <summary>Tiny keyboard tick.</summary>
    public static void KeyClick(Mixer m)
    {
        m.Add(0, new Tone { Wave = Waveform.Noise, Seconds = 0.025f, Attack = 0.0003f, Decay = 0.0035f, Release = 0.01f }, Filter.Band(3800, 2f));
        m.Add(0, new Tone { Freq = 2600, Seconds = 0.03f, Attack = 0.0005f, Decay = 0.005f, Release = 0.01f, Gain = 0.35f });
    }

    /// <summary>Sparkle: a quick bell arpeggio up a C major chord, glints and a breath of shimmer.</summary>
    public static void Reveal(Mixer m)
    {
        ReadOnlySpan<int> notes = [84, 88, 91, 96, 100, 103];
        for (int k = 0; k < notes.Length; k++)
        {
            float f = Synth.MidiToHz(notes[k]);
            double at = k * 0.045;
            m.Add(at, new Tone { Freq = f, Seconds = 0.5f, Attack = 0.002f, Decay = 0.16f, Release = 0.12f, FmRatio = 3f, FmIndex = 1.2f, FmDecay = 0.05f, Gain = 1f - k * 0.08f });
            m.Add(at, new Tone { Freq = f * 2, Seconds = 0.2f, Attack = 0.002f, Decay = 0.06f, Release = 0.05f, Gain = 0.18f });
        }
        for (int k = 0; k < 16; k++)
        {
            double at = m.Rng.Range(0.08f, 0.6f);
            m.Add(at, new Tone { Freq = m.Rng.Range(5000, 9000), Seconds = 0.08f, Attack = 0.001f, Decay = 0.015f, Release = 0.03f, Gain = m.Rng.Range(0.08f, 0.18f) });
        }
        m.Add(0.02, new Tone { Wave = Waveform.Noise, Seconds = 0.8f, Attack = 0.12f, Decay = 0.2f, Release = 0.25f, Gain = 0.15f }, Filter.High(7000));
    }

    // Three rustles of straw for the idle eggs, so that a board heard for a while does not repeat one sample.

    /// <summary>A short, low brush of straw, quickest at its start.</summary>
    public static void Grass1(Mixer m) => Rustle(m, 0.48f, 1400, 2000, 32, 2000, 3800, swells: 1, lean: 0.35f);

    /// <summary>A swelling bed of hiss and many little brushes of grass, densest in the middle.</summary>
    public static void Grass2(Mixer m) => Rustle(m, 0.53f, 1800, 2600, 45, 2500, 4500, swells: 1, lean: 0.5f);

    /// <summary>Two quick stirs, one after the other, a little brighter and falling.</summary>
    public static void Grass3(Mixer m) => Rustle(m, 0.6f, 2400, 1700, 50, 2800, 5000, swells: 2, lean: 0.5f);

    /// <summary>
    /// A bed of band-passed hiss (its centre moving from <paramref name="bedFrom"/> to <paramref name="bedTo"/>)
    /// with <paramref name="brushes"/> tiny noise brushes over it, gathered into <paramref name="swells"/> swells;
    /// <paramref name="lean"/> places the brushes of a swell (0.5 centred, less towards its start).
    /// </summary>
    static void Rustle(Mixer m, float seconds, float bedFrom, float bedTo, int brushes, float low, float high, int swells, float lean)
    {
        float attack = seconds * 0.28f;
        m.Add(0, new Tone { Wave = Waveform.Noise, Seconds = seconds, Attack = attack, Hold = seconds * 0.15f, Decay = seconds * 0.22f, Release = seconds * 0.28f, Gain = 0.3f },
            Filter.Band(bedFrom, 0.7f, cutoffEnd: bedTo));
        float span = (seconds - 0.07f) / swells;
        for (int k = 0; k < brushes; k++)
        {
            int swell = k % swells;
            // A triangular spread that peaks at the lean point (drawn through its inverse distribution).
            float u = m.Rng.Range(0f, 1f);
            float t = u < lean ? MathF.Sqrt(u * lean) : 1f - MathF.Sqrt((1f - u) * (1f - lean));
            float shape = MathF.Sin(MathF.PI * t);
            m.Add(0.02 + swell * span + span * t,
                new Tone { Wave = Waveform.Noise, Seconds = 0.03f, Attack = 0.002f, Decay = m.Rng.Range(0.004f, 0.01f), Release = 0.01f, Gain = m.Rng.Range(0.2f, 0.6f) * shape },
                Filter.Band(m.Rng.Range(low, high), 1.2f));
        }
    }

    /// <summary>A few hand claps: each a flurry of three quick noise snaps and a short body.</summary>
    public static void Clap(Mixer m)
    {
        ReadOnlySpan<float> times = [0f, 0.17f, 0.34f, 0.51f];
        for (int k = 0; k < times.Length; k++)
        {
            var band = Filter.Band(m.Rng.Range(1000, 1500), 1.1f);
            float gain = m.Rng.Range(0.8f, 1f);
            for (int b = 0; b < 3; b++)
                m.Add(times[k] + b * 0.0085, new Tone { Wave = Waveform.Noise, Seconds = 0.012f, Attack = 0.0003f, Decay = 0.003f, Release = 0.004f, Gain = 0.7f * gain }, band);
            m.Add(times[k] + 0.025, new Tone { Wave = Waveform.Noise, Seconds = 0.14f, Attack = 0.0005f, Decay = 0.04f, Release = 0.05f, Gain = gain }, band);
        }
    }

    /// <summary>Wrong answer: two low buzzing square tones, the second lower and sagging.</summary>
    public static void Wrong(Mixer m)
    {
        Buzz(m, 0, 0.2f, 233f, 233f);
        Buzz(m, 0.24, 0.36f, 175f, 165f);
    }

    static void Buzz(Mixer m, double at, float seconds, float f0, float f1)
    {
        var tone = new Tone { Wave = Waveform.Square, Freq = f0, FreqEnd = f1, Seconds = seconds, Attack = 0.006f, Release = 0.04f, Gain = 0.5f };
        var soft = Filter.Low(1600, 1f);
        m.Add(at, tone, soft);
        tone.Freq *= 1.007f;   // a slightly detuned twin for the buzz's beating
        tone.FreqEnd *= 1.007f;
        tone.Gain = 0.4f;
        m.Add(at, tone, soft);
    }

    /// <summary>Bright "ding ding": two bells a fourth apart.</summary>
    public static void CoinCollect(Mixer m)
    {
        Ding(m, 0, Synth.MidiToHz(88), 0.13f);
        Ding(m, 0.085, Synth.MidiToHz(93), 0.66f);
    }

    static void Ding(Mixer m, double at, float f, float seconds)
    {
        m.Add(at, new Tone { Freq = f, Seconds = seconds, Attack = 0.001f, Decay = 0.2f, Release = 0.05f, FmRatio = 2f, FmIndex = 2f, FmDecay = 0.05f });
        m.Add(at, new Tone { Freq = f * 2, Seconds = seconds, Attack = 0.001f, Decay = 0.06f, Release = 0.05f, Gain = 0.25f });
        m.Add(at, new Tone { Freq = f * 4.2f, Seconds = 0.05f, Attack = 0.0005f, Decay = 0.01f, Release = 0.02f, Gain = 0.1f });
    }

    /// <summary>Soft popping pickup: two little upward pops and a faint tick.</summary>
    public static void CornCollect(Mixer m)
    {
        var soft = Filter.Low(3500);
        m.Add(0, new Tone { Freq = 360, FreqEnd = 820, Glide = 0.03f, Seconds = 0.1f, Attack = 0.001f, Hold = 0.005f, Decay = 0.025f, Release = 0.03f, Gain = 0.9f }, soft);
        m.Add(0.075, new Tone { Freq = 520, FreqEnd = 1200, Glide = 0.03f, Seconds = 0.12f, Attack = 0.001f, Hold = 0.005f, Decay = 0.03f, Release = 0.04f }, soft);
        m.Add(0.08, new Tone { Wave = Waveform.Triangle, Freq = 2400, Seconds = 0.05f, Attack = 0.0005f, Decay = 0.008f, Release = 0.02f, Gain = 0.15f });
    }

    /// <summary>Party popper: a bang and a thump, paper flutter, then falling sparkles.</summary>
    public static void ConfettiPop(Mixer m)
    {
        m.Add(0, new Tone { Wave = Waveform.Noise, Seconds = 0.25f, Attack = 0.0004f, Decay = 0.028f, Release = 0.1f }, Filter.Low(7000, 0.7f, cutoffEnd: 900));
        m.Add(0, new Tone { Freq = 190, FreqEnd = 55, Glide = 0.06f, Seconds = 0.2f, Attack = 0.001f, Decay = 0.05f, Release = 0.06f, Gain = 0.7f });
        for (int k = 0; k < 25; k++)
        {
            float t = m.Rng.Range(0f, 1f);
            t *= t;   // the flutter thins out
            m.Add(0.04 + 0.5 * t,
                new Tone { Wave = Waveform.Noise, Seconds = 0.03f, Attack = 0.002f, Decay = m.Rng.Range(0.003f, 0.008f), Release = 0.01f, Gain = 0.18f * (1f - 0.6f * t) },
                Filter.Band(m.Rng.Range(3000, 6000), 2f));
        }
        ReadOnlySpan<int> sparkle = [96, 100, 103, 108, 112];
        for (int k = 0; k < 18; k++)
        {
            float t = m.Rng.Range(0.08f, 0.85f);
            int note = sparkle[(int)m.Rng.Range(0, sparkle.Length - 0.001f)];
            m.Add(t, new Tone { Freq = Synth.MidiToHz(note), Seconds = 0.2f, Attack = 0.001f, Decay = 0.05f, Release = 0.08f, FmRatio = 3f, FmIndex = 0.6f, FmDecay = 0.02f, Gain = 0.3f * (1f - t) });
        }
    }
}

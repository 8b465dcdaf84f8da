using Veltro.Engine.Audio.Synthesis;

namespace Veltro.Sounds;

/// <summary>
/// The farmyard's voices. A bird's cluck is a buzzy source (a sawtooth) shaped by a few resonances, the
/// way a vowel is; the pitch path and the timing of the clucks give each mood.
/// </summary>
internal static class VoiceRecipes
{
    // A fourth below a real chick's 3.3 to 4.7 kHz, at about 2.2 to 3.5 kHz: the real pitch is shrill, most of all on
    // small speakers, and a board of startled chicks peeps at once.
    static readonly float[] chirpA = [0f, 2480f, 0.012f, 3300f, 0.07f, 2180f];
    static readonly float[] chirpB = Scale(chirpA, 1.05f);
    static readonly float[] chirpC = [0f, 2620f, 0.015f, 3520f, 0.05f, 3150f, 0.09f, 2250f];
    static readonly float[][] chirpOvertones = [Scale(chirpA, 2f), Scale(chirpB, 2f), Scale(chirpC, 2f)];
    // The peep of a chick that is tapped: lower and rounder than its startled chirps, a question more than a cry.
    static readonly float[] tapPeep = [0f, 1650f, 0.03f, 2150f, 0.09f, 2300f, 0.15f, 1900f];
    static readonly float[] tapPeepOvertone = Scale(tapPeep, 2f);
    static readonly float[] squekPath = [0f, 950f, 0.035f, 1450f, 0.16f, 1550f, 0.26f, 1150f];
    static readonly float[] honkShort = [0f, 240f, 0.22f, 225f];
    static readonly float[] honkLong = [0f, 180f, 0.1f, 175f, 0.56f, 98f];
    static readonly float[] squawkPath = [0f, 540f, 0.05f, 900f, 0.25f, 820f, 0.46f, 480f];
    static readonly float[] sadPath = [0f, 350f, 0.15f, 330f, 0.62f, 215f];
    static readonly float[] bukawPath = [0f, 340f, 0.06f, 430f, 0.22f, 300f];

    static float[] Scale(float[] path, float pitch)
    {
        var p = (float[])path.Clone();
        for (int i = 1; i < p.Length; i += 2) p[i] *= pitch;
        return p;
    }

    /// <summary>A voiced syllable through two vowel resonances (and a fixed bright one); the vowel may close
    /// (<paramref name="sweep"/> below 1) over the syllable.</summary>
    static void Voice(Mixer m, double at, in Tone source, float f1, float f2, float sweep = 1f, float drive = 0f, float dry = 0.1f)
    {
        m.AddVoice(at, source,
            [
                Filter.Band(f1, 3.5f, 1f, cutoffEnd: f1 * sweep),
                Filter.Band(f2, 5f, 0.6f, cutoffEnd: f2 * sweep),
                Filter.Band(3000f, 6f, 0.25f),
            ], dry, drive);
    }

    /// <summary>One short cluck, its pitch dropping, with a breathy onset.</summary>
    static void Cluck(Mixer m, double at, float seconds, float from, float to, float gain, float f1 = 650f, float f2 = 1700f, float breath = 0.2f)
    {
        var src = new Tone
        {
            Wave = Waveform.Saw,
            Freq = from,
            FreqEnd = to,
            Seconds = seconds,
            Attack = 0.004f,
            Hold = seconds * 0.25f,
            Decay = seconds * 0.35f,
            Sustain = 0.2f,
            Release = Math.Min(0.03f, seconds * 0.4f),
            Gain = gain,
        };
        Voice(m, at, src, f1, f2);
        if (breath > 0f)
            m.Add(at, new Tone { Wave = Waveform.Noise, Seconds = 0.035f, Attack = 0.001f, Decay = 0.01f, Release = 0.01f, Gain = gain * breath }, Filter.Band(f2, 2f));
    }

    /// <summary>Comic low honk: a short "honk" and a long one sagging down, through a nasal horn.</summary>
    public static void Zonk(Mixer m)
    {
        var honk = new Tone { Wave = Waveform.Saw, Contour = honkShort, Seconds = 0.22f, Attack = 0.012f, Release = 0.06f, VibRate = 6.5f, VibDepth = 0.35f, VibDelay = 0.05f };
        Voice(m, 0, honk, 700f, 1150f, drive: 1.5f, dry: 0.2f);
        honk.Contour = honkLong;
        honk.Seconds = 0.56f;
        honk.Release = 0.12f;
        honk.VibDepth = 0.45f;
        Voice(m, 0.26, honk, 820f, 1250f, sweep: 0.6f, drive: 1.5f, dry: 0.2f);
    }

    /// <summary>Rubber duck squeak: a thin pulse that rises and falls with a fast rubbery warble.</summary>
    public static void Squek(Mixer m)
    {
        var src = new Tone { Wave = Waveform.Square, Duty = 0.22f, Contour = squekPath, Seconds = 0.27f, Attack = 0.01f, Release = 0.05f, VibRate = 26f, VibDepth = 0.7f };
        m.AddVoice(0, src, [Filter.Band(2300f, 2.5f, 1f), Filter.Band(1300f, 3f, 0.5f)], dry: 0.1f);
    }

    /// <summary>Baby chick: three quick peeps, each a short rise and a long fall.</summary>
    public static void BabyChick(Mixer m)
    {
        Peep(m, 0, chirpA, chirpOvertones[0], 0.075f, 0.9f);
        Peep(m, 0.12, chirpB, chirpOvertones[1], 0.07f, 1f);
        Peep(m, 0.25, chirpC, chirpOvertones[2], 0.1f, 0.95f);
    }

    /// <summary>A tapped chick's single soft peep, rising and settling.</summary>
    public static void ChickPeep(Mixer m)
    {
        m.Add(0, new Tone { Contour = tapPeep, Seconds = 0.16f, Attack = 0.012f, Release = 0.05f, Gain = 0.9f });
        m.Add(0, new Tone { Contour = tapPeepOvertone, Seconds = 0.16f, Attack = 0.012f, Release = 0.05f, Gain = 0.06f });
    }

    static void Peep(Mixer m, double at, float[] path, float[] overtone, float seconds, float gain)
    {
        m.Add(at, new Tone { Contour = path, Seconds = seconds, Attack = 0.004f, Release = 0.025f, Gain = gain });
        m.Add(at, new Tone { Contour = overtone, Seconds = seconds, Attack = 0.004f, Release = 0.025f, Gain = 0.12f * gain });
    }

    /// <summary>Sly rooster chuckle: "heh-heh-heh-heh, hehhh", low and breathy, the last one sliding down.</summary>
    public static void ChickenEvil(Mixer m)
    {
        Cluck(m, 0.00, 0.08f, 300f, 280f, 0.8f, 550f, 1800f, breath: 0.35f);
        Cluck(m, 0.13, 0.08f, 320f, 290f, 0.9f, 550f, 1800f, breath: 0.35f);
        Cluck(m, 0.25, 0.08f, 310f, 280f, 0.85f, 550f, 1800f, breath: 0.35f);
        Cluck(m, 0.37, 0.09f, 300f, 270f, 0.8f, 550f, 1800f, breath: 0.35f);
        var last = new Tone
        {
            Wave = Waveform.Saw,
            Freq = 340f,
            FreqEnd = 230f,
            Seconds = 0.38f,
            Attack = 0.006f,
            Decay = 0.2f,
            Sustain = 0.3f,
            Release = 0.12f,
            VibRate = 7f,
            VibDepth = 0.5f,
            VibDelay = 0.05f,
        };
        Voice(m, 0.52, last, 560f, 1850f, sweep: 0.85f);
        m.Add(0.52, new Tone { Wave = Waveform.Noise, Seconds = 0.3f, Attack = 0.002f, Decay = 0.08f, Release = 0.1f, Gain = 0.3f }, Filter.Band(1800f, 2f));
    }

    /// <summary>Angry squawk: a clipped "b-" then a harsh, fluttering "BRAAWK".</summary>
    public static void ChickenAngry(Mixer m)
    {
        Cluck(m, 0, 0.06f, 430f, 380f, 0.7f, 800f, 1600f);
        var squawk = new Tone { Wave = Waveform.Saw, Contour = squawkPath, Seconds = 0.5f, Attack = 0.008f, Release = 0.09f, VibRate = 34f, VibDepth = 0.9f };
        Voice(m, 0.075, squawk, 950f, 1600f, sweep: 0.9f, drive: 2.8f, dry: 0.2f);
        m.Add(0.075, new Tone { Wave = Waveform.Noise, Seconds = 0.5f, Attack = 0.008f, Release = 0.09f, Gain = 0.25f }, Filter.Band(1500f, 1.5f));
    }

    /// <summary>Sad clucks, each lower and slower, ending in a long drooping "bwaaawk".</summary>
    public static void ChickenSad(Mixer m)
    {
        Cluck(m, 0, 0.12f, 420f, 370f, 0.8f, 600f, 1100f, breath: 0.1f);
        Cluck(m, 0.3, 0.14f, 380f, 320f, 0.75f, 600f, 1100f, breath: 0.1f);
        var moan = new Tone
        {
            Wave = Waveform.Saw,
            Contour = sadPath,
            Seconds = 0.66f,
            Attack = 0.02f,
            Decay = 0.5f,
            Sustain = 0.3f,
            Release = 0.2f,
            VibRate = 5f,
            VibDepth = 0.5f,
            VibDelay = 0.1f,
        };
        Voice(m, 0.62, moan, 800f, 1300f, sweep: 0.6f);
    }

    /// <summary>Muttering: a run of small, uneven clucks and a closing "bukaw".</summary>
    public static void ChickenMumble(Mixer m)
    {
        ReadOnlySpan<float> times = [0f, 0.085f, 0.2f, 0.27f, 0.36f, 0.5f, 0.58f, 0.67f];
        foreach (float t in times)
        {
            float from = m.Rng.Range(320f, 420f);
            Cluck(m, t, m.Rng.Range(0.05f, 0.075f), from, from * 0.88f, m.Rng.Range(0.55f, 0.9f),
                m.Rng.Range(420f, 560f), m.Rng.Range(900f, 1300f), breath: 0.12f);
        }
        var bukaw = new Tone { Wave = Waveform.Saw, Contour = bukawPath, Seconds = 0.25f, Attack = 0.005f, Decay = 0.12f, Sustain = 0.3f, Release = 0.07f };
        Voice(m, 0.82, bukaw, 520f, 1100f, sweep: 1.3f);
    }
}

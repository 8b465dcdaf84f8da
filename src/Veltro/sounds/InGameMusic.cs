using System.Runtime.CompilerServices;
using Veltro.Engine.Audio.Synthesis;

namespace Veltro.Sounds;

/// <summary>
/// "in_game": 32 bars of a bouncy G major tune at 120 beats a minute (64 s), in two sections of 16 bars so that
/// a few minutes of play do not hear one tune go round and round. The first, A A' B A'': a bell-like lead with a
/// soft echo, marimba chords on the off-beats, an oom-pah bass, and light kick, clap, shaker and woodblock. The
/// second turns to E minor: eight bars of a mellow keys lead over held chords and a lighter beat, then eight
/// that build back up to the first tune. Everything is placed on a looping buffer, and the echo and room are
/// warmed up on the loop's end, so the last sample runs on into the first as smoothly as anywhere else.
/// </summary>
internal static class InGameMusic
{
    const int Bars = 32;
    /// <summary>The second section's quiet half: bars 17 to 24 (counted from 0 here, as everywhere below).</summary>
    const int CalmFrom = 16, CalmTo = 24;
    const int SamplesPerBeat = SoundBank.SampleRate / 2;           // 120 bpm
    public const int SampleCount = Bars * 4 * SamplesPerBeat;
    const double Beat = 0.5, Eighth = 0.25, Bar = 2.0;

    // Melody, eight eighths a bar: note name and length in eighths ("R" rests).
    const string Melody =
        "G4/1 B4/1 D5/2 B4/1 D5/1 G5/2 | E5/2 D5/1 E5/1 G5/2 E5/2 | C5/1 E5/1 G5/1 E5/1 C5/2 E5/1 G5/1 | A5/2 G5/1 F#5/1 E5/2 D5/2 |" +
        "G4/1 B4/1 D5/2 B4/1 D5/1 G5/2 | B5/2 A5/1 G5/1 E5/2 G5/2 | A5/1 G5/1 E5/1 C5/1 D5/1 E5/1 F#5/1 A5/1 | G5/3 R/1 B4/1 C5/1 D5/2 |" +
        "E5/3 G5/1 C6/2 B5/1 A5/1 | G5/3 D5/1 B4/2 D5/2 | E5/3 G5/1 C6/2 D6/1 C6/1 | A5/2 F#5/1 A5/1 D6/2 C6/1 A5/1 |" +
        "G5/1 D5/1 B4/1 D5/1 G5/2 A5/1 B5/1 | E5/1 G5/1 B5/2 A5/1 G5/1 E5/2 | C6/2 B5/1 A5/1 A5/2 F#5/1 D5/1 | G5/2 D5/1 B4/1 C5/1 B4/1 A4/1 F#4/1 |" +
        "G4/1 B4/1 E5/2 G5/1 B5/1 A5/1 G5/1 | E5/3 D5/1 C5/2 E5/2 | D5/1 B4/1 D5/1 G5/1 F#5/2 E5/2 | F#5/4 R/2 A4/1 B4/1 |" +
        "E5/2 G5/1 B5/1 C6/2 B5/2 | A5/3 G5/1 E5/2 G5/2 | A5/1 G5/1 E5/1 C5/1 A4/2 C5/2 | D5/4 R/2 F#5/1 G5/1 |" +
        "A5/2 G5/1 E5/1 G5/2 C6/2 | B5/2 A5/1 F#5/1 D5/4 | B4/1 D5/1 F#5/1 B5/1 A5/2 F#5/2 | G5/4 E5/2 R/2 |" +
        "C5/1 E5/1 A5/2 G5/1 E5/1 C5/2 | D5/1 F#5/1 A5/2 C6/1 B5/1 A5/2 | B5/3 G5/1 D5/2 B4/2 | G4/2 R/2 D5/1 C5/1 A4/1 F#4/1";

    // One chord a bar, or two (one each half).
    static readonly string[] chords =
    [
        "G", "Em", "C", "D", "G", "Em", "Am D", "G",
        "C", "G", "C", "D", "G", "Em", "C D", "G D7",
        "Em", "C", "G", "D", "Em", "C", "Am", "D",
        "C", "D", "Bm", "Em", "Am", "D", "G", "G D7",
    ];

    static readonly (int Note, int Eighths)[] tune = ParseMelody();

    static (int, int)[] ParseMelody()
    {
        var notes = new List<(int, int)>();
        int total = 0;
        foreach (var bar in Melody.Split('|'))
        {
            int inBar = 0;
            foreach (var token in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int slash = token.IndexOf('/');
                int len = int.Parse(token.AsSpan(slash + 1));
                notes.Add((token[..slash] == "R" ? -1 : NoteNumber(token.AsSpan(0, slash)), len));
                inBar += len;
            }
            if (inBar != 8) throw new InvalidOperationException($"Melody bar {notes.Count} holds {inBar} eighths, not 8.");
            total += inBar;
        }
        if (total != Bars * 8) throw new InvalidOperationException("The melody does not fill the loop.");
        return notes.ToArray();
    }

    /// <summary>MIDI note number of a name such as "F#5".</summary>
    static int NoteNumber(ReadOnlySpan<char> name)
    {
        int semitone = name[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => throw new FormatException(name.ToString()) };
        int i = 1;
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        return 12 * (name[i] - '0' + 1) + semitone;
    }

    /// <summary>Root pitch class and chord tones (semitones above the root) of a chord name.</summary>
    static (int Root, int[] Tones) ParseChord(string name)
    {
        int root = NoteNumber(name[0] + "4") % 12;
        if (name.EndsWith('7')) return (root, [0, 4, 7, 10]);
        if (name.EndsWith('m')) return (root, [0, 3, 7]);
        return (root, [0, 4, 7]);
    }

    static bool Calm(int bar) => bar >= CalmFrom && bar < CalmTo;

    /// <summary>The loop, mixed, at no particular level (the bank sets its loudness).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var lead = new Mixer(SampleCount, 0x5EED01, wrap: true);
        PlayMelody(lead);
        Effects.EchoLoop(lead.Buffer, SamplesPerBeat * 3 / 2, 0.3f, 0.22f, SoundBank.SampleRate * 4);

        var band = new Mixer(SampleCount, 0x5EED02, wrap: true);
        PlayChords(band);
        Span<float> mixed = band.Buffer;
        var leadOut = lead.Buffer;
        for (int i = 0; i < mixed.Length; i++) mixed[i] += leadOut[i];

        // The lead's buffer now takes the room's response to the lead and the chords.
        Effects.ReverbLoop(band.Buffer, leadOut, 0.8f, 0.3f, SoundBank.SampleRate * 3);
        for (int i = 0; i < mixed.Length; i++) mixed[i] += 0.3f * leadOut[i];

        PlayBass(band);
        PlayDrums(band);

        // Remove any offset over the whole loop (a shift by a constant keeps the seam smooth).
        double sum = 0;
        foreach (float v in mixed) sum += v;
        float mean = (float)(sum / mixed.Length);
        for (int i = 0; i < mixed.Length; i++) mixed[i] -= mean;
        return band.Buffer;
    }

    static void PlayMelody(Mixer m)
    {
        double t = 0;
        foreach (var (note, eighths) in tune)
        {
            double len = eighths * Eighth;
            if (note >= 0)
            {
                float f = Synth.MidiToHz(note);
                float seconds = (float)(len * 0.9 + 0.08);
                int bar = (int)(t / Bar);
                if (Calm(bar)) Keys(m, t, f, seconds);
                else Bell(m, t, f, seconds);
            }
            t += len;
        }
    }

    /// <summary>The first tune's lead: a soft triangle with a late vibrato and a bell's strike on each onset.</summary>
    static void Bell(Mixer m, double at, float f, float seconds)
    {
        m.Add(at, new Tone
        {
            Wave = Waveform.Triangle,
            Freq = f,
            Seconds = seconds,
            Attack = 0.006f,
            Decay = 0.35f,
            Sustain = 0.55f,
            Release = 0.08f,
            VibRate = 5.5f,
            VibDepth = 0.15f,
            VibDelay = 0.2f,
            Gain = 0.5f,
        });
        // The strike keeps the tune bright and clear.
        m.Add(at, new Tone { Freq = f * 2, Seconds = 0.2f, Attack = 0.001f, Decay = 0.06f, Release = 0.08f, FmRatio = 3.5f, FmIndex = 0.8f, FmDecay = 0.03f, Gain = 0.14f });
    }

    /// <summary>The calm bars' lead: a mellow electric-piano tone (a sine lightly modulated at its own pitch).</summary>
    static void Keys(Mixer m, double at, float f, float seconds)
    {
        m.Add(at, new Tone { Freq = f, Seconds = seconds + 0.1f, Attack = 0.003f, Decay = 0.5f, Sustain = 0.35f, Release = 0.15f, FmRatio = 1f, FmIndex = 1.3f, FmDecay = 0.12f, VibRate = 5f, VibDepth = 0.1f, VibDelay = 0.25f, Gain = 0.55f });
        m.Add(at, new Tone { Freq = f * 0.5f, Seconds = seconds, Attack = 0.004f, Decay = 0.3f, Sustain = 0.3f, Release = 0.1f, Gain = 0.12f });
    }
    static IEnumerable<(double Start, double Length, string Chord)> ChordSlots()
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            var parts = chords[bar].Split(' ');
            double part = Bar / parts.Length;
            for (int k = 0; k < parts.Length; k++) yield return (bar * Bar + k * part, part, parts[k]);
        }
    }

    /// <summary>
    /// Marimba chords on beats 2 and 4; on every off-beat eighth, lighter, in the B part and in the build-up
    /// at the end of the second section; held, softly, in the calm bars.
    /// </summary>
    static void PlayChords(Mixer m)
    {
        foreach (var (start, length, chord) in ChordSlots())
        {
            var (root, tones) = ParseChord(chord);
            int bar = (int)(start / Bar);
            bool lift = bar is >= 8 and < 12 or >= CalmTo;
            if (Calm(bar))
            {
                Held(m, start, length, root, tones);
                continue;
            }
            int beats = (int)Math.Round(length / Beat);
            for (int b = 0; b < beats; b++)
            {
                if (lift) Stab(m, start + b * Beat + Eighth, root, tones, 0.75f);
                else if (b % 2 == 1) Stab(m, start + b * Beat, root, tones, 1f);
            }
        }
    }

    /// <summary>A chord swelling in and held for its slot, like a small organ behind the keys.</summary>
    static void Held(Mixer m, double at, double length, int root, int[] tones)
    {
        foreach (int tone in tones)
        {
            int note = 59 + ((root + tone - 59) % 12 + 12) % 12;   // from B3 up: under the lead
            m.Add(at, new Tone { Wave = Waveform.Triangle, Freq = Synth.MidiToHz(note), Seconds = (float)length + 0.15f, Attack = 0.12f, Release = 0.3f, VibRate = 4.5f, VibDepth = 0.06f, Gain = 0.07f });
        }
    }

    static void Stab(Mixer m, double at, int root, int[] tones, float gain)
    {
        foreach (int tone in tones)
        {
            int note = 64 + ((root + tone - 64) % 12 + 12) % 12;   // close voicing from E4 up
            float f = Synth.MidiToHz(note);
            m.Add(at, new Tone { Freq = f, Seconds = 0.36f, Attack = 0.002f, Decay = 0.15f, Release = 0.1f, Gain = 0.2f * gain });
            m.Add(at, new Tone { Freq = f * 4, Seconds = 0.06f, Attack = 0.001f, Decay = 0.012f, Release = 0.02f, Gain = 0.05f * gain });
        }
    }

    /// <summary>Root on the chord's first beat, the fifth halfway through, a pick-up root before the next.</summary>
    static void PlayBass(Mixer m)
    {
        foreach (var (start, length, chord) in ChordSlots())
        {
            var (rootClass, _) = ParseChord(chord);
            int root = 40 + ((rootClass - 40) % 12 + 12) % 12;          // E2 up to D#3
            int fifth = root + 7 > 52 ? root - 5 : root + 7;
            if (Calm((int)(start / Bar)))
            {
                // Calm bars: a long root and a soft fifth.
                BassNote(m, start, 2.6 * Beat, root);
                BassNote(m, start + 3 * Beat, 0.9 * Beat, fifth, 0.7f);
            }
            else if (length >= Bar)
            {
                BassNote(m, start, 1.4 * Beat, root);
                BassNote(m, start + 2 * Beat, 0.9 * Beat, fifth);
                BassNote(m, start + 3.5 * Beat, 0.45 * Beat, root);
            }
            else
            {
                BassNote(m, start, 0.9 * Beat, root);
                BassNote(m, start + Beat, 0.9 * Beat, fifth);
            }
        }
    }

    static void BassNote(Mixer m, double at, double length, int note, float gain = 1f)
    {
        float f = Synth.MidiToHz(note);
        var tone = new Tone { Wave = Waveform.Triangle, Freq = f, Seconds = (float)length + 0.05f, Attack = 0.004f, Decay = 0.25f, Sustain = 0.5f, Release = 0.06f, Gain = 0.48f * gain };
        m.Add(at, tone);
        // Its octave, so the line still carries on small speakers.
        tone.Wave = Waveform.Sine;
        tone.Freq = f * 2;
        tone.Gain = 0.14f * gain;
        m.Add(at, tone);
    }

    static void PlayDrums(Mixer m)
    {
        var shaker = Filter.High(6500f);
        var clap = Filter.Band(1500f, 1.2f);
        for (int bar = 0; bar < Bars; bar++)
        {
            double b0 = bar * Bar;
            bool calm = Calm(bar);
            for (int beat = 0; beat < 4; beat++)
            {
                double t = b0 + beat * Beat;
                // The calm bars keep only a soft kick on the bar's first beat.
                if (calm) { if (beat == 0) Kick(m, t, 0.6f); }
                else if (beat % 2 == 0) Kick(m, t);
                else m.Add(t, new Tone { Wave = Waveform.Noise, Seconds = 0.12f, Attack = 0.001f, Decay = 0.035f, Release = 0.04f, Gain = 0.16f }, clap);
            }
            for (int e = 0; e < 8; e++)
            {
                float gain = (e % 2 == 1 ? 0.07f : 0.04f) * (calm ? 0.6f : 1f);
                m.Add(b0 + e * Eighth, new Tone { Wave = Waveform.Noise, Seconds = 0.07f, Attack = 0.004f, Decay = 0.02f, Release = 0.03f, Gain = gain }, shaker);
            }
            // Woodblock pick-ups close each phrase, three of them each section.
            if (bar % 4 == 3)
            {
                int count = bar % 16 == 15 ? 3 : 2;
                for (int k = 0; k < count; k++)
                    Woodblock(m, b0 + Bar - (count - k) * Eighth, 1f + 0.12f * k);
            }
        }
    }

    static void Kick(Mixer m, double at, float gain = 1f) =>
        m.Add(at, new Tone { Freq = 150f, FreqEnd = 50f, Glide = 0.06f, Seconds = 0.22f, Attack = 0.001f, Decay = 0.09f, Release = 0.06f, Gain = 0.55f * gain });

    static void Woodblock(Mixer m, double at, float pitch) =>
        m.Add(at, new Tone { Freq = 1250f * pitch, FreqEnd = 1150f * pitch, Glide = 0.02f, Seconds = 0.08f, Attack = 0.0005f, Decay = 0.018f, Release = 0.03f, Gain = 0.22f });
}

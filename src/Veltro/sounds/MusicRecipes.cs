using System.Runtime.CompilerServices;
using Veltro.Engine.Audio.Synthesis;

namespace Veltro.Sounds;

/// <summary>
/// The farmyard's tune, a bouncy G major at 120 beats a minute, in three sections of 16 bars (32 s each). A, the
/// tune itself: a bell-like lead with a soft echo, marimba chords on the off-beats, an oom-pah bass, and light
/// kick, clap, shaker and woodblock. B turns to E minor: eight quieter bars of a mellow keys lead over held
/// chords, then eight that build back up. C, the bridge, sings over C and D on an ocarina. Each section is made
/// as three stems (the band, the drums, and a glockenspiel counter-line that only some passes add), with its
/// echo and room ringing on past its end over whatever follows. "in_game" plays the sections in a plan of nine
/// passes (4 min 48 s) whose order and stems change from pass to pass, no section heard the same way twice in
/// any four passes; "home" plays the same tune, calmer: keys, held chords and a soft pulse.
/// </summary>
internal static class MusicRecipes
{
    const int BarsPerSection = 16;
    const int SamplesPerBeat = SoundBank.SampleRate / 2;           // 120 bpm
    public const int SectionSamples = BarsPerSection * 4 * SamplesPerBeat;
    /// <summary>How long a section's echo and room ring on past its end.</summary>
    static readonly int tailSamples = Synth.Samples(2.5);
    const double Beat = 0.5, Eighth = 0.25, Bar = 2.0;

    /// <summary>Stems: the band (lead, chords, bass), the drums, the counter-line.</summary>
    const int Band = 1, Drums = 2, Counter = 4;

    enum Style : byte { Busy, Lift, Calm }
    enum Lead : byte { Bell, Keys, Ocarina }

    /// <summary>A section: its melody (eight eighths a bar: note and length in eighths, "R" rests), one chord a
    /// bar or two (one each half), and the style and lead of each bar.</summary>
    sealed record Section(string Melody, string[] Chords, Func<int, (Style Style, Lead Lead)> Bars);

    const string TuneA =
        "G4/1 B4/1 D5/2 B4/1 D5/1 G5/2 | E5/2 D5/1 E5/1 G5/2 E5/2 | C5/1 E5/1 G5/1 E5/1 C5/2 E5/1 G5/1 | A5/2 G5/1 F#5/1 E5/2 D5/2 |" +
        "G4/1 B4/1 D5/2 B4/1 D5/1 G5/2 | B5/2 A5/1 G5/1 E5/2 G5/2 | A5/1 G5/1 E5/1 C5/1 D5/1 E5/1 F#5/1 A5/1 | G5/3 R/1 B4/1 C5/1 D5/2 |" +
        "E5/3 G5/1 C6/2 B5/1 A5/1 | G5/3 D5/1 B4/2 D5/2 | E5/3 G5/1 C6/2 D6/1 C6/1 | A5/2 F#5/1 A5/1 D6/2 C6/1 A5/1 |" +
        "G5/1 D5/1 B4/1 D5/1 G5/2 A5/1 B5/1 | E5/1 G5/1 B5/2 A5/1 G5/1 E5/2 | C6/2 B5/1 A5/1 A5/2 F#5/1 D5/1 | G5/2 D5/1 B4/1 C5/1 B4/1 A4/1 F#4/1";

    static readonly string[] chordsA =
        ["G", "Em", "C", "D", "G", "Em", "Am D", "G", "C", "G", "C", "D", "G", "Em", "C D", "G D7"];

    const string TuneB =
        "G4/1 B4/1 E5/2 G5/1 B5/1 A5/1 G5/1 | E5/3 D5/1 C5/2 E5/2 | D5/1 B4/1 D5/1 G5/1 F#5/2 E5/2 | F#5/4 R/2 A4/1 B4/1 |" +
        "E5/2 G5/1 B5/1 C6/2 B5/2 | A5/3 G5/1 E5/2 G5/2 | A5/1 G5/1 E5/1 C5/1 A4/2 C5/2 | D5/4 R/2 F#5/1 G5/1 |" +
        "A5/2 G5/1 E5/1 G5/2 C6/2 | B5/2 A5/1 F#5/1 D5/4 | B4/1 D5/1 F#5/1 B5/1 A5/2 F#5/2 | G5/4 E5/2 R/2 |" +
        "C5/1 E5/1 A5/2 G5/1 E5/1 C5/2 | D5/1 F#5/1 A5/2 C6/1 B5/1 A5/2 | B5/3 G5/1 D5/2 B4/2 | G4/2 R/2 D5/1 C5/1 A4/1 F#4/1";

    static readonly string[] chordsB =
        ["Em", "C", "G", "D", "Em", "C", "Am", "D", "C", "D", "Bm", "Em", "Am", "D", "G", "G D7"];

    const string TuneC =
        "E5/2 G5/2 C6/3 B5/1 | A5/2 F#5/2 D5/4 | B4/1 D5/1 F#5/2 B5/2 A5/2 | G5/3 E5/1 B4/4 |" +
        "C5/1 E5/1 G5/2 E5/2 C6/2 | D6/2 C6/1 A5/1 F#5/2 A5/2 | G5/2 B5/2 D6/2 B5/2 | G5/4 R/2 D5/1 E5/1 |" +
        "C6/2 A5/1 E5/1 A5/2 C6/2 | D6/2 B5/1 F#5/1 B5/2 D6/2 | E6/3 D6/1 C6/2 G5/2 | F#5/2 A5/2 D6/4 |" +
        "B5/2 G5/1 E5/1 G5/2 B5/2 | C6/2 B5/1 A5/1 G5/2 E5/2 | A5/2 C6/2 F#5/2 A5/2 | D5/2 F#5/1 A5/1 C6/2 R/2";

    static readonly string[] chordsC =
        ["C", "D", "Bm", "Em", "C", "D", "G", "G", "Am", "Bm", "C", "D", "Em", "C", "Am D", "D7"];

    static readonly Section[] inGame =
    [
        new(TuneA, chordsA, bar => (bar is >= 8 and < 12 ? Style.Lift : Style.Busy, Lead.Bell)),
        new(TuneB, chordsB, bar => bar < 8 ? (Style.Calm, Lead.Keys) : (Style.Lift, Lead.Bell)),
        new(TuneC, chordsC, bar => (bar < 8 ? Style.Busy : Style.Lift, Lead.Ocarina)),
    ];

    static readonly Section[] home =
    [
        new(TuneA, chordsA, _ => (Style.Calm, Lead.Keys)),
        new(TuneC, chordsC, _ => (Style.Calm, Lead.Keys)),
    ];

    /// <summary>
    /// In any four passes in a row no section comes with the same stems twice, so two minutes of play never
    /// hear the same 32 s again; the drums drop out of three passes, the counter-line joins five.
    /// </summary>
    static readonly MusicPass[] inGamePlan =
    [
        new(0, Band | Drums), new(1, Band | Drums), new(2, Band | Drums),
        new(0, Band | Drums | Counter), new(2, Band | Drums | Counter), new(1, Band | Counter),
        new(2, Band | Counter), new(0, Band | Counter), new(1, Band | Drums | Counter),
    ];

    static readonly MusicPass[] homePlan =
    [
        new(0, Band | Drums), new(1, Band | Drums | Counter), new(0, Band | Counter), new(1, Band | Drums),
    ];

    public static int InGameSamples => inGamePlan.Length * SectionSamples;
    public static int HomeSamples => homePlan.Length * SectionSamples;

    /// <summary>The in-game music at <paramref name="loudness"/> (its first three passes, each section once
    /// with its band and drums, measured as one).</summary>
    public static MusicScore InGame(string name, double loudness) => Score(name, inGame, inGamePlan, 0x5EED01, loudness);

    /// <summary>The home screen's music, calmer and 3 LU softer than the game's.</summary>
    public static MusicScore Home(string name, double loudness) => Score(name, home, homePlan, 0x5EED11, loudness - 3);

    static MusicScore Score(string name, Section[] sections, MusicPass[] plan, uint seed, double loudness)
    {
        var stems = new float[sections.Length][][];
        for (int s = 0; s < sections.Length; s++) stems[s] = RenderSection(sections[s], seed + (uint)(16 * s));

        // The level is set on the sections one after another, band and drums, as the first passes play them.
        var reference = new float[sections.Length * SectionSamples + tailSamples];
        for (int s = 0; s < sections.Length; s++)
            for (int k = 0; k < 2; k++)
            {
                var stem = stems[s][k];
                for (int i = 0; i < stem.Length; i++) reference[s * SectionSamples + i] += stem[i];
            }
        double gainDb = loudness - Loudness.Integrated(reference.AsSpan(0, sections.Length * SectionSamples), Synth.SampleRate);
        float gain = (float)Math.Pow(10, gainDb / 20);

        // The stems are not kept: a pass is made again from its section when it is about to be heard.
        return new MusicScore
        {
            Name = name,
            SectionLengths = [.. sections.Select(_ => SectionSamples)],
            Plan = plan,
            MakePass = k => MakePass(sections, plan[k], seed, gain),
        };
    }

    static short[] MakePass(Section[] sections, MusicPass pass, uint seed, float gain)
    {
        var stems = RenderSection(sections[pass.Section], seed + (uint)(16 * pass.Section));
        var mix = (pass.Stems & 1) != 0 ? stems[0] : new float[stems[0].Length];
        for (int k = 1; k < stems.Length; k++)
        {
            if ((pass.Stems & (1 << k)) == 0) continue;
            var stem = stems[k];
            for (int i = 0; i < mix.Length; i++) mix[i] += stem[i];
        }
        return MusicScore.Halve(mix, gain);
    }

    static (int Note, int Eighths)[] ParseMelody(string melody)
    {
        var notes = new List<(int, int)>();
        int total = 0;
        foreach (var bar in melody.Split('|'))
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
        if (total != BarsPerSection * 8) throw new InvalidOperationException("The melody does not fill its section.");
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
        int root = NoteNumber(name[0] + (name.Length > 1 && name[1] == '#' ? "#4" : "4")) % 12;
        if (name.EndsWith('7')) return (root, [0, 4, 7, 10]);
        if (name.EndsWith('m')) return (root, [0, 3, 7]);
        return (root, [0, 4, 7]);
    }

    /// <summary>The three stems of a section, each running on past its end by the tail.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[][] RenderSection(Section section, uint seed)
    {
        int n = SectionSamples + tailSamples;
        var lead = new Mixer(n, seed);
        PlayMelody(lead, section);
        Effects.EchoLoop(lead.Buffer, SamplesPerBeat * 3 / 2, 0.3f, 0.22f, 0);

        var band = new Mixer(n, seed + 1);
        PlayChords(band, section);
        var mixed = band.Buffer;
        var leadOut = lead.Buffer;
        for (int i = 0; i < n; i++) mixed[i] += leadOut[i];
        // The lead's buffer now takes the room's response to the lead and the chords.
        Effects.ReverbLoop(mixed, leadOut, 0.8f, 0.3f, 0);
        for (int i = 0; i < n; i++) mixed[i] += 0.3f * leadOut[i];
        PlayBass(band, section);

        var drums = new Mixer(n, seed + 2);
        PlayDrums(drums, section);

        var counter = new Mixer(n, seed + 3);
        PlayCounter(counter, section);
        Effects.EchoLoop(counter.Buffer, SamplesPerBeat * 3 / 4, 0.35f, 0.3f, 0);

        var stems = new[] { band.Buffer, drums.Buffer, counter.Buffer };
        // What still rings at the tail's end goes quietly.
        int fade = Synth.Samples(0.5);
        foreach (var stem in stems)
        {
            for (int i = 0; i < fade; i++) stem[n - 1 - i] *= i / (float)fade;
        }
        return stems;
    }

    static void PlayMelody(Mixer m, Section section)
    {
        double t = 0;
        foreach (var (note, eighths) in ParseMelody(section.Melody))
        {
            double len = eighths * Eighth;
            if (note >= 0)
            {
                float f = Synth.MidiToHz(note);
                float seconds = (float)(len * 0.9 + 0.08);
                switch (section.Bars((int)(t / Bar)).Lead)
                {
                    case Lead.Keys: Keys(m, t, f, seconds); break;
                    case Lead.Ocarina: Ocarina(m, t, f, seconds); break;
                    default: Bell(m, t, f, seconds); break;
                }
            }
            t += len;
        }
    }

    /// <summary>The tune's lead: a soft triangle with a late vibrato and a bell's strike on each onset.</summary>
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

    /// <summary>The calm lead: a mellow electric-piano tone (a sine lightly modulated at its own pitch).</summary>
    static void Keys(Mixer m, double at, float f, float seconds)
    {
        m.Add(at, new Tone { Freq = f, Seconds = seconds + 0.1f, Attack = 0.003f, Decay = 0.5f, Sustain = 0.35f, Release = 0.15f, FmRatio = 1f, FmIndex = 1.3f, FmDecay = 0.12f, VibRate = 5f, VibDepth = 0.1f, VibDelay = 0.25f, Gain = 0.3f });
        m.Add(at, new Tone { Freq = f * 0.5f, Seconds = seconds, Attack = 0.004f, Decay = 0.3f, Sustain = 0.3f, Release = 0.1f, Gain = 0.065f });
    }

    /// <summary>The bridge's lead: a breathy ocarina (a sine with a touch of its octave, a soft onset and a
    /// wide, late vibrato) with a puff of air on each note.</summary>
    static void Ocarina(Mixer m, double at, float f, float seconds)
    {
        m.Add(at, new Tone { Freq = f, Seconds = seconds, Attack = 0.025f, Decay = 0.4f, Sustain = 0.7f, Release = 0.07f, VibRate = 5.2f, VibDepth = 0.2f, VibDelay = 0.18f, Gain = 0.5f });
        m.Add(at, new Tone { Freq = f * 2, Seconds = seconds, Attack = 0.02f, Decay = 0.15f, Sustain = 0.3f, Release = 0.07f, Gain = 0.06f });
        m.Add(at, new Tone { Wave = Waveform.Noise, Seconds = 0.06f, Attack = 0.004f, Decay = 0.02f, Release = 0.03f, Gain = 0.05f }, Filter.Band(f * 2, 3f));
    }

    static IEnumerable<(double Start, double Length, string Chord)> ChordSlots(Section section)
    {
        for (int bar = 0; bar < BarsPerSection; bar++)
        {
            var parts = section.Chords[bar].Split(' ');
            double part = Bar / parts.Length;
            for (int k = 0; k < parts.Length; k++) yield return (bar * Bar + k * part, part, parts[k]);
        }
    }

    /// <summary>Marimba chords on beats 2 and 4; on every off-beat eighth, lighter, in the lifting bars; held,
    /// softly, in the calm ones.</summary>
    static void PlayChords(Mixer m, Section section)
    {
        foreach (var (start, length, chord) in ChordSlots(section))
        {
            var (root, tones) = ParseChord(chord);
            var style = section.Bars((int)(start / Bar)).Style;
            if (style == Style.Calm)
            {
                Held(m, start, length, root, tones);
                continue;
            }
            int beats = (int)Math.Round(length / Beat);
            for (int b = 0; b < beats; b++)
            {
                if (style == Style.Lift) Stab(m, start + b * Beat + Eighth, root, tones, 0.75f);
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
            m.Add(at, new Tone { Wave = Waveform.Triangle, Freq = Synth.MidiToHz(note), Seconds = (float)length + 0.15f, Attack = 0.12f, Release = 0.3f, VibRate = 4.5f, VibDepth = 0.06f, Gain = 0.04f });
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
    static void PlayBass(Mixer m, Section section)
    {
        foreach (var (start, length, chord) in ChordSlots(section))
        {
            var (rootClass, _) = ParseChord(chord);
            int root = 40 + ((rootClass - 40) % 12 + 12) % 12;          // E2 up to D#3
            int fifth = root + 7 > 52 ? root - 5 : root + 7;
            if (section.Bars((int)(start / Bar)).Style == Style.Calm)
            {
                // Calm bars: a long root and a soft fifth.
                BassNote(m, start, 2.6 * Beat, root, 0.55f);
                BassNote(m, start + 3 * Beat, 0.9 * Beat, fifth, 0.4f);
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

    static void PlayDrums(Mixer m, Section section)
    {
        var shaker = Filter.High(6500f);
        var clap = Filter.Band(1500f, 1.2f);
        for (int bar = 0; bar < BarsPerSection; bar++)
        {
            double b0 = bar * Bar;
            bool calm = section.Bars(bar).Style == Style.Calm;
            for (int beat = 0; beat < 4; beat++)
            {
                double t = b0 + beat * Beat;
                // The calm bars keep only a soft kick on the bar's first beat.
                if (calm) { if (beat == 0) Kick(m, t, 0.5f); }
                else if (beat % 2 == 0) Kick(m, t);
                else m.Add(t, new Tone { Wave = Waveform.Noise, Seconds = 0.12f, Attack = 0.001f, Decay = 0.035f, Release = 0.04f, Gain = 0.16f }, clap);
            }
            for (int e = 0; e < 8; e++)
            {
                float gain = (e % 2 == 1 ? 0.07f : 0.04f) * (calm ? 0.5f : 1f);
                m.Add(b0 + e * Eighth, new Tone { Wave = Waveform.Noise, Seconds = 0.07f, Attack = 0.004f, Decay = 0.02f, Release = 0.03f, Gain = gain }, shaker);
            }
            // Woodblock pick-ups close each phrase, three at the section's end.
            if (bar % 4 == 3 && !calm)
            {
                int count = bar == BarsPerSection - 1 ? 3 : 2;
                for (int k = 0; k < count; k++)
                    Woodblock(m, b0 + Bar - (count - k) * Eighth, 1f + 0.12f * k);
            }
        }
    }

    /// <summary>A glockenspiel counter-line: the chord's tones up and down, an eighth apart in the lively bars,
    /// a beat apart in the calm ones, two octaves over the chords.</summary>
    static void PlayCounter(Mixer m, Section section)
    {
        ReadOnlySpan<int> order = [0, 1, 2, 1];
        foreach (var (start, length, chord) in ChordSlots(section))
        {
            var (root, tones) = ParseChord(chord);
            bool calm = section.Bars((int)(start / Bar)).Style == Style.Calm;
            double step = calm ? Beat : Eighth;
            int count = (int)Math.Round(length / step);
            for (int k = 0; k < count; k++)
            {
                int tone = tones[order[k % order.Length] % tones.Length];
                int note = 79 + ((root + tone - 79) % 12 + 12) % 12;   // from G5 up
                float f = Synth.MidiToHz(note);
                float gain = (k % 2 == 0 ? 0.11f : 0.08f) * (calm ? 0.8f : 1f);
                m.Add(start + k * step, new Tone { Freq = f, Seconds = 0.4f, Attack = 0.001f, Decay = 0.12f, Release = 0.15f, FmRatio = 3.5f, FmIndex = 1f, FmDecay = 0.03f, Gain = gain });
            }
        }
    }

    static void Kick(Mixer m, double at, float gain = 1f) =>
        m.Add(at, new Tone { Freq = 150f, FreqEnd = 50f, Glide = 0.06f, Seconds = 0.22f, Attack = 0.001f, Decay = 0.09f, Release = 0.06f, Gain = 0.55f * gain });

    static void Woodblock(Mixer m, double at, float pitch) =>
        m.Add(at, new Tone { Freq = 1250f * pitch, FreqEnd = 1150f * pitch, Glide = 0.02f, Seconds = 0.08f, Attack = 0.0005f, Decay = 0.018f, Release = 0.03f, Gain = 0.22f });
}

using System.Runtime.CompilerServices;

namespace Veltro.Engine.Audio.Synthesis;

/// <summary>
/// A piece of music made of sections, played one after another in the order of <see cref="Plan"/> and round
/// again, each pass with its own choice of stems (an instrument dropped or added), so that a long session does
/// not hear one loop go round. Each stem of a section may run on past the section's length: its echo and room
/// ring on over whatever section follows, as they would in one long recording.
/// </summary>
public sealed class MusicScore
{
    public required string Name;
    public int SampleRate = Synth.SampleRate;
    public required MusicSection[] Sections;
    public required MusicPass[] Plan;

    /// <summary>Samples of one turn of the plan.</summary>
    public long CycleLength
    {
        get
        {
            long n = 0;
            foreach (var p in Plan) n += Sections[p.Section].Length;
            return n;
        }
    }

    /// <summary>The first <paramref name="samples"/> samples as they are heard from the start, mono.</summary>
    public float[] Flatten(int samples)
    {
        var out_ = new float[samples];
        var cursor = new MusicCursor();
        Read(ref cursor, out_, 1f);
        return out_;
    }

    /// <summary>Adds the next <paramref name="dst"/>.Length samples from <paramref name="cursor"/>, times
    /// <paramref name="gain"/>, and moves it on. Allocates nothing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Read(ref MusicCursor cursor, Span<float> dst, float gain)
    {
        const float scale = 1f / 32768f;
        int done = 0;
        while (done < dst.Length)
        {
            var pass = Plan[cursor.Slot];
            var section = Sections[pass.Section];
            int run = Math.Min(dst.Length - done, section.Length - cursor.Position);
            var d = dst.Slice(done, run);
            AddStems(d, section, pass.Stems, cursor.Position, gain * scale);
            if (cursor.Started)
            {
                // The section before rings on over this one's start.
                int before = (cursor.Slot + Plan.Length - 1) % Plan.Length;
                var prior = Plan[before];
                var priorSection = Sections[prior.Section];
                AddStems(d, priorSection, prior.Stems, priorSection.Length + cursor.Position, gain * scale);
            }
            cursor.Position += run;
            done += run;
            if (cursor.Position >= section.Length)
            {
                cursor.Position = 0;
                cursor.Slot = (cursor.Slot + 1) % Plan.Length;
                cursor.Started = true;
            }
        }
    }

    static void AddStems(Span<float> d, MusicSection section, int mask, int from, float gain)
    {
        for (int s = 0; s < section.Stems.Length; s++)
        {
            if ((mask & (1 << s)) == 0) continue;
            var stem = section.Stems[s];
            int n = Math.Min(d.Length, stem.Length - from);
            for (int i = 0; i < n; i++) d[i] += stem[from + i] * gain;
        }
    }
}

/// <summary>One section: its stems (mono 16-bit, each at least <see cref="Length"/> long) and its length.</summary>
public sealed class MusicSection
{
    public required short[][] Stems;
    public required int Length;
}

/// <summary>One pass of the plan: which section, and which of its stems (bit k for stem k).</summary>
public readonly record struct MusicPass(int Section, int Stems);

/// <summary>Where a score is being played: the pass of the plan and the sample within its section.</summary>
public struct MusicCursor
{
    public int Slot;
    public int Position;
    /// <summary>Whether a section came before (whose tail rings on).</summary>
    public bool Started;
}

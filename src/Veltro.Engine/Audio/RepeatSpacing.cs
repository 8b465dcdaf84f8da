namespace Veltro.Engine.Audio;

/// <summary>
/// Spreads out a sound asked for again right after itself. A lying card startles every chick on the board in
/// one frame; their peeps, started together, add up to one harsh, loud peep. Here a copy asked for within
/// <see cref="Window"/> of the last start of the same name starts a little after it instead, a little higher or
/// lower, as a flock would; past <see cref="MaxCopies"/> copies it is left out. The game still asks for every
/// sound it means (and the script driver's state lists them all): spacing them is the audio layer's business.
/// Knows nothing of devices or clocks: the host passes the time in. Allocates nothing once each name was seen.
/// </summary>
public sealed class RepeatSpacing
{
    /// <summary>A second start of a name within this many seconds of its last start counts as a repeat.</summary>
    public const double Window = 0.04;

    // Each copy of a burst after the first: how long after the one before it starts, and its pitch.
    static readonly (double After, float Pitch)[] copies = [(0.055, 1.06f), (0.06, 0.945f)];

    /// <summary>How many copies of one name a burst of repeats plays.</summary>
    public static int MaxCopies => copies.Length + 1;

    readonly Dictionary<string, (double Start, int Copies)> last = new(StringComparer.Ordinal);

    /// <summary>
    /// Where a sound asked for at <paramref name="now"/> goes: true with its start time (now or a little later)
    /// and its pitch (1 for a sound on its own), or false when it is left out.
    /// </summary>
    public bool Place(string name, double now, out double start, out float pitch)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!last.TryGetValue(name, out var before) || now - before.Start >= Window)
        {
            last[name] = (now, 1);
            (start, pitch) = (now, 1f);
            return true;
        }
        if (before.Copies >= MaxCopies)
        {
            (start, pitch) = (now, 1f);
            return false;
        }
        var copy = copies[before.Copies - 1];
        start = Math.Max(now, before.Start + copy.After);
        pitch = copy.Pitch;
        last[name] = (start, before.Copies + 1);
        return true;
    }
}

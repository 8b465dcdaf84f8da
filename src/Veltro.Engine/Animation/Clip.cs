namespace Veltro.Engine.Animation;

/// <summary>How a curve moves from one keyframe to the next.</summary>
public enum Interpolation : byte
{
    /// <summary>A straight line to the next key.</summary>
    Linear,
    /// <summary>A cubic through the keys with automatic, clamped tangents (flat at the ends and at peaks).</summary>
    Smooth,
    /// <summary>Holds the value until the next key.</summary>
    Step,
}

/// <summary>One key of a curve: a value at a time (seconds), and how the segment after it is drawn.</summary>
public readonly record struct Keyframe(float Time, float Value, Interpolation Mode = Interpolation.Smooth)
{
    public static Keyframe Linear(float time, float value) => new(time, value, Interpolation.Linear);
    public static Keyframe Smooth(float time, float value) => new(time, value, Interpolation.Smooth);
    public static Keyframe Step(float time, float value) => new(time, value, Interpolation.Step);
}

/// <summary>The value of one named float channel over a clip's time. Immutable once built.</summary>
public sealed class Curve
{
    readonly Keyframe[] keys;
    readonly float[] tangents;

    public Curve(string channel, params Keyframe[] keyframes)
    {
        if (string.IsNullOrEmpty(channel)) throw new ArgumentException("a curve needs a channel name", nameof(channel));
        if (keyframes.Length == 0) throw new ArgumentException($"curve {channel} has no keys", nameof(keyframes));
        Channel = channel;
        keys = (Keyframe[])keyframes.Clone();
        Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
        tangents = new float[keys.Length];
        for (int i = 1; i < keys.Length - 1; i++)
        {
            float before = keys[i].Value - keys[i - 1].Value, after = keys[i + 1].Value - keys[i].Value;
            // Flat at a peak or a valley, so the curve never overshoots the keys there.
            if (before * after <= 0) continue;
            float span = keys[i + 1].Time - keys[i - 1].Time;
            tangents[i] = span > 0 ? (keys[i + 1].Value - keys[i - 1].Value) / span : 0;
        }
    }

    public string Channel { get; }
    public ReadOnlySpan<Keyframe> Keys => keys;
    public float Duration => keys[^1].Time;

    public float Evaluate(float time)
    {
        var k = keys;
        if (time <= k[0].Time) return k[0].Value;
        int last = k.Length - 1;
        if (time >= k[last].Time) return k[last].Value;
        // Few keys per curve: a binary search for the segment that holds the time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid; else hi = mid;
        }
        ref readonly var a = ref k[lo];
        ref readonly var b = ref k[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0) return b.Value;
        float u = (time - a.Time) / dt;
        switch (a.Mode)
        {
            case Interpolation.Step:
                return a.Value;
            case Interpolation.Linear:
                return a.Value + (b.Value - a.Value) * u;
        }
        // A cubic Hermite segment through both keys with their tangents.
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
        return h00 * a.Value + h10 * dt * tangents[lo] + h01 * b.Value + h11 * dt * tangents[hi];
    }
}

/// <summary>At <see cref="Time"/> seconds into a clip, call the operation named <see cref="Operation"/>.</summary>
public readonly record struct ClipEvent(float Time, string Operation);

/// <summary>
/// An animation clip: a length, whether it loops, curves of named channels and timed events. A clip is data,
/// built once and shared by every animator that plays it; playback never changes it.
/// </summary>
public sealed class Clip
{
    readonly List<Curve> curves = new();
    readonly List<ClipEvent> events = new();

    public Clip(string name, float length, bool loop = false)
    {
        if (!(length > 0)) throw new ArgumentOutOfRangeException(nameof(length), $"clip {name} needs a length above 0");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>
    /// Seconds from one picture of the clip to the next, or 0 for a new picture every frame. A clip on a beat is
    /// sampled where the game clock last passed a whole number of beats, so every animator playing a clip on
    /// that beat changes its pose in the same frames and holds it in between; see <see cref="OnBeat"/>.
    /// </summary>
    public float Beat { get; private set; }
    public IReadOnlyList<Curve> Curves => curves;
    /// <summary>The events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => events;

    /// <summary>Adds a curve; a channel appears at most once in a clip.</summary>
    public Clip Curve(string channel, params Keyframe[] keys)
    {
        foreach (var c in curves)
            if (c.Channel == channel) throw new ArgumentException($"clip {Name} already animates {channel}");
        curves.Add(new Curve(channel, keys));
        return this;
    }

    /// <summary>Holds a channel at one value for the whole clip.</summary>
    public Clip Constant(string channel, float value) => Curve(channel, new Keyframe(0, value));

    public Clip Event(float time, string operation)
    {
        if (time < 0 || time > Length) throw new ArgumentOutOfRangeException(nameof(time), $"event {operation} lies outside clip {Name}");
        if (string.IsNullOrEmpty(operation)) throw new ArgumentException("an event needs an operation name", nameof(operation));
        int at = events.Count;
        while (at > 0 && events[at - 1].Time > time) at--;
        events.Insert(at, new ClipEvent(time, operation));
        return this;
    }

    /// <summary>
    /// Plays the clip on a beat of <paramref name="seconds"/> (see <see cref="Beat"/>): for a slow idle loop, whose
    /// motion from one frame to the next is a small part of a pixel, so that a drawing that shows it is drawn
    /// again a few times a second instead of every frame, and all such drawings at once.
    /// </summary>
    public Clip OnBeat(float seconds)
    {
        if (!(seconds >= 0) || seconds >= Length) throw new ArgumentOutOfRangeException(nameof(seconds), $"the beat of clip {Name} must be under its length");
        Beat = seconds;
        return this;
    }

    public override string ToString() => Name;
}

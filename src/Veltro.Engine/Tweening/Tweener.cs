using System.Numerics;
using Veltro.Engine.Core;

namespace Veltro.Engine.Tweening;

/// <summary>A tween of one value, read and written through a getter and a setter.</summary>
public abstract class Tweener<T> : Tween where T : struct
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    T start, end;
    bool explicitStart;

    protected Tweener(TweenManager manager, Func<T> getter, Action<T> setter, T end, float duration)
        : base(manager, duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.end = end;
    }

    /// <summary>The start value of the current play (meaningful once its motion has begun).</summary>
    public T StartValue => start;
    public T EndValue => end;
    public bool HasExplicitStart => explicitStart;

    /// <summary>Fixes the start value: every play runs from it instead of reading the property.</summary>
    public Tweener<T> From(T value)
    {
        start = value;
        explicitStart = true;
        if (HasStarted) Prepare(start, end);
        return this;
    }

    public Tweener<T> ChangeStartValue(T value) => From(value);

    /// <summary>Goes back to reading the property's value as the start of every play.</summary>
    public Tweener<T> ClearStartValue()
    {
        explicitStart = false;
        return this;
    }

    public Tweener<T> ChangeEndValue(T value)
    {
        end = value;
        if (HasStarted) Prepare(start, end);
        return this;
    }

    protected sealed override void CaptureStart()
    {
        if (!explicitStart) start = getter();
        Prepare(start, end);
    }

    protected sealed override void Apply(float eased, int pass) => setter(Evaluate(eased, pass));

    protected sealed override void ApplyEnd() => setter(Final());

    /// <summary>The value where the first pass ends: the end value, unless the tween reads it otherwise.</summary>
    protected virtual T Final() => end;

    /// <summary>Called when the start or the end changes, before the values are evaluated.</summary>
    protected abstract void Prepare(T startValue, T endValue);

    /// <summary>The value at <paramref name="eased"/> progress, <paramref name="pass"/> changes further on.</summary>
    protected abstract T Evaluate(float eased, int pass);
}

sealed class FloatTweener(TweenManager m, Func<float> get, Action<float> set, float end, float duration)
    : Tweener<float>(m, get, set, end, duration)
{
    float from, change;
    protected override void Prepare(float startValue, float endValue) => (from, change) = (startValue, endValue - startValue);
    protected override float Evaluate(float eased, int pass) => from + change * (pass + eased);
}

sealed class Vector2Tweener(TweenManager m, Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration)
    : Tweener<Vector2>(m, get, set, end, duration)
{
    Vector2 from, change;
    protected override void Prepare(Vector2 startValue, Vector2 endValue) => (from, change) = (startValue, endValue - startValue);
    protected override Vector2 Evaluate(float eased, int pass) => from + change * (pass + eased);
}

sealed class Vector3Tweener(TweenManager m, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
    : Tweener<Vector3>(m, get, set, end, duration)
{
    Vector3 from, change;
    protected override void Prepare(Vector3 startValue, Vector3 endValue) => (from, change) = (startValue, endValue - startValue);
    protected override Vector3 Evaluate(float eased, int pass) => from + change * (pass + eased);
}

sealed class ColorTweener(TweenManager m, Func<Color> get, Action<Color> set, Color end, float duration)
    : Tweener<Color>(m, get, set, end, duration)
{
    Vector4 from, change;
    protected override void Prepare(Color startValue, Color endValue)
    {
        from = new Vector4(startValue.R, startValue.G, startValue.B, startValue.A);
        change = new Vector4(endValue.R, endValue.G, endValue.B, endValue.A) - from;
    }

    protected override Color Evaluate(float eased, int pass)
    {
        var v = from + change * (pass + eased);
        return new Color(v.X, v.Y, v.Z, v.W);
    }
}

/// <summary>Euler angles in degrees; <see cref="RotateMode"/> says how the end is read.</summary>
sealed class RotateTweener(TweenManager m, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration, RotateMode mode)
    : Tweener<Vector3>(m, get, set, end, duration)
{
    Vector3 from, change;

    protected override void Prepare(Vector3 startValue, Vector3 endValue)
    {
        switch (mode)
        {
            case RotateMode.Fast:
                // The shortest turn on each axis; the start is moved by whole turns so the end lands exactly
                // on the angles asked for.
                change = new Vector3(Shortest(endValue.X - startValue.X), Shortest(endValue.Y - startValue.Y), Shortest(endValue.Z - startValue.Z));
                from = endValue - change;
                break;
            case RotateMode.LocalAxisAdd or RotateMode.WorldAxisAdd:
                from = startValue;
                change = endValue;
                break;
            default:
                from = startValue;
                change = endValue - startValue;
                break;
        }
    }

    protected override Vector3 Evaluate(float eased, int pass) => from + change * (pass + eased);

    // Added to the start, the end value is a turn, not where the turn ends.
    protected override Vector3 Final() => mode is RotateMode.LocalAxisAdd or RotateMode.WorldAxisAdd ? from + change : EndValue;

    // The same turn within -180..180 degrees.
    static float Shortest(float degrees)
    {
        float d = degrees % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}

/// <summary>
/// Shakes a position around the place it starts from: <c>vibrato</c> moves a second, each to a random point
/// (turned from the last direction by up to <c>randomness</c> degrees off the opposite way), shrinking
/// towards the end with <c>fadeOut</c>; the last move goes back to the start. Shakes in x and y; z is kept.
/// </summary>
sealed class ShakeTweener : Tweener<Vector3>
{
    readonly GameRandom random;
    readonly Vector3 strength;
    readonly float randomness;
    readonly bool fadeOut;
    readonly Vector3[] points; // offsets from the origin; the last one is zero
    Vector3 origin;

    public ShakeTweener(TweenManager m, GameRandom random, Func<Vector3> get, Action<Vector3> set, float duration,
        Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(m, get, set, Vector3.Zero, duration)
    {
        this.random = random;
        this.strength = strength;
        this.randomness = Math.Clamp(randomness, 0, 180);
        this.fadeOut = fadeOut;
        int moves = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * MathF.Max(duration, 0.01f)));
        points = new Vector3[moves];
    }

    protected override void Prepare(Vector3 startValue, Vector3 endValue)
    {
        origin = startValue;
        int n = points.Length;
        float angle = random.Range(0f, 360f);
        for (int i = 0; i < n - 1; i++)
        {
            if (i > 0) angle = angle - 180f + random.Range(-randomness, randomness);
            float scale = fadeOut ? 1f - (float)i / (n - 1) : 1f;
            float rad = angle * (MathF.PI / 180f);
            points[i] = new Vector3(MathF.Cos(rad) * strength.X * scale, MathF.Sin(rad) * strength.Y * scale, 0);
        }
        points[n - 1] = Vector3.Zero;
    }

    // A shake ends where it started.
    protected override Vector3 Final() => origin;

    protected override Vector3 Evaluate(float eased, int pass)
    {
        int n = points.Length;
        float u = Math.Clamp(eased, 0, 1) * n;
        int i = Math.Min((int)u, n - 1);
        float f = u - i;
        f = 1 - (1 - f) * (1 - f); // each move slows into its point
        var a = i == 0 ? Vector3.Zero : points[i - 1];
        return origin + Vector3.Lerp(a, points[i], f);
    }
}

namespace Veltro.Engine.Tweening;

/// <summary>The curve of a tween's motion (Robert Penner's easing equations).</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>How the passes of a looping tween follow each other.</summary>
public enum LoopType
{
    /// <summary>Every pass starts again from the start value.</summary>
    Restart,
    /// <summary>Passes go forwards and backwards in turn (back and forth).</summary>
    Yoyo,
    /// <summary>Every pass goes on from where the last one ended, adding the same change again.</summary>
    Incremental,
}

/// <summary>How a rotation tween reads its target angles (Euler degrees).</summary>
public enum RotateMode
{
    /// <summary>To the target angles the shortest way on each axis (never more than 180 degrees).</summary>
    Fast,
    /// <summary>To the target angles straight, so 0 to 720 turns twice.</summary>
    FastBeyond360,
    /// <summary>The target is added to the start angles (local axes).</summary>
    LocalAxisAdd,
    /// <summary>The target is added to the start angles (world axes; the same for a flat element).</summary>
    WorldAxisAdd,
}

/// <summary>Evaluates the easing curves: 0 at the start, 1 at the end, t from 0 to 1.</summary>
public static class Easing
{
    /// <summary>The overshoot of the back curves (about 10% past the end), and the elastic amplitude.</summary>
    public const float DefaultOvershoot = 1.70158f;
    /// <summary>The period of the elastic curves, as a share of the duration.</summary>
    public const float DefaultPeriod = 0.3f;

    const float HalfPi = MathF.PI / 2;
    const float TwoPi = MathF.PI * 2;

    /// <summary>
    /// The eased progress at <paramref name="t"/>. <paramref name="overshoot"/> is how far the back curves go
    /// past their ends and the amplitude of the elastic ones (below 1 it is taken as 1).
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = 0)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        float s;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1 - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: s = t - 1; return s * s * s + 1;
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : Half(2 * t - 2, 3);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: s = t - 1; return 1 - s * s * s * s;
            case Ease.InOutQuart: s = t - 1; return t < 0.5f ? 8 * t * t * t * t : 1 - 8 * s * s * s * s;
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: s = t - 1; return s * s * s * s * s + 1;
            case Ease.InOutQuint: return t < 0.5f ? 16 * t * t * t * t * t : Half(2 * t - 2, 5);
            case Ease.InExpo: return MathF.Pow(2, 10 * (t - 1));
            case Ease.OutExpo: return 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2, 10 * (2 * t - 1)) : 0.5f * (2 - MathF.Pow(2, -10 * (2 * t - 1)));
            case Ease.InCirc: return 1 - MathF.Sqrt(1 - t * t);
            case Ease.OutCirc: s = t - 1; return MathF.Sqrt(1 - s * s);
            case Ease.InOutCirc:
                s = 2 * t;
                if (s < 1) return -0.5f * (MathF.Sqrt(1 - s * s) - 1);
                s -= 2;
                return 0.5f * (MathF.Sqrt(1 - s * s) + 1);
            case Ease.InBack: return t * t * ((overshoot + 1) * t - overshoot);
            case Ease.OutBack: s = t - 1; return s * s * ((overshoot + 1) * s + overshoot) + 1;
            case Ease.InOutBack:
                {
                    float o = overshoot * 1.525f;
                    s = 2 * t;
                    if (s < 1) return 0.5f * (s * s * ((o + 1) * s - o));
                    s -= 2;
                    return 0.5f * (s * s * ((o + 1) * s + o) + 2);
                }
            case Ease.InElastic: return InElastic(t, overshoot, period > 0 ? period : DefaultPeriod);
            case Ease.OutElastic: return OutElastic(t, overshoot, period > 0 ? period : DefaultPeriod);
            case Ease.InOutElastic:
                {
                    float p = period > 0 ? period : DefaultPeriod * 1.5f;
                    return t < 0.5f ? 0.5f * InElastic(2 * t, overshoot, p) : 0.5f + 0.5f * OutElastic(2 * t - 1, overshoot, p);
                }
            case Ease.InBounce: return 1 - OutBounce(1 - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1 - OutBounce(1 - 2 * t)) : 0.5f * OutBounce(2 * t - 1) + 0.5f;
            default: return t;
        }
    }

    // 0.5 * (s^n + 2) for the second half of the odd-power in-out curves.
    static float Half(float s, int power)
    {
        float v = s;
        for (int i = 1; i < power; i++) v *= s;
        return 0.5f * (v + 2);
    }

    static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        float shift = ElasticShift(ref amplitude, period);
        float u = t - 1;
        return -(amplitude * MathF.Pow(2, 10 * u) * MathF.Sin((u - shift) * TwoPi / period));
    }

    static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        float shift = ElasticShift(ref amplitude, period);
        return amplitude * MathF.Pow(2, -10 * t) * MathF.Sin((t - shift) * TwoPi / period) + 1;
    }

    // Where the sine starts so the curve meets its ends; an amplitude under 1 could not reach them.
    static float ElasticShift(ref float amplitude, float period)
    {
        if (amplitude < 1)
        {
            amplitude = 1;
            return period / 4;
        }
        return period / TwoPi * MathF.Asin(1 / amplitude);
    }

    static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}

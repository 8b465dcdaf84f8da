using System.Numerics;
using Veltro.Engine.Core;

namespace Veltro.Characters;

/// <summary>
/// An awake chick's answer to a tap: it squashes, hops and lands with a soft peep. The hop moves and scales the
/// chick's element (its feet stay its pivot), over whatever its clips draw, and leaves the animator, its
/// triggers and the chick's sleep alone.
/// </summary>
public sealed class ChickTapHop : Component
{
    public const float Seconds = 0.4f;
    const float Height = 30;
    public const string Sound = "chick_peep";

    Vector2 rest;
    float elapsed = Seconds;

    public bool IsHopping => elapsed < Seconds;

    public void Hop()
    {
        if (!IsHopping) rest = Element.AnchoredPosition;
        elapsed = 0;
        World.Audio.PlaySound(Sound);
    }

    protected override bool UpdatesEveryFrame => true;

    protected override void LateUpdate()
    {
        if (!IsHopping) return;
        elapsed += Clock.DeltaTime;
        if (elapsed >= Seconds)
        {
            Settle();
            return;
        }
        var (lift, squash) = Shape(elapsed / Seconds);
        Element.AnchoredPosition = rest + new Vector2(0, -lift * Height);
        // Wider as it squashes, taller as it stretches; the same amount of chick.
        Element.LocalScale = new Vector3(1 + squash, 1 - squash, 1);
    }

    protected override void OnDisable()
    {
        if (IsHopping) Settle();
    }

    void Settle()
    {
        elapsed = Seconds;
        Element.AnchoredPosition = rest;
        Element.LocalScale = Vector3.One;
    }

    /// <summary>
    /// The hop at a share of its time: how high (0 to 1) and how squashed (above 0) or stretched (below 0). A
    /// crouch, a leap with a stretch, a landing that squashes, and still again.
    /// </summary>
    static (float Lift, float Squash) Shape(float t)
    {
        const float crouch = 0.18f, land = 0.72f;
        if (t < crouch) return (0, 0.14f * MathF.Sin(MathF.PI * t / crouch));
        if (t < land)
        {
            float u = (t - crouch) / (land - crouch);
            return (4 * u * (1 - u), -0.1f * (1 - u));
        }
        float v = (t - land) / (1 - land);
        return (0, 0.1f * MathF.Sin(MathF.PI * v));
    }
}

using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;

namespace Veltro.UI;

/// <summary>
/// A burst of little pieces that plays each time its element is switched on: confetti that flutters down from
/// the top of the rectangle, or sparkles that fly out from its middle and fade. Every piece's path is drawn
/// from the time since the burst began, so the burst costs nothing on frames that are not drawn. Something
/// else switches it off (a <see cref="DelayAutoDisable"/>). With reduced motion the confetti does not fly: it is
/// sprinkled over the screen where it would have fluttered, and fades in and out over the same time.
/// </summary>
public sealed class Burst : Graphic
{
    public enum Style { Confetti, Sparkle }

    public Style Kind;
    public int Count = 48;
    /// <summary>Seconds until every piece has faded.</summary>
    public float Duration = 2.6f;
    /// <summary>Where across the rectangle (0 to 1) the confetti is thrown from, and how widely.</summary>
    public float OriginX = 0.5f, Spread = 0.5f;

    struct Piece
    {
        public Vector2 From, Velocity;
        public float Spin, Flip, Phase, Size;
        public int Colour;
    }

    static readonly Color[] confettiColours =
    [
        Palette.Corn, Palette.Comb, Palette.Watch, Palette.Go, Palette.Buy, Palette.Tongue, Color.White,
    ];

    static readonly Color sparkleLight = Color.Hex("#FFE98A");

    Piece[] pieces = [];
    double startedAt;
    bool still;

    protected override void OnEnable()
    {
        if (pieces.Length != Count) pieces = new Piece[Count];
        startedAt = World.Clock.Time;
        still = Kind == Style.Confetti && Motion.IsReduced(World);
        var random = World.Random;
        for (int i = 0; i < pieces.Length; i++)
        {
            ref var p = ref pieces[i];
            if (Kind == Style.Confetti)
            {
                // Thrown up from the upper middle of the screen, so it rains down through the whole of it.
                p.From = new Vector2(random.Range(OriginX - Spread / 2, OriginX + Spread / 2), random.Range(0.28f, 0.38f));
                p.Velocity = new Vector2(random.Range(-420f, 420f), random.Range(-1300f, -500f));
                p.Size = random.Range(16f, 26f);
            }
            else
            {
                float angle = (i + random.Range(-0.3f, 0.3f)) * MathF.Tau / pieces.Length;
                p.From = new Vector2(0.5f, 0.5f);
                // Out along the rectangle's length more than across it.
                float aspect = Math.Clamp(Element.Size.X / MathF.Max(1, Element.Size.Y), 1, 3);
                p.Velocity = new Vector2(MathF.Cos(angle) * aspect, MathF.Sin(angle)) * random.Range(220f, 460f);
                p.Size = random.Range(14f, 28f);
            }
            p.Spin = random.Range(-540f, 540f);
            p.Flip = random.Range(4f, 10f);
            p.Phase = random.Range(0f, MathF.Tau);
            p.Colour = random.Range(0, confettiColours.Length);
        }
    }

    public override void Draw(ICanvas canvas, RectF rect, float alpha)
    {
        float t = (float)(World.Clock.Time - startedAt);
        if (t < 0 || t > Duration) return;
        var tint = DrawColor(alpha);
        if (tint.A <= 0.001f) return;
        if (Kind == Style.Confetti) DrawConfetti(canvas, rect, t, tint.A);
        else DrawSparkles(canvas, rect, t, tint.A);
    }

    void DrawConfetti(ICanvas canvas, RectF rect, float t, float alpha)
    {
        const float gravity = 1100, drag = 1.6f;
        float fade = alpha * Math.Clamp((Duration - t) / 0.5f, 0, 1);
        if (still) fade *= Math.Clamp(t / Motion.FadeSeconds, 0, 1);
        // Air slows the throw; what is left falls at a steady flutter.
        float slowed = (1 - MathF.Exp(-drag * t)) / drag;
        Span<Vector2> quad = stackalloc Vector2[4];
        for (int i = 0; i < pieces.Length; i++)
        {
            ref var p = ref pieces[i];
            Vector2 at;
            float turn, w;
            if (still)
            {
                // Where the throw would carry it, down to somewhere in the upper two thirds of the screen.
                at = new Vector2(rect.X + (p.From.X + p.Velocity.X / 1400) * rect.Width, rect.Y + (0.08f + 0.55f * p.Phase / MathF.Tau) * rect.Height);
                turn = p.Spin * (MathF.PI / 540);
                w = p.Size;
            }
            else
            {
                at = new Vector2(rect.X + p.From.X * rect.Width, rect.Y + p.From.Y * rect.Height)
                    + p.Velocity * slowed
                    + new Vector2(MathF.Sin(p.Phase + t * 3f) * 40, gravity / drag * (t - slowed));
                turn = (p.Spin * t) * (MathF.PI / 180);
                // Turning over: the piece narrows and widens as it tumbles.
                w = p.Size * MathF.Max(0.15f, MathF.Abs(MathF.Cos(p.Phase + p.Flip * t)));
            }
            float h = p.Size * 0.6f;
            var ax = new Vector2(MathF.Cos(turn), MathF.Sin(turn));
            var ay = new Vector2(-ax.Y, ax.X);
            quad[0] = at - ax * w / 2 - ay * h / 2;
            quad[1] = at + ax * w / 2 - ay * h / 2;
            quad[2] = at + ax * w / 2 + ay * h / 2;
            quad[3] = at - ax * w / 2 + ay * h / 2;
            canvas.FillConvex(quad, confettiColours[p.Colour].Fade(fade));
        }
    }

    void DrawSparkles(ICanvas canvas, RectF rect, float t, float alpha)
    {
        float u = t / Duration;
        var center = rect.Center;
        // A soft ring that opens first.
        float ring = MathF.Min(1, t / 0.35f);
        if (ring < 1) canvas.StrokeCircle(center, 30 + ring * rect.Height * 0.9f, 10 * (1 - ring), new Color(1, 0.95f, 0.6f, 0.8f * (1 - ring) * alpha));
        Span<Vector2> star = stackalloc Vector2[4];
        for (int i = 0; i < pieces.Length; i++)
        {
            ref var p = ref pieces[i];
            float travel = (1 - MathF.Exp(-3.5f * t)) / 3.5f;
            var at = center + p.Velocity * travel;
            float grow = MathF.Sin(MathF.PI * MathF.Min(1, u * 1.15f));
            float s = p.Size * grow * (0.8f + 0.2f * MathF.Sin(p.Phase + t * 14));
            if (s <= 0.5f) continue;
            var colour = ((i % 3) switch { 0 => Palette.Buy, 1 => Palette.Corn, _ => sparkleLight }).Fade(alpha * (1 - u * u));
            float turn = p.Spin * t * (MathF.PI / 360);
            var ax = new Vector2(MathF.Cos(turn), MathF.Sin(turn));
            var ay = new Vector2(-ax.Y, ax.X);
            // Two thin diamonds crossed: a four-pointed glint.
            star[0] = at - ax * s; star[1] = at - ay * s * 0.22f; star[2] = at + ax * s; star[3] = at + ay * s * 0.22f;
            canvas.FillConvex(star, colour);
            star[0] = at - ay * s; star[1] = at - ax * s * 0.22f; star[2] = at + ay * s; star[3] = at + ax * s * 0.22f;
            canvas.FillConvex(star, colour);
        }
    }
}

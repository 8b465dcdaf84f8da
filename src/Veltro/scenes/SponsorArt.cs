/*
 * Composes each sponsor picture as a tree of UI elements on a 900 x 1200 layout and shrinks it to
 * the 600 x 800 canvas. BuildScaled on an entry of Pictures creates the scaled element and runs
 * that entry's scene method, which lays the backdrop first, then the headline, the figures and
 * props, and the button. The helpers measure centres from the top middle, with y growing downward.
 * The IDrawing classes paint back to front, keep no state between draws and use only the tint's
 * alpha, so a tint fades them but does not recolour them.
 */
using System.Numerics;
using Veltro.Characters;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;

namespace Veltro.Scenes;

/// <summary>
/// The promotion pictures of the sponsor content shipped with the game, laid out as small scenes of
/// <see cref="Size"/> in the game's own look. The desktop program turns each into a PNG file of
/// <see cref="PixelSize"/> (<c>veltro art DIR</c>); the files are committed in <c>content/dlc</c>.
/// </summary>
public static class SponsorArt
{
    /// <summary>The size the pictures are laid out at.</summary>
    public static readonly Vector2 Size = new(900, 1200);

    /// <summary>The size of the files: enough for the advert panel on the largest window, quick to read.</summary>
    public static readonly Vector2 PixelSize = new(600, 800);

    /// <summary>One picture: its file name (without ".png") and the scene that draws it.</summary>
    public sealed record Picture(string Name, SceneBuilder Build)
    {
        /// <summary>Builds the picture under <paramref name="root"/>, a canvas of <see cref="PixelSize"/>.</summary>
        public void BuildScaled(Element root)
        {
            // Anchor, position and pivot are all zero, so the layout shrinks towards the canvas's
            // own corner and needs no offset afterwards.
            var art = root.CreateChild(Name).Place(Vector2.Zero, Vector2.Zero, Size, Vector2.Zero);
            // The width alone sets the scale: 600 / 900 = 2/3, and 1200 x 2/3 = 800 fills the
            // height only because both sizes are 3:4. Keep that ratio when changing either.
            float scale = PixelSize.X / Size.X;
            art.LocalScale = new Vector3(scale, scale, 1);
            Build(art);
        }
    }

    /// <summary>
    /// Holds method references, so nothing is built until BuildScaled runs an entry.
    /// </summary>
    public static readonly Picture[] Pictures =
    [
        new("sponsor_follow", Follow),
        new("sponsor_like", Like),
        new("sponsor_rate", Rate),
    ];

    /// <summary>The social page with the pictures: the rooster poses for the camera.</summary>
    static void Follow(Element root)
    {
        Backdrop(root, Color.Hex("#FF9A6B"), Color.Hex("#C45BC8"));
        Headline(root, Texts.Get("sponsor.follow.title"), Texts.Get("sponsor.follow.body"));
        var rooster = CharacterFactory.CreateCloseUpRooster(root, "Rooster").Element;
        rooster.Place(new Vector2(0.5f, 0), new Vector2(170, 700), CharacterFactory.CloseUpRoosterSize * 1.35f, new Vector2(0.5f, 0.5f));
        // A chick takes the rooster's picture.
        Prop(root, new CameraDrawing(), new Vector2(-220, 690), new Vector2(260, 220), 10);
        Chick(root, new Vector2(-250, 900), 1.4f, mirrored: false);
        CallToAction(root, Texts.Get("sponsor.follow.button"), Palette.Buy);
    }

    /// <summary>The social page with the news: a big heart between the chicks.</summary>
    static void Like(Element root)
    {
        Backdrop(root, Color.Hex("#6FB6FF"), Color.Hex("#2F6FD8"));
        Headline(root, Texts.Get("sponsor.like.title"), Texts.Get("sponsor.like.body"));
        Prop(root, new HeartDrawing(), new Vector2(0, 600), new Vector2(320, 280), 6);
        Chick(root, new Vector2(-270, 880), 1.5f, mirrored: false);
        Chick(root, new Vector2(270, 880), 1.5f, mirrored: true);
        var rooster = CharacterFactory.CreateSmallRooster(root, "Rooster").Element;
        rooster.Place(new Vector2(0.5f, 0), new Vector2(0, 900), CharacterFactory.SmallRoosterSize * 1.05f, new Vector2(0.5f, 0.5f));
        CallToAction(root, Texts.Get("sponsor.like.button"), Palette.Go);
    }

    /// <summary>The store page: five stars over a heap of corn.</summary>
    static void Rate(Element root)
    {
        Backdrop(root, Color.Hex("#8FD3FF"), Color.Hex("#FFE9A8"));
        Headline(root, Texts.Get("sponsor.rate.title"), Texts.Get("sponsor.rate.body"));
        for (int i = 0; i < 5; i++)
        {
            // The stars form an arc with the middle one highest: i = 0 gives x -300, y 560, tilt
            // -16; i = 1 gives -150, 530, -8; i = 2 gives 0, 500, 0, and the right side mirrors
            // the left.
            float x = (i - 2) * 150;
            float y = 560 - (2 - Math.Abs(i - 2)) * 30;
            Prop(root, new StarDrawing(), new Vector2(x, y), new Vector2(140, 140), (i - 2) * 8);
        }
        Prop(root, new CornHeapDrawing(), new Vector2(130, 860), new Vector2(460, 250), 0);
        var rooster = CharacterFactory.CreateSmallRooster(root, "Rooster").Element;
        rooster.Place(new Vector2(0.5f, 0), new Vector2(-230, 820), CharacterFactory.SmallRoosterSize * 1.25f, new Vector2(0.5f, 0.5f));
        CallToAction(root, Texts.Get("sponsor.rate.button"), Palette.Watch);
    }

    // ---- the parts every picture has ---------------------------------------------------------------------

    static void Backdrop(Element root, Color top, Color bottom)
    {
        root.CreateChild("Backdrop").Stretch().AddComponent<Image>(i => i.Drawing = new RaysDrawing(top, bottom));
    }

    /// <summary>
    /// The title box spans y 75 to 265 and the plate 275 to 385, so props should start below that.
    /// Neither text wraps; a long one shrinks to its box instead.
    /// </summary>
    static void Headline(Element root, string title, string body)
    {
        root.CreateChild("Title").Place(new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(820, 190), new Vector2(0.5f, 0.5f))
            .AddComponent(UiKit.Title(title, 104, outline: 9));
        var plate = root.CreateChild("Body").Place(new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(760, 110), new Vector2(0.5f, 0.5f));
        plate.AddComponent(UiKit.Face(Color.White.WithAlpha(0.92f), 55, shadow: 8));
        plate.CreateChild("Text").Stretch(30, 8, 30, 8).AddComponent(UiKit.Count(body, 46));
    }

    /// <summary>
    /// The button spans y 1020 to 1160 of 1200. Its corner radius of 70 is half its height, which
    /// makes the ends full half circles; change the two together.
    /// </summary>
    static void CallToAction(Element root, string text, Color color)
    {
        var button = root.CreateChild("Button").Place(new Vector2(0.5f, 0), new Vector2(0, 1090), new Vector2(620, 140), new Vector2(0.5f, 0.5f));
        button.AddComponent(UiKit.Face(color, 70, shadow: 12));
        button.CreateChild("Text").Stretch(30, 10, 30, 14).AddComponent(UiKit.Title(text, 66, outline: 6));
    }

    /// <summary>
    /// The pivot is the middle of the prop, so tilting it leaves its centre where the caller put
    /// it.
    /// </summary>
    static void Prop(Element root, IDrawing drawing, Vector2 center, Vector2 size, float degrees)
    {
        var e = root.CreateChild("Prop").Place(new Vector2(0.5f, 0), center, size, new Vector2(0.5f, 0.5f));
        e.LocalEulerAngles = new Vector3(0, 0, degrees);
        e.AddComponent<Image>(i => i.Drawing = drawing);
    }

    static void Chick(Element root, Vector2 center, float scale, bool mirrored)
    {
        var (chick, _) = CharacterFactory.CreateChick(root, "Chick");
        chick.Place(new Vector2(0.5f, 0), center, CharacterFactory.ChickSize * scale, new Vector2(0.5f, 0.5f));
        // The size already carries the scale, so LocalScale is free for the flip. With the centred
        // pivot the chick turns round in place.
        if (mirrored) chick.LocalScale = new Vector3(-1, 1, 1);
    }
}

/// <summary>A two-colour gradient with soft sun rays from the upper middle.</summary>
sealed class RaysDrawing(Color top, Color bottom) : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        c.FillRectGradientV(r, top.Fade(tint.A), bottom.Fade(tint.A));
        // The rays start 52% of the way down, just below the middle: at y 624 in a 1200-high
        // picture.
        var origin = new Vector2(r.Center.X, r.Y + r.Height * 0.52f);
        // A full height is long enough to pass the corners: at 900 x 1200 the farthest one is
        // about 769 from the origin.
        float reach = r.Height;
        for (int i = 0; i < 12; i++)
        {
            // Twelve steps of 30 degrees close the circle; each ray fills 14 of them and leaves a
            // gap of 16.
            float a = i * 30f;
            c.FillSector(origin, reach, a, a + 14f, Color.White.WithAlpha(0.09f * tint.A));
        }
        c.FillCircle(origin, r.Width * 0.36f, Color.White.WithAlpha(0.12f * tint.A));
    }
}

/// <summary>A chunky camera, the kind the rooster poses in front of.</summary>
sealed class CameraDrawing : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var outline = Palette.Outline.Fade(tint.A);
        var body = new RectF(r.X, r.Y + r.Height * 0.2f, r.Width, r.Height * 0.8f);
        // The hump reaches down to 30% of the height while the body starts at 20%, so the body
        // painted later hides its lower edge. A negative inset grows the shape, leaving a rim of
        // outline around the face.
        c.FillRoundedRect(new RectF(r.X + r.Width * 0.12f, r.Y, r.Width * 0.3f, r.Height * 0.3f).Inset(-6), 22, outline);
        c.FillRoundedRect(new RectF(r.X + r.Width * 0.12f, r.Y, r.Width * 0.3f, r.Height * 0.3f), 18, Color.Hex("#5C6470").Fade(tint.A));
        c.FillRoundedRect(body.Inset(-7), 46, outline);
        c.FillRoundedRect(body, 40, Color.Hex("#F4F1EA").Fade(tint.A));
        // A plain rectangle stays inside the rounded body only while it starts below the corners:
        // at a body height of 176 it starts 52.8 down, past the radius of 40. Below a height of
        // about 133 it would stick out.
        c.FillRect(new RectF(body.X, body.Y + body.Height * 0.3f, body.Width, body.Height * 0.4f), Palette.WoodDark.Fade(tint.A));
        var lens = body.Center;
        float radius = body.Height * 0.42f;
        c.FillCircle(lens, radius + 7, outline);
        c.FillCircle(lens, radius, Color.Hex("#5C6470").Fade(tint.A));
        c.FillCircle(lens, radius * 0.72f, Color.Hex("#2F9BEA").Fade(tint.A));
        c.FillCircle(lens, radius * 0.42f, Color.Hex("#1B5E9A").Fade(tint.A));
        c.FillCircle(lens + new Vector2(-radius * 0.3f, -radius * 0.3f), radius * 0.16f, Color.White.WithAlpha(0.85f * tint.A));
        c.FillCircle(new Vector2(body.Right - body.Width * 0.13f, body.Y + body.Height * 0.17f), body.Height * 0.07f, Palette.Comb.Fade(tint.A));
    }
}

/// <summary>A glossy red heart.</summary>
sealed class HeartDrawing : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        // The outline is a whole heart grown by 8 on each side, so it must come first and it
        // paints outside the given rectangle.
        Heart(c, r.Inset(-8), Palette.Outline.Fade(tint.A));
        Heart(c, r, Palette.Comb.Fade(tint.A));
        c.FillEllipse(new Vector2(r.X + r.Width * 0.28f, r.Y + r.Height * 0.27f), r.Width * 0.09f, r.Height * 0.07f, Color.White.WithAlpha(0.7f * tint.A));
    }

    static void Heart(ICanvas c, RectF r, Color color)
    {
        // The lobes take their size from the width alone, so a taller rectangle only lengthens the
        // point. At 320 wide a lobe has radius 86.4 and the centres lie 147.2 apart, so the lobes
        // overlap.
        float lobe = r.Width * 0.27f;
        var left = new Vector2(r.X + r.Width * 0.27f, r.Y + lobe);
        var right = new Vector2(r.Right - r.Width * 0.27f, r.Y + lobe);
        c.FillCircle(left, lobe, color);
        c.FillCircle(right, lobe, color);
        // The upper corners lie inside the lobes (about 0.258 of the width from a lobe's centre,
        // against a radius of 0.27), so no corner shows at the sides.
        Span<Vector2> point = [new(r.X + r.Width * 0.015f, r.Y + lobe * 1.15f), new(r.Right - r.Width * 0.015f, r.Y + lobe * 1.15f), new(r.Center.X, r.Bottom)];
        c.FillConvex(point, color);
        // The top edge stays just under the cleft: at 320 wide the lobes meet 41.1 down and this
        // starts at 43.2. A higher edge would flatten the notch.
        c.FillRect(new RectF(left.X, r.Y + lobe * 0.5f, right.X - left.X, lobe), color);
    }
}

/// <summary>A five-pointed gold star.</summary>
sealed class StarDrawing : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        // The shorter side decides, so the star stays regular in an oblong box. The outline goes 7
        // beyond this radius: 77 for a box of 140.
        float outer = MathF.Min(r.Width, r.Height) / 2;
        UiKit.FillStar(c, r.Center, outer + 7, 0.48f, Palette.Outline.Fade(tint.A));
        UiKit.FillStar(c, r.Center, outer, 0.48f, Palette.Corn.Fade(tint.A));
        UiKit.FillStar(c, r.Center + new Vector2(0, outer * 0.08f), outer * 0.55f, 0.48f, Color.Hex("#FFE27A").Fade(tint.A));
    }
}

/// <summary>A heap of golden corn kernels.</summary>
sealed class CornHeapDrawing : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var outline = Palette.Outline.Fade(tint.A);
        c.FillEllipse(new Vector2(r.Center.X, r.Bottom - r.Height * 0.12f), r.Width * 0.5f, r.Height * 0.14f, Palette.Shadow.Fade(tint.A));
        for (int row = 0; row < 6; row++)
        {
            // Rows run from the bottom up, so upper kernels overlap lower ones. They shrink from 9
            // kernels over 92% of the width to 4 over 27%.
            int count = 9 - row;
            float y = r.Bottom - r.Height * 0.18f - row * r.Height * 0.13f;
            float width = r.Width * (0.92f - row * 0.13f);
            for (int i = 0; i < count; i++)
            {
                // Each kernel sits in the middle of an equal slot, then moves by up to 5 sideways
                // and 4 up or down. Kernel and jitter sizes are fixed, so they do not follow the
                // rectangle's size.
                float x = r.Center.X - width / 2 + (i + 0.5f) * width / count + Jitter(row, i) * 10;
                var k = new Vector2(x, y + Jitter(i, row) * 8);
                c.FillEllipse(k, 27, 33, outline);
                // The shaded kernels fall on diagonals: 0, 3 and 6 in the bottom row, 2 and 5 in
                // the next.
                c.FillEllipse(k, 22, 28, (i + row) % 3 == 0 ? Palette.CornShade.Fade(tint.A) : Palette.Corn.Fade(tint.A));
                c.FillEllipse(k + new Vector2(-6, -9), 6, 9, Color.Hex("#FFF1B0").Fade(tint.A));
            }
        }
    }

    /// <summary>A fixed offset from -0.5 to 0.5 for each kernel, so the heap looks piled by hand.</summary>
    static float Jitter(int a, int b)
    {
        // Keeps the fraction of a hugely magnified sine, so neighbouring inputs land far apart yet
        // each redraw gives the same heap. For (0, 0) the sine is 0 and the result -0.5.
        float v = MathF.Sin(a * 12.9898f + b * 78.233f) * 43758.547f;
        return v - MathF.Floor(v) - 0.5f;
    }
}

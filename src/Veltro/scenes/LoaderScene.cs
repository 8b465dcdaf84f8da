using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;
using Veltro.Screens;

namespace Veltro.Scenes;

/// <summary>
/// The loader: the title screen stays as it was, and a loading sign on the grass turns its ring of corn while
/// the player is signed in and the player record is loaded.
/// </summary>
public static class LoaderScene
{
    public const int BuildIndex = SceneIndex.Loader;

    public static void Build(Element root)
    {
        TitleScreen.Background(root);
        TitleScreen.Banner(root, new Vector2(0, 760));
        TitleScreen.Yard(root);

        var loading = LoadingSign.Build(root, new Vector2(0, 1790), Texts.Get("loader.loading"));
        root.AddComponent<LoaderScreen>(l => l.LoadingObject = loading);
    }
}

/// <summary>The game's loading indicator: a white sign with a ring of corn going round and a word beside it.</summary>
public static class LoadingSign
{
    /// <summary>A sign centred at <paramref name="center"/> from the top middle of <paramref name="parent"/>.</summary>
    public static Element Build(Element parent, Vector2 center, string text)
    {
        var sign = parent.CreateChild("Loading").Place(new Vector2(0.5f, 0), center, new Vector2(600, 150), new Vector2(0.5f, 0.5f));
        sign.AddComponent(UiKit.Face(Color.White.WithAlpha(0.94f), 75, shadow: 10));
        sign.CreateChild("Spinner").Place(new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(112, 112), new Vector2(0.5f, 0.5f)).AddComponent<CornSpinner>();
        // Set against the spinner, not centred: the title's "Memuat..." and the loader's "Memuat data..." then
        // begin at the same place, and the word stays put when the loader takes over.
        sign.CreateChild("Text").Stretch(158, 10, 36, 10).AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = 54;
            l.Color = Palette.Text;
            l.Align = TextAlign.Left;
            l.Wrap = false;
            l.AutoShrink = true;
        });
        return sign;
    }
}

/// <summary>A ring of corn kernels with a bright one going round, as a loading wheel.</summary>
public sealed class CornSpinner : Graphic
{
    const int Kernels = 8;

    public override void Draw(ICanvas canvas, RectF rect, float alpha)
    {
        float t = (float)Clock.RealTime;
        float lead = t * 10f % Kernels;
        float radius = MathF.Min(rect.Width, rect.Height) * 0.36f;
        float size = radius * 0.36f;
        for (int i = 0; i < Kernels; i++)
        {
            // The kernel at the lead is full and bright; the ones behind it fade and shrink.
            float behind = (lead - i + Kernels) % Kernels;
            float glow = 1f - behind / Kernels;
            float angle = i * MathF.Tau / Kernels - MathF.PI / 2;
            var center = rect.Center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            float s = size * (0.7f + 0.3f * glow);
            canvas.FillEllipse(center, s + 4, s * 1.25f + 4, Palette.Outline.Fade(alpha * (0.35f + 0.65f * glow)));
            canvas.FillEllipse(center, s, s * 1.25f, Color.Lerp(Palette.EggSpeckle, Palette.Corn, glow).Fade(alpha));
            canvas.FillEllipse(center + new Vector2(-s * 0.3f, -s * 0.4f), s * 0.3f, s * 0.4f, Color.Hex("#FFF1B0").Fade(alpha * glow));
        }
    }
}

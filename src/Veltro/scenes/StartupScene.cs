using System.Numerics;
using Veltro.App;
using Veltro.Characters;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;

namespace Veltro.Scenes;

/// <summary>The first scene: the title over the farmyard while the game gets going.</summary>
public static class StartupScene
{
    public const int BuildIndex = 0;

    public static void Build(Element root)
    {
        var background = root.CreateChild("Background").Stretch();
        background.AddComponent<Image>(i => i.Drawing = new Farmyard(1320));
        background.AddComponent<CachedLayer>();

        var banner = root.CreateChild("TitleBanner").Place(new Vector2(0.5f, 0), new Vector2(0, 760), new Vector2(860, 330), new Vector2(0.5f, 0.5f));
        banner.AddComponent<Image>(i =>
        {
            i.Shape = ShapeKind.RoundedRect;
            i.CornerRadius = 70;
            i.Color = Palette.Wood;
            i.OutlineColor = Palette.Outline;
            i.OutlineWidth = Palette.OutlineWidth + 2;
            i.ShadowOffset = 18;
        });
        banner.AddComponent<CachedLayer>();
        banner.CreateChild("Grain").Stretch(40, 200, 40, 40).AddComponent<Image>(i =>
        {
            i.Shape = ShapeKind.RoundedRect;
            i.CornerRadius = 30;
            i.Color = Palette.WoodDark.WithAlpha(0.35f);
        });

        var title = banner.CreateChild("Title").Stretch(20, 10, 20, 70);
        title.AddComponent<Label>(l =>
        {
            l.Text = GameInfo.Title.ToUpperInvariant();
            l.FontSize = 190;
            l.Color = Color.White;
            l.OutlineColor = Palette.Outline;
            l.OutlineWidth = 10;
            l.Wrap = false;
        });
        var subtitle = banner.CreateChild("Subtitle").Stretch(30, 240, 30, 30);
        subtitle.AddComponent<Label>(l =>
        {
            l.Text = Texts.Get("title.subtitle");
            l.FontSize = 48;
            l.Color = Color.Hex("#FFF4D6");
            l.Wrap = false;
            l.AutoShrink = true;
        });

        // The rooster and two chicks idle on the grass while the game starts.
        var yard = root.CreateChild("Yard").Place(new Vector2(0.5f, 0), new Vector2(0, 1530), new Vector2(1080, 300), new Vector2(0.5f, 0.5f));
        var rooster = CharacterFactory.CreateSmallRooster(yard, "Rooster").Element;
        rooster.Place(new Vector2(0.5f, 0.5f), new Vector2(-250, -20), CharacterFactory.SmallRoosterSize * 1.3f);
        var (chickA, _) = CharacterFactory.CreateChick(yard, "ChickA");
        chickA.Place(new Vector2(0.5f, 0.5f), new Vector2(60, 60), CharacterFactory.ChickSize * 1.2f);
        var (chickB, _) = CharacterFactory.CreateChick(yard, "ChickB");
        chickB.Place(new Vector2(0.5f, 0.5f), new Vector2(260, 50), CharacterFactory.ChickSize * 1.2f);
        chickB.LocalScale = new Vector3(-1, 1, 1);

        var dots = root.CreateChild("Loading").Place(new Vector2(0.5f, 0), new Vector2(0, 1800), new Vector2(420, 90), new Vector2(0.5f, 0.5f));
        dots.AddComponent<LoadingDots>(d => d.Text = Texts.Get("title.loading"));

        LongLivedObjects.Build(root);

        root.AddComponent<Initiator>();
    }
}

/// <summary>A word with three corn kernels that bounce one after another.</summary>
public sealed class LoadingDots : Graphic
{
    public string Text = "";

    public override void Draw(ICanvas canvas, RectF rect, float alpha)
    {
        float t = (float)Clock.RealTime;
        var size = World.Text.Measure(Text, 54);
        float total = size.X + 30 + 3 * 44;
        float x = rect.Center.X - total / 2;
        var textColor = Palette.Text.Fade(alpha);
        canvas.Text(Text, new Vector2(x, rect.Center.Y - size.Y / 2), 54, textColor);
        x += size.X + 30;
        for (int i = 0; i < 3; i++)
        {
            float bounce = MathF.Max(0, MathF.Sin(t * 6f - i * 0.8f)) * 16;
            var center = new Vector2(x + 22 + i * 44, rect.Center.Y + 8 - bounce);
            canvas.FillEllipse(center, 17, 21, Palette.Outline.Fade(alpha));
            canvas.FillEllipse(center, 12, 16, Palette.Corn.Fade(alpha));
            canvas.FillEllipse(center + new Vector2(-3, -4), 4, 6, Color.Hex("#FFF1B0").Fade(alpha));
        }
    }
}

/// <summary>The start-up scene's controller: waits 2 s and opens the loader.</summary>
public sealed class Initiator : Component
{
    /// <summary>The loader scene; while the game has none, the start-up goes straight to the game scene.</summary>
    public const int LoaderScene = 1;
    public const int GameSceneIndex = 3;

    protected override void Start() => StartRoutine(Run());

    IEnumerator<Wait> Run()
    {
        yield return Wait.Seconds(2f);
        if (World.Scenes.IsRegistered(LoaderScene))
        {
            World.Scenes.LoadScene(LoaderScene);
            yield break;
        }
        // Until the loader and the home screen are there, the cover hides the change into the game, as the
        // home screen's play button does.
        LoadingFullscreen.Show(true);
        World.Scenes.LoadSceneAsync(GameSceneIndex);
    }
}

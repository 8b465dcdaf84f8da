/*
 * Builds the first scene under the given root and supplies the static helpers that draw the title
 * picture. Build adds the farmyard, banner, yard, loading sign and long-lived objects, then an
 * Initiator, whose routine waits two seconds and opens the loader scene. The helpers keep no state
 * and take the root and, where it varies, the position from the caller, so a screen can place the
 * same pieces elsewhere.
 */
using System.Numerics;
using Veltro.Characters;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;
using Veltro.Screens;

namespace Veltro.Scenes;

/// <summary>The first scene: the title over the farmyard while the game gets going.</summary>
public static class StartupScene
{
    public const int BuildIndex = SceneIndex.Startup;

    public static void Build(Element root)
    {
        TitleScreen.Background(root);
        TitleScreen.Banner(root, new Vector2(0, 760));
        TitleScreen.Yard(root);

        LoadingSign.Build(root, new Vector2(0, 1790), Texts.Get("title.loading"));

        LongLivedObjects.Build(root);

        // This component is what leads out of the scene: without it the title would stay up and
        // the loader would not be opened from here.
        root.AddComponent<Initiator>();
    }
}

/// <summary>The parts the title screens share: the farmyard, the game's name on its wooden banner, the yard with the rooster and chicks.</summary>
public static class TitleScreen
{
    public static void Background(Element root)
    {
        var background = root.CreateChild("Background").Stretch();
        background.AddComponent<Image>(i => i.Drawing = new Farmyard(1320));
        background.AddComponent<CachedLayer>();
    }

    /// <summary>The wooden banner with the game's name, centred at <paramref name="center"/> from the top middle.</summary>
    public static Element Banner(Element root, Vector2 center, float scale = 1f)
    {
        // The anchor is the top middle and y grows downward, so a centre of (0, 760) at scale 1
        // makes the banner reach from 595 to 925.
        var banner = root.CreateChild("TitleBanner").Place(new Vector2(0.5f, 0), center, new Vector2(860, 330), new Vector2(0.5f, 0.5f));
        // Scaling the banner itself carries its children along, so the sizes and insets below stay
        // in unscaled units.
        banner.LocalScale = new Vector3(scale, scale, 1);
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
            // Invariant upper-casing gives the same letters under every system language, for
            // example under Turkish, where "i" would otherwise become a dotted capital.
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
            // The subtitle comes from the text table and may vary in length, so it shrinks to stay
            // on one line.
            l.AutoShrink = true;
        });
        return banner;
    }

    /// <summary>The rooster and two chicks idling on the grass.</summary>
    public static Element Yard(Element root, float centerY = 1530)
    {
        // The characters are placed from the yard's middle, so changing centerY moves them
        // together; the default 1530 spans 1380 to 1680.
        var yard = root.CreateChild("Yard").Place(new Vector2(0.5f, 0), new Vector2(0, centerY), new Vector2(1080, 300), new Vector2(0.5f, 0.5f));
        var rooster = CharacterFactory.CreateSmallRooster(yard, "Rooster").Element;
        rooster.Place(new Vector2(0.5f, 0.5f), new Vector2(-250, -20), CharacterFactory.SmallRoosterSize * 1.3f);
        var (chickA, _) = CharacterFactory.CreateChick(yard, "ChickA");
        chickA.Place(new Vector2(0.5f, 0.5f), new Vector2(60, 60), CharacterFactory.ChickSize * 1.2f);
        var (chickB, _) = CharacterFactory.CreateChick(yard, "ChickB");
        chickB.Place(new Vector2(0.5f, 0.5f), new Vector2(260, 50), CharacterFactory.ChickSize * 1.2f);
        // The negative x scale mirrors this chick, so the two, built alike, face opposite ways.
        chickB.LocalScale = new Vector3(-1, 1, 1);
        return yard;
    }
}

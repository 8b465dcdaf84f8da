/*
 * Gives the drawing code one shared set of colours, built once when the type is initialised and
 * read-only afterwards. Opaque colours come from hex strings, while the two translucent ones are
 * built from four components, the last being alpha. Some entries hold equal values in separate
 * fields, so changing one leaves its twin as it was.
 */
using Veltro.Engine.Core;

namespace Veltro.Core;

/// <summary>The farmyard colours the characters are drawn in.</summary>
public static class Palette
{
    public static readonly Color Outline = Color.Hex("#4A2C17");
    /// <summary>
    /// The outline brown at a fifth of full opacity, so the ground shows through; a new outline
    /// colour does not carry over to it.
    /// </summary>
    public static readonly Color Shadow = new(0.29f, 0.17f, 0.09f, 0.2f);
    public static readonly Color Chick = Color.Hex("#FFE066");
    public static readonly Color ChickShade = Color.Hex("#F5C842");
    public static readonly Color Duck = Color.Hex("#FFD23F");
    /// <summary>The duckling's brown back, crown and wings: what tells it from a chick at a glance.</summary>
    public static readonly Color DuckBack = Color.Hex("#A3703F");
    public static readonly Color DuckBackShade = Color.Hex("#80552D");
    public static readonly Color Bill = Color.Hex("#FF9F1C");
    /// <summary>
    /// Also fills the small rooster's lower beak, so a change here shows on more than the duck.
    /// </summary>
    public static readonly Color BillShade = Color.Hex("#E5780C");
    /// <summary>
    /// The small rooster's eyelids use this as well as its head, which is what makes them blend in.
    /// </summary>
    public static readonly Color RoosterBody = Color.Hex("#FFFFFF");
    public static readonly Color RoosterShade = Color.Hex("#E9E4DA");
    public static readonly Color Comb = Color.Hex("#E53935");
    public static readonly Color CombShade = Color.Hex("#C62828");
    public static readonly Color Beak = Color.Hex("#FF9F1C");
    public static readonly Color Egg = Color.Hex("#FFF8E7");
    public static readonly Color EggSpeckle = Color.Hex("#E8D9B5");
    public static readonly Color EggShade = Color.Hex("#F1E6CC");
    public static readonly Color Wood = Color.Hex("#C98B4F");
    public static readonly Color WoodDark = Color.Hex("#A86B36");
    public static readonly Color WoodGrain = Color.Hex("#8A5228");
    public static readonly Color Straw = Color.Hex("#E8B65A");
    public static readonly Color StrawDark = Color.Hex("#C98F34");
    public static readonly Color StrawLight = Color.Hex("#F6D488");
    /// <summary>
    /// Translucent, so it tints the face beneath it instead of covering it.
    /// </summary>
    public static readonly Color Cheek = new(1f, 0.45f, 0.45f, 0.45f);
    public static readonly Color Pupil = Color.Hex("#2B1A0E");
    public static readonly Color Tear = Color.Hex("#6EC6FF");
    public static readonly Color TearLight = Color.Hex("#C9ECFF");
    public static readonly Color Tongue = Color.Hex("#FF6F8E");
    public static readonly Color Mouth = Color.Hex("#7A2E1C");
    public static readonly Color Smoke = Color.Hex("#FFFFFF");
    public static readonly Color SmokeShade = Color.Hex("#D9D4CC");
    public static readonly Color Corn = Color.Hex("#F7C531");
    public static readonly Color Grass = Color.Hex("#7CC455");
    public static readonly Color GrassDark = Color.Hex("#5BA33B");
    /// <summary>
    /// Equal to Outline but set separately, so text and outlines can be recoloured apart.
    /// </summary>
    public static readonly Color Text = Color.Hex("#4A2C17");

    // Screen colours: sky, buttons and text.
    public static readonly Color SkyTop = Color.Hex("#8FD3FF");
    public static readonly Color SkyBottom = Color.Hex("#FFF4D6");
    public static readonly Color CornShade = Color.Hex("#E09A12");
    public static readonly Color Go = Color.Hex("#43B047");
    public static readonly Color Buy = Color.Hex("#FF8C1A");
    public static readonly Color Watch = Color.Hex("#2F9BEA");
    public static readonly Color Close = Color.Hex("#E5483A");
    /// <summary>
    /// A compile-time constant, unlike the colours, which are read from their fields at run time.
    /// </summary>
    public const float OutlineWidth = 6f;
}

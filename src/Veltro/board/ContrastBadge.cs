using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;
using Veltro.Save;

namespace Veltro.Board;

/// <summary>
/// The high-contrast look of a card (a choice in the settings): a thick dark frame and, once the card is open, a
/// badge in its upper left corner that says its state by shape as well as colour: a tick in a dark circle for a
/// clue, a cross in a hollow square for an empty egg, an exclamation mark in a triangle for a lying clue.
/// </summary>
public sealed class ContrastBadge : Graphic
{
    public BoardItem? Item;

    static readonly Color ink = Color.Hex("#1A0E06");

    public override void Draw(ICanvas canvas, RectF rect, float alpha)
    {
        if (!PlayerChoices.HighContrast(World) || Item is null || alpha <= 0.001f) return;
        var dark = ink.Fade(alpha);
        var white = Color.White.Fade(alpha);
        canvas.StrokeRoundedRect(rect.Inset(2), CardFaceGraphic.CornerRadius - 2, 8, dark);
        if (!Item.IsOpened() || Item.GetBoardData() is not { } data) return;
        var at = new Vector2(rect.X + 30, rect.Y + 30);
        const float r = 22;
        switch (data.BoardType)
        {
            case BoardItemData.Type.ZONK:
                var box = RectF.FromCenter(at, 2 * r, 2 * r);
                canvas.FillRoundedRect(box, 6, white);
                canvas.StrokeRoundedRect(box, 6, 6, dark);
                canvas.Line(at + new Vector2(-10, -10), at + new Vector2(10, 10), 6, dark);
                canvas.Line(at + new Vector2(-10, 10), at + new Vector2(10, -10), 6, dark);
                break;
            case BoardItemData.Type.LIE:
                canvas.FillTriangle(at + new Vector2(0, -r - 4), at + new Vector2(r + 4, r), at + new Vector2(-r - 4, r), dark);
                canvas.FillTriangle(at + new Vector2(0, -r + 6), at + new Vector2(r - 4, r - 5), at + new Vector2(-r + 4, r - 5), Palette.Corn.Fade(alpha));
                canvas.Line(at + new Vector2(0, -8), at + new Vector2(0, 6), 6, dark);
                canvas.FillCircle(at + new Vector2(0, 13), 3.5f, dark);
                break;
            default:
                canvas.FillCircle(at, r, dark);
                canvas.Line(at + new Vector2(-10, 1), at + new Vector2(-3, 9), 6, white);
                canvas.Line(at + new Vector2(-3, 9), at + new Vector2(11, -8), 6, white);
                break;
        }
    }
}

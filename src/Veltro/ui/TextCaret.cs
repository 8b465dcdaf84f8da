using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;

namespace Veltro.UI;

/// <summary>
/// The blinking bar after the last letter of a text field, drawn while there is text (an empty field shows its
/// hint instead). It sits on the text's element, so it shares its space; it stays solid for a moment after
/// each change, as carets do.
/// </summary>
public sealed class TextCaret : Graphic
{
    public Label? Text;
    public float Width = 7;
    public Color CaretColor = Color.Hex("#4A2C17");

    string lastText = "";
    double changedAt;

    public override void Draw(ICanvas canvas, RectF rect, float alpha)
    {
        if (Text is null || Text.Text.Length == 0) return;
        double now = World.Clock.RealTime;
        if (!ReferenceEquals(lastText, Text.Text))
        {
            lastText = Text.Text;
            changedAt = now;
        }
        if ((now - changedAt) % 1.0 > 0.55) return;
        var end = Text.TextEnd;
        float height = Text.ShownFontSize * 0.95f;
        var bar = new RectF(end.X + 6, end.Y - height / 2, Width, height);
        canvas.FillRoundedRect(bar, Width / 2, CaretColor.Fade(alpha));
    }
}

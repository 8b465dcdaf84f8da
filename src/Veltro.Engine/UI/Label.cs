using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;

namespace Veltro.Engine.UI;

public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>
/// A text label. Long text wraps at word breaks to the element's width; with <see cref="AutoShrink"/> the size
/// comes down (not below <see cref="MinFontSize"/>) until the text fits the rectangle. An outline draws the
/// text thick in <see cref="OutlineColor"/> under its fill, the way titles on coloured buttons look.
/// </summary>
public sealed class Label : Graphic
{
    string text = "";
    float fontSize = 48;
    // Layout cache, rebuilt only when the text, the size or the width change.
    readonly List<string> lines = new(4);
    readonly List<float> widths = new(4);
    string laidText = "";
    float laidSize = -1, laidWidth = -1, laidHeight = -1, shownSize;
    bool laidWrap, laidShrink, laidKeepEnd, scrolled;

    public Label() => Color = Color.Hex("#4A2C17");

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public float FontSize
    {
        get => fontSize;
        set => fontSize = value;
    }

    public TextAlign Align = TextAlign.Center;
    public VerticalAlign VerticalAlign = VerticalAlign.Middle;
    public bool Wrap = true;
    public bool AutoShrink;
    public float MinFontSize = 18;
    public float LineSpacing = 1.1f;
    public Color OutlineColor = Color.Clear;
    public float OutlineWidth;
    /// <summary>
    /// A line wider than the label shows only its end, as much of it as fits, against the right edge: the way a
    /// text field scrolls so that the last letters typed stay in view.
    /// </summary>
    public bool KeepEndInView;

    /// <summary>The size the text is drawn at after shrinking.</summary>
    public float ShownFontSize
    {
        get
        {
            LayOut(Element.LocalRect);
            return shownSize;
        }
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            LayOut(Element.LocalRect);
            return lines;
        }
    }

    public override void Draw(ICanvas canvas, RectF rect, float alpha)
    {
        if (text.Length == 0) return;
        var color = DrawColor(alpha);
        if (color.A <= 0.001f) return;
        LayOut(rect);
        float size = shownSize;
        var outline = OutlineColor.Fade(alpha);
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            var at = LinePosition(i, rect);
            if (OutlineWidth > 0 && outline.A > 0) DrawOutline(canvas, line, at, size, outline);
            canvas.Text(line, at, size, color);
        }
    }

    /// <summary>
    /// Where the text ends: the right end of its last line, at the middle of that line, in the element's own
    /// space (the point the text would start from when there is none).
    /// </summary>
    public Vector2 TextEnd
    {
        get
        {
            var rect = Element.LocalRect;
            LayOut(rect);
            int last = lines.Count - 1;
            var at = LinePosition(last, rect);
            return new Vector2(at.X + widths[last], at.Y + shownSize / 2);
        }
    }

    /// <summary>The top-left corner of line <paramref name="i"/> as drawn in <paramref name="rect"/>.</summary>
    Vector2 LinePosition(int i, RectF rect)
    {
        float size = shownSize;
        float lineHeight = size * LineSpacing;
        float blockHeight = lineHeight * (lines.Count - 1) + size;
        float y = VerticalAlign switch
        {
            VerticalAlign.Top => rect.Y,
            VerticalAlign.Bottom => rect.Bottom - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) / 2,
        };
        float w = widths[i];
        // Lines cut to their ends sit against the right edge, where the newest letters are.
        float x = KeepEndInView && scrolled ? rect.Right - w
            : Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.Right - w,
                _ => rect.X + (rect.Width - w) / 2,
            };
        return new Vector2(x, y + i * lineHeight);
    }

    void DrawOutline(ICanvas canvas, string line, Vector2 at, float size, Color outline)
    {
        float o = OutlineWidth;
        for (int k = 0; k < 12; k++)
        {
            float a = k * (MathF.PI * 2 / 12);
            canvas.Text(line, at + new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o), size, outline);
        }
    }

    void LayOut(RectF rect)
    {
        if (ReferenceEquals(laidText, text) && laidSize == fontSize && laidWidth == rect.Width && laidHeight == rect.Height
            && laidWrap == Wrap && laidShrink == AutoShrink && laidKeepEnd == KeepEndInView) return;
        laidText = text;
        laidSize = fontSize;
        laidWidth = rect.Width;
        laidHeight = rect.Height;
        laidWrap = Wrap;
        laidShrink = AutoShrink;
        laidKeepEnd = KeepEndInView;

        float size = fontSize;
        while (true)
        {
            Break(size, rect.Width);
            if (!AutoShrink || size <= MinFontSize || Fits(size, rect)) break;
            size = MathF.Max(MinFontSize, size * 0.92f);
        }
        shownSize = size;
        scrolled = false;
        if (KeepEndInView) KeepEnds(size, rect.Width);
        widths.Clear();
        foreach (var line in lines) widths.Add(World.Text.Measure(line, size).X);
    }

    /// <summary>Cuts every line too wide for the label down to the longest end of it that fits.</summary>
    void KeepEnds(float size, float width)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            if (World.Text.Measure(line, size).X <= width + 0.5f) continue;
            int from = 1;
            while (from < line.Length - 1 && World.Text.Measure(line[from..], size).X > width + 0.5f) from++;
            lines[i] = line[from..];
            scrolled = true;
        }
    }

    bool Fits(float size, RectF rect)
    {
        float height = size * LineSpacing * (lines.Count - 1) + size;
        if (height > rect.Height + 0.5f) return false;
        foreach (var line in lines)
            if (World.Text.Measure(line, size).X > rect.Width + 0.5f) return false;
        return true;
    }

    void Break(float size, float width)
    {
        lines.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            if (!Wrap || World.Text.Measure(paragraph, size).X <= width) { lines.Add(paragraph); continue; }
            var words = paragraph.Split(' ');
            string current = "";
            foreach (var word in words)
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && World.Text.Measure(candidate, size).X > width)
                {
                    lines.Add(current);
                    current = word;
                }
                else current = candidate;
            }
            lines.Add(current);
        }
    }
}

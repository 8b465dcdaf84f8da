using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;

namespace Veltro.Engine.UI;

public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>
/// A text label. Long text wraps at word breaks to the element's width; a word wider than the label breaks
/// once, after a hyphen of its own or where <see cref="Hyphenation"/> allows (with a hyphen added); with
/// <see cref="AutoShrink"/> the size comes down (not below <see cref="MinFontSize"/>) only when even that does
/// not fit the rectangle. An outline draws the text thick in <see cref="OutlineColor"/> under its fill, the way
/// titles on coloured buttons look.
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
    /// <summary>Where a word too wide for the label may break (none: only after its own hyphens).</summary>
    public IHyphenation? Hyphenation;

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
        // A label that keeps to one line (a text field) never breaks a word.
        if (!Wrap) return;
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Contains(' ') || World.Text.Measure(lines[i], size).X <= width) continue;
            if (SplitWord(lines[i], size, width) is not (var first, var rest)) continue;
            lines[i] = first;
            lines.Insert(++i, rest);
        }
    }

    /// <summary>
    /// A word too wide for one line in two parts: at the break where both parts fit and are most even (a break
    /// after the word's own hyphen first), else where the wider part is narrowest; null when it cannot break.
    /// </summary>
    (string, string)? SplitWord(string word, float size, float width)
    {
        (string, string)? best = null;
        float bestScore = float.MaxValue;
        for (int at = 2; at <= word.Length - 2; at++)
        {
            bool ownHyphen = word[at - 1] == '-';
            if (!ownHyphen && (Hyphenation is null || !Hyphenation.CanBreakBefore(word, at))) continue;
            string first = ownHyphen ? word[..at] : word[..at] + "-";
            string rest = word[at..];
            float a = World.Text.Measure(first, size).X, b = World.Text.Measure(rest, size).X;
            bool fits = a <= width && b <= width;
            // Breaks that fit always beat those that do not; then the word's own hyphen; then evenness.
            float score = fits ? MathF.Abs(a - b) - (ownHyphen ? 1e6f : 0) - 1e7f : MathF.Max(a, b);
            if (score < bestScore) { bestScore = score; best = (first, rest); }
        }
        return best;
    }
}

/// <summary>The breaks a language allows inside a word, for labels that split a long word over two lines.</summary>
public interface IHyphenation
{
    /// <summary>Whether <paramref name="word"/> may break before the letter at <paramref name="index"/>, with a hyphen added.</summary>
    bool CanBreakBefore(string word, int index);
}

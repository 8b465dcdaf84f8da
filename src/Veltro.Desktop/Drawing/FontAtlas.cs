using System.Numerics;
using Raylib_cs;
using Veltro.Engine.Core;
using Image = Raylib_cs.Image;

namespace Veltro.Desktop.Drawing;

/// <summary>
/// The game's typeface as a signed-distance-field atlas: glyph shapes are turned into distance images and
/// packed into one picture. All of it is CPU work, so it runs beside the window's start; only the upload of
/// the picture (<see cref="SdfFont"/>) needs the GPU. Widths come from the same glyph table that draws.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    public const string ResourceName = "assets/fonts/Quicksand-Bold.ttf";

    /// <summary>The pixel size the distance images are made at; the shader scales them to any size.</summary>
    public const int BaseSize = 48;
    /// <summary>Empty pixels between glyphs in the atlas, so that filtering never reads a neighbour.</summary>
    public const int Padding = 2;
    /// <summary>Extra room between letters, in canvas units, used by both drawing and measuring.</summary>
    public const float LetterSpacing = 0f;

    GlyphInfo* glyphs;
    Rectangle* recs;
    readonly int count;
    readonly int questionMark;
    readonly int[] latin = new int[256];
    readonly Dictionary<int, int> others = new();

    /// <summary>Per glyph: how far the pen moves, and the glyph's box in the atlas and against the pen.</summary>
    readonly float[] advance;
    readonly RectF[] source;
    readonly Vector2[] offset;

    public Image Picture { get; private set; }
    public int GlyphCount => count;

    /// <summary>The codepoints the atlas holds: printable ASCII, Latin-1 and common punctuation.</summary>
    public static int[] DefaultCodepoints()
    {
        var list = new List<int>(210);
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC]);
        return list.ToArray();
    }

    public static byte[] ReadEmbeddedFont()
    {
        using var stream = typeof(FontAtlas).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"the font {ResourceName} is not in the program");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    // Four cores make the glyphs well before the window is open; all of them slowed the window's own opening.
    static readonly int workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>Builds the atlas; the glyph images are made on a few cores at once, a few glyphs at a time.</summary>
    public static FontAtlas Build(byte[] ttf, int[]? codepoints = null)
    {
        codepoints ??= DefaultCodepoints();
        // Small batches spread the uneven glyphs evenly over the cores.
        const int per = 6;
        int parts = (codepoints.Length + per - 1) / per;
        var chunks = new nint[parts];
        var sizes = new int[parts];
        // A few threads take the batches in turn (the parallel loops' library would be loaded for this alone).
        int next = -1;
        void Make()
        {
            for (int p; (p = Interlocked.Increment(ref next)) < parts;)
            {
                int start = p * per, n = Math.Min(per, codepoints.Length - start);
                sizes[p] = Math.Max(0, n);
                if (n <= 0) continue;
                fixed (byte* data = ttf)
                fixed (int* cps = &codepoints[start])
                    chunks[p] = (nint)Raylib.LoadFontData(data, ttf.Length, BaseSize, cps, n, FontType.Sdf);
            }
        }
        var helpers = new Task[workers - 1];
        for (int i = 0; i < helpers.Length; i++) helpers[i] = Task.Run(Make);
        Make();
        Task.WaitAll(helpers);

        var all = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * codepoints.Length));
        int at = 0;
        for (int p = 0; p < parts; p++)
        {
            if (chunks[p] == 0)
            {
                if (sizes[p] > 0) throw new InvalidOperationException("the font's glyphs could not be made");
                continue;
            }
            Buffer.MemoryCopy((void*)chunks[p], all + at, sizeof(GlyphInfo) * sizes[p], sizeof(GlyphInfo) * sizes[p]);
            at += sizes[p];
            Raylib.MemFree((void*)chunks[p]); // the images now belong to the joined table
        }
        return new FontAtlas(all, at);
    }

    FontAtlas(GlyphInfo* glyphs, int count)
    {
        this.glyphs = glyphs;
        this.count = count;
        Rectangle* packed = null;
        Picture = Raylib.GenImageFontAtlas(glyphs, &packed, count, BaseSize, Padding, 1);
        recs = packed;
        // The atlas holds the pixels now; the single glyph images are not needed again.
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        Array.Fill(latin, -1);
        advance = new float[count];
        source = new RectF[count];
        offset = new Vector2[count];
        questionMark = 0;
        for (int i = 0; i < count; i++)
        {
            ref var g = ref glyphs[i];
            if (g.Value is >= 0 and < 256) latin[g.Value] = i;
            else others[g.Value] = i;
            if (g.Value == '?') questionMark = i;
            var r = recs[i];
            source[i] = new RectF(r.X, r.Y, r.Width, r.Height);
            offset[i] = new Vector2(g.OffsetX, g.OffsetY);
            advance[i] = g.AdvanceX > 0 ? g.AdvanceX : r.Width + g.OffsetX;
        }
    }

    /// <summary>The glyph for a codepoint; one the font lacks is drawn as a question mark.</summary>
    public int IndexOf(int codepoint)
    {
        if (codepoint is >= 0 and < 256) { int i = latin[codepoint]; return i >= 0 ? i : questionMark; }
        return others.TryGetValue(codepoint, out int j) ? j : questionMark;
    }

    public bool Has(int codepoint) =>
        codepoint is >= 0 and < 256 ? latin[codepoint] >= 0 : others.ContainsKey(codepoint);

    public float Advance(int index) => advance[index];
    public RectF Source(int index) => source[index];
    public Vector2 Offset(int index) => offset[index];

    /// <summary>The size of one line of text at <paramref name="size"/> canvas units, as it is drawn.</summary>
    public Vector2 Measure(string text, float size)
    {
        float width = 0;
        int n = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n') continue;
            width += advance[IndexOf(rune.Value)];
            n++;
        }
        if (n == 0) return new Vector2(0, size);
        return new Vector2(width * size / BaseSize + (n - 1) * LetterSpacing, size);
    }

    /// <summary>A raylib font over this atlas (without a texture until one is given), for raylib's own text calls.</summary>
    public Font AsFont(Texture2D texture = default) => new()
    {
        BaseSize = BaseSize,
        GlyphCount = count,
        GlyphPadding = Padding,
        Texture = texture,
        Recs = recs,
        Glyphs = glyphs,
    };

    /// <summary>Frees the picture once it is on the GPU.</summary>
    public void ReleasePicture()
    {
        if (Picture.Data != null) Raylib.UnloadImage(Picture);
        Picture = default;
    }

    public void Dispose()
    {
        ReleasePicture();
        if (glyphs != null) { Raylib.MemFree(glyphs); glyphs = null; }
        if (recs != null) { Raylib.MemFree(recs); recs = null; }
    }
}

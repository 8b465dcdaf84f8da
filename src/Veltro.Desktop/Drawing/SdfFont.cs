using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Veltro.Engine.Drawing;
using RlColor = Raylib_cs.Color;

namespace Veltro.Desktop.Drawing;

/// <summary>
/// The atlas on the GPU and the shader that turns its distances into crisp edges at any size: the edge is
/// where the distance crosses the middle, softened over about one pixel of the target, however scaled. The
/// colour comes premultiplied by its alpha, and the edge's coverage scales all four channels alike.
///
/// The canvas draws everything through this one shader, so that its batch never changes shader (each change
/// would flush the batch, and a software renderer then waits for the picture so far before taking the next).
/// Shapes sample the atlas's white corner (<see cref="WhiteTexel"/>), which reads as deep inside a glyph: their
/// colour as it is; so shapes and text share one texture and one draw call. Pictures sit on a second texture unit
/// and come with their texture coordinates moved two widths to the right (<see cref="PictureU"/>), which tells the
/// shader to draw the picture's texels as they are; a frame whose pictures share one texture (the layers' atlas)
/// is then one draw call.
/// </summary>
public sealed unsafe class SdfFont : IDisposable
{
    /// <summary>Added to a picture's horizontal texture coordinates, in widths, to mark it as a picture (on unit 1).</summary>
    public const float PictureU = 2f;

    // Distances are stored with the glyph's edge at 128 of 255.
    const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            bool picture = fragTexCoord.x > 1.5;
            vec4 texel = picture ? texture(texture1, fragTexCoord - vec2(2.0, 0.0)) : texture(texture0, fragTexCoord);
            float d = texel.r;
            float w = max(0.7 * length(vec2(dFdx(d), dFdy(d))), 0.0001);
            float a = smoothstep(0.502 - w, 0.502 + w, d);
            finalColor = (picture ? texel * fragColor : fragColor * a) * colDiffuse;
        }
        """;

    readonly FontAtlas atlas;
    Texture2D texture;
    Shader shader;

    public SdfFont(FontAtlas atlas)
    {
        this.atlas = atlas;
        var picture = atlas.Picture;
        texture = LoadDistances(picture);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        (ShapeTexture, WhiteTexel) = FindWhite(picture, texture.Id);
        atlas.ReleasePicture();
        fixed (byte* fs = System.Text.Encoding.UTF8.GetBytes(FragmentShader + "\0"))
            shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Raylib.UnloadTexture(texture);
            texture = default;
            throw new InvalidOperationException("the text shader did not compile");
        }
    }

    /// <summary>
    /// Raylib's atlas comes grey with alpha, the distances in the alpha and white in the grey: the texture keeps the
    /// distances alone, one byte a texel, half the memory (the shader reads them as red).
    /// </summary>
    static Texture2D LoadDistances(Raylib_cs.Image picture)
    {
        if (picture.Format != PixelFormat.UncompressedGrayAlpha || picture.Data == null)
            throw new InvalidOperationException($"the glyphs' atlas came as {picture.Format}, not grey with alpha");
        int n = picture.Width * picture.Height;
        var distances = (byte*)NativeMemory.Alloc((nuint)n);
        try
        {
            var pixels = (byte*)picture.Data;
            for (int i = 0; i < n; i++) distances[i] = pixels[2 * i + 1];
            var image = new Raylib_cs.Image { Data = distances, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            return Raylib.LoadTextureFromImage(image);
        }
        finally { NativeMemory.Free(distances); }
    }

    public FontAtlas Atlas => atlas;
    public Shader Shader => shader;
    public uint Texture => texture.Id;

    /// <summary>The texture shapes are drawn with (the atlas, when it has a white corner) and the texel they sample.</summary>
    public uint ShapeTexture { get; }
    public Vector2 WhiteTexel { get; }

    /// <summary>
    /// Raylib's atlas ends in a 3 x 3 white square in its bottom-right corner, made for drawing shapes with the font's
    /// texture; its middle texel reads white however it is filtered. Without one, shapes use raylib's blank texture.
    /// </summary>
    static (uint, Vector2) FindWhite(Raylib_cs.Image picture, uint atlasTexture)
    {
        int w = picture.Width, h = picture.Height;
        if (picture.Format == PixelFormat.UncompressedGrayAlpha && picture.Data != null && w >= 3 && h >= 3)
        {
            var pixels = (byte*)picture.Data;
            bool white = true;
            for (int y = h - 3; y < h; y++)
                for (int x = w - 3; x < w; x++)
                    white &= pixels[2 * (y * w + x) + 1] == 255;
            if (white) return (atlasTexture, new Vector2((w - 1.5f) / w, (h - 1.5f) / h));
        }
        return (Rlgl.GetTextureIdDefault(), Vector2.Zero);
    }

    /// <summary>Puts one line with its top-left at <paramref name="position"/> into the batch.</summary>
    internal void Draw(VertexBatch batch, string text, Vector2 position, float size, RlColor tint)
    {
        float iw = 1f / texture.Width, ih = 1f / texture.Height;
        float scale = size / FontAtlas.BaseSize;
        float pad = FontAtlas.Padding;
        float x = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n') continue;
            int index = atlas.IndexOf(cp);
            if (cp != ' ' && cp != '\t')
            {
                var src = atlas.Source(index);
                var off = atlas.Offset(index);
                float sx = src.X - pad, sy = src.Y - pad, sw = src.Width + 2 * pad, sh = src.Height + 2 * pad;
                float dx = position.X + x + (off.X - pad) * scale, dy = position.Y + (off.Y - pad) * scale;
                batch.Quad(texture.Id, 0, dx, dy, dx + sw * scale, dy + sh * scale, sx * iw, sy * ih, (sx + sw) * iw, (sy + sh) * ih, tint);
            }
            x += atlas.Advance(index) * scale + FontAtlas.LetterSpacing;
        }
    }

    public void Dispose()
    {
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        texture = default;
        shader = default;
        atlas.Dispose();
    }
}

/// <summary>Measures with the game font's own glyph table, so layouts match what is drawn.</summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    readonly Task<FontAtlas>? pending;
    FontAtlas? atlas;

    public RaylibTextMeasurer(FontAtlas atlas) => this.atlas = atlas;

    /// <summary>A measurer for glyphs still being made; the first measurement waits for them.</summary>
    public RaylibTextMeasurer(Task<FontAtlas> pending) => this.pending = pending;

    public Vector2 Measure(string text, float size) =>
        (atlas ??= pending!.GetAwaiter().GetResult()).Measure(text, size);
}

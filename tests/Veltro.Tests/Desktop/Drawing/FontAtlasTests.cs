/*
 * Builds the font atlas from the embedded font and checks its glyphs and text widths. The fixture
 * owns the atlas: xUnit creates it once for the test class, hands it to each test and disposes it
 * after the last, so the tests only read from it. Widths are checked against raylib's own
 * measuring, and the canvas measurer against the atlas.
 */
using Raylib_cs;
using Veltro.Desktop.Drawing;

namespace Veltro.Tests.Desktop.Drawing;

public sealed class FontAtlasFixture : IDisposable
{
    public FontAtlas Atlas { get; } = FontAtlas.Build(FontAtlas.ReadEmbeddedFont());
    public void Dispose() => Atlas.Dispose();
}

public class FontAtlasTests(FontAtlasFixture fixture) : IClassFixture<FontAtlasFixture>
{
    readonly FontAtlas atlas = fixture.Atlas;

    [Fact]
    public void The_bundled_font_is_the_game_font_with_every_latin1_letter()
    {
        Assert.Equal(FontAtlas.DefaultCodepoints().Length, atlas.GlyphCount);
        foreach (char c in "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789ÀÉÎÕÜàéîõüÇçÑñß!?.,:;'\"“”…–")
            Assert.True(atlas.Has(c), $"no glyph for '{c}'");
        // Each glyph has its own place in the picture.
        Assert.NotEqual(atlas.Source(atlas.IndexOf('A')), atlas.Source(atlas.IndexOf('B')));
        // Equal widths here would mean fixed cells instead of rectangles fitted to each glyph.
        Assert.True(atlas.Source(atlas.IndexOf('W')).Width > atlas.Source(atlas.IndexOf('i')).Width);
    }

    [Theory]
    [InlineData("VELTRO", 200f)]
    [InlineData("Tebak kata bersama si Jago", 48f)]
    [InlineData("Ågé çà ñ ü", 18f)]
    [InlineData("x", 31.5f)]
    [InlineData("mixed ✓ unknown", 40f)]
    public void Widths_are_raylibs_own_for_the_same_font(string text, float size)
    {
        var expected = Raylib.MeasureTextEx(atlas.AsFont(), text, size, FontAtlas.LetterSpacing);
        var measured = atlas.Measure(text, size);
        // Widths need only agree to two decimals, but the height must be exactly the requested
        // size.
        Assert.Equal(expected.X, measured.X, 2);
        Assert.Equal(size, measured.Y);
    }

    [Fact]
    public void Text_grows_with_its_size_and_its_letters()
    {
        // Doubling holds only if the whole width scales with the size: a fixed gap between letters
        // would count twice on the left and once on the right.
        Assert.Equal(2 * atlas.Measure("Jago", 40).X, atlas.Measure("Jago", 80).X, 2);
        Assert.True(atlas.Measure("WWW", 40).X > atlas.Measure("iii", 40).X);
        Assert.Equal(atlas.Measure("?", 40).X, atlas.Measure("\u4E2D", 40).X);   // a letter the font lacks shows as '?'
        Assert.Equal(0, atlas.Measure("", 40).X);
    }

    [Fact]
    public void The_canvas_measurer_is_the_atlas()
    {
        var measurer = new RaylibTextMeasurer(atlas);
        Assert.Equal(atlas.Measure("BENAR!", 120), measurer.Measure("BENAR!", 120));
    }
}

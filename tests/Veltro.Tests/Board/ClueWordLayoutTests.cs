/*
 * Checks where clue words break and how far they shrink, using real glyph widths instead of the
 * host's own text measure. Lay puts one word on a fresh clue sign and returns its lines and the
 * font size shown, and the theories compare these with the expected split. The last test builds a
 * bare label to show that hyphenation has no effect once wrapping is off.
 */
using System.Numerics;
using Veltro.Characters;
using Veltro.Core;
using Veltro.Desktop.Drawing;
using Veltro.Engine.UI;
using Veltro.Tests.Desktop.Drawing;

namespace Veltro.Tests.Board;

/// <summary>Clue words on their signs, measured with the game font as the window draws it.</summary>
public class ClueWordLayoutTests(FontAtlasFixture font) : IClassFixture<FontAtlasFixture>
{
    /// <summary>
    /// The size of a word that fits without shrinking; the second theory expects every result to be
    /// below it.
    /// </summary>
    const float FullSize = 46;

    (string Lines, float Size) Lay(string word)
    {
        using var host = new TestHost();
        // Set before the sign gets its text, so that the lines come from the game font.
        host.World.Text = new RaylibTextMeasurer(font.Atlas);
        var (_, label) = CharacterFactory.CreateClueSign(host.Root);
        label.Text = word;
        return (string.Join("|", label.Lines), label.ShownFontSize);
    }

    [Theory]
    [InlineData("JURANG", "JURANG")]
    [InlineData("GANTUNG", "GANTUNG")]
    [InlineData("KERETA API", "KERETA|API")]
    [InlineData("TEROWONGAN", "TERO-|WONGAN")]
    [InlineData("SEBERANGAN", "SEBE-|RANGAN")]
    [InlineData("KUPU-KUPU", "KUPU-|KUPU")]
    [InlineData("PENYEBERANGAN", "PENYEBE-|RANGAN")]
    [InlineData("PERMAINAN", "PER-|MAINAN")]
    public void A_long_word_takes_two_lines_at_the_size_of_its_neighbours(string word, string lines)
    {
        // A hyphen in the result is part of the shown line. KUPU-KUPU breaks at the hyphen it
        // already has and gains no second one.
        var laid = Lay(word);
        Assert.Equal((lines, FullSize), laid);
    }

    [Theory]
    [InlineData("PERTANGGUNGJAWABAN", "PERTANG-|GUNGJAWABAN")]
    [InlineData("KEWARGANEGARAAN", "KEWARGA-|NEGARAAN")]
    public void A_word_too_long_even_for_two_lines_shrinks_no_more_than_it_must(string word, string lines)
    {
        var laid = Lay(word);
        Assert.Equal(lines, laid.Lines);
        // Far larger than the half size a word on one line would shrink to.
        Assert.InRange(laid.Size, 30, FullSize - 1);
    }

    [Fact]
    public void A_one_line_label_never_breaks_a_word_it_cannot_hold()
    {
        using var host = new TestHost();
        host.World.Text = new RaylibTextMeasurer(font.Atlas);
        var field = host.Root.CreateChild("Field").Place(new Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new Vector2(200, 80));
        var label = field.AddComponent<Label>(l =>
        {
            l.Wrap = false;
            l.KeepEndInView = true;
            l.Hyphenation = IndonesianHyphenation.Instance;
            l.Text = "KUPU-KUPU";
        });
        Assert.Single(label.Lines);
    }
}

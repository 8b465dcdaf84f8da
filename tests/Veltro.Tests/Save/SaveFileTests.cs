/*
 * Pins down the two layers a save passes through: SaveScrambler, which XORs text with a repeating
 * key, and SaveFile, which wraps text in a small binary layout. The first class works on strings
 * alone; the second checks Encode and Decode on byte arrays, then Write and Read on a file in a
 * new folder. The layers meet in one test that stores a scrambled text, since scrambling can yield
 * control characters. Expected bytes are spelled out, so a changed layout fails even if encoder
 * and decoder change together.
 */
using System.Text;
using Veltro.Core;
using Veltro.Save;

namespace Veltro.Tests.Save;

public class ScramblingTests
{
    const string Key = GameConfig.DefaultScrambleKey;

    [Fact]
    public void Empty_text_stays_empty() => Assert.Equal("", SaveScrambler.FormatSaveDataJson("", Key));

    /// <summary>
    /// XOR with the same key undoes itself, so one method both scrambles and restores. The samples
    /// include a surrogate pair and control characters.
    /// </summary>
    [Theory]
    [InlineData("{\"playTime\":12,\"currentCoin\":40,\"currentLevel\":3}")]
    [InlineData("kupu kupu terbang di atas bunga mawar merah")]
    [InlineData("naïve café – 日本語 and a pair: 🐔")]
    [InlineData("\u0000\u0001\u007f\u0080\uffff")]
    public void Scrambling_twice_gives_the_text_back(string text)
    {
        string scrambled = SaveScrambler.FormatSaveDataJson(text, Key);
        Assert.Equal(text.Length, scrambled.Length);
        Assert.Equal(text, SaveScrambler.FormatSaveDataJson(scrambled, Key));
    }

    [Fact]
    public void Each_code_unit_meets_the_key_letter_of_its_position_modulo_17()
    {
        // Nineteen letters are one key round of 17 and two more, so positions 17 and 18 meet key
        // letters 0 and 1 again.
        string text = new('A', 19);
        string scrambled = SaveScrambler.FormatSaveDataJson(text, Key);
        for (int i = 0; i < text.Length; i++) Assert.Equal((char)('A' ^ Key[i % 17]), scrambled[i]);
        Assert.Equal(scrambled[0], scrambled[17]);
        Assert.Equal(scrambled[1], scrambled[18]);
    }

    [Fact]
    public void Only_the_low_seven_bits_change()
    {
        // The chicken is the pair D83D DC14. With their high bits kept, both halves stay
        // surrogates in the right order, so the scrambled text can still be encoded as UTF-8.
        string text = "é日🐔";
        string scrambled = SaveScrambler.FormatSaveDataJson(text, Key);
        for (int i = 0; i < text.Length; i++) Assert.Equal(text[i] & ~0x7F, scrambled[i] & ~0x7F);
    }
}

public class SaveFileTests
{
    /// <summary>
    /// Each length byte carries seven bits, lowest first, with the top bit set while more follow:
    /// 200 is 72 + 1 * 128, so 0x48 becomes 0xC8 and 0x01 comes next.
    /// </summary>
    [Theory]
    [InlineData(0, new byte[] { 0x01, 0x00 })]
    [InlineData(127, new byte[] { 0x01, 0x7F })]
    [InlineData(128, new byte[] { 0x01, 0x80, 0x01 })]
    [InlineData(200, new byte[] { 0x01, 0xC8, 0x01 })]
    [InlineData(16384, new byte[] { 0x01, 0x80, 0x80, 0x01 })]
    public void The_file_is_the_flag_the_LEB128_length_and_the_UTF8_bytes(int length, byte[] head)
    {
        string text = new('x', length);
        byte[] bytes = SaveFile.Encode(text);
        Assert.Equal(head, bytes[..head.Length]);
        Assert.Equal(head.Length + length, bytes.Length);
        Assert.Equal(Encoding.UTF8.GetBytes(text), bytes[head.Length..]);
        Assert.Equal(new SaveFileRead(SaveFileStatus.Text, text, null), SaveFile.Decode(bytes));
    }

    [Fact]
    public void The_length_counts_UTF8_bytes_not_characters()
    {
        byte[] bytes = SaveFile.Encode("é🐔"); // 2 + 4 bytes
        Assert.Equal(new byte[] { 0x01, 0x06 }, bytes[..2]);
        Assert.Equal("é🐔", SaveFile.Decode(bytes).Text);
    }

    [Fact]
    public void A_scrambled_text_holding_the_code_unit_0_survives_a_save_and_a_load()
    {
        var dir = TestHost.NewFolder();
        // 'k' is the first key letter, so the scrambled text starts with the code unit 0.
        string scrambled = SaveScrambler.FormatSaveDataJson("kandang\u00e9", GameConfig.DefaultScrambleKey);
        Assert.Equal('\0', scrambled[0]);
        SaveFile.Write(dir.File("saved_data"), scrambled, flushToDisk: false);
        var read = SaveFile.Read(dir.File("saved_data"));
        Assert.Equal(SaveFileStatus.Text, read.Status);
        Assert.Equal(scrambled, read.Text);
    }

    [Fact]
    public void A_missing_file_reads_as_missing_and_a_zero_flag_as_no_text()
    {
        var dir = TestHost.NewFolder();
        Assert.Equal(SaveFileStatus.Missing, SaveFile.Read(dir.File("saved_data")).Status);
        Assert.Equal(SaveFileStatus.NoText, SaveFile.Decode(new byte[] { 0 }).Status);
    }

    /// <summary>
    /// C0 80 appears twice: as a length it means 64 with nothing behind it, as text it is an
    /// overlong form that strict UTF-8 rejects. FF FF FF FF 0F spells 4294967295, more than an int
    /// holds.
    /// </summary>
    [Theory]
    [InlineData(new byte[0], "empty")]
    [InlineData(new byte[] { 0x02, 0x00 }, "first byte")]
    [InlineData(new byte[] { 0x01 }, "cut short")]
    [InlineData(new byte[] { 0x01, 0x80 }, "cut short")]
    [InlineData(new byte[] { 0x01, 0x05, 0x61, 0x62 }, "cut short")]
    [InlineData(new byte[] { 0x01, 0x02, 0xFF, 0xFE }, "UTF-8")]
    [InlineData(new byte[] { 0x01, 0xC0, 0x80 }, "cut short")]
    [InlineData(new byte[] { 0x01, 0x02, 0xC0, 0x80 }, "UTF-8")]
    [InlineData(new byte[] { 0x01, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F }, "out of range")]
    [InlineData(new byte[] { 0x01, 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 }, "out of range")]
    [InlineData(new byte[] { 0x00, 0x02, 0x61, 0x62 }, "says no text follows, but 3 bytes do")]
    public void A_file_that_does_not_follow_the_layout_is_damaged(byte[] bytes, string why)
    {
        var read = SaveFile.Decode(bytes);
        Assert.Equal(SaveFileStatus.Damaged, read.Status);
        Assert.Contains(why, read.Problem);
    }
}

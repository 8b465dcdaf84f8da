/*
 * Covers the window size kept in a small JSON file, first through TryParse on raw bytes and then
 * through Save and Load on a real folder. The rule under test is that Load gives a usable size
 * whatever the file holds: a missing file is silent, while a damaged one costs one log line.
 */
using System.Text;
using Veltro.Desktop.Window;
using Veltro.Engine.Core;

namespace Veltro.Tests.Desktop.Window;

public sealed class WindowStateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees a file left by another.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("veltro-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("{\"width\":1280,\"height\":720}", 1280, 720)]
    [InlineData("{\"height\":700, \"width\":400, \"maximized\":true}", 400, 700)]   // unknown fields are skipped
    [InlineData("{\"width\":100,\"height\":100}", WindowState.MinWidth, WindowState.MinHeight)]
    public void A_saved_size_is_read_back(string json, int width, int height)
    {
        Assert.True(WindowState.TryParse(Encoding.UTF8.GetBytes(json), out var state));
        Assert.Equal(new WindowState(width, height), state);
    }

    /// <summary>
    /// Small and invalid are treated differently: 100 x 100 is raised to the minimum above, while
    /// -5, a fraction, a string or 99999999 refuses the whole size, even though the height beside
    /// it is good.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[540,960]")]
    [InlineData("{\"width\":540}")]
    [InlineData("{\"width\":\"540\",\"height\":960}")]
    [InlineData("{\"width\":-5,\"height\":960}")]
    [InlineData("{\"width\":540.5,\"height\":960}")]
    [InlineData("{\"width\":99999999,\"height\":960}")]
    [InlineData("{\"width\":540,\"height\":960} trailing")]
    public void A_damaged_size_is_not_taken(string json) =>
        Assert.False(WindowState.TryParse(Encoding.UTF8.GetBytes(json), out _));

    [Fact]
    public void The_size_survives_a_save_and_a_load()
    {
        var log = new Log();
        new WindowState(800, 1000).Save(dir, log);
        Assert.Equal(new WindowState(800, 1000), WindowState.Load(dir, log));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void No_file_gives_the_default_size_quietly()
    {
        var log = new Log();
        Assert.Equal(WindowState.Default, WindowState.Load(dir, log));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_broken_file_gives_the_default_size_and_one_log_line()
    {
        // These bytes are not JSON, so Load has to fall back to the default and name the file in a
        // single warning.
        File.WriteAllBytes(Path.Combine(dir, WindowState.FileName), [0xFF, 0x00, 0x7B]);
        var log = new Log();
        Assert.Equal(WindowState.Default, WindowState.Load(dir, log));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(WindowState.FileName, line.Text);
    }

    /// <summary>
    /// The damage sits in a member name, not in a value, so it is met while names are being
    /// compared. An exception escaping from there would fail the test.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0xFF, 0x22, 0x3A, 0x31, 0x7D })] // {"\xFF":1}
    [InlineData(new byte[] { 0x7B, 0x22, 0x77, 0xC3, 0x22, 0x3A, 0x31, 0x2C, 0x22, 0x77, 0x69, 0x64, 0x74, 0x68, 0x22, 0x3A, 0x35, 0x34, 0x30, 0x7D })]
    public void A_member_name_that_is_not_UTF_8_gives_the_default_size_and_one_line(byte[] json)
    {
        File.WriteAllBytes(Path.Combine(dir, WindowState.FileName), json);
        var log = new Log();
        Assert.Equal(WindowState.Default, WindowState.Load(dir, log));
        Assert.Single(log.Lines);
    }
}

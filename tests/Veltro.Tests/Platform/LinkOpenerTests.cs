/*
 * Checks which addresses a recording LinkOpener accepts: web addresses and those starting with a
 * given app prefix are noted as opened, others are refused with a warning.
 */
using Veltro.Engine.Core;
using Veltro.Platform;

namespace Veltro.Tests.Platform;

public sealed class LinkOpenerTests
{
    static readonly string[] appPrefixes = ["fb://page/", "instagram://user?username="];

    [Theory]
    [InlineData("https://example.org/path?q=1&r=2#top")]
    [InlineData("http://example.org")]
    [InlineData("fb://page/veltro.game")]
    [InlineData("instagram://user?username=veltro.game")]
    public void Web_addresses_and_the_two_app_links_are_opened(string address)
    {
        var log = new Log();
        var opener = LinkOpener.Recording(appPrefixes, log);
        Assert.True(opener.Open(address));
        // TakeNew hands over what was opened since it was last called, so the second call is
        // empty.
        Assert.Equal([address], opener.TakeNew());
        Assert.Empty(opener.TakeNew());
    }

    /// <summary>
    /// Includes near misses: fb: with one slash, a known app scheme with another path, and web
    /// addresses holding a space, quote or line break.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("data:text/html,<b>x</b>")]
    [InlineData("ftp://example.org/file")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://example.org/a b")]
    [InlineData("https://example.org/\";rm -rf ~")]
    [InlineData("https://example.org/\nsecond line")]
    [InlineData("https://")]
    [InlineData("fb:/page/veltro")]
    [InlineData("instagram://media?id=1")]
    [InlineData("")]
    public void Anything_else_is_refused_with_a_log_line(string address)
    {
        var log = new Log();
        var opener = LinkOpener.Recording(appPrefixes, log);
        Assert.False(opener.Open(address));
        Assert.Empty(opener.Opened);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("Link refused", line.Text);
        // The address with a line break must not split the log entry in two.
        Assert.DoesNotContain('\n', line.Text);
    }
}

/*
 * Checks the service that downloads labelled content from a source into a cache folder and
 * afterwards serves texts and pictures from that cache by key. Service builds it over a shipped or
 * a temporary source, and Size, Download, Text and Pictures each make one call and step one frame
 * through Answers to collect what comes back. Content must be downloaded before it can be loaded.
 * Other tests feed it hostile names, links, altered files and oversized texts, or hand broken
 * pictures straight to the PNG decoder.
 */
using Veltro.Engine.Drawing;
using Veltro.Platform;

namespace Veltro.Tests.Platform;

public sealed class ContentFolderTests : IDisposable
{
    readonly TestHost host = new();
    readonly TestFolder cache = TestHost.NewFolder();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The cache folder belongs to the test instance, so a second service built in the same test
    /// would share what the first one downloaded.
    /// </summary>
    ContentFolderService Service(IContentSource source) => new(source, cache.File("content"), host.World.Log, host.World.Dispatcher);

    /// <summary>Runs one call and the frame that brings its answers.</summary>
    List<object?> Answers(Action<Action<object?>> call)
    {
        // Collects the callbacks of one call. The list must still be empty when the call returns,
        // which proves the answers go through the dispatcher, and a single Step must then be
        // enough to deliver them.
        var answers = new List<object?>();
        call(answers.Add);
        Assert.Empty(answers); // never inside the call
        host.Step();
        return answers;
    }

    (ContentResult, long) Size(ContentFolderService s) => ((ContentResult, long))Answers(add => s.GetDownloadSize("sponsor", (r, n) => add((r, n))))[0]!;
    ContentResult Download(ContentFolderService s) => (ContentResult)Answers(add => s.DownloadDependencies("sponsor", r => add(r)))[0]!;
    ContentText? Text(ContentFolderService s, string key) => (ContentText?)Answers(add => s.LoadText(key, (_, t) => add(t)))[0];

    /// <summary>
    /// Textures and the final result land in one list in the order they arrive. The result has to
    /// come last, since the last element is cast to ContentResult; a key without pictures gives a
    /// list holding just that result.
    /// </summary>
    List<Texture> Pictures(ContentFolderService s, string key, out ContentResult result)
    {
        var answers = Answers(add => s.LoadPictures(key, add, r => add(r)));
        result = (ContentResult)answers[^1]!;
        return answers.OfType<Texture>().ToList();
    }

    [Fact]
    public void The_shipped_sponsor_content_downloads_into_the_cache_and_loads_from_it()
    {
        var content = Service(new ShippedContentSource());
        Assert.Null(Text(content, "json")); // nothing is cached before the download
        var (sized, bytes) = Size(content);
        Assert.True(sized.Succeeded);
        Assert.True(bytes > 100_000);

        Assert.True(Download(content).Succeeded);
        // With the download complete nothing is left to fetch, so the size drops from over 100 000
        // bytes to 0.
        Assert.Equal(0, Size(content).Item2);
        Assert.Contains("\"ads_list\"", Text(content, "json")!.Text);
        foreach (string key in ContentFixture.ShippedPictures)
        {
            var picture = Assert.Single(Pictures(content, key, out var result));
            Assert.True(result.Succeeded);
            Assert.Equal((600, 800), (picture.Width, picture.Height));
            // Held as its file: the pixels are decoded for each upload, alike every time, and not kept.
            Assert.False(picture.HoldsPixels);
            var pixels = picture.Pixels();
            // Four bytes a pixel: 600 * 800 * 4 = 1 920 000 bytes.
            Assert.Equal(600 * 800 * 4, pixels.Length);
            // Two calls must give different arrays with equal contents. A shared array would mean
            // the pixels were kept after decoding.
            Assert.NotSame(pixels, picture.Pixels());
            Assert.Equal(pixels, picture.Pixels());
        }
        // The cache names its files by their hash, never by anything the content says.
        Assert.All(Directory.GetFiles(content.CacheDir), f => Assert.Matches("^([0-9a-f]{64}\\.bin|catalog\\.json)$", Path.GetFileName(f)));
    }

    /// <summary>
    /// "catalog.json" and "sponsor.json" do name files in the source folder, but they are not keys,
    /// so a lookup that fell back to file names would be caught here.
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("catalog.json")]
    [InlineData("sponsor.json")]
    [InlineData("..")]
    [InlineData("")]
    public void A_key_is_looked_up_in_the_catalogue_and_finds_nothing_outside_it(string key)
    {
        var content = Service(new FolderContentSource(ContentFixture.Folder(ContentFixture.SponsorList("a"), ["a"])));
        Assert.True(Download(content).Succeeded);
        Assert.Null(Text(content, key));
        Assert.Empty(Pictures(content, key, out var result));
        Assert.False(result.Succeeded);
    }

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("/etc/hostname")]
    [InlineData("sub/inner.png")]
    public void A_catalogue_naming_a_file_outside_its_folder_downloads_nothing(string file)
    {
        // The catalogue has one extra entry, key "x", whose file is the path under test. The two
        // relative targets are created below, so the refusal cannot come from the file being
        // absent.
        string source = ContentFixture.Folder("{}", null, $$"""{ "key": "x", "label": "sponsor", "type": "text", "file": "{{file}}" }""");
        File.WriteAllText(Path.Combine(source, "..", "outside.txt"), "secret");
        Directory.CreateDirectory(Path.Combine(source, "sub"));
        File.WriteAllBytes(Path.Combine(source, "sub", "inner.png"), ContentFixture.Picture());
        var content = Service(new FolderContentSource(source));
        var result = Download(content);
        Assert.False(result.Succeeded);
        Assert.Contains("cannot give it", result.Error);
        // The refused entry must not be left in the cache either, where a later load could serve
        // it.
        Assert.Null(Text(content, "x"));
    }

    [Fact]
    public void A_download_that_fails_keeps_the_last_good_copy_serving()
    {
        string source = ContentFixture.Folder(ContentFixture.SponsorList("a"), ["a"]);
        var content = Service(new FolderContentSource(source));
        Assert.True(Download(content).Succeeded);

        // With the source gone, the size and the download must both fail, and whatever still loads
        // can come from the cache alone.
        Directory.Delete(source, recursive: true);
        Assert.False(Size(content).Item1.Succeeded);
        Assert.False(Download(content).Succeeded);
        Assert.Contains("\"a\"", Text(content, "json")!.Text);
        Assert.Single(Pictures(content, "a", out _));
    }

    [Fact]
    public void A_cached_file_changed_on_the_disk_is_not_used()
    {
        var content = Service(new FolderContentSource(ContentFixture.Folder(ContentFixture.SponsorList("a"), ["a"])));
        Assert.True(Download(content).Succeeded);
        // Appending changes the contents while the file keeps its hash as its name, so the two no
        // longer match. The catalogue is left alone, which means the keys are still found and the
        // refusal comes from the files themselves.
        foreach (string blob in Directory.GetFiles(content.CacheDir, "*.bin")) File.AppendAllText(blob, "tampered");
        Assert.Null(Text(content, "json"));
        Assert.Empty(Pictures(content, "a", out var result));
        Assert.Contains("damaged", result.Error);
    }

    [Theory]
    [InlineData("not a picture at all")]
    [InlineData("cut")]
    [InlineData("checksum")]
    [InlineData("huge")]
    public void A_picture_that_does_not_read_is_refused_with_a_reason(string how)
    {
        var png = ContentFixture.Picture();
        // Each case breaks the picture at a different stage: a foreign signature, data that stops
        // halfway, a byte that no longer fits its checksum, and a size too large to accept even
        // though its checksum is right.
        byte[] bytes = how switch
        {
            "not a picture at all" => "GIF89a......"u8.ToArray(),
            "cut" => png[..(png.Length / 2)],
            "checksum" => Flip(png, 40),
            _ => Huge(png),
        };
        Assert.Null(Png.TryDecode(bytes, "x", out string? problem));
        Assert.False(string.IsNullOrEmpty(problem));
        // The untouched picture must still decode, so the refusal above is down to the damage and
        // not to the fixture.
        Assert.NotNull(Png.TryDecode(png, "x", out _));
    }

    /// <summary>
    /// Works on a copy so that the caller's picture stays whole. In a PNG the signature and header
    /// chunk take bytes 0 to 32, so offset 40 is the last letter of the next chunk's type, which
    /// that chunk's checksum covers.
    /// </summary>
    static byte[] Flip(byte[] bytes, int at)
    {
        var copy = bytes.ToArray();
        copy[at] ^= 0xFF;
        return copy;
    }

    /// <summary>The picture's header claiming 100 000 pixels a side, with its checksum made right.</summary>
    static byte[] Huge(byte[] png)
    {
        // A PNG starts with 8 signature bytes, then the header chunk's length at 8, its type at 12
        // and the width at 16. The checksum covers type and data, 4 + 13 = 17 bytes from offset
        // 12, and is stored at 29. Without renewing it the picture would be refused for its
        // checksum and the size check would go untested.
        var copy = png.ToArray();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), 100_000);
        uint crc = Png.Crc32(copy.AsSpan(12, 17));
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(29), crc);
        return copy;
    }

    [LinuxTheory]
    [InlineData("sponsor.json")]
    [InlineData("catalog.json")]
    public void A_link_in_the_content_folder_that_leads_outside_it_is_not_followed(string linked)
    {
        string folder = ContentFixture.Folder("{\"ads_list\":[]}");
        string outside = TestHost.NewFolder().File("secret.json");
        // The real file moves outside and a link takes its place, so following the link would give
        // perfectly good content. The failure can then come only from where the link leads.
        File.Move(Path.Combine(folder, linked), outside);
        File.CreateSymbolicLink(Path.Combine(folder, linked), outside);

        var content = Service(new FolderContentSource(folder));
        Assert.False(Download(content).Succeeded);
        Assert.Contains(host.World.Log.Lines, l => l.Text.Contains("is a link that leads outside its folder"));
    }

    [Fact]
    public void A_text_over_the_limit_of_a_text_is_refused_with_a_reason()
    {
        // The text is 2 * 1024 * 1024 = 2 097 152 NUL characters, one byte each in UTF-8. It is
        // refused for its size during the download, before anything tries to read it as a list.
        var tooLarge = Service(new FolderContentSource(ContentFixture.Folder(new string('\0', 2 * 1024 * 1024))));
        var result = Download(tooLarge);
        Assert.False(result.Succeeded);
        Assert.Contains("is too large", result.Error);
    }
}

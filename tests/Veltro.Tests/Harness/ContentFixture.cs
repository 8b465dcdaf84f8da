using System.Text;
using Veltro.Platform;

namespace Veltro.Tests.Harness;

/// <summary>
/// Folders of downloadable content for tests: a catalogue, the sponsor list under "json" (or none) and pictures
/// under their keys, each a copy of one of the pictures shipped with the game.
/// </summary>
public static class ContentFixture
{
    public static readonly string[] ShippedPictures = ["sponsor_follow", "sponsor_like", "sponsor_rate"];

    /// <summary>The bytes of a picture shipped with the game.</summary>
    public static byte[] Picture(int index = 0) =>
        new ShippedContentSource().Read(ShippedPictures[index] + ".png", ContentFolderService.MaxFileBytes, out _) ?? throw new InvalidOperationException("the game ships no pictures");

    /// <summary>
    /// A content folder with <paramref name="json"/> as the sponsor list (none when null) and a picture under each
    /// key of <paramref name="pictures"/>; <paramref name="extraEntries"/> go into the catalogue as they are.
    /// </summary>
    public static string Folder(string? json, IEnumerable<string>? pictures = null, params string[] extraEntries)
    {
        var folder = TestHost.NewFolder();
        var entries = new List<string>(extraEntries);
        if (json is not null)
        {
            File.WriteAllText(folder.File("sponsor.json"), json);
            entries.Add("""{ "key": "json", "label": "sponsor", "type": "text", "file": "sponsor.json" }""");
        }
        int i = 0;
        foreach (string key in pictures ?? [])
        {
            File.WriteAllBytes(folder.File(key + ".png"), Picture(i++ % ShippedPictures.Length));
            entries.Add($$"""{ "key": "{{key}}", "label": "sponsor", "type": "picture", "file": "{{key}}.png" }""");
        }
        File.WriteAllText(folder.File(ContentFolderService.CatalogueName), "{\"entries\":[" + string.Join(",", entries) + "]}", Encoding.UTF8);
        return folder.Path;
    }

    /// <summary>A sponsor list naming the pictures in order, each with a web link.</summary>
    public static string SponsorList(params string[] addresses) =>
        "{\"ads_list\":[" + string.Join(",", addresses.Select((a, i) => $"{{\"address\":\"{a}\",\"url\":\"https://example.org/{i + 1}\",\"url_type\":3}}")) + "]}";
}

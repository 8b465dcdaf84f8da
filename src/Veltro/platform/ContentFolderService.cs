using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.Services;

namespace Veltro.Platform;

/// <summary>
/// Downloadable content on the desktop. The content is served from a source (the content shipped inside the game,
/// or a folder the settings name) that holds a catalogue, <c>catalog.json</c>:
/// <code>{"entries":[{"key":"json","label":"sponsor","type":"text","file":"sponsor.json"}, ...]}</code>
/// "Downloading" a label copies its files into the cache folder, each under the name of its SHA-256 hash, and
/// writes the cache's own catalogue last, so a download that fails halfway leaves the last good copy serving.
/// Loading reads the cache only. A key is looked up in the catalogue and never joined into a path; a file the
/// catalogue names is looked up among the source's own files, so no text of the content can reach outside its
/// folders. The file work and the decoding of pictures run on the given <see cref="WorkQueue"/>; every completion
/// comes on a later frame.
/// </summary>
public sealed class ContentFolderService : IDownloadableContent, IDisposable, IBackgroundWork
{
    public const string CatalogueName = "catalog.json";

    /// <summary>The largest piece of content read (a picture); a text or a catalogue is held to <see cref="MaxTextBytes"/>.</summary>
    internal const long MaxFileBytes = 32 * 1024 * 1024;

    /// <summary>Far more than a catalogue or the sponsor adverts' list (a few kilobytes), little enough to read at once.</summary>
    internal const long MaxTextBytes = 1024 * 1024;

    readonly IContentSource source;
    readonly string cacheDir;
    readonly Log log;
    readonly MainThreadDispatcher dispatcher;
    readonly WorkQueue work;

    public ContentFolderService(IContentSource source, string cacheDir, Log log, MainThreadDispatcher dispatcher, WorkQueue? work = null)
    {
        this.source = source;
        this.cacheDir = cacheDir;
        this.log = log;
        this.dispatcher = dispatcher;
        this.work = work ?? WorkQueue.Inline();
    }

    public string CacheDir => cacheDir;

    public void Dispose() => work.Dispose();

    public bool WaitForWork(TimeSpan timeout) => work.Flush(timeout);

    /// <summary>Does the work on the queue; its log lines and then the answers come on the main thread, in order.</summary>
    void Queue(Action<Notes, List<Action>> job) => work.Run(() =>
    {
        var notes = new Notes();
        var answers = new List<Action>();
        job(notes, answers);
        dispatcher.Post(() =>
        {
            notes.WriteTo(log);
            foreach (var answer in answers) answer();
        });
    });

    // ---- the operations ----------------------------------------------------------------------------------

    public void GetDownloadSize(string label, Action<ContentResult, long> completed) => Queue((notes, answers) =>
    {
        var (result, size) = DownloadSize(label);
        answers.Add(() => completed(result, size));
    });

    public void DownloadDependencies(string label, Action<ContentResult> completed) => Queue((notes, answers) =>
    {
        var result = Download(label, notes);
        if (!result.Succeeded) notes.Error($"Content: {label} could not be downloaded ({result.Error})");
        answers.Add(() => completed(result));
    });

    public void LoadText(string key, Action<ContentResult, ContentText?> completed) => Queue((notes, answers) =>
    {
        ContentResult result;
        ContentText? text = null;
        var entry = Cached(notes).Find(e => e.Key == key && e.Type == ContentType.Text);
        if (entry is null) result = ContentResult.Failed($"no text under the key \"{Shown(key)}\"");
        else if (ReadBlob(entry, MaxTextBytes, out string? problem) is not { } bytes) result = ContentResult.Failed(problem!);
        else
        {
            text = new ContentText(key, Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF'));
            result = ContentResult.Ok;
        }
        if (!result.Succeeded) notes.Error($"Content: {result.Error}");
        answers.Add(() => completed(result, text));
    });

    public void LoadPictures(string key, Action<Texture> eachPicture, Action<ContentResult> completed) => Queue((notes, answers) =>
    {
        var entries = Cached(notes).FindAll(e => e.Key == key && e.Type == ContentType.Picture);
        var result = entries.Count == 0 ? ContentResult.Failed($"no picture under the key \"{Shown(key)}\"") : ContentResult.Ok;
        foreach (var entry in entries)
        {
            string? problem;
            var picture = ReadBlob(entry, MaxFileBytes, out problem) is { } bytes ? Png.TryLoad(bytes, key, out problem) : null;
            if (picture is null)
            {
                result = ContentResult.Failed($"the picture {Shown(entry.File)} under \"{Shown(key)}\" does not read ({problem})");
                continue;
            }
            answers.Add(() => eachPicture(picture));
        }
        if (!result.Succeeded) notes.Error($"Content: {result.Error}");
        answers.Add(() => completed(result));
    });

    public void Release(ContentText text) => text.Released = true;

    // ---- downloading -------------------------------------------------------------------------------------

    (ContentResult, long) DownloadSize(string label)
    {
        if (!TryReadSource(label, out var files, out string? problem)) return (ContentResult.Failed(problem!), 0);
        long size = 0;
        foreach (var (_, bytes) in files)
            if (!File.Exists(Path.Combine(cacheDir, BlobName(bytes)))) size += bytes.Length;
        return (ContentResult.Ok, size);
    }

    ContentResult Download(string label, Notes notes)
    {
        if (!TryReadSource(label, out var files, out string? problem)) return ContentResult.Failed(problem!);
        try
        {
            Directory.CreateDirectory(cacheDir);
            var catalogue = Cached(notes).FindAll(e => e.Label != label);
            foreach (var (entry, bytes) in files)
            {
                string blob = BlobName(bytes);
                string path = Path.Combine(cacheDir, blob);
                if (!File.Exists(path)) AtomicFile.Write(path, bytes, flushToDisk: false);
                catalogue.Add(entry with { File = blob });
            }
            AtomicFile.Write(Path.Combine(cacheDir, CatalogueName), ContentEntry.Write(catalogue), flushToDisk: false);
            RemoveUnused(catalogue);
            return ContentResult.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ContentResult.Failed($"the cache folder {cacheDir} could not be written ({e.Message})");
        }
    }

    /// <summary>The entries of a label with their bytes, or false when the source cannot serve all of them.</summary>
    bool TryReadSource(string label, out List<(ContentEntry Entry, byte[] Bytes)> files, out string? problem)
    {
        files = new();
        var catalogueBytes = source.Read(CatalogueName, MaxTextBytes, out problem);
        if (catalogueBytes is null)
        {
            problem = $"the content {source.Name} has no catalogue ({problem})";
            return false;
        }
        var catalogue = ContentEntry.Parse(catalogueBytes, out problem);
        if (catalogue is null)
        {
            problem = $"the catalogue of {source.Name} does not read ({problem})";
            return false;
        }
        foreach (var entry in catalogue.Where(e => e.Label == label))
        {
            var bytes = source.Read(entry.File, entry.Type == ContentType.Text ? MaxTextBytes : MaxFileBytes, out problem);
            if (bytes is null)
            {
                problem = $"the content {source.Name} lists {Shown(entry.File)} but cannot give it ({problem})";
                return false;
            }
            files.Add((entry, bytes));
        }
        if (files.Count == 0)
        {
            problem = $"the content {source.Name} holds nothing labelled \"{Shown(label)}\"";
            return false;
        }
        return true;
    }

    void RemoveUnused(List<ContentEntry> catalogue)
    {
        var used = catalogue.Select(e => e.File).ToHashSet(StringComparer.Ordinal);
        foreach (string path in Directory.EnumerateFiles(cacheDir, "*.bin"))
            if (!used.Contains(Path.GetFileName(path))) File.Delete(path);
    }

    static string BlobName(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes)) + ".bin";

    // ---- the cache ---------------------------------------------------------------------------------------

    /// <summary>The cache's catalogue; empty before the first download or when it does not read.</summary>
    List<ContentEntry> Cached(Notes notes)
    {
        string path = Path.Combine(cacheDir, CatalogueName);
        var file = RegularFile.ReadInside(cacheDir, CatalogueName, MaxTextBytes);
        if (file.Status == FileReadStatus.Missing) return new();
        if (file.Status != FileReadStatus.Read)
        {
            notes.Error($"Content: the cache's catalogue {path} {file.Problem}; nothing is cached");
            return new();
        }
        var entries = ContentEntry.Parse(file.Bytes, out string? problem);
        if (entries is null) notes.Error($"Content: the cache's catalogue {path} does not read ({problem}); nothing is cached");
        return entries ?? new();
    }

    /// <summary>A cached file's bytes, found among the cache's files by the name the download gave it, checked against its hash.</summary>
    byte[]? ReadBlob(ContentEntry entry, long maxBytes, out string? problem)
    {
        problem = null;
        var file = RegularFile.ReadInside(cacheDir, entry.File, maxBytes);
        if (file.Status != FileReadStatus.Read)
        {
            problem = file.Status == FileReadStatus.Missing ? "it is not in the cache" : $"its cached copy {file.Problem}";
            return null;
        }
        if (BlobName(file.Bytes) != entry.File)
        {
            problem = "its cached copy is damaged";
            return null;
        }
        return file.Bytes;
    }

    /// <summary>Text from the content, made safe for one log line.</summary>
    static string Shown(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, 80));
        foreach (char c in text.Length > 80 ? text[..80] : text) sb.Append(char.IsControl(c) ? '?' : c);
        return sb.ToString();
    }

    internal enum ContentType { Text, Picture }

    /// <summary>One line of a catalogue.</summary>
    internal sealed record ContentEntry(string Key, string Label, ContentType Type, string File)
    {
        /// <summary>The entries of a catalogue; entries that lack a member are skipped. Null when it is not a catalogue.</summary>
        public static List<ContentEntry>? Parse(byte[] bytes, out string? problem)
        {
            problem = null;
            try
            {
                // A catalogue saved by an editor that marks UTF-8 reads as well.
                using var doc = JsonDocument.Parse(JsonParts.WithoutByteOrderMark(bytes), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
                if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Array)
                {
                    problem = "it has no list of entries";
                    return null;
                }
                var entries = new List<ContentEntry>();
                foreach (var e in list.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.Object) continue;
                    string? key = Text(e, "key"), label = Text(e, "label"), type = Text(e, "type"), file = Text(e, "file");
                    if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(label) || string.IsNullOrEmpty(file)) continue;
                    ContentType? kind = type switch { "text" => ContentType.Text, "picture" => ContentType.Picture, _ => null };
                    if (kind is { } k) entries.Add(new ContentEntry(key, label, k, file));
                }
                return entries;
            }
            catch (JsonException e)
            {
                problem = e.Message;
                return null;
            }
        }

        static string? Text(JsonElement e, string name) => JsonParts.Text(e, name);

        public static byte[] Write(List<ContentEntry> entries) => JsonParts.Write(w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("entries");
            foreach (var e in entries)
            {
                w.WriteStartObject();
                w.WriteString("key", e.Key);
                w.WriteString("label", e.Label);
                w.WriteString("type", e.Type == ContentType.Text ? "text" : "picture");
                w.WriteString("file", e.File);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        });
    }
}

/// <summary>Where downloadable content is fetched from.</summary>
public interface IContentSource
{
    /// <summary>Names the source in log lines.</summary>
    string Name { get; }

    /// <summary>The bytes of one of the source's own files, at most <paramref name="maxBytes"/>, or null with the reason.</summary>
    byte[]? Read(string fileName, long maxBytes, out string? problem);
}

/// <summary>
/// A folder of content: a file is found among the folder's own files by its exact name, read only when it is a
/// regular file under the limit, and a link that leads outside the folder is not followed.
/// </summary>
public sealed class FolderContentSource(string folder) : IContentSource
{
    public string Name => folder;

    public byte[]? Read(string fileName, long maxBytes, out string? problem)
    {
        var file = RegularFile.ReadInside(folder, fileName, maxBytes);
        problem = file.Status switch
        {
            FileReadStatus.Read => null,
            FileReadStatus.Missing => "no such file",
            _ => $"the file {file.Problem}",
        };
        return file.Status == FileReadStatus.Read ? file.Bytes : null;
    }
}

/// <summary>The content shipped inside the game (its <c>content/dlc</c> folder).</summary>
public sealed class ShippedContentSource : IContentSource
{
    const string Prefix = "content/dlc/";

    static readonly Assembly game = typeof(ShippedContentSource).Assembly;

    public string Name => "shipped with the game";

    public byte[]? Read(string fileName, long maxBytes, out string? problem)
    {
        problem = null;
        // Only a name the game ships is opened: the list of its resources is the catalogue of what exists.
        string resource = Prefix + fileName;
        if (fileName.Contains('/') || !game.GetManifestResourceNames().Contains(resource, StringComparer.Ordinal))
        {
            problem = "no such file";
            return null;
        }
        using var stream = game.GetManifestResourceStream(resource)!;
        if (stream.Length > maxBytes)
        {
            problem = $"the file is larger than {maxBytes} bytes";
            return null;
        }
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}

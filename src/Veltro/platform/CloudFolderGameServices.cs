using System.Globalization;
using System.Text;
using System.Text.Json;
using Veltro.Engine.Core;
using Veltro.Engine.Services;

namespace Veltro.Platform;

/// <summary>
/// The game-services platform on the desktop: saved games live in a cloud folder, such as one that a file-sync
/// tool keeps in step across the player's computers. Sign-in succeeds when the folder exists and can be written.
///
/// A saved game is one file, <c>NAME.savedgame</c>: a small JSON object with its played time, when it was written
/// and its bytes (base64), so the data and its metadata always travel together. A sync tool that meets two
/// versions leaves a conflict copy beside it (<c>NAME (conflicted copy ...).savedgame</c>,
/// <c>NAME.sync-conflict-....savedgame</c>, ...); opening the saved game keeps the version the strategy picks,
/// writes it as the saved game and removes the other copies. A copy that does not read is moved aside, never
/// overwritten. Writes replace the file atomically. The file work runs on the given <see cref="WorkQueue"/>, and
/// every answer comes on a later frame.
/// </summary>
public sealed class CloudFolderGameServices : IGameServices, ISavedGameClient, IDisposable
{
    public const string Extension = ".savedgame";
    const int Format = 1;
    const long MaxFileBytes = 16 * 1024 * 1024;

    readonly Log log;
    readonly MainThreadDispatcher dispatcher;
    readonly Func<DateTime> utcNow;
    readonly WorkQueue work;
    GameServicesConfiguration? configuration;
    bool authenticated;

    public CloudFolderGameServices(string? folder, Log log, MainThreadDispatcher dispatcher, WorkQueue? work = null, Func<DateTime>? utcNow = null)
    {
        Folder = folder;
        this.log = log;
        this.dispatcher = dispatcher;
        this.work = work ?? WorkQueue.Inline();
        this.utcNow = utcNow ?? (static () => DateTime.UtcNow);
    }

    /// <summary>Waits for the file work still under way (a last save when the run ends).</summary>
    public void Dispose() => work.Dispose();

    /// <summary>The cloud folder; none means every sign-in fails and the player plays signed out.</summary>
    public string? Folder { get; set; }

    /// <summary>Refuses every sign-in while set, whatever the folder (the script driver's <c>signin no</c>).</summary>
    public bool RefuseSignIn { get; set; }

    public bool IsAuthenticated => authenticated;

    public ISavedGameClient? SavedGame => configuration is { SavedGamesEnabled: true } ? this : null;

    bool Debug => configuration is { DebugLog: true };

    public void Activate(GameServicesConfiguration configuration)
    {
        this.configuration = configuration;
        if (Debug) log.Info(Folder is null ? "Cloud folder: none set" : $"Cloud folder: saved games in {Folder}");
    }

    public void Authenticate(Action<bool> callback)
    {
        var request = new Request(Folder, authenticated, RefuseSignIn, Debug);
        Queue(notes => CanSignIn(request, notes), ok =>
        {
            authenticated = ok;
            callback(ok);
        });
    }

    /// <summary>What the work off the main thread may know: read on the main thread when the request is made.</summary>
    readonly record struct Request(string? Folder, bool SignedIn, bool Refused, bool Debug);

    /// <summary>Does the work on the queue; its log lines and then the answer come on the main thread.</summary>
    void Queue<T>(Func<Notes, T> job, Action<T> answer) => work.Run(() =>
    {
        var notes = new Notes();
        var result = job(notes);
        dispatcher.Post(() =>
        {
            notes.WriteTo(log);
            answer(result);
        });
    });

    static bool CanSignIn(Request request, Notes notes)
    {
        if (request.Refused)
        {
            notes.Info("Cloud folder: the sign-in was refused");
            return false;
        }
        if (request.Folder is not { } folder)
        {
            notes.Info("Cloud folder: none is set (cloudFolder), so the player plays signed out");
            return false;
        }
        if (!Directory.Exists(folder))
        {
            notes.Warning($"Cloud folder {folder} does not exist; the player plays signed out");
            return false;
        }
        string probe = Path.Combine(folder, $".veltro-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Warning($"Cloud folder {folder} cannot be written ({e.Message}); the player plays signed out");
            return false;
        }
    }

    // ---- saved games ------------------------------------------------------------------------------------

    public void OpenWithAutomaticConflictResolution(string filename, DataSource source, ConflictResolutionStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> completed)
    {
        // There is no cache on the desktop: every source reads the folder.
        _ = source;
        var request = new Request(Folder, authenticated, RefuseSignIn, Debug);
        Queue(notes => Open(request, filename, strategy, notes), r => completed(r.Item1, r.Item2));
    }

    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> completed)
    {
        var request = new Request(Folder, authenticated, RefuseSignIn, Debug);
        Queue(notes => Read(request, game, notes), r => completed(r.Item1, r.Item2));
    }

    public void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> completed)
    {
        var request = new Request(Folder, authenticated, RefuseSignIn, Debug);
        var written = utcNow();
        Queue(notes => Commit(request, game, update, data, written, notes), r => completed(r.Item1, r.Item2));
    }

    (SavedGameRequestStatus, SavedGameMetadata?) Open(Request request, string filename, ConflictResolutionStrategy strategy, Notes notes)
    {
        if (!request.SignedIn || request.Folder is not { } folder) return (SavedGameRequestStatus.AuthenticationError, null);
        if (!IsPlainName(filename)) return (SavedGameRequestStatus.BadInputError, null);
        try
        {
            var versions = ReadVersions(folder, filename, notes);
            if (versions.Count == 0)
            {
                if (request.Debug) notes.Info($"Cloud folder: {filename} is new");
                return (SavedGameRequestStatus.Success, new SavedGameMetadata(filename, TimeSpan.Zero, DateTime.MinValue));
            }
            var kept = Pick(versions, strategy);
            // A lone conflict copy (its saved game did not read) becomes the saved game as well.
            if (versions.Count > 1 || !kept.IsMain) Resolve(folder, filename, versions, kept, notes);
            if (request.Debug) notes.Info($"Cloud folder: opened {filename}, played {kept.Record.PlayedSeconds} s");
            return (SavedGameRequestStatus.Success, kept.Record.Metadata(filename));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Error($"Cloud folder: {filename} could not be opened ({e.Message})");
            return (SavedGameRequestStatus.InternalError, null);
        }
    }

    static (SavedGameRequestStatus, byte[]) Read(Request request, SavedGameMetadata game, Notes notes)
    {
        if (!request.SignedIn || request.Folder is not { } folder) return (SavedGameRequestStatus.AuthenticationError, []);
        if (!IsPlainName(game.Filename)) return (SavedGameRequestStatus.BadInputError, []);
        string path = MainPath(folder, game.Filename);
        try
        {
            if (!File.Exists(path)) return (SavedGameRequestStatus.Success, []);
            var record = SavedGameFile.Read(path, out string? problem);
            if (record is null)
            {
                notes.Error($"Cloud folder: {path} does not read ({problem})");
                return (SavedGameRequestStatus.InternalError, []);
            }
            return (SavedGameRequestStatus.Success, record.Data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Error($"Cloud folder: {path} could not be read ({e.Message})");
            return (SavedGameRequestStatus.InternalError, []);
        }
    }

    static (SavedGameRequestStatus, SavedGameMetadata?) Commit(Request request, SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        DateTime written, Notes notes)
    {
        if (!request.SignedIn || request.Folder is not { } folder) return (SavedGameRequestStatus.AuthenticationError, null);
        if (!IsPlainName(game.Filename)) return (SavedGameRequestStatus.BadInputError, null);
        var played = update.PlayedTime ?? game.TotalTimePlayed;
        var record = new SavedGameFile((long)Math.Max(0, played.TotalSeconds), written, data);
        try
        {
            AtomicFile.Write(MainPath(folder, game.Filename), record.ToBytes(game.Filename));
            if (request.Debug) notes.Info($"Cloud folder: wrote {game.Filename}, played {record.PlayedSeconds} s");
            return (SavedGameRequestStatus.Success, record.Metadata(game.Filename));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Error($"Cloud folder: {game.Filename} could not be written ({e.Message})");
            return (SavedGameRequestStatus.InternalError, null);
        }
    }

    /// <summary>
    /// The version an open would keep, read without changing the folder (for the script driver's state line);
    /// null when there is no folder or no readable version.
    /// </summary>
    public SavedGameFile? Peek(string filename)
    {
        if (Folder is not { } folder || !IsPlainName(filename) || !Directory.Exists(folder)) return null;
        try
        {
            var versions = ReadVersions(folder, filename, notes: null);
            return versions.Count == 0 ? null : Pick(versions, ConflictResolutionStrategy.UseLongestPlaytime).Record;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // ---- versions ------------------------------------------------------------------------------------------

    readonly record struct Version(string Path, bool IsMain, SavedGameFile Record);

    static string MainPath(string folder, string filename) => Path.Combine(folder, filename + Extension);

    /// <summary>
    /// The saved game and the conflict copies a sync tool left of it: files of the folder whose name starts with
    /// the saved game's, goes on with something other than a letter or digit, and ends in the extension. With
    /// <paramref name="notes"/>, a version that does not read is moved aside and noted; without, it is skipped.
    /// </summary>
    List<Version> ReadVersions(string folder, string filename, Notes? notes)
    {
        var versions = new List<Version>();
        string main = filename + Extension;
        foreach (string path in Directory.EnumerateFiles(folder))
        {
            string name = Path.GetFileName(path);
            bool isMain = name == main;
            if (!isMain && !IsConflictCopy(name, filename)) continue;
            var record = SavedGameFile.Read(path, out string? problem);
            if (record is not null)
            {
                versions.Add(new Version(path, isMain, record));
                continue;
            }
            if (notes is null) continue;
            string aside = AtomicFile.MoveAside(path, utcNow().ToLocalTime());
            notes.Error($"Cloud folder: {name} does not read ({problem}); it is ignored and kept as {Path.GetFileName(aside)}");
        }
        return versions;
    }

    static bool IsConflictCopy(string name, string filename) =>
        name.Length > filename.Length + Extension.Length
        && name.StartsWith(filename, StringComparison.Ordinal)
        && name.EndsWith(Extension, StringComparison.Ordinal)
        && !char.IsLetterOrDigit(name[filename.Length]);

    static Version Pick(List<Version> versions, ConflictResolutionStrategy strategy)
    {
        var best = versions[0];
        foreach (var v in versions)
        {
            int byPlayed = v.Record.PlayedSeconds.CompareTo(best.Record.PlayedSeconds);
            int byTime = v.Record.WrittenUtc.CompareTo(best.Record.WrittenUtc);
            int order = strategy == ConflictResolutionStrategy.UseMostRecentlySaved ? (byTime != 0 ? byTime : byPlayed) : (byPlayed != 0 ? byPlayed : byTime);
            // On a tie the saved game itself stays.
            if (order > 0 || (order == 0 && v.IsMain && !best.IsMain)) best = v;
        }
        return best;
    }

    /// <summary>The kept version becomes the saved game first; only then do the other copies go.</summary>
    static void Resolve(string folder, string filename, List<Version> versions, Version kept, Notes notes)
    {
        string main = MainPath(folder, filename);
        if (!kept.IsMain) AtomicFile.Write(main, File.ReadAllBytes(kept.Path));
        foreach (var v in versions)
            if (!v.IsMain) File.Delete(v.Path);
        notes.Info(versions.Count > 1
            ? $"Cloud folder: {versions.Count} versions of {filename}; kept the one the strategy picks (played {kept.Record.PlayedSeconds} s)"
            : $"Cloud folder: {Path.GetFileName(kept.Path)} became {filename}");
    }

    static bool IsPlainName(string name)
    {
        if (name.Length is 0 or > 100 || name[0] == '.') return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        return true;
    }

    /// <summary>One version of a saved game as the folder holds it.</summary>
    public sealed record SavedGameFile(long PlayedSeconds, DateTime WrittenUtc, byte[] Data)
    {
        public SavedGameMetadata Metadata(string filename) => new(filename, TimeSpan.FromSeconds(PlayedSeconds), WrittenUtc);

        public byte[] ToBytes(string filename) => JsonParts.Write(w =>
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteString("name", filename);
            w.WriteNumber("playedTime", PlayedSeconds);
            w.WriteString("written", WrittenUtc.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            w.WriteBase64String("data", Data);
            w.WriteEndObject();
        });

        /// <summary>Reads one version; null, with the reason, when the file is not one.</summary>
        public static SavedGameFile? Read(string path, out string? problem)
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes)
            {
                problem = "it is far too large";
                return null;
            }
            return Parse(File.ReadAllBytes(path), out problem);
        }

        public static SavedGameFile? Parse(byte[] bytes, out string? problem)
        {
            problem = null;
            try
            {
                using var doc = JsonDocument.Parse(bytes);
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || !format.TryGetInt32(out int f) || f != Format)
                    problem = "it is not a saved game of this format";
                else if (!root.TryGetProperty("playedTime", out var played) || !played.TryGetInt64(out long seconds) || seconds < 0)
                    problem = "its played time is missing";
                else if (!root.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.String || !data.TryGetBytesFromBase64(out var bytesRead))
                    problem = "its data is missing";
                else
                {
                    var written = root.TryGetProperty("written", out var w) && w.ValueKind == JsonValueKind.String
                        && DateTime.TryParse(w.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when)
                        ? when : DateTime.MinValue;
                    return new SavedGameFile(seconds, written, bytesRead);
                }
            }
            catch (JsonException)
            {
                problem = "it is not JSON";
            }
            catch (DecoderFallbackException)
            {
                problem = "it is not text";
            }
            return null;
        }
    }
}

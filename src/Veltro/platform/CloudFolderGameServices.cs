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
/// <c>NAME.sync-conflict-....savedgame</c>, ...); opening the saved game keeps the version the strategy picks among
/// those that read completely, writes it as the saved game, reads it back and only then removes the other copies.
/// A copy that does not read is moved aside, never overwritten; something that is not a file is left as it is.
/// A write never replaces a saved game played longer (another computer is ahead). Writes replace the file
/// atomically; what a killed write left is removed at the next open. The file work runs on the given
/// <see cref="WorkQueue"/>, and every answer comes on a later frame, failures included.
/// </summary>
public sealed class CloudFolderGameServices : IGameServices, ISavedGameClient, IDisposable, IBackgroundWork
{
    public const string Extension = ".savedgame";
    const int Format = 1;
    const long MaxFileBytes = 16 * 1024 * 1024;
    /// <summary>A temporary file untouched this long was left by a write that was cut short.</summary>
    static readonly TimeSpan leftoverAge = TimeSpan.FromMinutes(2);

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

    public bool WaitForWork(TimeSpan timeout) => work.Flush(timeout);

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
        Queue(notes => CanSignIn(request, notes), false, ok =>
        {
            authenticated = ok;
            callback(ok);
        });
    }

    /// <summary>What the work off the main thread may know: read on the main thread when the request is made.</summary>
    readonly record struct Request(string? Folder, bool SignedIn, bool Refused, bool Debug);

    /// <summary>
    /// Does the work on the queue; its log lines and then the answer come on the main thread. Whatever goes wrong in
    /// the work, an answer comes (<paramref name="failed"/>): the game waits for it.
    /// </summary>
    void Queue<T>(Func<Notes, T> job, T failed, Action<T> answer) => work.Run(() =>
    {
        var notes = new Notes();
        T result;
        try
        {
            result = job(notes);
        }
        catch (Exception e)
        {
            notes.Error($"Cloud folder: the request failed ({e.GetType().Name}: {e.Message})");
            result = failed;
        }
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
        // Asked without making a file: a sync tool watching the folder would pick up even one that lives a moment.
        if (AtomicFile.CanWriteIn(folder)) return true;
        notes.Warning($"Cloud folder {folder} cannot be written; the player plays signed out");
        return false;
    }

    // ---- saved games ------------------------------------------------------------------------------------

    public void OpenWithAutomaticConflictResolution(string filename, DataSource source, ConflictResolutionStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> completed)
    {
        // There is no cache on the desktop: every source reads the folder.
        _ = source;
        var request = new Request(Folder, authenticated, RefuseSignIn, Debug);
        Queue(notes => Open(request, filename, strategy, notes), (SavedGameRequestStatus.InternalError, null), r => completed(r.Item1, r.Item2));
    }

    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> completed)
    {
        var request = new Request(Folder, authenticated, RefuseSignIn, Debug);
        Queue(notes => Read(request, game, notes), (SavedGameRequestStatus.InternalError, []), r => completed(r.Item1, r.Item2));
    }

    public void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> completed)
    {
        var request = new Request(Folder, authenticated, RefuseSignIn, Debug);
        var written = utcNow();
        Queue(notes => Commit(request, game, update, data, written, notes), (SavedGameRequestStatus.InternalError, null), r => completed(r.Item1, r.Item2));
    }

    (SavedGameRequestStatus, SavedGameMetadata?) Open(Request request, string filename, ConflictResolutionStrategy strategy, Notes notes)
    {
        if (!request.SignedIn || request.Folder is not { } folder) return (SavedGameRequestStatus.AuthenticationError, null);
        if (!IsPlainName(filename)) return (SavedGameRequestStatus.BadInputError, null);
        try
        {
            // Another computer (or another copy on this one) may be writing at this moment: only old ones go.
            int leftovers = AtomicFile.RemoveLeftovers(MainPath(folder, filename), leftoverAge);
            if (leftovers > 0) notes.Info($"Cloud folder: removed {leftovers} temporary files of {filename} that writes cut short left");
            var versions = ReadVersions(folder, filename, notes);
            if (versions.Count == 0)
            {
                if (request.Debug) notes.Info($"Cloud folder: {filename} is new");
                return (SavedGameRequestStatus.Success, new SavedGameMetadata(filename, TimeSpan.Zero, DateTime.MinValue));
            }
            var kept = Pick(versions, strategy);
            // A lone conflict copy (its saved game did not read) becomes the saved game as well.
            if ((versions.Count > 1 || !kept.IsMain) && !Resolve(folder, filename, versions, kept, notes))
                return (SavedGameRequestStatus.InternalError, null);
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
        var file = SavedGameFile.Read(path);
        if (file.Status == FileReadStatus.Missing) return (SavedGameRequestStatus.Success, []);
        if (file.Record is null)
        {
            notes.Error($"Cloud folder: {path} does not read ({file.Problem})");
            return (SavedGameRequestStatus.InternalError, []);
        }
        return (SavedGameRequestStatus.Success, file.Record.Data);
    }

    static (SavedGameRequestStatus, SavedGameMetadata?) Commit(Request request, SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        DateTime written, Notes notes)
    {
        if (!request.SignedIn || request.Folder is not { } folder) return (SavedGameRequestStatus.AuthenticationError, null);
        if (!IsPlainName(game.Filename)) return (SavedGameRequestStatus.BadInputError, null);
        var played = update.PlayedTime ?? game.TotalTimePlayed;
        var record = new SavedGameFile(Math.Clamp((long)played.TotalSeconds, 0, SavedGameMetadataUpdate.MaxPlayedSeconds), written, data);
        string path = MainPath(folder, game.Filename);
        try
        {
            // Another computer may have written since the open: what is there now decides.
            var there = SavedGameFile.Read(path);
            if (there.Record is { } ahead && ahead.PlayedSeconds > record.PlayedSeconds)
            {
                notes.Info($"Cloud folder: {game.Filename} was played longer elsewhere ({ahead.PlayedSeconds} s over {record.PlayedSeconds} s); it is kept, and this save stays on this computer");
                return (SavedGameRequestStatus.Success, ahead.Metadata(game.Filename));
            }
            if (there.Status is FileReadStatus.NotAFile or FileReadStatus.Unreadable)
            {
                notes.Error($"Cloud folder: {path} {there.Problem}; it is left as it is and nothing is written");
                return (SavedGameRequestStatus.InternalError, null);
            }
            if (there.Status != FileReadStatus.Missing && there.Record is null)
                notes.Error($"Cloud folder: {game.Filename} does not read ({there.Problem}); it is kept as {Path.GetFileName(AtomicFile.MoveAside(path, written.ToLocalTime()))}");
            AtomicFile.Write(path, record.ToBytes(game.Filename));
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

    readonly record struct Version(string Path, bool IsMain, SavedGameFile Record, byte[] Bytes);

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
        // Folders too: one by a saved game's name is said, not passed over in silence.
        foreach (string path in Directory.EnumerateFileSystemEntries(folder))
        {
            string name = Path.GetFileName(path);
            bool isMain = name == main;
            if (!isMain && !IsConflictCopy(name, filename)) continue;
            var file = SavedGameFile.Read(path);
            if (file.Record is { } record)
            {
                versions.Add(new Version(path, isMain, record, file.Bytes));
                continue;
            }
            if (notes is null || file.Status == FileReadStatus.Missing) continue;
            if (file.Status is FileReadStatus.NotAFile or FileReadStatus.Unreadable)
            {
                // Not a file of ours to move: left exactly as it is.
                notes.Error($"Cloud folder: {name} {file.Problem}; it is ignored and left as it is");
                continue;
            }
            string aside = AtomicFile.MoveAside(path, utcNow().ToLocalTime());
            notes.Error($"Cloud folder: {name} does not read ({file.Problem}); it is ignored and kept as {Path.GetFileName(aside)}");
        }
        return versions;
    }

    /// <summary>
    /// Whether a name is one that sync tools give a conflict copy of the saved game: " (... conflicted copy ...)"
    /// (Dropbox, Nextcloud, ownCloud), " (N)" (Google Drive), " N" (iCloud), ".sync-conflict-..." (Syncthing),
    /// "_conflict-..." (ownCloud's older clients), " (SFConflict ...)" (Seafile). Any other name (a copy the player
    /// made, "NAME_backup") is not the game's to touch.
    /// </summary>
    internal static bool IsConflictCopy(string name, string filename)
    {
        if (name.Length <= filename.Length + Extension.Length || !name.StartsWith(filename, StringComparison.Ordinal)
            || !name.EndsWith(Extension, StringComparison.Ordinal)) return false;
        string tag = name[filename.Length..^Extension.Length];
        if (tag.StartsWith(".sync-conflict-", StringComparison.Ordinal) || tag.StartsWith("_conflict-", StringComparison.Ordinal)) return true;
        if (tag.Length > 1 && tag[0] == ' ' && AllDigits(tag.AsSpan(1))) return true;
        if (tag.Length < 4 || !tag.StartsWith(" (", StringComparison.Ordinal) || tag[^1] != ')') return false;
        var inside = tag.AsSpan(2, tag.Length - 3);
        return AllDigits(inside) || inside.Contains("conflicted copy", StringComparison.OrdinalIgnoreCase)
            || inside.StartsWith("SFConflict ", StringComparison.Ordinal);
    }

    static bool AllDigits(ReadOnlySpan<char> text) => text.Length is > 0 and <= 4 && !text.ContainsAnyExcept("0123456789");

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

    /// <summary>
    /// The kept version becomes the saved game first and is read back; only when it reads as the kept one do the
    /// other copies go. False, with every copy left, when it does not.
    /// </summary>
    static bool Resolve(string folder, string filename, List<Version> versions, Version kept, Notes notes)
    {
        string main = MainPath(folder, filename);
        if (!kept.IsMain)
        {
            AtomicFile.Write(main, kept.Bytes);
            var back = SavedGameFile.Read(main);
            if (back.Record is not { } record || record.PlayedSeconds != kept.Record.PlayedSeconds || !record.Data.AsSpan().SequenceEqual(kept.Record.Data))
            {
                notes.Error($"Cloud folder: {filename} did not read back as the copy it was made from ({back.Problem ?? "other bytes"}); every copy is kept");
                return false;
            }
        }
        foreach (var v in versions)
            if (!v.IsMain) File.Delete(v.Path);
        notes.Info(versions.Count > 1
            ? $"Cloud folder: {versions.Count} versions of {filename}; kept the one the strategy picks (played {kept.Record.PlayedSeconds} s)"
            : $"Cloud folder: {Path.GetFileName(kept.Path)} became {filename}");
        return true;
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

        /// <summary>
        /// Reads one version through the regular-file check: <see cref="Loaded.Record"/> is null, with the reason,
        /// when the file is missing, not a file, too large or not a saved game.
        /// </summary>
        public static Loaded Read(string path)
        {
            var file = RegularFile.Read(path, MaxFileBytes);
            if (file.Status != FileReadStatus.Read) return new Loaded(file.Status, null, [], file.Status == FileReadStatus.TooLarge ? "it is far too large" : file.Problem);
            var record = Parse(file.Bytes, out string? problem);
            return new Loaded(file.Status, record, file.Bytes, problem);
        }

        public readonly record struct Loaded(FileReadStatus Status, SavedGameFile? Record, byte[] Bytes, string? Problem);

        public static SavedGameFile? Parse(byte[] bytes, out string? problem)
        {
            problem = null;
            try
            {
                using var doc = JsonDocument.Parse(bytes);
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object || JsonParts.Long(root, "format") != Format)
                    problem = "it is not a saved game of this format";
                else if (JsonParts.Long(root, "playedTime") is not { } seconds)
                    problem = "its played time is missing";
                else if (seconds is < 0 or > SavedGameMetadataUpdate.MaxPlayedSeconds)
                    problem = $"its played time {seconds} s is out of range";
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

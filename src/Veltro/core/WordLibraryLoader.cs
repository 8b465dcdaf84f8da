/*
 * Turns the JSON text of a word library into an asset holding playable levels and a list of
 * problems. Text that does not parse, or lacks the basic shape, ends early as a broken asset with
 * no levels. Otherwise each record of both lists is read and tidied on its own, then the validator
 * judges the survivors together. All steps append to one problem list, which is sorted at the end,
 * so a step need not care about order.
 */
using System.Text.Json;
using Veltro.Engine.Services;

namespace Veltro.Core;

/// <summary>One thing wrong with a word library, named by the level's ID and its place in the file.</summary>
public sealed record LevelProblem(int? ID, int Entry, bool Refused, string Message)
{
    /// <summary>Whether the level is a board of the daily challenge (<c>dailyList</c>) rather than of the main road.</summary>
    public bool Daily { get; init; }

    /// <summary>
    /// ID 7 in entry 3 gives "level 7 (entry 3): ...". Entry 0 means the finding belongs to no
    /// record, so only the ID is named, or nothing but the message when that is null too.
    /// </summary>
    public override string ToString()
    {
        string level = Daily ? "daily board" : "level";
        string list = Daily ? "dailyList entry" : "entry";
        string where = (ID, Entry) switch
        {
            ({ } id, > 0) => $"{level} {id} ({list} {Entry})",
            ({ } id, _) => $"{level} {id}",
            (null, > 0) => $"{list} {Entry}",
            _ => "",
        };
        return where.Length == 0 ? Message : $"{where}: {Message}";
    }
}

/// <summary>
/// Reads a word library file: one JSON object in the form of <see cref="GuessWordDataList"/>,
/// <c>{"wordList":[{"ID":1,"targetWord":"...","similarWords":[...],"cluesWords":[...],"lieWords":[...],"zonkCards":2,"isEasy":true,"topic":"hewan"}, ...],"dailyList":[...]}</c>,
/// the daily boards being optional. Each level is read on its own, so one bad record is refused with a message
/// and the rest still load.
/// </summary>
public static class WordLibraryLoader
{
    /// <summary>
    /// Comments and trailing commas are accepted here only; the records are later read from the
    /// parsed elements, not from the text.
    /// </summary>
    static readonly JsonDocumentOptions documentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The null ID and entry 0 make the single problem print as the bare error. Data keeps its
    /// default, an empty library.
    /// </summary>
    public static WordLibraryAsset Broken(string source, string error) => new()
    {
        Source = source,
        LoadError = error,
        Problems = new[] { new LevelProblem(null, 0, true, error) },
    };

    public static WordLibraryAsset Load(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, documentOptions);
        }
        catch (JsonException e)
        {
            // The exception counts lines and bytes from 0, the message from 1.
            return Broken(source, $"the file is not valid JSON (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1})");
        }

        // The elements are views into the document, so all reading, the array counts included,
        // must finish before it is disposed.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return Broken(source, "the file must hold one JSON object with the member \"wordList\"");
            if (!root.TryGetProperty("wordList", out var list) || list.ValueKind != JsonValueKind.Array)
                return Broken(source, "the file has no \"wordList\" array");

            var problems = new List<LevelProblem>();
            var entries = ReadList(list, false, problems);
            var dailyEntries = new List<(int Entry, GuessWordData Level)>();
            // Without the member, daily stays a default element of kind Undefined, so the daily
            // count below is 0 and no problem is noted.
            if (root.TryGetProperty("dailyList", out var daily))
            {
                if (daily.ValueKind == JsonValueKind.Array) dailyEntries = ReadList(daily, true, problems);
                else problems.Add(new LevelProblem(null, 0, false, "\"dailyList\" is not an array; there are no daily boards"));
            }

            // Levels refused here are missing from the accepted lists, but the entry counts below
            // still include them.
            var (accepted, acceptedDaily) = WordLibraryValidator.Check(entries, dailyEntries, problems);
            return new WordLibraryAsset
            {
                Source = source,
                EntryCount = list.GetArrayLength(),
                DailyEntryCount = daily.ValueKind == JsonValueKind.Array ? daily.GetArrayLength() : 0,
                Data = new GuessWordDataList { WordList = accepted, DailyList = acceptedDaily },
                // File order, the main road first; the library-wide findings last.
                Problems = problems.OrderBy(static p => p.Entry == 0 ? 2 : p.Daily ? 1 : 0).ThenBy(static p => p.Entry).ToList(),
            };
        }
    }

    static List<(int Entry, GuessWordData Level)> ReadList(JsonElement list, bool daily, List<LevelProblem> problems)
    {
        var entries = new List<(int Entry, GuessWordData Level)>(list.GetArrayLength());
        // Collected apart from the shared list, so that the daily mark is put on this list's
        // findings only.
        var found = new List<LevelProblem>();
        int entry = 0;
        foreach (var item in list.EnumerateArray())
        {
            // Counted before reading, so entries start at 1 and a refused record still uses up its
            // number: if entry 2 is refused, the next is 3.
            entry++;
            if (ReadLevel(item, entry, found) is { } level) entries.Add((entry, level));
        }
        problems.AddRange(found.Select(p => p with { Daily = daily }));
        return entries;
    }

    static GuessWordData? ReadLevel(JsonElement item, int entry, List<LevelProblem> problems)
    {
        // Taken from the raw element first, so that a record that fails to deserialize can still
        // be named. An ID such as "5" or 1.5 gives null. The kind is tested first because
        // TryGetProperty throws on anything but an object.
        int? id = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("ID", out var idValue) &&
                  idValue.ValueKind == JsonValueKind.Number && idValue.TryGetInt32(out int n) ? n : null;
        if (item.ValueKind != JsonValueKind.Object)
        {
            problems.Add(new LevelProblem(null, entry, true, "refused: the entry is not a level record (a JSON object)"));
            return null;
        }
        GuessWordData? level;
        try
        {
            level = item.Deserialize(JsonText.Info<GuessWordData>(CoreRecords.Format));
        }
        catch (JsonException e)
        {
            // A path such as $.cluesWords[2] is shown as cluesWords[2].
            string member = string.IsNullOrEmpty(e.Path) ? "a member" : $"the member {e.Path.TrimStart('$', '.')}";
            problems.Add(new LevelProblem(id, entry, true, $"refused: {member} holds a value of the wrong kind"));
            return null;
        }
        if (level is null)
        {
            problems.Add(new LevelProblem(id, entry, true, "refused: the entry is empty"));
            return null;
        }
        Tidy(level, entry, problems);
        return level;
    }

    /// <summary>Lists left out by the file become empty and missing words are dropped, with a note.</summary>
    static void Tidy(GuessWordData level, int entry, List<LevelProblem> problems)
    {
        // Must be counted before TidyLevel, which removes the nulls.
        int nulls = CountNulls(level.SimilarWords) + CountNulls(level.CluesWords) + CountNulls(level.LieWords);
        TidyLevel(level);
        if (nulls > 0) problems.Add(new LevelProblem(level.ID, entry, false, $"{nulls} word(s) are null and were left out"));
    }

    /// <summary>
    /// JSON can put null into a list whose type says it holds none, and can leave the list itself
    /// null.
    /// </summary>
    static int CountNulls(List<string>? list)
    {
        if (list is null) return 0;
        int n = 0;
        foreach (var s in list)
            if (s is null) n++;
        return n;
    }

    /// <summary>Null texts and lists (which another writer may leave) become empty ones.</summary>
    public static void TidyLevel(GuessWordData level)
    {
        // Changes the level in place. The lists must be set before RemoveAll runs on them.
        level.TargetWord ??= "";
        level.SimilarWords ??= new List<string>();
        level.CluesWords ??= new List<string>();
        level.LieWords ??= new List<string>();
        level.SimilarWords.RemoveAll(static w => w is null);
        level.CluesWords.RemoveAll(static w => w is null);
        level.LieWords.RemoveAll(static w => w is null);
    }
}

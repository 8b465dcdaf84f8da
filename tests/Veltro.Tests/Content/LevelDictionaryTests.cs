/*
 * Checks the spelling of the word library by asking the hunspell program which words it rejects,
 * and compares the answer with two reviewed word lists. The test reads the library and both lists,
 * sends all their words to hunspell in one run, and gathers the faults into a single failure
 * message. FindRepositoryRoot, ReadWordList, RunHunspell and Sentinel also serve the chat content
 * test, so a change to them affects both. Words are upper-cased on every path, because the sets
 * compare them by exact characters.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace Veltro.Tests.Content;

// Every word the word library shows on a card (the answer in its popups, the clues, the lying clues) must be
// standard Indonesian: it is checked against Debian's hunspell-id dictionary, plus a short reviewed list of
// exceptions. The other accepted answers may also be everyday non-standard spellings and short forms that
// players type (APOTIK, ULTAH, TV), from a reviewed list of variants; such a variant is never shown on a card.
public sealed class LevelDictionaryTests
{
    internal const string Dictionary = "id_ID";

    // Never a word; if hunspell does not flag it, the check itself is broken.
    internal const string Sentinel = "QXZVQK";

    private readonly ITestOutputHelper output;

    public LevelDictionaryTests(ITestOutputHelper output) => this.output = output;

    [HunspellFact]
    public void EveryLibraryWordIsInTheDictionaryOrAReviewedException()
    {
        var root = FindRepositoryRoot();
        // A word can be in both sets, when it is shown on one card and part of an accepted answer
        // elsewhere.
        var (shown, accepted) = ReadLibraryWords(Path.Combine(root, "src", "Veltro", "content", "levels.json"));
        var content = Path.Combine(root, "tests", "Veltro.Tests", "Content");
        var exceptions = ReadWordList(Path.Combine(content, "dictionary-exceptions.txt"));
        var variants = ReadWordList(Path.Combine(content, "accepted-variants.txt"));

        // Without this, a library that yields no shown words would leave the main check with
        // nothing to reject.
        Assert.NotEmpty(shown);

        // The reviewed lists are asked about too: a word left out of the query is missing from the
        // rejected set, and the reports below would take it for one the dictionary accepts.
        var query = new SortedSet<string>(shown, StringComparer.Ordinal);
        query.UnionWith(accepted);
        query.UnionWith(exceptions);
        query.UnionWith(variants);
        query.Add(Sentinel);

        var rejected = RunHunspell(query, output);
        if (rejected is null)
            return;

        Assert.True(rejected.Contains(Sentinel),
            $"hunspell accepted the non-word {Sentinel}; the dictionary check is not working.");

        // Problems are collected rather than asserted one by one, so a single run names them all.
        var problems = new List<string>();
        // Adds nothing for an empty group; otherwise the words are sorted, so the message does not
        // depend on the order of the hash sets.
        void Report(string what, IEnumerable<string> words)
        {
            var list = words.Order(StringComparer.Ordinal).ToList();
            if (list.Count > 0)
                problems.Add(what + ": " + string.Join(", ", list));
        }

        // Variants do not excuse a shown word. A rejected variant on a card is named here, unless
        // it is also an exception, and again in the report on shown variants.
        Report("Words shown on cards that are not in the " + Dictionary + " dictionary (choose other words, or add a reviewed exception)",
            shown.Where(w => rejected.Contains(w) && !exceptions.Contains(w)));
        // Either list excuses a word here: a rejected word passes as an exception or as a variant.
        Report("Accepted answers that are neither in the dictionary nor reviewed variants (check the spelling, or review and add the variant)",
            accepted.Where(w => rejected.Contains(w) && !exceptions.Contains(w) && !variants.Contains(w)));
        Report("Non-standard variants shown on cards (they may only be accepted answers)", shown.Where(variants.Contains));
        Report("Words listed both as exceptions and as variants (keep one)", exceptions.Where(variants.Contains));
        Report("Exceptions the dictionary already accepts (remove them)", exceptions.Where(w => !rejected.Contains(w)));
        Report("Variants the dictionary already accepts (remove them)", variants.Where(w => !rejected.Contains(w)));
        // Use in an accepted answer is enough to keep an exception, whereas a variant must be in
        // the accepted set to stay listed.
        Report("Exceptions no longer used by the word library (remove them)", exceptions.Where(w => !shown.Contains(w) && !accepted.Contains(w)));
        Report("Variants no longer accepted by any level (remove them)", variants.Where(w => !accepted.Contains(w)));

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>
    /// Climbs from the folder of the running tests to the first one holding Veltro.slnx. Parent is
    /// null at the top of the file system, which ends the loop and leads to the exception.
    /// </summary>
    internal static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Veltro.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("No folder holding Veltro.slnx above " + AppContext.BaseDirectory);
    }

    // Every distinct word (split on spaces) shown on a card (target words, clues, lying clues), and every
    // distinct word of the other accepted answers, on the main road and the daily boards.
    private static (HashSet<string> Shown, HashSet<string> Accepted) ReadLibraryWords(string path)
    {
        // The JSON elements are valid only until the document is disposed; the sets hold plain
        // strings, so they can be returned.
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var shown = new HashSet<string>(StringComparer.Ordinal);
        var accepted = new HashSet<string>(StringComparer.Ordinal);

        // "KERETA API" adds KERETA and API, while a hyphenated word stays whole. The where text
        // serves only the failure message.
        void AddText(HashSet<string> words, JsonElement text, string where)
        {
            Assert.True(text.ValueKind == JsonValueKind.String, $"{where} is not a text");
            foreach (var w in text.GetString()!.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                words.Add(w.ToUpperInvariant());
        }

        // A missing field counts as an empty list, but a field that is present must be an array,
        // or EnumerateArray throws.
        void AddList(HashSet<string> words, JsonElement level, string field, string id)
        {
            if (!level.TryGetProperty(field, out var entries))
                return;
            foreach (var entry in entries.EnumerateArray())
                AddText(words, entry, $"an entry of {field} of level {id}");
        }

        // wordList is required, as GetProperty throws without it; dailyList is optional.
        var levels = doc.RootElement.GetProperty("wordList").EnumerateArray().ToList();
        if (doc.RootElement.TryGetProperty("dailyList", out var daily))
            levels.AddRange(daily.EnumerateArray());
        foreach (var level in levels)
        {
            var id = level.TryGetProperty("ID", out var idElement) ? idElement.ToString() : "?";
            AddText(shown, level.GetProperty("targetWord"), $"targetWord of level {id}");
            AddList(shown, level, "cluesWords", id);
            AddList(shown, level, "lieWords", id);
            AddList(accepted, level, "similarWords", id);
        }
        return (shown, accepted);
    }

    // One word a line; '#' starts a comment, blank lines are ignored.
    internal static HashSet<string> ReadWordList(string path)
    {
        var words = new HashSet<string>(StringComparer.Ordinal);
        // A missing file reads as an empty list, so a list with no entries needs no file.
        if (!File.Exists(path))
            return words;

        var lineNumber = 0;
        foreach (var raw in File.ReadLines(path))
        {
            lineNumber++;
            // Cutting at the first '#' lets a comment follow a word: "ultah # short form" gives
            // ULTAH, and a line with just a comment becomes empty and is skipped.
            var hash = raw.IndexOf('#');
            var entry = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (entry.Length == 0)
                continue;
            // Digits, hyphens and inner spaces fail here, so each entry is one run of letters.
            Assert.True(entry.All(char.IsLetter),
                $"{Path.GetFileName(path)} line {lineNumber}: '{entry}' is not a single word");
            // Upper-casing comes first, so "tv" and "TV" count as the same word listed twice.
            Assert.True(words.Add(entry.ToUpperInvariant()),
                $"{Path.GetFileName(path)} line {lineNumber}: '{entry}' is listed twice");
        }
        return words;
    }

    // The words hunspell does not know, or null when hunspell or the dictionary is not installed
    // here (a failure on CI, where both must be present).
    internal static HashSet<string>? RunHunspell(IEnumerable<string> words, ITestOutputHelper output)
    {
        // Redirecting the streams needs UseShellExecute off. The input encoding leaves out the
        // byte order mark, which would otherwise be sent ahead of the first word.
        var start = new ProcessStartInfo("hunspell")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardInputEncoding = new UTF8Encoding(false),
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        start.ArgumentList.Add("-d");
        start.ArgumentList.Add(Dictionary);
        // With -l hunspell prints just the words it rejects, one a line, and no suggestions.
        start.ArgumentList.Add("-l");
        start.Environment["LANG"] = "C.UTF-8";

        Process process;
        try
        {
            // A program that cannot be found raises Win32Exception, handled below as not
            // installed.
            process = Process.Start(start) ?? throw new InvalidOperationException("hunspell did not start");
        }
        catch (Win32Exception e)
        {
            return Unavailable($"the hunspell program is not installed ({e.Message})", output);
        }

        using (process)
        {
            // Both reads start before any word is written. Otherwise hunspell could block on a
            // full output pipe while this side blocks on writing its input.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            try
            {
                foreach (var w in words)
                    process.StandardInput.WriteLine(w);
                // Closing the input marks its end; without it hunspell would wait for more words
                // until the timeout.
                process.StandardInput.Close();
            }
            catch (IOException)
            {
                // hunspell quit before reading its input (no dictionary); its exit code and message tell why.
            }

            if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                // Assert.Fail throws, so the process is ended first and not left running after the
                // test.
                process.Kill(entireProcessTree: true);
                Assert.Fail("hunspell did not finish");
            }
            process.WaitForExit();

            var errors = stderr.GetAwaiter().GetResult();
            if (process.ExitCode != 0)
            {
                // Only this message counts as a missing dictionary and goes to Unavailable;
                // another non-zero exit fails the test on a developer's machine too.
                if (errors.Contains("Can't open", StringComparison.OrdinalIgnoreCase))
                    return Unavailable($"the {Dictionary} dictionary is not installed ({errors.Trim()})", output);
                Assert.Fail($"hunspell failed with exit code {process.ExitCode}: {errors.Trim()}");
            }

            // Trimming also removes the carriage return of Windows line ends. An empty output
            // gives an empty set, which differs from null: hunspell ran and rejected nothing.
            return stdout.GetAwaiter().GetResult()
                .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(w => w.ToUpperInvariant())
                .ToHashSet(StringComparer.Ordinal);
        }
    }

    /// <summary>
    /// With CI set to "true", in any case, the missing tool fails the test; elsewhere the reason
    /// goes to the test output and the null tells the caller to stop without a verdict.
    /// </summary>
    private static HashSet<string>? Unavailable(string reason, ITestOutputHelper output)
    {
        var message = $"Dictionary check not run: {reason}. Install the hunspell and hunspell-id packages.";
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
            Assert.Fail(message);
        output.WriteLine(message);
        return null;
    }
}

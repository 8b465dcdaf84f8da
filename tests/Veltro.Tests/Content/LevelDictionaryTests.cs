using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace Veltro.Tests.Content;

// Every word shown or accepted by the word library must be real Indonesian: the words are
// checked against Debian's hunspell-id dictionary, minus a short reviewed list of exceptions.
public sealed class LevelDictionaryTests
{
    private const string Dictionary = "id_ID";

    // Never a word; if hunspell does not flag it, the check itself is broken.
    private const string Sentinel = "QXZVQK";

    private static readonly string[] TextListFields = ["similarWords", "cluesWords", "lieWords"];

    private readonly ITestOutputHelper _output;

    public LevelDictionaryTests(ITestOutputHelper output) => _output = output;

    [HunspellFact]
    public void EveryLibraryWordIsInTheDictionaryOrAReviewedException()
    {
        var root = FindRepositoryRoot();
        var libraryWords = ReadLibraryWords(Path.Combine(root, "src", "Veltro", "content", "levels.json"));
        var exceptions = ReadExceptions(Path.Combine(root, "tests", "Veltro.Tests", "Content", "dictionary-exceptions.txt"));

        Assert.NotEmpty(libraryWords);

        var query = new SortedSet<string>(libraryWords, StringComparer.Ordinal);
        query.UnionWith(exceptions);
        query.Add(Sentinel);

        var rejected = RunHunspell(query);
        if (rejected is null)
            return;

        Assert.True(rejected.Contains(Sentinel),
            $"hunspell accepted the non-word {Sentinel}; the dictionary check is not working.");

        var problems = new List<string>();

        var unknown = libraryWords.Where(w => rejected.Contains(w) && !exceptions.Contains(w)).Order(StringComparer.Ordinal).ToList();
        if (unknown.Count > 0)
            problems.Add("Words not in the " + Dictionary + " dictionary (choose other words, or add a reviewed exception): "
                + string.Join(", ", unknown));

        var acceptedExceptions = exceptions.Where(w => !rejected.Contains(w)).Order(StringComparer.Ordinal).ToList();
        if (acceptedExceptions.Count > 0)
            problems.Add("Exceptions the dictionary already accepts (remove them): " + string.Join(", ", acceptedExceptions));

        var unusedExceptions = exceptions.Where(w => !libraryWords.Contains(w)).Order(StringComparer.Ordinal).ToList();
        if (unusedExceptions.Count > 0)
            problems.Add("Exceptions no longer used by the word library (remove them): " + string.Join(", ", unusedExceptions));

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    private static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Veltro.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("No folder holding Veltro.slnx above " + AppContext.BaseDirectory);
    }

    // Every distinct word (split on spaces) of every target word, accepted answer, clue and lying clue.
    private static HashSet<string> ReadLibraryWords(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var words = new HashSet<string>(StringComparer.Ordinal);

        void AddText(JsonElement text, string where)
        {
            Assert.True(text.ValueKind == JsonValueKind.String, $"{where} is not a text");
            foreach (var w in text.GetString()!.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                words.Add(w.ToUpperInvariant());
        }

        var list = doc.RootElement.GetProperty("wordList");
        foreach (var level in list.EnumerateArray())
        {
            var id = level.TryGetProperty("ID", out var idElement) ? idElement.ToString() : "?";
            AddText(level.GetProperty("targetWord"), $"targetWord of level {id}");
            foreach (var field in TextListFields)
            {
                if (!level.TryGetProperty(field, out var entries))
                    continue;
                foreach (var entry in entries.EnumerateArray())
                    AddText(entry, $"an entry of {field} of level {id}");
            }
        }
        return words;
    }

    // One word a line; '#' starts a comment, blank lines are ignored.
    private static HashSet<string> ReadExceptions(string path)
    {
        var words = new HashSet<string>(StringComparer.Ordinal);
        if (!File.Exists(path))
            return words;

        var lineNumber = 0;
        foreach (var raw in File.ReadLines(path))
        {
            lineNumber++;
            var hash = raw.IndexOf('#');
            var entry = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (entry.Length == 0)
                continue;
            Assert.True(entry.All(char.IsLetter),
                $"{Path.GetFileName(path)} line {lineNumber}: '{entry}' is not a single word");
            Assert.True(words.Add(entry.ToUpperInvariant()),
                $"{Path.GetFileName(path)} line {lineNumber}: '{entry}' is listed twice");
        }
        return words;
    }

    // The words hunspell does not know, or null when hunspell or the dictionary is not installed
    // here (a failure on CI, where both must be present).
    private HashSet<string>? RunHunspell(IEnumerable<string> words)
    {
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
        start.ArgumentList.Add("-l");
        start.Environment["LANG"] = "C.UTF-8";

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("hunspell did not start");
        }
        catch (Win32Exception e)
        {
            return Unavailable($"the hunspell program is not installed ({e.Message})");
        }

        using (process)
        {
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            try
            {
                foreach (var w in words)
                    process.StandardInput.WriteLine(w);
                process.StandardInput.Close();
            }
            catch (IOException)
            {
                // hunspell quit before reading its input (no dictionary); its exit code and message tell why.
            }

            if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail("hunspell did not finish");
            }
            process.WaitForExit();

            var errors = stderr.GetAwaiter().GetResult();
            if (process.ExitCode != 0)
            {
                if (errors.Contains("Can't open", StringComparison.OrdinalIgnoreCase))
                    return Unavailable($"the {Dictionary} dictionary is not installed ({errors.Trim()})");
                Assert.Fail($"hunspell failed with exit code {process.ExitCode}: {errors.Trim()}");
            }

            return stdout.GetAwaiter().GetResult()
                .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(w => w.ToUpperInvariant())
                .ToHashSet(StringComparer.Ordinal);
        }
    }

    private HashSet<string>? Unavailable(string reason)
    {
        var message = $"Dictionary check not run: {reason}. Install the hunspell and hunspell-id packages.";
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
            Assert.Fail(message);
        _output.WriteLine(message);
        return null;
    }
}

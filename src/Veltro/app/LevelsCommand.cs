/*
 * Runs the word library commands from the console and returns the process exit code. Run checks
 * the words, loads the given file or the built-in library, and hands it to one of three handlers.
 * Exit code 2 means wrong usage, 1 a library that could not be read or, for check, one with
 * problems, and 0 success. Results go to stdout and usage or load errors to stderr, except that
 * check prints its problems to stdout as its result.
 */
using Veltro.Core;
using Veltro.Engine.Services;

namespace Veltro.App;

/// <summary>
/// <c>veltro levels check [FILE]</c>, <c>veltro levels dump [FILE]</c> and <c>veltro levels stats [FILE]</c>: the
/// level designer's view of a word library (the one built into the game when no file is given).
/// </summary>
public static class LevelsCommand
{
    public const string Usage =
        "usage: veltro levels check [FILE]   list every problem of the word library; exit 1 when there is one\n" +
        "       veltro levels dump [FILE]    print the library as the game reads it, as JSON\n" +
        "       veltro levels stats [FILE]   print each board's structure and difficulty, and a plot of the climb";

    /// <summary>Runs the command; <paramref name="args"/> are the words after "levels".</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length is < 1 or > 2 || args[0] is not ("check" or "dump" or "stats"))
        {
            stderr.WriteLine(Usage);
            return 2;
        }
        var library = args.Length == 2 ? WordLibraryAsset.LoadFile(args[1]) : WordLibraryAsset.LoadShipped();
        // The test above let only three words through, so the last arm can only be "stats".
        return args[0] switch
        {
            "check" => Check(library, stdout),
            "dump" => Dump(library, stdout, stderr),
            _ => Stats(library, stdout, stderr),
        };
    }

    static int Check(WordLibraryAsset library, TextWriter stdout)
    {
        // A broken library's problems carry the source in front; otherwise each problem is printed
        // as its own text.
        foreach (var problem in library.Problems)
            stdout.WriteLine(library.IsBroken ? $"{library.Source}: {problem}" : problem.ToString());
        string daily = library.DailyEntryCount > 0 ? $", {library.DailyEntryCount} daily boards" : "";
        stdout.WriteLine($"{library.EntryCount} levels{daily}, {library.Problems.Count} problems");
        // A single problem of any kind gives 1, so a build script can rely on the exit code.
        return library.Problems.Count == 0 ? 0 : 1;
    }

    static int Stats(WordLibraryAsset library, TextWriter stdout, TextWriter stderr)
    {
        if (library.IsBroken)
        {
            stderr.WriteLine($"{library.Source}: {library.LoadError}");
            return 1;
        }
        LevelStats.Write(library.Data.WordList, library.Data.DailyList, stdout);
        return 0;
    }

    static int Dump(WordLibraryAsset library, TextWriter stdout, TextWriter stderr)
    {
        if (library.IsBroken)
        {
            stderr.WriteLine($"{library.Source}: {library.LoadError}");
            return 1;
        }
        // Problems go to stderr so that stdout holds nothing but JSON and can be piped; they do
        // not change the exit code, which stays 0 here.
        foreach (var problem in library.Problems) stderr.WriteLine(problem);
        stdout.WriteLine(JsonText.Serialize(library.Data, CoreRecords.Format));
        return 0;
    }
}

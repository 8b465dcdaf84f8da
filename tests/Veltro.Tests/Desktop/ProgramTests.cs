/*
 * Runs the built game as a separate process and checks its exit code, its error text and what it
 * leaves on disk. The held-folder tests share one path: a first run fills a data folder, the test
 * then takes the folder's lock itself, and a second run has to give up. Snapshots from before and
 * after the second run show that it wrote nothing. The script tests need only one run each, as the
 * path they pass is the thing being refused.
 */
using System.Diagnostics;
using Veltro.Desktop;
using Veltro.Engine.Services;
using Xunit.Abstractions;

namespace Veltro.Tests.Desktop;

/// <summary>The built program on a data folder another copy holds, and on scripts it cannot read.</summary>
public sealed class ProgramTests(ITestOutputHelper output)
{
    readonly TestFolder dir = TestHost.NewFolder();

    /// <summary>
    /// Each call overwrites the same script.txt, so a run has to be over before the next script is
    /// written.
    /// </summary>
    string Script(params string[] lines)
    {
        string path = dir.File("script.txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>Every file of the data folder with its bytes (the empty lock file, held, by its name), to show that nothing there changed.</summary>
    static Dictionary<string, string> Snapshot(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(folder, f),
            f => Path.GetFileName(f) == Program.LockFileName ? "" : Convert.ToHexString(File.ReadAllBytes(f)));

    GameProcess.Result RunOnHeldFolder(bool headless)
    {
        string data = Path.Combine(dir.Path, "data");
        var first = GameProcess.Run(["--data-dir", data, "--headless", "--script", Script([.. ScriptedRun.IntoLevelOne, "tap OnEggClicked 1", "wait 1"])]);
        Assert.True(first.Code == 0, first.Stderr);
        // Taken after the first run has ended and before the lock is held, so the first run's own
        // writes are not counted as changes.
        var before = Snapshot(data);

        // The lock another running copy holds.
        using var held = FolderLock.Take(Path.Combine(data, Program.LockFileName), out _, out _) ?? throw new InvalidOperationException("no lock");
        // The script opens another egg, so a second copy that played on instead of exiting would
        // have progress to save and the snapshots could differ.
        var args = new List<string> { "--data-dir", data, "--script", Script([.. ScriptedRun.IntoLevelOne, "tap OnEggClicked 2", "wait 1"]) };
        if (headless) args.Add("--headless");
        var second = GameProcess.Run(args);
        output.WriteLine(second.Stderr);

        Assert.Equal(1, second.Code);
        Assert.Equal($"the game is already running with the data folder {data}; this copy exits and leaves it alone", second.Stderr.Trim());
        Assert.Equal(before, Snapshot(data));
        return second;
    }

    [Fact]
    public void A_second_copy_on_a_held_data_folder_says_so_and_exits_without_touching_it() => RunOnHeldFolder(headless: true);

    [WindowFact]
    [Trait(Slow.Name, Slow.Value)]
    public void In_the_window_a_second_copy_shows_its_short_screen_and_exits_the_same_way()
    {
        if (Prerequisites.MissingDisplay() is { } missing) Assert.Fail(missing);
        RunOnHeldFolder(headless: false);
    }

    [LinuxTheory]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("pipe", "is a pipe, not a file")]
    [InlineData("missing", "does not exist")]
    public void A_script_that_is_not_a_readable_file_is_named_with_exit_code_1(string what, string problem)
    {
        // For "missing" neither branch below creates anything, so the path stays absent. The pipe
        // has no writer, so a program that simply opened it for reading would block instead of
        // reporting the problem.
        string path = dir.File("script");
        if (what == "folder") Directory.CreateDirectory(path);
        if (what == "pipe") using (var p = Process.Start("mkfifo", [path])) p.WaitForExit();
        var run = GameProcess.Run(["--data-dir", dir.File("data"), "--headless", "--script", path]);
        Assert.Equal((1, $"the script {path} {problem}"), (run.Code, run.Stderr.Trim()));
    }
}

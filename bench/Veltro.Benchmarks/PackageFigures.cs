/*
 * Checks that the needed builds exist, unpacks the tarball and publishes the least program into a
 * temporary folder, then runs the programs in rounds and prints a Markdown table of medians.
 * Launch figures come from RunToEnd, which notes the clock before the start, and Since, which
 * subtracts it from the time of day the program stamped. Memory figures come from
 * MemoryAtSecondMark, which reads /proc while the program is still running. A failed measurement
 * is null all the way up to Add, which reports it and leaves it out of the median.
 */
using System.Diagnostics;
using System.Globalization;
using Veltro.Core;

namespace Veltro.Benchmarks;

/// <summary>
/// The Linux package's figures, each beside its floor in this one run, the programs taking turns so that whatever
/// else loads the machine weighs on all alike: launch to first frame of the packaged game (unpacked into an empty
/// folder), of the game's build through the runtime and of the least Raylib-cs program that shows one frame
/// through the 1080 x 1920 target (bench/Veltro.FirstFrame, compiled ahead of time and through the runtime);
/// the memory of the packaged game in the game scene at 60 fps beside the bare program's
/// (bench/Veltro.BareWindow), read from /proc after 1200 frames; and the tarball's size.
/// <c>package [ROUNDS] [--tarball PATH]</c>: ten launch rounds and three memory rounds unless told, of
/// dist/veltro-VERSION-linux-x64.tar.gz (tools/package.sh builds it) unless another is named. Linux only, under a
/// display.
/// </summary>
static class PackageFigures
{
    /// <summary>
    /// Frames at 60 a second, so 8 s and 20 s. The bare program is given them as frame counts and
    /// the game's script as seconds, so both are read at the same point.
    /// </summary>
    const int WarmupFrames = 480, MeasuredFrames = 1200;

    /// <summary>
    /// Returns 0 once the table is printed, and 1 if the system, a needed file or a tool fails it.
    /// The options start at args[1], after the command word.
    /// </summary>
    public static int Run(string[] args)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("the package's figures are read from /proc: Linux only");
            return 1;
        }
        // A missing, unreadable or non-positive count gives 10, so the count can be left out
        // before --tarball.
        int rounds = args.Length > 1 && int.TryParse(args[1], out int r) && r > 0 ? r : 10;
        string root = RepositoryRoot();
        int named = Array.IndexOf(args, "--tarball");
        // A named path is taken from the current folder, the default one from the repository's
        // root.
        string tarball = named > 0 && named + 1 < args.Length ? Path.GetFullPath(args[named + 1])
            : Path.Combine(root, "dist", $"veltro-{GameInfo.Version}-linux-x64.tar.gz");
        // These paths hold the configuration and target framework, so they must change along with
        // the projects' own.
        string runtimeGame = Path.Combine(root, "src/Veltro.Desktop/bin/Release/net10.0/veltro");
        string runtimeLeast = Path.Combine(root, "bench/Veltro.FirstFrame/bin/Release/net10.0/Veltro.FirstFrame");
        string bare = Path.Combine(root, "bench/Veltro.BareWindow/bin/Release/net10.0/Veltro.BareWindow");
        // Checked before the slow steps, so a missing build is told at once.
        foreach (var needed in new[] { tarball, runtimeGame, runtimeLeast, bare })
            if (!File.Exists(needed))
            {
                Console.Error.WriteLine($"{needed} is missing: run tools/package.sh, and this with -c Release, which builds the rest");
                return 1;
            }

        // Holds the unpacked game, the published program and every run's data, and is deleted in
        // the finally block below.
        var work = Directory.CreateTempSubdirectory("veltro-package-");
        try
        {
            string unpacked = Path.Combine(work.FullName, "unpacked");
            Directory.CreateDirectory(unpacked);
            if (!Tool("tar", ["-C", unpacked, "-xzf", tarball])) return 1;
            // Single throws unless exactly one file in the tarball is named veltro.
            string packaged = Directory.GetFiles(unpacked, "veltro", SearchOption.AllDirectories).Single();
            string aotLeast = Path.Combine(work.FullName, "least-aot");
            if (!Tool("dotnet", ["publish", Path.Combine(root, "bench/Veltro.FirstFrame"), "-c", "Release", "-r", "linux-x64", "-o", aotLeast, "--nologo", "-v", "quiet"])) return 1;
            // From here on the variable names the program, no longer its folder.
            aotLeast = Path.Combine(aotLeast, "Veltro.FirstFrame");

            // The names are keys as well as row titles: Add looks them up, and the table finds a
            // row's memory by the same name, so a name must be changed everywhere at once.
            var launches = new Dictionary<string, List<double>>
            {
                ["least program, compiled ahead of time"] = [],
                ["least program, through the runtime"] = [],
                ["packaged game"] = [],
                ["game through the runtime"] = [],
            };
            for (int round = 1; round <= rounds; round++)
            {
                Add(launches, "least program, compiled ahead of time", round, LaunchLeast(aotLeast));
                Add(launches, "least program, through the runtime", round, LaunchLeast(runtimeLeast));
                Add(launches, "packaged game", round, LaunchGame(packaged, work.FullName));
                Add(launches, "game through the runtime", round, LaunchGame(runtimeGame, work.FullName));
            }

            var memory = new Dictionary<string, List<double>> { ["bare program"] = [], ["packaged game"] = [], ["game through the runtime"] = [] };
            // A third of the launch rounds, but at least one: 10 gives 3, and 2 gives 1. A memory
            // run of the game waits over 40 s by its script.
            for (int round = 1; round <= Math.Max(1, rounds / 3); round++)
            {
                Add(memory, "bare program", round, BareMemory(bare));
                Add(memory, "packaged game", round, GameMemory(packaged, work.FullName));
                Add(memory, "game through the runtime", round, GameMemory(runtimeGame, work.FullName));
            }

            // The two divisors of the table. With no measurement at all the median is NaN, and the
            // ratios made from it print as NaN.
            double least = Median(launches["least program, compiled ahead of time"]), floor = Median(memory["bare program"]);
            Console.WriteLine();
            Console.WriteLine($"Medians: launch to first frame of {rounds} rounds; memory (proportional set size) of {Math.Max(1, rounds / 3)}, in the scene at 60 fps after {WarmupFrames + MeasuredFrames} frames:");
            Console.WriteLine();
            Console.WriteLine("| | launch to first frame | / least program | memory | / floor |");
            Console.WriteLine("| --- | ---: | ---: | ---: | ---: |");
            foreach (var (name, times) in launches)
            {
                // The least programs have no memory figures, so their last two cells stay empty.
                bool measured = memory.TryGetValue(name, out var mem);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {name} | {Median(times):0} ms | {Median(times) / least:0.00}x | {(measured ? $"{Median(mem!):0.0} MiB" : "")} | {(measured ? $"{Median(mem!) / floor:0.00}x" : "")} |"));
            }
            // The bare program has no launch time and so no row in the loop above.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| bare program (the floor) | | | {floor:0.0} MiB | 1.00x |"));
            Console.WriteLine();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(tarball)}: {new FileInfo(tarball).Length / 1048576.0:0.0} MiB"));
            return 0;
        }
        finally
        {
            // A folder that cannot be deleted for an IOException is left behind, and the result
            // stands.
            try { work.Delete(recursive: true); } catch (IOException) { }
        }
    }

    static double Median(List<double> values)
    {
        // Sorts a copy. An even count takes the mean of the two middle values: of ten, those at
        // indexes 4 and 5.
        var v = values.Order().ToArray();
        return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    static void Add(Dictionary<string, List<double>> figures, string key, int round, double? value)
    {
        // A lost round is printed but not stored, so the median then rests on fewer values.
        if (value is not { } v)
        {
            Console.WriteLine($"round {round}, {key}: no measurement");
            return;
        }
        figures[key].Add(v);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round}, {key}: {v:0.0}"));
    }

    /// <summary>Milliseconds from just before the start of the least program to the first frame it reports.</summary>
    static double? LaunchLeast(string program)
    {
        var (started, output, _) = RunToEnd(program, []);
        var line = output.FirstOrDefault(l => l.StartsWith("first frame ", StringComparison.Ordinal));
        // What follows the prefix is the time of day at which the frame was shown, not a duration.
        return line is null ? null : Since(started, line["first frame ".Length..]);
    }

    /// <summary>Milliseconds from just before the start of the game to the first frame its log stamps.</summary>
    static double? LaunchGame(string program, string work)
    {
        // A fresh folder for each launch, so that no run finds data left by an earlier one.
        var dir = Directory.CreateDirectory(Path.Combine(work, $"launch-{Guid.NewGuid():N}"));
        string script = Path.Combine(dir.FullName, "launch.txt");
        File.WriteAllText(script, "wait 0.2\n");
        // Returns after the game has ended, so the log is read when nothing more is written to it.
        var (started, _, _) = RunToEnd(program, ["--data-dir", Path.Combine(dir.FullName, "data"), "--script", script]);
        string log = Path.Combine(dir.FullName, "data", "veltro.log");
        var line = File.Exists(log) ? File.ReadLines(log).FirstOrDefault(l => l.Contains("first frame after", StringComparison.Ordinal)) : null;
        // The log line opens with its time as hh:mm:ss.fff, which is 12 characters.
        return line is null ? null : Since(started, line[..12]);
    }

    /// <summary>
    /// Compares two local times of the same day: a start at 10:15:30.200 and a stamp of
    /// 10:15:30.650 give 450 ms. A stamp in another format gives null.
    /// </summary>
    static double? Since(DateTime started, string stamp) =>
        TimeSpan.TryParseExact(stamp.Trim(), @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture, out var at)
            ? (at - started.TimeOfDay).TotalMilliseconds : null;

    /// <summary>
    /// The marks come at frames 480 and 1680, and memory is read at the second.
    /// </summary>
    static double? BareMemory(string program) =>
        MemoryAtSecondMark(program, ["--warmup", $"{WarmupFrames}", "--frames", $"{MeasuredFrames}"], l => l.StartsWith("mark ", StringComparison.Ordinal));

    // The first level's tutorial has seven panels, each closed by its button.
    static readonly string tutorialTaps = string.Concat(Enumerable.Repeat("tap ShowNextTutorial\nwait 1\n", 7));

    static double? GameMemory(string program, string work)
    {
        var dir = Directory.CreateDirectory(Path.Combine(work, $"memory-{Guid.NewGuid():N}"));
        string script = Path.Combine(dir.FullName, "measure.txt");
        // Presses play, closes the tutorial in 7 s, waits 8 s to warm up, prints the state, waits
        // 20 s and prints it again. The two state lines are the marks, so another line starting
        // with a brace before them would move the reading.
        File.WriteAllText(script, string.Create(CultureInfo.InvariantCulture,
            $"wait 4.5\ntap OnPlayClicked\nwait 4\n{tutorialTaps}wait {WarmupFrames / 60.0}\nstate\nwait {MeasuredFrames / 60.0}\nstate\n"));
        // The fixed seed gives the rounds the same starting point, and the fresh data folder makes
        // the tutorial appear for the taps.
        return MemoryAtSecondMark(program, ["--data-dir", Path.Combine(dir.FullName, "data"), "--seed", "1", "--script", script, "--realtime"], l => l.StartsWith('{'));
    }

    /// <summary>The proportional set size in MiB of the running program at the second line <paramref name="isMark"/> accepts.</summary>
    static double? MemoryAtSecondMark(string program, List<string> args, Func<string, bool> isMark)
    {
        using var process = Start(program, args);
        int marks = 0;
        double? pss = null;
        string? line;
        // The count goes up only on accepted lines. If the output ends before the second, the
        // result stays null.
        while ((line = process.StandardOutput.ReadLine()) is not null)
            if (isMark(line) && ++marks == 2)
            {
                // Read at once, since the entry in /proc goes away with the process.
                pss = Pss(process.Id);
                break;
            }
        // Drains what is still printed, so the program cannot block on a full pipe; this returns
        // when its output closes, and the 60 s allowed for exit start then.
        process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(60_000)) process.Kill(entireProcessTree: true);
        return pss;
    }

    static double? Pss(int pid)
    {
        try
        {
            // The colon keeps out the kernel's more detailed lines, such as Pss_Anon. The value is
            // in kB: "Pss: 153600 kB" gives 150 MiB. This size splits shared pages among the
            // processes that map them.
            var line = File.ReadLines($"/proc/{pid}/smaps_rollup").FirstOrDefault(l => l.StartsWith("Pss:", StringComparison.Ordinal));
            return line is null ? null : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException)
        {
            // The process may have ended before or during the read; that counts as no measurement.
            return null;
        }
    }

    /// <summary>
    /// The caller owns the process and disposes it, and must read its standard output.
    /// </summary>
    static Process Start(string program, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        // Errors are read and dropped: unread, they could fill the redirected pipe and stall the
        // program.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    static (DateTime Started, List<string> Output, int Code) RunToEnd(string program, IEnumerable<string> args)
    {
        // Taken before the start, so creating the process counts towards the launch time.
        var started = DateTime.Now;
        using var process = Start(program, args);
        var output = new List<string>();
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null) output.Add(line);
        // The loop above ends when the output closes; a program still alive 60 s later is killed
        // with its children.
        if (!process.WaitForExit(60_000)) process.Kill(entireProcessTree: true);
        return (started, output, process.ExitCode);
    }

    /// <summary>
    /// Runs a helper program and tells whether it exited with 0; if not, prints its standard output
    /// for the user.
    /// </summary>
    static bool Tool(string program, IEnumerable<string> args)
    {
        var (_, output, code) = RunToEnd(program, args);
        if (code == 0) return true;
        Console.Error.WriteLine($"{program} failed: {string.Join('\n', output)}");
        return false;
    }

    /// <summary>
    /// Climbs from the benchmark's own build folder to the first one holding the solution file, so
    /// the current folder does not matter.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Veltro.slnx"))) return dir.FullName;
        throw new InvalidOperationException("run this from the project's folder tree");
    }
}

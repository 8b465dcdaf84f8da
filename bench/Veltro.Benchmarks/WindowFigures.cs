using System.Diagnostics;
using System.Globalization;

namespace Veltro.Benchmarks;

/// <summary>
/// The window's cost against the floor of a bare Raylib-cs program (bench/Veltro.BareWindow), both measured in
/// this one run, alternately, so that whatever else loads the machine weighs on both alike. Each round runs the
/// bare program and then the game's window (the game scene on a fresh six-card board) at 60 frames per second
/// and then uncapped, and reads from /proc the CPU time of each one's main thread and of its whole process, and
/// the main thread's minor page faults, over 1200 frames after a warm-up. The medians of the rounds are printed
/// as a table. Linux only; run it under a display (a virtual one is fine). <c>window [ROUNDS] [--game PATH]</c>:
/// five rounds unless told, of the Release build of this tree unless another build's program is named.
/// </summary>
static class WindowFigures
{
    const int WarmupFrames = 480, MeasuredFrames = 1200;
    static readonly double ticksPerSecond = 100; // the kernel's USER_HZ, as /proc counts CPU time

    sealed record Figures(double MainCpu, double ProcessCpu, double FrameMs, double Fps, double MainFaultsPerSecond);

    sealed record Snapshot(double Seconds, long MainTicks, long ProcessTicks, long MainFaults);

    public static int Run(string[] args)
    {
        int rounds = args.Length > 1 && int.TryParse(args[1], out int r) && r > 0 ? r : 5;
        int named = Array.IndexOf(args, "--game");
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("the window's figures are read from /proc: Linux only");
            return 1;
        }
        string root = RepositoryRoot();
        string game = named > 0 && named + 1 < args.Length ? Path.GetFullPath(args[named + 1])
            : Path.Combine(root, "src/Veltro.Desktop/bin/Release/net10.0/veltro");
        string bare = Path.Combine(root, "bench/Veltro.BareWindow/bin/Release/net10.0/Veltro.BareWindow");
        foreach (var program in new[] { game, bare })
            if (!File.Exists(program))
            {
                Console.Error.WriteLine($"{program} is not built: run this with -c Release, which builds it");
                return 1;
            }

        var runs = new Dictionary<string, List<Figures>> { ["bare 60"] = [], ["game 60"] = [], ["bare uncapped"] = [], ["game uncapped"] = [] };
        for (int round = 1; round <= rounds; round++)
        {
            foreach (bool uncapped in new[] { false, true })
            {
                string rate = uncapped ? "uncapped" : "60";
                Record(runs, $"bare {rate}", round, RunBare(bare, uncapped));
                Record(runs, $"game {rate}", round, RunGame(game, uncapped));
            }
        }

        static double Median(IEnumerable<double> values)
        {
            var v = values.Order().ToArray();
            return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
        }
        Figures Med(string key) => new(Median(runs[key].Select(f => f.MainCpu)), Median(runs[key].Select(f => f.ProcessCpu)),
            Median(runs[key].Select(f => f.FrameMs)), Median(runs[key].Select(f => f.Fps)), Median(runs[key].Select(f => f.MainFaultsPerSecond)));
        var (b60, g60, bu, gu) = (Med("bare 60"), Med("game 60"), Med("bare uncapped"), Med("game uncapped"));
        Console.WriteLine();
        Console.WriteLine($"Medians of {rounds} rounds, {MeasuredFrames} frames each after {WarmupFrames} of warm-up:");
        Console.WriteLine();
        Console.WriteLine("| | bare program | game | game / bare |");
        Console.WriteLine("| --- | ---: | ---: | ---: |");
        Row("main thread CPU at 60 fps", b60.MainCpu, g60.MainCpu, "%");
        Row("whole process CPU at 60 fps", b60.ProcessCpu, g60.ProcessCpu, "%");
        Row("frames per second at 60 fps", b60.Fps, g60.Fps, "");
        Row("main-thread minor page faults per second at 60 fps", b60.MainFaultsPerSecond, g60.MainFaultsPerSecond, "");
        Row("uncapped frame", bu.FrameMs, gu.FrameMs, " ms");
        return 0;
    }

    static void Row(string what, double bare, double game, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {what} | {bare:0.0}{unit} | {game:0.0}{unit} | {(bare > 0 ? $"{game / bare:0.00}x" : "")} |"));

    static void Record(Dictionary<string, List<Figures>> runs, string key, int round, Figures? f)
    {
        if (f is null)
        {
            Console.WriteLine($"round {round}, {key}: no measurement (the program did not reach both marks)");
            return;
        }
        runs[key].Add(f);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"round {round}, {key}: main thread {f.MainCpu:0.0}%, process {f.ProcessCpu:0.0}%, {f.Fps:0.0} fps, frame {f.FrameMs:0.00} ms, main-thread minor faults {f.MainFaultsPerSecond:0}/s"));
    }

    static Figures? RunBare(string program, bool uncapped)
    {
        var args = new List<string> { "--warmup", WarmupFrames.ToString(CultureInfo.InvariantCulture), "--frames", MeasuredFrames.ToString(CultureInfo.InvariantCulture) };
        if (uncapped) args.Add("--uncapped");
        return Measure(program, args, line => line.StartsWith("mark ", StringComparison.Ordinal));
    }

    // The first level's tutorial has seven panels, each closed by its button.
    static readonly string tutorialTaps = string.Concat(Enumerable.Repeat("tap ShowNextTutorial\nwait 1\n", 7));

    static Figures? RunGame(string program, bool uncapped)
    {
        var dir = Directory.CreateTempSubdirectory("veltro-window-");
        try
        {
            // The title and the home screen, then the game scene on a fresh six-card board once the first level's
            // tutorial panels are tapped through; a state line marks each end of the measurement.
            string script = Path.Combine(dir.FullName, "measure.txt");
            File.WriteAllText(script, string.Create(CultureInfo.InvariantCulture,
                $"wait 4.5\ntap OnPlayClicked\nwait 4\n{tutorialTaps}wait {WarmupFrames / 60.0}\nstate\nwait {MeasuredFrames / 60.0}\nstate\n"));
            var args = new List<string> { "--data-dir", Path.Combine(dir.FullName, "data"), "--seed", "1", "--script", script };
            if (!uncapped) args.Add("--realtime");
            return Measure(program, args, line => line.StartsWith('{'));
        }
        finally
        {
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Runs the program and reads it at the first two lines that <paramref name="isMark"/> accepts.</summary>
    static Figures? Measure(string program, List<string> args, Func<string, bool> isMark)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        var marks = new List<Snapshot>();
        string? line;
        while (marks.Count < 2 && (line = process.StandardOutput.ReadLine()) is not null)
            if (isMark(line) && Read(process.Id, clock.Elapsed.TotalSeconds) is { } snapshot) marks.Add(snapshot);
        process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(60_000)) process.Kill(entireProcessTree: true);
        if (marks.Count < 2) return null;
        var (a0, a1) = (marks[0], marks[1]);
        double wall = a1.Seconds - a0.Seconds;
        return new Figures(
            MainCpu: 100 * (a1.MainTicks - a0.MainTicks) / ticksPerSecond / wall,
            ProcessCpu: 100 * (a1.ProcessTicks - a0.ProcessTicks) / ticksPerSecond / wall,
            FrameMs: 1000 * wall / MeasuredFrames,
            Fps: MeasuredFrames / wall,
            MainFaultsPerSecond: (a1.MainFaults - a0.MainFaults) / wall);
    }

    static Snapshot? Read(int pid, double seconds)
    {
        // The main thread's task has the process's own id.
        var main = StatFields($"/proc/{pid}/task/{pid}/stat");
        var all = StatFields($"/proc/{pid}/stat");
        if (main is null || all is null) return null;
        return new Snapshot(seconds, main[13] + main[14], all[13] + all[14], main[9]);
    }

    /// <summary>The numbers of a stat line, counted from 0 as in proc(5) less one (the name in brackets skipped).</summary>
    static long[]? StatFields(string path)
    {
        try
        {
            string text = File.ReadAllText(path);
            int close = text.LastIndexOf(')');
            var rest = text[(close + 2)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var fields = new long[rest.Length + 2];
            for (int i = 1; i < rest.Length; i++) long.TryParse(rest[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out fields[i + 2]);
            return fields;
        }
        catch (IOException)
        {
            return null;
        }
    }

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Veltro.slnx"))) return dir.FullName;
        throw new InvalidOperationException("run this from the project's folder tree");
    }
}

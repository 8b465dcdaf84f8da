using System.Diagnostics;
using System.Globalization;

namespace Veltro.Benchmarks;

/// <summary>
/// The window's cost against the floor of a bare Raylib-cs program (bench/Veltro.BareWindow), both measured in
/// this one run, alternately, so that whatever else loads the machine weighs on both alike. Each round runs the
/// bare program and then the game's window (the game scene on a fresh six-card board) at 60 frames per second
/// and then uncapped, the game on a half-played twelve-card board, both at 60 on the machine's last two cores
/// beside three busy loops (taskset), and reads from /proc the CPU time of each one's main thread and of its whole
/// process, the main thread's minor page faults and the proportional set size, over 1200 frames after a warm-up;
/// then three launches of each to its first frame and out (a one-frame script; the bare program's two frames),
/// timed from start to exit, with the most resident memory each held. The medians of the rounds are printed as a
/// table. Linux only; run it under a display (a virtual one is fine). <c>window [ROUNDS] [--game PATH]</c>:
/// five rounds unless told, of the Release build of this tree unless another build's program is named.
/// </summary>
static class WindowFigures
{
    const int WarmupFrames = 480, MeasuredFrames = 1200;
    static readonly double ticksPerSecond = 100; // the kernel's USER_HZ, as /proc counts CPU time

    sealed record Figures(double MainCpu, double ProcessCpu, double FrameMs, double Fps, double MainFaultsPerSecond, double PssMiB, double AnonMiB);

    sealed record Snapshot(double Seconds, long MainTicks, long ProcessTicks, long MainFaults, double PssMiB, double AnonMiB);

    /// <summary>How a run is placed on the machine: anywhere, or on two cores it shares with three busy loops.</summary>
    static string[]? pinned;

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

        var runs = new Dictionary<string, List<Figures>>();
        var launches = new Dictionary<string, List<(double Ms, double PeakMiB)>> { ["bare"] = [], ["game"] = [] };
        void Add(string key, int round, Figures? f)
        {
            if (!runs.ContainsKey(key)) runs[key] = [];
            Record(runs, key, round, f);
        }
        int cores = Environment.ProcessorCount;
        string busyCores = $"{cores - 2},{cores - 1}";
        for (int round = 1; round <= rounds; round++)
        {
            foreach (bool uncapped in new[] { false, true })
            {
                string rate = uncapped ? "uncapped" : "60";
                Add($"bare {rate}", round, RunBare(bare, uncapped));
                Add($"game {rate}", round, RunGame(game, uncapped, cards: 6));
            }
            Add("game 60 12 cards", round, RunGame(game, false, cards: 12));
            // The busy machine: both programs on the same two cores, beside three loops that never rest.
            var loops = Enumerable.Range(0, 3).Select(_ => Process.Start(new ProcessStartInfo("taskset", ["-c", busyCores, "sh", "-c", "while :; do :; done"]) { UseShellExecute = false })!).ToList();
            try
            {
                pinned = ["-c", busyCores];
                Add("bare busy", round, RunBare(bare, false));
                Add("game busy", round, RunGame(game, false, cards: 6));
            }
            finally
            {
                pinned = null;
                foreach (var loop in loops)
                {
                    loop.Kill(entireProcessTree: true);
                    loop.Dispose();
                }
            }
            for (int i = 0; i < 3; i++)
            {
                launches["bare"].Add(Launch(bare, ["--warmup", "1", "--frames", "1"]));
                launches["game"].Add(LaunchGame(game));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round}, launch to the first frame and out: bare {launches["bare"][^1].Ms:0} ms, game {launches["game"][^1].Ms:0} ms"));
        }

        static double Median(IEnumerable<double> values)
        {
            var v = values.Order().ToArray();
            return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
        }
        Figures Med(string key) => runs.TryGetValue(key, out var list) ? new(Median(list.Select(f => f.MainCpu)), Median(list.Select(f => f.ProcessCpu)),
            Median(list.Select(f => f.FrameMs)), Median(list.Select(f => f.Fps)), Median(list.Select(f => f.MainFaultsPerSecond)),
            Median(list.Select(f => f.PssMiB)), Median(list.Select(f => f.AnonMiB))) : new(double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN);
        var (b60, g60, bu, gu) = (Med("bare 60"), Med("game 60"), Med("bare uncapped"), Med("game uncapped"));
        var (g12, bb, gb) = (Med("game 60 12 cards"), Med("bare busy"), Med("game busy"));
        Console.WriteLine();
        Console.WriteLine($"Medians of {rounds} rounds, {MeasuredFrames} frames each after {WarmupFrames} of warm-up (launches: three a round):");
        Console.WriteLine();
        Console.WriteLine("| | bare program | game | game / bare |");
        Console.WriteLine("| --- | ---: | ---: | ---: |");
        Row("main thread CPU at 60 fps", b60.MainCpu, g60.MainCpu, "%");
        Row("whole process CPU at 60 fps, 6 cards", b60.ProcessCpu, g60.ProcessCpu, "%");
        Row("whole process CPU at 60 fps, 12 cards", b60.ProcessCpu, g12.ProcessCpu, "%");
        // CPU time a frame: the share of a core over the frames drawn in a second (the two may not both reach 60).
        Row("whole process CPU per frame at 60 fps, 6 cards", b60.ProcessCpu * 10 / b60.Fps, g60.ProcessCpu * 10 / g60.Fps, " ms");
        Row("whole process CPU per frame at 60 fps, 12 cards", b60.ProcessCpu * 10 / b60.Fps, g12.ProcessCpu * 10 / g12.Fps, " ms");
        Row("frames per second at 60 fps", b60.Fps, g60.Fps, "");
        Row("frames per second on two busy cores", bb.Fps, gb.Fps, "");
        Row("main-thread minor page faults per second at 60 fps", b60.MainFaultsPerSecond, g60.MainFaultsPerSecond, "");
        Row("proportional set size at 60 fps", b60.PssMiB, g60.PssMiB, " MiB");
        Row("of it anonymous memory", b60.AnonMiB, g60.AnonMiB, " MiB");
        Row("uncapped frame", bu.FrameMs, gu.FrameMs, " ms");
        Row("launch to the first frame and out", Median(launches["bare"].Select(l => l.Ms)), Median(launches["game"].Select(l => l.Ms)), " ms");
        Row("peak resident memory of that run", Median(launches["bare"].Select(l => l.PeakMiB)), Median(launches["game"].Select(l => l.PeakMiB)), " MiB");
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
            $"round {round}, {key}: main thread {f.MainCpu:0.0}%, process {f.ProcessCpu:0.0}%, {f.Fps:0.0} fps, frame {f.FrameMs:0.00} ms, main-thread minor faults {f.MainFaultsPerSecond:0}/s, PSS {f.PssMiB:0} MiB (anonymous {f.AnonMiB:0})"));
    }

    static Figures? RunBare(string program, bool uncapped)
    {
        var args = new List<string> { "--warmup", WarmupFrames.ToString(CultureInfo.InvariantCulture), "--frames", MeasuredFrames.ToString(CultureInfo.InvariantCulture) };
        if (uncapped) args.Add("--uncapped");
        return Measure(program, args, line => line.StartsWith("mark ", StringComparison.Ordinal));
    }

    // The first level's tutorial has seven panels, each closed by its button.
    static readonly string tutorialTaps = string.Concat(Enumerable.Repeat("tap ShowNextTutorial\nwait 1\n", 7));

    static Figures? RunGame(string program, bool uncapped, int cards)
    {
        var dir = Directory.CreateTempSubdirectory("veltro-window-");
        try
        {
            // The title and the home screen, then the game scene: on a fresh six-card board once the first level's
            // tutorial panels are tapped through, or on a half-played twelve-card board of level 2, restored from
            // its save; a state line marks each end of the measurement.
            string data = Path.Combine(dir.FullName, "data");
            string before = tutorialTaps;
            if (cards == 12)
            {
                using var board = new SavedBoard(12);
                board.CopyDataTo(data);
                before = "";
            }
            string script = Path.Combine(dir.FullName, "measure.txt");
            File.WriteAllText(script, string.Create(CultureInfo.InvariantCulture,
                $"wait 4.5\ntap OnPlayClicked\nwait 4\n{before}wait {WarmupFrames / 60.0}\nstate\nwait {MeasuredFrames / 60.0}\nstate\n"));
            var args = new List<string> { "--data-dir", data, "--seed", "1", "--script", script };
            if (!uncapped) args.Add("--realtime");
            return Measure(program, args, line => line.StartsWith('{'));
        }
        finally
        {
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The game from launch to its first frame and out: a script of one frame.</summary>
    static (double Ms, double PeakMiB) LaunchGame(string program)
    {
        var dir = Directory.CreateTempSubdirectory("veltro-launch-");
        try
        {
            string script = Path.Combine(dir.FullName, "one.txt");
            File.WriteAllText(script, "wait 0.01\n");
            return Launch(program, ["--data-dir", Path.Combine(dir.FullName, "data"), "--script", script]);
        }
        finally
        {
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Runs the program to its end: the time from start to exit, and the most resident memory it held (read from /proc as it runs).</summary>
    static (double Ms, double PeakMiB) Launch(string program, List<string> args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        double peak = 0;
        while (!process.WaitForExit(1))
            peak = Math.Max(peak, StatusKilobytes(process.Id, "VmHWM:") / 1024);
        double ms = clock.Elapsed.TotalMilliseconds;
        return (ms, peak);
    }

    static double StatusKilobytes(int pid, string field)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith(field, StringComparison.Ordinal)) return Kilobytes(line);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    static double Kilobytes(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double kb) ? kb : 0;
    }

    /// <summary>Runs the program and reads it at the first two lines that <paramref name="isMark"/> accepts.</summary>
    static Figures? Measure(string program, List<string> args, Func<string, bool> isMark)
    {
        var start = new ProcessStartInfo(pinned is null ? program : "taskset") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (pinned is not null)
        {
            foreach (var a in pinned) start.ArgumentList.Add(a);
            start.ArgumentList.Add(program);
        }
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
            MainFaultsPerSecond: (a1.MainFaults - a0.MainFaults) / wall,
            PssMiB: a1.PssMiB, AnonMiB: a1.AnonMiB);
    }

    static Snapshot? Read(int pid, double seconds)
    {
        // The main thread's task has the process's own id.
        var main = StatFields($"/proc/{pid}/task/{pid}/stat");
        var all = StatFields($"/proc/{pid}/stat");
        if (main is null || all is null) return null;
        double pss = 0, anon = 0;
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps_rollup"))
            {
                if (line.StartsWith("Pss:", StringComparison.Ordinal)) pss = Kilobytes(line) / 1024;
                else if (line.StartsWith("Pss_Anon:", StringComparison.Ordinal)) anon = Kilobytes(line) / 1024;
            }
        }
        catch (IOException) { }
        return new Snapshot(seconds, main[13] + main[14], all[13] + all[14], main[9], pss, anon);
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

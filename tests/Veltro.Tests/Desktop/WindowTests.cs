/*
 * Each test writes a script file, runs the game on it through RunGame and judges the run by its
 * exit code, error text, pictures or state lines. The picture tests check canvas size and colour
 * count, not exact pixels. The comparison tests play one script headless and then in the window,
 * each on its own data folder with the same seed, and require equal state lines. Tests that open a
 * window call RequireDisplay first.
 */
using Veltro.Core;
using Veltro.Desktop.Window;
using Veltro.Tests.Desktop.Window;
using Xunit.Abstractions;

namespace Veltro.Tests.Desktop;

/// <summary>
/// Runs the built game in a real window (a virtual display will do) with a script that takes a picture,
/// and looks at the picture. Without a display these tests are skipped; under CI=true they fail instead.
/// </summary>
[Trait(Slow.Name, Slow.Value)]
public sealed class WindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// A new folder for each test, as xUnit builds a new instance every time. It holds the script
    /// and pictures, and is also the data folder when RunGame is given none.
    /// </summary>
    readonly string dir = TestHost.NewFolder().Path;

    [WindowFact]
    public void A_scripted_window_run_saves_a_picture_of_the_whole_canvas()
    {
        RequireDisplay();
        var (code, stderr) = RunGame(Script("wait 0.5", $"shot {Path.Combine(dir, "shots", "a.png")}"));
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        AssertCanvasPicture(Path.Combine(dir, "shots", "a.png"));
    }

    [WindowFact]
    public void A_wide_window_still_gives_a_portrait_canvas_picture_and_keeps_its_size()
    {
        RequireDisplay();
        // The saved size has to be in place before the game starts. It is wider than tall, while
        // the picture must still be 1080 x 1920.
        File.WriteAllText(Path.Combine(dir, WindowState.FileName), "{\"width\":1280,\"height\":720}");
        var (code, stderr) = RunGame(Script("wait 0.5", $"shot {Path.Combine(dir, "wide.png")}"));
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        AssertCanvasPicture(Path.Combine(dir, "wide.png"));
        // Compared as text, so the game must leave the file with exactly these characters after
        // the run.
        Assert.Equal("{\"width\":1280,\"height\":720}", File.ReadAllText(Path.Combine(dir, WindowState.FileName)));
    }

    [WindowFact]
    public void The_road_runs_in_the_window_from_launch_through_the_loader_and_home_into_the_game_and_back_signed_in_and_out()
    {
        RequireDisplay();
        // Each answer gets its own data folder and state file, so the second round does not start
        // from the first one's progress.
        foreach (string signin in new[] { "yes", "no" })
        {
            string data = Path.Combine(dir, "road-" + signin), states = Path.Combine(dir, $"road-{signin}.jsonl");
            string loader = Path.Combine(dir, $"loader-{signin}.png"), home = Path.Combine(dir, $"home-{signin}.png");
            string[] tutorial = Enumerable.Repeat("tap ShowNextTutorial", 7).ToArray();
            var (code, stderr) = RunGame(Script([
                    "date 05-03-2024 10:00", $"signin {signin}", "wait 2.5", $"shot {loader}", "state", "wait 2", $"shot {home}", "state",
                    "tap OnPlayClicked", "wait 2.5", .. tutorial, "tap OnEggClicked 1", "wait 1", "state", "tap OnBackToMenuClicked", "wait 0.5", "state"]),
                dataDir: data, extraArgs: ["--state-out", states]);
            Assert.True(code == 0, $"exit code {code}: {stderr}");
            AssertCanvasPicture(loader);
            AssertCanvasPicture(home);
            var lines = File.ReadAllLines(states).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
            // One line for each "state" in the script, in order: during the loader, at home, in
            // the game after the egg, and at home again.
            Assert.Equal([1, 2, 3, 2], lines.Select(l => l.GetProperty("scene").GetInt32()));
            // The first line, taken while the loader is up, is left out of the sign-in check.
            Assert.All(lines.Skip(1), l => Assert.Equal(signin == "yes", l.GetProperty("signedIn").GetBoolean()));
            // Signed in, the egg opened in the game reached the cloud copy; signed out there is none.
            var cloud = lines[^1].GetProperty("cloud");
            if (signin == "yes") Assert.Equal(1, cloud.GetProperty("level").GetInt32());
            else Assert.Equal(System.Text.Json.JsonValueKind.Null, cloud.ValueKind);
        }
    }

    [LinuxFact]
    public void Without_a_display_the_game_says_so_instead_of_crashing()
    {
        var (code, stderr) = RunGame(Script("wait 0.1"), withoutDisplay: true);
        Assert.Equal(1, code);
        Assert.Equal("no display: set DISPLAY, or run with --headless", stderr.Trim());
    }

    [WindowFact]
    public void Closing_the_window_before_the_script_ends_exits_1_and_says_so()
    {
        RequireDisplay();
        // The script waits 600 seconds in real time, so it cannot end by itself before the window
        // is closed.
        var run = GameProcess.Run(["--data-dir", dir, "--script", Script("wait 600"), "--realtime"], whileRunning: game =>
        {
            // As the player does: once the window is up, its close button.
            for (int tries = 0; !WindowCloser.TryClose(GameInfo.WindowTitle, game.Id) && tries < 600; tries++)
                if (game.WaitForExit(100)) break;
        });
        output.WriteLine(run.Stderr);
        Assert.Equal((1, "the window was closed before the script ended"), (run.Code, run.Stderr.Trim()));
    }

    static void AssertCanvasPicture(string path)
    {
        Assert.True(File.Exists(path), $"no picture at {path}");
        // The size is that of the canvas, whatever the window's own size was.
        var png = PngImage.Read(path);
        Assert.Equal(1080, png.Width);
        Assert.Equal(1920, png.Height);
        // A drawn scene: gradients, smoothed edges and text give thousands of colours; a blank one gives a few.
        Assert.True(png.DistinctColours() > 1000, $"only {png.DistinctColours()} colours");
    }

    /// <summary>Without a display a window test is skipped, except under CI, where it gets here and fails.</summary>
    static void RequireDisplay()
    {
        if (Prerequisites.MissingDisplay() is { } missing) Assert.Fail(missing);
    }

    /// <summary>
    /// Writes the same script.txt each time, so the returned path holds only the latest script.
    /// Write a new one only after the run using the previous one has ended.
    /// </summary>
    string Script(params string[] lines)
    {
        string path = Path.Combine(dir, "script.txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    [WindowFact]
    public void The_same_script_gives_the_same_state_lines_with_and_without_the_window()
    {
        RequireDisplay();
        string[] tutorial = Enumerable.Repeat("tap ShowNextTutorial", 7).ToArray();
        // Written once and played by both runs. The restart in the middle also compares what each
        // run loads back from its own data folder.
        string script = Script([
            "date 05-03-2024 10:00", "wait 4.5", "state", "tap OnPlayClicked", "wait 2.5", .. tutorial, "state",
            "tap OnEggClicked 1", "tap OnEggClicked 3", "wait 1", "state",
            "restart", "wait 4.5", "tap OnPlayClicked", "wait 2.5", .. tutorial, "state", "answer kucing", "state"]);
        var lines = new List<string[]>();
        foreach (bool headless in new[] { true, false })
        {
            string data = Path.Combine(dir, headless ? "headless" : "window");
            string states = Path.Combine(dir, headless ? "headless.jsonl" : "window.jsonl");
            // The fixed seed gives both runs the same random choices; without it the lines could
            // differ for reasons that have nothing to do with the window.
            var extra = new List<string> { "--seed", "11", "--state-out", states };
            if (headless) extra.Add("--headless");
            var (code, stderr) = RunGame(script, dataDir: data, extraArgs: extra);
            Assert.True(code == 0, $"exit code {code}: {stderr}");
            // The two data folders have different paths, so a path inside a state line is replaced
            // by one common word before comparing.
            lines.Add(File.ReadAllLines(states).Select(l => l.Replace(data, "DATA")).ToArray());
        }
        // The script asks for the state five times. Checking the count first keeps two equally
        // short or empty files from passing as equal.
        Assert.Equal(5, lines[0].Length);
        Assert.Equal(lines[0], lines[1]);
    }

    [WindowFact]
    public void A_level_skipped_with_an_advert_gives_the_same_state_lines_with_and_without_the_window()
    {
        RequireDisplay();
        // The first levels are played headless once; both runs go on from a copy of that data folder.
        string prepared = Path.Combine(dir, "prepared");
        // Run to its end before anything is copied, so the copies below hold a finished save.
        var (code, stderr) = RunGame(Script(SkipScripts.ToLevelSix.Split('\n')), dataDir: prepared, extraArgs: ["--headless", "--seed", "11"]);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        string enter = "date 05-03-2024 10:00\nwait 4.5\ntap OnPlayClicked\nwait 2.5\nstate\n";
        string probe = Path.Combine(dir, "probe.jsonl");
        // The probe plays on a copy, which leaves the prepared folder as it was for the two real
        // runs.
        CopyFolder(prepared, Path.Combine(dir, "probe"));
        (code, stderr) = RunGame(Script(enter.Split('\n')), dataDir: Path.Combine(dir, "probe"), extraArgs: ["--headless", "--seed", "11", "--state-out", probe]);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        // The probe's last line describes level six as entered. The eggs to open are worked out
        // from it, so the real runs must use the same seed and the same opening steps as the
        // probe.
        var levelSix = System.Text.Json.JsonDocument.Parse(File.ReadAllLines(probe)[^1]).RootElement;
        Assert.Equal(6, levelSix.GetProperty("level").GetInt32());

        // Built only now because it depends on the probe's result, and because it overwrites the
        // script file the probe was using.
        string script = Script((enter + "ads reward\n" + SkipScripts.OpenNineEggs(levelSix, withCorn: true)
            + "wait 5\nstate\ntap OnWatchAdsSkipClicked\nwait 8\nstate\ntap SkipLevelClicked\nwait 2.5\nstate").Split('\n'));
        var lines = new List<string[]>();
        foreach (bool headless in new[] { true, false })
        {
            string data = Path.Combine(dir, headless ? "skip-headless" : "skip-window");
            string states = data + ".jsonl";
            // Both runs begin from identical saves, so a difference in their lines comes from the
            // play and not from the starting point.
            CopyFolder(prepared, data);
            var extra = new List<string> { "--seed", "11", "--state-out", states };
            if (headless) extra.Add("--headless");
            (code, stderr) = RunGame(script, dataDir: data, extraArgs: extra);
            Assert.True(code == 0, $"exit code {code}: {stderr}");
            lines.Add(File.ReadAllLines(states).Select(l => l.Replace(data, "DATA")).ToArray());
        }
        // One state comes from the entering steps and three from the steps after them.
        Assert.Equal(4, lines[0].Length);
        Assert.Equal(lines[0], lines[1]);
        // The window run's third line, taken after the advert was watched and before the skip
        // button is tapped, so it shows the completed overlay still up.
        var skipped = System.Text.Json.JsonDocument.Parse(lines[1][2]).RootElement;
        Assert.Equal(("COMPLETED", 5), (skipped.GetProperty("overlay").GetString(), skipped.GetProperty("corn").GetInt32()));
        Assert.Contains("BuySkip:ads", skipped.GetProperty("analytics").EnumerateArray().Select(static e => e.GetProperty("name").GetString()));
    }

    /// <summary>
    /// The target must not already hold these files, since File.Copy without an overwrite flag
    /// throws on an existing one. Folders are made only for the files in them, so empty ones are
    /// not carried over.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    (int Code, string Stderr) RunGame(string script, bool withoutDisplay = false, string? dataDir = null, IEnumerable<string>? extraArgs = null)
    {
        var run = GameProcess.Run(new[] { "--data-dir", dataDir ?? dir, "--script", script }.Concat(extraArgs ?? []), withoutDisplay);
        // Written before the caller asserts anything, so a failing test still shows what the game
        // said.
        output.WriteLine(run.Stderr);
        return (run.Code, run.Stderr);
    }
}

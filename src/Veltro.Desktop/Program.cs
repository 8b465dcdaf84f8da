/*
 * Decides what one start of the program does and returns its exit code. Main answers the version
 * query and the subcommands first; otherwise it parses the options, reads any script, makes the
 * folders, takes the folder lock, empties the state file and opens the log, in that order, so a
 * step that fails returns before the later ones touch anything. CreateSession then builds the
 * session for both the headless and the windowed run. The lock and the log stay open until the
 * chosen runner returns, and the log closes first.
 */
using Veltro.App;
using Veltro.Core;
using Veltro.Desktop.Window;
using Veltro.Engine.Audio;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.Scripting;
using Veltro.Engine.Services;
using Veltro.Sounds;

namespace Veltro.Desktop;

public static class Program
{
    /// <summary>The lock file in the data folder that the running copy holds.</summary>
    public const string LockFileName = "veltro.lock";

    public static int Main(string[] args)
    {
        // Matches only when this is the sole argument; with anything after it, the arguments go on
        // to the option parser.
        if (args is ["--version"])
        {
            Console.WriteLine($"{GameInfo.AppName} {GameInfo.Version}");
            return 0;
        }
        // A subcommand counts only as the first argument and gets the rest: "icons out" hands on
        // one argument, while "icons" alone hands on none, which IconCommand answers with its
        // usage and 2.
        if (args.Length > 0 && args[0] == "levels") return LevelsCommand.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == "icons") return IconCommand.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == "art") return ArtCommand.Run(args[1..], Console.Out, Console.Error);

        var options = GameOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(GameOptions.Usage);
            return 2;
        }

        string? scriptText = null;
        if (options.ScriptPath is { } scriptPath)
        {
            var script = RegularFile.Read(scriptPath, ScriptRunner.MaxScriptBytes);
            if (script.Status != FileReadStatus.Read)
            {
                Console.Error.WriteLine($"the script {scriptPath} {script.Problem ?? "does not exist"}");
                return 1;
            }
            scriptText = script.Text;
        }

        var paths = VeltroGame.PathsFor(options);
        try
        {
            paths.EnsureExist();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"cannot write where the game keeps its files: {e.Message}");
            return 1;
        }

        // One running copy a data folder: a second one would play over the first one's progress.
        using var folderLock = FolderLock.Take(Path.Combine(paths.DataDir, LockFileName), out bool held, out string? lockProblem);
        // Held by another copy ends the run with 1; a lock that fails for another reason only
        // warns below, and the game goes on without it.
        if (held)
        {
            Console.Error.WriteLine($"the game is already running with the data folder {paths.DataDir}; this copy exits and leaves it alone");
            if (!options.Headless)
                AlreadyRunningScreen.Show(Texts.Get("running.title"), Texts.Get("running.body"), Texts.Get("running.hint"));
            return 1;
        }
        if (lockProblem is not null)
            Console.Error.WriteLine($"the data folder {paths.DataDir} cannot be held for this copy ({lockProblem}); another copy may play on it too");

        if (options.StateOutPath is { } stateOut)
        {
            // Emptying the file proves the path writable before the game starts and clears what an
            // earlier run left there.
            try { File.WriteAllText(stateOut, ""); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"cannot write the state file {stateOut}: {e.Message}");
                return 1;
            }
        }
        // Opening truncates the log, so it must come after the lock check, or a copy turned away
        // could wipe the running one's lines.
        using var logFile = LogFile.Open(paths);
        if (options.Headless)
            return HeadlessRunner.Run(CreateSession(options, paths, scriptText, SoundBank.Silent(), null, logFile));

        var host = new WindowHostOptions { Paths = paths, Realtime = options.Realtime, Title = GameInfo.WindowTitle, Log = logFile.Attach(new Log()) };
        // The audio and the text measurer come from the window host, so the session is built in
        // its callback.
        return WindowHost.Run(host, (audio, text) => CreateSession(options, paths, scriptText, audio, text, logFile));
    }

    static GameSession CreateSession(GameOptions options, AppPaths paths, string? scriptText, IAudio audio, ITextMeasurer? text, LogFile logFile)
    {
        ScriptRunner? runner = null;
        // Tests for null, not for length: an empty script still makes a scripted run.
        if (scriptText is not null)
        {
            runner = new ScriptRunner(scriptText, ScriptState.Describe, options.StateOutPath);
            ScriptActions.AddTo(runner);
        }
        // A script's state lines name the sounds played, so a scripted run records them; it counts play time in
        // the frames it steps, so it plays the same every time. The player's time is the machine's.
        bool player = runner is null && !options.Headless;
        var machineClock = player ? new MachineClock() : null;
        // The settings' full-screen switch needs a window.
        IFullScreen? fullScreen = options.Headless ? null : new Window.WindowFullScreen();
        // Each call builds a world with its own Log and, when scripted, its own RecordingAudio;
        // the clock, the full-screen switch and the log file are shared between calls.
        return new GameSession(run =>
        {
            var world = VeltroGame.CreateWorld(options, paths, runner is null ? audio : new RecordingAudio(audio), text, run, logFile.Attach(new Log()), machineClock);
            if (fullScreen is not null) world.Services.Set(fullScreen);
            return world;
        }, runner);
    }
}

using System.Diagnostics;

namespace Veltro.Tests.Harness;

/// <summary>The built game program, started as a player or a tester starts it, with what it printed and its exit code.</summary>
public static class GameProcess
{
    public sealed record Result(int Code, string Stdout, string Stderr);

    /// <summary>The variables that take the display away.</summary>
    static readonly IReadOnlyDictionary<string, string?> noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// Runs the game with <paramref name="args"/> and waits for it to end (at most two minutes: a run that hangs fails
    /// the test instead of stalling the suite). <paramref name="environment"/> sets (or, with a null value, removes)
    /// variables of its environment; <paramref name="whileRunning"/> acts on the program while it runs.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, Action<Process>? whileRunning = null)
    {
        using var process = Start(args, environment);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        whileRunning?.Invoke(process);
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not finish within two minutes");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Runs the game as <see cref="Run(IEnumerable{string}, IReadOnlyDictionary{string, string?}?, Action{Process}?)"/>, with no display when asked.</summary>
    public static Result Run(IEnumerable<string> args, bool withoutDisplay, Action<Process>? whileRunning = null) =>
        Run(args, withoutDisplay ? noDisplay : null, whileRunning);

    public static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo
        {
            FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet",
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.ArgumentList.Add(Program());
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        return Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
    }

    /// <summary>The game built in the same configuration as these tests.</summary>
    public static string Program()
    {
        var testDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = testDir.Name, config = testDir.Parent!.Name;
        for (var d = testDir; d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "src", "Veltro.Desktop", "bin", config, framework, "veltro.dll");
            if (File.Exists(candidate)) return candidate;
        }
        string beside = Path.Combine(testDir.FullName, "veltro.dll");
        Assert.True(File.Exists(beside), "the game is not built");
        return beside;
    }
}

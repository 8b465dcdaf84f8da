using System.Diagnostics;

namespace Veltro.Tests.Harness;

/// <summary>The built game program, started as a player or a tester starts it, with what it printed and its exit code.</summary>
public static class GameProcess
{
    public sealed record Result(int Code, string Stdout, string Stderr);

    /// <summary>
    /// Runs the game with <paramref name="args"/> and waits for it to end (at most two minutes: a run that hangs fails
    /// the test instead of stalling the suite). <paramref name="withoutDisplay"/> takes the display away.
    /// </summary>
    public static Result Run(IEnumerable<string> args, bool withoutDisplay = false, Action<Process>? whileRunning = null)
    {
        using var process = Start(args, withoutDisplay);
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

    public static Process Start(IEnumerable<string> args, bool withoutDisplay = false)
    {
        var start = new ProcessStartInfo
        {
            FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet",
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.ArgumentList.Add(Program());
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        return Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
    }

    /// <summary>The game built in the same configuration as these tests.</summary>
    static string Program()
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

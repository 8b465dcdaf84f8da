using System.Diagnostics;

namespace Veltro.Tests.Harness;

/// <summary>Runs the built game as a program of its own, the way a player or a script starts it.</summary>
public static class GameProcess
{
    /// <summary>How long a run may take before the test gives up on it.</summary>
    static readonly TimeSpan limit = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Runs <c>veltro</c> with <paramref name="args"/>; <paramref name="environment"/> sets (or, with a null value,
    /// removes) variables of its environment. Gives the exit code and what it wrote.
    /// </summary>
    public static (int Code, string Stdout, string Stderr) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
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
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not finish its script");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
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

using System.Diagnostics;
using Xunit.Abstractions;

namespace Veltro.Tests.Save;

/// <summary>
/// The game saving in a loop in a child process that is killed at random moments: after every kill the save
/// still loads, holding the last save that finished or the one under way.
/// </summary>
[Collection(SceneCollection.Name)]
[Trait(Slow.Name, Slow.Value)]
public sealed class KilledSaveTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>How many kills a run makes: 12, or the number in this variable (the long fault run makes 200).</summary>
    public const string KillsVariable = "VELTRO_KILLS";

    readonly TestHost host = TestHost.ForGame();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_save_killed_at_random_moments_always_loads()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable(KillsVariable), out int k) && k > 0 ? k : 12;
        var random = new Random(1234);
        int totalSaves = 0;
        for (int cycle = 1; cycle <= kills; cycle++)
        {
            int savesBeforeKill = random.Next(5, 45);
            int lastReported = RunAndKill(savesBeforeKill);
            totalSaves += savesBeforeKill;

            host.Restart();
            host.Player.ReloadData();
            int level = host.Player.GetCurrentLevel();
            output.WriteLine($"kill {cycle}: the last save reported level {lastReported}; the save held level {level}, " +
                             $"corn at stake {host.Player.GetLevelProgress().CurrentCoin}, {host.Errors.Count()} error(s)");
            Assert.Empty(host.Errors);
            Assert.InRange(level, lastReported, lastReported + 1);
            Assert.Equal(level * 10 % 1000, host.Player.GetLevelProgress().CurrentCoin);
            Assert.Empty(Directory.GetFiles(host.DataDir, "*.damaged-*"));
            Assert.Empty(Directory.GetFiles(host.DataDir, "*.tmp")); // what a kill left half-written is cleared at load
        }
        output.WriteLine($"{kills} kills, {totalSaves} saves or more between them; every save loaded and none was behind");
        Assert.True(totalSaves >= 200, $"only {totalSaves} saves");
    }

    /// <summary>Starts the saving child, waits until it has finished <paramref name="saves"/> saves, kills it.</summary>
    int RunAndKill(int saves)
    {
        string testDll = typeof(KilledSaveTests).Assembly.Location;
        var start = new ProcessStartInfo(DotnetHost(), ["exec", testDll])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DOTNET_STARTUP_HOOKS"] = testDll;
        // A killed runtime cannot remove its diagnostic pipes from the temporary folder; the child opens none.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        start.Environment[StartupHook.DirVariable] = host.DataDir;
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the child did not start");
        int last = 0, seen = 0;
        try
        {
            while (seen < saves)
            {
                string? line = child.StandardOutput.ReadLine();
                if (line is null) Assert.Fail("the saving child stopped: " + child.StandardError.ReadToEnd());
                if (line.StartsWith("saved ", StringComparison.Ordinal))
                {
                    last = int.Parse(line[6..], System.Globalization.CultureInfo.InvariantCulture);
                    seen++;
                }
            }
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        // Saves that finished while the kill was on its way; a line cut by the kill does not count.
        foreach (string line in child.StandardOutput.ReadToEnd().Split('\n'))
            if (line.StartsWith("saved ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(6), out int level)) last = level;
        return last;
    }

    static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}

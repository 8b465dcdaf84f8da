using System.ComponentModel;
using System.Diagnostics;
using Veltro.Desktop.Window;

namespace Veltro.Tests.Harness;

/// <summary>
/// What some tests need of the machine. Without it such a test is reported as skipped, with the reason, except
/// under <c>CI=true</c>: there it runs and fails, saying what is missing.
/// </summary>
public static class Prerequisites
{
    public static bool InContinuousIntegration =>
        string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Why the game's window cannot open here, or null when it can.</summary>
    public static string? MissingDisplay() =>
        WindowHost.HasDisplay() ? null : "no display for the window tests: run them under a virtual display (xvfb-run) with DISPLAY set";

    static readonly Lazy<string?> missingHunspell = new(FindMissingHunspell);

    /// <summary>Why the Indonesian dictionary check cannot run here, or null when it can.</summary>
    public static string? MissingHunspell() => missingHunspell.Value;

    /// <summary>The skip reason for a test that needs what <paramref name="missing"/> names: none under CI.</summary>
    public static string? SkipFor(string? missing) =>
        missing is null || InContinuousIntegration ? null : missing + " (under CI=true this test fails instead)";

    static readonly Lazy<string?> missingPulseAudio = new(FindMissingPulseAudio);

    /// <summary>Why a recording of the game's sound cannot be made here, or null when it can.</summary>
    public static string? MissingPulseAudio() => missingPulseAudio.Value;

    static string? FindMissingPulseAudio()
    {
        const string install = "install the pulseaudio and pulseaudio-utils packages";
        return Missing("pulseaudio", ["--version"], install) ?? Missing("parec", ["--version"], install);
    }

    static string? FindMissingHunspell() => Missing("hunspell", ["-d", "id_ID", "-l"], "install the hunspell and hunspell-id packages",
        failed: stderr => $"hunspell has no id_ID dictionary ({stderr})");

    /// <summary>Runs <paramref name="program"/> (with nothing on its input) and says what is wrong when it does not
    /// run or fails, or null when it runs.</summary>
    static string? Missing(string program, string[] args, string install, Func<string, string>? failed = null)
    {
        var start = new ProcessStartInfo(program, args)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        try
        {
            using var process = Process.Start(start);
            if (process is null) return $"{program} did not start; {install}";
            process.StandardInput.Close();
            var stderr = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(30_000))
            {
                process.Kill(entireProcessTree: true);
                return $"{program} did not answer";
            }
            if (process.ExitCode == 0) return null;
            string said = stderr.Result.Trim();
            return $"{(failed is null ? $"{program} failed ({said})" : failed(said))}; {install}";
        }
        catch (Win32Exception e)
        {
            return $"the {program} program is not installed ({e.Message}); {install}";
        }
    }
}

/// <summary>A test that opens the game's window: skipped without a display, failing under CI without one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = Prerequisites.SkipFor(Prerequisites.MissingDisplay());
}

/// <summary>A test that records the game's window through a sound server of its own: it needs a display and
/// PulseAudio; skipped without them, failing under CI without them.</summary>
public sealed class MixRecordingFactAttribute : FactAttribute
{
    public MixRecordingFactAttribute() =>
        Skip = Prerequisites.SkipFor(Prerequisites.MissingDisplay() ?? Prerequisites.MissingPulseAudio());
}

/// <summary>A test that asks hunspell's Indonesian dictionary: skipped without it, failing under CI without it.</summary>
public sealed class HunspellFactAttribute : FactAttribute
{
    public HunspellFactAttribute() => Skip = Prerequisites.SkipFor(Prerequisites.MissingHunspell());
}

/// <summary>A test of something only Linux does; skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Linux only";
    }
}

/// <summary>A table of cases of something only Linux does; skipped elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Linux only";
    }
}

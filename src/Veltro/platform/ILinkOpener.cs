using System.Diagnostics;
using Veltro.Engine.Core;

namespace Veltro.Platform;

/// <summary>The apps installed on the device, by package identifier.</summary>
public interface IInstalledApps
{
    IReadOnlyList<string> GetInstalledPackages();
}

/// <summary>The desktop has no phone apps: the settings list the identifiers to treat as installed.</summary>
public sealed class ConfiguredInstalledApps(IEnumerable<string> packages) : IInstalledApps
{
    readonly string[] packages = packages.ToArray();

    public IReadOnlyList<string> GetInstalledPackages() => packages;
}

/// <summary>Opens an address in the app that handles it, or in the web browser.</summary>
public interface ILinkOpener
{
    /// <summary>Opens <paramref name="address"/>; false, with a log line, when it is refused or cannot be opened.</summary>
    bool Open(string address);
}

/// <summary>
/// Opens only what the game means to open: http and https addresses and addresses under the two configured
/// app-link prefixes, each free of spaces, quotes and control characters. Anything else is refused with a log
/// line. An accepted address goes to the system's opener, or only onto a list in scripts and tests.
/// </summary>
public sealed class LinkOpener : ILinkOpener
{
    readonly string[] appPrefixes;
    readonly Log log;
    readonly Func<string, string?> launch;
    readonly List<string> opened = new();

    /// <param name="appPrefixes">The app-link prefixes whose addresses may be opened besides http and https.</param>
    /// <param name="log">Where refusals and failures are written.</param>
    /// <param name="launch">Hands an accepted address on; returns why it could not, or null.</param>
    LinkOpener(IEnumerable<string> appPrefixes, Log log, Func<string, string?> launch)
    {
        this.appPrefixes = appPrefixes.Where(p => !string.IsNullOrWhiteSpace(p)).ToArray();
        this.log = log;
        this.launch = launch;
    }

    /// <summary>Opens addresses through the desktop's own opener (xdg-open, open, or the Windows shell's file protocol handler).</summary>
    public static LinkOpener System(IEnumerable<string> appPrefixes, Log log) => new(appPrefixes, log, SystemOpener.Launch);

    /// <summary>Records the addresses instead of opening them (scripts and tests).</summary>
    public static LinkOpener Recording(IEnumerable<string> appPrefixes, Log log) => new(appPrefixes, log, static _ => null);

    /// <summary>Every address accepted so far, in order.</summary>
    public IReadOnlyList<string> Opened => opened;

    int taken;

    /// <summary>The addresses accepted since the last call.</summary>
    public List<string> TakeNew()
    {
        var list = opened.Skip(taken).ToList();
        taken = opened.Count;
        return list;
    }

    public bool Open(string address)
    {
        if (Refusal(address) is { } why)
        {
            log.Warning($"Link refused ({why}): {Shown(address)}");
            return false;
        }
        if (launch(address) is { } failure)
        {
            log.Error($"Link could not be opened ({failure}): {address}");
            return false;
        }
        opened.Add(address);
        log.Info($"Link opened: {address}");
        return true;
    }

    /// <summary>Why an address is not opened, or null when it may be.</summary>
    public string? Refusal(string? address)
    {
        if (string.IsNullOrEmpty(address)) return "empty";
        if (address.Length > 2048) return "too long";
        foreach (char c in address)
            if (char.IsControl(c) || char.IsWhiteSpace(c) || c is '"' or '\'' or '`' or '<' or '>' or '\\') return "it holds a character no address holds";
        foreach (string prefix in appPrefixes)
            if (address.StartsWith(prefix, StringComparison.Ordinal)) return null;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return "not an address";
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return $"the scheme {uri.Scheme} is not opened";
        if (string.IsNullOrEmpty(uri.Host)) return "no host";
        return null;
    }

    static string Shown(string? text)
    {
        if (text is null) return "";
        var shown = new string(text.Take(120).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return text.Length > 120 ? shown + "..." : shown;
    }
}

/// <summary>The desktop's opener of addresses, started with the address as its one argument, never through a shell.</summary>
static class SystemOpener
{
    public static string? Launch(string address)
    {
        var start = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32.exe";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS()) start.FileName = "open";
        else
        {
            string? opener = ProgramPath.Find("xdg-open");
            if (opener is null) return "xdg-open is not installed";
            start.FileName = opener;
        }
        start.ArgumentList.Add(address);
        try
        {
            using var process = Process.Start(start);
            return process is null ? "the opener did not start" : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return e.Message;
        }
    }
}

/// <summary>Finds a program on the PATH.</summary>
static class ProgramPath
{
    public static string? Find(string name)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir)) continue; // a relative PATH entry would depend on the working folder
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

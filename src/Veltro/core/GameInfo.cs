using System.Reflection;

namespace Veltro.Core;

/// <summary>Names the game goes by on disk and on screen.</summary>
public static class GameInfo
{
    public const string AppName = "veltro";
    public const string Title = "Veltro";

    /// <summary>The game's version, from the assembly's informational version without its "+commit" part.</summary>
    public static string Version { get; } = ReadVersion();

    static string ReadVersion()
    {
        string v = typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? typeof(GameInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }
}

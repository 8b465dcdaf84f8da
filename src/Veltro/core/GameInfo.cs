using System.Reflection;

namespace Veltro.Core;

/// <summary>Names the game goes by on disk and on screen.</summary>
public static class GameInfo
{
    public const string AppName = "veltro";
    public const string Title = "Veltro";
    /// <summary>The desktop's name for the game: its menu entry, icon and metainfo are named after it.</summary>
    public const string AppId = "game.veltro.Veltro";

    /// <summary>The version the build was given (<c>Version</c> in Directory.Build.props), without the commit.</summary>
    public static string Version { get; } = ReadVersion();

    /// <summary>The window's title bar: the name and the version.</summary>
    public static string WindowTitle => $"{Title} {Version}";

    static string ReadVersion()
    {
        string version = typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        int commit = version.IndexOf('+', StringComparison.Ordinal);
        return commit < 0 ? version : version[..commit];
    }
}

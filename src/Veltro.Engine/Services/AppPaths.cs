namespace Veltro.Engine.Services;

/// <summary>
/// Where the program keeps its files, after the desktop's conventions: saves under the data folder, the
/// settings file under the config folder and window state under the state folder. One folder given on the
/// command line holds all three.
/// </summary>
public sealed record AppPaths(string DataDir, string ConfigDir, string StateDir)
{
    public static AppPaths InOneFolder(string dir) => new(dir, dir, dir);

    public static AppPaths ForUser(string appName)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            return new AppPaths(
                Path.Combine(Xdg("XDG_DATA_HOME", Path.Combine(home, ".local", "share")), appName),
                Path.Combine(Xdg("XDG_CONFIG_HOME", Path.Combine(home, ".config")), appName),
                Path.Combine(Xdg("XDG_STATE_HOME", Path.Combine(home, ".local", "state")), appName));
        }
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        string dir = Path.Combine(local, appName);
        return new AppPaths(dir, dir, dir);
    }

    static string Xdg(string variable, string fallback)
    {
        string? v = Environment.GetEnvironmentVariable(variable);
        // The XDG rules ignore relative paths.
        return !string.IsNullOrEmpty(v) && Path.IsPathRooted(v) ? v : fallback;
    }

    public void EnsureExist()
    {
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(ConfigDir);
        Directory.CreateDirectory(StateDir);
    }
}

using Veltro.Engine.Core;
using Veltro.Engine.Services;

namespace Veltro.Desktop.Window;

public sealed class WindowHostOptions
{
    public required AppPaths Paths;
    /// <summary>Scripts play at 60 frames per second instead of as fast as the machine draws.</summary>
    public bool Realtime;
    public string Title = "Veltro";
    /// <summary>Where the window's own lines go (sound device, window state, start-up time, raylib's warnings).</summary>
    public Log Log = new();
}

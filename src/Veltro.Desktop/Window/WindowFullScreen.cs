using Raylib_cs;
using Veltro.Engine.Services;

namespace Veltro.Desktop.Window;

/// <summary>Full screen as F11 makes it: the window borderless over the whole monitor.</summary>
sealed class WindowFullScreen : IFullScreen
{
    public bool IsFullScreen => Raylib.IsWindowReady() && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFullScreen(bool on)
    {
        if (Raylib.IsWindowReady() && on != IsFullScreen) Raylib.ToggleBorderlessWindowed();
    }
}

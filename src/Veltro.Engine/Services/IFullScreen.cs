namespace Veltro.Engine.Services;

/// <summary>The window's full-screen mode, as a host with a window offers it (none headless).</summary>
public interface IFullScreen
{
    bool IsFullScreen { get; }
    void SetFullScreen(bool on);
}

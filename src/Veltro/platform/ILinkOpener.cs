namespace Veltro.Platform;

/// <summary>Opens a web address or an app link outside the game (the system's browser, or the app).</summary>
public interface ILinkOpener
{
    void Open(string address);
}

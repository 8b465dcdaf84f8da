namespace Veltro.Core;

/// <summary>Names the game goes by on disk and on screen.</summary>
public static class GameInfo
{
    public const string AppName = "veltro";
    public const string Title = "Veltro";
}

namespace Veltro.Core;

/// <summary>
/// The build index of each of the game's scenes, the one table of them: the scenes register under these, the
/// screens load by them, the state line and the script driver's <c>scene N</c> use them.
/// </summary>
public static class SceneIndex
{
    public const int Startup = 0;
    public const int Loader = 1;
    public const int Home = 2;
    public const int Game = 3;
    /// <summary>The character gallery, reached only through the script driver.</summary>
    public const int Gallery = 90;
}

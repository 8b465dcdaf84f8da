using Veltro.Engine.Core;

namespace Veltro.Core;

/// <summary>Holds the word libraries for the whole run; the level controller takes the one at position 0.</summary>
public sealed class WordLibraryManager : Component
{
    static WordLibraryManager? _instance;

    public static WordLibraryManager? Instance => _instance;

    /// <summary>The available libraries, filled by the scene data.</summary>
    public List<WordLibraryAsset> libraryList = new();

    protected override void Awake()
    {
        _instance = this;
        KeepAcrossScenes();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public WordLibraryAsset GetLibrary(int index)
    {
        if (index < 0 || index >= libraryList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {libraryList.Count} word libraries");
        return libraryList[index];
    }

    public static void ResetStatics() => _instance = null;
}

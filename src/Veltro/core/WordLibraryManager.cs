using Veltro.Engine.Core;

namespace Veltro.Core;

/// <summary>Holds the word libraries for the whole run; the level controller takes the one at position 0.</summary>
public sealed class WordLibraryManager : Component
{
    static readonly Shared<WordLibraryManager> instance = new();

    public static WordLibraryManager? Instance => instance.Value;

    /// <summary>The available libraries, filled by the scene data.</summary>
    public List<WordLibraryAsset> LibraryList = new();

    protected override void Awake()
    {
        instance.Claim(this);
        KeepAcrossScenes();
    }

    protected override void OnDestroy()
    {
        instance.Release(this);
    }

    public WordLibraryAsset GetLibrary(int index)
    {
        if (index < 0 || index >= LibraryList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {LibraryList.Count} word libraries");
        return LibraryList[index];
    }
}

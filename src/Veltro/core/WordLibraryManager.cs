using Veltro.Engine.Core;

namespace Veltro.Core;

/// <summary>Holds the word libraries for the whole run; the level controller takes the one at position 0.</summary>
public sealed class WordLibraryManager : Component
{
    static readonly Shared<WordLibraryManager> instance = new();

    public static WordLibraryManager? Instance => instance.Value;

    readonly List<WordLibraryAsset> libraries = new();
    Func<WordLibraryAsset>? loading;

    /// <summary>The available libraries, filled by the scene data; one still loading is waited for and added first.</summary>
    public List<WordLibraryAsset> LibraryList
    {
        get
        {
            if (loading is { } take)
            {
                loading = null;
                libraries.Add(take());
            }
            return libraries;
        }
    }

    /// <summary>Adds a library that is still loading (<see cref="WordLibraryAsset.LoadInBackground"/>): it takes its place in the list when the list is first read.</summary>
    public void AddLoading(Func<WordLibraryAsset> library)
    {
        _ = LibraryList;
        loading = library;
    }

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

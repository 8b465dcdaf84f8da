using Veltro.Engine.Core;

namespace Veltro.Core;

/// <summary>Holds the word libraries for the whole run; the level controller takes the one at position 0.</summary>
public sealed class WordLibraryManager : Component
{
    static readonly Shared<WordLibraryManager> instance = new();

    public static WordLibraryManager? Instance => instance.Value;

    /// <summary>
    /// How long into the run a library still to be read starts being read: off the way to the first frame, long
    /// before a level or the home screen needs it (the title alone shows for 2 s).
    /// </summary>
    public const float LoadDelay = 0.25f;

    readonly List<WordLibraryAsset> libraries = new();
    PendingWordLibrary? pending;

    /// <summary>The available libraries, filled by the scene data; one still being read is waited for and added first.</summary>
    public List<WordLibraryAsset> LibraryList
    {
        get
        {
            if (pending is { } library)
            {
                pending = null;
                libraries.Add(library.Take());
            }
            return libraries;
        }
    }

    /// <summary>Whether no library waits to be started: one still to be read has started, or none is pending.</summary>
    public bool ReadingStarted => pending?.Started ?? true;

    /// <summary>Adds a library still to be read: it starts <see cref="LoadDelay"/> into the run, and takes its place in the list when the list is first read.</summary>
    public void AddLoading(PendingWordLibrary library)
    {
        _ = LibraryList;
        pending = library;
    }

    protected override void Awake()
    {
        instance.Claim(this);
        KeepAcrossScenes();
    }

    protected override void Start() => StartRoutine(StartReading());

    IEnumerator<Wait> StartReading()
    {
        yield return Wait.Seconds(LoadDelay);
        pending?.Start();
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

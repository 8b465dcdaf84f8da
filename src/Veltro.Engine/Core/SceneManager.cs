namespace Veltro.Engine.Core;

/// <summary>A scene's elements are made by its builder, under the scene root.</summary>
public delegate void SceneBuilder(Element root);

/// <summary>A scene that is loading; it activates at the start of the next frame.</summary>
public sealed class SceneLoad
{
    public int BuildIndex { get; init; }
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0.9f;
}

/// <summary>
/// Scenes by build index. A load happens at the start of the next frame: the old scene's elements are
/// destroyed (the long-lived ones stay) and the new scene's builder makes its elements.
/// </summary>
public sealed class SceneManager
{
    readonly World world;
    readonly Dictionary<int, (string Name, SceneBuilder Build)> scenes = new();
    SceneLoad? pending;

    internal SceneManager(World world)
    {
        this.world = world;
        Persistent = new Element(world, "LongLived") { IsWorldRoot = true };
        Persistent.Stretch();
        Persistent.RefreshActive();
    }

    /// <summary>The root of the scene in play (null before the first load).</summary>
    public Element? Root { get; private set; }
    /// <summary>The root of the elements that survive scene changes.</summary>
    public Element Persistent { get; }
    public int ActiveIndex { get; private set; } = -1;
    public string ActiveName => scenes.TryGetValue(ActiveIndex, out var s) ? s.Name : "";

    public void Register(int buildIndex, string name, SceneBuilder build) => scenes[buildIndex] = (name, build);

    public bool IsRegistered(int buildIndex) => scenes.ContainsKey(buildIndex);

    public SceneLoad LoadScene(int buildIndex) => LoadSceneAsync(buildIndex);

    /// <summary>Starts loading a scene; it replaces the current one at the start of the next frame.</summary>
    public SceneLoad LoadSceneAsync(int buildIndex)
    {
        if (!scenes.ContainsKey(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene {buildIndex}");
        pending = new SceneLoad { BuildIndex = buildIndex };
        return pending;
    }

    public bool HasPendingLoad => pending is not null;

    /// <summary>Loads a scene at once, outside the frame (the first scene of a run).</summary>
    public void LoadSceneImmediately(int buildIndex)
    {
        LoadSceneAsync(buildIndex);
        ApplyPending();
    }

    internal void ApplyPending()
    {
        if (pending is null) return;
        var load = pending;
        pending = null;
        Activate(load.BuildIndex);
        load.IsDone = true;
    }

    void Activate(int buildIndex)
    {
        if (Root is not null)
        {
            Root.DestroyNow();
            world.Routines.Prune();
        }
        ActiveIndex = buildIndex;
        var root = new Element(world, scenes[buildIndex].Name) { IsWorldRoot = true };
        root.Stretch();
        Root = root;
        world.Lifecycle.BeginBatch();
        try
        {
            root.RefreshActive();
            scenes[buildIndex].Build(root);
        }
        finally { world.Lifecycle.EndBatch(); }
    }

    /// <summary>Moves an element to the long-lived root, keeping it through scene changes.</summary>
    public void KeepAcrossScenes(Element element)
    {
        if (element == Persistent || element.IsDescendantOf(Persistent)) return;
        element.SetParent(Persistent);
    }

    internal void DestroyAll()
    {
        Root?.DestroyNow();
        Root = null;
        foreach (var child in Persistent.Children.ToArray()) child.DestroyNow();
        ActiveIndex = -1;
    }
}

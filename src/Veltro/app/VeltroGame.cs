using Veltro.Core;
using Veltro.Engine.Audio;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.Services;
using Veltro.Platform;
using Veltro.Save;
using Veltro.Scenes;

namespace Veltro.App;

/// <summary>Sets a world up as the game: its scenes, its shared state and its first scene.</summary>
public static class VeltroGame
{
    /// <summary>Every scene of the game by build index.</summary>
    static void RegisterScenes(SceneManager scenes)
    {
        scenes.Register(StartupScene.BuildIndex, "Startup", StartupScene.Build);
        scenes.Register(LoaderScene.BuildIndex, "Loader", LoaderScene.Build);
        scenes.Register(HomeScene.BuildIndex, "Home", HomeScene.Build);
        scenes.Register(GameScene.BuildIndex, "Game", GameScene.Build);
        scenes.Register(GalleryScene.BuildIndex, "Gallery", GalleryScene.Build);
    }

    /// <summary>
    /// Makes the world of one run of the program and loads the start-up scene. Play time is counted on
    /// <paramref name="machineClock"/> when given, else on the frames the world steps.
    /// </summary>
    public static World CreateWorld(GameOptions options, AppPaths paths, IAudio audio, ITextMeasurer? text, int run, Log? log = null,
        IMonotonicClock? machineClock = null)
    {
        paths.EnsureExist();
        SharedInstances.ResetAll();
        // A scripted run is repeatable: the seed moves on by one for every restart.
        int? seed = options.Seed is int s ? s + run : null;
        var world = new World(new WorldOptions { Seed = seed, Audio = audio, TextMeasurer = text, Paths = paths, Log = log, MonotonicClock = machineClock });
        var config = GameConfig.Load(options.ConfigPath ?? GameConfig.DefaultPath(paths), world.Log);
        var analytics = Analytics.FromConfig(config, paths, world.Log);
        // A script's state lines list the events sent, so a scripted run records them.
        bool scripted = options.ScriptPath is not null;
        SetUp(world, config, scripted ? new RecordingAnalytics(analytics) : analytics, scripted);
        world.Scenes.LoadSceneImmediately(StartupScene.BuildIndex);
        return world;
    }

    /// <summary>
    /// Makes a new world (with its data folder) the game's: the settings, the analytics and the desktop's outside
    /// services as its services, the player data bound to it and every scene registered. A scripted run (and a
    /// test) records the links and notifications it would open and show. The shared instances must have been
    /// cleared before.
    /// </summary>
    public static void SetUp(World world, GameConfig config, IAnalytics analytics, bool scripted)
    {
        world.Services.Set(config);
        world.Services.Set(analytics);
        world.Services.Set<IAdvertising>(new InHouseAdvertising(world, config.Adverts, AdvertPanel.Build));
        var player = PlayerDataManager.Bind(world, config);
        DesktopServices.Install(world, config, scripted, () => player.LocalNow());
        RegisterScenes(world.Scenes);
    }

    /// <summary>The folders of this run: the one given on the command line, or the desktop's own.</summary>
    public static AppPaths PathsFor(GameOptions options) =>
        options.DataDir is { } dir ? AppPaths.InOneFolder(Path.GetFullPath(dir)) : AppPaths.ForUser(GameInfo.AppName);
}

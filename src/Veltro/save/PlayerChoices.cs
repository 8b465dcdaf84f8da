using Veltro.Core;
using Veltro.Engine.Core;

namespace Veltro.Save;

/// <summary>
/// The player's own choices from the settings panel, kept in the preferences: the music and effects volumes (in
/// percent), reduced motion (the settings file's value until the player chooses) and the high-contrast board.
/// </summary>
public static class PlayerChoices
{
    public const string MusicVolumeKey = "music_volume";
    public const string EffectsVolumeKey = "effects_volume";
    public const string ReducedMotionKey = "reduced_motion";
    public const string HighContrastKey = "high_contrast";

    /// <summary>Puts the remembered choices into effect; called when a run's world is set up.</summary>
    public static void Apply(World world)
    {
        world.Audio.MusicVolume = MusicVolume(world);
        world.Audio.EffectsVolume = EffectsVolume(world);
        if (world.Preferences.HasKey(ReducedMotionKey) && world.Services.Get<GameConfig>() is { } config)
            config.ReducedMotion = world.Preferences.GetInt(ReducedMotionKey) == 1;
    }

    public static float MusicVolume(World world) => Percent(world, MusicVolumeKey);
    public static float EffectsVolume(World world) => Percent(world, EffectsVolumeKey);

    static float Percent(World world, string key) => Math.Clamp(world.Preferences.GetInt(key, 100), 0, 100) / 100f;

    /// <summary>Sets the music volume now; <paramref name="remember"/> writes it (once a drag ends, not every frame of it).</summary>
    public static void SetMusicVolume(World world, float volume, bool remember)
    {
        world.Audio.MusicVolume = volume;
        if (remember) world.Preferences.SetInt(MusicVolumeKey, (int)MathF.Round(volume * 100));
    }

    public static void SetEffectsVolume(World world, float volume, bool remember)
    {
        world.Audio.EffectsVolume = volume;
        if (remember) world.Preferences.SetInt(EffectsVolumeKey, (int)MathF.Round(volume * 100));
    }

    public static bool ReducedMotion(World world) => world.Services.Get<GameConfig>()?.ReducedMotion ?? false;

    /// <summary>Reduced motion on or off from the next motion on; the game's own motions read it as they start.</summary>
    public static void SetReducedMotion(World world, bool on)
    {
        if (world.Services.Get<GameConfig>() is { } config) config.ReducedMotion = on;
        world.Preferences.SetInt(ReducedMotionKey, on ? 1 : 0);
    }

    public static bool HighContrast(World world) => world.Preferences.GetInt(HighContrastKey) == 1;

    public static void SetHighContrast(World world, bool on) => world.Preferences.SetInt(HighContrastKey, on ? 1 : 0);
}

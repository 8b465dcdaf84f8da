using System.Collections.Frozen;
using Veltro.Engine.Audio;
using Veltro.Engine.Audio.Synthesis;

namespace Veltro.Sounds;

/// <summary>
/// Every sound and music item of the game, synthesized on request from the recipes in this folder. The window
/// plays the clips; headless runs and tests know only their lengths, which come from the same table, so every
/// host sees a sound end on the same frame. Rendering is deterministic and keeps no shared state, so any thread
/// may call it.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = Synth.SampleRate;

    /// <summary>
    /// How loud the music is made (see <see cref="Loudness"/>, in LUFS-like units). Every sound's loudness is set
    /// against it, so the mix holds whatever the music's level.
    /// </summary>
    public const double MusicLoudness = -20;

    /// <summary>One item: the name the game plays it by, its exact length, how loud it sits against the music
    /// (in loudness units; 0 is as loud as the music), and how it is made.</summary>
    readonly record struct Item(string Name, int SampleCount, bool Loop, double AgainstMusic, Func<double, short[]> Render);

    // A new sound is one line here and a recipe beside the others (give it a seed of its own). Lengths are part
    // of each line: the game asks for them (to know when a sound ends) before anything is rendered. The third
    // number is the sound's loudness against the music: the egg's crack, the main action, on top; voices and
    // rewards a little over the music; clicks and pickups at or under it; the idle rustle well under.
    static readonly Item[] items =
    [
        Sound("hit_pop", 0.18f, 11, +4, SoundRecipes.HitPop),
        Sound("pop", 0.14f, 12, +1, SoundRecipes.Pop),
        Sound("pop_reverse", 0.32f, 13, +1, SoundRecipes.PopReverse),
        Sound("button_click", 0.07f, 14, -3, SoundRecipes.ButtonClick),
        Sound("key_click", 0.05f, 15, -5, SoundRecipes.KeyClick),
        Sound("reveal", 0.95f, 16, +2, SoundRecipes.Reveal),
        Sound("zonk", 0.85f, 17, +2, VoiceRecipes.Zonk),
        Sound("squek", 0.28f, 18, +3, VoiceRecipes.Squek),
        Sound("baby_chick", 0.42f, 19, 0, VoiceRecipes.BabyChick),
        Sound("chick_peep", 0.24f, 32, -4, VoiceRecipes.ChickPeep),
        Sound("grass_1", 0.5f, 30, -10, SoundRecipes.Grass1),
        Sound("grass_2", 0.55f, 20, -10, SoundRecipes.Grass2),
        Sound("grass_3", 0.62f, 31, -10, SoundRecipes.Grass3),
        Sound("chicken_evil", 0.95f, 21, +2, VoiceRecipes.ChickenEvil),
        Sound("chicken_angry", 0.62f, 22, +3, VoiceRecipes.ChickenAngry),
        Sound("chicken_sad", 1.3f, 23, +2, VoiceRecipes.ChickenSad),
        Sound("chicken_mumble", 1.1f, 24, 0, VoiceRecipes.ChickenMumble),
        Sound("clap", 0.72f, 25, +1, SoundRecipes.Clap),
        Sound("wrong", 0.62f, 26, +2, SoundRecipes.Wrong),
        Sound("coin_collect", 0.75f, 27, +2, SoundRecipes.CoinCollect),
        Sound("corn_collect", 0.3f, 28, 0, SoundRecipes.CornCollect),
        Sound("confetti_pop", 1.1f, 29, +2, SoundRecipes.ConfettiPop),
        Music("in_game", InGameMusic.SampleCount, InGameMusic.Render),
    ];

    /// <summary>A one-shot sound: the recipe places its notes on a buffer of the given length, then it is finished
    /// (no offset, soft ends, at its loudness).</summary>
    static Item Sound(string name, float seconds, uint seed, double againstMusic, Action<Mixer> recipe) =>
        new(name, Synth.Samples(seconds), false, againstMusic, loudness =>
        {
            var m = new Mixer(seconds, seed);
            recipe(m);
            return Effects.FinishSound(m.Buffer, loudness);
        });

    /// <summary>A music item: it loops, its last sample running straight on into the first.</summary>
    static Item Music(string name, int sampleCount, Func<float[]> render) =>
        new(name, sampleCount, true, 0, loudness => Effects.FinishLoop(render(), loudness));

    public static IReadOnlyList<string> SoundNames { get; } = [.. items.Where(i => !i.Loop).Select(i => i.Name)];

    public static IReadOnlyList<string> MusicNames { get; } = [.. items.Where(i => i.Loop).Select(i => i.Name)];

    /// <summary>Seconds of every item, exactly as long as its rendered clip.</summary>
    public static IReadOnlyDictionary<string, float> Lengths { get; } =
        items.ToFrozenDictionary(i => i.Name, i => i.SampleCount / (float)SampleRate, StringComparer.Ordinal);

    /// <summary>The audio of a run that plays nothing (headless, or no sound device): it knows every item's length.</summary>
    public static SilentAudio Silent() => new(Lengths);

    /// <summary>How loud each item sits against the music, in loudness units (the music itself: 0).</summary>
    public static IReadOnlyDictionary<string, double> AgainstMusic { get; } =
        items.ToFrozenDictionary(i => i.Name, i => i.AgainstMusic, StringComparer.Ordinal);

    /// <summary>Renders an item; throws <see cref="ArgumentException"/> for a name that is not one.</summary>
    public static PcmClip Render(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var item in items)
            if (item.Name == name) return new PcmClip { Name = name, Samples = item.Render(MusicLoudness + item.AgainstMusic), SampleRate = SampleRate, Loop = item.Loop };
        throw new ArgumentException($"No sound or music item is called '{name}'.", nameof(name));
    }
}

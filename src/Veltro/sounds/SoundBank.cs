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

    /// <summary>One item: the name the game plays it by, its exact length, and how it is made.</summary>
    readonly record struct Item(string Name, int SampleCount, bool Loop, Func<short[]> Render);

    // A new sound is one line here and a recipe beside the others (give it a seed of its own). Lengths are part
    // of each line: the game asks for them (to know when a sound ends) before anything is rendered.
    static readonly Item[] items =
    [
        Sound("hit_pop", 0.18f, 11, SoundRecipes.HitPop),
        Sound("pop", 0.14f, 12, SoundRecipes.Pop),
        Sound("pop_reverse", 0.32f, 13, SoundRecipes.PopReverse),
        Sound("button_click", 0.07f, 14, SoundRecipes.ButtonClick),
        Sound("key_click", 0.05f, 15, SoundRecipes.KeyClick),
        Sound("reveal", 0.95f, 16, SoundRecipes.Reveal),
        Sound("zonk", 0.85f, 17, VoiceRecipes.Zonk),
        Sound("squek", 0.28f, 18, VoiceRecipes.Squek),
        Sound("baby_chick", 0.42f, 19, VoiceRecipes.BabyChick),
        Sound("grass_2", 0.55f, 20, SoundRecipes.Grass),
        Sound("chicken_evil", 0.95f, 21, VoiceRecipes.ChickenEvil),
        Sound("chicken_angry", 0.62f, 22, VoiceRecipes.ChickenAngry),
        Sound("chicken_sad", 1.3f, 23, VoiceRecipes.ChickenSad),
        Sound("chicken_mumble", 1.1f, 24, VoiceRecipes.ChickenMumble),
        Sound("clap", 0.72f, 25, SoundRecipes.Clap),
        Sound("wrong", 0.62f, 26, SoundRecipes.Wrong),
        Sound("coin_collect", 0.75f, 27, SoundRecipes.CoinCollect),
        Sound("corn_collect", 0.3f, 28, SoundRecipes.CornCollect),
        Sound("confetti_pop", 1.1f, 29, SoundRecipes.ConfettiPop),
        Music("in_game", InGameMusic.SampleCount, InGameMusic.Render),
    ];

    /// <summary>A one-shot sound: the recipe places its notes on a buffer of the given length, then it is finished
    /// (no offset, soft ends, peak at -3 dBFS).</summary>
    static Item Sound(string name, float seconds, uint seed, Action<Mixer> recipe) =>
        new(name, Synth.Samples(seconds), false, () =>
        {
            var m = new Mixer(seconds, seed);
            recipe(m);
            return Effects.FinishSound(m.Buffer);
        });

    /// <summary>A music item: it loops, its last sample running straight on into the first.</summary>
    static Item Music(string name, int sampleCount, Func<short[]> render) => new(name, sampleCount, true, render);

    public static IReadOnlyList<string> SoundNames { get; } = [.. items.Where(i => !i.Loop).Select(i => i.Name)];

    public static IReadOnlyList<string> MusicNames { get; } = [.. items.Where(i => i.Loop).Select(i => i.Name)];

    /// <summary>Seconds of every item, exactly as long as its rendered clip.</summary>
    public static IReadOnlyDictionary<string, float> Lengths { get; } =
        items.ToFrozenDictionary(i => i.Name, i => i.SampleCount / (float)SampleRate, StringComparer.Ordinal);

    /// <summary>The audio of a run that plays nothing (headless, or no sound device): it knows every item's length.</summary>
    public static SilentAudio Silent() => new(Lengths);

    /// <summary>Renders an item; throws <see cref="ArgumentException"/> for a name that is not one.</summary>
    public static PcmClip Render(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var item in items)
            if (item.Name == name) return new PcmClip { Name = name, Samples = item.Render(), SampleRate = SampleRate, Loop = item.Loop };
        throw new ArgumentException($"No sound or music item is called '{name}'.", nameof(name));
    }
}

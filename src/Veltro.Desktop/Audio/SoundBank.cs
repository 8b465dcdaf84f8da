namespace Veltro.Desktop.Audio;

/// <summary>
/// Every sound and music item of the game, synthesized on request from the recipes in this folder.
/// Rendering is deterministic and keeps no shared state, so any thread may call it.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 44100;

    readonly record struct Entry(string Name, float Seconds, uint Seed, Action<Mixer> Recipe);

    // Lengths are part of each recipe: the game asks for them (to know when a sound ends) before rendering.
    static readonly Entry[] Sounds =
    [
        new("hit_pop", 0.18f, 11, SoundRecipes.HitPop),
        new("pop", 0.14f, 12, SoundRecipes.Pop),
        new("pop_reverse", 0.32f, 13, SoundRecipes.PopReverse),
        new("button_click", 0.07f, 14, SoundRecipes.ButtonClick),
        new("key_click", 0.05f, 15, SoundRecipes.KeyClick),
        new("reveal", 0.95f, 16, SoundRecipes.Reveal),
        new("zonk", 0.85f, 17, VoiceRecipes.Zonk),
        new("squek", 0.28f, 18, VoiceRecipes.Squek),
        new("baby_chick", 0.42f, 19, VoiceRecipes.BabyChick),
        new("grass_2", 0.55f, 20, SoundRecipes.Grass),
        new("chicken_evil", 0.95f, 21, VoiceRecipes.ChickenEvil),
        new("chicken_angry", 0.62f, 22, VoiceRecipes.ChickenAngry),
        new("chicken_sad", 1.3f, 23, VoiceRecipes.ChickenSad),
        new("chicken_mumble", 1.1f, 24, VoiceRecipes.ChickenMumble),
        new("clap", 0.72f, 25, SoundRecipes.Clap),
        new("wrong", 0.62f, 26, SoundRecipes.Wrong),
        new("coin_collect", 0.75f, 27, SoundRecipes.CoinCollect),
        new("corn_collect", 0.3f, 28, SoundRecipes.CornCollect),
        new("confetti_pop", 1.1f, 29, SoundRecipes.ConfettiPop),
    ];

    public static IReadOnlyList<string> SoundNames { get; } = Array.ConvertAll(Sounds, e => e.Name);

    public static IReadOnlyList<string> MusicNames { get; } = [InGameMusic.Name];

    /// <summary>Seconds of every item, exactly as long as its rendered clip.</summary>
    public static IReadOnlyDictionary<string, float> Lengths { get; } = BuildLengths();

    static Dictionary<string, float> BuildLengths()
    {
        var d = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var e in Sounds) d[e.Name] = Synth.Samples(e.Seconds) / (float)SampleRate;
        d[InGameMusic.Name] = InGameMusic.SampleCount / (float)SampleRate;
        return d;
    }

    /// <summary>Renders an item; throws <see cref="ArgumentException"/> for a name that is not one.</summary>
    public static PcmClip Render(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == InGameMusic.Name)
            return new PcmClip { Name = name, Samples = InGameMusic.Render(), SampleRate = SampleRate, Loop = true };
        foreach (var e in Sounds)
        {
            if (e.Name != name) continue;
            var m = new Mixer(e.Seconds, e.Seed);
            e.Recipe(m);
            return new PcmClip { Name = name, Samples = Effects.FinishSound(m.Buffer), SampleRate = SampleRate };
        }
        throw new ArgumentException($"No sound or music item is called '{name}'.", nameof(name));
    }
}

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
    /// (in loudness units; 0 is as loud as the music), how far the music steps back while it sounds (decibels,
    /// 0 not at all), and how it is made (a sound's clip, or a music item's score).</summary>
    readonly record struct Item(string Name, int SampleCount, bool Loop, double AgainstMusic, double DuckMusic,
        Func<double, short[]>? Render, Func<string, double, MusicScore>? Score = null);

    /// <summary>The corn flight's dings, rising a step of the scale at a time, and the last cob's, which resolves.</summary>
    static readonly string[] cornDingNames =
        [.. Enumerable.Range(1, RewardRecipes.DingSteps).Select(k => $"corn_ding_{k}"), "corn_ding_last"];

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
        // The tapped chick's peep sits where the music's bells are: the music makes a little room for it.
        Sound("chick_peep", 0.24f, 32, -4, VoiceRecipes.ChickPeep, duckMusic: -4),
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
        // The rewards: the music steps back under them and comes back after.
        Sound("correct", 1.05f, 33, +3, RewardRecipes.Correct, duckMusic: -8),
        Sound("fanfare", 3.2f, 34, +3, RewardRecipes.Fanfare, duckMusic: -12),
        .. Enumerable.Range(0, RewardRecipes.DingSteps).Select(k =>
            Sound(cornDingNames[k], 0.45f, 35 + (uint)k, 0, m => RewardRecipes.CornDing(m, k))),
        Sound(cornDingNames[^1], 0.9f, 45, +1, RewardRecipes.CornDingLast),
        Music("in_game", MusicRecipes.InGameSamples, MusicRecipes.InGame),
        Music("home", MusicRecipes.HomeSamples, MusicRecipes.Home),
    ];

    /// <summary>
    /// The ding of cob <paramref name="index"/> (from 0) of a flight of <paramref name="count"/>: rising along
    /// the run to the leading note, the last one landing on the key note. A short run climbs the top of the scale.
    /// </summary>
    public static string CornDing(int index, int count)
    {
        int steps = RewardRecipes.DingSteps;
        if (count <= 1 || index >= count - 1) return cornDingNames[^1];
        index = Math.Max(0, index);
        int step = count - 1 <= steps ? steps - (count - 1) + index : index * steps / (count - 1);
        return cornDingNames[step];
    }

    /// <summary>A one-shot sound: the recipe places its notes on a buffer of the given length, then it is finished
    /// (no offset, soft ends, at its loudness).</summary>
    static Item Sound(string name, float seconds, uint seed, double againstMusic, Action<Mixer> recipe, double duckMusic = 0) =>
        new(name, Synth.Samples(seconds), false, againstMusic, duckMusic, loudness =>
        {
            var m = new Mixer(seconds, seed);
            recipe(m);
            return Effects.FinishSound(m.Buffer, loudness);
        });

    /// <summary>A music item: sections played round and round in a plan; its length is one turn of the plan.</summary>
    static Item Music(string name, int sampleCount, Func<string, double, MusicScore> score) =>
        new(name, sampleCount, true, 0, 0, null, score);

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

    /// <summary>How far the music steps back (decibels) while each sound plays: 0 for most.</summary>
    public static IReadOnlyDictionary<string, double> DuckMusic { get; } =
        items.Where(i => !i.Loop).ToFrozenDictionary(i => i.Name, i => i.DuckMusic, StringComparer.Ordinal);

    /// <summary>Renders a sound; throws <see cref="ArgumentException"/> for a name that is not one.</summary>
    public static PcmClip Render(string name)
    {
        var item = Find(name);
        if (item.Render is null) throw new ArgumentException($"'{name}' is music: it is made as a score.", nameof(name));
        return new PcmClip { Name = name, Samples = item.Render(MusicLoudness + item.AgainstMusic), SampleRate = SampleRate };
    }

    /// <summary>Makes a music item's score; throws <see cref="ArgumentException"/> for a name that is not one.</summary>
    public static MusicScore RenderScore(string name)
    {
        var item = Find(name);
        if (item.Score is null) throw new ArgumentException($"'{name}' is a sound, not music.", nameof(name));
        return item.Score(name, MusicLoudness);
    }

    static Item Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var item in items)
            if (item.Name == name) return item;
        throw new ArgumentException($"No sound or music item is called '{name}'.", nameof(name));
    }
}

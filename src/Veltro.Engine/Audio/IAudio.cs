namespace Veltro.Engine.Audio;

/// <summary>Sounds and music by item name.</summary>
public interface IAudio
{
    void PlaySound(string name);
    /// <summary>Starts a music item from its beginning, looping, at <paramref name="volume"/> (0 to 1).</summary>
    void PlayMusic(string name, float volume);
    void StopMusic();
    /// <summary>Pauses or resumes the music (the window losing focus).</summary>
    void SetMusicPaused(bool paused);
    bool IsPlaying(string name);
    /// <summary>The global volume, 0 to 1: the sound switch, over the music and the effects alike.</summary>
    float Volume { get; set; }
    /// <summary>The music's volume, 0 to 1 (default 1), under <see cref="Volume"/>; changes glide, never step.</summary>
    float MusicVolume { get; set; }
    /// <summary>Every sound's volume but the music's, 0 to 1 (default 1), under <see cref="Volume"/>.</summary>
    float EffectsVolume { get; set; }
    /// <summary>Called once a frame by the host (music streams need feeding).</summary>
    void Update(float deltaTime);
}

/// <summary>Plays nothing and remembers what it was asked; used in tests and with no sound device.</summary>
public sealed class SilentAudio : IAudio
{
    readonly Dictionary<string, float> lengths;
    readonly List<(string Name, double EndsAt)> playing = new();
    double now;

    public SilentAudio(IReadOnlyDictionary<string, float>? itemLengths = null) =>
        lengths = itemLengths is null ? new() : new(itemLengths);

    /// <summary>Every sound and music name asked for, in order.</summary>
    public List<string> Played { get; } = new();
    public string? Music { get; private set; }
    public bool MusicPaused { get; private set; }
    public float Volume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;

    public void PlaySound(string name)
    {
        Played.Add(name);
        playing.Add((name, now + lengths.GetValueOrDefault(name, 0.3f)));
    }

    public void PlayMusic(string name, float volume)
    {
        Played.Add(name);
        Music = name;
        MusicPaused = false;
    }

    public void StopMusic() => Music = null;
    public void SetMusicPaused(bool paused) => MusicPaused = paused;

    public bool IsPlaying(string name)
    {
        if (name == Music) return true;
        foreach (var p in playing)
            if (p.Name == name) return true;
        return false;
    }

    public void Update(float deltaTime)
    {
        now += deltaTime;
        for (int i = playing.Count - 1; i >= 0; i--)
            if (playing[i].EndsAt <= now) playing.RemoveAt(i);
    }
}

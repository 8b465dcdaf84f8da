/*
 * Wraps another IAudio, which keeps all playback and volume state; the only state here is one list
 * of names, filled by the two play methods and emptied by TakePlayed.
 */
namespace Veltro.Engine.Audio;

/// <summary>Passes every call on and remembers the names played, for the script driver's state lines.</summary>
public sealed class RecordingAudio(IAudio inner) : IAudio
{
    /// <summary>
    /// Sounds and music share this list in call order, repeats included; it grows until TakePlayed
    /// is called.
    /// </summary>
    readonly List<string> played = new();

    public IAudio Inner { get; } = inner;

    /// <summary>Names played since the last call, oldest first.</summary>
    public List<string> TakePlayed()
    {
        // Copied before the clear, so the caller's list stays intact as later names arrive.
        var taken = new List<string>(played);
        played.Clear();
        return taken;
    }

    public void PlaySound(string name)
    {
        // Noted before forwarding, so the name counts as asked for whatever Inner does with it.
        played.Add(name);
        Inner.PlaySound(name);
    }

    public void PlayMusic(string name, float volume)
    {
        played.Add(name);
        Inner.PlayMusic(name, volume);
    }

    public void StopMusic() => Inner.StopMusic();
    public void SetMusicPaused(bool paused) => Inner.SetMusicPaused(paused);
    public bool IsPlaying(string name) => Inner.IsPlaying(name);
    public float Volume { get => Inner.Volume; set => Inner.Volume = value; }
    public float MusicVolume { get => Inner.MusicVolume; set => Inner.MusicVolume = value; }
    public float EffectsVolume { get => Inner.EffectsVolume; set => Inner.EffectsVolume = value; }
    public void Update(float deltaTime) => Inner.Update(deltaTime);
}

using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Veltro.Engine.Audio;
using Veltro.Engine.Audio.Synthesis;
using Veltro.Engine.Core;
using Veltro.Sounds;

namespace Veltro.Desktop.Audio;

/// <summary>
/// Sounds and music of the game's <see cref="SoundBank"/> through raylib's audio device. The clips are
/// synthesized on background threads once the window is up; a sound asked for before its clip is ready is
/// skipped, and music asked for early starts as soon as its clip is ready. Music plays from a stream fed from the clip every frame, wrapping round without
/// a gap, so its loop point never clicks.
/// </summary>
public sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    /// <summary>How many copies of one sound may play over each other.</summary>
    public const int VoicesPerSound = 4;
    const int StreamFrames = 4096;

    readonly Log log;
    readonly ConcurrentQueue<PcmClip> rendered = new();
    readonly ConcurrentQueue<string> problems = new();
    readonly Dictionary<string, Sound[]> sounds = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> nextVoice = new(StringComparer.Ordinal);
    readonly Dictionary<string, PcmClip> musicClips = new(StringComparer.Ordinal);
    readonly HashSet<string> known = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);
    readonly short[] chunk = new short[StreamFrames];
    AudioStream stream;
    bool streamLoaded, rendering;
    int pendingClips;
    PcmClip? music;
    string? musicName;
    float musicVolume = 1f;
    int musicPosition;
    bool paused;
    float volume = 1f;

    RaylibAudio(Log log)
    {
        this.log = log;
        foreach (var n in SoundBank.SoundNames) known.Add(n);
        foreach (var n in SoundBank.MusicNames) known.Add(n);
    }

    /// <summary>Opens the sound device, or gives the silent audio (with one log line) when there is none.</summary>
    public static IAudio CreateOrSilent(Log log)
    {
        QuietAlsa();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("no sound device: the game plays silently");
            return SoundBank.Silent();
        }
        return new RaylibAudio(log);
    }

    /// <summary>
    /// ALSA prints every failed probe of a missing sound card on standard error, which belongs to the script
    /// driver's one-line failure reasons; the missing device is reported once, in the log, instead.
    /// </summary>
    static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&IgnoreAlsaError);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    /// <summary>Starts synthesizing every clip in the background (music first: it takes longest).</summary>
    public void BeginRendering()
    {
        if (rendering) return;
        rendering = true;
        var names = SoundBank.MusicNames.Concat(SoundBank.SoundNames).ToArray();
        pendingClips = names.Length;
        foreach (var name in names)
        {
            var thread = new Thread(() => Render(name)) { IsBackground = true, Name = "sound " + name, Priority = ThreadPriority.BelowNormal };
            thread.Start();
        }
    }

    void Render(string name)
    {
        try
        {
            rendered.Enqueue(SoundBank.Render(name));
        }
        catch (Exception e)
        {
            problems.Enqueue($"sound {name} could not be made: {e.Message}");
            rendered.Enqueue(new PcmClip { Name = name, Samples = [] });
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            Raylib.SetMasterVolume(volume);
        }
    }

    public void PlaySound(string name)
    {
        if (!sounds.TryGetValue(name, out var voices))
        {
            if (!known.Contains(name) && reportedUnknown.Add(name)) log.Warning($"no sound is called {name}");
            return; // not made yet, or not a sound
        }
        // A free voice if there is one, else the one that started longest ago.
        int start = nextVoice[name];
        int pick = start;
        for (int i = 0; i < voices.Length; i++)
        {
            int v = (start + i) % voices.Length;
            if (!Raylib.IsSoundPlaying(voices[v])) { pick = v; break; }
        }
        Raylib.PlaySound(voices[pick]);
        nextVoice[name] = (pick + 1) % voices.Length;
    }

    public void PlayMusic(string name, float volume)
    {
        if (!known.Contains(name))
        {
            if (reportedUnknown.Add(name)) log.Warning($"no music is called {name}");
            return;
        }
        musicName = name;
        musicVolume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        music = musicClips.GetValueOrDefault(name);
        if (music is not null) StartStream();
        else if (streamLoaded) Raylib.StopAudioStream(stream);
    }

    public void StopMusic()
    {
        musicName = null;
        music = null;
        if (streamLoaded) Raylib.StopAudioStream(stream);
    }

    public void SetMusicPaused(bool paused)
    {
        this.paused = paused;
        if (!streamLoaded || music is null) return;
        if (paused) Raylib.PauseAudioStream(stream);
        else Raylib.ResumeAudioStream(stream);
    }

    public bool IsPlaying(string name)
    {
        // Music counts as playing from the moment it is asked for, even while its clip is still being made.
        if (name == musicName) return true;
        if (!sounds.TryGetValue(name, out var voices)) return false;
        foreach (var v in voices)
            if (Raylib.IsSoundPlaying(v)) return true;
        return false;
    }

    public void Update(float deltaTime)
    {
        bool took = false;
        while (rendered.TryDequeue(out var clip))
        {
            Take(clip);
            pendingClips--;
            took = true;
        }
        while (problems.TryDequeue(out var problem)) log.Warning(problem);
        // Making the clips leaves large scratch buffers behind; once they are all in, hand that memory back.
        if (took && pendingClips == 0)
        {
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        if (music is not null && streamLoaded)
            while (Raylib.IsAudioStreamProcessed(stream)) Feed();
    }

    void Take(PcmClip clip)
    {
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0) return;
        if (clip.Loop || SoundBank.MusicNames.Contains(clip.Name))
        {
            musicClips[clip.Name] = clip;
            if (musicName == clip.Name && music is null)
            {
                music = clip;
                StartStream();
            }
            return;
        }
        Sound source;
        fixed (short* data = clip.Samples)
        {
            var wave = new Raylib_cs.Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            source = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(source))
        {
            log.Warning($"sound {clip.Name} could not be loaded");
            return;
        }
        var voices = new Sound[VoicesPerSound];
        voices[0] = source;
        for (int i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(source);
        sounds[clip.Name] = voices;
        nextVoice[clip.Name] = 0;
    }

    void StartStream()
    {
        var clip = music!;
        if (streamLoaded && stream.SampleRate != (uint)clip.SampleRate)
        {
            Raylib.UnloadAudioStream(stream);
            streamLoaded = false;
        }
        if (!streamLoaded)
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            streamLoaded = Raylib.IsAudioStreamValid(stream);
            if (!streamLoaded)
            {
                log.Warning($"music {clip.Name} could not be streamed");
                return;
            }
        }
        Raylib.StopAudioStream(stream);
        musicPosition = 0;
        while (Raylib.IsAudioStreamProcessed(stream)) Feed();
        Raylib.SetAudioStreamVolume(stream, musicVolume);
        Raylib.PlayAudioStream(stream);
        if (paused) Raylib.PauseAudioStream(stream);
    }

    /// <summary>Copies the next stretch of the clip into the stream, running from its end straight into its start.</summary>
    void Feed()
    {
        var samples = music!.Samples;
        for (int i = 0; i < chunk.Length; i++)
        {
            chunk[i] = samples[musicPosition];
            if (++musicPosition >= samples.Length) musicPosition = 0;
        }
        fixed (short* p = chunk) Raylib.UpdateAudioStream(stream, p, chunk.Length);
    }

    public void Dispose()
    {
        foreach (var voices in sounds.Values)
        {
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        sounds.Clear();
        if (streamLoaded) Raylib.UnloadAudioStream(stream);
        streamLoaded = false;
        Raylib.CloseAudioDevice();
    }
}

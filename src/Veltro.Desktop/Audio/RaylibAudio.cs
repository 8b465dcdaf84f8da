using System.Collections.Concurrent;
using System.Diagnostics;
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
/// skipped, and music asked for early starts as soon as its clip is ready. Music plays from a stream fed from
/// the clip every frame, wrapping round without a gap, so its loop point never clicks; it fades in and out
/// (<see cref="Fader"/>) when it starts, stops or pauses. A sound asked for again right after itself is spread
/// out (<see cref="RepeatSpacing"/>, on the machine's clock: what matters is what the ear hears), and the whole
/// mix goes through a <see cref="SoftLimiter"/>, so that no pile-up clips.
/// </summary>
public sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    /// <summary>How many copies of one sound may play over each other.</summary>
    public const int VoicesPerSound = 4;
    const int StreamFrames = 4096;

    // Raylib mixes in 32-bit float stereo at the device's own rate, which it does not tell; the time constants of
    // the limiter and the fades only need to be about right.
    const int MixChannels = 2, NominalRate = 48000;

    // Raylib's processors are plain C callbacks without a context, and a process has one sound device: the
    // state they work on lives here. Each is touched by the audio thread only, apart from the faders' requests.
    static readonly SoftLimiter limiter = new(MixChannels, NominalRate);
    static readonly Fader outputFade = new(MixChannels, NominalRate);
    static readonly Fader musicFade = new(MixChannels, NominalRate);

    readonly Log log;
    readonly ConcurrentQueue<PcmClip> rendered = new();
    readonly ConcurrentQueue<string> problems = new();
    readonly Dictionary<string, Sound[]> sounds = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> nextVoice = new(StringComparer.Ordinal);
    readonly Dictionary<string, PcmClip> musicClips = new(StringComparer.Ordinal);
    readonly HashSet<string> known = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);
    readonly short[] chunk = new short[StreamFrames];
    readonly RepeatSpacing spacing = new();
    readonly List<(string Name, double Start, float Pitch)> waiting = new(16);
    AudioStream stream;
    bool streamLoaded, rendering;
    int pendingClips;
    /// <summary>The clip the stream is fed from; kept while a stopped music fades out.</summary>
    PcmClip? music;
    string? musicName;
    float musicVolume = 1f;
    int musicPosition;
    /// <summary>Asked for: paused (the window lost focus). Done: the stream paused, once faded out.</summary>
    bool paused, streamPaused;
    float volume = 1f;

    RaylibAudio(Log log)
    {
        this.log = log;
        foreach (var n in SoundBank.SoundNames) known.Add(n);
        foreach (var n in SoundBank.MusicNames) known.Add(n);
        outputFade.Start();
        Raylib.AttachAudioMixedProcessor(&ProcessOutput);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void ProcessOutput(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * MixChannels);
        limiter.Process(samples);
        outputFade.Process(samples);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void ProcessMusic(void* buffer, uint frames) => musicFade.Process(new Span<float>(buffer, (int)frames * MixChannels));

    static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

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

    float musicLevel = 1f, effectsLevel = 1f;

    public float MusicVolume
    {
        get => musicLevel;
        set
        {
            musicLevel = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (streamLoaded) Raylib.SetAudioStreamVolume(stream, musicVolume * musicLevel);
        }
    }

    public float EffectsVolume
    {
        get => effectsLevel;
        set => effectsLevel = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public void PlaySound(string name)
    {
        if (!sounds.ContainsKey(name))
        {
            if (!known.Contains(name) && reportedUnknown.Add(name)) log.Warning($"no sound is called {name}");
            return; // not made yet, or not a sound
        }
        double now = Now;
        if (!spacing.Place(name, now, out double start, out float pitch)) return;
        if (start <= now) Start(name, pitch);
        else waiting.Add((name, start, pitch));
    }

    void Start(string name, float pitch)
    {
        var voices = sounds[name];
        // A free voice if there is one, else the one that started longest ago.
        int start = nextVoice[name];
        int pick = start;
        for (int i = 0; i < voices.Length; i++)
        {
            int v = (start + i) % voices.Length;
            if (!Raylib.IsSoundPlaying(voices[v])) { pick = v; break; }
        }
        Raylib.SetSoundPitch(voices[pick], pitch);
        Raylib.SetSoundVolume(voices[pick], effectsLevel);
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

    /// <summary>Fades the music out; the stream stops in a later <see cref="Update"/>, once it is silent.</summary>
    public void StopMusic()
    {
        musicName = null;
        if (music is null) return;
        musicFade.FadeOut();
        if (!streamLoaded || streamPaused) StopStream();
    }

    public void SetMusicPaused(bool paused)
    {
        this.paused = paused;
        if (!streamLoaded || music is null) return;
        if (paused) musicFade.FadeOut();
        else
        {
            if (streamPaused) Raylib.ResumeAudioStream(stream);
            streamPaused = false;
            if (musicName is not null) musicFade.FadeIn();
        }
    }

    public bool IsPlaying(string name)
    {
        // Music counts as playing from the moment it is asked for, even while its clip is still being made.
        if (name == musicName) return true;
        foreach (var w in waiting)
            if (w.Name == name) return true;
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
        if (waiting.Count > 0)
        {
            double now = Now;
            for (int i = 0; i < waiting.Count; i++)
            {
                if (waiting[i].Start > now) continue;
                Start(waiting[i].Name, waiting[i].Pitch);
                waiting.RemoveAt(i--);
            }
        }
        if (music is not null && streamLoaded)
        {
            // A fade out asked for has reached silence: now the stream may stop or pause without a click.
            if (musicFade.IsSilent)
            {
                if (musicName is null) StopStream();
                else if (paused && !streamPaused)
                {
                    Raylib.PauseAudioStream(stream);
                    streamPaused = true;
                }
            }
            if (music is not null)
                while (Raylib.IsAudioStreamProcessed(stream)) Feed();
        }
    }

    void StopStream()
    {
        music = null;
        streamPaused = false;
        if (streamLoaded) Raylib.StopAudioStream(stream);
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
            Raylib.AttachAudioStreamProcessor(stream, &ProcessMusic);
        }
        Raylib.StopAudioStream(stream);
        musicPosition = 0;
        while (Raylib.IsAudioStreamProcessed(stream)) Feed();
        Raylib.SetAudioStreamVolume(stream, musicVolume * musicLevel);
        musicFade.Start();
        Raylib.PlayAudioStream(stream);
        streamPaused = false;
        if (paused)
        {
            musicFade.FadeOut();
            Raylib.PauseAudioStream(stream);
            streamPaused = true;
        }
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

    /// <summary>How long closing waits for the output to fade out, and then for the device to play what it holds.</summary>
    static readonly TimeSpan fadeOutLimit = TimeSpan.FromMilliseconds(150), drain = TimeSpan.FromMilliseconds(60);

    public void Dispose()
    {
        // Everything still sounding fades out first, so closing the device does not cut it off with a click.
        outputFade.FadeOut();
        long began = Stopwatch.GetTimestamp();
        while (!outputFade.IsSilent && Stopwatch.GetElapsedTime(began) < fadeOutLimit) Thread.Sleep(2);
        if (outputFade.IsSilent) Thread.Sleep(drain);
        Raylib.DetachAudioMixedProcessor(&ProcessOutput);
        if (streamLoaded) Raylib.DetachAudioStreamProcessor(stream, &ProcessMusic);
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

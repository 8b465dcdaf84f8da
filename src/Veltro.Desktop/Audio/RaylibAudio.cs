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
/// skipped, and music asked for early starts as soon as it is ready. The whole mix is made ahead by an
/// <see cref="AudioMixer"/> on a thread of its own and handed to one raylib stream a block at a time, so the
/// device's callback only copies what is ready: no managed code runs on the audio thread, and a slow frame, a
/// garbage collection or a busy machine has a whole block (<see cref="BlockFrames"/>) to be over before the
/// sound would break up. A sound asked for again right after itself is spread out (<see cref="RepeatSpacing"/>,
/// on the machine's clock: what matters is what the ear hears).
/// </summary>
public sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    /// <summary>Frames of each of the stream's two blocks: what is made ahead, and how long the mixing thread
    /// may be held up before the output would break up (46 ms).</summary>
    public const int BlockFrames = 2048;
    const int Channels = 2;

    readonly Log log;
    readonly ConcurrentQueue<(string Name, PcmClip? Clip, MusicScore? Score)> rendered = new();
    readonly ConcurrentQueue<string> problems = new();
    readonly Dictionary<string, int> soundIds = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> musicIds = new(StringComparer.Ordinal);
    readonly Dictionary<string, double> soundEnds = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);
    readonly bool[] soundReady, musicReady;
    readonly RepeatSpacing spacing = new();
    readonly AudioMixer mixer;
    readonly Thread pump;
    volatile bool pumping = true;
    long blocks;
    double longestBetweenBlocks;
    int lateBlocks;
    AudioStream stream;
    bool rendering;
    int pendingClips;
    string? musicName;
    float musicLevel = 1f;
    float volume = 1f, musicVolume = 1f, effectsVolume = 1f;

    RaylibAudio(Log log, AudioStream stream)
    {
        this.log = log;
        this.stream = stream;
        for (int i = 0; i < SoundBank.SoundNames.Count; i++) soundIds[SoundBank.SoundNames[i]] = i;
        for (int i = 0; i < SoundBank.MusicNames.Count; i++) musicIds[SoundBank.MusicNames[i]] = i;
        soundReady = new bool[soundIds.Count];
        musicReady = new bool[musicIds.Count];
        mixer = new AudioMixer(SoundBank.SampleRate, soundIds.Count, musicIds.Count);
        pump = new Thread(Pump) { IsBackground = true, Name = "sound mix", Priority = ThreadPriority.Highest };
        pump.Start();
    }

    static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>Opens the sound device, or gives the silent audio (with one log line) when there is none.</summary>
    public static IAudio CreateOrSilent(Log log)
    {
        QuietAlsa();
        AskPulseForRoom();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("no sound device: the game plays silently");
            return SoundBank.Silent();
        }
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        var stream = Raylib.LoadAudioStream(SoundBank.SampleRate, 32, Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            log.Warning("the sound stream could not be opened: the game plays silently");
            Raylib.CloseAudioDevice();
            return SoundBank.Silent();
        }
        return new RaylibAudio(log, stream);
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

    /// <summary>How much the sound server is asked to hold for the game, unless the player's setting says otherwise.</summary>
    public const int ServerLatencyMs = 60;

    /// <summary>
    /// The sound device is opened for low latency, so the PulseAudio (or PipeWire) server holds only about
    /// 10 ms of the game's sound: a busy machine that keeps the device's own thread waiting longer than that
    /// leaves a gap. The server is asked to hold more (its client library reads PULSE_LATENCY_MSEC when the
    /// stream opens), the variable being set in the process's own environment, where that library reads it.
    /// </summary>
    static void AskPulseForRoom()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("PULSE_LATENCY_MSEC") is { Length: > 0 }) return;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "setenv", out var setenv)) return;
        fixed (byte* name = "PULSE_LATENCY_MSEC\0"u8, value = System.Text.Encoding.ASCII.GetBytes($"{ServerLatencyMs}\0"))
            ((delegate* unmanaged[Cdecl]<byte*, byte*, int, int>)setenv)(name, value, 0);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    /// <summary>
    /// The mixing thread: whenever the stream has played one of its blocks, the next is mixed into it. The
    /// stream starts with both blocks of silence, so the mix always runs a block or two ahead of the ear.
    /// </summary>
    void Pump()
    {
        var block = new float[BlockFrames * Channels];
        Raylib.PlayAudioStream(stream);
        double before = Now;
        while (pumping)
        {
            while (pumping && Raylib.IsAudioStreamProcessed(stream))
            {
                double now = Now;
                mixer.Render(block, Channels, now);
                fixed (float* p = block) Raylib.UpdateAudioStream(stream, p, BlockFrames);
                if (blocks++ > 2)
                {
                    longestBetweenBlocks = Math.Max(longestBetweenBlocks, now - before);
                    if (now - before > 1.5 * BlockFrames / (double)SoundBank.SampleRate) lateBlocks++;
                }
                before = now;
            }
            Thread.Sleep(2);
        }
    }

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
            if (musicIds.ContainsKey(name)) rendered.Enqueue((name, null, SoundBank.RenderScore(name)));
            else rendered.Enqueue((name, SoundBank.Render(name), null));
        }
        catch (Exception e)
        {
            problems.Enqueue($"sound {name} could not be made: {e.Message}");
            rendered.Enqueue((name, null, null));
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Level(value);
            mixer.SetVolume(volume, Now);
        }
    }

    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Level(value);
            mixer.SetMusicVolume(musicVolume, Now);
        }
    }

    public float EffectsVolume
    {
        get => effectsVolume;
        set
        {
            effectsVolume = Level(value);
            mixer.SetEffectsVolume(effectsVolume, Now);
        }
    }

    static float Level(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    public void PlaySound(string name)
    {
        if (!soundIds.TryGetValue(name, out int id))
        {
            if (!musicIds.ContainsKey(name) && reportedUnknown.Add(name)) log.Warning($"no sound is called {name}");
            return;
        }
        if (!soundReady[id]) return; // not made yet
        double now = Now;
        if (!spacing.Place(name, now, out double start, out float pitch)) return;
        mixer.Play(id, start, pitch);
        double ends = start + SoundBank.Lengths[name] / pitch;
        soundEnds[name] = Math.Max(ends, soundEnds.GetValueOrDefault(name));
    }

    public void PlayMusic(string name, float volume)
    {
        if (!musicIds.TryGetValue(name, out int id))
        {
            if (reportedUnknown.Add(name)) log.Warning($"no music is called {name}");
            return;
        }
        musicName = name;
        musicLevel = Level(volume);
        if (musicReady[id]) mixer.PlayMusic(id, musicLevel, Now);
        else mixer.StopMusic(Now);   // what played before stops; this one starts once it is made
    }

    /// <summary>Fades the music out.</summary>
    public void StopMusic()
    {
        musicName = null;
        mixer.StopMusic(Now);
    }

    public void SetMusicPaused(bool paused) => mixer.PauseMusic(paused, Now);

    public bool IsPlaying(string name)
    {
        // Music counts as playing from the moment it is asked for, even while it is still being made.
        if (name == musicName) return true;
        return soundEnds.TryGetValue(name, out double ends) && ends > Now;
    }

    public void Update(float deltaTime)
    {
        bool took = false;
        while (rendered.TryDequeue(out var item))
        {
            Take(item.Name, item.Clip, item.Score);
            pendingClips--;
            took = true;
        }
        while (problems.TryDequeue(out var problem)) log.Warning(problem);
        // Making the clips leaves large scratch buffers behind; once they are all in, hand that memory back.
        if (took && pendingClips == 0)
        {
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            long began = Stopwatch.GetTimestamp();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            log.Info($"sound: every clip made; their scratch memory handed back in {Stopwatch.GetElapsedTime(began).TotalMilliseconds:F0} ms");
        }
    }

    void Take(string name, PcmClip? clip, MusicScore? score)
    {
        if (score is not null && musicIds.TryGetValue(name, out int musicId))
        {
            mixer.SetScore(musicId, score);
            musicReady[musicId] = true;
            if (musicName == name) mixer.PlayMusic(musicId, musicLevel, Now);
            return;
        }
        if (clip is not { Samples.Length: > 0 } || !soundIds.TryGetValue(name, out int id)) return;
        mixer.SetClip(id, clip.Samples, SoundBank.DuckMusic[name]);
        soundReady[id] = true;
    }

    /// <summary>How long closing waits for the output to fade out, and then for the device to play what it holds.</summary>
    static readonly TimeSpan fadeOutLimit = TimeSpan.FromMilliseconds(250), drain = TimeSpan.FromMilliseconds(2 * BlockFrames * 1000 / SoundBank.SampleRate + 20);

    public void Dispose()
    {
        // Everything still sounding fades out first, so closing the device does not cut it off with a click.
        mixer.SetVolume(0f, Now);
        long began = Stopwatch.GetTimestamp();
        while (!mixer.IsSilent && Stopwatch.GetElapsedTime(began) < fadeOutLimit) Thread.Sleep(2);
        if (mixer.IsSilent) Thread.Sleep(drain);
        pumping = false;
        pump.Join(TimeSpan.FromSeconds(1));
        // A block is due every 46 ms: much longer, and the device was played dry.
        log.Info($"sound: {blocks} blocks mixed, at most {longestBetweenBlocks * 1000:F0} ms apart, {lateBlocks} over half a block late; " +
            $"garbage collections paused the program for {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms in all");
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}

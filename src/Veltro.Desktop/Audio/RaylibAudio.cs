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
/// <see cref="AudioMixer"/> in the device's own callback, just before the device takes it: the game's slow
/// frames cannot starve it, and what the sound server holds (<see cref="ServerLatencyMs"/>) covers the device's
/// thread being held up by a busy machine or a garbage collection. A sound asked for again right after itself is spread out (<see cref="RepeatSpacing"/>,
/// on the machine's clock: what matters is what the ear hears).
/// </summary>
public sealed unsafe class RaylibAudio : IAudio, IDisposable
{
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
    long calls;
    double lastCall, longestBetweenCalls;
    int mostFrames;
    AudioStream stream;
    bool rendering;
    int pendingClips;
    volatile string? musicName;
    readonly MusicScore?[] heldScores;
    readonly Thread keeper;
    volatile bool keeping = true;
    long mostMusicHeld;
    bool musicStarted;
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
        heldScores = new MusicScore?[musicIds.Count];
        keeper = new Thread(KeepMusicAhead) { IsBackground = true, Name = "music ahead", Priority = ThreadPriority.BelowNormal };
        keeper.Start();
        mixer.Reserve(MostFrames);
        current = this;
        Raylib.SetAudioStreamCallback(stream, &Feed);
        Raylib.PlayAudioStream(stream);
    }

    static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>Opens the sound device, or gives the silent audio (with one log line) when there is none.</summary>
    public static IAudio CreateOrSilent(Log log)
    {
        QuietAlsa();
        AskPulseForRoom();
        FindPriorityCalls();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("no sound device: the game plays silently");
            return SoundBank.Silent();
        }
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
    public const int ServerLatencyMs = 50;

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

    /// <summary>The one audio of the process whose mixer the device's callback reads (raylib's callback takes no state).</summary>
    static volatile RaylibAudio? current;

    /// <summary>Most frames the callback mixes in one go; raylib asks for fewer, in pieces of its own size.</summary>
    const int MostFrames = 1024;

    /// <summary>
    /// The device's callback, on its own thread: the mix is made right here, just before the device takes it, so
    /// a sound is heard the server's latency after it is asked for. It allocates nothing and waits on nothing;
    /// a garbage collection that holds it up is covered by what the server holds.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Feed(void* buffer, uint frames)
    {
        if (!raised)
        {
            raised = true;
            RaiseThisThread();
        }
        var output = new Span<float>(buffer, (int)frames * Channels);
        if (current is not { } audio)
        {
            output.Clear();
            return;
        }
        audio.Mix(output);
    }

    static bool raised;
    static delegate* unmanaged[Cdecl]<int> getTid;
    static delegate* unmanaged[Cdecl]<int, int, int, int> setPriority;

    /// <summary>How much more of the processor than an ordinary thread the device's thread asks for, where the
    /// system allows it (as sound servers grant it to their clients' audio threads).</summary>
    const int DeviceNice = -10;

    /// <summary>Finds libc's calls for <see cref="RaiseThisThread"/> ahead, so the callback itself loads nothing.</summary>
    static void FindPriorityCalls()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)) return;
        if (NativeLibrary.TryGetExport(libc, "gettid", out var tid) && NativeLibrary.TryGetExport(libc, "setpriority", out var set))
        {
            getTid = (delegate* unmanaged[Cdecl]<int>)tid;
            setPriority = (delegate* unmanaged[Cdecl]<int, int, int, int>)set;
        }
    }

    /// <summary>
    /// A busy machine can keep the device's thread waiting longer than the server holds; a higher share of the
    /// processor (Linux: this thread's nice value) keeps that wait short. Without the right to it, nothing changes.
    /// </summary>
    static void RaiseThisThread()
    {
        if (getTid != null && setPriority != null) setPriority(0 /* PRIO_PROCESS: one thread on Linux */, getTid(), DeviceNice);
    }

    void Mix(Span<float> output)
    {
        double now = Now;
        if (calls++ > 8)
        {
            longestBetweenCalls = Math.Max(longestBetweenCalls, now - lastCall);
            mostFrames = Math.Max(mostFrames, output.Length / Channels);
        }
        lastCall = now;
        for (int done = 0; done < output.Length; done += MostFrames * Channels)
            mixer.Render(output.Slice(done, Math.Min(MostFrames * Channels, output.Length - done)), Channels, now);
    }

    /// <summary>
    /// The music's passes are made shortly before they are heard and let go after (a few MiB held instead of
    /// every pass); the scratch memory of making one is handed back at once, the collection's pause being far
    /// shorter than what the sound server holds.
    /// </summary>
    void KeepMusicAhead()
    {
        while (keeping)
        {
            bool changed = false;
            long held = 0;
            for (int id = 0; id < heldScores.Length; id++)
                if (Volatile.Read(ref heldScores[id]) is { } score)
                {
                    changed |= score.KeepAhead(playing: score.Name == musicName);
                    held += score.HeldBytes;
                }
            mostMusicHeld = Math.Max(mostMusicHeld, held);
            if (changed)
            {
                System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            }
            Thread.Sleep(100);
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
            if (musicIds.ContainsKey(name))
            {
                var score = SoundBank.RenderScore(name);
                score.KeepAhead(playing: false);   // its first pass, so it can start as soon as it is asked for
                score.MadeAhead = true;
                rendered.Enqueue((name, null, score));
            }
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
        if (musicReady[id]) StartMusic(id);
        else mixer.StopMusic(Now);   // what played before stops; this one starts once it is made
    }

    void StartMusic(int id)
    {
        double now = Now;
        mixer.PlayMusic(id, musicLevel, now);
        // On the machine's monotonic clock, which a recording of the output can be held against.
        if (!musicStarted)
        {
            musicStarted = true;
            log.Info("sound: the first music asked for at " + now.ToString("F4", System.Globalization.CultureInfo.InvariantCulture) + " s");
        }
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
            Volatile.Write(ref heldScores[musicId], score);
            musicReady[musicId] = true;
            if (musicName == name) StartMusic(musicId);
            return;
        }
        if (clip is not { Samples.Length: > 0 } || !soundIds.TryGetValue(name, out int id)) return;
        mixer.SetClip(id, clip.Samples, SoundBank.DuckMusic[name]);
        soundReady[id] = true;
    }

    /// <summary>How long closing waits for the output to fade out, and then for the device to play what it holds.</summary>
    static readonly TimeSpan fadeOutLimit = TimeSpan.FromMilliseconds(250), drain = TimeSpan.FromMilliseconds(ServerLatencyMs + 40);

    public void Dispose()
    {
        // Everything still sounding fades out first, so closing the device does not cut it off with a click.
        mixer.SetVolume(0f, Now);
        long began = Stopwatch.GetTimestamp();
        while (!mixer.IsSilent && Stopwatch.GetElapsedTime(began) < fadeOutLimit) Thread.Sleep(2);
        if (mixer.IsSilent) Thread.Sleep(drain);
        keeping = false;
        keeper.Join(TimeSpan.FromSeconds(2));
        // The device asks every few milliseconds: a wait near the server's latency, and it was nearly played dry.
        log.Info($"sound: the device asked {calls} times, at most {longestBetweenCalls * 1000:F0} ms apart and {mostFrames} frames at once; " +
            $"garbage collections paused the program for {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms in all; " +
            $"the music held at most {mostMusicHeld / 1048576.0:F1} MiB of its passes");
        Raylib.StopAudioStream(stream);
        current = null;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}

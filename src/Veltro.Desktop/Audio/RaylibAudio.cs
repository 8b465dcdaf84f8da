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
/// Sounds and music of the game's <see cref="SoundBank"/> through raylib's audio device. The device is opened
/// (<see cref="Open"/>) on a thread of its own once the window shows its first frame, and the clips are then
/// synthesized on background threads; a sound asked for before its clip is ready is skipped, and music asked for
/// early starts as soon as it is ready. Without a device the game plays silently. The whole mix is made ahead by an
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
    // What the device's opening and the clips' making have to say, written to the log on the game's thread.
    readonly ConcurrentQueue<LogLine> notes = new();
    readonly Dictionary<string, double> soundEnds = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);
    readonly HashSet<string> askedEarly = new(StringComparer.Ordinal);
    readonly RepeatSpacing spacing = new();
    long calls;
    double lastCall, longestBetweenCalls;
    int mostFrames;
    AudioStream stream;
    int pendingClips;
    volatile string? musicName;
    volatile bool keeping = true;
    Thread? opener, keeper;
    // The bank once the device plays (the opener's), and once the game's thread has taken it over.
    volatile Bank? opened;
    Bank? bank;
    bool closed, paused;
    long mostMusicHeld;
    bool musicStarted;
    float musicLevel = 1f;
    float volume = 1f, musicVolume = 1f, effectsVolume = 1f;

    /// <summary>
    /// What is made with the device: the numbers of the sounds and the music, the mixer the device's callback
    /// reads, and which clips are made. The sound bank's tables take a while to set up, so they wait for it too.
    /// </summary>
    sealed class Bank
    {
        public readonly Dictionary<string, int> SoundIds = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int> MusicIds = new(StringComparer.Ordinal);
        public readonly bool[] SoundReady, MusicReady;
        public readonly AudioMixer Mixer;
        public readonly MusicScore?[] HeldScores;

        public Bank()
        {
            for (int i = 0; i < SoundBank.SoundNames.Count; i++) SoundIds[SoundBank.SoundNames[i]] = i;
            for (int i = 0; i < SoundBank.MusicNames.Count; i++) MusicIds[SoundBank.MusicNames[i]] = i;
            SoundReady = new bool[SoundIds.Count];
            MusicReady = new bool[MusicIds.Count];
            Mixer = new AudioMixer(SoundBank.SampleRate, SoundIds.Count, MusicIds.Count);
            Mixer.Reserve(MostFrames);
            HeldScores = new MusicScore?[MusicIds.Count];
        }
    }

    RaylibAudio(Log log) => this.log = log;

    static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>The game's sound with its device not open yet: nothing is heard until <see cref="Open"/>.</summary>
    public static RaylibAudio Create(Log log) => new(log);

    /// <summary>
    /// Opens the sound device on a thread of its own (about 35 ms, more with no sound card as every probe fails),
    /// then starts making the clips. Until then nothing could be heard: no clip is made, so a sound asked for is
    /// skipped as one whose clip is not made yet; the music asked for, the volumes and the pause are kept and
    /// handed to the mixer by the next <see cref="Update"/> after the device plays. A second call, or one after
    /// <see cref="Dispose"/>, does nothing.
    /// </summary>
    public void Open()
    {
        if (opener is not null || closed) return;
        opener = new Thread(OpenDevice) { IsBackground = true, Name = "sound device" };
        opener.Start();
    }

    void OpenDevice()
    {
        QuietAlsa();
        AskPulseForRoom();
        FindPriorityCalls();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            notes.Enqueue(new LogLine(LogLevel.Info, "no sound device: the game plays silently"));
            return;
        }
        var made = Raylib.LoadAudioStream(SoundBank.SampleRate, 32, Channels);
        if (!Raylib.IsAudioStreamValid(made))
        {
            notes.Enqueue(new LogLine(LogLevel.Warning, "the sound stream could not be opened: the game plays silently"));
            Raylib.CloseAudioDevice();
            return;
        }
        var ready = new Bank();
        stream = made;
        mixing = ready.Mixer;
        current = this;
        Raylib.SetAudioStreamCallback(stream, &Feed);
        Raylib.PlayAudioStream(stream);
        keeper = new Thread(() => KeepMusicAhead(ready)) { IsBackground = true, Name = "music ahead", Priority = ThreadPriority.BelowNormal };
        keeper.Start();
        opened = ready;
        BeginRendering(ready);
    }

    /// <summary>On the game's thread: the mixer takes what was asked for before the device played.</summary>
    void HandOver(Bank ready)
    {
        bank = ready;
        double now = Now;
        ready.Mixer.SetVolume(volume, now);
        ready.Mixer.SetMusicVolume(musicVolume, now);
        ready.Mixer.SetEffectsVolume(effectsVolume, now);
        if (paused) ready.Mixer.PauseMusic(true, now);
        foreach (var name in askedEarly)
            if (!ready.SoundIds.ContainsKey(name) && !ready.MusicIds.ContainsKey(name) && reportedUnknown.Add(name))
                log.Warning($"no sound is called {name}");
        askedEarly.Clear();
        // The music asked for starts once it is made (see Take).
        if (musicName is { } music && !ready.MusicIds.ContainsKey(music)) musicName = null;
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
    AudioMixer? mixing;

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
            mixing!.Render(output.Slice(done, Math.Min(MostFrames * Channels, output.Length - done)), Channels, now);
    }

    /// <summary>
    /// The music's passes are made shortly before they are heard and let go after (a few MiB held instead of
    /// every pass); the scratch memory of making one is handed back at once, the collection's pause being far
    /// shorter than what the sound server holds.
    /// </summary>
    void KeepMusicAhead(Bank ready)
    {
        while (keeping)
        {
            bool changed = false;
            long held = 0;
            for (int id = 0; id < ready.HeldScores.Length; id++)
                if (Volatile.Read(ref ready.HeldScores[id]) is { } score)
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
    void BeginRendering(Bank ready)
    {
        var names = SoundBank.MusicNames.Concat(SoundBank.SoundNames).ToArray();
        pendingClips = names.Length;
        foreach (var name in names)
        {
            var thread = new Thread(() => Render(ready, name)) { IsBackground = true, Name = "sound " + name, Priority = ThreadPriority.BelowNormal };
            thread.Start();
        }
    }

    void Render(Bank ready, string name)
    {
        try
        {
            if (ready.MusicIds.ContainsKey(name))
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
            notes.Enqueue(new LogLine(LogLevel.Warning, $"sound {name} could not be made: {e.Message}"));
            rendered.Enqueue((name, null, null));
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Level(value);
            bank?.Mixer.SetVolume(volume, Now);
        }
    }

    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Level(value);
            bank?.Mixer.SetMusicVolume(musicVolume, Now);
        }
    }

    public float EffectsVolume
    {
        get => effectsVolume;
        set
        {
            effectsVolume = Level(value);
            bank?.Mixer.SetEffectsVolume(effectsVolume, Now);
        }
    }

    static float Level(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    public void PlaySound(string name)
    {
        if (bank is not { } b)
        {
            askedEarly.Add(name); // no clip is made yet; the name is checked once the bank is there
            return;
        }
        if (!b.SoundIds.TryGetValue(name, out int id))
        {
            if (!b.MusicIds.ContainsKey(name) && reportedUnknown.Add(name)) log.Warning($"no sound is called {name}");
            return;
        }
        if (!b.SoundReady[id]) return; // not made yet
        double now = Now;
        if (!spacing.Place(name, now, out double start, out float pitch)) return;
        b.Mixer.Play(id, start, pitch);
        double ends = start + SoundBank.Lengths[name] / pitch;
        soundEnds[name] = Math.Max(ends, soundEnds.GetValueOrDefault(name));
    }

    public void PlayMusic(string name, float volume)
    {
        if (bank is not { } b)
        {
            // Kept for the mixer; nothing plays before it.
            askedEarly.Add(name);
            musicName = name;
            musicLevel = Level(volume);
            return;
        }
        if (!b.MusicIds.TryGetValue(name, out int id))
        {
            if (reportedUnknown.Add(name)) log.Warning($"no music is called {name}");
            return;
        }
        musicName = name;
        musicLevel = Level(volume);
        if (b.MusicReady[id]) StartMusic(b, id);
        else b.Mixer.StopMusic(Now);   // what played before stops; this one starts once it is made
    }

    void StartMusic(Bank b, int id)
    {
        double now = Now;
        b.Mixer.PlayMusic(id, musicLevel, now);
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
        bank?.Mixer.StopMusic(Now);
    }

    public void SetMusicPaused(bool paused)
    {
        this.paused = paused;
        bank?.Mixer.PauseMusic(paused, Now);
    }

    public bool IsPlaying(string name)
    {
        // Music counts as playing from the moment it is asked for, even while it is still being made.
        if (name == musicName) return true;
        return soundEnds.TryGetValue(name, out double ends) && ends > Now;
    }

    public void Update(float deltaTime)
    {
        if (bank is null)
        {
            // The clips come only after the device plays: until the bank is taken over, nothing is waiting.
            if (opened is not { } ready)
            {
                WriteNotes();
                return;
            }
            HandOver(ready);
        }
        bool took = false;
        while (rendered.TryDequeue(out var item))
        {
            Take(item.Name, item.Clip, item.Score);
            pendingClips--;
            took = true;
        }
        WriteNotes();
        // Making the clips leaves large scratch buffers behind; once they are all in, hand that memory back.
        if (took && pendingClips == 0)
        {
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            long began = Stopwatch.GetTimestamp();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            log.Info($"sound: every clip made; their scratch memory handed back in {Stopwatch.GetElapsedTime(began).TotalMilliseconds:F0} ms");
        }
    }

    void WriteNotes()
    {
        while (notes.TryDequeue(out var note)) log.Write(note);
    }

    void Take(string name, PcmClip? clip, MusicScore? score)
    {
        var b = bank!;
        if (score is not null && b.MusicIds.TryGetValue(name, out int musicId))
        {
            b.Mixer.SetScore(musicId, score);
            Volatile.Write(ref b.HeldScores[musicId], score);
            b.MusicReady[musicId] = true;
            if (musicName == name) StartMusic(b, musicId);
            return;
        }
        if (clip is not { Samples.Length: > 0 } || !b.SoundIds.TryGetValue(name, out int id)) return;
        b.Mixer.SetClip(id, clip.Samples, SoundBank.DuckMusic[name]);
        b.SoundReady[id] = true;
    }

    /// <summary>How long closing waits for the output to fade out, and then for the device to play what it holds.</summary>
    static readonly TimeSpan fadeOutLimit = TimeSpan.FromMilliseconds(250), drain = TimeSpan.FromMilliseconds(ServerLatencyMs + 40);

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        opener?.Join();
        WriteNotes();
        if (opened is not { } ready) return;
        // Everything still sounding fades out first, so closing the device does not cut it off with a click.
        var mixer = ready.Mixer;
        mixer.SetVolume(0f, Now);
        long began = Stopwatch.GetTimestamp();
        while (!mixer.IsSilent && Stopwatch.GetElapsedTime(began) < fadeOutLimit) Thread.Sleep(2);
        if (mixer.IsSilent) Thread.Sleep(drain);
        keeping = false;
        keeper?.Join(TimeSpan.FromSeconds(2));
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

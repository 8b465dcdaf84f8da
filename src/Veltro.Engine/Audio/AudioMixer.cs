using System.Runtime.CompilerServices;
using Veltro.Engine.Audio.Synthesis;

namespace Veltro.Engine.Audio;

/// <summary>
/// The whole mix, made ahead of the sound device: one-shot voices, the music (with the one playing before it
/// fading out), the music stepping back under sounds that ask for it, the volumes and the sound switch (each a
/// glide of <see cref="Fader.Seconds"/>, never a step) and the limiter. The game's thread sends requests
/// through a queue without locks; <see cref="Render"/>, on the thread that feeds the device, takes them and
/// mixes a block. A request carries the time it was made, and a sound starts as far into the block as its
/// request came after the last block: the sound is heard a constant time after it was asked for, not on the
/// block's grid. Once the clips are set, rendering allocates nothing and takes no lock.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>How many voices sound at once; a new one past that takes the place of the oldest.</summary>
    public const int Voices = 32;
    /// <summary>How many copies of one sound may play over each other.</summary>
    public const int VoicesPerSound = 4;
    /// <summary>A sound started this long before the sound switch turns off plays on to its end (the switch's own click).</summary>
    public const double SwitchClickSeconds = 0.1;
    /// <summary>How long music that another replaces takes to fade out.</summary>
    public const double MusicChangeSeconds = 0.15;
    /// <summary>How quickly the music steps back under a sound that asks for it, and comes back after.</summary>
    public const double DuckAttackSeconds = 0.04, DuckReleaseSeconds = 0.35;

    enum Kind : byte { Play, Music, StopMusic, Pause, Volume, MusicVolume, EffectsVolume }

    struct Request
    {
        public Kind Kind;
        public int Id;
        public float Value;
        public double At;
    }

    struct Voice
    {
        public short[]? Samples;
        public int Id;
        public double Position, Step;
        public int Delay;           // samples before it starts
        public long Age;            // samples since it was asked for
        public float Duck;          // the music's gain while it sounds
        public bool Exempt;         // rides over the sound switch turning off
        public int Fading;          // samples left of a quick fade when its place is taken; 0 when not fading
    }

    struct MusicPlayer
    {
        public MusicScore? Score;
        public MusicCursor Cursor;
        public Glide Gain;           // the fade in and out
        public float Level;          // the volume it was asked at
        public bool Paused, Stopping;
    }

    /// <summary>A level moving linearly to its target, the whole way in <c>frames</c>.</summary>
    struct Glide(float value, float frames)
    {
        public float Value = value, Target = value;
        public float Step = 1f / frames;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Next()
        {
            if (Value < Target) Value = MathF.Min(Target, Value + Step);
            else if (Value > Target) Value = MathF.Max(Target, Value - Step);
            return Value;
        }
    }

    readonly int rate;
    readonly short[]?[] clips;
    readonly float[] ducks;
    readonly MusicScore?[] scores;
    readonly Request[] queue = new Request[1024];
    int queueHead, queueTail;       // the consumer's and the producer's ends
    readonly Voice[] voices = new Voice[Voices];
    MusicPlayer music, leaving;
    Glide master, musicVolume, effectsVolume;
    float duck = 1f;
    readonly float duckDown, duckUp;
    readonly SoftLimiter limiter;
    float[] effectsBus = [], exemptBus = [], musicBus = [], leavingBus = [];
    double lastRender = double.NaN;
    volatile bool masterSilent;
    volatile int dropped;

    public AudioMixer(int sampleRate, int clipCount, int scoreCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        rate = sampleRate;
        clips = new short[]?[clipCount];
        ducks = new float[clipCount];
        ducks.AsSpan().Fill(1f);
        scores = new MusicScore?[scoreCount];
        float fade = (float)(Fader.Seconds * sampleRate);
        master = new Glide(1f, fade);
        musicVolume = new Glide(1f, fade);
        effectsVolume = new Glide(1f, fade);
        duckDown = 1f - MathF.Exp(-1f / (float)(DuckAttackSeconds * sampleRate));
        duckUp = 1f - MathF.Exp(-1f / (float)(DuckReleaseSeconds * sampleRate));
        limiter = new SoftLimiter(1, sampleRate);
    }

    public int SampleRate => rate;

    /// <summary>The ceiling the output never goes above.</summary>
    public float Ceiling => limiter.Ceiling;

    /// <summary>Requests left out because the queue was full (the device had stopped taking blocks).</summary>
    public int Dropped => dropped;

    /// <summary>Whether the whole output stands at silence (the sound switch off, or faded out to close).</summary>
    public bool IsSilent => masterSilent;

    // ---- set up before playing, from any thread (each slot is written once) ----------------------------------

    /// <summary>Gives the clip of sound <paramref name="id"/>; while it sounds the music is held at
    /// <paramref name="duckMusicDb"/> (0 leaves it alone).</summary>
    public void SetClip(int id, short[] samples, double duckMusicDb = 0)
    {
        ducks[id] = (float)Math.Pow(10, Math.Min(0, duckMusicDb) / 20);
        Volatile.Write(ref clips[id], samples);
    }

    public void SetScore(int id, MusicScore score) => Volatile.Write(ref scores[id], score);

    public bool HasClip(int id) => Volatile.Read(ref clips[id]) is not null;

    public bool HasScore(int id) => Volatile.Read(ref scores[id]) is not null;

    // ---- requests, from the game's thread (one thread) ------------------------------------------------------

    /// <summary>Plays sound <paramref name="id"/> at <paramref name="at"/> (the host's clock, in seconds; later
    /// than now for a sound that is to start a little after), <paramref name="pitch"/> 1 as made.</summary>
    public void Play(int id, double at, float pitch = 1f) => Send(Kind.Play, id, pitch, at);

    /// <summary>Starts score <paramref name="id"/> from its beginning; the music playing before fades out.</summary>
    public void PlayMusic(int id, float volume, double at) => Send(Kind.Music, id, Clamp(volume), at);

    public void StopMusic(double at) => Send(Kind.StopMusic, 0, 0, at);

    public void PauseMusic(bool paused, double at) => Send(Kind.Pause, 0, paused ? 1 : 0, at);

    /// <summary>The sound switch and the global volume: both the music and the effects.</summary>
    public void SetVolume(float volume, double at) => Send(Kind.Volume, 0, Clamp(volume), at);

    public void SetMusicVolume(float volume, double at) => Send(Kind.MusicVolume, 0, Clamp(volume), at);

    public void SetEffectsVolume(float volume, double at) => Send(Kind.EffectsVolume, 0, Clamp(volume), at);

    static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    void Send(Kind kind, int id, float value, double at)
    {
        int tail = queueTail;
        int next = (tail + 1) % queue.Length;
        if (next == Volatile.Read(ref queueHead))
        {
            dropped++;
            return;
        }
        queue[tail] = new Request { Kind = kind, Id = id, Value = value, At = at };
        Volatile.Write(ref queueTail, next);
    }

    // ---- the mix, on the thread that feeds the device -------------------------------------------------------

    /// <summary>Makes the buses for blocks of up to <paramref name="frames"/>, so that rendering never allocates.</summary>
    public void Reserve(int frames)
    {
        if (effectsBus.Length >= frames) return;
        effectsBus = new float[frames];
        exemptBus = new float[frames];
        musicBus = new float[frames];
        leavingBus = new float[frames];
    }

    /// <summary>
    /// Mixes the next <paramref name="output"/>.Length / <paramref name="channels"/> frames (every channel the
    /// same) and takes the requests made until <paramref name="now"/>, the host's clock.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> output, int channels, double now)
    {
        int frames = output.Length / channels;
        Reserve(frames);   // only the first block, or a larger one than ever before, makes the buses
        double since = double.IsNaN(lastRender) ? now : lastRender;
        lastRender = now;
        TakeRequests(since, now, frames);

        var fx = effectsBus.AsSpan(0, frames);
        var ex = exemptBus.AsSpan(0, frames);
        var mu = musicBus.AsSpan(0, frames);
        var lv = leavingBus.AsSpan(0, frames);
        fx.Clear();
        ex.Clear();
        mu.Clear();
        lv.Clear();
        float duckTarget = MixVoices(fx, ex);
        ReadMusic(ref music, mu);
        ReadMusic(ref leaving, lv);

        // The mono mix gathers in the music's bus, is limited there, then goes out on every channel.
        for (int i = 0; i < frames; i++)
        {
            duck += (duckTarget - duck) * (duckTarget < duck ? duckDown : duckUp);
            float g = master.Next();
            float m = (mu[i] + lv[i]) * duck * musicVolume.Next();
            float e = effectsVolume.Next();
            mu[i] = (m + fx[i] * e) * g + ex[i] * e;
        }
        masterSilent = master.Value == 0f && master.Target == 0f;
        limiter.Process(mu);
        for (int i = 0; i < frames; i++)
        {
            float v = mu[i];
            for (int c = 0; c < channels; c++) output[i * channels + c] = v;
        }
    }

    void TakeRequests(double since, double now, int frames)
    {
        double span = Math.Max(now - since, 1e-9);
        int head = queueHead;
        int tail = Volatile.Read(ref queueTail);
        while (head != tail)
        {
            var r = queue[head];
            head = (head + 1) % queue.Length;
            // Where in this block the request falls: as far in as it came after the last block.
            int delay = (int)Math.Round(Math.Max(0, r.At - since) / span * frames);
            if (r.At > now) delay = (int)Math.Round((r.At - since) * rate);
            switch (r.Kind)
            {
                case Kind.Play: StartVoice(r.Id, r.Value, delay); break;
                case Kind.Music: StartMusic(r.Id, r.Value); break;
                case Kind.StopMusic:
                    if (music.Score is not null) { music.Stopping = true; music.Gain.Target = 0f; }
                    break;
                case Kind.Pause:
                    music.Paused = r.Value > 0;
                    if (music.Score is not null && !music.Stopping) music.Gain.Target = music.Paused ? 0f : 1f;
                    break;
                case Kind.Volume:
                    if (r.Value < master.Target)
                    {
                        // The switch's own click, and whatever else has only just started, plays on to its end.
                        long young = (long)(SwitchClickSeconds * rate);
                        for (int v = 0; v < voices.Length; v++)
                            if (voices[v].Samples is not null && voices[v].Age < young) voices[v].Exempt = true;
                    }
                    master.Target = r.Value;
                    break;
                case Kind.MusicVolume: musicVolume.Target = r.Value; break;
                case Kind.EffectsVolume: effectsVolume.Target = r.Value; break;
            }
        }
        Volatile.Write(ref queueHead, head);
    }

    void StartVoice(int id, float pitch, int delay)
    {
        if ((uint)id >= (uint)clips.Length || Volatile.Read(ref clips[id]) is not { Length: > 0 } samples) return;
        int free = -1, oldest = -1, sameOldest = -1, same = 0;
        for (int v = 0; v < voices.Length; v++)
        {
            ref var x = ref voices[v];
            if (x.Samples is null) { if (free < 0) free = v; continue; }
            if (oldest < 0 || x.Age > voices[oldest].Age) oldest = v;
            if (x.Id == id && x.Fading == 0)
            {
                same++;
                if (sameOldest < 0 || x.Age > voices[sameOldest].Age) sameOldest = v;
            }
        }
        // Past its copies, a sound's oldest copy gives way (with a quick fade, not a click).
        if (same >= VoicesPerSound) voices[sameOldest].Fading = FadeFrames;
        int pick = free >= 0 ? free : oldest;
        voices[pick] = new Voice
        {
            Samples = samples,
            Id = id,
            Step = pitch > 0 && float.IsFinite(pitch) ? pitch : 1f,
            Delay = delay,
            Duck = ducks[id],
        };
    }

    const int FadeFrames = 96;

    void StartMusic(int id, float volume)
    {
        if ((uint)id >= (uint)scores.Length || Volatile.Read(ref scores[id]) is not { } score) return;
        if (music.Score is not null && music.Gain.Value > 0f)
        {
            leaving = music;
            leaving.Stopping = true;
            leaving.Gain.Step = 1f / (float)(MusicChangeSeconds * rate);
            leaving.Gain.Target = 0f;
        }
        bool paused = music.Paused;
        music = new MusicPlayer
        {
            Score = score,
            Gain = new Glide(0f, (float)(Fader.Seconds * rate)) { Target = paused ? 0f : 1f },
            Level = volume,
            Paused = paused,
        };
    }

    /// <summary>Mixes the voices into <paramref name="dst"/> (those riding over the switch into their own bus)
    /// and gives the music's gain the loudest ducking voice asks for.</summary>
    float MixVoices(Span<float> dst, Span<float> ex)
    {
        float duckTarget = 1f;
        const float scale = 1f / 32768f;
        for (int v = 0; v < voices.Length; v++)
        {
            ref var x = ref voices[v];
            if (x.Samples is not { } s) continue;
            var bus = x.Exempt ? ex : dst;
            int i = Math.Min(x.Delay, dst.Length);
            x.Delay -= i;
            x.Age += dst.Length;
            if (x.Delay > 0) continue;
            duckTarget = MathF.Min(duckTarget, x.Duck);
            double p = x.Position, step = x.Step;
            int last = s.Length - 1;
            bool done = false;
            for (; i < bus.Length; i++)
            {
                int k = (int)p;
                if (k >= last) { done = true; break; }
                float t = (float)(p - k);
                float y = (s[k] + t * (s[k + 1] - s[k])) * scale;
                if (x.Fading > 0)
                {
                    y *= x.Fading / (float)FadeFrames;
                    if (--x.Fading == 0) { done = true; break; }
                }
                bus[i] += y;
                p += step;
            }
            x.Position = p;
            if (done) x = default;
        }
        return duckTarget;
    }

    void ReadMusic(ref MusicPlayer player, Span<float> dst)
    {
        if (player.Score is not { } score) return;
        if (player.Paused && player.Gain.Value == 0f && !player.Stopping) return;   // held where it was
        score.Read(ref player.Cursor, dst, player.Level);
        for (int i = 0; i < dst.Length; i++) dst[i] *= player.Gain.Next();
        if (player.Gain.Value == 0f && player.Gain.Target == 0f && player.Stopping) player = default;
    }
}

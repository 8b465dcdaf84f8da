using Veltro.Engine.Core;

namespace Veltro.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its element. Each layer has its own current state and cursor;
/// triggers are shared by the layers (the first transition that uses a set trigger takes it). The output is a
/// pose: one float per channel of the controller, read by index with <see cref="Get(int)"/>, blended while a
/// layer crosses from one state to the next.
///
/// Every frame, after Update and the timed sequences (in LateUpdate), each layer in order: takes at most one
/// transition (any-state transitions first, then the current state's, in the order they were added), then
/// moves its cursors on and calls the events its current state passes; then the pose is evaluated. Clip events
/// call a parameterless operation, found by name once among the operations the element's components name
/// (<see cref="IAnimationEvents"/>).
///
/// Being enabled puts every layer back in its default state at time 0 and clears the triggers.
/// Nothing is allocated per frame once the operations of the events have been found.
/// </summary>
public sealed class Animator : Component
{
    struct LayerRun
    {
        public int State;
        public double Time;
        public int Prev;
        public double PrevTime;
        public float BlendElapsed;
        public float BlendDuration;
        /// <summary>Bumped whenever the current state changes, so an event that switches states stops the walk.</summary>
        public int Version;

        public readonly bool Blending => Prev >= 0 && BlendElapsed < BlendDuration;
    }

    AnimatorController? controller;
    float[] pose = [];
    float[] scratchA = [];
    float[] scratchB = [];
    bool[] triggers = [];
    LayerRun[] runs = [];
    Action?[] operations = [];
    bool[] operationsResolved = [];
    HashSet<string>? warned;

    /// <summary>Multiplies every state's speed (0 pauses the animator).</summary>
    public float Speed = 1f;

    /// <summary>The animation data. Setting it seals the controller and starts every layer in its default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            if (value is not null) Bind(value);
        }
    }

    public bool HasController => controller is not null;
    public int LayerCount => runs.Length;

    void Bind(AnimatorController c)
    {
        c.Seal();
        int n = c.ChannelCount;
        pose = new float[n];
        scratchA = new float[n];
        scratchB = new float[n];
        triggers = new bool[c.TriggerCount];
        runs = new LayerRun[c.Layers.Count];
        operations = new Action?[c.OperationCount];
        operationsResolved = new bool[c.OperationCount];
        Rebind();
    }

    /// <summary>Every layer back to its default state at time 0, the triggers cleared.</summary>
    public void Rebind()
    {
        if (controller is null) return;
        Array.Clear(triggers);
        for (int i = 0; i < runs.Length; i++)
        {
            int v = runs[i].Version + 1;
            runs[i] = new LayerRun { State = controller.Layers[i].DefaultState, Prev = -1, Version = v };
        }
        Evaluate();
    }

    protected internal override void OnEnable() => Rebind();

    protected internal override bool UpdatesEveryFrame => true;

    protected internal override void LateUpdate() => Advance(Clock.DeltaTime);

    // ---- parameters -----------------------------------------------------------------------------------

    public void SetTrigger(string name)
    {
        int i = TriggerOf(name);
        if (i >= 0) triggers[i] = true;
    }

    public void ResetTrigger(string name)
    {
        int i = TriggerOf(name);
        if (i >= 0) triggers[i] = false;
    }

    public void SetTrigger(int trigger) => triggers[trigger] = true;
    public void ResetTrigger(int trigger) => triggers[trigger] = false;

    /// <summary>Whether a trigger is set and not yet taken by a transition.</summary>
    public bool GetTrigger(string name)
    {
        int i = controller?.TriggerIndex(name) ?? -1;
        return i >= 0 && triggers[i];
    }

    int TriggerOf(string name)
    {
        if (controller is null) { WarnOnce(name, $"{Element.Path}: trigger {name} set on an animator without a controller"); return -1; }
        int i = controller.TriggerIndex(name);
        if (i < 0) WarnOnce(name, $"{Element.Path}: animator {controller.Name} has no trigger {name}");
        return i;
    }

    // ---- states ---------------------------------------------------------------------------------------

    /// <summary>Switches a layer to a state at once, with no blend, from <paramref name="normalizedTime"/>.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (controller is null) { WarnOnce(stateName, $"{Element.Path}: Play({stateName}) on an animator without a controller"); return; }
        if ((uint)layer >= (uint)runs.Length) { WarnOnce(stateName, $"{Element.Path}: animator {controller.Name} has no layer {layer}"); return; }
        var l = controller.Layers[layer];
        if (!l.TryGetState(stateName, out int state))
        {
            WarnOnce(stateName, $"{Element.Path}: layer {l.Name} of {controller.Name} has no state {stateName}");
            return;
        }
        ref var run = ref runs[layer];
        run.State = state;
        run.Time = normalizedTime * l.States[state].Clip.Length;
        run.Prev = -1;
        run.BlendElapsed = run.BlendDuration = 0;
        run.Version++;
        Evaluate();
    }

    public AnimatorState? CurrentState(int layer = 0) =>
        controller is null || (uint)layer >= (uint)runs.Length ? null : controller.Layers[layer].States[runs[layer].State];

    public string CurrentStateName(int layer = 0) => CurrentState(layer)?.Name ?? "";

    public bool IsInState(string name, int layer = 0) => CurrentStateName(layer) == name;

    public bool IsInTransition(int layer = 0) => (uint)layer < (uint)runs.Length && runs[layer].Blending;

    /// <summary>Time in the current state in passes of its clip (1.5 = half way through the second pass).</summary>
    public float NormalizedTime(int layer = 0)
    {
        var s = CurrentState(layer);
        return s is null ? 0 : (float)(runs[layer].Time / s.Clip.Length);
    }

    // ---- pose -----------------------------------------------------------------------------------------

    /// <summary>The value of a channel (an index from <see cref="AnimatorController.Channel"/>).</summary>
    public float Get(int channel) => pose[channel];

    /// <summary>The value of a channel by name; drawings should look the index up once instead.</summary>
    public float Get(string channel) => controller is null ? 0 : pose[controller.Channel(channel)];

    public ReadOnlySpan<float> Pose => pose;

    // ---- playback -------------------------------------------------------------------------------------

    /// <summary>Moves the animator on by <paramref name="deltaTime"/> seconds (called every frame).</summary>
    public void Advance(float deltaTime)
    {
        if (controller is null) return;
        float dt = MathF.Max(0, deltaTime * Speed);
        var layers = controller.Layers;
        for (int i = 0; i < runs.Length; i++)
        {
            TakeTransition(layers[i], ref runs[i]);
            Move(layers[i], i, dt);
            if (!IsEnabled) return; // an event hid the element
        }
        Evaluate();
    }

    void TakeTransition(AnimatorLayer layer, ref LayerRun run)
    {
        var any = layer.AnyState;
        for (int t = 0; t < any.Length; t++)
        {
            var tr = any[t];
            if (!triggers[tr.Trigger] || (!tr.CanTransitionToSelf && tr.To == run.State)) continue;
            Begin(ref run, tr);
            return;
        }
        var state = layer.States[run.State];
        var own = state.Transitions;
        for (int t = 0; t < own.Length; t++)
        {
            var tr = own[t];
            if (tr.HasExitTime && run.Time < tr.ExitTime * state.Clip.Length - 1e-6) continue;
            if (tr.Trigger >= 0 && !triggers[tr.Trigger]) continue;
            Begin(ref run, tr);
            return;
        }
    }

    void Begin(ref LayerRun run, AnimatorTransition tr)
    {
        if (tr.Trigger >= 0) triggers[tr.Trigger] = false;
        run.Prev = run.State;
        run.PrevTime = run.Time;
        run.State = tr.To;
        run.Time = 0;
        run.BlendElapsed = 0;
        run.BlendDuration = tr.Blend;
        if (tr.Blend <= 0) run.Prev = -1;
        run.Version++;
    }

    void Move(AnimatorLayer layer, int index, float dt)
    {
        ref var run = ref runs[index];
        var state = layer.States[run.State];
        double from = run.Time;
        run.Time += dt * state.Speed;
        if (run.Prev >= 0)
        {
            run.PrevTime += dt * layer.States[run.Prev].Speed;
            run.BlendElapsed += dt;
            if (run.BlendElapsed >= run.BlendDuration) run.Prev = -1;
        }
        if (state.EventOperations.Length > 0) FireEvents(state, index, from, run.Time);
    }

    /// <summary>Calls the events whose time the cursor passed, going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    void FireEvents(AnimatorState state, int layer, double from, double to)
    {
        var clip = state.Clip;
        var events = clip.Events;
        double length = clip.Length;
        int version = runs[layer].Version;
        if (!clip.Loop)
        {
            if (from >= length) return; // past the end: the last events went off when it got there
            bool reachesEnd = to >= length;
            for (int e = 0; e < events.Count; e++)
            {
                float at = events[e].Time;
                if (at < from) continue;
                if (reachesEnd ? at > length : at >= to) break;
                if (!Fire(state, e, layer, version)) return;
            }
            return;
        }
        long firstPass = (long)Math.Floor(from / length), lastPass = (long)Math.Floor(to / length);
        if (lastPass - firstPass > 8) firstPass = lastPass - 8; // a huge step does not replay a long history
        for (long pass = firstPass; pass <= lastPass; pass++)
        {
            double lo = pass == firstPass ? from - pass * length : 0;
            double hi = pass == lastPass ? to - pass * length : length;
            bool completes = pass < lastPass;
            for (int e = 0; e < events.Count; e++)
            {
                float at = events[e].Time;
                if (at < lo) continue;
                // An event at the very end of a looping clip goes off as the pass completes.
                if (!(at < hi || (completes && at >= length))) break;
                if (!Fire(state, e, layer, version)) return;
            }
        }
    }

    /// <summary>Calls one event; false when the call moved the layer to another state (or hid the element).</summary>
    bool Fire(AnimatorState state, int e, int layer, int version)
    {
        int op = state.EventOperations[e];
        var call = Resolve(op, state);
        if (call is not null)
        {
            try { call(); }
            catch (Exception ex)
            {
                Log.Error($"{Element.Path}: animation event {controller!.OperationName(op)} of {state.Clip.Name} failed: {ex}");
                if (World.RethrowComponentErrors) throw;
            }
        }
        return IsEnabled && runs.Length > layer && runs[layer].Version == version;
    }

    Action? Resolve(int op, AnimatorState state)
    {
        if (operationsResolved[op]) return operations[op];
        operationsResolved[op] = true;
        string name = controller!.OperationName(op);
        var components = Element.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IAnimationEvents target || components[i] == this || target.Operation(name) is not { } call) continue;
            operations[op] = call;
            return call;
        }
        Log.Warning($"{Element.Path}: no operation {name} on the element for the event of clip {state.Clip.Name}");
        return null;
    }

    void Evaluate()
    {
        if (controller is null) return;
        var defaults = controller.ChannelDefaults;
        for (int i = 0; i < pose.Length; i++) pose[i] = defaults[i];
        var layers = controller.Layers;
        for (int l = 0; l < runs.Length; l++)
        {
            ref var run = ref runs[l];
            var states = layers[l].States;
            var current = states[run.State];
            if (run.Prev < 0 || run.BlendDuration <= 0)
            {
                Apply(current, run.Time, pose);
                continue;
            }
            // A blend into a clip on a beat moves on that beat too.
            float w = Math.Clamp((run.BlendElapsed - (float)SinceBeat(current)) / run.BlendDuration, 0f, 1f);
            Array.Copy(pose, scratchA, pose.Length);
            Array.Copy(pose, scratchB, pose.Length);
            Apply(states[run.Prev], run.PrevTime, scratchA);
            Apply(current, run.Time, scratchB);
            for (int i = 0; i < pose.Length; i++) pose[i] = scratchA[i] + (scratchB[i] - scratchA[i]) * w;
        }
    }

    /// <summary>
    /// The state's time since the game clock last passed a whole beat of its clip (<see cref="Clip.Beat"/>), or 0
    /// for a clip with no beat: sampled that far back, every animator on the beat changes in the same frames.
    /// </summary>
    double SinceBeat(AnimatorState state)
    {
        double beat = state.Clip.Beat;
        if (beat <= 0) return 0;
        double now = World.Clock.Time;
        return (now - Math.Floor(now / beat) * beat) * Speed * state.Speed;
    }

    void Apply(AnimatorState state, double time, float[] into)
    {
        var clip = state.Clip;
        double length = clip.Length;
        time -= SinceBeat(state);
        float t = clip.Loop ? (float)(time - Math.Floor(time / length) * length) : (float)Math.Clamp(time, 0, length);
        var curves = clip.Curves;
        var channels = state.CurveChannels;
        for (int c = 0; c < channels.Length; c++) into[channels[c]] = curves[c].Evaluate(t);
    }

    void WarnOnce(string key, string message)
    {
        warned ??= new HashSet<string>();
        if (warned.Add(key)) World.Log.Warning(message);
    }
}

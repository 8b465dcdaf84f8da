namespace Veltro.Engine.Animation;

/// <summary>A named state of a layer: the clip it plays and how fast.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, Clip clip, float speed, int index)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Index = index;
    }

    public string Name { get; }
    public Clip Clip { get; }
    public float Speed { get; }
    public int Index { get; }
    /// <summary>Whether the state loops (its clip's own setting).</summary>
    public bool Loop => Clip.Loop;
    /// <summary>The channel index of each of the clip's curves, in the controller this state belongs to.</summary>
    internal int[] CurveChannels = [];
    /// <summary>The operation index of each of the clip's events.</summary>
    internal int[] EventOperations = [];
    internal AnimatorTransition[] Transitions = [];
}

/// <summary>
/// A way out of a state (or out of any state): on a trigger, at an exit time (the state's normalised time,
/// 1 = the end of its clip's first pass), or both; the new state fades in over <see cref="Blend"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(int from, int to, int trigger, float exitTime, float blend, bool canTransitionToSelf)
    {
        From = from;
        To = to;
        Trigger = trigger;
        ExitTime = exitTime;
        Blend = blend;
        CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>The state index it leaves, or -1 for any state.</summary>
    public int From { get; }
    public int To { get; }
    /// <summary>The trigger index that takes it, or -1.</summary>
    public int Trigger { get; }
    /// <summary>The normalised time it waits for, or a negative number for none.</summary>
    public float ExitTime { get; }
    public float Blend { get; }
    /// <summary>For any-state transitions: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; }
    public bool HasExitTime => ExitTime >= 0;
}

/// <summary>A layer of states; the first state added is where the layer starts.</summary>
public sealed class AnimatorLayer
{
    readonly AnimatorController owner;
    readonly List<AnimatorState> states = new();
    readonly Dictionary<string, int> stateIndex = new();
    readonly List<(string? From, string To, string? Trigger, float ExitTime, float Blend, bool ToSelf)> pending = new();

    internal AnimatorLayer(AnimatorController owner, string name, int index)
    {
        this.owner = owner;
        Name = name;
        Index = index;
    }

    public string Name { get; }
    public int Index { get; }
    public IReadOnlyList<AnimatorState> States => states;
    internal AnimatorTransition[] AnyState = [];
    public int DefaultState { get; private set; }

    public AnimatorLayer AddState(string name, Clip clip, float speed = 1f)
    {
        owner.CheckOpen();
        if (stateIndex.ContainsKey(name)) throw new ArgumentException($"layer {Name} already has a state {name}");
        if (speed < 0) throw new ArgumentOutOfRangeException(nameof(speed), "a state plays forwards");
        stateIndex[name] = states.Count;
        states.Add(new AnimatorState(name, clip, speed, states.Count));
        foreach (var curve in clip.Curves) owner.EnsureChannel(curve.Channel);
        return this;
    }

    /// <summary>Makes the layer start in another state than the first one added.</summary>
    public AnimatorLayer SetDefault(string state)
    {
        owner.CheckOpen();
        DefaultState = StateIndex(state);
        return this;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public AnimatorLayer AddTransition(string from, string to, string trigger, float blend = 0.1f) =>
        Add(from, to, trigger, -1, blend, true);

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> once its normalised time reaches <paramref name="exitTime"/>.</summary>
    public AnimatorLayer AddExitTransition(string from, string to, float exitTime = 1f, float blend = 0.1f, string? trigger = null)
    {
        if (exitTime < 0) throw new ArgumentOutOfRangeException(nameof(exitTime));
        return Add(from, to, trigger, exitTime, blend, true);
    }

    /// <summary>From whatever state the layer is in to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public AnimatorLayer AddAnyStateTransition(string to, string trigger, float blend = 0.1f, bool canTransitionToSelf = true) =>
        Add(null, to, trigger, -1, blend, canTransitionToSelf);

    AnimatorLayer Add(string? from, string to, string? trigger, float exitTime, float blend, bool toSelf)
    {
        owner.CheckOpen();
        if (trigger is null && exitTime < 0) throw new ArgumentException("a transition needs a trigger or an exit time");
        if (trigger is not null) owner.EnsureTrigger(trigger);
        pending.Add((from, to, trigger, exitTime, MathF.Max(0, blend), toSelf));
        return this;
    }

    public int StateIndex(string name) =>
        stateIndex.TryGetValue(name, out int i) ? i : throw new KeyNotFoundException($"layer {Name} has no state {name}");

    public bool TryGetState(string name, out int index) => stateIndex.TryGetValue(name, out index);

    internal void Seal()
    {
        if (states.Count == 0) throw new InvalidOperationException($"layer {Name} has no state");
        var perState = new List<AnimatorTransition>[states.Count];
        var any = new List<AnimatorTransition>();
        foreach (var (from, to, trigger, exitTime, blend, toSelf) in pending)
        {
            int toIndex = StateIndex(to);
            int triggerIndex = trigger is null ? -1 : owner.TriggerIndex(trigger);
            if (from is null) { any.Add(new AnimatorTransition(-1, toIndex, triggerIndex, -1, blend, toSelf)); continue; }
            int fromIndex = StateIndex(from);
            (perState[fromIndex] ??= new()).Add(new AnimatorTransition(fromIndex, toIndex, triggerIndex, exitTime, blend, true));
        }
        AnyState = any.ToArray();
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            s.Transitions = perState[i]?.ToArray() ?? [];
            var curves = s.Clip.Curves;
            s.CurveChannels = new int[curves.Count];
            for (int c = 0; c < curves.Count; c++) s.CurveChannels[c] = owner.Channel(curves[c].Channel);
            var events = s.Clip.Events;
            s.EventOperations = new int[events.Count];
            for (int e = 0; e < events.Count; e++) s.EventOperations[e] = owner.OperationIndex(events[e].Operation);
        }
    }
}

/// <summary>
/// The animation data of a character: its channels (the pose the drawing reads), its triggers, and layers
/// of states and transitions. Built once; the first animator that uses it seals it, and from then on it is
/// shared read-only by every animator that plays it.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorLayer> layers = new();
    readonly List<string> channelNames = new();
    readonly List<float> channelDefaults = new();
    readonly Dictionary<string, int> channels = new();
    readonly List<string> triggerNames = new();
    readonly Dictionary<string, int> triggers = new();
    readonly List<string> operations = new();
    readonly Dictionary<string, int> operationIndex = new();

    public AnimatorController(string name = "Animator") => Name = name;

    public string Name { get; }
    public bool IsSealed { get; private set; }
    public IReadOnlyList<AnimatorLayer> Layers => layers;
    public int ChannelCount => channelNames.Count;
    public int TriggerCount => triggerNames.Count;
    public int OperationCount => operations.Count;
    internal IReadOnlyList<float> ChannelDefaults => channelDefaults;

    /// <summary>Declares a channel with the value it has where no clip animates it (0 if never declared).</summary>
    public int AddChannel(string name, float defaultValue = 0f)
    {
        CheckOpen();
        int i = EnsureChannel(name);
        channelDefaults[i] = defaultValue;
        return i;
    }

    /// <summary>Adds a layer; layer 0 is the base, each later layer overrides the channels its clips animate.</summary>
    public AnimatorLayer AddLayer(string name)
    {
        CheckOpen();
        var layer = new AnimatorLayer(this, name, layers.Count);
        layers.Add(layer);
        return layer;
    }

    /// <summary>Declares a trigger that no transition uses yet (setting it is then not a mistake).</summary>
    public int AddTrigger(string name)
    {
        CheckOpen();
        return EnsureTrigger(name);
    }

    /// <summary>The index of a channel, for reading the pose with <see cref="Animator.Get(int)"/>.</summary>
    public int Channel(string name) =>
        channels.TryGetValue(name, out int i) ? i : throw new KeyNotFoundException($"{Name} has no channel {name}");

    public bool HasChannel(string name) => channels.ContainsKey(name);
    public string ChannelName(int index) => channelNames[index];
    public float ChannelDefault(int index) => channelDefaults[index];

    public int TriggerIndex(string name) => triggers.TryGetValue(name, out int i) ? i : -1;
    public string TriggerName(int index) => triggerNames[index];
    public string OperationName(int index) => operations[index];

    public AnimatorLayer Layer(int index) => layers[index];

    /// <summary>Ends building: resolves every name once, so playback works on indices only.</summary>
    public void Seal()
    {
        if (IsSealed) return;
        if (layers.Count == 0) throw new InvalidOperationException($"{Name} has no layer");
        foreach (var layer in layers) layer.Seal();
        IsSealed = true;
    }

    internal void CheckOpen()
    {
        if (IsSealed) throw new InvalidOperationException($"{Name} is in use and can no longer change");
    }

    internal int EnsureChannel(string name)
    {
        if (channels.TryGetValue(name, out int i)) return i;
        channels[name] = channelNames.Count;
        channelNames.Add(name);
        channelDefaults.Add(0f);
        return channelNames.Count - 1;
    }

    internal int EnsureTrigger(string name)
    {
        if (triggers.TryGetValue(name, out int i)) return i;
        triggers[name] = triggerNames.Count;
        triggerNames.Add(name);
        return triggerNames.Count - 1;
    }

    internal int OperationIndex(string name)
    {
        if (operationIndex.TryGetValue(name, out int i)) return i;
        operationIndex[name] = operations.Count;
        operations.Add(name);
        return operations.Count - 1;
    }
}

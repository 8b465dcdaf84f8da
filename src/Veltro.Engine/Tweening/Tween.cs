namespace Veltro.Engine.Tweening;

/// <summary>
/// One animation of a value over time, advanced by its world's <see cref="TweenManager"/> once a frame.
///
/// Timeline: an optional delay, then <see cref="Loops"/> passes of <see cref="Duration"/> seconds each. The
/// delay is waited at the beginning of every forward play (Restart, or the first Play); a backward play moves
/// at once.
///
/// Start value: a tween reads its property's current value as its start value when its motion begins (after
/// the delay) the first time it plays, and again on every play after a <see cref="Restart"/> or a
/// <see cref="Rewind"/>. A start value given with <c>From</c> / <c>ChangeStartValue</c> is kept instead, on
/// every play. Playing backwards a tween whose motion has not begun reads the start value first and runs from
/// the end of the timeline back to it.
///
/// A new tween does not play by itself: call <see cref="Play"/> or <see cref="Restart"/>. By default it is
/// killed when it completes (<see cref="TweenSettings.SetAutoKill{T}"/> false keeps it for replaying). Tweens made, killed or
/// restarted from a callback during the frame's tween update take effect at defined points: a new tween is
/// first advanced on the next frame, a killed one leaves the manager's list after the update.
/// </summary>
public abstract class Tween
{
    const float Epsilon = 1e-5f;

    readonly TweenManager manager;
    // Times in double precision: summed frame by frame in single precision, a tween of some seconds falls short
    // of its duration and completes a frame or two late.
    double delay, delayLeft, passTime;
    int loops = 1, completedLoops;
    bool motionStarted;
    // Bumped by every operation that moves the timeline, so a step can tell that a callback did.
    int version;

    internal Ease ease = Ease.OutQuad;
    internal float overshoot = Easing.DefaultOvershoot, period;
    internal LoopType loopType;
    internal bool autoKill = true, unscaled, recyclable;
    internal Action? onStart, onComplete, onUpdate, onKill;

    protected Tween(TweenManager manager, float duration)
    {
        this.manager = manager;
        Duration = MathF.Max(0, duration);
        manager.Add(this);
    }

    // ---- state -----------------------------------------------------------------------------------------

    /// <summary>Seconds of one pass.</summary>
    public float Duration { get; }
    public float Delay => (float)delay;
    /// <summary>Number of passes; -1 repeats for ever.</summary>
    public int Loops => loops;
    public LoopType LoopType => loopType;
    public Ease Ease => ease;
    public int CompletedLoops => completedLoops;
    /// <summary>What the tween belongs to (an element or a component); a destroyed one kills the tween.</summary>
    public object? Target { get; internal set; }
    public bool IsPlaying { get; private set; }
    /// <summary>False once the tween is killed; a killed tween never plays again.</summary>
    public bool IsActive { get; private set; } = true;
    /// <summary>At the end of its last pass, or back at its start after a backward play.</summary>
    public bool IsComplete { get; private set; }
    public bool IsBackwards { get; private set; }
    /// <summary>Whether the motion of the current play has begun (its start value is read).</summary>
    public bool HasStarted => motionStarted;
    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public bool IsUnscaled => unscaled;
    public bool IsRecyclable => recyclable;
    /// <summary>Seconds into the timeline, delay not counted.</summary>
    public double Elapsed => completedLoops * (double)Duration + passTime;
    /// <summary>Seconds of all the passes (infinity for a tween that loops for ever).</summary>
    public float FullDuration => loops < 0 ? float.PositiveInfinity : loops * Duration;

    // A pass no longer than the tolerance on its end takes no time: it ends at once, like one of length 0 (a loop
    // taking such a pass off the time left would never run out of passes).
    bool IsInstant => Duration <= Epsilon;

    // ---- setting up (through the fluent setters in TweenSettings) --------------------------------------

    internal void SetDelayCore(float seconds)
    {
        delay = MathF.Max(0, seconds);
        if (!motionStarted) delayLeft = delay;
    }

    internal void SetLoopsCore(int count, LoopType type)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
    }

    // ---- operations ------------------------------------------------------------------------------------

    /// <summary>Plays on in the current direction (from the beginning if it never played).</summary>
    public void Play()
    {
        if (!IsActive || IsComplete) return;
        IsPlaying = true;
    }

    public void Pause() => IsPlaying = false;

    /// <summary>
    /// Plays again from the beginning, forwards, with the delay unless <paramref name="includeDelay"/> is
    /// false. Nothing is written until the motion begins, when the start value is read afresh.
    /// </summary>
    public void Restart(bool includeDelay = true)
    {
        if (!IsActive) return;
        ResetTimeline();
        delayLeft = includeDelay ? delay : 0;
        IsPlaying = true;
    }

    /// <summary>Back to the beginning, paused; the start value is written when it had one.</summary>
    public void Rewind()
    {
        if (!IsActive) return;
        if (motionStarted)
        {
            completedLoops = 0;
            passTime = 0;
            ApplyNow();
        }
        ResetTimeline();
        delayLeft = delay;
        IsPlaying = false;
    }

    public void PlayForward()
    {
        if (!IsActive) return;
        if (IsBackwards) { IsBackwards = false; IsComplete = false; version++; }
        Play();
    }

    /// <summary>Plays in reverse from where the tween is, back to its start value.</summary>
    public void PlayBackwards()
    {
        if (!IsActive) return;
        version++;
        if (!motionStarted)
        {
            if (!BeginMotion(true)) return;
            delayLeft = 0;
            GoToEnd();
            ApplyNow();
            if (!IsActive) return;
        }
        if (IsBackwards && IsComplete) return;
        IsBackwards = true;
        IsComplete = false;
        IsPlaying = true;
    }

    /// <summary>
    /// Jumps to the end of the last pass (of the current pass when it loops for ever) and stops there, with the
    /// completion callback unless <paramref name="withCallbacks"/> is false.
    /// </summary>
    public void Complete(bool withCallbacks = true)
    {
        if (!IsActive) return;
        version++;
        if (!motionStarted && !BeginMotion(withCallbacks)) return;
        if (IsComplete && !IsBackwards) return;
        IsBackwards = false;
        delayLeft = 0;
        GoToEnd();
        ApplyNow();
        if (!IsActive) return;
        Finish(withCallbacks);
    }

    /// <summary>Jumps to <paramref name="time"/> seconds into the timeline (delay not counted), no callbacks.</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (!IsActive) return;
        version++;
        if (!motionStarted && !BeginMotion(false)) return;
        delayLeft = 0;
        time = MathF.Max(0, time);
        if (IsInstant || (loops > 0 && time >= FullDuration - Epsilon))
        {
            GoToEnd();
            IsComplete = !IsBackwards;
        }
        else
        {
            completedLoops = (int)Math.Floor(time / (double)Duration);
            passTime = time - completedLoops * (double)Duration;
            IsComplete = IsBackwards && completedLoops == 0 && passTime <= 0;
        }
        ApplyNow();
        IsPlaying = andPlay && !IsComplete;
    }

    /// <summary>Ends the tween for good, completing it first when <paramref name="complete"/> is set.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            Complete();
            if (!IsActive) return;
        }
        IsActive = false;
        IsPlaying = false;
        version++;
        manager.Killed();
        Fire(onKill);
    }

    // ---- the frame's advance ---------------------------------------------------------------------------

    internal void Advance(double dt)
    {
        if (!motionStarted)
        {
            if (delayLeft > 0)
            {
                delayLeft -= dt;
                if (delayLeft > Epsilon) return;
                dt = Math.Max(0, -delayLeft);
                delayLeft = 0;
            }
            if (!BeginMotion(true) || !IsPlaying) return;
        }
        if (IsBackwards) StepBackward(dt);
        else StepForward(dt);
    }

    void StepForward(double dt)
    {
        passTime += dt;
        if (IsInstant)
        {
            GoToEnd();
            if (loops > 0) ApplyAndFinish();
            else { ApplyNow(); if (IsActive) Fire(onUpdate); }
            return;
        }
        while (passTime + Epsilon >= Duration)
        {
            if (loops > 0 && completedLoops + 1 >= loops)
            {
                passTime = Duration;
                ApplyAndFinish();
                return;
            }
            completedLoops++;
            passTime = Math.Max(0, passTime - Duration);
        }
        ApplyNow();
        if (IsActive) Fire(onUpdate);
    }

    void StepBackward(double dt)
    {
        passTime -= dt;
        while (passTime < 0 && completedLoops > 0)
        {
            completedLoops--;
            passTime += Duration;
        }
        if (completedLoops == 0 && passTime <= Epsilon)
        {
            passTime = 0;
            ApplyAndFinish();
            return;
        }
        ApplyNow();
        if (IsActive) Fire(onUpdate);
    }

    // The motion of a play begins: read the start value and say so. False when a callback killed or
    // restarted the tween meanwhile.
    bool BeginMotion(bool withCallbacks)
    {
        motionStarted = true;
        CaptureStart();
        if (!withCallbacks || onStart is null) return true;
        int v = version;
        Fire(onStart);
        return IsActive && v == version;
    }

    void ApplyAndFinish()
    {
        int v = version;
        ApplyNow();
        if (IsActive) Fire(onUpdate);
        if (IsActive && v == version) Finish(true);
    }

    void Finish(bool withCallbacks)
    {
        IsComplete = true;
        IsPlaying = false;
        if (withCallbacks) Fire(onComplete);
        if (autoKill && IsActive && IsComplete && !IsPlaying) Kill();
    }

    void GoToEnd()
    {
        if (loops > 0) completedLoops = loops - 1;
        passTime = Duration;
    }

    void ResetTimeline()
    {
        version++;
        motionStarted = false;
        completedLoops = 0;
        passTime = 0;
        IsBackwards = false;
        IsComplete = false;
    }

    void ApplyNow()
    {
        float t = IsInstant ? 1 : (float)Math.Clamp(passTime / Duration, 0, 1);
        if (loopType == LoopType.Yoyo && (completedLoops & 1) == 1) t = 1 - t;
        int pass = loopType == LoopType.Incremental ? completedLoops : 0;
        // At its end the motion lands on the end value itself: start + change x 1 may round off it.
        if (t >= 1 && pass == 0) ApplyEnd();
        else Apply(Easing.Evaluate(ease, t, overshoot, period), pass);
    }

    void Fire(Action? callback)
    {
        if (callback is not null) manager.Invoke(this, callback);
    }

    /// <summary>Reads the property's current value as the start value (unless one was given).</summary>
    protected abstract void CaptureStart();

    /// <summary>
    /// Writes the value at <paramref name="eased"/> progress of a pass; <paramref name="pass"/> counts the
    /// passes already added by incremental loops (0 otherwise).
    /// </summary>
    protected abstract void Apply(float eased, int pass);

    /// <summary>Writes the value at the end of the first pass, exactly.</summary>
    protected abstract void ApplyEnd();
}

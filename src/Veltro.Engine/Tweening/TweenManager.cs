using System.Numerics;
using Veltro.Engine.Core;

namespace Veltro.Engine.Tweening;

/// <summary>
/// Makes the tweens of a world and advances every playing one once a frame (after the timed sequences,
/// before LateUpdate), each on game time or, when set so, on real time.
///
/// Tweens made during the update join the list at once but first move on the next frame; killed tweens are
/// taken off the list at the end of the update. Tweens whose target (an element or a component) has been
/// destroyed are killed then too.
/// </summary>
public sealed class TweenManager
{
    readonly World world;
    readonly List<Tween> tweens = new(64);
    int killed;
    bool updating;

    internal TweenManager(World world) => this.world = world;

    /// <summary>Live tweens (killed ones leave at the end of the next update).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++)
                if (tweens[i].IsActive) n++;
            return n;
        }
    }

    // ---- making tweens ---------------------------------------------------------------------------------

    public Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new FloatTweener(this, getter, setter, end, duration);

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new Vector2Tweener(this, getter, setter, end, duration);

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new Vector3Tweener(this, getter, setter, end, duration);

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        new ColorTweener(this, getter, setter, end, duration);

    /// <summary>A rotation over Euler angles in degrees, the way <paramref name="mode"/> reads <paramref name="end"/>.</summary>
    public Tweener<Vector3> Rotate(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration,
        RotateMode mode = RotateMode.Fast) =>
        new RotateTweener(this, getter, setter, end, duration, mode);

    /// <summary>
    /// Shakes a position around where it is when the motion begins, and ends there: about
    /// <paramref name="vibrato"/> moves a second, up to <paramref name="strength"/> away, each turned from the
    /// opposite of the last by up to <paramref name="randomness"/> degrees (0 shakes along one line), shrinking
    /// to nothing with <paramref name="fadeOut"/>. Random from the world's generator.
    /// </summary>
    public Tweener<Vector3> Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, float strength,
        int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Shake(getter, setter, duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut);

    /// <summary>A shake with its own strength along x and y.</summary>
    public Tweener<Vector3> Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        new ShakeTweener(this, world.Random, getter, setter, duration, strength, vibrato, randomness, fadeOut)
            .SetEase(Ease.Linear);

    // ---- by target -------------------------------------------------------------------------------------

    /// <summary>Kills every live tween of <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Whether <paramref name="target"/> has a live tween (playing ones only when asked).</summary>
    public bool IsTweening(object target, bool playingOnly = false)
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsActive && ReferenceEquals(t.Target, target) && (!playingOnly || t.IsPlaying)) return true;
        }
        return false;
    }

    /// <summary>Kills every tween, without completing them.</summary>
    public void KillAll()
    {
        int count = tweens.Count;
        for (int i = 0; i < count; i++) tweens[i].Kill();
        if (updating) return; // the list is being walked; the update sweeps it
        tweens.Clear();
        killed = 0;
    }

    // ---- the frame -------------------------------------------------------------------------------------

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        int count = tweens.Count; // tweens made during the walk move from the next frame on
        updating = true;
        try { Walk(count, deltaTime, unscaledDeltaTime); }
        finally { updating = false; }
        if (killed > 0) Sweep();
    }

    void Walk(int count, float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive) continue;
            if (IsTargetGone(t.Target)) { t.Kill(); continue; }
            if (!t.IsPlaying) continue;
            try { t.Advance(t.IsUnscaled ? unscaledDeltaTime : deltaTime); }
            catch (Exception e)
            {
                if (world.RethrowComponentErrors) throw;
                // A getter or setter that fails would fail every frame: the tween ends.
                world.Log.Error($"tween of {Describe(t)} failed and was killed: {e}");
                t.Kill();
            }
        }
    }

    static bool IsTargetGone(object? target) => target switch
    {
        Component c => c.IsDestroyed,
        Element e => e.IsDestroyed,
        _ => false,
    };

    void Sweep()
    {
        int w = 0;
        for (int r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (t.IsActive) tweens[w++] = t;
        }
        tweens.RemoveRange(w, tweens.Count - w);
        killed = 0;
    }

    internal void Add(Tween tween) => tweens.Add(tween);

    internal void Killed() => killed++;

    /// <summary>Runs a tween's callback; a failing one is logged and the tween goes on.</summary>
    internal void Invoke(Tween tween, Action callback)
    {
        try { callback(); }
        catch (Exception e)
        {
            world.Log.Error($"tween callback of {Describe(tween)} failed: {e}");
            if (world.RethrowComponentErrors) throw;
        }
    }

    static string Describe(Tween t) => t.Target switch
    {
        Component c => $"{c.GetType().Name} on {SafePath(c)}",
        Element e => e.Path,
        null => "a tween without target",
        var o => o.ToString() ?? "?",
    };

    static string SafePath(Component c)
    {
        try { return c.Element.Path; } catch (InvalidOperationException) { return "?"; }
    }
}

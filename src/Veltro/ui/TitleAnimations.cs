using System.Numerics;
using Veltro.Engine.Animation;
using Veltro.Engine.Core;

namespace Veltro.UI;

/// <summary>
/// The animation of a popup's big title: it pops in, overshooting and wobbling, tells its
/// <see cref="TitleAnimControl"/> it has played, and then breathes gently.
/// </summary>
public static class TitleAnimations
{
    static readonly Lazy<AnimatorController> title = new(Build);

    public static AnimatorController Title => title.Value;

    static AnimatorController Build()
    {
        var c = new AnimatorController("Title");
        c.AddChannel("scale", 1f);
        c.AddChannel("turn");
        var pop = new Clip("Pop", 0.7f)
            .Curve("scale", Keyframe.Smooth(0, 0.2f), Keyframe.Smooth(0.22f, 1.28f), Keyframe.Smooth(0.4f, 0.92f), Keyframe.Smooth(0.55f, 1.05f), Keyframe.Smooth(0.7f, 1f))
            .Curve("turn", Keyframe.Smooth(0, -14), Keyframe.Smooth(0.22f, 6), Keyframe.Smooth(0.4f, -3), Keyframe.Smooth(0.7f, 0))
            .Event(0.7f, "OnCompleteAnimate");
        var idle = new Clip("Idle", 1.6f, loop: true)
            .Curve("scale", Keyframe.Smooth(0, 1f), Keyframe.Smooth(0.8f, 1.05f), Keyframe.Smooth(1.6f, 1f))
            .Constant("turn", 0);
        c.AddLayer("Base")
            .AddState("Pop", pop)
            .AddState("Idle", idle)
            .AddExitTransition("Pop", "Idle", exitTime: 1f, blend: 0.05f);
        return c;
    }
}

/// <summary>
/// Puts an animator's "scale" and "turn" channels on its element, after the animator has moved; with reduced
/// motion the element stays at its size and upright (the clips and their events still play).
/// </summary>
public sealed class AnimatedTransform : Component
{
    Animator? animator;
    int scale = -1, turn = -1;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        if (animator?.Controller is { } c)
        {
            scale = c.HasChannel("scale") ? c.Channel("scale") : -1;
            turn = c.HasChannel("turn") ? c.Channel("turn") : -1;
        }
    }

    protected override bool UpdatesEveryFrame => true;

    protected override void LateUpdate()
    {
        // Read every frame, so the settings' switch takes effect at once.
        if (animator is null) return;
        if (Motion.IsReduced(World))
        {
            if (scale >= 0) Element.LocalScale = Vector3.One;
            if (turn >= 0) Element.LocalEulerAngles = Vector3.Zero;
            return;
        }
        if (scale >= 0)
        {
            float s = animator.Get(scale);
            Element.LocalScale = new Vector3(s, s, 1);
        }
        if (turn >= 0) Element.LocalEulerAngles = new Vector3(0, 0, animator.Get(turn));
    }
}

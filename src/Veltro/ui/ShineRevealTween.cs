using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Tweening;

namespace Veltro.UI;

/// <summary>
/// A shine that sweeps sideways across its anchor box and back for as long as it is shown: both horizontal edge
/// offsets go from <see cref="StartX"/> to <see cref="EndX"/>, and it reaches 66 units beyond the box at the top
/// and at the bottom.
/// </summary>
public sealed class ShineRevealTween : Component
{
    const float Overhang = 66;

    public float StartX;
    public float EndX;
    public float Duration;

    Element? rt;
    Tweener<Vector2>? offsetMinTween;
    Tweener<Vector2>? offsetMaxTween;

    protected override void Awake()
    {
        var e = rt = Element;
        // With y growing downwards the lower-left offset holds the top edge and the upper-right one the bottom.
        var minFrom = new Vector2(StartX, -Overhang);
        var maxFrom = new Vector2(StartX, Overhang);
        e.OffsetMin = minFrom;
        e.OffsetMax = maxFrom;
        offsetMinTween = Sweep(() => e.OffsetMin, v => e.OffsetMin = v, minFrom, new Vector2(EndX, -Overhang));
        offsetMaxTween = Sweep(() => e.OffsetMax, v => e.OffsetMax = v, maxFrom, new Vector2(EndX, Overhang));
    }

    /// <summary>
    /// Whether the game clock passed a whole fidgets' beat (<see cref="Motion.FidgetBeat"/>) since the last frame: the
    /// sweep moves its picture only then, since it stands in the answer band for as long as the count is not shown,
    /// and a frame it moves in is one the window draws again.
    /// </summary>
    bool OnBeat()
    {
        double now = Clock.Time;
        return Math.Floor(now / Motion.FidgetBeat + 1e-9) != Math.Floor((now - Clock.DeltaTime) / Motion.FidgetBeat + 1e-9);
    }

    Tweener<Vector2> Sweep(Func<Vector2> get, Action<Vector2> set, Vector2 from, Vector2 to) =>
        World.Tweens.To(get, v => { if (OnBeat()) set(v); }, to, Duration)
            .From(from)
            .SetEase(Ease.InOutQuad)
            .SetLoops(-1, LoopType.Yoyo)
            .SetAutoKill(false)
            .SetTarget(this);

    protected override void OnEnable()
    {
        offsetMinTween?.Restart();
        offsetMaxTween?.Restart();
    }

    protected override void OnDisable()
    {
        // Nothing sweeps a hidden shine.
        offsetMinTween?.Pause();
        offsetMaxTween?.Pause();
    }

    protected override void OnDestroy()
    {
        offsetMinTween?.Kill();
        offsetMaxTween?.Kill();
    }
}

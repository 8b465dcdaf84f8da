using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Tweening;
using Veltro.Engine.UI;

namespace Veltro.UI;

/// <summary>
/// A panel that opens by growing and fading in each time its element is switched on, and closes by shrinking
/// and fading out (<see cref="Hide"/>). The fade works on the element's <see cref="CanvasGroup"/>. Both
/// animations are made once and replayed: every opening starts again from <see cref="StartScale"/> and alpha 0.2,
/// every closing plays them backwards from wherever they are. With reduced motion it only fades, over the same time.
/// </summary>
public class Popup : Component
{
    /// <summary>The scale the popup grows from.</summary>
    public float StartScale = 1.8f;
    /// <summary>Seconds of the opening, and of the closing.</summary>
    public float Duration = 0.2f;
    /// <summary>Called at every opening, before the animation starts.</summary>
    public List<Action> OnShow = new();
    /// <summary>Called at every closing, as the reverse animation starts.</summary>
    public List<Action> OnHide = new();

    /// <summary>The alpha the popup fades in from and out to.</summary>
    public const float StartAlpha = 0.2f;

    Tweener<Vector3>? scaleTween;
    Tweener<float>? fadeTween;
    CanvasGroup? canvas;
    // The closing under way: the element goes once the game time reaches closeAt. Kept as a time rather than a
    // timed sequence, so that opening and closing popups allocates nothing.
    bool closing;
    double closeAt;

    /// <summary>Whether the popup is shrinking away (it is still on screen until the closing ends).</summary>
    public bool IsClosing => closing;

    protected override void Awake()
    {
        canvas = GetComponent<CanvasGroup>();
        grownFrom = StartScale;
        if (Motion.IsReduced(World)) StartScale = 1;
        MakePopupTween();
    }

    float grownFrom;

    // Reduced motion switched in the settings takes effect at the next opening.
    void FollowMotionSetting()
    {
        float wanted = Motion.IsReduced(World) ? 1 : grownFrom;
        if (wanted == StartScale) return;
        StartScale = wanted;
        scaleTween?.Kill();
        fadeTween?.Kill();
        MakePopupTween();
    }

    void MakePopupTween()
    {
        var element = Element;
        var from = new Vector3(StartScale, StartScale, StartScale);
        scaleTween = World.Tweens.To(() => element.LocalScale, v => element.LocalScale = v, Vector3.One, Duration)
            .From(from)
            .SetEase(Ease.OutSine)
            .SetLoops(1, LoopType.Restart)
            .SetAutoKill(false)
            .SetTarget(this);
        element.LocalScale = from;
        if (canvas is { } group)
        {
            fadeTween = World.Tweens.To(() => group.Alpha, v => group.Alpha = v, 1f, Duration)
                .From(StartAlpha)
                .SetEase(Ease.Linear)
                .SetLoops(1, LoopType.Restart)
                .SetAutoKill(false)
                .SetTarget(this);
            group.Alpha = StartAlpha;
        }
    }

    /// <summary>The opening: the handlers, then both animations from their beginnings.</summary>
    protected override void OnEnable()
    {
        closing = false;
        FollowMotionSetting();
        RunHandlers(OnShow);
        // The start values show on this very frame, not one frame late when the tweens first move.
        Element.LocalScale = new Vector3(StartScale, StartScale, StartScale);
        if (canvas is not null) canvas.Alpha = StartAlpha;
        scaleTween?.Restart();
        fadeTween?.Restart();
    }

    // Hidden by its owner mid-closing, it is simply hidden: the next opening starts afresh.
    protected override void OnDisable() => closing = false;

    protected override void OnDestroy()
    {
        scaleTween?.Kill();
        fadeTween?.Kill();
    }

    /// <summary>
    /// Opens the popup: switches its element on, or, while it is still closing, stops the closing and opens it
    /// again at once, so a popup asked back in that moment does not vanish when the closing ends.
    /// </summary>
    public void Show()
    {
        if (!Element.ActiveSelf)
        {
            Element.SetActive(true);
            return;
        }
        if (!closing) return;
        OnEnable();
    }

    /// <summary>
    /// The closing: both animations play backwards from wherever they are, the handlers run, and
    /// <see cref="Duration"/> seconds later the element is switched off.
    /// </summary>
    public void Hide()
    {
        if (!IsEnabled || closing) return;
        scaleTween?.PlayBackwards();
        fadeTween?.PlayBackwards();
        RunHandlers(OnHide);
        closing = true;
        closeAt = Clock.Time + Duration;
    }

    protected override bool UpdatesEveryFrame => true;

    protected override void LateUpdate()
    {
        if (!closing || Clock.Time + 1e-6 < closeAt) return;
        closing = false;
        Element.SetActive(false);
    }

    void RunHandlers(List<Action> handlers)
    {
        for (int i = 0; i < handlers.Count; i++)
        {
            try { handlers[i](); }
            catch (Exception e) when (!World.RethrowComponentErrors)
            {
                Log.Error($"{GetType().Name} handler on {Element.Path} failed: {e}");
            }
        }
    }
}

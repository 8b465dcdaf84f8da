/*
 * Gives the base class the sprite's colour as its tweened property, alpha included; the base owns
 * the tween, its replay and the handlers.
 */
using Veltro.Engine.Core;
using Veltro.Engine.Tweening;
using Veltro.Engine.UI;

namespace Veltro.UI;

/// <summary>Recolours the element's sprite between two colours.</summary>
public sealed class TweenSpriteColor : TweenComponent<Color>
{
    /// <summary>Start each play at the sprite's current colour instead of at <c>from</c>.</summary>
    public bool UseCurrentAlpha;

    SpriteRenderer? sprite;

    /// <summary>
    /// With neither end set, a play turns the sprite white.
    /// </summary>
    public TweenSpriteColor() => From = To = Color.White;

    public void Play() => StartForward();

    public void PlayBackward() => StartBackward();

    protected override Color Value
    {
        get => Sprite.Color;
        set => Sprite.Color = value;
    }

    /// <summary>
    /// Despite the name, this covers the whole colour, not only its alpha.
    /// </summary>
    protected override bool UseCurrent => UseCurrentAlpha;

    protected override Tweener<Color> NewTween(Func<Color> get, Action<Color> set, Color end) =>
        World.Tweens.To(get, set, end, Duration);

    /// <summary>
    /// Looked up once and kept, so a sprite renderer added later in place of this one is not
    /// noticed.
    /// </summary>
    SpriteRenderer Sprite => sprite ??= Element.GetComponent<SpriteRenderer>()
        ?? throw new InvalidOperationException($"TweenSpriteColor on {Element.Path} needs a sprite");
}

using Veltro.Engine.Core;
using Veltro.Engine.Tweening;
using Veltro.Engine.UI;

namespace Veltro.UI;

/// <summary>Fades the alpha of the element's screen image or sprite (red, green and blue are kept).</summary>
public sealed class TweenAlpha : TweenComponent<float>
{
    /// <summary>A screen image rather than a sprite.</summary>
    public bool isUIImage;

    Graphic? mGraphic;

    public TweenAlpha() => to = 1f;

    public void play() => StartForward();

    public void playBackward() => StartBackward();

    /// <summary>Puts the alpha at <c>to</c> when <paramref name="backward"/>, else at <c>from</c>.</summary>
    public void resetColor(bool backward) => Value = backward ? to : from;

    protected override float Value
    {
        get => Target.Color.A;
        set => Target.Color = Target.Color.WithAlpha(value);
    }

    protected override Tweener<float> NewTween(Func<float> get, Action<float> set, float end) =>
        World.Tweens.To(get, set, end, duration);

    Graphic Target => mGraphic ??= FindTarget();

    Graphic FindTarget()
    {
        Graphic? found = isUIImage ? FindImage() : Element.GetComponent<SpriteRenderer>();
        return found ?? Element.GetComponent<Graphic>()
            ?? throw new InvalidOperationException($"TweenAlpha on {Element.Path} needs {(isUIImage ? "an image" : "a sprite")}");
    }

    Image? FindImage()
    {
        foreach (var c in Element.Components)
            if (c is Image image and not SpriteRenderer) return image;
        return Element.GetComponent<Image>();
    }
}

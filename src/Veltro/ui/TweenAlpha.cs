using Veltro.Engine.Core;
using Veltro.Engine.Tweening;
using Veltro.Engine.UI;

namespace Veltro.UI;

/// <summary>Fades the alpha of the element's screen image or sprite (red, green and blue are kept).</summary>
public sealed class TweenAlpha : TweenComponent<float>
{
    /// <summary>A screen image rather than a sprite.</summary>
    public bool IsUIImage;

    Graphic? graphic;

    public TweenAlpha() => To = 1f;

    public void Play() => StartForward();

    public void PlayBackward() => StartBackward();

    /// <summary>Puts the alpha at <c>to</c> when <paramref name="backward"/>, else at <c>from</c>.</summary>
    public void ResetColor(bool backward) => Value = backward ? To : From;

    protected override float Value
    {
        get => Target.Color.A;
        set => Target.Color = Target.Color.WithAlpha(value);
    }

    protected override Tweener<float> NewTween(Func<float> get, Action<float> set, float end) =>
        World.Tweens.To(get, set, end, Duration);

    Graphic Target => graphic ??= FindTarget();

    Graphic FindTarget()
    {
        Graphic? found = IsUIImage ? FindImage() : Element.GetComponent<SpriteRenderer>();
        return found ?? Element.GetComponent<Graphic>()
            ?? throw new InvalidOperationException($"TweenAlpha on {Element.Path} needs {(IsUIImage ? "an image" : "a sprite")}");
    }

    Image? FindImage()
    {
        foreach (var c in Element.Components)
            if (c is Image image and not SpriteRenderer) return image;
        return Element.GetComponent<Image>();
    }
}

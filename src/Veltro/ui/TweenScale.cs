using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Tweening;

namespace Veltro.UI;

/// <summary>Grows or shrinks the element's local scale; the back and elastic curves can overshoot by a set amount.</summary>
public sealed class TweenScale : TweenComponent<Vector3>
{
    /// <summary>Start each play at the element's scale instead of at <c>from</c>.</summary>
    public bool UseCurrentScale;
    /// <summary>Use <see cref="OvershootAmount"/> as the overshoot of the back and elastic curves.</summary>
    public bool UseOvershootAmount;
    public float OvershootAmount = Easing.DefaultOvershoot;

    public TweenScale() => From = To = Vector3.One;

    public void Play() => StartForward();

    public void PlayBackward() => StartBackward();

    protected override Vector3 Value
    {
        get => Element.LocalScale;
        set => Element.LocalScale = value;
    }

    protected override bool UseCurrent => UseCurrentScale;
    protected override float Overshoot => UseOvershootAmount ? OvershootAmount : Easing.DefaultOvershoot;

    protected override Tweener<Vector3> NewTween(Func<Vector3> get, Action<Vector3> set, Vector3 end) =>
        World.Tweens.To(get, set, end, Duration);
}

using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Tweening;

namespace Veltro.UI;

/// <summary>Turns the element's local rotation (Euler angles in degrees) the way <see cref="RotateMode"/> says.</summary>
public sealed class TweenRotate : TweenComponent<Vector3>
{
    /// <summary>Start each play at the element's rotation instead of at <c>from</c>.</summary>
    public bool UseCurrentRotation;
    public RotateMode RotateMode = RotateMode.Fast;
    public bool UnscaledTime;

    public void Play() => StartForward();

    public void PlayBackward() => StartBackward();

    /// <summary>Holds the rotation where it is; a play goes on from there.</summary>
    public void Pause() => ExistingTween?.Pause();

    /// <summary>Ends the motion for good where it is; the component cannot play again.</summary>
    public void Stop() => Tween.Kill();

    protected override Vector3 Value
    {
        get => Element.LocalEulerAngles;
        set => Element.LocalEulerAngles = value;
    }

    protected override bool UseCurrent => UseCurrentRotation;
    protected override bool Unscaled => UnscaledTime;

    protected override Tweener<Vector3> NewTween(Func<Vector3> get, Action<Vector3> set, Vector3 end) =>
        World.Tweens.Rotate(get, set, end, Duration, RotateMode);
}

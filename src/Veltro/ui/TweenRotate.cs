using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Tweening;

namespace Veltro.UI;

/// <summary>Turns the element's local rotation (Euler angles in degrees) the way <see cref="rotateMode"/> says.</summary>
public sealed class TweenRotate : TweenComponent<Vector3>
{
    /// <summary>Start each play at the element's rotation instead of at <c>from</c>.</summary>
    public bool useCurrentRotation;
    public RotateMode rotateMode = RotateMode.Fast;
    public bool unscaledTime;

    public void Play() => StartForward();

    public void playBackward() => StartBackward();

    /// <summary>Holds the rotation where it is; a play goes on from there.</summary>
    public void pause() => ExistingTween?.Pause();

    /// <summary>Ends the motion for good where it is; the component cannot play again.</summary>
    public void stop() => Tween.Kill();

    protected override Vector3 Value
    {
        get => Element.LocalEulerAngles;
        set => Element.LocalEulerAngles = value;
    }

    protected override bool UseCurrent => useCurrentRotation;
    protected override bool Unscaled => unscaledTime;

    protected override Tweener<Vector3> NewTween(Func<Vector3> get, Action<Vector3> set, Vector3 end) =>
        World.Tweens.Rotate(get, set, end, duration, rotateMode);
}

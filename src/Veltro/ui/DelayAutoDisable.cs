using Veltro.Engine.Core;

namespace Veltro.UI;

/// <summary>Switches its element off <see cref="delay"/> seconds after each time it is switched on.</summary>
public sealed class DelayAutoDisable : Component
{
    public float delay;

    protected override void OnEnable() => StartRoutine(DisableLater());

    IEnumerator<Wait> DisableLater()
    {
        yield return Wait.Seconds(delay);
        Element.SetActive(false);
    }
}

using Veltro.Engine.Core;

namespace Veltro.UI;

/// <summary>Switches its element off <see cref="Delay"/> seconds after each time it is switched on.</summary>
public sealed class DelayAutoDisable : Component
{
    public float Delay;

    protected override void OnEnable() => StartRoutine(DisableLater());

    IEnumerator<Wait> DisableLater()
    {
        yield return Wait.Seconds(Delay);
        Element.SetActive(false);
    }
}

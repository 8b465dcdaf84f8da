using Veltro.Engine.Core;
using Veltro.Engine.UI;

namespace Veltro.UI;

/// <summary>
/// A button that cannot be pressed (no advert loaded yet, say) looks faded, so a press that does nothing is no
/// surprise. Works on the button's element, which needs a <see cref="CanvasGroup"/>.
/// </summary>
public sealed class InteractableLook : Component
{
    public const float FadedAlpha = 0.45f;

    Button? button;
    CanvasGroup? group;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        group = GetComponent<CanvasGroup>();
    }

    protected override bool UpdatesEveryFrame => true;

    protected override void LateUpdate()
    {
        if (button is null || group is null) return;
        group.Alpha = button.Interactable ? 1f : FadedAlpha;
    }
}

using Veltro.Engine.Animation;
using Veltro.Engine.Core;

namespace Veltro.UI;

/// <summary>The end of a title's animation: its clip's last event calls <c>OnCompleteAnimate</c>.</summary>
public sealed class TitleAnimControl : Component, IAnimationEvents
{
    Action? IAnimationEvents.Operation(string name) => name == nameof(OnCompleteAnimate) ? OnCompleteAnimate : null;

    /// <summary>What happens when the title has played (scene data).</summary>
    public List<Action> OnCompleted = new();

    // Called by the animation event at the end of the title's clip.
    void OnCompleteAnimate()
    {
        for (int i = 0; i < OnCompleted.Count; i++) OnCompleted[i]();
    }
}

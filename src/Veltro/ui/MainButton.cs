using Veltro.Engine.Core;
using Veltro.Engine.Input;
using Veltro.Engine.UI;

namespace Veltro.UI;

/// <summary>Marks a panel's main button: the one Enter presses while the panel is on top.</summary>
public sealed class MainButton : Component
{
    internal long ShownAtFrame { get; private set; }

    protected override void OnEnable() => ShownAtFrame = Clock.FrameCount;
}

/// <summary>
/// Enter presses the main button of the panel on top: the top-most <see cref="MainButton"/> that a tap at its
/// centre would reach. A button that came up during this very frame (a panel that the same Enter opened) waits
/// for the next press. One per scene.
/// </summary>
public sealed class MainButtonKey : Component
{
    protected override bool UpdatesEveryFrame => true;

    protected override void Update()
    {
        if (!World.GetKeyDown(Key.Enter) || World.Input.AltHeld) return;
        var list = World.DrawList;
        list.Build(World);
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var element = list[i].Element;
            if (element.GetComponent<MainButton>() is not { } main) continue;
            if (element.GetComponent<Button>() is not { Interactable: true, IsEnabled: true } button) return;
            if (main.ShownAtFrame == Clock.FrameCount) return;
            if (World.Taps.HandlerAt(element.WorldCenter) != button) return;
            // This Enter is the button's alone: the answer field behind a panel that closes does not see it.
            World.TakeKey(Key.Enter);
            button.Flash();
            button.Press();
            return;
        }
    }
}

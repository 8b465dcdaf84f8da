/*
 * Pins which element receives a pointer press and which one counts as hovered. Pointer input is
 * fed to World.Step as InputFrame values, a tap being one frame with the press and one with the
 * release. The buttons add their name to a log when pressed, and ScriptControls.CheckTappable is
 * checked alongside to give the matching reason when another element is in the way. Hover is read
 * from World.Taps and from the matrices in the draw list.
 */
using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Input;
using Veltro.Engine.Scripting;
using Veltro.Engine.UI;

namespace Veltro.Tests.Engine.Input;

public class TapTests
{
    /// <summary>
    /// Makes a 200 by 100 button whose centre is offset by at from the parent's centre. The op
    /// serves as element name, bound operation and log entry, so it also shows up in the paths
    /// CheckTappable reports.
    /// </summary>
    static (Element, Button) MakeButton(Element parent, string op, Vector2 at, List<string> log)
    {
        var e = parent.CreateChild(op).Place(new Vector2(0.5f, 0.5f), at, new Vector2(200, 100));
        e.AddComponent<Image>(i => i.RaycastTarget = true);
        var b = e.AddComponent<Button>(x => x.Bind(op, () => log.Add(op)));
        return (e, b);
    }

    /// <summary>
    /// Without releaseAt the pointer is released where it was pressed.
    /// </summary>
    static void Tap(World w, Vector2 at, Vector2? releaseAt = null)
    {
        w.Step(1 / 60f, new InputFrame { PointerPosition = at, PointerDown = true });
        w.Step(1 / 60f, new InputFrame { PointerPosition = releaseAt ?? at, PointerUp = true });
    }

    [Fact]
    public void The_top_most_element_that_takes_taps_gets_the_tap()
    {
        var w = new TestHost().World;
        var log = new List<string>();
        var root = w.Scenes.Persistent;
        var (under, _) = MakeButton(root, "Under", Vector2.Zero, log);
        var (over, _) = MakeButton(root, "Over", new Vector2(50, 0), log);
        // Under reaches from -100 to 100 and Over, shifted by 50, from -50 to 150. So -80 hits
        // Under alone, and 40 lies in both.
        Tap(w, under.WorldCenter + new Vector2(-80, 0)); // only the lower button is here
        Tap(w, under.WorldCenter + new Vector2(40, 0)); // both: the later sibling is on top
        Assert.Equal(new[] { "Under", "Over" }, log);

        // A drawing layer with a higher order beats tree order.
        var layer = under.AddComponent<DrawLayer>(l => { l.OverrideSorting = true; l.SortingOrder = 5; });
        Tap(w, under.WorldCenter + new Vector2(40, 0));
        Assert.Equal("Under", log[^1]);
        Assert.Equal("Over (LongLived/Over) is covered by LongLived/Under", ScriptControls.CheckTappable(w, over, "Over"));
        // The order of 5 stays set but no longer counts, so the later sibling is on top again.
        layer.OverrideSorting = false;
        Tap(w, under.WorldCenter + new Vector2(40, 0));
        Assert.Equal("Over", log[^1]);
    }

    [Fact]
    public void A_blocker_stops_taps_and_groups_can_let_them_through()
    {
        var w = new TestHost().World;
        var log = new List<string>();
        var root = w.Scenes.Persistent;
        var (button, _) = MakeButton(root, "Go", Vector2.Zero, log);
        var blocker = root.CreateChild("Blocker").Stretch();
        // The blocker has no button, yet being a raycast target is enough to take the tap; its
        // half-transparent colour does not let it pass.
        blocker.AddComponent<Image>(i => { i.RaycastTarget = true; i.Color = new Color(0, 0, 0, 0.5f); });
        Tap(w, button.WorldCenter);
        Assert.Empty(log);
        Assert.Equal("Go (LongLived/Go) is covered by LongLived/Blocker", ScriptControls.CheckTappable(w, button, "Go"));

        // The group switches off raycasts for its element although the image is still marked as a
        // target.
        blocker.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        Tap(w, button.WorldCenter);
        Assert.Equal(new[] { "Go" }, log);
        Assert.Null(ScriptControls.CheckTappable(w, button, "Go"));
    }

    [Fact]
    public void A_tap_counts_only_when_released_over_an_interactable_button()
    {
        var w = new TestHost().World;
        var log = new List<string>();
        var (e, b) = MakeButton(w.Scenes.Persistent, "Go", Vector2.Zero, log);
        // The button ends 100 units from its centre, so a release 500 away is well outside and the
        // press is dropped.
        Tap(w, e.WorldCenter, releaseAt: e.WorldCenter + new Vector2(500, 0));
        Assert.Empty(log);
        b.Interactable = false;
        Tap(w, e.WorldCenter);
        Assert.Empty(log);
        // Switched back on so that only the group added next can stop the last tap.
        b.Interactable = true;
        e.AddComponent<CanvasGroup>(g => g.Interactable = false);
        Tap(w, e.WorldCenter);
        Assert.Empty(log);
    }

    /// <summary>
    /// Moves the pointer for one frame with no button pressed. Passing false for over stands for a
    /// pointer outside the window, even if its position is still on a control.
    /// </summary>
    static void PointAt(World w, Vector2 at, bool over = true) =>
        w.Step(1 / 60f, new InputFrame { PointerPosition = at, PointerOver = over });

    [Fact]
    public void Hover_finds_what_a_tap_would_press_and_lifts_it_but_not_when_covered_disabled_or_away()
    {
        var w = new TestHost().World;
        var root = w.Scenes.Persistent;
        var (e, b) = MakeButton(root, "Go", Vector2.Zero, []);
        var center = e.WorldCenter;

        PointAt(w, center);
        Assert.Same(b, w.Taps.Hovered);
        // The list is built again after the step so that the matrix found in it shows the current
        // hover state. M11 is the horizontal scale, as nothing here is rotated.
        w.DrawList.Build(w);
        Assert.True(w.DrawList.TryFind(e, out var lifted));
        Assert.True(lifted.Matrix.M11 > 1.01f, "a hovered control is drawn lifted");

        PointAt(w, center + new Vector2(300, 0));
        Assert.Null(w.Taps.Hovered);
        PointAt(w, center, over: false); // the pointer left the window
        Assert.Null(w.Taps.Hovered);

        // The pointer is back on the button, so only the disabled state can keep it from being
        // hovered.
        b.Interactable = false;
        PointAt(w, center);
        Assert.Null(w.Taps.Hovered);
        b.Interactable = true;

        var blocker = root.CreateChild("Blocker").Stretch();
        blocker.AddComponent<Image>(i => i.RaycastTarget = true);
        // The blocker takes the pointer but is no button, so nothing is hovered at all, and the
        // button below is drawn at its normal scale of 1.
        PointAt(w, center);
        Assert.Null(w.Taps.Hovered);
        w.DrawList.Build(w);
        Assert.True(w.DrawList.TryFind(e, out var covered));
        Assert.Equal(1f, covered.Matrix.M11, 3);

        // With the blocker hidden the same pointer position finds the button again, which shows
        // that the cover alone had stopped it.
        blocker.SetActive(false);
        PointAt(w, center);
        Assert.Same(b, w.Taps.Hovered);
    }
}

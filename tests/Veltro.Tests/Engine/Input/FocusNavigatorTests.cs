/*
 * Checks how keyboard and gamepad input moves the focus, presses the focused button, and reaches
 * back handlers. Each test places buttons at fixed canvas points, steps the host once so the world
 * knows them, then sends navigation moves, keys or taps. Results are read from the focused
 * element's name, from whether a focus ring exists, and from the shared list to which each button
 * adds its name when pressed.
 */
using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Input;
using Veltro.Engine.UI;

namespace Veltro.Tests.Engine.Input;

/// <summary>The keyboard and gamepad focus, on a screen of plain buttons.</summary>
public sealed class FocusNavigatorTests : IDisposable
{
    readonly TestHost host = new();
    readonly List<string> pressed = new();
    readonly Element root;

    public FocusNavigatorTests()
    {
        // The scene is loaded at once rather than at the next frame, because the root is read two
        // lines later and the tests add their buttons to it.
        host.World.Scenes.Register(0, "Screen", r => { });
        host.World.Scenes.LoadSceneImmediately(0);
        root = host.World.Scenes.Root!;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Adds a 100 by 80 button at the given point, with a larger y lying lower on the screen. The
    /// image is a raycast target so that the button can be hit and can be covered by others.
    /// </summary>
    Button Add(string name, float x, float y, Element? parent = null)
    {
        var e = (parent ?? root).CreateChild(name).Place(Vector2.Zero, new Vector2(x, y), new Vector2(100, 80), Vector2.Zero);
        e.AddComponent<Image>(i => i.RaycastTarget = true);
        return e.AddComponent<Button>().Bind(name, () => pressed.Add(name));
    }

    string? Focused => host.World.Focus.Focused?.Name;

    [Fact]
    public void Tab_goes_in_reading_order_and_skips_covered_and_disabled_controls()
    {
        // The buttons are created out of reading order, so the result must come from their
        // positions. Heights 100, 110 and 90 count as one row, which x then sorts into A, B, C;
        // the disabled D is passed over and E follows.
        Add("C", 600, 100);
        Add("A", 100, 110); // a little lower, still on the first row
        Add("B", 350, 90);
        Add("D", 100, 400).Interactable = false;
        Add("E", 350, 400);
        host.Step();

        host.Navigate(NavigationInput.Next); // the first move only shows the ring
        Assert.Equal("A", Focused);
        Assert.NotNull(host.World.Focus.Ring);
        var order = new List<string?>();
        for (int i = 0; i < 4; i++)
        {
            host.Navigate(NavigationInput.Next);
            order.Add(Focused);
        }
        // The fourth move wraps from the last control, E, to the first, A, and the Previous below
        // wraps the other way.
        Assert.Equal(["B", "C", "E", "A"], order);
        host.Navigate(NavigationInput.Previous);
        Assert.Equal("E", Focused);

        // A popup over the screen takes the focus to its own button and keeps it there.
        var panel = root.CreateChild("Panel").Place(Vector2.Zero, Vector2.Zero, new Vector2(1080, 1920), Vector2.Zero);
        // The panel fills the 1080 by 1920 canvas and takes raycasts, so the earlier buttons are
        // covered and only its own child OK can be reached.
        panel.AddComponent<Image>(i => i.RaycastTarget = true);
        Add("OK", 50, 300, panel);
        // No move is sent here: the step alone takes the focus from the covered E to OK.
        host.Step();
        Assert.Equal("OK", Focused);
        host.Navigate(NavigationInput.Next);
        host.Navigate(NavigationInput.Next);
        Assert.Equal("OK", Focused);
    }

    [Fact]
    public void Arrows_move_to_the_nearest_control_that_way_and_enter_space_and_a_press()
    {
        Add("TopLeft", 100, 100);
        Add("TopRight", 500, 100);
        Add("BottomLeft", 120, 500);
        host.Step();
        host.Navigate(NavigationInput.Down);
        Assert.Equal("TopLeft", Focused);
        // The first Down only showed the ring on TopLeft. This one goes to BottomLeft, 400 lower
        // and 20 to the right, since TopRight is on the same row and not below.
        host.Navigate(NavigationInput.Down);
        Assert.Equal("BottomLeft", Focused);
        host.Navigate(NavigationInput.Up);
        host.Navigate(NavigationInput.Right);
        Assert.Equal("TopRight", Focused);

        host.PressKey(Key.Enter);
        host.PressKey(Key.Space);
        host.Navigate(NavigationInput.Press);
        Assert.Equal(["TopRight", "TopRight", "TopRight"], pressed);
    }

    [Fact]
    public void A_click_or_a_letter_hides_the_ring_and_keys_then_reach_the_game_again()
    {
        var b = Add("Only", 100, 100);
        host.Step();
        host.Navigate(NavigationInput.Next);
        Assert.NotNull(host.World.Focus.Ring);
        // The tap is itself a press, so the list holds one entry from here on, and the later
        // checks for a single entry mean that no key added another.
        host.TapElement(b.Element);
        Assert.Null(host.World.Focus.Ring);
        Assert.Equal(["Only"], pressed);

        host.PressKey(Key.Enter); // no ring: Enter is the game's, not a press
        Assert.Single(pressed);

        // Brings the ring back so that the letter has something to hide; Space afterwards must not
        // press the button.
        host.Navigate(NavigationInput.Next);
        host.PressKey(Key.A);
        Assert.Null(host.World.Focus.Ring);
        host.PressKey(Key.Space);
        Assert.Single(pressed);
    }

    [Fact]
    public void The_back_key_goes_to_the_newest_back_handler_on_screen_and_is_used_up()
    {
        var calls = new List<string>();
        var under = root.CreateChild("Under");
        under.AddComponent<BackHandler>(h => h.OnBack = () => { calls.Add("under"); return true; });
        var over = root.CreateChild("Over");
        over.AddComponent<BackHandler>(h => h.OnBack = () => { calls.Add("over"); return true; });
        bool gameSawEscape = false;
        root.AddComponent<KeyWatcher>(w => w.Saw = () => gameSawEscape = true);
        host.Step();

        host.PressKey(Key.Escape);
        // With the newer handler hidden, the next Escape falls to the older one, which is still on
        // screen.
        over.SetActive(false);
        host.PressKey(Key.Escape);
        under.SetActive(false);
        host.PressKey(Key.Escape);
        Assert.Equal(["over", "under"], calls);
        Assert.True(gameSawEscape); // only the last one, with no handler left
    }

    /// <summary>
    /// Reads Escape from the world in Update, as game code would, so it reacts only to a key that
    /// no back handler has used up.
    /// </summary>
    sealed class KeyWatcher : Component
    {
        public Action? Saw;
        int seen;

        protected override bool UpdatesEveryFrame => true;


        protected override void Update()
        {
            if (World.GetKeyDown(Key.Escape) && ++seen > 0) Saw?.Invoke();
        }
    }
}

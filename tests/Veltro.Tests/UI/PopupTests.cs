using Veltro.Engine.Core;
using Veltro.Engine.UI;
using Veltro.UI;

namespace Veltro.Tests.UI;

public sealed class PopupTests
{
    readonly TestHost host = new();
    readonly List<string> calls = new();

    World World => host.World;

    Popup NewPopup(float startScale = 1.8f, float duration = 0.2f)
    {
        var e = World.CreateElement("Popup");
        e.SetActive(false); // as a scene builds it: hidden until it is asked for
        e.AddComponent<CanvasGroup>();
        var popup = e.AddComponent<Popup>(p =>
        {
            p.StartScale = startScale;
            p.Duration = duration;
            p.OnShow.Add(() => calls.Add("show"));
            p.OnHide.Add(() => calls.Add("hide"));
        });
        return popup;
    }

    static float Scale(Popup p) => p.Element.LocalScale.X;

    static float Alpha(Popup p) => p.Element.GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void Switching_it_on_grows_it_from_1_8_and_fades_it_in_from_0_2_within_its_duration()
    {
        var popup = NewPopup();
        popup.Element.SetActive(true);
        Assert.Equal(["show"], calls);
        // The start shows at once, before the tweens first move.
        Assert.Equal((1.8f, 0.2f), (Scale(popup), Alpha(popup)));

        host.Step(6); // 0.1 s: half way, the scale eased out ahead of the linear fade
        Assert.InRange(Scale(popup), 1.05f, 1.35f);
        Assert.InRange(Alpha(popup), 0.55f, 0.65f);
        host.Step(6);
        Assert.Equal((1f, 1f), (Scale(popup), Alpha(popup)));
        Assert.Empty(calls.Skip(1));
    }

    [Fact]
    public void Closed_half_way_through_its_opening_it_turns_back_from_where_it_is_and_goes_after_its_duration()
    {
        var popup = NewPopup();
        popup.Element.SetActive(true);
        host.Step(6);
        float scale = Scale(popup), alpha = Alpha(popup);

        popup.Hide();
        Assert.Equal(["show", "hide"], calls);
        host.Step(1);
        // Going back: no jump to the end first, bigger and fainter than where it was.
        Assert.InRange(Scale(popup), scale, scale + 0.25f);
        Assert.InRange(Alpha(popup), alpha - 0.15f, alpha);
        host.Step(10);
        Assert.True(popup.Element.ActiveSelf);
        host.Step(2); // 0.2 s after Hide
        Assert.False(popup.Element.ActiveSelf);
        Assert.Equal((1.8f, 0.2f), (Scale(popup), Alpha(popup)));
    }

    [Fact]
    public void Opened_again_after_closing_it_starts_from_the_start_whatever_it_was_left_at()
    {
        var popup = NewPopup(startScale: 1.5f, duration: 0.3f);
        popup.Element.SetActive(true);
        host.Wait(0.5f);
        popup.Hide();
        host.Step(5);
        popup.Element.SetActive(false); // its owner takes it away directly, mid-closing
        popup.Element.LocalScale = new System.Numerics.Vector3(3, 3, 3);

        popup.Element.SetActive(true);
        Assert.Equal((1.5f, 0.2f), (Scale(popup), Alpha(popup)));
        host.Wait(0.35f);
        Assert.Equal((1f, 1f), (Scale(popup), Alpha(popup)));
        Assert.True(popup.Element.ActiveSelf); // the closing that was cut off does not come back
    }

    [Fact]
    public void Shown_while_it_closes_it_opens_again_and_stays()
    {
        var popup = NewPopup();
        popup.Show();
        host.Wait(0.3f);
        popup.Hide();
        host.Step(3);
        Assert.True(popup.IsClosing);

        popup.Show();
        Assert.False(popup.IsClosing);
        Assert.Equal(1.8f, Scale(popup));
        host.Wait(0.5f);
        Assert.True(popup.Element.ActiveSelf);
        Assert.Equal((1f, 1f), (Scale(popup), Alpha(popup)));
        Assert.Equal(["show", "hide", "show"], calls);

        // Showing an open popup changes nothing.
        popup.Show();
        Assert.Equal(1f, Scale(popup));
    }

    [Fact]
    public void Hiding_a_popup_that_is_not_up_does_nothing()
    {
        var popup = NewPopup();
        popup.Hide();
        host.Step(20);
        Assert.False(popup.Element.ActiveSelf);
        Assert.Empty(calls);
    }
}

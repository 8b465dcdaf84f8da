/*
 * Checks two pieces of the game's UI: the short notice that fades in and out over the screen, and
 * the corns that fly to the player's counter as a reward is paid. MakeNotice and MakeCornFly build
 * each by hand under the host's root and wire the references in the AddComponent callback, which
 * runs before the component wakes. Notices are then raised through the static ShortNotice.Show,
 * corns through StartCornAnimation, and the tests compare what is displayed with the time stepped
 * since. The corn counter also draws on the coin total held by PlayerDataManager.
 */
using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.UI;
using Veltro.Level;
using Veltro.Save;
using Veltro.UI;

namespace Veltro.Tests.UI;

[Collection(SceneCollection.Name)]
public sealed class NoticeAndCornTests : IDisposable
{
    readonly TestHost host = TestHost.ForGame();

    public void Dispose() => host.Dispose();

    ShortNotice MakeNotice(out Element panel, out CanvasGroup group, out Label text)
    {
        var holder = host.Root.CreateChild("Notice");
        panel = holder.CreateChild("Panel");
        group = panel.AddComponent<CanvasGroup>();
        text = panel.CreateChild("Text").AddComponent<Label>();
        panel.SetActive(false);
        // A lambda cannot capture out parameters, so the callback gets local copies.
        var (p, t) = (panel, text);
        return holder.AddComponent<ShortNotice>(n =>
        {
            n.NotesObject = p;
            n.Text = t;
        });
    }

    [Fact]
    public void A_notice_fades_in_over_half_a_second_stays_and_is_gone_after_3_s()
    {
        var notice = MakeNotice(out var panel, out var group, out var text);
        Assert.Equal(0, group.Alpha);
        Assert.Same(notice, ShortNotice.Instance);

        ShortNotice.Show("Halo");
        Assert.True(panel.ActiveSelf);
        Assert.Equal("Halo", text.Text);
        // The fade-in lasts 0.5 s, so half of it gives an alpha near 0.5. The waits add up to
        // 0.25, 0.55, 2.75 and 3.05 s: half in, full, half out and gone.
        host.Wait(0.25f);
        Assert.Equal(0.5f, group.Alpha, 0.05f);
        host.Wait(0.3f);
        Assert.Equal(1, group.Alpha);
        host.Wait(2.2f); // 2.75 s in: fading out
        Assert.InRange(group.Alpha, 0.3f, 0.7f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal("Halo", notice.ShownText);
        host.Wait(0.3f);
        Assert.False(panel.ActiveSelf);
        Assert.Null(notice.ShownText);
    }

    [Fact]
    public void A_second_notice_replaces_the_text_at_once_and_stays_a_full_3_s_from_its_own_call()
    {
        MakeNotice(out var panel, out var group, out var text);
        ShortNotice.Show("Satu");
        host.Wait(1f);
        ShortNotice.Show("Dua");
        Assert.Equal("Dua", text.Text);
        // One frame of a half-second fade is about a thirtieth of full alpha, so a value under 0.1
        // shows that the fade restarted and did not carry on from 1.
        host.Step();
        Assert.True(group.Alpha < 0.1f, "it fades in again from nothing");
        host.Wait(2.8f); // 3.8 s after the first: the first would be gone
        Assert.True(panel.ActiveSelf);
        Assert.Equal("Dua", text.Text);
        host.Wait(0.3f);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// There is nothing to assert: the test passes when Show returns without throwing while no
    /// notice is registered.
    /// </summary>
    [Fact]
    public void With_no_notice_in_the_scene_showing_one_does_nothing() => ShortNotice.Show("tidak ada");

    /// <summary>A notice panel built without its fade group used to show nothing, silently; now it says so as it wakes.</summary>
    [Fact]
    public void A_notice_panel_without_its_fade_group_fails_as_it_wakes_and_takes_no_notices()
    {
        var holder = host.Root.CreateChild("Notice");
        var panel = holder.CreateChild("Panel");
        var text = panel.CreateChild("Text").AddComponent<Label>();
        // The component wakes inside AddComponent, so the exception comes straight out of that
        // call.
        var failure = Assert.Throws<InvalidOperationException>(() => holder.AddComponent<ShortNotice>(n =>
        {
            n.NotesObject = panel;
            n.Text = text;
        }));
        Assert.Equal($"ShortNotice on {holder.Path}: the CanvasGroup of NotesObject is not wired", failure.Message);
        // The failed notice must not stay registered, or later calls to Show would reach a
        // half-wired panel.
        Assert.Null(ShortNotice.Instance);
    }

    /// <summary>A corn control with three corns flying from (100, 900) to (900, 80) on the canvas.</summary>
    CornGetAnimationControl MakeCornFly(out Label myCorn, out Label toFly, out List<CornGetAnimation> corns)
    {
        var layer = host.Root.CreateChild("CornFly").Stretch();
        var start = layer.CreateChild("From").Place(Vector2.Zero, new Vector2(100, 900), new Vector2(10, 10));
        var end = layer.CreateChild("To").Place(Vector2.Zero, new Vector2(900, 80), new Vector2(10, 10));
        myCorn = layer.CreateChild("MyCorn").AddComponent<Label>();
        toFly = layer.CreateChild("ToFly").AddComponent<Label>();
        var pop = myCorn.Element.AddComponent<FontPopEffect>(p =>
        {
            p.StartSize = 50;
            p.EndSize = 70;
            p.Duration = 0.1f;
        });
        corns = new List<CornGetAnimation>();
        for (int i = 0; i < 3; i++)
        {
            var corn = layer.CreateChild("Corn" + i).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 60));
            corn.AddComponent<Image>();
            corns.Add(corn.AddComponent<CornGetAnimation>());
            // The corns wait switched off, and starting a flight activates the ones it needs.
            corn.SetActive(false);
        }
        // Local copies again, because the callback cannot capture the out parameters.
        var (s, e, m, t, c) = (start, end, myCorn, toFly, corns);
        var control = layer.AddComponent<CornGetAnimationControl>(x =>
        {
            x.StartPoint = s;
            x.EndPoint = e;
            x.MyCornText = m;
            x.CornGetText = t;
            x.MyCornTextPop = pop;
            x.CornList = c;
        });
        host.Step();
        return control;
    }

    [Fact]
    public void No_corn_to_fly_calls_the_handler_at_once()
    {
        var control = MakeCornFly(out _, out _, out var corns);
        int calls = 0;
        // With nothing to fly, the handler runs within the call itself, before any frame, and no
        // flight is left marked as started.
        control.StartCornAnimation(0, () => calls++);
        Assert.Equal(1, calls);
        Assert.False(control.IsStarted);
        Assert.All(corns, c => Assert.False(c.Element.ActiveSelf));
    }

    [Fact]
    public void Three_corn_count_the_counter_up_as_they_land_and_the_handler_runs_after_1_15_s()
    {
        var control = MakeCornFly(out var myCorn, out var toFly, out _);
        // The counter therefore starts from 43 - 3 = 40 and shows 41, 42 and 43 as the corns land.
        PlayerDataManager.Instance.SetCurrentCoin(43); // the reward is already in the player's corn
        var handled = new List<double>();
        var counts = new List<(double, string, string)>();
        double t0 = host.World.Clock.Time;
        control.StartCornAnimation(3, () => handled.Add(host.World.Clock.Time - t0));
        Assert.True(control.IsStarted);
        // A second start during the flight is ignored, handler and all.
        control.StartCornAnimation(5, () => handled.Add(-1));

        string lastMine = myCorn.Text, lastToFly = toFly.Text;
        counts.Add((0, toFly.Text, myCorn.Text));
        // 80 frames are about 1.33 s, which takes in the handler at 1.15 s and leaves time for a
        // wrong second call to appear.
        for (int frame = 0; frame < 80; frame++)
        {
            host.Step();
            if (myCorn.Text != lastMine || toFly.Text != lastToFly)
            {
                counts.Add((Math.Round(host.World.Clock.Time - t0, 2), toFly.Text, myCorn.Text));
                (lastMine, lastToFly) = (myCorn.Text, toFly.Text);
            }
        }
        // Corns leave 0.15 s apart, the first within the start call, so the number still to fly is
        // 2 at once, then 1 and 0. Each lands 0.6 s after it left, at 0.6, 0.75 and 0.9 s, and
        // raises the player's counter by one. The handler follows 0.25 s after the last landing.
        Assert.Equal([(0, "2", ""), (0.15, "1", ""), (0.3, "0", ""), (0.6, "0", "41"), (0.75, "0", "42"), (0.9, "0", "43")], counts);
        var done = Assert.Single(handled);
        Assert.Equal(1.15, done, 0.02);
        Assert.False(control.IsStarted);
    }

    [Fact]
    public void One_corn_fades_in_grows_travels_for_0_6_s_and_is_gone_at_0_7_s()
    {
        var control = MakeCornFly(out _, out _, out var corns);
        var corn = corns[0].Element;
        var image = corn.RequireComponent<Image>();
        control.StartCornAnimation(1, null);
        Assert.True(corn.ActiveSelf);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(new Vector2(100, 900), Canvas(corn), new Vector2Comparer(0.5f));

        // The waits add up to 0.1 s for the fade-in, 0.4 s for the full double size, 0.6 s for the
        // arrival and about 0.72 s for the end. The corn thus rests at its goal for a moment
        // before it is switched off.
        host.Wait(0.1f);
        Assert.Equal(1f, image.Color.A);
        host.Wait(0.3f);
        Assert.Equal(2f, corn.LocalScale.X, 0.01f);
        host.Wait(0.2f);
        Assert.Equal(new Vector2(900, 80), Canvas(corn), new Vector2Comparer(0.5f));
        Assert.True(corn.ActiveSelf);
        host.Wait(0.12f);
        Assert.False(corn.ActiveSelf);
    }

    /// <summary>
    /// Takes the element's own origin through its world matrix. Corns are anchored at the centre
    /// and the end points at a corner, so their AnchoredPosition values cannot be compared
    /// directly.
    /// </summary>
    static Vector2 Canvas(Element e) => Vector2.Transform(Vector2.Zero, e.WorldMatrix);

    sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which only a
        /// constant can guarantee for equality by distance.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

/*
 * Runs the small UI effects on a world stepped at 60 frames a second and reads sizes, offsets and
 * active flags between steps. Tests of a lone effect build bare elements under the class's host,
 * while those about confetti, card flashes and the answer field open a GameSceneRig and drive it
 * through its own Wait, Tap and Press. Several effects start over when their element is switched
 * off and on, and the tests use SetActive for that. The shared collection keeps these classes from
 * running in parallel, which matters because every TestHost clears the game's shared instances.
 */
using System.Numerics;
using Veltro.Engine.Animation;
using Veltro.Engine.Input;
using Veltro.Engine.UI;
using Veltro.Tests.Level;
using Veltro.UI;

namespace Veltro.Tests.UI;

[Collection(SceneCollection.Name)]
public sealed class EffectTests : IDisposable
{
    readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_font_pop_swells_and_rises_then_ends_where_it_began_and_replays_when_shown_again()
    {
        var e = host.Root.CreateChild("Count").Place(new Vector2(0.5f, 0.5f), new Vector2(10, 20), new Vector2(200, 100));
        var label = e.AddComponent<Label>();
        var pop = e.AddComponent<FontPopEffect>(p =>
        {
            p.StartSize = 40;
            p.EndSize = 60;
            p.StartPos = new Vector3(10, 20, 0);
            p.EndPos = new Vector3(10, 0, 0);
            p.Duration = 0.2f;
            p.PlayOnEnable = true;
        });
        // Duration covers one direction only: 0.2 s reaches size 60 and (10, 0), and the way back
        // takes another 0.2 s. The next wait of 0.25 s covers that with three frames to spare.
        host.Wait(0.2f);
        Assert.Equal(60, label.FontSize);
        Assert.Equal(new Vector2(10, 0), e.AnchoredPosition);
        host.Wait(0.25f);
        Assert.Equal(40, label.FontSize);
        Assert.Equal(new Vector2(10, 20), e.AnchoredPosition);

        e.SetActive(false);
        e.SetActive(true);
        host.Wait(0.1f);
        // Halfway up, an even swell from 40 to 60 would stand at 50. The range also admits an
        // eased one that runs ahead, but not the peak itself.
        Assert.InRange(label.FontSize, 50, 59);
        Assert.Equal(label.FontSize, MathF.Round(label.FontSize)); // whole sizes only
        // Played again in mid-swell, the effect must still end at StartSize and not at the size it
        // happened to have when restarted.
        pop.PlayEffect();
        host.Wait(0.45f);
        Assert.Equal(40, label.FontSize);
    }

    [Fact]
    public void A_shine_keeps_both_edges_together_and_sweeps_from_start_to_end_and_back_while_shown()
    {
        var box = host.Root.CreateChild("Button").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var shine = box.CreateChild("Shine").Stretch();
        shine.AddComponent<ShineRevealTween>(t =>
        {
            t.StartX = -150;
            t.EndX = 150;
            t.Duration = 1f;
        });
        // No frame has been stepped yet, so adding the component is enough to put the shine at
        // StartX.
        Assert.Equal(new Vector2(-150, -66), shine.OffsetMin);
        Assert.Equal(new Vector2(-150, 66), shine.OffsetMax);
        // The sweep covers 300 units in 1 s, or 5 a frame on average. After 30 frames it has gone
        // 150 units, from -150 to 0, and the tolerance of 1 is less than one frame's travel.
        host.Wait(0.5f);
        Assert.Equal(0, shine.OffsetMin.X, 1f);
        Assert.Equal(shine.OffsetMin.X, shine.OffsetMax.X, 0.01f);
        Assert.Equal(100, shine.Size.X, 0.01f); // as wide as its box
        Assert.Equal(232, shine.Size.Y, 0.01f); // 66 beyond it at the top and the bottom
        host.Wait(0.5f);
        Assert.Equal(150, shine.OffsetMin.X, 0.5f);
        // The return takes a full Duration as well, so a round trip lasts 2 s.
        host.Wait(1f);
        Assert.Equal(-150, shine.OffsetMin.X, 0.5f);

        // It moves on every other frame, both edges together.
        int moves = 0;
        for (int f = 0; f < 60; f++)
        {
            float x = shine.OffsetMin.X;
            host.Step();
            if (shine.OffsetMin.X != x) moves++;
            Assert.Equal(shine.OffsetMin.X, shine.OffsetMax.X, 0.01f);
        }
        // 60 frames at one move every other frame give 30 moves. The lower bound leaves room for
        // up to two updates that do not change X.
        Assert.InRange(moves, 28, 30);

        shine.SetActive(false);
        float hidden = shine.OffsetMin.X;
        host.Wait(0.4f);
        Assert.Equal(hidden, shine.OffsetMin.X);
        shine.SetActive(true);
        host.Wait(0.5f);
        Assert.Equal(0, shine.OffsetMin.X, 1f);
    }

    [Fact]
    public void An_auto_disabled_element_goes_after_its_delay_and_a_fresh_showing_starts_a_fresh_wait()
    {
        var e = host.Root.CreateChild("Flash");
        e.AddComponent<DelayAutoDisable>(d => d.Delay = 0.5f);
        host.Wait(0.4f);
        e.SetActive(false);
        e.SetActive(true);
        // 0.8 s have now passed since the component was added, well over the 0.5 s delay. The
        // element is still active only because switching it off and on restarted the wait, of
        // which 0.4 s are used up.
        host.Wait(0.4f);
        Assert.True(e.ActiveSelf);
        // Seven more frames make 31 since the last showing, one past the 30 of the delay.
        host.Wait(0.12f);
        Assert.False(e.ActiveSelf);
    }

    [Fact]
    public void A_title_calls_its_handlers_when_its_clip_reaches_the_end()
    {
        var e = host.Root.CreateChild("Title");
        var calls = new List<double>();
        // The clock's own time can be compared with 0.5 below because the host has not stepped
        // before the animator is added.
        e.AddComponent<TitleAnimControl>(t => t.OnCompleted.Add(() => calls.Add(host.World.Clock.Time)));
        var controller = new AnimatorController("title");
        // The clip's event sits at 0.5 s, exactly its length, and names OnCompleteAnimate, through
        // which the title runs its OnCompleted handlers. A handler is called once, even though the
        // wait runs on for twice the clip's length.
        controller.AddLayer("Base").AddState("Show", new Clip("Show", 0.5f).Constant("scale", 1).Event(0.5f, "OnCompleteAnimate"));
        e.AddComponent<Animator>(a => a.Controller = controller);
        host.Wait(1f);
        var at = Assert.Single(calls);
        Assert.Equal(0.5, at, 0.05);
    }

    [Fact]
    public void The_confetti_bursts_go_off_in_order_each_with_its_pop_and_end_by_themselves_in_the_game()
    {
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), GameSceneRig.AtLevel(2));
        var scheduler = rig.Manager.Scheduler!;
        var bursts = scheduler.ScheduledConfettiList;
        Assert.Equal(3, bursts.Count);
        // Takes the sounds played so far out of the record, so the count below holds only those
        // that follow the answer.
        rig.TakePlayed();
        rig.Manager.CheckAnswer("AYAM");
        // The first burst goes off inside CheckAnswer, before any frame. Each later one follows
        // after one more Delay, so three bursts need two waits.
        Assert.Equal([true, false, false], bursts.Select(b => b.ActiveSelf));
        rig.Wait(scheduler.Delay);
        Assert.Equal([true, true, false], bursts.Select(b => b.ActiveSelf));
        rig.Wait(scheduler.Delay);
        Assert.All(bursts, b => Assert.True(b.ActiveSelf));
        Assert.Equal(3, rig.TakePlayed().Count(s => s == "confetti_pop"));
        rig.Wait(3.5f);
        Assert.All(bursts, b => Assert.False(b.ActiveSelf));
    }

    [Fact]
    public void A_card_opened_flashes_a_minus_one_by_the_hammers_and_the_corn()
    {
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), GameSceneRig.AtLevel(2));
        var ui = rig.UI;
        rig.Tap("OnEggClicked", 1);
        Assert.True(ui.DeductedHammer!.ActiveSelf);
        Assert.True(ui.DeductedCorn!.ActiveSelf);
        rig.Wait(0.7f);
        Assert.False(ui.DeductedHammer.ActiveSelf);
        Assert.False(ui.DeductedCorn.ActiveSelf);
    }

    [Fact]
    public void The_field_s_trial_widths_stay_off_the_letters_a_player_types()
    {
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), GameSceneRig.AtLevel(2));
        var field = rig.Input.InputResizer!;
        float narrow = field.Element.OffsetMin.X;
        rig.Press(Key.X);
        rig.Press(Key.Z);
        // With DeveloperKeys off, X and Z are plain letters: they reach CurrentInput and leave the
        // field's left offset alone.
        Assert.Equal(narrow, field.Element.OffsetMin.X);
        Assert.Equal("XZ", rig.Input.CurrentInput);

        field.DeveloperKeys = true;
        rig.Press(Key.X);
        Assert.Equal(field.LeftBiggerSize, field.Element.OffsetMin.X);
        rig.Press(Key.Z);
        Assert.Equal(field.LeftSmallerSize, field.Element.OffsetMin.X);
    }

    [Fact]
    public void An_element_that_stays_above_another_rises_only_as_far_as_it_must()
    {
        // Y grows downward here and the pivot is zero, so AnchoredPosition.Y is an element's top
        // edge. The row spans 1000 to 1100, and with its gap of 20 it needs the other element to
        // start at 1120 or lower.
        var row = host.Root.CreateChild("Row").Place(Vector2.Zero, new Vector2(0, 1000), new Vector2(1080, 100), Vector2.Zero);
        var below = host.Root.CreateChild("Below").Place(Vector2.Zero, new Vector2(0, 1500), new Vector2(1080, 300), Vector2.Zero);
        row.AddComponent<StayAbove>(s =>
        {
            s.Other = below;
            s.Gap = 20;
        });
        host.Step();
        Assert.Equal(1000, row.AnchoredPosition.Y);
        // 1050 is above that limit, so the row has to move: 1050 less the gap of 20 and its own
        // height of 100 puts its top at 930.
        below.AnchoredPosition = new Vector2(0, 1050);
        host.Step();
        Assert.Equal(1050 - 20 - 100, row.AnchoredPosition.Y, 0.01f);
        // With room again, the row returns to its resting 1000 and does not follow the other
        // element down.
        below.AnchoredPosition = new Vector2(0, 1600);
        host.Step();
        Assert.Equal(1000, row.AnchoredPosition.Y, 0.01f);
    }
}

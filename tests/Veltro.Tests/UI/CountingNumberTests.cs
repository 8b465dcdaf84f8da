/*
 * Checks that a counter label steps through the numbers between its old and new value while its
 * font swells and settles back to its rest size. Two tests build a single counter with MakeCounter
 * under the class's own host, and one plays a real card on a GameSceneRig, which carries its own
 * host. Show only sets the target, so each test steps frames afterwards and reads text and size
 * between them.
 */
using System.Numerics;
using Veltro.Engine.UI;
using Veltro.Scenes;
using Veltro.Tests.Level;
using Veltro.UI;

namespace Veltro.Tests.UI;

public sealed class CountingNumberTests : IDisposable
{
    [Fact]
    public void The_game_screen_counters_pop_as_an_egg_takes_a_hammer_and_a_corn_of_the_stake()
    {
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), before: GameSceneRig.AtLevel(2, corn: 20));
        var (hammers, stake) = (rig.UI.OpenChanceText!, rig.UI.AvailableCoinText!);
        rig.Host.Wait(0.5f);
        Assert.Equal(("4", "10"), (hammers.Text, stake.Text));
        float restSize = hammers.FontSize;
        rig.View.Cards[0].OnEggClicked();
        // Five frames are about 0.08 s: long enough for a count of one step to finish, short
        // enough to catch both fonts still swollen.
        rig.Host.Step(5);
        Assert.Equal(("3", "9"), (hammers.Text, stake.Text));
        Assert.True(hammers.FontSize > restSize + 8 && stake.FontSize > restSize + 8, $"the counters pop ({hammers.FontSize}, {stake.FontSize})");
        rig.Host.Wait(0.5f);
        Assert.Equal((restSize, restSize), (hammers.FontSize, stake.FontSize));
    }

    readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    (Label Label, CountingNumber Counter) MakeCounter(string prefix = "")
    {
        var e = host.Root.CreateChild("Count").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        var label = GameEffects.Counting(e.AddComponent(UiKit.Count("0", 58)), 18, prefix);
        host.Wait(0.3f); // the pop's first play, when it is made, is over
        return (label, e.GetComponent<CountingNumber>()!);
    }

    [Fact]
    public void A_new_number_counts_up_from_the_old_one_step_by_step_and_pops()
    {
        var (label, counter) = MakeCounter();
        counter.Show(10);
        Assert.Equal("10", label.Text); // the first number shows at once
        // The first number must not pop either, so the size is still 58 a frame later.
        host.Step();
        Assert.Equal(58, label.FontSize);

        counter.Show(20);
        var seen = new List<string>();
        float largest = 0;
        // 40 frames are about 0.67 s, enough for the count and the pop to finish, so the last text
        // and size read are the settled ones.
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            if (seen.Count == 0 || seen[^1] != label.Text) seen.Add(label.Text);
            largest = MathF.Max(largest, label.FontSize);
        }
        Assert.Equal("20", seen[^1]);
        Assert.True(seen.Count >= 5, "it counts through the numbers between: " + string.Join(",", seen));
        Assert.Equal(seen.OrderBy(int.Parse).ToList(), seen); // never back
        Assert.True(largest >= 70, $"it pops (largest size {largest})");
        Assert.Equal(58, label.FontSize);
        Assert.False(counter.IsCounting);
    }

    [Fact]
    public void A_count_down_keeps_its_prefix_and_an_unchanged_number_does_nothing()
    {
        var (label, counter) = MakeCounter("LEVEL ");
        counter.Show(7);
        // No frame passes between the two calls: 7 shows at once as the first number, and the
        // count down starts from it.
        counter.Show(3);
        host.Wait(CountingNumber.MostSeconds + 0.05f);
        Assert.Equal("LEVEL 3", label.Text);
        counter.Show(3);
        Assert.False(counter.IsCounting);
        host.Wait(0.1f);
        Assert.Equal(58, label.FontSize);
    }
}

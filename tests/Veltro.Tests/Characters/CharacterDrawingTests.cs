/*
 * Draws the characters and props that CharacterFactory builds and judges them by what a
 * CheckingCanvas records: shape count, geometry, strongest alpha and texts. A test puts elements
 * under the root of its own TestHost, steps the host, then hands the world to Renderer.Render with
 * a fresh canvas, so that a record belongs to a single frame. The duck test needs no canvas and
 * reads the order of the world's draw list instead. Errors that reach the world's log without
 * being thrown are checked for separately, at the end of two tests.
 */
using Veltro.Characters;
using Veltro.Core;
using Veltro.Engine.Animation;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;

namespace Veltro.Tests.Characters;

public sealed class CharacterDrawingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has a host of its
    /// own and finds no elements or log lines of another.
    /// </summary>
    readonly TestHost host = new(seed: 3);

    public void Dispose() => host.Dispose();

    public static TheoryData<string> Characters() => new() { "chick", "duck", "closeUp", "small" };

    /// <summary>Every state of every character draws at every moment of its clip (a broken pose throws here).</summary>
    [Theory]
    [MemberData(nameof(Characters))]
    public void Every_state_draws_at_every_moment(string who)
    {
        var e = who switch
        {
            "chick" => CharacterFactory.CreateChick(host.Root).Element,
            "duck" => CharacterFactory.CreateDuck(host.Root).Root,
            "closeUp" => CharacterFactory.CreateCloseUpRooster(host.Root).Element,
            _ => CharacterFactory.CreateSmallRooster(host.Root).Element,
        };
        host.Step();
        var animator = e.RequireComponent<Animator>();
        // With the speed at zero, the moment shown is the one handed to Play in the loop below.
        animator.Speed = 0;
        var layer = animator.Controller!.Layer(0);
        foreach (var state in layer.States)
        {
            // Adding 0.05 twenty times in float may not give exactly 1, so the bound has a little
            // slack: the end of the clip is still drawn as the 21st sample, and the next value,
            // about 1.05, is out.
            for (float t = 0; t <= 1.001f; t += 0.05f)
            {
                animator.Play(state.Name, 0, t);
                var canvas = new CheckingCanvas();
                Renderer.Render(host.World, canvas);
                Assert.True(canvas.Shapes > 20, $"{state.Name} at {t} drew {canvas.Shapes} shapes");
            }
        }
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_opening_eggs_puff_grows_and_spreads_unless_motion_is_reduced_then_it_only_fades(bool reduced)
    {
        // The setting goes in before the puff is created and switched on, so it holds from the
        // first frame.
        host.World.Services.Set(new GameConfig { ReducedMotion = reduced });
        var smoke = CharacterFactory.CreateSmoke(host.Root);
        smoke.SetActive(true);
        var shapes = new List<string>();
        var alphas = new List<float>();
        // The condition is tested before the step, so the frame in which the puff switches itself
        // off is still rendered and recorded. Should it go in the 30th step, both lists end with
        // 30 entries. The cap of 60 ends the loop if the puff never goes.
        for (int frame = 0; frame < 60 && smoke.ActiveSelf; frame++)
        {
            host.Step();
            var canvas = new CheckingCanvas();
            Renderer.Render(host.World, canvas);
            // A frame's geometry becomes one string, so that Distinct can count how many different
            // pictures there were.
            shapes.Add(string.Join(";", canvas.Geometry));
            alphas.Add(canvas.MaxAlpha);
        }
        Assert.True(shapes.Count > 20);
        Assert.False(smoke.ActiveSelf); // it went at the end of its clip, either way
        // Every frame that draws anything (at its very end it has faded to nothing) draws the same shapes in the same places.
        if (reduced) Assert.Single(shapes.Where(static g => g.Length > 0).Distinct());
        else Assert.True(shapes.Distinct().Count() > 20, $"{shapes.Distinct().Count()} of {shapes.Count}");
        Assert.True(alphas[^1] < alphas[0] / 2, "it fades");
    }

    [Fact]
    public void Props_draw_and_the_sign_shows_its_clue()
    {
        var (_, label) = CharacterFactory.CreateClueSign(host.Root);
        label.Text = "SEPEDA";
        CharacterFactory.CreateBrokenShell(host.Root);
        CharacterFactory.CreateEgg(host.Root);
        var smoke = CharacterFactory.CreateSmoke(host.Root);
        smoke.SetActive(true);
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            var canvas = new CheckingCanvas();
            Renderer.Render(host.World, canvas);
            Assert.Contains("SEPEDA", canvas.TextsDrawn);
        }
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_long_clue_shrinks_to_fit_its_sign()
    {
        var (sign, label) = CharacterFactory.CreateClueSign(host.Root);
        label.Text = "KERETA ANGIN LISTRIK";
        host.Step();
        Assert.True(label.ShownFontSize < label.FontSize);
        var box = label.Element.Size;
        Assert.True(box.X < sign.Size.X && box.Y < sign.Size.Y);
        // Measures at the shrunk size, not the asked one; the half unit allows for rounding.
        foreach (var line in label.Lines) Assert.True(host.World.Text.Measure(line, label.ShownFontSize).X <= box.X + 0.5f, line);
    }

    [Fact]
    public void The_duck_parts_nest_so_the_hand_stays_on_top_when_lifted()
    {
        var duck = CharacterFactory.CreateDuck(host.Root);
        Assert.Same(duck.Body, duck.Stick.Parent);
        Assert.Same(duck.Stick, duck.Hand.Parent);
        host.Step();

        // Lifted the way a card highlights its duck.
        duck.BodyLayer.OverrideSorting = true;
        duck.BodyLayer.SortingOrder = 9;
        duck.StickLayer.OverrideSorting = true;
        duck.StickLayer.SortingOrder = 10;
        // The test leaves the hand's OverrideSorting as the factory set it. The last assertion
        // expects the hand at the stick's order, 10, and not at this 11, so it comes after the
        // stick by its place in the list.
        duck.HandLayer.SortingOrder = 11;
        var list = host.World.DrawList;
        list.Build(host.World);
        // Place of the element's first entry in the draw list, or -1 when it has none.
        int Index(Element e)
        {
            for (int i = 0; i < list.Count; i++) if (list[i].Element == e) return i;
            return -1;
        }
        Assert.True(Index(duck.Body) < Index(duck.Stick));
        Assert.True(Index(duck.Stick) < Index(duck.Hand));
        Assert.Equal(10, list[Index(duck.Hand)].Order);
    }
}

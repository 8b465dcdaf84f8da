using System.Numerics;
using Veltro.Desktop.Drawing;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;

namespace Veltro.Tests.Desktop.Drawing;

/// <summary>What the window draws again of a frame: the boxes of the elements whose drawing changed since the last one.</summary>
public sealed class FrameRecordingTests
{
    static readonly Color red = new(1, 0, 0, 1), blue = new(0, 0, 1, 1);

    /// <summary>A frame of three elements, each at its own transform: a backdrop, a card and a label.</summary>
    static FrameRecording Frame(float cardX = 100, Color? cardColour = null, string label = "LEVEL 1", bool withExtra = false)
    {
        var frame = new FrameRecording();
        frame.Begin(new DrawRecording());
        frame.SetTransform(Matrix3x2.Identity);
        frame.FillRect(new RectF(0, 0, 1080, 1920), blue);
        frame.SetTransform(Matrix3x2.CreateTranslation(cardX, 500));
        frame.FillRoundedRect(new RectF(0, 0, 200, 300), 20, cardColour ?? red);
        frame.SetTransform(Matrix3x2.CreateTranslation(400, 40));
        frame.Text(label, Vector2.Zero, 40, red);
        if (withExtra)
        {
            frame.SetTransform(Matrix3x2.Identity);
            frame.FillCircle(new Vector2(900, 1800), 30, red);
        }
        return frame;
    }

    [Fact]
    public void A_box_drawn_again_plays_only_the_elements_that_reach_into_it()
    {
        // The card's box: the backdrop under it and the card are drawn, the label far above is not.
        var played = new FrameRecording();
        played.Begin(new DrawRecording());
        Frame().PlayTo(played, new RectF(90, 490, 220, 320));
        var expected = new FrameRecording();
        expected.Begin(new DrawRecording());
        expected.SetTransform(Matrix3x2.Identity);
        expected.FillRect(new RectF(0, 0, 1080, 1920), blue);
        expected.SetTransform(Matrix3x2.CreateTranslation(100, 500));
        expected.FillRoundedRect(new RectF(0, 0, 200, 300), 20, red);
        var boxes = new List<RectF>();
        Assert.True(played.Changes(expected, boxes));
        Assert.Empty(boxes);
    }

    [Fact]
    public void The_same_drawing_has_nothing_to_draw_again()
    {
        var boxes = new List<RectF>();
        Assert.True(Frame().Changes(Frame(), boxes));
        Assert.Empty(boxes);
    }

    [Theory]
    // A card moved: its old and its new place, merged, since they overlap.
    [InlineData(130f, false, "LEVEL 1", 97, 497, 236, 306)]
    // A card that changed colour where it is.
    [InlineData(100f, true, "LEVEL 1", 97, 497, 206, 306)]
    public void A_changed_element_is_drawn_again_in_its_old_and_new_boxes_alone(float cardX, bool recolour, string label, float x, float y, float w, float h)
    {
        var boxes = new List<RectF>();
        Assert.True(Frame(cardX, recolour ? blue : null, label).Changes(Frame(), boxes));
        var box = Assert.Single(boxes);
        Assert.Equal(new RectF(x, y, w, h), box);
    }

    [Fact]
    public void Changes_far_apart_stay_apart_and_an_element_that_came_or_went_redraws_the_whole_frame()
    {
        var boxes = new List<RectF>();
        Assert.True(Frame(cardX: 700, label: "LEVEL 2").Changes(Frame(), boxes));
        Assert.Equal(3, boxes.Count); // the label, and the card's old and new places, which lie apart
        Assert.All(boxes, b => Assert.True(b.Width * b.Height < 1080 * 1920 / 10f));
        Assert.False(Frame(withExtra: true).Changes(Frame(), boxes));
    }

    [Theory]
    // Wholly inside the opaque card (between its rounded corners): the backdrop under it is hidden there.
    [InlineData(125, 505, 150, 290, 1f, false)]
    [InlineData(105, 525, 190, 250, 1f, false)]
    // Reaching past the card's side, or into a rounded corner: the backdrop shows.
    [InlineData(90, 600, 50, 50, 1f, true)]
    [InlineData(101, 501, 20, 20, 1f, true)]
    // A card not quite opaque hides nothing.
    [InlineData(110, 505, 180, 290, 0.9f, true)]
    public void A_box_drawn_again_starts_from_the_last_element_that_paints_it_over_opaquely(float x, float y, float w, float h, float cardAlpha, bool backdrop)
    {
        var played = new FrameRecording();
        played.Begin(new DrawRecording());
        Frame(cardColour: red with { A = cardAlpha }).PlayTo(played, new RectF(x, y, w, h));
        var expected = new FrameRecording();
        expected.Begin(new DrawRecording());
        expected.SetTransform(Matrix3x2.Identity);
        if (backdrop) expected.FillRect(new RectF(0, 0, 1080, 1920), blue);
        expected.SetTransform(Matrix3x2.CreateTranslation(100, 500));
        expected.FillRoundedRect(new RectF(0, 0, 200, 300), 20, red with { A = cardAlpha });
        var boxes = new List<RectF>();
        Assert.True(played.Changes(expected, boxes));
        Assert.Empty(boxes);
    }

    [Fact]
    public void A_kept_layer_that_starts_or_stops_moving_is_drawn_again_in_its_own_box_not_the_whole_frame()
    {
        using var host = new TestHost();
        var backdrop = host.Root.CreateChild("backdrop").Stretch();
        backdrop.AddComponent<Image>(i => i.Color = blue);
        var card = host.Root.CreateChild("card").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 300));
        card.AddComponent<Image>(i => { i.Shape = ShapeKind.RoundedRect; i.Color = red; });
        var shell = card.CreateChild("shell").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 120));
        shell.AddComponent<Image>(i => i.Shape = ShapeKind.Circle);
        var layer = card.AddComponent<CachedLayer>();
        var measure = new DrawRecording();
        FrameRecording[] frames = [new(), new()];
        var boxes = new List<RectF>();
        // Draws the next frame as the window does and says what changed since the last one.
        bool Next()
        {
            host.Step();
            Renderer.Prepare(host.World, measure);
            (frames[0], frames[1]) = (frames[1], frames[0]);
            frames[0].Begin(measure);
            Renderer.Draw(host.World, frames[0]);
            return frames[0].Changes(frames[1], boxes);
        }
        for (int i = 0; i < 10; i++) Next();
        Assert.True(layer.IsSettled);
        RectF cardBox = layer.Recording.Bounds;

        // It starts to wobble: drawn from its recording now, no longer copied; then wobbles on, and stops.
        for (int frame = 0; frame < 12; frame++)
        {
            shell.LocalEulerAngles = new Vector3(0, 0, frame < 6 ? 5 * (frame % 2 == 0 ? 1 : -1) : 0);
            Assert.True(Next(), $"frame {frame} was drawn whole");
            if (frame < 7) Assert.NotEmpty(boxes);
            // Only the card's box, never the backdrop's.
            Assert.All(boxes, b => Assert.True(b.Width <= cardBox.Width + 10 && b.Height <= cardBox.Height + 10, $"{b} at frame {frame}"));
        }
        Assert.True(layer.IsSettled);
        // An element that comes still redraws the whole frame.
        host.Root.CreateChild("extra").Place(new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(50, 50)).AddComponent<Image>();
        Assert.False(Next());
    }

    [Fact]
    public void Many_boxes_are_merged_down_to_a_few_passes()
    {
        var boxes = Enumerable.Range(0, 12).Select(i => new RectF(i * 90, (i % 3) * 600, 40, 40)).ToList();
        FrameRecording.Merge(boxes);
        Assert.InRange(boxes.Count, 1, FrameRecording.MaxBoxes);
        // Every first box still lies inside one of the merged ones.
        foreach (var b in Enumerable.Range(0, 12).Select(i => new RectF(i * 90, (i % 3) * 600, 40, 40)))
            Assert.Contains(boxes, m => m.X <= b.X && m.Y <= b.Y && m.Right >= b.Right && m.Bottom >= b.Bottom);
    }
}

using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.Tweening;
using Veltro.Engine.UI;

namespace Veltro.Tests.Engine.Drawing;

/// <summary>
/// A cached layer is drawn into a new picture exactly when what it draws changed, is drawn directly while it
/// changes, and draws on the screen what it would have drawn without the mark.
/// </summary>
public class CachedLayerTests
{
    /// <summary>A card stretched over the canvas's left half: a face, a badge and a caption, marked as one layer.</summary>
    public sealed class Card
    {
        public readonly TestHost Host = new();
        public readonly PictureKeeper Keeper = new();
        public readonly Element Root, Badge;
        public readonly Image Face;
        public readonly Label Caption;

        public Card(bool marked = true)
        {
            Root = Host.Root.CreateChild("card");
            Root.AnchorMin = Vector2.Zero;
            Root.AnchorMax = new Vector2(0.5f, 1);
            Root.SizeDelta = Vector2.Zero;
            Face = Root.AddComponent<Image>(i => { i.Shape = ShapeKind.RoundedRect; i.Color = Color.Hex("#FFF4D6"); });
            Badge = Root.CreateChild("badge").Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(120, 120));
            Badge.AddComponent<Image>(i => i.Shape = ShapeKind.Circle);
            Caption = Root.CreateChild("caption").Place(new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(400, 80)).AddComponent<Label>(l => l.Text = "TELUR");
            if (marked) Root.AddComponent<CachedLayer>();
        }

        public CachedLayer Layer => Root.RequireComponent<CachedLayer>();

        /// <summary>Steps and draws <paramref name="frames"/> frames; returns the pictures made and the frames drawn from one.</summary>
        public (int Made, int FromPicture) Run(int frames)
        {
            int made = Keeper.PicturesMade, copies = Keeper.Copies;
            for (int i = 0; i < frames; i++)
            {
                Host.Step();
                Keeper.BeginFrame();
                Renderer.Render(Host.World, Keeper);
            }
            return (Keeper.PicturesMade - made, Keeper.Copies - copies);
        }
    }

    public static TheoryData<string, Action<Card>> Changes() => new()
    {
        { "a property", c => c.Face.Color = Color.Hex("#FFD23F") },
        { "a label's text", c => c.Caption.Text = "AYAM" },
        { "a child added", c => c.Root.CreateChild("extra").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40)).AddComponent<Image>() },
        { "a child hidden", c => c.Badge.SetActive(false) },
        { "a child destroyed", c => c.Badge.Destroy() },
        { "the layer moved", c => c.Root.AnchoredPosition += new Vector2(0, 30) },
        { "the canvas size", c => c.Host.World.CanvasSize = new Vector2(1200, 1920) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_in_the_layer_makes_one_new_picture_and_nothing_else_does(string what, Action<Card> change)
    {
        var card = new Card();
        var settled = card.Run(10);
        Assert.Equal(1, settled.Made);
        Assert.Equal(10 - card.Layer.SettleFrames, settled.FromPicture);
        Assert.Equal((0, 30), card.Run(30));

        change(card);
        var after = card.Run(30);
        Assert.True(after.Made == 1, $"{what}: {after.Made} pictures made");
        // Drawn directly until it has looked the same for a few frames, then from the new picture.
        Assert.Equal(30 - card.Layer.SettleFrames, after.FromPicture);
        Assert.Equal((0, 30), card.Run(30));
    }

    [Fact]
    public void A_running_tween_keeps_the_layer_drawn_directly_until_it_ends()
    {
        var card = new Card();
        card.Run(10);
        card.Badge.ScaleTo(1.5f, 0.5f).Play();
        var moving = card.Run(30);
        Assert.Equal((0, 0), moving);
        var after = card.Run(30);
        Assert.Equal(1, after.Made);
        Assert.Equal(new Vector3(1.5f), card.Badge.LocalScale);
    }

    [Fact]
    public void A_marked_layer_draws_what_it_would_draw_unmarked()
    {
        var marked = new Card();
        var plain = new Card(marked: false);
        marked.Run(10);
        plain.Run(10);
        Assert.True(marked.Keeper.Screen.SameAs(plain.Keeper.Screen));
        Assert.True(marked.Keeper.Screen.Count > 3);
        // The box of the picture holds all of it: the half canvas the card covers.
        var box = marked.Layer.Recording.Bounds;
        Assert.InRange(box.X, -1, 0.01f);
        Assert.InRange(box.Right, 539.99f, 541);
        Assert.InRange(box.Bottom, 1919.99f, 1921);
    }

    [Fact]
    public void A_part_on_a_drawing_layer_of_its_own_stays_out_of_the_picture_and_keeps_its_order()
    {
        var card = new Card();
        card.Badge.AddComponent<DrawLayer>(l => { l.OverrideSorting = true; l.SortingOrder = 2; });
        var cover = card.Host.Root.CreateChild("cover").Stretch();
        cover.AddComponent<Image>(i => i.Color = Color.Black.WithAlpha(0.5f));
        card.Run(10);
        var plain = new Card(marked: false);
        plain.Badge.AddComponent<DrawLayer>(l => { l.OverrideSorting = true; l.SortingOrder = 2; });
        plain.Host.Root.CreateChild("cover").Stretch().AddComponent<Image>(i => i.Color = Color.Black.WithAlpha(0.5f));
        plain.Run(10);
        // The badge draws over the cover, the face and caption under it, as without the mark.
        Assert.True(card.Keeper.Screen.SameAs(plain.Keeper.Screen));

        card.Badge.AnchoredPosition += new Vector2(5, 0);
        Assert.Equal(0, card.Run(10).Made);
    }

    [Fact]
    public void A_layer_of_the_element_alone_leaves_its_children_out()
    {
        var card = new Card();
        card.Layer.Subtree = false;
        card.Run(10);
        card.Badge.AnchoredPosition += new Vector2(5, 0);
        card.Caption.Text = "AYAM";
        Assert.Equal(0, card.Run(10).Made);
        card.Face.Color = Color.White;
        Assert.Equal(1, card.Run(10).Made);
    }

    [Fact]
    public void Recording_a_settled_frame_allocates_nothing()
    {
        var card = new Card();
        card.Run(20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        card.Run(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

using System.Numerics;
using Veltro.Characters;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;

namespace Veltro.Board;

/// <summary>The card and the grid row as the game scene makes them.</summary>
public static class BoardTemplates
{
    /// <summary>The size the grid gives every card.</summary>
    public static readonly Vector2 CardSize = new(240, 270);
    public const float CardSpacing = 16;
    public const float RowSpacing = 14;

    /// <summary>A new card under <paramref name="parent"/>: the egg, the faces, the chick, the duck and the smoke.</summary>
    public static BoardItem CreateCard(Element parent)
    {
        var world = parent.World;
        world.Lifecycle.BeginBatch();
        try
        {
            var root = parent.CreateChild("BoardItem");
            root.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
            var item = root.AddComponent<BoardItem>();
            var face = root.AddComponent<CardFaceGraphic>();
            var motion = root.AddComponent<CardMotion>(m => m.CardGroup = root.AddComponent<CanvasGroup>());
            // The still parts are kept as pictures: the frame, the egg in its nest, the sign, the broken shell.
            root.AddComponent<CachedLayer>(c => c.Subtree = false);

            // Back to front: the egg in its nest, the sign, the broken shell, the chick, the duck, the smoke.
            var (egg, _) = CharacterFactory.CreateEgg(root);
            egg.Place(new Vector2(0.5f, 1), new Vector2(0, -18), CharacterFactory.EggSize, new Vector2(0.5f, 1));
            egg.AddComponent<Button>().Bind("OnEggClicked", item.OnEggClicked);
            // The nest's back, the shell and the nest's front are kept apart, so a wobbling shell redraws itself
            // and not the straw around it.
            foreach (var part in egg.Children) part.AddComponent<CachedLayer>();
            motion.Egg = egg;
            motion.EggGroup = egg.AddComponent<CanvasGroup>();

            var (sign, label) = CharacterFactory.CreateClueSign(root);
            sign.Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(220, 150), new Vector2(0.5f, 0));
            sign.AddComponent<CachedLayer>();

            var zonk = CharacterFactory.CreateBrokenShell(root);
            zonk.Place(new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(204, 128), new Vector2(0.5f, 1));
            zonk.AddComponent<CachedLayer>();

            var (chick, _) = CharacterFactory.CreateChick(root);
            chick.Place(new Vector2(0.5f, 1), new Vector2(0, -10), CharacterFactory.ChickSize, new Vector2(0.5f, 1));
            chick.AddComponent<Button>().Bind("OnChickenClicked", item.OnChickenClicked);
            chick.AddComponent<ChickTapHop>();

            var duck = CharacterFactory.CreateDuck(root);
            duck.Root.Place(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(130, 140), new Vector2(0.5f, 1));
            // The hand draws over the rest of the board even when the duck is not lifted.
            duck.HandLayer.OverrideSorting = true;
            duck.HandLayer.SortingOrder = 1;
            face.Duck = duck.Root;

            // The cracked shell flies over the face as it pops in, under the smoke.
            var shards = root.CreateChild("Shards");
            shards.Place(new Vector2(0.5f, 1), new Vector2(0, -18), CharacterFactory.EggSize, new Vector2(0.5f, 1));
            motion.Shards = shards.AddComponent<EggShards>();
            shards.SetActive(false);
            foreach (var part in (ReadOnlySpan<Element>)[sign, zonk, chick, duck.Root]) motion.Faces.Add(part.AddComponent<CanvasGroup>());

            var smoke = CharacterFactory.CreateSmoke(root);
            smoke.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(250, 250));

            item.Board = sign;
            item.ClueText = label;
            item.Egg = egg;
            item.Chicken = chick;
            item.Duck = duck.Root;
            item.Zonk = zonk;
            item.Smoke = smoke;
            item.DuckCanvas = duck.BodyLayer;
            item.StickCanvas = duck.StickLayer;
            item.DuckHandCanvas = duck.HandLayer;
            item.Motion = motion;
            item.Reset();
            return item;
        }
        finally { world.Lifecycle.EndBatch(); }
    }

    /// <summary>A new, empty grid row under <paramref name="parent"/>: its root lays the cards side by side, centred.</summary>
    public static CustomGridRow CreateRow(Element parent)
    {
        var world = parent.World;
        world.Lifecycle.BeginBatch();
        try
        {
            var rowElement = parent.CreateChild("Row");
            rowElement.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(parent.Size.X, CardSize.Y));
            var root = rowElement.CreateChild("Cards").Stretch();
            root.AddComponent<HorizontalLayout>(l => { l.Spacing = CardSpacing; l.Align = LayoutAlign.Center; });
            return rowElement.AddComponent<CustomGridRow>(r => r.Root = root);
        }
        finally { world.Lifecycle.EndBatch(); }
    }
}

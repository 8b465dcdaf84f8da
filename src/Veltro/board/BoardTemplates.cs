using System.Numerics;
using Veltro.Engine;

namespace Veltro;

/// <summary>The card and the grid row as the game scene makes them.</summary>
public static class BoardTemplates
{
    /// <summary>The size the grid gives every card.</summary>
    public static readonly Vector2 CardSize = new(250, 240);
    public const float CardSpacing = 16;
    public const float RowSpacing = 10;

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

            var egg = root.CreateChild("Egg").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(130, 170));
            egg.AddComponent<Image>(i => { i.Shape = ShapeKind.Ellipse; i.Color = Color.Hex("#FFF8E7"); i.RaycastTarget = true; });
            egg.AddComponent<Button>().Bind("OnEggClicked", item.OnEggClicked);

            var sign = root.CreateChild("Sign").Place(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(236, 120));
            sign.AddComponent<Image>(i => { i.Shape = ShapeKind.RoundedRect; i.Color = Color.Hex("#C98B4F"); });
            var text = sign.CreateChild("ClueText").Stretch(16, 14, 16, 14);
            var label = text.AddComponent<Label>(l => { l.AutoShrink = true; l.Wrap = false; l.FontSize = 46; l.MinFontSize = 16; });

            var zonk = root.CreateChild("BrokenShell").Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(190, 110));
            zonk.AddComponent<Image>(i => { i.Shape = ShapeKind.Ellipse; i.Color = Color.Hex("#E8D9B5"); });

            var chick = root.CreateChild("Chick").Place(new Vector2(0.5f, 1), new Vector2(40, -6), new Vector2(110, 110));
            chick.AddComponent<Image>(i => { i.Shape = ShapeKind.Circle; i.Color = Color.Hex("#FFE066"); i.RaycastTarget = true; });
            chick.AddComponent<BabyChickenAnimationControl>();
            chick.AddComponent<Button>().Bind("OnChickenClicked", item.OnChickenClicked);

            var duck = root.CreateChild("Duck").Place(new Vector2(0.5f, 1), new Vector2(40, -6), new Vector2(120, 120));
            duck.AddComponent<BabyDuckAnimationControl>();
            var body = duck.CreateChild("Body").Stretch();
            body.AddComponent<Image>(i => { i.Shape = ShapeKind.Circle; i.Color = Color.Hex("#FFD23F"); });
            var duckCanvas = body.AddComponent<DrawLayer>();
            var stick = duck.CreateChild("Stick").Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(14, 110));
            stick.AddComponent<Image>(i => i.Color = Color.Hex("#A86B36"));
            var stickCanvas = stick.AddComponent<DrawLayer>();
            var hand = duck.CreateChild("Hand").Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(34, 34));
            hand.AddComponent<Image>(i => { i.Shape = ShapeKind.Circle; i.Color = Color.Hex("#FFD23F"); });
            var handCanvas = hand.AddComponent<DrawLayer>(l => { l.OverrideSorting = true; l.SortingOrder = 1; });

            var smoke = root.CreateChild("Smoke").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 220));
            smoke.AddComponent<Image>(i => { i.Shape = ShapeKind.Circle; i.Color = new Color(1, 1, 1, 0.8f); });

            item.board = sign;
            item.clueText = label;
            item.egg = egg;
            item.chicken = chick;
            item.duck = duck;
            item.zonk = zonk;
            item.smoke = smoke;
            item.duckCanvas = duckCanvas;
            item.stickCanvas = stickCanvas;
            item.duckHandCanvas = handCanvas;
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
            return rowElement.AddComponent<CustomGridRow>(r => r.root = root);
        }
        finally { world.Lifecycle.EndBatch(); }
    }
}

/*
 * Checks how an Element gets its rectangle, its place on the canvas and its active state, and how
 * a vertical layout arranges child elements. The tests build a small tree under the persistent
 * scene of a fresh world, set anchors, pivot and offsets, then read the derived values back. Apart
 * from the layout test, which has to call RunLayouts first, the values are read straight after the
 * properties are set, with no frame stepped.
 */
using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.UI;

namespace Veltro.Tests.Engine.Core;

public class ElementTests
{
    /// <summary>
    /// Anchors the element to the centre point of its own parent, so the size passed in is its real
    /// size whatever the canvas measures and the numbers in the tests stay exact.
    /// </summary>
    static Element Parent(World w, Vector2 size)
    {
        var p = w.Scenes.Persistent.CreateChild("parent");
        p.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return p;
    }

    [Fact]
    public void Rectangle_offsets_follow_anchors_pivot_and_size()
    {
        var w = new TestHost().World;
        var parent = Parent(w, new Vector2(400, 200));
        var e = parent.CreateChild("e");
        e.AnchorMin = new Vector2(0, 0);
        e.AnchorMax = new Vector2(1, 1);
        e.Pivot = new Vector2(0.5f, 0.5f);
        // With stretched anchors SizeDelta is added to the parent's size: 400 - 40 = 360 and 200 -
        // 20 = 180.
        e.SizeDelta = new Vector2(-40, -20);
        e.AnchoredPosition = new Vector2(10, 0);
        Assert.Equal(new Vector2(360, 180), e.Size);
        // Offsets are measured from the anchors to the corners. At pivot 0.5 the 40 taken off the
        // width splits into 20 per side, and the shift of 10 makes that 30 on the left and -10 on
        // the right.
        Assert.Equal(new Vector2(30, 10), e.OffsetMin);
        Assert.Equal(new Vector2(-10, -10), e.OffsetMax);

        // Moving the left edge keeps the right edge where it was.
        var right = e.OffsetMax;
        // With the right edge held at -10 the width becomes 400 - 100 - 10 = 290, so setting this
        // one offset has to change both SizeDelta and AnchoredPosition.
        e.OffsetMin = new Vector2(100, e.OffsetMin.Y);
        Assert.Equal(new Vector2(100, 10), e.OffsetMin);
        Assert.Equal(right, e.OffsetMax);
        Assert.Equal(290, e.Size.X, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 0f, 1f)]
    public void Local_position_and_anchored_position_are_one_place(float minX, float minY, float maxX, float maxY)
    {
        var w = new TestHost().World;
        var parent = Parent(w, new Vector2(300, 500));
        // Off-centre pivots on parent and child make a mix-up of pivot and centre show. With the
        // middle anchors, the anchor point lies (0.5 - 0.25) * 300 = 75 to the right of the
        // parent's pivot, yet LocalPosition must still read 12.
        parent.Pivot = new Vector2(0.25f, 0.75f);
        var e = parent.CreateChild("e");
        e.AnchorMin = new Vector2(minX, minY);
        e.AnchorMax = new Vector2(maxX, maxY);
        e.Pivot = new Vector2(0.3f, 0.6f);
        e.SizeDelta = new Vector2(50, 60);
        e.LocalPosition = new Vector3(12, -34, 0);
        Assert.Equal(new Vector3(12, -34, 0), e.LocalPosition);
        // The pivot lands at the local position, measured from the parent's pivot.
        var pivotOnCanvas = Vector2.Transform(Vector2.Zero, e.WorldMatrix);
        // An element's own space has its pivot at zero, so the transformed zero is the pivot on
        // the canvas. The parent is neither scaled nor turned, so the difference can be compared
        // with LocalPosition directly.
        var parentPivot = Vector2.Transform(Vector2.Zero, parent.WorldMatrix);
        Assert.Equal(12, pivotOnCanvas.X - parentPivot.X, 3);
        Assert.Equal(-34, pivotOnCanvas.Y - parentPivot.Y, 3);
    }

    [Fact]
    public void World_matrix_applies_scale_and_rotation_of_parents()
    {
        var w = new TestHost().World;
        var parent = Parent(w, new Vector2(100, 100));
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = parent.CreateChild("c");
        child.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(4, 4));
        var center = child.WorldCenter - parent.WorldCenter;
        // 10 units to the right, doubled and turned a quarter clockwise (y down): 20 units down.
        Assert.Equal(0, center.X, 3);
        Assert.Equal(20, center.Y, 3);
        // The 4 by 4 child is doubled to 8 by 8 and a quarter turn leaves a square's extent alone,
        // so its edge is 4 units from the centre: 3.5 is inside and 4.5 outside.
        Assert.True(child.ContainsCanvasPoint(child.WorldCenter + new Vector2(3.5f, 0)));
        Assert.False(child.ContainsCanvasPoint(child.WorldCenter + new Vector2(4.5f, 0)));
    }

    [Fact]
    public void Active_in_hierarchy_needs_every_ancestor_and_a_world_root()
    {
        var w = new TestHost().World;
        var a = w.Scenes.Persistent.CreateChild("a");
        var b = a.CreateChild("b");
        Assert.True(b.ActiveInHierarchy);
        // Hiding the parent leaves the child's own flag set; only the combined state turns false.
        a.SetActive(false);
        Assert.True(b.ActiveSelf);
        Assert.False(b.ActiveInHierarchy);
        // Without a parent an element becomes a top-level element of its scene, so it still goes with the scene.
        b.SetParent(null);
        Assert.Same(w.Scenes.Persistent, b.Parent);
        Assert.True(b.ActiveInHierarchy);
        b.SetParent(a);
        a.SetActive(true);
        Assert.True(b.ActiveInHierarchy);
        // b is under a again at this point, so the move would close a loop in the tree and is
        // refused.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        var loose = new Element(w, "loose");
        Assert.False(loose.ActiveInHierarchy); // in no scene at all
    }

    [Fact]
    public void Layouts_place_children_in_order_and_fit_their_content()
    {
        var w = new TestHost().World;
        var column = Parent(w, new Vector2(600, 100));
        column.AddComponent<VerticalLayout>(l => { l.Spacing = 10; l.FitContent = true; l.Align = LayoutAlign.Start; });
        var rows = new List<Element>();
        for (int i = 0; i < 3; i++)
        {
            var row = column.CreateChild($"row{i}");
            row.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 50));
            rows.Add(row);
        }
        // A hidden row takes neither height nor spacing: 50 + 10 + 50 = 110, where three rows
        // would need 170. FitContent puts that in place of the column's starting height of 100.
        rows[1].SetActive(false);
        w.RunLayouts();
        Assert.Equal(110, column.Size.Y, 3);
        float top0 = rows[0].WorldCenter.Y, top2 = rows[2].WorldCenter.Y;
        Assert.Equal(60, top2 - top0, 3);
        // Start alignment does not push the 200 wide rows to one side of the 600 wide column; they
        // stay centred across it.
        Assert.Equal(column.WorldCenter.X, rows[0].WorldCenter.X, 3);
    }
}

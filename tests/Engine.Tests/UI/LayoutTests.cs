/*
 * Checks how layout groups and content size fitters size and place child nodes. Each test takes a
 * fresh canvas from the fixture, configures components, and runs at least one frame before reading
 * a rect, because the layout results are read only after that pass. Expected positions are
 * compared through TopLeftIn, so they read like a page: offsets from the parent's top-left corner,
 * growing downward.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using static Engine.Tests.UI.UIFixture;

namespace Engine.Tests.UI;

/// <summary>
/// The shared collection name stops xUnit from running these classes in parallel, which matters
/// because each test resets the engine's static state through NewCanvas.
/// </summary>
[Collection("Engine")]
public sealed class LayoutTests
{
    /// <summary>Top-left of a child relative to its parent's top-left, y down (canvas units).</summary>
    private static Vector2 TopLeftIn(Node child)
    {
        // World rects have y pointing up, so MaxY is the top edge; subtracting the child's top
        // from the parent's gives a distance that grows downward. The child must have a parent,
        // and both must be UI nodes with a rect.
        var p = child.Parent!.Rect!.WorldRect;
        var c = child.Rect!.WorldRect;
        return new Vector2(c.X - p.X, p.MaxY - c.MaxY);
    }

    [Fact]
    public void Vertical_group_stacks_children_with_padding_and_spacing_and_a_fitter_wraps_it()
    {
        var canvas = NewCanvas();
        var list = Box("list", canvas.Node, new Vector2(300, 10));
        var v = list.AddComponent<VerticalLayoutGroup>();
        v.Padding = new RectOffset(10, 10, 20, 20);
        v.Spacing = 5;
        v.ChildForceExpandWidth = v.ChildForceExpandHeight = false;
        v.ChildAlignment = TextAnchor.UpperCenter;
        var fitter = list.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var a = Img("a", list, new Vector2(100, 50)).Node;
        var b = Img("b", list, new Vector2(200, 30)).Node;
        var hidden = Img("hidden", list, new Vector2(100, 500)).Node;
        // An inactive child must add neither its 500 units of height nor a spacing gap, so the
        // first total counts only the two gaps between a, b and c.
        hidden.SetActive(false);
        var c = Img("c", list, new Vector2(100, 40)).Node;
        c.AddComponent<LayoutElement>().IgnoreLayout = false;
        UITest.Frames(1);

        Assert.Equal(20 + 50 + 5 + 30 + 5 + 40 + 20, list.Rect!.Height, 3);
        // Padding leaves 300 - 10 - 10 = 280 units of width, so a child 100 wide is centred at 10
        // + (280 - 100) / 2 = 100.
        Assert.Equal(new Vector2(100, 20), TopLeftIn(a));
        // The top is 20 padding + 50 for a + 5 spacing = 75; the left is 10 + (280 - 200) / 2 =
        // 50.
        Assert.Equal(new Vector2(50, 75), TopLeftIn(b));
        Assert.Equal(new Vector2(100, 110), TopLeftIn(c));

        // A new child and an activated one reflow the list on the next frame.
        hidden.SetActive(true);
        UITest.Frames(1);
        // The earlier total of 170 gains the child's 500 and one more gap of 5.
        Assert.Equal(170 + 5 + 500, list.Rect.Height, 3);
    }

    [Fact]
    public void Horizontal_group_controlling_sizes_shares_the_width_by_preferred_and_flexible_sizes()
    {
        var canvas = NewCanvas();
        var row = Box("row", canvas.Node, new Vector2(600, 100));
        var h = row.AddComponent<HorizontalLayoutGroup>();
        // The children start with zero size, so their final widths and heights can come only from
        // the group controlling both axes.
        h.ChildControlWidth = h.ChildControlHeight = true;
        // With forced expansion off, only children with a flexible width share the spare space, so
        // the fixed child stays at 100.
        h.ChildForceExpandWidth = false;
        h.Spacing = 10;
        var fixedW = Box("fixed", row, Vector2.Zero);
        var le = fixedW.AddComponent<LayoutElement>();
        le.PreferredWidth = 100;
        var grow1 = Box("grow1", row, Vector2.Zero);
        grow1.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var grow2 = Box("grow2", row, Vector2.Zero);
        grow2.AddComponent<LayoutElement>().FlexibleWidth = 3;
        UITest.Frames(1);

        // 600 - 100 - 2*10 = 480 spare, shared 1:3.
        Assert.Equal(100, fixedW.Rect!.Width, 3);
        Assert.Equal(120, grow1.Rect!.Width, 3);
        Assert.Equal(360, grow2.Rect!.Width, 3);
        Assert.Equal(new Vector2(110, 0), TopLeftIn(grow1));
        // Each left edge is the previous one plus that child's width and the spacing: 100 + 10 =
        // 110, then 110 + 120 + 10 = 240.
        Assert.Equal(new Vector2(240, 0), TopLeftIn(grow2));
        Assert.Equal(100, grow2.Rect.Height, 3);
    }

    [Fact]
    public void Grid_fills_rows_of_fixed_columns_and_reports_its_preferred_height()
    {
        var canvas = NewCanvas();
        var grid = Box("grid", canvas.Node, new Vector2(400, 10));
        var g = grid.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 80);
        g.Spacing = new Vector2(10, 20);
        g.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        g.ConstraintCount = 3;
        grid.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 5).Select(i => Box("c" + i, grid, new Vector2(10, 10))).ToList();
        UITest.Frames(1);

        // Five cells in three columns need two rows, with one gap between them: 180.
        Assert.Equal(80 * 2 + 20, grid.Rect!.Height, 3);
        Assert.Equal(new Vector2(0, 0), TopLeftIn(cells[0]));
        Assert.Equal(new Vector2(220, 0), TopLeftIn(cells[2]));
        // Index 4 is row 1, column 1, so it is offset by one cell plus one gap on each axis: 100 +
        // 10 across and 80 + 20 down.
        Assert.Equal(new Vector2(110, 100), TopLeftIn(cells[4]));
        // The cells were created 10 by 10; the grid overwrites that with its own cell size.
        Assert.Equal(new Vector2(100, 80), cells[4].Rect!.Size);

        // Alignment moves the whole block of columns, which is 3 * 100 + 2 * 10 = 320 wide.
        g.ChildAlignment = TextAnchor.UpperCenter;
        UITest.Frames(1);
        Assert.Equal(new Vector2(40, 0), TopLeftIn(cells[0])); // (400 - 320) / 2
    }

    [Fact]
    public void Content_sized_list_of_wrapped_labels_grows_with_the_text()
    {
        var canvas = NewCanvas();
        var list = Box("list", canvas.Node, new Vector2(130, 10));
        var v = list.AddComponent<VerticalLayoutGroup>();
        // Controlling the width gives the label the list's 130 units to wrap in, and its preferred
        // height then depends on the resulting line count.
        v.ChildControlWidth = v.ChildControlHeight = true;
        v.ChildForceExpandHeight = false;
        list.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var label = Box("label", list, Vector2.Zero).AddComponent<Text>();
        label.FontSize = 20;
        label.Value = "Hello";
        UITest.Frames(1);
        Assert.Equal(24, list.Rect!.Height, 3);

        label.Value = "Hello world again"; // 11 units a glyph: "Hello world" fits 130 wide, "again" wraps
        UITest.Frames(1);
        // Two lines of 24 units each, which is 1.2 times the font size of 20.
        Assert.Equal(48, list.Rect.Height, 3);
        Assert.Equal(["Hello world", "again"], label.CachedLines);
    }
}

[Collection("Engine")]
public sealed class HiddenLayoutTests
{
    [Fact]
    public void Layout_changed_while_a_canvas_was_hidden_is_done_when_it_shows_again()
    {
        var canvas = NewCanvas();
        var list = Box("list", canvas.Node, new Vector2(300, 10));
        list.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        list.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Img("a", list, new Vector2(100, 50));
        UITest.Frames(1);
        // The child is added while the canvas is inactive and two frames pass, so the pending
        // layout must survive them and run once the canvas is active again.
        canvas.Node.SetActive(false);
        Box("b", list, new Vector2(100, 70));
        UITest.Frames(2);
        canvas.Node.SetActive(true);
        UITest.Frames(1);
        // 50 + 70, with no padding or spacing set on the group.
        Assert.Equal(120, list.Rect!.Height, 3);
    }
}

/*
 * Checks the vertical, horizontal and grid layout groups and the content size fitter by building
 * small trees of rects and reading the results back. Container makes a 300x400 parent with
 * children; a test adds and sets up a group, then steps the host so that layout runs before the
 * asserts. Positions are lower-left corners with y growing upwards, so a list that runs down from
 * the top has falling y values. The later tests build their own trees to cover growth, hidden
 * rows, layout on demand and nested groups.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutGroupTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A 300x400 container at the canvas origin with children of the given sizes.</summary>
    private static (RectTransform Container, RectTransform[] Children) Container(params (float W, float H)[] sizes)
    {
        var canvas = Canvas.Create("Canvas");
        var container = UiKit.Rect("List", canvas.Transform, 0, 0, 300, 400);
        var children = new RectTransform[sizes.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            children[i] = UiKit.Rect($"c{i}", container, 0, 0, sizes[i].W, sizes[i].H);
        }

        return (container, children);
    }

    /// <summary>
    /// Children are compared by their lower-left corner, so a child's own height is part of its
    /// expected y.
    /// </summary>
    private static Vector2 Min(RectTransform rt) => rt.WorldRect.Min;

    /// <summary>
    /// The padding is 10 left, right and top and 40 at the bottom. UpperLeft puts the first child
    /// at 400 - 10 - 20 = 370 and the second at 370 - 10 - 60 = 300. For MiddleRight the stack is
    /// 90 high in 350 of free height, so 130 is left above it and the first child lands at 400 - 10
    /// - 130 - 20 = 240.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 370f, 10f, 300f)]
    [InlineData(TextAnchor.UpperCenter, 100f, 370f, 75f, 300f)]
    [InlineData(TextAnchor.MiddleRight, 190f, 240f, 140f, 170f)]
    [InlineData(TextAnchor.LowerLeft, 10f, 110f, 10f, 40f)]
    public void Vertical_group_stacks_children_from_the_top_with_spacing_and_alignment(
        TextAnchor alignment, float firstX, float firstY, float secondX, float secondY)
    {
        var (container, children) = Container((100, 20), (150, 60));
        var group = container.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 10, 40);
        group.Spacing = 10;
        group.ChildAlignment = alignment;
        _host.Step();

        Assert.Equal(new Vector2(firstX, firstY), Min(children[0]));
        Assert.Equal(new Vector2(secondX, secondY), Min(children[1]));
        Assert.Equal(100f, children[0].Size.X);
        // Axis 1 is the vertical one: both child heights, one gap of 10, and 10 + 40 of padding
        // give 140.
        Assert.Equal(20f + 60f + 10f + 50f, group.GetPreferredSize(1));
    }

    [Fact]
    public void Horizontal_group_controls_sizes_from_layout_elements_and_expands_the_cross_axis()
    {
        var (container, children) = Container((10, 10), (10, 10), (10, 10));
        var group = container.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 5;
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandHeight = true;
        children[0].GameObject.AddComponent<LayoutElement>().PreferredWidth = 50;
        // An ignored child takes neither a slot nor a gap, so the third child starts at 50 + 5 =
        // 55 and this one keeps its 10x10 size.
        children[1].GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        children[2].GameObject.AddComponent<LayoutElement>().PreferredWidth = 70;
        _host.Step();

        Assert.Equal(new Vector2(0, 0), Min(children[0]));
        // No preferred height is set, so the 400 comes from expanding the children over the full
        // height of the container.
        Assert.Equal(new Vector2(50, 400), children[0].Size);
        Assert.Equal(new Vector2(55, 0), Min(children[2]));
        Assert.Equal(new Vector2(70, 400), children[2].Size);
        Assert.Equal(new Vector2(10, 10), children[1].Size);
    }

    /// <summary>
    /// Flexible fits two columns, because 2 x 100 + 10 = 210 fits in 300 while three need 320. A
    /// fixed count of three is kept even though it overflows. Another start corner only changes the
    /// order in which the slots are filled: from LowerLeft the block still takes the rows at y 350
    /// and 290, but begins with the lower one. The vertical axis fills each column downwards before
    /// moving right.
    /// </summary>
    public static TheoryData<GridCorner, GridAxis, GridConstraint, int, float[]> GridCases => new()
    {
        // 5 cells of 100x50, spacing 10, in a 300x400 rect; expected lower-left corners, x/y pairs
        { GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.Flexible, 0, new[] { 0f, 350, 110, 350, 0, 290, 110, 290, 0, 230 } },
        { GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.FixedColumnCount, 3, new[] { 0f, 350, 110, 350, 220, 350, 0, 290, 110, 290 } },
        { GridCorner.UpperRight, GridAxis.Horizontal, GridConstraint.FixedColumnCount, 3, new[] { 220f, 350, 110, 350, 0, 350, 220, 290, 110, 290 } },
        { GridCorner.LowerLeft, GridAxis.Horizontal, GridConstraint.FixedColumnCount, 3, new[] { 0f, 290, 110, 290, 220, 290, 0, 350, 110, 350 } },
        { GridCorner.UpperLeft, GridAxis.Vertical, GridConstraint.FixedRowCount, 2, new[] { 0f, 350, 0, 290, 110, 350, 110, 290, 220, 350 } },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void Grid_places_cells_from_its_start_corner_along_its_start_axis(
        GridCorner corner, GridAxis axis, GridConstraint constraint, int count, float[] expected)
    {
        var (container, children) = Container((1, 1), (1, 1), (1, 1), (1, 1), (1, 1));
        var grid = container.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 10);
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        grid.Constraint = constraint;
        // The flexible case passes 0, which leaves the constraint count at its default.
        if (count > 0)
        {
            grid.ConstraintCount = count;
        }

        _host.Step();
        for (var i = 0; i < children.Length; i++)
        {
            Assert.Equal(new Vector2(expected[i * 2], expected[i * 2 + 1]), Min(children[i]));
            Assert.Equal(new Vector2(100, 50), children[i].Size);
        }
    }

    [Fact]
    public void Content_size_fitter_grows_with_rows_and_layout_reruns_only_when_something_changed()
    {
        var canvas = Canvas.Create("Canvas");
        var content = UiKit.Rect("Content", canvas.Transform, 0, 0, 300, 0);
        // Anchors and pivot at the top-left corner hold the top edge at y 1280, so a growing
        // height extends downwards.
        content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.AnchoredPosition = Vector2.Zero;
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var rows = new List<RectTransform>();
        for (var i = 0; i < 3; i++)
        {
            rows.Add(UiKit.Rect($"row{i}", content, 0, 0, 300, 100));
        }

        _host.Step();
        // Three rows of 100 and two gaps of 10 make 320; the third row starts 2 x 110 = 220 below
        // the top.
        Assert.Equal(320f, content.Size.Y);
        Assert.Equal(1280f - 220f - 100f, Min(rows[2]).Y);

        // Hiding a row closes the gap; nothing else moves things around.
        rows[1].GameObject.SetActive(false);
        _host.Step();
        // A hidden row gives up its height and its gap: 100 + 10 + 100 = 210.
        Assert.Equal(210f, content.Size.Y);
        Assert.Equal(1280f - 110f - 100f, Min(rows[2]).Y);

        // The version must stand still over three idle steps; a layout that rewrote the same
        // values each frame would show up here.
        var version = rows[2].Version;
        _host.Step(3);
        Assert.Equal(version, rows[2].Version);

        // A row added after the last layout is in place by the next raycast, before any frame.
        var added = UiKit.Rect("row3", content, 0, 0, 300, 50);
        added.GameObject.AddComponent<Image>();
        // The two visible rows and their gaps take 220, and the new row is 50 high, so its middle
        // is 25 further down. The Image gives the raycast something to hit, and the hit shows that
        // pending layout is settled before the raycast looks.
        Assert.Same(added.GameObject, EventSystem.Current!.Raycast(new Vector2(10, 1280 - 220 - 25))?.GameObject);
        Assert.Equal(270f, content.Size.Y);
    }

    [Fact]
    public void Nested_groups_size_an_outer_list_from_inner_rows()
    {
        var canvas = Canvas.Create("Canvas");
        var outer = UiKit.Rect("Outer", canvas.Transform, 0, 0, 400, 600);
        var v = outer.GameObject.AddComponent<VerticalLayoutGroup>();
        // The outer group controls its rows' sizes, so the row's own 10x10 is replaced: the width
        // expands to 400 and the height is what the inner group asks for, 80 + 5 + 5 = 90.
        v.ChildControlHeight = true;
        v.ChildControlWidth = true;
        v.ChildForceExpandWidth = true;
        var row = UiKit.Rect("Row", outer, 0, 0, 10, 10);
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Padding = new RectOffset(0, 0, 5, 5);
        var icon = UiKit.Rect("Icon", row, 0, 0, 80, 80);
        _host.Step();

        Assert.Equal(new Vector2(400, 90), row.Size);
        Assert.Equal(new Vector2(0, 600 - 5 - 80), Min(icon));

        // Only the icon changes, two levels down, yet the outer list has to lay out again: 120 +
        // 10 = 130.
        icon.SizeDelta = new Vector2(80, 120);
        _host.Step();
        Assert.Equal(130f, row.Size.Y);
    }
}

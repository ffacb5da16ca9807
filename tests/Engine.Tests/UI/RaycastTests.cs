/*
 * Checks which graphic a point finds, and with it who gets a tap. Most tests build overlapping
 * boxes and ask the current event system through Hit; the last one taps buttons through the host
 * and records their clicks. The order on top is decided by the canvas sorting order first and then
 * by place in the tree, while inactive objects, raycast flags, canvas groups and masks take
 * graphics out of the search. Raycasts here run without a step, so a change has to count at once.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RaycastTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Returns null when nothing lies under the point; an event system must exist, which is the
    /// case once a test has its host and canvas.
    /// </summary>
    private static GameObject? Hit(Vector2 p) => EventSystem.Current!.Raycast(p)?.GameObject;

    [Fact]
    public void Later_sibling_and_child_are_on_top_and_a_higher_canvas_beats_both()
    {
        var low = Canvas.Create("Low", sortingOrder: 0);
        var back = UiKit.Box("back", low.Transform, 0, 0, 300, 300);
        var front = UiKit.Box("front", low.Transform, 100, 100, 300, 300);
        var child = UiKit.Box("child", back.Transform, 0, 0, 50, 50);

        // The point (150, 150) is in both boxes and the later sibling wins. At (10, 10) the child
        // covers its parent, and (60, 60) is past the child's 50x50 and before the front box
        // starts at 100, leaving only the back.
        Assert.Same(front.GameObject, Hit(new Vector2(150, 150)));
        Assert.Same(child.GameObject, Hit(new Vector2(10, 10)));
        Assert.Same(back.GameObject, Hit(new Vector2(60, 60)));
        Assert.Null(Hit(new Vector2(500, 500)));

        // A canvas made later but with a lower order stays underneath.
        var under = Canvas.Create("Under", sortingOrder: -5);
        UiKit.Box("cover", under.Transform, 0, 0, 720, 1280);
        Assert.Same(front.GameObject, Hit(new Vector2(150, 150)));

        var high = Canvas.Create("High", sortingOrder: 10);
        var popup = UiKit.Box("popup", high.Transform, 0, 0, 120, 120);
        Assert.Same(popup.GameObject, Hit(new Vector2(110, 110)));

        // Raising a canvas after it was made puts it on top at once.
        under.SortingOrder = 20;
        Assert.Equal("cover", Hit(new Vector2(110, 110))?.Name);
        // The order is set back so that the full list below again has the cover at the bottom.
        under.SortingOrder = -5;

        var all = new List<Graphic>();
        EventSystem.Current!.RaycastAll(new Vector2(110, 110), all);
        // The list runs from top to bottom: orders 10, 0, 0 and -5. The child is missing because
        // it ends at 50.
        Assert.Equal(new[] { "popup", "front", "back", "cover" }, all.Select(g => g.Name));
    }

    [Fact]
    public void Inactive_disabled_and_non_target_graphics_let_taps_through()
    {
        var canvas = Canvas.Create("Canvas");
        var back = UiKit.Box("back", canvas.Transform, 0, 0, 200, 200);
        var hidden = UiKit.Box("hidden", canvas.Transform, 0, 0, 200, 200);
        var disabled = UiKit.Box("disabled", canvas.Transform, 0, 0, 200, 200);
        var decoration = UiKit.Box("decoration", canvas.Transform, 0, 0, 200, 200);
        // These boxes come after the back one and cover it fully, so any of them would be found
        // first if its switch had no effect.
        hidden.GameObject.SetActive(false);
        disabled.Enabled = false;
        decoration.RaycastTarget = false;
        var label = UiKit.Label("label", canvas.Transform, 200, 200, "text does not catch taps");

        Assert.False(label.RaycastTarget);
        Assert.Same(back.GameObject, Hit(new Vector2(50, 50)));
    }

    /// <summary>
    /// The subtree is found only if both groups block, unless the inner one ignores its parents;
    /// then the outer value no longer matters. That is why false, true, true finds the button,
    /// while false, true, false falls through to the back.
    /// </summary>
    public static TheoryData<bool, bool, bool, string?> GroupCases => new()
    {
        // outer blocks, inner blocks, inner ignores parents → what a tap on the button finds
        { true, true, false, "button" },
        { false, true, false, "back" },
        { true, false, false, "back" },
        { false, true, true, "button" },
        { false, false, true, "back" },
    };

    [Theory]
    [MemberData(nameof(GroupCases))]
    public void Canvas_group_that_does_not_block_hides_its_subtree(bool outerBlocks, bool innerBlocks, bool innerIgnoresParents, string? expected)
    {
        var canvas = Canvas.Create("Canvas");
        UiKit.Box("back", canvas.Transform, 0, 0, 400, 400);
        var outer = UiKit.Rect("outer", canvas.Transform, 0, 0, 400, 400);
        var outerGroup = outer.GameObject.AddComponent<CanvasGroup>();
        outerGroup.BlocksRaycasts = outerBlocks;
        var inner = UiKit.Rect("inner", outer, 0, 0, 400, 400);
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.BlocksRaycasts = innerBlocks;
        innerGroup.IgnoreParentGroups = innerIgnoresParents;
        // In world space the button spans 50 to 150 both ways, so the tested point (100, 100) is
        // on it, with only the back box behind.
        UiKit.Box("button", inner, 50, 50, 100, 100);

        Assert.Equal(expected, Hit(new Vector2(100, 100))?.Name);
    }

    [Fact]
    public void Mask_clips_raycasts_to_its_rect()
    {
        var canvas = Canvas.Create("Canvas");
        UiKit.Box("back", canvas.Transform, 0, 0, 720, 1280);
        var viewport = UiKit.Box("viewport", canvas.Transform, 100, 100, 200, 200);
        viewport.GameObject.AddComponent<Mask>();
        // In world space the row runs from y 250 to 350, but the viewport ends at 300, so y 280 is
        // inside the mask and y 320 is cut off.
        UiKit.Box("row", viewport.Transform, 0, 150, 200, 100);

        Assert.Equal("row", Hit(new Vector2(150, 280))?.Name);
        // The part of the row that sticks out above the viewport is not there for taps.
        Assert.Equal("back", Hit(new Vector2(150, 320))?.Name);
    }

    [Fact]
    public void Tap_on_a_non_interactable_button_blocks_the_one_below_and_clicks_neither()
    {
        var canvas = Canvas.Create("Canvas");
        var clicks = new List<string>();
        var below = UiKit.Button("below", canvas.Transform, 0, 0, 300, 300);
        below.OnClick.AddListener(() => clicks.Add("below"));
        var above = UiKit.Button("above", canvas.Transform, 0, 0, 300, 300);
        above.OnClick.AddListener(() => clicks.Add("above"));

        above.Interactable = false;
        // The upper button still takes the hit while it is not interactable; the tap must not pass
        // on to the button below.
        _host.TapAt(new Vector2(100, 100));
        Assert.Empty(clicks);

        // The group sits on the canvas above both buttons, so it turns them off together even
        // though the upper one is interactable again.
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        above.Interactable = true;
        group.Interactable = false;
        _host.TapAt(new Vector2(100, 100));
        Assert.Empty(clicks);

        group.Interactable = true;
        _host.TapAt(new Vector2(100, 100));
        // Only one entry is expected: the two blocked taps left nothing behind, and the third
        // reaches the top button alone.
        Assert.Equal(new[] { "above" }, clicks);
    }
}

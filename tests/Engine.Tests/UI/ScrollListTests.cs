/*
 * Tests scrolling lists built from ordinary rows: RowList, which creates, reuses and hides rows,
 * and ScrollRect, which moves the content by drag, wheel or normalized position. MakeScrollView
 * builds the view, and MakeRow adds rows 100 high and notes their indexes, so tests can see which
 * rows were really created. The layout group and size fitter derive the content height from the
 * active rows, so tests step the host after changing the row count and before relying on that
 * height.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ScrollListTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class MailRow : Component
    {
        public Text Title = null!;
    }

    /// <summary>A 400x300 viewport at (100, 100) with a top-anchored content laid out as a vertical list.</summary>
    private static (ScrollRect Scroll, RectTransform Content) MakeScrollView()
    {
        var canvas = Canvas.Create("Canvas");
        var view = UiKit.Box("Scroll", canvas.Transform, 100, 100, 400, 300);
        view.GameObject.AddComponent<Mask>();
        var content = GameObject.CreateUI("Content", view.Transform).RectTransform;
        // Anchors and pivot at the top edge make the anchored y the scroll offset: 0 shows the
        // first row, and a growing y moves the content up. When rows are added, the content grows
        // downward.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        // With inertia off the content stops as soon as the pointer does, so offsets can be
        // checked exactly.
        scroll.Inertia = false;
        return (scroll, content);
    }

    private static MailRow MakeRow(RectTransform content, int index, List<int> made)
    {
        // Records the index on each creation, so a reused row leaves no entry and a recreated one
        // appears twice.
        made.Add(index);
        var image = UiKit.Box($"Row{index}", content, 0, 0, 400, 100);
        var row = image.GameObject.AddComponent<MailRow>();
        row.Title = UiKit.Label("Title", image.Transform, 400, 100, "");
        return row;
    }

    [Fact]
    public void Row_list_makes_rows_once_and_reuses_row_i_for_entry_i()
    {
        var (_, content) = MakeScrollView();
        var rows = new RowList<MailRow>();
        var made = new List<int>();

        void Fill(string[] entries)
        {
            // The factory is called just for indexes that have no living row; rows beyond the
            // count are deactivated and kept for later.
            rows.EnsureCount(entries.Length, i => MakeRow(content, i, made));
            for (var i = 0; i < entries.Length; i++)
            {
                rows[i].Title.Value = entries[i];
            }
        }

        Fill(new[] { "a", "b", "c" });
        var first = rows[0];
        Fill(new[] { "x" });
        Assert.Equal(new[] { 0, 1, 2 }, made);
        Assert.Same(first, rows[0]);
        Assert.Equal("x", rows[0].Title.Value);
        // The two surplus rows are hidden, not destroyed, which is why the next fill has to create
        // just row 3.
        Assert.Equal(new[] { true, false, false }, rows.Rows.Select(r => r.GameObject.ActiveSelf));

        Fill(new[] { "p", "q", "r", "s" });
        Assert.Equal(new[] { 0, 1, 2, 3 }, made);
        Assert.All(rows.Rows, r => Assert.True(r.GameObject.ActiveSelf && r.IsAlive));
        Assert.Equal("q", rows[1].Title.Value);

        // A row destroyed from outside is made again for its index.
        EngineObject.Destroy(rows[2].GameObject);
        Fill(new[] { "p", "q", "r" });
        Assert.Equal(new[] { 0, 1, 2, 3, 2 }, made);
        Assert.False(rows[3].GameObject.ActiveSelf);

        _host.Step();
        // Three active rows of 100 make 300, so the hidden fourth row must not count towards the
        // layout.
        Assert.Equal(300f, content.Size.Y);
    }

    [Fact]
    public void Dragging_and_the_wheel_scroll_the_content_within_its_bounds()
    {
        var (scroll, content) = MakeScrollView();
        var made = new List<int>();
        var rows = new RowList<MailRow>();
        rows.EnsureCount(10, i => MakeRow(content, i, made));
        _host.Step();
        // Ten rows of 100 in a view of 300 leave 700 units to scroll, the range behind the
        // normalized values below, where 1 is the top and 0 the end.
        Assert.Equal(1000f, content.Size.Y);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // Drag up by 200: the rows move up with the pointer.
        _host.Drag(new Vector2(300, 200), new Vector2(300, 400));
        Assert.Equal(200f, content.AnchoredPosition.Y, 2);
        Assert.Equal(1f - 200f / 700f, scroll.VerticalNormalizedPosition, 3);

        // Pulling far past the end stops at the last row.
        _host.Drag(new Vector2(300, 120), new Vector2(300, 1200), frames: 5);
        // Drags back down between the two long pulls, so the last one has to reach the end again
        // from further up.
        _host.Drag(new Vector2(300, 390), new Vector2(300, 110), frames: 3);
        _host.Drag(new Vector2(300, 120), new Vector2(300, 1200), frames: 5);
        Assert.Equal(700f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        // Wheel up shows earlier rows.
        _host.Scroll(new Vector2(300, 250), 2);
        // Taken from the sensitivity setting, so a new default does not break the test.
        Assert.Equal(700f - 2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);

        // Setting the normalized position moves the content at once, without a step.
        scroll.VerticalNormalizedPosition = 1f;
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);

        // A drag that starts on a row's button scrolls the list and does not click the button.
        var button = rows[1].RowButton();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        _host.Drag(new Vector2(300, 200), new Vector2(300, 260));
        Assert.Equal(0, clicks);
        Assert.Equal(60f, content.AnchoredPosition.Y, 2);
        // At the top, row 1 spans y 200 to 300. The drag moved it up by 60, to 260 to 360, so a
        // tap at 300 lands on it and must click.
        _host.TapAt(new Vector2(300, 300));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Elastic_content_follows_past_the_edge_less_than_the_pointer_and_springs_back()
    {
        var (scroll, content) = MakeScrollView();
        scroll.MovementType = MovementType.Elastic;
        var rows = new RowList<MailRow>();
        var made = new List<int>();
        rows.EnsureCount(10, i => MakeRow(content, i, made));
        _host.Step();

        // The pointer is driven by hand rather than with the drag helper, because the pull has to
        // be read while the button is still down.
        Input.InputState.QueuePointerDown(new Vector2(300, 300));
        _host.Step();
        Input.InputState.SetPointer(new Vector2(300, 150));
        _host.Step();
        var pulled = content.AnchoredPosition.Y;
        // The pointer moved down 150 from the top. Following it fully would give -150 and a hard
        // stop 0, so the range leaves out both.
        Assert.InRange(pulled, -149f, -1f);

        Input.InputState.QueuePointerUp(new Vector2(300, 150));
        // After release the content gets 60 steps to spring back to the edge.
        _host.Step(60);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Content_that_shrinks_is_pulled_back_into_view()
    {
        var (scroll, content) = MakeScrollView();
        var rows = new RowList<MailRow>();
        var made = new List<int>();
        rows.EnsureCount(10, i => MakeRow(content, i, made));
        _host.Step();
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(700f, content.AnchoredPosition.Y, 2);

        rows.EnsureCount(4, i => MakeRow(content, i, made));
        _host.Step();
        // Four rows make 400, so the largest offset falls from 700 to 400 - 300 = 100.
        Assert.Equal(100f, content.AnchoredPosition.Y, 2);

        rows.EnsureCount(2, i => MakeRow(content, i, made));
        _host.Step();
        // Two rows make 200, less than the view, so there is nothing to scroll and the offset must
        // be 0 rather than negative.
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }
}

internal static class RowButtons
{
    /// <summary>
    /// Adds a button just when the row has none, so repeated calls return the same one and its
    /// listeners stay together.
    /// </summary>
    public static Button RowButton(this Component row)
        => row.GetComponent<Button>() ?? row.GameObject.AddComponent<Button>();
}

/*
 * Tests a list that keeps row views just for the data in sight and recycles them while scrolling.
 * Make builds a canvas, a 400 by 300 list and a Source, then reloads, which makes the scroller ask
 * the source for counts, sizes and filled rows. The source records how many views it had to create
 * and which indexes it filled, and the tests compare those records with the active views. After
 * moving the content, a test steps the host before it looks at the rows.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RecyclingScrollerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Row : ScrollerCellView
    {
        /// <summary>
        /// Starts at -1, which is no valid data index, so a row that was not filled cannot pass for
        /// row 0.
        /// </summary>
        public int shown = -1;
    }

    /// <summary>Rows of 100 units (and one of 300 at index 5) in a 300-unit-high viewport.</summary>
    private sealed class Source(int count) : IScrollerDataSource
    {
        public int Count = count;
        public int Made;
        public readonly List<int> Filled = new();

        public int GetNumberOfCells(RecyclingScroller scroller) => Count;

        /// <summary>
        /// The taller row at index 5 makes offsets uneven: row 5 starts at 500 but row 6 at 800, so
        /// dividing the scroll offset by 100 would pick wrong rows further down.
        /// </summary>
        public float GetCellViewSize(RecyclingScroller scroller, int dataIndex) => dataIndex == 5 ? 300f : 100f;

        public ScrollerCellView GetCellView(RecyclingScroller scroller, int dataIndex, int cellIndex)
        {
            // The factory is for when the pool has no row to give, so Made counts new views rather
            // than fills.
            var row = scroller.GetCellView(() =>
            {
                Made++;
                return GameObject.CreateUI("Row", null).AddComponent<Row>();
            });
            // A recycled row still carries its previous index, so it has to be overwritten on
            // every fill.
            row.shown = dataIndex;
            Filled.Add(dataIndex);
            return row;
        }
    }

    private static (RecyclingScroller Scroller, Source Source) Make(int count)
    {
        var canvas = Canvas.Create("Canvas");
        var scroller = Ui.RecyclingScrollList(canvas.Transform, "List", UiRect.At(UiRect.Center, new Vector2(400f, 300f)));
        // Without inertia the content stays where a test puts it, which keeps the expected offsets
        // exact.
        scroller.Scroll!.Inertia = false;
        var source = new Source(count);
        // The source must be in place before the reload, which asks it for its cells.
        scroller.Delegate = source;
        scroller.ReloadData();
        return (scroller, source);
    }

    private static int[] Shown(RecyclingScroller scroller) => scroller.ActiveCellViews.Select(v => ((Row)v).shown).ToArray();

    [Fact]
    public void Only_the_rows_in_view_exist_and_rows_leaving_the_view_are_reused_for_those_coming_in()
    {
        var (scroller, source) = Make(40);
        Assert.Equal(new[] { 0, 1, 2 }, Shown(scroller));
        // 39 rows of 100 plus the one of 300 give 4200.
        Assert.Equal(4200f, scroller.Scroll!.Content!.SizeDelta.Y);

        // At offset 250 the view covers 250 to 550: row 2 (200 to 300) is still half in, and row
        // 5, starting at 500, has just entered. That makes four active views, with row 5 last.
        scroller.Scroll.Content.AnchoredPosition = new Vector2(0f, 250f);
        _host.Step();
        Assert.Equal(new[] { 2, 3, 4, 5 }, Shown(scroller));
        Assert.Equal(-500f, scroller.ActiveCellViews[3].RectTransform!.AnchoredPosition.Y);
        Assert.Equal(300f, scroller.ActiveCellViews[3].RectTransform!.SizeDelta.Y);

        scroller.Scroll.VerticalNormalizedPosition = 0f;
        _host.Step();
        // The end offset is 4200 - 300 = 3900, exactly where row 37 starts.
        Assert.Equal(new[] { 37, 38, 39 }, Shown(scroller));
        Assert.True(source.Made <= 5, $"{source.Made} rows were made for a view of at most four");
        Assert.All(scroller.ActiveCellViews, v => Assert.True(v.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_reload_asks_again_goes_back_to_the_top_and_an_empty_list_shows_nothing()
    {
        var (scroller, source) = Make(40);
        scroller.Scroll!.VerticalNormalizedPosition = 0f;
        _host.Step();

        source.Count = 2;
        // Forgets the fills made so far, so the list checked below holds just what the reload asks
        // for, once per row.
        source.Filled.Clear();
        scroller.ReloadData();
        Assert.Equal(0f, scroller.Scroll.Content!.AnchoredPosition.Y);
        Assert.Equal(new[] { 0, 1 }, Shown(scroller));
        Assert.Equal(new[] { 0, 1 }, source.Filled);

        source.Count = 0;
        scroller.ReloadData();
        Assert.Empty(scroller.ActiveCellViews);
        // A step must not bring rows back to an emptied list.
        _host.Step();
        Assert.Empty(scroller.ActiveCellViews);
    }

    [Fact]
    public void Views_made_ahead_wait_hidden_in_the_pool_and_the_fill_takes_them_instead_of_making_new_ones()
    {
        var (scroller, source) = Make(0);
        // 300 units of viewport, 100-unit rows: three in view, one more for a row half in.
        Assert.Equal(4, scroller.CellsInView(100f));
        for (var i = 0; i < 3; i++)
        {
            var ahead = GameObject.CreateUI("Ahead", null).AddComponent<Row>();
            // Pooling hides the view and moves it under the scroller's content, though it was
            // created without a parent.
            scroller.AddToPool(ahead);
            Assert.False(ahead.GameObject.ActiveSelf);
            Assert.Same(scroller.Scroll!.Content, ahead.Transform.Parent);
        }

        Assert.Equal(3, scroller.PooledCount);
        source.Count = 40;
        scroller.ReloadData();
        Assert.Equal(new[] { 0, 1, 2 }, Shown(scroller));
        // Three pooled rows cover the three in view, so the factory must not run and the pool ends
        // up empty.
        Assert.Equal(0, source.Made);
        Assert.Equal(0, scroller.PooledCount);
        Assert.All(scroller.ActiveCellViews, v => Assert.True(v.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_step_without_movement_fills_nothing()
    {
        var (_, source) = Make(40);
        // The reload in Make has already filled the first rows; clearing the record leaves just
        // what the two steps might add.
        source.Filled.Clear();

        _host.Step();
        _host.Step();

        Assert.Empty(source.Filled);
    }
}

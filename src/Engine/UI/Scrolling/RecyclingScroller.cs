using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>What a <see cref="RecyclingScroller"/> asks of the screen that owns the list.</summary>
public interface IScrollerDataSource
{
    /// <summary>How many cells the list has.</summary>
    int GetNumberOfCells(RecyclingScroller scroller);

    /// <summary>The height (UI units) of cell <paramref name="dataIndex"/>; asked once per reload.</summary>
    float GetCellViewSize(RecyclingScroller scroller, int dataIndex);

    /// <summary>
    /// The view that shows cell <paramref name="dataIndex"/>, filled: take it from
    /// <see cref="RecyclingScroller.GetCellView{T}"/> (a recycled view or a new one).
    /// <paramref name="cellIndex"/> is the cell's place in the list (the same as the data index here).
    /// </summary>
    ScrollerCellView GetCellView(RecyclingScroller scroller, int dataIndex, int cellIndex);
}

/// <summary>One cell of a <see cref="RecyclingScroller"/>; the scroller places it and hands it back for reuse.</summary>
public class ScrollerCellView : Component
{
    /// <summary>The data index the view shows now, -1 while it waits for reuse.</summary>
    public int dataIndex = -1;

    public int cellIndex = -1;
}

/// <summary>
/// A vertical list of any length whose cells exist only while they are in view: as the content
/// scrolls, cells that leave the viewport go back to a pool and the data source fills them again
/// for the cells that come in. Cell heights come from the data source; a reload asks for them
/// again and goes back to the top. Sits on the object of a <see cref="ScrollRect"/> whose content
/// carries no layout group (the scroller places the cells itself).
/// </summary>
public sealed class RecyclingScroller : Component
{
    private readonly List<ScrollerCellView> _active = new();
    private readonly List<ScrollerCellView> _pool = new();

    // Top edge of every cell (from the content's top) and, past the last one, the total height.
    private float[] _tops = new float[1];
    private int _count;
    private int _shownFirst = -1;
    private int _shownLast = -1;
    private float _shownOffset = float.NaN;
    private ScrollRect? _scroll;

    public IScrollerDataSource? Delegate { get; set; }

    /// <summary>The list's scroll rect (this object's own when not set).</summary>
    public ScrollRect? Scroll
    {
        get => _scroll ??= GetComponent<ScrollRect>();
        set => _scroll = value;
    }

    /// <summary>Space between two cells.</summary>
    public float Spacing { get; set; }

    /// <summary>Extra height above and below the viewport whose cells are kept too, so a small move makes no new cell.</summary>
    public float LookAhead { get; set; }

    /// <summary>Number of cells given by the last reload.</summary>
    public int NumberOfCells => _count;

    /// <summary>The cells in view now, top first.</summary>
    public IReadOnlyList<ScrollerCellView> ActiveCellViews => _active;

    /// <summary>Views waiting in the pool (made once, hidden while unused).</summary>
    public int PooledCount => _pool.Count;

    protected override void Awake() => Scroll?.OnValueChanged.AddListener(_ => RefreshActiveCells());

    protected internal override void LateUpdate() => RefreshActiveCells();

    /// <summary>
    /// A view for the data source to fill: one from the pool when one of <typeparamref name="T"/>
    /// waits there, else a new one from <paramref name="make"/> (parented under the content by the scroller).
    /// </summary>
    public T GetCellView<T>(Func<T> make) where T : ScrollerCellView
    {
        ArgumentNullException.ThrowIfNull(make);
        for (var i = _pool.Count - 1; i >= 0; i--)
        {
            if (_pool[i] is T reused && reused.Exists())
            {
                _pool.RemoveAt(i);
                reused.GameObject.SetActive(true);
                return reused;
            }
        }

        return make() ?? throw new InvalidOperationException("The cell factory made no view");
    }

    /// <summary>
    /// Keeps a view made ahead (hidden, under the content) in the pool, so a later fill takes it
    /// instead of making one: a screen spreads the making of its first rows over idle frames.
    /// </summary>
    public void AddToPool(ScrollerCellView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (Scroll?.Content is { } content && view.Transform.Parent != content)
        {
            view.Transform.SetParent(content, false);
        }

        Recycle(view);
    }

    /// <summary>How many cells of <paramref name="cellSize"/> the viewport and its look-ahead can show at once.</summary>
    public int CellsInView(float cellSize)
    {
        var viewport = Scroll?.Viewport ?? RectTransform;
        var height = viewport?.LocalRect.Height ?? 0f;
        return cellSize <= 0f || height <= 0f ? 0 : (int)MathF.Ceiling((height + (2f * LookAhead)) / (cellSize + Spacing)) + 1;
    }

    /// <summary>Asks the data source again for the cells and their sizes, goes back to the top and refills the view.</summary>
    public void ReloadData()
    {
        for (var i = 0; i < _active.Count; i++)
        {
            Recycle(_active[i]);
        }

        _active.Clear();
        _shownFirst = _shownLast = -1;
        _shownOffset = float.NaN;
        _count = Delegate is null ? 0 : Math.Max(0, Delegate.GetNumberOfCells(this));
        if (_tops.Length < _count + 1)
        {
            _tops = new float[_count + 1];
        }

        var top = 0f;
        for (var i = 0; i < _count; i++)
        {
            _tops[i] = top;
            top += Math.Max(0f, Delegate!.GetCellViewSize(this, i)) + (i < _count - 1 ? Spacing : 0f);
        }

        _tops[_count] = top;
        if (Scroll?.Content is { } content)
        {
            content.SizeDelta = new Vector2(content.SizeDelta.X, top);
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0f);
            Scroll.StopMovement();
        }

        RefreshActiveCells();
    }

    /// <summary>Places the cells the viewport shows now; cheap when nothing moved.</summary>
    public void RefreshActiveCells()
    {
        if (Scroll is not { Content: { } content } scroll || Delegate is null)
        {
            return;
        }

        var offset = content.AnchoredPosition.Y;
        if (offset == _shownOffset)
        {
            return;
        }

        _shownOffset = offset;
        var viewport = scroll.Viewport ?? RectTransform;
        var height = viewport?.LocalRect.Height ?? 0f;
        int first, last;
        if (_count == 0 || height <= 0f)
        {
            first = 0;
            last = -1;
        }
        else
        {
            first = CellAt(offset - LookAhead);
            // A row that starts exactly at the bottom edge is not in view yet.
            last = CellAt(offset + height + LookAhead - 0.001f);
        }

        if (first == _shownFirst && last == _shownLast)
        {
            return;
        }

        // Cells that left the range go back to the pool before the new ones are asked for, so they are reused at once.
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var view = _active[i];
            if (view.dataIndex < first || view.dataIndex > last || !view.Exists())
            {
                Recycle(view);
                _active.RemoveAt(i);
            }
        }

        for (var index = first; index <= last; index++)
        {
            if (Holds(index))
            {
                continue;
            }

            var view = Delegate.GetCellView(this, index, index);
            Place(view, index, content);
            _active.Add(view);
        }

        _active.Sort(static (a, b) => a.dataIndex.CompareTo(b.dataIndex));
        _shownFirst = first;
        _shownLast = last;
    }

    private bool Holds(int index)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            if (_active[i].dataIndex == index)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The cell covering a distance from the content's top (clamped to the list).</summary>
    private int CellAt(float distance)
    {
        if (distance <= 0f)
        {
            return 0;
        }

        int lo = 0, hi = _count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (_tops[mid] <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }

    private void Place(ScrollerCellView view, int index, RectTransform content)
    {
        view.dataIndex = index;
        view.cellIndex = index;
        if (view.Transform.Parent != content)
        {
            view.Transform.SetParent(content, false);
        }

        if (view.RectTransform is { } rt)
        {
            var size = _tops[index + 1] - _tops[index] - (index < _count - 1 ? Spacing : 0f);
            rt.AnchorMin = new Vector2(0f, 1f);
            rt.AnchorMax = new Vector2(1f, 1f);
            rt.Pivot = new Vector2(0.5f, 1f);
            rt.SizeDelta = new Vector2(0f, size);
            rt.AnchoredPosition = new Vector2(0f, -_tops[index]);
        }

        view.GameObject.SetActive(true);
    }

    private void Recycle(ScrollerCellView view)
    {
        if (!view.Exists())
        {
            return;
        }

        view.dataIndex = -1;
        view.cellIndex = -1;
        view.GameObject.SetActive(false);
        _pool.Add(view);
    }
}

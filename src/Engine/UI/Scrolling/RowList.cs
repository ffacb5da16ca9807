using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Rows of a list made on demand and reused by index: row i always shows entry i. Rows are kept
/// for the life of the screen; a shorter list hides the rows past its end instead of destroying
/// them. A row destroyed from outside is made again when its index is needed.
/// </summary>
public sealed class RowList<TRow> where TRow : Component
{
    private readonly List<TRow> _rows = new();

    /// <summary>Rows made so far (shown or hidden).</summary>
    public int MadeCount => _rows.Count;

    /// <summary>Rows shown by the last <see cref="EnsureCount"/>.</summary>
    public int ShownCount { get; private set; }

    public IReadOnlyList<TRow> Rows => _rows;

    /// <summary>Row <paramref name="index"/> (made earlier; may be hidden).</summary>
    public TRow this[int index] => _rows[index];

    /// <summary>
    /// Makes sure rows 0..<paramref name="count"/>-1 exist and are shown, making missing ones
    /// with <paramref name="factory"/> (given the index), and hides the rest.
    /// </summary>
    public void EnsureCount(int count, Func<int, TRow> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        count = Math.Max(0, count);
        for (var i = 0; i < count; i++)
        {
            if (i < _rows.Count && _rows[i].Exists())
            {
                continue;
            }

            var row = factory(i) ?? throw new InvalidOperationException($"The row factory made no row for index {i}");
            if (i < _rows.Count)
            {
                _rows[i] = row;
            }
            else
            {
                _rows.Add(row);
            }
        }

        for (var i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            if (row.Exists())
            {
                row.GameObject.SetActive(i < count);
            }
        }

        ShownCount = count;
    }

    /// <summary>Hides every row (they stay made for the next fill).</summary>
    public void HideAll()
    {
        for (var i = 0; i < _rows.Count; i++)
        {
            if (_rows[i].Exists())
            {
                _rows[i].GameObject.SetActive(false);
            }
        }

        ShownCount = 0;
    }
}

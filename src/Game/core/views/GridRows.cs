using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Core;

/// <summary>
/// Grids of a vertical scroll list made as their lists grow: every <c>perRow</c>-th cell opens a new
/// row (a layout element of the row height); the others join the row of the first cell of theirs.
/// </summary>
public static class GridRows
{
    /// <summary>The row cell <paramref name="index"/> goes into and its place there.</summary>
    public static (RectTransform Row, UiRect Place) Next<T>(RectTransform gridContent, int index, IReadOnlyList<T> made, int perRow,
        Vector2 cell, float gap, float rowPadding) where T : Component
    {
        var column = index % perRow;
        RectTransform row;
        if (column == 0)
        {
            row = Ui.Rect(gridContent, "Row" + (index / perRow), UiRect.TopBand(cell.Y + rowPadding));
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = cell.Y + rowPadding;
        }
        else
        {
            row = made[index - column].Transform.Parent!.GameObject.RectTransform!;
        }

        var width = (perRow * cell.X) + ((perRow - 1) * gap);
        var x = (-width / 2f) + (cell.X / 2f) + (column * (cell.X + gap));
        return (row, UiRect.At(UiRect.Center, cell, new Vector2(x, 0f)));
    }
}

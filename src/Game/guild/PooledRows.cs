using Engine.Core;
using Engine.Pooling;

namespace Game.Guild;

/// <summary>
/// The guild lists' rows: made from the list's template through the object pool as a list grows,
/// reused by position on every fill and hidden, not destroyed, when a later list is shorter.
/// </summary>
internal static class PooledRows
{
    public static void HideAll<T>(List<T> rows)
        where T : Component
    {
        foreach (var row in rows)
        {
            row.GameObject.SetActive(false);
        }
    }

    /// <summary>Row <paramref name="index"/>, made when the list has not grown so far; null when the template cannot make one.</summary>
    public static T? At<T>(List<T> rows, int index, T? template, Transform? parent)
        where T : Component
    {
        while (index >= rows.Count)
        {
            if (template is null || ObjectPool.Get(template, parent) is not { } made)
            {
                return null;
            }

            rows.Add(made);
        }

        return rows[index];
    }
}

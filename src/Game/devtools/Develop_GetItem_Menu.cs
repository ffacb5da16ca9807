using Engine.Core;
using Engine.Pooling;
using Game.Core;
using Game.Net;

namespace Game.DevTools;

/// <summary>
/// The developer item menu of preview builds: every equipment row, highest grade first, each
/// with a button that grants one. Rows are made as needed and kept; a shorter fill leaves the
/// extra rows as they were. It opens through the back stack like every menu of the hub.
/// </summary>
public sealed class Develop_GetItem_Menu : ShellMenu
{
    /// <summary>The model every row is copied from.</summary>
    public Develop_GetItem_Slot? DevelopGetItemSlot;

    /// <summary>Where the rows go.</summary>
    public Transform? developGetItemTransform;

    /// <summary>The rows made so far, in display order.</summary>
    public readonly List<Develop_GetItem_Slot> _pooling = new();

    /// <summary>Fills the rows from the equipment table (preview builds only).</summary>
    public void Setting()
    {
        if (!ClientBuildSettings.Current.PreviewBuild || DataManager.instance is not { } store)
        {
            return;
        }

        var rows = OrderForMenu(store._EquipmentMetaLists.Values);
        for (var i = 0; i < rows.Count; i++)
        {
            if (i >= _pooling.Count)
            {
                var made = DevelopGetItemSlot is null ? null : ObjectPool.Get(DevelopGetItemSlot, developGetItemTransform);
                if (made is null)
                {
                    return;
                }

                made.GameObject.SetActive(true);
                _pooling.Add(made);
            }

            _pooling[i].Setting(rows[i]);
        }
    }

    /// <summary>Highest grade first; rows of one grade keep their table order.</summary>
    public static List<DataManager.equipmentMetaClass> OrderForMenu(IEnumerable<DataManager.equipmentMetaClass> rows) =>
        rows.OrderByDescending(r => r.grade).ToList();

    protected override void OnOpened() => Setting();
}

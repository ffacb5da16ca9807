using System.Collections;
using Engine.Core;
using Game.Core;
using Game.Net;

namespace Game.Equipment;

/// <summary>One page of the collection book: the items of one part, the last table row first.</summary>
public sealed class Encyclopedia_Tab : Component
{
    /// <summary>The page's part, as the EQUIPMENT rows name it ("HELMET", "ARMOR", "BOOT", "GLOVES", "WEAPON").</summary>
    public string tabKinds = "HELMET";

    public Func<Transform, Encyclopedia_Slot>? itemSlot;
    public Transform? itemSlotTrans;
    public List<Encyclopedia_Slot> pooling = new();

    /// <summary>The page became visible: ask for the collection, then fill the page (also after a failure, with the list held so far).</summary>
    public void Shown() => StartCoroutine(Refresh());

    private IEnumerator Refresh()
    {
        if (GameSparksManager.instance is { } connection)
        {
            yield return connection.GetCollectionData();
        }

        foreach (var slot in pooling)
        {
            slot.GameObject.SetActive(false);
        }

        SettingTab(tabKinds);
    }

    /// <summary>The part's EQUIPMENT rows in reverse table order.</summary>
    public static List<DataManager.equipmentMetaClass> Rows(DataManager store, string kind)
    {
        var rows = store._EquipmentMetaLists.Values.Where(r => r.parts == kind).ToList();
        rows.Reverse();
        return rows;
    }

    public void SettingTab(string kind)
    {
        if (DataManager.instance is not { } store)
        {
            return;
        }

        var rows = Rows(store, kind);
        for (var i = 0; i < rows.Count; i++)
        {
            if (i >= pooling.Count)
            {
                if (itemSlot is null || itemSlotTrans is null)
                {
                    return;
                }

                pooling.Add(itemSlot(itemSlotTrans));
            }

            var slot = pooling[i];
            var row = rows[i];
            slot.GameObject.SetActive(true);
            slot.PediaSlotSetting(row);
            EnhanceLook.Bind(slot.bgBtn, () =>
            {
                SoundManager.instance?.PlayCommonBtnSound();
                Encyclopedia_Menu.instance?.encyclopediaInfoPopup?.InfoSetting(row);
            });
        }
    }
}

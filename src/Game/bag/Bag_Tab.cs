/*
 * Fills one bag panel from the item table and the inventory and routes clicks on its cells.
 * Enabling the panel starts a rebuild: OnEnable hides the pooled cells, then runs SettingETCTab or
 * SettingTab by tabKinds. Bag_Menu relies on this and refreshes a tab by switching its panel off
 * and on. A click goes to Selected on the first three tabs and to LastTabSelected on the last,
 * which open a stage, sale, merge or ticket popup for the item.
 */
using Game.Core;
using Engine.Graphics;
using Engine.Core;
using Engine.UI;
using Game.Shell;
using Shared.Rules;

namespace Game.Bag;

/// <summary>
/// One tab of the bag: its cells, made as the list grows and reused by index. The first three tabs
/// list every item of their type from the item table, owned or not (not owned dimmed); the last tab
/// lists what is owned of every other type. Shown, a tab rebuilds itself.
/// </summary>
public sealed class Bag_Tab : Component
{
    /// <summary>
    /// The names of the first three members must match the type strings of the item table, because
    /// SettingTab compares them as text. The numbers must match the panel order in Bag_Menu, whose
    /// constants use 2 and 3.
    /// </summary>
    public enum TabKinds
    {
        MATERIAL = 0,
        ENHANCE_STONE = 1,
        BUDDY_PIECE = 2,
        ETC = 3,
    }

    public static readonly Color OwnedColour = Color.White;
    public static readonly Color DimImage = new(0.3f, 0.3f, 0.3f, 1f);
    public static readonly Color DimName = new(0.5f, 0.5f, 0.5f, 1f);

    public TabKinds tabKinds;
    public Func<Bag_ItemSlot>? itemSlot;
    public RectTransform? itemSlotTrans;
    public string curSelectItem = "";
    public Text? noItemText;
    public List<Bag_ItemSlot> pooling = new();

    protected override void OnEnable()
    {
        if (DataManager.instance is null)
        {
            return;
        }

        // The new list may be shorter than the last one, and cells beyond its end are not touched
        // again during the rebuild.
        foreach (var cell in pooling)
        {
            cell.GameObject.SetActive(false);
            cell.selectFrame?.GameObject.SetActive(false);
        }

        curSelectItem = "";
        if (tabKinds == TabKinds.ETC)
        {
            SettingETCTab();
        }
        else
        {
            SettingTab(tabKinds);
        }
    }

    /// <summary>
    /// Grows the pool up to the index asked for, so a cell is created once and refilled on later
    /// rebuilds.
    /// </summary>
    private Bag_ItemSlot Cell(int index)
    {
        while (pooling.Count <= index)
        {
            pooling.Add(itemSlot!());
        }

        return pooling[index];
    }

    public void SettingTab(TabKinds tabkinds)
    {
        var store = DataManager.instance!;
        var info = store._nowConnectCharacterInfo;
        var type = tabkinds.ToString();
        var index = 0;
        foreach (var row in store._ALlItemMetaLists.Values)
        {
            if (row.type != type)
            {
                continue;
            }

            var cell = Cell(index);
            // An item missing from the inventory is still listed, with count 0, which dims it and
            // leaves its number blank.
            var count = info.inventory.TryGetValue(row.id ?? "", out var owned) ? owned : 0;
            cell.Fill(row, count);
            cell.itemImg?.Color = count != 0 ? OwnedColour : DimImage;
            cell.itemName?.Color = count != 0 ? OwnedColour : DimName;
            var at = index;
            // Reused cells still carry the listener of the last rebuild, with its old count, so it
            // is dropped before the new one is added.
            cell.itemBtn?.OnClick.RemoveAllListeners();
            cell.itemBtn?.OnClick.AddListener(() => Selected(cell, count));
            if (tabkinds == TabKinds.BUDDY_PIECE)
            {
                var companion = CompanionRarity.OwnerOfSoulshard(store._BuddyMetaLists, row.id);
                // Becomes -1 when the soulshard has no known companion or the player does not own
                // that companion, which keeps the grade loop hidden.
                var grade = companion?.buddyId is { } id && info.buddyList.TryGetValue(id, out var g) ? g : -1;
                cell.SetGradeLoop(grade >= BagRules.MergeGrade ? companion!.rare : null);
            }
            else
            {
                cell.SetGradeLoop(null);
            }

            // Advances for matching rows alone, so the cells stay contiguous although the table
            // mixes types.
            index++;
        }
    }

    public void SettingETCTab()
    {
        var store = DataManager.instance!;
        var listed = new List<(DataManager.allItemMetaClass Row, int Count)>();
        foreach (var (id, count) in store._nowConnectCharacterInfo.inventory)
        {
            if (!store._ALlItemMetaLists.TryGetValue(id, out var row))
            {
                Logger.LogWarning($"The bag skips the owned item {id}: the item table has no row for it.");
                continue;
            }

            if (BagRules.ListedOnLastTab(row.type))
            {
                listed.Add((row, count));
            }
        }

        // Types descending (upper-case Latin words, compared ordinally); equal types keep the inventory order.
        var ordered = listed.OrderByDescending(static e => e.Row.type ?? "", StringComparer.Ordinal).ToList();
        var shown = 0;
        for (var i = 0; i < ordered.Count; i++)
        {
            var (row, count) = ordered[i];
            var cell = Cell(i);
            cell.Fill(row, count);
            cell.itemImg?.Color = OwnedColour;
            cell.itemName?.Color = OwnedColour;
            cell.SetGradeLoop(null);
            cell.itemBtn?.OnClick.RemoveAllListeners();
            // The row and count are captured per cell, so the popup gets the count as of this
            // rebuild; a changed inventory needs another rebuild to show up here.
            cell.itemBtn?.OnClick.AddListener(() => LastTabSelected(row, count));
            if (count == 0)
            {
                // Fill has just activated the cell, so an entry left in the inventory with count 0
                // must be hidden afterwards.
                cell.GameObject.SetActive(false);
            }
            else
            {
                shown++;
            }
        }

        // Judged by visible cells, not by entries: two listed items that both have count 0 still
        // bring up the empty-tab text.
        noItemText?.Enabled = shown == 0;
    }

    /// <summary>
    /// Decides by tab what a click does. Materials and enhance stones look for a stage that drops
    /// them, while soulshards open the sale or merge popup.
    /// </summary>
    private void Selected(Bag_ItemSlot cell, int count)
    {
        GameManager.instance?.PlayCommonBtnSound();
        curSelectItem = cell.itemId;
        var bag = GameManager.instance?.bagMenu;
        var store = DataManager.instance!;
        switch (tabKinds)
        {
            case TabKinds.MATERIAL:
            case TabKinds.ENHANCE_STONE:
                OpenDroppingStage(store, curSelectItem);
                break;
            case TabKinds.BUDDY_PIECE:
                var companion = CompanionRarity.OwnerOfSoulshard(store._BuddyMetaLists, curSelectItem);
                // Soulshards of a companion the player does not own open nothing, although the
                // cell is listed and can be clicked.
                if (companion?.buddyId is not { } id || !store._nowConnectCharacterInfo.buddyList.TryGetValue(id, out var grade))
                {
                    return;
                }

                // Ancient soulshards go to the sale popup at any grade, so this test must come
                // before the grade test; others need MergeGrade to be merged, and below it no
                // popup opens.
                if (companion.rare == BagRules.Ancient)
                {
                    bag?.sellPopup?.isActive(true);
                    // Comes after isActive(true), because opening resets the picker from the
                    // values of the previous item.
                    bag?.sellPopup?.SellSetting(curSelectItem, count);
                }
                else if (grade >= BagRules.MergeGrade)
                {
                    bag?.mergePopup?.isActive(true);
                    bag?.mergePopup?.MergeSetting(curSelectItem, count);
                }

                break;
        }
    }

    /// <summary>Opens the ready popup of the first stage that drops the item; a SPECIAL stage waits for its unlock.</summary>
    private static void OpenDroppingStage(DataManager store, string itemId)
    {
        var stage = store._StageMetaLists.FirstOrDefault(s => s.mainRewardItemId == itemId);
        if (stage is null)
        {
            return;
        }

        // Comparing with true also stops the opening when there is no UnlockManager, since the
        // call then yields null.
        if (stage.degree == "SPECIAL" && UnlockManager.instance?.UnlockStageSetting("UNLOCK_ELITETRAVEL_OPEN", true) != true)
        {
            return;
        }

        var popup = GameManager.instance?.dungeonReadyPopup;
        if (popup is null)
        {
            Logger.Log($"The bag would open the stage {stage.themeId} {stage.stage}; the scene has no stage popup.");
            return;
        }

        popup.isActive(true);
        popup.BtnSetting(false);
        popup.Setting(stage);
    }

    private static void LastTabSelected(DataManager.allItemMetaClass row, int count)
    {
        GameManager.instance?.PlayCommonBtnSound();
        var bag = GameManager.instance?.bagMenu;
        // Items of the Etc type are sold; whatever other type the last tab lists is handled as a
        // draw ticket.
        if (row.type == BagRules.Etc)
        {
            bag?.sellItemPopup?.isActive(true);
            bag?.sellItemPopup?.SellSetting(row.id ?? "", count);
        }
        else
        {
            bag?.gachaPopup?.isActive(true);
            bag?.gachaPopup?.GachaSetting(row.id ?? "", count);
        }
    }
}

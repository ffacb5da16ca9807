/*
 * Checks what an equipment tile shows for an item: frame, stars, marks, texts, icon, guid and
 * click listeners. Build assembles a tile of the wanted type with its child objects, and Item
 * makes a weapon and writes the table row its grade is read from, so a test needs both before it
 * calls Setting, SlotSetting or SettingItem. The last test puts three tiles in a grid row and
 * fills them from a list. The store comes from a StoreScope, while the log queue is static and
 * shared.
 */
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Equipment;
using Game.Tests.Core;

namespace Game.Tests.Inbox;

public sealed class EquipmentSlotBaseTests : IDisposable
{
    private readonly StoreScope _s = new();

    public EquipmentSlotBaseTests()
    {
        // Only these two ids have an icon, so NO_SUCH_ITEM is a true miss.
        _s.Store._ALlItemMetaLists["WEAPON_G3"] = new DataManager.allItemMetaClass { id = "WEAPON_G3", iconResName = "icon_weapon_g3" };
        _s.Store._ALlItemMetaLists["GOLD"] = new DataManager.allItemMetaClass { id = "GOLD", iconResName = "icon_gold" };
        // Entries left by earlier tests would be counted by LoggedFrames, so the queue is emptied
        // first.
        while (ErrorHandleManager._concurrentQueue.TryDequeue(out _))
        {
        }
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Creates the children in code and assigns them to the slot's fields. The button sits on the
    /// background's own object, so hiding that object also hides the button.
    /// </summary>
    private static T Build<T>() where T : EquipmentSlotBase, new()
    {
        var root = GameObject.CreateUI("Slot", null);
        var slot = root.AddComponent<T>();
        slot.bg = GameObject.CreateUI("Bg", root.Transform).AddComponent<Image>();
        slot.bgBtn = slot.bg.GameObject.AddComponent<Button>();
        slot.bgIcon = GameObject.CreateUI("Empty", root.Transform).AddComponent<Image>();
        slot.itemIcon = GameObject.CreateUI("Icon", root.Transform).AddComponent<Image>();
        slot.upgradeText = GameObject.CreateUI("Upgrade", root.Transform).AddComponent<Text>();
        slot.lockImage = GameObject.CreateUI("Lock", root.Transform).AddComponent<Image>();
        slot.sevenStar = GameObject.CreateUI("Seven", root.Transform).AddComponent<Image>();
        slot.transcendLevel = GameObject.CreateUI("Transcend", root.Transform).AddComponent<Text>();
        // Six stars are enough because grade 7 lights the separate sevenStar mark and none of
        // these.
        for (var i = 0; i < 6; i++)
        {
            slot._gradeStar.Add(GameObject.CreateUI("Star" + i, root.Transform).AddComponent<Image>());
        }

        return slot;
    }

    /// <summary>
    /// Each call replaces the single WEAPON_G3 row, so the last grade passed applies to all items
    /// of that id.
    /// </summary>
    private DataManager.playerEquipmentClass Item(int grade, int enhance, bool locked = false, int transcend = 0)
    {
        // The tile reads the grade from the EQUIPMENT row, not from the item's scaled copy.
        _s.Store._EquipmentMetaLists["WEAPON_G3"] = new DataManager.equipmentMetaClass { id = "WEAPON_G3", grade = grade, parts = "WEAPON" };
        var item = new DataManager.playerEquipmentClass
        {
            guid = "g",
            id = "WEAPON_G3",
            parts = "WEAPON",
            enchanceLevel = enhance,
            isLock = locked,
            transcendenceLevel = transcend,
        };
        // The copy stays at grade 3 while the row holds the tested grade. A tile reading the copy
        // would show three stars for grade 7 and fail.
        item.EquipmentMetaClass.grade = 3;
        return item;
    }

    /// <summary>
    /// Filters by item id so unrelated log lines do not count, and leaves the queue as it is.
    /// </summary>
    private static int LoggedFrames() => ErrorHandleManager._concurrentQueue.Count(e => e.condition.Contains("WEAPON_G3", StringComparison.Ordinal));

    /// <summary>
    /// The frame is equ_slot2_ at enhance 0 and equ_slot_ above it, then the grade, then _n unless
    /// the tile is a worn slot. Grades 0 and 8 lie outside the range: they show no stars, log a
    /// line and fall back to frame 6, except that a worn slot at enhance 0 falls back to
    /// equ_slot_1.
    /// </summary>
    [Theory]
    // grade, enhance, worn slot → frame, stars shown, grade-7 mark, enhance text, a log line
    [InlineData(3, 0, false, "equ_slot2_3_n", 3, false, "", false)]
    [InlineData(3, 1, false, "equ_slot_3_n", 3, false, "+1", false)]
    [InlineData(7, 0, false, "equ_slot2_7_n", 0, true, "", false)]
    [InlineData(7, 1, false, "equ_slot_7_n", 0, true, "+1", false)]
    [InlineData(0, 0, false, "equ_slot2_6_n", 0, false, "", true)]
    [InlineData(0, 1, false, "equ_slot_6_n", 0, false, "+1", true)]
    [InlineData(8, 0, false, "equ_slot2_6_n", 0, false, "", true)]
    [InlineData(8, 1, false, "equ_slot_6_n", 0, false, "+1", true)]
    [InlineData(3, 0, true, "equ_slot2_3", 3, false, "", false)]
    [InlineData(3, 1, true, "equ_slot_3", 3, false, "+1", false)]
    [InlineData(7, 1, true, "equ_slot_7", 0, true, "+1", false)]
    [InlineData(0, 0, true, "equ_slot_1", 0, false, "", true)]
    [InlineData(8, 0, true, "equ_slot_1", 0, false, "", true)]
    [InlineData(8, 1, true, "equ_slot_6", 0, false, "+1", true)]
    public void The_frame_stars_and_level_follow_the_grade_and_enhance_level(int grade, int enhance, bool worn, string frame, int stars, bool seven,
        string text, bool logged)
    {
        // Typed as the base class so both kinds share the checks below, although the worn slot is
        // filled through SlotSetting.
        EquipmentSlotBase slot = worn ? Build<Equipment_Already_Equip_Slot>() : Build<EquipmentSlotBase>();
        // The placeholder listener makes the later count of 0 meaningful: filling the tile must
        // remove listeners that were there before.
        slot.bgBtn!.OnClick.AddListener(() => { });

        if (slot is Equipment_Already_Equip_Slot wornSlot)
        {
            wornSlot.SlotSetting(Item(grade, enhance));
        }
        else
        {
            slot.Setting(Item(grade, enhance));
        }

        Assert.Equal(frame, slot.bg!.Sprite?.Name);
        Assert.Equal(stars, slot._gradeStar.Count(s => s.GameObject.ActiveSelf));
        Assert.Equal(seven, slot.sevenStar!.GameObject.ActiveSelf);
        Assert.Equal(text, slot.upgradeText!.Value);
        // A grade out of range logs one line per fill, and a valid one logs nothing.
        Assert.Equal(logged ? 1 : 0, LoggedFrames());
        Assert.Equal(0, slot.bgBtn.OnClick.ListenerCount);
        Assert.False(slot.bgIcon!.GameObject.ActiveSelf);
        Assert.Equal("icon_weapon_g3", slot.itemIcon!.Sprite?.Name);
        Assert.Equal("g", slot.itemGuid);
    }

    [Theory]
    [InlineData(0, true, false, "")]
    [InlineData(1, false, true, "1")]
    [InlineData(1200, false, true, "1,200")]
    public void The_lock_mark_and_the_transcendence_level_show_the_item_state(int transcend, bool locked, bool shown, string text)
    {
        var slot = Build<EquipmentSlotBase>();

        slot.Setting(Item(3, 0, locked, transcend));

        Assert.Equal(locked, slot.lockImage!.GameObject.ActiveSelf);
        Assert.Equal(shown, slot.transcendLevel!.GameObject.ActiveSelf);
        // Level 0 hides the text object, so its content matters only when shown; 1200 is written
        // with a thousands separator.
        if (shown)
        {
            Assert.Equal(text, slot.transcendLevel.Value);
        }
    }

    [Theory]
    [InlineData("GOLD", true)]
    [InlineData("NO_SUCH_ITEM", false)]
    public void A_plain_item_shows_its_icon_and_no_marks_and_an_unknown_id_no_icon(string id, bool icon)
    {
        var slot = Build<EquipmentSlotBase>();
        // The tile first shows a locked grade 5 item at +4, so stars, text, lock and guid are all
        // set and SettingItem has to clear them.
        slot.Setting(Item(5, 4, locked: true));

        slot.SettingItem(id);

        Assert.Equal(icon, slot.itemIcon!.GameObject.ActiveSelf);
        Assert.DoesNotContain(slot._gradeStar, s => s.GameObject.ActiveSelf);
        Assert.Equal("", slot.upgradeText!.Value);
        Assert.False(slot.lockImage!.GameObject.ActiveSelf);
        Assert.Equal("", slot.itemGuid);
    }

    [Fact]
    public void A_grid_row_hides_the_tiles_past_the_list_with_empty_guids_and_labels_only_the_worn_guid()
    {
        var row = GameObject.CreateUI("Row", null).AddComponent<EquipmentCellView>();
        // The closing ToArray matters, as a lazy query would build new tiles each time the row or
        // the test went through them.
        row.rowCellViews = Enumerable.Range(0, 3).Select(_ =>
        {
            var tile = Build<Equipment_Slot>();
            tile.Transform.SetParent(row.Transform, false);
            // The background doubles as the container, the object whose active state tells whether
            // the tile is shown.
            tile.container = tile.bg!.GameObject;
            tile.equiplabelImage = GameObject.CreateUI("Worn", tile.Transform);
            return tile;
        }).ToArray();
        // Eight items of one id; the worn one is g7, so g6 (same id, other guid) carries no label.
        var items = Enumerable.Range(0, 8).Select(i =>
        {
            var item = Item(3, 0);
            item.guid = "g" + i;
            _s.Store._playerInventory[item.guid] = item;
            return item;
        }).ToList();
        // The worn weapon is recorded by guid, which is what separates g7 from seven other items
        // with the same id.
        _s.Store._nowConnectCharacterInfo.equipment["weapon"] = "g7";

        // The row starts at index 6, so its tiles take 6, 7 and 8. The list ends at 7, so the
        // third tile is hidden and its guid is empty.
        row.SetData(items, 6);

        Assert.Equal(new[] { "g6", "g7", "" }, row.rowCellViews.Select(t => t.itemGuid));
        Assert.Equal(new[] { true, true, false }, row.rowCellViews.Select(t => t.container!.ActiveSelf));
        // Only the two visible tiles are compared, as the label of a hidden one does not matter.
        Assert.Equal(new[] { false, true }, row.rowCellViews.Take(2).Select(t => t.equiplabelImage!.ActiveSelf));
        Assert.Equal(1, row.rowCellViews[0].bgBtn!.OnClick.ListenerCount);

        // Filling the same row again must replace the click listener. If it were added to the old
        // one, a single tap would act twice.
        row.SetData(items, 6);
        Assert.Equal(1, row.rowCellViews[0].bgBtn!.OnClick.ListenerCount);
    }
}

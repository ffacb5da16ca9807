/*
 * Checks what an equipment slot draws, using a slot assembled by hand from bare UI objects and a
 * store with two known items. Setting draws an owned item with its grade, enhancement and lock,
 * while SettingItem draws a plain item by id and must clear those marks. Both tests share the slot
 * and store built in the constructor, and Dispose releases the store.
 */
using Engine.Core;
using Engine.UI;
using Game.Tests.Core;

namespace Game.Tests.Inbox;

public sealed class EquipmentSlotBaseTests : IDisposable
{
    private readonly StoreScope _s = new();
    private readonly EquipmentSlotBase _slot;

    /// <summary>
    /// xUnit creates a new instance for each data row, so no row sees what an earlier one left in
    /// the slot or the store.
    /// </summary>
    public EquipmentSlotBaseTests()
    {
        _s.Store._ALlItemMetaLists["WEAPON_G3"] = new DataManager.allItemMetaClass { id = "WEAPON_G3", iconResName = "icon_weapon_g3" };
        _s.Store._ALlItemMetaLists["GOLD"] = new DataManager.allItemMetaClass { id = "GOLD", iconResName = "icon_gold" };
        var root = GameObject.CreateUI("Slot", null);
        _slot = root.AddComponent<EquipmentSlotBase>();
        var bg = GameObject.CreateUI("Bg", root.Transform);
        bg.AddComponent<Image>();
        // The button shares its object with the background image, because the test reads the
        // background sprite through the button.
        _slot.bgBtn = bg.AddComponent<Button>();
        _slot.itemIcon = GameObject.CreateUI("Icon", root.Transform).AddComponent<Image>();
        _slot.upgradeText = GameObject.CreateUI("Upgrade", root.Transform).AddComponent<Text>();
        _slot.lockImage = GameObject.CreateUI("Lock", root.Transform).AddComponent<Image>();
        _slot.sevenStarImage = GameObject.CreateUI("Seven", root.Transform).AddComponent<Image>();
        // Six stars are the most a slot shows; grade 7 hides them all and uses the separate
        // seven-star image.
        for (var i = 0; i < 6; i++)
        {
            _slot._gradeStar.Add(GameObject.CreateUI("Star" + i, root.Transform).AddComponent<Image>());
        }
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The sprite number follows the grade, and an item without enhancement uses the slot2 family:
    /// grade 3 gives equ_slot_3_n at +2 and equ_slot2_3_n at +0. Grades 0 and 9 are both drawn as
    /// 6, with six stars.
    /// </summary>
    [Theory]
    // grade, enhance, locked → background, stars shown, seven-star shown, enhance text
    [InlineData(3, 2, true, "equ_slot_3_n", 3, false, "+2")]
    [InlineData(3, 0, false, "equ_slot2_3_n", 3, false, "")]
    [InlineData(7, 5, false, "equ_slot_7_n", 0, true, "+5")]
    [InlineData(9, 0, false, "equ_slot2_6_n", 6, false, "")]
    [InlineData(0, 1, false, "equ_slot_6_n", 6, false, "+1")]
    public void An_owned_item_is_drawn_by_grade_enhance_and_lock(int grade, int enhance, bool locked, string background, int stars, bool seven, string text)
    {
        var item = new DataManager.playerEquipmentClass { guid = "g", id = "WEAPON_G3", enchanceLevel = enhance, isLock = locked };
        // The id stays WEAPON_G3 in all rows, so the stars must come from this grade and not from
        // the id.
        item.EquipmentMetaClass.grade = grade;
        // Adds a listener so that the count of zero below proves Setting removes old click
        // handlers.
        _slot.bgBtn!.OnClick.AddListener(() => { });

        _slot.Setting(item);

        Assert.Equal(background, EquipmentSlotBase.BackgroundSprite(grade, enhance));
        Assert.Equal(background, _slot.bgBtn.GetComponent<Image>()!.Sprite?.Name);
        Assert.Equal(stars, _slot._gradeStar.Count(s => s.GameObject.ActiveSelf));
        Assert.Equal(seven, _slot.sevenStarImage!.GameObject.ActiveSelf);
        Assert.Equal(text, _slot.upgradeText!.Value);
        Assert.Equal(locked, _slot.lockImage!.GameObject.ActiveSelf);
        Assert.Equal(0, _slot.bgBtn.OnClick.ListenerCount);
        Assert.Equal("icon_weapon_g3", _slot.itemIcon!.Sprite?.Name);
        Assert.Equal("g", _slot.guid);
    }

    [Theory]
    [InlineData("GOLD", true)]
    [InlineData("NO_SUCH_ITEM", false)]
    public void A_plain_item_shows_its_icon_and_no_marks_and_an_unknown_id_no_icon(string id, bool icon)
    {
        var item = new DataManager.playerEquipmentClass { guid = "g", id = "WEAPON_G3", enchanceLevel = 4, isLock = true };
        item.EquipmentMetaClass.grade = 5;
        // Fills the slot with a locked, enhanced item first, so that any mark SettingItem fails to
        // clear would show up.
        _slot.Setting(item);

        _slot.SettingItem(id);

        Assert.Equal(icon, _slot.itemIcon!.GameObject.ActiveSelf);
        Assert.DoesNotContain(_slot._gradeStar, s => s.GameObject.ActiveSelf);
        Assert.Equal("", _slot.upgradeText!.Value);
        Assert.False(_slot.lockImage!.GameObject.ActiveSelf);
        // A plain item has no guid, so the one from the previous item must not stay behind.
        Assert.Null(_slot.guid);
    }
}

/*
 * Draws one equipment row as a tile, both on the book's pages and in the item popup. Tiles are
 * reused for different items, so PediaSlotSetting sets each optional mark anew, and the caller
 * binds the button.
 */
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;

namespace Game.Equipment;

/// <summary>One item of the collection book: frame by grade, icon, stars or the grade-7 mark, and the lock until collected.</summary>
public sealed class Encyclopedia_Slot : Component
{
    public Text? itemNameText;
    public Button? bgBtn;
    public Image? bg;
    public Image? itemIcon;
    public List<Image> _gradeStar = new();
    public Image? sevenStar;
    public Image? gradeBg;
    public Image? lockImage;

    public void PediaSlotSetting(DataManager.equipmentMetaClass row)
    {
        var item = EnhanceLook.ItemRow(row.id);
        itemNameText?.Value = ExtensionMethods.GetLocalizingText(item?.localizingName);
        // All stars go off first: a tile reused from a grade 5 item for a grade 3 one would
        // otherwise keep five lit.
        foreach (var star in _gradeStar)
        {
            star.GameObject.SetActive(false);
        }

        sevenStar?.GameObject.SetActive(false);
        gradeBg?.GameObject.SetActive(true);
        if (row.grade > 6)
        {
            sevenStar?.GameObject.SetActive(true);
            gradeBg?.GameObject.SetActive(false);
        }
        else
        {
            for (var i = 0; i < _gradeStar.Count && i < row.grade; i++)
            {
                _gradeStar[i].GameObject.SetActive(true);
            }
        }

        itemIcon?.GameObject.SetActive(true);
        itemIcon?.SpriteName = item?.iconResName;
        bg?.loadBundleSprite(string.Format(System.Globalization.CultureInfo.InvariantCulture, "equ_slot2_{0}_n", row.grade));
        // The lock follows the menu's list at the time of the call. Without a menu the comparison
        // gives false and the tile shows as locked.
        var collected = Encyclopedia_Menu.instance?.myPediaData.Contains(row.id ?? "") == true;
        lockImage?.GameObject.SetActive(!collected);
    }
}

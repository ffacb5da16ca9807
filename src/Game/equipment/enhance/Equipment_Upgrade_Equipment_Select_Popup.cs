using Game.Core;
using Game.Core.Utils;
using Engine.Core;
using Engine.UI;

namespace Game.Equipment;

/// <summary>
/// Lists the owned items that may be sacrificed to enhance a target: same grade, unlocked, never
/// enhanced, not the target and not worn, by power lowest first (equal powers keep the store's
/// order). At most one row is chosen; OK hands its guid to the grade-7 or the normal popup.
/// </summary>
public sealed class Equipment_Upgrade_Equipment_Select_Popup : ShellMenu
{
    public Equipment_Upgrade_Equipment_Slot? _equipmentSlot;
    public Transform? equipmentViewTransform;
    public List<Equipment_Upgrade_Equipment_Slot> _pooling = new();
    public bool isMaxGrade;

    /// <summary>Makes a row under <see cref="equipmentViewTransform"/> when the pool has too few.</summary>
    public Func<Transform?, Equipment_Upgrade_Equipment_Slot>? rowFactory;

    public Equipment_Upgrade_Popup? upgradePopup;
    public Equipment_UpgradeSeven_Popup? upgradeSevenPopup;

    public static Equipment_Upgrade_Equipment_Select_Popup? instance => SceneSingleton<Equipment_Upgrade_Equipment_Select_Popup>.Find();

    /// <summary>The items that may be sacrificed for <paramref name="target"/>, in the order shown.</summary>
    public static List<DataManager.playerEquipmentClass> Candidates(DataManager store, DataManager.playerEquipmentClass target)
    {
        var grade = target.EquipmentMetaClass.grade;
        var worn = new HashSet<string>(store._nowConnectCharacterInfo.equipment.Values, StringComparer.Ordinal);
        return store._playerInventory.Values
            .Where(item => item.EquipmentMetaClass.grade == grade
                && !item.isLock
                && item.enchanceLevel == 0 && item.enchanceExp == 0
                && item.guid != target.guid
                && (item.guid is null || !worn.Contains(item.guid)))
            .OrderBy(item => item.EquipmentMetaClass.equipPower) // stable: equal powers keep the store's order
            .ToList();
    }

    public void Setting(DataManager.playerEquipmentClass target)
    {
        if (DataManager.instance is not { } store)
        {
            return;
        }

        isActive(true);
        var candidates = Candidates(store, target);
        isMaxGrade = target.EquipmentMetaClass.grade == Shared.Rules.EnhanceRules.GoldOnlyGrade;
        if (candidates.Count == 0)
        {
            EnhanceLook.Toast("EQUIP_68");
            isActive(false);
            return;
        }

        foreach (var row in _pooling)
        {
            row.check?.GameObject.SetActive(false);
            row.isActive = false;
            row.GameObject.SetActive(false);
        }

        for (var i = 0; i < candidates.Count; i++)
        {
            if (i >= _pooling.Count)
            {
                if (rowFactory is null)
                {
                    break;
                }

                _pooling.Add(rowFactory(equipmentViewTransform));
            }

            _pooling[i].GameObject.SetActive(true);
            _pooling[i].Setting(candidates[i]);
        }
    }

    /// <summary>Chooses <paramref name="row"/> alone, or clears it when it was the chosen one.</summary>
    public void Choose(Equipment_Upgrade_Equipment_Slot row)
    {
        foreach (var other in _pooling)
        {
            if (other != row)
            {
                other.isActive = false;
                other.check?.GameObject.SetActive(false);
            }
        }

        row.isActive = !row.isActive;
        row.check?.GameObject.SetActive(row.isActive);
    }

    public void OkBtn()
    {
        var chosen = _pooling.FirstOrDefault(row => row.isActive);
        if (chosen is null)
        {
            EnhanceLook.Toast("EQUIP_70");
            return;
        }

        if (DataManager.instance?._playerInventory.TryGetValue(chosen.guid, out var sacrifice) == true)
        {
            if (isMaxGrade)
            {
                upgradeSevenPopup?.upgradeGoodsEquipmentGuid = chosen.guid;
                upgradeSevenPopup?.GoodsEquipmentSetting(sacrifice!);
            }
            else
            {
                upgradePopup?.upgradeGoodsEquipmentGuid = chosen.guid;
                upgradePopup?.GoodsEquipmentSetting(sacrifice!);
            }
        }

        isActive(false);
    }
}

/// <summary>One row of the sacrifice picker (the transform material picker reuses it with its own tap action).</summary>
public sealed class Equipment_Upgrade_Equipment_Slot : Component
{
    public bool isActive;
    public string guid = "";
    public Image? check;
    public Text? itemNameText;
    public Button? bgBtn;
    public Image? bg;
    public Image? itemIcon;
    public Text? upgradeText;
    public List<Image?> _gradeStar = new();
    public Image? sevenStar;
    public Text? transcendLevel;

    /// <summary>Shown on a locked item (the sacrifice picker never lists one; the transform's picker does).</summary>
    public Image? lockImage;

    public void Setting(DataManager.playerEquipmentClass item)
    {
        isActive = false;
        check?.GameObject.SetActive(false);
        EnhanceLook.Bind(bgBtn, null);
        guid = item.guid ?? "";
        lockImage?.GameObject.SetActive(item.isLock);
        upgradeText?.Value = "";
        EnhanceLook.ShowStars(_gradeStar, 0);
        sevenStar?.GameObject.SetActive(false);

        var allItem = EnhanceLook.ItemRow(item.id);
        itemNameText?.Value = ExtensionMethods.GetLocalizingText(allItem?.localizingName);
        if (transcendLevel is not null)
        {
            transcendLevel.GameObject.SetActive(item.transcendenceLevel > 0);
            transcendLevel.Value = item.transcendenceLevel.toDefaultComma();
        }

        var grade = item.EquipmentMetaClass.grade;
        bg?.SpriteName = EnhanceLook.SlotBackground(item.id, grade, item.enchanceLevel, 7);
        itemIcon?.SpriteName = allItem?.iconResName;
        if (grade == Shared.Rules.EnhanceRules.GoldOnlyGrade)
        {
            sevenStar?.GameObject.SetActive(true);
        }
        else
        {
            EnhanceLook.ShowStars(_gradeStar, grade);
        }

        upgradeText?.Value = EnhanceLook.LevelText(item.enchanceLevel);
        EnhanceLook.Bind(bgBtn, () => Equipment_Upgrade_Equipment_Select_Popup.instance?.Choose(this));
    }
}

using Engine.Diagnostics;
using Engine.UI;
using Game.Bag;
using Game.Core;

namespace Game.Summons;

/// <summary>
/// The face-down card of one drawn equipment item, dealt by the free daily draw ("FreeShop"), the
/// equipment summon ("EquipSummon") and the bag's ticket draw ("BagSummon"). Face down it shows the
/// part (or the whole-set picture); turned it shows the item's icon, name, grade stars and, for
/// grades 4 to 6, the grade glow. The first reveal of grade 5 or more asks once for a review.
/// </summary>
public sealed class FreeShop_Slot : DrawCard
{
    public const string FreeShopKind = "FreeShop";
    public const string EquipSummonKind = "EquipSummon";
    public const string BagSummonKind = "BagSummon";
    public const string WholeSetFace = "reward_equipment_8";
    public const int ReviewGrade = 5;

    /// <summary>The grade stars (face up, the first n shown for grade n).</summary>
    public List<Image> grade = new();

    /// <summary>The part picture of the closed card (same object as the emblem).</summary>
    public Image? kindImage
    {
        get => kindImg;
        set => kindImg = value;
    }

    public string summonType = "";

    private DataManager.equipmentMetaClass? _equipment;
    private DataManager.allItemMetaClass? _item;

    /// <summary>The drawn item's row, while the card is prepared.</summary>
    public DataManager.equipmentMetaClass? Equipment => _equipment;

    /// <summary>The closed-face picture of a part (lower case); the whole-set picture for a whole-set draw.</summary>
    public static string? ClosedFace(string part, bool isEntireSummon) =>
        isEntireSummon ? WholeSetFace : BattleReward_Slot.ClosedFace(part);

    public override void setCardInit()
    {
        base.setCardInit();
        foreach (var star in grade)
        {
            star.GameObject.SetActive(false);
        }

        _equipment = null;
        _item = null;
    }

    /// <summary>Prepares a reset card for one drawn item of <paramref name="equipment"/>.</summary>
    public void setCardImage(DataManager.equipmentMetaClass equipment, string summonType, bool isEntireSummon)
    {
        ArgumentNullException.ThrowIfNull(equipment);
        cardIcon?.GameObject.SetActive(false);
        kindImg?.GameObject.SetActive(true);
        _equipment = equipment;
        this.summonType = summonType;
        var part = (equipment.parts ?? "").ToLowerInvariant();
        if (ClosedFace(part, isEntireSummon) is { } face)
        {
            cardIcon?.SpriteName = face;
            kindImg?.SpriteName = face;
        }
        else
        {
            Log.Error("Unknown equipment part: " + part);
        }

        _item = equipment.id is { } id && DataManager.instance?._ALlItemMetaLists.TryGetValue(id, out var item) == true ? item : null;
        var (idle, open) = BattleReward_Slot.Glow(equipment.grade);
        Arm(idle, open);
    }

    protected override void Reveal(bool first)
    {
        if (first && _equipment is { grade: >= ReviewGrade })
        {
            ReviewQuestion.AskOnce();
        }

        ShowFace(_item?.iconResName ?? _equipment?.representativeIconResName ?? "", ExtensionMethods.GetLocalizingText(_item?.localizingName ?? _equipment?.id ?? ""));
        var stars = _equipment?.grade ?? 0;
        for (var i = 0; i < grade.Count; i++)
        {
            grade[i].GameObject.SetActive(i < stars);
        }
    }

    protected override void Completed()
    {
        switch (summonType)
        {
            case FreeShopKind:
                FreeShop_Menu.instance?.CardRevealed();
                break;
            case EquipSummonKind:
                Summon_Menu.instance?.summonResultPopup?.CardRevealed(Summon_Result_Popup.EquipKind);
                break;
            case BagSummonKind:
                Bag_Menu.instance?.gachaResultPopup?.CardRevealed();
                break;
        }
    }
}

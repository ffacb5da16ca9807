using System.Collections;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Net.Calls;
using Game.Net.Requests;
using Game.Shell;
using Shared.Rules;
using Game.Core.Utils;
using Protocol.Answers;

namespace Game.Equipment;

/// <summary>
/// The transform of a grade-7 item (the target) with five grade-6 items of its part: the materials
/// are chosen automatically (the five weakest that are not locked) or in the picker, the server
/// makes another grade-7 item of the part in the target's stead, and a worn target's place goes to
/// it (the popup's equip request then only confirms it).
/// </summary>
public sealed class Equipment_Transform_Popup : ShellMenu
{
    public const string MaterialBackground = "equ_slot2_6_n";

    public Image? bg;
    public Image? itemIcon;
    public Text? itemNameText;
    public Text? upgradeText;
    public Text? transcendLevel;
    public Image? gradeStar;

    /// <summary>The five material boxes in display order.</summary>
    public List<MaterialItems> materialItems = new();

    /// <summary>The chosen materials' guids in order, at most five.</summary>
    public List<string> materialsGuid = new();

    public Button? autoSelectBtn;
    public Button? transformBtn;

    public Equipment_Transform_Select_Popup? transformSelectPopup;
    public Equipment_Transform_Result_Popup? transformResultPopup;

    public static Equipment_Transform_Popup? instance => SceneSingleton<Equipment_Transform_Popup>.Find();

    /// <summary>One material box.</summary>
    public sealed class MaterialItems
    {
        public Button? targetBgBtn;
        public Image? targetBg;
        public Image? plusIcon;
        public Image? targetIcon;
        public Text? targetItemNameText;
        public List<Image?> _targetGradeStar = new();
        public string targetEquipmentGuid = "";
    }

    /// <summary>
    /// The materials the automatic choice may take for <paramref name="target"/>: the picker's
    /// candidates without the locked ones, so a kept item is never spent unseen.
    /// </summary>
    public static List<DataManager.playerEquipmentClass> AutomaticCandidates(DataManager store, DataManager.playerEquipmentClass target) =>
        Equipment_Transform_Select_Popup.Candidates(store, target).Where(item => !item.isLock).ToList();

    /// <summary>Fills the popup for the target and binds its buttons.</summary>
    public void Setting(DataManager.playerEquipmentClass equipmentMetaData)
    {
        var target = equipmentMetaData;
        materialsGuid.Clear();
        foreach (var box in materialItems)
        {
            EnhanceLook.ShowStars(box._targetGradeStar, 0);
            upgradeText?.Value = "";
            box.targetItemNameText?.Value = ExtensionMethods.GetLocalizingText("EQUIP_71");
            box.plusIcon?.GameObject.SetActive(true);
            box.targetIcon?.GameObject.SetActive(false);
            box.targetBg?.loadBundleSprite(EnhanceLook.EmptySlot);
            box.targetEquipmentGuid = "";
            EnhanceLook.Bind(box.targetBgBtn, () =>
            {
                GameManager.instance?.PlayCommonBtnSound();
                transformSelectPopup?.isActive(true);
                transformSelectPopup?.Setting(target);
            });
        }

        EnhanceLook.Bind(autoSelectBtn, () => AutoSelectMaterials(target));
        if (transcendLevel is not null)
        {
            transcendLevel.GameObject.SetActive(target.transcendenceLevel > 0);
            transcendLevel.Value = target.transcendenceLevel.toDefaultComma();
        }

        bg?.loadBundleSprite(EnhanceLook.SlotBackground(target.id, target.EquipmentMetaClass.grade, target.enchanceLevel, 7));
        itemNameText?.Value = ItemOperationSteps.ItemName(target.id);
        itemIcon?.SpriteName = EnhanceLook.ItemRow(target.id)?.iconResName;
        upgradeText?.Value = EnhanceLook.LevelText(target.enchanceLevel);
        EnhanceLook.Bind(transformBtn, () => TransformButton(target));
    }

    /// <summary>Chooses the five weakest unlocked materials; with fewer than five nothing changes.</summary>
    public void AutoSelectMaterials(DataManager.playerEquipmentClass equipmentMetaData)
    {
        GameManager.instance?.PlayCommonBtnSound();
        if (DataManager.instance is not { } store)
        {
            return;
        }

        var candidates = AutomaticCandidates(store, equipmentMetaData);
        if (candidates.Count < ItemOperationRules.TransformMaterialCount)
        {
            ItemOperationSteps.Toast(ExtensionMethods.GetLocalizingText("재료가 부족합니다."));
            return;
        }

        materialsGuid.Clear();
        for (var i = 0; i < ItemOperationRules.TransformMaterialCount; i++)
        {
            ShowMaterial(i, candidates[i].id);
            materialsGuid.Add(candidates[i].guid ?? "");
        }
    }

    /// <summary>Box <paramref name="index"/> shows the material of item id <paramref name="itemId"/>.</summary>
    public void ShowMaterial(int index, string? itemId)
    {
        if (index >= materialItems.Count)
        {
            return;
        }

        var box = materialItems[index];
        box.plusIcon?.GameObject.SetActive(false);
        box.targetItemNameText?.Value = ExtensionMethods.GetLocalizingText(itemId);
        box.targetBg?.loadBundleSprite(MaterialBackground);
        box.targetIcon?.GameObject.SetActive(true);
        box.targetIcon?.SpriteName = EnhanceLook.ItemRow(itemId)?.iconResName;
        EnhanceLook.ShowStars(box._targetGradeStar, box._targetGradeStar.Count);
    }

    private void TransformButton(DataManager.playerEquipmentClass target)
    {
        GameManager.instance?.PlayCommonBtnSound();
        if (materialsGuid.Count < ItemOperationRules.TransformMaterialCount)
        {
            ItemOperationSteps.Toast(ExtensionMethods.GetLocalizingText("재료를 5개 선택해주세요."));
            return;
        }

        GetTransformEquipment(target.guid ?? "", materialsGuid.MkString("/"));
    }

    /// <summary>The transform request; a time-out offers to resend the same target and materials.</summary>
    public Engine.Timing.Coroutine GetTransformEquipment(string targetEquip, string materials) =>
        ServerCall.Start(this,
            () => new LogEventRequest_TRANSFORM_EQUIPMENT().Set_targetEquipmentGuid(targetEquip).Set_materialsGuid(materials),
            record => StartCoroutine(Transformed(record, targetEquip, materials)));

    private IEnumerator Transformed(ServerCallRecord record, string targetEquip, string materials)
    {
        ItemOperationSteps.RemoveItems(materials.Split('/').Prepend(targetEquip));
        var answer = record.Answer<TransformEquipmentAnswer>();
        var made = ItemOperationSteps.TakeItem(answer.transformResultEquipment);
        materialsGuid.Clear();
        return ItemOperationSteps.FinishReplacement(this, answer.equipChanged, made, item =>
        {
            transformResultPopup?.isActive(true);
            transformResultPopup?.Setting(item);
        });
    }
}

/// <summary>The transform result: the new item, which opens its item popup when tapped.</summary>
public sealed class Equipment_Transform_Result_Popup : ShellMenu
{
    public EquipmentSlotBase? equipmentSlots;

    public void Setting(DataManager.playerEquipmentClass equipmentMetaData)
    {
        if (equipmentSlots is null)
        {
            return;
        }

        equipmentSlots.GameObject.SetActive(false);
        ItemOperationSteps.ShowResult(equipmentSlots, equipmentMetaData, tappable: true);
    }
}

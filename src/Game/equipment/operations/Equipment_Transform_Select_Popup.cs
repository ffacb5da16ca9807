using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Shell;
using Shared.Rules;

namespace Game.Equipment;

/// <summary>
/// The transform's material picker: every grade-6 item of the target's part that was never
/// enhanced and is not worn (locked ones too, with their lock mark), weakest first. Up to five are
/// chosen in order; completing hands them to the transform popup in that order.
/// </summary>
public sealed class Equipment_Transform_Select_Popup : ShellMenu
{
    /// <summary>The title; its Korean text is the key, shown as it stands for Korean players.</summary>
    public const string TitleKey = "전환재료 선택 {0}/5";

    public Func<Transform?, Equipment_Upgrade_Equipment_Slot>? _equipmentSlot;
    public Transform? equipmentViewTransform;
    public List<Equipment_Upgrade_Equipment_Slot> _pooling = new();
    public Text? titleCountText;
    public List<string> materialsGuid = new();
    public List<string> materialsId = new();
    public Button? selectCompleteBtn;

    public Equipment_Transform_Popup? transformPopup;

    /// <summary>The materials <paramref name="target"/> may take, in the order listed.</summary>
    public static List<DataManager.playerEquipmentClass> Candidates(DataManager store, DataManager.playerEquipmentClass target) =>
        ItemOperationSteps.Candidates(store, target.EquipmentMetaClass.parts, ItemOperationRules.TransformMaterialGrade, withLocked: true, except: target.guid);

    public void Setting(DataManager.playerEquipmentClass equipmentMetaData)
    {
        if (DataManager.instance is not { } store)
        {
            return;
        }

        materialsGuid.Clear();
        materialsId.Clear();
        MatCountUpdate();
        foreach (var row in _pooling)
        {
            row.check?.GameObject.SetActive(false);
            row.isActive = false;
            row.GameObject.SetActive(false);
        }

        var candidates = Candidates(store, equipmentMetaData);
        if (candidates.Count == 0)
        {
            ItemOperationSteps.Toast(ExtensionMethods.GetLocalizingText("EQUIP_68"));
            isActive(false);
            return;
        }

        for (var i = 0; i < candidates.Count; i++)
        {
            if (i >= _pooling.Count)
            {
                if (_equipmentSlot is null)
                {
                    break;
                }

                _pooling.Add(_equipmentSlot(equipmentViewTransform));
            }

            var row = _pooling[i];
            var candidate = candidates[i];
            row.GameObject.SetActive(true);
            row.Setting(candidate);
            EnhanceLook.Bind(row.bgBtn, () => Toggle(row, candidate));
        }

        EnhanceLook.Bind(selectCompleteBtn, Complete);
    }

    /// <summary>Chooses or unchooses a row; a sixth choice is refused.</summary>
    public void Toggle(Equipment_Upgrade_Equipment_Slot row, DataManager.playerEquipmentClass candidate)
    {
        GameManager.instance?.PlayCommonBtnSound();
        if (row.isActive)
        {
            row.isActive = false;
            row.check?.GameObject.SetActive(false);
            var at = materialsGuid.IndexOf(candidate.guid ?? "");
            if (at >= 0)
            {
                materialsGuid.RemoveAt(at);
                materialsId.RemoveAt(at);
            }
        }
        else if (materialsGuid.Count >= ItemOperationRules.TransformMaterialCount)
        {
            ItemOperationSteps.Toast(ExtensionMethods.GetLocalizingText("재료를 더이상 선택할 수 없습니다."));
            return;
        }
        else
        {
            materialsGuid.Add(candidate.guid ?? "");
            materialsId.Add(candidate.id ?? "");
            row.isActive = true;
            row.check?.GameObject.SetActive(true);
        }

        MatCountUpdate();
    }

    /// <summary>Hands five choices to the transform popup in the order chosen; fewer keep the picker open.</summary>
    public void Complete()
    {
        GameManager.instance?.PlayCommonBtnSound();
        if (materialsGuid.Count < ItemOperationRules.TransformMaterialCount)
        {
            ItemOperationSteps.Toast(ExtensionMethods.GetLocalizingText("재료를 5개 선택해주세요."));
            return;
        }

        if (transformPopup is { } popup)
        {
            for (var i = 0; i < ItemOperationRules.TransformMaterialCount; i++)
            {
                popup.ShowMaterial(i, materialsId[i]);
            }

            popup.materialsGuid = new List<string>(materialsGuid);
        }

        isActive(false);
    }

    /// <summary>The title with the number chosen, through the text lookup like every other text.</summary>
    public void MatCountUpdate() =>
        titleCountText?.Value = string.Format(CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText(TitleKey), materialsGuid.Count);
}

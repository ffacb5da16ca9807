using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Net.Calls;
using GameSparks.Api.Requests;
using Utils;

namespace Game;

/// <summary>
/// The owned item's popup: its tile, name and stat lines, the equip button (helmet and gloves only
/// once their unlocks are cleared) and the lock toggle. Both requests answer with the server's
/// record, which the screen redraws from; a failure shows the plain error notice, without a retry.
/// </summary>
public sealed class Equipment_Info_Popup : ShellMenu
{
    public EquipmentSlotBase? itemSlot;
    public Text? itemNameText;
    public Text? statText;
    public Button? equipBtn;
    public Button? lockBtn;

    /// <summary>Opens the item's enhancement (grade 7: gold, at the cap: the reset).</summary>
    public Button? upgradeBtn;

    /// <summary>The item's operation by grade: merge (grades 1 to 5), evolution (6) or transform (7).</summary>
    public Button? operationBtn;

    /// <summary>The break-down, shown for grades 2 to 6.</summary>
    public Button? decompositionBtn;

    /// <summary>The transcendence, shown for grade 7 and pressable below the cap.</summary>
    public Button? transcendBtn;

    /// <summary>The lock button's icon: "icon_lockitem_1" locked, "icon_lockitem_2" open.</summary>
    public Image? lockIcon;

    public DataManager.playerEquipmentClass? item;

    /// <summary>Opens the popup for an owned item.</summary>
    public void Open(DataManager.playerEquipmentClass shown)
    {
        isActive(true);
        Setting(shown);
    }

    /// <summary>Fills the popup with an owned item.</summary>
    public void Setting(DataManager.playerEquipmentClass shown)
    {
        item = shown;
        Fill();
    }

    /// <summary>Draws the item as the store holds it now.</summary>
    public void Fill()
    {
        var store = DataManager.instance;
        if (item is null || store is null)
        {
            return;
        }

        itemSlot?.Setting(item);
        var name = store._ALlItemMetaLists.TryGetValue(item.id ?? "", out var meta) ? ExtensionMethods.GetLocalizingText(meta.localizingName) : item.id;
        itemNameText?.Value = item.enchanceLevel > 0 ? $"{name} +{item.enchanceLevel.ToString(CultureInfo.InvariantCulture)}" : name ?? "";
        statText?.Value = StatLines(item.parts ?? "", item.EquipmentMetaClass);

        var worn = Equipment_Menu.WornGuid(store, item.parts ?? "") == item.guid;
        if (equipBtn is not null)
        {
            equipBtn.Interactable = !worn;
            Ui.LabelOf(equipBtn)?.Value = ExtensionMethods.GetLocalizingText(worn ? "EQUIP_19" : "EQUIP_18");
            equipBtn.OnClick.RemoveAllListeners();
            equipBtn.OnClick.AddListener(Equip);
        }

        // Shown in every state: without it the lock could not be changed at all.
        if (lockBtn is not null)
        {
            lockBtn.GameObject.SetActive(true);
            lockBtn.OnClick.RemoveAllListeners();
            lockBtn.OnClick.AddListener(ToggleLock);
        }

        lockIcon?.loadBundleSprite(item.isLock ? "icon_lockitem_1" : "icon_lockitem_2");
        if (upgradeBtn is not null)
        {
            var shown = item;
            upgradeBtn.OnClick.RemoveAllListeners();
            upgradeBtn.OnClick.AddListener(() =>
            {
                GameManager.instance?.PlayCommonBtnSound();
                Game.Scenes.EnhancePopups.Current?.Open(shown);
            });
        }

        BindOperations(item);
    }

    /// <summary>The operation button's label and action by the item's grade, and the break-down for grades 2 to 6.</summary>
    private void BindOperations(DataManager.playerEquipmentClass shown)
    {
        var grade = shown.EquipmentMetaClass.grade;
        var (labelKey, open) = ItemOperationButton(grade);
        if (operationBtn is not null)
        {
            operationBtn.GameObject.SetActive(open is not null);
            Ui.LabelOf(operationBtn)?.Value = labelKey is null ? "" : ExtensionMethods.GetLocalizingText(labelKey);
            EnhanceLook.Bind(operationBtn, open is null ? null : () =>
            {
                GameManager.instance?.PlayCommonBtnSound();
                if (Game.Scenes.ItemOperationPopups.Current is { } popups)
                {
                    open(popups, shown);
                }
            });
        }

        if (decompositionBtn is not null)
        {
            var shownHere = grade is >= Shared.Rules.ItemOperationRules.LowestDecompositionGrade and <= Shared.Rules.ItemOperationRules.TransformMaterialGrade;
            decompositionBtn.GameObject.SetActive(shownHere);
            EnhanceLook.Bind(decompositionBtn, !shownHere ? null : () =>
            {
                GameManager.instance?.PlayCommonBtnSound();
                Game.Scenes.ItemOperationPopups.Current?.OpenDecomposition(shown);
            });
        }

        if (transcendBtn is not null)
        {
            var seven = grade == Shared.Rules.ItemOperationRules.TransformGrade;
            transcendBtn.GameObject.SetActive(seven);
            transcendBtn.Interactable = shown.transcendenceLevel < Shared.Rules.TranscendRules.MaxLevel;
            EnhanceLook.Bind(transcendBtn, !seven ? null : () =>
            {
                GameManager.instance?.PlayCommonBtnSound();
                Game.Scenes.ItemOperationPopups.Current?.OpenTranscend(shown);
            });
        }
    }

    /// <summary>Which operation the item popup offers a grade: merge up to grade 5, evolution at 6, transform at 7.</summary>
    public static (string? LabelKey, Action<Game.Scenes.ItemOperationPopups, DataManager.playerEquipmentClass>? Open) ItemOperationButton(int grade) => grade switch
    {
        >= 1 and <= Shared.Rules.ItemOperationRules.HighestMergeGrade => ("MERGE", static (p, i) => p.OpenMerge(i)),
        Shared.Rules.ItemOperationRules.EvolutionGrade => ("EVOLUTION", static (p, i) => p.OpenEvolution(i)),
        Shared.Rules.ItemOperationRules.TransformGrade => ("TRANSFORM", static (p, i) => p.OpenTransform(i)),
        _ => (null, null),
    };

    /// <summary>
    /// The stat lines of a part, from the scaled row: helmet health and attack; armour and boots
    /// health and defence; weapon attack and the two critical values (× 100, rounded); gloves
    /// attack and defence.
    /// </summary>
    public static string StatLines(string part, DataManager.equipmentMetaClass row)
    {
        static string Whole(float value) => MathF.Round(value, MidpointRounding.AwayFromZero).ToString("#,##0", CultureInfo.InvariantCulture);
        (string Key, float Value)[] lines = EquipmentParts.WornKey(part) switch
        {
            "helmet" => [("EQUIP_2", row.health), ("EQUIP_4", row.attack)],
            "armor" or "boot" => [("EQUIP_2", row.health), ("EQUIP_5", row.defensive)],
            "weapon" => [("EQUIP_4", row.attack), ("EQUIP_7", row.criticalRate * 100f), ("EQUIP_8", row.criticalDamage * 100f)],
            _ => [("EQUIP_4", row.attack), ("EQUIP_5", row.defensive)],
        };
        var text = new List<string>(lines.Length);
        foreach (var (key, value) in lines)
        {
            text.Add(ExtensionMethods.GetLocalizingText(key) + "  " + Whole(value));
        }

        return string.Join("\n", text);
    }

    /// <summary>Wears the item; a locked part closes the popup with the unlock notice and sends nothing.</summary>
    public void Equip()
    {
        if (item?.guid is not { } guid || item.parts is not { } part)
        {
            return;
        }

        if (EquipmentParts.UnlockOf(part) is { } unlockId && UnlockManager.instance?.UnlockStageSetting(unlockId, true) != true)
        {
            isActive(false);
            return;
        }

        SoundManager.instance?.PlayCommonBtnSound();
        ServerCall.Start(this,
            () => new LogEventRequest_GAME_EQUIPMENT_EQUIP().Set_parts(EquipmentParts.WornKey(part)).Set_guid(guid),
            _ =>
            {
                Equipment_Menu.instance?.EquipDataRefresh();
                Equipment_Menu.instance?.TabChange(Equipment_Menu.instance.nowSelectedTab);
                isActive(false);
            },
            ServerCallOptions.Default.FailingWith(ShowFailure));
    }

    /// <summary>Flips the item's lock on the server and takes the answered record of the item.</summary>
    public void ToggleLock()
    {
        if (item?.guid is not { } guid)
        {
            return;
        }

        GameManager.instance?.PlayCommonBtnSound();
        ServerCall.Start(this,
            () => new LogEventRequest_CHANGE_EQUIPMENT_LOCK_STATE().Set_equipmentGuid(guid),
            record =>
            {
                if (record.data.GetData("equipmentData")?.GetBoolean("isLock") is { } locked
                    && DataManager.instance?._playerInventory.TryGetValue(guid, out var owned) == true)
                {
                    owned!.isLock = locked;
                }

                Equipment_Menu.instance?.EquipDataRefresh();
                Equipment_Menu.instance?.TabChange(Equipment_Menu.instance.nowSelectedTab);
                Fill();
            },
            ServerCallOptions.Default.FailingWith(ShowFailure));
    }

    private static void ShowFailure(ServerCallRecord record) =>
        GameHooks.Popups.Notice(ExtensionMethods.GetLocalizingText("ERROR_TITLE"),
            string.IsNullOrEmpty(record.errMsg) ? ExtensionMethods.GetLocalizingText("ERROR_UNKNOWN") : record.errMsg,
            ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"));
}

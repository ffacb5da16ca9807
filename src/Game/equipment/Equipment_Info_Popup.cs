using System.Globalization;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Core;
using Game.Net.Calls;
using Game.Net.Requests;
using Game.Core.Utils;
using Game.Shell;
using Protocol.Answers;

namespace Game.Equipment;

/// <summary>
/// The owned item's popup and the entry to everything done with it: its tile, name and stat lines
/// by part, the set area (the set's effects tier by tier for the pieces worn; for grade 7 a second
/// effect and the transcend abilities), equip (helmet and gloves only once their unlocks are
/// cleared), the lock, and the operations: enhancement or its reset, merge or evolution for grades
/// up to 6; grade-7 enhancement, transform and transcendence for grade 7. Equip and lock answer with
/// the server's record, which the screen redraws from; a failure shows the plain error notice,
/// without a retry. The popup is itself the item's tile (the base look draws its header), and it
/// opens and closes through the back stack as the scene's menus do.
/// </summary>
public sealed class Equipment_Info_Popup : EquipmentSlotBase
{
    public Text? titleText;

    /// <summary>Works as the back button: it pops the top entry of the back stack.</summary>
    public Button? closeBtn;

    public Text? itemNameText;
    public Text? abilityTitleText_1;
    public Text? abilityText_1;
    public Text? abilityTitleText_2;
    public Text? abilityText_2;
    public Text? abilityTitleText_3;
    public Text? abilityText_3;

    // Lines past the third: a helmet gives four stats and the list shows every one it gives.
    public Text? abilityTitleText_4;
    public Text? abilityText_4;
    public Text? abilityTitleText_5;
    public Text? abilityText_5;

    /// <summary>The set tabs: first effect, second effect (grade 7), transcend abilities (grade 7).</summary>
    public Button? setAbilityBtn;

    public Button? setAbilityBtn2;
    public Button? setAbilityBtn3;
    public Text? setTitleText;
    public Text? setTitleText2;
    public Text? setContentTitleText;
    public Image? setBtnSelectImg;
    public Image? setBtnSelectImg2;

    /// <summary>One line per tier of the shown set effect.</summary>
    public List<Text> _skillSetInfoText = new();

    public List<Image> _abilityTabImg = new();
    public List<Text> _abilityTabText = new();
    public Image? skillIcon;
    public Text? skillTitleText;
    public Text? skillContext;

    public Button? equipBtn;
    public Text? equipBtnText;

    /// <summary>Enhancement, or its reset at the enhance cap.</summary>
    public Button? upgradeBtn;

    public Text? upgradeBtnText;

    /// <summary>Merge (grades up to 5) or evolution (grade 6).</summary>
    public Button? mergeBtn;

    public Text? mergeBtnText;

    /// <summary>The break-down, shown for grades 2 to 6.</summary>
    public Button? decompositionBtn;

    /// <summary>The lock toggle (shown in every state: without it the lock could not be changed at all).</summary>
    public Button? lockImageBtn;

    /// <summary>"icon_lockitem_1" locked, "icon_lockitem_2" open.</summary>
    public Image? lockIcon;

    public Button? upgrade7Btn;
    public Button? transcendBtn;
    public Button? transformBtn;
    public Button? equip7Btn;
    public Text? equip7BtnText;

    /// <summary>The two layouts: grades 1 to 6, and grade 7.</summary>
    public GameObject? normalGradeArea;

    public GameObject? sevenGradeArea;

    /// <summary>The set effect's tier lines and headline, and the transcend abilities the third tab shows.</summary>
    public GameObject? normalAbilityArea;

    public GameObject? specialAbilityArea;

    /// <summary>The transcend abilities of a grade-7 item's set (the screen's <c>transcendInfo</c>).</summary>
    public Equipment_Transcend_Info? transcendInfo;

    /// <summary>The whole set area; hidden when the item's set has no SET row.</summary>
    public GameObject? setArea;

    public DataManager.playerEquipmentClass? _nowPopupEquipData;

    /// <summary>
    /// The label colour of an unselected set tab: a light grey, readable on our dark "btn_tab_off"
    /// (a dark grey, as on a light tab, could not be read there).
    /// </summary>
    public static readonly Color TabTextOff = new(0.62f, 0.66f, 0.72f, 1f);

    /// <summary>The item shown.</summary>
    public DataManager.playerEquipmentClass? item
    {
        get => _nowPopupEquipData;
        set => _nowPopupEquipData = value;
    }

    /// <summary>The operation button the item's grade uses: transform at grade 7, merge or evolution below.</summary>
    public Button? operationBtn => _nowPopupEquipData?.EquipmentMetaClass.grade >= 7 ? transformBtn : mergeBtn;

    /// <summary>The lock toggle.</summary>
    public Button? lockBtn => lockImageBtn;

    private BackStackEntry? _entry;

    private BackStackEntry Entry => _entry ??= new BackStackEntry(GameObject, static () => { });

    /// <summary>The entry the popup pushes while open: it only hides the popup.</summary>
    public Action CloseAction => Entry.CloseAction;

    /// <summary>True while the popup's entry is on the back stack.</summary>
    public bool IsOpen => Entry.IsOpen;

    /// <summary>Shows the popup, pushing its close action, or hides it and pops the top entry.</summary>
    public void isActive(bool active) => Entry.SetShown(active);

    /// <summary>Binds the close button to the back stack's pop.</summary>
    public void BindCloseButton() => BackStackEntry.BindCloseButton(closeBtn);

    /// <summary>Opens the popup for an owned item.</summary>
    public void Open(DataManager.playerEquipmentClass shown)
    {
        isActive(true);
        Setting(shown);
    }

    /// <summary>Fills the popup with an owned item (its header tile takes the item's base look).</summary>
    public new void Setting(DataManager.playerEquipmentClass shown)
    {
        _nowPopupEquipData = shown;
        Fill();
    }

    /// <summary>Draws the item as the store holds it now.</summary>
    public void Fill()
    {
        var store = DataManager.instance;
        if (_nowPopupEquipData is not { } shown || store is null)
        {
            return;
        }

        var row = store._EquipmentMetaLists.TryGetValue(shown.id ?? "", out var tableRow) ? tableRow : shown.EquipmentMetaClass;
        var grade = row.grade;
        var seven = grade >= 7;
        base.Setting(shown);
        normalGradeArea?.SetActive(!seven);
        sevenGradeArea?.SetActive(seven);
        if (seven)
        {
            transcendInfo?.Setting(shown);
        }

        foreach (var line in _skillSetInfoText)
        {
            line.Value = "";
        }

        foreach (var text in new[] { abilityTitleText_1, abilityText_1, abilityTitleText_2, abilityText_2, abilityTitleText_3, abilityText_3 })
        {
            text?.Value = "";
        }
        upgradeBtn?.Interactable = true;
        mergeBtn?.Interactable = true;
        upgradeBtnText?.Value = "";

        lockIcon?.loadBundleSprite(shown.isLock ? "icon_lockitem_1" : "icon_lockitem_2");
        lockImageBtn?.GameObject.SetActive(true);
        EnhanceLook.Bind(lockImageBtn, ToggleLock);

        var name = store._ALlItemMetaLists.TryGetValue(shown.id ?? "", out var meta) ? ExtensionMethods.GetLocalizingText(meta.localizingName) : shown.id ?? "";
        itemNameText?.Value = shown.enchanceLevel > 0 ? name + " " + EquipmentSlotBase.LevelText(shown.enchanceLevel) : name;

        BindEnhance(store, shown, grade);
        BindMerge(shown, grade);
        BindSeven(store, shown, seven);
        BindDecomposition(shown, grade);
        WriteStatLines(shown);
        FillSetArea(store, shown, row);
        BindEquip(store, shown);
    }

    private void BindEnhance(DataManager store, DataManager.playerEquipmentClass shown, int grade)
    {
        var belowCap = shown.enchanceLevel < store._DefaultMetaClass.equipmentMaxEnhanceLevel;
        var label = upgradeBtnText ?? (upgradeBtn is null ? null : Ui.LabelOf(upgradeBtn));
        if (belowCap || grade >= 7)
        {
            label?.Value = ExtensionMethods.GetLocalizingText("EQUIP_16");
            EnhanceLook.Bind(upgradeBtn, grade >= 7 ? null : new Action(ShowUpgradePopup));
            return;
        }

        label?.Value = ExtensionMethods.GetLocalizingText("EQUIP_21");
        EnhanceLook.Bind(upgradeBtn, () =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            if (EnhancePopups.Current?.Remove is { } reset)
            {
                reset.isActive(true);
                reset.Setting(shown);
            }
        });
    }

    private void BindMerge(DataManager.playerEquipmentClass shown, int grade)
    {
        var label = mergeBtnText ?? (mergeBtn is null ? null : Ui.LabelOf(mergeBtn));
        if (grade == Shared.Rules.ItemOperationRules.EvolutionGrade)
        {
            label?.Value = ExtensionMethods.GetLocalizingText("EVOLUTION");
            EnhanceLook.Bind(mergeBtn, () =>
            {
                GameManager.instance?.PlayCommonBtnSound();
                // Below the evolution level only the notice "CAN_EVOLUTION_LEVEL" shows.
                ItemOperationPopups.Current?.OpenEvolution(shown);
            });
        }
        else if (grade <= Shared.Rules.ItemOperationRules.HighestMergeGrade)
        {
            label?.Value = ExtensionMethods.GetLocalizingText("EQUIP_17");
            EnhanceLook.Bind(mergeBtn, () =>
            {
                GameManager.instance?.PlayCommonBtnSound();
                ShowMergePopup(shown);
            });
        }
        else
        {
            EnhanceLook.Bind(mergeBtn, null);
        }
    }

    private void BindSeven(DataManager store, DataManager.playerEquipmentClass shown, bool seven)
    {
        if (seven)
        {
            EnhanceLook.Bind(transformBtn, () =>
            {
                GameManager.instance?.PlayCommonBtnSound();
                ItemOperationPopups.Current?.OpenTransform(shown);
            });
        }
        else
        {
            EnhanceLook.Bind(transformBtn, null);
        }

        if (transcendBtn is not null)
        {
            var more = shown.transcendenceLevel < Shared.Rules.TranscendRules.MaxLevel;
            transcendBtn.Interactable = more;
            EnhanceLook.Bind(transcendBtn, !more ? null : new Action(() =>
            {
                GameManager.instance?.PlayCommonBtnSound();
                ItemOperationPopups.Current?.OpenTranscend(shown);
            }));
        }

        if (upgrade7Btn is not null)
        {
            // At the enhance cap the grade-7 enhancement is not offered.
            var open = shown.enchanceLevel < store._DefaultMetaClass.equipmentMaxEnhanceLevel || !seven;
            upgrade7Btn.Interactable = open;
            EnhanceLook.Bind(upgrade7Btn, !open ? null : new Action(() =>
            {
                GameManager.instance?.PlayCommonBtnSound();
                if (EnhancePopups.Current?.Seven is { } gold && _nowPopupEquipData is { } target)
                {
                    gold.isActive(true);
                    gold.Setting(target);
                }
            }));
        }
    }

    private void BindDecomposition(DataManager.playerEquipmentClass shown, int grade)
    {
        if (decompositionBtn is null)
        {
            return;
        }

        var shownHere = grade is >= Shared.Rules.ItemOperationRules.LowestDecompositionGrade and <= Shared.Rules.ItemOperationRules.TransformMaterialGrade;
        decompositionBtn.GameObject.SetActive(shownHere);
        EnhanceLook.Bind(decompositionBtn, !shownHere ? null : new Action(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            ItemOperationPopups.Current?.OpenDecomposition(shown);
        }));
    }

    private void BindEquip(DataManager store, DataManager.playerEquipmentClass shown)
    {
        var worn = Equipment_Menu.WornGuid(store, shown.parts ?? "") == shown.guid;
        foreach (var (button, text) in new[] { (equipBtn, equipBtnText), (equip7Btn, equip7BtnText) })
        {
            if (button is null)
            {
                continue;
            }

            button.Interactable = !worn;
            (text ?? Ui.LabelOf(button))?.Value = ExtensionMethods.GetLocalizingText(worn ? "EQUIP_19" : "EQUIP_18");
            EnhanceLook.Bind(button, worn ? null : new Action(Equip));
        }
    }

    /// <summary>Opens the enhancement popup for the shown item.</summary>
    public void ShowUpgradePopup()
    {
        GameManager.instance?.PlayCommonBtnSound();
        if (EnhancePopups.Current?.Upgrade is { } upgrade && _nowPopupEquipData is { } shown)
        {
            upgrade.isActive(true);
            upgrade.Setting(shown);
        }
    }

    /// <summary>Refills the enhancement popup with the shown item while this popup is shown (the sweep result calls it).</summary>
    public void RefreshUpgradePopup()
    {
        if (GameObject.ActiveInHierarchy && _nowPopupEquipData is { } shown && EnhancePopups.Current?.Upgrade is { } upgrade)
        {
            upgrade.Setting(shown);
        }
    }

    /// <summary>Opens the merge popup for the item's part and grade.</summary>
    public void ShowMergePopup(DataManager.playerEquipmentClass shown) => ItemOperationPopups.Current?.OpenMerge(shown);

    /// <summary>The stat lines: what the scaled row gives (see <see cref="ItemStatLines"/>).</summary>
    private void WriteStatLines(DataManager.playerEquipmentClass shown)
    {
        var lines = ItemStatLines.Of(shown.EquipmentMetaClass);
        (Text? Title, Text? Value)[] places = [(abilityTitleText_1, abilityText_1), (abilityTitleText_2, abilityText_2), (abilityTitleText_3, abilityText_3),
            (abilityTitleText_4, abilityText_4), (abilityTitleText_5, abilityText_5)];
        for (var i = 0; i < places.Length; i++)
        {
            places[i].Title?.Value = i < lines.Count ? ExtensionMethods.GetLocalizingText(lines[i].Key) : "";
            places[i].Value?.Value = i < lines.Count ? lines[i].Value : "";
        }
    }

    /// <summary>The set area: titles, the tabs (the second and third only for grade 7) and the first effect's tiers.</summary>
    private void FillSetArea(DataManager store, DataManager.playerEquipmentClass shown, DataManager.equipmentMetaClass row)
    {
        if (!store._SetMetaLists.TryGetValue(row.setId ?? "", out var set))
        {
            setArea?.SetActive(false);
            return;
        }

        setArea?.SetActive(true);
        setBtnSelectImg?.GameObject.SetActive(true);
        setBtnSelectImg2?.GameObject.SetActive(false);
        var seven = row.grade >= 7;
        setAbilityBtn2?.GameObject.SetActive(seven);
        setAbilityBtn3?.GameObject.SetActive(seven);
        if (seven)
        {
            setTitleText2?.Value = ExtensionMethods.GetLocalizingText(set.setLocalValue2.setEffectTitleLocalName ?? "");
            EnhanceLook.Bind(setAbilityBtn, () => ShowSetTab(set, row, shown, 1));
            EnhanceLook.Bind(setAbilityBtn2, () => ShowSetTab(set, row, shown, 2));
            EnhanceLook.Bind(setAbilityBtn3, () =>
            {
                ChangeAbilityArea(true);
                SetBtnColor(2);
                GameManager.instance?.PlayCommonBtnSound();
            });
        }
        else
        {
            SetBtnColor(0);
            EnhanceLook.Bind(setAbilityBtn, null);
            EnhanceLook.Bind(setAbilityBtn2, null);
            EnhanceLook.Bind(setAbilityBtn3, null);
        }

        setTitleText?.Value = ExtensionMethods.GetLocalizingText(set.setLocalValue.setEffectTitleLocalName ?? "");
        SetAbilityText(set.setAttributeList, set.setLocalValue, row, shown, 1);
        setContentTitleText?.Value = ContentTitle(set.setLocalValue);
        SetBtnColor(0);
        ChangeAbilityArea(false);
    }

    private void ShowSetTab(DataManager.setMetaClass set, DataManager.equipmentMetaClass row, DataManager.playerEquipmentClass shown, int tab)
    {
        ChangeAbilityArea(false);
        var local = tab == 1 ? set.setLocalValue : set.setLocalValue2;
        SetAbilityText(tab == 1 ? set.setAttributeList : set.setAttributeList2, local, row, shown, tab);
        setContentTitleText?.Value = ContentTitle(local);
        SetBtnColor(tab - 1);
        GameManager.instance?.PlayCommonBtnSound();
    }

    private static string ContentTitle(SetLocalClass local) =>
        ExtensionMethods.GetLocalizingText("EQUIP_UNIQUE_ABILITY") + " " + ExtensionMethods.GetLocalizingText(local.setEffectTitleLocalName ?? "");

    /// <summary>The tier lines and headline of one set effect (<see cref="SetEffectText"/>); tiers beyond the lines there are are logged.</summary>
    public void SetAbilityText(List<SetAttributeClass> list, SetLocalClass local, DataManager.equipmentMetaClass row, DataManager.playerEquipmentClass shown,
        int tabNum)
    {
        if (DataManager.instance is not { } store)
        {
            return;
        }

        var view = SetEffectText.Build(list, local, row, shown, tabNum, store);
        for (var i = 0; i < _skillSetInfoText.Count; i++)
        {
            var line = _skillSetInfoText[i];
            line.GameObject.SetActive(i < view.Lines.Count);
            if (i < view.Lines.Count)
            {
                line.Value = view.Lines[i].Text;
                line.Color = view.Lines[i].Bright ? SetEffectText.BrightLine : SetEffectText.DimLine;
            }
        }

        if (view.Lines.Count > _skillSetInfoText.Count)
        {
            Logger.LogWarning($"Set '{row.setId}' has {view.Lines.Count} tiers; the popup shows {_skillSetInfoText.Count}.");
        }

        skillTitleText?.Value = view.Title;
        skillContext?.Value = view.Context;
        if (skillIcon is not null && !string.IsNullOrEmpty(view.Icon))
        {
            skillIcon.loadBundleSprite(view.Icon);
        }
    }

    /// <summary>The selected set tab gets "btn_tab_on" and a white label; the others "btn_tab_off" and a dark label.</summary>
    public void SetBtnColor(int btnIndex)
    {
        for (var i = 0; i < _abilityTabImg.Count; i++)
        {
            _abilityTabImg[i].loadBundleSprite(i == btnIndex ? "btn_tab_on" : "btn_tab_off");
        }

        for (var i = 0; i < _abilityTabText.Count; i++)
        {
            _abilityTabText[i].Color = i == btnIndex ? Color.White : TabTextOff;
        }
    }

    public void ChangeAbilityArea(bool isSpecial)
    {
        normalAbilityArea?.SetActive(!isSpecial);
        specialAbilityArea?.SetActive(isSpecial);
    }

    /// <summary>Wears the item; a locked part closes the popup with the unlock notice and sends nothing.</summary>
    public void Equip()
    {
        if (_nowPopupEquipData is not { guid: { } guid, parts: { } part })
        {
            return;
        }

        var wornKey = EquipmentParts.WornKey(part);
        if (wornKey == "gloves")
        {
            if (!UnlockStageSetting("UNLOCK_GLOVE_OPEN", "GLOVE"))
            {
                return;
            }

            GameManager.instance?.PlayCommonBtnSound();
        }
        else if (wornKey == "helmet" && !UnlockStageSetting("UNLOCK_HALMET_OPEN", "HELMAT"))
        {
            return;
        }

        SoundManager.instance?.EffectPlay(wornKey == "weapon" ? "(SFX)EquipWeapon" : "(SFX)EquipArmor");
        ServerCall.Start(this,
            () => new LogEventRequest_GAME_EQUIPMENT_EQUIP().Set_parts(wornKey).Set_guid(guid),
            _ =>
            {
                Equipment_Menu.instance?.EquipDataRefresh();
                Equipment_Menu.instance?.TabChange(Equipment_Menu.instance.nowSelectedTab);
                isActive(false);
            },
            ServerCallOptions.Default.FailingWith(ShowFailure));
    }

    /// <summary>
    /// The part-unlock gate of the equip: passes when the unlock's stage is cleared; otherwise the
    /// popup closes and a notice names the stage to clear ("UNLOCK_3" gloves, "UNLOCK_3_1" helmet).
    /// </summary>
    public bool UnlockStageSetting(string unlockId, string eqType)
    {
        if (UnlockManager.instance?.UnlockStageSetting(unlockId, false) == true)
        {
            return true;
        }

        isActive(false);
        var row = UnlockManager.FindRow(DataManager.instance, unlockId);
        if (row is null || string.IsNullOrWhiteSpace(row.unlockStage))
        {
            return false;
        }

        var stageKey = row.unlockDegree + "_" + (row.unlockThemeId ?? "").ToUpperInvariant() + "_" + row.unlockStage;
        var message = string.Format(CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText(eqType == "GLOVE" ? "UNLOCK_3" : "UNLOCK_3_1"),
            ExtensionMethods.GetLocalizingText(stageKey));
        GameHooks.Popups.Notice(ExtensionMethods.GetLocalizingText("GUILD_34"), message, ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"));
        return false;
    }

    /// <summary>Flips the item's lock on the server and takes the answered record of the item.</summary>
    public void ToggleLock()
    {
        if (_nowPopupEquipData?.guid is not { } guid)
        {
            return;
        }

        GameManager.instance?.PlayCommonBtnSound();
        ServerCall.Start(this,
            () => new LogEventRequest_CHANGE_EQUIPMENT_LOCK_STATE().Set_equipmentGuid(guid),
            record =>
            {
                if (record.Answer<EquipmentDataAnswer>().equipmentData?.isLock is { } locked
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

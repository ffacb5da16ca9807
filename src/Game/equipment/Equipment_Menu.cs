using System.Globalization;
using Engine.Core;
using Game.Art;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Shell;

namespace Game.Equipment;

/// <summary>
/// The equipment screen: part tabs, the owned items of the chosen part strongest first (three to a
/// row) with the count against the part limit, the five worn slots (helmet and gloves marked while
/// locked), and the hero's power and stats. It redraws after every merge of the character, so the
/// server's answer to an equip or a lock is what it shows.
/// </summary>
public sealed class Equipment_Menu : ShellMenu, IScrollerDataSource
{
    /// <summary>Every grid row is this high.</summary>
    public const float CellViewSize = 156f;

    public static Equipment_Menu? instance => SceneSingleton<Equipment_Menu>.Find();

    /// <summary>The owned items of the selected part in grid order (made by each tab fill).</summary>
    public List<DataManager.playerEquipmentClass> _data = new();

    /// <summary>The grid: only the rows in view exist.</summary>
    public RecyclingScroller? myScroller;

    public int numberOfCellsPerRow = 3;

    /// <summary>Makes one more grid row (the row template; set by the scene's view).</summary>
    public Func<EquipmentCellView>? _EquipmentCellView;

    /// <summary>The five worn slots: helmet 0, armor 1, weapon 2, boot 3, gloves 4.</summary>
    public List<Equipment_Already_Equip_Slot> _AlreadyEquipSlots = new();

    /// <summary>The tab buttons by upper-case part.</summary>
    public Dictionary<string, Button> tabButtons = new();

    /// <summary>Every grid tile that has started (tiles add themselves).</summary>
    public List<Equipment_Slot> _nowTabSlot = new();

    public Text? inventoryTabCountText;

    /// <summary>The stat panel: power, life, mana, attack, defence, attack speed, critical rate and damage.</summary>
    public Text? fightingDamageText;

    public Text? lifeText;
    public Text? mpText;
    public Text? damageText;
    public Text? defText;
    public Text? attackSpeedText;
    public Text? criticalRateText;
    public Text? criticalDamageText;

    /// <summary>The values the panel shows now.</summary>
    public HeroStats shownStats;

    public Equipment_Info_Popup? popupInfoPopup;

    /// <summary>The screen's help popup, opened by its help button.</summary>
    public CommonHelpPopup? helpPopup;

    /// <summary>The set-transcendence info of the item popup's grade-7 area.</summary>
    public Equipment_Transcend_Info? transcendInfo => popupInfoPopup?.transcendInfo;

    // The operation popups live with their own views; the screen names them as every operation expects.
    public Equipment_Upgrade_Popup? upgradePopup => EnhancePopups.Current?.Upgrade;

    public Equipment_UpgradeSeven_Popup? upgradeSevenPopup => EnhancePopups.Current?.Seven;

    public Equipment_Upgrade_Equipment_Select_Popup? equipmentUpgradeEquipmentSelectPopup => EnhancePopups.Current?.Picker;

    public Equipment_Upgrade_Remove_Popup? EquipmentUpgradeRemovePopup => EnhancePopups.Current?.Remove;

    public Equipment_Merge_Popup? mergePopup => ItemOperationPopups.Current?.Merge;

    public Equipment_Evolution_Popup? evolutionPopup => ItemOperationPopups.Current?.Evolution;

    public Equipment_Transform_Popup? transformPopup => ItemOperationPopups.Current?.Transform;

    public Equipment_Transform_Select_Popup? transformSelectPopup => ItemOperationPopups.Current?.TransformPicker;

    public Equipment_Decomposition_Popup? EquipmentDecompositionPopup => ItemOperationPopups.Current?.Decomposition;

    public Equipment_Transcend_Popup? transcendPopup => ItemOperationPopups.Current?.Transcend;

    /// <summary>Where the hero model stands; the model is built once and kept while the screen is closed (it hides with it).</summary>
    public RectTransform? modelParent;

    public GameObject? playerModel;

    /// <summary>The model's scale over its figure size.</summary>
    public const float ModelScale = 6.2f;

    public string nowSelectedTab = "WEAPON";

    private bool _listening;

    protected override void OnOpened()
    {
        if (!_listening && DataManager.instance is { } store)
        {
            store.CharacterMerged += OnCharacterMerged;
            _listening = true;
        }

        PrepareModel();
        EquipmentScreenArt.Prepare();
        AlreadyEquipmentSlotRefresh();
        calcAbilityText();
        TabChange(OpeningTab);
    }

    /// <summary>The tab an opening shows: the helmets once they are unlocked, else the weapons.</summary>
    public static string OpeningTab => UnlockManager.instance?.UnlockStageSetting("UNLOCK_HALMET_OPEN", false) == true ? "HELMET" : "WEAPON";

    protected override void OnClosed()
    {
        if (_listening && DataManager.instance is { } store)
        {
            store.CharacterMerged -= OnCharacterMerged;
        }

        _listening = false;
    }

    /// <summary>
    /// Builds the hero figure with every piece of the table once (the costly part of an opening);
    /// later openings only switch the worn pieces. The scene calls it as it builds the screen.
    /// </summary>
    public void PrepareModel()
    {
        if (playerModel is null && modelParent is not null && DataManager.instance is { } owner)
        {
            playerModel = FigureArt.BuildModel(modelParent, owner._EquipmentMetaLists.Values);
            playerModel.Transform.LocalScale = new System.Numerics.Vector3(ModelScale, ModelScale, 1f);
        }
    }

    /// <summary>Selects a tab and refills the grid.</summary>
    public void TabChange(string tabType)
    {
        foreach (var (tab, button) in tabButtons)
        {
            var selected = tab == tabType;
            button.GetComponent<Image>()?.loadBundleSprite(selected ? "equ_tab_on" : "equ_tab_off");
            Ui.LabelOf(button)?.Color = selected ? Engine.Graphics.Color.White : TabTextOff;
        }

        SetPlayerInventory(tabType);
        nowSelectedTab = tabType;
    }

    private static readonly Engine.Graphics.Color TabTextOff = new(0.5254f, 0.5686275f, 0.6039216f, 1f);

    /// <summary>Redraws the worn slots and the stat panel (the grid is redrawn by <see cref="TabChange"/>).</summary>
    public void EquipDataRefresh()
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }

        AlreadyEquipmentSlotRefresh();
        calcAbilityText();
    }

    /// <summary>Every merge of a server answer may change what the screen shows: it redraws whole.</summary>
    private void OnCharacterMerged()
    {
        if (GameObject.ActiveSelf)
        {
            EquipDataRefresh();
            SetPlayerInventory(nowSelectedTab);
        }
    }

    /// <summary>The grid of a part, strongest first, and "EQUIP_47 : n/limit"; the list goes back to its top.</summary>
    public void SetPlayerInventory(string equipType)
    {
        var store = DataManager.instance;
        if (store is null)
        {
            return;
        }

        for (var i = 0; i < _nowTabSlot.Count; i++)
        {
            _nowTabSlot[i].itemGuid = "";
        }

        _data = EquipmentParts.Sorted(store._playerInventory.Values, equipType);
        inventoryTabCountText?.Value = string.Format(CultureInfo.InvariantCulture, "{0} : {1}/{2}",
            ExtensionMethods.GetLocalizingText("EQUIP_47"), _data.Count, store._DefaultMetaClass.equipmentTabMaxCount);
        if (myScroller is not null)
        {
            myScroller.Delegate ??= this;
            myScroller.ReloadData();
        }
    }

    /// <summary>
    /// Makes one more grid row ahead, into the scroller's pool, while the rows made fall short of what
    /// the grid shows at once; false when there are enough (the screen's warm-up calls it once a frame).
    /// </summary>
    public bool MakeRowAhead()
    {
        if (myScroller is null || _EquipmentCellView is null)
        {
            return false;
        }

        var made = myScroller.PooledCount + myScroller.ActiveCellViews.Count;
        if (made >= myScroller.CellsInView(CellViewSize))
        {
            return false;
        }

        myScroller.AddToPool(_EquipmentCellView());
        return true;
    }

    public int GetNumberOfCells(RecyclingScroller scroller) => (_data.Count + numberOfCellsPerRow - 1) / numberOfCellsPerRow;

    public float GetCellViewSize(RecyclingScroller scroller, int dataIndex) => CellViewSize;

    public ScrollerCellView GetCellView(RecyclingScroller scroller, int dataIndex, int cellIndex)
    {
        var row = scroller.GetCellView(_EquipmentCellView ?? throw new InvalidOperationException("The equipment grid has no row template"));
        var first = dataIndex * numberOfCellsPerRow;
        row.GameObject.Name = string.Create(CultureInfo.InvariantCulture, $"Cell {first} to {first + numberOfCellsPerRow - 1}");
        row.SetData(_data, first);
        return row;
    }

    /// <summary>The tile in view that shows entry <paramref name="index"/> of <see cref="_data"/>, or null when its row is not in view.</summary>
    public Equipment_Slot? TileAt(int index)
    {
        if (myScroller is null)
        {
            return null;
        }

        foreach (var view in myScroller.ActiveCellViews)
        {
            if (view is EquipmentCellView row && view.dataIndex == index / numberOfCellsPerRow)
            {
                return row.rowCellViews[index % numberOfCellsPerRow];
            }
        }

        return null;
    }

    /// <summary>The worn slot of an upper-case part.</summary>
    public Equipment_Already_Equip_Slot? AlreadySlot(string part)
    {
        var i = Array.IndexOf(EquipmentParts.Tabs, part);
        return i >= 0 && i < _AlreadyEquipSlots.Count ? _AlreadyEquipSlots[i] : null;
    }

    /// <summary>The five worn slots; the helmet and gloves show their lock mark while nothing is worn and their unlocks wait.</summary>
    public void AlreadyEquipmentSlotRefresh()
    {
        var store = DataManager.instance;
        if (store is null)
        {
            return;
        }

        for (var i = 0; i < _AlreadyEquipSlots.Count && i < EquipmentParts.Tabs.Length; i++)
        {
            var part = EquipmentParts.Tabs[i];
            var slot = _AlreadyEquipSlots[i];
            slot.ResetSlot();
            var guid = WornGuid(store, part);
            if (guid is not null)
            {
                slot.partLockImage?.GameObject.SetActive(false);
                slot.Setting(store._playerInventory[guid]);
            }
            else if (EquipmentParts.UnlockOf(part) is { } unlockId)
            {
                slot.partLockImage?.GameObject.SetActive(UnlockManager.instance?.UnlockStageSetting(unlockId, false) != true);
            }
        }
    }

    /// <summary>The stat panel from the store (<see cref="HeroStatPanel"/>), and the model dressed in the worn items.</summary>
    public void calcAbilityText()
    {
        var store = DataManager.instance;
        if (store is null)
        {
            return;
        }

        FillStatPanel(store);
        if (playerModel is not null)
        {
            var (ids, levels) = HeroDressing.WornOf(store);
            HeroDressing.Dress(playerModel, ids, levels, store, this, "Equipment screen");
        }
    }

    /// <summary>The stat panel's values from the store, without dressing the model.</summary>
    public void FillStatPanel(DataManager store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var stats = HeroStatPanel.Compute(store._nowConnectCharacterInfo, store._playerInventory, store, store.getEquipmentPower());
        shownStats = stats;
        fightingDamageText?.Value = "<color=#AA9966>" + ExtensionMethods.GetLocalizingText("EQUIP_14") + "</color>  " + stats.Power.toDefaultComma();
        lifeText?.Value = stats.Life.toDefaultComma();
        mpText?.Value = stats.Mana.toDefaultComma();
        damageText?.Value = stats.Attack.toDefaultComma();
        defText?.Value = stats.Defence.toDefaultComma();
        attackSpeedText?.Value = stats.AttackSpeed.ToString("G7", CultureInfo.InvariantCulture);
        criticalRateText?.Value = stats.CriticalRate.toDefaultComma() + "%";
        criticalDamageText?.Value = stats.CriticalDamage.toDefaultComma() + "%";
    }

    /// <summary>The guid worn on a part, or null (an empty place, or a guid the inventory lacks).</summary>
    public static string? WornGuid(DataManager store, string part) =>
        store._nowConnectCharacterInfo.equipment.TryGetValue(EquipmentParts.WornKey(part), out var guid) && !string.IsNullOrEmpty(guid)
            && store._playerInventory.ContainsKey(guid) ? guid : null;
}

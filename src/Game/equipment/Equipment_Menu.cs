using System.Globalization;
using Engine.Core;
using Game.Art;
using Engine.UI;
using Utils;

namespace Game;

/// <summary>
/// The equipment screen: part tabs, the owned items of the chosen part strongest first (three to a
/// row) with the count against the part limit, the five worn slots (helmet and gloves marked while
/// locked), and the hero's power and stats. It redraws after every merge of the character, so the
/// server's answer to an equip or a lock is what it shows.
/// </summary>
public sealed class Equipment_Menu : ShellMenu
{
    public const int TilesPerRow = 3;

    public static Equipment_Menu? instance => SceneSingleton<Equipment_Menu>.Find();

    /// <summary>The tab buttons by upper-case part.</summary>
    public Dictionary<string, Button> tabButtons = new();

    /// <summary>The worn slots by upper-case part.</summary>
    public Dictionary<string, Equipment_Already_Equip_Slot> alreadySlots = new();

    /// <summary>The tiles of the current tab, in grid order; the visible ones are the first <see cref="shownCount"/>.</summary>
    public List<Equipment_Slot> _nowTabSlot = new();

    public int shownCount;

    /// <summary>Makes one more grid tile (set by the scene's view).</summary>
    public Func<int, Equipment_Slot>? tileFactory;

    public Text? countText;
    public Text? powerText;

    /// <summary>Attack, defence, health, critical rate, critical damage.</summary>
    public Text?[] statTexts = new Text?[5];

    public Equipment_Info_Popup? equipmentInfoPopup;

    /// <summary>Where the hero model stands; the model exists only while the screen is open.</summary>
    public RectTransform? modelParent;

    public GameObject? playerModel;

    /// <summary>The model's scale over its figure size.</summary>
    public const float ModelScale = 8f;

    public string nowTab = "WEAPON";

    private bool _listening;

    protected override void OnOpened()
    {
        if (!_listening && DataManager.instance is { } store)
        {
            store.CharacterMerged += EquipDataRefresh;
            _listening = true;
        }

        if (playerModel is null && modelParent is not null && DataManager.instance is { } owner)
        {
            playerModel = FigureArt.BuildModel(modelParent, owner._EquipmentMetaLists.Values);
            playerModel.Transform.LocalScale = new System.Numerics.Vector3(ModelScale, ModelScale, 1f);
        }

        var helmetOpen = UnlockManager.instance?.UnlockStageSetting("UNLOCK_HALMET_OPEN", false) == true;
        TabChange(helmetOpen ? "HELMET" : "WEAPON");
    }

    protected override void OnClosed()
    {
        if (_listening && DataManager.instance is { } store)
        {
            store.CharacterMerged -= EquipDataRefresh;
        }

        _listening = false;
        if (playerModel is not null)
        {
            Destroy(playerModel);
            playerModel = null;
        }
    }

    /// <summary>Shows the owned items of a part and marks its tab.</summary>
    public void TabChange(string part)
    {
        nowTab = part;
        foreach (var (tab, button) in tabButtons)
        {
            button.GetComponent<Image>()?.loadBundleSprite(tab == part ? "equ_tab_on" : "equ_tab_off");
        }

        EquipDataRefresh();
    }

    /// <summary>Redraws the whole screen from the store.</summary>
    public void EquipDataRefresh()
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }

        SetPlayerInventory();
        AlreadyEquipmentSlotRefresh();
        calcAbilityText();
    }

    /// <summary>The grid of the current tab and "EQUIP_47 : n/limit".</summary>
    public void SetPlayerInventory()
    {
        var store = DataManager.instance;
        if (store is null)
        {
            return;
        }

        var items = EquipmentParts.Sorted(store._playerInventory.Values, nowTab);
        var worn = WornGuid(store, nowTab);
        while (_nowTabSlot.Count < items.Count && tileFactory is not null)
        {
            _nowTabSlot.Add(tileFactory(_nowTabSlot.Count));
        }

        for (var i = 0; i < _nowTabSlot.Count; i++)
        {
            var tile = _nowTabSlot[i];
            var shown = i < items.Count;
            tile.GameObject.SetActive(shown);
            if (shown)
            {
                tile.Show(items[i], items[i].guid == worn, OpenInfo);
            }
        }

        shownCount = items.Count;
        countText?.Value = string.Format(CultureInfo.InvariantCulture, "{0} : {1}/{2}",
            ExtensionMethods.GetLocalizingText("EQUIP_47"), items.Count, store._DefaultMetaClass.equipmentTabMaxCount);
    }

    /// <summary>The five worn slots; the helmet and gloves show their lock mark until their unlocks are cleared.</summary>
    public void AlreadyEquipmentSlotRefresh()
    {
        var store = DataManager.instance;
        if (store is null)
        {
            return;
        }

        foreach (var (part, slot) in alreadySlots)
        {
            var locked = EquipmentParts.UnlockOf(part) is { } unlockId && UnlockManager.instance?.UnlockStageSetting(unlockId, false) != true;
            var guid = WornGuid(store, part);
            slot.Show(guid is not null && store._playerInventory.TryGetValue(guid, out var item) ? item : null, locked, OpenInfo);
        }
    }

    /// <summary>The power and the sums of the worn items' stats.</summary>
    public void calcAbilityText()
    {
        var store = DataManager.instance;
        if (store is null)
        {
            return;
        }

        if (playerModel is not null)
        {
            var (ids, levels) = HeroDressing.WornOf(store);
            HeroDressing.Dress(playerModel, ids, levels, store, this, "Equipment screen");
        }

        powerText?.Value = string.Format(CultureInfo.InvariantCulture, "{0} {1:N0}", ExtensionMethods.GetLocalizingText("EQUIP_14"), store.getEquipmentPower());
        var stats = WornStats.Of(store);
        string[] keys = ["EQUIP_4", "EQUIP_5", "EQUIP_2", "EQUIP_7", "EQUIP_8"];
        string[] values =
        [
            stats.Attack.ToString("N0", CultureInfo.InvariantCulture),
            stats.Defensive.ToString("N0", CultureInfo.InvariantCulture),
            stats.Health.ToString("N0", CultureInfo.InvariantCulture),
            (stats.CriticalRate * 100f).ToString("0.#", CultureInfo.InvariantCulture) + "%",
            (stats.CriticalDamage * 100f).ToString("0.#", CultureInfo.InvariantCulture) + "%",
        ];
        for (var i = 0; i < statTexts.Length; i++)
        {
            statTexts[i]?.Value = ExtensionMethods.GetLocalizingText(keys[i]) + "  " + values[i];
        }
    }

    public void OpenInfo(DataManager.playerEquipmentClass item) => equipmentInfoPopup?.Open(item);

    /// <summary>The guid worn on a part, or null (an empty place, or a guid the inventory lacks).</summary>
    public static string? WornGuid(DataManager store, string part) =>
        store._nowConnectCharacterInfo.equipment.TryGetValue(EquipmentParts.WornKey(part), out var guid) && !string.IsNullOrEmpty(guid)
            && store._playerInventory.ContainsKey(guid) ? guid : null;
}

/// <summary>The summed stats of the worn items (each at its enhance-scaled value).</summary>
public readonly record struct WornStats(int Attack, int Defensive, int Health, float CriticalRate, float CriticalDamage)
{
    public static WornStats Of(DataManager store)
    {
        int attack = 0, defensive = 0, health = 0;
        float rate = 0f, damage = 0f;
        foreach (var part in EquipmentParts.Tabs)
        {
            if (Equipment_Menu.WornGuid(store, part) is { } guid)
            {
                var row = store._playerInventory[guid].EquipmentMetaClass;
                attack += row.attack;
                defensive += row.defensive;
                health += row.health;
                rate += row.criticalRate;
                damage += row.criticalDamage;
            }
        }

        return new WornStats(attack, defensive, health, rate, damage);
    }
}

/*
 * Shows the stage map and opens the ready popup of a pressed stage. Each opening rebuilds the
 * per-theme lists, picks a theme with GetLastStage and draws it with AfterMenuSetting, which
 * passes one table row and an open flag to each slot. currentDegree and currentSelectStageNum hold
 * what is on view; the degree must be set first, because it forms the key into the clear record
 * that both the choice of theme and the drawing read. The slot then picks its sprite and ties its
 * button to the popup for its kind of stage.
 */
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Core;
using Game.Net;
using Game.Shell;
using Shared.Rules;

namespace Game.Content;

/// <summary>
/// The stage map: one theme of one degree at a time, its ten stages drawn open or closed from the
/// connected character's clear record, with the SPECIAL and NIGHTMARE tabs behind their unlocks.
/// It sends nothing to the server; everything comes from the tables and the record.
/// </summary>
public sealed class Adventure_Menu : ShellMenu
{
    /// <summary>
    /// The three degree names double as key prefixes: a clear record is found under the degree
    /// followed by the theme id, so changing one would lose the progress stored under it.
    /// </summary>
    public const string GeneralKey = "GENERAL_";
    public const string SpecialKey = "SPECIAL_";
    public const string NightmareKey = "NIGHTMARE_";

    /// <summary>
    /// How far the list is moved once five or more stages of the shown theme are cleared, to bring
    /// the later stages into view.
    /// </summary>
    public const float ScrolledOffset = 600f;

    private static readonly Color SelectedText = Color.FromBytes(255, 255, 255);
    private static readonly Color OtherText = Color.FromBytes(134, 145, 158);
    private static readonly Color NightmareLine = Color.FromBytes(132, 1, 1);
    private static readonly Color OtherLine = Color.FromBytes(49, 123, 173);

    public Button? generalTabBtn;
    public Button? specialTabBtn;
    public Button? nightmareTabBtn;
    public Text? mainTabText;
    public Button? preWorldBtn;
    public Button? nextWorldBtn;
    public ScrollRect? contentScroll;
    public Image? tabLineImg;
    public Image? contentBg1;
    public Image? contentBg2;
    public List<Adventure_Slot> adventureSlots = new();

    /// <summary>
    /// The outer index is the theme's place in GameSparksManager.themeId, the inner one the row's
    /// place in the table. Rows 0 to 9 serve the general degree and rows 10 to 19 the special one.
    /// </summary>
    public List<List<DataManager.stageMetaClass>> stageList = new();
    public List<List<DataManager.stageNightMareClass>> nightmareStageList = new();

    public string currentDegree = GeneralKey;
    /// <summary>
    /// Index of the shown theme in stageList, from 0 to 5, and not the number of a stage.
    /// </summary>
    public int currentSelectStageNum;

    /// <summary>
    /// Set at the first opening, so later openings keep the degree the player last chose.
    /// </summary>
    private bool _tabsPainted;

    /// <summary>Opening with a full bag shows the bag-full popup and leaves the map closed (nothing pushed on the back stack).</summary>
    public void IsActive(bool active) => isActive(active);

    public override void isActive(bool active)
    {
        // Compares with false, so without a DataManager the check gives null and the map still
        // opens.
        if (active && DataManager.instance?.checkInventoryCount() == false)
        {
            GameObject.SetActive(false);
            return;
        }

        base.isActive(active);
    }

    protected override void OnOpened()
    {
        if (!_tabsPainted)
        {
            _tabsPainted = true;
            ChangeDegree(GeneralKey);
        }

        FirstMenuSetting();
    }

    /// <summary>Rebuilds the stage lists, picks the theme and binds the buttons, each time the map is shown.</summary>
    public void FirstMenuSetting()
    {
        stageList.Clear();
        nightmareStageList.Clear();
        var store = DataManager.instance;
        // Adds a list for each theme even when no row matches or the store is missing. Both lists
        // thus keep the same length and order, and one theme index fits both.
        foreach (var themeId in GameSparksManager.themeId)
        {
            stageList.Add(store?._StageMetaLists.FindAll(row => row.themeId == themeId) ?? new());
            nightmareStageList.Add(store?._StageNightMareMetaLists.FindAll(row => row.themeId == themeId) ?? new());
        }

        // Has to follow the loop, since GetLastStage runs over stageList and would return 0 while
        // it is empty.
        currentSelectStageNum = GetLastStage();
        // A kept special or nightmare degree goes through its unlock check again before it is
        // drawn.
        if (currentDegree == SpecialKey)
        {
            ChangeSpecialTab();
        }
        else if (currentDegree == NightmareKey)
        {
            ChangeNightmareTab();
        }
        else
        {
            AfterMenuSetting(currentSelectStageNum);
        }

        Bind(preWorldBtn, () =>
        {
            if (currentSelectStageNum > 0)
            {
                AfterMenuSetting(--currentSelectStageNum);
            }
        });
        Bind(nextWorldBtn, () =>
        {
            // The last theme has index 5, so the step is allowed up to 4. The field is raised
            // before the call: from 4, theme 5 is drawn.
            if (currentSelectStageNum <= 4)
            {
                AfterMenuSetting(++currentSelectStageNum);
            }
        });
        Bind(generalTabBtn, () =>
        {
            // The degree changes before GetLastStage, which reads the record under the current
            // degree.
            ChangeDegree(GeneralKey);
            currentSelectStageNum = GetLastStage();
            AfterMenuSetting(currentSelectStageNum);
        });
        Bind(specialTabBtn, ChangeSpecialTab);
        Bind(nightmareTabBtn, ChangeNightmareTab);
    }

    /// <summary>The theme to show: the last theme (in map order) with a record, or the next one when that theme is complete.</summary>
    public int GetLastStage()
    {
        // Later themes overwrite earlier ones, so the furthest theme with a record wins; without a
        // record the result is 0.
        var result = 0;
        var record = Record();
        for (var i = 0; i < stageList.Count && i < GameSparksManager.themeId.Length; i++)
        {
            var themeId = stageList[i].Count > 0 ? stageList[i][0].themeId : GameSparksManager.themeId[i];
            if (record.TryGetValue(currentDegree + themeId, out var value))
            {
                // A value above 9 means the ten stages are cleared. With 10 at index 2 the result
                // is 3, with 4 it stays 2. Index 5 has no theme after it, so it stays 5 even when
                // complete.
                result = value > 9 && i != 5 ? i + 1 : i;
            }
        }

        return result;
    }

    public void ChangeSpecialTab() => ChangeUnlockedTab(StageRules.SpecialUnlock, SpecialKey);

    public void ChangeNightmareTab() => ChangeUnlockedTab(StageRules.NightmareUnlock, NightmareKey);

    /// <summary>Selects a degree and paints the tabs, the line and the backgrounds.</summary>
    public void ChangeDegree(string degree)
    {
        PaintTab(generalTabBtn, degree == GeneralKey, "btn_tab_blue_on");
        PaintTab(specialTabBtn, degree == SpecialKey, "btn_tab_blue_on");
        PaintTab(nightmareTabBtn, degree == NightmareKey, "btn_tab_red_on");
        var nightmare = degree == NightmareKey;
        tabLineImg?.Color = nightmare ? NightmareLine : OtherLine;

        foreach (var bg in new[] { contentBg1, contentBg2 })
        {
            bg?.SpriteName = nightmare ? "mapbg_red" : "bg_black_25";
        }

        currentDegree = degree;
    }

    /// <summary>Draws theme <paramref name="t"/> of the current degree.</summary>
    public void AfterMenuSetting(int t)
    {
        // An index out of range or a theme without rows leaves the present drawing as it is. The
        // nightmare degree depends on stageList too, as the theme's name and id come from there.
        if (t < 0 || t >= stageList.Count || stageList[t].Count == 0)
        {
            return;
        }

        currentSelectStageNum = t;
        mainTabText?.Value = ExtensionMethods.GetLocalizingText(stageList[t][0].themeLocalName ?? "");
        var hasRecord = Record().TryGetValue(currentDegree + stageList[t][0].themeId, out var c);
        var lastStage = GetLastStage();
        for (var i = 0; i < adventureSlots.Count; i++)
        {
            // c counts the cleared stages and the next one is open too: with c = 3, slots 0 to 3
            // are open and 0 to 2 carry the cleared mark. Without a record just the first slot
            // opens, and that only in the theme GetLastStage gives.
            var open = hasRecord ? i <= c : i == 0 && t == lastStage;
            DrawSlot(adventureSlots[i], t, i, open);
            adventureSlots[i].ShowMarks(elite: currentDegree == SpecialKey, cleared: hasRecord && i < c);
        }

        if (contentScroll?.Content is { } scrolled)
        {
            scrolled.AnchoredPosition = new System.Numerics.Vector2(0f, hasRecord && c >= 5 ? ScrolledOffset : 0f);
        }

        preWorldBtn?.GameObject.SetActive(t > 0);
        nextWorldBtn?.GameObject.SetActive(t < 5);
    }

    private void DrawSlot(Adventure_Slot slot, int t, int i, bool open)
    {
        if (currentDegree == NightmareKey)
        {
            if (i < nightmareStageList[t].Count)
            {
                var row = nightmareStageList[t][i];
                slot.targetNightmareStage = row;
                slot.stageNumText?.Value = ExtensionMethods.GetLocalizingText(row.stageLocalizingName ?? "");
                slot.NightmareSlotSetting(open);
            }

            return;
        }

        // Special stages follow the ten general ones in the same list, so slot 0 takes row 10. A
        // slot with no row keeps its former stage and look.
        var index = currentDegree == SpecialKey ? i + 10 : i;
        if (index < stageList[t].Count)
        {
            var row = stageList[t][index];
            slot.targetStage = row;
            slot.stageNumText?.Value = ExtensionMethods.GetLocalizingText(row.stageLocalizingName ?? "");
            slot.AdventureSlotSetting(open);
        }
    }

    private void ChangeUnlockedTab(string unlockId, string degree)
    {
        // While the degree is locked nothing changes: the tabs, the theme and the slots stay as
        // they were.
        if (UnlockManager.instance?.UnlockStageSetting(unlockId, true) != true)
        {
            return;
        }

        ChangeDegree(degree);
        currentSelectStageNum = GetLastStage();
        AfterMenuSetting(currentSelectStageNum);
    }

    private static void PaintTab(Button? tab, bool selected, string onSprite)
    {
        if (tab is null)
        {
            return;
        }

        if (tab.GameObject.GetComponent<Image>() is { } image)
        {
            image.SpriteName = selected ? onSprite : "btn_tab_blue_off";
        }

        if (tab.GameObject.GetComponentInChildren<Text>() is { } label)
        {
            label.Color = selected ? SelectedText : OtherText;
        }
    }

    /// <summary>
    /// Without a store or a record this gives a new empty dictionary, so callers can look up keys
    /// without a null check. It is for reading; an entry added to that fallback would be lost.
    /// </summary>
    private static Dictionary<string, int> Record() =>
        DataManager.instance?._nowConnectCharacterInfo.stageClearInfo ?? new Dictionary<string, int>();

    private static void Bind(Button? button, Action action) => StageButtons.Bind(button, action);
}

/// <summary>One stage slot of the map: its sprite tells open from closed; closed slots stay pressable.</summary>
public sealed class Adventure_Slot : Component
{
    public Button? stagePopupBtn;
    public Image? frameOnOffImg;
    public Image? stageActiveImg;
    public Text? stageNumText;
    public DataManager.stageMetaClass? targetStage;
    public DataManager.stageNightMareClass? targetNightmareStage;

    /// <summary>The elite path's frame over the card, and the mark of a cleared stage.</summary>
    public Image? eliteFrame;

    public Image? clearedMark;

    /// <summary>Marks the slot as the elite path's and as cleared, over whatever card it shows.</summary>
    public void ShowMarks(bool elite, bool cleared)
    {
        eliteFrame?.GameObject.SetActive(elite);
        clearedMark?.GameObject.SetActive(cleared);
    }

    /// <summary>The sprite the slot shows (for its tests and looks).</summary>
    public string SpriteName => stagePopupBtn?.GameObject.GetComponent<Image>()?.SpriteName ?? "";

    /// <summary>
    /// The flag picks the sprite and nothing else. With themeIndex 0 and stage 3 the name is
    /// stage_1_3_on or stage_1_3_off, as the art counts themes from 1.
    /// </summary>
    public void AdventureSlotSetting(bool open)
    {
        if (targetStage is null)
        {
            return;
        }

        SetSprite($"stage_{targetStage.themeIndex + 1}_{targetStage.stage}_" + (open ? "on" : "off"));
        BindPress(StagePopup);
    }

    public void NightmareSlotSetting(bool open)
    {
        if (targetNightmareStage is null)
        {
            return;
        }

        var theme = targetNightmareStage.themeIndex + 1;
        // An open slot has nightmare art of its own, a closed one uses the ordinary closed card:
        // nightmare_stage_1_3 against stage_1_3_off.
        SetSprite(open ? $"nightmare_stage_{theme}_{targetNightmareStage.stage}" : $"stage_{theme}_{targetNightmareStage.stage}_off");
        BindPress(NightmarePopup);
    }

    public void StagePopup()
    {
        if (GameManager.instance?.dungeonReadyPopup is not { } popup || targetStage is null)
        {
            return;
        }

        // The popup is shown first and gets its stage last, so BtnSetting(false) cannot undo what
        // Setting changes. Closed slots come this way too, and the open flag is not passed on.
        popup.isActive(true);
        popup.BtnSetting(false);
        popup.Setting(targetStage);
    }

    public void NightmarePopup()
    {
        if (GameManager.instance?.nightmareReadyPopup is not { } popup || targetNightmareStage is null)
        {
            return;
        }

        popup.isActive(true);
        popup.BtnSetting(false);
        popup.Setting(targetNightmareStage);
    }

    private void SetSprite(string name)
    {
        if (stagePopupBtn?.GameObject.GetComponent<Image>() is { } image)
        {
            image.SpriteName = name;
        }
    }

    private void BindPress(Action open)
    {
        if (stagePopupBtn is null)
        {
            return;
        }

        // Each redraw binds again and a slot may change between normal and nightmare stages.
        // Without the removal one press would run the old actions as well and could open both
        // popups.
        stagePopupBtn.OnClick.RemoveAllListeners();
        stagePopupBtn.OnClick.AddListener(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            open();
        });
    }
}

using System.Globalization;
using Engine.Core;
using Engine.UI;
using Shared.Rules;

namespace Game;

/// <summary>
/// A GENERAL or SPECIAL stage before its battle: name, monsters, first-clear and main rewards, the
/// tickets; from here the battle starts, a cleared stage is swept 1, 5 or 10 times, or a repeat
/// popup opens. The entry rules here only pick what is offered: the server checks them again.
/// </summary>
public sealed class Dungeon_Ready_Popup : ShellMenu
{
    /// <summary>Shown for 2 seconds when a limited stage has no runs left today; nothing is sent.</summary>
    public const string DailyLimitText = "3COUNT_SPECIAL";

    public static readonly int[] SweepOptionCounts = [1, 5, 10];

    public Text? dungeonNameText;
    public Text? firstClearRewardText;
    public Text? firstClearAlreadyStateCheckText;
    public Text? rewardItemText;
    public Text? rewardItemPossibleStateCheckText;
    public Text? possibleBattleCountText;
    public Text? dungeonSkipTicketText;
    public Text? dungeonEntranceTicketText;
    public Text? beforeDungeonEntranceTicketText;
    public Text? afterDngeonEntranceTicketText;
    public List<Image> dungeonMonsterIcon = new();
    public Image? requireFirstClearPanel;
    public Button? goBattleBtn;
    public Button? restartMatBtn;
    public Button? restartTryBtn;
    public List<possibleSkipClass> _PossibleSkipClasses = new();

    public int generalUseTicket;
    public DataManager.stageMetaClass? curStageMeta;
    public int curCheckedIdx;
    public bool isSweeping;

    /// <summary>One sweep option.</summary>
    public sealed class possibleSkipClass
    {
        public bool isActive;
        public Button? buttonArea;
        public Image? check;
        public Text? skipTicketCount;
    }

    public override void isActive(bool active)
    {
        if (active)
        {
            isSweeping = false;
        }

        base.isActive(active);
    }

    /// <summary>Shows the repeat-until-materials button (true) or the repeat-N-times button (false).</summary>
    public void BtnSetting(bool isMaterials)
    {
        restartMatBtn?.GameObject.SetActive(isMaterials);
        restartTryBtn?.GameObject.SetActive(!isMaterials);
    }

    /// <summary>The stage gate, for stage 1 of a theme without a record of its degree.</summary>
    public bool GetPreStageInfo(DataManager.stageMetaClass row) =>
        StageRules.PassesGate(StagePlace.Of(row), PreviousThemeId(row), RecordLookup());

    public void Setting(DataManager.stageMetaClass row)
    {
        curStageMeta = row;
        if (row.degree == StageRules.Special && UnlockManager.instance?.UnlockStageSetting(StageRules.SpecialUnlock, true) != true)
        {
            return;
        }

        var character = Character();
        var place = StagePlace.Of(row);
        var record = RecordLookup();
        var c = StageRules.ClearedUpTo(place, record);
        var cleared = StageRules.IsCleared(place, record);
        var playable = StageRules.IsPlayable(place, PreviousThemeId(row), record);

        if (!isSweeping)
        {
            generalUseTicket = 0;
        }

        foreach (var option in _PossibleSkipClasses)
        {
            option.isActive = false;
            if (option.buttonArea is { } area)
            {
                area.Interactable = false;
                area.OnClick.RemoveAllListeners();
            }

            option.check?.GameObject.SetActive(false);
            option.skipTicketCount?.Value = "";
        }

        foreach (var icon in dungeonMonsterIcon)
        {
            icon.GameObject.SetActive(false);
        }

        dungeonSkipTicketText?.Value = Format(ExtensionMethods.GetLocalizingText("Sweep"), character.dungeonSkipTicket);
        beforeDungeonEntranceTicketText?.Value = Number(character.dungeonEntranceTicket);
        afterDngeonEntranceTicketText?.Value = After(character.dungeonEntranceTicket - 1);
        dungeonEntranceTicketText?.Value = ExtensionMethods.GetLocalizingText("Admission_Ticket");

        SetInteractable(goBattleBtn, playable);
        SetInteractable(restartMatBtn, playable && c + 1 != row.stage);
        SetInteractable(restartTryBtn, playable && c + 1 != row.stage);

        firstClearRewardText?.Value = $"{ExtensionMethods.GetLocalizingText(row.firstRewardId ?? "")} {Number(row.firstRewardCount)}";
        if (cleared)
        {
            requireFirstClearPanel?.GameObject.SetActive(false);
            firstClearAlreadyStateCheckText?.Value = ExtensionMethods.GetLocalizingText("COMPLETE_REWARD");
            if (character.dungeonSkipTicket < generalUseTicket || character.dungeonEntranceTicket < generalUseTicket)
            {
                generalUseTicket = 0;
            }
            else if (isSweeping && generalUseTicket > 0)
            {
                // Toggling selects the option again (it was unselected by the reset above).
                UseSkipTicket(row.degree ?? "", curCheckedIdx);
            }
            else
            {
                generalUseTicket = 0;
            }
        }
        else
        {
            requireFirstClearPanel?.GameObject.SetActive(true);
            firstClearAlreadyStateCheckText?.Value = ExtensionMethods.GetLocalizingText("INCOMPLETE_REWARD");
        }

        var store = DataManager.instance;
        var itemName = store is not null && row.mainRewardItemId is { } itemId && store._ALlItemMetaLists.TryGetValue(itemId, out var item)
            ? ExtensionMethods.GetLocalizingText(item.localizingName ?? "")
            : row.mainRewardItemId ?? "";
        var owned = row.mainRewardItemId is { } id && character.inventory.TryGetValue(id, out var count) ? count : 0;
        rewardItemText?.Value = itemName + " (" + Format(ExtensionMethods.GetLocalizingText("ALREADY_GET"), owned) + ")";
        rewardItemPossibleStateCheckText?.Value = ExtensionMethods.GetLocalizingText(row.acquiredRateLocalizingName ?? "");
        dungeonNameText?.Value = ExtensionMethods.GetLocalizingText(row.stageLocalizingName ?? "");

        for (var i = 0; i < row.monsterList.Count && i < dungeonMonsterIcon.Count; i++)
        {
            var icon = dungeonMonsterIcon[i];
            icon.GameObject.SetActive(true);
            if (store is not null && row.monsterList[i].monsterId is { } monsterId && store._MonsterMetaLists.TryGetValue(monsterId, out var monster))
            {
                icon.SpriteName = monster.monsterIconName;
            }
        }

        possibleBattleCountText?.Value = ExtensionMethods.GetLocalizingText("REMAINED_CHALLENGE_COUNT") + " " + ExtensionMethods.GetLocalizingText("UNLIMITED");
        for (var i = 0; i < _PossibleSkipClasses.Count && i < SweepOptionCounts.Length; i++)
        {
            _PossibleSkipClasses[i].skipTicketCount?.Value = Format(ExtensionMethods.GetLocalizingText("Number_Sweep"), SweepOptionCounts[i].ToString(CultureInfo.InvariantCulture));
            CheckEntranceTicket(c >= row.stage, row.degree ?? "", i, SweepOptionCounts[i]);
        }

        Bind(goBattleBtn, () => StartPressed(row));
        Bind(restartMatBtn, () => OpenRepeat(row, materials: true));
        Bind(restartTryBtn, () => OpenRepeat(row, materials: false));
    }

    /// <summary>Binds one sweep option; a press with too few tickets (checked again then) shows "NEED_TICKET".</summary>
    public void CheckEntranceTicket(bool checkable, string degree, int index, int count)
    {
        if (index >= _PossibleSkipClasses.Count || _PossibleSkipClasses[index].buttonArea is not { } area)
        {
            return;
        }

        area.Interactable = checkable;
        area.OnClick.RemoveAllListeners();
        if (Covers(count))
        {
            area.OnClick.AddListener(() =>
            {
                UseSkipTicket(degree, index);
                curCheckedIdx = index;
            });
        }
        else
        {
            area.OnClick.AddListener(() =>
            {
                if (!Covers(count))
                {
                    GameSparksManager.instance?.ShowDungeonEntrancePanel("NEED_TICKET", 2f);
                }
            });
        }
    }

    /// <summary>Selects or unselects one sweep option; every other one is unselected.</summary>
    public void UseSkipTicket(string degree, int index)
    {
        var tickets = Character().dungeonEntranceTicket;
        beforeDungeonEntranceTicketText?.Value = Number(tickets);
        if (index < 0 || index >= _PossibleSkipClasses.Count)
        {
            return;
        }

        var option = _PossibleSkipClasses[index];
        if (option.isActive)
        {
            option.isActive = false;
            option.check?.GameObject.SetActive(false);
            generalUseTicket = 0;
            afterDngeonEntranceTicketText?.Value = After(tickets - 1);
        }
        else
        {
            option.isActive = true;
            option.check?.GameObject.SetActive(true);
            if (degree is StageRules.General or StageRules.Special)
            {
                generalUseTicket = SweepOptionCounts[index];
                afterDngeonEntranceTicketText?.Value = After(tickets - generalUseTicket);
            }
        }

        for (var i = 0; i < _PossibleSkipClasses.Count; i++)
        {
            if (i != index)
            {
                _PossibleSkipClasses[i].isActive = false;
                _PossibleSkipClasses[i].check?.GameObject.SetActive(false);
            }
        }
    }

    /// <summary>Runs of a limited stage left today (int.MaxValue for GENERAL).</summary>
    public static int RunsLeftToday(string? degree, string? themeId, int stage)
    {
        if (!StageRules.HasDailyLimit(degree ?? ""))
        {
            return int.MaxValue;
        }

        var store = DataManager.instance;
        var max = store?._DefaultMetaClass.specialStageClearMaxCount ?? 0;
        var plays = store is not null && themeId is not null
            && store._nowConnectCharacterInfo.dailySpecialStagePlay.TryGetValue(themeId, out var stages)
            && stages.TryGetValue(StageRules.DailyPlayKey(stage), out var played) ? played : 0;
        return Math.Max(0, max - plays);
    }

    private void StartPressed(DataManager.stageMetaClass row)
    {
        var gs = GameSparksManager.instance;
        if (RunsLeftToday(row.degree, row.themeId, row.stage) < Math.Max(1, generalUseTicket))
        {
            gs?.ShowDungeonEntrancePanel(DailyLimitText, 2f);
            return;
        }

        if (generalUseTicket == 0)
        {
            if (Character().dungeonEntranceTicket <= 0)
            {
                gs?.ShowLoadingPanel("ERROR_COMMON_REQUIRE_DUNGEON_TICKET", 2f);
                return;
            }

            gs?.StartStage(row, 0);
            return;
        }

        if (gs is not null)
        {
            StartCoroutine(gs.GetSweepBattle(generalUseTicket, row.themeId ?? "", row.stage, row.degree ?? ""));
            isSweeping = true;
        }
    }

    private static void OpenRepeat(DataManager.stageMetaClass row, bool materials)
    {
        if (Character().dungeonEntranceTicket <= 0)
        {
            GameSparksManager.instance?.ShowLoadingPanel("ERROR_COMMON_REQUIRE_DUNGEON_TICKET", 2f);
            return;
        }

        var gm = GameManager.instance;
        if (materials && gm?.dungeonRestartMaterialsPopup is { } materialsPopup)
        {
            materialsPopup.isActive(true);
            materialsPopup.Setting(row);
        }
        else if (!materials && gm?.dungeonRestartPopup is { } repeat)
        {
            repeat.isActive(true);
            repeat.Setting(row, null);
        }
    }

    private static bool Covers(int count)
    {
        var character = Character();
        return character.dungeonSkipTicket >= count && character.dungeonEntranceTicket >= count;
    }

    private static DataManager.characterInfoClass Character() =>
        DataManager.instance?._nowConnectCharacterInfo ?? new DataManager.characterInfoClass();

    internal static Func<string, int?> RecordLookup()
    {
        var record = Character().stageClearInfo;
        return key => record.TryGetValue(key, out var value) ? value : null;
    }

    private static string? PreviousThemeId(DataManager.stageMetaClass row)
    {
        var rows = DataManager.instance?._StageMetaLists;
        return rows is null ? null : StageRules.PreviousThemeId(StagePlace.Of(row), rows.ConvertAll(StagePlace.Of));
    }

    private static void SetInteractable(Button? button, bool on)
    {
        if (button is not null)
        {
            button.Interactable = on;
        }
    }

    private static void Bind(Button? button, Action action)
    {
        if (button is null)
        {
            return;
        }

        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    internal static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The after-start ticket text: "0" when nothing would be left.</summary>
    internal static string After(long left) => left <= 0 ? "0" : Number(left);

    internal static string Format(string format, object value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, value);
        }
        catch (FormatException)
        {
            return format + " " + value;
        }
    }
}

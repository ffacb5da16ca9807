using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Net;
using Shared.Rules;

namespace Game.Content;

/// <summary>
/// What the two ready popups (a GENERAL or SPECIAL stage, a NIGHTMARE stage) have in common: the
/// ticket texts, the first-clear texts, the sweep options with their ticket checks and toggling, and
/// the choice kept after a sweep. The entry rules themselves are <see cref="StageRules"/>; they only
/// pick what is offered, the server checks them again.
/// </summary>
public abstract class StageReadyPopup : ShellMenu
{
    /// <summary>Shown for 2 seconds when a limited stage has no runs left today (or too few); nothing is sent.</summary>
    public const string DailyLimitText = "3COUNT_SPECIAL";

    public const string NeedTicketText = "NEED_TICKET";
    public const string NoTicketText = "ERROR_COMMON_REQUIRE_DUNGEON_TICKET";

    /// <summary>Shown for 2 seconds when a sweep or repeat of a stage not yet cleared is pressed.</summary>
    public const string ClearFirstText = "STAGE_CLEAR_FIRST";

    /// <summary>The look of a sweep or repeat button that is offered, and of one that waits for the first clear.</summary>
    public const string OfferedSprite = "btn_blue";
    public const string ClearFirstSprite = "btn_grey";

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
    public Image? requireFirstClearPanel;
    public Button? goBattleBtn;
    public Button? restartMatBtn;
    public Button? restartTryBtn;
    public List<possibleSkipClass> _PossibleSkipClasses = new();

    public int generalUseTicket;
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

    /// <summary>Every option unselected, without a press action, not interactable, its label empty.</summary>
    protected void ResetOptions()
    {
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
    }

    /// <summary>The sweep tickets, and the entrance tickets before and after one start.</summary>
    protected void ShowTickets()
    {
        var character = Character();
        dungeonSkipTicketText?.Value = Format(ExtensionMethods.GetLocalizingText("Sweep"), character.dungeonSkipTicket);
        beforeDungeonEntranceTicketText?.Value = Number(character.dungeonEntranceTicket);
        afterDngeonEntranceTicketText?.Value = After(character.dungeonEntranceTicket - 1);
        dungeonEntranceTicketText?.Value = ExtensionMethods.GetLocalizingText("Admission_Ticket");
    }

    /// <summary>The start button opens while the stage is playable; the repeat buttons too, except on the next stage to clear.</summary>
    protected void ShowStartButtons(StagePlace place, bool playable)
    {
        var c = StageRules.ClearedUpTo(place, RecordLookup());
        SetInteractable(goBattleBtn, playable);
        SetInteractable(restartMatBtn, playable && c + 1 != place.Stage);
        SetInteractable(restartTryBtn, playable && c + 1 != place.Stage);
    }

    protected void ShowFirstClearReward(string? rewardId, int count) =>
        firstClearRewardText?.Value = $"{ExtensionMethods.GetLocalizingText(rewardId ?? "")} {Number(count)}";

    /// <summary>
    /// The first-clear state; on a cleared stage the sweep choice survives a sweep when both ticket
    /// kinds still cover it (the option is selected again), otherwise it is dropped.
    /// </summary>
    protected void ShowClearState(bool cleared, string degree)
    {
        if (!cleared)
        {
            requireFirstClearPanel?.GameObject.SetActive(true);
            firstClearAlreadyStateCheckText?.Value = ExtensionMethods.GetLocalizingText("INCOMPLETE_REWARD");
            return;
        }

        var character = Character();
        requireFirstClearPanel?.GameObject.SetActive(false);
        firstClearAlreadyStateCheckText?.Value = ExtensionMethods.GetLocalizingText("COMPLETE_REWARD");
        if (character.dungeonSkipTicket < generalUseTicket || character.dungeonEntranceTicket < generalUseTicket)
        {
            generalUseTicket = 0;
        }
        else if (isSweeping && generalUseTicket > 0)
        {
            // Toggling selects the option again (it was unselected by the reset).
            UseSkipTicket(degree, curCheckedIdx);
        }
        else
        {
            generalUseTicket = 0;
        }
    }

    /// <summary>An item's name and how many the character owns: "Name (Owned: N)".</summary>
    protected static string RewardText(string? itemId)
    {
        var store = DataManager.instance;
        var name = store is not null && itemId is not null && store._ALlItemMetaLists.TryGetValue(itemId, out var item)
            ? ExtensionMethods.GetLocalizingText(item.localizingName ?? "")
            : itemId ?? "";
        var owned = itemId is not null && Character().inventory.TryGetValue(itemId, out var count) ? count : 0;
        return name + " (" + Format(ExtensionMethods.GetLocalizingText("ALREADY_GET"), owned) + ")";
    }

    /// <summary>The options' labels ("N times") for the degree's sweep counts.</summary>
    protected void LabelOptions(string degree)
    {
        var counts = StageRules.SweepCountsOf(degree);
        for (var i = 0; i < _PossibleSkipClasses.Count && i < counts.Count; i++)
        {
            _PossibleSkipClasses[i].skipTicketCount?.Value = Format(ExtensionMethods.GetLocalizingText("Number_Sweep"), counts[i].ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Binds one sweep option. Fewer runs left today than it sweeps shows "3COUNT_SPECIAL"; tickets
    /// covering it (at filling time) make the press toggle it; otherwise the press checks again and
    /// shows "NEED_TICKET".
    /// </summary>
    public void CheckEntranceTicket(bool checkable, string degree, int index, int count, int runsLeft = int.MaxValue)
    {
        if (index >= _PossibleSkipClasses.Count || _PossibleSkipClasses[index].buttonArea is not { } area)
        {
            return;
        }

        if (!checkable)
        {
            ClearFirst(area);
            return;
        }

        Offered(area);
        area.Interactable = true;
        area.OnClick.RemoveAllListeners();
        if (runsLeft < count)
        {
            area.OnClick.AddListener(static () => GameSparksManager.instance?.ShowDungeonEntrancePanel(DailyLimitText, 2f));
        }
        else if (Covers(count))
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
                    GameSparksManager.instance?.ShowDungeonEntrancePanel(NeedTicketText, 2f);
                }
            });
        }
    }

    /// <summary>Every option interactable, each press saying the day's runs are used up.</summary>
    protected void OptionsAtDailyLimit()
    {
        foreach (var option in _PossibleSkipClasses)
        {
            if (option.buttonArea is { } area)
            {
                Offered(area);
                area.Interactable = true;
                area.OnClick.RemoveAllListeners();
                area.OnClick.AddListener(static () => GameSparksManager.instance?.ShowDungeonEntrancePanel(DailyLimitText, 2f));
            }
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
            var counts = StageRules.SweepCountsOf(degree);
            if (degree is StageRules.General or StageRules.Special or StageRules.Nightmare && index < counts.Count)
            {
                generalUseTicket = counts[index];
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

    /// <summary>Runs of a limited stage left today (int.MaxValue for GENERAL); more plays than allowed count as none left.</summary>
    public static int RunsLeftToday(string? degree, string? themeId, int stage)
    {
        if (!StageRules.HasDailyLimit(degree ?? ""))
        {
            return int.MaxValue;
        }

        var store = DataManager.instance;
        return Math.Max(0, (store?._DefaultMetaClass.specialStageClearMaxCount ?? 0) - PlaysToday(degree, themeId, stage));
    }

    /// <summary>
    /// The challenge count line: the runs left today out of the day's allowance for a limited degree,
    /// "Unlimited" for GENERAL, so the popup promises what the server will accept.
    /// </summary>
    protected static string ChallengeCountText(string? degree, string? themeId, int stage)
    {
        var label = ExtensionMethods.GetLocalizingText("REMAINED_CHALLENGE_COUNT") + " ";
        if (!StageRules.HasDailyLimit(degree ?? ""))
        {
            return label + ExtensionMethods.GetLocalizingText("UNLIMITED");
        }

        var max = DataManager.instance?._DefaultMetaClass.specialStageClearMaxCount ?? 0;
        return label + Number(RunsLeftToday(degree, themeId, stage)) + "/" + Number(max);
    }

    /// <summary>Today's plays of a stage from its degree's daily map (0 for a missing theme or stage).</summary>
    protected static int PlaysToday(string? degree, string? themeId, int stage) =>
        themeId is not null && Character().DailyStagePlays(degree).TryGetValue(themeId, out var stages)
            && stages.TryGetValue(StageRules.DailyPlayKey(stage), out var played) ? played : 0;

    /// <summary>A start without a sweep needs an entrance ticket; the text says so otherwise.</summary>
    protected static bool HasEntranceTicket()
    {
        if (Character().dungeonEntranceTicket > 0)
        {
            return true;
        }

        GameSparksManager.instance?.ShowLoadingPanel(NoTicketText, 2f);
        return false;
    }

    private static bool Covers(int count)
    {
        var character = Character();
        return character.dungeonSkipTicket >= count && character.dungeonEntranceTicket >= count;
    }

    protected static DataManager.characterInfoClass Character() =>
        DataManager.instance?._nowConnectCharacterInfo ?? new DataManager.characterInfoClass();

    internal static Func<string, int?> RecordLookup()
    {
        var record = Character().stageClearInfo;
        return key => record.TryGetValue(key, out var value) ? value : null;
    }

    /// <summary>
    /// Sweep and repeat wait for the stage's first clear: the button is greyed, and a press says
    /// why instead of doing nothing (it stays pressable for that).
    /// </summary>
    protected static void ClearFirst(Button? button)
    {
        if (button is null)
        {
            return;
        }

        button.Interactable = true;
        button.GetComponent<Image>()?.SpriteName = ClearFirstSprite;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(static () => GameSparksManager.instance?.ShowDungeonEntrancePanel(ClearFirstText, 2f));
    }

    /// <summary>The repeat buttons: greyed with their reason before the first clear of a playable stage, else as bound.</summary>
    protected static void ShowRepeatButtons(bool playable, bool cleared, params Button?[] buttons)
    {
        foreach (var button in buttons)
        {
            if (playable && !cleared)
            {
                ClearFirst(button);
            }
            else
            {
                Offered(button);
            }
        }
    }

    private static void Offered(Button? button) => button?.GetComponent<Image>()?.SpriteName = OfferedSprite;

    protected static void SetInteractable(Button? button, bool on)
    {
        button?.Interactable = on;
    }

    protected static void Bind(Button? button, Action action)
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

using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Equipment;
using Game.Net;
using Shared.Rules;

namespace Game.Content;

/// <summary>
/// How many runs in a row to play: from 2 up to the entry tickets owned (a limited stage also up to
/// the runs left today). Plus, minus and typing keep the count inside those caps (one ticket left
/// gives 1); the start hands the count to the battle start. Nothing is sent from here.
/// </summary>
public sealed class Dungeon_Restart_Popup : ShellMenu
{
    public const int LeastCount = 2;

    public Text? dungeonNameText;
    public InputField? countInput;
    public Button? plusBtn;
    public Button? minusBtn;
    public Button? startBtn;
    public Text? ticketNumText;

    public int restartCount = LeastCount;
    public DataManager.stageMetaClass? stageMeta;
    public DataManager.stageNightMareClass? nightmareMeta;

    public void Setting(DataManager.stageMetaClass? stage, DataManager.stageNightMareClass? nightmare)
    {
        stageMeta = stage;
        nightmareMeta = nightmare;
        restartCount = LeastCount;
        dungeonNameText?.Value = ExtensionMethods.GetLocalizingText(stage?.stageLocalizingName ?? nightmare?.stageLocalizingName ?? "");
        ticketNumText?.Value = Dungeon_Ready_Popup.Format(ExtensionMethods.GetLocalizingText("ALREADY_GET"), Tickets());
        ShowCount();
        Bind(plusBtn, () => SellNumPorM(true));
        Bind(minusBtn, () => SellNumPorM(false));
        if (countInput is not null)
        {
            countInput.OnEndEdit.RemoveAllListeners();
            countInput.OnEndEdit.AddListener(TypedCount);
        }

        Bind(startBtn, StartPressed);
    }

    /// <summary>The highest count offered: the tickets owned, and for a limited stage the runs left today.</summary>
    public int Cap() => Math.Min(Tickets(), RunsLeft());

    /// <summary>Plus raises the count, minus lowers it down to 2; both then keep it within the cap (which may be below 2).</summary>
    public void SellNumPorM(bool plus)
    {
        if (plus)
        {
            restartCount++;
        }
        else if (restartCount >= 3)
        {
            restartCount--;
        }

        restartCount = Math.Min(restartCount, Cap());
        ShowCount();
    }

    /// <summary>
    /// A typed count, capped as the plus button caps it (the runs left today included), never
    /// below 2; a field left empty or holding anything but digits reads as 2.
    /// </summary>
    public void TypedCount(string text)
    {
        var digits = text.Replace(",", "", StringComparison.Ordinal);
        int typed;
        if (digits.Length == 0 || !digits.All(char.IsAsciiDigit))
        {
            typed = LeastCount;
        }
        else if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out typed))
        {
            typed = int.MaxValue;
        }

        restartCount = Math.Max(LeastCount, Math.Min(typed, Cap()));
        ShowCount();
    }

    protected override void OnOpened()
    {
        restartCount = LeastCount;
        ShowCount();
    }

    private static int Tickets() => DataManager.instance?._nowConnectCharacterInfo.dungeonEntranceTicket ?? 0;

    private int RunsLeft() => nightmareMeta is { } nightmare
        ? Dungeon_Ready_Popup.RunsLeftToday(nightmare.degree, nightmare.themeId, nightmare.stage)
        : stageMeta is { } stage ? Dungeon_Ready_Popup.RunsLeftToday(stage.degree, stage.themeId, stage.stage) : int.MaxValue;

    private void StartPressed()
    {
        var gs = GameSparksManager.instance;
        if (RunsLeft() <= 0)
        {
            gs?.ShowDungeonEntrancePanel(Dungeon_Ready_Popup.DailyLimitText, 2f);
            return;
        }

        if (Tickets() <= 0 || Tickets() < restartCount)
        {
            gs?.ShowLoadingPanel("ERROR_COMMON_REQUIRE_DUNGEON_TICKET", 2f);
            return;
        }

        if (RunsLeft() < restartCount)
        {
            gs?.ShowDungeonEntrancePanel(Dungeon_Ready_Popup.DailyLimitText, 2f);
            return;
        }

        var count = restartCount;
        if (nightmareMeta is { } nightmare)
        {
            gs?.StartNightmareStage(nightmare, count);
        }
        else if (stageMeta is { } stage)
        {
            gs?.StartStage(stage, count);
        }
    }

    private void ShowCount() => countInput?.SetTextWithoutNotify(restartCount.ToString("#,##0", CultureInfo.InvariantCulture));

    internal static void Bind(Button? button, Action action) => StageButtons.Bind(button, action);
}

/// <summary>
/// The repeat-until-materials popup: the stage's main reward item as a material with the owned and
/// the wanted count (green once reached, and then the start does nothing), and the start of the
/// stage, whose battle repeats until the material is gathered.
/// </summary>
public sealed class Dungeon_Restart_Materials_Popup : ShellMenu
{
    public Item_Goods_Slot? materialInfo;
    public Text? materialNumText;
    public Text? ticketNumText;
    public Button? goBattleBtn;

    /// <summary>How many of the material the player wants; set by the material view that opened the stage.</summary>
    public int requireCount = 10;

    public DataManager.stageMetaClass? stageMeta;

    public void Setting(DataManager.stageMetaClass stage)
    {
        stageMeta = stage;
        var store = DataManager.instance;
        var itemId = stage.mainRewardItemId ?? "";
        var owned = store?._nowConnectCharacterInfo.inventory.TryGetValue(itemId, out var count) == true ? count : 0;
        var item = store is not null && store._ALlItemMetaLists.TryGetValue(itemId, out var found) ? found : null;
        var itemName = item is not null ? ExtensionMethods.GetLocalizingText(item.localizingName ?? "") : itemId;
        if (materialInfo is not null)
        {
            // The material view's fields are written here: this popup shows the wanted count, not a need of its own.
            materialInfo.iconImage?.SpriteName = item?.iconResName;
            materialInfo.itemNameText?.Value = itemName;
            materialInfo.requireCountText?.Value = owned >= requireCount
                ? string.Format(CultureInfo.InvariantCulture, Item_Goods_Slot.ReachedFormat, owned, requireCount)
                : $"{owned}/{requireCount}";
        }

        var missing = Math.Max(0, requireCount - owned);
        materialNumText?.Value = FormatTwo(ExtensionMethods.GetLocalizingText("RESTART_STAGE_COUNT_1"), itemName, missing);
        ticketNumText?.Value = Dungeon_Ready_Popup.Format(ExtensionMethods.GetLocalizingText("ALREADY_GET"), store?._nowConnectCharacterInfo.dungeonEntranceTicket ?? 0);
        Dungeon_Restart_Popup.Bind(goBattleBtn, () =>
        {
            if (missing <= 0 || stageMeta is not { } row)
            {
                return;
            }

            if ((DataManager.instance?._nowConnectCharacterInfo.dungeonEntranceTicket ?? 0) <= 0)
            {
                GameSparksManager.instance?.ShowLoadingPanel("ERROR_COMMON_REQUIRE_DUNGEON_TICKET", 2f);
                return;
            }

            GameSparksManager.instance?.StartStage(row, 0);
        });
    }

    private static string FormatTwo(string format, string name, int missing)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, name, missing);
        }
        catch (FormatException)
        {
            return $"{format} {name} {missing}";
        }
    }
}

using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Net;
using Game.Net.Backend;
using Game.Shell;
using Shared.Rules;
using Protocol.Answers;

namespace Game.Content;

/// <summary>
/// The weekday dungeon: today's dungeon in four grades with the monster power and the grade's
/// reward, today's free equipment set with the hero's power wearing it, the plays left and the
/// start — or, with none left and a VIP allowance, the buy button of the extra-entry panel. The
/// menu asks GET_DAILY_DUNGEON_INFO each time it is shown; the battle reports the clear.
/// </summary>
public sealed class DailyAdventure_Menu : ShellMenu
{
    public const string UnlockId = "UNLOCK_DAYDUNGEON_OPEN";

    /// <summary>Shown by a start with no play left today (the server refuses such a clear too).</summary>
    public const string NoEntryLeftText = "NO_ENTRY_LEFT";

    public static DailyAdventure_Menu? instance => SceneSingleton<DailyAdventure_Menu>.Find();

    public Text? dungeonLevel;
    public Text? dungeonPowerText;
    public Text? setPowerText;
    public Text? setName;
    public Text? rewardText;
    public Text? clearCountText;
    public Text? requireDiaText;
    public Text? requireDiaText2;
    public Text? buyPanelLevelText;
    public Image? dungeonTitleImg;
    public Image? setImg;
    public Image? setFrame;
    public Image? checkImg;
    public List<Image> setGrade = new();
    public List<Image> rewardImgs = new();
    public List<GameObject> rewardSlot = new();
    public GameObject? rewardImgSet1;
    public GameObject? rewardImgSet2;

    /// <summary>The free-set area (name, stars, picture, tick); hidden when the day's set is unknown.</summary>
    public GameObject? setArea;
    public Button? preLevelBtn;
    public Button? nextLevelBtn;
    public Button? setCheckBtn;
    public Button? startBtn;
    public Button? buyBtn;
    public BuddyBuyDungeon? buyPanel;

    /// <summary>The last GET_DAILY_DUNGEON_INFO answer the menu was filled from.</summary>
    public GetDailyDungeonInfoAnswer? server;
    public List<TodayDungeon> dailyList = new();
    public int currentSelectStageNum;
    public TodayDungeon? curDungeonData;
    public bool isChecked;
    public int setPower;
    public string rewardImgName = "";

    /// <summary>Opening asks the unlock (with its popup) and the bag room first; a refusal leaves it closed.</summary>
    public override void isActive(bool active)
    {
        if (UnlockManager.instance?.UnlockLevelSetting(UnlockId, true) != true)
        {
            return;
        }

        if (active && DataManager.instance?.checkInventoryCount() == false)
        {
            GameObject.SetActive(false);
            return;
        }

        base.isActive(active);
    }

    protected override void OnOpened()
    {
        if (GameSparksManager.instance is { } connection)
        {
            StartCoroutine(connection.GetTodayDungeonInfo());
        }

        isChecked = false;
    }

    /// <summary>Fills the whole menu from an answer (also after an extra-entry purchase).</summary>
    public void DailyDungeonSetting(GetDailyDungeonInfoAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        server = answer;
        // A record without a grade reads 0 and sorts first; the sort keeps equal grades in their order.
        dailyList = answer.todayDungeonInfo.Where(static r => r is not null).OrderBy(static r => r.grade).ToList();
        dungeonTitleImg?.SpriteName = "stage_Day_" + FirstDay();
        SetDungeonLevel(dailyList.Count);
        SetItemSet(answer);
        checkImg?.GameObject.SetActive(false);
        setFrame?.GameObject.SetActive(false);
        Rebind(setCheckBtn, SetCheck);
    }

    /// <summary>Draws the selected grade and binds the grade buttons anew.</summary>
    public void SetDungeonLevel(int maxLevel)
    {
        AfterSettings();
        Rebind(preLevelBtn, () =>
        {
            if (currentSelectStageNum > 0)
            {
                currentSelectStageNum--;
                AfterSettings();
            }
        });
        Rebind(nextLevelBtn, () =>
        {
            if (currentSelectStageNum < maxLevel - 1)
            {
                currentSelectStageNum++;
                AfterSettings();
            }
        });
    }

    /// <summary>The selected grade: name, monster power, reward, counts and buttons.</summary>
    public void AfterSettings()
    {
        if (dailyList.Count == 0)
        {
            // Nothing to enter today: the grade view stays empty and neither button can be used.
            curDungeonData = null;
            dungeonLevel?.Value = "";
            dungeonPowerText?.Value = "";
            rewardText?.Value = "";
            rewardImgSet1?.SetActive(false);
            rewardImgSet2?.SetActive(false);
            preLevelBtn?.GameObject.SetActive(false);
            nextLevelBtn?.GameObject.SetActive(false);
            SetInteractable(startBtn, false);
            SetInteractable(buyBtn, false);
            clearCountText?.Value = "";
            return;
        }

        // A grade kept from a longer list of an earlier answer is brought within this one.
        currentSelectStageNum = Math.Clamp(currentSelectStageNum, 0, dailyList.Count - 1);
        SetInteractable(startBtn, true);
        SetInteractable(buyBtn, true);
        var n = currentSelectStageNum + 1;
        var day = FirstDay();
        dungeonLevel?.Value = ExtensionMethods.GetLocalizingText(GetDayDungeonName(day)) + " "
            + Format(ExtensionMethods.GetLocalizingText("GRADE"), n.toDefaultComma());
        curDungeonData = dailyList[currentSelectStageNum];
        dungeonPowerText?.Value = Format(ExtensionMethods.GetLocalizingText("DAYDUNGEON_MONSTER_POWERPOINT"), n, curDungeonData.monsterPower.toDefaultComma());
        preLevelBtn?.GameObject.SetActive(currentSelectStageNum >= 1);
        nextLevelBtn?.GameObject.SetActive(currentSelectStageNum < WeekdayDungeonRules.Grades - 1);

        var rewardKey = GetDayRewardItem(curDungeonData.rewardId ?? "");
        rewardImgSet1?.SetActive(false);
        rewardImgSet2?.SetActive(false);
        var grade = curDungeonData.grade;
        var level = Character().level;
        switch (day)
        {
            case WeekdayDungeonRules.Saturday:
                ShowAmount("GOLD", "icon_gold", WeekdayDungeonRules.SaturdayGold(grade, level));
                break;
            case WeekdayDungeonRules.Sunday:
                ShowAmount("DIA", "icon_dia", WeekdayDungeonRules.SundayDia(grade, level));
                break;
            default:
                rewardImgSet1?.SetActive(true);
                rewardText?.Value = ExtensionMethods.GetLocalizingText(rewardKey + n.ToString(CultureInfo.InvariantCulture));
                foreach (var image in rewardImgs)
                {
                    image.SpriteName = rewardImgName;
                }

                for (var i = 0; i < rewardSlot.Count; i++)
                {
                    rewardSlot[i].SetActive(i < n);
                }

                break;
        }

        buyPanelLevelText?.Value = Format(ExtensionMethods.GetLocalizingText("DAYDUNGEON_BUY_TICKET"), n);
        BuySetting();
    }

    /// <summary>The day's free set: its name, stars, picture and the hero's power wearing it.</summary>
    public void SetItemSet(GetDailyDungeonInfoAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var setId = answer.todayFreeEquipSetName ?? "";
        var row = DataManager.instance?._SetMetaLists.GetValueOrDefault(setId);
        // An unknown set cannot be shown or worn: its area goes and its power reads "-".
        setArea?.SetActive(row is not null);
        if (row is null)
        {
            setPower = 0;
            setPowerText?.Value = Format(ExtensionMethods.GetLocalizingText("DAYDUNGEON_PLAYER_POWERPOINT"), "-", CurrentPower().toDefaultComma());
            return;
        }

        setName?.Value = ExtensionMethods.GetLocalizingText(row.setId ?? "");
        setImg?.SpriteName = row.setImageLocalName;
        for (var i = 0; i < row.grade && i < setGrade.Count; i++)
        {
            setGrade[i].GameObject.SetActive(true);
        }

        GetSetPower(setId);
    }

    /// <summary>The hero's power with every piece of the set worn in place of its current items.</summary>
    public void GetSetPower(string setId)
    {
        var store = DataManager.instance;
        var pieces = 0;
        foreach (var row in store?._EquipmentMetaLists.Values ?? Enumerable.Empty<DataManager.equipmentMetaClass>())
        {
            if (row.setId == setId)
            {
                pieces += row.equipPower;
            }
        }

        setPower = store?.PowerWithEquipment(pieces) ?? 0;
        setPowerText?.Value = Format(ExtensionMethods.GetLocalizingText("DAYDUNGEON_PLAYER_POWERPOINT"), setPower.toDefaultComma(), CurrentPower().toDefaultComma());
    }

    /// <summary>The free-set tick box.</summary>
    public void SetCheck()
    {
        isChecked = !isChecked;
        ShowCheck();
    }

    /// <summary>The tick and the set's frame show exactly while the free set is chosen.</summary>
    public void ShowCheck()
    {
        checkImg?.GameObject.SetActive(isChecked);
        setFrame?.GameObject.SetActive(isChecked);
    }

    /// <summary>Plays left, which of start and buy shows, the counts and the next entry's price.</summary>
    public void BuySetting()
    {
        if (server is null)
        {
            return;
        }

        var played = server.alreadyPlayCount;
        var max = server.maxPlayCount;
        var left = max - played;
        var vip = DataManager.instance?._VipClassLists.GetValueOrDefault(Character().vip)?.ableDayDungeonCount ?? 0;
        if (startBtn is not null)
        {
            startBtn.OnClick.RemoveAllListeners();
            // With no play left the start only says so: an action of an earlier drawing must not start a battle.
            startBtn.OnClick.AddListener(left >= 1 ? StartPressed : static () => GameSparksManager.instance?.ShowLoadingPanel(NoEntryLeftText, 2f));
        }

        var possible = server.possibleVipBuyCount;
        var bought = server.alreadyBuyCount;
        if (DailyPlays.EntryShown(left, max, bought, vip) is { } entry)
        {
            BtnSet(entry);
        }

        clearCountText?.Value = left.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        if (DailyPlays.CanBuyMore(possible, bought))
        {
            var price = (int)DailyPlays.EntryPrice(bought);
            requireDiaText?.Value = price.toDefaultComma();
            requireDiaText2?.Value = price.toDefaultComma();
            buyPanel?.buyPrice = price;
        }
    }

    /// <summary>Shows the start button (true) or the buy button (false), never both.</summary>
    public void BtnSet(bool isEntry)
    {
        startBtn?.GameObject.SetActive(isEntry);
        buyBtn?.GameObject.SetActive(!isEntry);
    }

    public static string GetDayDungeonName(string day) => day switch
    {
        "Mon" => "FIREDUNGEON",
        "Tue" => "WATERDUNGEON",
        "Wed" => "GRASSDUNGEON",
        "Thu" => "GROUNDDUNGEON",
        "Fri" => "IRONDUNGEON",
        "Sat" => "LIGHTDUNGEON",
        "Sun" => "DARKDUNGEON",
        _ => "",
    };

    /// <summary>The item-reward text key of a reward id; also sets <see cref="rewardImgName"/> (unchanged for other ids).</summary>
    public string GetDayRewardItem(string rewardId)
    {
        var (key, image) = rewardId switch
        {
            "MONDAYDUNGEON_REWARD" => ("WEAPON_REWARD", "reward_equipment_2"),
            "TUESDAYDUNGEON_REWARD" => ("HELMET_REWARD", "reward_equipment_1"),
            "WENDNESDAYDUNGEON_REWARD" => ("AMMOR_REWARD", "reward_equipment_3"),
            "THURSDAYDUNGEON_REWARD" => ("GLOVE_REWARD", "reward_equipment_4"),
            "FRIDAYDUNGEON_REWARD" => ("BOOTS_REWARD", "reward_equipment_5"),
            _ => ("", rewardImgName),
        };
        rewardImgName = image;
        return key;
    }

    private void StartPressed()
    {
        if (curDungeonData is { } dungeon)
        {
            GameSparksManager.instance?.StartDailyDungeon(dungeon.dungeonId ?? "", isChecked, server?.todayFreeEquipSetName ?? "");
        }
    }

    private void ShowAmount(string nameKey, string icon, long amount)
    {
        rewardText?.Value = ExtensionMethods.GetLocalizingText(nameKey) + " " + amount.toDefaultComma();
        if (rewardImgSet2 is not { } set)
        {
            return;
        }

        set.SetActive(true);
        var images = set.GetComponentsInChildren<Image>(true);
        if (images.Count >= 2)
        {
            images[1].SpriteName = icon;
        }

        if (set.GetComponentsInChildren<Text>(true) is { Count: > 0 } texts)
        {
            texts[0].Value = amount.toDefaultComma();
        }
    }

    private string FirstDay() => dailyList.Count > 0 ? dailyList[0].day ?? "" : "";

    private static int CurrentPower() => DataManager.instance?.getEquipmentPower() ?? 0;

    private static DataManager.characterInfoClass Character() =>
        DataManager.instance?._nowConnectCharacterInfo ?? new DataManager.characterInfoClass();

    private static void Rebind(Button? button, Action action)
    {
        if (button is null)
        {
            return;
        }

        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    private static void SetInteractable(Button? button, bool on)
    {
        button?.Interactable = on;
    }

    private static string Format(string format, params object[] values)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, values);
        }
        catch (FormatException)
        {
            return format + " " + string.Join(" ", values);
        }
    }
}

using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Pooling;
using Engine.UI;
using Game.Core;
using Game.Net;
using Protocol.Answers;

namespace Game.Shell;

/// <summary>
/// The daily missions: one row per MISSION row with its progress (counted by the server), a claim
/// button once the target is reached, a go button that presses the main menu's button of the
/// mission's content, and a red dot while a reward waits.
/// </summary>
public sealed class Mission_Menu : ShellMenu
{
    public const string ClaimingTextId = "MISSION_6";

    public Mission_Slot? missionSlot;
    public Transform? missionSlotTrans;
    public GameObject? receivedPopup;
    public readonly List<Mission_Slot> pooling = new();

    // The main scene's buttons the go action presses (absent ones are skipped with a note in the log).
    public Button? AdventureBtn;
    public Button? EquipmentBtn;
    public Button? ArenaBtn;
    public Button? FreeShopBtn;
    public Button? DailyDungeonBtn;
    public Button? BuddyDungeonBtn;
    public Button? GoldMineBtn;
    public Button? CashShopBtn;
    public Button? WorldBossBtn;
    public Button? SummonBtn;
    public Button? BuyGoldBtn;
    public Button? BuyTicketBtn;
    public Button? DoppleGangerBtn;
    public Button? GuildBtn;

    public ScrollRect? contentScroll;
    public Vector2 scrollPos;
    public Image? alarmImg;
    public Text? noMissionText;

    public static Mission_Menu? instance => GameManager.instance?.missionMenu;

    protected override void OnOpened() => MissionSetting();

    public bool CheckAlreadyReceived(string missionId) =>
        DataManager.instance?._nowConnectCharacterInfo is { } c && MissionRowRules.Claimed(c, missionId);

    /// <summary>Rebuilds every row from the table and the record.</summary>
    public void MissionSetting()
    {
        var store = DataManager.instance;
        if (store is null)
        {
            return;
        }

        var character = store._nowConnectCharacterInfo;
        var visible = 0;
        var i = 0;
        foreach (var mission in store._DailyMissionLists.Values)
        {
            if (i >= pooling.Count)
            {
                var made = missionSlot is null ? null : ObjectPool.Get(missionSlot, missionSlotTrans);
                if (made is null)
                {
                    break;
                }

                pooling.Add(made);
            }

            var row = pooling[i++];
            var state = MissionRowRules.State(MissionRowRules.Progress(character, mission.missionId), mission.count,
                CheckAlreadyReceived(mission.missionId ?? ""));
            row.Setting(mission, MissionRowRules.Progress(character, mission.missionId), state, this);

            // Each rebuild decides every row, so a row a failed claim left, or yesterday's claimed
            // one, shows again when the record says so.
            var shown = (MissionRowRules.Unlocked(mission, character) ?? true) && state != MissionRowState.Claimed;
            row.GameObject.SetActive(shown);
            if (shown)
            {
                visible++;
            }
        }

        if (noMissionText is not null)
        {
            noMissionText.Enabled = visible == 0;
            noMissionText.GameObject.SetActive(visible == 0);
        }
    }

    /// <summary>After a successful claim: rebuild, then put the list back where it was when the claim was pressed.</summary>
    public void SetGsData(MissionClearAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        MissionSetting();

        // The claimed row leaves the list: the notice says what came, from what the server gave.
        var given = (answer.rewardList ?? []).OfType<ItemAmount>().ToList();
        if (given.Count > 0)
        {
            GameSparksManager.instance?.ShowLoadingPanel(MissionRowRules.ReceivedText(given.Select(item => (item.itemId, item.itemCount))), 2f);
        }

        if (contentScroll?.Content is { } content)
        {
            content.AnchoredPosition = scrollPos;
        }
    }

    /// <summary>The red dot: lit while some mission's reward waits.</summary>
    public void AlarmCheck()
    {
        if (alarmImg is null || DataManager.instance is not { } store)
        {
            return;
        }

        alarmImg.GameObject.SetActive(MissionRowRules.AnyClaimable(store._DailyMissionLists.Values, store._nowConnectCharacterInfo));
    }

    /// <summary>The claim button of a row.</summary>
    internal void Claim(string missionId)
    {
        if (contentScroll?.Content is { } content)
        {
            scrollPos = content.AnchoredPosition;
        }

        GameSparksManager.instance?.ShowLoadingPanel(ClaimingTextId, 2f);
        GameManager.instance?.PlayCommonBtnSound();
        if (GameSparksManager.instance is { } connection)
        {
            StartCoroutine(ClaimThenRebuild(connection, missionId));
        }
    }

    /// <summary>The go button of a row: close the menu, then jump.</summary>
    internal void Go(string missionId)
    {
        isActive(false);
        GameManager.instance?.PlayCommonBtnSound();
        MoveMission(missionId);
    }

    // Whatever the outcome the list is rebuilt from the record: a refused claim keeps its claim button.
    private IEnumerator ClaimThenRebuild(GameSparksManager connection, string missionId)
    {
        yield return StartCoroutine(connection.GetMissionClearData(missionId));
        MissionSetting();
    }

    /// <summary>Presses the main scene's button of the mission's content.</summary>
    public void MoveMission(string missionId)
    {
        switch (missionId)
        {
            case "STAGE_CLEAR":
            case "USE_CLEARTICKET":
                Press(AdventureBtn, missionId);
                break;
            case "BUY_GOLD":
                Press(BuyGoldBtn, missionId);
                break;
            case "BUY_TICKET":
                Press(BuyTicketBtn, missionId);
                break;
            case "EQUIP_SYNTHESIS":
                Press(EquipmentBtn, missionId);
                break;
            case "FREESHOP_GACHA":
                Press(FreeShopBtn, missionId);
                break;
            case "BUDDY_GACHA":
                Press(SummonBtn, missionId);
                GameManager.instance?.summonMenu?.ChangeTab(false);
                break;
            case "HALMET_GACHA":
            case "AMMOR_GACHA":
            case "BOOTS_GACHA":
            case "GLOVE_GACHA":
            case "WEAPON_GACHA":
                Press(SummonBtn, missionId);
                GameManager.instance?.summonMenu?.ChangeTab(true);
                break;
            case "BUDDYDUNGEON_CHALLENGE":
                Press(BuddyDungeonBtn, missionId);
                break;
            case "ARENA_CHALLENGE":
                Press(ArenaBtn, missionId);
                break;
            case "DAYDUNGEON_CHALLENGE":
                Press(DailyDungeonBtn, missionId);
                break;
            case "DOPPLEGANGER_CHALLENGE":
                Press(DoppleGangerBtn, missionId);
                break;
            case "GOLDMINE_CHALLENGE":
                Press(GoldMineBtn, missionId);
                break;
            case "WORLDBOSS_CHALLENGE":
                Press(WorldBossBtn, missionId);
                break;
            case "GUILDRAID_CHALLENGE":
                Press(GuildBtn, missionId);
                if (!string.IsNullOrWhiteSpace(DataManager.instance?._nowConnectCharacterInfo.guildData.guildName))
                {
                    GameManager.instance?.guildMenu?.guildMainPanel?.ChangeTab(3);
                }

                break;
            default:
                NoticePopups.Notice(
                    ExtensionMethods.GetLocalizingText("ERROR_TITLE"),
                    ExtensionMethods.GetLocalizingText("ERROR_UNKNOWN"),
                    ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"));
                break;
        }
    }

    private static void Press(Button? button, string missionId)
    {
        if (button is null || !button.GameObject.Exists())
        {
            Engine.Diagnostics.Log.Warning($"The mission {missionId} has no button to jump to in this scene.");
            return;
        }

        button.OnClick.Invoke();
    }
}

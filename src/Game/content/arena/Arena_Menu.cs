using System.Collections;
using System.Globalization;
using Engine.Core;
using Shared.Combat;
using Engine.Timing;
using Engine.UI;
using Game.Core;
using Game.Equipment;
using Game.Net;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Net.Requests;
using Game.Core.Utils;
using Game.Shell;
using Protocol.Answers;

namespace Game.Content;

/// <summary>
/// The arena: the player's rank, score, best rank, win streak, power and worn items, the hero
/// dressed between its two companions, the plays left, and three opponent cards drawn from three
/// rank bands of the server's candidates. A refresh draws again after a three-second cool-down;
/// with no play left the buy button sells extra plays through the shared purchase panel.
/// </summary>
public sealed partial class Arena_Menu : ShellMenu
{
    public const string UnlockId = "UNLOCK_ARENA_OPEN";

    /// <summary>Seconds of real time the refresh waits after the cards are filled.</summary>
    public const int RefreshWaitSeconds = 3;

    /// <summary>One candidate opponent of the answer.</summary>
    public sealed class rankingClass
    {
        public int rank;
        public int score;
        public string? userId;
    }

    /// <summary>A companion of another player: its id and its grade (1 to 7).</summary>
    public sealed class targetBuddyInfoClass
    {
        public string? buddyId;
        public int buddyLevel;
    }

    public List<rankingClass> _group1 = new();
    public List<rankingClass> _group2 = new();
    public List<rankingClass> _group3 = new();

    /// <summary>The three groups joined and sorted by rank (equal ranks keep their joined order).</summary>
    public List<rankingClass> rankOrderClass = new();

    /// <summary>The drawn rank of each card; <see cref="ArenaRankDraw.Hidden"/> for a card with nobody to show.</summary>
    public int[] randomRanks = new int[3];

    /// <summary>True while a play is left today: the cards enable their battle buttons from it.</summary>
    public bool possiblePlayAction;

    public List<Arena_Slot> ArenaSlots = new();

    /// <summary>The player's worn items: helmet, armor, weapon, boot, gloves.</summary>
    public List<Equipment_Already_Equip_Slot> _playerAlreadyEquipmentSlot = new();

    /// <summary>The read-only item popup of the arena's and the other views' worn items.</summary>
    public Arena_Equipemnt_Info_Popup? arenaEquipemntInfoPopup;

    public BuddyBuyDungeon? buyPanel;

    /// <summary>The scene's openers: the defence log and the top-ranks popup.</summary>
    public Arena_BeAttacked_History_Popup? historyPopup;
    public Button? rankingBtn;

    public Text? currentRank, popupRank, bestRank, curentRankScore, popupScore, continuousVictory, currentEquipmentScore,
        possiblePlayCountText, arenaPlayerRefreshText, buyArenaCountContext, buyRequireDiaText, requireDiaText2, purchaseUnavailableText;

    public Button? arenaPlayerRefresh, buyArenaCount;

    public Image? buyArenaInBgImage, requireDiaImage;

    /// <summary>The draw's random source; a test seeds its own.</summary>
    public RandomSource random = RandomSource.FromEntropy();

    public static Arena_Menu? instance => SceneSingleton<Arena_Menu>.Find();

    /// <summary>The last GET_MY_ARENA_RANK answer's counts (what the buy button and the cards read).</summary>
    private GetMyArenaRankAnswer? _counts;

    private Coroutine? _refresh;

    protected override void Start()
    {
        arenaPlayerRefresh?.OnClick.RemoveAllListeners();
        buyArenaCount?.OnClick.RemoveAllListeners();
    }

    /// <summary>Opening asks the arena's unlock (with its popup) and the inventory room first; a refusal leaves it closed.</summary>
    public override void isActive(bool active)
    {
        if (active)
        {
            if (UnlockManager.instance?.UnlockLevelSetting(UnlockId, true) != true)
            {
                return;
            }

            if (DataManager.instance?.checkInventoryCount() == false)
            {
                GameObject.SetActive(false);
                return;
            }
        }

        base.isActive(active);
    }

    protected override void OnOpened() => StartCoroutine(GetMyArenaInfo());

    /// <summary>Asks the rank and the candidates, then fills the menu and draws the cards.</summary>
    public IEnumerator GetMyArenaInfo()
    {
        GetMyArenaRankAnswer? answer = null;
        yield return ServerCall.Start(this, static () => new LogEventRequest_GET_MY_ARENA_RANK(), call => answer = call.Answer<GetMyArenaRankAnswer>(),
            ServerCallOptions.Default.FailingWith(call => DataManager.SetGlobalErrorHandler(call.response, call.errMsg, () => StartCoroutine(GetMyArenaInfo()))));
        if (answer is null || DataManager.instance is not { } store)
        {
            yield break;
        }

        if (answer.newSeason == true)
        {
            Notice("NewSeason_Tittle", "NewSeason_Contents", null);
        }

        FillOwnSlots(store);
        if (answer.arenaRankingWaitTime == true)
        {
            Notice("POPUP_1", "POPUP_2", () => isActive(false));
            yield break;
        }

        var groups = answer.rankGroupResult;
        var myRank = groups.myRanking.rank ?? 0;
        var character = store._nowConnectCharacterInfo;
        currentRank?.Value = RankText("NOW_RANKING", myRank);
        popupRank?.Value = RankText("NOW_RANKING", myRank);
        curentRankScore?.Value = groups.myRanking.score.toDefaultComma();
        popupScore?.Value = groups.myRanking.score.toDefaultComma();
        bestRank?.Value = RankText("BEST_RANKING", character.totalBestArenaRank);
        continuousVictory?.Value = character.arenaContinuousVictoryCount != 0 ? RankText("ARENA_2", character.arenaContinuousVictoryCount) : string.Empty;
        currentEquipmentScore?.Value = store.getEquipmentPower().toDefaultComma();

        _group1 = Group(groups.battleGroup1);
        _group2 = Group(groups.battleGroup2);
        _group3 = Group(groups.battleGroup3);
        rankOrderClass = JoinedByRank(_group1, _group2, _group3);
        if (rankOrderClass.Count <= 3)
        {
            Notice("POPUP_1", "POPUP_2", null);
            arenaPlayerRefresh?.GameObject.SetActive(true);
            arenaPlayerRefresh?.OnClick.RemoveAllListeners();
            arenaPlayerRefresh?.OnClick.AddListener(() => StartCoroutine(GetMyArenaInfo()));
            buyArenaCount?.GameObject.SetActive(false);
            yield break;
        }

        var ranks = new List<int>(rankOrderClass.Count);
        foreach (var candidate in rankOrderClass)
        {
            ranks.Add(candidate.rank);
        }

        randomRanks = ArenaRankDraw.Draw(myRank, ranks, random);
        ShowCountsAndCards(answer);
    }

    /// <summary>After an extra play was bought: the counts again, the same three opponents fetched anew.</summary>
    public IEnumerator AfterBuyTicket()
    {
        GetMyArenaRankAnswer? answer = null;
        yield return ServerCall.Start(this, static () => new LogEventRequest_GET_MY_ARENA_RANK(), call => answer = call.Answer<GetMyArenaRankAnswer>(),
            ServerCallOptions.Default.FailingWith(call => DataManager.SetGlobalErrorHandler(call.response, call.errMsg, () => StartCoroutine(GetMyArenaInfo()))));
        if (answer is not null)
        {
            ShowCountsAndCards(answer);
        }
    }

    private void ShowCountsAndCards(GetMyArenaRankAnswer answer)
    {
        _counts = answer;
        var left = PlaysLeft(answer);
        possiblePlayAction = left > 0;
        possiblePlayCountText?.Value = string.Format(CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText("ARENA_1"), left,
            answer.defaultPossibleArenaPlayCount);
        if (_refresh is not null)
        {
            StopCoroutine(_refresh);
        }

        _refresh = StartCoroutine(localDataRefresh());
        SetBuyButton(answer);
    }

    public static int PlaysLeft(GetMyArenaRankAnswer answer) => answer.possiblePlayMaxCount - answer.alreadyPlayCount;

    /// <summary>Fills the cards from the drawn ranks, rebuilds the preview and runs the refresh's cool-down.</summary>
    public IEnumerator localDataRefresh()
    {
        arenaPlayerRefresh?.OnClick.RemoveAllListeners();
        if (DataManager.instance is { } store)
        {
            var character = store._nowConnectCharacterInfo;
            lBuddyInfo = CompanionRow(store, character.leftBuddyId);
            rBuddyInfo = CompanionRow(store, character.rightBuddyId);
        }

        SetPlayerEquip();
        for (var k = 0; k < ArenaSlots.Count && k < randomRanks.Length; k++)
        {
            var candidate = rankOrderClass.Find(c => c.rank == randomRanks[k]);
            ArenaSlots[k].GameObject.SetActive(candidate is not null);
            if (candidate is not null)
            {
                ArenaSlots[k].Setting(candidate);
            }
        }

        arenaPlayerRefresh?.GameObject.SetActive(true);
        arenaPlayerRefresh?.OnClick.AddListener(() => StartCoroutine(GetMyArenaInfo()));
        for (var i = 0; i < RefreshWaitSeconds; i++)
        {
            arenaPlayerRefresh?.Interactable = false;
            arenaPlayerRefreshText?.Value = string.Format(CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText("RESTET_WAIT"), RefreshWaitSeconds - i);
            yield return new WaitForSecondsRealtime(1f);
        }

        arenaPlayerRefresh?.Interactable = true;
        arenaPlayerRefreshText?.Value = ExtensionMethods.GetLocalizingText("RESET_WARRIOR");
        _refresh = null;
    }

    /// <summary>The buy button: hidden while plays are left, else the next price or, with nothing left to buy, disabled.</summary>
    private void SetBuyButton(GetMyArenaRankAnswer answer)
    {
        if (buyArenaCount is null)
        {
            return;
        }

        if (PlaysLeft(answer) >= 1)
        {
            buyArenaCount.GameObject.SetActive(false);
            return;
        }

        var vip = answer.possibleVipBuyCount;
        var bought = answer.alreadyBuyCount;
        var buyable = vip - bought;
        arenaPlayerRefresh?.GameObject.SetActive(false);
        buyArenaCount.GameObject.SetActive(true);
        buyArenaCountContext?.Value = string.Format(CultureInfo.InvariantCulture, "({0}/{1})", buyable, vip);
        if (buyable < 1)
        {
            buyArenaCount.OnClick.RemoveAllListeners();
            buyArenaCount.Interactable = false;
            buyArenaInBgImage?.loadBundleSprite("btn_goldbg_disable");
            buyRequireDiaText?.Value = string.Empty;
            purchaseUnavailableText?.Enabled = true;
            requireDiaImage?.Enabled = false;
            return;
        }

        var price = (int)Shared.Rules.GoodsPurchasePrices.Price(bought);
        requireDiaText2?.Value = price.toDefaultComma();
        buyRequireDiaText?.Value = price.toDefaultComma();
        buyPanel?.buyPrice = price;
        buyArenaCount.Interactable = true;
        buyArenaInBgImage?.loadBundleSprite("btn_goldbg");
        purchaseUnavailableText?.Enabled = false;
        requireDiaImage?.Enabled = true;
    }

    /// <summary>The player's own worn items, helmet to gloves; an empty helmet or gloves shows the empty frame.</summary>
    private void FillOwnSlots(DataManager store) =>
        ArenaItems.Fill(_playerAlreadyEquipmentSlot, WornItems(store));

    private static Dictionary<string, DataManager.playerEquipmentClass> WornItems(DataManager store)
    {
        var worn = new Dictionary<string, DataManager.playerEquipmentClass>(StringComparer.Ordinal);
        foreach (var (part, guid) in store._nowConnectCharacterInfo.equipment)
        {
            if (!string.IsNullOrEmpty(guid) && store._playerInventory.TryGetValue(guid, out var item))
            {
                worn[part] = item;
            }
        }

        return worn;
    }

    /// <summary>The GET_OTHER_USER_INFO of one card; the retry of its error popup asks again for the same card.</summary>
    public IEnumerator GetOtherUserInfoForArena(Arena_Slot slotData, string userId)
    {
        GetOtherUserInfoAnswer? answer = null;
        yield return ServerCall.Start(this, () => new LogEventRequest_GET_OTHER_USER_INFO().Set_targetPlayerId(userId), call => answer = call.Answer<GetOtherUserInfoAnswer>(),
            ServerCallOptions.Default.FailingWith(call =>
                DataManager.SetGlobalErrorHandler(call.response, call.errMsg, () => StartCoroutine(GetOtherUserInfoForArena(slotData, userId)))));
        if (answer is null || !slotData.GameObject.Exists())
        {
            yield break;
        }

        if (!OpponentStart.TryReadCard(answer, out var info, out var items, out var left, out var right))
        {
            yield break;
        }

        slotData.PlayerDataSetting(info, items, left, right);
    }

    internal static List<rankingClass> Group(List<ArenaCandidate> group)
    {
        var list = new List<rankingClass>(group.Count);
        foreach (var entry in group)
        {
            if (entry is not null)
            {
                list.Add(new rankingClass { rank = entry.rank, score = entry.score, userId = entry.userId });
            }
        }

        return list;
    }

    /// <summary>Group 1, then 2, then 3, sorted by rank; a stable sort keeps equal ranks in that order.</summary>
    internal static List<rankingClass> JoinedByRank(params List<rankingClass>[] groups)
    {
        var joined = new List<rankingClass>();
        foreach (var group in groups)
        {
            joined.AddRange(group);
        }

        return [.. joined.OrderBy(c => c.rank)];
    }

    private static string RankText(string key, int value) =>
        string.Format(CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText(key), " <color=#EE7A31>" + value.toDefaultComma() + "</color>");

    private static void Notice(string title, string message, Action? onOk) =>
        NoticePopups.Notice(ExtensionMethods.GetLocalizingText(title), ExtensionMethods.GetLocalizingText(message),
            ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"), onOk);

    private static DataManager.BuddyMetaClass? CompanionRow(DataManager store, string? buddyId)
    {
        if (string.IsNullOrEmpty(buddyId) || !store._nowConnectCharacterInfo.buddyList.TryGetValue(buddyId, out var grade))
        {
            return null;
        }

        return store._BuddyMetaLists.Find(row => row.buddyId == buddyId && row.grade == grade);
    }
}

using Engine.UI;
using Game.Core;
using Game.Net;
using Game.Net.Backend;
using Shared.Rules;
using Protocol.Answers;

namespace Game.Content;

/// <summary>
/// The companion dungeon: a dungeon of the day's companion, scored and ranked. The header shows at
/// once; the counts, the day's companion and the standing come with the GET_BUDDY_DUNGEON answer.
/// </summary>
public sealed class BuddyAdventure_Menu : DailyModeMenu
{
    public const string Unlock = "UNLOCK_BUDDYDUNGEON_OPEN";

    public Image? profileImg;
    public Text? mainTitle, rankText, scoreText, curScoreText, topRankText, popRankText, popScoreText, contentText, contentText2, startText, todayBuddy;
    public Image? cardBackImage, buddyImage;

    /// <summary>Opens the companion dungeon's ranking popup (bound in the scene).</summary>
    public Button? rankingBtn;

    /// <summary>The last GET_BUDDY_DUNGEON answer.</summary>
    public GetBuddyDungeonAnswer? buddyDungeonInfo;

    public static BuddyAdventure_Menu? instance => SceneSingleton<BuddyAdventure_Menu>.Find();

    protected override string UnlockKey => Unlock;

    protected override Image? Portrait => profileImg;

    protected override void OnOpened()
    {
        BuddyAdventureRefresh();
        if (GameSparksManager.instance is { } connection)
        {
            StartCoroutine(connection.GetBuddyDungeonInfo());
        }
    }

    /// <summary>What shows before the answer: the titles and the header.</summary>
    public void BuddyAdventureRefresh()
    {
        SetText(mainTitle, ExtensionMethods.GetLocalizingText("BUDDY_DUNGEON"));
        SetText(contentText, ExtensionMethods.GetLocalizingText("BUDDY_DUNGEON_TEXT"));
        SetText(contentText2, ExtensionMethods.GetLocalizingText("SAVE_BUDDY"));
        SetText(startText, ExtensionMethods.GetLocalizingText("DUNGEON_START"));
        SetText(topRankText, ExtensionMethods.GetLocalizingText("HIGH_RANKING"));
        FillHeader();
    }

    /// <summary>The card back of a companion rarity; any rarity not listed shows the legend's.</summary>
    public static string CardBack(string? rare) => rare switch
    {
        "NORMAL" => "card_normal",
        "MAGIC" => "card_magic",
        "RARE" => "card_rare",
        "UNIQUE" => "card_unique",
        _ => "card_legend",
    };

    /// <summary>The counts, the day's companion and the standing from the GET_BUDDY_DUNGEON answer.</summary>
    public void SetBuddyMenu(GetBuddyDungeonAnswer answer)
    {
        buddyDungeonInfo = answer;
        if (DataManager.instance is not { } store)
        {
            return;
        }

        var buddyId = answer.todayBuddyDungeonData.buddyId;
        var row = store._BuddyMetaLists.FirstOrDefault(r => r.buddyId == buddyId);
        var played = answer.alreadyPlayCount;
        var total = answer.maxPlayCount;
        var bought = answer.alreadyBuyCount;
        var possible = answer.possibleVipBuyCount;
        var startId = row?.buddyId ?? buddyId ?? "";
        FillCounts(played, total, bought, VipLimit(store, DailyPlays.BuddyDungeon), possible - bought >= 1,
            () => GameSparksManager.instance?.StartBuddyDungeon(startId));

        SetText(todayBuddy, ExtensionMethods.GetLocalizingText(buddyId));
        cardBackImage?.SpriteName = CardBack(row?.rare);

        if (buddyImage is not null)
        {
            buddyImage.GameObject.SetActive(row is not null);
            if (row is not null)
            {
                buddyImage.SpriteName = row.buddyPortraitResName + "_2";
            }
        }

        var mine = answer.myRank;
        RankTexts.Fill(new RankTexts.Widgets(rankText, popRankText, curScoreText, popScoreText, scoreText, topRankText),
            mine?.rank, mine?.score, store._nowConnectCharacterInfo.totalBestBuddyDungeonScore,
            dashForZeroBest: true, dashFormatsRank: true);
    }
}

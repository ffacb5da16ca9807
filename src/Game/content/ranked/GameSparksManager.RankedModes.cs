using System.Collections;
using System.Text.Json;
using Game.Content;
using Game.Core;
using Game.Net.Calls;
using Game.Net.Requests;
using Protocol.Answers;

namespace Game.Net;

/// <summary>
/// The server calls of the ranked daily modes: the companion dungeon's day, the world boss and the
/// best-ranking lists. Each fills its screen after the merge of the answer.
/// </summary>
public partial class GameSparksManager
{
    /// <summary>The companion dungeon's day, plays and standing, handed whole to its menu.</summary>
    public IEnumerator GetBuddyDungeonInfo()
    {
        yield return ServerCall.Start(this, static () => new LogEventRequest_GET_BUDDY_DUNGEON(),
            static call => BuddyAdventure_Menu.instance?.SetBuddyMenu(call.Answer<GetBuddyDungeonAnswer>()));
    }

    /// <summary>
    /// Stores the world boss record, and the standing in the world boss menu while the main scene
    /// is loaded (cleared when the answer has none). The menu fills itself when this has ended.
    /// </summary>
    public IEnumerator GetWorldBossData()
    {
        yield return ServerCall.Start(this, static () => new LogEventRequest_GET_WORLDBOSS_INFO(), static call =>
        {
            var answer = call.Answer<GetWorldbossInfoAnswer>();
            if (DataManager.instance is { } store && answer.worldBossData is { } boss)
            {
                store.WorldBossDataClass = boss;
            }

            if (ExtensionMethods.GetNowScene() == ExtensionMethods.SceneType.MAIN && WorldBoss_Menu.instance is { } menu)
            {
                menu.rankData = answer.myRanking;
            }
        });
    }

    /// <summary>The best <paramref name="entryCount"/> of a leaderboard, for the ranking popup of that type; another type only merges.</summary>
    public IEnumerator GetBestContentRanking(string type, int entryCount)
    {
        yield return ServerCall.Start(this, () => new LogEventRequest_GET_LEADERBOARD_BEST_RANKING().Set_type(type).Set_entryCount(entryCount), call =>
        {
            if (call.Answer<GetLeaderboardBestRankingAnswer>().rankingData is not { } ranking)
            {
                return;
            }

            RankingPopup? popup = type switch
            {
                "BUDDY_DUNGEON" => BuddyAdventrue_Ranking_Popup.instance,
                "ARENA" => Arena_Ranking_Popup.instance,
                "WORLD_BOSS" => WorldBoss_Ranking_Popup.instance,
                _ => null,
            };
            popup?.rankingSet(ranking);
        });
    }
}

public partial class GameSparksManager
{
    /// <summary>
    /// After an extra entry of a ranked mode was bought: the menu is filled again (the companion
    /// dungeon from a fresh answer), its panel closes and its entry button is pressed, so the
    /// bought entry is used at once.
    /// </summary>
    private void AfterRankedModePurchase(string contentType)
    {
        switch (contentType)
        {
            case Shared.Rules.DailyPlays.WorldBoss when WorldBoss_Menu.instance is { } boss:
                boss.WorldBossSetting();
                boss.buyPanel?.isActive(false);
                boss.entryBtn?.OnClick.Invoke();
                break;
            case Shared.Rules.DailyPlays.Doppelganger when DoppleGanger_Menu.instance is { } doppelganger:
                doppelganger.DoppleGangerRefresh();
                doppelganger.buyPanel?.isActive(false);
                doppelganger.entryBtn?.OnClick.Invoke();
                break;
            case Shared.Rules.DailyPlays.BuddyDungeon when BuddyAdventure_Menu.instance is { } buddy:
                buddy.buyPanel?.isActive(false);
                StartCoroutine(RefreshThenEnter(buddy));
                break;
        }
    }

    private IEnumerator RefreshThenEnter(BuddyAdventure_Menu menu)
    {
        yield return StartCoroutine(GetBuddyDungeonInfo());
        menu.entryBtn?.OnClick.Invoke();
    }
}

using System.Globalization;
using Engine.Core;
using Engine.Pooling;
using Engine.UI;
using Game.Core;
using Game.Net;
using Game.Net.Backend;
using Protocol.Answers;

namespace Game.Content;

/// <summary>
/// A top-ranking popup: the player's own header and the best 50 of one leaderboard, asked for each
/// time the popup shows. Rows are made on first need and kept; those beyond the latest answer hide.
/// </summary>
public abstract class RankingPopup : ShellMenu
{
    public const int EntryCount = 50;

    /// <summary>An inner panel of the popup; opened by the scene, closed by <see cref="popupControl"/>.</summary>
    public GameObject? rankingPopup;

    public BuddyAdventure_Ranking_Slot? rankingSlot;
    public Transform? rankingTransform;
    public List<BuddyAdventure_Ranking_Slot> _pooling = new();

    public Text? myLevel, myNickName, mainTitleText, pointText;
    public Image? profileImg;

    /// <summary>The leaderboard type sent.</summary>
    public abstract string LeaderboardType { get; }

    /// <summary>The title and point label keys; null where the popup has none.</summary>
    protected virtual string? TitleKey => null;

    protected virtual string? PointKey => null;

    protected override void OnOpened()
    {
        rankingPopupRefresh();
        if (GameSparksManager.instance is { } connection)
        {
            StartCoroutine(connection.GetBestContentRanking(LeaderboardType, EntryCount));
        }

        foreach (var row in _pooling)
        {
            row.GameObject.SetActive(false);
        }
    }

    /// <summary>False hides the inner panel; true does nothing.</summary>
    public void popupControl(bool show)
    {
        if (!show)
        {
            rankingPopup?.SetActive(false);
        }
    }

    /// <summary>The header: the title and point label where the popup has them, "Lv" and the level (no dot), the name and the portrait.</summary>
    public void rankingPopupRefresh()
    {
        if (TitleKey is { } title && mainTitleText is not null)
        {
            mainTitleText.Value = ExtensionMethods.GetLocalizingText(title);
        }

        if (PointKey is { } point && pointText is not null)
        {
            pointText.Value = ExtensionMethods.GetLocalizingText(point);
        }

        var character = DataManager.instance?._nowConnectCharacterInfo;
        if (character is null)
        {
            return;
        }

        myLevel?.Value = "Lv" + character.level.ToString(CultureInfo.InvariantCulture);

        myNickName?.Value = character.playerName ?? "";

        if (profileImg is not null && !string.IsNullOrEmpty(character.representativeIconResName))
        {
            profileImg.SpriteName = character.representativeIconResName;
        }
    }

    /// <summary>Fills the list from the board of the answer (a missing row is left out).</summary>
    public void rankingSet(RankingData rankingData)
    {
        ArgumentNullException.ThrowIfNull(rankingData);
        var entries = rankingData.data.Where(static r => r is not null).ToList();
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (i >= _pooling.Count)
            {
                if (rankingSlot is null || ObjectPool.Get(rankingSlot, rankingTransform) is not { } made)
                {
                    break;
                }

                _pooling.Add(made);
            }

            var row = _pooling[i];
            row.GameObject.SetActive(true);
            row.Setting(entry.playerName ?? "", entry.level, entry.score, entry.rank);
        }

        for (var i = entries.Count; i < _pooling.Count; i++)
        {
            _pooling[i].GameObject.SetActive(false);
        }
    }
}

/// <summary>The companion dungeon's top ranking.</summary>
public sealed class BuddyAdventrue_Ranking_Popup : RankingPopup
{
    public static BuddyAdventrue_Ranking_Popup? instance => SceneSingleton<BuddyAdventrue_Ranking_Popup>.Find();

    public override string LeaderboardType => "BUDDY_DUNGEON";

    protected override string? TitleKey => "BUDDY_DUNGEON_RANKING";

    protected override string? PointKey => "RANKING_POINT";
}

/// <summary>The arena's top ranking.</summary>
public sealed class Arena_Ranking_Popup : RankingPopup
{
    public static Arena_Ranking_Popup? instance => SceneSingleton<Arena_Ranking_Popup>.Find();

    public override string LeaderboardType => "ARENA";

    protected override string? TitleKey => "ARENA_HIGHRANKING_TITTLE";

    protected override string? PointKey => "RANKING_POINT";
}

/// <summary>The world boss's top ranking (no title or point label of its own).</summary>
public sealed class WorldBoss_Ranking_Popup : RankingPopup
{
    public static WorldBoss_Ranking_Popup? instance => SceneSingleton<WorldBoss_Ranking_Popup>.Find();

    public override string LeaderboardType => "WORLD_BOSS";
}

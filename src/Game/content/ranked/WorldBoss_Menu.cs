using System.Collections;
using Engine.UI;
using Game.Core;
using Game.Net;
using Game.Net.Backend;
using Shared.Rules;
using Protocol.Answers;

namespace Game.Content;

/// <summary>
/// The world boss, shared by the game server, scored and ranked. Opening asks for the boss and the
/// standing; the menu fills when that request has ended, whether it succeeded or not, from the
/// store's boss record and counts.
/// </summary>
public sealed class WorldBoss_Menu : DailyModeMenu
{
    public const string Unlock = "UNLOCK_WORLDBOSS_OPEN";

    public Image? profileImg;
    public Text? rankText, scoreText, topRankText, popRankText, popScoreText, curScoreText;
    public Image? bossImage;

    /// <summary>Opens the world boss's ranking popup (bound in the scene).</summary>
    public Button? rankingBtn;

    /// <summary>The character's standing from the last GET_WORLDBOSS_INFO answer; none without one.</summary>
    public Ranking? rankData;

    public static WorldBoss_Menu? instance => SceneSingleton<WorldBoss_Menu>.Find();

    protected override string UnlockKey => Unlock;

    protected override Image? Portrait => profileImg;

    /// <summary>A full bag keeps the menu closed (the bag popup says why).</summary>
    protected override bool MayOpen() => DataManager.instance?.checkInventoryCount() != false;

    protected override void OnOpened() => StartCoroutine(AskThenFill());

    private IEnumerator AskThenFill()
    {
        if (GameSparksManager.instance is { } connection)
        {
            yield return connection.StartCoroutine(connection.GetWorldBossData());
        }

        WorldBossSetting();
    }

    public void WorldBossSetting()
    {
        if (DataManager.instance is not { } store)
        {
            return;
        }

        FillFromRecord(DailyPlays.WorldBoss, store._DefaultMetaClass.defaultBossWorld, static () => GameSparksManager.instance?.StartWorldBoss());

        // No boss record ever received (the first request failed): no image rather than a wrong one.
        var icon = store.WorldBossDataClass.monsterId is { } id && store._MonsterMetaLists.TryGetValue(id, out var monster) ? monster.monsterIconName : null;
        if (bossImage is not null)
        {
            bossImage.GameObject.SetActive(!string.IsNullOrEmpty(icon));
            if (!string.IsNullOrEmpty(icon))
            {
                bossImage.SpriteName = icon;
            }
        }

        // A best of 0 (no fight yet) reads "-", as in the companion trial: one form in both menus.
        RankTexts.Fill(new RankTexts.Widgets(rankText, popRankText, curScoreText, popScoreText, scoreText, topRankText),
            rankData?.rank, rankData?.score, store._nowConnectCharacterInfo.bestWorldBossScore,
            dashForZeroBest: true, dashFormatsRank: false);
    }
}

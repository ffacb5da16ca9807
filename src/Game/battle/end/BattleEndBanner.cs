/*
 * Stands in for the reporting side of a battle's end by recording which ending was asked for and
 * drawing a simple banner over the battle scene. Each report method turns its arguments into a
 * text and a won flag and passes both to Show, an iterator, so nothing is recorded or drawn until
 * the returned enumerator is stepped. ShowDefeat skips the iterator and acts at once. Both routes
 * end in Banner, which needs a running battle with a HUD object.
 */
using System.Collections;
using Engine.Core;
using Engine.UI;
using Engine.Graphics;

namespace Game;

/// <summary>
/// The plain end of a battle until the result screens exist: a "WIN" or "LOSE" banner whose OK
/// returns to the main scene. It sends nothing to the server.
/// </summary>
public sealed class BattleEndBanner : IBattleEndReports
{
    /// <summary>The ends shown so far, for whoever watches (the developer console, tests).</summary>
    public List<string> Shown { get; } = new();

    public IEnumerator DefeatStageBattle(string themeId, string degree, string stage) => Show(false, $"DefeatStageBattle {themeId}/{degree}/{stage}");

    public IEnumerator BattleStageClear(string themeId, string degree, string stage, int rewardCount) =>
        Show(true, $"BattleStageClear {themeId}/{degree}/{stage} boxes={rewardCount}");

    /// <summary>
    /// Only the exact text "WIN" counts as a victory; any other result, "win" included, shows the
    /// LOSE banner.
    /// </summary>
    public IEnumerator SetArenaBattleResult(string targetPlayerId, string battleResult) => Show(battleResult == "WIN", "SetArenaBattleResult " + battleResult);

    public IEnumerator SetArenaBattleRevengeResult(string battleGuid, string battleResult) => Show(battleResult == "WIN", "SetArenaBattleRevengeResult " + battleResult);

    public IEnumerator ClearDoppelgangerDungeon(int score) => Show(true, "ClearDoppelgangerDungeon " + score);

    public IEnumerator ClearBuddyDungeon(int score) => Show(true, "ClearBuddyDungeon " + score);

    public IEnumerator ClearWorldBoss(int score) => Show(true, "ClearWorldBoss " + score);

    /// <summary>
    /// The player list is left out of the recorded text, and the banner is a win whatever the
    /// score, 0 included.
    /// </summary>
    public IEnumerator ClearGuildRaid(int score, string joinPlayerList) => Show(true, "ClearGuildRaid " + score);

    public IEnumerator ClearDailyDungeon(int dungeonGrade) => Show(true, "ClearDailyDungeon " + dungeonGrade);

    public IEnumerator TutorialStageEnd() => Show(true, "TutorialStageEnd");

    public void ShowDefeat()
    {
        Shown.Add("Defeat");
        Banner(false);
    }

    private IEnumerator Show(bool won, string what)
    {
        Shown.Add(what);
        Banner(won);
        yield break;
    }

    private static void Banner(bool won)
    {
        if (BattleManager.instance is not { } battle || battle.InGameUiGameObject is not { } hud)
        {
            return;
        }

        // The banner hangs beside the HUD, under its parent, so switching the HUD object off does
        // not hide it; a HUD without a parent carries the banner itself.
        var root = hud.Transform.Parent ?? hud.Transform;
        var panel = Ui.Image(root, "BattleEndBanner", UiRect.Fill(), color: new Color(0f, 0f, 0f, 0.6f));
        Ui.Label(panel.Transform, "Title", UiRect.At(new System.Numerics.Vector2(0.5f, 0.55f), new System.Numerics.Vector2(600f, 120f)),
            won ? "WIN" : "LOSE", 72, style: FontStyle.Bold);
        var ok = Ui.Button(panel.Transform, "OkButton", UiRect.At(new System.Numerics.Vector2(0.5f, 0.4f), new System.Numerics.Vector2(220f, 70f)), "OK", fontSize: 30);
        ok.OnClick.AddListener(GameSparksManager.ReturnToMainScene);
    }
}

/*
 * Walks ranked battles from a menu button to their end in a headless world and checks what was
 * sent, spent and paid. Hub builds that world on the hub scene, and EnterBattle, or a test's own
 * menu steps, brings up BattleManager.instance, which the test then steers through its buttons or
 * fields. Game time moves inside StepUntil, so anything that takes frames is waited for there,
 * with a limit and a failure text. The checks compare the keys the client sent with the
 * character's own record, so both sides of a report are covered.
 */
using Engine.Scenes;
using Game.Battle;
using Game.Content;
using Game.Net.Backend;
using Game.Scenes;
using Game.Scenes.Templates;
using Game.Tests.World;

namespace Game.Tests.RankedModes;

/// <summary>
/// A battle of each ranked kind started from its menu's entry button and fought to its end, headless
/// over the real server: the end sends the kind's report, and the server spends the play and scores it.
/// </summary>
public sealed class RankedBattleWalkTests
{
    /// <summary>Opens the mode's menu ("buddy" or "boss") with its three plays and starts its battle.</summary>
    private static BattleManager EnterBattle(TestWorld world, string kind)
    {
        // A kind other than "buddy" gets the world boss menu, so a new kind needs its own branch
        // here.
        DailyModeMenu menu = kind == "buddy" ? world.Gm.buddyAdventureMenu! : world.Gm.worldBossMenu!;
        menu.isActive(true);
        // The count text doubles as the sign that the menu has filled; pressing entry earlier
        // could act on a menu without its plays.
        Assert.True(world.StepUntil(() => menu.startCountText!.Value == "3/3", 600), "the menu did not fill");
        menu.entryBtn!.OnClick.Invoke();
        // The manager can exist before the battle is ready, so its loading panel must also be
        // hidden. A panel that is still null gives null == false, which is false, and the wait
        // goes on.
        Assert.True(world.StepUntil(() => BattleManager.instance is { } b && b.Addressable_Loading_Panel?.ActiveSelf == false, 20_000), "no battle set up");
        return BattleManager.instance!;
    }

    /// <summary>
    /// Builds the world the tests start from; the caller disposes it. The templates and the stage
    /// scene are registered here, before a test presses a button that starts a battle.
    /// </summary>
    private static TestWorld Hub()
    {
        // Level 30, where every ranked mode is open, and VIP 5 (three extra entries a mode).
        var world = TestWorld.Build().WithTables().RealServer().Character(new CharacterShape { Level = 30, Vip = 5 }).Start();
        world.LoadMainScene();
        BuffIconTemplates.Register();
        StageScene.Register();
        return world;
    }

    /// <summary>
    /// Columns: the menu to open, the event key sent when the battle ends, and the key of the
    /// mode's count in dailyContentPlay.
    /// </summary>
    public static TheoryData<string, string, string> Kinds => new()
    {
        { "buddy", "CLEAR_BUDDY_DUNGEON", "buddyDungeon" },
        { "boss", "CLEAR_WORLDBOSS", "worldBoss" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_scored_battle_runs_to_its_time_and_reports_its_score(string kind, string report, string content)
    {
        using var world = Hub();
        var battle = EnterBattle(world, kind);
        Assert.Equal(kind == "buddy" ? BattleManager.BattleType.동료던전 : BattleManager.BattleType.월드보스, battle.nowBattleType);
        // No report has gone out yet, so the one counted after the fight comes from its end.
        Assert.Equal(0, world.Client!.SentKeys.Count(k => k == report));

        // The fight runs on its own until its countdown ends; the end reports the score it reached.
        Assert.True(world.StepUntil(() => battle.ResultBuildCount == 1, 60 * 200), "the battle did not end with a result");
        // Assert.Single fails on a second report as well as on a missing one.
        Assert.Single(world.Client.SentKeys, k => k == report);
        Assert.Equal(1, world.Character.dailyContentPlay.GetValueOrDefault(content));
        var score = battle.stageScore.Value;
        // Checked before the comparison below, because a score of 0 would also match a best that
        // was still 0.
        Assert.True(score > 0, "the fight scored nothing");
        var best = kind == "buddy" ? world.Character.totalBestBuddyDungeonScore : world.Character.bestWorldBossScore;
        Assert.Equal(score, best);
    }

    /// <summary>
    /// Giving up sends the mode's RUN_ key instead of the CLEAR_ key of a finished battle, and the
    /// play is still counted.
    /// </summary>
    [Theory]
    [InlineData("buddy", "RUN_BUDDY_DUNGEON", "buddyDungeon")]
    [InlineData("boss", "RUN_WORLDBOSS", "worldBoss")]
    public void Giving_up_from_the_pause_popup_spends_the_play_and_lands_on_the_hub(string kind, string giveUp, string content)
    {
        using var world = Hub();
        var battle = EnterBattle(world, kind);
        battle.pauseBtn!.OnClick.Invoke();
        battle.BattlePauseScreenPopup!.homeBtn!.OnClick.Invoke();
        // Scene change and play count are awaited together, so the test does not depend on which
        // comes first.
        Assert.True(world.StepUntil(() => SceneManager.ActiveScene.Name == MainScene.Name && world.Character.dailyContentPlay.GetValueOrDefault(content) == 1, 3_000),
            "the give-up was not applied");
        Assert.Single(world.Client!.SentKeys, k => k == giveUp);
    }

    [Theory]
    [InlineData("RUN_WORLDBOSS", "worldBoss", BattleManager.BattleType.월드보스)]
    [InlineData("RUN_BUDDY_DUNGEON", "buddyDungeon", BattleManager.BattleType.동료던전)]
    [InlineData("RUN_DOPPELGANGER_DUNGEON", "doppelganger", BattleManager.BattleType.도플갱어)]
    public void With_no_play_left_an_extra_entry_is_bought_and_the_battle_starts_at_once(string giveUp, string content, BattleManager.BattleType kind)
    {
        using var world = Hub();
        for (var i = 0; i < 3; i++)
        {
            // Spends a play without a battle. The answer has to go into the store, or the menu
            // would still count the play as left.
            world.Store.SetDataManagerData(world.SendOk(new BackendEvent(giveUp)).Element);
        }

        DailyModeMenu menu = content switch
        {
            "worldBoss" => world.Gm.worldBossMenu!,
            "buddyDungeon" => world.Gm.buddyAdventureMenu!,
            _ => world.Gm.doppleGangerMenu!,
        };
        menu.isActive(true);
        Assert.True(world.StepUntil(() => menu.startCountText!.Value == "0/3", 600), "the menu did not fill");
        Assert.True(menu.buyBtn!.GameObject.ActiveSelf);
        // Read before the purchase, to check below that exactly the price of 30 was taken.
        var dia = world.Character.dia;
        menu.buyBtn.OnClick.Invoke();
        var panel = menu.buyPanel!;
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(30, panel.buyPrice);
        panel.buyBtn!.OnClick.Invoke();

        // The entry button is not pressed here: confirming the purchase has to lead into the
        // battle by itself.
        Assert.True(world.StepUntil(() => BattleManager.instance is { } b && b.Addressable_Loading_Panel?.ActiveSelf == false, 20_000), "the bought entry did not start the battle");
        Assert.Equal(kind, BattleManager.instance!.nowBattleType);
        Assert.Equal(dia - 30, world.Character.dia);
        Assert.Equal(1, world.Character.buyContentCount.GetValueOrDefault(content));
        Assert.Single(world.Client!.SentKeys, k => k == "VIP_BUY_CONTENT_COUNT");
    }

    /// <summary>
    /// Runs the same fight twice, with one side or the other cut to 1 health, so that both outcomes
    /// come quickly.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_doppelganger_that_falls_is_reported_with_its_health_and_a_lost_fight_sends_nothing(bool weakened)
    {
        using var world = Hub();
        var menu = world.Gm.doppleGangerMenu!;
        menu.isActive(true);
        Assert.Equal("3/3", menu.startCountText!.Value);
        // Taken before the fight, because the reward is checked as a difference.
        var gold = world.Character.gold;
        menu.entryBtn!.OnClick.Invoke();
        Assert.True(world.StepUntil(() => BattleManager.instance is { } b && b.Addressable_Loading_Panel?.ActiveSelf == false, 20_000), "no battle set up");
        var battle = BattleManager.instance!;
        Assert.Equal(BattleManager.BattleType.도플갱어, battle.nowBattleType);
        // One side at its last point of life falls to the first blows: the shadow (reported), or the hero (not).
        Assert.True(world.StepUntil(() => battle._Enemy is { currentHp: > 0 } && battle._Player is { currentHp: > 0 }, 600), "no doppelganger");
        if (weakened)
        {
            battle._Enemy!.currentHp = 1;
        }
        else
        {
            battle._Player!.currentHp = 1;
        }

        // A result is built on a win and on a loss, so this wait serves both cases.
        Assert.True(world.StepUntil(() => battle.ResultBuildCount == 1, 60 * 150), "the battle did not end with a result");
        var reported = world.Client!.SentKeys.Count(k => k == "CLEAR_DOPPELGANGER_DUNGEON");
        Assert.Equal(weakened ? 1 : 0, reported);
        // The play is spent by the report: 1 after a win, 0 after a loss.
        Assert.Equal(reported, world.Character.dailyContentPlay.GetValueOrDefault("doppelganger"));
        var row = world.Store._DoppelGangerMetaData;
        // The gold is the shadow's full health times getGold, rounded down and capped by
        // rewardMaxGoldCount. With maxHp 1,000, getGold 0.5 and a cap of 300, the product is 500
        // and 300 is paid. Setting currentHp to 1 does not lower it, since maxHp is used.
        var paid = weakened ? Math.Min((long)Math.Floor((decimal)battle._Enemy!.maxHp * (decimal)row.getGold), row.rewardMaxGoldCount) : 0;
        Assert.Equal(gold + paid, world.Character.gold);

        battle.BtnHome();
        Assert.True(world.StepUntil(() => SceneManager.ActiveScene.Name == MainScene.Name, 3_000), "not back on the hub");
    }
}

/*
 * Plays a weekday dungeon and a nightmare stage from the hub to the result panel and back, with a
 * real server behind the client. The constructor pins client and server to one manual clock,
 * starts the main scene, gives the hero enough progress and closes the greeting. Each test then
 * opens its menu, starts the battle and hands over to FightToTheResult, which steps the world
 * until the result is built. The tests compare what was sent, what the character's counters hold
 * and what the panel shows. Dispose puts the static client clock back.
 */
using Engine.Scenes;
using Game.Battle;
using Game.Scenes;
using Game.Scenes.Templates;
using Game.Tests.Battle;
using Game.Tests.World;
using Server.Time;

namespace Game.Tests.Daily;

/// <summary>
/// A weekday dungeon and a nightmare stage fought to their end from their menus over the real server:
/// the start, the battle, its report, the server's counts and the result panel.
/// </summary>
public sealed class DailyBattleWalkTests : IDisposable
{
    // Tuesday 2026-03-10, 12:00 server time.
    private static readonly DateTimeOffset TuesdayNoon = new(2026, 3, 10, 3, 0, 0, TimeSpan.Zero);

    private readonly ManualServerClock _clock = new(TuesdayNoon);
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the delegate that was in
    /// place before the constructor replaces it.
    /// </summary>
    private readonly Func<DateTime> _clientClock = Game.Net.Backend.ServerTime.UtcNow;
    private readonly EndScreenPreview _preview = new();
    private readonly TestWorld _world;

    public DailyBattleWalkTests()
    {
        // Set before the world starts, so the client's first look at the time already falls on the
        // server's Tuesday.
        Game.Net.Backend.ServerTime.UtcNow = () => _clock.UtcNow.UtcDateTime;
        _world = TestWorld.Build().WithTables().Language(EndScreenPreview.Language).RealServer(clock: _clock).MainScene().Start();
        BuffIconTemplates.Register();
        StageScene.Register();
        // Level 8 is needed: at level 7 the weekday menu stays shut. The same call clears Forest
        // up to its first nightmare stage.
        WeekdayDungeonMenuTests.SetProgress(_world, level: 8, vip: 0, dia: 300);
        WeekdayDungeonMenuTests.CloseGreeting(_world);
    }

    public void Dispose()
    {
        // UtcNow is static and outlives this test, so it is restored first, even if disposing the
        // world then throws.
        Game.Net.Backend.ServerTime.UtcNow = _clientClock;
        _world.Dispose();
        _preview.Dispose();
    }

    private int Sent(string key) => _world.Client!.SentKeys.Count(k => k == key);

    /// <summary>Fights the battle that has just been set up to its result screen, the hero made sturdy.</summary>
    private BattleManager FightToTheResult(BattleManager.BattleType kind)
    {
        // An instance alone is not enough: it must be of the expected kind and its hero in the
        // SummonShow state, so that there is a fighter to strengthen.
        Assert.True(_world.StepUntil(() => BattleManager.instance is { } b && b.nowBattleType == kind && b._Player?.ActiveState == FighterGraphs.SummonShow, 20_000),
            "the battle was not set up");
        var battle = BattleManager.instance!;
        StageBattleSteps.Sturdy(battle._Player!);
        // Gives up after 10,800 steps, and the message then tells how far the fight had come.
        Assert.True(_world.StepUntil(() => battle.ResultBuildCount == 1, 60 * 60 * 3),
            $"no result: hero {battle._Player?.currentHp}, enemy {battle._Enemy?.currentHp}, round {battle.currentRound}");
        // The extra steps also give a repeated report time to be sent, which the callers' counts
        // of exactly one would catch.
        _world.Step(30);
        return battle;
    }

    [Fact]
    public void A_weekday_dungeon_started_from_its_menu_is_won_reported_once_and_shows_its_helmets()
    {
        var menu = _world.Gm.dailyAdventureMenu!;
        menu.isActive(true);
        // `server` stays null until the menu's information has arrived.
        Assert.True(_world.StepUntil(() => menu.server is not null));
        // Ticks the free set, which is why the battle carries SET_GRAVEWARDEN below.
        menu.setCheckBtn!.OnClick.Invoke();
        // Counted before the battle, so the difference afterwards is what the reward added.
        var owned = _world.Store._playerInventory.Count;

        menu.startBtn!.OnClick.Invoke();
        var battle = FightToTheResult(BattleManager.BattleType.요일던전);

        Assert.Equal("SET_GRAVEWARDEN", battle.dailyDungeonIsSet);
        Assert.Equal(1, Sent("CLEAR_DAILY_DUNGEON"));
        Assert.Equal(1, _world.Character.dailyContentPlay.GetValueOrDefault("dailyDungeon"));
        var panel = battle.DailyDungeonResultClass;
        Assert.True(panel.battleResultObject!.ActiveSelf);
        var cards = panel._BattleRewardSlots.Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.NotEmpty(cards);
        // The helmets the server made are owned now, by their guids.
        var made = _world.Store._playerInventory.Count - owned;
        Assert.InRange(made, 1, 3);
        // Skips as many items as were owned before, which relies on the new ones coming last in
        // the inventory.
        Assert.All(_world.Store._playerInventory.Values.Skip(owned), item => Assert.Equal(("HELMET", 1), (item.EquipmentMetaClass.parts, item.EquipmentMetaClass.grade)));
        _preview.Shot("weekday_result", _world);

        panel.rewardOkBtn!.OnClick.Invoke();
        Assert.True(_world.StepUntil(() => cards.All(c => c.isOpen), 600), "the cards did not open");
        battle.BtnHome();
        Assert.True(_world.StepUntil(() => SceneManager.ActiveScene.Name == MainScene.Name, 3_000));
    }

    [Fact]
    public void A_nightmare_stage_started_from_its_popup_is_won_and_counted_for_the_day()
    {
        var row = _world.Store._StageNightMareMetaLists.Single(r => r.themeId == "Forest" && r.stage == 1);
        var popup = _world.Gm.nightmareReadyPopup!;
        popup.isActive(true);
        popup.BtnSetting(false);
        popup.Setting(row);
        // Read from the tables, so the expected text follows them. With nothing played yet,
        // remaining and maximum are equal.
        var max = _world.Store._DefaultMetaClass.specialStageClearMaxCount;
        Assert.Equal(ExtensionMethods.GetLocalizingText("REMAINED_CHALLENGE_COUNT") + $" {max}/{max}", popup.possibleBattleCountText!.Value);
        _preview.Shot("nightmare_ready", _world);

        popup.goBattleBtn!.OnClick.Invoke();
        var battle = FightToTheResult(BattleManager.BattleType.스테이지_나이트메어);

        Assert.Equal(1, Sent("BATTLE_CLEAR"));
        Assert.Equal(1, _world.Character.dailyNightmareStagePlay["Forest"]["1"]);
        // Nightmare and special plays have separate counters, although the limit shown comes from
        // specialStageClearMaxCount. The win must touch only the nightmare one.
        Assert.False(_world.Character.dailySpecialStagePlay.ContainsKey("Forest"));
        Assert.True(battle._StageClearResultClass.battleResultObject!.ActiveSelf);

        // Back on the hub the popup shows one play fewer.
        battle.BtnHome();
        Assert.True(_world.StepUntil(() => SceneManager.ActiveScene.Name == MainScene.Name, 3_000));
        _world.Step(10);
        // Fetched anew because the hub was left and entered again; `row` is table data and can be
        // used as before.
        var again = _world.Gm.nightmareReadyPopup!;
        again.isActive(true);
        again.Setting(row);
        Assert.Equal(ExtensionMethods.GetLocalizingText("REMAINED_CHALLENGE_COUNT") + $" {max - 1}/{max}", again.possibleBattleCountText!.Value);
    }
}

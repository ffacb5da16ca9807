using Engine.Scenes;
using Game.Battle;
using Game.Content;
using Game.Net;
using Game.Net.Backend;
using Game.Scenes.Templates;
using Game.Tests.Battle;
using Game.Tests.World;
using Server.Time;
using Game.Core.Utils;

namespace Game.Tests.Daily;

/// <summary>The weekday dungeon menu and its extra-entry purchase over the real server, as a new player meets them.</summary>
public sealed class WeekdayDungeonMenuTests : IDisposable
{
    // Tuesday 2026-03-10, 12:00 server time: helmets, free set of grade 2.
    private static readonly DateTimeOffset TuesdayNoon = new(2026, 3, 10, 3, 0, 0, TimeSpan.Zero);

    private readonly ManualServerClock _clock = new(TuesdayNoon);
    private readonly Func<DateTime> _clientClock = Game.Net.Backend.ServerTime.UtcNow;
    private readonly EndScreenPreview _preview = new();
    private readonly TestWorld _world;

    public WeekdayDungeonMenuTests()
    {
        // The client reads the server's day from the same clock, so the day's greeting is claimed once.
        Game.Net.Backend.ServerTime.UtcNow = () => _clock.UtcNow.UtcDateTime;
        _world = TestWorld.Build().WithTables().Language(EndScreenPreview.Language).RealServer(clock: _clock).MainScene().Start();
        BuffIconTemplates.Register();
        Game.Scenes.StageScene.Register();
        SetProgress(level: 8, vip: 5, dia: 300);
        CloseGreeting(_world);
    }

    /// <summary>A new character's first hub greets with the attendance popup; it is closed as the player would.</summary>
    internal static void CloseGreeting(TestWorld world)
    {
        world.Step(10);
        if (world.Gm.attendMenu is { GameObject.ActiveSelf: true } attend)
        {
            attend.isActive(false);
        }

        world.Connection?.HideLoadingPanel();
    }

    public void Dispose()
    {
        Game.Net.Backend.ServerTime.UtcNow = _clientClock;
        _world.Dispose();
        _preview.Dispose();
    }

    /// <summary>The hero's level, VIP level and dia, and Forest cleared in every degree (ELITE's tenth stage, NIGHTMARE's first).</summary>
    internal static void SetProgress(TestWorld world, int level, int vip, long dia) =>
        world.Shape(new CharacterShape
        {
            Level = level,
            Vip = vip,
            Goods = { ["DIA"] = dia },
            Clears = { ["GENERAL_Forest"] = 10, ["SPECIAL_Forest"] = 10, ["NIGHTMARE_Forest"] = 1 },
        });

    private void SetProgress(int level, int vip, long dia) => SetProgress(_world, level, vip, dia);

    private DailyAdventure_Menu Open()
    {
        var menu = _world.Gm.dailyAdventureMenu!;
        var asked = Sent("GET_DAILY_DUNGEON_INFO");
        menu.isActive(true);
        Assert.True(_world.StepUntil(() => Sent("GET_DAILY_DUNGEON_INFO") == asked + 1 && menu.server is not null && !Engine.Scenes.SceneManager.ActiveScene.Name.Contains("Loading")));
        _world.Step(5);
        return menu;
    }

    private int Sent(string key) => _world.Client!.SentKeys.Count(k => k == key);

    private static string L(string key) => ExtensionMethods.GetLocalizingText(key);

    [Fact]
    public void A_new_player_sees_todays_dungeon_spends_its_plays_and_buys_one_more_that_starts_at_once()
    {
        var menu = Open();

        // Tuesday's dungeon at grade 1, three plays, the free set's power beside the current one.
        Assert.True(menu.GameObject.ActiveSelf);
        Assert.Equal("stage_Day_Tue", menu.dungeonTitleImg!.SpriteName);
        Assert.Equal(L("WATERDUNGEON") + " " + string.Format(System.Globalization.CultureInfo.InvariantCulture, L("GRADE"), "1"), menu.dungeonLevel!.Value);
        Assert.Equal("3/3", menu.clearCountText!.Value);
        Assert.Equal(L("HELMET_REWARD1"), menu.rewardText!.Value);
        Assert.Equal(1, menu.rewardSlot.Count(s => s.ActiveSelf));
        Assert.True(menu.startBtn!.GameObject.ActiveSelf);
        Assert.False(menu.buyBtn!.GameObject.ActiveSelf);
        Assert.Equal("SET_GRAVEWARDEN", menu.server!.todayFreeEquipSetName);
        var expected = string.Format(System.Globalization.CultureInfo.InvariantCulture, L("DAYDUNGEON_PLAYER_POWERPOINT"),
            menu.setPower.toDefaultComma(), _world.Store.getEquipmentPower().toDefaultComma());
        Assert.Equal(expected, menu.setPowerText!.Value);
        Assert.True(menu.setPower > _world.Store.getEquipmentPower());
        menu.setCheckBtn!.OnClick.Invoke();
        _preview.Shot("weekday_menu");

        // Three won battles report their clears; the menu shown again offers the purchase at 30.
        for (var i = 0; i < 3; i++)
        {
            _world.Store.SetDataManagerData(_world.SendOk(new BackendEvent("CLEAR_DAILY_DUNGEON").Set("dungeonGrade", 1)).Element);
        }

        menu.isActive(false);
        menu = Open();
        Assert.Equal("0/3", menu.clearCountText!.Value);
        Assert.False(menu.startBtn!.GameObject.ActiveSelf);
        Assert.True(menu.buyBtn!.GameObject.ActiveSelf);
        Assert.Equal("30", menu.requireDiaText!.Value);
        Assert.Equal(30, menu.buyPanel!.buyPrice);
        Assert.Equal(BuddyBuyDungeon.ContentType.dailyDungeon, menu.buyPanel.type);

        // 29 dia: the panel says so, closes and sends nothing.
        SetProgress(level: 8, vip: 5, dia: 29);
        menu.buyBtn.OnClick.Invoke();
        Assert.True(menu.buyPanel.GameObject.ActiveSelf);
        _preview.Shot("weekday_buy");
        menu.buyPanel.buyBtn!.OnClick.Invoke();
        Assert.Equal(L("ERROR_COMMON_REQUIRE_DIA"), _world.Connection!.LoadingPanelText!.Value);
        Assert.False(menu.buyPanel.GameObject.ActiveSelf);
        Assert.Equal(0, Sent("VIP_BUY_CONTENT_COUNT"));

        // 30 dia: charged by the server, the menu refilled, the start pressed with the free set still ticked.
        SetProgress(level: 8, vip: 5, dia: 30);
        menu.setCheckBtn!.OnClick.Invoke();
        Assert.True(menu.isChecked);
        var asked = Sent("GET_DAILY_DUNGEON_INFO");
        menu.buyBtn.OnClick.Invoke();
        menu.buyPanel.buyBtn.OnClick.Invoke();
        Assert.True(_world.StepUntil(() => SceneManager.ActiveScene.Name == GameSparksManager.StageSceneName && BattleManager.instance is not null, 5_000), "the bought entry did not start");
        Assert.Equal(1, Sent("VIP_BUY_CONTENT_COUNT"));
        Assert.Equal(asked + 1, Sent("GET_DAILY_DUNGEON_INFO"));
        Assert.Equal(0, _world.Character.dia);
        Assert.Equal(1, _world.Character.buyContentCount.GetValueOrDefault("dailyDungeon"));
        var battle = BattleManager.instance!;
        Assert.Equal(BattleManager.BattleType.요일던전, battle.nowBattleType);
        Assert.Equal("DAY_TUE_1", battle.dailyDungeonId);
        Assert.Equal("SET_GRAVEWARDEN", battle.dailyDungeonIsSet);
    }

    [Fact]
    public void The_grade_buttons_walk_the_four_grades_and_the_reward_slots_follow()
    {
        var menu = Open();
        Assert.False(menu.preLevelBtn!.GameObject.ActiveSelf);

        for (var i = 0; i < 5; i++)
        {
            menu.nextLevelBtn!.OnClick.Invoke();
        }

        Assert.Equal(3, menu.currentSelectStageNum);
        Assert.False(menu.nextLevelBtn!.GameObject.ActiveSelf);
        Assert.Equal(4, menu.rewardSlot.Count(s => s.ActiveSelf));
        Assert.Equal("DAY_TUE_4", menu.curDungeonData!.dungeonId);
        menu.preLevelBtn.OnClick.Invoke();
        menu.preLevelBtn.OnClick.Invoke();
        Assert.Equal(2, menu.rewardSlot.Count(s => s.ActiveSelf));
        Assert.Equal(L("HELMET_REWARD2"), menu.rewardText!.Value);

        // Shown again, the grade chosen last stays; the tick starts cleared.
        menu.setCheckBtn!.OnClick.Invoke();
        menu.isActive(false);
        menu = Open();
        Assert.Equal(1, menu.currentSelectStageNum);
        Assert.False(menu.isChecked);
        Assert.False(menu.checkImg!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Below_its_level_the_menu_stays_shut_and_asks_nothing()
    {
        SetProgress(level: 7, vip: 0, dia: 300);
        _world.Step(10);
        var menu = _world.Gm.dailyAdventureMenu!;
        var popups = _world.Popups().Count;

        menu.isActive(true);
        _world.Step(5);

        Assert.False(menu.GameObject.ActiveSelf);
        Assert.Equal(0, Sent("GET_DAILY_DUNGEON_INFO"));
        // The unlock popup says at which level it opens.
        Assert.Equal(popups + 1, _world.Popups().Count);
    }
}

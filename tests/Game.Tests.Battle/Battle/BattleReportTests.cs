/*
 * Runs the reports sent when a battle ends or is given up, against a backend whose answers the
 * test scripts by event key. InBattle brings up an ordinary Forest stage and then relabels it as
 * the wanted kind, so a report can be tried without that kind's own set-up. A test starts the
 * report's coroutine or presses the pause screen's buttons, steps the world until a result, a
 * popup or the hub appears, and then reads the panels and the requests received. Frames advance
 * with world steps, while the server time limit runs on a manual clock that the test moves itself.
 * The caller owns the returned world and disposes of it.
 */
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Scenes;
using Game.Scenes.Templates;
using Game.Shell;
using Game.Tests.Core;
using Game.Tests.World;

namespace Game.Tests.Battle;

/// <summary>
/// The reports of the kinds whose server side their own modes build: their steps after the answer,
/// the texts after the curtain, the result panels, the retries and the give-ups, against scripted answers.
/// </summary>
public sealed class BattleReportTests
{
    /// <summary>
    /// Builds the scripted world, starts stage 1 of Forest and waits for its loading panel to close
    /// before returning. Single makes the call fail at once if the stage table holds no such row or
    /// more than one.
    /// </summary>
    private static (TestWorld World, FakeBackendClient Backend, ManualTimeProvider Clock, BattleManager Battle) InBattle(
        Action<FakeBackendClient> script, BattleManager.BattleType kind)
    {
        var clock = new ManualTimeProvider();
        var world = TestWorld.Build().WithTables().Character().Scripted(script, clock).MainScene().Start();
        BuffIconTemplates.Register();
        StageScene.Register();
        // A static limit, short enough that moving the manual clock by 60 ms lets a pending call
        // time out.
        ServerCall.TimeLimitMs = 50;
        var row = world.Store._StageMetaLists.Single(r => r.themeId == "Forest" && r.degree == "GENERAL" && r.stage == 1);
        world.Connection!.StartStage(row, 0);
        Assert.True(world.StepUntil(() => BattleManager.instance is { } b && b.Addressable_Loading_Panel?.ActiveSelf == false, 20_000));
        var battle = BattleManager.instance!;
        // Switched only after the stage is loaded: the map and enemies stay the stage's, and what
        // runs from here on sees the wanted kind.
        battle.nowBattleType = kind;
        return (world, world.Fake!, clock, battle);
    }

    private static object Reward(string id, int count) => new { itemId = id, itemCount = count };

    /// <summary>
    /// Reads a text attribute of one received request. Single throws when the name is missing or
    /// sent twice, and an attribute without text gives an empty string; numeric ones such as the
    /// score are read through Number instead.
    /// </summary>
    private static string Sent(FakeBackendClient backend, int index, string name) =>
        backend.Received[index].Event.Attributes.Single(a => a.Name == name).Text ?? string.Empty;

    private static string L(string key) => ExtensionMethods.GetLocalizingText(key);

    [Fact]
    public void An_arena_defeat_shows_its_rewards_and_scores_and_its_ok_then_leads_to_the_defeat_panel()
    {
        var (world, _, _, battle) = InBattle(b => b.On("SET_ARENA_BATTLE_RESULT", static _ => BackendData.From(new
        {
            contentTotalDrop = new[] { Reward("GOLD", 1500) },
            newEquipmentDrop = Array.Empty<object>(),
            arenaScoreResult = new { beforeScore = 1200, afterScore = 1180 },
        })), BattleManager.BattleType.아레나);
        using var _ = world;
        battle.StartCoroutine(battle.EndReports.SetArenaBattleResult("p2", "DEFEAT"));
        Assert.True(world.StepUntil(() => battle.ResultBuildCount == 1, 2_000));

        var arena = battle.ArenaResultClass;
        Assert.True(battle.resultWinPanel!.ActiveSelf);
        Assert.True(arena.battleResultObject!.ActiveSelf);
        // Even a defeat opens the result panel first, because there are rewards and a score change
        // to show. The common defeat panel has to wait for the OK.
        Assert.False(battle.CommonDefeatPanel!.ActiveSelf);
        Assert.Contains("1,200", arena.beforeScoreText!.Value);
        Assert.Contains("1,180", arena.afterScoreText!.Value);
        // One reward in the answer means that the first card is shown and the second stays hidden.
        var card = arena._BattleRewardSlots[0];
        Assert.True(card.GameObject.ActiveSelf);
        Assert.False(arena._BattleRewardSlots[1].GameObject.ActiveSelf);

        // The first press opens the card and turns the button's text into the closing one; the
        // second press, further down, moves on to the defeat panel.
        arena.rewardOkBtn!.OnClick.Invoke();
        Assert.True(world.StepUntil(() => card.isOpen, 200));
        Assert.Equal("1,500", card.valueText!.Value);
        Assert.Equal(L("Close_BUTTON"), arena.rewardOkText!.Value);
        arena.rewardOkBtn.OnClick.Invoke();
        Assert.True(battle.CommonDefeatPanel.ActiveSelf);
        Assert.False(battle.resultWinPanel.ActiveSelf);
    }

    [Fact]
    public void A_world_boss_clear_without_rewards_shows_the_best_score_first_and_its_ok_leaves_at_once()
    {
        var (world, _, _, battle) = InBattle(b => b.On("CLEAR_WORLDBOSS", static _ => BackendData.From(new
        {
            totalDrop = new { data = Array.Empty<object>() },
            newEquipmentList = Array.Empty<object>(),
            myRanking = new { score = 123456 },
        })), BattleManager.BattleType.월드보스);
        using var _ = world;
        // A stored best far above the score of this run keeps the two lines distinguishable, so
        // the order can be checked: best first, then this battle's score.
        world.Character.bestWorldBossScore = 999999;
        battle.StartCoroutine(battle.EndReports.ClearWorldBoss(123456));
        Assert.True(world.StepUntil(() => battle.ResultBuildCount == 1, 2_000));

        var lines = battle.WorldBossResultClass.worldBossScoreText!.Value.Split("\r\n");
        Assert.Equal(2, lines.Length);
        Assert.Contains("999,999", lines[0]);
        Assert.Contains("123,456", lines[1]);
        // No card to open: the OK is already the way out.
        Assert.Equal(L("Close_BUTTON"), battle.WorldBossResultClass.rewardOkText!.Value);
        Assert.Equal(BattleManager.BattleType.월드보스, battle.nowBattleType);
    }

    [Fact]
    public void A_weekday_clear_takes_in_only_its_equipment()
    {
        // The script is written before the world exists but runs when the request arrives. It
        // therefore captures this variable, which is filled once InBattle has returned and before
        // the report is started.
        TestWorld? w = null;
        var (world, _, _, battle) = InBattle(b => b.On("CLEAR_DAILY_DUNGEON", _ => BackendData.From(new
        {
            totalDrop = new { data = new[] { Reward("GOLD", 10) } },
            newEquipmentList = new object[]
            {
                new { guid = "weekday-eq", id = w!.Store._ALlItemMetaLists.Values.First(r => r.type == "EQUIP").id },
                new { guid = "weekday-gold", id = "GOLD" },
            },
        })), BattleManager.BattleType.요일던전);
        w = world;
        using var _ = world;
        battle.StartCoroutine(battle.EndReports.ClearDailyDungeon(3));
        Assert.True(world.StepUntil(() => battle.ResultBuildCount == 1, 2_000));
        // The answer lists two new items, one with the id of an EQUIP row and one with the id
        // GOLD. Only the first may enter the inventory under its guid.
        Assert.Contains("weekday-eq", world.Store._playerInventory.Keys);
        Assert.DoesNotContain("weekday-gold", world.Store._playerInventory.Keys);
    }

    /// <summary>
    /// Sends the report into silence, lets it time out, then presses OK and compares the second
    /// request with the first. Both the clear and the give-up take this path, but only the clear
    /// goes on to a result panel.
    /// </summary>
    [Theory]
    [InlineData("CLEAR_GUILD_RAID")]
    [InlineData("RUN_GUILD_RAID")]
    public void A_timed_out_raid_report_is_sent_again_with_the_same_score_and_party(string eventKey)
    {
        // The give-up answers only the record and the account, as the real server does.
        var (world, backend, clock, battle) = InBattle(b => b.On(eventKey, _ => eventKey != "CLEAR_GUILD_RAID" ? BackendData.From(new { }) : BackendData.From(new
        {
            totalDrop = new { data = Array.Empty<object>() },
            newEquipmentList = Array.Empty<object>(),
            getGuildPointValue = 40,
            myScore = 5000,
            guildScore = 90000,
            guildRanking = 3,
        })).Behave(eventKey, FakeBehaviour.NeverAnswer), BattleManager.BattleType.길드레이드);
        using var _ = world;
        var reports = world.Connection!;
        // Entering the battle may already have sent requests, so the report's own are found by
        // counting from here.
        var first = backend.Received.Count;
        battle.StartCoroutine(eventKey == "CLEAR_GUILD_RAID" ? reports.ClearGuildRaid(5000, "a/b/c") : reports.RunGuildRaidBattle("a/b/c"));
        // The steps let the request go out before the clock passes the 50 ms limit; moved earlier,
        // the clock would have no pending call to expire.
        world.Step(4);
        clock.Advance(TimeSpan.FromMilliseconds(60));
        Assert.True(world.StepUntil(() => world.Popups().Count == 1, 20));
        // The backend must be willing to answer before OK is pressed, or the repeated request
        // would hang like the first.
        backend.Behave(eventKey, FakeBehaviour.Answer);
        world.SinglePopup().okGameObject!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(world.StepUntil(() => backend.Received.Count == first + 2 && !world.PanelShown, 200));

        // An equal request id shows that the retry is the same report sent again and not a second
        // one.
        Assert.Equal(backend.Received[first].RequestId, backend.Received[first + 1].RequestId);
        Assert.Equal("a/b/c", Sent(backend, first + 1, "joinPlayerList"));
        if (eventKey == "CLEAR_GUILD_RAID")
        {
            Assert.True(world.StepUntil(() => battle.ResultBuildCount == 1, 2_000));
            Assert.Equal(5000, backend.Received[first + 1].Event.Attributes.Single(a => a.Name == "score").Number);
            Assert.Contains("3", battle.GuildRaidResultClass.guildRecordText!.Value);
        }
    }

    [Fact]
    public void A_refused_report_says_why_and_its_ok_returns_to_the_hub()
    {
        var (world, _, _, battle) = InBattle(b => b.Behave("CLEAR_BUDDY_DUNGEON", FakeBehaviour.Refuse("not open today")), BattleManager.BattleType.동료던전);
        using var _ = world;
        battle.StartCoroutine(battle.EndReports.ClearBuddyDungeon(10));
        Assert.True(world.StepUntil(() => world.Popups().Count == 1, 200));
        world.SinglePopup().okGameObject!.GetComponent<Button>()!.OnClick.Invoke();
        // The way back to the hub is complete when its manager exists and the battle's is gone.
        // The local variable still holds the old battle, so its count can be read afterwards.
        Assert.True(world.StepUntil(() => GameManager.instance is not null && BattleManager.instance is null, 2_000));
        Assert.Equal(0, battle.ResultBuildCount);
    }

    /// <summary>
    /// Kind, stage key and the event expected on giving up, with null where nothing may be sent.
    /// The kind alone does not decide: a GENERAL stage reports RUN_STAGE while a SPECIAL one stays
    /// silent.
    /// </summary>
    public static TheoryData<BattleManager.BattleType, string, string?> GiveUps => new()
    {
        { BattleManager.BattleType.스테이지, "Forest/GENERAL/3", "RUN_STAGE" },
        { BattleManager.BattleType.스테이지, "Forest/SPECIAL/3", null },
        { BattleManager.BattleType.스테이지_나이트메어, "Forest/NIGHTMARE/3", null },
        { BattleManager.BattleType.아레나, "", "RUN_ARENA_BATTLE" },
        { BattleManager.BattleType.동료던전, "", "RUN_BUDDY_DUNGEON" },
        { BattleManager.BattleType.월드보스, "", "RUN_WORLDBOSS" },
        { BattleManager.BattleType.길드레이드, "", "RUN_GUILD_RAID" },
        { BattleManager.BattleType.요일던전, "", null },
        { BattleManager.BattleType.도플갱어, "", null },
    };

    [Theory]
    [MemberData(nameof(GiveUps))]
    public void Giving_up_sends_the_kinds_run_away_report_or_none(BattleManager.BattleType kind, string stageInfo, string? expected)
    {
        var (world, backend, _, battle) = InBattle(static _ => { }, kind);
        using var _ = world;
        // The rival, party and stage data are filled in for all kinds alike, which keeps one test
        // body for the whole table. The three party ids are expected in the raid report joined by
        // slashes, as a/b/c.
        battle.battleLoadStageInfo = stageInfo;
        battle._nowBattleArenaCharacterInfo.playerId = "rival";
        battle._nowGuildCharacterInfos = [new() { playerId = "a" }, new() { playerId = "b" }, new() { playerId = "c" }];
        var before = backend.Received.Count;
        battle.pauseBtn!.OnClick.Invoke();
        battle.BattlePauseScreenPopup!.homeBtn!.OnClick.Invoke();
        Assert.True(world.StepUntil(() => GameManager.instance is not null && BattleManager.instance is null, 2_000));
        // A few more steps in the hub give a late or second report the chance to arrive and fail
        // the comparison.
        world.Step(5);
        var sent = backend.Received.Skip(before).Select(r => r.Event.EventKey).ToList();
        Assert.Equal(expected is null ? [] : [expected], sent);
        if (expected == "RUN_GUILD_RAID")
        {
            Assert.Equal("a/b/c", Sent(backend, before, "joinPlayerList"));
        }

        // Leaving through the pause screen must bring time back to normal speed, or the hub would
        // go on under the paused scale.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void No_give_up_is_sent_once_the_battle_has_ended()
    {
        var (world, backend, _, battle) = InBattle(static _ => { }, BattleManager.BattleType.스테이지);
        using var _ = world;
        battle.battleLoadStageInfo = "Forest/GENERAL/1";
        // The same kind of stage does send RUN_STAGE in the table above, so the silence expected
        // here comes from this flag.
        battle._isEndGame = true;
        var before = backend.Received.Count;
        battle.BattlePauseScreenPopup!.GiveUp();
        Assert.True(world.StepUntil(() => GameManager.instance is not null && BattleManager.instance is null, 2_000));
        Assert.Equal(before, backend.Received.Count);
    }
}

using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using Game.Battle;
using Game.Content;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Scenes;
using Game.Scenes.Templates;
using Game.Shell;
using Game.Tests.Battle;
using Game.Tests.Inbox;
using Game.Tests.World;
using Server.Time;

namespace Game.Tests.Arena;

/// <summary>The arena as a new player meets it over the in-process server: its seeded rivals, the refresh, the defence log and a real battle.</summary>
public sealed class ArenaMenuTests
{
    private static TestWorld Arena(int level = 10, int vip = 0)
    {
        var world = TestWorld.Build().WithTables().Language(EndScreenPreview.Language)
            .RealServer(clock: new ManualServerClock(DateTimeOffset.UtcNow)).MainScene().Start();
        // The hero and companion models, as the start-up registers them.
        Game.Art.Battle.BattleTemplates.Register();
        // The main scene's companions carry their fighter parts (the art's bare models above replaced them).
        BattleModelTemplates.RegisterCompanions();
        RankerTemplates.Register();
        // The level its battles would have reached, and two companions at its sides: a grade-3 priest and a grade-7 mephisto.
        world.Shape(new CharacterShape
        {
            Level = level,
            Vip = vip,
            Companions = { ["PRIEST"] = 3, ["MEPHISTO"] = 7 },
            LeftCompanion = "PRIEST",
            RightCompanion = "MEPHISTO",
        });
        Assert.Equal(level, world.Character.level);
        return world;
    }

    private static Arena_Menu Open(TestWorld world)
    {
        Assert.True(world.StepUntil(() => !world.PanelShown), "the main scene's loading panel stayed up");
        // The level's unlock notices pass first.
        world.Host.StepSeconds(5f);
        world.Step(2);
        // The day's attendance greets a new player; it is closed as the player would.
        for (var i = 0; i < 3 && world.Gm.attendMenu?.GameObject.ActiveInHierarchy == true; i++)
        {
            world.Back();
        }

        world.Host.Tap("Canvas/Hub/ArenaButton");
        var menu = world.Gm.arenaMenu!;
        Assert.True(world.StepUntil(() => menu.GameObject.ActiveSelf && CardsFilled(menu) && !world.PanelShown), "the arena did not fill its cards");
        return menu;
    }

    private static bool CardsFilled(Arena_Menu menu) =>
        menu.ArenaSlots.Count(c => c.GameObject.ActiveSelf) == 3 && menu.ArenaSlots.All(c => !c.GameObject.ActiveSelf || c.shownPlayerId is not null);

    private static string Text(string key, params object[] args) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText(key), args);

    [Fact]
    public void A_new_player_meets_three_seeded_rivals_refreshes_after_the_count_and_reads_its_defence_log()
    {
        using var preview = new EndScreenPreview();
        using var world = Arena();
        var menu = Open(world);

        // The player stands at the bottom of its server's ladder: the rivals' attacks of the day never move it up.
        var last = world.Server!.Server.Database.Exclusive(db => new Server.Storage.ArenaLadder(db).LastRank(world.Character.serverId!));
        Assert.Contains(last.ToString("#,##0", System.Globalization.CultureInfo.CurrentCulture), menu.currentRank!.Value);
        Assert.True(menu.possiblePlayAction);
        Assert.Equal(Text("ARENA_1", 5, 5), menu.possiblePlayCountText!.Value);
        Assert.False(menu.buyArenaCount!.GameObject.ActiveSelf);
        var shown = menu.ArenaSlots.Select(c => c.shownPlayerId).ToList();
        Assert.Equal(3, shown.Distinct().Count());
        Assert.DoesNotContain(world.Character.playerId, shown);
        foreach (var card in menu.ArenaSlots)
        {
            Assert.True(card.shownPower > 0);
            Assert.NotNull(card._EquipmentSlots[2].item); // every rival wears a weapon
            Assert.True(card.battleBtn!.Interactable);
            Assert.True(card._BuddySlots[0].buddy2dImage!.GameObject.ActiveSelf, "a rival's companion portrait is missing");
        }

        // Own items: the starter weapon, armour and boots; no helmet or gloves shows the empty frame.
        Assert.NotNull(menu._playerAlreadyEquipmentSlot[2].item);
        Assert.Null(menu._playerAlreadyEquipmentSlot[0].item);
        Assert.Equal(ArenaItems.EmptyFrame, menu._playerAlreadyEquipmentSlot[0].FrameImage!.SpriteName);
        // The preview: the hero dressed (no helmet: the default head) between its companions, each with its badge.
        Assert.True(world.StepUntil(() => menu.iCharacter is not null && menu.controlLBuddy is not null && menu.controlRBuddy is not null),
            "the preview's models did not load");
        Assert.True(menu.iCharacter!.Transform.Find(Game.Art.FigureArt.PiecesName)!.Find("Head_00_Default")!.GameObject.ActiveSelf);
        Assert.Same(menu.controlLBuddy, menu.iCharacter._LBuddy);
        Assert.Same(menu.controlRBuddy, menu.iCharacter._RBuddy);
        Assert.Equal(-340f, menu.controlRBuddy!.Transform.LocalPosition.Z);
        Assert.Equal(-215f, menu.controlLBuddy!.Transform.LocalPosition.Z);
        // The companions are the battle's own models, their sprites shown as the menu's images.
        foreach (var (buddy, model) in new[] { (menu.controlLBuddy, "B_Priest"), (menu.controlRBuddy, "B_Mephisto") })
        {
            Assert.EndsWith("BuddyName:" + model, buddy.GameObject.Name);
            Assert.NotNull(buddy.GetComponent<Game.Art.Battle.ScreenFigure>());
            var sprites = buddy.GameObject.GetComponentsInChildren<Engine.SideView.SpriteRenderer>();
            Assert.NotEmpty(sprites);
            Assert.All(sprites, s => Assert.False(s.Enabled));
        }
        Assert.Equal(3, menu.lBuddyGrade.Count(s => s.GameObject.ActiveSelf));
        Assert.True(menu.rSevenGrade!.GameObject.ActiveSelf);
        Assert.False(menu.rGradeBg!.GameObject.ActiveSelf);
        Assert.Equal("fellow_g_rare", menu.lBuddyRare!.SpriteName);
        preview.Shot("arena_menu", world);

        // Top 50 opens the arena's ranking, closed until then, and fills it from the ladder.
        var ranking = EngineObject.FindObjectOfType<Arena_Ranking_Popup>(true)!;
        Assert.False(ranking.GameObject.ActiveSelf);
        world.Host.TapOn(menu.rankingBtn!);
        Assert.True(world.StepUntil(() => ranking.GameObject.ActiveSelf && ranking._pooling.Count == RankingPopup.EntryCount && !world.PanelShown),
            "the arena's top ranks did not open");
        preview.Shot("arena_ranking", world);
        world.Back();
        Assert.False(ranking.GameObject.ActiveSelf);

        // The refresh counts down in real seconds, then draws again.
        Assert.False(menu.arenaPlayerRefresh!.Interactable);
        var counts = new List<string> { menu.arenaPlayerRefreshText!.Value };
        for (var i = 0; i < 4 && !menu.arenaPlayerRefresh.Interactable; i++)
        {
            world.Host.StepSeconds(1f);
            world.Step(1);
            counts.Add(menu.arenaPlayerRefreshText.Value);
        }

        Assert.Equal([Text("RESTET_WAIT", 3), Text("RESTET_WAIT", 2), Text("RESTET_WAIT", 1), Text("RESET_WARRIOR")], counts.Distinct());
        var asked = world.Client!.SentKeys.Count(k => k == "GET_MY_ARENA_RANK");
        world.Host.TapOn(menu.arenaPlayerRefresh);
        Assert.True(world.StepUntil(() => world.Client.SentKeys.Count(k => k == "GET_MY_ARENA_RANK") == asked + 1 && CardsFilled(menu) && !world.PanelShown));

        // Closed while its preview loads and opened again at once, the preview keeps one figure a side.
        menu.StartCoroutine(menu.GetMyArenaInfo());
        Assert.True(world.StepUntil(() => menu.controlLBuddy is null), "the preview did not rebuild");
        menu.isActive(false);
        Assert.False(menu.GameObject.ActiveSelf);
        menu.isActive(true);
        Assert.True(world.StepUntil(() => CardsFilled(menu) && !world.PanelShown && menu.controlRBuddy is not null));
        world.Step(10);
        Assert.Equal((1, 1), (menu.lBuddyTrans!.ChildCount, menu.rBuddyTrans!.ChildCount));
        Assert.Equal(1, menu.charTrans!.ChildCount);

        // The defence log: the two rivals' attacks of the day, each a card with its revenge.
        menu.historyPopup!.isActive(true);
        var popup = menu.historyPopup;
        Assert.True(world.StepUntil(() => popup._battleRecords.Count == 2 && popup._pooling.All(r => r.shownPlayerId is not null) && !world.PanelShown));
        Assert.False(popup.noAttackedText!.Enabled);
        foreach (var (row, record) in popup._pooling.Zip(popup._battleRecords))
        {
            Assert.Equal(ExtensionMethods.GetLocalizingText(record.battleResult == "WIN" ? "BE_SHOT" : "FIGHT_LOSE"), row.flatText!.Value);
            Assert.Equal(record.modifiedScore > 0 ? "+20" : "-10", row.modifiedScoreText!.Value);
            Assert.Equal(Text("ATTACK_DAY2", 1), row.dayText!.Value);
            Assert.True(row.battleBtn!.Interactable);
        }

        preview.Shot("arena_history", world);
        var guid = popup._battleRecords[0].battleGuid!;
        ServerAnswerMerge.Apply(world.SendOk(new BackendEvent("SET_ARENA_REVENGE_RESULT").Set("battleGuid", guid).Set("battleResult", "WIN")));
        world.Back();
        popup.isActive(true);
        Assert.True(world.StepUntil(() => popup._battleRecords.Any(r => r.battleGuid == guid && r.isRevenge) && !world.PanelShown));
        var revenged = popup._pooling[popup._battleRecords.FindIndex(r => r.battleGuid == guid)];
        Assert.True(world.StepUntil(() => revenged.shownPlayerId is not null));
        Assert.False(revenged.battleBtn!.Interactable);
        Assert.Equal("btn_battle_disable", revenged.battleBtn.GetComponent<Image>()!.SpriteName);
    }

    [Fact]
    public void A_card_battle_fights_the_rival_reports_the_result_and_comes_back_to_the_arena()
    {
        using var world = Arena();
        BuffIconTemplates.Register();
        StageScene.Register();
        var menu = Open(world);
        var card = menu.ArenaSlots[0];
        var rival = card.shownPlayerId!;
        world.Host.TapOn(card.battleBtn!);
        Assert.False(card.battleBtn!.Interactable, "a second tap could start a second battle");
        Assert.True(world.StepUntil(() => BattleManager.instance is { } b && b.Addressable_Loading_Panel?.ActiveSelf == false, 20_000), "no arena battle set up");
        var battle = BattleManager.instance!;
        Assert.Equal(BattleManager.BattleType.아레나, battle.nowBattleType);
        Assert.Equal(rival, battle._nowBattleArenaCharacterInfo.playerId);

        // The fight runs on its own (the arena is auto) until one side falls or the time runs out.
        Assert.True(world.StepUntil(() => battle._isEndGame, 40_000), "the arena battle did not end");
        Assert.True(world.StepUntil(() => battle.resultPanel?.ActiveSelf == true && !world.PanelShown, 5_000), "no result panel");
        Assert.Equal(["ARENA_CONNECT", "GET_OTHER_USER_INFO", "SET_ARENA_BATTLE_RESULT"],
            world.Client!.SentKeys.Where(k => k is "ARENA_CONNECT" or "GET_OTHER_USER_INFO" or "SET_ARENA_BATTLE_RESULT").Skip(3));
        Assert.Equal(1, world.Character.dailyContentPlay.GetValueOrDefault("arena"));
        Assert.Equal(1, world.Character.totalArenaCount);

        // OK turns the reward cards over, then closes: a win goes back to the arena, a defeat to its own panel first.
        var panel = battle.ArenaResultClass;
        panel.rewardOkBtn!.OnClick.Invoke();
        Assert.True(world.StepUntil(() => panel._BattleRewardSlots.Where(c => c.GameObject.ActiveSelf).All(c => c.isOpen), 1_200), "the cards did not open");
        world.Step(30);
        var won = world.Character.arenaContinuousVictoryCount == 1;
        panel.rewardOkBtn.OnClick.Invoke();
        if (!won)
        {
            Assert.True(world.StepUntil(() => battle.CommonDefeatPanel?.ActiveSelf == true, 300), "the defeat panel did not show");
            world.Connection!.ShowArenaMenu();
        }

        Assert.True(world.StepUntil(() => SceneManager.ActiveScene.Name == MainScene.Name && GameManager.instance?.arenaMenu?.GameObject.ActiveSelf == true
            && CardsFilled(GameManager.instance.arenaMenu) && !world.PanelShown, 5_000),
            $"the arena did not open again after the battle: {SceneManager.ActiveScene.Name} {GameManager.instance?.arenaMenu?.GameObject.ActiveSelf} {world.PanelShown}");
        Assert.Equal(Text("ARENA_1", 4, 5), GameManager.instance!.arenaMenu!.possiblePlayCountText!.Value);
    }

    [Fact]
    public void With_no_battle_left_the_buy_button_sells_one_more_and_the_counts_come_back_without_a_new_draw()
    {
        using var world = Arena(vip: 1);
        var first = world.SendOk(new BackendEvent("GET_MY_ARENA_RANK"));
        // Each given-up battle uses up the offer of its opponent: five battles, five of the opponents offered.
        var offered = first.GetData("rank-group-result")!.GetDataList("battleGroup1")!;
        for (var i = 0; i < 5; i++)
        {
            ServerAnswerMerge.Apply(world.SendOk(new BackendEvent("RUN_ARENA_BATTLE").Set("targetPlayerId", offered[i].GetString("userId")!)));
        }

        var menu = Open(world);
        Assert.False(menu.possiblePlayAction);
        Assert.All(menu.ArenaSlots, c => Assert.False(c.battleBtn!.Interactable));
        Assert.True(menu.buyArenaCount!.GameObject.ActiveSelf);
        Assert.True(menu.buyArenaCount.Interactable);
        Assert.False(menu.arenaPlayerRefresh!.GameObject.ActiveSelf);
        Assert.Equal("(1/1)", menu.buyArenaCountContext!.Value);
        Assert.Equal("30", menu.buyRequireDiaText!.Value);
        var ranks = (int[])menu.randomRanks.Clone();
        var dia = world.Character.dia;

        world.Host.TapOn(menu.buyArenaCount);
        var panel = menu.buyPanel!;
        Assert.True(panel.GameObject.ActiveSelf, "the purchase panel did not open");
        world.Host.TapOn(panel.buyBtn!);
        Assert.True(world.StepUntil(() => menu.possiblePlayAction && CardsFilled(menu) && !world.PanelShown), "the bought battle did not come back");
        Assert.Equal(dia - 30, world.Character.dia);
        Assert.Equal(Text("ARENA_1", 1, 5), menu.possiblePlayCountText!.Value);
        Assert.False(menu.buyArenaCount.GameObject.ActiveSelf);
        Assert.Equal(ranks, menu.randomRanks);
        Assert.All(menu.ArenaSlots, c => Assert.True(c.battleBtn!.Interactable));
    }
}

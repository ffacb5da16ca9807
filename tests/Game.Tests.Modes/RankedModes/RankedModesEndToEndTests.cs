using System.Text.Json.Nodes;
using Engine.Core;
using Game.Content;
using Game.Core;
using Game.Core.Utils;
using Game.Net;
using Game.Net.Backend;
using Game.Tests.Shell;
using Game.Tests.World;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using static Game.Tests.World.RealServerSteps;

namespace Game.Tests.RankedModes;

/// <summary>The companion dungeon, doppelganger and world boss menus and the rankings, played by a new hero over the real server.</summary>
public sealed class RankedModesEndToEndTests
{
    private static string L(string key) => ExtensionMethods.GetLocalizingText(key);

    [Theory]
    [InlineData("en")]
    [InlineData("kr")]
    public void A_new_hero_meets_the_days_companion_climbs_the_board_and_runs_out_of_entries(string language)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("RANKED_PREVIEW")))
        {
            Game.Art.GameArt.Install();
            Game.Art.ArtRankedModes.Install();
        }

        using var server = InProcessServer.Start([new RaiseCharacterFeature()]);
        using var fixture = new MainSceneFixture(load: false);
        var client = server.NewClient();
        GS.Instance = client;
        var connection = GameSparksManager.CreateLongLived();
        try
        {
            var auth = Send(fixture, done => client.AuthenticateDevice("ranked-device", done));
            Assert.False(auth.HasErrors, auth.Errors?.Json);
            Event(fixture, client, new BackendEvent("INIT_PLAYER_DATA").Set("serverId", "1").Set("playerName", "Climber")
                .Set("deviceId", "d").Set("languageCode", language).Set("nameRuleIgnore", 1).Set("deviceType", "aos").Set("nightPushAgree", 1));
            Event(fixture, client, new BackendEvent("GET_PLAYER_DATA").Set("serverId", "1"));
            Event(fixture, client, new CharacterShape { Level = 20, Vip = 5 }.AsEvent());
            var login = Event(fixture, client, new BackendEvent("GET_PLAYER_DATA").Set("serverId", "1"));
            Game.Core.Utils.ExtensionMethods.setDataManager(login.ScriptData!.Element);
            fixture.Character.specialDailyReward.Add(new AttendRewardInfo { type = "NewUser", rewardNumbering = 7 });
            fixture.Load();
            var gm = fixture.Gm;
            // The first day's attendance greets a new hero; it is not what this test is about.
            Lockstep.Until(fixture.Host, () => gm.attendMenu?.GameObject.ActiveSelf == true, 60);
            if (gm.attendMenu?.GameObject.ActiveSelf == true)
            {
                fixture.Back();
            }

            // The companion dungeon before any score: the day's companion on its card, dashes for the standing.
            var buddy = gm.buddyAdventureMenu!;
            buddy.isActive(true);
            Assert.True(Lockstep.Until(fixture.Host, () => buddy.buddyDungeonInfo is not null), "no companion dungeon answer");
            var todayId = buddy.buddyDungeonInfo!.todayBuddyDungeonData.buddyId!;
            var row = fixture.Store._BuddyMetaLists.First(r => r.buddyId == todayId);
            Assert.Equal(L(todayId), buddy.todayBuddy!.Value);
            Assert.Equal(BuddyAdventure_Menu.CardBack(row.rare), buddy.cardBackImage!.SpriteName);
            Assert.Equal(row.buddyPortraitResName + "_2", buddy.buddyImage!.SpriteName);
            Assert.Equal("Lv.20", buddy.userLevel!.Value);
            Assert.Equal("3/3", buddy.startCountText!.Value);
            // The plays left read once on their line: the bare count beside "3/3" is not shown.
            Assert.False(buddy.leftCountText2!.GameObject.ActiveSelf);
            Assert.Equal("-", buddy.popScoreText!.Value);
            Assert.Equal(RankTexts.Format(L("BEST_SCORE"), "-"), buddy.scoreText!.Value);
            Assert.True(buddy.entryBtn!.GameObject.ActiveSelf);
            Assert.True(buddy.cardBackImage.Sprite!.Width > 0, "the card back is not painted");
            Preview(fixture, "buddy_" + language);

            // A clear of 12,345 as the battle sends it puts the hero on the board among the rivals.
            Event(fixture, client, new BackendEvent("CLEAR_BUDDY_DUNGEON").Set("score", 12_345));
            buddy.isActive(false);
            buddy.buddyDungeonInfo = null;
            buddy.isActive(true);
            Assert.True(Lockstep.Until(fixture.Host, () => buddy.buddyDungeonInfo is not null), "no second answer");
            Assert.Equal("12,345", buddy.popScoreText.Value);
            Assert.Equal("2/3", buddy.startCountText.Value);

            var ranking = EngineObject.FindObjectOfType<BuddyAdventrue_Ranking_Popup>(true)!;
            buddy.rankingBtn!.OnClick.Invoke();
            Assert.True(Lockstep.Until(fixture.Host, () => ranking._pooling.Count == RankingPopup.EntryCount), "the ranking did not fill");
            Assert.Equal(L("BUDDY_DUNGEON_RANKING"), ranking.mainTitleText!.Value);
            Assert.Equal("Lv20", ranking.myLevel!.Value);
            var rows = ranking._pooling;
            Assert.Contains(rows, r => r.rankNickName!.Value == "Climber");
            for (var i = 0; i < 3; i++)
            {
                Assert.True(rows[i].rankImg!.GameObject.ActiveSelf, $"no medal on rank {i + 1}");
                Assert.Equal(ArtRankedModesMedal(i), rows[i].rankImg!.SpriteName);
                Assert.False(rows[i].rankText!.GameObject.ActiveSelf);
            }

            Assert.False(rows[3].rankImg!.GameObject.ActiveSelf);
            Assert.Equal("4" + L("RANKING2"), rows[3].rankText!.Value);
            Preview(fixture, "ranking_" + language);
            ranking.isActive(false);
            buddy.isActive(false);

            // The doppelganger's plays from the record; with none left and a VIP allowance of as many (VIP 5: 3), the buy button.
            var doppelganger = gm.doppleGangerMenu!;
            doppelganger.isActive(true);
            Assert.Equal("3/3", doppelganger.startCountText!.Value);
            for (var i = 0; i < 3; i++)
            {
                var run = Event(fixture, client, new BackendEvent("RUN_DOPPELGANGER_DUNGEON"));
                Game.Core.Utils.ExtensionMethods.setDataManager(run.ScriptData!.Element);
            }

            doppelganger.DoppleGangerRefresh();
            Assert.Equal("0/3", doppelganger.startCountText.Value);
            Assert.False(doppelganger.entryBtn!.GameObject.ActiveSelf);
            Assert.True(doppelganger.buyBtn!.GameObject.ActiveSelf);
            Assert.Equal("30", doppelganger.requireDiaText!.Value);
            Assert.Equal(30, doppelganger.buyPanel!.buyPrice);
            Assert.Equal(BuddyBuyDungeon.ContentType.doppelganger, doppelganger.buyPanel.type);
            Preview(fixture, "doppelganger_" + language);
            doppelganger.isActive(false);

            // The world boss: the server's boss, no standing yet, a coloured best of 0.
            var boss = gm.worldBossMenu!;
            boss.isActive(true);
            Assert.True(Lockstep.Until(fixture.Host, () => boss.bossImage!.SpriteName == "icon_wb_ashen_drake"), "no boss image");
            Assert.Equal("WB_ASHEN_DRAKE", fixture.Store.WorldBossDataClass.monsterId);
            Assert.Equal("Map_WorldBoss", fixture.Store.WorldBossDataClass.mapResName);
            Assert.Null(boss.rankData);
            // No fight yet: the best reads "-", as the companion trial's does.
            Assert.Equal(RankTexts.Format(L("BEST_SCORE"), "-"), boss.scoreText!.Value);
            Assert.Equal(L("RANKING") + " -", boss.rankText!.Value);
            Assert.Equal("3/3", boss.startCountText!.Value);
            Preview(fixture, "worldboss_" + language);
        }
        finally
        {
            client.Dispose();
        }
    }

    // RANKED_PREVIEW=/tmp/ranked.png writes what the screen draws at each step (with the painted art), to look at it.
    private static void Preview(MainSceneFixture fixture, string suffix)
    {
        var path = Environment.GetEnvironmentVariable("RANKED_PREVIEW");
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        fixture.Host.StepSeconds(3f);
        // The attendance greets the new hero over everything; only the picture leaves it out.
        fixture.Gm.attendMenu?.GameObject.SetActive(false);

        using var offscreen = new Engine.Rendering.OffscreenRenderer();
        offscreen.Render();
        offscreen.SavePng(Path.ChangeExtension(path, null) + "_" + suffix + ".png");
    }

    private static string ArtRankedModesMedal(int index) => Game.Art.ArtRankedModes.Medals[index];
}

/*
 * Plays the guild raid from end to end against a server in the same process and compares the
 * battle's score, the standing the server keeps and the text on screen. Member builds the world
 * and joins a guild, RaidTab and OpenParty walk the menus to the party popup, and FightToResult
 * waits out the battle that the start button loads. Standing asks the server directly, so the tab
 * is not checked against itself. BattleManager.FixedSeed is static, so each raid sets it before
 * building its world and clears it in a finally block.
 */
using Engine.Graphics;
using Engine.Hosting;
using Engine.UI;
using Game.Art;
using Game.Battle;
using Game.Core;
using Game.Core.Utils;
using Game.Guild;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Scenes;
using Game.Scenes.Templates;
using Game.Shell;
using Game.Tests.Companions;
using Game.Tests.Inbox;
using Game.Tests.World;
using Protocol.Answers;
using Server.Time;
using Shared.Rules;
using Xunit.Abstractions;

namespace Game.Tests.Guild;

/// <summary>
/// The guild raid as a level-15 member meets it over the in-process server: the raid tab's standing
/// and plays, the party popup with the members by power, the cap of four, the start, the raid
/// against the three heads on a fixed seed, the report, the result panel and the tab again with the
/// standing the server now keeps.
/// </summary>
public sealed class GuildRaidWalkTests(ITestOutputHelper output)
{
    /// <summary>
    /// Upper limit given to StepUntil for the fight itself, far above the 3000 used for loading and
    /// for the way back.
    /// </summary>
    private const int RaidFrames = 40_000;

    private static string L(string key) => ExtensionMethods.GetLocalizingText(key);

    private static string F(string key, object value) => string.Format(CultureInfo.CurrentCulture, L(key), value);

    private static string Toast(TestWorld world) => world.Connection!.GuildPanelText?.Value ?? "";

    /// <summary>A level-15 member of the world's fullest free guild that still has room, on the hub.</summary>
    internal static TestWorld Member(string language, CharacterShape? shape = null)
    {
        if (ScreenWalk.On)
        {
            ScreenWalk.UseArt();
            SpriteLibrary.AddRule(ArtGuild.Paint);
            SpriteLibrary.AddRule(ArtGuildRaid.Paint);
        }

        var world = TestWorld.Build().WithTables().Language(language)
            .RealServer([new RaiseCharacterFeature()], new ManualServerClock(DateTimeOffset.UtcNow)).Start();
        BuffIconTemplates.Register();
        StageScene.Register();
        world.Shape(shape ?? new CharacterShape { Level = 15, TutorialDone = true });
        ScreenWalk.EnterHubPastNotices(world);

        // The fullest guild gives the popup the most rows to choose from; the first walk needs at
        // least five members besides the player.
        var guild = SeededGuilds.OpenWithRoom(world).MaxBy(g => g.GetStringList("guildPlayerList")!.Count)!;
        // The join is sent directly and not through the menu, so its answer has to be merged by
        // hand. The walk later reads the guild's name from the character's guildData.
        ServerAnswerMerge.Apply(world.SendOk(new BackendEvent("JOIN_GUILD").Set("guildName", guild.GetString("guildName")!)));
        return world;
    }

    /// <summary>Opens the guild menu on its raid tab and waits for the tab's load.</summary>
    internal static Guild_Main_Raid RaidTab(TestWorld world)
    {
        world.Host.Tap("Canvas/Hub/GuildButton");
        var menu = world.Gm.guildMenu!;
        Assert.True(world.StepUntil(() => menu.guildMainPanel!.GameObject.ActiveInHierarchy && !world.PanelShown), "the guild's tabs did not show");
        world.Host.TapOn(menu.guildMainPanel!.tabBtn[Guild_Main.RaidTab]);
        var tab = menu.guildMainRaid!;
        // An active tab may still be waiting for its answer; a non-empty count shows that the
        // standing has been drawn.
        Assert.True(world.StepUntil(() => tab.GameObject.ActiveInHierarchy && !world.PanelShown && tab.leftCountText!.Value.Length > 0), "the raid tab did not load");
        return tab;
    }

    private static GetMyGuildRaidInfoAnswer Standing(TestWorld world)
    {
        var answer = world.SendOk(new BackendEvent("GET_MY_GUILD_RAID_INFO"));
        return System.Text.Json.JsonSerializer.Deserialize<GetMyGuildRaidInfoAnswer>(answer.Element, GameJson.Records)!;
    }

    private static List<Guild_WaitingRaid_Slot> Rows(Guild_WaitingRaid_Popup popup) => popup.pooling.Where(r => r.GameObject.ActiveSelf).ToList();

    private static Guild_WaitingRaid_Popup OpenParty(TestWorld world, Guild_Main_Raid tab)
    {
        world.Host.TapOn(tab.raidReadyBtn!);
        var popup = world.Gm.guildMenu!.guildWaitingRaidPopup!;
        Assert.True(world.StepUntil(() => popup.GameObject.ActiveSelf && !world.PanelShown && Rows(popup).Count > 0), "the party popup did not fill");
        return popup;
    }

    /// <summary>
    /// Cuts off the caption and the space after it, then parses the grouped number. With a caption
    /// of five characters the number starts at index 6, and "1,100" becomes 1100.
    /// </summary>
    private static int PowerOf(Guild_WaitingRaid_Slot row) =>
        int.Parse(row.powerText!.Value[(L("EQUIP_14").Length + 1)..], NumberStyles.AllowThousands, CultureInfo.CurrentCulture);

    /// <summary>Fights the raid the start loaded to its report's result panel; returns the battle's score.</summary>
    private static int FightToResult(TestWorld world)
    {
        // A null battle manager keeps the wait going. So does a missing loading panel, because
        // null == false is false: the panel must exist and be hidden.
        Assert.True(world.StepUntil(() => BattleManager.instance is { } b && b.nowBattleType == BattleManager.BattleType.길드레이드
            && b.Addressable_Loading_Panel?.ActiveSelf == false, 3000), "the raid battle did not load");
        var battle = BattleManager.instance!;
        Assert.False(battle.isAddressableLoadError);
        // A non-empty record text marks the result as filled in. While the text is null the
        // comparison is false and the stepping goes on.
        Assert.True(world.StepUntil(() => battle.GuildRaidResultClass.myRecordText?.Value.Length > 0, RaidFrames), "the raid did not end in its result");
        return battle.stageScore.Value;
    }

    [Theory]
    [InlineData("en")]
    [InlineData("kr")]
    public void A_member_raids_from_the_tab_with_a_chosen_party_and_the_tab_shows_the_standing_the_server_keeps(string language)
    {
        BattleManager.FixedSeed = 7;
        using var world = Member(language);
        try
        {
            var tab = RaidTab(world);
            // The rank is read from the server before the raid, as it depends on the other guilds,
            // while both scores are expected to start at zero.
            var before = Standing(world);
            Assert.Equal("2", tab.leftCountText!.Value);
            Assert.Equal(F("GUILD_77", before.guildRanking.toDefaultComma()), tab.guildRank!.Value);
            Assert.Equal(F("GUILD_78", "0"), tab.guildScore!.Value);
            Assert.Equal(F("GUILD_79", "0"), tab.myScore!.Value);
            Assert.True(tab.raidReadyBtn!.GameObject.ActiveSelf);
            Assert.False(tab.buyBtn!.GameObject.ActiveSelf);
            Assert.Equal(Guild_Main_Raid.EntrySprite, tab.raidReadyBtn.GetComponent<Image>()!.SpriteName);
            ScreenWalk.Save(world, "guild_raid_tab_" + language);

            // The other members, strongest first, the player not among them.
            var popup = OpenParty(world, tab);
            var rows = Rows(popup);
            var members = world.SendOk(new BackendEvent("GET_GUILD_USER_LIST").Set("guildName", world.Character.guildData.guildName!)).GetDataList("guildUserInfo")!;
            // The server's list includes the player, whom the popup leaves out, hence one row
            // fewer.
            Assert.Equal(members.Count - 1, rows.Count);
            Assert.DoesNotContain(world.Character.playerName, rows.Select(r => r.characterName!.Value));
            var powers = rows.Select(PowerOf).ToList();
            Assert.Equal(powers.OrderByDescending(p => p), powers);
            Assert.Equal("0/4", popup.waitNum!.Value);

            // Four chosen; a fifth is refused by the toast; one out lets the fifth in, in the order chosen.
            Assert.True(rows.Count >= 5, "the seeded guild has fewer than five other members");
            foreach (var row in rows.Take(4))
            {
                world.Host.TapOn(row.joinBtn!);
            }

            Assert.Equal("4/4", popup.waitNum.Value);
            world.Host.TapOn(rows[4].joinBtn!);
            Assert.True(world.StepUntil(() => Toast(world) == L("GUILD_106")), "the fifth member was not refused");
            Assert.Equal(4, popup.joinMembersId.Count);
            Assert.True(rows[4].joinBtn!.GameObject.ActiveSelf);
            // Row 1 leaves and row 4 joins at the end, so the party is rows 0, 2, 3, 4. Row
            // numbers double as indexes into guildMemberInfo, which has the same order.
            world.Host.TapOn(rows[1].outBtn!);
            world.Host.TapOn(rows[4].joinBtn!);
            var chosen = new[] { 0, 2, 3, 4 }.Select(i => popup.guildMemberInfo[i].playerId!).ToList();
            Assert.Equal(chosen, popup.joinMembersId);
            ScreenWalk.Save(world, "guild_raid_party_" + language);

            world.Host.TapOn(popup.raidStartBtn!);
            var score = FightToResult(world);
            var battle = BattleManager.instance!;
            Assert.Equal(chosen.Count, battle._GuildUser.Count);
            Assert.True(score > 0, "the party dealt nothing");

            // The report counted: one play, the points of the score, the guild's week points in SQLite.
            var after = Standing(world);
            // The battle's score becomes points through the table's changeGuildRankingScore. The
            // same figure is then expected in the player's score, the guild's score, the database
            // and the result text.
            var points = score / world.Store._DefaultMetaClass.changeGuildRankingScore;
            Assert.Equal(1, after.alreadyPlayCount);
            Assert.Equal(points, after.myScore);
            Assert.Equal(points, after.guildScore);
            // The sum covers the whole table, so it matches the player's points only if the rows
            // of other guilds add nothing.
            var stored = world.Server!.Server.Database.Exclusive(db => db.ScalarLong("SELECT SUM(points) FROM guild_raid_weeks"));
            Assert.Equal(points, stored);
            Assert.Contains(points.toDefaultComma(), battle.GuildRaidResultClass.myRecordText!.Value, StringComparison.Ordinal);

            // The way back is the raid tab with the new standing.
            var ok = battle.GuildRaidResultClass.rewardOkBtn!;
            ok.OnClick.Invoke();
            world.Host.StepSeconds(3f);
            ok.OnClick.Invoke();
            var menu = (Guild_Menu?)null;
            // The menu is looked up again on each try, and a null manager or menu just keeps the
            // wait going. The lambda stores what it finds in menu for the asserts below. Two plays
            // less the one fought gives "1".
            Assert.True(world.StepUntil(() => (menu = GameManager.instance?.guildMenu) is { guildMainRaid: { } t } && t.GameObject.ActiveInHierarchy
                && !world.PanelShown && t.leftCountText!.Value == "1", 3000), "the way back did not show the raid tab with one play");
            Assert.Equal(F("GUILD_79", points.toDefaultComma()), menu!.guildMainRaid!.myScore!.Value);
            Assert.Equal(F("GUILD_78", points.toDefaultComma()), menu.guildMainRaid.guildScore!.Value);
            ScreenWalk.Save(world, "guild_raid_tab_after_" + language);
        }
        finally
        {
            BattleManager.FixedSeed = null;
        }
    }

    [Fact]
    public void The_strongest_party_s_honest_raid_stays_within_the_score_ceiling()
    {
        BattleManager.FixedSeed = 11;
        using var world = Member("en");
        try
        {
            var popup = OpenParty(world, RaidTab(world));
            // The rows come strongest first, so the first PartyLimit of them form the strongest
            // party the popup offers.
            foreach (var row in Rows(popup).Take(GuildRaidRules.PartyLimit))
            {
                world.Host.TapOn(row.joinBtn!);
            }

            var party = GuildRaidRules.PartyText(popup.joinMembersId);
            world.Host.TapOn(popup.raidStartBtn!);
            var score = FightToResult(world);
            Assert.Empty(world.Popups());

            // The ceiling for the same party, as the server's refusal of a forged score names it.
            world.SendOk(new BackendEvent("CONNECT_GUILD_RAID").Set("playerArrayList", party).Set("isDevMode", 0));
            // This clear belongs to the raid opened just above for the same party, with no battle
            // fought. A score of int.MaxValue is meant to exceed the ceiling, because the
            // refusal's text carries the number wanted here.
            var refused = world.Send(new BackendEvent("CLEAR_GUILD_RAID").Set("score", int.MaxValue).Set("joinPlayerList", party));
            // The refusal is read from Errors if present and from ScriptData otherwise.
            var text = (refused.Errors ?? refused.ScriptData)!.GetString("error")!;
            // The ceiling is the last word of the message: a text ending in "at most 5000" is cut
            // after its last space and parsed as 5000. A full stop, a unit or digit grouping in
            // that word would break the parse.
            var ceiling = long.Parse(text[(text.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);
            output.WriteLine($"strongest party's raid: score {score:N0}, ceiling {ceiling:N0} ({(double)score / ceiling:P1})");
            // The lower bound of 1 rejects a raid that dealt nothing, which would otherwise pass
            // under the ceiling.
            Assert.InRange(score, 1, ceiling);
        }
        finally
        {
            BattleManager.FixedSeed = null;
        }
    }
}

/*
 * Walks the guild screens by tapping their controls against a server in the same process that
 * already holds guilds. Hub builds a world with a player in no guild, Open brings up the guild
 * menu, and List goes on from the lobby to the filled guild list. Requests take several steps to
 * be answered, so the walks wait with StepUntil for a visible result before they assert. The
 * server's clock is passed in by each test, which lets one of them move time forward without
 * waiting.
 */
using Engine.Graphics;
using Engine.Hosting;
using Game.Art;
using Game.Core;
using Game.Guild;
using Game.Tests.Companions;
using Game.Tests.Inbox;
using Game.Tests.World;
using Server.Time;
using Shared.Rules;

namespace Game.Tests.Guild;

/// <summary>
/// The guild as a level-15 player meets it over the in-process server and its world of guilds: the
/// lobby, the list and search, the full guild, joining a free guild into its home tab, the ranking
/// with its medals and another guild's members, and an application a seeded owner approves.
/// </summary>
public sealed class GuildWalkTests
{
    /// <summary>
    /// Unlike a world that has already joined a guild, this one opens the menu on the lobby, which
    /// List requires. The caller keeps the clock if it needs to advance it.
    /// </summary>
    private static TestWorld Hub(ManualServerClock clock, string language = "en")
    {
        UseArt();
        var world = TestWorld.Build().WithTables().Language(language).RealServer([new RaiseCharacterFeature()], clock).Start();
        world.Shape(new CharacterShape { Level = 15, Vip = 0 });
        ScreenWalk.EnterHubPastNotices(world);

        return world;
    }

    private static void UseArt()
    {
        if (!ScreenWalk.On)
        {
            return;
        }

        ScreenWalk.UseArt();
        SpriteLibrary.AddRule(ArtGuild.Paint);
        SpriteLibrary.AddRule(ArtRankedModes.Paint);
    }

    private static Guild_Menu Open(TestWorld world)
    {
        world.Host.Tap("Canvas/Hub/GuildButton");
        var menu = world.Gm.guildMenu!;
        // The menu shows the lobby to a player without a guild and the guild's tabs to a member.
        // Either one ends the wait, so callers have to check which they got.
        Assert.True(world.StepUntil(() => menu.GameObject.ActiveSelf && !world.PanelShown
            && (menu.joinAndMakePanel!.ActiveSelf || menu.guildMainPanel!.GameObject.ActiveSelf)), "the guild menu did not choose its panel");
        return menu;
    }

    private static Guild_Join List(TestWorld world, Guild_Menu menu)
    {
        Assert.True(menu.joinAndMakePanel!.ActiveSelf, "the lobby is not shown");
        world.Host.TapOn(menu.joinBtn!);
        var list = menu.guildJoinPanel!;
        // Waiting for a visible row matters, as the list can be active before its answer has
        // filled it.
        Assert.True(world.StepUntil(() => list.GameObject.ActiveSelf && !world.PanelShown && Shown(list).Count > 0), "the guild list did not fill");
        return list;
    }

    private static List<Guild_List_Slot> Shown(Guild_Join list) => list.pooling.Where(r => r.GameObject.ActiveSelf).ToList();

    private static string Toast(TestWorld world) => world.Connection!.GuildPanelText?.Value ?? "";

    private static string L(string key) => ExtensionMethods.GetLocalizingText(key);

    /// <summary>
    /// Turns a row's level text into that guild's member limit: "Lv.7" becomes 7, which MemberLimit
    /// looks up in the loaded guild table. Text with anything else around the number would fail to
    /// parse.
    /// </summary>
    private static int Limit(string levelText) =>
        GuildRules.MemberLimit(int.Parse(levelText.Replace("Lv.", "", StringComparison.Ordinal), CultureInfo.InvariantCulture), DataManager.instance!._GuildMetaLists);

    [Theory]
    [InlineData("en")]
    [InlineData("kr")]
    public void A_level_15_player_finds_the_world_s_guilds_joins_a_free_one_and_sees_its_home_and_the_ranking(string language)
    {
        using var world = Hub(new ManualServerClock(DateTimeOffset.UtcNow), language);
        var menu = Open(world);
        var list = List(world, menu);

        // The seeded guilds: the ranked first by position, then the unranked ("-") by level.
        var rows = Shown(list);
        Assert.Equal(8, rows.Count);
        Assert.Equal(["1", "2", "3", "4", "5", "6", "-", "-"], rows.Select(r => r.guildRank!.Value));
        Assert.True(list.refreshBtn!.GameObject.ActiveSelf);

        // A search by a seeded name shows that one row and hides the refresh; an unknown name says so.
        var name = rows[2].guildName!.Value;
        // The name is typed in capitals, so the search has to ignore case to find it.
        list.searchInputField!.Text = name.ToUpperInvariant();
        world.Host.TapOn(list.searchBtn!);
        Assert.True(world.StepUntil(() => !world.PanelShown && Shown(list).Count == 1), "the search did not show one guild");
        Assert.Equal(name, Shown(list)[0].guildName!.Value);
        Assert.False(list.refreshBtn.GameObject.ActiveSelf);
        // The refresh button and the single row belong to the search before; this one is judged by
        // its toast alone.
        list.searchInputField.Text = "nobody";
        world.Host.TapOn(list.searchBtn!);
        Assert.True(world.StepUntil(() => Toast(world) == L("GUILD_117")), "the failed search said nothing");

        // The whole list again: the full free guild refuses at once; another free guild takes the player.
        list.isActive(false);
        // Closing the list and entering it again from the lobby brings back the whole list after
        // the searches. The rows are then read again, since the earlier snapshot was taken before
        // the list was refilled.
        list = List(world, menu);
        rows = Shown(list);
        string Members(Guild_List_Slot row) => row.guildMemberCount!.Value;
        // Picks a guild with the free-joining caption whose count text has the limit in both
        // places. For a limit of 20, that is the GUILD_33 text filled with 20 and 20.
        var full = rows.First(r => r.guildJoinText!.Value == L("GUILD_14")
            && Members(r) == string.Format(CultureInfo.CurrentCulture, L("GUILD_33"), Limit(r.guildLevel!.Value), Limit(r.guildLevel.Value)));
        // The lowest guilds lie below the list's fold: their buttons are pressed as a scrolled list would let them be.
        full.guildJoinBtn!.OnClick.Invoke();
        Assert.True(world.StepUntil(() => Toast(world) == L("GUILD_25")), "the full guild did not say so");
        // Stepping on for two and a half seconds gives a late confirmation time to appear before
        // its absence is checked.
        world.Host.StepSeconds(2.5f);
        Assert.False(menu.guildJoinPopup!.GameObject.ActiveSelf);

        // Another row with the same free-joining caption. Only the row found full is ruled out, so
        // the join that follows relies on this one having room.
        var free = rows.First(r => r != full && r.guildJoinText!.Value == L("GUILD_14"));
        var joined = free.guildName!.Value;
        free.guildJoinBtn!.OnClick.Invoke();
        Assert.True(world.StepUntil(() => menu.guildJoinPopup.GameObject.ActiveSelf), "the join confirmation did not open");
        world.Host.TapOn(menu.guildJoinPopup.joinBtn!);
        var home = menu.guildMainInfo!;
        // The home counts as loaded once a member row is visible; the asserts below read the
        // character, the panels and those rows.
        Assert.True(world.StepUntil(() => home.GameObject.ActiveInHierarchy && !world.PanelShown && home.pooling.Any(r => r.GameObject.ActiveSelf)),
            "joining did not lead to the guild's home");
        Assert.Equal(joined, world.Character.guildData.guildName);
        Assert.False(list.GameObject.ActiveSelf);
        Assert.False(menu.joinAndMakePanel!.ActiveSelf);

        // The home: the owner first with the crown, then the player (the one online), then the others.
        Assert.Equal(joined, home.guildName!.Value);
        var members = home.pooling.Where(r => r.GameObject.ActiveSelf).ToList();
        Assert.True(members[0].crownImg!.Enabled);
        Assert.All(members.Skip(1), r => Assert.False(r.crownImg!.Enabled));
        // The player has only just joined, yet stands second: being online places it above the
        // offline members, with the owner still first.
        Assert.Equal(world.Character.playerName, members[1].nickname!.Value);
        Assert.Equal(L("GUILD_130"), members[1].lastLoginDate!.Value);
        Assert.Equal(Guild_Main_Info.Online, members[1].onOffCircle!.Color);
        Assert.All(members.Skip(2), r => Assert.Equal(Guild_Main_Info.Offline, r.onOffCircle!.Color));
        Assert.Equal("", home.guildChatSmall1!.Value);
        Assert.Equal("", home.guildChatSmall2!.Value);
        Assert.False(home.noticeBtn!.GameObject.ActiveSelf);
        ScreenWalk.Save(world, "guild_home_" + language);

        // The ranking: medals for the first three, numbers after them; a row lists that guild's members, owner first.
        var host = menu.guildMainPanel!;
        world.Host.TapOn(host.tabBtn[1]);
        var ranking = menu.guildMainRanking!;
        // Waits for the eight rows that the list showed earlier, so that the loop below can index
        // them.
        Assert.True(world.StepUntil(() => ranking.GameObject.ActiveInHierarchy && !world.PanelShown && ranking.pooling.Count(r => r.GameObject.ActiveSelf) == 8),
            "the ranking did not fill");
        Assert.Equal(Guild_Main.CaptionOn, host.tabText[1].Color);
        Assert.Equal(Guild_Main.CaptionOff, host.tabText[0].Color);
        // Each row shows either its medal or its number: indexes 0 to 2 have the image, 3 to 7 the
        // text.
        for (var i = 0; i < 8; i++)
        {
            Assert.Equal(i < 3, ranking.pooling[i].rankImg!.Enabled);
            Assert.Equal(i >= 3, ranking.pooling[i].rankText!.Enabled);
        }

        Assert.Equal(ArtGuild.Medals[0], ranking.pooling[0].rankImg!.SpriteName);
        ScreenWalk.Save(world, "guild_ranking_" + language);
        world.Host.TapOn(ranking.pooling[0].guildInfoBtn!);
        var info = menu.guildInfoPopup!;
        Assert.True(world.StepUntil(() => info.GameObject.ActiveSelf && !world.PanelShown && info.pooling.Any(r => r.GameObject.ActiveSelf)), "the members did not show");
        var infoRows = info.pooling.Where(r => r.GameObject.ActiveSelf).ToList();
        Assert.Equal(ranking.pooling[0].guildOwnerNameText!.Value, infoRows[0].userName!.Value);
        Assert.True(infoRows[0].crownImg!.Enabled);
        // The background line alternates, on for rows 0, 2, 4 and off for rows 1, 3, 5.
        Assert.Equal(infoRows.Select((_, i) => i % 2 == 0), infoRows.Select(r => r.line!.Enabled));
        ScreenWalk.Save(world, "guild_members_" + language);
    }

    [Fact]
    public void An_application_to_an_approving_guild_shows_as_applied_and_a_minute_later_the_menu_opens_on_that_guild()
    {
        var clock = new ManualServerClock(DateTimeOffset.UtcNow);
        using var world = Hub(clock);
        var menu = Open(world);
        var list = List(world, menu);
        // GUILD_13 is the caption of guilds that approve their applicants, as opposed to GUILD_14
        // on those that take a player at once.
        var approving = Shown(list).First(r => r.guildJoinText!.Value == L("GUILD_13"));
        var name = approving.guildName!.Value;
        world.Host.TapOn(approving.guildJoinBtn!);
        Assert.True(world.StepUntil(() => menu.guildJoinPopup!.GameObject.ActiveSelf), "the application did not ask first");
        Assert.Equal(string.Format(CultureInfo.CurrentCulture, L("GUILD_16"), name), menu.guildJoinPopup!.contentText!.Value);
        world.Host.TapOn(menu.guildJoinPopup.joinBtn!);
        Assert.True(world.StepUntil(() => !menu.guildJoinPopup.GameObject.ActiveSelf && Toast(world) == L("GUILD_17")), "the application was not sent");
        // The same row object is read before and after sending, so its caption has to change in
        // place without the list being reopened.
        Assert.Equal(L("GUILD_148"), approving.guildJoinText!.Value);

        // Tapping it again is refused at once; the server has it once.
        world.Host.StepSeconds(2.5f);
        world.Host.TapOn(approving.guildJoinBtn!);
        // The refusal is a toast with the error text for a repeated application; no second
        // confirmation is answered here.
        Assert.True(world.StepUntil(() => Toast(world) == L("ERROR_GUILD_GUILD_JOIN_ALREADY_SUBMIT")), "a second application was not refused");

        // A minute later the seeded owner has approved: reopening the menu lands the player in the guild.
        clock.Advance(TimeSpan.FromSeconds(61));
        ScreenWalk.CloseEverything(world);

        menu = Open(world);
        // Open also accepts the lobby, so this wait is what proves that the player arrived in the
        // guild it applied to.
        Assert.True(world.StepUntil(() => menu.guildMainInfo!.GameObject.ActiveInHierarchy && !world.PanelShown && menu.guildMainInfo.guildName!.Value == name),
            "the approved player did not land in its guild");
        Assert.Equal(name, world.Character.guildData.guildName);
    }

    [Fact]
    public void The_lobby_buttons_wait_out_the_rejoin_cool_down_with_its_hours_and_minutes()
    {
        using var world = Hub(new ManualServerClock(DateTimeOffset.UtcNow));
        var menu = Open(world);
        // The time is written straight into the client's character, with no join or leave on the
        // server behind it. Thirty hours is more than the toast's hours and minutes are expected
        // to show.
        world.Character.guildJoinAvailableTime = Game.Net.Backend.ServerTime.Format(Game.Net.Backend.ServerTime.Now.AddHours(30));
        world.Host.TapOn(menu.joinBtn!);
        world.Step(2);
        // Thirty hours ahead is expected to read as 23 hours and 59 minutes. The display stops at
        // that maximum and does not wrap round to the 5 or 6 hours left over after a full day.
        Assert.Equal(string.Format(CultureInfo.CurrentCulture, L("GUILD_19"), 23, 59), Toast(world));
        Assert.False(menu.guildJoinPanel!.GameObject.ActiveSelf);
        world.Host.StepSeconds(2.5f);
        // The button for founding a guild obeys the same cool-down but has its own message,
        // GUILD_18 in place of GUILD_19.
        world.Host.TapOn(menu.makeBtn!);
        world.Step(2);
        Assert.Equal(string.Format(CultureInfo.CurrentCulture, L("GUILD_18"), 23, 59), Toast(world));
    }
}

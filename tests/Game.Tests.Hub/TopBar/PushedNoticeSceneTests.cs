/*
 * Loads the main scene and checks that pushed notices end up in the right views: rare-drop
 * banners, the arena popup and the two guild chat displays. Messages come either from a fake
 * backend or straight through the listener's handlers, after which the tests read the scene's own
 * widgets. Loading the scene registers its controller as the listener's screens, and leaving it
 * removes that registration.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Scenes;
using Game.Net;
using Game.Net.Backend;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.TopBar;

/// <summary>Pushed notices reaching the main scene: the rare-drop banners, the arena reset, guild chat, and leaving the scene.</summary>
public sealed class PushedNoticeSceneTests
{
    [Fact]
    public void Two_rare_drops_show_one_after_the_other_about_1_9_seconds_apart_with_the_finders_name_shown_literally()
    {
        var backend = new FakeBackendClient();
        using var fixture = new MainSceneFixture(c => c.languageCode = "en", load: false);
        // The fake client and the connection object must exist before the scene loads; the banner
        // panel read below belongs to that connection.
        GS.Instance = backend;
        var connection = GameSparksManager.CreateLongLived();
        fixture.Load();
        var shown = new List<(string Text, double At)>();

        backend.PushScript("d-1", Drop("<b>Bold</b>", 6));
        backend.PushScript("d-2", Drop("Second", 3));
        // Samples the banner after each frame and notes a text only while the panel is active and
        // the text differs from the last one. Two drops with equal texts would be noted as one, so
        // the test uses different names.
        for (var i = 0; i < 300; i++)
        {
            fixture.Host.Step();
            var text = connection.GetItemPanelText?.Value;
            if (text is not null && connection.GetItemPanel!.GameObject.ActiveSelf && (shown.Count == 0 || shown[^1].Text != text))
            {
                shown.Add((text, fixture.Host.RealTime));
            }
        }

        Assert.Equal(2, shown.Count);
        Assert.Equal("&lt;b>Bold&lt;/b> has found a grade <color=#3aefe8>6</color> Gold!", shown[0].Text);
        // Rich text has to be on for the grade's colour to work, which is why the finder's name
        // must arrive escaped.
        Assert.True(connection.GetItemPanelText!.RichTextEnabled);
        Assert.StartsWith("Second has found a grade", shown[1].Text);
        // The same 1.9 s spacing as the notice queue's, a hold of 2 s less a tenth, within 0.05 s.
        Assert.InRange(shown[1].At - shown[0].At, 1.85, 1.95);
    }

    [Fact]
    public void The_arena_reset_shows_its_notice_only_while_the_arena_menu_is_shown()
    {
        using var fixture = new MainSceneFixture();

        PushedMessages.OnScriptMessage(new ScriptMessage("a-1", BackendData.From(new { NOTICE_TYPE = "ARENA_RESET", NOTICE_MSG = "closed" })));
        fixture.Host.Step();
        // The arena menu is not up yet, so the notice must be dropped. The next message needs a
        // new id, or it could be taken for a repeat.
        Assert.Empty(fixture.Popups());

        fixture.Gm.arenaMenu!.GameObject.SetActive(true);
        PushedMessages.OnScriptMessage(new ScriptMessage("a-2", BackendData.From(new { NOTICE_TYPE = "ARENA_RESET", NOTICE_MSG = "<i>Reset</i>" })));
        fixture.Host.Step();
        // The arena asks its own unlock as it opens; the notice comes after it.
        Assert.Contains(fixture.Popups(), p => p.message!.Value == "<i>Reset</i>");
    }

    /// <summary>
    /// Flattens the chat's pages into plain tuples, so that lines can be compared by value
    /// whichever page they are on.
    /// </summary>
    private static List<(string, string, string, string)> ChatLines(Game.Guild.Guild_ChatMain chat) =>
        chat.chatLists.SelectMany(page => page).Select(l => (l.PlayerName, l.ProfileImage, l.Msg, l.MsgTime)).ToList();

    [Fact]
    public void Guild_lines_reach_only_the_guild_views_that_are_up()
    {
        using var fixture = new MainSceneFixture();
        var guild = fixture.Gm.guildMenu!;
        var home = guild.guildMainInfo!;
        var line = new TeamChatMessage("g-1", "guild", "{\"playerName\":\"Kim\",\"profileImage\":\"p\",\"msg\":\"hello\",\"msgTime\":\"t\"}");

        PushedMessages.OnTeamChat(line);
        // With the guild menu closed, neither the full chat nor the home preview may take the
        // line.
        Assert.Empty(ChatLines(guild.guildChatMain!));
        Assert.Equal("", home.guildChatSmall2!.Value);

        // The menu up on a member's home tab: only the home's preview gets the line.
        fixture.Store._nowConnectCharacterInfo.guildData.guildName = "Ash Oath";
        guild.GameObject.SetActive(true);
        guild.guildMainPanel!.GameObject.SetActive(true);
        // The copy gets a fresh id because a line repeating the last id is ignored as a duplicate.
        PushedMessages.OnTeamChat(line with { MessageId = "g-2" });
        Assert.Empty(ChatLines(guild.guildChatMain!));
        Assert.Equal("Kim : hello", home.guildChatSmall2.Value);

        // The full chat up, the home hidden: only the chat gets it.
        guild.guildMainPanel.GameObject.SetActive(false);
        guild.guildChatMain!.GameObject.SetActive(true);
        PushedMessages.OnTeamChat(line with { MessageId = "g-3" });
        Assert.Equal([("Kim", "p", "hello", "t")], ChatLines(guild.guildChatMain!));
        Assert.Equal("Kim : hello", home.guildChatSmall2.Value);
    }

    [Fact]
    public void Leaving_the_main_scene_takes_its_screens_away_but_the_quit_notice_still_quits()
    {
        using var fixture = new MainSceneFixture();
        Assert.Same(fixture.Gm, PushedMessages.Screens);
        SceneManager.Register("Elsewhere", scene => _ = new GameObject("Nothing"));

        Assert.True(SceneManager.LoadScene("Elsewhere"));
        // Stepping lets the old scene's objects go away, which is when the controller gives up its
        // registration.
        fixture.Host.Step(2);
        Assert.Null(PushedMessages.Screens);

        // A version far above the running one, so the notice has to lead to a quit even with no
        // screens registered.
        PushedMessages.OnScriptMessage(new ScriptMessage("v-1", BackendData.From(new { NOTICE_TYPE = "VERSION_EXIT", NOTICE_MSG = "999.0.0" })));
        Assert.True(PlatformServices.Application.IsQuitRequested);
    }

    /// <summary>
    /// NOTICE_MSG is a string that itself holds JSON, so quotes in the name are escaped for that
    /// inner text. The item id GOLD is what the English banner shows as "Gold".
    /// </summary>
    private static BackendData Drop(string name, int grade) =>
        BackendData.From(new { NOTICE_TYPE = "MAX_ITEM_DROP", NOTICE_MSG = $"{{\"playerName\":\"{name.Replace("\"", "\\\"")}\",\"itemId\":\"GOLD\",\"grade\":{grade}}}" });
}

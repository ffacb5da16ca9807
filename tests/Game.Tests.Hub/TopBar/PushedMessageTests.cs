/*
 * Feeds script messages and team chat lines to the static pushed-message listener and checks
 * whether it asks to quit, calls the registered screens or drops the message. Most tests call the
 * handlers directly; the last one goes through a fake backend and the installed subscription. The
 * running version is fixed at 1.2.3 for each test and restored in Dispose, because the listener's
 * state is static. Recording screens stand where the main scene's controller would be registered.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Game.Core;
using Game.Net;
using Game.Net.Backend;
using Game.Shell;

namespace Game.Tests.TopBar;

/// <summary>The long-lived listener of pushed notices: quitting, duplicates, rare drops and guild chat.</summary>
public sealed class PushedMessageTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingScreens _screens = new();

    public PushedMessageTests() => PushedMessages.RunningVersion = () => new Version(1, 2, 3);

    public void Dispose()
    {
        PushedMessages.RunningVersion = static () => GameSparksManager.instance?.gameVersion ?? new Version(0, 0, 0);
        _host.Dispose();
    }

    [Theory]
    [InlineData("1.2.3", false)]
    [InlineData("1.2.4", true)]
    [InlineData("1.3", true)]
    [InlineData("1.2", false)]
    [InlineData("1.2.3.0", false)]
    [InlineData("1.2.3.1", true)]
    [InlineData("1.2.2.9", false)]
    [InlineData("2", false)]
    [InlineData("1.2.3.4.5", false)]
    [InlineData("1.x.3", false)]
    [InlineData("-1.2.3", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_version_notice_quits_only_for_a_greater_version(string? announced, bool quits)
    {
        PushedMessages.OnScriptMessage(Script("v-" + announced, "VERSION_EXIT", announced));

        Assert.Equal(quits, PlatformServices.Application.IsQuitRequested);
    }

    [Fact]
    public void The_quit_notice_quits_with_no_main_scene_controller_registered()
    {
        // Makes the precondition explicit: quitting must work without any registered screens.
        Assert.Null(PushedMessages.Screens);

        PushedMessages.OnScriptMessage(Script("q-1", "ALL_EXIT", null));

        Assert.True(PlatformServices.Application.IsQuitRequested);
    }

    [Fact]
    public void A_message_delivered_twice_in_a_row_is_handled_once_and_a_new_controller_forgets_the_last_id()
    {
        PushedMessages.Register(_screens);
        var notice = Script("dup", "ARENA_RESET", "The arena was reset.");

        PushedMessages.OnScriptMessage(notice);
        PushedMessages.OnScriptMessage(notice);
        PushedMessages.OnScriptMessage(Script("other", "ARENA_RESET", "Again."));
        // The id "dup" is handled again because another message came in between; a message is
        // compared with the last id, not with a history of them.
        PushedMessages.OnScriptMessage(notice);
        PushedMessages.Register(new RecordingScreens());
        PushedMessages.OnTeamChat(Chat("c-1", "guild", "{\"playerName\":\"a\",\"msg\":\"hi\"}"));
        PushedMessages.OnTeamChat(Chat("c-1", "guild", "{\"playerName\":\"a\",\"msg\":\"hi\"}"));

        Assert.Equal(["The arena was reset.", "Again.", "The arena was reset."], _screens.ArenaResets);
        // Two chat lines with the same id give one entry, so chat is protected against repeats as
        // well.
        Assert.Single(((RecordingScreens)PushedMessages.Screens!).Chat);
    }

    [Fact]
    public void A_rare_drop_banner_shows_another_players_markup_literally_and_colours_the_grade()
    {
        var payload = RareDropNotice.Read("{\"playerName\":\"<b>Bold</b>\",\"itemId\":\"SWORD_7\",\"grade\":6}")!;

        var text = RareDropNotice.Build(payload, key => key switch
        {
            RareDropNotice.TextKey => "[USERNAME] found a grade {0} [{1}]!",
            "SWORD_7" => "Ashen Blade",
            _ => key,
        });

        // Escaping the "<" is enough to stop the player's name from acting as markup, while the
        // grade's own colour tag stays live. The square brackets round {1} in the template do not
        // appear in the result.
        Assert.Equal("&lt;b>Bold&lt;/b> found a grade <color=#3aefe8>6</color> Ashen Blade!", text);
        // Stripping removes the colour tag but turns the escaped "<" back into a plain one, so the
        // name reads as typed.
        Assert.Equal("<b>Bold</b> found a grade 6 Ashen Blade!", Engine.UI.RichText.StripTags(text));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("[1,2]")]
    public void A_malformed_rare_drop_or_chat_line_is_logged_and_dropped(string json)
    {
        PushedMessages.Register(_screens);
        var warnings = new List<string>();
        // A named function lets the same handler be removed in the finally block; the log event is
        // static and would otherwise keep calling it in later tests.
        void OnLog(LogLevel level, string message, string detail) => warnings.Add(message);
        Log.MessageLogged += OnLog;
        try
        {
            PushedMessages.OnScriptMessage(Script("bad-" + json, "MAX_ITEM_DROP", json));
            PushedMessages.OnTeamChat(Chat("bad-" + json, "guild", json));
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }

        Assert.Empty(_screens.Drops);
        Assert.Empty(_screens.Chat);
        // One warning for each call. Both messages carry the same id, so a script message's id
        // must not make a chat line count as a duplicate.
        Assert.Equal(2, warnings.Count);
    }

    [Fact]
    public void Only_guild_lines_reach_the_screens_and_an_unregistered_controller_gets_nothing()
    {
        PushedMessages.Register(_screens);
        // A line for a team other than "guild" is filtered out before it reaches the screens.
        PushedMessages.OnTeamChat(Chat("t-1", "party", "{\"msg\":\"no\"}"));
        PushedMessages.OnTeamChat(Chat("t-2", "guild", "{\"playerName\":\"<i>x\",\"msg\":\"yes\"}"));
        var newer = new RecordingScreens();
        PushedMessages.Register(newer);
        // An older controller going away must not take the newer one's place.
        PushedMessages.Unregister(_screens);
        PushedMessages.OnTeamChat(Chat("t-3", "guild", "{\"msg\":\"newer\"}"));
        PushedMessages.Unregister(newer);
        PushedMessages.OnTeamChat(Chat("t-4", "guild", "{\"msg\":\"dropped\"}"));
        PushedMessages.OnScriptMessage(Script("d-1", "MAX_ITEM_DROP", "{\"playerName\":\"p\",\"itemId\":\"i\",\"grade\":1}"));

        Assert.Equal(["yes"], _screens.Chat.Select(c => c.msg));
        // The name is handed over raw, so escaping it is up to whoever displays it.
        Assert.Equal("<i>x", _screens.Chat[0].playerName);
        Assert.Equal(["newer"], newer.Chat.Select(c => c.msg));
        Assert.Empty(newer.Drops);
    }

    [Fact]
    public void Messages_pushed_by_the_backend_reach_the_listener_installed_once_for_the_run()
    {
        var backend = new FakeBackendClient();
        // The listener is installed before the fake becomes the current client, so it must also
        // follow a client that is set later.
        PushedMessages.Install();
        Game.Net.GS.Instance = backend;
        PushedMessages.Register(_screens);

        backend.PushScript("p-1", BackendData.From(new { NOTICE_TYPE = "ARENA_RESET", NOTICE_MSG = "reset" }));
        _host.Step();

        Assert.Equal(["reset"], _screens.ArenaResets);
    }

    /// <summary>
    /// A null message leaves the NOTICE_MSG field out altogether, which differs from sending it
    /// empty.
    /// </summary>
    private static ScriptMessage Script(string id, string type, string? message) =>
        new(id, message is null ? BackendData.From(new { NOTICE_TYPE = type }) : BackendData.From(new { NOTICE_TYPE = type, NOTICE_MSG = message }));

    private static TeamChatMessage Chat(string id, string team, string text) => new(id, team, text);

    private sealed class RecordingScreens : IPushedMessageScreens
    {
        public List<string> ArenaResets { get; } = new();

        public List<GameManager.MessageClass> Drops { get; } = new();

        public List<DataManager.GuildMsesasgeClass> Chat { get; } = new();

        public void OnArenaReset(string noticeText) => ArenaResets.Add(noticeText);

        public void OnRareDrop(GameManager.MessageClass payload) => Drops.Add(payload);

        public void OnGuildChat(DataManager.GuildMsesasgeClass line) => Chat.Add(line);
    }
}

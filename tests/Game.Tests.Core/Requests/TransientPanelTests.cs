/*
 * Checks the short-lived notice panels that the GameSparksManager connection object shows on the
 * canvas: their timed hides, taps, texts and rebuilding after a scene load. The theories run over
 * Kinds, with Show mapping a panel name to its method and PathOf giving the path at which the host
 * reads or taps it. Time moves only through the host's steps. The last tests cover finding the
 * connection object itself and parsing the application version.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using Game.Net;
using Game.Tests.Core;

namespace Game.Tests.Requests;

public sealed class TransientPanelTests
{
    /// <summary>
    /// The names must match the panel objects under the canvas, since PathOf builds its paths from
    /// them.
    /// </summary>
    public static TheoryData<string, bool> Kinds => new()
    {
        // panel root under the canvas, whether a tap hides it
        { "AndroidLoadingPopup", true },
        { "AndroidDungeonPopup", true },
        { "AndroidGetItemPopup", false },
        { "AndroidGuildPopup", true },
        { "AndroidLoadingPopup2", true },
    };

    /// <summary>
    /// The last panel falls to the default arm and needs a second text, for which a fixed "info" is
    /// passed.
    /// </summary>
    private static void Show(GameSparksManager connection, string kind, string text, float seconds)
    {
        switch (kind)
        {
            case "AndroidLoadingPopup": connection.ShowLoadingPanel(text, seconds); break;
            case "AndroidDungeonPopup": connection.ShowDungeonEntrancePanel(text, seconds); break;
            case "AndroidGetItemPopup": connection.ShowGetItemPanel(text, seconds); break;
            case "AndroidGuildPopup": connection.ShowGuildPanel(text, seconds); break;
            default: connection.ShowSkillUpPanel(text, "info", seconds); break;
        }
    }

    private static string PathOf(string kind) => "Canvas/" + kind;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_second_show_keeps_the_first_deadline(string kind, bool _)
    {
        using var scope = new ProtocolScope(withBackend: false);

        Show(scope.Connection, kind, "first", 2f);
        scope.Host.StepSeconds(1f);
        // The text is replaced at 1 s but the hide stays due at 2 s: the panel is still up at 1.9
        // s and gone at 2.1 s. A restarted deadline would have kept it until 3 s.
        Show(scope.Connection, kind, "second", 2f);
        Assert.Equal("second", scope.Host.ReadText(PathOf(kind) + "/Frame"));
        scope.Host.StepSeconds(0.9f);
        Assert.True(scope.Host.IsActive(PathOf(kind)));
        scope.Host.StepSeconds(0.2f);

        Assert.False(scope.Host.IsActive(PathOf(kind)));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_tap_hides_every_panel_but_the_item_gain_one_and_cancels_its_pending_hides(string kind, bool tapHides)
    {
        using var scope = new ProtocolScope(withBackend: false);

        Show(scope.Connection, kind, "text", 1f);
        scope.Host.Step();
        scope.Host.Tap(PathOf(kind));
        scope.Host.Step();
        // The item panel must still be active here, because a tap does not hide it.
        Assert.Equal(!tapHides, scope.Host.IsActive(PathOf(kind)));

        // A later show with no timed hide is not ended by the hide the tap cancelled.
        Show(scope.Connection, kind, "again", 0f);
        scope.Host.StepSeconds(2f);
        // The panels that were tapped stay up, as zero seconds sets no hide. The item panel's
        // first hide was not cancelled, so it still falls due at 1 s and ends the second show.
        Assert.Equal(tapHides, scope.Host.IsActive(PathOf(kind)));
    }

    [Fact]
    public void A_timed_hide_waits_while_the_game_is_stopped()
    {
        using var scope = new ProtocolScope(withBackend: false);

        scope.Connection.ShowLoadingPanel("text", 1f);
        Time.TimeScale = 0f;
        // Five seconds of stepping is far beyond the one-second hide, so a hide that ignored the
        // time scale would have fired.
        scope.Host.StepSeconds(5f);
        Assert.True(scope.Host.IsActive(PathOf("AndroidLoadingPopup")));

        Time.TimeScale = 1f;
        scope.Host.StepSeconds(1.1f);
        Assert.False(scope.Host.IsActive(PathOf("AndroidLoadingPopup")));
    }

    [Fact]
    public void Panels_show_localized_texts_side_by_side_except_the_skill_panel_which_shows_them_as_given()
    {
        using var scope = new ProtocolScope(withBackend: false);
        Rows.AddText(scope.Store, "GUILD_JOINED", "You joined the guild");
        // A row exists under this title so that a lookup would visibly change the skill panel's
        // text.
        Rows.AddText(scope.Store, "SKILL_UP", "should not be looked up");

        scope.Connection.ShowGuildPanel("GUILD_JOINED", 0f);
        scope.Connection.ShowGetItemPanel("NO_SUCH_ROW", 0f);
        scope.Connection.ShowSkillUpPanel("SKILL_UP", "Attack +5", 0f);
        scope.Host.Step();

        Assert.Equal("You joined the guild", scope.Host.ReadText("Canvas/AndroidGuildPopup/Frame"));
        // A key without a row is shown as it stands.
        Assert.Equal("NO_SUCH_ROW", scope.Host.ReadText("Canvas/AndroidGetItemPopup/Frame"));
        Assert.Equal("SKILL_UP", scope.Host.ReadText("Canvas/AndroidLoadingPopup2/Frame/Title"));
        Assert.Equal("Attack +5", scope.Host.ReadText("Canvas/AndroidLoadingPopup2/Frame/Info"));
        Assert.True(scope.Host.IsActive("Canvas/AndroidGuildPopup"));
        Assert.True(scope.Host.IsActive("Canvas/AndroidGetItemPopup"));

        scope.Connection.HideGetItemPanel();
        Assert.False(scope.Host.IsActive("Canvas/AndroidGetItemPopup"));
    }

    [Fact]
    public void The_connection_object_outlives_scene_loads_and_makes_its_panels_again_in_the_new_scene()
    {
        using var scope = new ProtocolScope(withBackend: false);
        scope.Connection.ShowLoadingPanel("one", 0f);
        // Kept so that the old panel can be checked after the load and compared with its
        // replacement.
        var first = scope.Connection.LoadingPanel;

        Assert.True(SceneManager.LoadScene(ProtocolScope.OtherScene));
        scope.Host.Step();
        Assert.Same(scope.Connection, GameSparksManager.instance);
        scope.Connection.ShowLoadingPanel("two", 0f);
        scope.Host.Step();

        // The variable still refers to the old panel object, so Exists is asked whether the engine
        // object is alive.
        Assert.False(first.Exists());
        Assert.NotSame(first, scope.Connection.LoadingPanel);
        Assert.Equal("two", scope.Host.ReadText("Canvas/AndroidLoadingPopup/Frame"));
    }

    [Fact]
    public void The_lookup_finds_nothing_without_the_object_and_looks_again_next_time()
    {
        using var scope = new ProtocolScope(withBackend: false);
        // Destroyed at once, since the lookup follows without a frame in between.
        EngineObject.DestroyImmediate(scope.Connection.GameObject);
        Assert.Null(GameSparksManager.instance);

        var again = GameSparksManager.CreateLongLived();
        Assert.Same(again, GameSparksManager.instance);
    }

    /// <summary>
    /// A suffix after the number is cut off, a lone number gains a minor part, and text without a
    /// number gives 0.0.0.
    /// </summary>
    [Theory]
    [InlineData("1.4.2+abc123", "1.4.2")]
    [InlineData("2", "2.0")]
    [InlineData("", "0.0.0")]
    [InlineData("beta", "0.0.0")]
    public void The_version_is_read_from_the_application_version_text(string text, string expected)
    {
        // Version equality tells 2.0 from 2.0.0, so the expected text also fixes how many parts
        // the result has.
        Assert.Equal(Version.Parse(expected), GameSparksManager.ParseVersion(text));
    }
}

/*
 * Loads the main scene with chosen character data, constants and server time, and checks the
 * texts, buttons and pages that result. Where a test needs a backend, a page view, constants or a
 * clock in place during loading, it builds the fixture with load: false, installs them and then
 * calls Load. ConnectionObject installs the fake backend, and InstallPageView puts a recording
 * panel behind the web view. Record and PlayerData turn a character record into a server answer.
 * ServerTime.UtcNow and the TZ variable are shared by the whole process.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Game.Core;
using Game.Net;
using Game.Net.Backend;
using Game.Tests.Shell;
using Protocol.Answers;

namespace Game.Tests.TopBar;

/// <summary>The goods bar, its ticket countdown and refresh, the event buttons and pages, and the purchase popups, in the main scene.</summary>
public sealed class TopBarSceneTests
{
    /// <summary>
    /// The cap is the last value shown plainly: 99,999,999 gold has no plus sign, while 100,000,000
    /// and int.MaxValue both read 99,999,999+. Dia does the same at 9,999,999. Tickets are not
    /// capped, so 1,200 of 30 is shown as it is.
    /// </summary>
    [Theory]
    // tickets, cap, gold, dia, then the three texts
    [InlineData(12, 30, 99_999_999, 9_999_999, "12/30", "99,999,999", "9,999,999")]
    [InlineData(1_200, 30, 100_000_000, 10_000_000, "1,200/30", "99,999,999+", "9,999,999+")]
    [InlineData(0, 0, 0, 0, "0/0", "0", "0")]
    [InlineData(5, 30, int.MaxValue, int.MaxValue, "5/30", "99,999,999+", "9,999,999+")]
    public void The_goods_bar_shows_tickets_of_cap_and_caps_gold_and_dia(int tickets, int cap, int gold, int dia, string ticketText,
        string goldText, string diaText)
    {
        using var fixture = new MainSceneFixture(c =>
        {
            c.dungeonEntranceTicket = tickets;
            c.dungeonMaxEntranceTicket = cap;
            c.gold = gold;
            c.dia = dia;
        });

        var gm = fixture.Gm;
        Assert.Equal((ticketText, goldText, diaText), (gm.dungeonEntranceTicketText!.Value, gm.goldText!.Value, gm.diamondText!.Value));
    }

    [Fact]
    public void A_zero_ticket_time_starts_no_countdown()
    {
        using var fixture = new MainSceneFixture();

        // Three seconds give a countdown started by mistake time to show itself in the text or the
        // box.
        fixture.Host.StepSeconds(3f);

        Assert.False(fixture.Gm.IsTicketCountdownRunning);
        Assert.Equal(string.Empty, fixture.Gm.ticketTime!.Value);
        Assert.False(fixture.Gm.timeBoxImg!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_countdown_ends_in_one_silent_refresh_without_a_server_id_and_the_answer_starts_a_fresh_one()
    {
        var backend = new FakeBackendClient();
        var refreshes = 0;
        // Loading is held back so that the backend and its handler exist before the three-second
        // countdown starts.
        using var fixture = new MainSceneFixture(c => c.nextTicketTime = new TicketClass { Minute = 0, Second = 3 }, load: false);
        ConnectionObject(backend);
        backend.On("REFRESH_CHARACTER_DATA_INFO", _ =>
        {
            refreshes++;
            // The answer is built from a copy, so the new tickets and time can reach the live
            // character only by being merged.
            var next = Record(fixture.Character);
            next.dungeonEntranceTicket = 6;
            next.nextTicketTime = new TicketClass { Minute = 9, Second = 59 };
            return PlayerData(next);
        });
        fixture.Load();
        var gm = fixture.Gm;

        Assert.Equal("00:03", gm.ticketTime!.Value);
        Assert.True(gm.timeBoxImg!.GameObject.ActiveSelf);
        // After 3.5 seconds the text has reached 00:00 but nothing has been sent; the refresh goes
        // out within the next second. This pins the order: zero is shown first, then the request
        // is made.
        fixture.Host.StepSeconds(3.5f);
        Assert.Equal("00:00", gm.ticketTime.Value);
        Assert.Equal(0, refreshes);
        fixture.Host.StepSeconds(1f);

        var request = Assert.Single(backend.Received);
        Assert.Equal("REFRESH_CHARACTER_DATA_INFO", request.Event.EventKey);
        // The refresh goes without a server id, unlike calls such as the nickname change, and is
        // marked durable.
        Assert.False(request.Event.TryGet("serverId", out _));
        Assert.True(request.Event.Durable);
        // The new countdown starts from the answer's 9:59, which shows that the merge restarted it
        // without a reload.
        Assert.Equal("09:59", gm.ticketTime.Value);
        Assert.Equal("6/30", gm.dungeonEntranceTicketText!.Value);
        Assert.Equal(1, refreshes);
        // Neither the loading panel nor a popup may appear, since the player did not ask for this
        // call.
        Assert.False(fixture.PanelShown);
        Assert.Empty(fixture.Popups());
    }

    [Fact]
    public void Two_goods_bar_refreshes_leave_one_countdown_and_a_failed_refresh_leaves_the_text_empty_without_a_popup()
    {
        var backend = new FakeBackendClient().Behave("REFRESH_CHARACTER_DATA_INFO", FakeBehaviour.Fail("server error"));
        using var fixture = new MainSceneFixture(c => c.nextTicketTime = new TicketClass { Minute = 0, Second = 2 }, load: false);
        ConnectionObject(backend);
        fixture.Load();

        // Loading has already started a countdown. If these two calls added their own, three
        // requests would arrive instead of the single one asserted below.
        fixture.Gm.SetPlayerGoods();
        fixture.Gm.SetPlayerGoods();
        // Six seconds is well past the two-second countdown and its refresh, so a repeated request
        // after the failure would be seen too.
        fixture.Host.StepSeconds(6f);

        Assert.Single(backend.Received);
        Assert.Equal(string.Empty, fixture.Gm.ticketTime!.Value);
        Assert.Empty(fixture.Popups());
    }

    [Fact]
    public void A_negative_ticket_time_refreshes_at_once()
    {
        var backend = new FakeBackendClient();
        using var fixture = new MainSceneFixture(c => c.nextTicketTime = new TicketClass { Minute = -1, Second = 10 }, load: false);
        ConnectionObject(backend);
        fixture.Load();

        // No step follows Load, so the request must have been sent while loading and not after a
        // wait.
        Assert.Single(backend.Received);
        Assert.Equal(string.Empty, fixture.Gm.ticketTime!.Value);
    }

    /// <summary>
    /// Only "kr" follows the Korean flag and address. Other languages use the English pair, so "jp"
    /// with just eventKr set shows no button and opens no page.
    /// </summary>
    [Theory]
    // language, eventKr, eventEn, whether the event button shows and the page it opens
    [InlineData("kr", true, false, true, "https://kr.example/event")]
    [InlineData("kr", false, true, false, null)]
    [InlineData("en", false, true, true, "https://en.example/event")]
    [InlineData("jp", true, true, true, "https://en.example/event")]
    [InlineData("jp", true, false, false, null)]
    public void The_event_button_and_page_follow_the_language_flags(string language, bool kr, bool en, bool shown, string? page)
    {
        using var fixture = new MainSceneFixture(c => c.languageCode = language, load: false);
        var view = InstallPageView(out _);
        var constants = fixture.Store._DefaultMetaClass;
        constants.eventKr = kr;
        constants.eventEn = en;
        constants.eventKrUrl = "https://kr.example/event";
        constants.eventEnUrl = "https://en.example/event";
        // Marks the first opening as done; otherwise loading would open the event page by itself
        // and the address below would not prove what ShowWebView did.
        fixture.Store.hasFirstOpen = true;
        fixture.Load();

        Assert.Equal(shown, fixture.Gm.eventBtn!.GameObject.ActiveSelf);
        fixture.Gm.ShowWebView("EVENT");
        // A null page means the view was never given an address, and the loading flag must then
        // stay off.
        Assert.Equal(page, view.Address?.AbsoluteUri);
        Assert.Equal(page is not null, fixture.Gm.isEventLoading);
    }

    /// <summary>
    /// Two addresses with other schemes and one blank text. All must be turned down before the
    /// panel is asked to show anything, so the flag and the event panel stay off as well.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("   ")]
    public void A_web_address_other_than_http_or_https_opens_nothing(string address)
    {
        using var fixture = new MainSceneFixture(c => c.languageCode = "en");
        var view = InstallPageView(out var panel);
        fixture.Store._DefaultMetaClass.guideEnUrl = address;

        fixture.Gm.ShowWebView("GUIDE");

        Assert.False(view.IsOpen);
        Assert.False(fixture.Gm.isEventLoading);
        Assert.False(fixture.Gm.eventPanelGameObejct!.ActiveSelf);
        Assert.Equal(0, panel.Shown);
    }

    [Fact]
    public void The_first_main_scene_of_a_run_opens_the_event_page_and_closing_the_page_clears_the_flag()
    {
        // hasFirstOpen is left alone here, so loading itself opens the page with no call to
        // ShowWebView.
        using var fixture = new MainSceneFixture(c => c.languageCode = "en", load: false);
        var view = InstallPageView(out var panel);
        fixture.Store._DefaultMetaClass.eventEn = true;
        fixture.Store._DefaultMetaClass.eventEnUrl = "https://en.example/event";
        fixture.Load();

        Assert.True(fixture.Gm.isEventLoading);
        Assert.True(fixture.Gm.eventPanelGameObejct!.ActiveSelf);
        // The back key does nothing while the page is open.
        fixture.Gm.AddMenuAction(static () => { });
        fixture.Back();
        Assert.True(fixture.Gm.IsMenuMode);

        // Closes through the callback handed to Show, the way a close from inside the page
        // arrives, and expects the flag, the panel and the view all to follow.
        panel.CloseFromPage();
        Assert.False(fixture.Gm.isEventLoading);
        Assert.False(fixture.Gm.eventPanelGameObejct.ActiveSelf);
        Assert.False(view.IsOpen);
    }

    /// <summary>
    /// Server time is 12:00:00. An end date equal to it still shows the button, one second earlier
    /// hides it, and an unreadable date hides it too. The dot ignores the date and needs count
    /// &gt;= required, so 3 of 3 shows it beside a hidden button. With the event off both are
    /// hidden, even at 9 of 3.
    /// </summary>
    [Theory]
    // on/off, end date, count, required, button shown, red dot shown
    [InlineData(true, "2025-05-01T12:00:00", 3, 3, true, true)]
    [InlineData(true, "2025-05-01T11:59:59", 3, 3, false, true)]
    [InlineData(true, "2025-05-01T11:59:59", 2, 3, false, false)]
    [InlineData(false, "2099-01-01T00:00:00", 9, 3, false, false)]
    [InlineData(true, "not a date", 0, 0, false, true)]
    public void The_adventure_event_button_follows_the_end_date_and_its_dot_the_count(bool on, string end, int count, int required,
        bool button, bool dot)
    {
        using var fixture = new MainSceneFixture(c => c.eventVariableCount = count, load: false);
        // Set before Load, because the button is decided during loading; 03:00 UTC is 12:00 server
        // time.
        ServerTime.UtcNow = () => new DateTime(2025, 5, 1, 3, 0, 0, DateTimeKind.Utc);
        var constants = fixture.Store._DefaultMetaClass;
        constants.adventureEventOnOff = on;
        constants.adventureEventEndDate = end;
        constants.adventureEventRequireVariableCount = required;
        fixture.Load();

        Assert.Equal((button, dot), (fixture.Gm.adventureEventBtn!.GameObject.ActiveSelf, fixture.Gm.redDotImg!.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData("UTC")]
    [InlineData("America/Los_Angeles")]
    [InlineData("Pacific/Kiritimati")]
    public void The_end_date_reads_as_server_time_whatever_the_desktops_zone(string zone)
    {
        // The old value is kept for the finally block, since TZ belongs to the whole process and
        // would leak into other tests.
        var before = Environment.GetEnvironmentVariable("TZ");
        Environment.SetEnvironmentVariable("TZ", zone);
        TimeZoneInfo.ClearCachedData();
        try
        {
            using var fixture = new MainSceneFixture(load: false);
            // 2025-05-01 12:00:00 server time; the event ends one second later.
            ServerTime.UtcNow = () => new DateTime(2025, 5, 1, 3, 0, 0, DateTimeKind.Utc);
            fixture.Store._DefaultMetaClass.adventureEventOnOff = true;
            fixture.Store._DefaultMetaClass.adventureEventEndDate = "2025-05-01T12:00:01";
            fixture.Load();
            Assert.True(fixture.Gm.adventureEventBtn!.GameObject.ActiveSelf);

            // Moves server time to 12:00:02, one second past the end. The button changes only when
            // the check runs again, so it is called by hand.
            ServerTime.UtcNow = () => new DateTime(2025, 5, 1, 3, 0, 2, DateTimeKind.Utc);
            fixture.Gm.AdventureEventCheck();
            Assert.False(fixture.Gm.adventureEventBtn.GameObject.ActiveSelf);
        }
        finally
        {
            Environment.SetEnvironmentVariable("TZ", before);
            TimeZoneInfo.ClearCachedData();
        }
    }

    [Fact]
    public void More_packages_than_slots_fill_only_the_slots_and_none_show_in_menu_mode()
    {
        using var fixture = new MainSceneFixture(c =>
        {
            for (var i = 0; i < 5; i++)
            {
                // The far expiry keeps the packages from running out during the test, so only the
                // number of slots limits what is shown.
                c.timePackageList.Add(new TimePackageClass { timePackageId = "P" + i, expireDate = "2099-01-01T00:00:00" });
            }
        });
        var gm = fixture.Gm;

        Assert.Equal(3, gm._TimePackageSlots.Count);
        Assert.All(gm._TimePackageSlots, s => Assert.True(s.GameObject.ActiveSelf));
        // The slots take packages in list order, so P3 and P4 are the ones left out, and without a
        // warning.
        Assert.Equal(["P0", "P1", "P2"], gm._TimePackageSlots.Select(s => s.timePackage!.timePackageId));
        Assert.True(gm.timePackageBtn!.GameObject.ActiveSelf);
        Assert.Empty(fixture.Warnings);

        // Hiding the area stands for menu mode; the check must then hide slots whose packages are
        // still valid.
        gm.TimePackageArea!.SetActive(false);
        gm.TimePackageCheck();
        Assert.All(gm._TimePackageSlots, s => Assert.False(s.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Installs the backend and then creates the long-lived connection object. Call it before Load,
    /// so that calls made while loading reach the fake.
    /// </summary>
    private static void ConnectionObject(FakeBackendClient backend)
    {
        GS.Instance = backend;
        GameSparksManager.CreateLongLived();
    }

    /// <summary>
    /// Copies a record by writing it to JSON and reading it back, so changes to the copy leave the
    /// live character untouched.
    /// </summary>
    private static DataManager.characterInfoClass Record(DataManager.characterInfoClass c) =>
        GameJson.ReadRecord<DataManager.characterInfoClass>(JsonSerializer.Serialize(c, GameJson.Records));

    /// <summary>
    /// Wraps a record in the playerData field, using the same JSON options as Record.
    /// </summary>
    private static BackendData PlayerData(DataManager.characterInfoClass c) =>
        BackendData.Parse("{\"playerData\":" + JsonSerializer.Serialize(c, GameJson.Records) + "}");

    /// <summary>
    /// Makes a fresh view the platform's web view and hands out its panel, so a test can see both
    /// what was opened and how often.
    /// </summary>
    private static PanelWebView InstallPageView(out RecordingPagePanel panel)
    {
        panel = new RecordingPagePanel();
        var view = new PanelWebView { Panel = panel };
        PlatformServices.WebView = view;
        return view;
    }

    /// <summary>
    /// Stands in for the real page panel: it counts showings and keeps the close callback so that a
    /// test can play the page closing itself.
    /// </summary>
    private sealed class RecordingPagePanel : IWebViewPanel
    {
        private Action? _close;

        public int Shown { get; private set; }

        public void Show(Uri address, Action close)
        {
            Shown++;
            _close = close;
        }

        /// <summary>
        /// Forgetting the callback means a close from the page after hiding does nothing.
        /// </summary>
        public void Hide() => _close = null;

        public void CloseFromPage() => _close?.Invoke();
    }
}

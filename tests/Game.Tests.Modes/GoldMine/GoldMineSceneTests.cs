/*
 * Drives the gold mine scene through its buttons and the back key, and checks the labels, the
 * piles and the character data that result. The constructor starts a world with a server on a
 * manual clock and points the client's ServerTime at that same clock, so moving one clock ages a
 * mining period on both sides. Each test then goes in through Enter, which returns the menu once
 * the mining info has arrived. Dispose must run afterwards, because the client clock and the
 * sprite rules are static and would leak into later tests.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Game.Art;
using Game.Content;
using Game.Core;
using Game.Net.Backend;
using Game.Scenes;
using Game.Shell;
using Game.Tests.World;
using ManualServerClock = Server.Time.ManualServerClock;
using ServerTime = Game.Net.Backend.ServerTime;

namespace Game.Tests.GoldMine;

/// <summary>The gold mine as a new player meets it, over the real server with its clock and the client's moved together.</summary>
public sealed class GoldMineSceneTests : IDisposable
{
    private static readonly DateTimeOffset Noon = new(2026, 3, 10, 3, 0, 0, TimeSpan.Zero); // 12:00 server time

    private readonly ManualServerClock _clock = new(Noon);
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the clock function that
    /// was in place before the test replaced it.
    /// </summary>
    private readonly Func<DateTime> _clientClock = ServerTime.UtcNow;
    private readonly TestWorld _world;

    public GoldMineSceneTests()
    {
        _world = TestWorld.Build().WithTables().RealServer(clock: _clock).Start();
        // Read through a lambda, so each later Advance or Set of the manual clock reaches the
        // client at once.
        ServerTime.UtcNow = () => _clock.UtcNow.UtcDateTime;
        // The general degree of Forest cleared to 10 and of plateau to 5.
        _world.Shape(new CharacterShape { Clears = { ["GENERAL_Forest"] = 10, ["GENERAL_plateau"] = 5 } });
        GoldScene.Register();
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("GOLDMINE_PREVIEW")))
        {
            Engine.Graphics.SpriteLibrary.AddRule(GameArt.Paint);
            Engine.Graphics.SpriteLibrary.AddRule(ArtGoldMine.Paint);
        }
    }

    public void Dispose()
    {
        ServerTime.UtcNow = _clientClock;
        _world.Dispose();
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("GOLDMINE_PREVIEW")))
        {
            Engine.Graphics.SpriteLibrary.ClearRules();
        }
    }

    private GoldMine_Menu Enter()
    {
        Assert.True(SceneManager.LoadScene(GoldScene.Name));
        _world.Step(2);
        var menu = GoldMine_Menu.Instance!;
        // Loading the scene only sends the request. The amount label stays empty until the answer
        // is in, so a filled label marks the menu as ready to be checked.
        Assert.True(_world.StepUntil(() => menu.miningGoldText!.Value.Length > 0), "no mining info");
        return menu;
    }

    private static int Shown(List<GameObject> objects) => objects.Count(o => o.ActiveSelf);

    private static string Text(string key) => ExtensionMethods.GetLocalizingText(key);

    [Fact]
    public void A_new_player_starts_shortens_and_collects_a_period()
    {
        var menu = Enter();
        var level = _world.Character.level;
        // Gold per level is 250 plus 400 while one miner works. Forest, cleared to 10, supplies
        // that miner; plateau at 5 does not count.
        var yieldGold = level * (250 + 400);
        Assert.Equal(1, Shown(menu.goldMinechars));
        Assert.True(menu.goldMinechars[0].ActiveSelf);
        Assert.Equal(GoldMineClock.AmountText(yieldGold), menu.miningGoldText!.Value);
        Assert.Equal(Text("GOLDMINE_START"), menu.startBtnText!.Value);
        Assert.True(menu.startBtn!.Interactable);
        Assert.False(menu.adBtn!.Interactable);

        menu.startBtn.OnClick.Invoke();
        // The click only sends the request, so the test waits for the period to appear in the
        // character data before it reads the button.
        Assert.True(_world.StepUntil(() => GoldMineClock.HasPeriod(_world.Character.miningInfo)), "no period started");
        _world.Step(2);
        Assert.Equal("08:00:00", menu.startBtnText.Value);
        Assert.False(menu.startBtn.Interactable);
        Assert.True(menu.adBtn.Interactable);
        // The manual clock and the host's frame time are moved separately: the clock decides the
        // time left, and the host steps of over a second let the label redraw. The prefix 07:59:5
        // accepts any last digit.
        _world.Host.StepSeconds(1.2f);
        _clock.Advance(TimeSpan.FromSeconds(2));
        _world.Host.StepSeconds(1.2f);
        Assert.StartsWith("07:59:5", menu.startBtnText.Value);

        // The desktop's countdown ad, watched to its end: the end comes 30 minutes earlier.
        var service = (Engine.Platform.CountdownRewardedAdService)Engine.Platform.PlatformServices.Ads;
        // Short load and watch times let the whole ad fit into the one second stepped after the
        // tap.
        service.LoadSeconds = 0.1f;
        service.WatchSeconds = 0.5f;
        var ads = new GameObject(nameof(Ads_Manager)).AddComponent<Ads_Manager>();
        _world.Host.StepSeconds(0.5f);
        menu.adBtn.OnClick.Invoke();
        _world.Host.StepSeconds(1f);
        // The session is closed by hand once it has been watched; the shortening is then awaited
        // as a count of 1 in the character data.
        service.CurrentSession?.Close();
        Assert.True(_world.StepUntil(() => _world.Character.todayReduceMiningCount == 1), "the ad did not shorten the period");
        Assert.True(GoldMineClock.TryEnd(_world.Character.miningInfo, out var end));
        // 8 hours less 30 minutes is 7.5 hours, counted from the start at Noon and not from the
        // moment the ad was watched.
        Assert.Equal(ServerTime.FromUtc(Noon.UtcDateTime).AddHours(7.5), end);
        _world.Step(3);
        Assert.StartsWith("07:29:5", menu.startBtnText.Value);
        // One of the day's five shortenings is used, which leaves 4.
        Assert.Contains("(4/5)", menu.adBtnText!.Value);
        EngineObject.Destroy(ads.GameObject);

        // Past the end: every pile and the collect button.
        _clock.Set(Noon.AddHours(7.5));
        _world.Host.StepSeconds(1.2f);
        Assert.Equal(menu.golds.Count, Shown(menu.golds));
        Assert.Equal(Text("GOLD_GET"), menu.startBtnText.Value);
        Assert.True(menu.startBtn.Interactable);
        Assert.False(menu.adBtn.Interactable);

        // Taken before the collect click, so the gain can be compared exactly with yieldGold.
        var goldBefore = _world.Character.gold;
        menu.startBtn.OnClick.Invoke();
        var popup = menu.goldMineResultPopup!;
        Assert.True(_world.StepUntil(() => popup.IsShown), "no result popup");
        Assert.Equal(yieldGold.ToString("#,##0", System.Globalization.CultureInfo.CurrentCulture), popup.goldValueText!.Value);
        Assert.Equal(goldBefore + yieldGold, _world.Character.gold);
        // The bar shows a capped, formatted figure, so the expected text goes through the same
        // capping and not through the plain sum.
        Assert.Equal(GameManager.CappedGoods(goldBefore + yieldGold, ContentGoodsBar.GoldShownCap), menu.goodsBar!.goldText!.Value);
        Assert.Equal(Text("GOLDMINE_START"), menu.startBtnText.Value);
        Assert.False(GoldMineClock.HasPeriod(_world.Character.miningInfo));
        SavePreview("collected");

        // The back key closes the popup first, then goes home.
        _world.Back();
        Assert.False(popup.IsShown);
        Assert.Equal(GoldScene.Name, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void An_already_ended_period_opens_ready_and_a_damaged_end_leaves_the_start_off()
    {
        // The period is started by a direct call before the scene is loaded. Nine hours is past
        // its 8-hour end, and the refreshed character data is stored so that the menu finds the
        // finished period when it opens.
        _world.SendOk(new BackendEvent("START_MINING"));
        _clock.Set(Noon.AddHours(9));
        _world.Store.SetDataManagerData(_world.SendOk(new BackendEvent("REFRESH_CHARACTER_DATA_INFO")).Element);
        var menu = Enter();
        _world.Step(2);
        Assert.Equal(Text("GOLD_GET"), menu.startBtnText!.Value);
        Assert.Equal(menu.golds.Count, Shown(menu.golds));
        Assert.True(menu.startBtn!.Interactable);

        // A period still exists but its end cannot be read, so neither start nor shortening is
        // offered, and a warning is logged instead of an exception ending the test.
        _world.Character.miningInfo[GoldMineClock.ExpireTimeKey] = "not a date";
        menu.GoldMineSetting();
        _world.Step(2);
        Assert.False(menu.startBtn.Interactable);
        Assert.False(menu.adBtn!.Interactable);
        Assert.Contains(_world.Warnings, w => w.Contains("does not read as a date", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_with_no_popup_and_the_home_button_return_to_the_hub(bool homeButton)
    {
        var menu = Enter();
        Assert.False(menu.goldMineResultPopup!.IsShown);

        if (homeButton)
        {
            _world.Host.Tap("Canvas/HomeButton");
        }
        else
        {
            _world.Back();
        }

        // The hub takes longer to load than a panel, hence the larger limit. The scene name alone
        // is not enough: GameManager.instance must exist before the hub is inspected.
        Assert.True(_world.StepUntil(() => SceneManager.ActiveScene.Name == MainScene.Name && GameManager.instance is not null, 3_000),
            "still in " + SceneManager.ActiveScene.Name);
        _world.Step(3);
        Assert.Null(GoldMine_Menu.Instance);
        Assert.True(_world.Host.IsActive("Canvas/Hub/GoldMineButton"), "the hub is not shown");
        Assert.False(_world.PanelShown);

        // A new player's first hub of the day greets with the attendance; closing it leaves the bare hub.
        var gm = GameManager.instance!;
        // The query is lazy and runs when Assert.Equal enumerates it, which is before the back key
        // closes the attendance menu.
        var open = EngineObject.FindObjectsOfType<ShellMenu>().Where(m => m.GameObject.ActiveInHierarchy).Select(m => m.GameObject.Name);
        Assert.Equal(["AttendMenu"], open);
        _world.Back();
        Assert.False(gm.IsMenuMode);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<ShellMenu>(), m => m.GameObject.ActiveInHierarchy);
        Assert.True(_world.Host.IsActive("Canvas/Hub/GoldMineButton"));
        Assert.Equal(MainScene.Name, SceneManager.ActiveScene.Name);
        Assert.Empty(_world.Popups());
    }

    [Theory]
    [InlineData("en")]
    [InlineData("kr")]
    public void The_mine_reads_in_both_languages(string language)
    {
        var menu = Enter();
        _world.Character.languageCode = language;
        // The language is changed after the menu was filled, so its texts have to be set again
        // before they are read.
        menu.GoldMineSetting();
        _world.Step(3);
        Assert.Equal(GoldMine_Menu.Formatted("8HOUR_GOLDMINE", 8), menu.miningGoldTitleText!.Value);
        Assert.Contains(language == "kr" ? "금광" : "gold mine", menu.miningGoldTitleText.Value, StringComparison.Ordinal);
        Assert.StartsWith(GoldMine_Menu.Formatted("MINUS_TIME", 30), menu.adBtnText!.Value, StringComparison.Ordinal);
        SavePreview(language);
    }

    // GOLDMINE_PREVIEW=/tmp/mine.png writes what the scene draws at rest (after the popups' fades and the toasts), to look at it.
    private void SavePreview(string suffix)
    {
        var path = Environment.GetEnvironmentVariable("GOLDMINE_PREVIEW");
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        _world.Host.StepSeconds(4f);

        using var offscreen = new OffscreenRenderer();
        offscreen.Render();
        // The suffix goes before the extension: mine.png with the suffix kr becomes mine_kr.png,
        // so the previews do not overwrite one another.
        offscreen.SavePng(Path.ChangeExtension(path, null) + "_" + suffix + ".png");
    }
}

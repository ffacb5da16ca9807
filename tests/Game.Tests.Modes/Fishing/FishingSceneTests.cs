/*
 * Plays the fishing scene against a real server in the same process, from the hub to the catch and
 * back. Enter shapes the character's gold, loads the hub, shortens the bite wait and opens the
 * scene; the tests then call the manager and popups or tap the screen, and step frames until the
 * state they wait for appears. The client runs on frames while the server judges the pace of casts
 * by a clock the tests move, so long auto runs wait through Paced. Sent casts are counted at the
 * client and paid ones in the server's ledger, and comparing the two shows whether a cast was
 * refused.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Game.Art;
using Game.Content;
using Game.Net.Backend;
using Game.Scenes;
using Game.Shell;
using Game.Tests.World;
using Server.Features.Fishing;
using Server.Handlers;
using ManualServerClock = Server.Time.ManualServerClock;

namespace Game.Tests.Fishing;

/// <summary>The fishing island as a new player meets it, over the real server: casts by hand and by the auto run.</summary>
public sealed class FishingSceneTests : IDisposable
{
    /// <summary>
    /// Must equal the price the game itself uses: the first test compares it with the manager's,
    /// and PaidCasts finds its ledger rows by this exact amount.
    /// </summary>
    private const int Price = 500;

    private readonly TestWorld _world;

    // The server's own clock, moved by the tests: the casts they make in quick frames are paced as a
    // player's are (see Paced), so the server takes them instead of refusing them as too soon.
    private readonly ManualServerClock _serverClock = new(DateTimeOffset.UtcNow);
    /// <summary>
    /// How many sent casts the server's clock has already been moved for. It starts at 0 in each
    /// test, as xUnit makes a new instance of the class per test.
    /// </summary>
    private int _pacedCasts;

    /// <summary>
    /// Runs before each test. The server is handed the manual clock here, and the scene is
    /// registered before anything tries to open it. The painting rules are added just for preview
    /// runs, since no assertion needs real pictures.
    /// </summary>
    public FishingSceneTests()
    {
        _world = TestWorld.Build().WithTables().RealServer(clock: _serverClock).Start();
        FishingScene.Register();
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("FISHING_PREVIEW")))
        {
            Engine.Graphics.SpriteLibrary.AddRule(GameArt.Paint);
            Engine.Graphics.SpriteLibrary.AddRule(ArtFishing.Paint);
        }
    }

    /// <summary>
    /// The sprite rules live in a static library and would outlast this test, so a preview run
    /// clears them after the world is gone.
    /// </summary>
    public void Dispose()
    {
        _world.Dispose();
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("FISHING_PREVIEW")))
        {
            Engine.Graphics.SpriteLibrary.ClearRules();
        }
    }

    /// <summary>Forest's general stages cleared to 8 (the pond open) and <paramref name="gold"/> to cast with.</summary>
    private static CharacterShape Pond(long gold) => new() { Clears = { ["GENERAL_Forest"] = 8 }, Goods = { ["GOLD"] = gold } };

    /// <summary>
    /// Tells the client as well as the server, so both start from the same balance. The test of a
    /// refused cast turns that off to make them disagree.
    /// </summary>
    private void SetGold(long gold) => _world.Shape(Pond(gold));

    /// <summary>From the hub's fishing building into the scene; the bite wait made short so the test runs quick.</summary>
    private FishingManager Enter(long gold = 10_500, int biteSeconds = 1, string? language = null)
    {
        // Gold and language come before the hub is loaded, so the scenes are built with them
        // already in place.
        SetGold(gold);
        if (language is not null)
        {
            // The server's answer is fed into the client's store, because sending the event alone
            // would change the language on the server's side only.
            _world.Store.SetDataManagerData(_world.SendOk(new BackendEvent("CHANGE_PLAYER_LANGUAGE").Set("changeLanguageCode", language)).Element);
        }

        _world.LoadMainScene();
        // Equal shortest and longest waits take the chance out of the bite. This changes the
        // client's table alone; the server keeps its own bite time, which is why Paced reads that
        // one from the server's settings.
        _world.Store._DefaultMetaClass.fishingMinTime = biteSeconds;
        _world.Store._DefaultMetaClass.fishingMaxTime = biteSeconds;
        _world.Gm.MoveFishingScene();
        // The manager exists before its hero is built, so the wait also asks for the model to have
        // children.
        Assert.True(_world.StepUntil(() => FishingManager.Instance is { } m && m.EmptyModel?.Transform.ChildCount > 0, 600), "the fishing scene did not open");
        _world.Step(2);
        return FishingManager.Instance!;
    }

    /// <summary>
    /// An active gauge object is not enough: the start animation must be the one on track 0. Tests
    /// wait for this before they act on a running gauge.
    /// </summary>
    private bool GaugeRuns(FishingManager manager) => manager.castingGauge!.GameObject.ActiveSelf && manager.castingGauge.GetCurrent(0)?.Animation == FishingManager.GaugeStart;

    /// <summary>
    /// Counts requests sent, whether or not the server accepted them. The key's spelling is the one
    /// client and server share.
    /// </summary>
    private int Casts() => _world.Client!.SentKeys.Count(k => k == "GET_FISHING_REWRAD");

    /// <summary>The casts the server took and charged for (a refused cast is charged nothing).</summary>
    private long PaidCasts() => _world.Server!.Server.Database.Exclusive(db => db.ScalarLong(
        "SELECT COUNT(*) FROM currency_ledger WHERE event_key = 'GET_FISHING_REWRAD' AND currency = 'GOLD' AND delta = @p0", -Price) ?? 0);

    /// <summary>
    /// <paramref name="done"/>, checked at each frame while the server's clock moves on by an honest
    /// cast's time (the bite wait the server knows and the gauge's shortest run) after each cast sent.
    /// </summary>
    private Func<bool> Paced(Func<bool> done) => () =>
    {
        // The condition has a side effect: it moves the clock once when the number of sent casts
        // has grown since the last check. It must therefore be polled on each frame, as StepUntil
        // does, so that two casts do not share one step of the clock.
        if (Casts() > _pacedCasts)
        {
            _pacedCasts = Casts();
            var settings = _world.Server!.Server.Settings;
            _serverClock.Advance(TimeSpan.FromSeconds(JsonRead.Long(settings.DefaultData[FishingFeature.BiteConstant], 0))
                + TimeSpan.FromMilliseconds(settings.Rules.Fishing.GaugeShortestMs));
        }

        return done();
    };

    private static string Text(string key) => ExtensionMethods.GetLocalizingText(key);

    [Fact]
    public void A_cast_tapped_in_the_good_zone_punches_its_grade_and_the_catch_goes_to_the_bag()
    {
        var manager = Enter();
        Assert.Equal(Price, manager.requireGoldCount);
        Assert.Equal(FishingManager.Formatted(FishingManager.CastPriceKey, Price.ToString(CultureInfo.InvariantCulture)), manager.buyOneTimeTitleText!.Value);
        Assert.Equal("10,500", manager.goodsBar!.goldText!.Value);
        // The hero wears his armour and no weapon.
        var pieces = manager.EmptyModel!.Transform.Find(FigureArt.PiecesName)!;
        // Checks the hero twice: four pieces are visible and none is a weapon, and then no weapon
        // piece exists at all, not even a hidden one.
        var shown = Enumerable.Range(0, pieces.ChildCount).Select(i => pieces.GetChild(i).GameObject).Where(p => p.ActiveSelf).Select(p => p.Name).ToList();
        Assert.Equal(4, shown.Count);
        Assert.DoesNotContain(shown, n => n.StartsWith("Weapon", StringComparison.Ordinal));
        Assert.DoesNotContain(Enumerable.Range(0, pieces.ChildCount), i => pieces.GetChild(i).GameObject.Name.StartsWith("Weapon", StringComparison.Ordinal));

        // The price leaves the bar at once, before the server has answered: 10,500 less 500 shows
        // 10,000.
        manager.PlayFishing();
        Assert.Equal("10,000", manager.goodsBar.goldText.Value);
        Assert.Equal(FishingManager.CastState, manager.playerFsm!.ActiveStateName);
        Assert.True(_world.StepUntil(() => GaugeRuns(manager), 300), "the gauge did not start");
        Assert.Equal(FishingManager.BiteState, manager.rodFsm!.ActiveStateName);

        // A tap before the first grade zone would be nothing: here the zone is "3_good".
        Assert.True(_world.StepUntil(() => manager.nowCastingStatus == FishingGrades.Good, 300));
        // Pressed in the very frame the zone is reached. Stepping in between could let the gauge
        // run on into the next zone and change the grade.
        manager.castingGaugeButton!.OnClick.Invoke();
        Assert.Equal(FishingManager.ReelState, manager.playerFsm.ActiveStateName);
        Assert.True(manager.resultImage!.GameObject.ActiveSelf);
        Assert.Equal(ArtFishing.Grade("GOOD"), manager.resultImage.Sprite?.Name);
        // A few frames into the punch the badge must be off its resting scale of 1, which shows
        // that the animation runs.
        _world.Step(6);
        Assert.NotEqual(1f, manager.resultImage.Transform.LocalScale.X);
        // The gauge is locked after a valid shot, so one cast cannot be graded twice.
        Assert.False(manager.castingGaugeButton.Interactable);

        var popup = manager.FishingRewardPopup!;
        Assert.True(_world.StepUntil(() => popup.IsShown, 300), "no catch shown");
        var entry = Assert.Single(manager._fishingRewardClasses);
        Assert.Single(manager.FishingBagPopup!._pooling);
        Assert.Equal(entry.itemCount.ToString("#,##0", System.Globalization.CultureInfo.CurrentCulture), popup.itemCountText!.Value);
        // The catch is drawn by the server and may itself be gold, so it is added back. A catch of
        // 300 gold would leave 10,500 - 500 + 300 = 10,300.
        var catchGold = entry.itemId == "GOLD" ? entry.itemCount : 0;
        Assert.Equal(10_500 - Price + catchGold, _world.Character.gold);
        Assert.False(manager._isPlaying);
        Assert.Equal(FishingManager.IdleState, manager.rodFsm.ActiveStateName);
        SavePreview("catch");

        // Two seconds later the catch flies into the bag; the grade badge is long gone.
        _world.Host.StepSeconds(2.6f);
        Assert.False(popup.IsShown);
        Assert.False(manager.resultImage.GameObject.ActiveSelf);
        // The popup must return to its starting place after flying off, or the next catch would
        // appear where this one ended.
        Assert.Equal(popup.initVector, popup.Transform.LocalPosition);
    }

    [Fact]
    public void A_tap_on_the_hub_building_opens_the_island()
    {
        // Goes through the hub's button by a tap, where Enter calls the manager's move directly,
        // so this is the test that covers the button's own binding.
        SetGold(10_500);
        _world.LoadMainScene();
        _world.Step(5);
        // A new player's first hub of the day shows the attendance over it; the back key closes it.
        _world.Back();
        _world.Host.Tap("Canvas/Hub/FishingButton");
        Assert.True(_world.StepUntil(() => SceneManager.ActiveScene.Name == FishingScene.Name && FishingManager.Instance is not null, 600),
            "the tap did not open the fishing scene");
    }

    [Fact]
    public void The_gauge_run_out_sends_Fail_and_an_early_tap_changes_nothing()
    {
        var manager = Enter();
        manager.PlayFishing();
        Assert.True(_world.StepUntil(() => manager.castingGauge!.GameObject.ActiveSelf, 300));
        // Before the gauge's first step no zone is entered: the tap is ignored and the gauge stays touchable.
        manager.nowCastingStatus = FishingGrades.NoGrade;
        // The status was set back to no grade just above because the gauge may already have
        // entered a zone by this frame. Such a tap must leave no badge, no lock and no change of
        // state.
        manager.castingGaugeButton!.OnClick.Invoke();
        Assert.False(manager.resultImage!.GameObject.ActiveSelf);
        Assert.True(manager.castingGaugeButton.Interactable);
        Assert.Equal(FishingManager.BiteState, manager.playerFsm!.ActiveStateName);
        _world.Step(20);
        SavePreview("gauge");

        // Nothing taps from here on, so the gauge runs to its end and the cast finishes by itself
        // with a result of Fail.
        Assert.True(_world.StepUntil(() => !manager._isPlaying, 600), "the cast did not end");
        var sent = _world.Client!.SentEvents.Last(r => r.EventKey == "GET_FISHING_REWRAD");
        Assert.True(sent.TryGet("result", out var result));
        Assert.Equal("Fail", result.Text);
    }

    [Fact]
    public void With_gold_for_twenty_casts_fifty_is_refused_and_all_the_gold_runs_twenty()
    {
        // 20 x 500 is 10,000 gold, while fifty casts would need 25,000.
        var manager = Enter(gold: 20 * Price, biteSeconds: 0);
        var auto = manager.FishingAutoPopup!;
        manager.OpenAutoFishingPopup();
        Assert.True(auto.IsShown);
        Assert.Equal(FishingManager.Formatted("AUTO_FISHING_PRICE_TEXT", "500"), auto.fishingPriceText!.Value);

        auto.setCount(50);
        var refusal = _world.SinglePopup();
        Assert.Equal(Text("EQUIP_53"), refusal.message!.Value);
        // Here -1 means that no option is chosen. As an argument to setCount, below, the same
        // number asks for as many casts as the gold pays for, which is the option at index 4.
        Assert.Equal(-1, auto.fishinAutoIndex);
        // The back key closes the refusal first, then the auto popup.
        _world.Back();
        Assert.Empty(_world.Popups());
        Assert.True(auto.IsShown);

        auto.setCount(-1);
        Assert.Equal(4, auto.fishinAutoIndex);
        Assert.True(auto.fishing_infinity!.GameObject.ActiveSelf);
        auto.SetAuto();
        Assert.False(auto.IsShown);
        // Closing the popup must also take its back action out of the pool; left there, the next
        // back key would act on a popup that is already gone.
        Assert.Empty(manager._poolBackAction);
        // The limit is worked out once, at the start: 10,000 / 500 = 20. Gold caught on the way
        // does not lengthen the run, as the exact counts below confirm.
        Assert.Equal(20, manager.limitAutoPlayCount);
        Assert.True(manager.autoControls!.ActiveSelf);
        Assert.Equal(FishingManager.Formatted(FishingManager.CastCountKey, "20"), manager.NotifiText!.Value);

        // Without pacing, quick frames would send casts faster than the server accepts, and the
        // paid count would fall behind the sent one.
        Assert.True(_world.StepUntil(Paced(() => !manager.isAuto), 20_000), "the auto run did not end");
        Assert.Equal(20, Casts());
        Assert.Equal(20, PaidCasts());
        Assert.True(manager.manualControls!.ActiveSelf);
        Assert.False(manager.autoControls.ActiveSelf);
    }

    [Fact]
    public void An_auto_run_of_fifty_casts_fifty_times_and_escape_waits_for_the_cast()
    {
        // Far more gold than the 25,000 that fifty casts cost, so the chosen number ends the run
        // and not the purse.
        var manager = Enter(gold: 200_000, biteSeconds: 0);
        var auto = manager.FishingAutoPopup!;
        manager.OpenAutoFishingPopup();
        auto.setCount(50);
        Assert.Equal(1, auto.fishinAutoIndex);
        auto.SetAuto();
        Assert.Equal(50, manager.limitAutoPlayCount);

        // A tap during the run is no shot.
        Assert.True(_world.StepUntil(() => GaugeRuns(manager), 300));
        // During an auto run the tap must change the notice and nothing else; the exact number of
        // casts at the end shows that the run went on undisturbed.
        manager.castingGaugeButton!.OnClick.Invoke();
        Assert.Equal(Text("FISHING_AUTO_DONT_CLICK"), manager.NotifiText!.Value);

        // The back key during a cast stays.
        _world.Back();
        Assert.Equal(Text("AUTO_FISHING_HOME_BLOCK"), manager.NotifiText.Value);
        Assert.Equal(FishingScene.Name, SceneManager.ActiveScene.Name);

        Assert.True(_world.StepUntil(Paced(() => !manager.isAuto), 40_000), "the auto run did not end");
        Assert.Equal(50, Casts());
        Assert.Equal(50, PaidCasts());
        Assert.NotEmpty(manager._fishingRewardClasses);
        Assert.True(manager.manualControls!.ActiveSelf);

        // The choice stays for the next opening; no mark is shown.
        manager.OpenAutoFishingPopup();
        // The index survives closing and opening again although the mark on the button is hidden,
        // so the mark cannot be read as the current choice.
        Assert.Equal(1, auto.fishinAutoIndex);
        Assert.False(auto.fishing_50!.GameObject.ActiveSelf);
        _world.Back();
        Assert.False(auto.IsShown);

        // With no cast running, home: the analytics event and the hub.
        _world.Back();
        Assert.True(_world.StepUntil(() => SceneManager.ActiveScene.Name == MainScene.Name && GameManager.instance is not null, 3_000), "not back at the hub");
    }

    [Fact]
    public void Stopping_during_the_last_cast_ends_the_run_like_its_end()
    {
        var manager = Enter(gold: 10_000, biteSeconds: 0);
        // Sets by hand the state a started run has, with a single cast left, so that the stop
        // lands in the last cast.
        manager.isAuto = true;
        manager.limitAutoPlayCount = 1;
        manager.autoControls!.SetActive(true);
        manager.manualControls!.SetActive(false);
        manager.PlayFishing();
        _world.Step(3);
        // Cancelling raises a flag and shows a notice, but the cast under way still finishes and
        // is paid. The run ends with it, with the limit back at 0 and the manual controls
        // returned.
        manager.CancelAutoScheduler();
        Assert.True(manager.isAutoCancelSchedule);
        Assert.Equal(Text("AUTO_FISHING_STOP_NOTI_TEXT"), manager.NotifiText!.Value);
        // One cast needs no pacing, because no earlier one exists for the server to measure it
        // against.
        Assert.True(_world.StepUntil(() => !manager.isAuto, 1_000));
        Assert.Equal(0, manager.limitAutoPlayCount);
        Assert.Equal(1, Casts());
        Assert.Equal(1, PaidCasts());
        Assert.True(manager.manualControls.ActiveSelf);
        Assert.False(manager.autoControls.ActiveSelf);
    }

    [Fact]
    public void A_refused_cast_fetches_the_character_again_so_the_bar_shows_the_server_gold()
    {
        var manager = Enter(gold: 10_500, biteSeconds: 0);
        // The server holds less than the client believes: the cast is refused there.
        _world.Shape(Pond(100), tellClient: false);
        // The client's own check still passes on its 10,500, so the gauge runs and the refusal can
        // come from the server alone.
        Assert.Equal(10_500, _world.Character.gold);
        manager.PlayFishing();
        Assert.True(_world.StepUntil(() => GaugeRuns(manager), 300));
        Assert.True(_world.StepUntil(() => !manager._isPlaying, 600));
        Assert.Empty(_world.Popups());
        Assert.False(manager.FishingRewardPopup!.IsShown);
        // The new balance arrives with a separate request after the cast has ended, so it needs a
        // wait of its own.
        Assert.True(_world.StepUntil(() => _world.Character.gold == 100, 300), "the character was not fetched again");
        Assert.Equal("100", manager.goodsBar!.goldText!.Value);

        // Now no cast is paid for: refused here with the notice, no gold taken.
        manager.PlayFishing();
        // With 100 gold against a price of 500 the client now refuses by itself: the cast never
        // begins and the balance stays as it was.
        Assert.False(manager._isPlaying);
        Assert.Equal(Text("ERROR_COMMON_REQUIRE_GOLD"), manager.NotifiText!.Value);
        Assert.Equal(100, _world.Character.gold);
    }

    [Theory]
    [InlineData(150, 50, true)]
    [InlineData(150, 100, true)]
    [InlineData(150, 200, false)]
    [InlineData(150, -1, true)]
    [InlineData(0, -1, false)]
    [InlineData(0, 50, false)]
    public void The_auto_options_need_the_gold_for_their_casts(int castsOfGold, int option, bool accepted)
    {
        // The extra 499 is one short of another cast and must never count as one. With 150 casts
        // that is 75,499 gold, enough for 100 casts but not for 200; with 0 casts even the
        // all-gold option has nothing to run.
        var manager = Enter(gold: castsOfGold * Price + 499);
        manager.OpenAutoFishingPopup();
        manager.FishingAutoPopup!.setCount(option);
        // Acceptance and the refusal popup exclude each other: either an option is chosen and no
        // popup is open, or nothing is chosen and exactly one is.
        Assert.Equal(accepted, manager.FishingAutoPopup.fishinAutoIndex != -1);
        Assert.Equal(accepted ? 0 : 1, _world.Popups().Count);
        if (accepted && option == -1)
        {
            manager.FishingAutoPopup.SetAuto();
            Assert.Equal(castsOfGold, manager.limitAutoPlayCount);
        }
    }

    [Theory]
    [InlineData(1, 500, true)]
    [InlineData(1, 499, false)]
    [InlineData(20, 10_000, true)]
    [InlineData(20, 9_999, false)]
    public void The_gold_check_holds_at_exactly_count_times_the_price(int count, long gold, bool enough)
    {
        // The comparison includes equality: 20 casts need 10,000 gold, and 9,999 is refused.
        var manager = Enter(gold: gold);
        Assert.Equal(enough, manager.PossibleGoldCheck(count));
    }

    /// <summary>
    /// The cap itself is still shown as a plain number. The "+" begins one above it, so 9,999,999
    /// stays exact and 10,000,000 reads "9,999,999+".
    /// </summary>
    [Theory]
    [InlineData(9_999_999, 999_999, "9,999,999", "999,999")]
    [InlineData(10_000_000, 1_000_000, "9,999,999+", "999,999+")]
    public void The_goods_bar_caps_gold_and_dia_at_a_tenth_of_the_hub(int gold, int dia, string goldText, string diaText)
    {
        var manager = Enter();
        _world.Character.gold = gold;
        _world.Character.dia = dia;
        // Writing to the character does not redraw the bar, so the test asks for it.
        manager.SetPlayerGoods();
        Assert.Equal(goldText, manager.goodsBar!.goldText!.Value);
        Assert.Equal(diaText, manager.goodsBar.diamondText!.Value);
    }

    [Fact]
    public void A_price_of_nothing_refuses_all_the_gold_instead_of_dividing_by_it()
    {
        var manager = Enter();
        // Set after Enter, since the price is already filled in once the scene is open. The
        // all-gold option then has no number of casts to offer and is refused with the same
        // message as too little gold.
        manager.requireGoldCount = 0;
        manager.OpenAutoFishingPopup();
        manager.FishingAutoPopup!.setCount(-1);
        Assert.Equal(-1, manager.FishingAutoPopup.fishinAutoIndex);
        Assert.Equal(Text("EQUIP_53"), _world.SinglePopup().message!.Value);
    }

    [Fact]
    public void A_second_catch_of_an_item_updates_its_row_and_an_unknown_item_shows_its_id()
    {
        var manager = Enter();
        var bag = manager.FishingBagPopup!;
        var stones = new FishingManager.FishingRewardClass { itemId = "ENHANCE_STONE_FLAME_1", itemCount = 2 };
        bag.SetFishingSlot(stones);
        // The same entry is passed again with a new count. The row shows 5 and not 2 + 5, so the
        // caller must hand over the total and not the increase.
        stones.itemCount = 5;
        bag.SetFishingSlot(stones);
        var row = Assert.Single(bag._pooling);
        Assert.Equal("5", row.slotItemCountText!.Value);
        Assert.Equal(Text("ENHANCE_STONE_FLAME_1"), row.slotItemNameText!.Value);

        bag.SetFishingSlot(new FishingManager.FishingRewardClass { itemId = "NO_SUCH_ITEM", itemCount = 3 });
        Assert.Equal(2, bag._pooling.Count);
        Assert.Equal("NO_SUCH_ITEM", bag._pooling[1].slotItemNameText!.Value);
        // An item without a picture hides its icon instead of keeping an empty image, in the bag
        // and in the reward popup alike.
        Assert.False(bag._pooling[1].slotIconImage!.GameObject.ActiveSelf);
        manager.FishingRewardPopup!.SetReward("NO_SUCH_ITEM", 3);
        Assert.Equal("NO_SUCH_ITEM", manager.FishingRewardPopup.itemNameText!.Value);
        Assert.False(manager.FishingRewardPopup.itemIcon!.GameObject.ActiveSelf);
        // The bag is opened and stepped before its rectangles are read, so that the layout has run
        // by then.
        bag.isActive(true);
        _world.Step(2);
        SavePreview("bag");
        // The icon ends before the name begins.
        Assert.True(row.slotIconImage!.RectTransform!.WorldRect.XMax <= row.slotItemNameText.RectTransform!.WorldRect.X);
    }

    [Fact]
    public void A_tap_anywhere_during_a_hand_cast_grades_it_and_a_hint_says_so()
    {
        var manager = Enter();
        manager.PlayFishing();
        Assert.True(_world.StepUntil(() => GaugeRuns(manager), 300), "the gauge did not start");
        Assert.True(manager.gaugeHintText!.GameObject.ActiveInHierarchy);
        Assert.False(manager.throwAnimation!.GameObject.ActiveSelf);
        Assert.Equal(Text(FishingManager.TapHintKey), manager.gaugeHintText.Value);
        Assert.True(_world.StepUntil(() => manager.nowCastingStatus == FishingGrades.Good, 300));

        // Far from the bar and from every button, near the right edge.
        _world.Host.TapAt(new System.Numerics.Vector2(660f, 420f));

        // The tap came in as a screen position and not through the gauge button's handler, so
        // reaching the reel state shows that the touch area covers places far from the bar.
        Assert.Equal(FishingManager.ReelState, manager.playerFsm!.ActiveStateName);
        Assert.Equal(ArtFishing.Grade("GOOD"), manager.resultImage!.Sprite?.Name);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(1.2f)]
    public void The_needle_stays_inside_its_bar(float at)
    {
        // The result is the needle's left edge, so its greatest value is the bar's width less the
        // needle's. The 1.2 row checks that a sweep past the end is held there.
        var left = GaugeSweep.NeedleLeft(at);
        Assert.InRange(left, 0f, GaugeSweep.BarWidth - GaugeSweep.NeedleWidth);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("kr")]
    public void The_scene_reads_in_both_languages(string language)
    {
        // The language is changed before the scene opens, so the texts are read in it from the
        // first drawing.
        var manager = Enter(language: language);
        Assert.Equal(language == "kr" ? "500 골드" : "500 gold", manager.buyOneTimeTitleText!.Value);
        manager.OpenAutoFishingPopup();
        Assert.Contains(language == "kr" ? "골드" : "gold", manager.FishingAutoPopup!.fishingPriceText!.Value, StringComparison.Ordinal);
        _world.Step(2);
        SavePreview("auto_" + language);
        // Closes the auto popup first, so that the cast below starts from the bare scene.
        _world.Back();
        manager.PlayFishing();
        Assert.True(_world.StepUntil(() => manager.nowCastingStatus == FishingGrades.Good, 600));
        SavePreview("gauge_" + language);
    }

    // FISHING_PREVIEW=/tmp/fish.png writes what the scene draws, to look at it.
    private static void SavePreview(string suffix)
    {
        // Does nothing unless the variable is set, which lets the tests call it freely.
        var path = Environment.GetEnvironmentVariable("FISHING_PREVIEW");
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        using var offscreen = new OffscreenRenderer();
        offscreen.Render();
        // The extension is removed before the suffix is added, so /tmp/fish.png with "catch"
        // becomes /tmp/fish_catch.png. A later save with the same suffix uses the same name.
        offscreen.SavePng(Path.ChangeExtension(path, null) + "_" + suffix + ".png");
    }
}

/*
 * Walks the companion screen by tapping its real controls while an in-process server answers. Hub
 * builds the world, Shards gives out pieces, Open enters the hub and brings up the menu, and Card
 * finds a companion's card again after the list is redrawn. Server answers and model loading take
 * several steps, so the tests wait with StepUntil before they check what depends on them. The
 * checks compare the client's record with what the menu and its popups show.
 */
using Engine.Hosting;
using Game.Battle;
using Game.Companions;
using Game.Core;
using Game.Net.Backend;
using Game.Tests.Inbox;
using Game.Tests.World;
using Protocol.Answers;
using Server.Time;

namespace Game.Tests.Companions;

/// <summary>The companion screen as a new player meets it, over the in-process server: obtain, place, evolve.</summary>
public sealed class CompanionScreenTests
{
    /// <summary>The character holds <paramref name="count"/> soulshards, as a summon or the developer console would leave it.</summary>
    private static void Shards(TestWorld world, int count, string itemId = "PIECE_PRIEST") =>
        world.Shape(new CharacterShape { Goods = { [itemId] = count } });

    /// <summary>
    /// The world comes back started but not yet in the hub, so a test can still change the
    /// character or talk to the server before Open builds the screen. The caller owns the world and
    /// disposes it.
    /// </summary>
    private static TestWorld Hub(string language = "en")
    {
        ScreenWalk.UseArt();

        var world = TestWorld.Build().WithTables().RealServer(clock: new ManualServerClock(DateTimeOffset.UtcNow))
            .Character(c =>
            {
                c.languageCode = language;
                c.specialDailyReward.Add(new AttendRewardInfo { type = "NewUser", rewardNumbering = 7 });
            })
            .Start();
        return world;
    }

    /// <summary>
    /// The language is set before the hub is entered. The bottom bar belongs to the hub, so the tap
    /// has to come after EnterBareHub.
    /// </summary>
    private static Buddy_Menu Open(TestWorld world, string language = "en")
    {
        world.Character.languageCode = language;
        ScreenWalk.EnterBareHub(world);

        world.Host.Tap("Canvas/BottomBar/buddyButton");
        var menu = world.Gm.buddyMenu!;
        Assert.True(world.StepUntil(() => menu.GameObject.ActiveSelf), "the companion screen did not open");
        return menu;
    }

    /// <summary>
    /// Single throws when a companion has no card or more than one, so each lookup also checks
    /// that. Look a card up again after a server answer, because the list may have been set anew
    /// and an older reference may show another companion.
    /// </summary>
    private static Buddy_Slot Card(Buddy_Menu menu, string id) => menu._pooling.Single(c => c.buddyMetaData?.buddyId == id);

    /// <summary>
    /// The steps build on each other: 30 soulshards are spent to obtain PRIEST at grade 1, 10 more
    /// are given and spent to reach grade 2. Moving a block changes the counters that later blocks
    /// expect.
    /// </summary>
    [Fact]
    public void A_new_player_obtains_PRIEST_places_it_on_the_left_and_evolves_it()
    {
        using var world = Hub();
        Assert.Equal("", world.Character.leftBuddyId ?? "");
        Shards(world, 30);
        var menu = Open(world);

        // Two empty sides; PRIEST first, glowing; the main view's red dot lit.
        Assert.Null(menu.lBuddyInfo);
        Assert.Null(menu.rBuddyInfo);
        Assert.False(menu.lBuddyImg!.Enabled);
        Assert.Equal("", menu.lBuddyName!.Value);
        // One card for each of the six companions, owned or not.
        Assert.Equal(6, menu._pooling.Count);
        var priest = menu._pooling[0];
        Assert.Equal("PRIEST", priest.buddyMetaData!.buddyId);
        Assert.True(priest.getReadyAni!.ActiveSelf);
        Assert.Equal("30/30", priest.haveCountText!.Value);
        Assert.False(priest.gradeBg!.GameObject.ActiveSelf, "a companion not owned shows no empty star row");
        Assert.True(menu.redDot!.GameObject.ActiveSelf);
        // With nobody on the left side there is no companion to describe, so the tap must leave
        // the popup closed.
        world.Host.TapOn(menu.lBuddyInfoBtn!);
        Assert.False(menu._buddyInfoPopup!.GameObject.ActiveSelf);

        // One tap obtains it.
        world.Host.TapOn(priest.cardButton!);
        // Waits for both the new record and the loading panel to go away; the panel could still be
        // up when the record changes.
        Assert.True(world.StepUntil(() => world.Character.buddyList.ContainsKey("PRIEST") && !world.PanelShown), "PRIEST was not obtained");
        Assert.Equal(1, world.Character.buddyList["PRIEST"]);
        priest = Card(menu, "PRIEST");
        Assert.Equal("MY_PRIEST", priest.GameObject.Name);
        Assert.Equal("card_rare", priest.cardBackImage!.SpriteName);
        // All 30 soulshards are gone and the target is now the evolution cost, so the counter
        // restarts at 0/10 and the red dot goes out.
        Assert.Equal("0/10", priest.haveCountText!.Value);
        Assert.True(priest.gradeBg!.GameObject.ActiveSelf);
        Assert.False(menu.redDot.GameObject.ActiveSelf);
        Shards(world, 10);
        // The cards are set again by hand here, after the goods changed outside the screen, so
        // that the counter reads 10/10.
        menu.Buddy_Setting();
        Assert.Equal("10/10", Card(menu, "PRIEST").haveCountText!.Value);
        Assert.True(Card(menu, "PRIEST").upgradeReadyAni!.ActiveSelf);

        // Its info popup: health and defence, both skills with numbers, the model.
        world.Host.TapOn(Card(menu, "PRIEST").cardButton!);
        var info = menu._buddyInfoPopup!;
        // The model arrives some steps after the popup opens, so its scale and layer can be read
        // only after this wait.
        Assert.True(world.StepUntil(() => info.popUpBuddy is not null), "the model did not load");
        // Lines with an inactive panel are left out, as they are not on screen.
        var lines = info._buddyChangeStatAbilityList.Where(l => l.changeAbilityPanel!.ActiveSelf).Select(l => l.changeAbilityStatText!.Value).ToList();
        Assert.Equal(["HP +1,080", "Defence +36"], lines);
        Assert.False(info.maxGradeNoteText!.GameObject.ActiveSelf, "an owned companion shows its own grade's stats");
        Assert.All(info._buddyDisplayInfo, p => Assert.DoesNotContain("[", p.skillContext!.Value, StringComparison.Ordinal));
        Assert.Contains("80", info._buddyDisplayInfo[0].skillContext!.Value, StringComparison.Ordinal);
        Assert.EndsWith("(Cooldown 9s)</size>", info._buddyDisplayInfo[0].skillTitleText!.Value, StringComparison.Ordinal);
        Assert.Equal(Buddy_Info_Popup.ModelScale, info.popUpBuddy!.Transform.LocalScale.X);
        Assert.Equal(Buddy_Info_Popup.UiLayer, info.popUpBuddy.GameObject.Layer);
        Assert.Equal("Evolve", info.btnText!.Value);
        // PRIEST is owned but not placed yet; the same mark is expected to be on once it stands on
        // the left.
        Assert.False(info.joiningCheckObject!.ActiveSelf);
        ScreenWalk.Save(world, "info_en");
        world.Back();
        Assert.False(info.GameObject.ActiveSelf);
        // Closing the popup also lets go of its model.
        Assert.Null(info.popUpBuddy);

        // Change left, then PRIEST: the left panel fills and the mode ends.
        world.Host.TapOn(menu.lBuddyChangeBtn!);
        // isCheck is the placement mode. It survives the tap on locked KNIGHT and ends at once on
        // the tap on PRIEST, before the server has confirmed the place.
        Assert.True(menu.isCheck);
        Assert.True(menu.lBtnEffect!.Enabled);
        world.Host.TapOn(Card(menu, "KNIGHT").cardButton!);
        Assert.True(menu.isCheck, "a locked card leaves the mode on");
        world.Host.TapOn(Card(menu, "PRIEST").cardButton!);
        Assert.False(menu.isCheck);
        Assert.True(world.StepUntil(() => world.Character.leftBuddyId == "PRIEST" && !world.PanelShown), "PRIEST was not placed");
        Assert.Equal("PRIEST", menu.lBuddyInfo?.buddyId);
        Assert.Equal(world.Store.LocalizeText("PRIEST"), menu.lBuddyName.Value);
        Assert.Equal("buddy_priest_2", menu.lBuddyImg.SpriteName);
        // The number of active stars equals the grade, here 1.
        Assert.Equal(1, menu.lBuddyGrade.Count(s => s.GameObject.ActiveSelf));
        Assert.True(Card(menu, "PRIEST").selectedImage!.GameObject.ActiveSelf);
        ScreenWalk.Save(world, "list_en");

        // Evolve: the star animation plays, 10 soulshards are spent, two stars.
        world.Host.TapOn(menu.lBuddyInfoBtn!);
        Assert.True(info.joiningCheckObject.ActiveSelf);
        // This button opens a second popup that shows the price; the evolution starts from that
        // popup's own button.
        world.Host.TapOn(info.buddyEvolutionBtn!);
        var up = menu._buddyUpPopup!;
        Assert.True(up.GameObject.ActiveSelf);
        Assert.Equal("10/10", up.buddyPieceNumText!.Value);
        world.Host.TapOn(up.upgradeBtn!);
        Assert.False(up.GameObject.ActiveSelf);
        // These checks come before any waiting, so the animation must start with the tap and not
        // with the server's answer. The second name carries the grade being reached, 2.
        Assert.Equal("start", info.evolveAni!.GetCurrent(0)?.Animation);
        Assert.Equal("2star", info.evolveAni.GetCurrent(1)?.Animation);
        Assert.True(world.StepUntil(() => world.Character.buddyList["PRIEST"] == 2 && !world.PanelShown), "PRIEST did not evolve");
        Assert.Equal(0, world.Store.inventoryItemCheck("PIECE_PRIEST"));
        // The evolution takes the old model away, so a new one has to load before the popup is
        // complete.
        Assert.True(world.StepUntil(() => info.popUpBuddy is not null), "the model did not come back");
        Assert.Equal(2, info.shownData!.grade);
        // The popup's stars may change later than its data, hence a wait here.
        Assert.True(world.StepUntil(() => info.grade.Count(s => s.GameObject.ActiveSelf) == 2), "the popup does not show two stars");
        Assert.Equal(2, menu.lBuddyGrade.Count(s => s.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Obtaining PRIEST spends all 30 soulshards, so the server holds 0 while the client's
    /// inventory is overwritten with 10. The request gets past the client and is refused by the
    /// server.
    /// </summary>
    [Fact]
    public void A_refused_evolution_fills_the_popup_again_so_its_model_comes_back()
    {
        using var world = Hub();
        Shards(world, 30);
        var menu = Open(world);
        world.Host.TapOn(menu._pooling[0].cardButton!);
        Assert.True(world.StepUntil(() => world.Character.buddyList.ContainsKey("PRIEST") && !world.PanelShown));
        world.Host.TapOn(Card(menu, "PRIEST").cardButton!);
        var info = menu._buddyInfoPopup!;
        Assert.True(world.StepUntil(() => info.popUpBuddy is not null));
        // The client believes it holds enough; the server knows better.
        world.Character.inventory["PIECE_PRIEST"] = 10;

        // Called directly, without the price popup. The model is gone as soon as the call returns,
        // so a refusal has to bring it back.
        info.BuddyEvolution(info.shownData!);
        Assert.Null(info.popUpBuddy);
        Assert.True(world.StepUntil(() => world.Popups().Count == 1), "no error popup: " + world.Popups().Count + " " + string.Join(",", world.Client!.SentKeys));
        world.SinglePopup().okGameObject!.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();

        Assert.True(world.StepUntil(() => info.popUpBuddy is not null), "the model stayed destroyed");
        // Both the popup and the record keep grade 1 after the refusal.
        Assert.Equal(1, info.shownData!.grade);
        Assert.Equal(1, world.Character.buddyList["PRIEST"]);
    }

    [Fact]
    public void Korean_screens_read_in_Korean()
    {
        using var world = Hub("kr");
        // Open changes the language on the client's character; this event tells the server as
        // well, and its answer is put into the store.
        world.Store.SetDataManagerData(world.SendOk(new BackendEvent("CHANGE_PLAYER_LANGUAGE").Set("changeLanguageCode", "kr")).Element);
        Shards(world, 30);
        var menu = Open(world, "kr");
        Assert.Equal("30/30", menu._pooling[0].haveCountText!.Value);
        Assert.Equal("교체", Engine.UI.Ui.LabelOf(menu.lBuddyChangeBtn!)!.Value);
        ScreenWalk.Save(world, "list_kr");
        // The second card is KNIGHT, which is not owned and has no pieces; outside placement mode
        // a locked card opens its info.
        world.Host.TapOn(menu._pooling[1].cardButton!);
        var info = menu._buddyInfoPopup!;
        Assert.True(info.GameObject.ActiveSelf);
        Assert.True(info.buddyLockImage!.GameObject.ActiveSelf, "a companion not owned is shown locked");
        // The data stays at grade 0 although the popup displays the seventh grade, so shownData
        // must not be read as the grade on display.
        Assert.Equal(0, info.shownData!.grade);
        Assert.True(info.sevenGrade!.GameObject.ActiveSelf, "it is shown at its highest grade");
        Assert.True(info.maxGradeNoteText!.GameObject.ActiveSelf, "and says its stats are that grade's");
        Assert.Equal("미보유: 최고 등급 기준 능력치", info.maxGradeNoteText.Value);
        Assert.False(info.buddyEvolutionBtn!.Interactable);
        Assert.Equal(world.Store.LocalizeText("KNIGHT"), info.buddyNameText!.Value);
        Assert.Equal("희귀", world.Store.LocalizeText("BUDDY_5"));
        Assert.True(world.StepUntil(() => info.popUpBuddy is not null));
        ScreenWalk.Save(world, "info_kr");
    }

    [Fact]
    public void The_model_hooks_switch_their_models_to_their_own_states()
    {
        using var world = Hub();
        world.LoadMainScene();
        var lizardman = Engine.Templates.ObjectTemplates.Instantiate("B_Lizardman", null)!;
        var mephisto = Engine.Templates.ObjectTemplates.Instantiate("B_Mephisto", null)!;

        lizardman.GetComponent<Buddy_LizardmanBuddy>()!.PlaySkill();
        // This hook is reached by its name as text, so renaming the method breaks the call without
        // a compile error.
        Engine.Core.NamedCalls.Of(mephisto).Call("PlaySpecialSkill");

        Assert.True(lizardman.GetComponent<Engine.Animation.Animator>()!.IsPlaying(Buddy_LizardmanBuddy.SkillState));
        Assert.True(mephisto.GetComponent<Engine.Animation.Animator>()!.IsPlaying(Buddy_MephistoBuddy.SpecialSkillState));
        Assert.NotNull(lizardman.GetComponent<S_BuddyController>());
    }
}

/*
 * Checks the arena's rules at two depths. The rank bands, the draw and most of the power and text
 * rules are called directly, with fixed inputs and seeded random sources, so a failing case
 * repeats exactly. The elapsed-time texts need a world with its tables, and the buy button and the
 * defence log run in a main scene whose backend answers are scripted. Those two follow one path:
 * script the answers, open the menu, step until the requests are answered, then read the widgets.
 * Each test builds its own world and disposes it at its end.
 */
using Shared.Combat;
using Engine.UI;
using Game.Content;
using Game.Core;
using Game.Net.Backend;
using Game.Tests.World;

namespace Game.Tests.Arena;

/// <summary>The arena's own rules: the rank bands and their draw, the buy button, the card's power and companions, the defence log's texts and rows.</summary>
public sealed class ArenaRulesTests
{
    /// <summary>
    /// Both ends are included and the ranks in `without` are left out: Ranks(1, 35, 5) gives 34
    /// ranks, 1 to 35 without 5.
    /// </summary>
    private static List<int> Ranks(int from, int to, params int[] without) =>
        Enumerable.Range(from, to - from + 1).Where(r => Array.IndexOf(without, r) < 0).ToList();

    /// <summary>
    /// The columns are the player's rank R, the candidate count N, the last rank, then the expected
    /// band. The upper bound is exclusive, so Band(2, 10) means ranks 2 to 9. The lower bound is R
    /// - N/2 when that is high enough: 40 - 60/2 = 10 and 70 - 60/2 = 40.
    /// </summary>
    [Theory]
    [InlineData(1, 30, 31, 2, 10)]        // the best player never draws itself: ranks 2 to 9
    [InlineData(5, 30, 35, 1, 10)]        // 5 - 15 raised to 1, ending before 10
    [InlineData(500, 300, 700, 350, 497)] // R - N/2 to R - 3 (R - N/100 is at most 10 below)
    [InlineData(40, 60, 70, 10, 40)]
    [InlineData(70, 60, 70, 40, 67)]      // the last-ranked player: the band ends at R - 3
    public void Band_one_lies_where_the_rank_and_the_candidates_put_it(int myRank, int count, int lastRank, int lo, int hi) =>
        Assert.Equal(new ArenaRankDraw.Band(lo, hi), ArenaRankDraw.Band1(myRank, count, lastRank));

    /// <summary>
    /// The first argument is the rank drawn just before, and the new band starts one rank after it,
    /// which keeps the three draws rising and different. After a first draw of 420 the band starts
    /// at 421, and 300/4 = 75 ranks later gives 496.
    /// </summary>
    [Fact]
    public void Bands_two_and_three_follow_the_draws_before_them()
    {
        // R = 500 of N = 300 candidates, last rank 700: band 2 runs 75 ranks after the first draw, band 3 to 650.
        Assert.Equal(new ArenaRankDraw.Band(421, 496), ArenaRankDraw.Band2(420, 500, 300, 700));
        // 480 + 1 = 481 is the start, and 500 + 300/2 = 650 the end, still under the last rank
        // 700.
        Assert.Equal(new ArenaRankDraw.Band(481, 650), ArenaRankDraw.Band3(480, 500, 300, 700));
        // The last-ranked player: band 2 ends at L - 2 (or its start), band 3 at R - 1 (or L when R - 1 is not above its start).
        Assert.Equal(new ArenaRankDraw.Band(61, 68), ArenaRankDraw.Band2(60, 70, 60, 70));
        // The cap L - 2 = 68 lies below the start 69, so the start wins. With an exclusive end
        // this band holds no rank, and the draw has to look for a candidate elsewhere.
        Assert.Equal(new ArenaRankDraw.Band(69, 69), ArenaRankDraw.Band2(68, 70, 60, 70));
        Assert.Equal(new ArenaRankDraw.Band(66, 69), ArenaRankDraw.Band3(65, 70, 60, 70));
        // R - 1 = 69 equals the start and would leave the band empty, so the end moves to L = 70
        // and rank 69 remains. One row up, the start 66 is below 69 and R - 1 stands.
        Assert.Equal(new ArenaRankDraw.Band(69, 70), ArenaRankDraw.Band3(68, 70, 60, 70));
    }

    /// <summary>
    /// Each row is the player's rank and the candidate ranks. The first four are full ladders; the
    /// others leave bands thin or empty, so that the fallback to other candidates is exercised too.
    /// </summary>
    public static TheoryData<int, int[]> Ladders => new()
    {
        { 1, [.. Ranks(2, 31)] },
        { 5, [.. Ranks(1, 35, 5)] },
        { 70, [.. Ranks(40, 69)] },
        { 40, [.. Ranks(10, 70, 40)] },
        { 2, [1, 3, 4, 5] },                 // few candidates: band 1 holds only rank 1
        { 12, [1, 2, 3, 11, 13, 14, 15, 40] }, // ranks missing inside the bands
        { 3, [3, 4, 9] },                    // the player's own rank among the answer's
        { 9, [9, 20, 21] },                  // band 1 (8..9) holds only the player's own rank
    };

    [Theory]
    [MemberData(nameof(Ladders))]
    public void Every_draw_ends_with_three_different_candidates_none_the_player(int myRank, int[] ranks)
    {
        for (var seed = 0; seed < 40; seed++)
        {
            // A new source per seed makes each round independent of the ones before it.
            var drawn = ArenaRankDraw.Draw(myRank, ranks, new RandomSource(seed));
            // Hidden fills a card for which no candidate is left. It is no rank, so it is removed
            // before the checks on membership and duplicates.
            var shown = drawn.Where(r => r != ArenaRankDraw.Hidden).ToList();
            Assert.All(shown, r => Assert.Contains(r, ranks));
            Assert.DoesNotContain(myRank, shown);
            Assert.Equal(shown.Count, shown.Distinct().Count());
            // Without this count a draw that hid all its cards would pass the checks above. Rank 3
            // with candidates 3, 4 and 9 has two others, so two cards must be shown and one
            // hidden.
            Assert.Equal(Math.Min(3, ranks.Count(r => r != myRank)), shown.Count);
        }
    }

    [Fact]
    public void A_band_holding_only_the_players_rank_takes_the_nearest_other_and_a_card_with_nobody_left_is_hidden()
    {
        // Rank 1 with candidates 1 and 30 only: band 1 (2..9) is empty, so the nearest candidate, 30, is shown; nobody is left for the others.
        Assert.Equal([30, ArenaRankDraw.Hidden, ArenaRankDraw.Hidden], ArenaRankDraw.Draw(1, [1, 30], new RandomSource(3)));
    }

    [Fact]
    public void The_draw_keeps_each_band_uniform_over_the_candidates_it_holds()
    {
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 200; seed++)
        {
            // Index 0 is the card drawn from band 1, which for rank 5 covers 1 to 9.
            seen.Add(ArenaRankDraw.Draw(5, Ranks(1, 35, 5), new RandomSource(seed))[0]);
        }

        // Equality in both directions: each of the eight ranks must turn up within the 200 seeds,
        // and neither the player's 5 nor a rank from 10 on may.
        Assert.Equal([1, 2, 3, 4, 6, 7, 8, 9], seen.Order());
    }

    /// <summary>
    /// The level adds its own percentage of the item power, then the summed skill rates apply to
    /// that total, rounded up. Second row: 1000 + 1% = 1010, 30% of it is 303, together 1313. With
    /// no item power both shares are zero as well. Three zero rates in a row mean "unlearned", and
    /// the call then passes UnlearnedLightRate.
    /// </summary>
    [Theory]
    [InlineData(50, 1000, 0f, 0f, 0f, 1575)] // B = 500, F = ceiling(0.05 x 1,500) = 75 with the unlearned light rate
    [InlineData(1, 1000, 0.1f, 0.2f, 0f, 1313)]
    [InlineData(10, 0, 0.05f, 0f, 0f, 0)]
    public void The_card_power_is_the_items_and_companions_with_the_level_and_skill_shares(int level, int a, float light, float dark, float blood, int shown) =>
        Assert.Equal(shown, Shared.Rules.ArenaPower.Displayed(level, a, light == 0f && dark == 0f && blood == 0f ? Shared.Rules.ArenaPower.UnlearnedLightRate : light, dark, blood));

    /// <summary>
    /// Reaches the 1575 of the first row above through the card's own objects. The two empty
    /// companions add nothing, so the whole 1000 comes from the single item.
    /// </summary>
    [Fact]
    public void A_card_counts_an_unlearned_light_skill_at_five_percent()
    {
        var character = new DataManager.characterInfoClass { level = 50 };
        var item = new DataManager.playerEquipmentClass { EquipmentMetaClass = new DataManager.equipmentMetaClass { equipPower = 1000 } };
        Assert.Equal(1575, Arena_Slot.DisplayedPower(null, character, [item], new Arena_Menu.targetBuddyInfoClass(), new Arena_Menu.targetBuddyInfoClass()));
    }

    /// <summary>
    /// Hours are cut, not rounded: 25 h 59 min is one day and one hour. The hour never reads below
    /// one here, so 0 ms also gives 1.
    /// </summary>
    [Theory]
    [InlineData(90 * 60_000L, "", 1)]
    [InlineData(26 * 3_600_000L, "1", 2)]
    [InlineData(25 * 3_600_000L + 59 * 60_000L, "1", 1)]
    [InlineData(0L, "", 1)]
    [InlineData(5 * 3_600_000L + 1, "", 5)]
    public void The_log_tells_whole_days_then_hours_and_under_two_hours_reads_as_one(long milliseconds, string days, int hours)
    {
        using var world = TestWorld.Build().WithTables().Start();
        // The expected text is built from the same table entries and culture as the popup's, so
        // the test holds in whichever language is active. Under a day, the day part and its space
        // are both missing.
        var expected = (days.Length > 0 ? string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("ATTACK_DAY1"), days) + " " : "")
            + string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("ATTACK_DAY2"), hours);
        Assert.Equal(expected, Arena_BeAttacked_History_Popup.ElapsedText(milliseconds));
    }

    [Theory]
    [InlineData(12, "+12")]
    [InlineData(-8, "-8")]
    [InlineData(0, "0")]
    [InlineData(1200, "+1,200")]
    public void A_score_change_shows_its_sign(int change, string shown) =>
        Assert.Equal(shown, Arena_BeAttacked_History_Popup.ScoreChangeText(change));

    /// <summary>
    /// A missing rarity gets the same frame as MYTHIC instead of failing.
    /// </summary>
    [Theory]
    [InlineData("NORMAL", "fellow_g_normal")]
    [InlineData("ANCIENT", "fellow_g_ancient")]
    [InlineData("MYTHIC", "fellow_g_legend")]
    [InlineData(null, "fellow_g_legend")]
    public void A_companion_frame_follows_its_rarity(string? rare, string sprite) => Assert.Equal(sprite, Arena_Menu.RareSprite(rare));

    /// <summary>
    /// The maximum already includes bought plays: 5 by default plus 2 bought is 7. Callers must
    /// keep `max` equal to 5 + `bought` for a consistent answer.
    /// </summary>
    private static object Counts(int max, int played, int vip, int bought) => new
    {
        possiblePlayMaxCount = max,
        alreadyPlayCount = played,
        defaultPossibleArenaPlayCount = 5,
        possibleVipBuyCount = vip,
        alreadyBuyCount = bought,
    };

    /// <summary>
    /// The count reads plays still buyable over the VIP allowance: 3 - 2 gives (1/3).
    /// </summary>
    [Theory]
    [InlineData(5, 3, 3, 0, false, "", true)]          // plays left: no buy button
    [InlineData(7, 7, 3, 2, true, "(1/3)", true)]      // 2 of 3 bought: the next costs 70
    [InlineData(8, 8, 3, 3, true, "(0/3)", false)]     // all bought: shown, disabled
    public void The_buy_button_shows_the_next_price_or_that_none_is_left(int max, int played, int vip, int bought, bool shown, string count, bool interactable)
    {
        using var world = TestWorld.Build().WithTables().Character()
            .Scripted(b => b.On("GET_MY_ARENA_RANK", _ => BackendData.From(Counts(max, played, vip, bought)))).MainScene().Start();
        var menu = world.Gm.arenaMenu!;
        menu.GameObject.SetActive(true);
        menu.StartCoroutine(menu.AfterBuyTicket());
        // One request sent and the panel gone again means the answer has been applied; reading the
        // widgets earlier would see their old state.
        Assert.True(world.StepUntil(() => world.Sent("GET_MY_ARENA_RANK") == 1 && !world.PanelShown));
        world.Step(2);
        Assert.Equal(shown, menu.buyArenaCount!.GameObject.ActiveSelf);
        Assert.Equal(played < max, menu.possiblePlayAction);
        if (!shown)
        {
            return;
        }

        Assert.Equal(count, menu.buyArenaCountContext!.Value);
        Assert.Equal(interactable, menu.buyArenaCount.Interactable);
        Assert.False(menu.arenaPlayerRefresh!.GameObject.ActiveSelf);
        Assert.Equal(interactable ? "btn_goldbg" : "btn_goldbg_disable", menu.buyArenaInBgImage!.SpriteName);
        Assert.Equal(interactable ? "70" : "", menu.buyRequireDiaText!.Value);
        Assert.Equal(!interactable, menu.purchaseUnavailableText!.Enabled);
        if (interactable)
        {
            // The scene's binding opens the arena's purchase panel at that price.
            Assert.Equal(70, menu.buyPanel!.buyPrice);
            menu.buyArenaCount.OnClick.Invoke();
            Assert.True(menu.buyPanel.GameObject.ActiveSelf);
            Assert.Equal(BuddyBuyDungeon.ContentType.arenaCount, menu.buyPanel.type);
        }

        world.AssertScriptedAnswersKeepTheContract();
    }

    /// <summary>
    /// The index decides everything: even records are wins at -10, odd ones defeats at +20, and
    /// only record 1 is revenged. The minute grows with the index, so the highest index is the
    /// newest.
    /// </summary>
    private static object Record(int i) => new
    {
        battleGuid = "b" + i,
        attackPlayerId = "p" + i,
        battleResult = i % 2 == 0 ? "WIN" : "DEFEAT",
        battleTime = $"2026-03-10 12:{i:00}:00",
        isRevenge = i == 1,
        modifiedScore = i % 2 == 0 ? -10 : 20,
        calcBattleTime = 3_600_000L,
        attackPlayerRank = 10 + i,
    };

    /// <summary>
    /// Only a weapon is worn, which leaves the other equipment slots empty for the frame checks.
    /// The second companion stays at grade 3 to contrast with the first.
    /// </summary>
    private static object Opponent(string playerId, int companionGrade) => new
    {
        targetUserBaseInfo = new { playerId, playerName = "Rival " + playerId, level = 20 },
        targetUserEquipmentData = new
        {
            equipmentInfo = new object[] { new { guid = "w-" + playerId, id = "WEAPON_G2", parts = "WEAPON" } },
            lBuddyInfo = new { buddyId = "KNIGHT", buddyLevel = companionGrade },
            rBuddyInfo = new { buddyId = "RANGER", buddyLevel = 3 },
        },
    };

    [Fact]
    public void The_log_lists_newest_first_keeps_its_rows_and_disables_a_revenged_record()
    {
        // The first opening gets ten records and the second five. A third request would throw on
        // the empty queue.
        var answers = new Queue<int>([10, 5]);
        using var world = TestWorld.Build().WithTables().Character()
            .Scripted(b => b
                .On("GET_ARENA_BATTLE_RECORD", _ => BackendData.From(new { result = Enumerable.Range(0, answers.Dequeue()).Select(Record).ToArray() }))
                .On("GET_OTHER_USER_INFO", request => BackendData.From(Opponent(request.Event.Attributes.Single(a => a.Name == "targetPlayerId").Text!, 7))))
            .MainScene().Start();
        // The log opens over the arena menu, whose cards' requests run on it.
        var popup = world.Gm.arenaMenu!.historyPopup!;
        world.Gm.arenaMenu.GameObject.SetActive(true);
        world.Gm.arenaMenu.possiblePlayAction = true;
        popup.isActive(true);
        // Each row is filled by its own opponent request, so ten rows existing is not enough: each
        // must also have its shownPlayerId.
        Assert.True(world.StepUntil(() => popup._pooling.Count == 10 && popup._pooling.All(r => r.shownPlayerId is not null) && !world.PanelShown));
        Assert.Equal(Enumerable.Range(0, 10).Reverse().Select(i => "b" + i), popup._battleRecords.Select(r => r.battleGuid));
        Assert.False(popup.noAttackedText!.Enabled);

        // Rows and records share their index. Record 1 sits at index 8 after the newest-first
        // ordering.
        var revenged = popup._pooling[popup._battleRecords.FindIndex(r => r.isRevenge)];
        Assert.False(revenged.battleBtn!.Interactable);
        Assert.Equal("btn_battle_disable", revenged.battleBtn.GetComponent<Image>()!.SpriteName);
        var open = popup._pooling[0];
        Assert.True(open.battleBtn!.Interactable);
        Assert.Equal("btn_battle", open.battleBtn.GetComponent<Image>()!.SpriteName);
        Assert.Equal(ExtensionMethods.GetLocalizingText("FIGHT_LOSE"), open.flatText!.Value); // record 9 is a defeat of its attacker
        Assert.Equal("icon_arena_defeat", open.flatImage!.SpriteName);

        // The companions: grade 7 shows its own mark, grade 3 three stars.
        Assert.True(open._BuddySlots[0].sevenGrade!.GameObject.ActiveSelf);
        Assert.Equal(0, open._BuddySlots[0].grade.Count(s => s.GameObject.ActiveSelf));
        Assert.False(open._BuddySlots[1].sevenGrade!.GameObject.ActiveSelf);
        Assert.Equal(3, open._BuddySlots[1].grade.Count(s => s.GameObject.ActiveSelf));
        // No helmet and no gloves: their slots show the empty frame.
        Assert.Equal(ArenaItems.EmptyFrame, open._EquipmentSlots[0].FrameImage!.SpriteName);
        Assert.Equal(ArenaItems.EmptyFrame, open._EquipmentSlots[4].FrameImage!.SpriteName);
        Assert.NotNull(open._EquipmentSlots[2].item);

        // A revenge tap disables its button, so a second tap cannot load a second battle.
        open.battleBtn.OnClick.Invoke();
        Assert.False(open.battleBtn.Interactable);

        world.Back();
        popup.isActive(true);
        Assert.True(world.StepUntil(() => popup._battleRecords.Count == 5 && !world.PanelShown));
        // Rows are kept for reuse: the shorter list leaves ten in the pool and switches five off,
        // so the active flag tells which rows are in use.
        Assert.Equal(10, popup._pooling.Count);
        Assert.Equal(5, popup._pooling.Count(r => r.GameObject.ActiveSelf));
        world.AssertScriptedAnswersKeepTheContract();
    }
}

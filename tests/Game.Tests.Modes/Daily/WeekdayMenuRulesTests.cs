/*
 * Checks the weekday dungeon menu, and the panels that sell further entries, against answers the
 * tests write themselves. Hub starts a scripted world with the main scene, Answer builds a
 * server-shaped record by way of JSON, and Fill hands it to the menu, so the assertions read what
 * that drawing left on the widgets. The purchase tests press a panel's button and step the world,
 * because the request and its effects arrive over later steps. The last two theories call
 * WeekdayDungeonRules directly and need no scene. A fixture belongs to the test that made it and
 * is disposed when that test ends.
 */
using System.Globalization;
using System.Text.Json;
using Game.Content;
using Game.Core;
using Game.Net;
using Game.Net.Backend;
using Protocol.Answers;
using Game.Tests.Shell;
using Game.Tests.World;
using Shared.Rules;

namespace Game.Tests.Daily;

/// <summary>The weekday menu's drawing rules on answers of the server's shape: plays and buttons, the day's rewards, the free set, gaps.</summary>
public sealed class WeekdayMenuRulesTests
{
    /// <summary>
    /// The extra shaping runs after level and vip are set, so it sees them and may override them.
    /// The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static MainSceneFixture Hub(int level = 20, int vip = 0, Action<DataManager.characterInfoClass>? more = null) =>
        new(TestWorld.Build().WithTables().Character(c =>
        {
            c.level = level;
            c.vip = vip;
            more?.Invoke(c);
        }).Scripted().MainScene().Start());

    /// <summary>An answer of GET_DAILY_DUNGEON_INFO's shape for <paramref name="day"/>'s four grades.</summary>
    private static GetDailyDungeonInfoAnswer Answer(string day = "Tue", int played = 0, int max = 3, int possible = 0, int bought = 0, string set = "SET_GRAVEWARDEN", int grades = 4)
    {
        // A day without its own arm falls through to Sunday's reward, so a new day in a test needs
        // an arm here to get its own.
        var reward = day switch
        {
            "Mon" => "MONDAYDUNGEON_REWARD",
            "Tue" => "TUESDAYDUNGEON_REWARD",
            "Sat" => "SATURDAYDUNGEON_REWARD",
            _ => "SUNDAYDUNGEON_REWARD",
        };
        // Listed from the highest grade down: the menu sorts them.
        var rows = Enumerable.Range(1, grades).Reverse().Select(g =>
            $$"""{"day":"{{day}}","grade":{{g}},"monsterPower":{{g * 1000}},"rewardId":"{{reward}}","dungeonId":"DAY_{{day.ToUpperInvariant()}}_{{g}}"}""");
        // Going through the JSON reader with the game's own options also tests that the field
        // names bind. With grades at 0 the range is empty and the list becomes [], which is how a
        // day without a dungeon is made.
        return JsonSerializer.Deserialize<GetDailyDungeonInfoAnswer>($$"""
            {"todayDungeonInfo":[{{string.Join(",", rows)}}],"todayFreeEquipSetName":"{{set}}","alreadyPlayCount":{{played}},
             "maxPlayCount":{{max}},"possibleVipBuyCount":{{possible}},"alreadyBuyCount":{{bought}}}
            """, GameJson.Records)!;
    }

    /// <summary>
    /// Shows the menu before drawing it and returns the scene's own instance, not a new one. A
    /// second call in a test therefore draws over what the first left, which the tests on kept
    /// state rely on.
    /// </summary>
    private static DailyAdventure_Menu Fill(MainSceneFixture main, GetDailyDungeonInfoAnswer answer)
    {
        var menu = main.Gm.dailyAdventureMenu!;
        menu.GameObject.SetActive(true);
        menu.DailyDungeonSetting(answer);
        return menu;
    }

    /// <summary>
    /// Expected texts are looked up by key, so the assertions hold in whichever language the world
    /// runs.
    /// </summary>
    private static string L(string key) => ExtensionMethods.GetLocalizingText(key);

    /// <summary>
    /// The buy button takes over when played has reached max and bought is still below the VIP
    /// level's entries; otherwise the start stays. With 3 of 3 played at VIP 5 and none bought, the
    /// first extra entry costs 30; with one bought it costs 50. Once all three are bought the start
    /// returns with "0/6" and no price.
    /// </summary>
    [Theory]
    // played, max, the VIP level's entries (VIP level), bought; start shown, the count text, the price shown
    [InlineData(1, 3, 0, 0, true, "2/3", "")]
    [InlineData(3, 3, 0, 0, true, "0/3", "")]
    [InlineData(3, 3, 5, 0, false, "0/3", "30")]
    [InlineData(4, 4, 5, 1, false, "0/4", "50")]  // VIP 5 allows three: the second can be bought
    [InlineData(3, 3, 3, 0, false, "0/3", "30")]  // VIP 3 allows two
    [InlineData(3, 3, 1, 0, false, "0/3", "30")]  // VIP 1 allows one
    [InlineData(4, 4, 1, 1, true, "0/4", "")]     // ... and once it is bought, the start says none is left
    [InlineData(6, 6, 5, 3, true, "0/6", "")]
    public void Plays_choose_between_the_start_and_the_buy_button(int played, int max, int vip, int bought, bool start, string count, string price)
    {
        using var main = Hub(vip: vip);
        // The allowance is read from the VIP table, not written in the rows, so a change to that
        // table can move a row to the other button.
        var possible = main.Store._VipClassLists[vip].ableDayDungeonCount;
        var menu = Fill(main, Answer(played: played, max: max, possible: possible, bought: bought));

        Assert.Equal(start, menu.startBtn!.GameObject.ActiveSelf);
        // Exactly one of the two buttons may show, so the buy button must be the opposite of the
        // start.
        Assert.NotEqual(start, menu.buyBtn!.GameObject.ActiveSelf);
        Assert.Equal(count, menu.clearCountText!.Value);
        Assert.Equal(price, menu.requireDiaText!.Value);
        // The panel charges by its own number, so it has to agree with the printed price. Rows
        // without a price skip this, as they say nothing about what the panel holds.
        if (price.Length > 0)
        {
            Assert.Equal(int.Parse(price, CultureInfo.InvariantCulture), menu.buyPanel!.buyPrice);
        }
    }

    [Fact]
    public void With_no_play_left_the_start_says_so_instead_of_starting_an_earlier_drawings_battle()
    {
        // The first drawing leaves 3 - 1 = 2 plays and so a start that may enter a battle; the
        // second leaves none. The click must follow the second, which shows as a notice and an
        // unchanged scene.
        using var main = Hub();
        var menu = Fill(main, Answer(played: 1));
        menu.DailyDungeonSetting(Answer(played: 3));

        menu.startBtn!.OnClick.Invoke();

        Assert.Equal(L(DailyAdventure_Menu.NoEntryLeftText), main.World.Connection!.LoadingPanelText!.Value);
        Assert.NotEqual(GameSparksManager.StageSceneName, Engine.Scenes.SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// The index counts from 0 over the grades sorted upwards, so index 0 is grade 1 and index 2 is
    /// grade 3. The Sunday rows repeat SundayDia's results for grade 1: 100 as the floor at level
    /// 10, and 112 at level 150.
    /// </summary>
    [Theory]
    // day, level, grade index; the reward line and the amount shown
    [InlineData("Sat", 20, 2, "GOLD", "60,000")]
    [InlineData("Sun", 10, 0, "DIA", "100")]
    [InlineData("Sun", 150, 0, "DIA", "112")]
    public void Weekend_grades_show_the_gold_or_dia_the_server_gives(string day, int level, int index, string key, string amount)
    {
        using var main = Hub(level);
        var menu = main.Gm.dailyAdventureMenu!;
        // Set before Fill, because the drawing reads the selected index to choose the grade whose
        // reward it shows.
        menu.currentSelectStageNum = index;
        Fill(main, Answer(day));

        Assert.Equal(L(key) + " " + amount, menu.rewardText!.Value);
        Assert.True(menu.rewardImgSet2!.ActiveSelf);
        Assert.False(menu.rewardImgSet1!.ActiveSelf);
        // The widgets are found by position: the first text holds the amount and the second image
        // the icon. Passing true includes inactive children, so reordering or adding children
        // under this set breaks these two lines.
        Assert.Equal(amount, menu.rewardImgSet2.GetComponentsInChildren<Engine.UI.Text>(true)[0].Value);
        Assert.Equal(key == "GOLD" ? "icon_gold" : "icon_dia", menu.rewardImgSet2.GetComponentsInChildren<Engine.UI.Image>(true)[1].SpriteName);
    }

    [Theory]
    [InlineData("Mon", "FIREDUNGEON", "WEAPON_REWARD", "reward_equipment_2")]
    [InlineData("Tue", "WATERDUNGEON", "HELMET_REWARD", "reward_equipment_1")]
    [InlineData("Sat", "LIGHTDUNGEON", "", "")]
    [InlineData("Sun", "DARKDUNGEON", "", "")]
    [InlineData("Xyz", "", "", "")]
    public void The_day_tables_name_the_dungeon_and_its_reward(string day, string name, string rewardKey, string image)
    {
        using var main = Hub();
        var menu = main.Gm.dailyAdventureMenu!;
        // Saturday, Sunday and the unknown day pass a key that has no equipment reward, so those
        // rows check that both the text key and the image name come back empty.
        var reward = day switch { "Mon" => "MONDAYDUNGEON_REWARD", "Tue" => "TUESDAYDUNGEON_REWARD", _ => "OTHER" };

        Assert.Equal(name, DailyAdventure_Menu.GetDayDungeonName(day));
        Assert.Equal(rewardKey, menu.GetDayRewardItem(reward));
        // Read after GetDayRewardItem on purpose: that call returns the text key and leaves the
        // image name in this field as a side effect.
        Assert.Equal(image, menu.rewardImgName);
    }

    [Fact]
    public void The_free_sets_power_adds_the_companions_the_level_share_and_the_power_skills()
    {
        // The companion needs both an entry with its grade and a place at the hero's side. The
        // skill is stored here in lower case, while the table below is read with the upper-case
        // key.
        using var main = Hub(level: 50, more: c =>
        {
            c.buddyList["KNIGHT"] = 1;
            c.leftBuddyId = "KNIGHT";
            c.characterSkill["light_of_power"] = 1;
        });
        var store = main.Store;
        var pieces = store._EquipmentMetaLists.Values.Where(e => e.setId == "SET_GRAVEWARDEN").Sum(e => e.equipPower);
        var companion = store._BuddyMetaLists.Single(b => b.buddyId == "KNIGHT" && b.grade == 1).fightingPower;
        var skill = store._SkillMetaLists["LIGHT_OF_POWER"].skillList.Single(s => s.level == 1).fightingPower;
        var a = pieces + companion;
        // Each share is rounded up on its own, and the skill works on the sum that already holds
        // the level share. Were a 1001 at level 50, b would be 500.5 rounded up to 501, and a
        // skill of 0.1 would add 150.2 rounded up to 151, giving 1653. Rounding once at the end
        // could differ by a point.
        var b = (int)MathF.Ceiling(50 * 0.01f * a);
        var expected = a + b + (int)MathF.Ceiling(skill * (a + b));

        var menu = Fill(main, Answer());

        // Guards the expectation itself: if no table row carried this set id, the sum would be 0
        // and the comparison would prove nothing about the pieces.
        Assert.True(pieces > 0);
        Assert.Equal(expected, menu.setPower);
        Assert.Equal(L("SET_GRAVEWARDEN"), menu.setName!.Value);
        Assert.Equal("set_icon_2", menu.setImg!.SpriteName);
        Assert.Equal(2, menu.setGrade.Count(s => s.GameObject.ActiveSelf));
    }

    [Fact]
    public void Gaps_in_the_answer_show_what_they_can_and_never_break_the_menu()
    {
        // One menu goes through all the drawings below, so each step also shows that the state
        // left by the one before does no harm.
        using var main = Hub();
        var menu = main.Gm.dailyAdventureMenu!;

        // A set the table lacks: the set area goes, its power reads "-".
        Fill(main, Answer(set: "SET_NONE"));
        Assert.False(menu.setArea!.ActiveSelf);
        // The second value is filled with nothing and the end trimmed, so the comparison covers
        // the text up to and including the "-" and leaves the rest open.
        Assert.StartsWith(string.Format(CultureInfo.InvariantCulture, L("DAYDUNGEON_PLAYER_POWERPOINT"), "-", "").TrimEnd(), menu.setPowerText!.Value);

        // A grade kept from a longer list is brought within a shorter one.
        menu.currentSelectStageNum = 3;
        // Two grades leave 0 and 1 as valid indexes, so the kept 3 becomes 1. After sorting that
        // is grade 2, hence DAY_TUE_2, and the next button has nowhere further to go.
        Fill(main, Answer(grades: 2));
        Assert.Equal(1, menu.currentSelectStageNum);
        Assert.Equal("DAY_TUE_2", menu.curDungeonData!.dungeonId);
        menu.nextLevelBtn!.OnClick.Invoke();
        Assert.Equal(1, menu.currentSelectStageNum);

        // No dungeon today: nothing to start or buy.
        Fill(main, Answer(grades: 0));
        // With an empty list the current dungeon must be cleared too; otherwise the one from the
        // previous drawing would still be there to start.
        Assert.Null(menu.curDungeonData);
        Assert.False(menu.startBtn!.Interactable);
        Assert.False(menu.buyBtn!.Interactable);
        Assert.Equal("", menu.clearCountText!.Value);
    }

    /// <summary>
    /// The rows sit on both sides of the limit: a balance equal to the price is enough, one dia
    /// less is not. A price of -1 means the test leaves the panel's price untouched.
    /// </summary>
    [Theory]
    [InlineData(49, 50, false)]
    [InlineData(50, 50, true)]
    [InlineData(29, -1, false)]
    [InlineData(30, -1, true)]
    public void The_panel_checks_the_dia_against_its_price_before_it_asks(int dia, int price, bool sent)
    {
        using var main = Hub(more: c => c.dia = dia);
        var panel = main.Gm.dailyAdventureMenu!.buyPanel!;
        if (price >= 0)
        {
            panel.buyPrice = price;
        }

        panel.isActive(true);
        panel.buyBtn!.OnClick.Invoke();
        // The result is not asserted here because the refused rows are meant to run out the 60
        // steps, which gives a wrongly sent request time to appear before the count is checked.
        main.World.StepUntil(() => main.World.Sent("VIP_BUY_CONTENT_COUNT") > 0, 60);

        // A panel its menu never priced checks against the first price, 30.
        Assert.Equal(sent ? 1 : 0, main.World.Sent("VIP_BUY_CONTENT_COUNT"));
        // A refusal closes the panel at once. An accepted purchase is checked as soon as its
        // request is counted, while the panel is still open and waiting for the answer.
        Assert.Equal(sent, panel.GameObject.ActiveSelf);
        if (!sent)
        {
            Assert.Equal(L("ERROR_COMMON_REQUIRE_DIA"), main.World.Connection!.LoadingPanelText!.Value);
        }
    }

    [Theory]
    [InlineData(BuddyBuyDungeon.ContentType.arenaCount)]
    [InlineData(BuddyBuyDungeon.ContentType.guildRaid)]
    public void A_bought_entry_closes_its_menus_panel_and_the_raid_goes_on_to_its_party_once_its_tab_has_reloaded(BuddyBuyDungeon.ContentType type)
    {
        // The raid tab never loaded before the purchase, so its entry button holds no action yet: only the reload's binding opens the party.
        using var main = new MainSceneFixture(TestWorld.Build().WithTables().Character(c => c.dia = 300)
            .Scripted(b => b.On("VIP_BUY_CONTENT_COUNT", _ => BackendData.From(new { }))
                .On("GET_MY_GUILD_RAID_INFO", _ => BackendData.From(new
                {
                    guildRanking = 3,
                    guildScore = 0,
                    myScore = 0,
                    myGuildInfo = new { guildMark = "guild_mark_1" },
                    alreadyPlayCount = 2,
                    possibleVipBuyCount = 2,
                    alreadyBuyCount = 1,
                    possiblePlayMaxCount = 3,
                }))
                .On("GET_GUILD_USER_LIST", _ => BackendData.From(new { guildUserInfo = Array.Empty<object>() }))).MainScene().Start());
        var gm = main.Gm;
        var party = gm.guildMenu!.guildWaitingRaidPopup!;
        var panel = type == BuddyBuyDungeon.ContentType.arenaCount ? gm.arenaMenu!.buyPanel! : gm.guildMenu.buyPanel!;
        // Makes sure the panel picked above really sells this type, so that a mix-up of the two
        // panels fails here and not further down.
        Assert.Equal(type, panel.type);

        panel.isActive(true);
        panel.buyBtn!.OnClick.Invoke();

        // The panel closes when the answer has arrived, not on the click, so the world has to be
        // stepped first.
        Assert.True(main.World.StepUntil(() => !panel.GameObject.ActiveSelf, 120), "the panel stayed open");
        Assert.Equal(1, main.World.Sent("VIP_BUY_CONTENT_COUNT"));
        Assert.Equal(L("GUILD_89"), main.World.Connection!.LoadingPanelText!.Value);
        if (type == BuddyBuyDungeon.ContentType.guildRaid)
        {
            Assert.True(main.World.StepUntil(() => party.GameObject.ActiveSelf, 120), "the party popup did not open after the tab's reload");
            Assert.Equal(1, main.World.Sent("GET_MY_GUILD_RAID_INFO"));
            // The count comes from the reloaded answer: 3 possible plays less 2 already made leave
            // 1. The purchase answer is empty and could not have supplied it.
            Assert.Equal("1", gm.guildMenu.guildMainRaid!.leftCountText!.Value);
        }
        else
        {
            // Something that must not happen cannot be waited for, so a full second passes before
            // checking that the arena purchase opened no raid party and reloaded no raid tab.
            main.World.Host.StepSeconds(1f);
            Assert.False(party.GameObject.ActiveSelf);
            Assert.Equal(0, main.World.Sent("GET_MY_GUILD_RAID_INFO"));
        }
    }

    /// <summary>
    /// Level 150 gives 225 at grade 2, and half of that, 112.5, at grade 1. Half to even makes it
    /// 112, where rounding halves up would make it 113. The other two rows fall below the floor and
    /// are lifted to 100.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 100)]
    [InlineData(1, 150, 112)]
    [InlineData(2, 150, 225)]
    [InlineData(3, 20, 100)]
    public void Sundays_dia_is_at_least_100_rounded_half_to_even(int grade, int level, long dia) =>
        Assert.Equal(dia, WeekdayDungeonRules.SundayDia(grade, level));

    [Theory]
    // drop steps drawn (true) or not, most; pieces
    [InlineData(true, false, false, 3, 1)]
    [InlineData(true, true, false, 3, 3)]
    [InlineData(true, true, true, 3, 3)]
    [InlineData(true, true, true, 6, 6)]
    [InlineData(false, false, false, 6, 0)]
    public void Pieces_add_up_the_drawn_steps_within_the_rows_most(bool first, bool second, bool third, int most, int pieces)
    {
        // The draws are scripted and taken in step order, so chance plays no part. Steps worth 1,
        // 2 and 3 pieces add up to 6 when all are drawn, which a most of 3 cuts to 3. A fourth
        // draw would throw on the empty queue.
        var draws = new Queue<bool>([first, second, third]);
        var steps = new[] { (1, 1f), (2, 0.3f), (3, 0.05f) };
        Assert.Equal(pieces, WeekdayDungeonRules.PieceCount(steps, most, _ => draws.Dequeue()));
    }
}

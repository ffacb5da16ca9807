/*
 * Plays a guild member's donation, gold exchange, shop purchase and chat through taps on the real
 * menus, and checks toasts, labels and character data after each answer. Member builds the common
 * start: a world with its server, a level-15 character, a joined guild and the guild menu open on
 * its home tab. It hands the world over undisposed, so each test takes ownership with a using
 * declaration. Answers arrive over later frames, so a tap that sends something is followed by
 * StepUntil before its result is read. The steps within a test build on each other, as later sums
 * include what was spent or earned earlier.
 */
using Engine.Graphics;
using Engine.Hosting;
using Game.Art;
using Game.Core;
using Game.Guild;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Tests.Companions;
using Game.Tests.Inbox;
using Game.Tests.World;
using Server.Time;
using Shared.Rules;

namespace Game.Tests.Guild;

/// <summary>
/// A member's economy and chat as a level-15 player meets them over the in-process server: a
/// donation to attack, the gold exchange, the guild shop's rows and a purchase, and the full chat
/// whose own line comes back from the server's push.
/// </summary>
public sealed class GuildEconomyWalkTests
{
    private static string L(string key) => ExtensionMethods.GetLocalizingText(key);

    private static string F(string key, params object[] values) => string.Format(CultureInfo.CurrentCulture, L(key), values);

    /// <summary>
    /// A missing panel text reads as empty, so this can be polled before any toast has appeared.
    /// </summary>
    private static string Toast(TestWorld world) => world.Connection!.GuildPanelText?.Value ?? "";

    /// <summary>A level-15 player with game points and gold, in a free guild of the world, on its home tab.</summary>
    private static (TestWorld World, Guild_Menu Menu) Member(string language) => Member(language, new ManualServerClock(DateTimeOffset.UtcNow));

    /// <summary>
    /// Takes the clock from the caller so that chat tests can move the server's time between lines;
    /// the overload without it starts one at the present time.
    /// </summary>
    private static (TestWorld World, Guild_Menu Menu) Member(string language, ManualServerClock clock)
    {
        // The sprite rules are added before the world starts, and only when ScreenWalk is on; the
        // checks themselves read texts and states, not pixels.
        if (ScreenWalk.On)
        {
            ScreenWalk.UseArt();
            SpriteLibrary.AddRule(ArtGuild.Paint);
            SpriteLibrary.AddRule(ArtGuildEconomy.Paint);
        }

        var world = TestWorld.Build().WithTables().Language(language)
            .RealServer([new RaiseCharacterFeature()], clock).Start();
        // These goods are the base of the later sums: 500 game points limit a donation, and 2000
        // gold pays for the exchange.
        world.Shape(new CharacterShape { Level = 15, TutorialDone = true, Goods = { ["GAME_POINT"] = 500, ["GOLD"] = 2000 } });
        ScreenWalk.EnterHubPastNotices(world);

        var free = SeededGuilds.OpenWithRoom(world).First();
        // Joining goes straight to the server without the menu, so its answer has to be merged
        // into the client's data by hand before the guild button is tapped.
        ServerAnswerMerge.Apply(world.SendOk(new BackendEvent("JOIN_GUILD").Set("guildName", free.GetString("guildName")!)));

        world.Host.Tap("Canvas/Hub/GuildButton");
        var menu = world.Gm.guildMenu!;
        // The panel being visible is not enough: guildInfo is filled by an answer, and while a
        // panel still covers the screen the next tap could miss.
        Assert.True(world.StepUntil(() => menu.guildMainInfo!.GameObject.ActiveInHierarchy && !world.PanelShown
            && menu.guildMainInfo.guildInfo is not null), "the guild's home did not load");
        return (world, menu);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("kr")]
    public void A_member_donates_to_attack_exchanges_gold_and_sees_the_allowances_left(string language)
    {
        var (world, menu) = Member(language);
        using var _ = world;
        var home = menu.guildMainInfo!;
        // The guild is one the world already holds, so its attack points need not be zero; later
        // checks add to this value.
        var before = home.guildInfo!.guildBuffPointSkill_Atk_Point;

        world.Host.TapOn(home.donationBtn!);
        var overview = menu.guildDonationPopup!;
        Assert.True(world.StepUntil(() => overview.GameObject.ActiveSelf), "the donation overview did not open");
        Assert.StartsWith(F("GUILD_48", home.guildInfo.guildLevel), overview.guildLevelText!.Value, StringComparison.Ordinal);
        Assert.StartsWith(before.ToString("#,##0", CultureInfo.CurrentCulture) + " / ", overview.attackAccumulatedPoints!.Value, StringComparison.Ordinal);

        world.Host.TapOn(overview.attackDonateBtn!);
        var donate = menu.guildDonationBtnPopup!;
        Assert.True(world.StepUntil(() => donate.GameObject.ActiveSelf), "the donation popup did not open");
        Assert.Equal(L("GUILD_53"), donate.donationKindText!.Value);
        Assert.Equal(F("GUILD_56", "1,000"), donate.gamePointLimitText!.Value);
        // The expected time comes from the same rule and the same server time as the popup, so the
        // test does not depend on the hour at which it runs.
        var (hours, minutes) = GuildEconomyRules.TimeToTurnover(Game.Net.Backend.ServerTime.Now);
        Assert.Equal(F("GUILD_59", hours, minutes), donate.timeLimitText!.Value);

        // More than held is refused here; 300 is sent.
        donate.gamePointInputField!.Text = "600";
        world.Host.TapOn(donate.donationBtn!);
        // 600 is within the day's 1,000 but above the 500 held, so the refusal comes from the
        // holding and not from the allowance.
        Assert.True(world.StepUntil(() => Toast(world) == L("GUILD_127")), "donating more than held said nothing");
        donate.gamePointInputField.Text = "300";
        ScreenWalk.Save(world, "guild_donation_" + language);
        world.Host.TapOn(donate.donationBtn!);
        // The popup closing is part of the condition, because the next taps go to the overview
        // beneath it.
        Assert.True(world.StepUntil(() => Toast(world) == F("GUILD_99", "300", "300") && !donate.GameObject.ActiveSelf), "the donation did not land");
        Assert.Equal(200, world.Character.gamePoint);
        Assert.Equal(300, world.Character.dailyContributeGamePoint);
        // The tier is worked out from the loaded buff table at the new total, so the expected rate
        // and end hold whatever points the guild started with.
        var tier = GuildEconomyRules.Tier(before + 300, DataManager.instance!._GuildBuffMetaList[0]);
        Assert.Equal(F("GUILD_52", tier.Rate), overview.attackEffectText!.Value);
        Assert.Equal((before + 300).ToString("#,##0", CultureInfo.CurrentCulture) + " / " + tier.TierEnd.ToString("#,##0", CultureInfo.CurrentCulture),
            overview.attackAccumulatedPoints.Value);
        ScreenWalk.Save(world, "guild_donation_overview_" + language);

        world.Host.TapOn(overview.attackDonateBtn!);
        Assert.True(world.StepUntil(() => donate.GameObject.ActiveSelf), "the donation popup did not open again");
        // 1,000 a day less the 300 just given leaves 700, which shows that the popup is filled
        // anew each time it opens.
        Assert.Equal(F("GUILD_56", "700"), donate.gamePointLimitText.Value);
        world.Back();

        world.Host.TapOn(overview.gpChangeBtn!);
        var exchange = menu.guildDonationChange_Popup!;
        Assert.True(world.StepUntil(() => exchange.GameObject.ActiveSelf), "the exchange popup did not open");
        Assert.Equal(F("GUILD_63", 1), exchange.helpText!.Value);
        world.Host.TapOn(exchange.donationBtn!);
        Assert.True(world.StepUntil(() => Toast(world) == L("GUILD_129")), "an empty exchange said nothing");
        exchange.gamePointInputField!.Text = "500";
        ScreenWalk.Save(world, "guild_exchange_" + language);
        world.Host.TapOn(exchange.donationBtn!);
        Assert.True(world.StepUntil(() => Toast(world) == F("GUILD_65", "500", "500") && !exchange.GameObject.ActiveSelf), "the exchange did not land");
        // Gold falls from 2000 to 1500. The 800 guild points are 300 from the donation and 500
        // from the exchange at one to one, so this sum needs both steps before it.
        Assert.Equal((1500, 800), (world.Character.gold, world.Character.guildPoint));
        world.Host.TapOn(overview.gpChangeBtn!);
        Assert.True(world.StepUntil(() => exchange.GameObject.ActiveSelf), "the exchange popup did not open again");
        Assert.Equal(F("GUILD_61", "<size=40>500</size>"), exchange.maxDonationText!.Value);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("kr")]
    public void The_shop_tab_locks_rows_above_the_guilds_level_and_buys_a_chosen_count(string language)
    {
        var (world, menu) = Member(language);
        using var _ = world;
        // Shaped again after joining, to give the 5000 guild points that the purchases are paid
        // with.
        world.Shape(new CharacterShape { Level = 15, TutorialDone = true, Goods = { ["GUILD_POINT"] = 5000 } });
        var level = menu.guildMainInfo!.guildInfo!.guildLevel;
        world.Host.TapOn(menu.guildMainPanel!.tabBtn[2]);
        var shop = menu.guildMainShop!;
        // Waits for all twelve rows to be active, since the loop below indexes them directly.
        Assert.True(world.StepUntil(() => shop.GameObject.ActiveInHierarchy && !world.PanelShown && shop.pooling.Count(r => r.GameObject.ActiveSelf) == 12),
            "the shop did not fill");
        Assert.False(shop.refreshBtn!.GameObject.ActiveSelf);
        for (var i = 0; i < 12; i++)
        {
            var row = shop.pooling[i];
            // Row i needs guild level i. At level 3, rows 0 to 3 are open and row 4 is the first
            // locked one, with a text that names level 4.
            Assert.Equal(i > level, row.lockBox!.ActiveSelf);
            Assert.Equal(i <= level, row.selectBtn!.Interactable);
            Assert.Equal(i <= level, row.numPlusBtn!.Interactable);
        }

        Assert.Equal(F("GUILD_131", level + 1), shop.pooling[level + 1].lockText!.Value);
        ScreenWalk.Save(world, "guild_shop_" + language);

        // A count of 0 buys nothing; two of a row of three leave one.
        var three = shop.pooling.Take(level + 1).First(r => r.maxNum == 3);
        world.Host.TapOn(three.selectBtn!);
        three.numInputField!.Text = "0";
        world.Host.TapOn(shop.buyBtn!);
        // There is no event to wait for when nothing is sent, so a few frames pass before checking
        // that no request panel came up.
        world.Host.Step(5);
        Assert.False(world.PanelShown);
        three.numInputField.Text = "2";
        Assert.Equal((2L * three.priceNum).ToString("#,##0", CultureInfo.CurrentCulture), three.itemPrice!.Value);
        // The id is kept because the list is filled again after a purchase, and the same slot
        // object may then show another item. Later checks look the row up by id.
        var id = three.itemId;
        world.Host.TapOn(shop.buyBtn!);
        Assert.True(world.StepUntil(() => Toast(world) == L("GUILD_89") && !world.PanelShown), "the purchase did not land");
        // The toast can come before the list is refreshed, so the row has its own wait: 3 less the
        // 2 bought leaves 1.
        Assert.True(world.StepUntil(() => !world.PanelShown && shop.pooling.First(r => r.itemId == id).maxNum == 1), "the row did not show one left");
        Assert.Equal(2, world.Character.alreadyBuyGuildShopItem[id]);
        Assert.Equal(F("AVAILABLE_PURCHASE_TEXT", 1), shop.pooling.First(r => r.itemId == id).purchasableText!.Value);

        // The last one: the row is covered and cannot be chosen.
        var row3 = shop.pooling.First(r => r.itemId == id);
        world.Host.TapOn(row3.selectBtn!);
        // No count is typed this time; the purchase takes the one that is left.
        world.Host.TapOn(shop.buyBtn!);
        Assert.True(world.StepUntil(() => !world.PanelShown && shop.pooling.First(r => r.itemId == id).soldOutBox!.ActiveSelf), "the row was not covered");
        Assert.False(shop.pooling.First(r => r.itemId == id).selectBtn!.Interactable);
        // The selection is dropped with the sold-out row, so a further tap on buy has no item to
        // refer to.
        Assert.Equal("", shop.selectedBuyItemId);
    }

    [Fact]
    public void The_chat_shows_the_newest_ten_and_each_drag_past_the_top_loads_ten_older_at_most_once_a_second()
    {
        var clock = new ManualServerClock(DateTimeOffset.UtcNow);
        var (world, menu) = Member("en", clock);
        using var _ = world;
        for (var i = 0; i < 25; i++)
        {
            // The manual clock moves a second before each line, so the 25 lines get different
            // times and a clear order.
            clock.Advance(TimeSpan.FromSeconds(1));
            world.SendOk(new BackendEvent("SEND_GUILD_CHAT").Set("msg", "line " + i.ToString(CultureInfo.InvariantCulture)));
        }

        world.Host.TapOn(menu.guildMainInfo!.guildChatExtendBtn!);
        var chat = menu.guildChatMain!;
        Assert.True(world.StepUntil(() => chat.GameObject.ActiveSelf && !world.PanelShown && chat.pooling.Count == 10), "the newest page did not show");
        Assert.Equal(3, chat.chatLists.Count);
        Assert.Equal("line 15", chat.pooling[0].chatContentMine!.Value);
        Assert.Equal("line 24", chat.pooling[^1].chatContentMine!.Value);

        var content = chat.contentScroll!.Content!;
        // Moving the content sets off loading without a real drag: -300 is well past the ninety
        // units that a page load needs.
        content.AnchoredPosition = new System.Numerics.Vector2(0f, -300f);
        Assert.True(world.StepUntil(() => chat.pooling.Count == 20, 5), "a drag past the top did not load the older page");
        content.AnchoredPosition = new System.Numerics.Vector2(0f, -300f);
        // Half a second is inside the one-second pause, so the second pull must not add a page
        // yet.
        world.Host.StepSeconds(0.5f);
        Assert.Equal(20, chat.pooling.Count);
        // Held past the top (the elastic list springs back when let go), the oldest page loads once the pause is over.
        Assert.True(world.StepUntil(() =>
        {
            content.AnchoredPosition = new System.Numerics.Vector2(0f, -300f);
            return chat.pooling.Count == 25;
        }), "the oldest page did not load after the pause");
        Assert.Equal("line 0", chat.pooling[0].chatContentMine!.Value);
        // Index 2 is the last of the three pages, so there is nothing older left to load.
        Assert.Equal(2, chat.curChatIndex);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("kr")]
    public void The_full_chat_starts_empty_and_a_sent_line_comes_back_once_from_the_servers_push(string language)
    {
        var clock = new ManualServerClock(DateTimeOffset.UtcNow);
        var (world, menu) = Member(language, clock);
        using var _ = world;
        var home = menu.guildMainInfo!;
        world.Host.TapOn(home.guildChatExtendBtn!);
        var chat = menu.guildChatMain!;
        Assert.True(world.StepUntil(() => chat.GameObject.ActiveSelf && !world.PanelShown), "the chat did not open");
        // Nobody has written in this guild yet, so each line counted below comes from this test.
        Assert.Empty(chat.pooling);

        world.Host.TapOn(chat.sendBtn!);
        Assert.True(world.StepUntil(() => Toast(world) == L("GUILD_101")), "a blank line said nothing");
        chat.chatInputField!.Text = "hello ADMIN";
        world.Host.TapOn(chat.sendBtn!);
        // The field empties in the same frame as the tap, before the server has answered.
        Assert.Equal("", chat.chatInputField.Text);
        Assert.True(world.StepUntil(() => chat.pooling.Count == 1 && !world.PanelShown), "the line did not come back");
        // Ten more frames give a second copy time to appear, should the line be added both on
        // sending and from the push.
        world.Host.Step(10);
        Assert.Single(chat.pooling);
        var line = chat.pooling[0];
        Assert.True(line.IsMine);
        // The mask is not one heart per letter: the five letters of ADMIN become three hearts, and
        // capitals do not get past it.
        Assert.Equal("hello ♡♡♡", line.chatContentMine!.Value);
        Assert.Equal(world.Character.playerName, line.nickNameMine!.Value);
        Assert.True(line.chatHeight >= Guild_Chat_Slot.Frame);

        // Another member's line: the other bubble; a rebuild of the pages keeps both pushed lines.
        Game.Shell.PushedMessages.OnTeamChat(new TeamChatMessage("other-1", "guild",
            "{\"playerName\":\"Someone Else\",\"profileImage\":\"\",\"msg\":\"<b>hi</b>\",\"msgTime\":\"" + Game.Net.Backend.ServerTime.Now.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture) + "\",\"isGuildOwner\":false}"));
        // This line is injected as a push on the client and never reaches the server, which
        // matters when the history is loaded again below.
        Assert.True(world.StepUntil(() => chat.pooling.Count == 2), "the other member's line did not show");
        Assert.False(chat.pooling[1].IsMine);
        // The markup arrives as typed characters and is kept in the text unchanged.
        Assert.Equal("<b>hi</b>", chat.pooling[1].chatContentOthers!.Value);
        // Page 0 is built again from the loaded history, which was empty when the chat opened, so
        // both lines survive only if pushed lines are kept as well.
        chat.AddBeforeChatHistory(0);
        Assert.Equal(["hello ♡♡♡", "<b>hi</b>"], chat.pooling.Select(l => l.IsMine ? l.chatContentMine!.Value : l.chatContentOthers!.Value));

        // A long line, opened again from the history: it stands taller than a short one, each line as tall as its text.
        clock.Advance(TimeSpan.FromSeconds(1));
        // Five repeats make 94 characters, meant to wrap onto more rows than the short greeting
        // does.
        chat.chatInputField.Text = string.Join(' ', Enumerable.Repeat("a rather long line", 5));
        world.Host.TapOn(chat.sendBtn!);
        Assert.True(world.StepUntil(() => chat.pooling.Count == 3 && !world.PanelShown), "the long line did not come back");
        world.Back();
        world.Host.TapOn(home.guildChatExtendBtn!);
        // Three lines were on screen, but the reopened chat has two: the server stored the
        // player's own lines and knows nothing of the injected one.
        Assert.True(world.StepUntil(() => chat.GameObject.ActiveSelf && !world.PanelShown && chat.pooling.Count == 2), "the history did not load again");
        var (shortLine, longLine) = (chat.pooling[0], chat.pooling[1]);
        Assert.True(longLine.chatHeight > shortLine.chatHeight + 10f, $"{longLine.chatHeight} against {shortLine.chatHeight}");
        // The measured height must also be applied to the slot's rectangle, or long lines would
        // overlap their neighbours.
        Assert.All(chat.pooling, l => Assert.Equal(l.chatHeight, l.RectTransform!.SizeDelta.Y));
        ScreenWalk.Save(world, "guild_chat_" + language);
    }
}

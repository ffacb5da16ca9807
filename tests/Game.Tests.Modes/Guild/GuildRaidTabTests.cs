/*
 * Checks the raid tab and the party popup against answers built in memory. GuildRaidRules.Counts
 * turns an answer's four play numbers into what the tab shows, Fill draws it, and the popup sorts
 * the members, holds the chosen ids and sends them. Info and Member build the input, and L looks
 * up expected captions by key. The order of steps within a case matters, because later asserts
 * check what earlier steps left on screen.
 */
using Engine.UI;
using Game.Core;
using Game.Guild;
using Game.Net.Backend;
using Game.Tests.Shell;
using Game.Tests.World;
using Protocol.Answers;

namespace Game.Tests.Guild;

/// <summary>The raid tab's counts, buttons and price, and the party popup's choice and start, on the hub with scripted answers of the real shape.</summary>
public sealed class GuildRaidTabTests
{
    private static string L(string key) => ExtensionMethods.GetLocalizingText(key);

    /// <summary>
    /// The rank and the guild score are above a thousand so that digit grouping shows in the drawn
    /// text. The four arguments are the play numbers that Counts works from.
    /// </summary>
    private static GetMyGuildRaidInfoAnswer Info(int played, int vipBuy, int bought, int max) => new()
    {
        guildRanking = 1234,
        guildScore = 56_789,
        myScore = 321,
        myGuildInfo = new GuildRaidGuildInfo { guildMark = "guild_mark_2" },
        alreadyPlayCount = played,
        possibleVipBuyCount = vipBuy,
        alreadyBuyCount = bought,
        possiblePlayMaxCount = max,
    };

    // played, VIP allowance, bought, plays allowed → entry shown (null: unchanged), left, price shown, price, entry live
    [Theory]
    [InlineData(1, 2, 0, 1, false, 0, true, 30, false)]
    [InlineData(1, 2, 1, 2, true, 1, true, 50, true)]
    [InlineData(3, 2, 2, 3, true, 0, false, 70, false)]
    [InlineData(2, 0, 0, 2, true, 0, false, 30, false)]
    [InlineData(0, 0, 0, 0, null, 0, false, 30, false)]
    [InlineData(0, 2, 0, 2, true, 2, true, 30, true)]
    // The daily modes' VIP-allowance rule: no play left with an extra play still for sale shows the buy button.
    [InlineData(4, 3, 2, 4, false, 0, true, 70, false)]
    [InlineData(3, 2, 0, 2, false, -1, true, 30, false)]
    public void The_tab_s_counts_pick_its_button_and_price(int played, int vipBuy, int bought, int max, bool? entry, int left, bool priceShown, int price, bool live)
    {
        // In these rows the plays left are max minus played, not clamped: 2 allowed and 3 played
        // gives -1. The price is 30 plus 20 for each extra play bought (30, 50, 70) and is shown
        // while vipBuy exceeds bought. A null entry means the buttons are left alone.
        var counts = GuildRaidRules.Counts(Info(played, vipBuy, bought, max));

        Assert.Equal(new RaidTabCounts(left, entry, priceShown, price, live), counts);
    }

    [Fact]
    public void The_tab_draws_the_standing_and_keeps_what_an_answer_does_not_rewrite()
    {
        using var main = new MainSceneFixture();
        var tab = main.Gm.guildMenu!.guildMainRaid!;
        var panel = main.Gm.guildMenu.buyPanel!;

        // Two allowed and one played leaves 1, and one extra play bought makes the price 50. The
        // next Fill is checked against these values.
        tab.Fill(Info(played: 1, vipBuy: 2, bought: 1, max: 2));
        Assert.Equal(string.Format(CultureInfo.CurrentCulture, L("GUILD_77"), "1,234"), tab.guildRank!.Value);
        Assert.Equal(string.Format(CultureInfo.CurrentCulture, L("GUILD_78"), "56,789"), tab.guildScore!.Value);
        Assert.Equal(string.Format(CultureInfo.CurrentCulture, L("GUILD_79"), "321"), tab.myScore!.Value);
        Assert.Equal("guild_mark_2", tab.guildMark!.SpriteName);
        Assert.Equal("1", tab.leftCountText!.Value);
        Assert.Equal(("50", "50", 50), (tab.requireDia!.Value, tab.requireDia2!.Value, panel.buyPrice));
        Assert.True(tab.raidReadyBtn!.GameObject.ActiveSelf);
        Assert.False(tab.buyBtn!.GameObject.ActiveSelf);
        Assert.Equal(Guild_Main_Raid.EntrySprite, tab.raidReadyBtn.GetComponent<Image>()!.SpriteName);

        // The last play spent with both extra plays bought: the disabled entry, the price as it was.
        tab.Fill(Info(played: 3, vipBuy: 2, bought: 2, max: 3));
        Assert.Equal("0", tab.leftCountText.Value);
        // Counts gives 70 for these numbers but marks the price as hidden, so the 50 of the first
        // Fill has to survive in both labels and in the buy panel.
        Assert.Equal(("50", "50", 50), (tab.requireDia.Value, tab.requireDia2.Value, panel.buyPrice));
        Assert.Equal(Guild_Main_Raid.DisabledSprite, tab.raidReadyBtn.GetComponent<Image>()!.SpriteName);
        // The disabled entry can still be invoked, so its handler has to keep the party popup
        // shut.
        tab.raidReadyBtn.OnClick.Invoke();
        Assert.False(main.Gm.guildMenu.guildWaitingRaidPopup!.GameObject.ActiveSelf);

        // Nothing allowed at all (no VIP allowance, no play): the buttons stay as they were.
        tab.BtnSet(false);
        // BtnSet(false) has just shown the buy button and hidden the entry. Four zeros give a null
        // entry, so this Fill must leave that arrangement as it is.
        tab.Fill(Info(played: 0, vipBuy: 0, bought: 0, max: 0));
        Assert.True(tab.buyBtn.GameObject.ActiveSelf);
        Assert.False(tab.raidReadyBtn.GameObject.ActiveSelf);
    }

    private static GuildUserInfo Member(string id, int level, string? weapon = null) => new()
    {
        playerId = id,
        playerName = "name-" + id,
        level = level,
        equipmentData = weapon is null ? new() : new() { ["weapon"] = new OwnedItem { guid = "g-" + id, id = weapon, parts = "WEAPON" } },
    };

    [Fact]
    public void The_party_lists_the_others_by_power_keeps_the_order_chosen_and_caps_it_at_four()
    {
        using var main = new MainSceneFixture(TestWorld.Build().WithTables().Character().Scripted(_ => { }).MainScene().Start());
        var popup = main.Gm.guildMenu!.guildWaitingRaidPopup!;
        var weapon = main.Store._EquipmentMetaLists.Values.OrderByDescending(r => r.equipPower).First().id!;
        var me = main.Character.playerId!;
        // Equal powers keep the server's order: b before c, d before e.
        popup.isActive(true);
        // The player's own record has level 50 and the strongest weapon, so its absence from the
        // list cannot be put down to a low rank.
        popup.ShowMembers([Member("b", 1), Member(me, 50, weapon), Member("c", 1), Member("a", 30, weapon), Member("d", 1), Member("e", 1)]);

        Assert.Equal(["a", "b", "c", "d", "e"], popup.guildMemberInfo.Select(m => m.playerId));
        // Hidden pool rows are dropped. Row i stands for guildMemberInfo[i], which the presses
        // below rely on.
        var rows = popup.pooling.Where(r => r.GameObject.ActiveSelf).ToList();
        Assert.Equal(5, rows.Count);
        Assert.Equal(L("EQUIP_14") + " " + Guild_WaitingRaid_Popup.GetSlotPowerData(popup.guildMemberInfo[0]).ToString("#,##0", CultureInfo.CurrentCulture),
            rows[0].powerText!.Value);

        foreach (var i in new[] { 0, 1, 2, 3 })
        {
            rows[i].joinBtn!.OnClick.Invoke();
        }

        // With a, b, c and d in the party, pressing e brings a toast and leaves the four ids
        // untouched.
        rows[4].joinBtn!.OnClick.Invoke();
        Assert.Equal(L("GUILD_106"), main.World.Connection!.GuildPanelText!.Value);
        Assert.Equal(["a", "b", "c", "d"], popup.joinMembersId);
        Assert.Equal("4/4", popup.waitNum!.Value);

        // Taking b out leaves a, c, d, and e is then appended at the end rather than put in b's
        // place.
        rows[1].outBtn!.OnClick.Invoke();
        rows[4].joinBtn!.OnClick.Invoke();
        Assert.Equal("a/c/d/e", GuildRaidRules.PartyText(popup.joinMembersId));
        Assert.True(rows[1].joinBtn!.GameObject.ActiveSelf && !rows[1].outBtn!.GameObject.ActiveSelf);
        Assert.True(rows[4].outBtn!.GameObject.ActiveSelf && !rows[4].joinBtn!.GameObject.ActiveSelf);

        // A shorter list hides the rows beyond it and leaves the party alone; the close control empties it.
        popup.ShowMembers([Member("a", 30, weapon)]);
        Assert.Single(popup.pooling, r => r.GameObject.ActiveSelf);
        // The party lives in joinMembersId and not in the rows, so c, d and e stay chosen although
        // their rows are now hidden.
        Assert.Equal(4, popup.joinMembersId.Count);
        popup.isActive(false);
        Assert.Empty(popup.joinMembersId);
        Assert.Equal("0/4", popup.waitNum.Value);
        Assert.All(popup.pooling, r => Assert.True(r.joinBtn!.GameObject.ActiveSelf && !r.outBtn!.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "x" }, "x")]
    [InlineData(new[] { "x", "y", "z" }, "x/y/z")]
    public void The_party_is_sent_joined_by_slashes_in_the_order_chosen(string[] party, string sent) => Assert.Equal(sent, GuildRaidRules.PartyText(party));

    [Fact]
    public void A_member_s_power_counts_companions_and_items_and_the_level_s_share()
    {
        // Companions 100 + 150, items 300 + 200 + 250, level 10: 1,000, then a tenth more.
        var items = new[] { 300, 200, 250 }.Select(p => new DataManager.playerEquipmentClass { EquipmentMetaClass = new DataManager.equipmentMetaClass { equipPower = p } });
        Assert.Equal(1100, Guild_WaitingRaid_Popup.GetPlayerPower(items, 10, 0f, 250));

        using var main = new MainSceneFixture();
        var store = main.Store;
        var companion = store._BuddyMetaLists.First(r => r.grade == 1);
        var alone = Member("a", 10);
        var oneSide = Member("b", 10);
        // A level 1 companion is expected to count with its table power unchanged, which is why
        // fightingPower can go straight into GetPlayerPower below.
        oneSide.rBuddyInfo = new BuddyInfo { buddyId = companion.buddyId, buddyLevel = 1 };
        var unknown = Member("c", 10);
        unknown.lBuddyInfo = new BuddyInfo { buddyId = "NO_SUCH_COMPANION", buddyLevel = 1 };

        // An empty side, and a companion the tables lack, add nothing.
        Assert.Equal(0, GuildRaidRules.Power(store, alone));
        Assert.Equal(0, GuildRaidRules.Power(store, unknown));
        Assert.Equal(Guild_WaitingRaid_Popup.GetPlayerPower([], 10, 0f, companion.fightingPower), GuildRaidRules.Power(store, oneSide));
    }

    [Fact]
    public void The_start_sends_the_party_and_shows_the_server_s_refusal()
    {
        // The scripted reply is an object with an error field, so its text has to travel from the
        // answer to a popup.
        using var main = new MainSceneFixture(TestWorld.Build().WithTables().Character()
            .Scripted(b => b.On("CONNECT_GUILD_RAID", _ => BackendData.From(new { error = "a raid party holds at most 4 members" }))).MainScene().Start());
        var popup = main.Gm.guildMenu!.guildWaitingRaidPopup!;
        popup.isActive(true);
        // Writing to the list directly bypasses the join buttons and their cap of four, so five
        // ids reach the request.
        popup.joinMembersId.AddRange(["a", "b", "c", "d", "e"]);

        popup.RaidStart();

        Assert.True(main.World.StepUntil(() => main.World.Popups().Count > 0), "the refusal was not shown");
        // Single also fails if the attribute is missing or sent twice.
        Assert.Equal("a/b/c/d/e", main.World.Last("CONNECT_GUILD_RAID").Event.Attributes.Single(a => a.Name == "playerArrayList").Text);
        Assert.Contains("a raid party holds at most 4 members", main.World.SinglePopup().message!.Value, StringComparison.Ordinal);
        Assert.True(popup.GameObject.ActiveSelf);
    }
}

/*
 * Claims pass steps and buys passes through the Shopper of ShopPurchaseTests, which brings the
 * server, the client and signed receipts. All but the adventure count test write progress straight
 * into the player document, then send claims and read the returned record. Growth steps are
 * measured against the cleared stage of a theme, arena and adventure steps against running counts
 * that start again with the season. The clock stands inside one season, and the turnover test
 * moves it to the next.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Server.Features.Shop;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests.Shop;

/// <summary>Pass steps claimed and passes bought as a hostile client would try them, and the season's turnover.</summary>
public sealed class PassTrackTests
{
    // Thursday 2026-05-07 12:00 server time, inside the season that ends 2026-05-25 04:00.
    private static readonly DateTimeOffset Thursday = new(2026, 5, 7, 3, 0, 0, TimeSpan.Zero);

    private const string GrowthPass = "ashencrown.pass.growth";
    private const string ArenaPass = "ashencrown.pass.arena";

    /// <summary>
    /// An id is passed where a test resends the same request; a claim without one is judged afresh
    /// by the claim rules.
    /// </summary>
    private static Task<Received> Claim(ShopPurchaseTests.Shopper shop, string prizeId, string questId, long questValue, string? id = null) =>
        shop.Client.EventAsync("CLEAR_BATTLEPASS_INFO", new { serverId = "1", prizeId, questId, questValue }, id);

    /// <summary>
    /// Player documents are addressed by the character id as text.
    /// </summary>
    private static string PlayerId(ShopPurchaseTests.Shopper shop) => shop.CharacterId.ToString(CultureInfo.InvariantCulture);

    private static int Dia(JsonElement record) => record.GetProperty("dia").GetInt32();

    /// <summary>
    /// The rows show the order of the checks. Forest 7 and plateau 3 are no steps at all, and
    /// plateau 3 is refused as such although plateau was never played, so the step is looked up
    /// before progress. Forest 10 is a step beyond the 5 cleared and is reported as not reached
    /// although the pass is missing too, so progress comes before ownership. Forest 5 and arena 5
    /// are reached and fail on the pass alone.
    /// </summary>
    public static TheoryData<string, string, long, string> Refused => new()
    {
        { "prize_9_nothing", "GENERAL_Forest", 5, "unknown PRIZE id prize_9_nothing" },
        { PassTracks.Growth, "GENERAL_Forest", 7, PassTracks.NoSuchStep },
        { PassTracks.Growth, "GENERAL_plateau", 3, PassTracks.NoSuchStep },
        { PassTracks.Growth, "GENERAL_Forest", 10, PassTracks.NotReached },
        { PassTracks.Growth, "GENERAL_plateau", 5, PassTracks.NotReached },
        { PassTracks.Growth, "GENERAL_Forest", 5, PassTracks.PremiumNotOwned },
        { PassTracks.BattleBasic, "ARENA_BATTLE", 10, PassTracks.NotReached },
        { PassTracks.BattlePremium, "ARENA_BATTLE", 5, PassTracks.PremiumNotOwned },
        { PassTracks.AdventureBasic, "ADVENTURE_CLEAR", 10, PassTracks.NotReached },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_claim_of_an_unknown_unreached_or_unowned_step_is_refused_and_changes_nothing(string prizeId, string questId, long questValue, string refusal)
    {
        await using var shop = await ShopPurchaseTests.ShopperAsync(new ManualServerClock(Thursday));
        // Forest 5 cleared, plateau never played; five arena battles; no adventure yet.
        shop.Server.EditDocument(PlayerId(shop), d =>
        {
            d["stageClearInfo"] = new JsonObject { ["GENERAL_Forest"] = 5 };
            d["totalArenaCount"] = 5;
        });
        // Taken after the document edit, so that the edit does not count as a change made by the
        // claim.
        var before = shop.Snapshot();

        var answer = await Claim(shop, prizeId, questId, questValue);

        Assert.Equal(refusal, answer.Refusal);
        Assert.Equal(before, shop.Snapshot());
    }

    [Fact]
    public async Task The_growth_step_is_claimed_once_with_the_pass_and_a_resent_claim_answers_the_same_and_grants_once()
    {
        await using var shop = await ShopPurchaseTests.ShopperAsync(new ManualServerClock(Thursday));
        shop.Server.EditDocument(PlayerId(shop), d => d["stageClearInfo"] = new JsonObject { ["GENERAL_Forest"] = 5 });
        // The baseline is the balance after the purchase, so anything the pass itself pays stays
        // out of the 200 expected from the step.
        var startDia = Dia((await shop.Buy(GrowthPass)).Record());

        var first = await Claim(shop, PassTracks.Growth, "GENERAL_Forest", 5, "claim-1");
        // The same id brings back the first answer; the next claim has no id and so runs into the
        // once-only rule.
        var resent = await Claim(shop, PassTracks.Growth, "GENERAL_Forest", 5, "claim-1");
        var again = await Claim(shop, PassTracks.Growth, "GENERAL_Forest", 5);

        var record = first.Record();
        Assert.Equal(startDia + 200, Dia(record));
        Assert.Equal(Dia(record), Dia(resent.Record()));
        // Assert.Single checks that the three claims left one entry and returns it for the next
        // line.
        var claimed = Assert.Single(record.GetProperty("growPrizeInfo").GetProperty("clearInfo").EnumerateArray());
        Assert.Equal(("GENERAL_Forest", 5), (claimed.GetProperty("questId").GetString(), claimed.GetProperty("questValue").GetInt32()));
        // The claim key joins prize, quest and value, so every step of a track is claimed on its
        // own.
        Assert.Equal("already claimed: prize:prize_1_growth:GENERAL_Forest:5", again.Refusal);
        // A fresh login reads the stored balance, which holds the 200 once after three claims.
        Assert.Equal(startDia + 200, Dia((await shop.Client.LoginAsync("1")).Data.GetProperty("playerData")));
    }

    [Fact]
    public async Task A_battle_step_gives_its_basic_reward_without_the_pass_and_the_premium_ones_once_the_pass_is_bought_and_a_second_pass_is_refused()
    {
        await using var shop = await ShopPurchaseTests.ShopperAsync(new ManualServerClock(Thursday));
        shop.Server.EditDocument(PlayerId(shop), d => d["totalArenaCount"] = 5);
        var startPoints = (await shop.Client.LoginAsync("1")).Data.GetProperty("playerData").GetProperty("gamePoint").GetInt32();

        // Claimed before the pass is bought, which shows that the basic track needs no pass.
        var basic = (await Claim(shop, PassTracks.BattleBasic, "ARENA_BATTLE", 5)).Record();
        var pass = (await shop.Buy(ArenaPass)).Record();
        var premium = (await Claim(shop, PassTracks.BattlePremium, "ARENA_BATTLE", 5)).Record();
        var before = shop.Snapshot();
        // Buy signs a receipt with a new transaction id, so this refusal comes from owning the
        // pass and not from a used receipt.
        var second = await shop.Buy(ArenaPass);

        Assert.Equal(startPoints + 50, basic.GetProperty("gamePoint").GetInt32());
        Assert.Equal("2026-05-25T04:00:00", pass.GetProperty("battleBuyPrizeInfo").GetProperty("endDate").GetString());
        // Measured from the purchase answer, so the 100 belongs to the premium step alone.
        Assert.Equal(Dia(pass) + 100, Dia(premium));
        // The basic and premium tracks keep separate claim lists, so step 5 appears once in each.
        Assert.Single(premium.GetProperty("battleBuyPrizeInfo").GetProperty("clearInfo").EnumerateArray());
        Assert.Single(premium.GetProperty("battleFreePrizeInfo").GetProperty("clearInfo").EnumerateArray());
        Assert.Equal(PassTracks.AlreadyOwned(ArenaPass), second.Refusal);
        Assert.Equal(before, shop.Snapshot());
    }

    [Fact]
    public async Task The_season_turnover_starts_the_arena_and_adventure_tracks_again_and_keeps_growth()
    {
        var clock = new ManualServerClock(Thursday);
        await using var shop = await ShopPurchaseTests.ShopperAsync(clock);
        // These values exactly reach the steps claimed below: Forest 5, arena 5 and adventure 10.
        shop.Server.EditDocument(PlayerId(shop), d =>
        {
            d["stageClearInfo"] = new JsonObject { ["GENERAL_Forest"] = 5 };
            d["totalArenaCount"] = 5;
            d["totalAdventureCount"] = 10;
        });
        (await shop.Buy(GrowthPass)).Record();
        (await shop.Buy(ArenaPass)).Record();
        (await Claim(shop, PassTracks.Growth, "GENERAL_Forest", 5)).Record();
        (await Claim(shop, PassTracks.BattlePremium, "ARENA_BATTLE", 5)).Record();
        (await Claim(shop, PassTracks.AdventureBasic, "ADVENTURE_CLEAR", 10)).Record();

        // 19:00 UTC on the 24th is 04:00 on the 25th at UTC+9, the very moment the season ends.
        clock.Set(new DateTimeOffset(2026, 5, 24, 19, 0, 0, TimeSpan.Zero)); // 04:00 server time, the next season begins
        // The record is read through a new login, which already shows the counts and claims of the
        // new season.
        var next = (await shop.Client.LoginAsync("1")).Data.GetProperty("playerData");

        Assert.Equal(0, next.Int("totalArenaCount"));
        Assert.Equal(0, next.Int("totalAdventureCount"));
        Assert.Empty(next.GetProperty("battleBuyPrizeInfo").GetProperty("clearInfo").EnumerateArray());
        Assert.Empty(next.GetProperty("adventureFreePrizeInfo").GetProperty("clearInfo").EnumerateArray());
        Assert.Single(next.GetProperty("growPrizeInfo").GetProperty("clearInfo").EnumerateArray());
        // Progress is put back to 5 so that the premium claim below can fail on the missing pass
        // alone.
        shop.Server.EditDocument(PlayerId(shop), d => d["totalArenaCount"] = 5);
        Assert.Equal(PassTracks.PremiumNotOwned, (await Claim(shop, PassTracks.BattlePremium, "ARENA_BATTLE", 5)).Refusal);
        // The same basic step can be claimed again because its claim list was emptied, and the
        // pass can be bought again because ownership ended with the season.
        Assert.Null((await Claim(shop, PassTracks.BattleBasic, "ARENA_BATTLE", 5)).Refusal);
        Assert.Null((await shop.Buy(ArenaPass)).Refusal);
    }

    [Fact]
    public async Task The_adventure_count_follows_kept_stage_clears_only()
    {
        await using var shop = await ShopPurchaseTests.ShopperAsync(new ManualServerClock(Thursday));

        var kept = await shop.Client.EventAsync("BATTLE_CLEAR", new { serverId = "1", themeId = "Forest", degree = "GENERAL", stage = 1L, dropItemCount = 0L }, "clear-1");
        // The same id and body are sent again, so the count must stay at 1 and not rise to 2.
        var resent = await shop.Client.EventAsync("BATTLE_CLEAR", new { serverId = "1", themeId = "Forest", degree = "GENERAL", stage = 1L, dropItemCount = 0L }, "clear-1");
        // Stage 9 is sent with just stage 1 cleared. The test asks that it be refused, whatever
        // the reason, and that the count stay put.
        var refused = await shop.Client.EventAsync("BATTLE_CLEAR", new { serverId = "1", themeId = "Forest", degree = "GENERAL", stage = 9L, dropItemCount = 0L });
        var after = (await shop.Client.LoginAsync("1")).Data.GetProperty("playerData");

        Assert.Equal(1, kept.Record().Int("totalAdventureCount"));
        Assert.Equal(1, resent.Record().Int("totalAdventureCount"));
        Assert.NotNull(refused.Refusal);
        Assert.Equal(1, after.Int("totalAdventureCount"));
    }
}

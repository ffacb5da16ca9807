/*
 * Plays the tutorial over a loopback server and checks three things: the order of the tour's
 * rewards, when content guides come due or done, and what refused or repeated requests leave
 * untouched. HeroAsync makes a named hero, RewardAsync and ClearAsync send the two tutorial
 * events, and LoginAsync reads the player record back. Refusal tests compare a Snapshot from
 * before the request with one from after it, read straight from the database instead of from the
 * answer. A hero needs STAGE_END before the tour's other rewards, or SKIP to finish the tutorial
 * at once. Level and stage progress are written with EditDocument, and the server weighs them at a
 * later request.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Server.Features.Players;
using Server.Features.Tutorial;
using Server.Settings;
using Server.Storage;
using Server.Tests.Support;

namespace Server.Tests.Tutorial;

/// <summary>The tour's rewards and the content guides' entries over the real server, played as a hostile client would too.</summary>
public sealed class TutorialTourTests
{
    /// <summary>
    /// The settings callback counts only when this method starts the server itself; with a shared
    /// server it is ignored. The default device carries a fresh Guid, so each call signs in as
    /// someone new. Pass a device to sign in as the same account again later.
    /// </summary>
    private static async Task<Playing> HeroAsync(LoopbackServer? shared = null, Action<ServerSettings>? settings = null, string? device = null)
    {
        var server = shared ?? await LoopbackServer.StartAsync(settings: settings);
        var client = await server.SignedInAsync(device ?? "tour-" + Guid.NewGuid().ToString("N"));
        Assert.Null((await client.CreateAsync("1")).Refusal);
        var login = await client.LoginAsync("1");
        // The player id comes from the login record, so the character must be created and logged
        // in first. The nickname sent next is T and eight hex digits, which keeps names apart on a
        // shared server.
        var hero = new Playing(server, client, login.Data.GetProperty("playerData").GetProperty("playerId").GetString()!);
        (await client.EventAsync(TutorialFeature.NicknameChange, new { serverId = "1", changePlayerName = "T" + Guid.NewGuid().ToString("N")[..8] })).Record();
        return hero;
    }

    /// <summary>
    /// The id names the request: sending the same id again stands for a resend, while a new id with
    /// the same tutorialId is a second claim. The tests need both, since each could pay twice in
    /// its own way.
    /// </summary>
    private static Task<Received> RewardAsync(Playing hero, string tutorialId, string? id = null) =>
        hero.Client.EventAsync(TutorialFeature.Reward, new { serverId = "1", tutorialId }, id);

    private static Task<Received> ClearAsync(Playing hero, string tutorialKey, string? id = null) =>
        hero.Client.EventAsync(TutorialFeature.ClearContent, new { serverId = "1", tutorialKey }, id);

    /// <summary>
    /// A login is not a mere read: guides can come due in it, as the mission guide does after the
    /// tour's end.
    /// </summary>
    private static async Task<JsonElement> LoginAsync(Playing hero) => (await hero.Client.LoginAsync("1")).Data.GetProperty("playerData");

    /// <summary>
    /// Covers just the balances, the tutorial status, the buddy summon count and the guides'
    /// record, joined with bars. A change elsewhere in the player document does not show, so a
    /// reward that touches a new field needs that field added here. A missing count or guides'
    /// record gives an empty part, but the tutorial status must exist.
    /// </summary>
    private static string Snapshot(Playing hero) =>
        hero.Server.Host.Database.Exclusive(db =>
        {
            var character = new Characters(db).Get(hero.Id)!;
            var balances = string.Join(",", new Currencies(db).All(character.AccountId, hero.Id).Select(c => $"{c.Currency}={c.Balance}"));
            var player = new PlayerDocuments(db).Get(hero.Id, PlayerData.DocumentKey)!;
            return $"{balances}|{player["tutorialStatus"]!.ToJsonString()}|{player["alreadyBuddySummonCount"]?.ToJsonString()}|{player[ContentTutorials.Key]?.ToJsonString()}";
        });

    /// <summary>
    /// Keeps the order of the server's array, which several tests assert. The pairs compare by
    /// value, so two lists are equal only when names, done marks and order all agree.
    /// </summary>
    private static IEnumerable<(string Name, bool Done)> Guides(JsonElement record) =>
        record.GetProperty("stageTutorialProgress").EnumerateArray().Select(e => (e.GetProperty("contentName").GetString()!, e.GetProperty("progress").GetBoolean()));

    /// <summary>
    /// An item absent from the inventory counts as 0, so a hero who never held it needs no special
    /// case.
    /// </summary>
    private static long Balance(JsonElement record, string item) => record.GetProperty("inventory").TryGetProperty(item, out var count) ? count.GetInt64() : 0;

    /// <summary>The hero after the battle's reward, on the tour's first saved point.</summary>
    private static async Task<Playing> OnTheTourAsync(LoopbackServer? shared = null, Action<ServerSettings>? settings = null)
    {
        var hero = await HeroAsync(shared, settings);
        (await RewardAsync(hero, TutorialFeature.StageEnd)).Record();
        return hero;
    }

    [Fact]
    public async Task The_tour_rewards_come_once_each_in_order_and_a_resent_request_gives_nothing_twice()
    {
        await using var hero = await OnTheTourAsync();
        var start = await LoginAsync(hero);

        // skill-1 and skill-2 are two separate claims of one reward. Only summon-1 is sent twice
        // under one id, as a client does when an answer is lost.
        var skill = (await RewardAsync(hero, TutorialTourRewards.SkillUp, "skill-1")).Record();
        var skillAgain = await RewardAsync(hero, TutorialTourRewards.SkillUp, "skill-2");
        var summon = await RewardAsync(hero, TutorialTourRewards.SummonStart, "summon-1");
        var afterSummon = Snapshot(hero);
        var summonResent = await RewardAsync(hero, TutorialTourRewards.SummonStart, "summon-1");
        var summonAgain = await RewardAsync(hero, TutorialTourRewards.SummonStart, "summon-2");
        // One comparison covers both the resend and the second claim, because the snapshot was
        // taken before either of them.
        Assert.Equal(afterSummon, Snapshot(hero));
        var end = (await RewardAsync(hero, TutorialTourRewards.End, "end-1")).Record();
        var afterEnd = Snapshot(hero);
        var endAgain = await RewardAsync(hero, TutorialTourRewards.End, "end-2");

        // The starting balance was read after STAGE_END was paid, so the difference is the skill
        // reward alone.
        Assert.Equal(Balance(start, "GOLD") + TutorialTourRewards.SkillUpGold, Balance(skill, "GOLD"));
        Assert.Equal("TUTORIAL_46", skill.GetProperty("tutorialStatus").GetProperty("saveTutorialPoint").GetString());
        Assert.Equal(Balance(skill, "GOLD"), Balance(skillAgain.Record(), "GOLD"));

        var drawn = summon.Data.GetProperty("gachaResult");
        Assert.Equal("BUDDY_GACHA", drawn.GetProperty("gachaType").GetString());
        var card = Assert.Single(drawn.GetProperty("rewardList").EnumerateArray());
        Assert.Equal(("PIECE_PRIEST", 30), (card.GetProperty("itemId").GetString(), card.GetProperty("itemCount").GetInt32()));
        var summoned = summon.Record();
        Assert.Equal(30, Balance(summoned, "PIECE_PRIEST"));
        Assert.Equal(start.Int("alreadyBuddySummonCount") + 1, summoned.Int("alreadyBuddySummonCount"));
        Assert.Equal(1, summoned.GetProperty("dailyMissionClearCount").GetProperty("BUDDY_GACHA").GetInt32());
        Assert.Equal("TUTORIAL_54", summoned.GetProperty("tutorialStatus").GetProperty("saveTutorialPoint").GetString());
        // Raw text is compared, so the resend must repeat the first answer's draw exactly, not
        // just an equivalent one.
        Assert.Equal(summon.Data.GetProperty("gachaResult").GetRawText(), summonResent.Data.GetProperty("gachaResult").GetRawText());
        Assert.Equal(30, Balance(summonAgain.Record(), "PIECE_PRIEST"));
        // A second claim under a new id still shows the same draw, though the balance above stays
        // at 30 and not 60.
        Assert.Equal(drawn.GetRawText(), summonAgain.Data.GetProperty("gachaResult").GetRawText());

        Assert.True(end.GetProperty("tutorialStatus").GetProperty("isFinish").GetBoolean());
        Assert.Equal(Balance(summoned, "DIA") + TutorialTourRewards.EndDia, Balance(end, "DIA"));
        // Repeating the reward that ended the tour is answered without a refusal, whereas MAIN_END
        // after SKIP is refused as finished.
        Assert.Null(endAgain.Refusal);
        Assert.Equal(afterEnd, Snapshot(hero));
    }

    /// <summary>
    /// The second value lists the rewards taken first, parted by spaces. In the third row STAGE_END
    /// and SKILL_UP are taken, so MAIN_END is still one step early and the refusal names
    /// MAIN_SUMMON_START. In the last row every earlier step is done, so only the lower case of the
    /// id can cause the refusal.
    /// </summary>
    [Theory]
    [InlineData("SKILL_UP", "", "the tutorial reward SKILL_UP comes after STAGE_END")]
    [InlineData("MAIN_SUMMON_START", "STAGE_END", "the tutorial reward MAIN_SUMMON_START comes after SKILL_UP")]
    [InlineData("MAIN_END", "STAGE_END SKILL_UP", "the tutorial reward MAIN_END comes after MAIN_SUMMON_START")]
    [InlineData("MAIN_END", "SKIP", TutorialFeature.Finished)]
    [InlineData("main_end", "STAGE_END SKILL_UP MAIN_SUMMON_START", "unknown tutorial reward main_end")]
    public async Task A_tour_reward_out_of_order_or_forged_is_refused_and_changes_nothing(string tutorialId, string before, string refusal)
    {
        await using var hero = await HeroAsync();
        // Dropping empty entries turns the first row's empty text into no requests at all;
        // otherwise an empty tutorial id would be sent.
        foreach (var id in before.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            (await RewardAsync(hero, id)).Record();
        }

        var snapshot = Snapshot(hero);

        var answer = await RewardAsync(hero, tutorialId);

        Assert.Equal(refusal, answer.Refusal);
        Assert.Equal(snapshot, Snapshot(hero));
    }

    [Fact]
    public async Task Content_guides_come_due_once_each_at_their_triggers_and_only_after_the_main_tutorial()
    {
        await using var hero = await OnTheTourAsync();
        // The level is raised before the tour ends, so the level guides' conditions are met while
        // the list must still be empty. That pins the main tutorial as the thing holding them
        // back.
        hero.Server.EditDocument(hero.PlayerId, p => p["level"] = 25);
        var early = await LoginAsync(hero);
        Assert.Empty(Guides(early));

        (await RewardAsync(hero, TutorialTourRewards.SkillUp)).Record();
        (await RewardAsync(hero, TutorialTourRewards.SummonStart)).Record();
        var end = (await RewardAsync(hero, TutorialTourRewards.End)).Record();

        // The tutorial's end: the attendance guide, and what level 25 has opened, in the table's order.
        Assert.Equal(["CONTENT_01_ATTEND", "CONTENT_03_BUDDYDUNGEON", "CONTENT_05_MERGE", "CONTENT_06_ARENA", "CONTENT_07_DAYDUNGEON", "CONTENT_08_DOPPLE", "CONTENT_09_WORLDBOSS"],
            Guides(end).Select(g => g.Name));
        Assert.All(Guides(end), g => Assert.False(g.Done));

        var login = await LoginAsync(hero);
        // The mission guide was absent at the tutorial's end and arrives with the next login,
        // behind the entries already there.
        Assert.Equal("CONTENT_02_MISSION", Guides(login).Last().Name);
        var again = await LoginAsync(hero);
        Assert.Equal(Guides(login), Guides(again));

        // A stage unlock met later: the gold mine at Forest 5.
        hero.Server.EditDocument(hero.PlayerId, p => p["stageClearInfo"]!["GENERAL_Forest"] = 5);
        // A mail request has nothing to do with stages. It and the login after it both follow the
        // stage edit, and the guide must still appear once, not once per request.
        var mine = (await hero.Client.EventAsync("GET_MAIL_LIST", new { serverId = "1" }));
        Assert.Null(mine.Refusal);
        var record = await LoginAsync(hero);
        Assert.Single(Guides(record), g => g.Name == "CONTENT_04_GOLDMINE");
        Assert.Equal(Guides(record).Count(), Guides(record).Distinct().Count());
    }

    [Fact]
    public async Task The_first_nightmare_defeat_makes_its_story_due_once()
    {
        await using var hero = await HeroAsync();
        (await RewardAsync(hero, TutorialFeature.Skip)).Record();
        // Replaces the whole stage record, so only the two Forest entries remain; this state is
        // enough for the nightmare's start story to come due at the next login.
        hero.Server.EditDocument(hero.PlayerId, p =>
        {
            p["level"] = 30;
            p["stageClearInfo"] = new JsonObject { ["GENERAL_Forest"] = 10, ["SPECIAL_Forest"] = 10 };
        });
        var before = await LoginAsync(hero);
        Assert.DoesNotContain(Guides(before), g => g.Name == "CONTENT_12_NIGHTMARE_DEATH_STORY");
        Assert.Contains(Guides(before), g => g.Name == "CONTENT_11_NIGHTMARE_START_STORY");

        // The test relies on this hero losing both fights: a win would leave the defeat story out
        // and fail the first check below.
        var lost = await hero.Client.EventAsync("RUN_STAGE", new { serverId = "1", degree = "NIGHTMARE", themeId = "Forest", stage = 1 });
        var lostAgain = await hero.Client.EventAsync("RUN_STAGE", new { serverId = "1", degree = "NIGHTMARE", themeId = "Forest", stage = 1 });

        Assert.Single(Guides(lost.Record()), g => g.Name == "CONTENT_12_NIGHTMARE_DEATH_STORY");
        Assert.Single(Guides(lostAgain.Record()), g => g.Name == "CONTENT_12_NIGHTMARE_DEATH_STORY");
    }

    [Fact]
    public async Task A_guide_reported_done_stays_done_and_an_unknown_key_is_refused_without_change()
    {
        await using var hero = await HeroAsync();
        (await RewardAsync(hero, TutorialFeature.Skip)).Record();
        var snapshot = Snapshot(hero);

        // Three keys that match no entry: an unknown one, a real one in the wrong case, and one of
        // 5000 letters.
        var unknown = await ClearAsync(hero, "CONTENT_99_NOTHING");
        var otherCase = await ClearAsync(hero, "content_01_attend");
        var forged = await ClearAsync(hero, new string('X', 5000));
        Assert.Equal(snapshot, Snapshot(hero));
        var done = (await ClearAsync(hero, "CONTENT_01_ATTEND", "clear-1")).Record();
        var resent = await ClearAsync(hero, "CONTENT_01_ATTEND", "clear-1");
        var again = (await ClearAsync(hero, "CONTENT_01_ATTEND", "clear-2")).Record();

        Assert.Equal(ContentTutorials.NoEntry("CONTENT_99_NOTHING"), unknown.Refusal);
        Assert.Equal(ContentTutorials.NoEntry("content_01_attend"), otherCase.Refusal);
        // The refusal repeats only the first EchoedKeyLength letters and an ellipsis, so a huge
        // key does not come back whole.
        Assert.Equal("no tutorial entry " + new string('X', ContentTutorials.EchoedKeyLength) + "…", forged.Refusal);
        Assert.Contains(("CONTENT_01_ATTEND", true), Guides(done));
        Assert.Null(resent.Refusal);
        Assert.Equal(Guides(done), Guides(again));
    }

    [Fact]
    public async Task Without_the_triggers_table_no_guide_is_ever_due()
    {
        // The tutorial is finished by SKIP below, so the emptied triggers table is the only reason
        // for the list to stay empty.
        await using var hero = await HeroAsync(settings: s => s.Rules = s.Rules with { ContentTutorials = ContentTutorialSettings.None });
        (await RewardAsync(hero, TutorialFeature.Skip)).Record();

        Assert.Empty(Guides(await LoginAsync(hero)));
    }

    /// <summary>
    /// Each row breaks one reference: the guide's key, the unlock's id, then the mission's id. The
    /// check is called directly, without starting a server.
    /// </summary>
    [Theory]
    [InlineData("CONTENT_13_NOTHING", "tutorialEnd", "does not guide")]
    [InlineData("CONTENT_03_BUDDYDUNGEON", "unlock:UNLOCK_NOTHING", "UNLOCK does not hold")]
    [InlineData("CONTENT_05_MERGE", "mission:NO_MISSION", "MISSION does not hold")]
    public void A_triggers_table_naming_what_the_tables_lack_stops_the_start(string key, string trigger, string message)
    {
        var settings = new ContentTutorialSettings([new ContentTutorialTrigger(key, trigger)]);

        var fault = Assert.Throws<InvalidDataException>(() => ContentTutorials.CheckAgainst(PlayerEvents.Tables.Value, settings));

        Assert.Contains(message, fault.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task After_the_storage_step_a_character_finished_before_has_its_met_guides_done_and_meets_what_opens_later()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ashen-guides-migration-" + Guid.NewGuid().ToString("N"));
        var device = "before-" + Guid.NewGuid().ToString("N");
        string playerId;
        // With no triggers this server records no guides, which gives the character the state of
        // one who finished before guides existed. The folder is kept for the second start.
        await using (var first = await LoopbackServer.StartAsync(folder: folder, keepFolder: true, settings: s => s.Rules = s.Rules with { ContentTutorials = ContentTutorialSettings.None }))
        {
            var hero = await HeroAsync(first, device: device);
            playerId = hero.PlayerId;
            (await RewardAsync(hero, TutorialFeature.Skip)).Record();
            first.EditDocument(playerId, p => p["level"] = 10);
            await hero.Client.DisposeAsync();
        }

        // The database as it stood before the step (12): it and the steps after it run again at the next start.
        using (var connection = new SqliteConnection($"Data Source={Path.Combine(folder, GameDatabase.FileName)}"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = $"PRAGMA user_version = {Array.FindIndex(Migrations.Steps, step => step.Contains("contentTutorialsSettleAsDone", StringComparison.Ordinal))};";
            command.ExecuteNonQuery();
        }

        // Disposed connections stay open in the pool and would keep hold of the database file, so
        // they are closed before the next server starts on it.
        SqliteConnection.ClearAllPools();
        await using var server = await LoopbackServer.StartAsync(folder: folder);
        var back = await server.SignedInAsync(device);
        var record = (await back.LoginAsync("1")).Data.GetProperty("playerData");

        var guides = Guides(record).ToList();
        Assert.Contains(("CONTENT_01_ATTEND", true), guides);
        Assert.Contains(("CONTENT_02_MISSION", true), guides);
        Assert.Contains(("CONTENT_06_ARENA", true), guides);
        // Everything level 10 had already met is settled, so no old guide waits for this player.
        Assert.DoesNotContain(guides, g => !g.Done);

        server.EditDocument(playerId, p => p["level"] = 20);
        var later = (await back.LoginAsync("1")).Data.GetProperty("playerData");
        // Level 20 is reached after the step ran, so this guide comes due as not done, in the
        // usual way.
        Assert.Contains(("CONTENT_09_WORLDBOSS", false), Guides(later));
        await back.DisposeAsync();
    }
}

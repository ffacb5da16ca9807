/*
 * Plays the tutorial's naming, battle reward and skip through real client events, and checks the
 * migration that finishes the tutorial for older characters. NewHeroAsync supplies a logged-in
 * hero, NameAsync and RewardAsync send the tutorial's events, and Snapshot reads the stored state
 * straight from the database. Most refusal tests compare a snapshot from before the request with
 * one from after it. The migration test works without a server, on its own SQLite file, through
 * Run and Scalar.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Server.Features.Players;
using Server.Features.Tutorial;
using Server.Rules;
using Server.Storage;
using Server.Tests.Support;

namespace Server.Tests.Tutorial;

/// <summary>The tutorial's naming and rewards over the real server, played as a hostile client would too.</summary>
public sealed class TutorialTests
{
    /// <summary>
    /// Starts a new server unless one is shared, then signs in, creates and logs in a hero. The
    /// random suffix gives each hero its own device, so two heroes on one server do not meet in one
    /// account. With a shared server the caller disposes only the second hero's client, because the
    /// server still belongs to the first hero.
    /// </summary>
    private static async Task<Playing> NewHeroAsync(LoopbackServer? shared = null, string device = "hero", string serverId = "1")
    {
        var server = shared ?? await LoopbackServer.StartAsync();
        var client = await server.SignedInAsync(device + "-" + Guid.NewGuid().ToString("N"));
        Assert.Null((await client.CreateAsync(serverId)).Refusal);
        var login = await client.LoginAsync(serverId);
        return new Playing(server, client, login.Data.GetProperty("playerData").GetProperty("playerId").GetString()!);
    }

    /// <summary>
    /// Sends the tutorial's own name event, which differs from the paid NICKNAME_CHANGE used
    /// further down. The serverId must be the one the hero was created on.
    /// </summary>
    private static Task<Received> NameAsync(TestClient client, string name, string serverId = "1", string? id = null) =>
        client.EventAsync(TutorialFeature.NicknameChange, new { serverId, changePlayerName = name }, id);

    /// <summary>
    /// Passing the same id again repeats one request, while a new id makes a second request for the
    /// same reward; the battle test needs both.
    /// </summary>
    private static Task<Received> RewardAsync(TestClient client, string tutorialId, string? id = null) =>
        client.EventAsync(TutorialFeature.Reward, new { serverId = "1", tutorialId }, id);

    /// <summary>What a refusal must leave untouched: the name, every balance, the items and the record.</summary>
    private static string Snapshot(Playing hero) =>
        hero.Server.Host.Database.Exclusive(db =>
        {
            var character = new Characters(db).Get(hero.Id)!;
            var currencies = new Currencies(db);
            var balances = string.Join(",", currencies.All(character.AccountId, hero.Id).Select(c => $"{c.Currency}={c.Balance}"));
            var player = new PlayerDocuments(db).Get(hero.Id, PlayerData.DocumentKey)!;
            // The parts are joined by '|', and the naming test picks the balances by their
            // position 1, so a new part belongs at the end. Items count only by number: a swap of
            // one item for another would not show.
            return $"{character.Name}|{balances}|{new EquipmentItems(db).OfCharacter(hero.Id).Count}|{player["tutorialStatus"]!.ToJsonString()}|{player["stageClearInfo"]!.ToJsonString()}";
        });

    /// <summary>
    /// Takes the player record itself, not the whole answer around it.
    /// </summary>
    private static JsonElement Status(JsonElement record) => record.GetProperty("tutorialStatus");

    [Fact]
    public async Task The_tutorial_name_is_free_saves_its_point_and_a_retry_of_the_same_name_answers_success()
    {
        await using var hero = await NewHeroAsync();
        var before = Snapshot(hero);

        var named = (await NameAsync(hero.Client, "Aldra")).Record();
        var again = await NameAsync(hero.Client, "Aldra");
        var other = await NameAsync(hero.Client, "Borin");

        Assert.Equal("Aldra", named.GetProperty("playerName").GetString());
        Assert.Equal("TUTORIAL_10", Status(named).GetProperty("saveTutorialPoint").GetString());
        Assert.False(Status(named).GetProperty("isFinish").GetBoolean());
        // The name has changed by now, so whole snapshots would differ; only the balances are
        // compared, to show that naming cost nothing.
        Assert.Equal(before.Split('|')[1], Snapshot(hero).Split('|')[1]);
        // Sending the chosen name again counts as a retry and succeeds, while a different name is
        // refused because the choice is already made.
        Assert.Null(again.Refusal);
        Assert.Equal(TutorialFeature.NameChosen, other.Refusal);
        Assert.Equal("Aldra", (await hero.Client.LoginAsync("1")).Data.GetProperty("playerData").GetProperty("playerName").GetString());
    }

    /// <summary>
    /// "Aldra" is free on game server "2" because names are held per game server. "ThirteenChars"
    /// has 13 characters, one over the limit. A null refusal marks the row that must succeed.
    /// </summary>
    [Theory]
    [InlineData("aldra", "1", NameRules.Taken)]
    [InlineData("ALDRA", "1", NameRules.Taken)]
    [InlineData("Aldra", "2", null)]
    [InlineData("Mr Admin", "1", NameRules.HoldsSpace)]
    [InlineData("ThirteenChars", "1", "name must be 1 to 12 characters")]
    public async Task A_tutorial_name_another_hero_of_the_game_server_holds_is_refused_in_any_letter_case(string name, string serverId, string? refusal)
    {
        await using var first = await NewHeroAsync();
        (await NameAsync(first.Client, "Aldra")).Record();
        var second = await NewHeroAsync(first.Server, "second", serverId);
        await using var c2 = second.Client;
        var before = Snapshot(second);

        var answer = await NameAsync(second.Client, name, serverId);

        Assert.Equal(refusal, answer.Refusal);
        if (refusal is not null)
        {
            // Checked only for refusals, since an accepted name changes both the name and the
            // tutorial record.
            Assert.Equal(before, Snapshot(second));
        }
    }

    [Fact]
    public async Task Two_heroes_taking_one_name_at_once_one_gets_it_and_the_other_is_refused()
    {
        await using var first = await NewHeroAsync();
        var second = await NewHeroAsync(first.Server, "second");
        await using var c2 = second.Client;

        // Both requests are in flight together and differ only in letter case. Either hero may
        // win, so the checks below count one success and one refusal without saying whose.
        var answers = await Task.WhenAll(NameAsync(first.Client, "Cyra"), NameAsync(second.Client, "cyra"));

        Assert.Single(answers, a => a.Refusal is null);
        Assert.Single(answers, a => a.Refusal == NameRules.Taken);
    }

    [Fact]
    public async Task The_rename_is_refused_for_a_taken_name_before_its_price_and_allowed_to_the_own_name_in_another_case()
    {
        await using var first = await NewHeroAsync();
        (await NameAsync(first.Client, "Aldra")).Record();
        var second = await NewHeroAsync(first.Server, "second");
        await using var c2 = second.Client;
        (await NameAsync(second.Client, "Borin")).Record();
        // The balance covers the price, so the refusal below can only come from the name.
        first.Server.SetBalance(second.PlayerId, "DIA", 1000);

        var taken = await second.Client.EventAsync("NICKNAME_CHANGE", new { serverId = "1", changePlayerName = "aldra" });
        // Read between the two renames: a refused one must leave all 1000 DIA.
        var dia = (await second.Client.LoginAsync("1")).Data.GetProperty("playerData").Int("dia");
        var own = await second.Client.EventAsync("NICKNAME_CHANGE", new { serverId = "1", changePlayerName = "BORIN" });

        Assert.Equal(NameRules.Taken, taken.Refusal);
        Assert.Equal(1000, dia);
        Assert.Equal("BORIN", own.Record().GetProperty("playerName").GetString());
        // The accepted rename costs 300, so 1000 becomes 700. The hero's own name in other letters
        // does not count as taken.
        Assert.Equal(700, own.Record().Int("dia"));
    }

    [Fact]
    public async Task Names_stored_twice_before_the_rule_stay_as_they_are()
    {
        await using var first = await NewHeroAsync();
        var second = await NewHeroAsync(first.Server, "second");
        await using var c2 = second.Client;
        // Writes the names straight to storage, past the checks the events make, to get two names
        // that differ only in case. The returned 0 only gives the transaction a result.
        first.Server.Host.Database.Transaction(db =>
        {
            new Characters(db).Rename(first.Id, "Twin");
            new Characters(db).Rename(second.Id, "twin");
            return 0;
        });

        var login = (await second.Client.LoginAsync("1")).Data.GetProperty("playerData");
        await using var third = await first.Server.SignedInAsync("third");
        // The stored twins keep their names, yet they still block a newcomer from taking the name
        // in any case.
        var creation = await third.CreateAsync("1", "TWIN", nameRuleIgnore: 0);

        Assert.Equal("twin", login.GetProperty("playerName").GetString());
        Assert.Equal(NameRules.Taken, creation.Refusal);
    }

    [Fact]
    public async Task The_battle_reward_is_granted_once_learns_the_light_skill_and_a_second_request_answers_the_first_lists()
    {
        await using var hero = await NewHeroAsync();
        (await NameAsync(hero.Client, "Aldra")).Record();

        // "end-1" is the first claim, "end-2" a new request for a reward already given, and the
        // final "end-1" a repeat of the first request. The new request must answer with the same
        // lists, the repeat with exactly the same JSON.
        var first = await RewardAsync(hero.Client, TutorialFeature.StageEnd, "end-1");
        var afterFirst = Snapshot(hero);
        var second = await RewardAsync(hero.Client, TutorialFeature.StageEnd, "end-2");
        var replay = await RewardAsync(hero.Client, TutorialFeature.StageEnd, "end-1");

        var record = first.Record();
        // ToDictionary throws on a duplicate key, so this also requires each item to appear only
        // once in the drop list.
        var drops = first.Data.GetProperty("totalDrop").GetProperty("data").EnumerateArray()
            .ToDictionary(r => r.GetProperty("itemId").GetString()!, r => r.GetProperty("itemCount").GetInt64());
        Assert.True(drops["MAT_ASH_RESIN"] >= 3);
        // Equipment comes back with design ids, so the design table is asked for grade and part;
        // at least one grade 1 weapon must be among them.
        var weapons = first.Data.GetProperty("newEquipmentList").EnumerateArray()
            .Select(e => PlayerEvents.Tables.Value.Table<Design.EquipmentRow>().Find(e.GetProperty("id").GetString()!)!)
            .Where(row => row.grade == 1 && row.parts == "WEAPON");
        Assert.NotEmpty(weapons);
        Assert.Equal(1, record.GetProperty("stageClearInfo").GetProperty("GENERAL_Forest").GetInt32());
        Assert.Equal(1, record.GetProperty("characterSkill").GetProperty("light_of_power").GetInt32());
        Assert.Equal("TUTORIAL_32", Status(record).GetProperty("saveTutorialPoint").GetString());
        Assert.Equal(1, record.GetProperty("dailyMissionClearCount").GetProperty("STAGE_CLEAR").GetInt32());
        foreach (var key in new[] { "userAccountInfo", "stageClearUnlockContextDatas" })
        {
            Assert.True(first.Data.TryGetProperty(key, out _), key);
        }

        Assert.Null(second.Refusal);
        // Taken after both later requests, so it covers the new id and the repeat together.
        Assert.Equal(afterFirst, Snapshot(hero));
        Assert.Equal(first.Data.GetProperty("totalDrop").GetRawText(), second.Data.GetProperty("totalDrop").GetRawText());
        Assert.Equal(first.Data.GetProperty("newEquipmentList").GetRawText(), second.Data.GetProperty("newEquipmentList").GetRawText());
        Assert.Equal(first.Json, replay.Json);
    }

    [Fact]
    public async Task The_skip_finishes_once_without_crystals_and_is_refused_while_the_hero_has_no_name()
    {
        await using var hero = await NewHeroAsync();
        var unnamed = Snapshot(hero);

        // Sent before the hero has a name, so it must be refused and leave the snapshot as it was.
        var early = await RewardAsync(hero.Client, TutorialFeature.Skip);
        var afterEarly = Snapshot(hero);
        (await NameAsync(hero.Client, "Aldra")).Record();
        // The DIA balance is read after naming and just before the skip, so any crystals granted
        // by the skip would show as a difference.
        var dia = (await hero.Client.LoginAsync("1")).Data.GetProperty("playerData").Int("dia");
        var skipped = (await RewardAsync(hero.Client, TutorialFeature.Skip)).Record();
        var afterSkip = Snapshot(hero);
        // A finished tutorial answers a second skip with success but grants nothing, while the
        // battle reward and another name are refused. The snapshot after the skip must survive all
        // three requests.
        var twice = await RewardAsync(hero.Client, TutorialFeature.Skip);
        var battle = await RewardAsync(hero.Client, TutorialFeature.StageEnd);
        var rename = await NameAsync(hero.Client, "Borin");

        Assert.Equal(TutorialFeature.NameBeforeSkip, early.Refusal);
        Assert.Equal(unnamed, afterEarly);
        Assert.True(Status(skipped).GetProperty("isFinish").GetBoolean());
        Assert.Equal(dia, skipped.Int("dia"));
        Assert.Null(twice.Refusal);
        Assert.Equal(afterSkip, Snapshot(hero));
        Assert.Equal(TutorialFeature.Finished, battle.Refusal);
        Assert.Equal(TutorialFeature.NameChosen, rename.Refusal);
        Assert.Equal(afterSkip, Snapshot(hero));
    }

    /// <summary>
    /// The first row claims the battle reward before the hero has a name. The others use a named
    /// hero, so only the id can be at fault: ids match by exact case, and an empty one is echoed as
    /// nothing, which leaves the blank at the end of the message.
    /// </summary>
    [Theory]
    [InlineData("STAGE_END", false, TutorialFeature.BattleOutOfOrder)]
    [InlineData("stage_end", true, "unknown tutorial reward stage_end")]
    [InlineData("MAIN_END_AND_MORE", true, "unknown tutorial reward MAIN_END_AND_MORE")]
    [InlineData("", true, "unknown tutorial reward ")]
    public async Task A_forged_or_early_reward_request_is_refused_and_changes_nothing(string tutorialId, bool named, string refusal)
    {
        await using var hero = await NewHeroAsync();
        if (named)
        {
            (await NameAsync(hero.Client, "Aldra")).Record();
        }

        var before = Snapshot(hero);

        var answer = await RewardAsync(hero.Client, tutorialId);

        Assert.Equal(refusal, answer.Refusal);
        Assert.Equal(before, Snapshot(hero));
    }

    [Fact]
    public void The_migration_finishes_the_tutorial_of_characters_made_before_it_and_keeps_the_rest_of_their_record()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ashen-tutorial-migration-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The first record has an unfinished tutorial plus data of several kinds that must
            // survive; the second lacks tutorialStatus altogether, so the migration has to create
            // it. Both are pasted into SQL between single quotes and so must not contain any.
            var before = """{"level":4,"gold":12,"tutorialStatus":{"saveTutorialPoint":"","alreadyReceivedRewardStatus":{},"isFinish":false},"notes":[1,2.5,"x"]}""";
            var bare = """{"level":2}""";
            using (var connection = new SqliteConnection($"Data Source={Path.Combine(folder, "old.db")}"))
            {
                connection.Open();
                // Finds the first step that mentions tutorialStatus and runs only those before it,
                // which builds the schema as it stood just before that step.
                var tutorialStep = Array.FindIndex(Migrations.Steps, s => s.Contains("tutorialStatus", StringComparison.Ordinal));
                for (var step = 0; step < tutorialStep; step++)
                {
                    Run(connection, Migrations.Steps[step]);
                }

                // The version counts the steps already applied, so it equals the index of the next
                // one. Apply then begins with the tutorial step and goes on to the later ones.
                Run(connection, $"PRAGMA user_version = {tutorialStep};");
                Run(connection, """
                    INSERT INTO accounts (display_name, created_at) VALUES ('', 'now');
                    INSERT INTO characters (account_id, server_id, name, created_at) VALUES (1, '1', 'Old', 'now');
                    INSERT INTO characters (account_id, server_id, name, created_at) VALUES (1, '2', 'Bare', 'now');
                    """);
                // The ids 1 and 2 are the ones the empty tables hand out to the two characters
                // inserted above, in that order.
                Run(connection, $"INSERT INTO player_documents VALUES (1, 'player', '{before}', 'now'); INSERT INTO player_documents VALUES (2, 'player', '{bare}', 'now');");

                Migrations.Apply(connection);

                var old = System.Text.Json.Nodes.JsonNode.Parse(Scalar(connection, "SELECT json FROM player_documents WHERE character_id = 1"))!;
                var plain = System.Text.Json.Nodes.JsonNode.Parse(Scalar(connection, "SELECT json FROM player_documents WHERE character_id = 2"))!;
                Assert.True(old["tutorialStatus"]!["isFinish"]!.GetValue<bool>());
                // Undoes the expected change, and the removal below takes out the later mark, so
                // what is left must equal the record from before the migration. DeepEquals ignores
                // the order of properties.
                old["tutorialStatus"]!["isFinish"] = false;
                // The later step that marks finished characters for their content guides adds its mark.
                Assert.True(old.AsObject().Remove(ContentTutorials.SettleAsDone));
                Assert.True(System.Text.Json.Nodes.JsonNode.DeepEquals(System.Text.Json.Nodes.JsonNode.Parse(before), old));
                Assert.True(plain["tutorialStatus"]!["isFinish"]!.GetValue<bool>());
                Assert.Equal(2, plain["level"]!.GetValue<int>());
                Assert.Equal("Old", Scalar(connection, "SELECT name FROM characters WHERE id = 1"));
            }
        }
        finally
        {
            // Disposed connections stay in the pool and can keep the database file open, which
            // would make deleting the folder fail on Windows.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task A_hero_made_after_the_migration_starts_with_the_tutorial_ahead()
    {
        // A new server has run its migrations before the hero is created, so a step that finishes
        // old tutorials must not reach this one.
        await using var hero = await NewHeroAsync();

        var record = (await hero.Client.LoginAsync("1")).Data.GetProperty("playerData");

        Assert.False(Status(record).GetProperty("isFinish").GetBoolean());
        Assert.Equal("", Status(record).GetProperty("saveTutorialPoint").GetString());
    }

    /// <summary>
    /// Sends the text as it is, without parameters; one call may hold several statements, as the
    /// migration steps and inserts do.
    /// </summary>
    private static void Run(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Returns the first column of the first row. The cast accepts only text, so a numeric or NULL
    /// column would throw.
    /// </summary>
    private static string Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return (string)command.ExecuteScalar()!;
    }
}

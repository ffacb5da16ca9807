using System.Globalization;
using System.Text.Json;
using Server.Features.Arena;
using Server.Features.Guilds;
using Server.Features.Players;
using Server.Storage;
using Server.Tests.Support;
using Server.Time;
using Shared.Rules;
using DesignGuildRow = Design.GuildRow;

namespace Server.Tests.Guilds;

/// <summary>The guild world, the list, the join and what members see, over the real server with two or more clients.</summary>
public sealed class GuildTests
{
    private static DateTimeOffset Noon => GuildTestWorld.Noon;

    private static IReadOnlyList<DesignGuildRow> Rows => GuildTestWorld.Rows;

    private sealed class World(LoopbackServer server, ManualServerClock clock) : GuildTestWorld(server, clock)
    {
        public static Task<World> OpenAsync(Action<Server.Settings.ServerSettings>? settings) =>
            StartAsync((server, clock) => new World(server, clock), settings: settings);

        public async Task<Player> PlayerAsync(string name, string serverId = "1")
        {
            var (client, id) = await CharacterAsync(name, serverId);
            return new Player(client, id, serverId);
        }

        /// <summary>Everything a guild refusal must leave as it was.</summary>
        public string Snapshot() => Db(db =>
            string.Join(";", db.Query("SELECT id, name, experience, owner_id, join_type FROM guilds ORDER BY id", r => $"{r.GetInt64(0)}:{r.GetString(1)}:{r.GetInt64(2)}:{r.GetInt64(3)}:{r.GetString(4)}"))
            + "|" + string.Join(";", db.Query("SELECT character_id, guild_id, joined_at FROM guild_members ORDER BY character_id", r => $"{r.GetInt64(0)}:{r.GetInt64(1)}:{r.GetString(2)}"))
            + "|" + string.Join(";", db.Query("SELECT guild_id, character_id, applied_at FROM guild_applications ORDER BY guild_id, character_id", r => $"{r.GetInt64(0)}:{r.GetInt64(1)}:{r.GetString(2)}")));
    }

    private sealed record Player(TestClient Client, string PlayerId, string ServerId)
    {
        public long Id => long.Parse(PlayerId, CultureInfo.InvariantCulture);

        public Task<Received> Send(string eventKey, object? attributes = null, string? id = null) =>
            Client.EventAsync(eventKey, attributes ?? new { serverId = ServerId }, id);

        public Task<Received> List(string search = GuildFeature.All) => Send(GuildFeature.List, new { serverId = ServerId, searchGuildName = search });

        public Task<Received> Join(string name, string? id = null) => Send(GuildFeature.Join, new { serverId = ServerId, guildName = name }, id);

        public Task<Received> Members(string name) => Send(GuildFeature.UserList, new { serverId = ServerId, guildName = name });
    }

    private static Task<World> OpenAsync(Action<Server.Settings.ServerSettings>? settings = null) => World.OpenAsync(settings);

    private static List<JsonElement> Guilds(Received list) => list.Data.GetProperty("guildList").EnumerateArray().ToList();

    private static int Limit(JsonElement guild) => GuildRules.MemberLimit(guild.GetProperty("guildLevel").GetInt32(), Rows);

    private static int Count(JsonElement guild) => guild.GetProperty("guildPlayerList").GetArrayLength();

    private static JsonElement OpenGuild(List<JsonElement> guilds, string joinType) =>
        guilds.First(g => g.GetProperty("guildJoinType").GetString() == joinType && Count(g) < Limit(g) - 1);

    [Fact]
    public async Task The_world_seeds_guilds_of_its_own_characters_with_every_kind_a_player_meets()
    {
        await using var world = await OpenAsync();
        var player = await world.PlayerAsync("Seeker");
        var guilds = Guilds(await player.List());

        Assert.Equal(8, guilds.Count);
        Assert.Contains(guilds, g => g.GetProperty("guildJoinType").GetString() == GuildRules.Free && Count(g) == Limit(g));
        Assert.Contains(guilds, g => g.GetProperty("guildJoinType").GetString() == GuildRules.Free && Count(g) < Limit(g));
        Assert.Contains(guilds, g => g.GetProperty("guildJoinType").GetString() == GuildRules.Recognize);
        Assert.Equal(2, guilds.Count(g => g.GetProperty("currentRank").GetInt32() == 0));
        Assert.All(guilds, g => Assert.InRange(g.GetProperty("guildLevel").GetInt32(), 1, 10));
        Assert.Contains(guilds, g => g.GetProperty("guildLevel").GetInt32() == 10);
        Assert.Contains(guilds, g => g.GetProperty("guildLevel").GetInt32() == 1);
        Assert.All(guilds, g => Assert.StartsWith("guild_mark_", g.GetProperty("guildMark").GetString(), StringComparison.Ordinal));

        // The ranked first by position, then the unranked by level.
        var ranks = guilds.Select(g => g.GetProperty("currentRank").GetInt32()).ToList();
        Assert.Equal([1, 2, 3, 4, 5, 6, 0, 0], ranks);
        var unrankedLevels = guilds.Skip(6).Select(g => g.GetProperty("guildLevel").GetInt32()).ToList();
        Assert.Equal(unrankedLevels.OrderByDescending(l => l), unrankedLevels);

        var (seeded, inGuilds, buffs, characters) = world.Db(db => (
            db.ScalarLong("SELECT COUNT(*) FROM characters WHERE server_id = '1' AND id <> @p0", player.Id),
            db.ScalarLong("SELECT COUNT(*) FROM guild_members m JOIN characters c ON c.id = m.character_id WHERE c.server_id = '1'"),
            db.ScalarLong("SELECT COALESCE(SUM(buff_atk + buff_def + buff_life), 0) FROM guilds"),
            db.ScalarLong("SELECT COUNT(*) FROM characters")));
        Assert.InRange((double)(seeded - inGuilds)!, seeded!.Value * 0.2, seeded.Value * 0.3);
        Assert.Equal(0, buffs);

        // The seeded characters never play: they show offline, and nobody has written in their chat.
        var top = guilds[0].GetProperty("guildName").GetString()!;
        var members = (await player.Members(top)).Data.GetProperty("guildUserInfo").EnumerateArray().ToList();
        Assert.NotEmpty(members);
        var first = members[0];
        foreach (var key in (string[])["playerId", "playerName", "representativeIconResName", "level", "equipmentData", "lBuddyInfo", "rBuddyInfo", "characterSkill"])
        {
            Assert.True(first.TryGetProperty(key, out _), key);
        }

        foreach (var part in (string[])["weapon", "armor", "boot"])
        {
            Assert.True(first.GetProperty("equipmentData").TryGetProperty(part, out _), part);
        }

        // The small full server has no guilds; nothing was added to the characters.
        var other = world.Db(db => db.ScalarLong("SELECT COUNT(*) FROM guilds WHERE server_id = '3'"));
        Assert.Equal(0, other);
        Assert.Equal(characters, world.Db(db => db.ScalarLong("SELECT COUNT(*) FROM characters")));
    }

    [Fact]
    public async Task A_restart_adds_nothing_and_the_same_settings_make_the_same_world()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ashen-server-" + Guid.NewGuid().ToString("N"));
        string WorldOf(LoopbackServer server) => server.Host.Database.Exclusive(db =>
            string.Join(";", db.Query("SELECT uuid, name, mark, join_type, experience, ranking_score, notice_title FROM guilds ORDER BY id",
                r => $"{r.GetString(0)}:{r.GetString(1)}:{r.GetString(2)}:{r.GetString(3)}:{r.GetInt64(4)}:{r.GetInt64(5)}:{r.GetString(6)}"))
            + "|" + string.Join(";", db.Query("SELECT character_id, guild_id FROM guild_members ORDER BY character_id", r => $"{r.GetInt64(0)}:{r.GetInt64(1)}")));

        string first;
        await using (var server = await LoopbackServer.StartAsync(clock: new ManualServerClock(Noon), folder: folder, keepFolder: true))
        {
            first = WorldOf(server);
        }

        await using (var again = await LoopbackServer.StartAsync(clock: new ManualServerClock(Noon.AddDays(1)), folder: folder))
        {
            Assert.Equal(first, WorldOf(again));
        }

        await using var fresh = await LoopbackServer.StartAsync(clock: new ManualServerClock(Noon));
        Assert.Equal(first, WorldOf(fresh));
    }

    [Fact]
    public async Task The_title_rankers_and_the_arena_powers_are_the_same_with_the_guild_world_as_without_it()
    {
        static string Standing(LoopbackServer server) => server.Host.Database.Exclusive(db =>
        {
            var tables = PlayerEvents.Tables.Value;
            var powers = new Characters(db).IdsOnServer("1").Select(id => ArenaFighter.Power(db, tables, server.Host.Settings, id));
            return System.Text.Json.JsonSerializer.Serialize(Rankers.ListOf(db, "1"), global::Protocol.Answers.AnswerJson.Options) + "|" + string.Join(",", powers);
        });

        await using var with = await LoopbackServer.StartAsync(clock: new ManualServerClock(Noon));
        await using var without = await LoopbackServer.StartAsync(clock: new ManualServerClock(Noon), settings: s =>
        {
            foreach (var server in s.GameServers)
            {
                server["seedGuilds"] = 0L;
            }
        });
        Assert.Equal(0, without.Host.Database.Exclusive(db => db.ScalarLong("SELECT COUNT(*) FROM guilds")));
        Assert.Equal(Standing(without), Standing(with));
    }

    [Fact]
    public async Task A_join_into_a_free_guild_shows_to_the_other_players_of_its_server_and_to_nobody_elsewhere()
    {
        await using var world = await OpenAsync();
        var a = await world.PlayerAsync("Alda");
        var b = await world.PlayerAsync("Brom");
        var c = await world.PlayerAsync("Cira", "2");
        var free = OpenGuild(Guilds(await b.List()), GuildRules.Free);
        var name = free.GetProperty("guildName").GetString()!;

        var joined = (await a.Join(name.ToLowerInvariant())).Record();
        Assert.Equal(name, joined.GetProperty("guildData").GetProperty("guildName").GetString());
        Assert.Equal(ServerTime.Format(Noon), joined.GetProperty("guildData").GetProperty("guildJoinDate").GetString());
        Assert.False(joined.GetProperty("guildData").GetProperty("isGuildOwner").GetBoolean());

        var seen = Guilds(await b.List()).Single(g => g.GetProperty("guildName").GetString() == name);
        Assert.Equal(Count(free) + 1, Count(seen));
        Assert.Contains(a.PlayerId, seen.GetProperty("guildPlayerList").EnumerateArray().Select(p => p.GetString()));
        var members = (await b.Members(name)).Data.GetProperty("guildUserInfo").EnumerateArray();
        Assert.Contains(members, m => m.GetProperty("playerId").GetString() == a.PlayerId && m.GetProperty("playerName").GetString() == "Alda");

        // A search finds it by its exact name in any letter case; another text finds nothing.
        Assert.Single(Guilds(await b.List(name.ToUpperInvariant())));
        Assert.Empty(Guilds(await b.List("nobody")));

        // The other game server has guilds of its own and knows nothing of this one's members.
        Assert.DoesNotContain(Guilds(await c.List()), g => g.GetProperty("guildPlayerList").EnumerateArray().Any(p => p.GetString() == a.PlayerId));
        Assert.Equal(GuildFeature.NoGuildNamed(name), (await c.Members(name)).Refusal);
    }

    public static TheoryData<string> Refusals => new()
    {
        "member", "unknown", "cool-down", "full", "applied", "home", "chat",
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Every_refusal_leaves_the_guilds_as_they_were_and_says_why(string kind)
    {
        await using var world = await OpenAsync();
        var player = await world.PlayerAsync("Tessa");
        var guilds = Guilds(await player.List());
        var free = OpenGuild(guilds, GuildRules.Free).GetProperty("guildName").GetString()!;
        var full = guilds.First(g => Count(g) >= Limit(g)).GetProperty("guildName").GetString()!;
        var approving = guilds.First(g => g.GetProperty("guildJoinType").GetString() == GuildRules.Recognize).GetProperty("guildName").GetString()!;
        switch (kind)
        {
            case "member":
                Assert.Null((await player.Join(free)).Refusal);
                break;
            case "applied":
                Assert.Null((await player.Join(approving)).Refusal);
                break;
            case "cool-down":
                world.Write(db => new GuildStore(db).SetRejoinAvailableAt(player.Id, Noon.AddHours(30)));
                break;
        }

        var before = world.Snapshot();
        var answer = kind switch
        {
            "member" => await player.Join(approving),
            "unknown" => await player.Join("no such guild"),
            "cool-down" => await player.Join(free),
            "full" => await player.Join(full),
            "applied" => await player.Join(approving.ToUpperInvariant()),
            "home" => await player.Send(GuildFeature.MainInfo),
            _ => await player.Send(GuildFeature.ChatHistory, new { serverId = "1", offset = 0L }),
        };

        var expected = kind switch
        {
            "member" => GuildFeature.AlreadyInGuild,
            "unknown" => GuildFeature.NoGuildNamed("no such guild"),
            "cool-down" => GuildFeature.CoolDownUntil(ServerTime.Format(Noon.AddHours(30))),
            "full" => GuildFeature.GuildFull,
            "applied" => GuildFeature.AlreadyApplied(approving),
            _ => GuildFeature.NotInGuild,
        };
        Assert.Equal(expected, answer.Refusal);
        Assert.Equal(before, world.Snapshot());
        if (kind == "member")
        {
            // The client lands on its guild's panel from this refusal.
            Assert.True(answer.Data.GetProperty(GuildFeature.RequireRefreshCheck).GetBoolean());
            Assert.Equal(free, answer.Data.GetProperty("playerData").GetProperty("guildData").GetProperty("guildName").GetString());
        }
    }

    [Fact]
    public async Task A_cool_down_that_ends_now_allows_the_join()
    {
        await using var world = await OpenAsync();
        var player = await world.PlayerAsync("Ulla");
        var free = OpenGuild(Guilds(await player.List()), GuildRules.Free).GetProperty("guildName").GetString()!;
        world.Write(db => new GuildStore(db).SetRejoinAvailableAt(player.Id, Noon));
        Assert.Equal(ServerTime.Format(Noon), (await player.List()).Record().GetProperty("guildJoinAvailableTime").GetString());
        Assert.Null((await player.Join(free)).Refusal);
    }

    [Fact]
    public async Task An_application_is_recorded_once_and_a_resent_join_answers_the_same()
    {
        await using var world = await OpenAsync();
        var player = await world.PlayerAsync("Rhea");
        var guilds = Guilds(await player.List());
        var approving = guilds.First(g => g.GetProperty("guildJoinType").GetString() == GuildRules.Recognize);
        var name = approving.GetProperty("guildName").GetString()!;

        var first = await player.Join(name, id: "join-once");
        var record = first.Record();
        Assert.Equal("", record.GetProperty("guildData").GetProperty("guildName").GetString());
        Assert.Equal([approving.GetProperty("guildUUID").GetString()], record.GetProperty("alreadyAppliedGuildList").EnumerateArray().Select(u => u.GetString()));

        var snapshot = world.Snapshot();
        var again = await player.Join(name, id: "join-once");
        Assert.Equal(first.Data.GetRawText(), again.Data.GetRawText());
        Assert.Equal(snapshot, world.Snapshot());

        // Joining a free guild withdraws the application.
        var free = OpenGuild(guilds, GuildRules.Free).GetProperty("guildName").GetString()!;
        var joined = (await player.Join(free)).Record();
        Assert.Empty(joined.GetProperty("alreadyAppliedGuildList").EnumerateArray());
    }

    [Fact]
    public async Task Two_players_joining_the_last_place_at_once_end_with_one_member_more_and_one_refusal()
    {
        await using var world = await OpenAsync();
        var a = await world.PlayerAsync("Arno");
        var b = await world.PlayerAsync("Bela");
        var c = await world.PlayerAsync("Cato");
        // A new free guild of the first level, owned by the third player and filled up to one place below its limit.
        const string name = "Last Place";
        var limit = GuildRules.MemberLimit(1, Rows);
        world.Write(db =>
        {
            var store = new GuildStore(db);
            var id = store.Create("1", Guid.NewGuid().ToString(), name, "guild_mark_1", GuildRules.Free, 0, c.Id, "", "", null, 0, ServerTime.Format(Noon), null);
            store.AddMember(id, c.Id, Noon);
            var outside = db.Query(
                "SELECT id FROM characters WHERE server_id = '1' AND id NOT IN (SELECT character_id FROM guild_members) AND id NOT IN (@p0, @p1) ORDER BY id",
                r => r.GetInt64(0), a.Id, b.Id);
            Assert.True(outside.Count >= limit - 2);
            foreach (var member in outside.Take(limit - 2))
            {
                store.AddMember(id, member, Noon);
            }
        });
        Assert.Equal(limit - 1, world.Db(db => new GuildStore(db).MemberCount(new GuildStore(db).ByName("1", name)!.Id)));

        var answers = await Task.WhenAll(a.Join(name), b.Join(name));
        Assert.Single(answers, x => x.Refusal is null);
        Assert.Single(answers, x => x.Refusal == GuildFeature.GuildFull);
        Assert.Equal(limit, world.Db(db => new GuildStore(db).MemberCount(new GuildStore(db).ByName("1", name)!.Id)));
    }

    [Fact]
    public async Task One_player_sending_two_joins_at_once_ends_in_one_guild()
    {
        await using var world = await OpenAsync();
        var player = await world.PlayerAsync("Dima");
        var guilds = Guilds(await player.List());
        var open = guilds.Where(g => g.GetProperty("guildJoinType").GetString() == GuildRules.Free && Count(g) < Limit(g)).Take(2)
            .Select(g => g.GetProperty("guildName").GetString()!).ToList();
        Assert.Equal(2, open.Count);

        var answers = await Task.WhenAll(player.Join(open[0]), player.Join(open[1]));
        Assert.Single(answers, x => x.Refusal is null);
        Assert.Single(answers, x => x.Refusal == GuildFeature.AlreadyInGuild);
        Assert.Equal(1, world.Db(db => db.ScalarLong("SELECT COUNT(*) FROM guild_members WHERE character_id = @p0", player.Id)));
    }

    public static TheoryData<string, int, bool> Approvals => new()
    {
        { "due", 59, false },
        { "due", 60, true },
        { "full", 60, false },
        { "elsewhere", 60, false },
        { "bots off", 600, false },
    };

    [Theory]
    [MemberData(nameof(Approvals))]
    public async Task A_seeded_owner_approves_an_application_a_minute_later_when_room_and_no_other_guild_permit(string kind, int seconds, bool member)
    {
        await using var world = await OpenAsync(kind == "bots off" ? s => s.Rules = s.Rules with { Guild = s.Rules.Guild with { Bots = false } } : null);
        var player = await world.PlayerAsync("Vera");
        var guilds = Guilds(await player.List());
        var approving = guilds.First(g => g.GetProperty("guildJoinType").GetString() == GuildRules.Recognize);
        var name = approving.GetProperty("guildName").GetString()!;
        Assert.Null((await player.Join(name)).Refusal);

        if (kind == "full")
        {
            // Back at the first level and filled to what that level holds.
            world.Write(db =>
            {
                db.Execute("UPDATE guilds SET experience = 0 WHERE name = @p0", name);
                var store = new GuildStore(db);
                var guild = store.ByName("1", name)!;
                var outside = db.Query(
                    "SELECT id FROM characters WHERE server_id = '1' AND id NOT IN (SELECT character_id FROM guild_members) AND id <> @p0 ORDER BY id",
                    r => r.GetInt64(0), player.Id);
                foreach (var id in outside.Take(Math.Max(0, GuildRules.MemberLimit(1, Rows) - store.MemberCount(guild.Id))))
                {
                    store.AddMember(guild.Id, id, Noon);
                }
            });
            Assert.True(world.Db(db => new GuildStore(db).MemberCount(new GuildStore(db).ByName("1", name)!.Id)) >= GuildRules.MemberLimit(1, Rows));
        }
        else if (kind == "elsewhere")
        {
            world.Write(db =>
            {
                var store = new GuildStore(db);
                store.AddMember(store.ByName("1", OpenGuild(guilds, GuildRules.Free).GetProperty("guildName").GetString()!)!.Id, player.Id, Noon);
            });
        }

        world.Clock.Advance(TimeSpan.FromSeconds(seconds));
        var record = (await player.Send(CharacterRefreshFeature.Refresh, new { })).Record();
        var guildName = record.GetProperty("guildData").GetProperty("guildName").GetString();
        if (member)
        {
            Assert.Equal(name, guildName);
            Assert.Empty(record.GetProperty("alreadyAppliedGuildList").EnumerateArray());
        }
        else
        {
            Assert.NotEqual(name, guildName);
        }
    }

    [Fact]
    public async Task A_member_sees_its_home_with_presence_the_ranking_agrees_with_the_list_and_its_chat_is_empty()
    {
        await using var world = await OpenAsync();
        var a = await world.PlayerAsync("Hana");
        var guilds = Guilds(await a.List());
        var free = OpenGuild(guilds, GuildRules.Free);
        var name = free.GetProperty("guildName").GetString()!;
        Assert.Null((await a.Join(name)).Refusal);

        var home = await a.Send(GuildFeature.MainInfo);
        var info = home.Data.GetProperty("myGuildInfo");
        foreach (var key in (string[])["guildOwner", "guildOwnerName", "guildName", "guildMark", "guildLevel", "currentRank", "guildAccumulatedEXP",
                     "guildJoinType", "guildJoinWaitingList", "guildNotice_Title", "guildNotice_Context", "guildNotice_Time", "playerInfoList",
                     "guildBuffPointSkill_Atk_Point", "todayShopData"])
        {
            Assert.True(info.TryGetProperty(key, out _), key);
        }

        Assert.Equal(name, info.GetProperty("guildName").GetString());
        Assert.Equal(free.GetProperty("currentRank").GetInt32(), info.GetProperty("currentRank").GetInt32());
        Assert.Empty(info.GetProperty("guildJoinWaitingList").EnumerateArray());
        var people = info.GetProperty("playerInfoList").EnumerateArray().ToList();
        Assert.Equal(Count(free) + 1, people.Count);
        Assert.True(people.Single(p => p.GetProperty("playerId").GetString() == a.PlayerId).GetProperty("online").GetBoolean());
        Assert.All(people.Where(p => p.GetProperty("playerId").GetString() != a.PlayerId), p => Assert.False(p.GetProperty("online").GetBoolean()));
        Assert.Contains(people, p => p.GetProperty("playerId").GetString() == info.GetProperty("guildOwner").GetString());

        var chat = await a.Send(GuildFeature.ChatHistory, new { serverId = "1", offset = 0L });
        Assert.Empty(chat.Data.GetProperty("msgHistoryData").EnumerateArray());

        var ranking = (await a.Send(GuildFeature.Ranking)).Data.GetProperty("result_data").EnumerateArray().ToList();
        Assert.Equal(8, ranking.Count);
        var scores = ranking.Select(r => r.GetProperty("guildRankingScore").GetInt64()).ToList();
        Assert.Equal(scores.OrderByDescending(s => s), scores);
        foreach (var guild in guilds.Where(g => g.GetProperty("currentRank").GetInt32() > 0))
        {
            Assert.Equal(guild.GetProperty("guildName").GetString(), ranking[guild.GetProperty("currentRank").GetInt32() - 1].GetProperty("guildName").GetString());
        }
    }

    [Fact]
    public async Task The_owner_sees_the_waiting_list_and_an_older_document_keeps_every_key()
    {
        await using var world = await OpenAsync();
        var player = await world.PlayerAsync("Olga");
        var applicant = await world.PlayerAsync("Pavo");
        world.Server.EditDocument(player.PlayerId, d =>
        {
            d["someOlderKey"] = "kept";
            d["guildJoinAvailableTime"] = "2026-01-01T00:00:00";
        });

        // The player takes over an approving guild of the world (as the founding of a guild will make one).
        var approving = Guilds(await player.List()).First(g => g.GetProperty("guildJoinType").GetString() == GuildRules.Recognize);
        var name = approving.GetProperty("guildName").GetString()!;
        world.Write(db =>
        {
            var store = new GuildStore(db);
            var guild = store.ByName("1", name)!;
            store.AddMember(guild.Id, player.Id, Noon);
            db.Execute("UPDATE guilds SET owner_id = @p0 WHERE id = @p1", player.Id, guild.Id);
        });
        Assert.Null((await applicant.Join(name)).Refusal);

        var home = await player.Send(GuildFeature.MainInfo);
        Assert.Equal([applicant.PlayerId], home.Data.GetProperty("myGuildInfo").GetProperty("guildJoinWaitingList").EnumerateArray().Select(p => p.GetString()));
        var record = home.Record();
        Assert.True(record.GetProperty("guildData").GetProperty("isGuildOwner").GetBoolean());
        Assert.Equal([applicant.PlayerId], record.GetProperty("guildData").GetProperty("guildJoinWaitingList").EnumerateArray().Select(p => p.GetString()));
        Assert.Equal("2026-01-01T00:00:00", record.GetProperty("guildJoinAvailableTime").GetString());

        // The owner's approval is the player's own: the applicant stays an applicant however long it waits.
        world.Clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal("", (await applicant.Send(CharacterRefreshFeature.Refresh, new { })).Record().GetProperty("guildData").GetProperty("guildName").GetString());

        var document = world.Db(db => new PlayerDocuments(db).Get(player.Id, PlayerData.DocumentKey)!);
        Assert.Equal("kept", (string?)document["someOlderKey"]);
        Assert.Equal("2026-01-01T00:00:00", (string?)document["guildJoinAvailableTime"]);
    }
}

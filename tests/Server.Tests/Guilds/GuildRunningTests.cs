/*
 * Exercises the guild requests end to end: a test opens its own loopback server, sends events
 * through a client and checks both the answer and what the database holds afterwards. World owns
 * the server and its hand-moved clock, seeds characters and reads tables directly; Player wraps
 * one character's client and sends requests in its name. Refusals mostly run through
 * World.RefusedAsync, which compares a text snapshot of the guild tables from before and after the
 * request. Time moves only when a test moves the clock, so cool-downs, notice times and game days
 * can be checked to the exact second.
 */
using System.Globalization;
using System.Text.Json;
using Server.Features.Guilds;
using Server.Features.Players;
using Server.Rules;
using Server.Storage;
using Server.Tests.Support;
using Server.Time;
using Shared.Rules;
using DesignGuildRow = Design.GuildRow;

namespace Server.Tests.Guilds;

/// <summary>Founding and running a guild over the real server, as players and as hostile clients would try it.</summary>
public sealed class GuildRunningTests
{
    /// <summary>
    /// The expected times in the tests are counted from this moment, so it has to match the reading
    /// the clock starts with.
    /// </summary>
    private static DateTimeOffset Noon => GuildTestWorld.Noon;

    /// <summary>
    /// Design rows that GuildRules needs to turn experience into a level and a level into a member
    /// limit; taking limits from here keeps the tests free of hard-coded guild sizes.
    /// </summary>
    private static IReadOnlyList<DesignGuildRow> Rows => GuildTestWorld.Rows;

    private sealed class World(LoopbackServer server, ManualServerClock clock) : GuildTestWorld(server, clock)
    {
        /// <summary>
        /// Copies the rules with only the guild's Bots switch replaced, so the other settings keep
        /// the values the base world gives them.
        /// </summary>
        public static Task<World> OpenAsync(bool bots) =>
            StartAsync((server, clock) => new World(server, clock), settings: s => s.Rules = s.Rules with { Guild = s.Rules.Guild with { Bots = bots } });

        /// <summary>A new character on game server 1; with <paramref name="dia"/>, holding exactly that many.</summary>
        public async Task<Player> PlayerAsync(string name, long dia = -1)
        {
            var (client, playerId) = await CharacterAsync(name);
            var player = new Player(this, client, playerId);
            // The default of -1 skips this step and leaves the character's starting balance alone;
            // 0 is a real amount and empties it.
            if (dia >= 0)
            {
                // AccountId runs a database read of its own, so it is fetched before the write
                // begins instead of inside its callback.
                var accountId = player.AccountId;
                Write(db =>
                {
                    var currencies = new Currencies(db);
                    // Change takes a difference, not a target, so the current balance is
                    // subtracted: to hold 500 with 300 on hand, the change is +200. The fresh GUID
                    // keeps one grant's reference apart from another's.
                    currencies.Change(accountId, player.Id, "DIA", dia - currencies.Balance(accountId, player.Id, "DIA"), "TEST", Guid.NewGuid().ToString(), Noon);
                });
            }

            return player;
        }

        /// <summary>Everything a refusal must leave as it was: guilds, members, applications, notices and every dia.</summary>
        public string Snapshot() => Db(db =>
            string.Join(";", db.Query("SELECT id, name, mark, join_type, owner_id, notice_title, notice_body FROM guilds ORDER BY id",
                r => $"{r.GetInt64(0)}:{r.GetString(1)}:{r.GetString(2)}:{r.GetString(3)}:{r.GetInt64(4)}:{r.GetString(5)}:{r.GetString(6)}"))
            + "|" + string.Join(";", db.Query("SELECT character_id, guild_id FROM guild_members ORDER BY character_id", r => $"{r.GetInt64(0)}:{r.GetInt64(1)}"))
            + "|" + string.Join(";", db.Query("SELECT guild_id, character_id FROM guild_applications ORDER BY guild_id, character_id", r => $"{r.GetInt64(0)}:{r.GetInt64(1)}"))
            + "|" + string.Join(";", db.Query("SELECT character_id, available_at FROM guild_rejoin ORDER BY character_id", r => $"{r.GetInt64(0)}:{r.GetString(1)}"))
            + "|" + string.Join(";", db.Query("SELECT character_id, balance FROM currency_balances WHERE currency = 'DIA' ORDER BY character_id", r => $"{r.GetInt64(0)}:{r.GetInt64(1)}")));

        /// <summary>Sends what <paramref name="send"/> sends and checks that it is refused so and changes nothing.</summary>
        public async Task RefusedAsync(string refusal, Func<Task<Received>> send)
        {
            // The request arrives as a function so that this snapshot is taken before anything is
            // sent; a task already running could have changed the tables by now.
            var before = Snapshot();
            Assert.Equal(refusal, (await send()).Refusal);
            // Only what Snapshot selects is compared. A table or column that a refusal must not
            // touch has to be added there before this check can notice it.
            Assert.Equal(before, Snapshot());
        }

        /// <summary>
        /// "Emberkeep" of <paramref name="joinType"/>, founded by the first named character (holding 500
        /// dia), which each other named character then joins (or applies to).
        /// </summary>
        public async Task<Player[]> FoundedAsync(string joinType, params string[] names)
        {
            var players = new Player[names.Length];
            // 500 dia is exactly the price of founding with the first mark, so the founder is left
            // with 0 and later steps in a test cannot rely on the founder having money.
            players[0] = await PlayerAsync(names[0], dia: 500);
            Assert.Null((await players[0].Found("Emberkeep", joinType)).Refusal);
            for (var i = 1; i < names.Length; i++)
            {
                // The result keeps the order of the names, with the founder at index 0. After a
                // FREE founding the others are members; after a RECOGNIZE founding they are only
                // applicants until the owner approves them.
                players[i] = await PlayerAsync(names[i]);
                Assert.Null((await players[i].Join("Emberkeep")).Refusal);
            }

            return players;
        }

        /// <summary>
        /// Gives null when server 1 has no guild of that name, which is how a test sees that a
        /// guild has ended.
        /// </summary>
        public StoredGuild? Guild(string name) => Db(db => new GuildStore(db).ByName("1", name));

        /// <summary>
        /// Null means the character belongs to no guild; an open application does not count as
        /// membership.
        /// </summary>
        public long? GuildOf(Player player) => Db(db => new GuildStore(db).MembershipOf(player.Id)?.GuildId);

        /// <summary>
        /// The guild must exist: an unknown name ends in a null reference exception here, not in an
        /// empty list.
        /// </summary>
        public List<long> Applicants(string name) => Db(db => new GuildStore(db).Applicants(new GuildStore(db).ByName("1", name)!.Id));
    }

    /// <summary>
    /// One character together with the client that speaks for it. The numbers below are read from
    /// the database on each access, so they show the state after the latest request.
    /// </summary>
    private sealed record Player(World World, TestClient Client, string PlayerId)
    {
        /// <summary>
        /// Requests carry the id as text while the tables use a number; the invariant culture keeps
        /// the parse independent of the machine's settings.
        /// </summary>
        public long Id => long.Parse(PlayerId, CultureInfo.InvariantCulture);

        public long AccountId => World.Db(db => db.ScalarLong("SELECT account_id FROM characters WHERE id = @p0", Id) ?? 0);

        public long Dia
        {
            get
            {
                // Read before the balance query opens, because AccountId makes its own World.Db
                // call.
                var accountId = AccountId;
                return World.Db(db => new Currencies(db).Balance(accountId, Id, "DIA"));
            }
        }

        /// <summary>
        /// Without attributes the request carries just the server id. Passing an explicit id lets a
        /// test send the same request twice under one id, as the replay test does.
        /// </summary>
        public Task<Received> Send(string eventKey, object? attributes = null, string? id = null) =>
            Client.EventAsync(eventKey, attributes ?? new { serverId = "1" }, id);

        /// <summary>
        /// A null mark leaves the guildMark field out of the request altogether, which is different
        /// from sending it as null; the price test uses this to cover the omitted field.
        /// </summary>
        public Task<Received> Found(string name, string joinType = GuildRules.Recognize, string? mark = "guild_mark_1", string? id = null) =>
            mark is null
                ? Send(GuildFoundingFeature.Create, new { serverId = "1", guildName = name, guildJoinType = joinType }, id)
                : Send(GuildFoundingFeature.Create, new { serverId = "1", guildName = name, guildJoinType = joinType, guildMark = mark }, id);

        public Task<Received> On(string eventKey, Player target) => Send(eventKey, new { serverId = "1", targetPlayerId = target.PlayerId });

        public Task<Received> Join(string name) => Send(GuildFeature.Join, new { serverId = "1", guildName = name });

        /// <summary>
        /// Passes an empty object on purpose, since null would make Send fill in the default server
        /// id.
        /// </summary>
        public Task<Received> Refresh() => Send(CharacterRefreshFeature.Refresh, new { });
    }

    /// <summary>
    /// Bots are off unless asked for, so an applicant list holds only the characters a test sent
    /// there itself.
    /// </summary>
    private static Task<World> OpenAsync(bool bots = false) =>
        World.OpenAsync(bots);

    /// <summary>
    /// A character without a guild still gets guildData, with an empty name, so this returns "" for
    /// it and does not fail.
    /// </summary>
    private static string GuildName(Received answer) => answer.Record().GetProperty("guildData").GetProperty("guildName").GetString()!;

    /// <summary>A free seeded guild with room for one more.</summary>
    private static string OpenSeededGuild(World world, string joinType) => world.Db(db =>
    {
        var store = new GuildStore(db);
        // Guilds founded while the clock still stands at noon are skipped by their creation time,
        // which leaves the seeded ones. The count must be below the limit minus one: with a limit
        // of 20 at most 18 members pass, leaving two places. First throws if no guild fits.
        return store.OfServer("1").First(g => g.JoinType == joinType && g.CreatedAt != ServerTime.Format(Noon)
            && store.MemberCount(g.Id) < GuildRules.MemberLimit(GuildRules.LevelOf(g.Experience, Rows), Rows) - 1).Name;
    });

    /// <summary>
    /// Pairs a name with its expected refusal, where "" stands for an accepted name. The two long
    /// names sit on either side of the limit: 12 characters pass and 13 do not. The forbidden word
    /// is found in either letter case and at either end of the name.
    /// </summary>
    public static TheoryData<string, string> NameRefusals => new()
    {
        { "", NameRules.Blank },
        { "Ember keep", NameRules.HoldsSpace },
        { "ADMINkeep", NameRules.HoldsForbiddenWord },
        { "keepadmin", NameRules.HoldsForbiddenWord },
        { "Embers4Everr", "" },
        { "Embers4Everrr", NameRules.WrongLength },
        { "Ashen oath", NameRules.HoldsSpace },
        { "ASHEN", "" },
    };

    /// <summary>
    /// The founder holds 600 dia, more than the 500 needed, so a refusal here can only come from
    /// the name.
    /// </summary>
    [Theory]
    [MemberData(nameof(NameRefusals))]
    public async Task The_name_check_and_the_founding_refuse_the_same_names_and_a_refused_founding_costs_nothing(string name, string refusal)
    {
        await using var world = await OpenAsync();
        var player = await world.PlayerAsync("Founder", dia: 600);
        var check = await player.Send(GuildFoundingFeature.Validation, new { serverId = "1", guildName = name });
        // The table writes "accepted" as "", while an accepted answer carries null, so the one is
        // turned into the other before comparing.
        Assert.Equal(refusal is "" ? null : refusal, check.Refusal);

        if (refusal is "")
        {
            Assert.Equal(name, GuildName(await player.Found(name)));
            return;
        }

        await world.RefusedAsync(refusal, () => player.Found(name));
    }

    [Fact]
    public async Task A_taken_name_in_other_letter_case_is_named_by_the_check_and_refused_at_founding_with_the_dia_unchanged()
    {
        await using var world = await OpenAsync();
        var player = await world.PlayerAsync("Founder", dia: 600);
        var seeded = world.Db(db => new GuildStore(db).OfServer("1")[0].Name);

        // Taking the spaces out gives a name that passes the name rules but is no longer the
        // seeded guild's name; the empty duplicate field says it is free.
        var check = await player.Send(GuildFoundingFeature.Validation, new { serverId = "1", guildName = seeded.Replace(" ", "", StringComparison.Ordinal) });
        Assert.Equal("", check.Data.GetProperty("duplicatedGuildName").GetString());
        Assert.Null(check.Refusal);

        Assert.Null((await player.Found("Emberkeep", GuildRules.Free)).Refusal);
        var other = await world.PlayerAsync("Second", dia: 600);
        var taken = await other.Send(GuildFoundingFeature.Validation, new { serverId = "1", guildName = "EMBERKEEP" });
        // The check reports the name as the existing guild spells it, not as the request spelled
        // it, which shows that the comparison ignores letter case.
        Assert.Equal("Emberkeep", taken.Data.GetProperty("duplicatedGuildName").GetString());

        // The founding does its own duplicate test, so a client that skips the check, or ignores
        // its answer, is still turned down.
        await world.RefusedAsync(GuildFoundingFeature.NameTaken, () => other.Found("eMBERKEEP"));
        Assert.Equal(600, other.Dia);
    }

    /// <summary>
    /// Columns are mark, dia held, dia left and refusal. The base price is 500 and any mark but the
    /// first adds 100, so mark 5 takes 600 and 599 is one short for mark 24. Marks end at 24, and
    /// an id must match exactly: "guild_mark_05" is unknown even though 5 exists.
    /// </summary>
    public static TheoryData<string?, long, long, string?> Prices => new()
    {
        { "guild_mark_1", 500, 0, null },
        { "guild_mark_5", 600, 0, null },
        { "guild_mark_24", 599, 599, "not enough DIA" },
        { null, 500, 0, null },
        { "guild_mark_25", 600, 600, GuildFoundingFeature.UnknownMark("guild_mark_25") },
        { "guild_mark_05", 600, 600, GuildFoundingFeature.UnknownMark("guild_mark_05") },
        { "../guild_mark_1", 600, 600, GuildFoundingFeature.UnknownMark("../guild_mark_1") },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public async Task The_founding_price_is_the_base_and_the_mark_change_for_any_mark_but_the_first(string? mark, long dia, long left, string? refusal)
    {
        await using var world = await OpenAsync();
        var player = await world.PlayerAsync("Founder", dia);
        var answer = await player.Found("Emberkeep", GuildRules.Free, mark);
        // A null refusal in the table means success, so this one comparison covers both kinds of
        // row.
        Assert.Equal(refusal, answer.Refusal);
        Assert.Equal(left, player.Dia);
        if (refusal is null)
        {
            var guild = world.Guild("Emberkeep")!;
            // An omitted mark is stored as the first one and priced like it. The founder becomes
            // the owner, and a new guild's experience puts it at level 1.
            Assert.Equal((mark ?? "guild_mark_1", player.Id, 1), (guild.Mark, guild.OwnerId, GuildRules.LevelOf(guild.Experience, Rows)));
            Assert.True(answer.Record().GetProperty("guildData").GetProperty("isGuildOwner").GetBoolean());
            Assert.Equal(left, answer.Record().GetProperty("dia").GetInt64());
        }
    }

    [Fact]
    public async Task A_founding_refuses_a_wrong_join_type_a_member_and_a_running_cool_down_and_withdraws_the_founders_applications()
    {
        await using var world = await OpenAsync();
        // 2000 dia covers more foundings than the test attempts, so none of the refusals below can
        // be about the price.
        var player = await world.PlayerAsync("Founder", dia: 2000);
        var approving = OpenSeededGuild(world, GuildRules.Recognize);
        Assert.Null((await player.Join(approving)).Refusal);
        Assert.Single(world.Db(db => new GuildStore(db).ApplicationsOf(player.Id)));

        var before = world.Snapshot();
        Assert.Equal(GuildFoundingFeature.WrongJoinType, (await player.Found("Emberkeep", "OPEN")).Refusal);
        // Writes the cool-down straight into the store, which spares the test from first joining
        // and leaving a guild.
        world.Write(db => new GuildStore(db).SetRejoinAvailableAt(player.Id, Noon.AddHours(1)));
        var cooled = world.Snapshot();
        Assert.Equal(GuildChecks.CoolDownUntil(ServerTime.Format(Noon.AddHours(1))), (await player.Found("Emberkeep")).Refusal);
        Assert.Equal(cooled, world.Snapshot());
        // Proves that the snapshot sees the cool-down row; without that, the equality just checked
        // would say nothing about it.
        Assert.NotEqual(before, cooled);

        // Lands exactly on the stored time, and the founding then succeeds, so the cool-down is
        // over at that moment and not one tick later.
        world.Clock.Advance(TimeSpan.FromHours(1));
        Assert.Null((await player.Found("Emberkeep")).Refusal);
        // The application made at the start is gone: a character who founds a guild must not stay
        // on another guild's waiting list.
        Assert.Empty(world.Db(db => new GuildStore(db).ApplicationsOf(player.Id)));
        var again = world.Snapshot();
        Assert.Equal(GuildFeature.AlreadyInGuild, (await player.Found("Otherkeep")).Refusal);
        Assert.Equal(again, world.Snapshot());
    }

    [Fact]
    public async Task A_replayed_founding_request_founds_one_guild_and_charges_once()
    {
        await using var world = await OpenAsync();
        // 1200 is twice the price of 600. A replay that was wrongly run again could therefore pay,
        // and would show as a balance of 0 instead of being hidden by a lack of dia.
        var player = await world.PlayerAsync("Founder", dia: 1200);
        var first = await player.Found("Emberkeep", mark: "guild_mark_5", id: "found-1");
        var replay = await player.Found("Emberkeep", mark: "guild_mark_5", id: "found-1");
        Assert.Null(first.Refusal);
        // The replay is answered as a success, not as a refusal for already being in a guild, so a
        // client that lost the first answer can simply send again.
        Assert.Null(replay.Refusal);
        Assert.Equal(600, player.Dia);
        Assert.Equal(1, world.Db(db => db.ScalarLong("SELECT COUNT(*) FROM guilds WHERE name = 'Emberkeep'")));
        var accountId = player.AccountId;
        // The balance alone could hide a charge that was paid back; a single ledger entry for the
        // founding rules that out.
        Assert.Single(world.Db(db => new Currencies(db).Ledger(accountId, player.Id, "DIA")), l => l.EventKey == GuildFoundingFeature.Create);
    }

    [Fact]
    public async Task The_owner_changes_the_mark_for_its_price_but_not_to_the_same_mark_and_a_member_cannot()
    {
        await using var world = await OpenAsync();
        // 700 pays for the founding with mark 5 (600) and one mark change (100), which leaves
        // exactly 0 and makes the last change fail for lack of dia.
        var owner = await world.PlayerAsync("Owner", dia: 700);
        var member = await world.PlayerAsync("Member", dia: 600);
        Assert.Null((await owner.Found("Emberkeep", GuildRules.Free, "guild_mark_5")).Refusal);
        Assert.Null((await member.Join("Emberkeep")).Refusal);

        // The owner still holds 100 here, enough for a change, so the refusal comes from the mark
        // being the same.
        await world.RefusedAsync(GuildFoundingFeature.SameMark, () => owner.Send(GuildFoundingFeature.ChangeMark, new { serverId = "1", guildMark = "guild_mark_5" }));
        // The member has 600 dia and names a different mark, leaving the missing ownership as the
        // only ground for refusal.
        await world.RefusedAsync(GuildChecks.OwnerOnly, () => member.Send(GuildFoundingFeature.ChangeMark, new { serverId = "1", guildMark = "guild_mark_7" }));

        Assert.Null((await owner.Send(GuildFoundingFeature.ChangeMark, new { serverId = "1", guildMark = "guild_mark_7" })).Refusal);
        Assert.Equal(("guild_mark_7", 0L), (world.Guild("Emberkeep")!.Mark, owner.Dia));
        Assert.Equal("not enough DIA", (await owner.Send(GuildFoundingFeature.ChangeMark, new { serverId = "1", guildMark = "guild_mark_8" })).Refusal);
    }

    /// <summary>
    /// Event keys that only the owner may use; the test below runs once for each, so a new owner
    /// event belongs in this list too.
    /// </summary>
    public static TheoryData<string> OwnerEvents => new()
    {
        GuildOwnerFeature.WaitingList, GuildOwnerFeature.ChangeJoinType, GuildOwnerFeature.Approve, GuildOwnerFeature.Refuse,
        GuildOwnerFeature.SetNotice, GuildOwnerFeature.ChangeOwner, GuildOwnerFeature.Deport,
    };

    [Theory]
    [MemberData(nameof(OwnerEvents))]
    public async Task A_members_owner_events_are_refused_and_change_nothing(string eventKey)
    {
        await using var world = await OpenAsync();
        var founded = await world.FoundedAsync(GuildRules.Free, "Owner", "Member");
        var (owner, member) = (founded[0], founded[1]);
        var applicant = await world.PlayerAsync("Applicant");
        // The guild starts as FREE so that Member gets in at once, and is then switched so that
        // Applicant's join stays an open application for Approve and Refuse to aim at.
        Assert.Null((await owner.Send(GuildOwnerFeature.ChangeJoinType, new { serverId = "1", joinType = GuildRules.Recognize })).Refusal);
        Assert.Null((await applicant.Join("Emberkeep")).Refusal);

        // Approve and Refuse need someone who has really applied; the other events get the owner
        // as target, so the request names an existing character.
        var target = eventKey is GuildOwnerFeature.Approve or GuildOwnerFeature.Refuse ? applicant.PlayerId : owner.PlayerId;
        // One set of attributes carries the fields of the different events together, so the
        // refusal cannot be caused by a missing field.
        await world.RefusedAsync(GuildChecks.OwnerOnly,
            () => member.Send(eventKey, new { serverId = "1", targetPlayerId = target, joinType = GuildRules.Free, noticeTitle = "Mine", noticeContext = "now" }));
        var outsider = await world.PlayerAsync("Outsider");
        // Someone without a guild is told so, and does not get the owner-only refusal: membership
        // is settled before ownership.
        Assert.Equal(GuildChecks.NotInGuild, (await outsider.Send(eventKey, new { serverId = "1", targetPlayerId = owner.PlayerId, joinType = "FREE", noticeTitle = "a", noticeContext = "b" })).Refusal);
    }

    [Fact]
    public async Task The_owner_reads_the_applicants_with_their_items_and_companions_approves_one_and_refuses_the_other()
    {
        await using var world = await OpenAsync();
        var owner = await world.PlayerAsync("Owner", dia: 500);
        var d = await world.PlayerAsync("Dara");
        var e = await world.PlayerAsync("Eron");
        Assert.Null((await owner.Found("Emberkeep")).Refusal);
        Assert.Null((await d.Join("Emberkeep")).Refusal);
        // Gives the two applications different times, so that the order checked below is
        // determined.
        world.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Null((await e.Join("Emberkeep")).Refusal);

        var list = (await owner.Send(GuildOwnerFeature.WaitingList)).Data.GetProperty("waittingUserList").EnumerateArray().ToList();
        // The waiting list runs from the oldest application to the newest.
        Assert.Equal([d.PlayerId, e.PlayerId], list.Select(a => a.GetProperty("playerId").GetString()));
        var first = list[0];
        Assert.Equal(("Dara", 1), (first.GetProperty("playerName").GetString(), first.GetProperty("level").GetInt32()));
        var equipment = first.GetProperty("equipmentData");
        Assert.All(equipment.GetProperty("equipmentInfo").EnumerateArray(), i => Assert.NotEqual("", i.GetProperty("guid").GetString()));
        // Only the JSON kinds are checked: the id must be text and the level a number, whatever
        // companion the character has.
        Assert.Equal(JsonValueKind.String, equipment.GetProperty("lBuddyInfo").GetProperty("buddyId").ValueKind);
        Assert.Equal(JsonValueKind.Number, equipment.GetProperty("rBuddyInfo").GetProperty("buddyLevel").ValueKind);

        Assert.Null((await owner.On(GuildOwnerFeature.Approve, d)).Refusal);
        Assert.Null((await owner.On(GuildOwnerFeature.Refuse, e)).Refusal);
        // Refusing the same applicant twice succeeds both times, so a repeated click does no harm.
        // Approving someone with no application is an error, as shown further down.
        Assert.Null((await owner.On(GuildOwnerFeature.Refuse, e)).Refusal);
        Assert.Equal(world.Guild("Emberkeep")!.Id, world.GuildOf(d));
        Assert.Null(world.GuildOf(e));
        Assert.Empty(world.Applicants("Emberkeep"));
        Assert.Equal("Emberkeep", GuildName(await d.Refresh()));

        await world.RefusedAsync(GuildOwnerFeature.NoApplicationFrom("Eron"), () => owner.On(GuildOwnerFeature.Approve, e));
        // The target of 60 digits is too long for a 64-bit id and must be answered as an unknown
        // applicant, not break the request. The refusal quotes only its first 40 characters and an
        // ellipsis.
        await world.RefusedAsync(GuildOwnerFeature.NoApplicationFrom(new string('9', 40) + "…"),
            () => owner.Send(GuildOwnerFeature.Approve, new { serverId = "1", targetPlayerId = new string('9', 60) }));
    }

    /// <summary>
    /// The two requests may run in either order, so the test fixes only the outcome: one succeeds,
    /// the other is refused, and no application is left over whichever came first.
    /// </summary>
    [Fact]
    public async Task An_approval_racing_the_applicants_join_of_a_free_guild_ends_with_the_applicant_in_one_guild()
    {
        await using var world = await OpenAsync();
        var founded = await world.FoundedAsync(GuildRules.Recognize, "Arno", "Dara");
        var (a, d) = (founded[0], founded[1]);
        var free = OpenSeededGuild(world, GuildRules.Free);

        var answers = await Task.WhenAll(a.On(GuildOwnerFeature.Approve, d), d.Join(free));
        Assert.Single(answers, x => x.Refusal is null);
        Assert.Equal(1, world.Db(db => db.ScalarLong("SELECT COUNT(*) FROM guild_members WHERE character_id = @p0", d.Id)));
        Assert.Empty(world.Db(db => new GuildStore(db).ApplicationsOf(d.Id)));
    }

    [Fact]
    public async Task Two_approvals_into_the_last_place_add_one_member_and_say_the_guild_is_full_to_the_other()
    {
        await using var world = await OpenAsync();
        var founded = await world.FoundedAsync(GuildRules.Recognize, "Owner", "Dara", "Eron");
        var (owner, d, e) = (founded[0], founded[1], founded[2]);
        // A new guild is at level 1, so that level's limit decides how many places there are to
        // fill.
        var limit = GuildRules.MemberLimit(1, Rows);
        world.Write(db =>
        {
            var store = new GuildStore(db);
            var guild = store.ByName("1", "Emberkeep")!;
            // The owner is the only member so far, as Dara and Eron have just applied. Adding
            // limit minus 2 brings the count to limit minus 1: with a limit of 20, 18 are added to
            // make 19, and one place is left for two approvals.
            foreach (var other in store.SeededOutside("1", guild.Id).Take(limit - 2))
            {
                store.AddMember(guild.Id, other, Noon);
            }
        });

        var answers = await Task.WhenAll(owner.On(GuildOwnerFeature.Approve, d), owner.On(GuildOwnerFeature.Approve, e));
        Assert.Single(answers, x => x.Refusal is null);
        Assert.Single(answers, x => x.Refusal == GuildFeature.GuildFull);
        var guildId = world.Guild("Emberkeep")!.Id;
        // A full guild shows that the member count and the insert are not split by the other
        // approval, which would have ended one above the limit.
        Assert.Equal(limit, world.Db(db => new GuildStore(db).MemberCount(guildId)));
    }

    [Fact]
    public async Task The_join_type_switches_and_keeps_the_applications()
    {
        await using var world = await OpenAsync();
        var founded = await world.FoundedAsync(GuildRules.Recognize, "Owner", "Dara");
        var (owner, d) = (founded[0], founded[1]);

        Assert.Null((await owner.Send(GuildOwnerFeature.ChangeJoinType, new { serverId = "1", joinType = GuildRules.Free })).Refusal);
        Assert.Equal(GuildRules.Free, world.Guild("Emberkeep")!.JoinType);
        // Opening the guild does not turn waiting applicants into members; they stay on the list
        // until they are handled.
        Assert.Equal([d.Id], world.Applicants("Emberkeep"));
    }

    /// <summary>
    /// Title, body and expected refusal, where null means accepted. The lengths allowed are up to
    /// 30 and 300 characters, and text of nothing but spaces counts as too short. With both parts
    /// wrong the title is named first. Forbidden words do not refuse a notice as they do a guild
    /// name; they are masked.
    /// </summary>
    public static TheoryData<string, string, string?> Notices => new()
    {
        { "  Raid night  ", "  Bring   your best.  ", null },
        { "   ", "", GuildOwnerFeature.NoticeTitleLength },
        { "Title", " ", GuildOwnerFeature.NoticeBodyLength },
        { new string('t', 30), new string('b', 300), null },
        { new string('t', 31), "body", GuildOwnerFeature.NoticeTitleLength },
        { "Title", new string('b', 301), GuildOwnerFeature.NoticeBodyLength },
        { "no admin here", "what the fuck, ok", null },
        { "ADMIN night", "Damn FUCK", null },
    };

    [Theory]
    [MemberData(nameof(Notices))]
    public async Task The_notice_is_kept_trimmed_bounded_and_masked(string title, string body, string? refusal)
    {
        await using var world = await OpenAsync();
        var owner = (await world.FoundedAsync(GuildRules.Recognize, "Owner"))[0];
        var before = world.Snapshot();
        // Moves the clock away from the founding time, so that the notice time checked below can
        // only come from this request.
        world.Clock.Advance(TimeSpan.FromMinutes(5));
        var answer = await owner.Send(GuildOwnerFeature.SetNotice, new { serverId = "1", noticeTitle = title, noticeContext = body });
        Assert.Equal(refusal, answer.Refusal);
        var guild = world.Guild("Emberkeep")!;
        if (refusal is not null)
        {
            Assert.Equal(before, world.Snapshot());
            return;
        }

        var words = PlayerEvents.Tables.Value.Table<Design.AbuseTextRow>().Rows;
        // The expected text is trimmed and then masked with the same word table; runs of spaces
        // inside the text are not touched by the trimming.
        Assert.Equal((ForbiddenWordMask.Mask(title.Trim(), words), ForbiddenWordMask.Mask(body.Trim(), words)), (guild.NoticeTitle, guild.NoticeBody));
        Assert.Equal(ServerTime.Format(Noon.AddMinutes(5)), guild.NoticeTime);
        // The expected value above comes from the same mask the server's result is held against,
        // so this line checks without it that the word is really gone.
        Assert.DoesNotContain("admin", guild.NoticeTitle, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task A_deported_member_sees_no_guild_and_the_cool_down_and_may_join_only_after_it()
    {
        await using var world = await OpenAsync();
        var founded = await world.FoundedAsync(GuildRules.Free, "Arno", "Bela");
        var (a, b) = (founded[0], founded[1]);

        Assert.Null((await a.On(GuildOwnerFeature.Deport, b)).Refusal);
        var record = (await b.Refresh()).Record();
        var until = ServerTime.Format(Noon.AddHours(24));
        // After a deportation the guild name is empty and the record gives the time from which
        // joining is allowed again, 24 hours after the deportation.
        Assert.Equal(("", until), (record.GetProperty("guildData").GetProperty("guildName").GetString(), record.GetProperty("guildJoinAvailableTime").GetString()));
        // The cool-down also covers the guild the member was just removed from, even though that
        // guild is FREE.
        Assert.Equal(GuildChecks.CoolDownUntil(until), (await b.Join("Emberkeep")).Refusal);
        Assert.Equal(GuildChecks.NotMember("Bela"), (await a.On(GuildOwnerFeature.Deport, b)).Refusal);

        // Exactly 24 hours later the join goes through, so the end time itself already counts as
        // allowed.
        world.Clock.Advance(TimeSpan.FromHours(24));
        Assert.Null((await b.Join("Emberkeep")).Refusal);
    }

    [Fact]
    public async Task An_owner_with_members_cannot_leave_hands_the_guild_on_and_the_last_member_ends_it()
    {
        await using var world = await OpenAsync();
        var founded = await world.FoundedAsync(GuildRules.Free, "Arno", "Bela");
        var (a, b) = (founded[0], founded[1]);
        var c = await world.PlayerAsync("Cato");

        // Handing over changes only the owner. Arno stays a member, which is what lets him leave
        // by himself next.
        Assert.Null((await a.On(GuildOwnerFeature.ChangeOwner, b)).Refusal);
        Assert.Equal(b.Id, world.Guild("Emberkeep")!.OwnerId);
        Assert.True((await b.Refresh()).Record().GetProperty("guildData").GetProperty("isGuildOwner").GetBoolean());
        var left = await a.Send(GuildMembershipFeature.Exit);
        Assert.Equal("", GuildName(left));
        Assert.Equal(ServerTime.Format(Noon.AddHours(24)), left.Record().GetProperty("guildJoinAvailableTime").GetString());

        // Cato's join must become an application and not a membership: Bela has to be the last
        // member, and there must be an application that the end of the guild can remove.
        Assert.Null((await b.Send(GuildOwnerFeature.ChangeJoinType, new { serverId = "1", joinType = GuildRules.Recognize })).Refusal);
        Assert.Null((await c.Join("Emberkeep")).Refusal);
        var guildId = world.Guild("Emberkeep")!.Id;
        // Puts a chat line straight into the table, so there is one to be cleared away when the
        // guild ends.
        world.Write(db => db.Execute("INSERT INTO guild_chat (guild_id, sender_id, sender_name, portrait, text, sent_at) VALUES (@p0, @p1, 'Bela', '', 'bye', '')",
            guildId, b.Id));
        Assert.Null((await b.Send(GuildMembershipFeature.Exit)).Refusal);
        // The leaving of the last member removes the guild itself, although an applicant was still
        // waiting.
        Assert.Null(world.Guild("Emberkeep"));
        // Applications and chat go together with the guild; rows left behind would point to a
        // guild id that no longer exists.
        Assert.Equal((0L, 0L), world.Db(db => (db.ScalarLong("SELECT COUNT(*) FROM guild_applications WHERE character_id = @p0", c.Id) ?? 0,
            db.ScalarLong("SELECT COUNT(*) FROM guild_chat WHERE sender_id = @p0", b.Id) ?? 0)));
        Assert.Equal(GuildChecks.NotInGuild, (await b.Send(GuildMembershipFeature.Exit)).Refusal);
    }

    [Fact]
    public async Task A_members_card_shows_the_guild_facts_and_another_guilds_character_cannot_fetch_it()
    {
        await using var world = await OpenAsync();
        var founded = await world.FoundedAsync(GuildRules.Free, "Arno", "Bela");
        var (a, b) = (founded[0], founded[1]);
        var other = await world.PlayerAsync("Olaf");
        // Olaf belongs to some other guild, so his refusal at the end is about the guilds being
        // different and not about having none.
        Assert.Null((await other.Join(OpenSeededGuild(world, GuildRules.Free))).Refusal);
        // Sets the points directly, giving the card a value that cannot be mistaken for a default.
        world.Write(db => db.Execute("UPDATE guild_members SET guild_points = 1234 WHERE character_id = @p0", b.Id));

        var card = (await a.On(GuildMembershipFeature.UserInfo, b)).Data.GetProperty("guildUserInfo");
        Assert.Equal(("Bela", 1, 1234, 0, ""), (card.GetProperty("playerName").GetString(), card.GetProperty("level").GetInt32(),
            card.GetProperty("userGuildAccumulatedPoint").GetInt32(), card.GetProperty("lastRaidScore").GetInt32(), card.GetProperty("lastRaidDate").GetString()));
        Assert.True(card.GetProperty("online").GetBoolean());
        // Only the presence of each slot is checked, not its content, as the slot must be there
        // whether or not something is worn.
        foreach (var part in new[] { "weapon", "armor", "boot" })
        {
            Assert.True(card.GetProperty("equipmentData").TryGetProperty(part, out _));
        }

        Assert.Equal(JsonValueKind.Object, card.GetProperty("characterSkill").ValueKind);
        Assert.Equal(JsonValueKind.Object, card.GetProperty("lBuddyInfo").ValueKind);

        // The answer to an outsider is that Bela is not a member, judged from the asker's guild,
        // and no card is sent.
        Assert.Equal(GuildChecks.NotMember("Bela"), (await other.On(GuildMembershipFeature.UserInfo, b)).Refusal);
    }

    /// <summary>
    /// These labels select the arms of the switch in the test. The last one, the forged id, has no
    /// arm of its own and falls to the default, so a new label needs its own arm or it would
    /// silently run that case.
    /// </summary>
    public static TheoryData<string> WrongTargetsAndValues => new()
    {
        "join type in lower case", "deport itself", "hand over to a character of no guild", "leave with members",
        "card of another guild's character", "card by a forged id",
    };

    [Theory]
    [MemberData(nameof(WrongTargetsAndValues))]
    public async Task An_owners_event_with_a_wrong_target_or_value_is_refused_and_changes_nothing(string kind)
    {
        await using var world = await OpenAsync();
        var owner = (await world.FoundedAsync(GuildRules.Free, "Arno", "Bela"))[0];
        var loner = await world.PlayerAsync("Cato");
        var other = await world.PlayerAsync("Olaf");
        Assert.Null((await other.Join(OpenSeededGuild(world, GuildRules.Free))).Refusal);
        // Each arm gives an event, its attributes and the expected refusal. The cast to object in
        // the first arm lets the differing anonymous types share one tuple type. In the default
        // arm the target is not a number, and the refusal quotes it back as it was sent.
        var (eventKey, attributes, refusal) = kind switch
        {
            "join type in lower case" => (GuildOwnerFeature.ChangeJoinType, (object)new { serverId = "1", joinType = "free" }, GuildFoundingFeature.WrongJoinType),
            "deport itself" => (GuildOwnerFeature.Deport, new { serverId = "1", targetPlayerId = owner.PlayerId }, GuildChecks.NotMember("Arno")),
            "hand over to a character of no guild" => (GuildOwnerFeature.ChangeOwner, new { serverId = "1", targetPlayerId = loner.PlayerId }, GuildChecks.NotMember("Cato")),
            "leave with members" => (GuildMembershipFeature.Exit, new { serverId = "1" }, GuildMembershipFeature.OwnerMustHandOver),
            "card of another guild's character" => (GuildMembershipFeature.UserInfo, new { serverId = "1", targetPlayerId = other.PlayerId }, GuildChecks.NotMember("Olaf")),
            _ => (GuildMembershipFeature.UserInfo, new { serverId = "1", targetPlayerId = "x' OR 1=1 --" }, GuildChecks.NotMember("x' OR 1=1 --")),
        };

        await world.RefusedAsync(refusal, () => owner.Send(eventKey, attributes));
    }

    [Fact]
    public async Task The_worlds_characters_apply_to_a_new_approving_guild_and_again_once_each_game_day()
    {
        // Here the bots are on, since their applications are the thing under test.
        await using var world = await OpenAsync(bots: true);
        var owner = await world.PlayerAsync("Owner", dia: 1000);
        var free = await world.PlayerAsync("Freeman", dia: 500);
        Assert.Null((await owner.Found("Emberkeep")).Refusal);
        Assert.Null((await free.Found("Openkeep", GuildRules.Free)).Refusal);
        // Applicants are already there once the founding has been answered, without waiting for a
        // later request or a new day.
        var first = world.Applicants("Emberkeep");
        Assert.InRange(first.Count, GuildBotApplicants.Fewest, GuildBotApplicants.Most);
        // The applicants must be characters of the seeded world, not the players this test made
        // itself.
        Assert.All(first, id => Assert.True(world.Db(db => new GuildStore(db).IsSeeded(id))));
        // A FREE guild has no approval step, so nobody is sent to its waiting list.
        Assert.Empty(world.Applicants("Openkeep"));

        // Later the same game day (until 04:00 server time) nobody more comes.
        world.Clock.Set(new DateTimeOffset(2026, 3, 10, 18, 59, 0, TimeSpan.Zero));
        // The request gives the server an occasion to add applicants at 18:59 UTC, which is 03:59
        // server time and one minute before the game day turns.
        await owner.Refresh();
        Assert.Equal(first, world.Applicants("Emberkeep"));

        // 19:00 UTC is 04:00 server time, nine hours ahead, and so the first minute of the next
        // game day.
        world.Clock.Set(new DateTimeOffset(2026, 3, 10, 19, 0, 0, TimeSpan.Zero));
        await owner.Refresh();
        var second = world.Applicants("Emberkeep");
        // The earlier applicants stay on the list, so the new batch is the difference: going from
        // 3 to 5, for instance, would mean a batch of 2.
        Assert.InRange(second.Count - first.Count, GuildBotApplicants.Fewest, GuildBotApplicants.Most);
        // A second request on the same game day must add nobody, or a player could fill the list
        // just by refreshing.
        await owner.Refresh();
        Assert.Equal(second, world.Applicants("Emberkeep"));
        Assert.Empty(world.Applicants("Openkeep"));
    }
}

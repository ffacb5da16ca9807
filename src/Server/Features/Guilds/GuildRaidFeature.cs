using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Features.Battle;
using Server.Features.DailyModes;
using Server.Features.Developer;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Settings;
using Server.Storage;
using Server.Time;
using Shared.Rules;
using Shared.Time;

namespace Server.Features.Guilds;

/// <summary>
/// The guild raid: a member and up to four other members of its guild fight the guild's boss of the
/// week. CONNECT_GUILD_RAID opens a raid for the party; its report (CLEAR_GUILD_RAID with the score,
/// or RUN_GUILD_RAID when the player gives up) closes it and spends one of today's plays. A clear
/// raises the member's and the guild's points of the week and the guild's ranking score, takes the
/// score off the boss's health, and pays guild points, guild experience and the score step's items.
/// </summary>
public sealed class GuildRaidFeature : IServerFeature
{
    public const string Info = "GET_MY_GUILD_RAID_INFO";
    public const string Connect = "CONNECT_GUILD_RAID";
    public const string Clear = "CLEAR_GUILD_RAID";
    public const string Run = "RUN_GUILD_RAID";

    public const string BossMonsterId = "GR_HYDRA";
    public const double DefaultSeconds = 120;
    public const long DefaultWeekHealth = 200_000_000;
    public const int PartyLimit = 4;

    public const string PartyTooLarge = "a raid party holds at most 4 members";
    public const string NoOpenRaid = "no open guild raid";
    public const string PartyHoldsYou = "the party cannot hold the player who leads it";

    public static string NotAMember(string playerId) => GuildChecks.NotMember(GuildChecks.Shown(playerId));

    public static string SharedName(string name) => $"two party members share the name {name}";

    public static string Twice(string playerId) => $"{GuildChecks.Shown(playerId)} is in the party twice";

    public static string TooHigh(long ceiling) => $"score above what the party can deal: {ceiling}";

    private JsonObject _raid = new();
    private double _seconds = DefaultSeconds;
    private long _weekHealth = DefaultWeekHealth;
    private double _margin = 1;

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        _raid = (JsonObject)setup.Settings.GuildRaid.DeepClone();
        _raid["monsterId"] ??= BossMonsterId;
        _raid["rewardId"] ??= ScoreStepSettings.GuildRaidRewardId;
        _raid["monsterMaxHealth"] ??= DefaultWeekHealth;
        Check(setup);
        _seconds = JsonRead.TryDouble(_raid["time"], out var time) && time > 0 ? time : DefaultSeconds;
        _weekHealth = Math.Clamp(JsonRead.Long(_raid["monsterMaxHealth"], DefaultWeekHealth), 1, int.MaxValue);
        _margin = JsonRead.TryDouble(_raid["scoreMargin"], out var margin) && margin >= 1 ? margin : 1;

        handlers.Add(Info, HandleInfo);
        handlers.Add(Connect, HandleConnect);
        handlers.Add(Clear, HandleClear);
        handlers.Add(Run, HandleRun);
    }

    /// <summary>Whether the request closed a raid that counts: what the daily mission follows (not a practice, nor a report sent again).</summary>
    public static bool Counted(EventContext context) =>
        context.CharacterId is { } id && new GuildRaidStore(context.Db).ClosedCounting(id, context.RequestId);

    private void Check(FeatureSetup setup)
    {
        var monster = (string?)_raid["monsterId"] ?? "";
        if (setup.Tables.Table<Design.MonsterRow>().Count > 0 && !setup.Tables.HasRow("MONSTER", monster))
        {
            throw new InvalidDataException($"The guild raid's boss {monster} (settings \"guildRaid.monsterId\") has no MONSTER row.");
        }

        var rewardId = (string?)_raid["rewardId"] ?? "";
        if (!setup.Settings.Rules.ScoreSteps.Steps.TryGetValue(rewardId, out var steps) || steps.Count == 0)
        {
            throw new InvalidDataException($"The guild raid's reward {rewardId} (settings \"guildRaid.rewardId\") has no steps in \"rules.scoreSteps\".");
        }
    }

    private GetMyGuildRaidInfoAnswer HandleInfo(EventContext context)
    {
        var (character, player) = CharacterSettle.Run(context);
        var guild = GuildEconomyFeature.Member(context, character);
        var store = new GuildRaidStore(context.Db);
        var week = SettleWeek(context, store, guild.Id);
        var content = DailyPlays.Contents[DailyPlays.GuildRaid];
        return context.AnswerWithRecord(character, new GetMyGuildRaidInfoAnswer
        {
            guildRanking = RankOf(context, guild),
            guildScore = GuildRecord.Clamped(store.Week(guild.Id, week).Points),
            myScore = GuildRecord.Clamped(store.MemberPoints(character.Id, week)),
            myGuildInfo = new GuildRaidGuildInfo { guildName = guild.Name, guildMark = guild.Mark },
            alreadyPlayCount = (int)DailyPlayCounts.Played(player, content),
            possibleVipBuyCount = (int)DailyPlayCounts.VipLimit(context, player, content),
            alreadyBuyCount = (int)DailyPlayCounts.Bought(player, content),
            possiblePlayMaxCount = (int)DailyPlayCounts.Allowed(context, player, content),
        });
    }

    private ConnectGuildRaidAnswer HandleConnect(EventContext context)
    {
        var idsText = context.Attributes.Text("playerArrayList");
        var practice = context.Attributes.Number("isDevMode", 0, 1) == 1;
        if (practice && !context.Settings.Preview)
        {
            throw new RuleException(DeveloperFeature.Refusal);
        }

        var (character, player) = CharacterSettle.Run(context);
        var guild = GuildEconomyFeature.Member(context, character);
        var party = Party(context, character, guild, idsText);
        var content = DailyPlays.Contents[DailyPlays.GuildRaid];
        Unlocks.Require(context, player, content.UnlockId);

        var store = new GuildRaidStore(context.Db);
        if (store.Latest(character.Id) is { Open: true } older)
        {
            // A raid left without a report is given up: its play is spent as a give-up spends it.
            if (!older.Practice)
            {
                DailyPlayCounts.Spend(context, player, content);
            }

            store.Close(older.Id, GuildRaidStore.ByNextRaid, context.RequestId, null, null, context.Now);
        }

        if (!practice && DailyPlayCounts.Played(player, content) >= DailyPlayCounts.Allowed(context, player, content))
        {
            throw new RuleException(DailyPlayCounts.NoPlaysLeft(content.PlayedKey));
        }

        var week = SettleWeek(context, store, guild.Id);
        store.Open(character.Id, party.Select(p => p.Id).ToList(), practice, context.Now);
        context.KeepPlayerDocument(character, player);

        var data = _raid.Deserialize<GuildRaidData>(AnswerJson.Options)!;
        data.monsterCurrentHealth = GuildRecord.Clamped(store.Week(guild.Id, week).HealthLeft);
        var answer = new ConnectGuildRaidAnswer { guildRaidData = data };
        foreach (var member in party)
        {
            answer.guildPlayerInfoLists.Add(Fighter(context.Db, member));
        }

        return context.AnswerWithRecord(character, answer);
    }

    private ClearGuildRaidAnswer HandleClear(EventContext context)
    {
        var score = ScoredRuns.Score(context);
        var partyText = context.Attributes.Text("joinPlayerList");
        var (character, player) = CharacterSettle.Run(context);
        var store = new GuildRaidStore(context.Db);
        var raid = store.Latest(character.Id);
        if (raid is { Open: false, ClosedBy: GuildRaidStore.ByClear, Result: { } kept } && raid.Score == score && SameParty(raid, partyText))
        {
            // The same report again after its answer was lost: the first figures, nothing counted twice.
            var again = JsonSerializer.Deserialize<ClearGuildRaidAnswer>(kept, AnswerJson.Options)!;
            return WithSummary(context, character, again);
        }

        if (raid is not { Open: true } || !SameParty(raid, partyText))
        {
            throw new RuleException(NoOpenRaid);
        }

        var guild = GuildEconomyFeature.Member(context, character);
        ClearGuildRaidAnswer answer;
        if (raid.Practice)
        {
            // A practice raid counts nothing and gives nothing.
            answer = WithSummary(context, character, Standing(context, store, guild, character, 0));
        }
        else
        {
            DailyPlayCounts.Spend(context, player, DailyPlays.Contents[DailyPlays.GuildRaid]);
            var ceiling = Ceiling(context, character, raid.Party);
            if (score > ceiling)
            {
                throw new RuleException(TooHigh(ceiling));
            }

            answer = Count(context, store, guild, character, player, score);
        }

        var figures = Figures(answer);
        store.Close(raid.Id, GuildRaidStore.ByClear, context.RequestId, score, figures, context.Now);
        return answer;
    }

    private static BattleEntryAnswer HandleRun(EventContext context)
    {
        var partyText = context.Attributes.Text("joinPlayerList");
        var (character, player) = CharacterSettle.Run(context);
        var store = new GuildRaidStore(context.Db);
        var raid = store.Latest(character.Id);
        if (raid is { Open: false, ClosedBy: GuildRaidStore.ByGiveUp } && SameParty(raid, partyText))
        {
            return StageProgress.EntryAnswer(context, character);
        }

        if (raid is not { Open: true } || !SameParty(raid, partyText))
        {
            throw new RuleException(NoOpenRaid);
        }

        if (!raid.Practice)
        {
            DailyPlayCounts.Spend(context, player, DailyPlays.Contents[DailyPlays.GuildRaid]);
        }

        store.Close(raid.Id, GuildRaidStore.ByGiveUp, context.RequestId, null, null, context.Now);
        context.KeepPlayerDocument(character, player);
        return StageProgress.EntryAnswer(context, character);
    }

    /// <summary>Counts a clear: points, guild points, guild experience and the score step's items.</summary>
    private ClearGuildRaidAnswer Count(EventContext context, GuildRaidStore store, StoredGuild guild, CharacterRow character, PlayerRecord player, long score)
    {
        var constants = context.Settings.Constants;
        var points = constants.changeGuildRankingScore > 0 ? score / constants.changeGuildRankingScore : 0;
        var week = SettleWeek(context, store, guild.Id);
        store.AddClear(guild.Id, character.Id, week, points, score, Math.Max(0, constants.guildGetExp), context.Now);

        var guildPoints = Math.Max(0, constants.guildRaidGiveGuildPoint);
        context.ChangeCurrency(GuildEconomyFeature.GuildPoint, guildPoints);
        new GuildEconomyStore(context.Db).AddMemberPoints(character.Id, guildPoints);

        var rewardId = (string?)_raid["rewardId"] ?? "";
        var (answer, cards) = ScoredRuns.Finish<ClearGuildRaidAnswer>(context, character, player, ScoredRuns.StepRewards(context, rewardId, score));
        var standing = Standing(context, store, guild, character, guildPoints);
        answer.getGuildPointValue = standing.getGuildPointValue;
        answer.myScore = standing.myScore;
        answer.guildScore = standing.guildScore;
        answer.guildRanking = standing.guildRanking;
        answer.totalDrop = new RewardList { data = cards };
        return answer;
    }

    private static ClearGuildRaidAnswer Standing(EventContext context, GuildRaidStore store, StoredGuild guild, CharacterRow character, long guildPoints)
    {
        var week = WeekKey(context);
        return new ClearGuildRaidAnswer
        {
            getGuildPointValue = GuildRecord.Clamped(guildPoints),
            myScore = GuildRecord.Clamped(store.MemberPoints(character.Id, week)),
            guildScore = GuildRecord.Clamped(store.Week(guild.Id, week).Points),
            guildRanking = RankOf(context, guild),
        };
    }

    /// <summary>The report's figures as kept with its raid: the answer without the record, which a report sent again reads anew.</summary>
    private static string Figures(ClearGuildRaidAnswer answer)
    {
        var json = JsonSerializer.SerializeToNode(answer, AnswerJson.Options)!.AsObject();
        json.Remove("playerData");
        json.Remove("userAccountInfo");
        return json.ToJsonString();
    }

    private static ClearGuildRaidAnswer WithSummary(EventContext context, CharacterRow character, ClearGuildRaidAnswer answer)
    {
        var (record, account) = StageProgress.Summary(context, character);
        answer.playerData = record;
        answer.userAccountInfo = account;
        return answer;
    }

    /// <summary>
    /// The most the party can deal in the raid's time: the ceiling of each fighter (the leader and
    /// each member, every one with its companions) added, times the raid's own margin.
    /// </summary>
    private long Ceiling(EventContext context, CharacterRow character, IReadOnlyList<long> party)
    {
        double sum = ScoreCeiling.Of(context, character.Id, _seconds);
        foreach (var member in party)
        {
            sum += ScoreCeiling.Of(context, member, _seconds);
        }

        return (long)Math.Min(int.MaxValue, Math.Ceiling(sum * _margin));
    }

    /// <summary>
    /// The party as chosen: "/"-joined player ids (none for the empty text), each once, none the
    /// leader, each a member of the leader's guild, and no two fighters sharing a name (the battle
    /// keys its members by name, so one of them would be missing from it).
    /// </summary>
    private static List<CharacterRow> Party(EventContext context, CharacterRow leader, StoredGuild guild, string idsText)
    {
        var ids = idsText.Length == 0 ? [] : idsText.Split('/');
        if (ids.Length > PartyLimit)
        {
            throw new RuleException(PartyTooLarge);
        }

        var guilds = new GuildStore(context.Db);
        var party = new List<CharacterRow>();
        var names = new HashSet<string>(StringComparer.Ordinal) { leader.Name };
        foreach (var id in ids)
        {
            if (!long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var characterId)
                || guilds.MembershipOf(characterId) is not { } membership || membership.GuildId != guild.Id
                || context.Characters.Get(characterId) is not { } member)
            {
                throw new RuleException(NotAMember(id));
            }

            if (characterId == leader.Id)
            {
                throw new RuleException(PartyHoldsYou);
            }

            if (party.Any(p => p.Id == characterId))
            {
                throw new RuleException(Twice(id));
            }

            if (!names.Add(member.Name))
            {
                throw new RuleException(SharedName(member.Name));
            }

            party.Add(member);
        }

        return party;
    }

    private static bool SameParty(GuildRaidRow raid, string partyText)
    {
        var sent = new HashSet<long>();
        foreach (var id in partyText.Length == 0 ? [] : partyText.Split('/'))
        {
            if (!long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var characterId) || !sent.Add(characterId))
            {
                return false;
            }
        }

        return sent.SetEquals(raid.Party);
    }

    /// <summary>A party member as the raid fights beside it: its record without goods and its worn items.</summary>
    private static GuildRaidMember Fighter(DbSession db, CharacterRow member)
    {
        var fighter = new GuildRaidMember { userBaseInfo = PlayerData.Card(db, member) };
        foreach (var item in new EquipmentItems(db).OfCharacter(member.Id))
        {
            if (item.Worn)
            {
                fighter.equipmentInfo.equipmentInfo.Add(PlayerData.Item(item, member.ServerId));
            }
        }

        return fighter;
    }

    /// <summary>
    /// The guild's row of this raid week, made at the week's first raid event with the boss at full
    /// health; a week made after an earlier one takes the week's toll off the guild's ranking score.
    /// </summary>
    private string SettleWeek(EventContext context, GuildRaidStore store, long guildId)
    {
        var week = WeekKey(context);
        if (store.EnsureWeek(guildId, week, _weekHealth) && store.HasEarlierWeek(guildId, week))
        {
            store.LowerRankingScore(guildId, context.Settings.Constants.guildMinusPoint);
        }

        return week;
    }

    private static string WeekKey(EventContext context) => ServerCalendar.WeekKey(ServerTime.ToServerTime(context.Now));

    private static int RankOf(EventContext context, StoredGuild guild)
    {
        var store = new GuildStore(context.Db);
        var fresh = store.Get(guild.Id) ?? guild;
        return new GuildRanks(store, fresh.ServerId, context.Tables).RankOf(fresh);
    }
}

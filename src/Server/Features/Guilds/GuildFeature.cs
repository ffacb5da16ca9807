/*
 * Serves the events through which a player finds, joins and looks into guilds. Register ties event
 * names to handlers; a handler reads the character, opens a GuildStore on the event's database and
 * builds its answer from there. The class keeps no state between events: guilds live in the store,
 * and GuildRanks gives their level and rank for the character's game server. Joining is the one
 * handler that itself writes guild data, either a membership or an application, while the home
 * view settles the character first and the other four read. Refusals are thrown as RuleException,
 * with the membership and cool-down checks shared through GuildChecks.
 */
using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Storage;
using Server.Time;
using Shared.Rules;

namespace Server.Features.Guilds;

/// <summary>
/// Finding and joining a guild, and what a member sees of it: the list and search, the join (at
/// once in a free guild, an application in an approving one), the home's guild object, the chat
/// history, the ranking and the members of any guild of the game server. Every fact comes from the
/// guild store, so every player of a game server sees the same guilds.
/// </summary>
public sealed class GuildFeature : IServerFeature
{
    public const string List = "GET_GUILD_LIST";
    public const string Join = "JOIN_GUILD";
    public const string MainInfo = "GET_MY_GUILD_MAIN_INFO";
    public const string ChatHistory = "GET_GUILD_CHAT_HISTORY";
    public const string Ranking = "GET_GUILD_RANKING";
    public const string UserList = "GET_GUILD_USER_LIST";

    /// <summary>The search word that asks for every guild.</summary>
    public const string All = "ALL";

    public const int ListLimit = 100;
    public const int RankingLimit = 50;
    public const int ChatLimit = 100;

    /// <summary>The furthest a chat history may be paged back.</summary>
    public const int MaxChatOffset = 100_000;

    public const string AlreadyInGuild = "already in a guild";
    /// <summary>
    /// GuildChecks exposes this same text and MyGuild throws it, so a change here changes the
    /// refusal of the chat and economy events too.
    /// </summary>
    public const string NotInGuild = "not in a guild";
    public const string GuildFull = "guild is full";
    public const string RequireRefreshCheck = "requireRefreshCheck";

    /// <summary>
    /// The name comes from the client, so Shown cuts it: a 45-character name is echoed as its first
    /// 40 characters and an ellipsis.
    /// </summary>
    public static string NoGuildNamed(string name) => $"no guild named {GuildChecks.Shown(name)}";

    public static string CoolDownUntil(string serverTime) => GuildChecks.CoolDownUntil(serverTime);

    /// <summary>
    /// Takes the stored guild's name, not the typed one, so it needs no cutting.
    /// </summary>
    public static string AlreadyApplied(string name) => $"already applied to {name}";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        handlers.AddReadOnly(List, ListHandler);
        handlers.Add(Join, JoinHandler);
        // Registered with Add although it answers a query, because its handler settles the
        // character and settling can write, for instance the day on which applicants last came to
        // the guild. A handler that begins to write must not stay under AddReadOnly.
        handlers.Add(MainInfo, MainInfoHandler);
        handlers.AddReadOnly(ChatHistory, ChatHistoryHandler);
        handlers.AddReadOnly(Ranking, RankingHandler);
        handlers.AddReadOnly(UserList, UserListHandler);
    }

    private static GetGuildListAnswer ListHandler(EventContext context)
    {
        var character = context.Character();
        var search = context.Attributes.Text("searchGuildName");
        var store = new GuildStore(context.Db);
        var ranks = new GuildRanks(store, character.ServerId, context.Tables);
        var answer = new GetGuildListAnswer();
        var list = answer.guildList;
        // The comparison is exact and case-sensitive. Any other word is looked up as one guild
        // name, and a miss adds nothing to the list instead of refusing, unlike the user list.
        if (search == All)
        {
            // The ranked first by their position, then the unranked by level.
            var ranked = ranks.Ordered.Where(g => ranks.RankOf(g) > 0);
            // The sort is stable, so guilds of equal level keep their order from Ordered: levels
            // 3, 5, 5 come out as 5, 5, 3 with the two fives unswapped. The limit applies after
            // joining both halves, so 70 ranked guilds leave room for 30 unranked ones.
            var unranked = ranks.Ordered.Where(g => ranks.RankOf(g) == 0).OrderByDescending(ranks.LevelOf);
            foreach (var guild in ranked.Concat(unranked).Take(ListLimit))
            {
                list.Add(ListEntry(store, ranks, guild));
            }
        }
        else if (store.ByName(character.ServerId, search) is { } found)
        {
            list.Add(ListEntry(store, ranks, found));
        }

        return context.AnswerWithRecord(character, answer);
    }

    /// <summary>
    /// Reads the owner's name and the members from the store for one guild, so the cost of a full
    /// list grows with ListLimit.
    /// </summary>
    private static GuildListEntry ListEntry(GuildStore store, GuildRanks ranks, StoredGuild guild) => new()
    {
        guildName = guild.Name,
        guildUUID = guild.Uuid,
        guildLevel = ranks.LevelOf(guild),
        guildMark = guild.Mark,
        currentRank = ranks.RankOf(guild),
        guildRankingScore = GuildRecord.Clamped(guild.RankingScore),
        ownerPlayerName = OwnerName(store, guild),
        guildPlayerList = GuildRecord.PlayerIds(store.Members(guild.Id).Select(m => m.CharacterId)),
        guildJoinType = guild.JoinType,
    };

    /// <summary>
    /// The checks run from the player to the guild: existing membership, unknown name, cool-down,
    /// then the rule of the join type. All of them come before the write, so a refused join has
    /// stored nothing.
    /// </summary>
    private static RecordAnswer JoinHandler(EventContext context)
    {
        var character = context.Character();
        var name = context.Attributes.Text("guildName");
        var store = new GuildStore(context.Db);

        // A player approved meanwhile (or joined from another device) is told to refresh: the
        // refusal carries the record, so the client lands on its guild's main panel.
        if (store.MembershipOf(character.Id) is not null)
        {
            throw new RuleException(AlreadyInGuild, new JsonObject
            {
                [RequireRefreshCheck] = true,
                ["playerData"] = PlayerContext.AsJson(context.Record(character)),
            });
        }

        var guild = store.ByName(character.ServerId, name) ?? throw new RuleException(NoGuildNamed(name));
        // Stands before the branch on join type, so a running cool-down blocks applications as
        // well as direct joins.
        GuildChecks.RequireNoCoolDown(store, context, character);

        if (guild.JoinType == GuildRules.Free)
        {
            // Room is checked in this branch alone. A full approving guild still takes
            // applications; for guilds with a seeded owner, GuildBots checks for room when it
            // approves.
            if (GuildRanks.IsFull(store, guild, context.Tables))
            {
                throw new RuleException(GuildFull);
            }

            store.AddMember(guild.Id, character.Id, context.Now);
        }
        else
        {
            // The check is per guild, so a player may have applications open at several guilds but
            // not two at the same one.
            if (store.HasApplied(guild.Id, character.Id))
            {
                throw new RuleException(AlreadyApplied(guild.Name));
            }

            store.Apply(guild.Id, character.Id, context.Now);
        }

        return context.AnswerWithRecord(character);
    }

    private static GetMyGuildMainInfoAnswer MainInfoHandler(EventContext context)
    {
        // Settling must come before the membership is read: a due application can be approved
        // during it, and the player then already finds the new guild here.
        var (character, _) = CharacterSettle.Run(context);
        var store = new GuildStore(context.Db);
        var guild = GuildChecks.MyGuild(store, character);
        var ranks = new GuildRanks(store, character.ServerId, context.Tables);
        // The waiting list is filled for the owner alone; a plain member gets an empty list, not a
        // refusal.
        var info = new MyGuildInfo
        {
            guildUUID = guild.Uuid,
            guildOwner = PlayerData.PlayerId(guild.OwnerId),
            guildOwnerName = OwnerName(store, guild),
            guildName = guild.Name,
            guildMark = guild.Mark,
            guildLevel = ranks.LevelOf(guild),
            currentRank = ranks.RankOf(guild),
            guildRankingScore = GuildRecord.Clamped(guild.RankingScore),
            guildAccumulatedEXP = GuildRecord.Clamped(guild.Experience),
            guildJoinType = guild.JoinType,
            guildJoinWaitingList = guild.OwnerId == character.Id ? GuildRecord.PlayerIds(store.Applicants(guild.Id)) : new List<string>(),
            guildNotice_Title = guild.NoticeTitle,
            guildNotice_Context = guild.NoticeBody,
            guildNotice_Time = guild.NoticeTime ?? "",
            guildBuffPointSkill_Atk_Point = GuildRecord.Clamped(guild.BuffAtk),
            guildBuffPointSkill_Def_Point = GuildRecord.Clamped(guild.BuffDef),
            guildBuffPointSkill_Life_Point = GuildRecord.Clamped(guild.BuffLife),
        };
        // Keep the order of this list. The purchase handler searches the same day's list and uses
        // the product's index as the guild level it opens at, so the product at index 2 is refused
        // with "opens at guild level 2" while the level is too low.
        foreach (var product in GuildShopDay.Today(context, guild))
        {
            info.todayShopData.Add(new GuildShopProduct { itemId = product.ItemId, costCount = product.CostCount, possiblePurchaseCount = product.PossiblePurchaseCount });
        }

        foreach (var member in store.Members(guild.Id))
        {
            // A membership whose character can't be found is left out, so the list may be shorter
            // than the stored membership.
            if (context.Characters.Get(member.CharacterId) is not { } row)
            {
                continue;
            }

            var document = context.PlayerDocument(row);
            info.playerInfoList.Add(new GuildHomeMember
            {
                playerId = PlayerData.PlayerId(row.Id),
                playerName = row.Name,
                level = Math.Max(1, document.level),
                representativeIconResName = document.representativeIconResName ?? "",
                online = context.IsConnected(row.AccountId),
                lastLoginDate = row.LastLoginAt ?? "",
            });
        }

        return context.AnswerWithRecord(character, new GetMyGuildMainInfoAnswer { myGuildInfo = info });
    }

    private static GetGuildChatHistoryAnswer ChatHistoryHandler(EventContext context)
    {
        var character = context.Character();
        var offset = context.Attributes.NumberOrNull("offset") ?? 0;
        // A missing offset counts as 0, and both 0 and MaxChatOffset are accepted. The check also
        // keeps the later cast to int from losing anything.
        if (offset is < 0 or > MaxChatOffset)
        {
            throw new RuleException(RuleErrors.CountOutOfRange("offset", 0, MaxChatOffset));
        }

        var store = new GuildStore(context.Db);
        var guild = GuildChecks.MyGuild(store, character);
        var answer = new GetGuildChatHistoryAnswer();
        // Lines come back as GuildChatFeature stored them: already masked, with the sender's name
        // and portrait as they were when the line was sent.
        foreach (var line in store.Chat(guild.Id, (int)offset, ChatLimit))
        {
            answer.msgHistoryData.Add(new GuildChatEntry { playerName = line.SenderName, profileImage = line.Portrait, msg = line.Text, msgTime = line.SentAt });
        }

        return answer;
    }

    private static GetGuildRankingAnswer RankingHandler(EventContext context)
    {
        var character = context.Character();
        var store = new GuildStore(context.Db);
        var ranks = new GuildRanks(store, character.ServerId, context.Tables);
        var answer = new GetGuildRankingAnswer();
        // Takes the first guilds in ranking order without filtering on rank, and the character
        // needs no guild of its own to read them.
        foreach (var guild in ranks.Ordered.Take(RankingLimit))
        {
            answer.result_data.Add(new GuildRankingEntry
            {
                guildName = guild.Name,
                guildOwnerName = OwnerName(store, guild),
                guildRankingScore = GuildRecord.Clamped(guild.RankingScore),
                guildMark = guild.Mark,
                guildLevel = ranks.LevelOf(guild),
                currentRank = ranks.RankOf(guild),
            });
        }

        return answer;
    }

    /// <summary>
    /// Open to non-members: the guild is found by name on the character's own game server, and an
    /// unknown name is refused.
    /// </summary>
    private static GetGuildUserListAnswer UserListHandler(EventContext context)
    {
        var character = context.Character();
        var name = context.Attributes.Text("guildName");
        var store = new GuildStore(context.Db);
        var guild = store.ByName(character.ServerId, name) ?? throw new RuleException(NoGuildNamed(name));
        var answer = new GetGuildUserListAnswer();
        foreach (var member in store.Members(guild.Id))
        {
            if (context.Characters.Get(member.CharacterId) is { } row)
            {
                answer.guildUserInfo.Add(GuildMemberRecord.Build(context.Db, row));
            }
        }

        return answer;
    }

    /// <summary>
    /// An owner whose name the store can't give becomes an empty string, so answers carry no null
    /// name.
    /// </summary>
    private static string OwnerName(GuildStore store, StoredGuild guild) =>
        store.OwnerName(guild.OwnerId) ?? "";
}

using Server.Storage;
using Server.Time;

namespace Server.Features.Guilds;

/// <summary>One guild as stored; its level comes from <see cref="Experience"/> by the GUILD rows.</summary>
public sealed record StoredGuild(
    long Id,
    string ServerId,
    string Uuid,
    string Name,
    string Mark,
    string JoinType,
    long Experience,
    long OwnerId,
    string NoticeTitle,
    string NoticeBody,
    string? NoticeTime,
    long BuffAtk,
    long BuffDef,
    long BuffLife,
    long RankingScore,
    string CreatedAt);

/// <summary>One member of a guild.</summary>
public sealed record GuildMemberRow(long CharacterId, long GuildId, string JoinedAt, long GuildPoints);

/// <summary>One line of a guild's chat, with the sender's name and portrait as they were when it was sent.</summary>
public sealed record GuildChatLine(long SenderId, string SenderName, string Portrait, string Text, string SentAt);

/// <summary>
/// The guild tables: guilds, members, applications, chat and the rejoin cool-downs. Every change
/// runs inside the event's transaction; the guild events are the only writers.
/// </summary>
public sealed partial class GuildStore(DbSession db)
{
    private const string Columns =
        "id, server_id, uuid, name, mark, join_type, experience, owner_id, notice_title, notice_body, notice_time, buff_atk, buff_def, buff_life, ranking_score, created_at";

    /// <summary>The name as compared for uniqueness: letter case folded.</summary>
    public static string NameKey(string name) => name.Trim().ToUpperInvariant();

    public StoredGuild? Get(long id) => First(db.Query($"SELECT {Columns} FROM guilds WHERE id = @p0", Read, id));

    public StoredGuild? ByName(string serverId, string name) =>
        First(db.Query($"SELECT {Columns} FROM guilds WHERE server_id = @p0 AND name_key = @p1", Read, serverId, NameKey(name)));

    public StoredGuild? BySeedKey(string seedKey) =>
        First(db.Query($"SELECT {Columns} FROM guilds WHERE seed_key = @p0", Read, seedKey));

    /// <summary>
    /// The guilds of a game server in ranking order: by ranking score, then level (experience stands
    /// for it, as the level only rises with it), then the older guild.
    /// </summary>
    public List<StoredGuild> OfServer(string serverId) =>
        db.Query($"SELECT {Columns} FROM guilds WHERE server_id = @p0 ORDER BY ranking_score DESC, experience DESC, created_at, id", Read, serverId);

    public long Create(string serverId, string uuid, string name, string mark, string joinType, long experience, long ownerId,
        string noticeTitle, string noticeBody, string? noticeTime, long rankingScore, string createdAt, string? seedKey)
    {
        db.Execute(
            """
            INSERT INTO guilds (server_id, uuid, name, name_key, mark, join_type, experience, owner_id, notice_title, notice_body,
                notice_time, ranking_score, created_at, seed_key)
            VALUES (@p0, @p1, @p2, @p3, @p4, @p5, @p6, @p7, @p8, @p9, @p10, @p11, @p12, @p13)
            """,
            serverId, uuid, name, NameKey(name), mark, joinType, experience, ownerId, noticeTitle, noticeBody, noticeTime, rankingScore,
            createdAt, seedKey);
        return db.LastInsertId();
    }

    public GuildMemberRow? MembershipOf(long characterId) =>
        First(db.Query("SELECT character_id, guild_id, joined_at, guild_points FROM guild_members WHERE character_id = @p0",
            ReadMember, characterId));

    /// <summary>The members of a guild in the order they joined.</summary>
    public List<GuildMemberRow> Members(long guildId) =>
        db.Query("SELECT character_id, guild_id, joined_at, guild_points FROM guild_members WHERE guild_id = @p0 ORDER BY joined_at, character_id",
            ReadMember, guildId);

    public int MemberCount(long guildId) => (int)(db.ScalarLong("SELECT COUNT(*) FROM guild_members WHERE guild_id = @p0", guildId) ?? 0);

    /// <summary>Makes the character a member and withdraws every application it had made.</summary>
    public void AddMember(long guildId, long characterId, DateTimeOffset now)
    {
        db.Execute("INSERT INTO guild_members (character_id, guild_id, joined_at) VALUES (@p0, @p1, @p2)", characterId, guildId, ServerTime.Format(now));
        db.Execute("DELETE FROM guild_applications WHERE character_id = @p0", characterId);
    }

    public bool HasApplied(long guildId, long characterId) =>
        db.ScalarLong("SELECT 1 FROM guild_applications WHERE guild_id = @p0 AND character_id = @p1", guildId, characterId) is not null;

    public void Apply(long guildId, long characterId, DateTimeOffset now) =>
        db.Execute("INSERT INTO guild_applications (guild_id, character_id, applied_at) VALUES (@p0, @p1, @p2)", guildId, characterId, ServerTime.Format(now));

    /// <summary>The guilds the character has applied to, oldest application first, with when it applied.</summary>
    public List<(long GuildId, string AppliedAt)> ApplicationsOf(long characterId) =>
        db.Query("SELECT guild_id, applied_at FROM guild_applications WHERE character_id = @p0 ORDER BY applied_at, guild_id",
            r => (r.GetInt64(0), r.GetString(1)), characterId);

    /// <summary>The characters waiting for the guild's owner, oldest application first.</summary>
    public List<long> Applicants(long guildId) =>
        db.Query("SELECT character_id FROM guild_applications WHERE guild_id = @p0 ORDER BY applied_at, character_id", r => r.GetInt64(0), guildId);

    /// <summary>The newest <paramref name="count"/> chat lines after skipping <paramref name="offset"/> newer ones, oldest first.</summary>
    public List<GuildChatLine> Chat(long guildId, int offset, int count)
    {
        var lines = db.Query(
            "SELECT sender_id, sender_name, portrait, text, sent_at FROM guild_chat WHERE guild_id = @p0 ORDER BY id DESC LIMIT @p1 OFFSET @p2",
            r => new GuildChatLine(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4)), guildId, count, offset);
        lines.Reverse();
        return lines;
    }

    /// <summary>The server time from which the character may join or found a guild again, or null.</summary>
    public string? RejoinAvailableAt(long characterId) =>
        db.ScalarText("SELECT available_at FROM guild_rejoin WHERE character_id = @p0", characterId);

    public void SetRejoinAvailableAt(long characterId, DateTimeOffset at) =>
        db.Execute("INSERT INTO guild_rejoin (character_id, available_at) VALUES (@p0, @p1) ON CONFLICT(character_id) DO UPDATE SET available_at = @p1",
            characterId, ServerTime.Format(at));

    public string? OwnerName(long characterId) => db.ScalarText("SELECT name FROM characters WHERE id = @p0", characterId);

    /// <summary>Whether the character is one of the world's own (a seeded ranker or rival), who never plays by itself.</summary>
    public bool IsSeeded(long characterId) =>
        db.ScalarLong(
            "SELECT 1 FROM characters c JOIN account_logins l ON l.account_id = c.account_id WHERE c.id = @p0 AND l.auth_kind IN (@p1, @p2)",
            characterId, Players.RankerSeed.SeedKind, Rankings.RivalSeed.SeedKind) is not null;

    private static T? First<T>(List<T> rows)
        where T : class => rows.Count == 0 ? null : rows[0];

    private static StoredGuild Read(DbRow r) => new(
        r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetInt64(6), r.GetInt64(7),
        r.GetString(8), r.GetString(9), r.IsDBNull(10) ? null : r.GetString(10), r.GetInt64(11), r.GetInt64(12), r.GetInt64(13),
        r.GetInt64(14), r.GetString(15));

    private static GuildMemberRow ReadMember(DbRow r) => new(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetInt64(3));
}

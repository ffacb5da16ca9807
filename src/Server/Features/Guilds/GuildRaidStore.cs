using Server.Storage;
using Server.Time;

namespace Server.Features.Guilds;

/// <summary>One raid a character opened: its party (character ids in the order chosen) and, once closed, how.</summary>
public sealed record GuildRaidRow(long Id, long CharacterId, IReadOnlyList<long> Party, bool Practice, string? ClosedBy, long? Score, string? Result)
{
    public bool Open => ClosedBy is null;
}

/// <summary>
/// The guild raid's tables. Every rise and fall is one SQL update of the stored value (never a value
/// read earlier and written back), so two members reporting at the same time both count.
/// </summary>
public sealed class GuildRaidStore(DbSession db)
{
    /// <summary>
    /// How a raid was closed: by its clear report, by its give-up report, by the next raid opened over
    /// it, or by its leader leaving the guild (by itself or deported).
    /// </summary>
    public const string ByClear = "clear";
    public const string ByGiveUp = "run";
    public const string ByNextRaid = "abandoned";
    public const string ByLeaving = "left";

    /// <summary>
    /// Makes the guild's row of the raid week, the boss at full health and no points, unless it is
    /// there. True when it was made now.
    /// </summary>
    public bool EnsureWeek(long guildId, string weekKey, long health) =>
        db.Execute("INSERT OR IGNORE INTO guild_raid_weeks (guild_id, week_key, health_left) VALUES (@p0, @p1, @p2)",
            guildId, weekKey, Math.Max(0, health)) > 0;

    /// <summary>Whether the guild has a raid week before <paramref name="weekKey"/>.</summary>
    public bool HasEarlierWeek(long guildId, string weekKey) =>
        db.ScalarLong("SELECT 1 FROM guild_raid_weeks WHERE guild_id = @p0 AND week_key < @p1 LIMIT 1", guildId, weekKey) is not null;

    public (long HealthLeft, long Points) Week(long guildId, string weekKey) =>
        db.Query("SELECT health_left, points FROM guild_raid_weeks WHERE guild_id = @p0 AND week_key = @p1",
            r => (r.GetInt64(0), r.GetInt64(1)), guildId, weekKey) is [var week] ? week : (0, 0);

    public long MemberPoints(long characterId, string weekKey) =>
        db.ScalarLong("SELECT points FROM guild_raid_member_weeks WHERE character_id = @p0 AND week_key = @p1", characterId, weekKey) ?? 0;

    /// <summary>The member's last raid: its points and when it ended, or null before the first.</summary>
    public (long Points, string At)? LastRaid(long characterId) =>
        db.Query("SELECT points, raided_at FROM guild_raid_last WHERE character_id = @p0", r => (r.GetInt64(0), r.GetString(1)), characterId)
            is [var last] ? last : null;

    /// <summary>Counts a cleared raid: the member's week and last raid, the guild's week, ranking score and experience, the boss's health.</summary>
    public void AddClear(long guildId, long characterId, string weekKey, long points, long damage, long experience, DateTimeOffset now)
    {
        db.Execute(
            "INSERT INTO guild_raid_member_weeks (character_id, week_key, points) VALUES (@p0, @p1, @p2) "
            + "ON CONFLICT(character_id, week_key) DO UPDATE SET points = points + @p2",
            characterId, weekKey, points);
        db.Execute(
            "INSERT INTO guild_raid_last (character_id, points, raided_at) VALUES (@p0, @p1, @p2) "
            + "ON CONFLICT(character_id) DO UPDATE SET points = @p1, raided_at = @p2",
            characterId, points, ServerTime.Format(now));
        db.Execute("UPDATE guild_raid_weeks SET points = points + @p2, health_left = MAX(0, health_left - @p3) WHERE guild_id = @p0 AND week_key = @p1",
            guildId, weekKey, points, damage);
        db.Execute("UPDATE guilds SET ranking_score = ranking_score + @p1, experience = experience + @p2 WHERE id = @p0", guildId, points, experience);
    }

    /// <summary>Takes the week's toll off the guild's ranking score, not below 0.</summary>
    public void LowerRankingScore(long guildId, long toll) =>
        db.Execute("UPDATE guilds SET ranking_score = MAX(0, ranking_score - @p1) WHERE id = @p0", guildId, Math.Max(0, toll));

    public long Open(long characterId, IReadOnlyList<long> party, bool practice, DateTimeOffset now)
    {
        db.Execute("INSERT INTO guild_raids (character_id, party, opened_at, practice) VALUES (@p0, @p1, @p2, @p3)",
            characterId, string.Join('/', party), ServerTime.Format(now), practice ? 1 : 0);
        return db.LastInsertId();
    }

    /// <summary>The character's newest raid, open or closed, or null before its first.</summary>
    public GuildRaidRow? Latest(long characterId) =>
        db.Query("SELECT id, character_id, party, practice, closed_by, score, result FROM guild_raids WHERE character_id = @p0 ORDER BY id DESC LIMIT 1",
            Read, characterId) is [var raid] ? raid : null;

    public void Close(long raidId, string closedBy, string requestId, long? score, string? result, DateTimeOffset now) =>
        db.Execute("UPDATE guild_raids SET closed_at = @p1, closed_by = @p2, closed_request = @p3, score = @p4, result = @p5 WHERE id = @p0",
            raidId, ServerTime.Format(now), closedBy, requestId, score, result);

    /// <summary>Closes the character's open raid, if it has one, uncounted.</summary>
    public void CloseOpen(long characterId, string closedBy, string requestId, DateTimeOffset now) =>
        db.Execute("UPDATE guild_raids SET closed_at = @p1, closed_by = @p2, closed_request = @p3 WHERE character_id = @p0 AND closed_by IS NULL",
            characterId, ServerTime.Format(now), closedBy, requestId);

    /// <summary>Whether the request closed a raid that counts (not a practice) of the character.</summary>
    public bool ClosedCounting(long characterId, string requestId) =>
        db.ScalarLong("SELECT 1 FROM guild_raids WHERE character_id = @p0 AND closed_request = @p1 AND practice = 0", characterId, requestId) is not null;

    private static GuildRaidRow Read(DbRow r) => new(
        r.GetInt64(0),
        r.GetInt64(1),
        r.GetString(2).Length == 0 ? [] : r.GetString(2).Split('/').Select(long.Parse).ToList(),
        r.GetInt64(3) == 1,
        r.IsDBNull(4) ? null : r.GetString(4),
        r.IsDBNull(5) ? null : r.GetInt64(5),
        r.IsDBNull(6) ? null : r.GetString(6));
}

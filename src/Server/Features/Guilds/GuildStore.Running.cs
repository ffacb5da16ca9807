using Server.Storage;
using Server.Time;

namespace Server.Features.Guilds;

/// <summary>The writes of founding and running a guild: its owner's changes, the members leaving and the guild's end.</summary>
public sealed partial class GuildStore
{
    public void SetMark(long guildId, string mark) => db.Execute("UPDATE guilds SET mark = @p1 WHERE id = @p0", guildId, mark);

    public void SetJoinType(long guildId, string joinType) => db.Execute("UPDATE guilds SET join_type = @p1 WHERE id = @p0", guildId, joinType);

    public void SetOwner(long guildId, long characterId) => db.Execute("UPDATE guilds SET owner_id = @p1 WHERE id = @p0", guildId, characterId);

    public void SetNotice(long guildId, string title, string body, DateTimeOffset now) =>
        db.Execute("UPDATE guilds SET notice_title = @p1, notice_body = @p2, notice_time = @p3 WHERE id = @p0", guildId, title, body, ServerTime.Format(now));

    public void Withdraw(long guildId, long characterId) =>
        db.Execute("DELETE FROM guild_applications WHERE guild_id = @p0 AND character_id = @p1", guildId, characterId);

    public void RemoveMember(long characterId) => db.Execute("DELETE FROM guild_members WHERE character_id = @p0", characterId);

    /// <summary>Ends a guild that has no member left: its applications, chat, shop draws and bot day go with it.</summary>
    public void Dissolve(long guildId)
    {
        db.Execute("DELETE FROM guild_applications WHERE guild_id = @p0", guildId);
        db.Execute("DELETE FROM guild_chat WHERE guild_id = @p0", guildId);
        db.Execute("DELETE FROM guild_bot_days WHERE guild_id = @p0", guildId);
        db.Execute("DELETE FROM guild_shop_draws WHERE guild_id = @p0", guildId);
        db.Execute("DELETE FROM guild_members WHERE guild_id = @p0", guildId);
        db.Execute("DELETE FROM guilds WHERE id = @p0", guildId);
    }

    /// <summary>Whether the guild is one of the seeded world's (a player founded none of them).</summary>
    public bool IsSeededGuild(long guildId) => db.ScalarLong("SELECT 1 FROM guilds WHERE id = @p0 AND seed_key IS NOT NULL", guildId) is not null;

    /// <summary>The game day on which the world's characters last applied to the guild, or null.</summary>
    public string? BotApplyDay(long guildId) => db.ScalarText("SELECT game_day FROM guild_bot_days WHERE guild_id = @p0", guildId);

    public void SetBotApplyDay(long guildId, string gameDay) =>
        db.Execute("INSERT INTO guild_bot_days (guild_id, game_day) VALUES (@p0, @p1) ON CONFLICT(guild_id) DO UPDATE SET game_day = @p1",
            guildId, gameDay);

    /// <summary>The world's own characters of a game server in no guild and not waiting for this one, by id.</summary>
    public List<long> SeededOutside(string serverId, long guildId) => db.Query(
        """
        SELECT c.id FROM characters c
        JOIN account_logins l ON l.account_id = c.account_id
        WHERE c.server_id = @p0 AND l.auth_kind IN (@p1, @p2)
          AND NOT EXISTS (SELECT 1 FROM guild_members m WHERE m.character_id = c.id)
          AND NOT EXISTS (SELECT 1 FROM guild_applications a WHERE a.character_id = c.id AND a.guild_id = @p3)
        ORDER BY c.id
        """,
        r => r.GetInt64(0), serverId, Players.RankerSeed.SeedKind, Rankings.RivalSeed.SeedKind, guildId);
}

using Server.Storage;
using Server.Time;

namespace Server.Features.Guilds;

/// <summary>
/// The writes of a guild's economy and chat: each increment is one SQL update of the stored value
/// (never a value read earlier and written back), so members donating at the same time all count.
/// </summary>
public sealed class GuildEconomyStore(DbSession db)
{
    /// <summary>The stored column of each buff kind.</summary>
    public static string BuffColumn(string buffType) => buffType switch
    {
        Shared.Rules.GuildEconomyRules.Atk => "buff_atk",
        Shared.Rules.GuildEconomyRules.Def => "buff_def",
        Shared.Rules.GuildEconomyRules.Life => "buff_life",
        _ => throw new ArgumentOutOfRangeException(nameof(buffType), buffType, "not a buff kind"),
    };

    /// <summary>Adds a donation to the guild: its buff's points and its experience.</summary>
    public void AddDonation(long guildId, string buffType, long buffPoints, long experience) =>
        db.Execute($"UPDATE guilds SET {BuffColumn(buffType)} = {BuffColumn(buffType)} + @p1, experience = experience + @p2 WHERE id = @p0",
            guildId, buffPoints, experience);

    /// <summary>Adds to the guild points the member has earned for the guild since joining.</summary>
    public void AddMemberPoints(long characterId, long points) =>
        db.Execute("UPDATE guild_members SET guild_points = guild_points + @p1 WHERE character_id = @p0", characterId, points);

    /// <summary>Keeps a chat line, and when its sender wrote last (what paces the sender's next line).</summary>
    public void AddChat(long guildId, long senderId, string senderName, string portrait, string text, DateTimeOffset now)
    {
        db.Execute(
            "INSERT INTO guild_chat (guild_id, sender_id, sender_name, portrait, text, sent_at) VALUES (@p0, @p1, @p2, @p3, @p4, @p5)",
            guildId, senderId, senderName, portrait, text, ServerTime.Format(now));
        db.Execute(
            "INSERT INTO guild_chat_pace (character_id, last_ms) VALUES (@p0, @p1) ON CONFLICT(character_id) DO UPDATE SET last_ms = @p1",
            senderId, now.ToUnixTimeMilliseconds());
    }

    /// <summary>When the character's last chat line was sent (Unix milliseconds), or null.</summary>
    public long? LastChatAt(long senderId) => db.ScalarLong("SELECT last_ms FROM guild_chat_pace WHERE character_id = @p0", senderId);

    /// <summary>How many times the guild's shop of a game day was drawn again.</summary>
    public long ShopDraws(long guildId, string gameDay) =>
        db.ScalarLong("SELECT draws FROM guild_shop_draws WHERE guild_id = @p0 AND game_day = @p1", guildId, gameDay) ?? 0;

    public void AddShopDraw(long guildId, string gameDay) =>
        db.Execute(
            "INSERT INTO guild_shop_draws (guild_id, game_day, draws) VALUES (@p0, @p1, 1) ON CONFLICT(guild_id, game_day) DO UPDATE SET draws = draws + 1",
            guildId, gameDay);
}

using System.Security.Cryptography;
using System.Text;
using Server.Settings;

namespace Server.Features.Guilds;

/// <summary>
/// A guild's shop of one game day: the whole pool in an order drawn from the guild, the day and how
/// often the day was drawn again, so every member of the guild sees the same list all day and the
/// list changes at the turnover (or at a developer's redraw).
/// </summary>
public static class GuildShopDay
{
    public static List<GuildShopEntry> Of(IReadOnlyList<GuildShopEntry> pool, string guildUuid, string gameDay, long draws)
    {
        var list = pool.ToList();
        var seed = SHA256.HashData(Encoding.UTF8.GetBytes($"{guildUuid}|{gameDay}|{draws}"));
        var random = new Random(BitConverter.ToInt32(seed, 0));
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }

        return list;
    }

    /// <summary>The list of today for a guild, as the store has it.</summary>
    public static List<GuildShopEntry> Today(Handlers.EventContext context, StoredGuild guild) =>
        Of(context.Settings.Rules.Guild.Shop, guild.Uuid, context.GameDay, new GuildEconomyStore(context.Db).ShopDraws(guild.Id, context.GameDay));
}

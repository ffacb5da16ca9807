using Server.Rules;
using Shared.Rules;
using DesignGuildRow = Design.GuildRow;

namespace Server.Features.Guilds;

/// <summary>
/// A game server's guilds in ranking order with their levels and positions: the position counts
/// only guilds with a ranking score above 0 (the others have position 0), so the list's
/// "currentRank" and the ranking tab agree.
/// </summary>
public sealed class GuildRanks
{
    private readonly Dictionary<long, int> _rankById = new();

    public GuildRanks(GuildStore store, string serverId, IDesignTables tables)
    {
        Rows = tables.Table<DesignGuildRow>().Rows;
        Ordered = store.OfServer(serverId);
        var position = 0;
        foreach (var guild in Ordered)
        {
            _rankById[guild.Id] = guild.RankingScore > 0 ? ++position : 0;
        }
    }

    /// <summary>By ranking score, then level, then the older guild.</summary>
    public IReadOnlyList<StoredGuild> Ordered { get; }

    public IReadOnlyList<DesignGuildRow> Rows { get; }

    public int RankOf(StoredGuild guild) => _rankById.GetValueOrDefault(guild.Id);

    public int LevelOf(StoredGuild guild) => GuildRules.LevelOf(guild.Experience, Rows);

    public static int LevelOf(StoredGuild guild, IDesignTables tables) => GuildRules.LevelOf(guild.Experience, tables.Table<DesignGuildRow>().Rows);

    public static bool IsFull(GuildStore store, StoredGuild guild, IDesignTables tables)
    {
        var rows = tables.Table<DesignGuildRow>().Rows;
        return GuildRules.IsFull(store.MemberCount(guild.Id), GuildRules.LevelOf(guild.Experience, rows), rows);
    }
}

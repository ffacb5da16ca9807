using Game.Core;
using Game.Net.Backend;
using Game.Tests.World;
using Shared.Rules;

namespace Game.Tests.Guild;

/// <summary>The seeded guilds a walk's character can join at once: free to join and with a place left for it.</summary>
internal static class SeededGuilds
{
    public static IEnumerable<BackendData> OpenWithRoom(TestWorld world)
        => world.SendOk(new BackendEvent("GET_GUILD_LIST").Set("searchGuildName", "ALL")).GetDataList("guildList")!
            .Where(g => g.GetString("guildJoinType") == GuildRules.Free
                && g.GetStringList("guildPlayerList")!.Count + 1 < GuildRules.MemberLimit(g.GetInt("guildLevel")!.Value, DataManager.instance!._GuildMetaLists));
}

using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Server.Features.Players;
using Server.Features.Rankings;
using Server.Handlers;
using Server.Storage;
using Server.Time;
using Shared.Rules;
using DesignGuildRow = Design.GuildRow;

namespace Server.Features.Guilds;

/// <summary>
/// Gives each game server whose settings entry has "seedGuilds" above 0 a small world of guilds,
/// made once of the characters the world already seeded there (no character is added, so the
/// title's rankers, the arena and the server's fullness stay as they are): the rankers own the
/// highest guilds, rivals own and fill the rest, about a quarter of them stay in no guild. Levels 1
/// to 10 by experience, free and approving guilds, one free guild full at its level's limit, two
/// without a ranking score, no buff points (the seeded characters' battle values stay as they
/// are). Every number comes from a random seeded by the game server id, and each guild is keyed
/// "guild:&lt;server&gt;:&lt;i&gt;", so the same settings make the same world and a restart adds nothing.
/// </summary>
public sealed class GuildSeed : IWorldSeed
{
    public const int TopLevel = 10;

    private static readonly string[] Names =
    [
        "Ashen Oath", "Ember Court", "Cinder Guard", "Iron Hearth", "Grey Lanterns", "Sootwing", "Kiln Brothers", "Duskmarch",
        "Pyre Wardens", "Coalfire", "Brand Sworn", "Flint Circle", "Smoke Road", "Hearthfast", "Charcrown", "Blaze Company",
        "Glowmoor", "Wickers", "Tinder Host", "Scorched Few", "Last Ember", "Red Kiln",
    ];

    private static readonly (string Title, string Body)[] Notices =
    [
        ("Welcome!", "Say hello in the chat and donate when you can."),
        ("Raid night", "Raid with us every evening. Bring your best party."),
        ("Be kind", "Help the new members find their way."),
        ("Donations", "Donate daily: the buffs help everyone."),
        ("", ""),
    ];

    /// <summary>Runs after the rankers and rivals are seeded: it is made of them.</summary>
    public int Order => 1;

    public void Seed(WorldSeedContext context)
    {
        var store = new GuildStore(context.Db);
        var rows = context.Tables.Table<DesignGuildRow>().Rows;
        if (rows.Count == 0)
        {
            return;
        }

        var servers = GameServerEntry.All(context.Settings);
        for (var s = 0; s < servers.Count; s++)
        {
            var server = servers[s];
            if (server.SeedGuilds <= 0 || store.BySeedKey(Key(server.ServerId, 0)) is not null)
            {
                continue;
            }

            SeedServer(context, store, rows, server, s);
        }
    }

    public static string Key(string serverId, int index) => string.Create(CultureInfo.InvariantCulture, $"guild:{serverId}:{index}");

    private static void SeedServer(WorldSeedContext context, GuildStore store, IReadOnlyList<DesignGuildRow> rows, GameServerEntry server, int serverIndex)
    {
        var random = new Random(StableSeed(server.ServerId));
        var (rankers, rivals) = SeededCharacters(context.Db, server.ServerId);
        var count = Math.Min(server.SeedGuilds, rankers.Count + rivals.Count);
        if (count == 0)
        {
            return;
        }

        // About a quarter of the rivals stay in no guild: applicants for the guilds players found.
        Shuffle(rivals, random);
        var outside = Math.Min(rivals.Count, (rankers.Count + rivals.Count) / 4);
        var pool = new Queue<long>(rivals.Skip(outside));
        var owners = new List<long>(count);
        for (var i = 0; i < count; i++)
        {
            owners.Add(i < rankers.Count ? rankers[i] : pool.Count > 0 ? pool.Dequeue() : rivals[i - rankers.Count]);
        }

        var members = new List<long>[count];
        for (var i = 0; i < count; i++)
        {
            members[i] = [owners[i]];
        }

        var levels = new int[count];
        for (var i = 0; i < count; i++)
        {
            levels[i] = Math.Clamp(count == 1 ? TopLevel : TopLevel - i * (TopLevel - 1) / (count - 1), rows[0].guildLevel, rows[^1].guildLevel);
        }

        // The lowest guild is free and full at its level's limit; the others keep a place or more.
        var full = count - 1;
        var fullLimit = GuildRules.MemberLimit(levels[full], rows);
        while (members[full].Count < fullLimit && pool.Count > 0)
        {
            members[full].Add(pool.Dequeue());
        }

        for (var next = 0; pool.Count > 0; next = (next + 1) % count)
        {
            var open = Enumerable.Range(0, count).Any(g => g != full && members[g].Count < GuildRules.MemberLimit(levels[g], rows) - 1);
            if (!open)
            {
                break;
            }

            if (next != full && members[next].Count < GuildRules.MemberLimit(levels[next], rows) - 1)
            {
                members[next].Add(pool.Dequeue());
            }
        }

        var unranked = new HashSet<int> { count - 1, count - 2 };
        var characters = new Characters(context.Db);
        for (var i = 0; i < count; i++)
        {
            var level = levels[i];
            var floor = GuildRules.RowOf(level, rows)?.guildAccumulatedPoint ?? 0;
            var ceiling = GuildRules.RowOf(level + 1, rows)?.guildAccumulatedPoint ?? floor + 5000;
            var experience = floor + random.Next(0, Math.Max(1, ceiling - floor));
            var joinType = i == full || i % 2 == 0 ? GuildRules.Free : GuildRules.Recognize;
            var score = unranked.Contains(i) ? 0 : (count - i) * 1000 + random.Next(0, 900);
            var notice = Notices[random.Next(Notices.Length)];
            var noticeTime = notice.Title.Length == 0 ? null : ServerTime.Format(context.Now - TimeSpan.FromMinutes(random.Next(30, 72 * 60)));
            var created = ServerTime.Format(context.Now - TimeSpan.FromDays(60 - i));
            var key = Key(server.ServerId, i);
            var id = store.Create(server.ServerId, Uuid(key), Names[(serverIndex * 8 + i) % Names.Length], "guild_mark_" + (1 + random.Next(24)),
                joinType, experience, owners[i], notice.Title, notice.Body, noticeTime, score, created, key);
            foreach (var member in members[i])
            {
                var joined = context.Now - TimeSpan.FromMinutes(random.Next(3 * 24 * 60, 30 * 24 * 60));
                store.AddMember(id, member, joined);

                // The seeded members were last seen at some time over the three days before the seed.
                characters.MarkLogin(member, context.Now - TimeSpan.FromMinutes(random.Next(1, 72 * 60)));
            }
        }
    }

    /// <summary>The server's seeded rankers (best first) and rivals (highest level first).</summary>
    private static (List<long> Rankers, List<long> Rivals) SeededCharacters(DbSession db, string serverId)
    {
        List<long> Of(string kind) => db.Query(
            """
            SELECT c.id FROM characters c
            JOIN account_logins l ON l.account_id = c.account_id
            LEFT JOIN character_levels v ON v.character_id = c.id
            WHERE c.server_id = @p0 AND l.auth_kind = @p1
            ORDER BY COALESCE(v.level, 1) DESC, c.id
            """,
            r => r.GetInt64(0), serverId, kind);
        return (Of(RankerSeed.SeedKind), Of(RivalSeed.SeedKind));
    }

    private static void Shuffle(List<long> list, Random random)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    // String hashes change between runs; the seed must not.
    private static int StableSeed(string serverId)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("guild:" + serverId));
        return BitConverter.ToInt32(hash, 0) & int.MaxValue;
    }

    /// <summary>A uuid fixed by the seed key, so the same world has the same guild ids.</summary>
    private static string Uuid(string key)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(key));
        return new Guid(hash.AsSpan(0, 16)).ToString();
    }
}

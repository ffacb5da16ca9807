using System.Globalization;
using System.Text.Json;
using Design;
using Protocol.Answers;
using Server.Handlers;
using Server.Rules;
using Server.Storage;

namespace Server.Features.Players;

/// <summary>
/// Seeds each game server with its ranker characters (the "seedRankers" of its settings entry):
/// strong characters wearing real EQUIPMENT pieces, the best of them transcended, so the title
/// scene has someone to show. Each ranker is an account of its own under a stable seed identity,
/// made once: a restart finds it and adds nothing.
/// </summary>
public sealed class RankerSeed : IWorldSeed
{
    public const string SeedKind = "seed";

    private static readonly string[] Names =
    [
        "Emberwyn", "Ashbringer", "Cinderfall", "Greyhollow", "Sootveil", "Kindlemark", "Duskforge",
        "Pyrelight", "Coalheart", "Brandmoor", "Flintcrest", "Smoulder", "Hearthorn", "Charwind",
        "Blazeborn", "Ironash", "Glowember", "Wickflame", "Tindervale", "Scorchild",
    ];

    private static readonly string[] Parts = ["HELMET", "ARMOR", "BOOT", "GLOVES", "WEAPON"];

    public void Seed(WorldSeedContext context)
    {
        var accounts = new Accounts(context.Db);
        var characters = new Characters(context.Db);
        var documents = new PlayerDocuments(context.Db);
        var items = new EquipmentItems(context.Db, "RANKER_SEED");
        var servers = GameServerEntry.All(context.Settings);
        for (var s = 0; s < servers.Count; s++)
        {
            var server = servers[s];
            for (var i = 0; i < server.SeedRankers; i++)
            {
                var name = Names[(s * 7 + i) % Names.Length];
                var identity = string.Create(CultureInfo.InvariantCulture, $"ranker:{server.ServerId}:{i}");
                var (account, created) = accounts.FindOrCreate(SeedKind, identity, name, context.Now);
                if (!created || characters.TryCreate(account.Id, server.ServerId, name, context.Now) is not { } character)
                {
                    continue;
                }

                var level = Math.Max(1, 90 - i * 8 - s * 2);
                PlayerData.Keep(documents, character.Id,
                    PlayerData.NewDocument(context.Settings.NewCharacter, i % 2 == 0 ? "en" : "kr", nightPush: false, level), context.Now);
                characters.MarkLogin(character.Id, context.Now);

                var grade = Math.Max(1, 7 - Math.Max(0, i - 1));
                var transcendence = i switch { 0 => 6, 1 => 3, _ => 0 };
                foreach (var part in Parts)
                {
                    if (FindEquipment(context.Tables, part, grade) is { } id)
                    {
                        items.Add(character.Id, id, part, context.Now, enchanceLevel: Math.Max(0, 15 - i * 3),
                            transcendenceLevel: grade == 7 ? transcendence : 0, worn: true);
                    }
                }
            }
        }
    }

    /// <summary>The EQUIPMENT row of a part and grade, or null when the tables have none.</summary>
    internal static string? FindEquipment(IDesignTables tables, string part, int grade)
    {
        foreach (var row in tables.Table<EquipmentRow>().Rows)
        {
            if (row.parts == part && row.grade == grade && row.id is { } id)
            {
                return id;
            }
        }

        return null;
    }
}

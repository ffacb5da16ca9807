using System.Globalization;
using System.Text.Json.Nodes;
using Design;
using Protocol.Answers;
using Server.Features.DailyModes;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Storage;

namespace Server.Features.Rankings;

/// <summary>
/// Seeds each game server with its rival characters (the "seedRivals" of its settings entry): levels
/// 5 to 50, below the title's rankers, each wearing EQUIPMENT of a grade by its level, with two
/// companions, learned power skills and best scores on the companion dungeon and world boss boards,
/// so a new player's rankings (and the arena's ladder) have someone to meet. Each rival is an
/// account of its own kind under a stable identity, made once: a restart finds it and adds nothing.
/// </summary>
public sealed class RivalSeed : IWorldSeed
{
    public const string SeedKind = "rival";

    public const int LowestLevel = 5;
    public const int HighestLevel = 50;

    private static readonly string[] Fronts = ["Ash", "Cinder", "Ember", "Flint", "Soot", "Char", "Kiln", "Brand", "Slag", "Pyre"];
    private static readonly string[] Backs = ["vale", "wick", "mere", "hold", "fang", "crest", "moor", "rook", "ward", "glen"];

    private static readonly string[] Parts = ["HELMET", "ARMOR", "BOOT", "GLOVES", "WEAPON"];

    public void Seed(WorldSeedContext context)
    {
        var accounts = new Accounts(context.Db);
        var characters = new Characters(context.Db);
        var documents = new PlayerDocuments(context.Db);
        var items = new EquipmentItems(context.Db, "RIVAL_SEED");
        var boards = new Leaderboards(context.Db);
        var companions = CompanionIds(context.Tables);
        foreach (var server in GameServerEntry.All(context.Settings))
        {
            for (var i = 0; i < server.SeedRivals; i++)
            {
                var name = Name(i);
                var identity = string.Create(CultureInfo.InvariantCulture, $"rival:{server.ServerId}:{i}");
                var (account, created) = accounts.FindOrCreate(SeedKind, identity, name, context.Now);
                if (!created || characters.TryCreate(account.Id, server.ServerId, name, context.Now) is not { } character)
                {
                    continue;
                }

                var level = Level(i, server.SeedRivals);
                var (buddyScore, bossScore) = Scores(i, level);
                var document = PlayerData.NewDocument(context.Settings.NewCharacter, i % 2 == 0 ? "en" : "kr", nightPush: false, level);
                Learn(document, level, i, companions);
                document.totalBestBuddyDungeonScore = (int)buddyScore;
                document.bestWorldBossScore = (int)bossScore;
                PlayerData.Keep(documents, character.Id, document, context.Now);
                characters.MarkLogin(character.Id, context.Now);

                var grade = Math.Clamp(1 + level / 12, 1, 5);
                foreach (var part in Parts)
                {
                    if (RankerSeed.FindEquipment(context.Tables, part, grade) is { } id)
                    {
                        items.Add(character.Id, id, part, context.Now, enchanceLevel: level / 5, transcendenceLevel: 0, worn: true);
                    }
                }

                boards.Submit(Boards.BuddyDungeon, server.ServerId, character.Id, buddyScore, context.Now);
                boards.Submit(Boards.WorldBoss, server.ServerId, character.Id, bossScore, context.Now);
            }
        }
    }

    /// <summary>A name of its own for each of the first hundred rivals, then numbered.</summary>
    public static string Name(int index)
    {
        // Within each hundred the pair (front, back) differs for every index, and neighbours differ in both.
        var k = index / Fronts.Length;
        var name = Fronts[index % Fronts.Length] + Backs[(index % Fronts.Length * 3 + k) % Backs.Length];
        var round = index / (Fronts.Length * Backs.Length);
        return round == 0 ? name : name + round.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The levels spread evenly from the highest to the lowest.</summary>
    public static int Level(int index, int count) =>
        count <= 1 ? HighestLevel : HighestLevel - (int)((long)index * (HighestLevel - LowestLevel) / (count - 1));

    // Scores grow with the level, near what a hero of that level reaches in the battle, with a
    // fixed spread so neighbours differ.
    private static (long Buddy, long Boss) Scores(int index, int level) =>
        (level * 130L + index * 37 % 300, level * 50L + index * 23 % 200);

    private static void Learn(PlayerRecord document, int level, int index, IReadOnlyList<(string Id, int MaxGrade)> companions)
    {
        for (var s = 0; s < PlayerData.SkillKeys.Length; s++)
        {
            document.characterSkill[PlayerData.SkillKeys[s]] = Math.Max(1, level / 10 + (index + s) % 2);
        }

        if (companions.Count == 0)
        {
            return;
        }

        var list = new Dictionary<string, int>(StringComparer.Ordinal);
        var left = companions[index % companions.Count];
        var right = companions[(index + 1) % companions.Count];
        foreach (var (id, maxGrade) in new[] { left, right })
        {
            list[id] = Math.Clamp(level / 10, 1, Math.Max(1, maxGrade));
        }

        document.buddyList = list;
        document.leftBuddyId = left.Id;
        document.rightBuddyId = right.Id;
    }

    /// <summary>The companions of the BUDDY table in order, each with its best grade.</summary>
    private static List<(string Id, int MaxGrade)> CompanionIds(IDesignTables tables)
    {
        var list = new List<(string Id, int MaxGrade)>();
        foreach (var row in tables.Table<BuddyRow>().Rows)
        {
            if (string.IsNullOrEmpty(row.buddyId))
            {
                continue;
            }

            var at = list.FindIndex(c => c.Id == row.buddyId);
            if (at < 0)
            {
                list.Add((row.buddyId, row.grade));
            }
            else if (row.grade > list[at].MaxGrade)
            {
                list[at] = (row.buddyId, row.grade);
            }
        }

        return list;
    }
}

using System.Text.Json.Nodes;
using TableGen;
using TableGen.Content;

// Usage:
//   dotnet run --project tools/TableGen -- data/tables          writes the generated tables
//   dotnet run --project tools/TableGen -- --check data/tables  validates every table file in the folder
var check = args.Contains("--check");
var dir = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? "data/tables";

if (check)
{
    var problems = TableCheck.Run(dir);
    foreach (var p in problems)
        Console.Error.WriteLine(p);
    Console.WriteLine(problems.Count == 0 ? $"{dir}: all tables valid" : $"{dir}: {problems.Count} problem(s)");
    return problems.Count == 0 ? 0 : 1;
}

if (!Directory.Exists(dir))
{
    Console.Error.WriteLine($"Folder not found: {dir}");
    return 2;
}

var texts = Texts.LoadHandWritten(Path.Combine(AppContext.BaseDirectory, "Content", "Texts.json"));

// Order matters only where one builder reads what another made (items read the equipment list).
var tables = new List<(string Name, JsonNode Rows)>
{
    ("EFFECT", Effects.Build(texts)),
    ("EQUIPMENT", Equipment.Build(texts)),
    ("ALL_ITEM", Items.Build(texts)),
    ("SET", Sets.BuildSets(texts)),
    ("SPECIAL_SET", Sets.BuildSpecialSets(texts)),
    ("SKILL", Skills.BuildSkills(texts)),
    ("SKILL_ENHANCE", Skills.BuildRunes()),
    ("LEVEL", Progression.BuildLevels()),
    ("MONSTER", Monsters.BuildMonsters(texts)),
    ("MONSTER_SKILL", Monsters.BuildSkills()),
    ("STAGE", Stages.BuildStages(texts)),
    ("STAGE_NIGHTMARE", Stages.BuildNightmares(texts)),
    ("DAILY_DUNGEON", Dungeons.Build(texts)),
    ("BUDDY", Companions.BuildCompanions(texts)),
    ("BUDDY_SKILL", Companions.BuildSkills(texts)),
    ("BUDDY_DUNGEON", Companions.BuildDungeons()),
    ("TUTORIAL", Tutorial.Build(texts)),
};
tables.Add(("LOCALIZING", texts.ToTable()));

foreach (var (name, rows) in tables)
{
    var path = Path.Combine(dir, name + ".json");
    var text = Json.Write(rows);
    // Leave untouched files alone so their timestamps only move when the content does.
    if (!File.Exists(path) || File.ReadAllText(path) != text)
        File.WriteAllText(path, text);
    Console.WriteLine($"{name,-16} {((JsonArray)rows).Count,5} rows");
}
return 0;

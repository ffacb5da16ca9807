using System.Text.Json.Nodes;
using TableGen.Content;

namespace TableGen;

/// <summary>The tables this generator makes, as the exact text of their files in data/tables.</summary>
public static class TableGeneration
{
    /// <summary>The hand-written texts beside the generator's own files.</summary>
    public static string DefaultTextsPath => Path.Combine(AppContext.BaseDirectory, "Content", "Texts.json");

    /// <summary>Every generated table: its name (NAME.json) and its file text.</summary>
    public static List<(string Name, string Text, int Rows)> Build(string textsPath)
    {
        var texts = Texts.LoadHandWritten(textsPath);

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

        return tables.Select(t => (t.Name, Json.Write(t.Rows), ((JsonArray)t.Rows).Count)).ToList();
    }
}

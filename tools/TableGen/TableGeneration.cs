using System.Text.Json.Nodes;
using TableGen.Content;
using static TableGen.Json;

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
            ("EFFECT", Rows(Effects.Build(texts))),
            ("EQUIPMENT", Rows(Equipment.Build(texts))),
            ("ALL_ITEM", Rows(Items.Build(texts))),
            ("SET", Rows(Sets.BuildSets(texts))),
            ("SPECIAL_SET", Rows(Sets.BuildSpecialSets(texts))),
            ("SKILL", Rows(Skills.BuildSkills(texts))),
            ("SKILL_ENHANCE", Rows(Skills.BuildRunes())),
            ("LEVEL", Rows(Progression.BuildLevels())),
            ("MONSTER", Rows(Monsters.BuildMonsters(texts))),
            ("MONSTER_SKILL", Rows(Monsters.BuildSkills())),
            ("STAGE", Rows(Stages.BuildStages(texts))),
            ("STAGE_NIGHTMARE", Rows(Stages.BuildNightmares(texts))),
            ("DAILY_DUNGEON", Rows(Dungeons.Build(texts))),
            ("BUDDY", Rows(Companions.BuildCompanions(texts))),
            ("BUDDY_SKILL", Rows(Companions.BuildSkills(texts))),
            ("BUDDY_DUNGEON", Rows(Companions.BuildDungeons())),
            ("TUTORIAL", Rows(Tutorial.Build(texts))),
        };
        tables.Add(("LOCALIZING", Rows(texts.ToTable())));

        return tables.Select(t => (t.Name, Json.Write(t.Rows), ((JsonArray)t.Rows).Count)).ToList();
    }
}

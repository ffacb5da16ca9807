using System.Text.Json.Nodes;
using static TableGen.Json;

namespace TableGen.Content;

/// <summary>LEVEL: experience to fill each level up to the cap.</summary>
public static class Progression
{
    public static JsonArray BuildLevels()
    {
        var rows = new JsonArray();
        for (var level = 1; level <= World.LevelCap; level++)
        {
            // Gentle early curve, steeper later; rounded to tens so the numbers read well.
            var exp = (int)(Math.Round((100 * Math.Pow(level, 1.7) + 50 * level) / 10.0) * 10);
            rows.Add(Obj(("level", level), ("experience", exp)));
        }
        return rows;
    }
}

using Design;

namespace TableGen.Content;

/// <summary>LEVEL: experience to fill each level up to the cap.</summary>
public static class Progression
{
    public static List<LevelRow> BuildLevels()
    {
        var rows = new List<LevelRow>();
        for (var level = 1; level <= World.LevelCap; level++)
        {
            // Gentle early curve, steeper later; rounded to tens so the numbers read well.
            var exp = (int)(Math.Round((100 * Math.Pow(level, 1.7) + 50 * level) / 10.0) * 10);
            rows.Add(new LevelRow { level = level, experience = exp });
        }
        return rows;
    }
}

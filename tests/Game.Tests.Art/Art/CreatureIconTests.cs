using System.Text.Json;
using Engine.Graphics;
using Game.Art;
using Game.Tests.Tables;

namespace Game.Tests.Art;

public sealed class CreatureIconTests
{
    /// <summary>The monster table's icons that show a creature's body (stages, weekday dungeons, the world boss).</summary>
    public static TheoryData<string> Icons()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Tables, "MONSTER.json")));
        var names = doc.RootElement.EnumerateArray()
            .Select(row => row.GetProperty("monsterIconName").GetString()!)
            .Where(name => name.StartsWith("icon_mon_", StringComparison.Ordinal) || name.StartsWith("icon_day_", StringComparison.Ordinal)
                || name == ArtRankedModes.BossIcon)
            .Distinct();
        return new TheoryData<string>(names);
    }

    // The icons are the battle bodies: a part poking over the box's side (the drakes' tail did)
    // is cut off in every menu that shows the creature. Only the feet stand on the bottom edge.
    [Theory]
    [MemberData(nameof(Icons))]
    public void A_creature_icon_keeps_its_sides_and_top_inside_the_box(string name)
    {
        var sprite = ArtRankedModes.Paint(name) ?? ArtStages.Paint(name);

        Assert.NotNull(sprite);
        Assert.Equal((0, 0, 0), (SolidInColumn(sprite, 0), SolidInColumn(sprite, sprite.Width - 1), SolidInRow(sprite, 0)));
    }

    private static int SolidInColumn(Sprite s, int x) => Enumerable.Range(0, s.Height).Count(y => s.Pixels![(y * s.Width + x) * 4 + 3] > 128);

    private static int SolidInRow(Sprite s, int y) => Enumerable.Range(0, s.Width).Count(x => s.Pixels![(y * s.Width + x) * 4 + 3] > 128);
}

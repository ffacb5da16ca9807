/*
 * Computes the EQUIPMENT rows by scaling five base parts through the grade lines that World lists.
 * Build crosses every line with every part, derives stats, power, icon names and enhancement
 * costs, and records a short Item for each row in the public Items list. The item table's
 * Items.Build reads that list for names, icons and sell prices, so this Build must run first;
 * otherwise no equipment reaches ALL_ITEM.
 */
using Design;
using static TableGen.Json;

namespace TableGen.Content;

/// <summary>EQUIPMENT: five parts in seven grades, one set per grade, and a second grade-7 line to transform into.</summary>
public static class Equipment
{
    /// <summary>
    /// Health to CritDamage are the grade 1 values before scaling. Model goes into the resource
    /// name, En and Kr into the item's name.
    /// </summary>
    private sealed record PartInfo(string Part, string Model, string En, string Kr, int Health, int Attack, int Defence, double CritRate, double CritDamage);

    private static readonly Dictionary<string, PartInfo> Info = new()
    {
        ["HELMET"] = new("HELMET", "Head", "Helm", "투구", 600, 0, 20, 0.01, 0.2),
        ["ARMOR"] = new("ARMOR", "Armor", "Armor", "갑옷", 1200, 0, 40, 0.0, 0.2),
        ["BOOT"] = new("BOOT", "Boots", "Boots", "장화", 400, 0, 25, 0.01, 0.2),
        ["GLOVES"] = new("GLOVES", "Glove", "Gauntlets", "건틀릿", 0, 50, 0, 0.04, 0.4),
        // A weapon's critical damage is at least 1.0, so an armed hero's critical hits always deal at least 100 %.
        ["WEAPON"] = new("WEAPON", "Weapon", "Greatsword", "대검", 0, 120, 0, 0.03, 1.0),
    };

    // Stat growth from one grade to the next; grade 7 items are about thirty times grade 1.
    private static readonly double[] GradeScale = [1.0, 1.8, 3.2, 5.6, 9.8, 17.0, 30.0];

    /// <summary>
    /// The part of an equipment row that the item table needs; Items.Build turns each one into an
    /// EQUIP entry.
    /// </summary>
    public sealed record Item(string Id, string Part, int Grade, string IconName, int SellCost, string En, string Kr);

    public static readonly List<Item> Items = [];

    public static List<EquipmentRow> Build(Texts texts)
    {
        // The list is static, so without this a second Build would list every item twice.
        Items.Clear();
        var rows = new List<EquipmentRow>();
        foreach (var grade in World.EquipmentLines)
        {
            foreach (var part in World.Parts)
            {
                var p = Info[part];
                var g = grade.Number;
                // Grades count from 1 and the array from 0, so a grade outside 1 to 7 throws here.
                var scale = GradeScale[g - 1];
                // The second grade-7 line trades a tenth of the health and defence for a tenth more attack.
                var (healthScale, attackScale) = grade == World.EmberThrone ? (0.9, 1.1) : (1.0, 1.0);
                int health = Round10(p.Health * scale * healthScale), attack = Round10(p.Attack * scale * attackScale);
                // Defence is rounded to whole numbers, not tens, because it is small: boots of
                // grade 2 get 25 × 1.8 = 45.
                var defence = (int)Math.Round(p.Defence * scale * healthScale);
                // A part with no base critical rate keeps zero at every grade, so armor never
                // gains any. A weapon rises from 0.03 to 0.03 + 0.005 × 6 = 0.06 at grade 7.
                double critRate = p.CritRate == 0 ? 0 : p.CritRate + 0.005 * (g - 1);
                double critDamage = p.CritDamage + 0.05 * (g - 1);
                // Weighs the already rounded stats. A grade 1 helm gives 0 + 150 + 80 + 10 + 40 =
                // 280.
                int power = (int)Math.Round(attack * 3 + health * 0.25 + defence * 4 + critRate * 1000 + critDamage * 200);
                var id = World.EquipmentId(part, grade);
                var icon = $"icon_{part.ToLowerInvariant()}_g{g}" + (grade == World.EmberThrone ? "_ember" : "");

                var stones = new List<EquipmentRow.enhanceStoneClass>();
                var gold = new List<int>();
                // Both lists get one entry per step, so the same index gives the stones and the
                // gold of that step.
                for (var step = 0; step < World.EnhanceSteps; step++)
                {
                    var tier = World.StoneTierForStep(step);
                    stones.Add(new EquipmentRow.enhanceStoneClass
                    {
                        enhanceStoneId_1 = World.StoneId("FLAME", tier),
                        enhanceStoneId_2 = World.StoneId("FROST", tier),
                        enhanceStoneId_3 = World.StoneId("SHADOW", tier),
                    });
                    // Grows by half the base price per step: grade 2 costs 1000, 1500, 2000 and so
                    // on.
                    gold.Add(Round10(500 * g * (1 + step * 0.5)));
                }

                rows.Add(new EquipmentRow
                {
                    id = id,
                    resourceName = $"{p.Model}_{g:00}_{grade.En.Replace(" ", "")}",
                    // The first grade's item of the same part: the line this item belongs to.
                    classicId = World.EquipmentId(part, 1),
                    representativeIconResName = icon,
                    grade = g,
                    setId = grade.SetId,
                    health = health,
                    attack = attack,
                    defensive = defence,
                    criticalRate = F(critRate),
                    criticalDamage = F(critDamage),
                    parts = part,
                    weaponType = part == "WEAPON" ? "GREATSWORD" : "NONE",
                    equipPower = power,
                    enhanceStoneList = stones,
                    enhanceGoldCountList = gold,
                    equipIconName = $"portrait_{part.ToLowerInvariant()}_g{g}",
                });

                // The sell price grows with the square of the grade, from 200 at grade 1 to 9800
                // at grade 7.
                Items.Add(new Item(id, part, g, icon, 200 * g * g, $"{grade.En} {p.En}", $"{grade.Kr}의 {p.Kr}"));
            }
        }
        return rows;
    }

    /// <summary>
    /// Math.Round sends exact halves to the even neighbour, so 25 becomes 20 and 35 becomes 40.
    /// </summary>
    private static int Round10(double v) => (int)(Math.Round(v / 10.0) * 10);
}

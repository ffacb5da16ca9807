using Design;

namespace Shared.Combat;

/// <summary>
/// One worn item as the stat build sees it: its equipment row with the stats at the item's enhance
/// level (<see cref="AtEnhanceLevel"/> scales a table row), and its transcendence level.
/// </summary>
public sealed record WornItem(EquipmentRow Row, int TranscendenceLevel = 0)
{
    /// <summary>
    /// A copy of the table row scaled to the enhance level (capped at <paramref name="maxLevel"/>):
    /// whole stats +10 % per level rounded half to even, critical rate +10 % and critical damage
    /// +5 % per level; level 0 or below keeps the table's values.
    /// </summary>
    public static WornItem AtEnhanceLevel(EquipmentRow tableRow, int enhanceLevel, int maxLevel, int transcendenceLevel = 0)
    {
        ArgumentNullException.ThrowIfNull(tableRow);
        var copy = (EquipmentRow)tableRow.Clone();
        Scale(copy, tableRow, enhanceLevel, maxLevel);
        return new WornItem(copy, transcendenceLevel);
    }

    /// <summary>Sets <paramref name="copy"/>'s stats to <paramref name="tableRow"/>'s scaled to the enhance level.</summary>
    public static void Scale(EquipmentRow copy, EquipmentRow tableRow, int enhanceLevel, int maxLevel)
    {
        ArgumentNullException.ThrowIfNull(copy);
        ArgumentNullException.ThrowIfNull(tableRow);
        var level = Math.Min(enhanceLevel, maxLevel);
        if (level <= 0)
        {
            copy.attack = tableRow.attack;
            copy.defensive = tableRow.defensive;
            copy.health = tableRow.health;
            copy.criticalDamage = tableRow.criticalDamage;
            copy.criticalRate = tableRow.criticalRate;
            copy.equipPower = tableRow.equipPower;
            return;
        }

        copy.attack = ScaledStat(tableRow.attack, level);
        copy.defensive = ScaledStat(tableRow.defensive, level);
        copy.health = ScaledStat(tableRow.health, level);
        copy.criticalDamage = ScaledRate(tableRow.criticalDamage, 0.05f, level);
        copy.criticalRate = ScaledRate(tableRow.criticalRate, 0.1f, level);
        copy.equipPower = ScaledStat(tableRow.equipPower, level);
    }

    /// <summary>A whole stat scaled by +10 % per enhance level: x + (x × 0.1) × L in single precision, rounded half to even.</summary>
    public static int ScaledStat(int x, int level) => (int)MathF.Round(x + (x * 0.1f * level), MidpointRounding.ToEven);

    // x + (x * rate) * L in single precision: the product first, the sum last.
    private static float ScaledRate(float x, float rate, int level) => x + (x * rate * level);
}

/// <summary>The learned levels of the three power skills (0 = not learned) and the filled runes of the blood skill.</summary>
public readonly record struct PowerSkillLevels(int Light, int Dark, int Blood, int BloodRunes = 0);

/// <summary>The guild bonus percents for life, attack and defence (0 = none).</summary>
public readonly record struct GuildPercents(int Life, int Attack, int Defence);

/// <summary>
/// What a stat build is made from: plain values and design rows, so the client fills it from its
/// character record and the server from what it stores (see <see cref="FighterInput.FromStored"/>).
/// </summary>
public sealed record FighterInput
{
    public int Level { get; init; } = 1;

    /// <summary>The worn items in the order the build visits them (it sums them and groups the sets in this order).</summary>
    public IReadOnlyList<WornItem> Worn { get; init; } = [];

    /// <summary>The items whose transcendence set abilities count, in their order; null = the grade-7 items of <see cref="Worn"/>.</summary>
    public IReadOnlyList<WornItem>? Transcended { get; init; }

    /// <summary>The rows of the placed companions at their owned grades (none, one or two).</summary>
    public IReadOnlyList<BuddyRow> Companions { get; init; } = [];

    public PowerSkillLevels Skills { get; init; }

    public GuildPercents Guild { get; init; }

    /// <summary>Whether the learned blood skill's revive counts for this fighter (its side and the battle kind decide).</summary>
    public bool WithBloodRune { get; init; }

    /// <summary>A nightmare stage's opponent: the row's effect replaces the set effects and its values replace the sums.</summary>
    public StageNightmareRow? NightmareOpponent { get; init; }

    public IReadOnlyList<WornItem> TranscendedItems => Transcended ?? Worn.Where(i => i.Row.grade >= 7).ToList();

    /// <summary>
    /// The input from what the server stores: the worn items as (item id, enhance level,
    /// transcendence level), the two companions as (id, owned grade), the power skills' levels.
    /// Items without an EQUIPMENT row and companions without a BUDDY row of that grade are left out.
    /// </summary>
    public static FighterInput FromStored(ICombatRows rows, FighterConstants constants, int level,
        IEnumerable<(string ItemId, int EnhanceLevel, int TranscendenceLevel)> worn,
        IEnumerable<(string BuddyId, int Grade)> companions, PowerSkillLevels skills, GuildPercents guild = default)
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(constants);
        ArgumentNullException.ThrowIfNull(worn);
        ArgumentNullException.ThrowIfNull(companions);
        var items = new List<WornItem>();
        foreach (var (itemId, enhance, transcend) in worn)
        {
            if (rows.Equipment(itemId) is { } row)
            {
                items.Add(WornItem.AtEnhanceLevel(row, enhance, constants.MaxEnhanceLevel, transcend));
            }
        }

        var buddies = new List<BuddyRow>();
        foreach (var (buddyId, grade) in companions)
        {
            if (!string.IsNullOrEmpty(buddyId) && rows.Companion(buddyId, grade) is { } row)
            {
                buddies.Add(row);
            }
        }

        return new FighterInput { Level = level, Worn = items, Companions = buddies, Skills = skills, Guild = guild, WithBloodRune = true };
    }
}

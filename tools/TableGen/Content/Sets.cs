/*
 * Produces the set bonuses for worn pieces and the transcendence steps of the two grade-7 sets.
 * BuildSets chooses one or two Bonus entries for each equipment line; Local writes their texts and
 * Attributes spreads their numbers over the five piece counts. BuildSpecialSets runs separately
 * and turns two Step arrays into rows. All source data is fixed, so the two builds may run in
 * either order, and they share only the set ids from World and the caller's Texts.
 */
using Design;
using static TableGen.Json;

namespace TableGen.Content;

/// <summary>SET (one set per grade, bonus rows for 1 to 5 worn pieces) and SPECIAL_SET (transcendence of the grade-7 set).</summary>
public static class Sets
{
    // One bonus: effect id, FIXED or PROC, and per worn-piece count (1..5) the chance (fraction), value, next value, duration.
    private sealed record Bonus(string EffectId, string Kind, double[] Rate, double[] Value, double[] Next, double[] Duration, string En, string Kr);

    /// <summary>
    /// Stands for a number that a bonus does not use. It has five zeros because Attributes reads
    /// five entries from every array. All bonuses share this one instance, so it must never be
    /// written to.
    /// </summary>
    private static readonly double[] None = [0, 0, 0, 0, 0];

    /// <summary>
    /// Keyed by grade number. Each array runs from one worn piece to five, and rates and
    /// percentages are fractions: five grade 1 pieces give 0.08, shown as 8%. The first bonus of an
    /// entry goes into the first set of columns and an optional second into the other, so their
    /// order matters.
    /// </summary>
    private static readonly Dictionary<int, Bonus[]> BonusesByGrade = new()
    {
        [1] = [new("healthUp", "FIXED", None, [0.01, 0.02, 0.04, 0.06, 0.08], None, None, "Max HP +[VALUE]%", "최대 HP +[VALUE]%")],
        [2] = [new("defensiveUp", "FIXED", None, [0.01, 0.03, 0.05, 0.07, 0.10], None, None, "Defence +[VALUE]%", "방어력 +[VALUE]%")],
        [3] = [new("attackUp", "FIXED", None, [0.02, 0.04, 0.06, 0.09, 0.12], None, None, "Attack +[VALUE]%", "공격력 +[VALUE]%")],
        [4] = [new("attackSpeedUp", "FIXED", None, [0.02, 0.04, 0.06, 0.08, 0.12], None, None, "Attack speed +[VALUE]%", "공격 속도 +[VALUE]%")],
        // Procs need a chance above zero at every piece count, or the fighter's build refuses the set.
        [5] = [new("healthDrain", "PROC", [0.04, 0.06, 0.08, 0.10, 0.14], [0.5, 0.6, 0.7, 0.8, 1.0], [0.3, 0.35, 0.4, 0.45, 0.5], None,
            "[ACTION_RATE]% chance on hit: strike for [VALUE]% attack, heal [NEXTVALUE]%", "공격 시 [ACTION_RATE]% 확률: 공격력 [VALUE]% 피해, [NEXTVALUE]% 회복")],
        [6] = [new("stun", "PROC", [0.02, 0.03, 0.04, 0.05, 0.07], None, None, [1.0, 1.0, 1.5, 1.5, 2.0],
            "[ACTION_RATE]% chance on hit: stun for [DURATION]s", "공격 시 [ACTION_RATE]% 확률: [DURATION]초 기절")],
        [7] =
        [
            new("damage1", "PROC", [0.08, 0.10, 0.12, 0.15, 0.20], [0.8, 1.0, 1.2, 1.5, 2.0], None, None,
                "[ACTION_RATE]% chance on hit: radiant blade for [VALUE]% attack", "공격 시 [ACTION_RATE]% 확률: 공격력 [VALUE]% 빛의 칼날"),
            new("criticalDamageUp2", "FIXED", None, [0.05, 0.10, 0.20, 0.30, 0.50], None, None, "Critical damage +[VALUE]%", "치명타 피해 +[VALUE]%"),
        ],
    };

    // The second grade-7 set leans on breaking through: a shadow spike and more attack.
    private static readonly Bonus[] EmberThroneBonuses =
    [
        new("damage2", "PROC", [0.08, 0.10, 0.12, 0.15, 0.20], [0.7, 0.9, 1.1, 1.4, 1.8], None, None,
            "[ACTION_RATE]% chance on hit: umbral spike for [VALUE]% attack", "공격 시 [ACTION_RATE]% 확률: 공격력 [VALUE]% 그림자 가시"),
        new("attackUp", "FIXED", None, [0.04, 0.08, 0.12, 0.16, 0.24], None, None, "Attack +[VALUE]%", "공격력 +[VALUE]%"),
    ];

    /// <summary>
    /// Gives one row per equipment line, so grade 7 appears twice with different set ids. The set
    /// id is also the key of the set's name.
    /// </summary>
    public static List<SetRow> BuildSets(Texts texts)
    {
        var rows = new List<SetRow>();
        foreach (var grade in World.EquipmentLines)
        {
            texts.Add(grade.SetId, $"{grade.En} Set", $"{grade.Kr} 세트");
            // Both grade-7 lines have the same number, so the dictionary alone could not tell them
            // apart; the second line has to be picked out first. A grade with no entry in the
            // dictionary throws here.
            var bonuses = grade == World.EmberThrone ? EmberThroneBonuses : BonusesByGrade[grade.Number];
            var first = Local(texts, grade, bonuses[0], 1);
            // Only the grade-7 sets have a second bonus. The others get blank text fields here and
            // an empty attribute list below.
            var second = bonuses.Length > 1 ? Local(texts, grade, bonuses[1], 2) : EmptyLocal();
            rows.Add(new SetRow
            {
                setId = grade.SetId,
                grade = grade.Number,
                setLocalName = grade.SetId,
                setImageLocalName = $"set_icon_{grade.Number}",
                setLocalValue = first,
                setLocalValue2 = second,
                setAttributeList = Attributes(bonuses[0]),
                setAttributeList2 = bonuses.Length > 1 ? Attributes(bonuses[1]) : [],
            });
        }
        return rows;
    }

    /// <summary>
    /// Registers three texts for one bonus and returns the object that refers to them. The number n
    /// keeps the two bonuses of a set apart: the keys end in _EFFECT1 and _EFFECT2, with _TITLE and
    /// _STATE appended for the other two texts. Change a key here and the matching field below must
    /// follow.
    /// </summary>
    private static SetLocalClass Local(Texts texts, World.Grade grade, Bonus b, int n)
    {
        var key = $"{grade.SetId}_EFFECT{n}";
        texts.Add(key, b.En, b.Kr);
        texts.Add($"{key}_TITLE", $"{grade.En} bonus {n}", $"{grade.Kr} 효과 {n}");
        // One line per worn-piece count: the count, then the bonus with that count's numbers.
        texts.Add($"{key}_STATE", "{0} worn: " + b.En, "{0}부위 착용: " + b.Kr);
        return new SetLocalClass
        {
            setEffectLocalName = key,
            setEffectTitleLocalName = $"{key}_TITLE",
            setEffectStateLocalName = $"{key}_STATE",
            typeLocalName = b.Kind == "FIXED" ? "SET_TYPE_FIXED" : "SET_TYPE_PROC",
            setEffectIconResName = $"icon_effect_{b.EffectId}",
            effectType = b.Kind,
            effectId = b.EffectId,
        };
    }

    /// <summary>
    /// Gives empty strings, not null, in the same fields that Local fills, and a new object per
    /// call so that rows do not share one.
    /// </summary>
    private static SetLocalClass EmptyLocal() => new()
    {
        setEffectLocalName = "",
        setEffectTitleLocalName = "",
        setEffectStateLocalName = "",
        typeLocalName = "",
        setEffectIconResName = "",
        effectType = "",
        effectId = "",
    };

    /// <summary>
    /// Entry i holds the numbers for i + 1 worn pieces. For the grade 6 stun, the last entry is a
    /// chance of 0.07 and a duration of 2 seconds. Every array of a bonus must have at least five
    /// values, or this loop throws.
    /// </summary>
    private static List<SetAttributeClass> Attributes(Bonus b)
    {
        var list = new List<SetAttributeClass>();
        for (var i = 0; i < 5; i++)
            list.Add(new SetAttributeClass { actionRate = F(b.Rate[i]), value = F(b.Value[i]), nextValue = F(b.Next[i]), duration = F(b.Duration[i]) });
        return list;
    }

    /// <summary>
    /// One transcendence level. Rate, Value, Next and Duration are fractions or plain numbers,
    /// while Fixed is a whole amount, such as 400 attack. The three Adds flags go straight into the
    /// PlusEquipSet columns for rate, value and fixed value: the flat bonuses set FixedAdds, and
    /// the level 4 proc sets RateAdds. Exp doubles with each level, from 1000 to 32000, and
    /// PowerRate rises from 0.03 to 0.2.
    /// </summary>
    private sealed record Step(int Level, string EffectId, string Kind, double Rate, double Value, double Next, double Duration, int Fixed,
        bool RateAdds, bool ValueAdds, bool FixedAdds, int Exp, double PowerRate, string En, string Kr);

    // The grade-7 set's transcendence steps: an item at transcendence level L meets steps 1..L.
    private static readonly Step[] Transcendence =
    [
        new(1, "attackUpStat", "FIXED", 0, 0, 0, 0, 400, false, false, true, 1000, 0.03, "Attack +[VALUE_FIXED]", "공격력 +[VALUE_FIXED]"),
        new(2, "healthUpStat", "FIXED", 0, 0, 0, 0, 6000, false, false, true, 2000, 0.06, "Max HP +[VALUE_FIXED]", "최대 HP +[VALUE_FIXED]"),
        new(3, "1skillDamageUp", "FIXED", 0, 0, 0, 0, 1500, false, false, true, 4000, 0.09, "Light of Power +[VALUE_FIXED] damage", "빛의 힘 피해 +[VALUE_FIXED]"),
        new(4, "ignoreDefenseDamage", "PROC", 0.03, 0.3, 0, 0, 0, true, false, false, 8000, 0.12,
            "[ACTION_RATE]% chance on hit: ignore [VALUE]% more defence", "공격 시 [ACTION_RATE]% 확률: 방어력 [VALUE]% 추가 무시"),
        new(5, "equip1SkillUp", "FIXED", 0.02, 0.1, 0.05, 0.5, 0, false, false, false, 16000, 0.15,
            "First set bonus: chance +[ACTION_RATE]%, value +[VALUE]", "첫 번째 세트 효과: 확률 +[ACTION_RATE]%, 수치 +[VALUE]"),
        new(6, "skillSpeedUp", "FIXED", 0, 1.2, 0, 0, 0, false, false, false, 32000, 0.2, "Skill speed ×[VALUE]", "스킬 속도 ×[VALUE]"),
    ];

    // The second grade-7 set's steps: defence and the dark power where the first has attack and light.
    private static readonly Step[] EmberThroneTranscendence =
    [
        new(1, "defensiveUpStat", "FIXED", 0, 0, 0, 0, 300, false, false, true, 1000, 0.03, "Defence +[VALUE_FIXED]", "방어력 +[VALUE_FIXED]"),
        new(2, "attackUpStat", "FIXED", 0, 0, 0, 0, 500, false, false, true, 2000, 0.06, "Attack +[VALUE_FIXED]", "공격력 +[VALUE_FIXED]"),
        new(3, "2skillDamageUp", "FIXED", 0, 0, 0, 0, 1500, false, false, true, 4000, 0.09, "Dark of Power +[VALUE_FIXED] damage", "어둠의 힘 피해 +[VALUE_FIXED]"),
        new(4, "ignoreDefenseDamage1", "PROC", 0.03, 0.35, 0, 0, 0, true, false, false, 8000, 0.12,
            "[ACTION_RATE]% chance on hit: ignore [VALUE]% more defence", "공격 시 [ACTION_RATE]% 확률: 방어력 [VALUE]% 추가 무시"),
        new(5, "equip2SkillUp", "FIXED", 0.02, 0.1, 0.05, 0.5, 0, false, false, false, 16000, 0.15,
            "Second set bonus: chance +[ACTION_RATE]%, value +[VALUE]", "두 번째 세트 효과: 확률 +[ACTION_RATE]%, 수치 +[VALUE]"),
        new(6, "skillSpeedUp", "FIXED", 0, 1.2, 0, 0, 0, false, false, false, 32000, 0.2, "Skill speed ×[VALUE]", "스킬 속도 ×[VALUE]"),
    ];

    public static List<SpecialSetRow> BuildSpecialSets(Texts texts)
    {
        var rows = new List<SpecialSetRow>();
        // Takes the last entry of World.Grades as the first grade-7 set, so a grade appended there
        // would move these steps to another set.
        AddSpecialSets(rows, texts, World.Grades[^1].SetId, Transcendence);
        AddSpecialSets(rows, texts, World.EmberThrone.SetId, EmberThroneTranscendence);
        return rows;
    }

    /// <summary>
    /// Appends to the caller's list, one row per step in array order. The text key joins set id and
    /// level, so levels must be unique within a set, while both sets may use the same levels.
    /// </summary>
    private static void AddSpecialSets(List<SpecialSetRow> rows, Texts texts, string set, Step[] steps)
    {
        foreach (var s in steps)
        {
            var local = $"{set}_TRANSCEND_{s.Level}";
            texts.Add(local, s.En, s.Kr);
            // The flags for next value, duration and equip power are false for every step; a step
            // that needs one of them would require a new field in Step.
            rows.Add(new SpecialSetRow
            {
                setId = set,
                transcendenceLevel = s.Level,
                effectType = s.Kind,
                effectId = s.EffectId,
                actionRate = F(s.Rate),
                actionRatePlusEquipSet = s.RateAdds,
                value = F(s.Value),
                valuePlusEquipSet = s.ValueAdds,
                fixedValue = s.Fixed,
                fixedValuePlusEquipSet = s.FixedAdds,
                nextValue = F(s.Next),
                nextValuePlusEquipSet = false,
                duration = F(s.Duration),
                durationPlusEquipSet = false,
                transcendence_PlusEquipPower = F(s.PowerRate),
                transcendence_PlusEquipPowerPlusEquipSet = false,
                transcendenceExp = s.Exp,
                equipEffectIcon = $"icon_effect_{s.EffectId}",
                enhanceLocal = local,
            });
        }
    }
}

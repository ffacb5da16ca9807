/*
 * Builds two tables for the three power skills from one hard-coded definition list: stats and
 * effects for each skill level, and the cost of each rune. BuildSkills also registers the English
 * and Korean texts its rows refer to, so the Texts object it is given changes as a side effect;
 * BuildRunes only returns rows. Both walk the same group list, which keeps their group ids and
 * order identical. Balance changes belong in that list or in the formulas inside the loops, while
 * level and rune counts come from World.
 */
using Design;
using static TableGen.Json;

namespace TableGen.Content;

/// <summary>SKILL (three power skills, levels 0 to 10, five effects each) and SKILL_ENHANCE (three runes per level from 1).</summary>
public static class Skills
{
    /// <summary>
    /// Value is the strength at the level where the effect opens, and PerLevel is added for each
    /// level after that. A weakening effect keeps one sign throughout: defensiveDown has a negative
    /// Value, PerLevel and RuneGain, so growth pushes it further below zero. Duration, RuneGain and
    /// Next are written unchanged at every level.
    /// </summary>
    private sealed record Fx(string EffectId, double Value, double PerLevel, double Duration, double RuneGain, double Next);

    /// <summary>
    /// Id links the rows to other tables, while Short only builds text keys and icon names. Attack
    /// is the multiplier at level 1, not level 0. Effects is ordered: an entry's position picks its
    /// opening level from RequireLevel, so a sixth entry would run past that array and throw.
    /// </summary>
    private sealed record Group(string Id, string Short, string En, string Kr, int ManaCost, int CoolTime, double Attack, Fx[] Effects);

    // Effect k (0-based) opens at skill level 1, 3, 5, 7 and 9; the skill's effect events only apply open effects.
    private static readonly int[] RequireLevel = [1, 3, 5, 7, 9];

    /// <summary>
    /// The three ids are repeated as literals in World.SkillGroups and in the nightmare stages'
    /// PowerSkills, so a rename has to be made in all of them. Reordering effects inside a group
    /// changes the level at which each one opens and also its numbered text key.
    /// </summary>
    private static readonly Group[] Groups =
    [
        new("LIGHT_OF_POWER", "LIGHT", "Light of Power", "빛의 힘", 40, 8, 1.6,
        [
            new("damage1", 0.5, 0.05, 0, 0.01, 0),
            new("attackUp", 0.10, 0.01, 6, 0.005, 0),
            new("criticalRateUp", 0.08, 0.01, 6, 0.005, 0),
            new("protectShield", 0.10, 0.01, 5, 0.005, 0),
            new("CCImmunity", 0.5, 0.03, 5, 0.01, 0),
        ]),
        new("DARK_OF_POWER", "DARK", "Dark of Power", "어둠의 힘", 50, 10, 1.9,
        [
            new("damage2", 0.6, 0.05, 0, 0.01, 0),
            new("defensiveDown", -0.10, -0.01, 6, -0.005, 0),
            new("silence", 1, 0, 2, 0, 0),
            new("manaReduce", 0.15, 0.01, 0, 0.005, 0),
            new("stun", 1, 0, 1.5, 0, 0),
        ]),
        new("BLOOD_OF_POWER", "BLOOD", "Blood of Power", "피의 힘", 60, 12, 2.2,
        [
            new("damage3", 0.7, 0.05, 0, 0.01, 0),
            new("healthDrain", 0.5, 0.03, 0, 0.01, 0.3),
            new("bleeding", 0.03, 0.002, 5, 0.001, 0),
            new("recovery", 0.08, 0.005, 0, 0.002, 0),
            new("resetCoolTime", 0.15, 0.01, 0, 0.005, 0),
        ]),
    ];

    /// <summary>
    /// Returns one row per group, each holding eleven levels. Since levels start at 0 and are added
    /// in order, an entry's index in skillList equals its level.
    /// </summary>
    public static List<SkillRow> BuildSkills(Texts texts)
    {
        var rows = new List<SkillRow>();
        foreach (var g in Groups)
        {
            var nameKey = $"SKILL_NAME_{g.Short}";
            texts.Add(nameKey, g.En, g.Kr);
            texts.Add($"SKILL_BASE_{g.Short}", $"{g.En} damage", $"{g.Kr} 피해");
            texts.Add($"SKILL_BASE_{g.Short}_TEXT", "Deals [VALUE]% of attack to the enemy.", "적에게 공격력의 [VALUE]% 피해를 줍니다.");
            texts.Add($"SKILL_BASE_{g.Short}_CONTENT", $"Calls upon the {g.En.ToLowerInvariant()} sealed in the Ashen Crown.", $"잿빛 왕관에 봉인된 {g.Kr}을 불러냅니다.");
            for (var k = 0; k < g.Effects.Length; k++)
            {
                // Text keys number effects from 1, while k counts from 0. The same key is composed
                // again for effectTitleLocalName and effectContentLocalName below, so both places
                // must change together or the rows point at texts that were not added.
                texts.Add($"SKILL_{g.Short}_EFFECT{k + 1}", EffectTitleEn(g.Effects[k].EffectId), EffectTitleKr(g.Effects[k].EffectId));
                texts.Add($"SKILL_{g.Short}_EFFECT{k + 1}_TEXT", EffectTextEn(g.Effects[k].EffectId), EffectTextKr(g.Effects[k].EffectId));
            }

            var levels = new List<SkillMetaClass>();
            for (var level = 0; level <= World.SkillMaxLevel; level++)
            {
                // All five effects are written at every level, including those still closed, so an
                // effect keeps its index from level to level and isAction alone tells whether it
                // is open.
                var effects = new List<EffectMetaClass>();
                for (var k = 0; k < g.Effects.Length; k++)
                {
                    var fx = g.Effects[k];
                    // Growth counts from the opening level, and the clamp stops a closed effect
                    // from dropping below its base value. For attackUp, which opens at 3, level 1
                    // gives 0 steps and 0.10, level 3 still gives 0.10, and level 10 gives 7 steps
                    // and 0.17.
                    var steps = Math.Max(0, level - RequireLevel[k]);
                    effects.Add(new EffectMetaClass
                    {
                        effectId = fx.EffectId,
                        value = F(fx.Value + fx.PerLevel * steps),
                        duration = F(fx.Duration),
                        enhanceValue = F(fx.RuneGain),
                        nextValue = F(fx.Next),
                        effectTitleLocalName = $"SKILL_{g.Short}_EFFECT{k + 1}",
                        effectContentLocalName = $"SKILL_{g.Short}_EFFECT{k + 1}_TEXT",
                        effectIconRes = $"icon_effect_{fx.EffectId}",
                        isAction = level >= RequireLevel[k],
                    });
                }
                // Level 0 has no attack; the multiplier then starts at the group's Attack and
                // gains 0.2 a level, so LIGHT goes from 1.6 at level 1 to 3.4 at level 10. The
                // gold price grows with the square of the next level: 2000 at level 0, 200000 at
                // level 9.
                levels.Add(new SkillMetaClass
                {
                    skillGroupId = g.Id,
                    level = level,
                    skillLocalizingName = nameKey,
                    skillIconResId = $"skill_{g.Short.ToLowerInvariant()}",
                    // Price of the next level; the last level has none.
                    goldCost = level < World.SkillMaxLevel ? 2000 * (level + 1) * (level + 1) : 0,
                    manaCost = g.ManaCost,
                    skillCoolTime = g.CoolTime,
                    skillAttackValue = F(level == 0 ? 0 : g.Attack + 0.2 * (level - 1)),
                    effectId = "damage",
                    enhanceValue = 0.02f,
                    baseEffectIconRes = $"skill_{g.Short.ToLowerInvariant()}",
                    baseEffectIconName = $"SKILL_BASE_{g.Short}",
                    baseEffectTitleLocalName = $"SKILL_BASE_{g.Short}_TEXT",
                    baseEffectContentLocalName = $"SKILL_BASE_{g.Short}_CONTENT",
                    effectList = effects,
                    fightingPower = F(0.01 * level),
                });
            }
            rows.Add(new SkillRow { groupId = g.Id, skillList = levels });
        }
        return rows;
    }

    /// <summary>
    /// Lists runes by level, then by position, which gives 30 per group. The rune at a given level
    /// and position sits at index (level - 1) * 3 + position.
    /// </summary>
    public static List<SkillEnhanceRow> BuildRunes()
    {
        var rows = new List<SkillEnhanceRow>();
        foreach (var g in Groups)
        {
            var runes = new List<SkillEnhanceMetaClass>();
            // Level 0 is "not learned": it has no runes, so a group's first row is level 1's first rune.
            for (var level = 1; level <= World.SkillMaxLevel; level++)
            {
                for (var position = 0; position < World.RunesPerLevel; position++)
                {
                    // The count rises with both level and position: 3 for the first rune of level
                    // 1, 14 for the third rune of level 10. RuneMaterial moves to the next theme's
                    // material every two levels.
                    var materials = new List<ItemMetaClass>
                    {
                        new() { id = World.RuneMaterial(level), count = 2 + level + position },
                    };
                    // Stones join from level 4, where the step handed to StoneTierForStep is 0.
                    // Levels 4 to 6 ask for tier 1, 7 and 8 for tier 2, 9 and 10 for tier 3.
                    // Without the guard, level 1 would pass step -6 and get tier 0. Position also
                    // picks the element, so RunesPerLevel must not exceed the number of
                    // StoneElements.
                    if (level >= 4)
                        materials.Add(new ItemMetaClass { id = World.StoneId(World.StoneElements[position], World.StoneTierForStep(level * 2 - 8)), count = 1 + level / 4 });
                    runes.Add(new SkillEnhanceMetaClass
                    {
                        skillGroupId = g.Id,
                        level = level,
                        position = position,
                        iconResName = $"rune_{g.Short.ToLowerInvariant()}_{position + 1}",
                        goldCost = 500 * (level + 1) * (position + 1),
                        materialList = materials,
                    });
                }
            }
            rows.Add(new SkillEnhanceRow { groupId = g.Id, skillEnhanceList = runes });
        }
        return rows;
    }

    /// <summary>
    /// An id without a case comes back as its own title, so a forgotten effect shows its raw id
    /// instead of stopping the build. A new effect needs a case here and in the three switches
    /// below.
    /// </summary>
    private static string EffectTitleEn(string id) => id switch
    {
        "damage1" => "Radiant Blade",
        "damage2" => "Umbral Spike",
        "damage3" => "Crimson Rend",
        "attackUp" => "Battle Hymn",
        "criticalRateUp" => "Keen Eye",
        "protectShield" => "Ash Ward",
        "CCImmunity" => "Steadfast",
        "defensiveDown" => "Sunder",
        "silence" => "Hush",
        "manaReduce" => "Mana Burn",
        "stun" => "Dread",
        "healthDrain" => "Life Drain",
        "bleeding" => "Open Veins",
        "recovery" => "Transfusion",
        "resetCoolTime" => "Blood Frenzy",
        _ => id,
    };

    private static string EffectTitleKr(string id) => id switch
    {
        "damage1" => "빛의 칼날",
        "damage2" => "그림자 가시",
        "damage3" => "진홍 찢기",
        "attackUp" => "전투 찬가",
        "criticalRateUp" => "예리한 눈",
        "protectShield" => "재의 방벽",
        "CCImmunity" => "불굴",
        "defensiveDown" => "갑옷 가르기",
        "silence" => "정적",
        "manaReduce" => "마나 연소",
        "stun" => "공포",
        "healthDrain" => "생명력 흡수",
        "bleeding" => "열린 혈관",
        "recovery" => "수혈",
        "resetCoolTime" => "피의 광란",
        _ => id,
    };

    /// <summary>
    /// The bracketed marks are stored as they are; nothing here fills them in. The resetCoolTime
    /// line names Blood of Power outright, so it is only true while that effect belongs to the
    /// BLOOD group.
    /// </summary>
    private static string EffectTextEn(string id) => id switch
    {
        "damage1" or "damage2" or "damage3" => "An extra strike for [VALUE]% of attack.",
        "attackUp" => "Attack +[VALUE]% for [DURATION]s.",
        "criticalRateUp" => "Critical rate +[VALUE]% for [DURATION]s.",
        "protectShield" => "A shield of [VALUE]% of max HP for [DURATION]s.",
        "CCImmunity" => "[VALUE]% chance to resist control effects for [DURATION]s.",
        "defensiveDown" => "Enemy defence -[VALUE]% for [DURATION]s.",
        "silence" => "Silences the enemy for [DURATION]s.",
        "manaReduce" => "Burns [VALUE]% of the enemy's max MP.",
        "stun" => "Stuns the enemy for [DURATION]s.",
        "healthDrain" => "Strikes for [VALUE]% of attack and heals part of the damage.",
        "bleeding" => "The enemy loses [VALUE]% of current HP each second for [DURATION]s.",
        "recovery" => "Restores [VALUE]% of max HP.",
        "resetCoolTime" => "[VALUE]% chance to make Blood of Power ready again.",
        _ => id,
    };

    private static string EffectTextKr(string id) => id switch
    {
        "damage1" or "damage2" or "damage3" => "공격력의 [VALUE]% 추가 타격.",
        "attackUp" => "[DURATION]초 동안 공격력 +[VALUE]%.",
        "criticalRateUp" => "[DURATION]초 동안 치명타 확률 +[VALUE]%.",
        "protectShield" => "[DURATION]초 동안 최대 HP의 [VALUE]% 보호막.",
        "CCImmunity" => "[DURATION]초 동안 [VALUE]% 확률로 제어 효과 저항.",
        "defensiveDown" => "[DURATION]초 동안 적 방어력 -[VALUE]%.",
        "silence" => "[DURATION]초 동안 적을 침묵시킵니다.",
        "manaReduce" => "적 최대 MP의 [VALUE]%를 태웁니다.",
        "stun" => "[DURATION]초 동안 적을 기절시킵니다.",
        "healthDrain" => "공격력의 [VALUE]% 피해를 주고 일부를 회복합니다.",
        "bleeding" => "[DURATION]초 동안 적이 매초 현재 HP의 [VALUE]%를 잃습니다.",
        "recovery" => "최대 HP의 [VALUE]% 회복.",
        "resetCoolTime" => "[VALUE]% 확률로 피의 힘을 즉시 다시 사용합니다.",
        _ => id,
    };
}

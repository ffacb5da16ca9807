/*
 * Builds the companion, companion skill and companion dungeon rows from World.Companions and the
 * skill definitions held here. BuildCompanions and BuildSkills also add the English and Korean
 * texts their rows refer to by key. The two tables are joined by skill ids, which both methods get
 * from NormalSkill and SpecialSkill. BuildDungeons adds no texts and depends on the order of
 * World.Companions. The methods share only read-only data, so they can be called in any order.
 */
using Design;
using static TableGen.Json;

namespace TableGen.Content;

/// <summary>BUDDY (every companion at grades 0 to 7), BUDDY_SKILL (a normal and a special skill each) and BUDDY_DUNGEON.</summary>
public static class Companions
{
    // Stat growth per grade; grade 0 (not yet owned) shows the grade-1 values.
    private static readonly double[] GradeScale = [1.0, 1.0, 1.5, 2.2, 3.2, 4.6, 6.5, 9.0];
    /// <summary>
    /// Indexed by grade like GradeScale and written to evolutionCount. Both arrays have eight
    /// entries, for grades 0 to 7, so raising World.MaxGrade without extending them makes the
    /// lookup throw.
    /// </summary>
    private static readonly int[] EvolvePieces = [0, 10, 20, 40, 60, 90, 130, 0];

    /// <summary>
    /// Whole percentages, divided by 100 where they are used. A companion whose rarity has no key
    /// here stops the build with a KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, int> RareFactor = new()
    {
        ["NORMAL"] = 100,
        ["MAGIC"] = 110,
        ["RARE"] = 120,
        ["UNIQUE"] = 135,
        ["LEGEND"] = 150,
        ["ANCIENT"] = 170,
    };

    public static List<BuddyRow> BuildCompanions(Texts texts)
    {
        var rows = new List<BuddyRow>();
        foreach (var c in World.Companions)
        {
            // The companion id is the key of its name; the card and the side panels show the same text.
            texts.Add(c.Id, c.En, c.Kr);
            for (var grade = 0; grade <= World.MaxGrade; grade++)
            {
                // Grade and rarity multiply. A RARE companion at grade 3 gets 2.2 * 120 / 100 =
                // 2.64, so a base health of 100 becomes 264.
                var scale = GradeScale[grade] * RareFactor[c.Rare] / 100.0;
                // Each grade is worked out from the base stat, not from the grade before, so
                // rounding errors do not build up. Math.Round takes exact halves to the even
                // number: 2.5 becomes 2.
                int health = (int)Math.Round(c.BaseHealth * scale), attack = (int)Math.Round(c.BaseAttack * scale), defence = (int)Math.Round(c.BaseDefence * scale);
                // Fighting power comes from the rounded stats, so it agrees with the numbers in
                // the row: attack 100, health 1000 and defence 50 give 300 + 250 + 200 = 750.
                // Grade 0 carries grade-1 stats but a power of 0.
                rows.Add(new BuddyRow
                {
                    buddyId = c.Id,
                    grade = grade,
                    buddyLocalName = c.Id,
                    buddyPortraitResName = $"buddy_{c.Id.ToLowerInvariant()}",
                    buddyResName = c.Model,
                    rare = c.Rare,
                    health = health,
                    attackPower = attack,
                    defensive = defence,
                    itemId = World.PieceId(c.Id),
                    getCount = c.GetCount,
                    evolutionCount = EvolvePieces[grade],
                    skillId = NormalSkill(c.Id),
                    specialSkillId = SpecialSkill(c.Id),
                    fightingPower = grade == 0 ? 0 : (int)Math.Round(attack * 3 + health * 0.25 + defence * 4),
                });
            }
        }
        return rows;
    }

    /// <summary>
    /// The id format is the link between tables: BuildCompanions writes it as a reference and
    /// BuildSkills as the row's own id. PRIEST gives BS_PRIEST and BS_PRIEST_Special.
    /// </summary>
    public static string NormalSkill(string id) => $"BS_{id}";
    public static string SpecialSkill(string id) => $"BS_{id}_Special";

    /// <summary>
    /// Owner must be spelled exactly like the companion's id, or the skill ids will not match. The
    /// numbers in the text placeholders count Effects from 1, so [VALUE_2] and [DURATION_2] speak
    /// of the second entry, and reordering the effects means renumbering both texts. Effects needs
    /// at least one entry, because BuildSkills takes a maximum over it.
    /// </summary>
    private sealed record SkillDef(string Owner, bool Special, string En, string Kr, string TextEn, string TextKr, int Mana, int Cool, int Hit,
        (string Effect, double Value, double Next, double Duration)[] Effects);

    // Every skill opens with its "damage" entry, which the companion's hit frames deal out over `hit` events.
    private static readonly SkillDef[] Defs =
    [
        new("PRIEST", false, "Ember Prayer", "잿불 기도", "Strikes for [VALUE_1]% of the hero's attack and heals [VALUE_2]% HP.", "영웅 공격력의 [VALUE_1]% 피해를 주고 HP [VALUE_2]% 회복.", 30, 9, 1,
            [("damage", 0.8, 0, 0), ("recovery", 0.08, 0, 0)]),
        new("PRIEST", true, "Rite of Dawn", "새벽의 의식", "Strikes for [VALUE_1]% and shields the hero for [VALUE_2]% HP over [DURATION_2]s.", "[VALUE_1]% 피해 후 [DURATION_2]초 동안 HP [VALUE_2]% 보호막.", 0, 0, 2,
            [("damage", 2.0, 0, 0), ("protectShield", 0.2, 0, 6)]),
        new("KNIGHT", false, "Hollow Guard", "텅 빈 방패", "Strikes for [VALUE_1]% and raises defence [VALUE_2]% for [DURATION_2]s.", "[VALUE_1]% 피해 후 [DURATION_2]초 동안 방어력 [VALUE_2]% 증가.", 30, 10, 1,
            [("damage", 0.9, 0, 0), ("defensiveUp", 0.15, 0, 6)]),
        new("KNIGHT", true, "Oath of Iron", "강철의 맹세", "Strikes for [VALUE_1]% and grants [VALUE_2]% control resistance for [DURATION_2]s.", "[VALUE_1]% 피해 후 [DURATION_2]초 동안 제어 저항 [VALUE_2]%.", 0, 0, 3,
            [("damage", 2.2, 0, 0), ("CCImmunity", 0.6, 0, 6)]),
        new("RANGER", false, "Thorn Volley", "가시 화살비", "Three arrows for [VALUE_1]% of attack in all.", "총 공격력 [VALUE_1]%의 화살 세 발.", 25, 8, 3,
            [("damage", 1.2, 0, 0)]),
        new("RANGER", true, "Hunter's Mark", "사냥꾼의 표식", "Strikes for [VALUE_1]% and lowers defence [VALUE_2]% for [DURATION_2]s.", "[VALUE_1]% 피해 후 [DURATION_2]초 동안 방어력 [VALUE_2]% 감소.", 0, 0, 2,
            [("damage", 2.4, 0, 0), ("defensiveDown", -0.2, 0, 6)]),
        new("LIZARDMAN", false, "Marsh Fang", "늪의 송곳니", "Bites for [VALUE_1]% and poisons for [VALUE_2]% over [DURATION_2]s.", "[VALUE_1]% 피해 후 [DURATION_2]초 동안 [VALUE_2]% 중독.", 30, 9, 1,
            [("damage", 1.0, 0, 0), ("poison", 0.2, 0, 5)]),
        new("LIZARDMAN", true, "Tail Sweep", "꼬리 휩쓸기", "Strikes for [VALUE_1]% and stuns for [DURATION_2]s.", "[VALUE_1]% 피해 후 [DURATION_2]초 기절.", 0, 0, 2,
            [("damage", 2.6, 0, 0), ("stun", 1, 0, 1.5)]),
        new("MEPHISTO", false, "Cinder Bolt", "잿불 화살", "Burns for [VALUE_1]% and [VALUE_2]% of max HP for [DURATION_2]s.", "[VALUE_1]% 피해 후 [DURATION_2]초 동안 최대 HP [VALUE_2]% 화상.", 35, 10, 1,
            [("damage", 1.2, 0, 0), ("burn", 0.02, 0, 5)]),
        new("MEPHISTO", true, "Hellgate", "지옥문", "Strikes for [VALUE_1]% and seals healing for [DURATION_2]s.", "[VALUE_1]% 피해 후 [DURATION_2]초 동안 치유 봉인.", 0, 0, 4,
            [("damage", 3.0, 0, 0), ("recoveryCancel", 1, 0, 5)]),
        new("REVENANT", false, "Grave Chill", "무덤의 한기", "Strikes for [VALUE_1]% and slows attacks [VALUE_2]% for [DURATION_2]s.", "[VALUE_1]% 피해 후 [DURATION_2]초 동안 공격 속도 [VALUE_2]% 감소.", 35, 9, 2,
            [("damage", 1.3, 0, 0), ("attackSpeedDown", -0.2, 0, 5)]),
        new("REVENANT", true, "Soul Harvest", "영혼 수확", "Drains [VALUE_1]% of attack and heals [NEXTVALUE_2]% of it.", "공격력 [VALUE_1]% 흡수 후 그 [NEXTVALUE_2]% 회복.", 0, 0, 3,
            [("damage", 3.2, 0, 0), ("healthDrain", 0.5, 0.5, 0)]),
    ];

    public static List<BuddySkillRow> BuildSkills(Texts texts)
    {
        var rows = new List<BuddySkillRow>();
        foreach (var d in Defs)
        {
            // This id is also the stem of the two text keys and, in lower case, of the icon name.
            var id = d.Special ? SpecialSkill(d.Owner) : NormalSkill(d.Owner);
            texts.Add($"{id}_NAME", d.En, d.Kr);
            texts.Add($"{id}_TEXT", d.TextEn, d.TextKr);
            // Gives 0 past the last effect, so a short list still fills the three value columns.
            // Thorn Volley has one effect and gets 1.2, 0 and 0.
            double V(int i) => i < d.Effects.Length ? d.Effects[i].Value : 0;
            // Keeps the order of the definition, so the first entry of the list agrees with
            // value_1 and the second with value_2.
            var effects = d.Effects.Select(e => new EffectInvestClass
            {
                effectId = e.Effect,
                duration = F(e.Duration),
                value = F(e.Value),
                nextValue = F(e.Next),
                fixedValue = 0,
                isPassive = false,
            }).ToList();
            // The row's own duration is the longest among its effects: Rite of Dawn has 0 and 6
            // and gets 6, while Soul Harvest has only zeros and gets 0.
            rows.Add(new BuddySkillRow
            {
                id = id,
                skillLocalName = $"{id}_NAME",
                skillContentLocalName = $"{id}_TEXT",
                skillIconResName = $"icon_{id.ToLowerInvariant()}",
                animationType = d.Special ? "SPECIAL" : "NORMAL",
                lookAtObject = "ENEMY",
                // A special skill is fired by the full gauge, not by mana or a cooldown.
                manaCost = d.Mana,
                coolTime = d.Cool,
                hit = d.Hit,
                value_1 = F(V(0)),
                value_2 = F(V(1)),
                value_3 = F(V(2)),
                duration = F(d.Effects.Max(e => e.Duration)),
                effectInvestList = effects,
            });
        }
        return rows;
    }

    public static List<BuddyDungeonRow> BuildDungeons()
    {
        var rows = new List<BuddyDungeonRow>();
        // The position in World.Companions sets both the rotation and the difficulty, so inserting
        // or moving a companion changes the dungeons of those after it.
        for (var i = 0; i < World.Companions.Length; i++)
        {
            var c = World.Companions[i];
            // Defence starts at 50 and grows by 25 per position. The third companion (i = 2) has
            // 100, which makes 200 in the 30s column and 3000 in the 90s column, the last one,
            // matching the time of 90.
            var baseDef = 50 + 25 * i;
            rows.Add(new BuddyDungeonRow
            {
                buddyId = c.Id,
                mapResName = "Map_BuddyDungeon",
                rotation = i,
                defensePower_20s = baseDef,
                defensePower_30s = baseDef * 2,
                defensePower_40s = baseDef * 4,
                defensePower_50s = baseDef * 7,
                defensePower_60s = baseDef * 11,
                defensePower_70s = baseDef * 16,
                defensePower_80s = baseDef * 22,
                defensePower_90s = baseDef * 30,
                rewardId = $"BUDDY_DUNGEON_REWARD_{c.Id}",
                time = 90,
                smallIcon = $"buddy_{c.Id.ToLowerInvariant()}_small",
            });
        }
        return rows;
    }
}

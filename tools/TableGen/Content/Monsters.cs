/*
 * Builds the MONSTER and MONSTER_SKILL tables from small arrays of names, skills and numbers.
 * BuildMonsters first assembles the public All list from theme foes, weekday beasts and the two
 * large bosses, then turns each entry into a name text and a row. BuildSkills works on its own
 * array and can run in any order. The two tables meet only through the MS_ ids, and the skills
 * refer to effects by the ids in Effects.
 */
using Design;
using static TableGen.Json;

namespace TableGen.Content;

/// <summary>MONSTER and MONSTER_SKILL: three foes and a boss per theme, a beast per weekday, the world boss and the raid hydra.</summary>
public static class Monsters
{
    public sealed record Monster(string Id, string Model, string En, string Kr, double SkillChance, int ManaCost, int CoolTime, string[] Skills);

    /// <summary>
    /// Value, Next and Duration fill the tokens of the effect's description. Rates are fractions
    /// and reductions are negative: MS_CURSE lowers attack with -0.15. Next is used only by
    /// MS_LEECH, which strikes for 1.2 of attack and heals 0.5 of the damage. A zero duration marks
    /// the instant strikes.
    /// </summary>
    private sealed record Skill(string Id, string EffectId, double Value, double Next, double Duration);

    private static readonly Skill[] SkillRows =
    [
        new("MS_BITE", "damage", 1.3, 0, 0),
        new("MS_CLEAVE", "damage", 1.6, 0, 0),
        new("MS_SMASH", "damage", 2.0, 0, 0),
        new("MS_VENOM", "poison", 0.15, 0, 5),
        new("MS_REND", "bleeding", 0.02, 0, 4),
        new("MS_SCORCH", "burn", 0.02, 0, 4),
        new("MS_HOWL", "attackUp", 0.15, 0, 6),
        new("MS_CURSE", "attackDown", -0.15, 0, 6),
        new("MS_CRUSH", "stun", 1, 0, 1.5),
        new("MS_FROST_BREATH", "attackSpeedDown", -0.2, 0, 5),
        new("MS_HEX", "silence", 1, 0, 2),
        new("MS_HARDEN", "defensiveUp", 0.2, 0, 6),
        new("MS_LEECH", "healthDrain", 1.2, 0.5, 0),
        new("MS_SHATTER", "ignoreDefenseDamage", 0.3, 0, 0),
    ];

    private static readonly (string Suffix, string En, string Kr)[][] ThemeFoes =
    [
        [("ASHWOLF", "Ash Wolf", "잿빛 늑대"), ("THORN_GOBLIN", "Thorn Goblin", "가시 고블린"), ("HOLLOW_TREANT", "Hollow Treant", "속 빈 나무정령"), ("WITCH_OF_ASH", "Witch of the Ashwood", "잿빛 숲의 마녀")],
        [("CINDER_IMP", "Cinder Imp", "잿불 임프"), ("SLAG_GOLEM", "Slag Golem", "용재 골렘"), ("EMBER_HOUND", "Ember Hound", "불씨 사냥개"), ("CINDER_TYRANT", "Cinder Tyrant", "잿불 폭군")],
        [("FROST_GHOUL", "Frost Ghoul", "서리 구울"), ("ICE_WRAITH", "Ice Wraith", "얼음 망령"), ("SNOW_TROLL", "Snow Troll", "설원 트롤"), ("WINTER_LICH", "The Winter Lich", "겨울의 리치")],
        [("BONE_SCORPION", "Bone Scorpion", "뼈 전갈"), ("SAND_REVENANT", "Sand Revenant", "모래 망자"), ("DUNE_SERPENT", "Dune Serpent", "사구 뱀"), ("BONE_PHARAOH", "The Bone Pharaoh", "뼈의 파라오")],
        [("CRYPT_RAT", "Crypt Rat", "묘지 쥐"), ("GRAVE_KNIGHT", "Grave Knight", "무덤 기사"), ("CANDLE_WIGHT", "Candle Wight", "촛불 망령"), ("DROWNED_ABBOT", "The Drowned Abbot", "익사한 수도원장")],
        [("ABYSS_FIEND", "Abyss Fiend", "심연의 악귀"), ("CHAIN_DEMON", "Chain Demon", "사슬 악마"), ("HELL_WARDEN", "Hell Warden", "지옥 간수"), ("CROWNLESS_KING", "The Crownless King", "왕관 없는 왕")],
    ];

    /// <summary>
    /// Indexed by a foe's place in its theme, not by the theme: the first foe has one skill, the
    /// fourth entry is the boss. The ids must exist in SkillRows.
    /// </summary>
    private static readonly string[][] ThemeSkills =
    [
        ["MS_BITE"], ["MS_CLEAVE", "MS_VENOM"], ["MS_SMASH", "MS_HARDEN"], ["MS_CURSE", "MS_VENOM", "MS_SMASH"],
    ];

    /// <summary>
    /// Indexed by theme, so it needs as many entries as ThemeFoes. The boss gets these on top of
    /// its shared skills; the last theme's boss ends up with five.
    /// </summary>
    private static readonly string[][] ThemeBossExtra = [["MS_HOWL"], ["MS_SCORCH"], ["MS_FROST_BREATH"], ["MS_REND"], ["MS_HEX"], ["MS_CRUSH", "MS_LEECH"]];

    /// <summary>
    /// Filled by BuildMonsters and empty before it.
    /// </summary>
    public static readonly List<Monster> All = [];

    /// <summary>Monster ids of a theme: three foes then the boss.</summary>
    public static string[] ThemeMonsterIds(int theme) => ThemeFoes[theme].Select(f => $"MON_{f.Suffix}").ToArray();

    public static readonly (string Day, string Id, string En, string Kr)[] DayBeasts =
    [
        ("Mon", "DAY_FLAME_DRAKE", "Flame Drake", "화염 드레이크"),
        ("Tue", "DAY_TIDE_HORROR", "Tide Horror", "조수의 공포"),
        ("Wed", "DAY_BRIAR_BEHEMOTH", "Briar Behemoth", "가시덤불 거수"),
        ("Thu", "DAY_EARTH_COLOSSUS", "Earthen Colossus", "대지의 거신"),
        ("Fri", "DAY_IRON_JUGGERNAUT", "Iron Juggernaut", "강철 저거너트"),
        ("Sat", "DAY_GILDED_SERAPH", "Gilded Seraph", "황금 세라프"),
        ("Sun", "DAY_NIGHT_MAW", "Maw of Night", "밤의 아귀"),
    ];

    public const string WorldBoss = "WB_ASHEN_DRAKE";
    public const string RaidBoss = "GR_HYDRA";

    public static List<MonsterRow> BuildMonsters(Texts texts)
    {
        // The list is static, so a repeated build must start from empty or it would hold every
        // monster twice.
        All.Clear();
        for (var t = 0; t < ThemeFoes.Length; t++)
        {
            for (var i = 0; i < 4; i++)
            {
                var (suffix, en, kr) = ThemeFoes[t][i];
                // ToList makes a copy, so adding the boss skills below leaves the shared
                // ThemeSkills array untouched for the next theme.
                var skills = ThemeSkills[i].ToList();
                if (i == 3)
                    skills.AddRange(ThemeBossExtra[t]);
                // Chances are fractions here; the battle turns them into percent when a round starts.
                All.Add(new Monster($"MON_{suffix}", $"M_{ToModel(suffix)}", en, kr, i == 3 ? 0.25 : 0.12 + 0.02 * t, 30, i == 3 ? 6 : 8, [.. skills]));
            }
        }
        foreach (var d in DayBeasts)
            All.Add(new Monster(d.Id, $"M_{ToModel(d.Id[4..])}", d.En, d.Kr, 0.2, 40, 7, ["MS_SMASH", "MS_CRUSH"]));
        // The two large bosses use their id as the model name unchanged, without the M_ form.
        All.Add(new Monster(WorldBoss, WorldBoss, "Vyrmax, the Ashen Drake", "잿빛 드레이크 비르막스", 0.3, 50, 8, ["MS_SCORCH", "MS_SMASH", "MS_FROST_BREATH"]));
        All.Add(new Monster(RaidBoss, RaidBoss, "The Three-Crowned Hydra", "세 왕관의 히드라", 0.3, 50, 10, ["MS_VENOM", "MS_CRUSH", "MS_LEECH"]));

        var rows = new List<MonsterRow>();
        foreach (var m in All)
        {
            texts.Add(m.Id, m.En, m.Kr);
            rows.Add(new MonsterRow
            {
                monsterId = m.Id,
                monsterResName = m.Model,
                monsterIconName = $"icon_{m.Id.ToLowerInvariant()}",
                actionRate = F(m.SkillChance),
                manaCost = m.ManaCost,
                coolTime = m.CoolTime,
                skillIdList = m.Skills.ToList(),
                smallMonsterIconName = $"icon_small_{m.Id.ToLowerInvariant()}",
            });
        }
        return rows;
    }

    public static List<MonsterSkillRow> BuildSkills() =>
        SkillRows.Select(s => new MonsterSkillRow { id = s.Id, effectId = s.EffectId, value = F(s.Value), nextValue = F(s.Next), duration = F(s.Duration) }).ToList();

    /// <summary>
    /// Joins the words of an id and keeps only their first letters in capitals: WITCH_OF_ASH gives
    /// WitchOfAsh. Each word needs at least one character, so a doubled underscore would throw.
    /// </summary>
    private static string ToModel(string suffix) =>
        string.Concat(suffix.Split('_').Select(w => w[..1] + w[1..].ToLowerInvariant()));
}

using Design;
using static TableGen.Json;

namespace TableGen.Content;

/// <summary>STAGE (per theme ten GENERAL then ten SPECIAL stages) and STAGE_NIGHTMARE (ten per theme).</summary>
public static class Stages
{
    public static List<StageRow> BuildStages(Texts texts)
    {
        texts.Add("DROP_CHANCE_INFO", "Drops: materials, stones and gold", "획득 가능: 재료, 강화석, 골드");
        texts.Add("DROP_RATE_NORMAL", "Drop rate: normal", "획득 확률: 보통");
        texts.Add("DROP_RATE_HIGH", "Drop rate: high", "획득 확률: 높음");
        texts.Add("DROP_RATE_VERY_HIGH", "Drop rate: very high", "획득 확률: 매우 높음");

        var rows = new List<StageRow>();
        foreach (var theme in World.Themes)
        {
            texts.Add($"THEME_{theme.Id.ToUpperInvariant()}", theme.En, theme.Kr);
            foreach (var degree in new[] { "GENERAL", "SPECIAL" })
            {
                for (var s = 1; s <= World.StagesPerDegree; s++)
                {
                    var nameKey = StageKey(degree, theme.Id, s);
                    texts.Add(nameKey, degree == "GENERAL" ? $"{theme.En} {s}" : $"Elite {theme.En} {s}", degree == "GENERAL" ? $"{theme.Kr} {s}" : $"정예 {theme.Kr} {s}");
                    rows.Add(new StageRow
                    {
                        themeId = theme.Id,
                        degree = degree,
                        themeIndex = theme.Index,
                        stage = s,
                        mapResName = $"Map_{theme.Id}",
                        stageResName = $"Stage_{theme.Id}_{s:00}",
                        themeLocalName = $"THEME_{theme.Id.ToUpperInvariant()}",
                        stageLocalizingName = nameKey,
                        firstRewardId = FirstReward(degree, theme.Index, s),
                        firstRewardCount = FirstRewardCount(degree, theme.Index, s),
                        getItemRateLocalizingName = "DROP_CHANCE_INFO",
                        acquiredRateLocalizingName = degree == "GENERAL" ? "DROP_RATE_NORMAL" : "DROP_RATE_HIGH",
                        // GENERAL stages drop their theme's material, SPECIAL stages the enhance stones.
                        mainRewardItemId = degree == "GENERAL" ? theme.Material : SpecialStone(theme.Index, s),
                        rewardTableId = $"REWARD_{degree}_{theme.Id.ToUpperInvariant()}_{s}",
                        monsterList = MonsterList(theme.Index, s, degree),
                        time = degree == "GENERAL" ? 60 : 90,
                    });
                }
            }
        }
        return rows;
    }

    public static string StageKey(string degree, string themeId, int stage) => $"{degree}_{themeId.ToUpperInvariant()}_{stage}";

    // A SPECIAL stage 3 first clear gives ash relics, the bag's sellable item. The first GENERAL
    // theme's clears hand a new player what a first enhancement takes, long before the elite
    // stages that drop the stones open: one stone of each element (3 each) and a spare grade-1
    // piece to sacrifice.
    private static readonly Dictionary<int, (string Id, int Count)> FirstEnhancementKit = new()
    {
        [2] = (World.StoneId(World.StoneElements[0], 1), 3),
        [4] = (World.StoneId(World.StoneElements[1], 1), 3),
        [6] = (World.StoneId(World.StoneElements[2], 1), 3),
        [7] = ("WEAPON_G1", 1),
    };

    private static string FirstReward(string degree, int themeIndex, int s) => s switch
    {
        _ when degree == "GENERAL" && themeIndex == 0 && FirstEnhancementKit.TryGetValue(s, out var kit) => kit.Id,
        10 => degree == "GENERAL" ? "GACHA_TICKET_EQUIP" : "GACHA_TICKET_BUDDY",
        5 => "SWEEP_TICKET",
        3 when degree == "SPECIAL" => "ETC_ASH_RELIC",
        _ => "DIA",
    };

    private static int FirstRewardCount(string degree, int themeIndex, int s) => s switch
    {
        _ when degree == "GENERAL" && themeIndex == 0 && FirstEnhancementKit.TryGetValue(s, out var kit) => kit.Count,
        10 => degree == "GENERAL" ? 1 : 2,
        5 => 5,
        3 when degree == "SPECIAL" => 3,
        _ => degree == "GENERAL" ? 20 : 40,
    };

    /// <summary>Stone tiers rise with the theme; the element cycles with the stage so every stone has a stage.</summary>
    private static string SpecialStone(int theme, int s)
    {
        int[] tierByTheme = [1, 1, 2, 3, 3, 4];
        return World.StoneId(World.StoneElements[(s - 1) % 3], tierByTheme[theme]);
    }

    // The designed curve (docs/balance.md, tuned against the balance report of tools/Balance): a
    // stage's place on the GENERAL path, its step d = theme × 10 + stage, sets how far its
    // monsters have grown. Through the first theme they grow fast, so the kit a new character
    // wears, which only its level raises, falls behind by the forest's last stages; after it they
    // grow at the pace a hero who plays on grows (each stat by its own rate, as enhancement,
    // grades and levels raise them), so drops, enhancement, companions and skills keep it ahead.
    private const double BaseAttack = 85;
    private const double BaseHealth = 420;
    private const double BaseDefence = 12;
    private const double FirstThemeRamp = 0.5;
    private const double AttackGrowth = 1.058;
    private const double HealthGrowth = 1.066;
    private const double DefenceGrowth = 1.066;

    /// <summary>How far a stat has grown at step <paramref name="d"/> (1 at Ashwood Forest 1).</summary>
    public static double Growth(double rate, int d) => Math.Pow(rate, d - 1) * (1 + (FirstThemeRamp * Math.Min(d - 1, 9) / 9.0));

    // Elite stages stand a theme ahead of the GENERAL path and a third above it: a hero who has just
    // cleared the theme needs what summons add to clear them.
    private const int EliteStepsAhead = 10;
    private const double EliteStrength = 1.3;

    private static List<MonsterMetaStat> MonsterList(int theme, int s, string degree)
    {
        var ids = Monsters.ThemeMonsterIds(theme);
        var elite = degree == "SPECIAL";
        var d = (theme * 10) + s + (elite ? EliteStepsAhead : 0);
        var strength = elite ? EliteStrength : 1.0;
        var list = new List<MonsterMetaStat>();
        for (var round = 0; round < 3; round++)
        {
            var boss = round == 2 && s % 5 == 0;
            var id = boss ? ids[3] : ids[(s + round) % 3];
            // The theme's last stage holds its hardest boss; the fifth a lesser one.
            var (bossAttack, bossHealth) = !boss ? (1.0, 1.0) : s == 10 ? (1.6, 3.0) : (1.3, 2.0);
            var roundScale = (1.0 + (0.05 * round)) * strength;
            list.Add(new MonsterMetaStat
            {
                monsterId = id,
                monsterAttack = (int)Math.Round(BaseAttack * Growth(AttackGrowth, d) * roundScale * bossAttack),
                monsterHealth = (int)Math.Round(BaseHealth * Growth(HealthGrowth, d) * roundScale * bossHealth),
                monsterDefensive = (int)Math.Round(BaseDefence * Growth(DefenceGrowth, d) * roundScale),
                // Percent, like the fighter's own critical values: 5 is a 5 % chance, 150 is ×1.5 damage.
                monsterCriticalRate = F(5.0 + (d / 6.0)),
                monsterCriticalDamage = F(150.0 + d),
                monsterMana = 100,
            });
        }
        return list;
    }

    private const double NightmareHealth = 4.0;
    private const double NightmareAttack = 1.5;

    private static readonly (string Left, string Right)[] NightmarePairs =
    [
        ("KNIGHT", "RANGER"), ("PRIEST", "KNIGHT"), ("RANGER", "LIZARDMAN"), ("LIZARDMAN", "PRIEST"), ("MEPHISTO", "RANGER"),
        ("PRIEST", "MEPHISTO"), ("REVENANT", "KNIGHT"), ("LIZARDMAN", "MEPHISTO"), ("REVENANT", "PRIEST"), ("MEPHISTO", "REVENANT"),
    ];

    private static readonly (string Kind, string EffectId, double Rate, double Value, double Next, double Duration)[] NightmareEffects =
    [
        ("FIXED", "attackUp", 0, 0.1, 0, 0),
        ("FIXED", "healthUp", 0, 0.15, 0, 0),
        ("PROC", "stun", 0.05, 0, 0, 1.5),
        ("PROC", "poison", 0.1, 0.2, 0, 5),
        ("FIXED", "criticalDamageUp2", 0, 0.3, 0, 0),
        ("PROC", "healthDrain", 0.1, 0.8, 0.4, 0),
    ];

    public static List<StageNightmareRow> BuildNightmares(Texts texts)
    {
        var rows = new List<StageNightmareRow>();
        foreach (var theme in World.Themes)
        {
            var set = World.Grades[Math.Min(World.MaxGrade - 1, theme.Index + 1)];
            var fx = NightmareEffects[theme.Index];
            for (var s = 1; s <= World.StagesPerDegree; s++)
            {
                var nameKey = StageKey("NIGHTMARE", theme.Id, s);
                texts.Add(nameKey, $"Nightmare {theme.En} {s}", $"악몽 {theme.Kr} {s}");
                var difficulty = theme.Index * 10 + s;
                var ahead = difficulty + EliteStepsAhead;
                var (left, right) = NightmarePairs[s - 1];
                var skillLevel = Math.Min(World.SkillMaxLevel, 1 + theme.Index * 2 + s / 5);
                var runes = Math.Min(World.RunesPerLevel, s / 4);
                var uv = $"uv{1 + (s - 1) % 3}";
                rows.Add(new StageNightmareRow
                {
                    themeId = theme.Id,
                    degree = "NIGHTMARE",
                    themeIndex = theme.Index,
                    stage = s,
                    mapResName = $"Map_{theme.Id}_Nightmare",
                    stageResName = $"Nightmare_{theme.Id}_{s:00}",
                    themeLocalName = $"THEME_{theme.Id.ToUpperInvariant()}",
                    stageLocalizingName = nameKey,
                    firstRewardId = s == 10 ? "GACHA_TICKET_EQUIP" : "DIA",
                    firstRewardCount = s == 10 ? 3 : 100,
                    acquiredRateLocalizingName = "DROP_RATE_VERY_HIGH",
                    mainRewardItemId = World.StoneId(World.StoneElements[(s - 1) % 3], Math.Min(World.StoneTiers, 2 + theme.Index / 2)),
                    mainRewardItemId2 = Items.NightmareMaterial,
                    rewardTableId = $"REWARD_NIGHTMARE_{theme.Id.ToUpperInvariant()}_{s}",
                    smallNightmareEquipIconName = $"nightmare_small_{set.Number}",
                    NightmareEquipIconName = $"nightmare_boss_{set.Number}",
                    NightmareLbuddy = $"buddy_{left.ToLowerInvariant()}",
                    NightmareRbuddy = $"buddy_{right.ToLowerInvariant()}",
                    time = 120,
                    setName = set.SetId,
                    uvEquip = uv,
                    nightMareEnemyBuddyInfo = [new() { buddyId = left, uvBuddy = uv }, new() { buddyId = right, uvBuddy = uv }],
                    effectType = fx.Kind,
                    effectId = fx.EffectId,
                    actionRate = F(fx.Rate),
                    value = F(fx.Value),
                    nextValue = F(fx.Next),
                    duration = F(fx.Duration),
                    skillGroupDictionary = PowerSkills(skillLevel, Math.Max(1, skillLevel - 1), Math.Max(1, skillLevel - 2)),
                    skillUpgradeGroupDictionary = PowerSkills(runes, runes, runes),
                    // One opponent that stands for an elite stage's three rounds: the same step a theme
                    // ahead, the rounds' life in one body and a harder blow.
                    monsterHealth = (int)Math.Round(BaseHealth * Growth(HealthGrowth, ahead) * NightmareHealth),
                    monsterMana = 100,
                    monsterAttack = (int)Math.Round(BaseAttack * Growth(AttackGrowth, ahead) * NightmareAttack),
                    monsterDefensive = (int)Math.Round(BaseDefence * Growth(DefenceGrowth, ahead) * EliteStrength),
                    // Fractions here: the battle multiplies them by 100 (0.15 is 15 %, 2 is ×2 damage).
                    monsterCriticalRate = F(0.1 + 0.005 * difficulty),
                    monsterCriticalDamage = 2,
                    manaRecovery = F(Math.Max(0.4, 1.0 - 0.01 * difficulty)),
                });
            }
        }
        return rows;
    }

    // A value for each of the three power skills, in the tables' order.
    private static Dictionary<string, int> PowerSkills(int light, int dark, int blood) => new()
    {
        ["LIGHT_OF_POWER"] = light,
        ["DARK_OF_POWER"] = dark,
        ["BLOOD_OF_POWER"] = blood,
    };
}

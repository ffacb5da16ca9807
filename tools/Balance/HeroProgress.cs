using Design;
using Shared.Combat;

namespace Balance;

/// <summary>The three heroes as they stand after a number of the GENERAL path's stages are cleared: level, gold earned, and each one's build input.</summary>
public sealed record HeroAtStep(int Step, int Level, long GoldEarned, IReadOnlyDictionary<HeroKind, FighterInput> Inputs)
{
    public FighterInput this[HeroKind kind] => Inputs[kind];
}

/// <summary>
/// Walks the GENERAL path (Ashwood Forest 1 to Abyss of the Crown 10) the way a player who plays on
/// does: every stage cleared is played <see cref="RunsPerStage"/> times (its first clear, then
/// repeat runs and sweeps), its experience raises the level through the LEVEL table, and its gold
/// (with the level-ups' gold and the new character's) is spent as it comes in, on the cheapest next
/// enhancement level of a worn piece or the cheapest next power-skill level, whichever costs less.
/// The pieces worn are the best grade the stages cleared drop: a theme's grade once half its stages
/// have been played through (at its drop chance that is about one piece of each part); a piece of
/// a new grade starts unenhanced. The typical hero places one companion that gains a grade with
/// every theme cleared; the strong one wears a grade higher and places a second companion.
/// </summary>
public static class HeroProgress
{
    /// <summary>Runs of each cleared stage before the next one: the first clear and the repeats and sweeps around it.</summary>
    public const int RunsPerStage = 20;

    /// <summary>An enhancement's gold counted twice: about one failed try (it pays the price too) for each level gained.</summary>
    public const int EnhanceTriesPerLevel = 2;

    /// <summary>Stages of a theme played through before its grade of drops is worn.</summary>
    public const int StagesForTheThemesGrade = 5;

    public const string FirstCompanion = "KNIGHT";
    public const string SecondCompanion = "RANGER";

    private static readonly string[] Parts = ["WEAPON", "ARMOR", "BOOT", "HELMET", "GLOVES"];

    // The part unlocks and power-skill unlocks of the UNLOCK table, as steps of the GENERAL path.
    private static readonly Dictionary<string, int> PartOpensAt = new(StringComparer.Ordinal) { ["HELMET"] = 3, ["GLOVES"] = 7 };
    private static readonly int[] SkillOpensAt = [0, 6, 15];

    /// <summary>The heroes before each stage of the path: index 0 before Ashwood Forest 1, index k after k stages cleared (60 = the whole path).</summary>
    public static IReadOnlyList<HeroAtStep> Walk(BalanceData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var stageRule = data.Settings.Rules.Stage;
        var general = stageRule.Degree("GENERAL");
        var levels = data.Tables.Table<LevelRow>().Rows.ToDictionary(r => r.level);
        var starting = data.Settings.NewCharacter.WornEquipment;
        var steps = new List<HeroAtStep>();
        var level = 1;
        long exp = 0;
        long gold = data.Settings.NewCharacter.Goods.GetValueOrDefault("GOLD");
        long earned = gold;
        var enhance = Parts.ToDictionary(p => p, _ => 0, StringComparer.Ordinal);
        var skills = new int[3];
        var wornGrade = 1;
        for (var step = 0; step <= 60; step++)
        {
            if (step > 0)
            {
                var stageGold = RunsPerStage * (stageRule.GoldBase + (stageRule.GoldPerStep * step)) * general.MultiplierPercent / 100;
                exp += RunsPerStage * (stageRule.ExpBase + (stageRule.ExpPerStep * step)) * general.MultiplierPercent / 100;
                gold += stageGold;
                earned += stageGold;
                while (levels.TryGetValue(level, out var row) && level < levels.Count && exp >= row.experience)
                {
                    exp -= row.experience;
                    level++;
                    gold += data.Settings.Rules.LevelUp.GoldPerLevel * level;
                    earned += data.Settings.Rules.LevelUp.GoldPerLevel * level;
                }
            }

            var grade = GradeAt(step);
            if (grade != wornGrade)
            {
                wornGrade = grade;
                foreach (var part in Parts)
                {
                    enhance[part] = 0;
                }
            }

            var worn = Parts.Where(p => Opens(p, step)).ToArray();
            gold = Spend(data, gold, grade, worn, enhance, skills, step);
            var themesCleared = step / 10;
            var companionGrade = Math.Min(7, 1 + themesCleared);
            var typicalSkills = new PowerSkillLevels(skills[0], skills[1], skills[2]);
            var inputs = new Dictionary<HeroKind, FighterInput>
            {
                [HeroKind.StartingKit] = Input(data, level, starting.Select(id => (id, 0)), [], default),
                [HeroKind.Typical] = Input(data, level, worn.Select(p => (World(p, grade), enhance[p])), [(FirstCompanion, companionGrade)], typicalSkills),
                [HeroKind.Strong] = Input(data, level, worn.Select(p => (World(p, Math.Min(7, grade + 1)), enhance[p])),
                    [(FirstCompanion, Math.Min(7, companionGrade + 1)), (SecondCompanion, companionGrade)], typicalSkills),
            };
            steps.Add(new HeroAtStep(step, level, earned, inputs));
        }

        return steps;
    }

    /// <summary>The grade of the pieces worn after <paramref name="step"/> stages: grade 1 (the forest's drops) until half of the second theme is played, then a grade per theme.</summary>
    public static int GradeAt(int step) => Math.Clamp(1 + ((step - StagesForTheThemesGrade) / 10), 1, 7);

    private static bool Opens(string part, int step) => !PartOpensAt.TryGetValue(part, out var at) || step >= at;

    private static string World(string part, int grade) => $"{part}_G{grade}";

    private static FighterInput Input(BalanceData data, int level, IEnumerable<(string Item, int Enhance)> worn, IEnumerable<(string Id, int Grade)> companions, PowerSkillLevels skills)
        => FighterInput.FromStored(data.Rows, data.Constants, level, worn.Select(w => (w.Item, w.Enhance, 0)), companions, skills);

    /// <summary>Spends the gold on the cheapest next level, enhancement or power skill, while one is affordable; returns what is left.</summary>
    private static long Spend(BalanceData data, long gold, int grade, string[] worn, Dictionary<string, int> enhance, int[] skills, int step)
    {
        while (true)
        {
            long best = long.MaxValue;
            Action? buy = null;
            foreach (var part in worn)
            {
                var level = enhance[part];
                if (level < data.Constants.MaxEnhanceLevel && data.Rows.Equipment(World(part, grade)) is { } row && level < row.enhanceGoldCountList.Count)
                {
                    var cost = (long)row.enhanceGoldCountList[level] * EnhanceTriesPerLevel;
                    if (cost < best)
                    {
                        best = cost;
                        buy = () => enhance[part]++;
                    }
                }
            }

            for (var s = 0; s < skills.Length; s++)
            {
                if (step < SkillOpensAt[s] || data.Rows.PowerSkill(CombatPower.PowerSkills[s].GroupId) is not { } group)
                {
                    continue;
                }

                var next = group.skillList.Find(l => l.level == skills[s]);
                if (next is not null && group.skillList.Exists(l => l.level == skills[s] + 1) && next.goldCost < best)
                {
                    best = next.goldCost;
                    var index = s;
                    buy = () => skills[index]++;
                }
            }

            if (buy is null || best > gold)
            {
                return gold;
            }

            gold -= best;
            buy();
        }
    }
}

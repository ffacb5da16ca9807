using System.Text.Json.Nodes;

namespace Server.Settings;

/// <summary>
/// The numbers of the stage reward rule (section "rules.stage" of the server settings). A stage's
/// place is its step: themeIndex × 10 + stage (1 for Forest 1, 60 for Hell 10). Gold and
/// experience are base + perStep × step, times the degree's multiplier in percent. The main reward
/// item comes mainItemBase + the reported drops (a sweep counts sweepDrops); a nightmare stage gives
/// its second item the same way. A piece of equipment drops with the degree's chance in percent, of
/// grade themeIndex + 1 (+ the degree's grade bonus, never above the table's best grade).
/// </summary>
public sealed record StageRewardSettings(
    long GoldBase,
    long GoldPerStep,
    long ExpBase,
    long ExpPerStep,
    long MainItemBase,
    long SweepDrops,
    IReadOnlyDictionary<string, DegreeRewardSettings> Degrees)
{
    public static readonly StageRewardSettings Defaults = new(100, 20, 20, 4, 1, 2, new Dictionary<string, DegreeRewardSettings>(StringComparer.Ordinal)
    {
        ["GENERAL"] = new(100, 10, 0),
        ["SPECIAL"] = new(200, 20, 1),
        ["NIGHTMARE"] = new(300, 30, 2),
    });

    public DegreeRewardSettings Degree(string degree) =>
        Degrees.TryGetValue(degree, out var settings) ? settings : Degrees["GENERAL"];

    public static StageRewardSettings Read(JsonObject json, string source)
    {
        var degrees = new Dictionary<string, DegreeRewardSettings>(Defaults.Degrees, StringComparer.Ordinal);
        if (json["degrees"] is { } node)
        {
            foreach (var (name, value) in SettingValue.Object(node, source, "rules.stage.degrees"))
            {
                if (!Defaults.Degrees.TryGetValue(name, out var fallback))
                {
                    throw new InvalidDataException($"{source}: \"rules.stage.degrees.{name}\" is not a degree (GENERAL, SPECIAL, NIGHTMARE).");
                }

                var degree = SettingValue.Object(value, source, "rules.stage.degrees." + name);
                var key = "rules.stage.degrees." + name + ".";
                degrees[name] = new DegreeRewardSettings(
                    degree["multiplierPercent"] is { } m ? SettingValue.Whole(m, source, key + "multiplierPercent", 0, 10_000) : fallback.MultiplierPercent,
                    degree["equipmentChancePercent"] is { } c ? SettingValue.Whole(c, source, key + "equipmentChancePercent", 0, 100) : fallback.EquipmentChancePercent,
                    degree["gradeBonus"] is { } g ? SettingValue.Whole(g, source, key + "gradeBonus", 0, 10) : fallback.GradeBonus);
            }
        }

        return new StageRewardSettings(
            Amount(json, "goldBase", Defaults.GoldBase, source),
            Amount(json, "goldPerStep", Defaults.GoldPerStep, source),
            Amount(json, "expBase", Defaults.ExpBase, source),
            Amount(json, "expPerStep", Defaults.ExpPerStep, source),
            Amount(json, "mainItemBase", Defaults.MainItemBase, source),
            Amount(json, "sweepDrops", Defaults.SweepDrops, source),
            degrees);
    }

    private static long Amount(JsonObject json, string name, long fallback, string source) =>
        json[name] is { } node ? SettingValue.Whole(node, source, "rules.stage." + name, 0, 1_000_000_000) : fallback;
}

/// <summary>One degree's share of the stage reward rule.</summary>
public sealed record DegreeRewardSettings(long MultiplierPercent, long EquipmentChancePercent, long GradeBonus);

/// <summary>
/// The one home of the server's own reward numbers: the "rules" section of the server settings.
/// Every reward the server computes rather than reads from a design table takes its numbers from
/// here (the level-up reward, the stage rewards, the enhancement gauge and refund, the gold mine's
/// yield, the fishing catches, and what later rules add).
/// </summary>
public sealed record RewardRules(LevelUpRewardSettings LevelUp, StageRewardSettings Stage, GoldMineRuleSettings GoldMine)
{
    public static readonly RewardRules Defaults = new(LevelUpRewardSettings.Defaults, StageRewardSettings.Defaults, GoldMineRuleSettings.Defaults);

    public EnhanceRuleSettings Enhance { get; init; } = EnhanceRuleSettings.Defaults;

    public ArenaRuleSettings Arena { get; init; } = ArenaRuleSettings.Defaults;
    public ScoreStepSettings ScoreSteps { get; init; } = ScoreStepSettings.Defaults;

    public SummonSettings Summons { get; init; } = SummonSettings.Defaults;
    public FishingRuleSettings Fishing { get; init; } = FishingRuleSettings.Defaults;
    public BagRuleSettings Bag { get; init; } = BagRuleSettings.Defaults;
    public GuildRuleSettings Guild { get; init; } = GuildRuleSettings.Defaults;
    public ScoreCeilingSettings ScoreCeiling { get; init; } = ScoreCeilingSettings.Defaults;

    public PassRuleSettings Passes { get; init; } = PassRuleSettings.Defaults;

    public ContentTutorialSettings ContentTutorials { get; init; } = ContentTutorialSettings.None;

    public static RewardRules Read(JsonObject json, string source, RewardRules current) => new(
        json["levelUp"] is { } levelUp ? LevelUpRewardSettings.Read(SettingValue.Object(levelUp, source, "rules.levelUp"), source) : current.LevelUp,
        json["stage"] is { } stage ? StageRewardSettings.Read(SettingValue.Object(stage, source, "rules.stage"), source) : current.Stage,
        json["goldMine"] is { } goldMine ? GoldMineRuleSettings.Read(SettingValue.Object(goldMine, source, "rules.goldMine"), source) : current.GoldMine)
    {
        Enhance = json["enhance"] is { } enhance ? EnhanceRuleSettings.Read(SettingValue.Object(enhance, source, "rules.enhance"), source) : current.Enhance,
        Arena = json["arena"] is { } arena ? ArenaRuleSettings.Read(SettingValue.Object(arena, source, "rules.arena"), source) : current.Arena,
        ScoreSteps = json["scoreSteps"] is { } steps ? ScoreStepSettings.Read(SettingValue.Object(steps, source, "rules.scoreSteps"), source, current.ScoreSteps) : current.ScoreSteps,
        Summons = json["summons"] is { } summons ? SummonSettings.Read(SettingValue.Object(summons, source, "rules.summons"), source) : current.Summons,
        Fishing = json["fishing"] is { } fishing ? FishingRuleSettings.Read(SettingValue.Object(fishing, source, "rules.fishing"), source, current.Fishing) : current.Fishing,
        Bag = json["bag"] is { } bag ? BagRuleSettings.Read(SettingValue.Object(bag, source, "rules.bag"), source) : current.Bag,
        Guild = json["guild"] is { } guild ? GuildRuleSettings.Read(SettingValue.Object(guild, source, "rules.guild"), source, current.Guild) : current.Guild,
        ScoreCeiling = json["scoreCeiling"] is { } ceiling ? ScoreCeilingSettings.Read(SettingValue.Object(ceiling, source, "rules.scoreCeiling"), source) : current.ScoreCeiling,
        Passes = json["passes"] is { } passes ? PassRuleSettings.Read(SettingValue.Object(passes, source, "rules.passes"), source) : current.Passes,
        ContentTutorials = json["contentTutorials"] is { } guides
            ? ContentTutorialSettings.Read(SettingValue.Object(guides, source, "rules.contentTutorials"), source)
            : current.ContentTutorials,
    };
}

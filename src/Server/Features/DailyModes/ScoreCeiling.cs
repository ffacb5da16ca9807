using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Design;
using Server.Features.Companions;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Storage;
using Shared.Combat;

namespace Server.Features.DailyModes;

/// <summary>
/// The most a character can deal in a scored battle (the world boss, the companion dungeon), from
/// what the server holds of it, through the stat build the client's fighters use: its level, worn
/// items (enhance and transcendence), placed companions and power skills give the hero's attack,
/// attack speed and critical damage. The hero and each companion beside it strike at most as often
/// as the fastest move of the combat rules lets them, each blow at most the largest share of attack
/// a skill or a counter deals, critical, at the top of its variance; over the battle's time, times
/// the settings' margin ("rules.scoreCeiling.margin"), which an operator can widen. A reported
/// score above it is refused: no client posts a score its hero could not have dealt.
/// </summary>
internal static class ScoreCeiling
{
    /// <summary>The hero and the two companions placed beside it.</summary>
    private const int Fighters = 3;

    /// <summary>A blow's variance reaches 10 % above its amount.</summary>
    private const double TopOfVariance = 1.1;

    private static readonly ConditionalWeakTable<IDesignTables, ICombatRows> RowsOf = new();

    public static string TooHigh(long ceiling) => $"score above what the hero can deal: {ceiling}";

    /// <summary>Refuses <paramref name="score"/> above the character's ceiling for a battle of <paramref name="seconds"/>.</summary>
    public static void Require(EventContext context, long characterId, JsonObject player, double seconds, long score)
    {
        var ceiling = Of(context, characterId, player, seconds);
        if (score > ceiling)
        {
            throw new RuleException(TooHigh(ceiling));
        }
    }

    public static long Of(EventContext context, long characterId, JsonObject player, double seconds)
    {
        var hero = HeroStats(context, characterId, player);
        var fastestMove = Math.Min(FighterTimings.Attack.Seconds, FighterTimings.Counter.Seconds);
        var blowsPerSecond = Math.Max(1f, hero.AttackSpeed) / fastestMove;
        var critical = Math.Max(1.0, hero.CriticalDamage / 100.0);
        var blow = Math.Max(1, hero.Attack) * LargestShare(context) * critical * TopOfVariance;
        var bound = Fighters * blow * blowsPerSecond * Math.Max(0, seconds) * context.Settings.Rules.ScoreCeiling.Margin;
        return (long)Math.Min(int.MaxValue, Math.Ceiling(bound));
    }

    /// <summary>The hero's battle values as the client's stat build makes them from the stored character.</summary>
    public static FighterStats HeroStats(EventContext context, long characterId, JsonObject player)
    {
        var rows = RowsOf.GetValue(context.Tables, static tables => new TableCombatRows(
            tables.Table<EquipmentRow>().Rows, tables.Table<BuddyRow>().Rows, tables.Table<SetRow>().Rows,
            tables.Table<SpecialSetRow>().Rows, tables.Table<SkillRow>().Rows, tables.Table<EffectRow>().Rows));
        var constants = Constants(context.Settings.DefaultData);
        var worn = new EquipmentItems(context.Db).WornBy(characterId).Select(i => (i.ItemId, i.EnchanceLevel, i.TranscendenceLevel));
        var companions = new List<(string, int)>();
        foreach (var side in new[] { "leftBuddyId", "rightBuddyId" })
        {
            if (JsonRead.Text(player[side]) is { Length: > 0 } id && player[CompanionFeature.BuddyList] is JsonObject owned && JsonRead.TryLong(owned[id], out var grade))
            {
                companions.Add((id, (int)grade));
            }
        }

        var input = FighterInput.FromStored(rows, constants, (int)Math.Clamp(JsonRead.Long(player["level"], 1), 1, int.MaxValue), worn, companions, Skills(player));
        return FighterStats.Build(input, rows, constants);
    }

    /// <summary>The largest share of the attack one blow deals: a power skill's coefficient, a companion skill's, a counter's, or a plain blow.</summary>
    private static double LargestShare(EventContext context)
    {
        double largest = Math.Max(1, JsonRead.TryDouble(context.Settings.DefaultData["counterDamage"], out var counter) ? counter : 1);
        foreach (var group in context.Tables.Table<SkillRow>().Rows)
        {
            foreach (var level in group.skillList)
            {
                largest = Math.Max(largest, level.skillAttackValue);
            }
        }

        foreach (var skill in context.Tables.Table<BuddySkillRow>().Rows)
        {
            foreach (var effect in skill.effectInvestList)
            {
                largest = Math.Max(largest, effect.value);
            }
        }

        return largest;
    }

    private static FighterConstants Constants(JsonObject defaults)
    {
        float Of(string key) => JsonRead.TryDouble(defaults[key], out var value) ? (float)value : 0f;
        return new FighterConstants(Of("defaultLevelUpIncreaseLife"), Of("defaultLevelUpIncreaseAtk"), Of("defaultLevelUpIncreaseDef"),
            Of("defaultLevelUpIncreaseMana"), Of("defaultLevelUpIncreaseManaRecovery"), Of("maxManaRecovery"), (int)Of("equipmentMaxEnhanceLevel"));
    }

    private static PowerSkillLevels Skills(JsonObject player)
    {
        var levels = player["characterSkill"] as JsonObject;
        int Level(string key) => (int)Math.Clamp(JsonRead.Long(levels?[key]), 0, 100);
        var runes = player["characterSkillRuneStatus"]?["blood_of_power"] is JsonObject slots ? slots.Count(s => JsonRead.IsTrue(s.Value)) : 0;
        return new PowerSkillLevels(Level(PlayerData.SkillKeys[0]), Level(PlayerData.SkillKeys[1]), Level(PlayerData.SkillKeys[2]), runes);
    }
}

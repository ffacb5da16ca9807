using System.Text.Json.Nodes;
using Design;
using Server.Features.Battle;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Shared.Rules;

namespace Server.Features.Skills;

/// <summary>
/// The power skills in the character's record: "characterSkill" (key → level) and
/// "characterSkillRuneStatus" (key → "rune_n" → filled, for the runes of the current level).
/// </summary>
public static class PowerSkills
{
    public const string Levels = "characterSkill";
    public const string Runes = "characterSkillRuneStatus";

    /// <summary>
    /// Learns every power skill whose unlock the clear record meets and whose level is 0: it becomes
    /// level 1 with its level-1 runes unfilled, so the record never shows an unlocked skill at 0. Runs
    /// when the character is settled and when a stage clear is recorded.
    /// </summary>
    public static void LearnUnlocked(EventContext context, JsonObject player)
    {
        foreach (var skill in PowerSkillRules.Skills)
        {
            if (Level(player, skill) != 0 || !Unlocks.Met(context, player, skill.UnlockId)
                || PowerSkillRules.LevelRow(context.Tables.Table<SkillRow>().Rows, skill.GroupId, 1) is null)
            {
                continue;
            }

            SetLevel(context, player, skill, 1);
        }
    }

    /// <summary>Whether the clear record meets the stage gate of the UNLOCK row <paramref name="unlockId"/> (false when the table lacks it).</summary>
    public static bool UnlockMet(EventContext context, string unlockId, Func<string, int?> record) =>
        Unlocks.Row(context, unlockId) is { } row && StageRules.StageUnlockMet(row, record);

    /// <summary>The skill's level in the record (0 when the record lacks it).</summary>
    public static int Level(JsonObject player, PowerSkill skill) =>
        player[Levels] is JsonObject levels && JsonRead.TryLong(levels[skill.Key], out var level) ? (int)Math.Clamp(level, 0, PowerSkillRules.MaxLevel) : 0;

    /// <summary>The rune dictionary of the skill's current level (made when the record lacks it).</summary>
    public static JsonObject RuneStatus(JsonObject player, PowerSkill skill)
    {
        if (player[Runes] is not JsonObject all)
        {
            all = new JsonObject();
            player[Runes] = all;
        }

        if (all[skill.Key] is not JsonObject runes)
        {
            runes = new JsonObject();
            all[skill.Key] = runes;
        }

        return runes;
    }

    /// <summary>Sets the level and the new level's runes, all unfilled.</summary>
    public static void SetLevel(EventContext context, JsonObject player, PowerSkill skill, int level)
    {
        if (player[Levels] is not JsonObject levels)
        {
            levels = new JsonObject();
            player[Levels] = levels;
        }

        levels[skill.Key] = level;
        var runes = new JsonObject();
        var count = PowerSkillRules.RunesOf(context.Tables.Table<SkillEnhanceRow>().Rows, skill.GroupId, level).Count;
        for (var n = 1; n <= count; n++)
        {
            runes[PowerSkillRules.RuneKey(n)] = false;
        }

        RuneStatus(player, skill);
        ((JsonObject)player[Runes]!)[skill.Key] = runes;
    }
}

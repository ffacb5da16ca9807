using Design;
using Protocol.Answers;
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
    public static void LearnUnlocked(EventContext context, PlayerRecord player)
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
    public static int Level(PlayerRecord player, PowerSkill skill) =>
        player.characterSkill.TryGetValue(skill.Key, out var level) ? Math.Clamp(level, 0, PowerSkillRules.MaxLevel) : 0;

    /// <summary>The rune dictionary of the skill's current level (made when the record lacks it).</summary>
    public static Dictionary<string, bool> RuneStatus(PlayerRecord player, PowerSkill skill)
    {
        if (!player.characterSkillRuneStatus.TryGetValue(skill.Key, out var runes))
        {
            runes = new Dictionary<string, bool>();
            player.characterSkillRuneStatus[skill.Key] = runes;
        }

        return runes;
    }

    /// <summary>Sets the level and the new level's runes, all unfilled.</summary>
    public static void SetLevel(EventContext context, PlayerRecord player, PowerSkill skill, int level)
    {
        player.characterSkill[skill.Key] = level;
        var runes = new Dictionary<string, bool>();
        var count = PowerSkillRules.RunesOf(context.Tables.Table<SkillEnhanceRow>().Rows, skill.GroupId, level).Count;
        for (var n = 1; n <= count; n++)
        {
            runes[PowerSkillRules.RuneKey(n)] = false;
        }

        player.characterSkillRuneStatus[skill.Key] = runes;
    }
}

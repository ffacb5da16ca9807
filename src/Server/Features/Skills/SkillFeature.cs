/*
 * Answers the two power-skill events, filling a rune and raising a level, by changing the
 * character's record and its currencies. Both handlers settle the character, let Learned resolve
 * the skill and its present level, and make their own checks before the first charge. The state
 * they share is the record's level and rune dictionary, reached through PowerSkills. A changed
 * record has to be handed to KeepPlayerDocument before the answer is built from it.
 */
using Design;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Shared.Rules;

namespace Server.Features.Skills;

/// <summary>
/// The power skills: UPGRADE_SKILL_RUNE_SLOT fills one rune of the current level for its materials
/// and gold; UPGRADE_SKILL raises a skill whose runes are all filled by one level for the level's gold
/// price and gives it the new level's runes, unfilled. Filling a rune that is filled already changes
/// nothing, so a retry after a lost answer (the fill is not durable) is never charged twice.
/// </summary>
public sealed class SkillFeature : IServerFeature
{
    public const string Upgrade = "UPGRADE_SKILL";
    public const string FillRune = "UPGRADE_SKILL_RUNE_SLOT";
    public const string Gold = "GOLD";

    public const string FillRunesFirst = "fill every rune of the level first";

    public static string NotLearned(string groupId) => $"skill {groupId} is not learned";

    public static string AtHighestLevel(string groupId) => $"skill {groupId} is at its highest level";

    public static string RuneOutOfRange(int runes) => $"runeSlotIdx must be between 1 and {runes}";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        handlers.Add(Upgrade, HandleUpgrade);
        handlers.Add(FillRune, HandleFill);
    }

    /// <summary>
    /// Refuses an unknown group, a skill at level 0 and a level without a SKILL row. Callers may
    /// therefore rely on a level of at least 1 whose row exists.
    /// </summary>
    private static (PowerSkill Skill, int Level) Learned(EventContext context, PlayerRecord player, string groupId)
    {
        var skill = PowerSkillRules.OfGroup(groupId) ?? throw new RuleException(RuleErrors.UnknownId("SKILL", groupId));
        var level = PowerSkills.Level(player, skill);
        if (level == 0 || PowerSkillRules.LevelRow(context.Tables.Table<SkillRow>().Rows, skill.GroupId, level) is null)
        {
            throw new RuleException(NotLearned(groupId));
        }

        return (skill, level);
    }

    private static RecordAnswer HandleUpgrade(EventContext context)
    {
        var groupId = context.Attributes.Text("skillId");
        var (character, player) = CharacterSettle.Run(context);
        var (skill, level) = Learned(context, player, groupId);
        // Two limits end the climb: the rule's MaxLevel, and a SKILL table that has no row for the
        // next level.
        var next = PowerSkillRules.LevelRow(context.Tables.Table<SkillRow>().Rows, skill.GroupId, level + 1);
        if (level >= PowerSkillRules.MaxLevel || next is null)
        {
            throw new RuleException(AtHighestLevel(groupId));
        }

        var runes = PowerSkills.RuneStatus(player, skill);
        if (!PowerSkillRules.AllFilled(runes.Select(r => JsonRead.IsTrue(r.Value))))
        {
            throw new RuleException(FillRunesFirst);
        }

        // The price stands in the row of the level being left: going from 3 to 4 costs the
        // goldCost of row 3. The row cannot be null here, since Learned has already found it.
        var row = PowerSkillRules.LevelRow(context.Tables.Table<SkillRow>().Rows, skill.GroupId, level)!;
        context.ChangeCurrency(Gold, -row.goldCost);
        // SetLevel puts a new dictionary in place of the filled runes, so the next upgrade needs
        // all of its own runes filled again.
        PowerSkills.SetLevel(context, player, skill, level + 1);
        context.KeepPlayerDocument(character, player);
        return context.AnswerWithRecord(character);
    }

    private static RecordAnswer HandleFill(EventContext context)
    {
        var groupId = context.Attributes.Text("skillId");
        var index = context.Attributes.Number32("runeSlotIdx");
        var (character, player) = CharacterSettle.Run(context);
        var (skill, level) = Learned(context, player, groupId);
        var levelRunes = PowerSkillRules.RunesOf(context.Tables.Table<SkillEnhanceRow>().Rows, skill.GroupId, level);
        // With 4 runes, 1 to 4 pass while 0 and 5 are refused; a level without runes refuses every
        // index. The casts to int below depend on this range.
        if (index < 1 || index > levelRunes.Count)
        {
            throw new RuleException(RuneOutOfRange(levelRunes.Count));
        }

        var status = PowerSkills.RuneStatus(player, skill);
        var key = PowerSkillRules.RuneKey((int)index);
        // Must stay ahead of the charges: a repeated request for a filled rune leaves here with
        // the normal answer and pays nothing.
        if (JsonRead.IsTrue(status[key]))
        {
            return context.AnswerWithRecord(character);
        }

        // The slot index counts from 1 and the list from 0, so slot 1 reads levelRunes[0], while
        // the rune key keeps the 1-based number.
        var rune = levelRunes[(int)index - 1];
        foreach (var material in rune.materialList)
        {
            context.ChangeCurrency(material.id ?? "", -material.count);
        }

        context.ChangeCurrency(Gold, -rune.goldCost);
        // The dictionary belongs to the player's record, so this changes the record itself and
        // KeepPlayerDocument must follow.
        status[key] = true;
        context.KeepPlayerDocument(character, player);
        return context.AnswerWithRecord(character);
    }
}

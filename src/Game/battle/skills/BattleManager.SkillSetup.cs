using System.Collections;
using Engine.Core;
using Game.Core;

namespace Game.Battle;

/// <summary>
/// The skill and companion set-up of one hero-shaped fighter: its power skills on its buttons,
/// its companions loaded with their skills, its stats, the companion buttons and the list its
/// automatic skill use chooses from.
/// </summary>
public partial class BattleManager
{
    /// <summary>
    /// Id of the unlock row whose level opens companion skills; the skill buttons look up the same
    /// row to tell the player that level.
    /// </summary>
    public const string CompanionSkillUnlock = "UNLOCK_BUDDYSKILL_OPEN";

    /// <summary>
    /// Sets up the player (<see cref="ICharacter.TeamEnum.Team"/>), the opponent
    /// (<see cref="ICharacter.TeamEnum.Enemy"/>) or the raid member <paramref name="isGuildCharacter"/>.
    /// </summary>
    public IEnumerator setDefaultBattleData(ICharacter.TeamEnum characterTeamType, DataManager.characterInfoClass targetCharacterInfo,
        Dictionary<string, DataManager.playerEquipmentClass> equipmentClasses, ICharacter? isGuildCharacter)
    {
        // A raid member passed in takes precedence over the team, so the team only picks between
        // the player and the opponent when it is null.
        ICharacter? fighter = isGuildCharacter ?? (characterTeamType == ICharacter.TeamEnum.Team ? _Player : _Enemy);
        if (fighter is null)
        {
            Logger.LogError($"No fighter stands for the {characterTeamType} side's set-up.");
            yield break;
        }

        var isGuild = isGuildCharacter is not null;
        var buttons = SkillButtonsOf(characterTeamType, targetCharacterInfo, isGuild);

        // Power skills, by name descending: light, dark, blood.
        var ordered = new Dictionary<string, int>(StringComparer.Ordinal);
        // Button order follows this sort, and the automatic list later reads the buttons in that
        // same order.
        foreach (var (name, level) in targetCharacterInfo.characterSkill.OrderByDescending(p => p.Key, StringComparer.Ordinal))
        {
            ordered[name] = level;
        }

        // The sorted copy replaces the caller's dictionary, so whoever else holds this record sees
        // the new order too.
        targetCharacterInfo.characterSkill = ordered;
        var i = 0;
        foreach (var entry in ordered)
        {
            // Skills beyond the last button are left unbound; a raid member without registered
            // buttons has an empty list and binds none.
            if (i < buttons.Count)
            {
                buttons[i].Character_SkillSet(fighter, entry);
            }

            i++;
        }

        // Companions, left then right.
        var store = DataManager.instance;
        foreach (var (buddyId, position) in new[] { (targetCharacterInfo.leftBuddyId, "LEFT"), (targetCharacterInfo.rightBuddyId, "RIGHT") })
        {
            var row = CompanionRow(store, targetCharacterInfo, buddyId);
            if (isGuild)
            {
                // A raid member's companion carries its data row alone, which may be null, and is
                // assigned even then. Its skill rows stay unset.
                var placeholder = new S_BuddyController { buddyData = row };
                if (position == "LEFT")
                {
                    fighter._LBuddy = placeholder;
                }
                else
                {
                    fighter._RBuddy = placeholder;
                }

                continue;
            }

            // An unknown companion, or a row without a model name, loads nothing. Otherwise the
            // set-up waits here, because the loader writes the companion onto the fighter only
            // once its model is ready.
            if (row?.buddyResName is { Length: > 0 } model)
            {
                yield return StartCoroutine(LoadBuddyAddressable(characterTeamType, model, position));
            }

            // Read back from the fighter, as the loader returns no result; a failed load leaves
            // this field as it was.
            var loaded = position == "LEFT" ? fighter._LBuddy : fighter._RBuddy;
            if (loaded is not null && row is not null)
            {
                loaded.buddyData = row;
                loaded.buddy_Normal_Skill_Data = CompanionSkill(store, row.skillId);
                loaded.buddy_Special_Skill_Data = CompanionSkill(store, row.specialSkillId);
            }
        }

        // Stats.
        var setName = characterTeamType == ICharacter.TeamEnum.Team ? Kind.TeamSetName(this) : string.Empty;
        // Only the player's side asks the battle kind for a set name; the other fighters pass an
        // empty one.
        fighter.applyAbility(setName, targetCharacterInfo, equipmentClasses);

        // A missing unlock row keeps companion skills locked. The level is inclusive: with an
        // unlock level of 10, a level 10 character may use them and a level 9 one may not.
        var unlockRow = store?.UnlockMetaLists.Find(u => u.unlockId == CompanionSkillUnlock);
        var companionsUsable = unlockRow is not null && targetCharacterInfo.level >= unlockRow.unlockLevel;

        if (!isGuild)
        {
            BindCompanionButtons(fighter, characterTeamType, companionsUsable);
        }

        // Entries are appended, so whatever the fighter's list already holds stays in it.
        fighter._allSkillIdForPlayerName.AddRange(AutoSkillList(fighter, buttons, companionsUsable && !isGuild));
    }

    /// <summary>The three power-skill buttons of the fighter being set up.</summary>
    private List<SkillSlot> SkillButtonsOf(ICharacter.TeamEnum team, DataManager.characterInfoClass record, bool isGuild)
    {
        if (isGuild)
        {
            // An unregistered name yields a fresh empty list that is not stored in the dictionary.
            return guildSkillSlot.GetValueOrDefault(record.playerName ?? string.Empty) ?? new List<SkillSlot>();
        }

        return team == ICharacter.TeamEnum.Team ? skillSlot : enemySkillSlot;
    }

    /// <summary>
    /// Finds the row matching both the companion's id and the grade the record holds for it; null
    /// when the id is empty, not owned, or has no row at that grade.
    /// </summary>
    private static DataManager.BuddyMetaClass? CompanionRow(DataManager? store, DataManager.characterInfoClass record, string? buddyId)
    {
        if (store is null || string.IsNullOrEmpty(buddyId) || !record.buddyList.TryGetValue(buddyId, out var grade))
        {
            return null;
        }

        return store._BuddyMetaLists.Find(b => b.buddyId == buddyId && b.grade == grade);
    }

    private static DataManager.BuddySkillClass? CompanionSkill(DataManager? store, string? id)
        => id is not null && store?._BuddySkillMetaList.TryGetValue(id, out var row) == true ? row : null;

    private void BindCompanionButtons(ICharacter fighter, ICharacter.TeamEnum team, bool usable)
    {
        if (team == ICharacter.TeamEnum.Team)
        {
            BindCompanion(LBuddySkillBtn, fighter._LBuddy, usable, special: false);
            BindCompanion(RBuddySkillBtn, fighter._RBuddy, usable, special: false);
            BindCompanion(LBuddySpecialSkillBtn, fighter._LBuddy, usable, special: true);
            BindCompanion(RBuddySpecialSkillBtn, fighter._RBuddy, usable, special: true);
        }
        else if (team == ICharacter.TeamEnum.Enemy)
        {
            // The opponent has buttons for normal skills only, though its companions' special
            // skills still enter the automatic list.
            BindCompanion(EnemyLBuddySkillBtn, fighter._LBuddy, usable, special: false);
            BindCompanion(EnemyRBuddySkillBtn, fighter._RBuddy, usable, special: false);
        }
    }

    private static void BindCompanion(SkillSlot? button, S_BuddyController? companion, bool usable, bool special)
    {
        if (button is null)
        {
            return;
        }

        if (companion is null)
        {
            // Clears any earlier binding and shows the lock, so the button cannot act for a
            // companion that is not there.
            button.Buddy_SkillUnset();
            return;
        }

        if (special)
        {
            button.Buddy_SpecialSkillSet(companion, companion.buddy_Normal_Skill_Data, companion.buddy_Special_Skill_Data, usable);
        }
        else
        {
            button.Buddy_SkillSet(companion, companion.buddy_Normal_Skill_Data, companion.buddy_Special_Skill_Data, usable);
        }
    }

    /// <summary>
    /// The automatic list: the power skills up to the first unbound button, the four companion
    /// skills when usable, by mana ascending then cooldown descending (equal ones keep their order).
    /// </summary>
    internal static List<ICharacter.inGameSKillInfoForUsedAutoSkill> AutoSkillList(ICharacter fighter, List<SkillSlot> buttons, bool withCompanions)
    {
        // For example, mana 30 with cooldown 5, mana 20 with cooldown 8 and mana 20 with cooldown
        // 12 come out as 20/12, 20/8, 30/5.
        var list = new List<ICharacter.inGameSKillInfoForUsedAutoSkill>();
        foreach (var button in buttons)
        {
            // A button has a skill row only when its skill is learned and a row for that level
            // exists. Stopping here drops later skills as well: with levels 3, 0 and 2, only the
            // first is listed.
            if (button.skillMetaClass is not { } row)
            {
                break;
            }

            list.Add(new ICharacter.inGameSKillInfoForUsedAutoSkill
            {
                character = fighter,
                skillId = row.skillGroupId,
                coolTime = row.skillCoolTime,
                manaCost = row.manaCost,
            });
        }

        if (withCompanions)
        {
            foreach (var companion in new[] { fighter._LBuddy, fighter._RBuddy })
            {
                if (companion is null)
                {
                    continue;
                }

                foreach (var skill in new[] { companion.buddy_Normal_Skill_Data, companion.buddy_Special_Skill_Data })
                {
                    if (skill is not null)
                    {
                        // The companion, not its owner, is recorded as the caster.
                        list.Add(new ICharacter.inGameSKillInfoForUsedAutoSkill
                        {
                            character = companion,
                            skillId = skill.id,
                            coolTime = skill.coolTime,
                            manaCost = skill.manaCost,
                        });
                    }
                }
            }
        }

        // OrderBy is stable: records equal in both keys keep their order of addition.
        return list.OrderBy(s => s.manaCost).ThenByDescending(s => s.coolTime).ToList();
    }
}

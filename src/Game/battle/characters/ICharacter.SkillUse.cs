using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;
using Game.Core;
using Shared.Combat;

namespace Game.Battle;

/// <summary>
/// Skill use: the automatic choice of the fighter's next skill, the press of its button, the
/// companions' retry under a stun, and the skill animation events that deal damage and apply
/// effects.
/// </summary>
public partial class ICharacter
{
    /// <summary>One skill a fighter may use by itself.</summary>
    public sealed class inGameSKillInfoForUsedAutoSkill
    {
        public ICharacter? character;

        /// <summary>The power skill's group id, or the companion skill's row id ("Special" in a special's id).</summary>
        public string? skillId;

        public int coolTime;

        public int manaCost;
    }

    /// <summary>The fighter's candidate skills, built by the battle set-up.</summary>
    public List<inGameSKillInfoForUsedAutoSkill> _allSkillIdForPlayerName = new();

    /// <summary>The skill chosen for the next automatic use; kept until used.</summary>
    public inGameSKillInfoForUsedAutoSkill? _nextUseSkillData;

    /// <summary>Chance in 100 that a full gauge picks the highest-grade companion's special.</summary>
    public const int HighGradeSpecialChance = SkillChoice.HighGradeSpecialChance;

    /// <summary>The cooldown key of <paramref name="skillId"/> cast by <paramref name="caster"/> for <paramref name="owner"/>.</summary>
    public static string CoolTimeKey(ICharacter owner, string? skillId, ICharacter caster)
        => FighterState.CooldownKey(owner.guid ?? string.Empty, skillId ?? string.Empty, caster.guid ?? string.Empty);

    /// <summary>The group id of a power skill index carried by the skill events (1 light, 2 dark, 3 blood).</summary>
    public static string PowerSkillGroup(int skillIndex) => skillIndex switch
    {
        1 => "LIGHT_OF_POWER",
        2 => "DARK_OF_POWER",
        3 => "BLOOD_OF_POWER",
        _ => string.Empty,
    };

    private bool IsCooling(inGameSKillInfoForUsedAutoSkill skill)
        => skill.character is not null && skillCoolTimeIdList.Contains(CoolTimeKey(this, skill.skillId, skill.character));

    private bool IsCompanionSpecial(string? skillId)
        => skillId is not null && (skillId == _LBuddy?.buddy_Special_Skill_Data?.id || skillId == _RBuddy?.buddy_Special_Skill_Data?.id);

    /// <summary>State-machine action: chooses and, when its time has come, uses the next skill.</summary>
    public void FSM_UseAutoSkill()
    {
        var battle = Battle;
        if (battle is null)
        {
            return;
        }

        // A fighter of neither side is held by neither side's gate.
        var side = teamType == TeamEnum.Enemy ? BattleSide.Enemy : teamType == TeamEnum.Team ? BattleSide.Team : (BattleSide?)null;
        if (!SkillChoice.Looks(battle._AutoTouchCount.Value != 0 || side is null, side ?? BattleSide.Team, isGuildPlayer,
                (Owner ?? this).currentHp > 0, battle.Kind.Rules.EnemyUsesAutoSkills))
        {
            return;
        }

        if (buddySpecialSkillGauge == 100 && !isGuildPlayer)
        {
            _nextUseSkillData = SpecialOf(PickSpecialCompanion());
        }

        _nextUseSkillData ??= PickCandidate(new SkillLook(KeepSpecials: buddySpecialSkillGauge == 100 || isGuildPlayer, CompanionsOnly: false));

        if (_isCharacterFinalAnimationAndAttackCount == 0)
        {
            _isCharacterFinalAnimationAndAttackCount = SkillChoice.BlowsBeforeSkill(Random);
        }

        if (_nextUseSkillData is null
            || !SkillChoice.UsesNow(_nowAttackCount, _isCharacterFinalAnimationAndAttackCount, battle._isPlayBattle, useSkillStatus.Value,
                ActiveState == "Revive", currentMP, _nextUseSkillData.manaCost, doNotUseSkill))
        {
            return;
        }

        UseCharacterSkill(_nextUseSkillData);
        _nowAttackCount = 0;
        _isCharacterFinalAnimationAndAttackCount = 0;
        _nextUseSkillData = null;
    }

    /// <summary>A full gauge's companion by grade (<see cref="SkillChoice.SpecialCompanion"/>); none without companions.</summary>
    private S_BuddyController? PickSpecialCompanion()
    {
        Span<int> grades = stackalloc int[2];
        var count = 0;
        var left = _LBuddy?.buddyData is not null;
        if (left)
        {
            grades[count++] = _LBuddy!.buddyData!.grade;
        }

        if (_RBuddy?.buddyData is { } right)
        {
            grades[count++] = right.grade;
        }

        return SkillChoice.SpecialCompanion(grades[..count], Random) switch
        {
            -1 => null,
            0 when left => _LBuddy,
            _ => _RBuddy,
        };
    }

    /// <summary>The candidate entry of <paramref name="companion"/>'s special skill, if the fighter's list holds it.</summary>
    private inGameSKillInfoForUsedAutoSkill? SpecialOf(S_BuddyController? companion)
    {
        if (companion?.buddy_Special_Skill_Data?.id is not { } specialId)
        {
            return null;
        }

        foreach (var skill in _allSkillIdForPlayerName)
        {
            if (skill.skillId == specialId)
            {
                return skill;
            }
        }

        return null;
    }

    /// <summary>A pick among the fighter's candidate skills (<see cref="SkillChoice.Pick"/>).</summary>
    private inGameSKillInfoForUsedAutoSkill? PickCandidate(SkillLook look)
        => SkillChoice.Pick(_allSkillIdForPlayerName, new CandidateView(this), look, Random);

    /// <summary>The scene's view of a fighter's candidate skills: its cooldown list, its two companions.</summary>
    private readonly struct CandidateView(ICharacter fighter) : ISkillView<inGameSKillInfoForUsedAutoSkill>
    {
        public bool Cooling(inGameSKillInfoForUsedAutoSkill skill) => fighter.IsCooling(skill);

        public bool Special(inGameSKillInfoForUsedAutoSkill skill) => fighter.IsCompanionSpecial(skill.skillId);

        public bool Companion(inGameSKillInfoForUsedAutoSkill skill)
            => skill.character is not null && (ReferenceEquals(skill.character, fighter._LBuddy) || ReferenceEquals(skill.character, fighter._RBuddy));
    }

    /// <summary>Presses the skill button that carries <paramref name="skill"/>, with all of the button's checks.</summary>
    public void UseCharacterSkill(inGameSKillInfoForUsedAutoSkill skill)
    {
        var battle = Battle;
        if (battle is null || (Owner ?? this).currentHp <= 0 || useSkillStatus.Value)
        {
            return;
        }

        if (skillCoolTimeIdList.Contains(CoolTimeKey(this, skill.skillId, this)))
        {
            return;
        }

        if (ReferenceEquals(skill.character, this))
        {
            IReadOnlyList<SkillSlot>? slots = teamType switch
            {
                TeamEnum.Team when isGuildPlayer => battle.guildSkillSlot.GetValueOrDefault(guildUserName),
                TeamEnum.Team => battle.skillSlot,
                TeamEnum.Enemy => battle.enemySkillSlot,
                _ => null,
            };
            var slot = slots?.FirstOrDefault(s => s.skillGroupClass?.groupId == skill.skillId);
            slot?.playerUseSkillBtn();
            return;
        }

        SkillSlot? button;
        if (skill.character is not null && ReferenceEquals(skill.character, _LBuddy))
        {
            button = teamType == TeamEnum.Team ? battle.LBuddySkillBtn : battle.EnemyLBuddySkillBtn;
        }
        else if (skill.character is not null && ReferenceEquals(skill.character, _RBuddy))
        {
            button = teamType == TeamEnum.Team ? battle.RBuddySkillBtn : battle.EnemyRBuddySkillBtn;
        }
        else
        {
            Log.Error("???????????");
            return;
        }

        if (skill.skillId?.Contains("Special", StringComparison.Ordinal) == true)
        {
            button?.buddySpecialSkillBtn();
        }
        else
        {
            button?.buddyNormalSkillBtn();
        }
    }

    /// <summary>Under a stun, silence, paralysis or sleep: 1 or 2 s later one of the companions may still act (auto modes only).</summary>
    public IEnumerator<float> _Stun_AutoUseSkill()
    {
        yield return SkillChoice.StunRetryWait(Random);
        var battle = Battle;
        if (battle is null || !battle.Exists() || battle._AutoTouchCount.Value == 0)
        {
            yield break;
        }

        _nextUseSkillData = PickCandidate(new SkillLook(KeepSpecials: buddySpecialSkillGauge == 100, CompanionsOnly: true));
        var retry = SkillChoice.Retry(_nextUseSkillData is not null, useSkillStatus.Value, ActiveState == "Revive", currentMP, _nextUseSkillData?.manaCost ?? 0);
        if (retry == RetryOutcome.Holds)
        {
            yield break;
        }

        if (retry == RetryOutcome.Presses)
        {
            UseCharacterSkill(_nextUseSkillData!);
        }

        _nowAttackCount = 0;
    }

    /// <summary>Binds the skill animation events of this fighter's clips to its methods.</summary>
    public void RegisterSkillEvents(NamedCalls calls)
    {
        calls.Register(nameof(Skill_Attack), (Action<int>)Skill_Attack);
        calls.Register(nameof(Skill_Character_Effect), (Action<string>)Skill_Character_Effect);
        calls.Register(nameof(Skill_Buddy_Effect), (Action<string>)Skill_Buddy_Effect);
        calls.Register(nameof(Buddy_Skill_Attack), (Action<string>)Buddy_Skill_Attack);
        calls.Register(nameof(FSM_UseAutoSkill), FSM_UseAutoSkill);
    }

    /// <summary>Animation event: the blow of power skill <paramref name="skillIndex"/>, at the caster's own level.</summary>
    public void Skill_Attack(int skillIndex)
    {
        if (currentHp <= 0)
        {
            return;
        }

        var groupId = PowerSkillGroup(skillIndex);
        var row = SkillRowOf(groupId, CasterRecord());
        if (row is null)
        {
            Logger.ServerLogger($"{GameObject.Name}: no level row of '{groupId}' for its own skill level; the skill deals nothing.");
            return;
        }

        var damage = EffectMath.SkillDamage(row.skillAttackValue, row.enhanceValue, atk);
        var bonusId = skillIndex switch
        {
            1 => "1skillDamageUp",
            2 => "2skillDamageUp",
            3 => "3skillDamageUp",
            _ => null,
        };
        if (bonusId is not null)
        {
            foreach (var proc in _setActiveBuffClass)
            {
                if (proc.IngameBuffEffectClass?.effectId == bonusId)
                {
                    damage = CombatMath.Add(damage, proc.IngameBuffEffectClass.fixedValue);
                }
            }
        }

        ShowPowerSkillImpact(skillIndex - 1);
        Hit(damage, attackType.스킬공격, 0f, null);
    }

    /// <summary>
    /// The record whose skill levels this fighter casts with: the player's for its side, the
    /// opponent's in the arena and the nightmare stage, a raid member's own; null for anyone else.
    /// </summary>
    internal DataManager.characterInfoClass? CasterRecord()
    {
        var battle = Battle;
        if (isGuildPlayer && targetChInfo is not null)
        {
            return targetChInfo;
        }

        return teamType switch
        {
            TeamEnum.Team => DataManager.instance?._nowConnectCharacterInfo,
            TeamEnum.Enemy when battle is not null => battle.Kind.OpponentRecord(battle),
            _ => null,
        };
    }

    private static SkillMetaClass? SkillRowOf(string groupId, DataManager.characterInfoClass? record)
    {
        var level = record?.characterSkill.GetValueOrDefault(groupId.ToLowerInvariant()) ?? 0;
        if (groupId.Length == 0 || DataManager.instance is not { } store || !store._SkillMetaLists.TryGetValue(groupId, out var group))
        {
            return null;
        }

        return group.skillList.Find(r => r.level == level);
    }

    /// <summary>The filled rune slots of a power skill in the connected player's record (every fighter casts with them).</summary>
    internal static int FilledRunes(string groupId)
        => DataManager.instance?._nowConnectCharacterInfo.characterSkillRuneStatus.TryGetValue(groupId.ToLowerInvariant(), out var slots) == true
            ? slots.Values.Count(open => open)
            : 0;

    /// <summary>The level row this fighter casts power skill <paramref name="groupId"/> with; null when it has none.</summary>
    internal SkillMetaClass? CastRow(string groupId) => SkillRowOf(groupId, CasterRecord());

    /// <summary>Animation event "index@n/m": the listed effects of the power skill's level row.</summary>
    public void Skill_Character_Effect(string skillInfo)
    {
        if (currentHp <= 0 || !TryParseSkillEvent(skillInfo, out var index, out var numbers))
        {
            return;
        }

        var groupId = PowerSkillGroup(index);
        var row = SkillRowOf(groupId, CasterRecord());
        if (row is null)
        {
            return;
        }

        foreach (var application in PowerSkill.Applications(row.effectList, numbers, FilledRunes(groupId)))
        {
            if (application.effectId != "resetCoolTime")
            {
                RunEffect(application);
                continue;
            }

            if (SkillChoice.ResetFires(_resetCoolTimeCoolTimeCheck, application.value, Random))
            {
                _resetCoolTimeCoolTimeCheck = true;
                TimedChain.On(this).Wait(row.skillCoolTime).Do(() => _resetCoolTimeCoolTimeCheck = false).Run();
                RunEffect(application);
            }
        }
    }

    /// <summary>The companion-skill row of kind 0 (normal) or any other (special) for this companion, or null.</summary>
    private DataManager.BuddySkillClass? CompanionSkillRow(int kind)
    {
        var hero = Battle?.targetCharacter(this);
        S_BuddyController? self = hero is null ? null
            : ReferenceEquals(hero._LBuddy, this) ? hero._LBuddy
            : ReferenceEquals(hero._RBuddy, this) ? hero._RBuddy
            : null;
        return self is null ? null : kind == 0 ? self.buddy_Normal_Skill_Data : self.buddy_Special_Skill_Data;
    }

    private bool LogUnlessCompanion()
    {
        if (playerType == AIEnum.Buddy)
        {
            return false;
        }

        Logger.ServerLogger("동료가 아닌데 동료 스킬을 사용했습니다. 모델 이름 : " + GameObject.Name);
        return true;
    }

    /// <summary>Animation event "kind@n/m" on a companion: the listed effects of its normal (0) or special skill.</summary>
    public void Skill_Buddy_Effect(string skillInfo)
    {
        if (!TryParseSkillEvent(skillInfo, out var kind, out var numbers) || LogUnlessCompanion())
        {
            return;
        }

        var effects = CompanionSkillRow(kind)?.effectInvestList ?? new List<EffectInvestClass>();
        foreach (var n in numbers)
        {
            if (n < 1 || n > effects.Count)
            {
                continue;
            }

            var entry = effects[n - 1];
            if (entry.effectId == "damage")
            {
                Logger.ServerLogger(GameObject.Name + " 캐릭터가 데미지 버프를 허용하지 않은 프레임 (효과프레임) 에서 사용하였습니다. 스킬 효과가 발동되지 않습니다.");
                continue;
            }

            RunEffect(new EffectInvestClass
            {
                effectId = entry.effectId,
                duration = entry.duration,
                value = entry.value,
                nextValue = entry.nextValue,
                isPassive = false,
            });
        }
    }

    /// <summary>Animation event on a companion: one hit of its skill, struck by its hero with the hero's attack.</summary>
    public void Buddy_Skill_Attack(string skillInfo)
    {
        if (!short.TryParse(skillInfo, NumberStyles.Integer, CultureInfo.InvariantCulture, out var kind) || LogUnlessCompanion())
        {
            return;
        }

        var row = CompanionSkillRow(kind);
        var damage = row?.effectInvestList.Find(e => e.effectId == "damage");
        if (row is null || damage is null)
        {
            Logger.ServerLogger(GameObject.Name + " 캐릭터가 데미지 버프도 없으면서 데미지 스킬 사용을 시전하였습니다.");
            return;
        }

        if (Battle?.targetCharacter(this) is not { } hero)
        {
            return;
        }

        var hits = Math.Max(1, row.hit);
        hero.Hit(EffectMath.Share(damage.value, hero.atk) / hits, attackType.스킬공격, 0f, null);
    }

    /// <summary>
    /// Graph step of a companion's skill of kind 0 (normal) or 1 (special): its effects other than
    /// damage, then one blow per hit of its row.
    /// </summary>
    public void FSM_CompanionSkillBlows(int kind)
    {
        var row = CompanionSkillRow(kind);
        if (row is null)
        {
            return;
        }

        ShowCompanionSkillLooks(row.effectInvestList.Exists(e => e.effectId == "damage"));

        var effects = new System.Text.StringBuilder();
        for (var n = 1; n <= row.effectInvestList.Count; n++)
        {
            if (row.effectInvestList[n - 1].effectId != "damage")
            {
                effects.Append(effects.Length == 0 ? string.Empty : "/").Append(n);
            }
        }

        if (effects.Length > 0)
        {
            Skill_Buddy_Effect(kind.ToString(CultureInfo.InvariantCulture) + "@" + effects);
        }

        if (row.effectInvestList.Exists(e => e.effectId == "damage"))
        {
            var blow = kind.ToString(CultureInfo.InvariantCulture);
            for (var i = Math.Max(1, row.hit); i > 0; i--)
            {
                Buddy_Skill_Attack(blow);
            }
        }
    }

    /// <summary>Reads "a@n/m": the number before "@" and the numbers after it, as 16-bit integers.</summary>
    internal static bool TryParseSkillEvent(string text, out int head, out List<int> numbers)
    {
        numbers = new List<int>();
        head = 0;
        var parts = text.Split('@');
        if (parts.Length != 2 || !short.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var first))
        {
            Log.Warning($"Skill event text '{text}' is not 'number@numbers'.");
            return false;
        }

        head = first;
        foreach (var piece in parts[1].Split('/'))
        {
            if (short.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                numbers.Add(n);
            }
        }

        return true;
    }
}

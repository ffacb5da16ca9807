using Design;
using Engine.Core;
using Game.Core;
using Shared.Combat;

namespace Game.Battle;

/// <summary>
/// The battle's recording for a replay in the combat core: the fight clock, the set-up's draws,
/// every blow the round's two fighters take and the player's inputs at their fought time. A
/// recorded input list handed to <see cref="ReplayInputs"/> is played back at the same moments.
/// </summary>
public partial class BattleManager
{
    /// <summary>What this battle kept for a replay.</summary>
    public BattleRecording Recording { get; } = new();

    /// <summary>Inputs to play back at their fought time (a replay of a recorded battle); none by default.</summary>
    public IReadOnlyList<BattleInput> ReplayInputs { get; set; } = [];

    private int _nextReplayInput;

    /// <summary>
    /// The fight clock and the played-back inputs, once a frame after every move and timer of the
    /// frame (so the clock counts the frame of the first blow, not the one of the last, whatever
    /// order the fighters update in). It runs while the round's enemy and the player's side stand.
    /// </summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        RunFighterTimers();
        Recording.Frame(Time.FrameCount, Time.DeltaTime);
        if (_isPlayBattle && !_isEndGame && _Enemy is { currentHp: >= 1 } && PlayerSideFights())
        {
            Recording.FoughtSeconds += Time.DeltaTime;
        }

        while (_nextReplayInput < ReplayInputs.Count && ReplayInputs[_nextReplayInput].At <= Recording.FoughtSeconds && !_isEndGame)
        {
            Replay(ReplayInputs[_nextReplayInput++]);
        }
    }

    /// <summary>The hero stands; in a party fight any member standing (or about to revive) keeps the fight going.</summary>
    private bool PlayerSideFights() => Kind.Rules.EndsWithWholeParty ? ICharacter.PlayerSideStands(this) : _Player is { currentHp: >= 1 };

    private void Replay(BattleInput input)
    {
        switch (input.Kind)
        {
            case BattleInputKind.AutoMode:
                setAutoPlay();
                break;
            case BattleInputKind.CounterTap:
                counterAttackBtn?.OnClick.Invoke();
                break;
            case BattleInputKind.SpiritTap:
                spiritAttackBtn?.OnClick.Invoke();
                break;
            case BattleInputKind.PowerSkillTap:
                skillSlot.Find(s => PowerSkill.IndexOf(s.skillMetaClass?.skillGroupId) == input.Skill)?.SkillBtn?.OnClick.Invoke();
                break;
            case BattleInputKind.CompanionSkillTap or BattleInputKind.CompanionSpecialTap when _Player is { } hero:
                CompanionTapButton(hero, input.Skill, input.Kind == BattleInputKind.CompanionSpecialTap)?.SkillBtn?.OnClick.Invoke();
                break;
        }
    }

    /// <summary>The place of <paramref name="companion"/> among <paramref name="owner"/>'s companions (left before right), as the combat set-up lists them.</summary>
    internal static int? CompanionPlace(ICharacter owner, S_BuddyController companion)
    {
        var place = 0;
        foreach (var buddy in new[] { owner._LBuddy, owner._RBuddy })
        {
            if (buddy?.buddyData is null)
            {
                continue;
            }

            if (ReferenceEquals(buddy, companion))
            {
                return place;
            }

            place++;
        }

        return null;
    }

    /// <summary>The hero's button a tap on its companion at <paramref name="place"/> went to: its skill button, or its special one.</summary>
    private SkillSlot? CompanionTapButton(ICharacter hero, int place, bool special)
    {
        foreach (var (buddy, left) in new[] { (hero._LBuddy, true), (hero._RBuddy, false) })
        {
            if (buddy is not null && CompanionPlace(hero, buddy) == place)
            {
                return special ? (left ? LBuddySpecialSkillBtn : RBuddySpecialSkillBtn) : CompanionButton(hero, left);
            }
        }

        return null;
    }

    /// <summary>The first round's fight begins: what the set-up drew is kept.</summary>
    private void RecordFightStart()
    {
        if (Recording.DrawsBeforeFight < 0)
        {
            // The auto mode the set-up restored is part of the set-up, not an input.
            Recording.DrawsBeforeFight = random.Draws;
            Recording.AutoModeAtStart = _AutoTouchCount.Value;
            Recording.Inputs.Clear();
        }
    }

    /// <summary>Every blow a fighter of either side takes, with its amount: what the developer damage meter counts.</summary>
    public event Action<ICharacter, int>? BlowLanded;

    /// <summary>A blow a fighter took; the round's hero and enemy (and in a party battle every member, by its place) are kept for the replay.</summary>
    internal void RecordBlow(ICharacter struck, int damage, ICharacter.attackType kind, bool critical)
    {
        BlowLanded?.Invoke(struck, damage);
        var place = Kind.Rules.PartyAgainstBoss ? RaidPlaceOf(struck) : 0;
        var side = ReferenceEquals(struck, _Player) || place != 0 ? BattleSide.Team : ReferenceEquals(struck, _Enemy) ? (BattleSide?)BattleSide.Enemy : null;
        if (side is { } taken)
        {
            Recording.Blows.Add(new BlowRecord(Recording.FoughtSeconds, taken, currentRound, (BlowKind)kind, damage, critical, place));
            if (taken == BattleSide.Enemy && struck.currentHp <= 0)
            {
                Recording.EnemyFell(Time.FrameCount);
            }
        }
    }

    /// <summary>
    /// This battle as the combat core starts it, once the first round's fight has begun: the hero
    /// and the round's enemy as they stand, the stage's later rounds from their rows, the countdown,
    /// the rows the effects read and what the set-up drew.
    /// </summary>
    public CombatSetup CombatSetup()
    {
        if (_Player is not { } hero || _Enemy is not { } foe || Recording.DrawsBeforeFight < 0)
        {
            throw new InvalidOperationException("The battle has not begun its fight.");
        }

        var store = DataManager.instance;
        var rounds = new List<CombatFighter> { FighterOf(foe) };
        rounds.AddRange(Kind.LaterRoundEnemies(this, store));
        var defaults = ICharacter.Defaults;
        return new CombatSetup((BattleKindId)nowBattleType, FighterOf(hero), rounds, TimeLimit,
            new CombatConstants(defaults.minDamage, defaults.maxDamage, defaults.counterDamage))
        {
            MonsterSkills = store?._MonsterSkillMetaLists.ToDictionary(p => p.Key, p => (MonsterSkillRow)p.Value, StringComparer.Ordinal)
                ?? new Dictionary<string, MonsterSkillRow>(StringComparer.Ordinal),
            Effects = store?._EffectMetaList.ToDictionary(p => p.Key, p => (EffectRow)p.Value, StringComparer.Ordinal)
                ?? new Dictionary<string, EffectRow>(StringComparer.Ordinal),
            DrawsBeforeFight = Recording.DrawsBeforeFight,
            AutoMode = Recording.AutoModeAtStart,
            CounterPromptShown = counterAttackImage is not null && counterAttackBtn is not null,
            ManyBoxes = ICharacter.DropsManyBoxes(this),
            BoxPlaces = CinemachineManager?._ListEffect.Count ?? 0,
            MaxBoxes = ICharacter.MaxTreasureBoxes,
            SpecialGaugeCount = SkillSlot.GaugeCount(this),
            Party = Kind.Rules.PartyAgainstBoss ? _GuildUser.Values.Select(FighterOf).ToList() : [],
            Raid = Kind.Rules.PartyAgainstBoss ? RaidBoss?.Rules : null,
        };
    }

    private CombatFighter FighterOf(ICharacter fighter)
    {
        var speed = fighter._mainFSM?.Variables.GetFloat(ICharacter.AnimationSpeedVariable) ?? fighter.originalAtkSpeed;
        var monster = fighter.teamType == ICharacter.TeamEnum.Enemy && fighter.monsterSKill.skillIdList.Count > 0
            ? new MonsterSkillSet(fighter.monsterSKill.actionRate, fighter.monsterSKill.manaCost, fighter.monsterSKill.coolTime, fighter.monsterSKill.skillIdList.ToArray())
            : null;
        return new CombatFighter(fighter.maxHp, fighter.maxMp, fighter.atk, fighter.def, speed, fighter.criticalRate, fighter.criticalValue, fighter.mpRecoveryTime)
        {
            StartHp = fighter.currentHp,
            StartMp = fighter.currentMP,
            Drain = fighter.atkRecoveryHp,
            AutoAttackUp = fighter.autoAttackUpValue,
            CrowdControlImmunity = fighter.ccCCImmunity,
            Skills = monster,
            AttackSteps = ReferenceEquals(fighter, _Enemy) ? Kind.EnemyAttackSteps(this) : [],
            PowerSkills = PowerSkillsOf(fighter),
            SkillSpeed = fighter._mainFSM?.Variables.GetFloat(ICharacter.SkillSpeedVariable) ?? fighter.originalSkillSpeed,
            Procs = fighter._setActiveBuffClass.ConvertAll(p => new SetAbility
            {
                ActionRate = p.actionRate,
                CalculatedPosition = p.calculatedPosition,
                Effect = p.IngameBuffEffectClass ?? new EffectInvestClass(),
            }),
            Revives = fighter._rebirthBuffClass.ConvertAll(c => new ReviveSetup(c.percent, c.value)),
            ImmortalSeconds = fighter._immortal.value,
            ImmortalHeal = fighter._immortal.percent,
            Companions = CompanionsOf(fighter),
            CompanionSkillsUsable = CompanionButton(fighter, left: true)?.possibleUseBuddySkill == true
                || CompanionButton(fighter, left: false)?.possibleUseBuddySkill == true,
        };
    }

    /// <summary>The fighter's companions as they stand beside it, left then right.</summary>
    private static List<CombatCompanion> CompanionsOf(ICharacter fighter)
    {
        var companions = new List<CombatCompanion>(2);
        foreach (var buddy in new[] { fighter._LBuddy, fighter._RBuddy })
        {
            if (buddy?.buddyData is { } row)
            {
                companions.Add(new CombatCompanion(row.grade, buddy.buddy_Normal_Skill_Data, buddy.buddy_Special_Skill_Data));
            }
        }

        return companions;
    }

    /// <summary>The button a fighter's left or right companion's skills are pressed through (the automatic use's too).</summary>
    internal SkillSlot? CompanionButton(ICharacter fighter, bool left) => fighter.teamType switch
    {
        ICharacter.TeamEnum.Team => left ? LBuddySkillBtn : RBuddySkillBtn,
        ICharacter.TeamEnum.Enemy => left ? EnemyLBuddySkillBtn : EnemyRBuddySkillBtn,
        _ => null,
    };

    /// <summary>
    /// The fighter's own power skills of its automatic list, in the list's order, at the levels it
    /// casts them with; for the player's hero then the learned ones its buttons hold beyond the list
    /// (the list stops at the first unlearned one), which only a tap uses.
    /// </summary>
    private List<PowerSkill> PowerSkillsOf(ICharacter fighter)
    {
        var skills = new List<PowerSkill>();
        foreach (var record in fighter._allSkillIdForPlayerName)
        {
            if (ReferenceEquals(record.character, fighter) && CastPowerSkill(fighter, record.skillId) is { } skill)
            {
                skills.Add(skill);
            }
        }

        if (ReferenceEquals(fighter, _Player))
        {
            foreach (var button in skillSlot)
            {
                if (button.skillMetaClass?.skillGroupId is { } groupId && !skills.Exists(s => s.GroupId == groupId)
                    && CastPowerSkill(fighter, groupId) is { } tapped)
                {
                    skills.Add(tapped with { Automatic = false });
                }
            }
        }

        return skills;
    }

    private static PowerSkill? CastPowerSkill(ICharacter fighter, string? groupId)
    {
        if (groupId is null || fighter.CastRow(groupId) is not { } row)
        {
            return null;
        }

        var index = PowerSkill.IndexOf(groupId);
        return new PowerSkill(groupId, index, row.manaCost, row.skillCoolTime, row.skillAttackValue, row.enhanceValue,
            PowerSkill.Applications(row.effectList, PowerSkillFrames(index), ICharacter.FilledRunes(groupId)));
    }

    /// <summary>The effect numbers a power skill's clip names at its effect frame.</summary>
    private static IEnumerable<int> PowerSkillFrames(int index)
        => ICharacter.TryParseSkillEvent(index.ToString(CultureInfo.InvariantCulture) + "@" + Game.Art.Battle.BattleClips.PowerSkillEffectFrames, out _, out var numbers)
            ? numbers
            : [];
}

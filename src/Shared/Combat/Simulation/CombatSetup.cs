using Design;

namespace Shared.Combat;

/// <summary>One fighter as a battle starts it: its stats, and for a monster its skill row.</summary>
public sealed record CombatFighter(int Hp, int Mp, int Attack, int Defence, float AttackSpeed, float CriticalRate, float CriticalDamage,
    float MpRecoveryTime)
{
    /// <summary>The HP it starts with (a full bar unless set).</summary>
    public int StartHp { get; init; } = -1;

    /// <summary>The MP it starts with (a full bar unless set).</summary>
    public int StartMp { get; init; } = -1;

    /// <summary>Fraction of a normal blow's damage healed.</summary>
    public float Drain { get; init; }

    /// <summary>Extra fraction of a normal blow's damage.</summary>
    public float AutoAttackUp { get; init; }

    /// <summary>Chance in percent of shrugging off a crowd-control, damage-over-time or weakening effect.</summary>
    public float CrowdControlImmunity { get; init; }

    /// <summary>The monster's skills: chance in percent per blow, mana, cooldown and skill ids; none for characters.</summary>
    public MonsterSkillSet? Skills { get; init; }

    /// <summary>A world boss's attack by ten fought seconds (index 0 from the start, then one per ten seconds); empty for others.</summary>
    public IReadOnlyList<int> AttackSteps { get; init; } = [];

    /// <summary>Its power skills: those of its automatic list in the list's order, then learned ones only a tap uses (none for monsters).</summary>
    public IReadOnlyList<PowerSkill> PowerSkills { get; init; } = [];

    /// <summary>The skill clips' speed.</summary>
    public float SkillSpeed { get; init; } = 1f;

    /// <summary>Its set procs in order: each rolls its chance on a normal blow, before or after the damage.</summary>
    public IReadOnlyList<SetAbility> Procs { get; init; } = [];

    /// <summary>Its revive charges, oldest first.</summary>
    public IReadOnlyList<ReviveSetup> Revives { get; init; } = [];

    /// <summary>Whole seconds of an immortal state held for its first fall (0: none), and the share of its maximum HP healed at its end.</summary>
    public int ImmortalSeconds { get; init; }

    public float ImmortalHeal { get; init; }

    /// <summary>Its companions, left then right (none for monsters).</summary>
    public IReadOnlyList<CombatCompanion> Companions { get; init; } = [];

    /// <summary>Its level has opened the companions' skills: they join its automatic list and their buttons press.</summary>
    public bool CompanionSkillsUsable { get; init; }

    /// <summary>The stats of <paramref name="stats"/> as a fighter starts them.</summary>
    public static CombatFighter Of(FighterStats stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        return new CombatFighter(stats.Hp, stats.Mp, stats.Attack, stats.Defence, stats.AttackSpeed, stats.CriticalRate, stats.CriticalDamage,
            stats.MpRecoveryTime)
        { Drain = stats.Drain };
    }
}

/// <summary>A monster's skills: its chance per blow in percent, the mana a skill costs, the seconds it cools and the skills it picks from.</summary>
public sealed record MonsterSkillSet(float ChancePercent, int ManaCost, int CoolTime, IReadOnlyList<string> SkillIds);

/// <summary>The battle constants a fight reads.</summary>
public sealed record CombatConstants(int MinDamage, int MaxDamage, int CounterDamage);

/// <summary>
/// A whole battle as it starts: its kind, the hero, the enemy of each round, the fought seconds
/// it may last, the rows its effects read, and how much its set-up drew before the fight (so one
/// seed gives one battle in the scene and here).
/// </summary>
public sealed record CombatSetup(BattleKindId Kind, CombatFighter Hero, IReadOnlyList<CombatFighter> Rounds, int TimeLimit, CombatConstants Constants)
{
    /// <summary>Monster skill rows by id.</summary>
    public IReadOnlyDictionary<string, MonsterSkillRow> MonsterSkills { get; init; } = new Dictionary<string, MonsterSkillRow>(StringComparer.Ordinal);

    /// <summary>Effect rows by effect id.</summary>
    public IReadOnlyDictionary<string, EffectRow> Effects { get; init; } = new Dictionary<string, EffectRow>(StringComparer.Ordinal);

    /// <summary>Numbers the set-up drew before the fight (the loading picture, the fighters' guids, their effects' icons), skipped first.</summary>
    public long DrawsBeforeFight { get; init; }

    /// <summary>The auto button's mode as the fight begins: 0 manual, 1 auto, 2 repeat.</summary>
    public int AutoMode { get; init; }

    /// <summary>The battle shows a counter prompt (its roll is made either way).</summary>
    public bool CounterPromptShown { get; init; } = true;

    /// <summary>A beaten enemy drops 3 to 10 boxes instead of 1 to 4.</summary>
    public bool ManyBoxes { get; init; }

    /// <summary>The places dropped boxes wait in; each box draws one of the free ones.</summary>
    public int BoxPlaces { get; init; } = 10;

    /// <summary>Boxes one battle collects at most.</summary>
    public int MaxBoxes { get; init; } = 10;

    /// <summary>
    /// The round changes as the scene played them (its choreography: the death, the boxes' flights,
    /// the sinking): the hero's mana and clocks run on through them. None: the next round starts at once.
    /// </summary>
    public IReadOnlyList<RoundChange> RoundChanges { get; init; } = [];

    /// <summary>Skill uses that fill the companions' special gauge (each adds 100 / n; 0 or less fills nothing).</summary>
    public int SpecialGaugeCount { get; init; }

    /// <summary>
    /// The hero's side besides the hero, in the party's order (the raid's members: their places are
    /// <see cref="RaidBoss.MemberPlace"/> of their index); empty for a battle of one hero.
    /// </summary>
    public IReadOnlyList<CombatFighter> Party { get; init; } = [];

    /// <summary>The raid boss's rules (its head delays, skill chance, mana and cooldown); null unless the enemy is the raid boss.</summary>
    public RaidBossRules? Raid { get; init; }

    public BattleKind Rules => BattleKind.Of(Kind);
}

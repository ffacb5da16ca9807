using Design;

namespace Shared.Combat;

/// <summary>What a fighter of the runner is doing: the poses of the scene's state machine that decide a fight.</summary>
internal enum Pose
{
    Attack,
    Guard,
    Counter,
    Stun,
    Dead,
    Idle,

    /// <summary>A power skill's clip: its blow, its effect frame, its end.</summary>
    Skill,

    /// <summary>Back from 0 HP: the revive clip, completed at its end.</summary>
    Revive,
}

/// <summary>The moments of a move a frame passed: its blow (or guard), its second moment (a skill's effect frame), its end.</summary>
[Flags]
internal enum Moments
{
    None = 0,
    Lands = 1,
    Effects = 2,
    Ends = 4,
}

/// <summary>A revive charge: the share of the maximum HP it gives back and how many revives are left in it.</summary>
internal sealed class ReviveCharge(float percent, int count)
{
    public float Percent { get; } = percent;

    public int Count { get; set; } = count;
}

/// <summary>A timed effect the runner keeps running: its kind, amount, next tick and the moment its clock runs out.</summary>
internal sealed class RunningEffect
{
    public required string EffectId { get; init; }

    /// <summary>The application's key (carrier, effect, value, duration): the same application again restarts it.</summary>
    public required string Key { get; init; }

    /// <summary>The stat it changed (the undo takes the same amount off) or a tick's amount.</summary>
    public int Amount { get; init; }

    /// <summary>A fractional change (critical rate and damage, attack speed, immunity, reflection, blow bonus).</summary>
    public float Share { get; init; }

    public float Value { get; init; }

    public float NextValue { get; init; }

    /// <summary>Fought-independent scaled time the effect's clock reaches its end.</summary>
    public double EndsAt { get; init; }

    /// <summary>The next tick of a damage-over-time effect (scaled time); unused by the others.</summary>
    public double NextTick { get; set; }

    public bool Finished { get; set; }

    /// <summary>When it was started among the battle's effect steps (they step in that order).</summary>
    public long Step { get; init; }

    /// <summary>A passive application: no clock, never ended by a revive or a round change.</summary>
    public bool Passive { get; init; }

    public bool Ticks => EffectId is "poison" or "bleeding" or "burn";

    /// <summary>The stun kinds' step sees a spent clock at 0, the others only below it.</summary>
    public bool StunKind => EffectId is "stun" or "paralysis";
}

/// <summary>
/// One fighter as the runner plays it: the stats the scene's fighter holds, its pose and its
/// move's clip time advanced exactly as the scene's animator does (single-precision sums of the
/// frame's seconds times its speed), so blows land on the same frames.
/// </summary>
internal sealed class SimFighter
{
    private static readonly float AttackLands = FighterTimings.Attack.Lands * FighterTimings.Attack.Seconds;
    private static readonly float GuardLands = FighterTimings.Guard.Lands * FighterTimings.Guard.Seconds;
    private static readonly float CounterLands = FighterTimings.Counter.Lands * FighterTimings.Counter.Seconds;
    private static readonly float SkillLands = FighterTimings.SkillBlow.Lands * FighterTimings.SkillBlow.Seconds;
    private static readonly float SkillEffects = FighterTimings.SkillEffectAt * FighterTimings.SkillBlow.Seconds;

    public SimFighter(CombatFighter setup, BattleSide side, int round)
    {
        Side = side;
        Round = round;
        State = new FighterState { MaxHp = setup.Hp, Hp = setup.StartHp < 0 ? setup.Hp : setup.StartHp, MaxMp = setup.Mp, Mp = setup.StartMp < 0 ? setup.Mp : setup.StartMp };
        Attack = OriginalAttack = setup.Attack;
        Defence = OriginalDefence = setup.Defence;
        CriticalRate = setup.CriticalRate;
        CriticalDamage = setup.CriticalDamage;
        AutoAttackUp = setup.AutoAttackUp;
        Drain = setup.Drain;
        MpRecoveryTime = setup.MpRecoveryTime;
        Speed = setup.AttackSpeed;
        Immunity = setup.CrowdControlImmunity;
        Skills = setup.Skills;
        AttackSteps = setup.AttackSteps;
        PowerSkills = setup.PowerSkills;
        SkillSpeed = setup.SkillSpeed;
        Procs = setup.Procs;
        foreach (var charge in setup.Revives)
        {
            Revives.Add(new ReviveCharge(charge.Percent, charge.Count));
        }

        ImmortalSeconds = setup.ImmortalSeconds;
        ImmortalHeal = setup.ImmortalHeal;
        for (var i = 0; i < setup.Companions.Count; i++)
        {
            Companions.Add(new SimCompanion(setup.Companions[i], i));
        }

        CompanionSkillsUsable = setup.CompanionSkillsUsable;
        AutoSkills = AutoSkill.List(PowerSkills, Companions, setup.CompanionSkillsUsable);
    }

    /// <summary>Its companions, left then right.</summary>
    public List<SimCompanion> Companions { get; } = new(2);

    public bool CompanionSkillsUsable { get; }

    /// <summary>What its automatic use picks from: its power skills and, once usable, its companions' skills, by mana then the longer cooldown.</summary>
    public IReadOnlyList<AutoSkill> AutoSkills { get; }

    /// <summary>A companion's normal skill plays (set by its press; a stun's end leaves it, every other end of a skill clears it).</summary>
    public bool CompanionSkillPlaying { get; set; }

    /// <summary>Skills its companions used.</summary>
    public int CompanionSkillUses { get; set; }

    /// <summary>Who casts the skill that plays: the fighter itself (<see cref="SelfCasts"/>), a companion's index, or none.</summary>
    public int SkillCaster { get; set; } = NoCaster;

    public const int NoCaster = -2;

    public const int SelfCasts = -1;

    /// <summary>Its own skill plays (a companion's does not hold its attacks).</summary>
    public bool OwnSkillPlaying => SkillPlaying && SkillCaster == SelfCasts;

    /// <summary>Every skill flag of its side cleared: the end of a skill, a round's start.</summary>
    public void SkillsDone() => Clear(SkillFlagRules.ClearedBy(SkillEvent.SkillEnds));

    /// <summary>The side's skill flags an event cleared (<see cref="SkillFlagRules.ClearedBy"/>).</summary>
    public void Clear(SkillFlags flags)
    {
        SkillPlaying &= (flags & SkillFlags.Playing) == 0;
        CompanionSkillPlaying &= (flags & SkillFlags.Companion) == 0;
        if ((flags & SkillFlags.Caster) != 0)
        {
            SkillCaster = NoCaster;
        }
    }

    /// <summary>The power skills the fighter may use by itself, in its automatic list's order.</summary>
    public IReadOnlyList<PowerSkill> PowerSkills { get; }

    public float SkillSpeed { get; }

    /// <summary>Its equipment sets' procs, in order.</summary>
    public IReadOnlyList<SetAbility> Procs { get; }

    public List<ReviveCharge> Revives { get; } = new();

    /// <summary>Whole seconds of the immortal state held (0: none) and the share of the maximum HP it heals at its end.</summary>
    public int ImmortalSeconds { get; set; }

    public float ImmortalHeal { get; set; }

    /// <summary>The immortal state runs: the fighter sits at 1 HP and takes no blows.</summary>
    public bool ImmortalRunning { get; set; }

    /// <summary>The immortal state's next one-second look (scaled time).</summary>
    public double ImmortalNext { get; set; } = double.NaN;

    /// <summary>The skill chosen for its next automatic use; kept until used.</summary>
    public AutoSkill? NextSkill { get; set; }

    /// <summary>A skill of this side plays: the fighter's attack ends do nothing, the counter prompt stays hidden.</summary>
    public bool SkillPlaying { get; set; }

    /// <summary>The skill whose clip plays.</summary>
    public PowerSkill? Playing { get; set; }

    public bool Silenced { get; set; }

    public bool RecoveryCancel { get; set; }

    public bool ManaRecoveryCancel { get; set; }

    public float Reflection { get; set; }

    /// <summary>The blood skill's cooldown reset fired; cleared at <see cref="ResetCheckUntil"/>.</summary>
    public bool ResetCheck { get; set; }

    public double ResetCheckUntil { get; set; } = double.NaN;

    /// <summary>When a stun's retry of the companions' skills looks (scaled time), one per stun.</summary>
    public List<(double At, long Step)> StunRetries { get; } = new();

    /// <summary>Applications waiting for an older one of the same key or exclusive kind to end.</summary>
    public List<(SimFighter Caster, EffectInvestClass Data)> Waiting { get; } = new();

    /// <summary>Its immortal state's icon is up (the first application made its record).</summary>
    public bool ImmortalIcon { get; set; }

    public BattleSide Side { get; }

    public int Round { get; }

    /// <summary>Its place 1 to 5 in a raid's party (the hero at 3); 0 outside a party and for the enemy.</summary>
    public int Place { get; init; }

    /// <summary>A party member beside the hero: always automatic, never offered the counter prompt, no companions' gauge.</summary>
    public bool Member { get; init; }

    public FighterState State { get; }

    public int Attack { get; set; }

    public int OriginalAttack { get; set; }

    public int Defence { get; set; }

    public int OriginalDefence { get; }

    public float CriticalRate { get; set; }

    public float CriticalDamage { get; set; }

    public float AutoAttackUp { get; set; }

    public float Drain { get; }

    public float MpRecoveryTime { get; }

    /// <summary>The attack animation's speed.</summary>
    public float Speed { get; set; }

    public float Immunity { get; set; }

    public MonsterSkillSet? Skills { get; }

    public IReadOnlyList<int> AttackSteps { get; }

    public SimFighter? Target { get; set; }

    public Pose Pose { get; private set; } = Pose.Idle;

    /// <summary>The guard is up: the next blow on this fighter is blocked.</summary>
    public bool Guarding { get; set; }

    /// <summary>The kind of the raised guard: "NORMAL" or "PERFECT".</summary>
    public string? GuardKind { get; set; }

    /// <summary>Normal blows between two automatic skills; drawn once, 0 until then.</summary>
    public int AutoCount { get; set; }

    public int AttackCount { get; set; }

    public List<RunningEffect> Effects { get; } = new();

    /// <summary>Its mana regeneration was started for the round (also for a fighter that never gains): its fought seconds run.</summary>
    public bool Regenerating { get; set; }

    /// <summary>The special gauge its skill uses fill (0 to 100).</summary>
    public int Gauge { get; set; }

    /// <summary>The next +1 MP (scaled time); NaN while the fighter does not regenerate.</summary>
    public double NextMp { get; set; } = double.NaN;

    private float _clip;
    private float _clipLength;
    private bool _firstStep;

    public bool Alive => State.Hp >= 1;

    /// <summary>Starts a pose and its move from its first frame.</summary>
    public void Begin(Pose pose)
    {
        Pose = pose;
        _clip = 0f;
        _firstStep = true;
        _clipLength = pose switch
        {
            Pose.Attack => FighterTimings.Attack.Seconds,
            Pose.Guard => FighterTimings.Guard.Seconds,
            Pose.Counter => FighterTimings.Counter.Seconds,
            Pose.Skill => FighterTimings.SkillBlow.Seconds,
            Pose.Revive => FighterTimings.Revive.Seconds,
            _ => 0f,
        };
    }

    /// <summary>Enters a pose without a move that decides anything (idle, stun, death).</summary>
    public void Hold(Pose pose)
    {
        Pose = pose;
        _clipLength = 0f;
    }

    public bool HasEffect(string effectId)
    {
        foreach (var effect in Effects)
        {
            if (effect.EffectId == effectId && !effect.Finished)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Moves the clip on by this frame's seconds; the move's moments passed in this step, as the
    /// animator fires them: the blow or guard moment, a skill's effect frame, then the end.
    /// </summary>
    public Moments Advance(float frameSeconds)
    {
        if (_clipLength <= 0f)
        {
            return Moments.None;
        }

        var speed = Pose switch
        {
            Pose.Attack => Speed,
            Pose.Skill => SkillSpeed,
            _ => 1f,
        };
        var delta = frameSeconds * 1f * speed;
        if (delta <= 0f && !_firstStep)
        {
            return Moments.None;
        }

        var from = _clip;
        var includeStart = _firstStep;
        _firstStep = false;
        var wasFinished = from >= _clipLength && !includeStart;
        var to = Math.Min(from + Math.Max(0f, delta), _clipLength);
        _clip = to;
        if (wasFinished)
        {
            return Moments.None;
        }

        var moments = Moments.None;
        var at = Pose switch
        {
            Pose.Attack => AttackLands,
            Pose.Guard => GuardLands,
            Pose.Skill => SkillLands,
            Pose.Revive => float.NaN,
            _ => CounterLands,
        };
        if (Passes(at, from, to, includeStart))
        {
            moments |= Moments.Lands;
        }

        if (Pose == Pose.Skill && Passes(SkillEffects, from, to, includeStart))
        {
            moments |= Moments.Effects;
        }

        if (to >= _clipLength)
        {
            moments |= Moments.Ends;
        }

        return moments;
    }

    private static bool Passes(float at, float from, float to, bool includeStart) => (at > from || (includeStart && at >= from)) && at <= to;
}

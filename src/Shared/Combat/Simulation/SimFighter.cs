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
}

/// <summary>A timed effect the runner keeps running: its kind, amount, next tick and the moment its clock runs out.</summary>
internal sealed class RunningEffect
{
    public required string EffectId { get; init; }

    /// <summary>The stat it changed (the undo takes the same amount off) or a tick's amount.</summary>
    public int Amount { get; init; }

    public float Value { get; init; }

    public float NextValue { get; init; }

    /// <summary>Fought-independent scaled time the effect's clock reaches its end.</summary>
    public double EndsAt { get; init; }

    /// <summary>The next tick of a damage-over-time effect (scaled time); unused by the others.</summary>
    public double NextTick { get; set; }

    public bool Finished { get; set; }

    public bool Ticks => EffectId is "poison" or "bleeding" or "burn";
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
    }

    public BattleSide Side { get; }

    public int Round { get; }

    public FighterState State { get; }

    public int Attack { get; set; }

    public int OriginalAttack { get; set; }

    public int Defence { get; set; }

    public int OriginalDefence { get; }

    public float CriticalRate { get; set; }

    public float CriticalDamage { get; set; }

    public float AutoAttackUp { get; }

    public float Drain { get; }

    public float MpRecoveryTime { get; }

    /// <summary>The attack animation's speed.</summary>
    public float Speed { get; set; }

    public float Immunity { get; }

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
    /// animator fires them: the blow or guard moment first, then the end.
    /// </summary>
    public (bool Lands, bool Ends) Advance(float frameSeconds)
    {
        if (_clipLength <= 0f)
        {
            return default;
        }

        var speed = Pose == Pose.Attack ? Speed : 1f;
        var delta = frameSeconds * 1f * speed;
        if (delta <= 0f && !_firstStep)
        {
            return default;
        }

        var from = _clip;
        var includeStart = _firstStep;
        _firstStep = false;
        var wasFinished = from >= _clipLength && !includeStart;
        var to = Math.Min(from + Math.Max(0f, delta), _clipLength);
        _clip = to;
        if (wasFinished)
        {
            return default;
        }

        var at = Pose switch
        {
            Pose.Attack => AttackLands,
            Pose.Guard => GuardLands,
            _ => CounterLands,
        };
        var lands = (at > from || (includeStart && at >= from)) && at <= to;
        var ends = to >= _clipLength;
        return (lands, ends);
    }
}

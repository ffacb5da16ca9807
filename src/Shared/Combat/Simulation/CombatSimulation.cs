using Design;

namespace Shared.Combat;

/// <summary>
/// Plays a whole battle in the core alone, at the scene's fixed step of 1/60 s, and gives its
/// outcome. It follows the scene's order inside a frame — the fight clock, the hero's move, the
/// enemy's move, then the timers (effects, cooldowns, mana, prompts) — and draws from one seeded
/// source in the scene's order, so the same set-up, seed and inputs give the scene's battle blow
/// for blow. The scene's own moments between rounds (deaths, dropped boxes, intros) are played
/// back only for their draws: fought time does not run while a round's enemy or the hero lies dead.
/// A guild raid (the party against the three-headed boss) plays its own frame: see the raid's part.
/// </summary>
public sealed partial class CombatSimulation
{
    /// <summary>Seconds of one step: the scene's fixed frame.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Steps a battle may take at most (an hour), so a battle that cannot end still returns.</summary>
    private const int MaxFrames = 60 * 60 * 60;

    private const float PromptSeconds = 1f;
    private const int CounterSpots = 4;

    /// <summary>The skills of an enemy whose row lists none: no chance, no cost.</summary>
    private static readonly MonsterSkillSet NoMonsterSkills = new(0f, 0, 0, []);

    private readonly CombatSetup _setup;
    private readonly RandomSource _random;
    private readonly IReadOnlyList<BattleInput> _inputs;
    private readonly List<BlowRecord> _blows = new(256);
    private readonly List<string> _cooldownsEnded = new(4);
    private readonly BattleKind _rules;
    private SimFighter _hero;
    private SimFighter _enemy;
    private double _now;
    private float _frameSeconds;
    private float _fought;
    private bool _playing;
    private bool _ended;
    private bool _timeOut;
    private BattleSide? _fallen;
    private int _round;
    private int _boxes;
    private int _score;
    private int _nextInput;
    private int _autoMode;
    private bool _paused;
    private double _promptUntil = double.NaN;
    private string? _promptKind;
    private int _nextStepUp = RoundRules.StepSeconds;

    /// <summary>Effect steps started so far: the running effects and stun retries step in this order.</summary>
    private long _steps;

    /// <summary>Frames played so far (the fights' and the round changes'): the companions' graph steps count them.</summary>
    private long _frame;

    private CombatSimulation(CombatSetup setup, int seed, IReadOnlyList<BattleInput> inputs)
    {
        _setup = setup;
        _rules = setup.Rules;
        _random = new RandomSource(seed);
        _inputs = inputs;
        _autoMode = setup.AutoMode;
        _hero = new SimFighter(setup.Hero, BattleSide.Team, 1);
        _enemy = new SimFighter(setup.Rounds[0], BattleSide.Enemy, 1);
    }

    /// <summary>Plays the battle of <paramref name="setup"/> under <paramref name="seed"/> with the player's <paramref name="inputs"/> (in fought-time order).</summary>
    public static CombatOutcome Run(CombatSetup setup, int seed, IReadOnlyList<BattleInput>? inputs = null)
    {
        ArgumentNullException.ThrowIfNull(setup);
        if (setup.Rounds.Count == 0)
        {
            throw new ArgumentException("A battle needs an enemy in its first round.", nameof(setup));
        }

        if (setup.Rules.PartyAgainstBoss)
        {
            CheckRaid(setup);
        }

        var run = new CombatSimulation(setup, seed, inputs ?? []);
        if (setup.Rules.PartyAgainstBoss)
        {
            run.PlayRaid();
        }
        else
        {
            run.Play();
        }

        return new CombatOutcome(run._fallen, run._timeOut, run._fought, run._blows, run._boxes, run._score, run.Report(), run._round - (run._fallen == BattleSide.Team || run._timeOut ? 1 : 0))
        {
            HeroCompanionSkills = run._hero.CompanionSkillUses,
            EnemyCompanionSkills = run._enemy.CompanionSkillUses,
        };
    }

    private BattleReport Report()
    {
        if (_fallen is { } side)
        {
            return _rules.WhenFallen(side);
        }

        return _timeOut ? _rules.WhenFallen(BattleSide.Team) : _rules.WhenRoundsCleared;
    }

    private void Play()
    {
        SetUpDraws();
        for (_round = 1; _round <= _setup.Rounds.Count; _round++)
        {
            if (_round > 1)
            {
                _enemy = new SimFighter(_setup.Rounds[_round - 1], BattleSide.Enemy, _round);
                var changed = RoundChange(_round - 2);
                StartRound();
                if (changed)
                {
                    Cooldowns(_hero);
                    Cooldowns(_enemy);
                }
            }
            else
            {
                StartRound();
            }
            for (var frame = 0; frame < MaxFrames && !_ended && _enemy.Alive; frame++)
            {
                Step();
            }

            if (_ended)
            {
                return;
            }

            if (!_enemy.Alive && !_rules.HasRounds)
            {
                _fallen = BattleSide.Enemy;
                _ended = true;
                return;
            }

            if (_enemy.Alive)
            {
                // Out of steps: the battle could not end.
                _timeOut = true;
                _ended = true;
                return;
            }

            DropBoxes();
        }

        _round = _setup.Rounds.Count;
    }

    /// <summary>
    /// The scene's round change, as long as it played it: frames of the timers alone (mana, effect
    /// clocks, cooldowns, a stun's retry) while no one fights. In its last frame the old mana task
    /// may still tick before the next fight starts; that frame's cooldowns count after the start.
    /// </summary>
    private bool RoundChange(int index)
    {
        if (index >= _setup.RoundChanges.Count || _setup.RoundChanges[index].Frames is not { Count: > 0 } frames)
        {
            return false;
        }

        for (var i = 0; i < frames.Count - 1; i++)
        {
            _frame++;
            _frameSeconds = frames[i];
            _now += frames[i];
            Companions();
            Timers();
        }

        _frame++;
        _frameSeconds = frames[^1];
        _now += frames[^1];
        Companions();
        Regenerate(_hero);
        return true;
    }

    /// <summary>The set-up's draws before any fighter moves (the loading picture, the fighters' guids ...), skipped.</summary>
    private void SetUpDraws() => _random.Skip(_setup.DrawsBeforeFight);

    /// <summary>A round's start: the sides take each other as targets, every running effect that is not passive ends, both start to move and regenerate.</summary>
    private void StartRound()
    {
        _hero.Guarding = false;
        _hero.SkillsDone();
        _enemy.SkillsDone();
        EndAllEffects(_hero);
        EndAllEffects(_enemy);
        _hero.Target = _enemy;
        _enemy.Target = _hero;
        _hero.Begin(Pose.Attack);
        _enemy.Begin(Pose.Attack);
        StartRegeneration(_hero);
        StartRegeneration(_enemy);
    }

    private void StartRegeneration(SimFighter fighter)
    {
        fighter.Regenerating = true;
        if (!ManaRules.Regenerates(fighter.Side == BattleSide.Enemy, _rules.EnemyStandsStill))
        {
            return;
        }

        // The set-up is taken once round 1's fight has begun: its fighters hold their first gain already.
        if (ManaRules.Tick(fighter.ManaRecoveryCancel) is var gain and not 0 && _round > 1)
        {
            fighter.State.ChangeMp(gain);
        }

        fighter.NextMp = _now + fighter.MpRecoveryTime;
    }

    private void Step()
    {
        var frame = _paused ? 0f : FrameSeconds;
        _frame++;
        _frameSeconds = frame;
        _now += frame;
        Move(_hero);
        if (!_ended)
        {
            Move(_enemy);
        }

        if (!_ended)
        {
            Companions();
        }

        if (!_ended)
        {
            Timers();
        }

        if (_playing && !_ended && _hero.Alive && _enemy.Alive)
        {
            _fought += frame;
        }

        TakeInputs();
    }

    /// <summary>Both sides' companions' graph steps.</summary>
    private void Companions()
    {
        CompanionSteps(_hero);
        CompanionSteps(_enemy);
    }

    private void TakeInputs()
    {
        while (_nextInput < _inputs.Count && _inputs[_nextInput].At <= _fought)
        {
            var input = _inputs[_nextInput++];
            switch (input.Kind)
            {
                case BattleInputKind.AutoMode:
                    _autoMode = _autoMode >= 2 ? 0 : _autoMode + 1;
                    break;
                case BattleInputKind.CounterTap:
                    TapCounter();
                    break;
                case BattleInputKind.Pause:
                    _paused = true;
                    break;
                case BattleInputKind.Resume:
                    _paused = false;
                    break;
                case BattleInputKind.PowerSkillTap:
                    TapPowerSkill(input.Skill);
                    break;
                case BattleInputKind.CompanionSkillTap or BattleInputKind.CompanionSpecialTap when input.Skill >= 0 && input.Skill < _hero.Companions.Count:
                    PressCompanion(_hero, _hero.Companions[input.Skill], input.Kind == BattleInputKind.CompanionSpecialTap);
                    break;
            }
        }
    }

    private void TapCounter()
    {
        if (_promptKind is not { } kind || !_enemy.Alive || !_hero.Alive || _hero.SkillPlaying || _hero.Pose == Pose.Stun)
        {
            return;
        }

        _promptKind = null;
        _hero.GuardKind = kind;
        _hero.Begin(Pose.Guard);
    }

    /// <summary>A fighter's move this frame: its blow, a skill's effect frame and the end of its move, as its animation events.</summary>
    private void Move(SimFighter fighter)
    {
        var moments = fighter.Advance(_paused ? 0f : FrameSeconds);
        var lands = (moments & Moments.Lands) != 0;
        var ends = (moments & Moments.Ends) != 0;
        switch (fighter.Pose)
        {
            case Pose.Attack:
                if (lands)
                {
                    Hit(fighter, 0, BlowKind.Normal, 0f);
                }

                if (ends && fighter.Pose == Pose.Attack && fighter.Alive)
                {
                    AttackFinished(fighter);
                }

                break;
            case Pose.Guard:
                if (lands)
                {
                    fighter.Guarding = true;
                }

                if (ends && fighter.Pose == Pose.Guard)
                {
                    LookForTarget(fighter);
                }

                break;
            case Pose.Counter:
                if (lands)
                {
                    Hit(fighter, CombatMath.Multiply(_setup.Constants.CounterDamage, fighter.Attack), BlowKind.Normal, 0f);
                }

                if (ends && fighter.Pose == Pose.Counter)
                {
                    LookForTarget(fighter);
                }

                break;
            case Pose.Skill:
                SkillMoments(fighter, moments);
                break;
            case Pose.Revive:
                if (ends)
                {
                    ReviveComplete(fighter);
                }

                break;
        }
    }

    private void AttackFinished(SimFighter fighter)
    {
        if (fighter.HasEffect("stun") || fighter.OwnSkillPlaying)
        {
            return;
        }

        LookForTarget(fighter);
    }

    /// <summary>The fighter looks whether its automatic skill is due (it may start it), else attacks its target again.</summary>
    private void LookForTarget(SimFighter fighter)
    {
        if (AutoSkill(fighter))
        {
            return;
        }

        if (fighter.Target is { } target && !(fighter.Side == BattleSide.Team && !target.Alive) && fighter.Alive)
        {
            fighter.Begin(Pose.Attack);
        }
        else
        {
            fighter.Hold(Pose.Idle);
        }
    }

    /// <summary>One blow of <paramref name="attacker"/> on its target, in the scene's order of draws; the damage dealt.</summary>
    private int Hit(SimFighter attacker, int designated, BlowKind kind, float defenceFactor)
    {
        var struck = attacker.Target;
        if (struck is null || !struck.Alive)
        {
            return 0;
        }

        if (!Blow.Strikes(attacker.Alive, struck.Pose == Pose.Revive, attacker.Revives.Count > 0, designated, attacker.Pose == Pose.Revive))
        {
            return 0;
        }

        var ignoreDefence = false;
        var skill = RollMonsterSkill(attacker, out var position);
        var normal = kind == BlowKind.Normal;
        if (normal)
        {
            if (Blow.CountsTowardSkill(attacker.Member || _autoMode != 0 || attacker.Side == BattleSide.Enemy, attacker.AutoCount, attacker.SkillPlaying))
            {
                attacker.AttackCount++;
            }

            ignoreDefence |= FireProcs(attacker, before: true);
            if (attacker.Side == BattleSide.Enemy && position == SkillMoment.BeforeBlow && skill is not null)
            {
                RunEffect(attacker, skill);
                ignoreDefence |= IsIgnoreDefence(skill.effectId);
            }
        }

        var outcome = Blow.Resolve(new BlowAttacker(attacker.Attack, attacker.CriticalRate, attacker.CriticalDamage, attacker.AutoAttackUp),
            new BlowTarget(struck.Defence, struck.HasEffect("sleep"), struck.Guarding), kind, _random, new BlowTerms(designated, defenceFactor, ignoreDefence));
        if (outcome.Blocked)
        {
            struck.Guarding = false;
            struck.Begin(Pose.Counter);
            if (Blow.GuardMana(struck.GuardKind, struck.State.MaxMp, struck.ManaRecoveryCancel) is var mana and not 0)
            {
                struck.State.ChangeMp(mana);
            }
        }

        if (!ignoreDefence)
        {
            TakeBlow(struck, outcome.Damage, outcome.Landed, outcome.Critical);
        }

        if (normal && !outcome.Blocked)
        {
            FireProcs(attacker, before: false);
            if (attacker.Side == BattleSide.Enemy && position == SkillMoment.AfterBlow && skill is not null)
            {
                RunEffect(attacker, skill);
            }

            if (Blow.DrainHeal(attacker.Drain, outcome.Damage, attacker.RecoveryCancel) is var heal and not 0)
            {
                attacker.State.ChangeHp(heal);
            }
        }

        if (Blow.CarriesStunBonus(outcome.Landed))
        {
            StunBonus(struck, outcome.Damage);
        }

        return outcome.Damage;
    }

    /// <summary>The set procs in turn (before the damage: "NONE" and "BEFORE"; after it: "AFTER"), each rolling its own chance; whether one took the blow's place.</summary>
    private bool FireProcs(SimFighter attacker, bool before)
    {
        var ignoreDefence = false;
        var procs = attacker.Procs;
        for (var i = 0; i < procs.Count; i++)
        {
            var proc = procs[i];
            if (!SetAbility.InTurn(proc.CalculatedPosition, before) || !SetAbility.Fires(proc.ActionRate, _random))
            {
                continue;
            }

            RunEffect(attacker, proc.Effect);
            ignoreDefence |= before && IsIgnoreDefence(proc.Effect.effectId);
        }

        return ignoreDefence;
    }

    private bool IsIgnoreDefence(string? effectId)
        => effectId is not null && _setup.Effects.TryGetValue(effectId, out var row) && EffectRules.TakesBlowsPlace(row.effectGroupId);

    /// <summary>The monster's skill roll and pick; the effect to run before or after its blow (one of "NONE" runs at once).</summary>
    private EffectInvestClass? RollMonsterSkill(SimFighter attacker, out SkillMoment position)
    {
        position = SkillMoment.Never;
        // An enemy without skills rolls its chance all the same (one draw a blow), as the scene's does.
        var skills = attacker.Skills ?? NoMonsterSkills;
        if (!MonsterSkills.MayRoll(_rules.MonsterSkills, attacker.Side == BattleSide.Enemy, attacker.State.Mp, skills.ManaCost, attacker.Pose == Pose.Stun))
        {
            return null;
        }

        if (MonsterSkills.Pick(skills.ChancePercent, attacker.State.CooldownCount != 0, skills.SkillIds, _random) is not { } chosen)
        {
            return null;
        }

        attacker.State.ChangeMp(-skills.ManaCost);
        EffectInvestClass? effect = null;
        if (_setup.MonsterSkills.TryGetValue(chosen, out var row) && row.effectId is { } effectId && _setup.Effects.TryGetValue(effectId, out var effectRow))
        {
            effect = new EffectInvestClass { effectId = effectId, duration = row.duration, value = row.value, nextValue = row.nextValue };
            position = MonsterSkills.MomentOf(effectRow.calculatedPosition);
            if (position == SkillMoment.Now)
            {
                RunEffect(attacker, effect);
            }

            if (position is SkillMoment.Now or SkillMoment.Never)
            {
                effect = null;
            }
        }

        attacker.State.StartCooldown(chosen, _now, skills.CoolTime);
        return effect;
    }

    /// <summary>
    /// A blow taken: the struck's reflection first, its shields, then HP (or the score in a score
    /// battle); at 0 HP a revive, the immortal state or death; then the hero's counter prompt roll.
    /// </summary>
    private void TakeBlow(SimFighter struck, int damage, BlowKind kind, bool critical)
    {
        if (!struck.Alive || struck.ImmortalRunning)
        {
            return;
        }

        _playing = true;
        if (Intake.Reflects(kind, struck.Reflection))
        {
            Hit(struck, Blow.Reflected(struck.Reflection, damage, _setup.Constants.MaxDamage, struck.Attack), BlowKind.Reflect, 0f);
        }

        var state = struck.State;
        var taken = Intake.Absorb(state.Shields, damage, state.Hp, state.MaxHp, struck.Side == BattleSide.Enemy && _rules.Scored);
        state.Hp = taken.Hp;
        _score = CombatMath.Add(_score, taken.Score);

        _blows.Add(new BlowRecord(_fought, struck.Side, _round, kind, damage, critical, struck.Place));
        if (!struck.Alive)
        {
            AtZeroHp(struck, Intake.AtZeroHp(struck.Revives.Count, struck.ImmortalSeconds));
        }

        if (struck.Side == BattleSide.Team && !struck.Member
            && Intake.OffersCounterPrompt(kind, !double.IsNaN(_promptUntil), struck.SkillPlaying, struck.Pose is Pose.Guard or Pose.Counter or Pose.Stun, _random))
        {
            ShowCounterPrompt();
        }
    }

    /// <summary>0 HP played: a revive (the striker stands idle meanwhile), the immortal state or death, as the rule chose.</summary>
    private void AtZeroHp(SimFighter fallen, IntakeEnd end)
    {
        if (end == IntakeEnd.Revives)
        {
            fallen.Begin(Pose.Revive);
            if (fallen.Target is { Alive: true } striker)
            {
                striker.Hold(Pose.Idle);
                striker.Clear(SkillFlagRules.ClearedBy(SkillEvent.TargetRevives));
                if (_raid is not null && ReferenceEquals(striker, _enemy))
                {
                    BossIdled();
                }
            }

            return;
        }

        if (end == IntakeEnd.HoldsOn)
        {
            fallen.State.Hp = 1;
            StartImmortal(fallen);
            return;
        }

        Dies(fallen);
    }

    /// <summary>The revive clip's end: HP from the oldest charge, every running effect but the passive ones ends, both sides look for their target.</summary>
    private void ReviveComplete(SimFighter fighter)
    {
        if (_ended)
        {
            return;
        }

        if (fighter.Revives.Count > 0)
        {
            var charge = fighter.Revives[0];
            fighter.State.Hp = Intake.RevivedHp(charge.Percent, fighter.State.MaxHp);
            charge.Count--;
            if (charge.Count <= 0)
            {
                fighter.Revives.RemoveAt(0);
            }
        }

        FinishEffects(fighter, passiveToo: false, cleansedOnly: false);
        if (fighter.OwnSkillPlaying)
        {
            fighter.Clear(SkillFlagRules.ClearedBy(SkillEvent.CasterRevives));
        }

        fighter.Hold(Pose.Idle);
        // The raid boss's heads look for themselves.
        if (fighter.Target is { Alive: true } striker && _raid is null)
        {
            LookForTarget(striker);
        }

        LookForTarget(fighter);
    }

    private void ShowCounterPrompt()
    {
        if (!_rules.CounterPrompt || !_setup.CounterPromptShown)
        {
            return;
        }

        _random.Range(0, CounterSpots);
        _promptKind = Intake.CounterKind(_random);
        _promptUntil = _now + PromptSeconds;
    }

    private void Dies(SimFighter fallen)
    {
        if (_raid is not null && fallen.Side == BattleSide.Team)
        {
            RaidFighterFell(fallen);
            return;
        }

        fallen.NextMp = double.NaN;
        fallen.Regenerating = false;
        if (fallen.Target is { ImmortalRunning: true } immortal)
        {
            immortal.ImmortalRunning = false;
        }

        fallen.Hold(Pose.Dead);
        if (fallen.Target is { } striker)
        {
            striker.Hold(Pose.Idle);
            if (striker.Side == BattleSide.Enemy)
            {
                striker.NextMp = double.NaN;
                striker.Regenerating = false;
            }
        }

        if (fallen.Side == BattleSide.Team)
        {
            _fallen = BattleSide.Team;
            _ended = true;
        }
    }

    /// <summary>The stun's bonus blow: the stuns' second values times the struck's HP, within the blow's bounds.</summary>
    private void StunBonus(SimFighter struck, int damage)
    {
        var stunned = false;
        var sum = 0f;
        foreach (var effect in struck.Effects)
        {
            if (effect.EffectId == "stun")
            {
                stunned = true;
                sum += effect.NextValue;
            }
        }

        if (stunned)
        {
            TakeBlow(struck, Blow.StunBonus(sum, struck.State.Hp, damage, _setup.Constants.MinDamage, _setup.Constants.MaxDamage), BlowKind.Stun, false);
        }
    }

    /// <summary>The timers after the fighters' moves: effects' clocks and ticks, cooldowns, mana, the prompt, the clock's limit and the world boss's steps.</summary>
    private void Timers()
    {
        EffectTimers(_hero, _enemy);
        Cooldowns(_hero);
        Cooldowns(_enemy);
        Regenerate(_hero);
        Regenerate(_enemy);
        if (!double.IsNaN(_promptUntil) && Reached(_promptUntil))
        {
            _promptUntil = double.NaN;
        }

        if (_enemy.AttackSteps.Count > 0)
        {
            AttackSteps();
        }

        if (_setup.TimeLimit > 0 && _playing && RoundRules.TimeUp(_fought, _setup.TimeLimit) && _hero.Alive)
        {
            _timeOut = true;
            _ended = true;
        }
    }

    private bool Reached(double target) => FighterState.Reached(_now, target);

    private void Cooldowns(SimFighter fighter)
    {
        if (fighter.Regenerating)
        {
            fighter.State.Fought(_frameSeconds);
        }

        _cooldownsEnded.Clear();
        fighter.State.EndCooldowns(_now, _cooldownsEnded);
    }

    private void Regenerate(SimFighter fighter)
    {
        if (double.IsNaN(fighter.NextMp) || !Reached(fighter.NextMp))
        {
            return;
        }

        if (ManaRules.Tick(fighter.ManaRecoveryCancel) is var gain and not 0)
        {
            fighter.State.ChangeMp(gain);
        }

        fighter.NextMp = _now + fighter.MpRecoveryTime;
    }

    /// <summary>The world boss grows stronger every ten fought seconds up to 110 (as far as its steps go).</summary>
    private void AttackSteps()
    {
        var steps = _enemy.AttackSteps;
        var last = Math.Min(steps.Count - 1, 11) * RoundRules.StepSeconds;
        while (RoundRules.StepDue(_fought, _nextStepUp, last))
        {
            var step = _nextStepUp / RoundRules.StepSeconds;
            var before = steps[step - 1];
            var now = steps[step];
            _enemy.OriginalAttack = now;
            _enemy.Attack += now - before;
            _nextStepUp += RoundRules.StepSeconds;
        }
    }

    /// <summary>A beaten enemy's boxes: how many (up to the battle's ten), then a free waiting place for each.</summary>
    private void DropBoxes()
    {
        var count = RoundRules.BoxesDropped(_setup.ManyBoxes, _boxes, _setup.MaxBoxes, _random);
        for (var i = 0; i < count && i < _setup.BoxPlaces; i++)
        {
            RoundRules.FreePlace(_setup.BoxPlaces - i, _random);
        }

        _boxes += count;
        _playing = false;
    }
}

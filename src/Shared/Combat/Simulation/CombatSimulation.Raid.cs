using Design;

namespace Shared.Combat;

/// <summary>
/// The guild raid as the scene plays it: the hero and its members attack the boss together; the
/// boss's three heads play their attack clips on their own layers (the first head's layer also
/// plays the boss's skills and its stun), each head's look for a target is a wait of its own that
/// resumes after the fighters' moves, in the order the looks were started, and the breath's marks
/// load one a frame before its strike waits. Within a frame: the party's moves (the hero and its
/// companions' steps first, then the members in the party's order), the heads' layers, the waits
/// (mana, looks, the breath), the effects, then the cooldowns and the fight clock.
/// </summary>
public sealed partial class CombatSimulation
{
    private const int BreathMarkColours = 2;

    private readonly List<SimFighter> _party = new(RaidBoss.Places);
    private readonly SimFighter?[] _atPlace = new SimFighter?[RaidBoss.Places];
    private readonly RaidPlace[] _places = new RaidPlace[RaidBoss.Places];
    private readonly HeadLayer[] _layers = [new(), new(), new()];
    private readonly List<RaidWait> _waits = new(16);
    private RaidBoss? _raid;

    /// <summary>What a head layer plays: a head's attack on a place, one of the boss's skills, or nothing that decides anything (idle, stun).</summary>
    private enum LayerClip
    {
        None,
        HeadAttack,
        Roar,
        Breath,
    }

    private sealed class HeadLayer
    {
        public LayerClip Clip;
        public int Head;
        public float Time;
        public bool FirstStep;
        public int Serial;

        public float Length => Clip switch
        {
            LayerClip.HeadAttack => FighterTimings.HeadBlow.Seconds,
            LayerClip.Roar => FighterTimings.HydraRoar.Seconds,
            LayerClip.Breath => FighterTimings.HydraBreath.Seconds,
            _ => 0f,
        };

        /// <summary>The moment of its first event (the head's blow, the roar's strike, the breath's marking).</summary>
        public float FirstEvent => Clip switch
        {
            LayerClip.HeadAttack => FighterTimings.HeadBlow.Lands * FighterTimings.HeadBlow.Seconds,
            LayerClip.Roar => FighterTimings.HydraRoar.Lands * FighterTimings.HydraRoar.Seconds,
            LayerClip.Breath => FighterTimings.HydraBreath.Lands * FighterTimings.HydraBreath.Seconds,
            _ => float.NaN,
        };

        public void Play(LayerClip clip, int head = 0)
        {
            Clip = clip;
            Head = head;
            Time = 0f;
            FirstStep = true;
            Serial++;
        }
    }

    /// <summary>A wait of the scene's frame tasks: due from the frame after it was set, once its clock is reached.</summary>
    private abstract class RaidWait
    {
        public double Due;
        public long ReadyFrame;
        public bool Done;
    }

    /// <summary>A head's look for a target: its wait, then a pick; a retry waits its draw and then the look's wait again.</summary>
    private sealed class HeadLook(int head, float wait) : RaidWait
    {
        public int Head { get; } = head;

        public float Wait { get; } = wait;

        public bool Retrying;
    }

    /// <summary>The breath's marking: one mark a frame on each fighter that stood at its start, then the strike after its delay.</summary>
    private sealed class BreathMarking(List<SimFighter> marked) : RaidWait
    {
        public List<SimFighter> Marked { get; } = marked;

        public int Next;

        public bool Striking;
    }

    private SimFighter Boss => _enemy;

    /// <summary>
    /// What the raid's replay needs of its set-up: the boss's rules, and a party without the immortal
    /// state whose members bring no companions (the hero's are played; the members' stand in the
    /// scene as records only). Those are not replayed: the runner refuses them rather than give a
    /// raid the scene would not fight.
    /// </summary>
    private static void CheckRaid(CombatSetup setup)
    {
        if (setup.Raid is null)
        {
            throw new ArgumentException("A raid needs its boss's rules.", nameof(setup));
        }

        var refused = setup.Hero.ImmortalSeconds > 0 || setup.Party.Any(static m => m.ImmortalSeconds > 0 || m.Companions.Count > 0);
        if (refused)
        {
            throw new ArgumentException("The raid's replay does not play its party's immortal state or members' companions.", nameof(setup));
        }
    }

    private void PlayRaid()
    {
        _raid = new RaidBoss(_setup.Raid!);
        _round = 1;
        SetUpDraws();
        StartRaid();
        for (var frame = 0; frame < MaxFrames && !_ended; frame++)
        {
            StepRaid();
        }

        if (!_ended)
        {
            _timeOut = true;
            _ended = true;
        }
    }

    /// <summary>The party as it stands: the hero at its place, the members at theirs in the party's order.</summary>
    private void StandParty()
    {
        _hero = new SimFighter(_setup.Hero, BattleSide.Team, 1) { Place = RaidBoss.HeroPlace };
        _party.Add(_hero);
        _atPlace[RaidBoss.HeroPlace - 1] = _hero;
        for (var i = 0; i < _setup.Party.Count; i++)
        {
            var member = new SimFighter(_setup.Party[i], BattleSide.Team, 1) { Place = RaidBoss.MemberPlace(i), Member = true };
            _party.Add(member);
            if (member.Place > 0)
            {
                _atPlace[member.Place - 1] = member;
            }
        }
    }

    /// <summary>The fight's start: every fighter takes its target and starts regenerating, the party attacks, the heads are sent off.</summary>
    private void StartRaid()
    {
        StandParty();
        var boss = Boss;
        // The members' regeneration starts first, then the hero's, then the boss's.
        for (var i = 1; i < _party.Count; i++)
        {
            StartParty(_party[i]);
        }

        StartParty(_hero);
        boss.Target = _hero;
        StartRegeneration(boss);
        FirstAttackStart();
        // The fight starts inside its first frame, after the frame's tasks began: the mana and the
        // heads' looks wait from that frame's clock on.
        foreach (var wait in _waits)
        {
            wait.Due += FrameSeconds;
            wait.ReadyFrame++;
        }

        foreach (var fighter in _party)
        {
            fighter.NextMp += FrameSeconds;
        }

        boss.NextMp += FrameSeconds;
    }

    private void StartParty(SimFighter fighter)
    {
        fighter.Target = Boss;
        fighter.Begin(Pose.Attack);
        StartRegeneration(fighter);
    }

    private void StepRaid()
    {
        _frame++;
        _frameSeconds = FrameSeconds;
        _now += FrameSeconds;
        for (var i = 0; i < _party.Count && !_ended; i++)
        {
            Move(_party[i]);
            if (i == 0 && !_ended)
            {
                // The hero's companions are made with it, before the members and the boss.
                CompanionSteps(_hero);
            }
        }

        if (!_ended)
        {
            AdvanceHeads();
        }

        if (!_ended)
        {
            RaidTimers();
        }

        if (_playing && !_ended && PartyStands())
        {
            _fought += FrameSeconds;
        }
    }

    /// <summary>The waits (mana, the heads' looks, the breath), the effects, the prompt, the clock's limit, then the cooldowns.</summary>
    private void RaidTimers()
    {
        for (var i = 1; i < _party.Count; i++)
        {
            Regenerate(_party[i]);
        }

        Regenerate(_hero);
        Regenerate(Boss);
        RunWaits();
        foreach (var fighter in _party)
        {
            EffectTimers(fighter);
        }

        EffectTimers(Boss);
        if (!double.IsNaN(_promptUntil) && Reached(_promptUntil))
        {
            _promptUntil = double.NaN;
        }

        if (!_ended && _setup.TimeLimit > 0 && _playing && _fought >= _setup.TimeLimit)
        {
            _timeOut = true;
            _ended = true;
            return;
        }

        foreach (var fighter in _party)
        {
            Cooldowns(fighter);
        }

        Cooldowns(Boss);
    }

    /// <summary>In the raid the party stands while any of its fighters has HP or a revive charge left.</summary>
    private bool PartyStands()
    {
        foreach (var fighter in _party)
        {
            if (fighter.Alive || fighter.Revives.Count > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A party fighter fell: the battle ends once the whole party is down.</summary>
    private void RaidFighterFell(SimFighter fallen)
    {
        fallen.NextMp = double.NaN;
        fallen.Regenerating = false;
        fallen.Hold(Pose.Dead);
        if (!PartyStands())
        {
            _fallen = BattleSide.Team;
            _ended = true;
        }
    }

    /// <summary>The heads' layers move on by the frame, in layer order; each fires the events its clip passed.</summary>
    private void AdvanceHeads()
    {
        for (var i = 0; i < _layers.Length && !_ended; i++)
        {
            var layer = _layers[i];
            if (layer.Clip == LayerClip.None)
            {
                continue;
            }

            var serial = layer.Serial;
            var from = layer.Time;
            var includeStart = layer.FirstStep;
            layer.FirstStep = false;
            var length = layer.Length;
            var wasFinished = from >= length && !includeStart;
            var to = Math.Min(from + FrameSeconds, length);
            layer.Time = to;
            if (wasFinished)
            {
                continue;
            }

            if (Passes(layer.FirstEvent, from, to, includeStart))
            {
                LayerEvent(layer, first: true);
            }

            if (serial == layer.Serial && !_ended && Passes(length, from, to, includeStart))
            {
                LayerEvent(layer, first: false);
            }
        }
    }

    private static bool Passes(float at, float from, float to, bool includeStart) => (at > from || (includeStart && at >= from)) && at <= to;

    private void LayerEvent(HeadLayer layer, bool first)
    {
        switch (layer.Clip)
        {
            case LayerClip.HeadAttack when first:
                HydraHit(layer.Head);
                break;
            case LayerClip.HeadAttack:
                HydraHeadAttackFinish(layer.Head);
                break;
            case LayerClip.Roar when first:
                HydraSkillEffect(RaidBoss.RoarEffect);
                break;
            case LayerClip.Breath when first:
                if (Boss.Pose != Pose.Stun)
                {
                    StartBreathMarking();
                }

                break;
            default:
                BossSkillFinish();
                break;
        }
    }

    /// <summary>Starts the heads: at the fight's start and again after a skill or a stun. Every layer goes idle, no head holds a fighter.</summary>
    private void FirstAttackStart()
    {
        Boss.SkillPlaying = false;
        foreach (var layer in _layers)
        {
            layer.Play(LayerClip.None);
        }

        _raid!.Restart();
        for (var head = 1; head <= RaidBoss.Heads; head++)
        {
            StartWait(new HeadLook(head, _raid.FirstDelay(head)));
        }
    }

    /// <summary>A frame task started: its first step runs at once (a look sets its wait).</summary>
    private void StartWait(RaidWait wait)
    {
        _waits.Add(wait);
        switch (wait)
        {
            case HeadLook look:
                Await(look, look.Wait);
                break;
            case BreathMarking marking:
                MarkNext(marking);
                break;
        }
    }

    private void Await(RaidWait wait, float seconds)
    {
        wait.Due = _now + seconds;
        wait.ReadyFrame = _frame + 1;
    }

    /// <summary>The waits due this frame, in the order they were started; one started meanwhile waits for the next frame.</summary>
    private void RunWaits()
    {
        var count = _waits.Count;
        for (var i = 0; i < count && !_ended; i++)
        {
            var wait = _waits[i];
            if (wait.Done || _frame < wait.ReadyFrame)
            {
                continue;
            }

            switch (wait)
            {
                case HeadLook look when Reached(look.Due):
                    Look(look);
                    break;
                case BreathMarking { Striking: false } marking:
                    MarkNext(marking);
                    break;
                case BreathMarking marking when Reached(marking.Due):
                    marking.Done = true;
                    HydraSkillEffect(RaidBoss.BreathEffect);
                    break;
            }
        }

        _waits.RemoveAll(static w => w.Done);
    }

    /// <summary>A head's look after its wait: a living fighter in reach that no head holds, a retry, or nothing.</summary>
    private void Look(HeadLook look)
    {
        if (look.Retrying)
        {
            look.Retrying = false;
            Await(look, look.Wait);
            return;
        }

        if (Boss.SkillPlaying || Boss.Pose == Pose.Stun || _raid!.Attacking(look.Head) != 0)
        {
            look.Done = true;
            return;
        }

        var pick = _raid.Pick(look.Head, RaidPlaces(), _random);
        switch (pick.What)
        {
            case HeadPick.Kind.Retry:
                look.Retrying = true;
                Await(look, pick.Wait);
                return;
            case HeadPick.Kind.Attack:
                _layers[RaidBoss.Layer(look.Head)].Play(LayerClip.HeadAttack, look.Head);
                break;
        }

        look.Done = true;
    }

    private IReadOnlyList<RaidPlace> RaidPlaces()
    {
        for (var i = 0; i < _places.Length; i++)
        {
            _places[i] = _atPlace[i] is { } fighter ? new RaidPlace(true, fighter.Alive, fighter.Revives.Count > 0) : default;
        }

        return _places;
    }

    /// <summary>A head's blow on the fighter it holds.</summary>
    private void HydraHit(int head)
    {
        if (_raid!.Attacking(head) is var place and > 0 && _atPlace[place - 1] is { } struck)
        {
            Boss.Target = struck;
            Hit(Boss, 0, BlowKind.Normal, 0f);
        }
    }

    /// <summary>A head's attack ends: it lets its fighter go, then attacks again or starts a skill (every head then waits for the skill's end).</summary>
    private void HydraHeadAttackFinish(int head)
    {
        var boss = Boss;
        if (boss.SkillPlaying || boss.Pose == Pose.Stun)
        {
            return;
        }

        var raid = _raid!;
        raid.Finish(head);
        if (head == 1)
        {
            _layers[0].Play(LayerClip.None);
        }

        var move = raid.Choose(_random, boss.State.Mp, boss.State.CoolingDown(RaidBoss.RoarSkillId, _now), boss.State.CoolingDown(RaidBoss.BreathSkillId, _now),
            boss.Silenced);
        if (RaidBoss.SkillOf(move) is { } skill)
        {
            boss.State.ChangeMp(-raid.Rules.ManaCost);
            boss.State.StartFoughtCooldown(skill, raid.Rules.CoolTime);
            boss.SkillPlaying = true;
            _layers[0].Play(move == HeadMove.Breath ? LayerClip.Breath : LayerClip.Roar);
            return;
        }

        StartWait(new HeadLook(head, RaidBoss.WaitAfterAttack(head)));
    }

    /// <summary>The end of the boss's skill clip: its heads start again (not while it is stunned).</summary>
    private void BossSkillFinish()
    {
        Boss.SkillPlaying = false;
        if (Boss.Pose == Pose.Stun)
        {
            return;
        }

        _layers[0].Play(LayerClip.None);
        FirstAttackStart();
    }

    /// <summary>A skill's effect on every living fighter of the party, the hero first; the last stays the boss's target.</summary>
    private void HydraSkillEffect(string effect)
    {
        if (!RaidBoss.TryReadEffect(effect, out var effectId, out var duration, out var value))
        {
            return;
        }

        foreach (var fighter in _party)
        {
            if (!fighter.Alive || _ended)
            {
                continue;
            }

            Boss.Target = fighter;
            RunEffect(Boss, new EffectInvestClass { effectId = effectId, duration = duration, value = value, nextValue = 0f, isPassive = false });
        }
    }

    private void StartBreathMarking()
    {
        var marked = new List<SimFighter>(_party.Count);
        foreach (var fighter in _party)
        {
            if (fighter.Alive)
            {
                marked.Add(fighter);
            }
        }

        StartWait(new BreathMarking(marked));
    }

    /// <summary>The next mark's colour is drawn as its load starts; the last one loaded, the strike waits its delay.</summary>
    private void MarkNext(BreathMarking marking)
    {
        if (marking.Next < marking.Marked.Count)
        {
            marking.Next++;
            _random.Range(0, BreathMarkColours);
            marking.ReadyFrame = _frame + 1;
            return;
        }

        marking.Striking = true;
        Await(marking, RaidBoss.BreathStrikeDelay);
    }

    /// <summary>
    /// A party fighter began to revive: the boss goes idle, which plays on its first layer (the first
    /// head's attack or the skill there stops, with no end to restart the heads) and ends its skill's flag.
    /// </summary>
    private void BossIdled() => _layers[0].Play(LayerClip.None);

    /// <summary>The boss's stun: its first layer stands still; at its end the heads start again.</summary>
    private void BossStunned(bool stunned)
    {
        _layers[0].Play(LayerClip.None);
        if (stunned)
        {
            Boss.Hold(Pose.Stun);
            return;
        }

        Boss.Hold(Pose.Idle);
        FirstAttackStart();
    }
}

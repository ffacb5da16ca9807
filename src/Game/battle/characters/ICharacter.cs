using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.StateMachines;
using Engine.Diagnostics;
using Shared.Combat;
using Engine.Timing;
using Engine.UI;
using Game.Art;
using Game.Core;
using R3;

namespace Game.Battle;

/// <summary>
/// The battle fighter on every battle model: its side, stats, target, skill-in-use state and
/// cooldowns, and the operations its state machine and animation events call. It has no
/// per-frame logic: the battle controller, the state machine, animation events and its own frame
/// tasks drive it. Menus put it on preview models only for the equipment anchors.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable",
    Justification = "A component ends with the engine's Destroy, not Dispose: OnDestroy disposes the skill-in-use flags.")]
public partial class ICharacter : ICharacterBuffStatus
{
    public const string AnimationSpeedVariable = "animationSpeed";
    public const string SkillSpeedVariable = "skillSpeed";
    public const string AnimationIndexVariable = "battle.animationIndex";
    public const string TargetVariable = "battle.target";

    public static readonly string[] AnchorNames = { "HELMET", "ARMOR", "WEAPON", "GLOVES_L", "GLOVES_R", "BOOT_L", "BOOT_R" };

    /// <summary>The side of a fighter.</summary>
    public enum TeamEnum
    {
        None = 0,
        Team = 1,
        Enemy = 2,
    }

    /// <summary>The kind of controller.</summary>
    public enum AIEnum
    {
        AI = 0,
        Player = 1,
        Buddy = 2,
    }

    /// <summary>The model's body anchors by name, set where the model is built.</summary>
    public Dictionary<string, Transform> Anchors = new(StringComparer.Ordinal);

    // Identity, side and links.
    public string guid = string.Empty;
    public AIEnum playerType;
    public TeamEnum teamType;

    /// <summary>The point attackers aim at; the fighter's own object when missing.</summary>
    public GameObject? moveTargetObject;

    public ICharacter? target;
    public S_BuddyController? _LBuddy;
    public S_BuddyController? _RBuddy;
    public bool isGuildPlayer;
    public string guildUserName = string.Empty;

    // Stats.
    public int maxHp;
    public int currentHp;
    public int maxMp;
    public int currentMP;
    public int originalAtk;
    public int atk;
    public int originalDef;
    public int def;
    public float originalAtkSpeed;
    public float originalSkillSpeed;

    /// <summary>Critical chance in percent.</summary>
    public float originalCriticalRate;
    public float criticalRate;

    /// <summary>Critical damage in percent of the normal damage (150 = ×1.5).</summary>
    public float originalCriticalValue;
    public float criticalValue;

    /// <summary>Extra fraction of damage on normal attacks.</summary>
    public float autoAttackUpValue;

    /// <summary>Fraction of normal-attack damage healed.</summary>
    public float atkRecoveryHp;

    /// <summary>Seconds between two +1 MP ticks.</summary>
    public float mpRecoveryTime;

    /// <summary>Fraction of incoming damage reflected.</summary>
    public float reflectionValue;

    /// <summary>Chance in percent of shrugging off a crowd-control, damage-over-time or debuff effect.</summary>
    public float ccCCImmunity;

    /// <summary>Shield points by effect key, spent in map order before HP.</summary>
    public OrderedDictionary<string, int> shield = new(StringComparer.Ordinal);

    public int buddySpecialSkillGauge;

    // Status flags.
    public bool recoveryCancel;
    public bool manaRecoveryCancel;
    public bool doNotUseSkill;
    public bool isRuiingImmortal;

    /// <summary>True until the fighter first takes damage: a first blow that kills reads "One Kill !!".</summary>
    public bool _noDamage = true;

    public bool _isAutoMPIncrease;
    public int hitSoundIndex;

    // Skill-in-use state of a side's main fighter.
    public ReactiveProperty<bool> useSkillStatus = new(false);
    public ReactiveProperty<bool> useBuddySkillStatus = new(false);
    public string useSkillCharacterType = string.Empty;

    // Auto skills and cooldowns.
    public List<string> skillCoolTimeIdList = new();
    public int _isCharacterFinalAnimationAndAttackCount;
    public int _nowAttackCount;
    public bool _resetCoolTimeCoolTimeCheck;
    public DataManager.monsterMetaClass monsterSKill = new();

    /// <summary>Passive effects granted before a target existed; every match replays them.</summary>
    public List<Action> savePassiveBuffClass = new();

    /// <summary>The raised guard's kind: "NORMAL" or "PERFECT".</summary>
    public string? counterAttackType;

    // State machine, model and anchors.
    public StateMachine? _mainFSM;
    public IFighterAnimator? _animator;

    /// <summary>The model's normal attacks; only the count is used.</summary>
    public List<string> attackAnimationNameList = new();

    /// <summary>Knock-back offset; only z is used.</summary>
    public Vector3 KnockbackPos;

    public float KnockbackDelay = 0.025f;

    /// <summary>Effect anchors: "Root", "Weapon" and those of the model.</summary>
    public Dictionary<string, Transform> effectTransform = new(StringComparer.Ordinal);

    public Transform? transcendHead;
    public Transform? transcendHandL;
    public Transform? transcendHandR;
    public Transform? transcendFootL;
    public Transform? transcendFootR;
    public Transform? transcendBody;
    public Transform? transcendWeapon;
    public GameObject? passiveWeaponEffect;
    public GameObject? ImmortalGameObject;
    public Dev_Stage_Buff_Display_Slot? ImmortalDevStageBuffSlot;
    public GameObject? ReviveGameObject;
    public Dictionary<string, List<GameObject>> effectObjectPooling = new(StringComparer.Ordinal);

    // Floating texts; empty until the round start fills them.
    public GameObject? damageInstanceGameObject;
    public Dictionary<string, Text> damageCanvas = new(StringComparer.Ordinal);
    public Dictionary<string, Vector3> damageOriginalPos = new(StringComparer.Ordinal);

    // Stat-build inputs and tasks.
    public DataManager.characterInfoClass? targetChInfo;
    public Dictionary<string, DataManager.playerEquipmentClass> targetEqInfo = new(StringComparer.Ordinal);
    public Coroutine? _recoveryMpCoroutine;
    public Coroutine? _useSkillRevengeAndSpiritAttackEnableChecker;

    // Guild raid boss.
    public bool _isCompleteFirstGuildRaidAttack;
    public string hydraSkillId1 = "hydra_roaring";
    public string hydraSkillId2 = "hydra_bress";

    /// <summary>The battle controller while a battle scene is loaded.</summary>
    protected static BattleManager? Battle => BattleManager.instance;

    /// <summary>The battle's draws; a source of its own outside a battle (menu previews).</summary>
    internal static RandomSource Random => Battle?.random ?? OutsideBattle;

    private static readonly RandomSource OutsideBattle = RandomSource.FromEntropy();

    protected override void Awake()
    {
        guid = Random.NextGuidText();
        _animator = GetComponent<IFighterAnimator>();
        _mainFSM = GetComponent<StateMachine>();
        _noDamage = true;
        _parentFSM = _mainFSM;
        _parentCharacter = this;
        effectTransform.Clear();
        effectTransform["Root"] = Transform;
        var weapon = FindChild(FindChild(Transform, "Bip001"), "Bip001 Prop1");
        if (weapon is not null)
        {
            effectTransform["Weapon"] = weapon;
        }
    }

    protected override void OnDestroy()
    {
        useSkillStatus.Dispose();
        useBuddySkillStatus.Dispose();
        base.OnDestroy();
    }

    private static Transform? FindChild(Transform? parent, string name)
    {
        if (parent is null)
        {
            return null;
        }

        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (string.Equals(child.GameObject.Name, name, StringComparison.Ordinal))
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>The active state's name, empty without a state machine.</summary>
    internal string ActiveState => _mainFSM?.ActiveStateName ?? string.Empty;

    internal void SetState(string stateName) => _mainFSM?.SetState(stateName);

    /// <summary>The main fighter of this fighter's side (itself outside a battle).</summary>
    internal ICharacter? Owner => Battle is { } battle ? battle.targetCharacter(this) : this;

    /// <summary>This fighter's own skill is playing.</summary>
    internal bool OwnSkillPlaying => useSkillStatus.Value && string.Equals(useSkillCharacterType, guid, StringComparison.Ordinal);

    internal bool InGuildRaid => Battle?.Kind.Rules.PartyAgainstBoss == true;

    /// <summary>Sets the target and starts fighting it.</summary>
    public void MatchBattleTarget(ICharacter targetInfo)
    {
        var battle = Battle;
        if (battle is not null && battle._isEndGame)
        {
            return;
        }

        target = targetInfo;
        foreach (var saved in savePassiveBuffClass.ToArray())
        {
            saved();
        }

        if (isGuildPlayer)
        {
            _mainFSM?.Variables.SetObject(TargetVariable, targetInfo.moveTargetObject ?? targetInfo.GameObject);
        }

        var crystal = battle?.Kind.Rules.EnemyStandsStill == true && teamType == TeamEnum.Enemy;
        if (!isGuildPlayer && !crystal)
        {
            SetState("BATTLE_START");
            if (battle is not null && battle.currentRound == 1)
            {
                SetTranscendFX();
            }
        }

        if (teamType == TeamEnum.Team && !isGuildPlayer)
        {
            if (_useSkillRevengeAndSpiritAttackEnableChecker is not null)
            {
                StopCoroutine(_useSkillRevengeAndSpiritAttackEnableChecker);
            }

            _useSkillRevengeAndSpiritAttackEnableChecker = StartCoroutine(useSkillRevengeAndSpiritAttackEnableChecker());
        }
    }

    /// <summary>Clears the owner's skill-in-use state and its attack index.</summary>
    public void InitAttackIndex(bool isStunCancel)
    {
        if (isStunCancel)
        {
            CancelSkillStatusWithOutBuddySkill();
        }
        else
        {
            CancelSkillStatus();
        }

        Owner?._mainFSM?.Variables.SetInt(AnimationIndexVariable, 0);
    }

    public void CancelSkillStatus() => Owner?.ClearSkillFlags(SkillFlagRules.ClearedBy(SkillEvent.SkillEnds));

    public void CancelSkillStatusWithOutBuddySkill() => Owner?.ClearSkillFlags(SkillFlagRules.ClearedBy(SkillEvent.StunEnds));

    /// <summary>This side's skill flags an event cleared (<see cref="SkillFlagRules.ClearedBy"/>).</summary>
    internal void ClearSkillFlags(SkillFlags flags)
    {
        if ((flags & SkillFlags.Playing) != 0)
        {
            useSkillStatus.Value = false;
        }

        if ((flags & SkillFlags.Companion) != 0)
        {
            useBuddySkillStatus.Value = false;
        }

        if ((flags & SkillFlags.Caster) != 0)
        {
            useSkillCharacterType = string.Empty;
        }
    }

    /// <summary>Animation event at the end of a normal attack: the next attack of the cycle.</summary>
    public void Attack_Finish()
    {
        var state = ActiveState;
        if (state is "Stun" or "GUARD_START" or "Idle" or "Revive" || OwnSkillPlaying)
        {
            return;
        }

        if (HasEffect("stun", r => r.buffDurationTime > 0f && !r.isFinish))
        {
            return;
        }

        if (_mainFSM is { } fsm)
        {
            var next = fsm.Variables.GetInt(AnimationIndexVariable) + 1;
            fsm.Variables.SetInt(AnimationIndexVariable, next >= attackAnimationNameList.Count ? 0 : next);
        }

        if (currentHp > 0)
        {
            SetState("TARGET_DIE_CHECK");
        }
    }

    /// <summary>Animation event at the end of a skill: back to attacking.</summary>
    public void Skill_Finish()
    {
        if (currentHp <= 0)
        {
            return;
        }

        InitAttackIndex(false);
        if (ActiveState == "Stun")
        {
            return;
        }

        if (InGuildRaid && teamType == TeamEnum.Enemy)
        {
            if (!useSkillStatus.Value)
            {
                _animator?.CrossFade("Idle", 0f, 0);
                _isCompleteFirstGuildRaidAttack = false;
                FirstAttackStart();
            }

            return;
        }

        if (!useSkillStatus.Value && target is { currentHp: > 0 })
        {
            SetState("TARGET_DIE_CHECK");
        }
    }

    /// <summary>Animation event: plays the named effect sound.</summary>
    public void PlayEffectSound(string effectSoundName) => GameHooks.Sound.EffectPlay(effectSoundName);

    /// <summary>Animation event: plays each of the "/"-separated sounds, in order, in this frame.</summary>
    public void FramePlayEffectSound(string arrayEffectSoundName)
    {
        foreach (var name in arrayEffectSoundName.Split('/'))
        {
            PlayEffectSound(name);
        }
    }

    /// <summary>The state machine's battle-end hook.</summary>
    public void Set_BattleFinish_Player_Idle() => SetState("Idle");

    public void FSM_ShowLeftBuddy() => _LBuddy?.GameObject.SetActive(true);

    public void FSM_ShowRightBuddy() => _RBuddy?.GameObject.SetActive(true);

    /// <summary>Loads the effect named <paramref name="effectName"/> and hangs it on the anchor <paramref name="kind"/>.</summary>
    public IEnumerator LoadTranscendEffectByAddressable(string kind, string effectName)
    {
        if (Array.IndexOf(AnchorNames, kind) < 0)
        {
            throw new ArgumentException($"'{kind}' is not a body anchor.", nameof(kind));
        }

        var effect = FigureArt.CreateEffect(effectName);
        yield return null;
        if (effect is null || !Anchors.TryGetValue(kind, out var anchor) || !anchor.GameObject.Exists())
        {
            if (effect is not null)
            {
                Destroy(effect);
            }

            Log.Info("Effect load failed: " + effectName);
            yield break;
        }

        effect.Transform.SetParent(anchor, false);
        effect.Transform.LocalPosition = Vector3.Zero;
        effect.Transform.LocalScale = Vector3.One;
        effect.Transform.LocalRotation = Quaternion.Identity;
        effect.SetActive(true);
        Log.Info("Effect loaded: " + effectName);
    }
}

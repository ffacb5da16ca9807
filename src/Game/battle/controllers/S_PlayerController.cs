using System.Collections;
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Effects;
using Engine.Tweening;

namespace Game.Battle;

/// <summary>
/// The hero's controller: pools the hit effects of its three normal attacks, keeps the attack
/// trails at the attack animation's speed, and starts the fight once its spawn animation is over.
/// </summary>
public partial class S_PlayerController
{
    public static readonly string[] AttackBodyNames = { "FX_Attack01_Body", "FX_Attack02_Body", "FX_Attack03_Body" };

    public static readonly string[] AttackTargetNames = { "FX_Attack01_Target", "FX_Attack02_Target", "FX_Attack03_Target" };

    /// <summary>Hit effects made once per attack index; a blow reuses the first resting one.</summary>
    public const int HitEffectPoolSize = 5;

    /// <summary>Seconds of game time a hit effect stays before it rests again.</summary>
    public const float HitEffectSeconds = 3f;

    public float lastAnimSpeed;

    public List<SpriteEffect> _characterEffectLists = new();

    public Dictionary<int, List<GameObject>> effectPooling = new();

    /// <summary>Each pooled hit effect's hide, made at its first showing: later blows schedule it without allocating (a raid lands five fighters' blows).</summary>
    private readonly Dictionary<GameObject, Action> _hideHitEffect = new();

    private static S_PlayerController? m_Instance;

    /// <summary>The scene's hero controller, found at the first call and kept.</summary>
    public static S_PlayerController? instance => m_Instance.Exists() ? m_Instance : m_Instance = EngineObject.FindObjectOfType<S_PlayerController>();

    protected override void Awake()
    {
        base.Awake();
        // The hero model's controller kind, the hero-shaped opponents and raid members included.
        playerType = AIEnum.Player;
        FighterGraphs.WireInBattle(this, FighterGraphs.Kind.Hero);
    }

    protected override void Start()
    {
        base.Start();
        var scene = ExtensionMethods.GetNowScene();
        if (scene is ExtensionMethods.SceneType.TITLE or ExtensionMethods.SceneType.MAIN)
        {
            return;
        }

        CollectAttackTrails();
        StartCoroutine(LoadHitEffects());
    }

    private void CollectAttackTrails()
    {
        _characterEffectLists.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (Array.IndexOf(AttackBodyNames, child.GameObject.Name) < 0)
            {
                continue;
            }

            foreach (var effect in child.GameObject.GetComponentsInChildren<SpriteEffect>(true))
            {
                _characterEffectLists.Add(effect);
            }
        }
    }

    /// <summary>Loads the three hit effects one after the other; a failed load leaves its index without effects.</summary>
    private IEnumerator LoadHitEffects()
    {
        effectPooling.Clear();
        _hideHitEffect.Clear();
        var holder = new GameObject("effectPooling");
        holder.Transform.SetParent(Transform, false);
        for (var index = 0; index < AttackTargetNames.Length; index++)
        {
            var load = Addressables.LoadTemplateAsync(AttackTargetNames[index]);
            yield return load.Wait;
            if (!load.Succeeded || load.Result is not { } template || !holder.Exists())
            {
                continue;
            }

            var pool = new List<GameObject>(HitEffectPoolSize);
            for (var i = 0; i < HitEffectPoolSize; i++)
            {
                if (template.Instantiate(holder.Transform) is { } copy)
                {
                    copy.SetActive(false);
                    pool.Add(copy);
                }
            }

            // The copies are all this fighter keeps; the template is not needed after them.
            Addressables.Release(template);
            effectPooling[index] = pool;
        }
    }

    private Action HideOf(GameObject effect)
    {
        if (!_hideHitEffect.TryGetValue(effect, out var hide))
        {
            hide = () =>
            {
                if (effect.Exists())
                {
                    effect.SetActive(false);
                }
            };
            _hideHitEffect[effect] = hide;
        }

        return hide;
    }

    /// <summary>The normal attack's blow: the hit effect of the attack index on the target, then the blow itself.</summary>
    public void Hit()
    {
        SyncTrailSpeed();
        if (teamType == TeamEnum.Team)
        {
            ShowHitEffect();
        }

        Hit(0, attackType.일반공격, 0f, null);
    }

    private void SyncTrailSpeed()
    {
        if (_mainFSM is null)
        {
            return;
        }

        var speed = _mainFSM.Variables.GetFloat(AnimationSpeedVariable);
        if (speed == lastAnimSpeed)
        {
            return;
        }

        lastAnimSpeed = speed;
        foreach (var effect in _characterEffectLists)
        {
            effect.SimulationSpeed = speed;
        }
    }

    private void ShowHitEffect()
    {
        var index = _mainFSM?.Variables.GetInt(AnimationIndexVariable) ?? 0;
        if (target is null || !effectPooling.TryGetValue(index, out var pool))
        {
            return;
        }

        foreach (var effect in pool)
        {
            if (!effect.Exists() || effect.ActiveSelf)
            {
                continue;
            }

            effect.Transform.SetParent(target.Transform, false);
            effect.Transform.LocalPosition = Vector3.Zero;
            effect.Transform.LocalRotation = Quaternion.Identity;
            effect.SetActive(true);
            // Tied to the effect: the hide goes with it when the battle scene does.
            Tweens.DelayedCall(HitEffectSeconds, HideOf(effect)).SetTarget(effect);
            return;
        }
    }

    /// <summary>The spawn animation is over: the round's fight begins.</summary>
    public void FSM_CompleteSpawnAnimation() => Battle?.BattleStart();

    /// <summary>Animation event of the hero's fight start: the kind's other fighters of the player's side start with it (the raid's party).</summary>
    public void guildAttackStart()
    {
        if (Battle is { } battle)
        {
            battle.Kind.StartPartyAttack(battle);
        }
    }

    public void SetAniSpeed()
    {
        if (GetComponent<Engine.Animation.Animator>() is { } animator)
        {
            animator.Speed = originalAtkSpeed;
        }
    }

    public void ReSetAniSpeed()
    {
        if (GetComponent<Engine.Animation.Animator>() is { } animator)
        {
            animator.Speed = 1f;
        }
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Templates;
using Engine.Tweening;
using Game.Art.Battle;

namespace Game.Battle;

/// <summary>
/// The effects a fighter shows on itself or on another fighter when something is seen to happen:
/// a skill's cast at its feet, a skill's impact, a critical hit on its target's body and the hit
/// pose of a fighter struck. Each effect is made in a few copies at its first use and used again
/// after, and each copy's hide is made once, so a shown look allocates nothing after the first.
/// </summary>
public partial class ICharacter
{
    /// <summary>Copies kept of one look, so a look shown again while its last copy still plays gets another.</summary>
    public const int LookCopies = 3;

    /// <summary>Seconds a look stays before it rests again.</summary>
    public const float LookSeconds = 1f;

    /// <summary>A critical hit's burst, drawn this much larger than a plain blow's.</summary>
    public const float CriticalLookScale = 1.8f;

    /// <summary>A power skill's impact on its target.</summary>
    public const float SkillImpactScale = 1.5f;

    private readonly Dictionary<string, List<GameObject>> _looks = new(StringComparer.Ordinal);
    private FigureRig? _rig;

    /// <summary>A blow landed on this fighter: its figure shows the hit pose over what it plays.</summary>
    public void ShowHitPose() => (_rig ??= GetComponent<FigureRig>())?.Flinch();
    private readonly Dictionary<GameObject, Action> _hideLook = new();

    /// <summary>
    /// How high above a fighter's feet a look on its body shows, in world units, where the fighter
    /// has no chest of its own (the hero's figure has one). A look hangs from the fighter itself,
    /// never from the figure's chest, whose figure units would shrink it to a speck.
    /// </summary>
    public const float BodyLookHeight = 0.9f;

    /// <summary>Shows <paramref name="effect"/> on <paramref name="on"/>'s body, or at its feet when <paramref name="atFeet"/>, scaled by <paramref name="scale"/>.</summary>
    public void ShowLook(string effect, ICharacter? on, float scale = 1f, bool atFeet = false)
    {
        if (on is null || !on.GameObject.Exists() || !GameObject.Exists() || FreeLook(effect) is not { } look)
        {
            return;
        }

        look.Transform.SetParent(on.Transform, false);
        look.Transform.LocalPosition = new Vector3(0f, atFeet ? 0f : BodyLookHeight, 0f);
        if (!atFeet && on.Anchors.TryGetValue("ARMOR", out var chest) && chest.GameObject.Exists())
        {
            // The hero's figure: over its chest, wherever its pose holds it.
            look.Transform.Position = chest.Position;
        }

        look.Transform.LocalScale = new Vector3(scale);
        look.SetActive(true);
        // Tied to the copy: the hide goes with it when the battle scene does.
        Tweens.DelayedCall(LookSeconds, _hideLook[look]).SetTarget(look);
    }

    /// <summary>A resting copy of the look, made at its first use; none when all its copies play.</summary>
    private GameObject? FreeLook(string effect)
    {
        if (!_looks.TryGetValue(effect, out var copies))
        {
            _looks[effect] = copies = new List<GameObject>(LookCopies);
        }

        foreach (var copy in copies)
        {
            if (copy.Exists() && !copy.ActiveSelf)
            {
                return copy;
            }
        }

        if (copies.Count >= LookCopies || ObjectTemplates.Instantiate(effect, Transform) is not { } made)
        {
            return null;
        }

        copies.Add(made);
        _hideLook[made] = () =>
        {
            if (made.Exists())
            {
                made.SetActive(false);
            }
        };
        return made;
    }

    /// <summary>A power skill of an index (0 light, 1 dark, 2 blood) begins: its circle at this caster's feet.</summary>
    public void ShowPowerSkillCast(int index) => ShowLook(BattleEffects.PowerSkillLooks(index).Cast, this, atFeet: true);

    /// <summary>A power skill's blow lands: its impact on this caster's target, larger than a plain hit.</summary>
    public void ShowPowerSkillImpact(int index) => ShowLook(BattleEffects.PowerSkillLooks(index).Impact, target, SkillImpactScale);

    /// <summary>A companion's skill begins: its circle at the companion's feet, and its strike on its hero's target when it deals damage.</summary>
    private void ShowCompanionSkillLooks(bool strikes)
    {
        ShowLook(BattleEffects.CompanionCast, this, atFeet: true);
        if (strikes && Battle?.targetCharacter(this) is { } hero)
        {
            ShowLook(BattleEffects.CompanionHit, hero.target);
        }
    }

    /// <summary>A monster's skill as it is cast: its mark at the monster's feet, and its impact on the target.</summary>
    private void ShowMonsterSkillLook(string? effectId)
    {
        var (cast, impact) = BattleEffects.MonsterSkillLooks(effectId);
        ShowLook(cast, this, atFeet: true);
        if (impact is not null)
        {
            ShowLook(impact, target);
        }
    }
}

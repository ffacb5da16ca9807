using System.Numerics;
using Engine.Core;
using Engine.Templates;
using Engine.Tweening;
using Game.Art.Battle;

namespace Game.Battle;

/// <summary>
/// A monster's blow as the hero sees it land: the hit effect of the monster's kind of attack
/// (claws, a point, a blunt strike, magic, fire) on its target, from a few copies made at the
/// first blow and used again after.
/// </summary>
public partial class S_EnemyController
{
    private const int HitLookCopies = 3;
    private const float HitLookSeconds = 1f;
    private readonly List<GameObject> _hitLooks = new(HitLookCopies);
    private readonly Dictionary<GameObject, Action> _hideHitLook = new(HitLookCopies);
    private string? _hitLook;

    private void ShowHitLook()
    {
        if (target is null || !target.GameObject.Exists() || teamType != TeamEnum.Enemy)
        {
            return;
        }

        _hitLook ??= BattleEffects.HitOf(BattleLooks.KindOf(GameObject.Name));
        GameObject? look = null;
        foreach (var copy in _hitLooks)
        {
            if (copy.Exists() && !copy.ActiveSelf)
            {
                look = copy;
                break;
            }
        }

        if (look is null)
        {
            if (_hitLooks.Count >= HitLookCopies || ObjectTemplates.Instantiate(_hitLook, Transform) is not { } made)
            {
                return;
            }

            look = made;
            _hitLooks.Add(look);
            _hideHitLook[made] = () =>
            {
                if (made.Exists())
                {
                    made.SetActive(false);
                }
            };
        }

        // On the chest where the fighter has one (the hero's figure), else at its feet.
        var at = target.Anchors.TryGetValue("ARMOR", out var chest) && chest.GameObject.Exists() ? chest : target.Transform;
        look.Transform.SetParent(at, false);
        look.Transform.LocalPosition = Vector3.Zero;
        look.SetActive(true);
        // Tied to the copy: the hide goes with it when the battle scene does.
        Tweens.DelayedCall(HitLookSeconds, _hideHitLook[look]).SetTarget(look);
    }
}

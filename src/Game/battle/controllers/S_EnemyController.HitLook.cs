using Game.Art.Battle;

namespace Game.Battle;

/// <summary>
/// A monster's blow as the hero sees it land: the hit effect of the monster's kind of attack
/// (claws, a point, a blunt strike, magic, fire) on its target, from the fighter's kept looks.
/// </summary>
public partial class S_EnemyController
{
    private string? _hitLook;

    private void ShowHitLook()
    {
        if (target is null || teamType != TeamEnum.Enemy)
        {
            return;
        }

        _hitLook ??= BattleEffects.HitOf(BattleLooks.KindOf(GameObject.Name));
        ShowLook(_hitLook, target);
    }
}

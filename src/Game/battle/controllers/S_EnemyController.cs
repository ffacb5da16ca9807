using System.Numerics;
using Engine.Core;

namespace Game.Battle;

/// <summary>A monster's controller: the points on the model that attackers aim at and effects attach to.</summary>
public partial class S_EnemyController
{
    public List<GameObject> targetObject = new();

    /// <summary>Where the aim point rests on the model.</summary>
    public Vector3 initPosition;

    private static S_EnemyController? m_Instance;

    public static S_EnemyController? instance => m_Instance.Exists() ? m_Instance : m_Instance = EngineObject.FindObjectOfType<S_EnemyController>();

    protected override void Awake()
    {
        base.Awake();
        PlaceTargetPoints();
        FighterGraphs.WireInBattle(this, GameObject.Name.Contains("Crystal", StringComparison.OrdinalIgnoreCase) ? FighterGraphs.Kind.Crystal
            : GameObject.Name.StartsWith(Game.Art.Battle.BattleLooks.RaidBoss, StringComparison.Ordinal) ? FighterGraphs.Kind.RaidBoss
            : FighterGraphs.Kind.Monster);
    }

    /// <summary>Hangs the aim points under the fighter's aim object and rests that object at its spot.</summary>
    public void PlaceTargetPoints()
    {
        if (moveTargetObject is null)
        {
            return;
        }

        foreach (var point in targetObject)
        {
            if (!point.Exists())
            {
                continue;
            }

            point.Transform.SetParent(moveTargetObject.Transform, true);
            point.Transform.Position = Vector3.Zero;
            point.Transform.LocalRotation = Quaternion.Identity;
        }

        moveTargetObject.Transform.LocalPosition = initPosition;
    }

    /// <summary>The normal attack's blow: its hit effect on the target, then the blow itself.</summary>
    public void Hit()
    {
        ShowHitLook();
        Hit(0, attackType.일반공격, 0f, null);
    }
}

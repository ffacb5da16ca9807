using System.Numerics;
using Engine.CameraRig;
using Engine.Core;

namespace Game.Battle;

/// <summary>The battle scene's camera holder: the named virtual cameras the set-up and the round intros aim.</summary>
public sealed class CinemachineManager : Component
{
    public VirtualCamera? vcam_NORMAL;
    public VirtualCamera? vcam_ENEMY;
    public VirtualCamera? vcam_CHARACTERFORWARD;
    public VirtualCamera? vcam_BUDDYSKILLCAMERA;
    public VirtualCamera? vcam_BUDDYSHOWCAMERA;
    public VirtualCamera? vcam_RESULT;
    public VirtualCamera? lastTargetNormalCamera;
    public VirtualCamera? vam_WORLDBOSS_FIRST_CAMERA;

    /// <summary>The companion show camera's follow offset as the set-up found it; the intro puts it back.</summary>
    public Vector3 saveBuddyShowCameratransform;

    /// <summary>The enemy camera's path, set each round to the spawn set's path of the enemy entry.</summary>
    public SmoothPath? _enemyAppearPath;

    /// <summary>World units the enemy intro moves along its path per frame.</summary>
    public float addPos = 0.06f;

    /// <summary>Seconds the enemy intro holds at the end of its path.</summary>
    public float enemyNextDelay = 0.4f;

    /// <summary>The box counter's point the collected treasure boxes fly to.</summary>
    public Transform? TreasureEffectCube;

    /// <summary>The places a drop's boxes wait in before they fly to the counter (at least ten: one drop places up to ten).</summary>
    public List<TreasureEffectClass> _ListEffect = new();

    /// <summary>One waiting place of a dropped box.</summary>
    public sealed class TreasureEffectClass
    {
        public Transform? treasureTransform;

        public GameObject? treasureBox;

        public bool isActive;
    }

    /// <summary>The cameras that follow the hero, by field name.</summary>
    public IEnumerable<VirtualCamera> HeroCameras()
    {
        foreach (var camera in new[] { vcam_NORMAL, lastTargetNormalCamera, vcam_BUDDYSHOWCAMERA, vcam_RESULT })
        {
            if (camera is not null)
            {
                yield return camera;
            }
        }
    }
}

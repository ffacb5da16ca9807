using System.Numerics;
using Engine.CameraRig;
using Engine.Core;

namespace Game;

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

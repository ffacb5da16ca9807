using System.Numerics;
using Engine.Core;

namespace Engine.CameraRig;

/// <summary>How a virtual camera places itself.</summary>
public enum CameraBody
{
    /// <summary>Where its own transform is.</summary>
    None,

    /// <summary>At the follow target plus the follow offset (world axes).</summary>
    Transposer,

    /// <summary>On a path, at a path position.</summary>
    TrackedDolly,
}

/// <summary>
/// A camera position the rig can cut to. Showing it (activating its object) makes it live; the
/// most recently shown of the shown cameras is live, so hiding it cuts back to the one before.
/// The live camera sets where the world view looks and how far it zooms (its field of view).
/// </summary>
public sealed class VirtualCamera : Component
{
    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    /// <summary>Vertical field of view in degrees: smaller zooms in.</summary>
    public float FieldOfView { get; set; } = 40f;

    public CameraBody Body { get; set; }

    /// <summary>The transposer body's offset from the follow target.</summary>
    public Vector3 FollowOffset { get; set; }

    /// <summary>The tracked-dolly body's path.</summary>
    public SmoothPath? Path { get; set; }

    /// <summary>The tracked-dolly body's distance along its path.</summary>
    public float PathPosition { get; set; }

    /// <summary>The composer's offset from the look-at target to the point aimed at.</summary>
    public Vector3 AimOffset { get; set; }

    /// <summary>Where the aimed point sits on the screen, 0 at the top to 1 at the bottom.</summary>
    public float ScreenY { get; set; } = 0.5f;

    public bool IsLive => ReferenceEquals(VirtualCameras.Live, this);

    /// <summary>Where the camera is, by its body.</summary>
    public Vector3 CameraPosition => Body switch
    {
        CameraBody.Transposer when Follow is not null && Follow.GameObject.Exists() => Follow.Position + FollowOffset,
        CameraBody.TrackedDolly when Path is not null && Path.IsAlive => Path.EvaluatePosition(PathPosition),
        _ => Transform.Position,
    };

    /// <summary>The point aimed at; the camera's own position when it has no look-at target.</summary>
    public Vector3 AimPoint => LookAt is not null && LookAt.GameObject.Exists() ? LookAt.Position + AimOffset : CameraPosition;

    protected override void OnEnable() => VirtualCameras.Shown(this);

    protected override void OnDisable() => VirtualCameras.Hidden(this);
}

/// <summary>The shown virtual cameras in the order they were shown; the last is live.</summary>
public static class VirtualCameras
{
    private static readonly List<VirtualCamera> ShownOrder = new();

    public static VirtualCamera? Live
    {
        get
        {
            for (var i = ShownOrder.Count - 1; i >= 0; i--)
            {
                if (ShownOrder[i].IsAlive && ShownOrder[i].IsActiveAndEnabled)
                {
                    return ShownOrder[i];
                }
            }

            return null;
        }
    }

    public static void Reset() => ShownOrder.Clear();

    internal static void Shown(VirtualCamera camera)
    {
        ShownOrder.Remove(camera);
        ShownOrder.Add(camera);
    }

    internal static void Hidden(VirtualCamera camera) => ShownOrder.Remove(camera);
}

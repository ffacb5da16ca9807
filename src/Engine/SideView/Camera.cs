using System.Numerics;
using Engine.CameraRig;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Engine.SideView;

/// <summary>
/// The world view's camera: an orthographic side view of the 3D positions (x across, y up, z
/// depth away from the viewer). Each frame it takes its centre and zoom from the live virtual
/// camera: it centres on the aimed point (placed at the composer's screen Y) and shows the
/// height a perspective camera of that field of view would show at <see cref="ReferenceDistance"/>.
/// The world is drawn under every screen canvas.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> Live = new();

    /// <summary>The first enabled camera: the one the world is drawn through.</summary>
    public static Camera? Main => Live.Count > 0 ? Live[0] : null;

    /// <summary>The world point at the middle of the screen.</summary>
    public Vector2 Center { get; set; }

    /// <summary>World units from the middle of the screen to its top edge.</summary>
    public float HalfHeight { get; set; } = 4f;

    /// <summary>The distance at which a virtual camera's field of view is turned into a height.</summary>
    public float ReferenceDistance { get; set; } = 12f;

    /// <summary>Follow the live virtual camera (off: <see cref="Center"/> and <see cref="HalfHeight"/> are set by code).</summary>
    public bool FollowsRig { get; set; } = true;

    /// <summary>What the world view shows where nothing is drawn; null leaves the renderer's clear colour.</summary>
    public Color? Background { get; set; }

    /// <summary>Design units (of the 720x1280 screen) per world unit.</summary>
    public float PixelsPerUnit => Canvas.DesignResolution.Y * 0.5f / Math.Max(HalfHeight, 1e-3f);

    public static void ResetAll() => Live.Clear();

    /// <summary>Where a world point shows, in design units with y up from the bottom-left.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var ppu = PixelsPerUnit;
        return new Vector2(
            (world.X - Center.X) * ppu + Canvas.DesignResolution.X * 0.5f,
            (world.Y - Center.Y) * ppu + Canvas.DesignResolution.Y * 0.5f);
    }

    /// <summary>Takes centre and zoom from the live virtual camera (done every frame after LateUpdate's start).</summary>
    public void FollowLiveCamera()
    {
        var live = VirtualCameras.Live;
        if (live is null)
        {
            return;
        }

        HalfHeight = ReferenceDistance * MathF.Tan(Math.Clamp(live.FieldOfView, 1f, 170f) * MathF.PI / 360f);
        var aim = live.AimPoint;
        var screenShift = live.LookAt is null ? 0f : (live.ScreenY - 0.5f) * 2f * HalfHeight;
        Center = new Vector2(aim.X, aim.Y + screenShift);
    }

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);

    protected internal override void LateUpdate()
    {
        if (FollowsRig)
        {
            FollowLiveCamera();
        }
    }
}

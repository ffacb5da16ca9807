using System.Numerics;
using Engine.Core;
using Engine.SideView;

namespace Game.Battle;

/// <summary>
/// Keeps a floating world-space widget (the damage texts) turned towards the main camera, on the
/// axes chosen, and set off along its own forward axis by <see cref="OffsetToCamera"/>.
/// </summary>
public sealed class CameraBillboard : Component
{
    public bool BillboardX = true;
    public bool BillboardY = true;
    public bool BillboardZ = true;

    /// <summary>Shift along the widget's own forward axis; negative brings it towards the camera.</summary>
    public float OffsetToCamera;

    /// <summary>The widget's local position when it started.</summary>
    public Vector3 localStartPosition;

    protected override void Start() => localStartPosition = Transform.LocalPosition;

    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        // Looking along the camera's forward with the camera's up is the camera's own rotation.
        Transform.Rotation = camera.Transform.Rotation;
        if (!BillboardX || !BillboardY || !BillboardZ)
        {
            var euler = Transform.EulerAngles;
            Transform.EulerAngles = new Vector3(BillboardX ? euler.X : 0f, BillboardY ? euler.Y : 0f, BillboardZ ? euler.Z : 0f);
        }

        Transform.LocalPosition = localStartPosition + Vector3.Transform(Vector3.UnitZ, Transform.LocalRotation) * OffsetToCamera;
    }
}

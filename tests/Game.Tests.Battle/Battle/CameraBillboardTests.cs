/*
 * Checks the rotation and position CameraBillboard gives a widget parented to a fighter, by
 * stepping a headless host so that the component runs.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.SideView;
using Game.Battle;

namespace Game.Tests.Battle;

public sealed class CameraBillboardTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        // The reset is static, so a camera made by one case does not stay for the next.
        Camera.ResetAll();
        _host.Dispose();
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    [InlineData(true, -2f)]
    public void A_widget_turns_with_the_camera_on_its_chosen_axes_and_keeps_its_place(bool followYaw, float offset)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Transform.EulerAngles = new Vector3(20f, 40f, 0f);
        var fighter = new GameObject("Fighter");
        fighter.Transform.Position = new Vector3(3f, 0f, 1f);
        var widget = new GameObject("Texts", fighter.Transform);
        widget.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var billboard = widget.AddComponent<CameraBillboard>();
        billboard.BillboardY = followYaw;
        billboard.OffsetToCamera = offset;

        _host.Step(2);

        var euler = widget.Transform.EulerAngles;
        Assert.Equal(20f, euler.X, 2);
        // Without BillboardY the yaw stays 0, while the camera's pitch of 20 is still followed.
        Assert.Equal(followYaw ? 40f : 0f, euler.Y, 2);
        // The offset runs along the widget's own forward axis from its first place, (0, 2, 0); an
        // offset of 0 must leave it there.
        var expected = new Vector3(0f, 2f, 0f) + Vector3.Transform(Vector3.UnitZ, widget.Transform.LocalRotation) * offset;
        Assert.True(Vector3.Distance(expected, widget.Transform.LocalPosition) < 1e-4f);
    }
}

/*
 * Checks where a canvas and its children land in world space on a 720x1280 canvas, by setting
 * local positions to zero and reading WorldRect back.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class CanvasPlacementTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_canvas_spans_the_design_resolution_and_local_zero_is_its_centre()
    {
        var canvas = Canvas.Create("Canvas", 0, "Canvas");
        Assert.Equal(new Rect(0, 0, 720, 1280), canvas.RectTransform!.WorldRect);

        // Screens place popups by resetting their local position; that must centre them, not
        // move their middle to a corner.
        var popup = GameObject.CreateUI("Popup", canvas.Transform).RectTransform;
        popup.SizeDelta = new Vector2(400, 300);
        popup.LocalPosition = Vector3.Zero;
        // Zero puts the popup's middle on the canvas centre (360, 640), so its lower-left corner
        // is 360 - 200 = 160 and 640 - 150 = 490.
        Assert.Equal(new Rect(160, 490, 400, 300), popup.WorldRect);

        var stretched = GameObject.CreateUI("Stretched", canvas.Transform).RectTransform;
        stretched.Stretch();
        stretched.LocalPosition = Vector3.Zero;
        Assert.Equal(new Rect(0, 0, 720, 1280), stretched.WorldRect);
    }
}

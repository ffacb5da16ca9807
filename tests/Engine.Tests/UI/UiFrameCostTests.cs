/*
 * Guards the per-frame cost of a static UI by measuring managed allocations. The test builds a
 * masked scroll list and a grid, warms the engine up, then runs the same loop for 60 frames
 * between two readings of the allocation counter. Any difference above zero fails it, so nothing
 * in the measured loop may allocate, the test's own code included.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UiFrameCostTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_unchanged_screen_allocates_nothing_per_frame()
    {
        var canvas = Canvas.Create("Canvas");
        var view = UiKit.Box("Scroll", canvas.Transform, 0, 0, 400, 300);
        view.GameObject.AddComponent<Mask>();
        var content = GameObject.CreateUI("Content", view.Transform).RectTransform;
        // Anchored across the parent's top edge with a top pivot, so the fitter's height grows
        // downwards.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.GameObject.AddComponent<VerticalLayoutGroup>().Spacing = 4;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.GameObject.AddComponent<ScrollRect>().Content = content;
        for (var i = 0; i < 20; i++)
        {
            var button = UiKit.Button($"Row{i}", content, 0, 0, 400, 60, $"<b>Row</b> {i}");
            button.GetComponentInChildren<Text>()!.BestFit = true;
        }

        var grid = UiKit.Rect("Grid", canvas.Transform, 0, 400, 400, 400).GameObject.AddComponent<GridLayoutGroup>();
        for (var i = 0; i < 8; i++)
        {
            UiKit.Box($"Cell{i}", grid.Transform, 0, 0, 10, 10);
        }

        // Collected once, before measuring, so the search and its result stay out of the count.
        var texts = EngineObject.FindObjectsOfType<Text>();
        // Long enough for the runtime to finish compiling the hot paths (its tier-up allocates too).
        for (var frame = 0; frame < 2000; frame++)
        {
            _host.Step();
            foreach (var t in texts)
            {
                // Reading the layout makes text layout part of the measured work.
                _ = t.Layout;
            }
        }

        // The counter covers only the calling thread; allocations made on other threads are not
        // seen.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 60; frame++)
        {
            _host.Step();
            foreach (var t in texts)
            {
                _ = t.Layout;
            }
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

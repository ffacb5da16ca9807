using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Art;

namespace Bench;

/// <summary>
/// Drawing cost: a UI of 300 images and 100 lines of mixed English and Korean text drawn
/// offscreen at 720x1280 for 1,000 frames after a warm-up, against a bare clear-and-present loop.
/// "ours" is the frame's time in our own code: the update, the tree walk and the batching, without
/// the graphics driver's calls (the software rasteriser's share depends on the machine's cores, so
/// the whole frame is reported for information). Gen-0 collections are counted over the measured frames only.
/// </summary>
internal static class UiBench
{
    private const int Frames = 1000;
    private const int WarmUp = 120;
    private const int Rows = 100;

    private static readonly string[] Lines =
    {
        "Gold +1,250 모험 보상",
        "Arena rank 12 — 아레나 순위",
        "Equip the <color=#F2C14E>legendary</color> blade",
        "길드 출석 완료 Guild check-in",
        "<b>Stage 3-7</b> 스테이지 클리어",
    };

    public static int Run(string[] args)
    {
        using var host = new HeadlessHost();
        using var offscreen = new OffscreenRenderer();
        GameArt.Install();
        BuildScene();
        var renderer = offscreen.Renderer;
        var device = OffscreenRenderer.Device;
        var timing = new OursClock(offscreen);

        var ui = new double[Frames];
        var ours = new double[Frames];
        var update = new double[Frames];
        var walk = new double[Frames];
        var bare = new double[Frames];
        for (var i = 0; i < WarmUp; i++)
        {
            host.Step();
            OffscreenRenderer.Present();
        }

        var gen0 = GC.CollectionCount(0);
        var clock = new Stopwatch();
        for (var i = 0; i < Frames; i++)
        {
            var frame = timing.Frame(host);
            ui[i] = frame.Frame;
            // Update and the rest of the step, plus the render's tree walk and batching (its device calls left out).
            ours[i] = frame.Ours;
            update[i] = frame.Stepped - timing.RenderWall;
            walk[i] = timing.Walk;
        }

        gen0 = GC.CollectionCount(0) - gen0;
        var drawCalls = renderer.LastDrawCalls;

        FrameLoop.Render = null;
        for (var i = 0; i < Frames; i++)
        {
            clock.Restart();
            OffscreenRenderer.OnDevice(() =>
            {
                device.SetRenderTarget(renderer.Target);
                device.Clear(renderer.ClearColor);
                device.SetRenderTarget(null);
                device.Present();
            });
            bare[i] = clock.Elapsed.TotalMilliseconds;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ui: ours_p95_ms={OursClock.Percentile(ours, 0.95):0.000} ours_p50_ms={OursClock.Percentile(ours, 0.5):0.000} frame_p50_ms={OursClock.Percentile(ui, 0.5):0.000} frame_p95_ms={OursClock.Percentile(ui, 0.95):0.000} bare_p50_ms={OursClock.Percentile(bare, 0.5):0.000} gc_gen0={gen0}"));
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"(of ours: update p50 {OursClock.Percentile(update, 0.5):0.000} p95 {OursClock.Percentile(update, 0.95):0.000} ms, tree walk and batching p50 {OursClock.Percentile(walk, 0.5):0.000} p95 {OursClock.Percentile(walk, 0.95):0.000} ms)"));
        Console.Error.WriteLine($"(draw calls per frame: {drawCalls}, canvases: {Canvas.Active.Count})");
        return 0;
    }

    /// <summary>100 rows, each a framed item slot with its icon, a gauge and a line of text: 300 images, 100 texts.</summary>
    private static void BuildScene()
    {
        var canvas = Canvas.Create("BenchCanvas");
        for (var row = 0; row < Rows; row++)
        {
            var column = row / 25;
            var y = 1280f - 26f - (row % 25) * 50f;
            var x = 10f + column * 178f;
            var grade = row % 7 + 1;
            var slot = Add<Image>(canvas.Transform, new Vector2(x + 22f, y), new Vector2(44f, 44f));
            slot.SpriteName = $"slot_grade_{grade}";
            slot.Type = ImageType.Sliced;
            var icon = Add<Image>(slot.Transform, new Vector2(22f, 22f), new Vector2(34f, 34f));
            icon.SpriteName = $"icon_{GameArt.Parts[row % GameArt.Parts.Length]}_{grade}";
            var bar = Add<Image>(canvas.Transform, new Vector2(x + 110f, y - 14f), new Vector2(120f, 14f));
            bar.SpriteName = row % 2 == 0 ? "bar_fill" : "bar_fill_green";
            bar.Type = ImageType.Filled;
            bar.FillAmount = (row % 10 + 1) / 10f;
            var text = Add<Text>(canvas.Transform, new Vector2(x + 110f, y + 6f), new Vector2(128f, 26f));
            text.Value = Lines[row % Lines.Length];
            text.FontSize = 14;
            text.Wrap = false;
            text.Alignment = TextAnchor.MiddleLeft;
        }
    }

    private static T Add<T>(Transform parent, Vector2 position, Vector2 size) where T : Component, new()
    {
        var go = GameObject.CreateUI(typeof(T).Name, parent);
        var rt = go.RectTransform;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go.AddComponent<T>();
    }
}

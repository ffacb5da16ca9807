/*
 * Measures opening, tab changes and scrolling of the equipment screen with a large inventory, and
 * prints everything as one line. Run puts the items into the store before the main scene loads,
 * then brackets each action with StartFrame and EndFrame so that the action and the frame it
 * causes are timed together. Collections, allocations and text layouts are counted over the
 * scrolling alone.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Game.Core;
using Game.Equipment;
using Game.Shell;

namespace Bench;

/// <summary>
/// The equipment screen: the main scene offscreen at 720x1280 for a character owning 100 items of
/// each part, the screen opened, five tab changes and the grid scrolled from top to bottom.
/// </summary>
internal static class EquipmentBench
{
    /// <summary>
    /// Both the number of items made for each part and the limit set for a tab, so a full tab just
    /// reaches its limit.
    /// </summary>
    private const int PerPart = 100;

    public static int Run(string[] args)
    {
        using var run = BenchWorld.Begin("equipment");
        if (run is null)
        {
            return 1;
        }

        var (host, offscreen, timing, store) = run;
        // The part limit comes with the login answer's constants.
        store._DefaultMetaClass.equipmentTabMaxCount = PerPart;
        // Runs on across the parts, which keeps every guid distinct.
        var n = 0;
        foreach (var part in EquipmentParts.Tabs)
        {
            // The designs of a part are reused in turn to reach 100 items: with 30 rows, item 31
            // takes row 1. Each tab needs at least one row.
            var rows = store._EquipmentMetaLists.Values.Where(r => r.parts == part).ToList();
            for (var i = 0; i < PerPart; i++)
            {
                var item = new DataManager.playerEquipmentClass
                {
                    guid = "bench-" + (n++).ToString(CultureInfo.InvariantCulture),
                    id = rows[i % rows.Count].id,
                    parts = part,
                    enchanceLevel = i % 10,
                };
                // An item joins the inventory only when its default data could be set, so the
                // printed items figure, not the loop's size, tells what was really on screen.
                if (Game.Core.Utils.ExtensionMethods.setDefaultEquipmentData(item))
                {
                    store.AddOwnedEquipment(item);
                }
            }
        }

        BenchWorld.OpenMainScene(host);

        var menu = GameManager.instance!.equipMenu!;
        timing.StartFrame();
        menu.isActive(true);
        var opening = timing.EndFrame(host);
        var openMs = opening.Frame;
        // The opening in our own code: the graphics driver's share (its waits for earlier frames above all) left out.
        var openOurs = opening.Ours;

        var tabs = new List<double>();
        var tabsOurs = new List<double>();
        // Ends on WEAPON, so that is the grid scrolled below. With five values the 95th percentile
        // is the slowest one: ceil(4.75) - 1 = 4, the last index.
        foreach (var part in new[] { "HELMET", "ARMOR", "BOOT", "GLOVES", "WEAPON" })
        {
            timing.StartFrame();
            menu.TabChange(part);
            var tab = timing.EndFrame(host);
            tabs.Add(tab.Frame);
            tabsOurs.Add(tab.Ours);
        }

        var scroll = menu.myScroller!.Scroll!;
        // Ten untimed frames let the last tab change settle before the counters are read.
        for (var i = 0; i < 10; i++)
        {
            host.Step();
            OffscreenRenderer.Present();
        }

        var frames = new List<double>();
        var ours = new List<double>();
        var overKept = 0;
        long redrawn = 0;
        // These three hold starting values and become differences after the loop; the allocation
        // counter covers this thread only.
        var gen0 = GC.CollectionCount(0);
        var layouts = offscreen.Renderer.TextLayouts;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        const int ScrollFrames = 240;
        // Both ends are included, giving 241 frames: position 1 at i = 0, 0.5 at i = 120 and 0 at
        // i = 240. The average of redrawn pixels therefore divides by ScrollFrames + 1.
        for (var i = 0; i <= ScrollFrames; i++)
        {
            timing.StartFrame();
            scroll.NormalizedPosition = new System.Numerics.Vector2(0f, 1f - (i / (float)ScrollFrames));
            var frame = timing.EndFrame(host);
            frames.Add(frame.Frame);
            overKept += offscreen.Renderer.LastDrewOverUnder ? 1 : 0;
            redrawn += offscreen.Renderer.LastRedrawnPixels;
            // The frame in our own code: the update and the render's tree walk and batching, without the graphics driver.
            ours.Add(frame.Ours);
        }

        // Taken before the screenshot and the report, whose own allocations would otherwise be
        // counted.
        gen0 = GC.CollectionCount(0) - gen0;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        layouts = offscreen.Renderer.TextLayouts - layouts;
        BenchWorld.Screenshot(offscreen, "scrolled");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"equipment: open_ms={openMs:F1} open_ours_ms={openOurs:F1} tab_ms_p95={P95(tabs):F1} tab_ours_p95_ms={P95(tabsOurs):F2} scroll_frame_p95_ms={P95(frames):F2} scroll_ours_p95_ms={P95(ours):F2} scroll_frame_max_ms={frames.Max():F2} scroll_frame_p50_ms={OursClock.Percentile([.. frames], 0.5):F2} scroll_frame_min_ms={frames.Min():F2} scroll_over_kept_frames={overKept} scroll_draw_calls_last={offscreen.Renderer.LastDrawCalls} gen0_gcs={gen0} scroll_text_layouts={layouts} scroll_allocated_kb={allocated / 1024} items={store._playerInventory.Count} redrawn_px_per_frame={redrawn / (ScrollFrames + 1)}"));
        return 0;
    }

    /// <summary>
    /// Nearest rank on a sorted copy, leaving the caller's list in order: 241 values give
    /// ceil(228.95) - 1 = 228, the 229th smallest. The list must not be empty.
    /// </summary>
    private static double P95(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(sorted.Count * 0.95) - 1)];
    }
}

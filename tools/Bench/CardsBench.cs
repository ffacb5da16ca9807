/*
 * Measures how smoothly the summon result cards draw, ending in one result line on stdout and
 * redraw details on stderr. Run opens the main scene and passes two made-up answers in turn to
 * Deal, which gives each to the popup, opens its cards and adds the figures of every frame to
 * lists that Run owns. The scene has to be open before the summon menu is fetched, because the
 * menu hangs on GameManager.instance. Without the design tables there is no world to draw, and Run
 * ends with exit code 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Game.Core;
using Game.Net.Backend;
using Game.Shell;
using Game.Summons;
using Protocol.Answers;

namespace Bench;

/// <summary>
/// The summon result cards: the main scene offscreen at 720x1280, a 10-card equipment result (grades
/// 4 to 6 glowing) and a 10-card soulshard result (60 soulshards of glowing companions) dealt, opened
/// all at once and drawn for 600 frames from the first turn. Prints the frame's p95 and the gen-0
/// collections of the frames after the last reveal.
/// </summary>
internal static class CardsBench
{
    private const int Frames = 600;
    /// <summary>
    /// Adds up over both deals and is not reset between them, so the printed count is out of all
    /// 1,200 frames of a run.
    /// </summary>
    private static int _overUnder;

    public static int Run(string[] args)
    {
        using var run = BenchWorld.Begin("cards");
        if (run is null)
        {
            return 1;
        }

        var (host, offscreen, timing, store) = run;
        store._nowConnectCharacterInfo.dia = 100_000;
        // The review question would stand over the cards.
        Crypto.SetInt(ReviewQuestion.AlreadyAskedKey, 1);
        BenchWorld.OpenMainScene(host);

        var menu = GameManager.instance!.summonMenu!;
        menu.isActive(true);
        // Sized for both results, 2 x 600 frames, so the lists do not grow and allocate while
        // collections are being counted.
        var frames = new List<double>(Frames * 2);
        var ours = new List<double>(Frames * 2);
        var redrawn = new List<double>(Frames * 2);
        var gen0 = 0;
        // The array holds both answers before the first deal starts, which keeps the building of
        // their JSON out of the timed frames.
        foreach (var answer in new[] { Equipment(), Soulshards(store) })
        {
            gen0 += Deal(host, offscreen, menu, answer, timing, frames, ours, redrawn);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cards: frame_p95_ms={OursClock.Percentile(frames.ToArray(), 0.95):F2} ours_p95_ms={OursClock.Percentile(ours.ToArray(), 0.95):F2} gc_gen0={gen0} frames={frames.Count}"));
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"(share of the target drawn again per frame: mean {redrawn.Average():F3}, p95 {OursClock.Percentile(redrawn.ToArray(), 0.95):F3}; over the kept picture of what lies under the changes: {_overUnder} frames, that picture drawn {offscreen.Renderer.UnderPictures} times)"));
        return 0;
    }

    /// <summary>Deals one result, opens all and draws it; returns the gen-0 collections after the last reveal.</summary>
    private static int Deal(HeadlessHost host, OffscreenRenderer offscreen, Summon_Menu menu, SummonGachaAnswer answer, OursClock timing, List<double> times, List<double> ours, List<double> redrawn)
    {
        var popup = menu.summonResultPopup!;
        menu.SetResult(answer, "SUMMON_TITLE_WEAPON_SUMMON");
        // Steps until the popup shows its button; these frames are drawn but not timed.
        while (!popup.gachaBtn!.GameObject.ActiveSelf)
        {
            host.Step();
            OffscreenRenderer.Present();
        }

        popup.gachaBtn.OnClick.Invoke();
        // -1 means the cards are not all open yet; a collection count is never negative, so the
        // two cannot be confused.
        var gen0 = -1;
        for (var i = 0; i < Frames; i++)
        {
            // Checked before the frame is drawn: if the last card opens during frame 150, the
            // count starts at frame 151 and covers the remaining 449.
            if (gen0 < 0 && AllOpen(popup))
            {
                // From here on the cards only idle: no frame may collect.
                gen0 = GC.CollectionCount(0);
            }

            var frame = timing.Frame(host);
            times.Add(frame.Frame);
            ours.Add(frame.Ours);
            // The cast keeps the division from being a whole-number one: 92,160 of the 921,600
            // pixels at 720x1280 give 0.1.
            redrawn.Add(offscreen.Renderer.LastRedrawnPixels / (double)(offscreen.Width * offscreen.Height));
            _overUnder += offscreen.Renderer.LastDrewOverUnder ? 1 : 0;
        }

        // -1 reports that the cards were not seen all open before a frame within the 600.
        var collections = gen0 < 0 ? -1 : GC.CollectionCount(0) - gen0;
        BenchWorld.Screenshot(offscreen, popup.Kind);
        popup.gachaBtn.OnClick.Invoke();
        return collections;
    }

    /// <summary>
    /// The popup keeps its slots in one array for each kind of result, so Kind decides which one is
    /// read; only the first summonCount slots count.
    /// </summary>
    private static bool AllOpen(Summon_Result_Popup popup)
    {
        for (var i = 0; i < popup.summonCount; i++)
        {
            var open = popup.Kind == Summon_Result_Popup.EquipKind ? popup._freeShopSlots[i].isOpen : popup._buddySummonSlots[i].isOpen;
            if (!open)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Parts repeat every five cards and grades every three, so card 7 is BOOT_G5 (7 % 5 = 2, 4 + 7
    /// % 3 = 5).
    /// </summary>
    private static SummonGachaAnswer Equipment()
    {
        var list = new JsonArray();
        string[] parts = ["WEAPON", "ARMOR", "BOOT", "HELMET", "GLOVES"];
        for (var i = 0; i < 10; i++)
        {
            var part = parts[i % parts.Length];
            list.Add(new JsonObject
            {
                ["guid"] = "bench-card-" + i.ToString(CultureInfo.InvariantCulture),
                ["id"] = part + "_G" + (4 + (i % 3)).ToString(CultureInfo.InvariantCulture),
                ["parts"] = part,
                ["enchanceLevel"] = 0,
            });
        }

        return Answer("GACHA", list);
    }

    /// <summary>
    /// The "or" patterns belong to the "is", so grade 0 is required of all three rarities. The
    /// matches are reused in turn when there are fewer than ten, and at least one must exist for
    /// the remainder to be defined.
    /// </summary>
    private static SummonGachaAnswer Soulshards(DataManager store)
    {
        var list = new JsonArray();
        var glowing = store._BuddyMetaLists.Where(r => r.grade == 0 && r.rare is "UNIQUE" or "LEGEND" or "ANCIENT").Select(r => r.itemId).ToList();
        for (var i = 0; i < 10; i++)
        {
            list.Add(new JsonObject { ["itemId"] = glowing[i % glowing.Count], ["itemCount"] = 60 });
        }

        return Answer("BUDDY_GACHA", list);
    }

    /// <summary>
    /// Goes through JSON text and the game's own record options, so the popup gets an answer read
    /// by the serializer instead of one assembled by hand.
    /// </summary>
    private static SummonGachaAnswer Answer(string type, JsonArray rewards) =>
        System.Text.Json.JsonSerializer.Deserialize<SummonGachaAnswer>(
            new JsonObject { ["gachaResult"] = new JsonObject { ["gachaType"] = type, ["rewardList"] = rewards } }.ToJsonString(), GameJson.Records)!;
}

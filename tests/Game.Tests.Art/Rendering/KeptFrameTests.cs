/*
 * Walks one player through the hub, the summon screen, ten cards and the equipment grid, comparing
 * the renderer's incremental picture with a full redraw after every watched frame. The test method
 * drives the screens by taps and Back, and leaves all stepping and comparing to Watch. Watch also
 * adds to two counters, which the test reads at the end to prove that incremental drawing really
 * took place. The steps depend on each other, since each screen must be open before its buttons
 * can be tapped.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Engine.Hosting;
using Engine.Rendering;
using Game.Core;
using Game.Net.Backend;
using Game.Tests.Inbox;
using Game.Tests.World;
using Protocol.Answers;

namespace Game.Tests.Rendering;

/// <summary>
/// The renderer draws again only what changed from frame to frame. Over the game's own screens
/// (the hub and its attendance, the summon screen, ten cards dealt, turned and opened, the
/// equipment grid scrolled), each kept frame must equal the same frame drawn whole.
/// </summary>
public sealed class KeptFrameTests
{
    /// <summary>
    /// Frames in which some pixels were redrawn, but not all of them.
    /// </summary>
    private int _partialFrames;
    private int _overKeptUnder;

    [Fact]
    public void The_kept_picture_follows_the_screens_frame_by_frame()
    {
        using var world = TestWorld.Build().WithTables().RealServer()
            .Character(c => c.specialDailyReward.Add(new AttendRewardInfo { type = "NewUser", rewardNumbering = 7 }))
            .Start();
        using var offscreen = new OffscreenRenderer();
        Crypto.SetInt(ReviewQuestion.AlreadyAskedKey, 1);
        world.LoadMainScene();
        Watch(world, offscreen, 20, "the hub loading");
        // Closes whatever Back can close until nothing is left, so the summon button is tapped on
        // a bare hub. Each Back has to shorten the pool for the loop to end.
        while (world.Gm._poolBackAction.Count > 0)
        {
            world.Back();
            Watch(world, offscreen, 6, "the hub's greetings closing");
        }

        world.Host.Tap("Canvas/BottomBar/summonButton");
        var menu = world.Gm.summonMenu!;
        Watch(world, offscreen, 10, "the summon screen opening");
        Assert.True(menu.GameObject.ActiveSelf);

        var result = menu.summonResultPopup!;
        menu.SetResult(TenItems(), "SUMMON_TITLE_WEAPON_SUMMON");
        // Waits up to 200 frames for the button to show, one at a time, so that every frame of the
        // dealing is compared too.
        for (var i = 0; i < 200 && !result.gachaBtn!.GameObject.ActiveSelf; i++)
        {
            Watch(world, offscreen, 1, "the cards being dealt");
        }

        world.Host.TapOn(result._freeShopSlots[2].backGroundCard!);
        Watch(world, offscreen, 12, "a card turning");
        world.Host.TapOn(result.gachaBtn!);
        Watch(world, offscreen, 36, "all cards opening");
        world.Back();
        Watch(world, offscreen, 6, "the result closing");
        world.Back();
        Watch(world, offscreen, 6, "the summon screen closing");

        var equipment = world.Gm.equipMenu!;
        equipment.isActive(true);
        Watch(world, offscreen, 6, "the equipment screen opening");
        var scroll = equipment.myScroller!.Scroll!;
        for (var i = 0; i <= 8; i++)
        {
            // Nine positions from 1 down to 0 in steps of 0.125, with one frame compared at each.
            scroll.NormalizedPosition = new System.Numerics.Vector2(0f, 1f - i / 8f);
            Watch(world, offscreen, 1, "the equipment grid scrolling");
        }

        // A renderer that drew every frame whole would pass all the comparisons, so the counters
        // must show that the partial paths ran.
        Assert.True(_partialFrames > 20, $"only {_partialFrames} frames were drawn in part");
        Assert.True(_overKeptUnder > 10, $"only {_overKeptUnder} frames started from the kept picture under the changes");
    }

    /// <summary>Steps and draws frame by frame; every frame's kept picture must equal it drawn whole.</summary>
    private void Watch(TestWorld world, OffscreenRenderer offscreen, int frames, string what)
    {
        var whole = (long)offscreen.Width * offscreen.Height;
        for (var i = 0; i < frames; i++)
        {
            world.Step();
            var kept = offscreen.RenderPixels();
            // Read before RenderFreshPixels draws the same frame again, so that the figures belong
            // to the kept draw.
            var redrawn = offscreen.Renderer.LastRedrawnPixels;
            // A frame with nothing redrawn counts as little as one drawn whole.
            _partialFrames += redrawn > 0 && redrawn < whole ? 1 : 0;
            _overKeptUnder += offscreen.Renderer.LastDrewOverUnder ? 1 : 0;
            var fresh = offscreen.RenderFreshPixels();
            // The common prefix is as long as the frame when both agree; otherwise it stops at the
            // first difference. At a width of 720, index 2890 is pixel 722, reported as (2, 1).
            var at = kept.AsSpan().CommonPrefixLength(fresh);
            if (at < kept.Length)
            {
                var pixel = at / 4;
                Assert.Fail($"{what}, frame {i}: pixel ({pixel % offscreen.Width}, {pixel / offscreen.Width}) differs from the frame drawn whole");
            }
        }
    }

    /// <summary>
    /// Parts repeat every five cards and grades 4 to 6 every three, so all ten ids differ: card 0
    /// is WEAPON_G4 and card 5 is WEAPON_G6.
    /// </summary>
    private static SummonGachaAnswer TenItems()
    {
        var answer = new SummonGachaAnswer { gachaResult = { gachaType = "GACHA" } };
        string[] parts = ["WEAPON", "ARMOR", "BOOT", "HELMET", "GLOVES"];
        for (var i = 0; i < 10; i++)
        {
            var part = parts[i % parts.Length];
            answer.gachaResult.rewardList.Add(new GachaCard
            {
                item = new OwnedItem
                {
                    guid = "kept-frame-card-" + i.ToString(CultureInfo.InvariantCulture),
                    id = part + "_G" + (4 + (i % 3)).ToString(CultureInfo.InvariantCulture),
                    parts = part,
                },
            });
        }

        return answer;
    }
}

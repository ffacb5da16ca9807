using Engine.Core;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Art;
using Game.Scenes;
using Game.Shell;
using Game.Tests.Companions;
using Game.Tests.World;

namespace Game.Tests.Rendering;

/// <summary>
/// A new player's hub readies its closed screens on idle frames: once the warm-up is through,
/// no hub screen's first frame, nor the first frame of a scene reached from the hub, puts a sprite
/// into the atlas (each such write made that frame wait for the graphics device), and the warm-up
/// stands still while a menu is open.
/// </summary>
public sealed class HubScreensWarmupTests
{
    [Fact]
    public void No_hub_screen_uploads_a_sprite_when_it_first_opens_after_the_idle_hub()
    {
        SpriteLibrary.ClearRules();
        GameArt.Install();
        try
        {
            using var world = TestWorld.Build().WithTables().RealServer().Start();
            using var offscreen = new OffscreenRenderer();
            SceneArtLists.Register();
            FishingScene.Register();
            GoldScene.Register();
            SpritePrefetch.Open();
            ScreenWalk.EnterBareHub(world);
            var warmup = EngineObject.FindObjectOfType<HubScreensWarmup>(includeInactive: true);
            Assert.NotNull(warmup);

            // A menu open holds the warm-up where it is.
            world.Gm.mailMenu!.isActive(true);
            Frames(world, offscreen, 5);
            Assert.False(warmup.IsDone);
            world.Gm.mailMenu.isActive(false);

            Assert.True(SpritePrefetch.WaitUntilIdle(TimeSpan.FromMinutes(3)), "the workers did not finish the hub's list");
            for (var i = 0; i < 2000 && !warmup.IsDone; i++)
            {
                Frames(world, offscreen, 1);
            }

            Assert.True(warmup.IsDone, "the warm-up did not get through the screens");
            Frames(world, offscreen, 2);
            var uploading = new List<string>();
            foreach (var (name, screen) in HubScreens.Menus)
            {
                var menu = screen(world.Gm)!;
                var before = offscreen.Renderer.AtlasUploads;
                menu.isActive(true);
                Frames(world, offscreen, 1);
                if (offscreen.Renderer.AtlasUploads != before)
                {
                    uploading.Add($"{name} ({offscreen.Renderer.AtlasUploads - before})");
                }

                menu.isActive(false);
                Frames(world, offscreen, 2);
            }

            // The scenes reached from the hub were built once unseen and thrown away: nothing of them waits
            // or stays in the hub, and their first load uploads nothing either.
            Assert.Null(SceneManager.Prepared);
            Assert.Null(EngineObject.FindObjectOfType<Game.Content.FishingManager>(includeInactive: true));
            foreach (var scene in HubScreens.Scenes)
            {
                var before = offscreen.Renderer.AtlasUploads;
                Assert.True(SceneManager.LoadScene(scene));
                Frames(world, offscreen, 1);
                if (offscreen.Renderer.AtlasUploads != before)
                {
                    uploading.Add($"{scene} ({offscreen.Renderer.AtlasUploads - before})");
                }

                Assert.Equal(scene, SceneManager.ActiveScene.Name);
            }

            Assert.True(uploading.Count == 0, "uploaded sprites in their first frame: " + string.Join(", ", uploading));
        }
        finally
        {
            // Later tests of this assembly start without lists to paint ahead and without the game's rules.
            SceneArt.Clear();
            SpritePrefetch.WaitUntilIdle(TimeSpan.FromMinutes(1));
            SpriteLibrary.ClearRules();
        }
    }

    private static void Frames(TestWorld world, OffscreenRenderer offscreen, int count)
    {
        for (var i = 0; i < count; i++)
        {
            world.Step();
            offscreen.Render();
        }
    }
}

using Engine.Graphics;
using Engine.Scenes;
using Game.Art;
using Game.Scenes;
using Game.Shell;
using Game.Tests.Companions;
using Game.Tests.World;

namespace Game.Tests.Art;

/// <summary>
/// A new player's first look at each hub screen: nothing painted from an earlier run, the hub
/// idled until the workers have painted what its list names, then every screen opened once and
/// the fishing and gold mine scenes visited. Whatever the game thread still paints then is a name
/// missing from the hub's list, and a freeze the player feels.
/// </summary>
public sealed class HubScreensArtAheadTests
{
    /// <summary>Frames a screen is watched after it opens: its answers arrive and its rows fill within them.</summary>
    private const int FramesOpen = 30;

    [Fact]
    public void No_hub_screen_paints_on_the_game_thread_when_it_first_opens()
    {
        SpriteLibrary.ClearRules();
        GameArt.Install();
        Assert.Contains("game-" + GameArt.Version, SpriteLibrary.Version, StringComparison.Ordinal);
        try
        {
            using var world = TestWorld.Build().WithTables().RealServer().Start();
            SceneArtLists.Register();
            FishingScene.Register();
            GoldScene.Register();
            SpritePrefetch.Open();
            ScreenWalk.EnterBareHub(world);
            Assert.True(SpritePrefetch.WaitUntilIdle(TimeSpan.FromMinutes(3)), "the workers did not finish the hub's list");
            world.Step(2);
            var before = SpriteLibrary.Stats.ForegroundNames.Count;

            var missed = new List<string>();
            foreach (var (name, screen) in HubScreens.Menus)
            {
                var menu = screen(world.Gm);
                Assert.True(menu is not null, $"the hub has no {name} screen");
                var painted = SpriteLibrary.Stats.ForegroundNames.Count;
                menu.isActive(true);
                world.Step(FramesOpen);
                Note(name, painted);
                menu.isActive(false);
                world.Step(2);
            }

            foreach (var scene in HubScreens.Scenes)
            {
                var painted = SpriteLibrary.Stats.ForegroundNames.Count;
                Assert.True(SceneManager.LoadScene(scene));
                world.Step(FramesOpen);
                Note(scene, painted);
                world.LoadMainScene();
                world.Step(2);
            }

            Assert.True(missed.Count == 0, "painted on the game thread at a first opening: " + string.Join("; ", missed));
            Assert.Equal(before, SpriteLibrary.Stats.ForegroundNames.Count);

            void Note(string screen, int paintedBefore)
            {
                var names = SpriteLibrary.Stats.ForegroundNames.Skip(paintedBefore).ToList();
                if (names.Count > 0)
                {
                    missed.Add(screen + ": " + string.Join(' ', names));
                }
            }
        }
        finally
        {
            // Later tests of this assembly start without lists to paint ahead and without the game's rules.
            SceneArt.Clear();
            SpritePrefetch.WaitUntilIdle(TimeSpan.FromMinutes(1));
            SpriteLibrary.ClearRules();
        }
    }
}

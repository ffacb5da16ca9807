using Engine.Graphics;
using Engine.Rendering;
using Game.Art;
using Game.Tests.World;

namespace Game.Tests.Companions;

/// <summary>
/// The walks' way into the bare hub, and their pictures: COMPANION_PREVIEW=/tmp/x.png writes what the companion and skill screens draw, with the game's art,
/// to look at them (x_&lt;name&gt;.png); without it nothing is painted or written.
/// </summary>
internal static class ScreenWalk
{
    public static bool On => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("COMPANION_PREVIEW"));

    /// <summary>Puts the art rules in before the scene is built, so its images get the painted sprites.</summary>
    public static void UseArt()
    {
        if (!On)
        {
            return;
        }

        SpriteLibrary.ClearRules();
        SpriteLibrary.Forget();
        foreach (var rule in new Func<string, Sprite?>[]
        {
            GameArt.Paint, ArtCompanions.Paint, ArtSkillTree.Paint, Game.Art.Battle.ArtBattle.Paint, Game.Art.Battle.ArtSkills.Paint,
            ArtInbox.Paint, ArtEquipment.Paint, ArtStages.Paint,
        })
        {
            SpriteLibrary.AddRule(rule);
        }
    }

    /// <summary>Loads the hub and closes what greets a new player there (the day's attendance), leaving the bare hub.</summary>
    public static void EnterBareHub(TestWorld world)
    {
        world.LoadMainScene();
        Assert.True(world.StepUntil(() => !world.PanelShown), "the main scene's loading panel stayed up");
        CloseEverything(world);
    }

    /// <summary>The bare hub once the level's unlock notices have passed and been closed too.</summary>
    public static void EnterHubPastNotices(TestWorld world)
    {
        EnterBareHub(world);
        world.Host.StepSeconds(5f);
        CloseEverything(world);
    }

    /// <summary>Backs out of every open screen and popup.</summary>
    public static void CloseEverything(TestWorld world)
    {
        while (world.Gm._poolBackAction.Count > 0)
        {
            world.Back();
        }
    }

    public static void Save(TestWorld world, string name)
    {
        var path = Environment.GetEnvironmentVariable("COMPANION_PREVIEW");
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        // Past the toasts and the first fades.
        world.Step(240);
        using var offscreen = new OffscreenRenderer();
        offscreen.Render();
        offscreen.SavePng(Path.ChangeExtension(path, null) + "_" + name + ".png");
    }
}

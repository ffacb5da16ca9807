using Engine.Rendering;
using Game.Art;
using Game.Core;
using Game.Tests.World;
using Protocol.Answers;

namespace Game.Tests.Equipment;

/// <summary>
/// The main scene over the real server with the equipment screen open, for the item popup's tests;
/// with a preview path set (an environment variable) the art is painted so a test can save what it draws.
/// </summary>
internal static class EquipmentWorlds
{
    /// <param name="previewVariable">Names the variables PREFIX (a PNG path) and PREFIX_LANG ("kr" for Korean).</param>
    /// <param name="beforeHub">Runs on the started world before the hub loads (to give items).</param>
    public static TestWorld MainWithEquipment(string previewVariable, Action<TestWorld>? beforeHub = null)
    {
        var language = Environment.GetEnvironmentVariable(previewVariable + "_LANG") ?? "en";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(previewVariable)))
        {
            Engine.Graphics.SpriteLibrary.ClearRules();
            Engine.Graphics.SpriteLibrary.Forget();
            Engine.Graphics.SpriteLibrary.AddRule(Game.Art.GameArt.Paint);
            Engine.Graphics.SpriteLibrary.AddRule(Game.Art.ArtInbox.Paint);
            Engine.Graphics.SpriteLibrary.AddRule(Game.Art.ArtEquipment.Paint);
        }

        var world = TestWorld.Build().WithTables().RealServer().Language(language)
            .Character(c =>
            {
                c.languageCode = language;
                c.specialDailyReward.Add(new AttendRewardInfo { type = "NewUser", rewardNumbering = 7 });
            })
            .Start();
        beforeHub?.Invoke(world);
        world.Character.languageCode = language;
        world.LoadMainScene();
        Assert.True(world.StepUntil(() => !world.PanelShown), "the main scene's loading panel stayed up");
        // The day's first hub greets with the attendance; close it.
        while (world.Gm._poolBackAction.Count > 0)
        {
            world.Back();
        }

        world.Gm.equipMenu!.isActive(true);
        return world;
    }

    /// <summary>An item the store owns, made on the client only (the item popup reads the store's rows and worn map).</summary>
    public static DataManager.playerEquipmentClass Own(TestWorld world, string id, int level = 0, int transcend = 0)
    {
        var item = new DataManager.playerEquipmentClass
        {
            guid = Guid.NewGuid().ToString("N"),
            id = id,
            parts = id.Split('_')[0],
            enchanceLevel = level,
            transcendenceLevel = transcend,
        };
        Assert.True(Game.Core.Utils.ExtensionMethods.setDefaultEquipmentData(item));
        world.Store._playerInventory[item.guid] = item;
        return item;
    }

    /// <summary>Writes what the screen draws to the preview path (with a suffix) when the variable is set.</summary>
    public static void SavePreview(TestWorld world, string previewVariable, string suffix)
    {
        var path = Environment.GetEnvironmentVariable(previewVariable);
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        world.Step(150);
        using var offscreen = new OffscreenRenderer();
        offscreen.Render();
        offscreen.SavePng(Path.ChangeExtension(path, null) + "_" + suffix + ".png");
    }
}

using Engine.Graphics;
using Engine.Rendering;
using Game.Tests.World;

namespace Game.Tests.Equipment;

/// <summary>
/// OPERATION_PREVIEW=/tmp/ops.png (and OPERATION_PREVIEW_LANG=kr) makes the equipment-operation
/// tests write what the screens draw, to look at them; otherwise nothing is painted or saved.
/// </summary>
internal static class OperationPreview
{
    public static string? Path => Environment.GetEnvironmentVariable("OPERATION_PREVIEW");

    public static string Language => Environment.GetEnvironmentVariable("OPERATION_PREVIEW_LANG") ?? "en";

    /// <summary>Paints with the game's art when previewing (the tests otherwise run without painting).</summary>
    public static void InstallArt()
    {
        if (string.IsNullOrEmpty(Path))
        {
            return;
        }

        SpriteLibrary.ClearRules();
        SpriteLibrary.Forget();
        SpriteLibrary.AddRule(Game.Art.GameArt.Paint);
        SpriteLibrary.AddRule(Game.Art.ArtInbox.Paint);
        SpriteLibrary.AddRule(Game.Art.ArtEquipment.Paint);
    }

    public static void Save(TestWorld world, string suffix)
    {
        if (string.IsNullOrEmpty(Path))
        {
            return;
        }

        world.Step(150);
        using var offscreen = new OffscreenRenderer();
        offscreen.Render();
        offscreen.SavePng(System.IO.Path.ChangeExtension(Path, null) + "_" + suffix + ".png");
    }
}

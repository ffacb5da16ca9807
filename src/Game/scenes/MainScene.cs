using Engine.Scenes;
using Engine.UI;

namespace Game.Scenes;

/// <summary>The main scene the title's start button opens; the main shell fills it.</summary>
public static class MainScene
{
    public const string Name = GameSparksManager.MainSceneName;

    public static void Build(Scene scene)
    {
        var root = Canvas.Create("Canvas", 0, "Canvas").Transform;
        Ui.Image(root, "Backdrop", UiRect.Fill(), color: Art.Palette.Ink);
    }
}

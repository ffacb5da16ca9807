using Engine.Scenes;
using Game.Art;

namespace Game.Scenes;

/// <summary>Registers the start-up's scenes (permission, title, opening) with their art and templates; the window opens <see cref="First"/>.</summary>
public static class StartUpScenes
{
    /// <summary>The scene the application opens with.</summary>
    public const string First = PermissionScene.Name;

    public static void Register()
    {
        GameArt.Install();
        SceneArtLists.Register();
        Templates.ProtocolTemplates.Register();
        Templates.ServerListTemplates.Register();
        Templates.RankerTemplates.Register();
        Templates.BuffIconTemplates.Register();
        Templates.DamageCanvasTemplates.Register();
        Art.Battle.BattleTemplates.Register();
        SceneManager.Register(MainScene.Name, MainScene.Build);
        SceneManager.Register(PermissionScene.Name, PermissionScene.Build);
        SceneManager.Register(TitleScene.Name, TitleScene.Build);
        SceneManager.Register(OpeningScene.Name, OpeningScene.Build);
        StageScene.Register();
        GoldScene.Register();
        FishingScene.Register();
    }
}

using Engine.Scenes;
using Game.Art;
using Game.Equipment;
using Game.Net;

namespace Game.Scenes;

/// <summary>
/// The art each start-up scene and the hub draw when they open, so the scene before can have it
/// painted on the workers: the title's during the logos' fade, the hub's while the title waits for
/// Start. Art a player's own state decides (the rankers' and the hero's gear) comes from the names
/// the last run used; features of later scenes add their names to their scene's list the same way.
/// </summary>
public static class SceneArtLists
{
    public static void Register()
    {
        SceneArt.Register(PermissionScene.Name,
            StartUpLook.StudioLogoSprite, StartUpLook.MarkLogoSprite, StartUpLook.PanelSprite, StartUpLook.ButtonSprite);

        SceneArt.Register(TitleScene.Name,
            StartUpLook.TitleBackdropSprite, StartUpLook.PanelSprite, StartUpLook.ButtonSprite, StartUpLook.QuietButtonSprite,
            "panel_inner", "panel", "btn_yellow", "star", "star_empty",
            ArtFigure.Prefix + "head", ArtFigure.Prefix + "torso", ArtFigure.Prefix + "legs");
        SceneArt.Register(TitleScene.Name, ShownLogo);

        SceneArt.Register(MainScene.Name,
            MainLook.Backdrop, MainLook.TopBar, MainLook.BottomBar, MainLook.RoundButton, MainLook.ProfileFrame,
            MainLook.DefaultPortrait, ArtHub.PlayerPortrait, MainLook.NamePlateOpen, MainLook.NamePlateLocked,
            MainLook.GoodsPill, MainLook.MenuPanel, MainLook.PopupPanel, "reddot", "lock", "bar_bg", "bar_fill_blue",
            "icon_ticket", "icon_gold", "icon_dia");
        SceneArt.Register(MainScene.Name, HubEmblems);
        SceneArt.Register(MainScene.Name, EquipmentScreenArt.Names);
        SceneArt.Register(MainScene.Name, ArtArena.Names);
        SceneArt.Register(MainScene.Name, ArtGuild.Names);
        SceneArt.Register(MainScene.Name, ArtGuildEconomy.Names);
        SceneArt.Register(MainScene.Name, ArtGuildRaid.Names);
        // The hub's screens, each painted ahead so its first opening finds its art ready.
        SceneArt.Register(MainScene.Name, HubScreenArt.Missions);
        SceneArt.Register(MainScene.Name, HubScreenArt.StageMap);
        SceneArt.Register(MainScene.Name, HubScreenArt.Companions);
        SceneArt.Register(MainScene.Name, HubScreenArt.Bag);
        SceneArt.Register(MainScene.Name, HubScreenArt.Settings);
        SceneArt.Register(MainScene.Name, [.. ArtSummons.Names]);
        SceneArt.Register(MainScene.Name, [.. ArtShop.Names]);
        SceneArt.Register(MainScene.Name, ArtDailyModes.Names);
        SceneArt.Register(MainScene.Name, ArtRankedModes.Names);
        // The fishing and gold mine scenes load behind a panel from the hub: their art is ready before it goes.
        SceneArt.Register(MainScene.Name, ArtFishing.Names);
        SceneArt.Register(MainScene.Name, ArtGoldMine.Names);
        // The first-play guide opens with a new character's first hub, and the content guides over later ones.
        SceneArt.Register(MainScene.Name, [.. ArtTutorial.Names]);
        // The battle's HUD opens over its loading panel: painted while the hub waits, it is ready then.
        SceneArt.Register(MainScene.Name, [.. ArtBattleHud.Names]);
    }

    /// <summary>Only the logo of the language shown: the other is painted if the player switches.</summary>
    private static IEnumerable<string> ShownLogo()
    {
        yield return LoginManager.ShownLogoLanguage() == "kr" ? StartUpLook.GameLogoKrSprite : StartUpLook.GameLogoEnSprite;
    }

    private static IEnumerable<string> HubEmblems()
    {
        foreach (var content in ArtHub.Contents)
        {
            yield return ArtHub.ContentPrefix + content;
        }

        foreach (var menu in ArtHub.Menus)
        {
            yield return ArtHub.MenuPrefix + menu;
        }
    }
}

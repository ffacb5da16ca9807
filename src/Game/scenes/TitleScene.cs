using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.DevTools;
using Game.Net;
using Game.Shell;

namespace Game.Scenes;

/// <summary>
/// The title scene: backdrop, game logo, the login choice and the block that takes the input once
/// signed in. It brings the long-lived objects (the store, the server connection, the games-service
/// sign-in, the developer settings, the developer console of preview builds, the sound and the
/// music start) when none survived from before, and hands the title's objects to the connection.
/// </summary>
public static class TitleScene
{
    public const string Name = "TitleScene";

    public static void Build(Scene scene)
    {
        // The hub's art was asked of the painting workers while the logos showed; the sign-in asks again for the player's own.
        var root = Canvas.Create("Canvas", 0, "Canvas").Transform;
        var backdrop = Ui.Image(root, "Backdrop", UiRect.Fill());
        backdrop.SpriteName = StartUpLook.TitleBackdropSprite;

        var logo = Ui.Image(root, "GameLogo", UiRect.Centered(560f, 260f, StartUpLook.GameLogoOffset));
        logo.RaycastTarget = false;

        var size = StartUpLook.LoginPanelSize;
        var panel = Ui.Panel(root, "LoginPanel", UiRect.Centered(size.X, size.Y, StartUpLook.LoginPanelOffset), StartUpLook.PanelSprite);
        var help = Ui.Label(panel.Transform, "Help", UiRect.TopBand(60f, 30f, 30f), "", StartUpLook.HelpTextSize, StartUpLook.TextMuted);
        var google = LoginButton(panel.Transform, "GoogleLoginButton", 0, StartUpLook.ButtonSprite);
        var gameCenter = LoginButton(panel.Transform, "GameCenterLoginButton", 1, StartUpLook.QuietButtonSprite);
        var guest = LoginButton(panel.Transform, "GuestLoginButton", 1, StartUpLook.QuietButtonSprite);
        gameCenter.GameObject.SetActive(false);
        panel.GameObject.SetActive(false);

        // Above the login panel: once signed in, nothing on the title reacts until the next screen takes over.
        var block = Ui.Image(root, "LoginBlock", UiRect.Fill(), color: StartUpLook.LoginBlock);
        block.RaycastTarget = true;
        block.GameObject.SetActive(false);

        EnsureLongLivedObjects();
        var connection = GameSparksManager.instance!;
        connection.logoImage = logo.GameObject;
        connection.loginPanel = panel.GameObject;
        connection.LoginBlockImg = block.GameObject;
        TitleCharacterPanels.Build(root, connection);

        var login = new GameObject(nameof(LoginManager)).AddComponent<LoginManager>();
        login.countryGameLog = logo;
        login._countryLogoDictionary["kr"] = StartUpLook.GameLogoKrSprite;
        login._countryLogoDictionary["en"] = StartUpLook.GameLogoEnSprite;
        login.loginPanel = panel.GameObject;
        login.googleLoginBtn = google;
        login.googleLoginBtnText = Ui.LabelOf(google);
        login.gameCenterLoginBtn = gameCenter;
        login.gameCenterLoginBtnText = Ui.LabelOf(gameCenter);
        login.deviceLoginBtn = guest;
        login.deviceLoginBtnText = Ui.LabelOf(guest);
        login.serverSelectHelpContext = help;

        // The buttons reach the connection of the moment: a restart of the start-up brings a new one.
        google.OnClick.Bind(static () => GameSparksManager.instance?.Login("GOOGLE"));
        gameCenter.OnClick.Bind(static () => GameSparksManager.instance?.Login("GAMECENTER"));
        guest.OnClick.Bind(static () => GameSparksManager.instance?.Login("GUEST"));
    }

    /// <summary>Makes each long-lived object that is not alive already; survivors keep their state.</summary>
    public static void EnsureLongLivedObjects()
    {
        if (DataManager.instance is null)
        {
            new GameObject(nameof(DataManager)).AddComponent<DataManager>();
        }

        if (GameSparksManager.instance is null)
        {
            GameSparksManager.CreateLongLived();
        }

        if (GoogleServiceManager.instance is null)
        {
            new GameObject(nameof(GoogleServiceManager)).AddComponent<GoogleServiceManager>();
        }

        if (NotificationManager.instance is null)
        {
            NotificationManager.CreateLongLived();
        }

        if (Ads_Manager.instance is null)
        {
            new GameObject(nameof(Ads_Manager)).AddComponent<Ads_Manager>();
        }

        // Not among the objects a start-up restart destroys: one listener for the whole run.
        if (EngineObject.FindObjectOfType<ErrorHandleManager>() is null)
        {
            ErrorHandleManager.CreateLongLived();
        }

        if (BalanceTestManager.instance is null)
        {
            new GameObject(nameof(BalanceTestManager)).AddComponent<BalanceTestManager>();
        }

        // The developer console and its debug page exist in preview builds only.
        if (ClientBuildSettings.Current.PreviewBuild)
        {
            Engine.UI.DeveloperConsole.ConsoleOverlay.Create();
            if (LunarConsoleManager.instance is null)
            {
                new GameObject(nameof(LunarConsoleManager)).AddComponent<LunarConsoleManager>();
            }
        }

        // The music starts once, when the first title scene starts; a title loaded again keeps what plays.
        if (SoundManager.instance is null)
        {
            SoundManager.CreateLongLived();
        }

        if (PlayListManager.instance is null)
        {
            PlayListManager.CreateLongLived();
        }
    }

    private static Button LoginButton(Transform panel, string name, int row, string sprite)
    {
        var offset = new Vector2(0f, StartUpLook.FirstLoginButtonY - row * StartUpLook.LoginButtonGap);
        var size = StartUpLook.LoginButtonSize;
        return Ui.Button(panel, name, UiRect.Centered(size.X, size.Y, offset), "", sprite, fontSize: StartUpLook.LoginButtonTextSize);
    }
}

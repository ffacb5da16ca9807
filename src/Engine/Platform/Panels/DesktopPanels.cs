namespace Engine.Platform.Panels;

/// <summary>The stand-in panels the installed services show, once they are installed.</summary>
public sealed record DesktopPanelSet(WebViewPanel WebView, RewardedAdPanel RewardedAd, GamesSignInDialog SignIn, StorePurchaseDialog Purchase);

/// <summary>
/// Gives the desktop stand-in services their on-screen panels: the in-window web view, the
/// rewarded-ad countdown and the games-service sign-in dialog. The window host calls
/// <see cref="Install"/> after the services are installed; a service replaced by another kind
/// keeps its own way of showing itself.
/// </summary>
public static class DesktopPanels
{
    /// <summary>Above every game canvas, so a panel always lies on top and takes the taps.</summary>
    public const int SortingOrder = 30000;

    public static DesktopPanelSet Install()
    {
        var panels = new DesktopPanelSet(new WebViewPanel(), new RewardedAdPanel(), new GamesSignInDialog(), new StorePurchaseDialog());
        if (PlatformServices.WebView is PanelWebView web)
        {
            web.Panel = panels.WebView;
        }

        if (PlatformServices.Ads is CountdownRewardedAdService ads)
        {
            ads.ShowPanel = panels.RewardedAd.Show;
        }

        if (PlatformServices.GamesService is DesktopGamesService games)
        {
            games.Dialog = panels.SignIn;
        }

        if (PlatformServices.Store is StandInStore store)
        {
            store.Dialog = panels.Purchase;
        }

        return panels;
    }
}

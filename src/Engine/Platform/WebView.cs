using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>An in-app web page shown over the game; only http and https addresses open.</summary>
public interface IWebView
{
    bool IsOpen { get; }

    Uri? Address { get; }

    /// <summary>Raised when the page is closed (by the player or by <see cref="Close"/>).</summary>
    event Action? Closed;

    /// <summary>False (and logged) when the address is refused or there is no panel to show it in.</summary>
    bool Open(string url);

    void Close();
}

/// <summary>What draws the page: an in-window panel built by the game.</summary>
public interface IWebViewPanel
{
    /// <summary>Shows the address; the panel calls <paramref name="close"/> from its own close button.</summary>
    void Show(Uri address, Action close);

    void Hide();
}

/// <summary>The desktop web view: it checks the address and hands it to the game's panel.</summary>
public sealed class PanelWebView : IWebView
{
    public IWebViewPanel? Panel { get; set; }

    public bool IsOpen => Address is not null;

    public Uri? Address { get; private set; }

    public event Action? Closed;

    public bool Open(string url)
    {
        if (!UrlPolicy.TryGetWebAddress(url, out var address))
        {
            Log.Warning($"Refused to show '{url}' in the web view: only http and https addresses are shown.");
            return false;
        }

        if (Panel is null)
        {
            Log.Warning($"No web view panel to show {address.AbsoluteUri} in.");
            return false;
        }

        if (IsOpen)
        {
            Panel.Hide();
        }

        Address = address;
        Panel.Show(address, Close);
        return true;
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        Address = null;
        Panel?.Hide();
        Closed?.Invoke();
    }
}

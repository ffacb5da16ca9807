using System.Numerics;
using Engine.UI;

namespace Engine.Platform.Panels;

/// <summary>
/// The desktop's in-window web view: no page is drawn here. A title bar shows the address with a
/// close button, and the body offers to open the page in the browser. The address has already
/// passed the web-address check of <see cref="PanelWebView"/>, and the browser checks it again.
/// </summary>
public sealed class WebViewPanel : IWebViewPanel
{
    public const string RootName = "WebViewPanel";
    public const string BodyText = "This page opens in your browser.";
    public const string OpenedText = "The page is open in your browser.";
    public const string OpenFailedText = "The browser could not be opened.";

    private readonly Func<IUrlOpener> _browser;
    private PanelLifetime? _root;
    private Text? _message;
    private Action? _close;

    /// <param name="browser">Where the page opens; the current <see cref="PlatformServices.Browser"/> when not given.</param>
    public WebViewPanel(Func<IUrlOpener>? browser = null)
    {
        _browser = browser ?? (static () => PlatformServices.Browser);
    }

    public bool IsShown => _root is { IsShown: true };

    /// <summary>The address on show, or null.</summary>
    public Uri? Address { get; private set; }

    public void Show(Uri address, Action close)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(close);
        // One page at a time: a new address replaces the panel rather than stacking another.
        Hide();
        Address = address;
        _close = close;
        _root = PanelRoot.Create(RootName, PanelStyle.Dim, OnDestroyedFromOutside);
        Build(_root.Transform, address);
    }

    public void Hide()
    {
        PanelRoot.Dismiss(_root);
        _root = null;
        _message = null;
        _close = null;
        Address = null;
    }

    private void Build(Core.Transform root, Uri address)
    {
        var window = Ui.Panel(root, "Window", UiRect.Fill(30f, 30f, 120f, 120f), PanelStyle.Window).Transform;

        var bar = Ui.Image(window, "TitleBar", UiRect.TopBand(96f, 12f, 12f), PanelStyle.TitleBar).Transform;
        var shown = Ui.Label(bar, "Address", UiRect.Fill(20f, 160f, 8f, 8f), address.AbsoluteUri, 24, PanelStyle.Text,
            TextAnchor.MiddleLeft, richText: false);
        shown.Wrap = false;
        shown.BestFit = true;
        shown.MinFontSize = 14;
        shown.MaxFontSize = 24;
        var close = Ui.Button(bar, "CloseButton", UiRect.At(UiRect.Right, new Vector2(128f, 68f), new Vector2(-14f, 0f)),
            "Close", PanelStyle.QuietButton, fontSize: 24);
        close.OnClick.Bind(OnCloseTapped);

        var body = Ui.Label(window, "Body", UiRect.Centered(560f, 200f, new Vector2(0f, 80f)), BodyText, 30, PanelStyle.Text);
        body.Wrap = true;
        var open = Ui.Button(window, "OpenButton", UiRect.Centered(360f, 88f, new Vector2(0f, -80f)), "Open in browser",
            PanelStyle.PrimaryButton);
        open.OnClick.Bind(OnOpenTapped);
        _message = Ui.Label(window, "Message", UiRect.Centered(560f, 80f, new Vector2(0f, -190f)), string.Empty, 24,
            PanelStyle.SoftText);
    }

    private void OnCloseTapped() => RequestClose();

    private void OnOpenTapped()
    {
        if (Address is not { } address)
        {
            return;
        }

        var opened = _browser().OpenUrl(address.AbsoluteUri);
        if (_message is not null)
        {
            _message.Value = opened ? OpenedText : OpenFailedText;
            _message.Color = opened ? PanelStyle.SoftText : PanelStyle.Error;
        }
    }

    /// <summary>The owner closes the page (and hides this panel through <see cref="Hide"/>).</summary>
    private void RequestClose()
    {
        var close = _close;
        if (close is null)
        {
            Hide();
            return;
        }

        close();
        // An owner that forgot to hide still leaves no panel behind.
        Hide();
    }

    private void OnDestroyedFromOutside()
    {
        _root = null;
        RequestClose();
    }
}

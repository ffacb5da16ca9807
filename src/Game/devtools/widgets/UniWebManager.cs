using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Game.Core;

namespace Game.DevTools;

/// <summary>
/// The web view test panel: the size of the rect the page is meant to fill, typed as whole
/// numbers, and an address opened in the in-window web view (http and https only, as everywhere).
/// Show opens the last address again, Hide closes the page.
/// </summary>
public sealed class UniWebManager : Component
{
    public RectTransform? viewTransform;
    public InputField? WidthInput;
    public InputField? HeightInput;
    public InputField? UrlInput;
    public IWebView? webView;

    private string? _lastAddress;

    private IWebView? View => webView ?? PlatformServices.WebView;

    /// <summary>The typed width; text that is not a whole number leaves the size as it is.</summary>
    public void ChangeWidth()
    {
        if (viewTransform is { } rect && WholeNumber(WidthInput) is { } width)
        {
            rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        }
    }

    public void ChangeHeight()
    {
        if (viewTransform is { } rect && WholeNumber(HeightInput) is { } height)
        {
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        }
    }

    /// <summary>Opens the typed address; false when the web view refused it (not http or https) or there is none.</summary>
    public bool ChangeURL()
    {
        var address = UrlInput?.Text ?? string.Empty;
        if (View?.Open(address) != true)
        {
            return false;
        }

        _lastAddress = address;
        return true;
    }

    public void Show()
    {
        if (_lastAddress is not null && View is { IsOpen: false } view)
        {
            view.Open(_lastAddress);
        }
    }

    public void Hide() => View?.Close();

    protected override void OnDestroy() => Hide();

    private static int? WholeNumber(InputField? field) =>
        int.TryParse(field?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : null;
}

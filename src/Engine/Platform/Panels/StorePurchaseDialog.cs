using System.Numerics;
using Engine.UI;

namespace Engine.Platform.Panels;

/// <summary>The words the purchase dialog shows; the game passes them in its player's language.</summary>
public sealed record StorePurchaseTexts(string Title, string Buy, string Cancel)
{
    public static readonly StorePurchaseTexts English = new("Store", "Buy (stand-in: no payment)", "Cancel");
}

/// <summary>
/// The desktop store's confirmation: the product, its price text, a buy button that takes no money
/// and a cancel button. The answer goes back exactly once, also when the dialog is destroyed from
/// outside (as a cancel), so a purchase never hangs.
/// </summary>
public sealed class StorePurchaseDialog : IStorePurchaseDialog
{
    public const string RootName = "StorePurchaseDialog";

    private PanelLifetime? _root;
    private Action<bool>? _answered;

    public bool IsShown => _root is { IsShown: true };

    /// <summary>Read each time the dialog is built, so a change of language shows on the next purchase.</summary>
    public Func<StorePurchaseTexts> Texts { get; set; } = static () => StorePurchaseTexts.English;

    public void Ask(StoreProduct product, Action<bool> answered)
    {
        ArgumentNullException.ThrowIfNull(product);
        ArgumentNullException.ThrowIfNull(answered);
        // One purchase on screen: an earlier one still open is cancelled rather than left waiting.
        Finish(false);
        _answered = answered;
        _root = PanelRoot.Create(RootName, PanelStyle.Dim, OnDestroyedFromOutside);
        Build(_root.Transform, product, Texts());
    }

    /// <summary>Answers as the buy button does.</summary>
    public void Buy() => Finish(true);

    /// <summary>Answers as the cancel button does.</summary>
    public void Cancel() => Finish(false);

    private void Build(Core.Transform root, StoreProduct product, StorePurchaseTexts texts)
    {
        var window = Ui.Panel(root, "Window", UiRect.Centered(620f, 520f), PanelStyle.Window).Transform;
        Ui.Label(window, "Title", UiRect.TopBand(80f, 30f, 30f), texts.Title, 36, PanelStyle.Text, style: FontStyle.Bold);
        var name = Ui.Label(window, "Product", UiRect.Centered(540f, 110f, new Vector2(0f, 60f)), product.Title, 30, PanelStyle.Text, style: FontStyle.Bold);
        name.Wrap = true;
        Ui.Label(window, "Price", UiRect.Centered(540f, 60f, new Vector2(0f, -30f)), product.PriceText, 28, PanelStyle.SoftText);

        var buy = Ui.Button(window, "BuyButton", UiRect.At(UiRect.Bottom, new Vector2(300f, 88f), new Vector2(-140f, 40f)),
            texts.Buy, PanelStyle.PrimaryButton, fontSize: 22);
        buy.OnClick.Bind(Buy);
        var cancel = Ui.Button(window, "CancelButton", UiRect.At(UiRect.Bottom, new Vector2(220f, 88f), new Vector2(170f, 40f)),
            texts.Cancel, PanelStyle.QuietButton);
        cancel.OnClick.Bind(Cancel);
    }

    private void Finish(bool buy)
    {
        // Down first, answer second: an answer that buys again gets a fresh dialog.
        PanelRoot.Dismiss(_root);
        _root = null;
        var answered = _answered;
        _answered = null;
        answered?.Invoke(buy);
    }

    private void OnDestroyedFromOutside()
    {
        _root = null;
        Finish(false);
    }
}

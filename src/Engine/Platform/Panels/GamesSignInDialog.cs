using System.Numerics;
using Engine.UI;

namespace Engine.Platform.Panels;

/// <summary>The words the sign-in dialog shows; the game passes them in its player's language.</summary>
public sealed record GamesSignInTexts(string Title, string Prompt, string Placeholder, string EmptyName, string SignIn, string Cancel)
{
    public static readonly GamesSignInTexts English = new(
        GamesSignInDialog.TitleText, GamesSignInDialog.PromptText, GamesSignInDialog.PlaceholderText, GamesSignInDialog.EmptyNameText, "Sign in", "Cancel");
}

/// <summary>
/// The desktop's games-service sign-in: the player types a display name and signs in, or
/// cancels. A blank name is refused on the dialog itself; the answer goes back exactly once,
/// also when the dialog is destroyed from outside (as a cancel), so a sign-in never hangs.
/// </summary>
public sealed class GamesSignInDialog : IGamesSignInDialog
{
    public const string RootName = "GamesSignInDialog";
    public const string TitleText = "Games service";
    public const string PromptText = "Enter the name to sign in with.";
    public const string PlaceholderText = "Display name";
    public const string EmptyNameText = "A display name is needed.";

    private PanelLifetime? _root;
    private InputField? _name;
    private Text? _message;
    private Action<string?>? _answered;
    private string _emptyNameText = EmptyNameText;

    public bool IsShown => _root is { IsShown: true };

    /// <summary>Read each time the dialog is built, so a change of language shows on the next sign-in.</summary>
    public Func<GamesSignInTexts> Texts { get; set; } = static () => GamesSignInTexts.English;

    public void Ask(Action<string?> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        if (IsShown)
        {
            // Asked again while open: the dialog stays (with what was typed) and answers the
            // newest asker; the earlier one is told it was cancelled rather than left waiting.
            var earlier = _answered;
            _answered = answered;
            earlier?.Invoke(null);
            return;
        }

        _answered = answered;
        _root = PanelRoot.Create(RootName, PanelStyle.Dim, OnDestroyedFromOutside);
        Build(_root.Transform);
    }

    /// <summary>Closes the dialog as the cancel button does.</summary>
    public void Cancel() => Finish(null);

    private void Build(Core.Transform root)
    {
        var texts = Texts();
        _emptyNameText = texts.EmptyName;
        var window = Ui.Panel(root, "Window", UiRect.Centered(620f, 560f), PanelStyle.Window).Transform;
        Ui.Label(window, "Title", UiRect.TopBand(80f, 30f, 30f), texts.Title, 36, PanelStyle.Text, style: FontStyle.Bold);
        Ui.Label(window, "Prompt", UiRect.TopBand(70f, 110f, 40f), texts.Prompt, 24, PanelStyle.SoftText);
        _name = Ui.InputField(window, "NameField", UiRect.Centered(520f, 80f, new Vector2(0f, 20f)), texts.Placeholder,
            sprite: PanelStyle.Field);
        _message = Ui.Label(window, "Message", UiRect.Centered(520f, 60f, new Vector2(0f, -60f)), string.Empty, 24,
            PanelStyle.Error);

        var signIn = Ui.Button(window, "SignInButton", UiRect.At(UiRect.Bottom, new Vector2(240f, 88f), new Vector2(-135f, 40f)),
            texts.SignIn, PanelStyle.PrimaryButton);
        signIn.OnClick.Bind(OnSignInTapped);
        var cancel = Ui.Button(window, "CancelButton", UiRect.At(UiRect.Bottom, new Vector2(240f, 88f), new Vector2(135f, 40f)),
            texts.Cancel, PanelStyle.QuietButton);
        cancel.OnClick.Bind(Cancel);
    }

    private void OnSignInTapped()
    {
        var typed = _name?.Text ?? string.Empty;
        if (GamesServiceCode.NormalizeName(typed).Length == 0)
        {
            _message?.Value = _emptyNameText;

            return;
        }

        Finish(typed);
    }

    private void Finish(string? name)
    {
        // Down first, answer second: an answer that asks again gets a fresh dialog.
        PanelRoot.Dismiss(_root);
        _root = null;
        _name = null;
        _message = null;
        var answered = _answered;
        _answered = null;
        answered?.Invoke(name);
    }

    private void OnDestroyedFromOutside()
    {
        _root = null;
        Finish(null);
    }
}

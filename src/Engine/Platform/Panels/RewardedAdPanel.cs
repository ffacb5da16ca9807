using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Platform.Panels;

/// <summary>The words the ad panel shows; the game passes them in its player's language.</summary>
public sealed record RewardedAdTexts(string Title, string Waiting, string Earned, string Close)
{
    public static readonly RewardedAdTexts English = new(
        "Advertisement", "The reward comes when the countdown ends.", "Reward earned. You can close the ad.", "Close");
}

/// <summary>
/// The desktop's rewarded ad on screen: a dimmed "Advertisement" panel counting the seconds left
/// (on the unscaled clock, like the session itself, so a paused game still counts down) and a
/// close button that becomes available once the countdown ends. If the panel goes before that
/// (closed by code, or its objects destroyed), the session closes without its reward.
/// </summary>
public sealed class RewardedAdPanel
{
    public const string RootName = "RewardedAdPanel";

    private PanelLifetime? _root;
    private RewardedAdSession? _session;

    public bool IsShown => _root is { IsShown: true };

    /// <summary>Read each time the panel is built, so a change of language shows on the next ad.</summary>
    public Func<RewardedAdTexts> Texts { get; set; } = static () => RewardedAdTexts.English;

    /// <summary>The session on show, or null.</summary>
    public RewardedAdSession? Session => IsShown ? _session : null;

    /// <summary>The service's <see cref="CountdownRewardedAdService.ShowPanel"/> hook.</summary>
    public void Show(RewardedAdSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (IsShown && ReferenceEquals(session, _session))
        {
            return;
        }

        // One ad on screen at a time: a session still showing is closed, unrewarded if unfinished.
        Hide();
        if (session.IsClosed)
        {
            return;
        }

        _session = session;
        _root = PanelRoot.Create(RootName, PanelStyle.DeepDim, OnDestroyedFromOutside);
        Build(_root.GameObject, session);
    }

    /// <summary>Takes the panel down and closes its session (without a reward if the countdown has not ended).</summary>
    public void Hide()
    {
        PanelRoot.Dismiss(_root);
        _root = null;
        CloseSession();
    }

    private void Build(GameObject root, RewardedAdSession session)
    {
        var texts = Texts();
        var window = Ui.Panel(root.Transform, "Window", UiRect.Centered(600f, 620f), PanelStyle.Window).Transform;
        Ui.Label(window, "Title", UiRect.TopBand(90f, 30f, 30f), texts.Title, 40, PanelStyle.Text, style: FontStyle.Bold);
        var countdown = Ui.Label(window, "Countdown", UiRect.Centered(300f, 160f, new Vector2(0f, 70f)), string.Empty, 96,
            PanelStyle.Text, style: FontStyle.Bold);
        var status = Ui.Label(window, "Status", UiRect.Centered(520f, 80f, new Vector2(0f, -60f)), texts.Waiting, 24,
            PanelStyle.SoftText);
        var close = Ui.Button(window, "CloseButton", UiRect.At(UiRect.Bottom, new Vector2(260f, 88f), new Vector2(0f, 40f)),
            texts.Close, PanelStyle.QuietButton);
        close.Interactable = false;
        close.OnClick.Bind(OnCloseTapped);

        var view = root.AddComponent<RewardedAdCountdownView>();
        view.Bind(session, countdown, status, close, this, texts.Earned);
    }

    private void OnCloseTapped()
    {
        if (_session is { IsRewardEarned: true })
        {
            Hide();
        }
    }

    /// <summary>The session was closed by someone else: the panel has nothing left to show.</summary>
    internal void OnSessionClosedElsewhere()
    {
        PanelRoot.Dismiss(_root);
        _root = null;
        _session = null;
    }

    private void OnDestroyedFromOutside()
    {
        _root = null;
        CloseSession();
    }

    private void CloseSession()
    {
        var session = _session;
        _session = null;
        session?.Close();
    }

    /// <summary>Whole seconds left as the countdown shows them: 5 s is "5" until it drops to 4 s.</summary>
    internal static int ShownSeconds(float secondsLeft) => secondsLeft <= 0f ? 0 : (int)MathF.Ceiling(secondsLeft - 1e-4f);

    internal static string SecondsText(int seconds) => seconds.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Shows a session's countdown after the service has ticked it this frame.</summary>
internal sealed class RewardedAdCountdownView : Component
{
    private RewardedAdSession? _session;
    private Text? _countdown;
    private Text? _status;
    private Button? _close;
    private RewardedAdPanel? _panel;
    private string _earnedText = string.Empty;
    private int _shownSeconds = -1;
    private bool _showsEarned;

    public void Bind(RewardedAdSession session, Text countdown, Text status, Button close, RewardedAdPanel panel, string earnedText)
    {
        _earnedText = earnedText;
        _session = session;
        _countdown = countdown;
        _status = status;
        _close = close;
        _panel = panel;
        Refresh();
    }

    protected internal override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (_session is null)
        {
            return;
        }

        if (_session.IsClosed)
        {
            var panel = _panel;
            _session = null;
            panel?.OnSessionClosedElsewhere();
            return;
        }

        // The text changes once a second, so it is rebuilt only then.
        var seconds = RewardedAdPanel.ShownSeconds(_session.SecondsLeft);
        if (seconds != _shownSeconds && _countdown is not null)
        {
            _shownSeconds = seconds;
            _countdown.Value = RewardedAdPanel.SecondsText(seconds);
        }

        if (_session.IsRewardEarned && !_showsEarned)
        {
            _showsEarned = true;
            _status?.Value = _earnedText;

            if (_close is not null)
            {
                _close.GetComponent<Image>()!.SpriteName = PanelStyle.AttentionButton;
                _close.Interactable = true;
            }
        }
    }
}

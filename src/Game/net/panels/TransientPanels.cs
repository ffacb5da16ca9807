using Engine.Core;
using Engine.Templates;
using Engine.UI;
using Game.Net.Calls;

namespace Game.Net.Panels;

/// <summary>
/// One short-message panel: made from its template under the scene's canvas when first shown (or
/// when its scene has gone), then shown with a text and hidden after a while or by a tap.
/// </summary>
public sealed class TransientPanel(string template, string hideName, bool tapHides)
{
    public string Template { get; } = template;

    /// <summary>The name of the host's invokable that hides it.</summary>
    public string HideName { get; } = hideName;

    public bool TapHides { get; } = tapHides;

    public Image? Panel;

    /// <summary>The panel's first text line.</summary>
    public Text? Text;

    /// <summary>The second text line (only the skill panel has one).</summary>
    public Text? Text2;

    public void Hide()
    {
        if (Panel.Exists())
        {
            Panel!.GameObject.SetActive(false);
        }
    }
}

/// <summary>
/// The five transient text panels every screen uses for short messages (loading, dungeon entrance,
/// item gain, guild, skill-up). The host component schedules their hiding, so it runs on game time
/// and stops with the host.
/// </summary>
public sealed class TransientPanels
{
    private readonly Component _host;

    public TransientPanels(Component host)
    {
        _host = host;
    }

    public TransientPanel Loading { get; } = new(ServerPanelTemplates.LoadingPopup, GameSparksManager.HideLoadingPanelName, tapHides: true);

    public TransientPanel DungeonEntrance { get; } = new(ServerPanelTemplates.DungeonPopup, GameSparksManager.HideDungeonEntrancePanelName, tapHides: true);

    /// <summary>The item-gain panel; a tap does not hide it.</summary>
    public TransientPanel GetItem { get; } = new(ServerPanelTemplates.GetItemPopup, GameSparksManager.HideGetItemPanelName, tapHides: false);

    public TransientPanel Guild { get; } = new(ServerPanelTemplates.GuildPopup, GameSparksManager.HideGuildPanelName, tapHides: true);

    public TransientPanel SkillUp { get; } = new(ServerPanelTemplates.SkillUpPopup, GameSparksManager.HideSkillUpPanelName, tapHides: true);

    /// <summary>Shows <paramref name="panel"/> with the localized text of <paramref name="textKey"/>, hidden after <paramref name="seconds"/> (never for 0).</summary>
    public void Show(TransientPanel panel, string textKey, float seconds)
    {
        Make(panel);
        panel.Text?.Value = ServerTexts.Localize(textKey);
        ScheduleHide(panel, seconds);
    }

    /// <summary>The two-line skill panel; its texts are shown as given.</summary>
    public void ShowSkillUp(string title, string info, float seconds)
    {
        var panel = SkillUp;
        Make(panel);
        if (panel.Text2 is null && panel.Panel.Exists())
        {
            panel.Text2 = GrandChildText(panel.Panel!, 1);
        }

        panel.Text?.Value = title;
        panel.Text2?.Value = info;
        ScheduleHide(panel, seconds);
    }

    /// <summary>Makes the panel under this scene's canvas when it is absent (never made, or gone with its scene), then shows it.</summary>
    private void Make(TransientPanel panel)
    {
        if (!panel.Panel.Exists())
        {
            panel.Panel = null;
            panel.Text = null;
            panel.Text2 = null;
            var made = ObjectTemplates.InstantiateUnderCanvas(panel.Template);
            if (made is null)
            {
                return;
            }

            panel.Panel = made.GetComponent<Image>();
            panel.Text = GrandChildText(made.GetComponent<Image>()!, 0);
            if (panel.TapHides && made.GetComponent<Button>() is { } button)
            {
                button.OnClick.AddListener(() =>
                {
                    _host.CancelInvoke(panel.HideName);
                    panel.Hide();
                });
            }
        }

        panel.Panel?.GameObject.SetActive(true);
    }

    private void ScheduleHide(TransientPanel panel, float seconds)
    {
        if (seconds != 0f)
        {
            _host.Invoke(panel.HideName, seconds);
        }
    }

    private static Text? GrandChildText(Image root, int index)
    {
        var transform = root.Transform;
        if (transform.ChildCount == 0)
        {
            return null;
        }

        var frame = transform.GetChild(0);
        return frame.ChildCount > index ? frame.GetChild(index).GameObject.GetComponent<Text>() : null;
    }
}

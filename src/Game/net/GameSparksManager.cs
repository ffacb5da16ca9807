using Engine.Core;
using Engine.Platform;
using Engine.Templates;
using Engine.UI;
using Game.Net;
using Game.Net.Calls;
using Game.Scenes.Templates;

namespace Game;

/// <summary>
/// The client's connection object: it holds the connection state with the backend, runs the
/// sign-in and most server-call wrappers, shows the five transient text panels every screen uses
/// for short messages, and stops the game when the account signs in elsewhere. One lives for the
/// whole run, on the title scene's long-lived object; every scene reaches it through <see cref="instance"/>.
/// </summary>
public partial class GameSparksManager : Component
{
    public const string HideLoadingPanelName = "HideLoadingPanel";
    public const string HideDungeonEntrancePanelName = "HideDungeonEntrancePanel";
    public const string HideGetItemPanelName = "HideGetItemPanel";
    public const string HideGuildPanelName = "HideGuildPanel";
    public const string HideSkillUpPanelName = "HideLoadingPanel2";

    /// <summary>The application's own version; "0.0.0" until the object is created.</summary>
    public Version gameVersion = new(0, 0, 0);

    public Image? LoadingPanel;
    public Text? LoadingPanelText;

    public Image? DungeonEntrancePanel;
    public Text? DungeonEntrancePanelText;

    public Image? GetItemPanel;
    public Text? GetItemPanelText;

    public Image? SkillUpPanel;
    public Text? SkillUpPanelText;
    public Text? SkillUpPanelText2;

    public Image? GuildPanel;
    public Text? GuildPanelText;

    // Title-scene references, set by the title scene.
    public GameObject? logoImage;
    public GameObject? loginPanel;
    public GameObject? rankPanel;
    public GameObject? serversSelectePanel;
    public GameObject? LoginBlockImg;

    /// <summary>Title-screen ranker figures.</summary>
    public List<GameObject> Rankers = new();

    /// <summary>Title-screen ranker slots, set by the title scene.</summary>
    public List<rankDisplayClass> RankDisplayClasses = new();

    /// <summary>The backend user id after sign-in.</summary>
    public string? GamesparksId;

    public bool _isRequireUpdate;
    public bool _isPlayerBan;

    /// <summary>Failed sign-ins in a row.</summary>
    public int errCount;

    /// <summary>Bytes still to download.</summary>
    public long requireUpdateSize;

    public string fileSizeString = string.Empty;

    /// <summary>Asset instances made for the title screen, released on scene change.</summary>
    public List<GameObject> createAddressableInstanceObjects = new();

    /// <summary>The start button was pressed once.</summary>
    public bool isAlreadyClickMainScene;

    private static GameSparksManager? m_Instance;

    static GameSparksManager()
    {
        FrameLoop.OnReset(() => m_Instance = null);
    }

    /// <summary>One title-screen ranker slot.</summary>
    public sealed class rankDisplayClass
    {
        public GameObject? rankPanelObject;
        public Text? playerNameText;
        public Text? rankNumText;
    }

    /// <summary>The connection object: the first active one in the loaded scenes, cached while it lives; null when there is none.</summary>
    public static GameSparksManager? instance
    {
        get
        {
            if (!m_Instance.Exists())
            {
                m_Instance = FindObjectOfType<GameSparksManager>();
            }

            return m_Instance;
        }
    }

    /// <summary>The connection object on an object of its own that outlives scene loads (the title scene's long-lived object).</summary>
    public static GameSparksManager CreateLongLived()
    {
        var go = new GameObject(nameof(GameSparksManager));
        DontDestroyOnLoad(go);
        return go.AddComponent<GameSparksManager>();
    }

    protected override void Awake()
    {
        gameVersion = ParseVersion(PlatformServices.Device.ApplicationVersion);
        RegisterInvokable(HideLoadingPanelName, HideLoadingPanel);
        RegisterInvokable(HideDungeonEntrancePanelName, HideDungeonEntrancePanel);
        RegisterInvokable(HideGetItemPanelName, HideGetItemPanel);
        RegisterInvokable(HideGuildPanelName, HideGuildPanel);
        RegisterInvokable(HideSkillUpPanelName, HideLoadingPanel2);
        // The quit notices must work in every scene, so their listener lives as long as the connection object.
        PushedMessages.Install();
    }

    protected override void Start() => AuthTwoLoginChecker();

    /// <summary>Installs the notice that the account signed in elsewhere (replacing any earlier one).</summary>
    public void AuthTwoLoginChecker() => GS.SetSessionTerminatedListener(OnSignedInElsewhere);

    /// <summary>The same account signed in on another device: everything on game time stops, and OK quits.</summary>
    private static void OnSignedInElsewhere()
    {
        Engine.Core.Time.TimeScale = 0f;
        var popup = NoticePopups.QuitNotice(
            ServerTexts.Localize("DEFAULT_NOTICE_TITLE"),
            ServerTexts.Localize("REDUNDANTACESS_DISCONNECTUSER"),
            ServerTexts.Localize("DEFAULT_OK_BUTTON"));
        if (popup is null)
        {
            // Nothing to press OK on: a stopped game would be stuck for good.
            PlatformServices.Application.RequestQuit();
        }
    }

    public void ShowLoadingPanel(string loadingText, float autoInvokeTime)
    {
        ShowPanel(ref LoadingPanel, ref LoadingPanelText, ServerPanelTemplates.LoadingPopup, HideLoadingPanelName, tapHides: true);
        SetLocalized(LoadingPanelText, loadingText);
        ScheduleHide(HideLoadingPanelName, autoInvokeTime);
    }

    public void HideLoadingPanel() => Hide(LoadingPanel);

    public void ShowDungeonEntrancePanel(string loadingText, float autoInvokeTime_Dungeon)
    {
        ShowPanel(ref DungeonEntrancePanel, ref DungeonEntrancePanelText, ServerPanelTemplates.DungeonPopup, HideDungeonEntrancePanelName, tapHides: true);
        SetLocalized(DungeonEntrancePanelText, loadingText);
        ScheduleHide(HideDungeonEntrancePanelName, autoInvokeTime_Dungeon);
    }

    public void HideDungeonEntrancePanel() => Hide(DungeonEntrancePanel);

    /// <summary>The item-gain panel; a tap does not hide it.</summary>
    public void ShowGetItemPanel(string loadingText, float autoInvokeTime_ItemPanel)
    {
        ShowPanel(ref GetItemPanel, ref GetItemPanelText, ServerPanelTemplates.GetItemPopup, HideGetItemPanelName, tapHides: false);
        SetLocalized(GetItemPanelText, loadingText);
        ScheduleHide(HideGetItemPanelName, autoInvokeTime_ItemPanel);
    }

    public void HideGetItemPanel() => Hide(GetItemPanel);

    public void ShowGuildPanel(string loadingText, float autoInvokeTime_GuildPanel)
    {
        ShowPanel(ref GuildPanel, ref GuildPanelText, ServerPanelTemplates.GuildPopup, HideGuildPanelName, tapHides: true);
        SetLocalized(GuildPanelText, loadingText);
        ScheduleHide(HideGuildPanelName, autoInvokeTime_GuildPanel);
    }

    public void HideGuildPanel() => Hide(GuildPanel);

    /// <summary>The two-line skill panel; its texts are shown as given.</summary>
    public void ShowSkillUpPanel(string skillUpTitle, string skillInfoText, float autoInvokeTime_SkillPanel)
    {
        ShowPanel(ref SkillUpPanel, ref SkillUpPanelText, ServerPanelTemplates.SkillUpPopup, HideSkillUpPanelName, tapHides: true);
        if (SkillUpPanelText2 is null && SkillUpPanel.Exists())
        {
            SkillUpPanelText2 = GrandChildText(SkillUpPanel!, 1);
        }

        SkillUpPanelText?.Value = skillUpTitle;

        SkillUpPanelText2?.Value = skillInfoText;

        ScheduleHide(HideSkillUpPanelName, autoInvokeTime_SkillPanel);
    }

    public void HideLoadingPanel2() => Hide(SkillUpPanel);

    /// <summary>Makes the panel under this scene's canvas when it is absent (never made, or gone with its scene), then shows it.</summary>
    private void ShowPanel(ref Image? panel, ref Text? text, string template, string hideName, bool tapHides)
    {
        if (!panel.Exists())
        {
            panel = null;
            text = null;
            if (template == ServerPanelTemplates.SkillUpPopup)
            {
                SkillUpPanelText2 = null;
            }

            var made = ObjectTemplates.InstantiateUnderCanvas(template);
            if (made is null)
            {
                return;
            }

            panel = made.GetComponent<Image>();
            text = GrandChildText(made.GetComponent<Image>()!, 0);
            if (tapHides && made.GetComponent<Button>() is { } button)
            {
                button.OnClick.AddListener(() =>
                {
                    CancelInvoke(hideName);
                    Hide(made.GetComponent<Image>());
                });
            }
        }

        panel?.GameObject.SetActive(true);
    }

    private void ScheduleHide(string hideName, float seconds)
    {
        if (seconds != 0f)
        {
            Invoke(hideName, seconds);
        }
    }

    private static void Hide(Image? panel)
    {
        if (panel.Exists())
        {
            panel!.GameObject.SetActive(false);
        }
    }

    private static void SetLocalized(Text? text, string key)
    {
        text?.Value = ServerTexts.Localize(key);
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

    /// <summary>The leading "major.minor[.build[.revision]]" of a version text ("1.4.2+abc" reads 1.4.2); "0.0.0" when there is none.</summary>
    internal static Version ParseVersion(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return new Version(0, 0, 0);
        }

        var end = 0;
        while (end < text.Length && (char.IsAsciiDigit(text[end]) || text[end] == '.'))
        {
            end++;
        }

        var numbers = text[..end].Trim('.');
        if (!numbers.Contains('.'))
        {
            numbers += ".0";
        }

        return Version.TryParse(numbers, out var version) ? version : new Version(0, 0, 0);
    }
}

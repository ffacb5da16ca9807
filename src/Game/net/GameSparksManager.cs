using Engine.Core;
using Engine.Platform;
using Engine.Templates;
using Engine.UI;
using Game.Core;
using Game.Net.Calls;
using Game.Net.Panels;
using Game.Shell;

namespace Game.Net;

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

    /// <summary>The five transient text panels; the members below are their names on this object.</summary>
    public TransientPanels Panels => _panels ??= new TransientPanels(this);

    private TransientPanels? _panels;

    public Image? LoadingPanel { get => Panels.Loading.Panel; set => Panels.Loading.Panel = value; }

    public Text? LoadingPanelText { get => Panels.Loading.Text; set => Panels.Loading.Text = value; }

    public Image? DungeonEntrancePanel { get => Panels.DungeonEntrance.Panel; set => Panels.DungeonEntrance.Panel = value; }

    public Text? DungeonEntrancePanelText { get => Panels.DungeonEntrance.Text; set => Panels.DungeonEntrance.Text = value; }

    public Image? GetItemPanel { get => Panels.GetItem.Panel; set => Panels.GetItem.Panel = value; }

    public Text? GetItemPanelText { get => Panels.GetItem.Text; set => Panels.GetItem.Text = value; }

    public Image? SkillUpPanel { get => Panels.SkillUp.Panel; set => Panels.SkillUp.Panel = value; }

    public Text? SkillUpPanelText { get => Panels.SkillUp.Text; set => Panels.SkillUp.Text = value; }

    public Text? SkillUpPanelText2 { get => Panels.SkillUp.Text2; set => Panels.SkillUp.Text2 = value; }

    public Image? GuildPanel { get => Panels.Guild.Panel; set => Panels.Guild.Panel = value; }

    public Text? GuildPanelText { get => Panels.Guild.Text; set => Panels.Guild.Text = value; }

    // Title-scene references, set by the title scene.
    public GameObject? logoImage;
    public GameObject? loginPanel;
    public GameObject? rankPanel;
    public GameObject? serversSelectePanel;
    public GameObject? LoginBlockImg;

    /// <summary>The backend user id after sign-in.</summary>
    public string? GamesparksId;

    public bool _isRequireUpdate;
    public bool _isPlayerBan;

    /// <summary>Failed sign-ins in a row.</summary>
    public int errCount;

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

    public void ShowLoadingPanel(string loadingText, float autoInvokeTime) => Panels.Show(Panels.Loading, loadingText, autoInvokeTime);

    public void HideLoadingPanel() => Panels.Loading.Hide();

    public void ShowDungeonEntrancePanel(string loadingText, float autoInvokeTime_Dungeon) =>
        Panels.Show(Panels.DungeonEntrance, loadingText, autoInvokeTime_Dungeon);

    public void HideDungeonEntrancePanel() => Panels.DungeonEntrance.Hide();

    /// <summary>The item-gain panel; a tap does not hide it.</summary>
    public void ShowGetItemPanel(string loadingText, float autoInvokeTime_ItemPanel) => Panels.Show(Panels.GetItem, loadingText, autoInvokeTime_ItemPanel);

    public void HideGetItemPanel() => Panels.GetItem.Hide();

    public void ShowGuildPanel(string loadingText, float autoInvokeTime_GuildPanel) => Panels.Show(Panels.Guild, loadingText, autoInvokeTime_GuildPanel);

    public void HideGuildPanel() => Panels.Guild.Hide();

    /// <summary>The two-line skill panel; its texts are shown as given.</summary>
    public void ShowSkillUpPanel(string skillUpTitle, string skillInfoText, float autoInvokeTime_SkillPanel) =>
        Panels.ShowSkillUp(skillUpTitle, skillInfoText, autoInvokeTime_SkillPanel);

    public void HideLoadingPanel2() => Panels.SkillUp.Hide();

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

using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.UI;
using Game.Bag;
using Game.Companions;
using Game.Content;
using Game.Core;
using Game.Core.Utils;
using Game.DevTools;
using Game.Equipment;
using Game.Guild;
using Game.Shop;
using Game.Summons;
using Game.Tutorial;

namespace Game.Shell;

/// <summary>
/// The controller of the main scene (the hub between battles): it holds the scene's menus, keeps
/// the back stack every menu opens and closes through, refreshes the main view whenever the last
/// menu closes, turns the back key into closing the top menu or asking to quit, and leaves for
/// the gold-mine and fishing scenes. It lives and dies with the main scene.
/// </summary>
public sealed partial class GameManager : Component, IMainSceneShell
{
    public const string MainMusic = "(BGM)MainMenu";
    public const float MainViewTopHeight = 91f;
    public const float MenuTopHeight = 72f;

    private static GameManager? m_Instance;

    // The profile block and the experience gauge of the main view.
    public GameObject? GameContentPanel;
    public Image? ProfileArea;
    public Image? ProfileImage;
    public Image? ExpFillImg;
    public Image? ProfileAlarm;
    public Text? LevelName;
    public Text? LevelNameExpend;
    public Text? Exp;
    public Button? MenuBackObejct;
    public GameObject? ExpGauge;
    public Image? TopImage;

    /// <summary>The back stack: one close action per open menu, newest last.</summary>
    public readonly BackStack _poolBackAction = new();

    // Screens that other subsystems open through these references.
    public Nightmare_Ready_Popup? nightmareReadyPopup;
    public Dungeon_Ready_Popup? dungeonReadyPopup;
    public Dungeon_Skip_Result_Popup? dungeonSkipResultPopup;
    public Dungeon_Restart_Materials_Popup? dungeonRestartMaterialsPopup;
    public Dungeon_Restart_Popup? dungeonRestartPopup;
    public Main_Exit_Popup? exitPopup;
    public Adventure_Menu? adventureMenu;
    public Arena_Menu? arenaMenu;
    public Vip_Menu? vipMenu;
    public CashShop_Menu? cashShopMenu;
    public Skill_Menu? skillMenu;
    public Summon_Menu? summonMenu;
    public FreeShop_Menu? freeShopMenu;
    public Buddy_Menu? buddyMenu;
    public Bag_Menu? bagMenu;
    public LevelUpPopUpManager? LevelUpPopUpManager;
    public Equipment_Menu? equipMenu;
    public Mission_Menu? missionMenu;
    public Mail_Menu? mailMenu;
    public Attend_Menu? attendMenu;
    public Tutorial_Menu? tutoMenu;
    public Guild_Menu? guildMenu;
    public Develop_GetItem_Menu? DevelopGetItemMenu;

    /// <summary>A content tutorial runs: the main-view refresh does not start the content tutorial check.</summary>
    public bool isTutoPlaying;

    /// <summary>The tutorial owns the screen: no back key, no automatic attendance popup.</summary>
    public bool isTutoBackKey;

    /// <summary>A summon card reveal runs: no back key.</summary>
    public bool isSummoning;

    /// <summary>The blocking server panel is shown: no back key.</summary>
    public bool isLoading;

    /// <summary>The event web page is open: no back key.</summary>
    public bool isEventLoading;

    /// <summary>Raised after each refresh of the main view (the pop that empties the stack, and the first one).</summary>
    public event Action? MainViewRefreshed;

    private Action? _backButtonClick;
    private Action<bool>? _serverPanelListener;

    // A fresh engine world (a new host, a test) holds no controller of the old one.
    static GameManager()
    {
        FrameLoop.OnReset(() => m_Instance = null);
    }

    /// <summary>The controller of the loaded main scene; absent in every other scene.</summary>
    public static GameManager? instance
    {
        get
        {
            if (!m_Instance.Exists())
            {
                m_Instance = EngineObject.FindObjectOfType<GameManager>();
            }

            return m_Instance;
        }
    }

    /// <summary>True while the back stack holds entries (the top bar is in menu mode).</summary>
    public bool IsMenuMode => _poolBackAction.Count > 0;

    /// <summary>The store whose merges redraw this scene's goods bar.</summary>
    private DataManager? _mergedStore;

    protected override void Awake()
    {
        m_Instance = this;
        GameHooks.MainScene = this;
        _serverPanelListener = interactable => isLoading = !interactable;
        DataManager.ServerLoadingControlled += _serverPanelListener;
        _mergedStore = DataManager.instance;
        _mergedStore?.CharacterMerged += SetPlayerGoods;
    }

    protected override void Start()
    {
        // Creation, in order: flags, pushed messages, a full refresh of the main view, the back
        // button, the goods bar, the music, the event buttons hidden.
        isLoading = false;
        isTutoPlaying = false;
        RegisterPushedMessages();
        _poolBackAction.Clear();
        CallMenuAction(true);

        if (MenuBackObejct is not null)
        {
            _backButtonClick ??= () => CallMenuAction(true);
            MenuBackObejct.OnClick.RemoveAllListeners();
            MenuBackObejct.OnClick.AddListener(_backButtonClick);
        }

        SetPlayerGoods();
        if (SoundManager.instance is { } sound)
        {
            sound.PlayBGM();
            sound.ChangeBGM(MainMusic);
        }

        HideEventButtons();

        // Purchases the store still holds (their answer was lost) are completed once the character is in.
        Game.Shop.StorePurchases.CompleteUnfinished(this);

        // Start of the scene.
        TimePackageCheck();
        EventNoticeCheck();
        AdventureEventCheck();
        VontaEventCheck();
        if (DataManager.instance is { hasFirstOpen: false } store)
        {
            store.hasFirstOpen = true;
            OpenFirstEventPage();
        }

        _started = true;
        var afterStart = _afterStart;
        _afterStart = null;
        afterStart?.Invoke(this);
    }

    private bool _started;
    private Action<GameManager>? _afterStart;

    /// <summary>
    /// Runs <paramref name="opening"/> once the scene's start has run (at once when it has). A menu
    /// opened on arrival pushes its back entry only then: the start clears the back stack, and an
    /// entry pushed before it would leave that menu with neither X nor Escape closing it.
    /// </summary>
    public void WhenStarted(Action<GameManager> opening)
    {
        ArgumentNullException.ThrowIfNull(opening);
        if (_started)
        {
            opening(this);
        }
        else
        {
            _afterStart += opening;
        }
    }

    protected override void Update()
    {
        if (InputState.BackPressed)
        {
            OnBackKey();
        }
    }

    protected override void OnDestroy()
    {
        UnregisterPushedMessages();
        _mergedStore?.CharacterMerged -= SetPlayerGoods;
        _mergedStore = null;

        if (_serverPanelListener is not null)
        {
            DataManager.ServerLoadingControlled -= _serverPanelListener;
        }

        if (ReferenceEquals(GameHooks.MainScene, this))
        {
            GameHooks.MainScene = GameHooks.NoMainScene;
        }

        if (ReferenceEquals(m_Instance, this))
        {
            m_Instance = null;
        }
    }

    /// <summary>Pushes a close action and switches the top bar to menu mode.</summary>
    public void AddMenuAction(Action action)
    {
        _poolBackAction.Push(action);
        EnterMenuMode();
    }

    /// <summary>Runs and removes the top entry, if any, then the main-view refresh step.</summary>
    public void CallMenuAction(bool isPressClick)
    {
        _poolBackAction.PopTop();
        AfterCallMenuAction(isPressClick);
    }

    /// <summary>Closes every open menu, newest first, then refreshes the main view once.</summary>
    public void MoveMainAction(bool isPressClick)
    {
        _poolBackAction.PopAll();
        AfterCallMenuAction(isPressClick);
    }

    public void CloseMenuAction(Action closeAction, bool pressClick)
    {
        if (_poolBackAction.Withdraw(closeAction) == BackStack.Withdrawal.PoppedTop)
        {
            AfterCallMenuAction(pressClick);
        }
    }

    /// <summary>Refreshes the main view when the stack is empty; hides the attendance popup while the tutorial runs.</summary>
    public void AfterCallMenuAction(bool isPressClick)
    {
        if (_poolBackAction.Count == 0)
        {
            RefreshMainView(isPressClick);
        }

        if (tutoMenu is { curTutoIndex: > 0 } && attendMenu?.attendPopup is { } attendPopup && attendPopup.Exists())
        {
            attendPopup.SetActive(false);
        }
    }

    /// <summary>Opens or closes the content panel through the back stack.</summary>
    public void contentPanelActive(bool active)
    {
        if (GameContentPanel is null)
        {
            return;
        }

        var panel = GameContentPanel;
        panel.setBackGameObject(active, () => panel.SetActive(false));
    }

    public void devPanelActive(bool active) => DevelopGetItemMenu?.isActive(active);

    public void PlayCommonBtnSound() => SoundManager.instance?.PlayCommonBtnSound();

    public void ShowLevelUpPanel(IReadOnlyList<Protocol.Answers.LevelUpReward> levelUpRewards)
    {
        LevelUpPopUpManager?.Show(levelUpRewards);
    }

    public void MissionSetting() => missionMenu?.MissionSetting();

    public void IconColorSet() => UnlockManager.instance?.IconColorSet();

    /// <summary>The back key: ignored while a guarded state holds the screen and no popup is up; otherwise closes the top menu or asks to quit.</summary>
    public void OnBackKey()
    {
        // A ban or maintenance notice is left only through its own button.
        if (NoticePopups.IsModalUp())
        {
            return;
        }

        var popupUp = MainScenePopups.IsPopupUp();
        if ((isSummoning || isLoading || isEventLoading || isTutoBackKey) && !popupUp)
        {
            return;
        }

        if (_poolBackAction.Count > 0)
        {
            if (MenuBackObejct is not null)
            {
                MenuBackObejct.OnClick.Invoke();
            }
            else
            {
                CallMenuAction(true);
            }

            return;
        }

        exitPopup?.isActive(true);
    }

    private void RefreshMainView(bool isPressClick)
    {
        SetVisible(MenuBackObejct, false);
        SetVisible(ProfileArea, true);
        SetVisible(TimePackageArea, true);
        TimePackageCheck();
        EventNoticeCheck();
        UnlockManager.instance?.RedDotCheck();
        AdventureEventCheck();
        VontaEventCheck();
        SetVisible(ExpGauge, true);
        SetTopHeight(MainViewTopHeight);

        var store = DataManager.instance;
        var character = store?._nowConnectCharacterInfo;
        if (character is not null)
        {
            if (ProfileImage is not null && !string.IsNullOrEmpty(character.representativeIconResName))
            {
                ProfileImage.loadBundleSprite(character.representativeIconResName);
            }

            var name = RichText.Escape(character.playerName ?? string.Empty);
            var level = character.level.ToString(CultureInfo.InvariantCulture);
            LevelName?.Value = $"Lv.{level} {name}";

            LevelNameExpend?.Value = $"<color=#5AFFFA>Lv.{level}</color> {name}";

            var gauge = ExperienceGauge.Of(character.exp, store!._LevelMetaLists.TryGetValue(character.level, out var row) ? row : null);
            ExpFillImg?.FillAmount = gauge.Fill;

            Exp?.Value = gauge.PercentText;

            SetVisible(ProfileAlarm, character.dailyReward.Count == 0);
        }

        missionMenu?.AlarmCheck();
        skillMenu?.RuneUpCheck();
        buddyMenu?.BuddyUpCheck();
        if (isPressClick && !isTutoPlaying)
        {
            Tutorial_Menu.instance?.ContentTutoCheck();
        }

        if (!isTutoBackKey)
        {
            attendMenu?.AttendPopupCheck();
        }

        MainViewRefreshed?.Invoke();
    }

    private void EnterMenuMode()
    {
        SetVisible(MenuBackObejct, true);
        SetVisible(ProfileArea, false);
        SetVisible(TimePackageArea, false);
        SetVisible(ExpGauge, false);
        HideEventButtons();
        SetTopHeight(MenuTopHeight);
    }

    private void SetTopHeight(float height)
    {
        if (TopImage?.RectTransform is { } rect)
        {
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        }
    }

    private static void SetVisible(Component? component, bool visible)
    {
        if (component is not null && component.GameObject.Exists())
        {
            component.GameObject.SetActive(visible);
        }
    }

    private static void SetVisible(GameObject? obj, bool visible)
    {
        if (obj.Exists())
        {
            obj!.SetActive(visible);
        }
    }
}

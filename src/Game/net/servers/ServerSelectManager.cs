using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Graphics;
using Engine.Pooling;
using Engine.Scenes;
using Engine.UI;
using Game.Core;
using Game.Net.Calls;
using Game.Net.Requests;
using Protocol.Answers;

namespace Game.Net;

/// <summary>
/// The title scene's server list: for an account without characters it picks the server, asks
/// Korean devices once about night-time push messages, asks the server whether the account has a
/// character there, and creates one or logs in. The change-server button reopens the list.
/// </summary>
public sealed class ServerSelectManager : Component
{
    public GameObject? serverSelectPanel;
    public GameObject? rankPanel;
    public GameObject? loginPanel;
    public GameObject? nightPushPanel;
    public GameObject? serverChangePanel;
    public Button? nightPushSelectBtn;
    public Image? nightCheckImg;
    public Button? nightPushOkBtn;
    public bool isPushCheck = true;
    public Sprite? checkOnImg;
    public Sprite? checkOffImg;
    public List<ServerSelectSlot> _ServerSelectSlots = new();
    public ServerSelectSlot? SelectSlotPrefab;
    public Transform? contentViewParent;
    public string? nowSelectedServerId;

    private static ServerSelectManager? m_Instance;

    static ServerSelectManager()
    {
        FrameLoop.OnReset(() => m_Instance = null);
    }

    public static ServerSelectManager? instance
    {
        get
        {
            if (!m_Instance.Exists())
            {
                m_Instance = FindObjectOfType<ServerSelectManager>();
            }

            return m_Instance;
        }
    }

    protected override void Awake()
    {
        nightPushSelectBtn?.OnClick.AddListener(ToggleNightPush);
        nightPushOkBtn?.OnClick.AddListener(ConfirmNightPush);
        ShowCheck();
    }

    /// <summary>The list for an account without characters, after the start-up chain.</summary>
    public void Setting()
    {
        var store = DataManager.instance;
        if (store is null || store._ServerMetaLists.Count == 0)
        {
            ShowNoServers();
            return;
        }

        // One row of buttons at a time: this path enters a server, the reopened list logs in or creates.
        loginPanel?.SetActive(false);
        serverChangePanel?.SetActive(true);
        if (store._ServerMetaLists.Count == 1)
        {
            serverSelectPanel?.SetActive(false);
            serverChangePanel?.SetActive(false);
            nowSelectedServerId = store._ServerMetaLists[0].serverId;
            Register();
            return;
        }

        BuildSlots(store);
        var latest = ServerDataIntake.LatestLogin(store._ConnectGameCharacterInfoLists);
        if (latest is null)
        {
            return;
        }

        for (var i = 0; i < _ServerSelectSlots.Count; i++)
        {
            var slot = _ServerSelectSlots[i];
            var mine = slot.serverMetaInfo.serverId == latest.serverId;
            slot.SetSelected(mine);
            if (mine)
            {
                nowSelectedServerId = latest.serverId;
            }
        }
    }

    /// <summary>
    /// The change-server button: the list again, over the title, with its login row only; the
    /// rankers and the start and change-server buttons go until a login shows them again.
    /// </summary>
    public void ChangeServer()
    {
        serverChangePanel?.SetActive(false);
        loginPanel?.SetActive(true);
        serverSelectPanel?.SetActive(true);
        rankPanel?.SetActive(false);
        if (GameSparksManager.instance is { } connection)
        {
            connection.serversSelectePanel?.SetActive(false);
            for (var i = 0; i < connection.Rankers.Count; i++)
            {
                if (connection.Rankers[i].Exists())
                {
                    Destroy(connection.Rankers[i]);
                }
            }

            connection.Rankers.Clear();
        }

        var store = DataManager.instance;
        if (store is null || store._ServerMetaLists.Count == 0)
        {
            // The same way out as an empty list at start-up: the title scene starts over.
            ShowNoServers();
            return;
        }

        if (_ServerSelectSlots.Count > 0)
        {
            return;
        }

        BuildSlots(store);
    }

    /// <summary>Enters the selected server: the consent question first where it applies, then the existence check.</summary>
    public void Register()
    {
        if (NightPushConsent.MustAsk)
        {
            serverSelectPanel?.SetActive(false);
            nightPushPanel?.SetActive(true);
            ShowCheck();
            return;
        }

        StartCoroutine(CheckExistPlayerData(NightPushConsent.AnswerWithoutPanel));
    }

    /// <summary>Logs the account's character on the selected server in.</summary>
    public void Login()
    {
        if (GameSparksManager.instance is { } connection && nowSelectedServerId is { } serverId)
        {
            connection.GameLogin(serverId, this);
        }
    }

    /// <summary>Asks the server whether the account has a character on the selected server, then logs in or creates one.</summary>
    public IEnumerator CheckExistPlayerData(bool isNight)
    {
        var serverId = nowSelectedServerId ?? string.Empty;
        yield return ServerCall.Start(
            this,
            () => new LogEventRequest_CHECK_EXIST_PLAYER_DATA().Set_serverId(serverId),
            record => OnExistChecked(serverId, isNight, record.Answer<CheckExistPlayerDataAnswer>().serverAlreadyRegisterCheckResult));
    }

    /// <summary>Makes the selected slot the only one marked.</summary>
    public void Select(ServerSelectSlot slot)
    {
        for (var i = 0; i < _ServerSelectSlots.Count; i++)
        {
            _ServerSelectSlots[i].SetSelected(false);
        }

        slot.SetSelected(true);
        nowSelectedServerId = slot.serverMetaInfo.serverId;
    }

    private void OnExistChecked(string serverId, bool isNight, bool? exists)
    {
        var connection = GameSparksManager.instance;
        if (connection is null)
        {
            return;
        }

        switch (exists)
        {
            case true:
                connection.GameLogin(serverId, this);
                break;
            case false:
                StartCoroutine(connection.InitPlayerData(serverId, isNight));
                break;
            default:
                Log.Warning("The character check answer did not say whether a character exists.");
                ShowUnknownError();
                break;
        }
    }

    private void BuildSlots(DataManager store)
    {
        var ordered = ServerOrder.Sort(store._ServerMetaLists);
        for (var i = 0; i < ordered.Count; i++)
        {
            if (SelectSlotPrefab is null)
            {
                break;
            }

            var slot = ObjectPool.Get(SelectSlotPrefab, contentViewParent);
            if (slot is null)
            {
                continue;
            }

            slot.GameObject.SetActive(true);
            slot.GameObject.Name = "ServerSelectSlot_" + ordered[i].serverId;
            slot.Setting(ordered[i], i == 0);
            _ServerSelectSlots.Add(slot);
        }
    }

    private void ToggleNightPush()
    {
        isPushCheck = !isPushCheck;
        NightPushConsent.Store(isPushCheck);
        ShowCheck();
    }

    private void ConfirmNightPush()
    {
        NightPushConsent.Store(isPushCheck);
        nightPushPanel?.SetActive(false);
        StartCoroutine(CheckExistPlayerData(isPushCheck));
    }

    private void ShowCheck()
    {
        nightCheckImg?.Sprite = isPushCheck ? checkOnImg : checkOffImg;
    }

    private static void ShowNoServers() => NoticePopups.Notice(
        ServerTexts.Localize("DEFAULT_NOTICE_TITLE"),
        ServerTexts.Localize("ERROR_UNKNOWN"),
        ServerTexts.Localize("DEFAULT_OK_BUTTON"),
        static () => SceneManager.LoadScene("TitleScene"));

    internal static void ShowUnknownError() => NoticePopups.Notice(
        ServerTexts.Localize("ERROR_TITLE"),
        ServerTexts.Localize("ERROR_UNKNOWN"),
        ServerTexts.Localize("DEFAULT_OK_BUTTON"));
}

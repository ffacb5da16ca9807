using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Net.Calls;
using Protocol.Answers;

namespace Game.Net;

/// <summary>One server of the server list: its name, its state (or the level of the account's character there) and the selection marks.</summary>
public sealed class ServerSelectSlot : Component
{
    public Button? slotBtn;
    public Text? serverNameText;
    public Text? serverStatus;
    public Image? serverSelectedOn;
    public Image? serverSelectedCheckBox;
    public serverMetaList serverMetaInfo = new();

    private bool _clickAdded;

    /// <summary>The notice of a tap on a server that takes no new players.</summary>
    public const string FullServerKey = "SERVER_FULL_MESSAGE";

    /// <summary>Fills the slot for <paramref name="server"/>; a selected slot also becomes the manager's selection.</summary>
    public void Setting(serverMetaList server, bool selected)
    {
        serverMetaInfo = server;
        serverNameText?.Value = string.Format(CultureInfo.InvariantCulture, ServerTexts.Localize("Server"), server.serverLocalizingId);

        if (selected && ServerSelectManager.instance is { } manager)
        {
            manager.nowSelectedServerId = server.serverId;
        }

        SetSelected(selected);

        var status = ServerTexts.Localize(ServerOrder.IsOpen(server) ? "Server_Status1" : "Server_Status3");

        var characters = DataManager.instance?._ConnectGameCharacterInfoLists;
        if (characters is not null)
        {
            for (var i = 0; i < characters.Count; i++)
            {
                if (characters[i].serverId == server.serverId)
                {
                    status = string.Format(CultureInfo.InvariantCulture, "Lv. {0}", characters[i].level);
                    break;
                }
            }
        }

        serverStatus?.Value = status;

        if (slotBtn is not null)
        {
            // A full server still answers a tap, to say it is full rather than ignore the player.
            slotBtn.Interactable = true;
            if (!_clickAdded)
            {
                _clickAdded = true;
                slotBtn.OnClick.AddListener(OnClicked);
            }
        }
    }

    public void SetSelected(bool selected)
    {
        serverSelectedOn?.GameObject.SetActive(selected);
        serverSelectedCheckBox?.GameObject.SetActive(selected);
    }

    private void OnClicked()
    {
        var manager = ServerSelectManager.instance;
        if (manager is null)
        {
            return;
        }

        if (!ServerOrder.IsOpen(serverMetaInfo))
        {
            NoticePopups.Notice(ServerTexts.Localize("DEFAULT_NOTICE_TITLE"), ServerTexts.Localize(FullServerKey), ServerTexts.Localize("DEFAULT_OK_BUTTON"));
            return;
        }

        manager.Select(this);
    }
}

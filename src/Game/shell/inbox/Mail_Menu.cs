using System.Collections;
using Engine.Core;
using Engine.Pooling;
using Engine.UI;
using Game.Net.Calls;
using GameSparks.Api.Requests;

namespace Game;

/// <summary>
/// The mailbox: lists the mails the server holds with the time each has left, claims one mail (its
/// row button) or the 100 newest (claim-all), puts the equipment they bring into the owned
/// equipment and shows what came in the received popup. What a mail holds and when it ends is
/// the server's; every answer replaces the local view.
/// </summary>
public sealed class Mail_Menu : ShellMenu
{
    /// <summary>The row template (hidden); rows are copies of it made through the object pool.</summary>
    public Mail_Slot? _mailSlot;

    public Transform? _mailViewTransform;

    public Button? allReceiveButton;

    /// <summary>The main menu's mail red dot: lit while the last fetched list had a mail.</summary>
    public Image? alaramImg;

    public GameObject? noPostText;

    public Mail_Received_Info_Popup? mailReceivedInfoPopup;

    /// <summary>The mail list as the server sent it, sorted newest first by each rebuild.</summary>
    public List<DataManager.MailClass> mailList = new();

    /// <summary>Rows made so far; row i shows entry i.</summary>
    public readonly List<Mail_Slot> _pooling = new();

    public static Mail_Menu? instance => GameManager.instance?.mailMenu;

    public override void isActive(bool active)
    {
        if (active && !IsOpen && DataManager.instance?.checkInventoryCount() == false)
        {
            // The full-inventory popup has said why; nothing opens and nothing is asked.
            GameObject.SetActive(false);
            return;
        }

        var wasOpen = IsOpen;
        base.isActive(active);
        if (active && !wasOpen && GameSparksManager.instance is { } connection)
        {
            StartCoroutine(connection.GetMailData(false));
        }
    }

    /// <summary>Lights or clears the main menu's mail dot.</summary>
    public void SetAlarm(bool shown)
    {
        if (alaramImg is not null && alaramImg.GameObject.Exists())
        {
            alaramImg.GameObject.SetActive(shown);
        }
    }

    /// <summary>Rebuilds the rows from <see cref="mailList"/>, newest first.</summary>
    public void MailSetting()
    {
        for (var i = 0; i < _pooling.Count; i++)
        {
            _pooling[i].GameObject.SetActive(false);
        }

        mailList = MailListRules.Sort(mailList);
        var any = mailList.Count > 0;
        if (allReceiveButton is not null)
        {
            allReceiveButton.Interactable = any;
        }

        noPostText?.SetActive(!any);

        for (var i = 0; i < mailList.Count; i++)
        {
            if (i >= _pooling.Count)
            {
                var row = _mailSlot is null ? null : ObjectPool.Get(_mailSlot, _mailViewTransform);
                if (row is null)
                {
                    return;
                }

                _pooling.Add(row);
            }

            _pooling[i].GameObject.SetActive(true);
            _pooling[i].MailSlotSetting(mailList[i]);
        }
    }

    /// <summary>Claims the 100 newest mails; older ones stay and show in the refreshed list.</summary>
    public void AllMailReceive()
    {
        SoundManager.instance?.PlayCommonBtnSound();
        var ids = MailListRules.ClaimAllIds(mailList);
        if (ids.Count > 0)
        {
            StartCoroutine(GetMailItem(ids));
        }
    }

    /// <summary>Claims the given mails; what they brought opens in the received popup.</summary>
    public IEnumerator GetMailItem(List<string> mailId)
    {
        var store = DataManager.instance;
        var claimed = MailReceivedGrouping.ClaimedMails(store?._nowConnectCharacterInfo.mailList ?? new(), mailId);
        var joined = MailListRules.JoinIds(mailId);
        yield return ServerCall.Start(
            this,
            () => new LogEventRequest_GET_MAIL_ITEM().Set_mailIdArray(joined),
            record =>
            {
                if (GameSparksManager.instance is { } connection)
                {
                    StartCoroutine(RefreshAfterClaim(connection));
                }

                var newEquipment = new List<DataManager.playerEquipmentClass>();
                foreach (var entry in record.data.GetDataList("newEquipmentList") ?? new())
                {
                    var item = GameJson.ReadRecord<DataManager.playerEquipmentClass>(entry.Json);
                    if (item.guid is not { } guid || !Utils.ExtensionMethods.setDefaultEquipmentData(item))
                    {
                        continue;
                    }

                    // The server's item is the truth: an owned guid coming again replaces the old copy.
                    if (store is not null)
                    {
                        store._playerInventory[guid] = item;
                    }

                    newEquipment.Add(item);
                }

                mailReceivedInfoPopup?.Setting(claimed, newEquipment);
            });
    }

    private IEnumerator RefreshAfterClaim(GameSparksManager connection)
    {
        yield return StartCoroutine(connection.GetMailData(true));
        MailSetting();
    }
}

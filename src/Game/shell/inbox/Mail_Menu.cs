using System.Collections;
using Engine.Core;
using Engine.Pooling;
using Engine.UI;
using Game.Core;
using Game.Net;
using Game.Net.Calls;
using Game.Net.Requests;
using Protocol.Answers;

namespace Game.Shell;

/// <summary>
/// The mailbox: lists the mails of the store's record with the time each has left, claims one mail
/// (its row button) or the 100 newest (claim-all), hands the equipment they bring to the store and
/// shows in the received popup what the server says it granted. What a mail holds and when it ends
/// is the server's; the record is refreshed by the mail list and by every answer's player data.
/// </summary>
public sealed class Mail_Menu : ShellMenu
{
    /// <summary>The row template (hidden); rows are copies of it made through the object pool.</summary>
    public Mail_Slot? _mailSlot;

    public Transform? _mailViewTransform;

    public Button? allReceiveButton;

    /// <summary>The main menu's mail red dot: lit while the record holds a mail (written only by <see cref="RefreshAlarm"/>).</summary>
    public Image? alaramImg;

    public GameObject? noPostText;

    public Mail_Received_Info_Popup? mailReceivedInfoPopup;

    /// <summary>The mails shown, newest first: the record's list as the last rebuild sorted it.</summary>
    public List<MailClass> mailList { get; private set; } = new();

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

    /// <summary>The mail dot's one writer: lit while the store's record holds a mail. Runs on every merge of the record.</summary>
    public void RefreshAlarm()
    {
        if (alaramImg is not null && alaramImg.GameObject.Exists())
        {
            alaramImg.GameObject.SetActive(RecordMails().Count > 0);
        }
    }

    /// <summary>Rebuilds the rows from the store's record, newest first.</summary>
    public void MailSetting()
    {
        for (var i = 0; i < _pooling.Count; i++)
        {
            _pooling[i].GameObject.SetActive(false);
        }

        mailList = MailListRules.Sort(RecordMails());
        var any = mailList.Count > 0;
        allReceiveButton?.Interactable = any;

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

    /// <summary>
    /// Claims the given mails. The received popup shows what the answer says was granted: the mails
    /// of its "receivedMailIdList" (a mail that expired between the list and the claim is not among
    /// them) and its "newEquipmentList", which goes into the store's owned equipment.
    /// </summary>
    public IEnumerator GetMailItem(List<string> mailId)
    {
        // The record's mails before the claim: the merge of the answer replaces the list without them.
        var before = new List<MailClass>(RecordMails());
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

                var store = DataManager.instance;
                var answer = record.Answer<GetMailItemAnswer>();
                var newEquipment = store?.AddOwnedEquipment(answer.newEquipmentList) ?? new();
                var received = MailReceivedGrouping.ClaimedMails(before, answer.receivedMailIdList);
                if (received.Count > 0 || newEquipment.Count > 0)
                {
                    mailReceivedInfoPopup?.Setting(received, newEquipment);
                }
            });
    }

    private static List<MailClass> RecordMails() =>
        DataManager.instance?._nowConnectCharacterInfo.mailList ?? new List<MailClass>();

    private IEnumerator RefreshAfterClaim(GameSparksManager connection)
    {
        yield return StartCoroutine(connection.GetMailData(true));
        MailSetting();
    }
}

using Engine.Diagnostics;
using Protocol.Answers;

namespace Game.Core;

/// <summary>
/// The store's one door for what the server granted and for the record's lists: screens hand the
/// answer's items here and read the record back, so every piece of screen state has one writer.
/// </summary>
public partial class DataManager
{
    /// <summary>
    /// Raised on the main thread after the store has merged a record (an answer's shared keys, a
    /// fresh mail list, a mail from a coupon). The goods bars of the scenes listen and redraw; the
    /// store knows nothing of which scene is loaded.
    /// </summary>
    public event Action? CharacterMerged;

    /// <summary>Tells the listeners that the record changed.</summary>
    internal void RaiseCharacterMerged() => CharacterMerged?.Invoke();

    /// <summary>
    /// Puts one piece of equipment the server made into the owned equipment, its stats filled in from
    /// the tables. The server's item is the truth: an owned guid coming again replaces the old copy.
    /// False (and nothing kept) for an item without a guid or of an id the tables do not know.
    /// </summary>
    public bool AddOwnedEquipment(playerEquipmentClass item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (string.IsNullOrEmpty(item.guid))
        {
            Log.Warning($"An owned item of id '{item.id}' has no guid and is skipped.");
            return false;
        }

        if (!Game.Core.Utils.ExtensionMethods.setDefaultEquipmentData(item))
        {
            return false;
        }

        _playerInventory[item.guid] = item;
        return true;
    }

    /// <summary>Reads an answer's "newEquipmentList" into the owned equipment; returns the items kept, in the answer's order.</summary>
    public List<playerEquipmentClass> AddOwnedEquipment(IReadOnlyList<Game.Net.Backend.BackendData>? newEquipmentList)
    {
        var kept = new List<playerEquipmentClass>();
        if (newEquipmentList is null)
        {
            return kept;
        }

        for (var i = 0; i < newEquipmentList.Count; i++)
        {
            playerEquipmentClass item;
            try
            {
                item = GameJson.ReadRecord<playerEquipmentClass>(newEquipmentList[i].Json);
            }
            catch (System.Text.Json.JsonException ex)
            {
                Log.Warning($"A new item of the answer could not be read and is skipped: {ex.Message}");
                continue;
            }

            if (AddOwnedEquipment(item))
            {
                kept.Add(item);
            }
        }

        return kept;
    }

    /// <summary>Takes an answer's new items (its typed "newEquipmentList") into the owned equipment; returns the items kept, in the answer's order.</summary>
    public List<playerEquipmentClass> AddOwnedEquipment(IReadOnlyList<OwnedItem>? newEquipmentList)
    {
        var kept = new List<playerEquipmentClass>();
        if (newEquipmentList is null)
        {
            return kept;
        }

        foreach (var sent in newEquipmentList)
        {
            var item = playerEquipmentClass.Of(sent);
            if (AddOwnedEquipment(item))
            {
                kept.Add(item);
            }
        }

        return kept;
    }

    /// <summary>The mail list as the server sent it (GET_MAIL_LIST) replaces the record's.</summary>
    public void ReplaceMailList(List<MailClass> mails)
    {
        ArgumentNullException.ThrowIfNull(mails);
        _nowConnectCharacterInfo.mailList = mails;
        RaiseCharacterMerged();
    }

    /// <summary>Adds a mail the server sent on its own (a coupon's) unless its id is listed already.</summary>
    public bool AddMail(MailClass mail)
    {
        ArgumentNullException.ThrowIfNull(mail);
        var mails = _nowConnectCharacterInfo.mailList;
        for (var i = 0; i < mails.Count; i++)
        {
            if (mails[i].mailId == mail.mailId)
            {
                return false;
            }
        }

        mails.Add(mail);
        RaiseCharacterMerged();
        return true;
    }
}

using Game.Core;
using Protocol.Answers;

namespace Game.Shell;

/// <summary>One row of the received-items popup: an owned item with how many came, or a plain item id with its total.</summary>
public readonly record struct ReceivedRow(DataManager.playerEquipmentClass? Equipment, string ItemId, int Count)
{
    public bool IsEquipment => Equipment is not null;
}

/// <summary>
/// What a claim brought, as popup rows: the new equipment grouped by item id (first of each group,
/// with the group's size) first, then the mails' other items grouped by id with their counts
/// summed, each group in order of first appearance. Equipment in the mails is shown from the new
/// equipment the answer brought, not from the mails.
/// </summary>
public static class MailReceivedGrouping
{
    public static List<ReceivedRow> Rows(IReadOnlyList<MailClass> claimedMails,
        IReadOnlyList<DataManager.playerEquipmentClass> newEquipment, Func<string, bool> isEquipment)
    {
        var rows = new List<ReceivedRow>();
        var equipmentAt = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var item in newEquipment)
        {
            var id = item.id ?? "";
            if (equipmentAt.TryGetValue(id, out var at))
            {
                rows[at] = rows[at] with { Count = rows[at].Count + 1 };
            }
            else
            {
                equipmentAt.Add(id, rows.Count);
                rows.Add(new ReceivedRow(item, id, 1));
            }
        }

        var otherAt = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var mail in claimedMails)
        {
            foreach (var item in mail.items)
            {
                var id = item.id ?? "";
                if (id.Length == 0 || isEquipment(id))
                {
                    continue;
                }

                if (otherAt.TryGetValue(id, out var at))
                {
                    rows[at] = rows[at] with { Count = rows[at].Count + item.count };
                }
                else
                {
                    otherAt.Add(id, rows.Count);
                    rows.Add(new ReceivedRow(null, id, item.count));
                }
            }
        }

        return rows;
    }

    /// <summary>The claimed mails of the record, in the order asked; an id the record does not hold is skipped.</summary>
    public static List<MailClass> ClaimedMails(IReadOnlyList<MailClass> recordMails, IReadOnlyList<string> ids)
    {
        var claimed = new List<MailClass>(ids.Count);
        foreach (var id in ids)
        {
            foreach (var mail in recordMails)
            {
                if (mail.mailId == id)
                {
                    claimed.Add(mail);
                    break;
                }
            }
        }

        return claimed;
    }
}

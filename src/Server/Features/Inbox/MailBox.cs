using System.Globalization;
using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Features.Economy;
using Server.Handlers;
using Server.Rules;
using Server.Storage;

namespace Server.Features.Inbox;

/// <summary>
/// The mailbox as the client reads it: the open (unclaimed, unexpired) mails of a character, each
/// with its id, title, dates and attached items. The same list goes into the character record and
/// into the mail-list answer.
/// </summary>
public static class MailBox
{
    /// <summary>How long a mail stays when its sender gives no end.</summary>
    public static readonly TimeSpan DefaultLifetime = TimeSpan.FromDays(30);

    public static List<MailClass> Entries(DbSession db, long characterId, DateTimeOffset now)
    {
        var list = new List<MailClass>();
        foreach (var mail in new Mail(db).Open(characterId, now))
        {
            list.Add(Entry(mail));
        }

        return list;
    }

    public static MailClass Entry(MailRow mail)
    {
        var entry = new MailClass
        {
            mailId = MailId(mail.Id),
            title = mail.Title,
            insertDate = mail.CreatedAt,
            startTime = mail.CreatedAt,
            endTime = mail.ExpiresAt,
        };
        foreach (var item in Mail.ReadAttachments(mail.Attachments))
        {
            entry.items.Add(new MailItemClass { id = item.Id, count = (int)Math.Min(item.Count, int.MaxValue) });
        }

        return entry;
    }

    public static string MailId(long id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Sends a mail with rewards to a character. Every item must be one the server can give, so a
    /// mail never promises what its claim cannot deliver.
    /// </summary>
    public static long Send(EventContext context, long characterId, string kind, string title, IReadOnlyList<MailAttachment> items,
        DateTimeOffset? sentAt = null, TimeSpan? lifetime = null, string body = "")
    {
        foreach (var item in items)
        {
            if (!ItemGrant.IsKnown(context.Tables, item.Id))
            {
                throw new RuleException(RuleErrors.UnknownId("ALL_ITEM", item.Id));
            }

            Validate.Positive(item.Id, item.Count);
        }

        var at = sentAt ?? context.Now;
        return context.Mail.Add(characterId, kind, title, body, Mail.AttachmentsJson(items), at, at + (lifetime ?? DefaultLifetime));
    }
}

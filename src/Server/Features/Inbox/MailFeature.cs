using System.Globalization;
using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Features.Economy;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Storage;
using ItemAmount = Server.Features.Economy.ItemAmount;

namespace Server.Features.Inbox;

/// <summary>
/// The mailbox: the list of open mails, and claiming up to 100 of them at once. Each mail is
/// claimed once whatever the request id, so a resent claim gives nothing a second time.
/// </summary>
public sealed class MailFeature : IServerFeature
{
    public const string List = "GET_MAIL_LIST";
    public const string Claim = "GET_MAIL_ITEM";

    public const int MaxMailsPerClaim = 100;

    /// <summary>The character's last claim: mail id to the guids of the equipment it made.</summary>
    public const string LastClaimDocument = "mail-last-claim";
    public const string BadMailIds = "attribute mailIdArray must be mail ids joined with /";
    public static readonly string TooManyMails = $"mailIdArray must hold 1 to {MaxMailsPerClaim} mails";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        handlers.AddReadOnly(List, ListHandler);
        handlers.Add(Claim, ClaimHandler);
    }

    private static GetMailListAnswer ListHandler(EventContext context)
    {
        var characterId = context.RequireCharacter();
        return new GetMailListAnswer { mailList = MailBox.Entries(context.Db, characterId, context.Now) };
    }

    private static GetMailItemAnswer ClaimHandler(EventContext context)
    {
        var characterId = context.RequireCharacter();
        var ids = MailIds(context.Attributes.Text("mailIdArray"));
        var lastClaim = context.Documents.Get(characterId, LastClaimDocument) ?? new JsonObject();

        var claimed = new List<string>();
        var made = new List<EquipmentItemRow>();
        var thisClaim = new JsonObject();
        foreach (var id in ids)
        {
            var key = MailBox.MailId(id);
            if (thisClaim.ContainsKey(key))
            {
                continue;
            }

            // A mail of someone else, gone, expired or claimed before is skipped, not refused:
            // claim-all must not fail because one of its mails ended a moment ago.
            var mail = context.Mail.Get(id);
            if (mail is null || !context.Mail.TryClaim(id, characterId, context.Now))
            {
                // A claim sent again after its answer was lost gets the items of its first
                // time back (nothing is given twice), so the client learns of them.
                if (lastClaim[key] is JsonArray earlier && StillOwned(context, characterId, earlier) is { } items)
                {
                    claimed.Add(key);
                    made.AddRange(items);
                    thisClaim[key] = earlier.DeepClone();
                }

                continue;
            }

            var rewards = new List<ItemAmount>();
            foreach (var item in Mail.ReadAttachments(mail.Attachments))
            {
                if (ItemGrant.IsKnown(context.Tables, item.Id))
                {
                    rewards.Add(new ItemAmount(item.Id, item.Count));
                }
            }

            var fromMail = ItemGrant.Give(context, rewards);
            var guids = new JsonArray();
            foreach (var item in fromMail)
            {
                guids.Add(item.Guid);
            }

            claimed.Add(key);
            made.AddRange(fromMail);
            thisClaim[key] = guids;
        }

        if (thisClaim.Count > 0)
        {
            context.Documents.Put(characterId, LastClaimDocument, thisClaim, context.Now);
        }

        var character = context.Characters.Get(characterId)!;
        return context.AnswerWithRecord(character, new GetMailItemAnswer
        {
            newEquipmentList = ItemGrant.Owned(made, character.ServerId),
            receivedMailIdList = claimed,
        });
    }

    private static List<EquipmentItemRow>? StillOwned(EventContext context, long characterId, JsonArray guids)
    {
        var items = new List<EquipmentItemRow>();
        var store = context.Equipment;
        foreach (var guid in guids)
        {
            if (guid is JsonValue v && v.TryGetValue<string>(out var text) && store.Get(text) is { } item && item.CharacterId == characterId)
            {
                items.Add(item);
            }
        }

        return items;
    }

    /// <summary>Reads "12/13/14": at most 100 mail ids, each a positive whole number.</summary>
    public static List<long> MailIds(string text)
    {
        var parts = text.Split('/');
        if (text.Length == 0 || parts.Length > MaxMailsPerClaim)
        {
            throw new RuleException(TooManyMails);
        }

        var ids = new List<long>(parts.Length);
        foreach (var part in parts)
        {
            if (!long.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id <= 0)
            {
                throw new RuleException(BadMailIds);
            }

            ids.Add(id);
        }

        return ids;
    }
}

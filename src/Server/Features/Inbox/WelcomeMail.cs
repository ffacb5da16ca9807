using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Handlers;
using Server.Storage;

namespace Server.Features.Inbox;

/// <summary>The mails a new character finds in its mailbox, so the first look into it is not empty.</summary>
public static class WelcomeMail
{
    public const string Kind = "welcome";

    /// <summary>
    /// Oldest first; each is sent a second after the one before, so the list has a clear newest.
    /// Titles are localization ids, shown in the player's language.
    /// </summary>
    public static readonly IReadOnlyList<(string Title, MailAttachment[] Items)> Mails =
    [
        ("POST_WELCOME_SUPPLIES", [new MailAttachment("SWEEP_TICKET", 5), new MailAttachment("ENHANCE_STONE_FLAME_1", 10)]),
        ("POST_WELCOME_BLADE", [new MailAttachment("WEAPON_G2", 1), new MailAttachment("GOLD", 5000)]),
        ("POST_WELCOME", [new MailAttachment("DIA", 100), new MailAttachment("GOLD", 10000)]),
    ];

    public static void Send(EventContext context, long characterId)
    {
        var first = context.Now.AddSeconds(-(Mails.Count - 1));
        for (var i = 0; i < Mails.Count; i++)
        {
            var (title, items) = Mails[i];
            MailBox.Send(context, characterId, Kind, title, items, first.AddSeconds(i));
        }
    }
}

/// <summary>Sends the welcome mails when a character is created, and shows them in the creation's record.</summary>
public sealed class WelcomeMailFeature : IServerFeature
{
    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Follow("INIT_PLAYER_DATA", (context, answer) =>
    {
        // A refused creation (a banned account) answers without the new record and gets no mail.
        if (answer is not InitPlayerDataAnswer { addNewData: { } record } || context.Attributes.TextOrNull("serverId") is not { } serverId
            || context.Characters.Find(context.AccountId, serverId) is not { } character)
        {
            return;
        }

        WelcomeMail.Send(context, character.Id);
        record.mailList = MailBox.Entries(context.Db, character.Id, context.Now);
    });
}

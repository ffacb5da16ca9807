/*
 * Flips one named notification switch in the player document and answers with the updated record.
 * Handle accepts a name listed in Kinds, then loads, changes and saves the document in that order.
 */
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;

namespace Server.Features.Account;

/// <summary>CHANGE_NOTIFICATION_STATUS: turns one of the character's notification switches over.</summary>
public sealed class NotificationFeature : IServerFeature
{
    public const string ChangeNotificationStatus = "CHANGE_NOTIFICATION_STATUS";

    public static string UnknownKind(string kind) => $"unknown notification kind {kind}";

    /// <summary>The switches a character has; the settings menu names them as the record does.</summary>
    public static readonly IReadOnlyList<string> Kinds = [PlayerData.PushNotification, PlayerData.NightPushNotification];

    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Add(ChangeNotificationStatus, Handle);

    private static RecordAnswer Handle(EventContext context)
    {
        var kind = context.Attributes.Text("notificationType");
        if (!Kinds.Contains(kind))
        {
            throw new RuleException(UnknownKind(kind));
        }

        var character = context.Character();
        var document = context.PlayerDocument(character);
        // A document without switches gets an empty dictionary, attached to the document so that
        // the save below includes it.
        var switches = document.notification ??= new Dictionary<string, bool>();
        // A missing switch reads as false, so its first request stores true and a second one
        // stores false. Repeating a request therefore undoes it.
        switches[kind] = !switches.GetValueOrDefault(kind);
        context.KeepPlayerDocument(character, document);
        return context.AnswerWithRecord(character);
    }
}

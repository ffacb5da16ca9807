using Protocol;
using Server.Rules;

namespace Server.Handlers;

/// <summary>
/// Gives every event of the client's catalogue a handler: an event whose rules no feature has
/// added yet is refused with a text naming it, so a client never mistakes it for a success and
/// never gets the bare "unknown event" of a misspelt key.
/// </summary>
internal static class NotBuiltEvents
{
    public static string Refusal(string eventKey) => $"the event {eventKey} is not available on this server yet";

    /// <summary>Adds the refusing handler for each catalogue event that has none; runs after every feature registered.</summary>
    public static void AddMissing(HandlerTable handlers)
    {
        foreach (var entry in EventCatalogue.All)
        {
            if (!handlers.TryGet(entry.Key, out _))
            {
                var refusal = Refusal(entry.Key);
                handlers.Add(entry.Key, _ => throw new RuleException(refusal));
            }
        }
    }
}

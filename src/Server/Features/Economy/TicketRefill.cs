using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Time;

namespace Server.Features.Economy;

/// <summary>
/// Entry tickets come back one at a time while the character holds fewer than its cap. The refill
/// clock is an absolute instant kept beside the character ("ticketRefill" document), so a refill
/// is never lost between two refreshes: settling counts every whole interval since that instant.
/// Tickets bought or granted beyond the cap are kept; the clock only runs below the cap.
/// </summary>
public static class TicketRefill
{
    public const string Currency = "DUNGEON_TICKET";
    public const string DocumentKey = "ticketRefill";

    /// <summary>One ticket per interval.</summary>
    public static readonly TimeSpan Interval = TimeSpan.FromMinutes(10);

    private const string SinceField = "since";

    /// <summary>
    /// Grants the tickets refilled since the clock started (through the ledger, under this event),
    /// moves the clock on and writes the time left to the next ticket into <paramref name="player"/>'s
    /// "nextTicketTime" (0:00 while the character is at or above its cap).
    /// </summary>
    public static void Settle(EventContext context, long characterId, PlayerRecord player)
    {
        long cap = player.dungeonMaxEntranceTicket;
        var held = context.Currencies.Balance(context.AccountId, characterId, Currency);
        var documents = context.Shared<SettlingDocuments>();
        if (held >= cap)
        {
            documents.Keep(context, characterId, DocumentKey, null);
            WriteTimeLeft(player, TimeSpan.Zero);
            return;
        }

        var since = ReadSince(documents.Text(context, characterId, DocumentKey)) ?? context.Now;
        if (since > context.Now)
        {
            // A clock set in the future (the server clock was moved back): start again from now.
            since = context.Now;
        }

        var intervals = (context.Now - since).Ticks / Interval.Ticks;
        var granted = Math.Min(intervals, cap - held);
        if (granted > 0)
        {
            context.Currencies.Change(context.AccountId, characterId, Currency, granted, context.EventKey, context.RequestId, context.Now);
        }

        if (held + granted >= cap)
        {
            documents.Keep(context, characterId, DocumentKey, null);
            WriteTimeLeft(player, TimeSpan.Zero);
            return;
        }

        since += TimeSpan.FromTicks(Interval.Ticks * granted);
        documents.Keep(context, characterId, DocumentKey, new JsonObject { [SinceField] = ServerTime.Format(since) }.ToJsonString());
        WriteTimeLeft(player, since + Interval - context.Now);
    }

    private static DateTimeOffset? ReadSince(string? document) =>
        document is not null && JsonNode.Parse(document)?[SinceField]?.GetValue<string>() is { } text && ServerTime.TryParse(text, out var since) ? since : null;

    /// <summary>Whole minutes and seconds, the seconds rounded up so a countdown never ends before the ticket is due.</summary>
    private static void WriteTimeLeft(PlayerRecord player, TimeSpan left)
    {
        var seconds = (int)Math.Ceiling(left.TotalSeconds);
        player.nextTicketTime = new TicketClass { Minute = seconds / 60, Second = seconds % 60 };
    }
}

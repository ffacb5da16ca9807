using Design;
using Protocol.Answers;
using Server.Features.Battle;
using Server.Handlers;
using Server.Rules;
using Shared.Rules;

namespace Server.Features.Players;

/// <summary>
/// Whether a content of the unlock table is open to a character, read from the server's own record
/// (its level and clear record). The client's gates only choose what to show; every event that a
/// locked content must not reach asks here.
/// </summary>
public static class Unlocks
{
    public static string Locked(string unlockId) => $"content locked: {unlockId}";

    /// <summary>The row is met by the player document; a row the table lacks keeps the content closed.</summary>
    public static bool Met(EventContext context, PlayerRecord player, string unlockId) =>
        Row(context, unlockId) is { } row && StageRules.UnlockMet(row, player.level, StageLookup.Record(player));

    /// <summary>The unlock table's row of <paramref name="unlockId"/> (null when the table lacks it).</summary>
    public static UnlockRow? Row(EventContext context, string unlockId)
    {
        foreach (var row in context.Tables.Table<UnlockRow>().Rows)
        {
            if (row.unlockId == unlockId)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>Refuses ("content locked: ID", nothing changed) unless the row is met.</summary>
    public static void Require(EventContext context, PlayerRecord player, string unlockId)
    {
        if (!Met(context, player, unlockId))
        {
            throw new RuleException(Locked(unlockId));
        }
    }
}

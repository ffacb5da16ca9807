using Server.Handlers;
using Server.Rules;

namespace Server.Features.Equipment;

/// <summary>
/// The room of a character's equipment: each part holds at most equipmentTabMaxCount items (the
/// client's inventory check; 0 or less means no bound). Draws and catches that would add a piece
/// past it are refused before anything changes; battle and mail rewards are never refused.
/// </summary>
public static class EquipmentRoom
{
    public const string Full = "equipment inventory full";

    /// <summary>Refuses while any part is full (a draw whose part is known only after it).</summary>
    public static void RequireInEveryPart(EventContext context, long characterId)
    {
        var capacity = context.Settings.Constants.equipmentTabMaxCount;
        if (capacity > 0 && context.Equipment.OfCharacter(characterId)
                .GroupBy(static i => i.Parts, StringComparer.OrdinalIgnoreCase)
                .Any(g => g.Count() >= capacity))
        {
            throw new RuleException(Full);
        }
    }

    /// <summary>Refuses when <paramref name="part"/> cannot take <paramref name="count"/> more pieces.</summary>
    public static void RequireIn(EventContext context, long characterId, string part, long count)
    {
        var capacity = context.Settings.Constants.equipmentTabMaxCount;
        if (capacity > 0 && context.Equipment.OfCharacter(characterId)
                .Count(i => string.Equals(i.Parts, part, StringComparison.OrdinalIgnoreCase)) + count > capacity)
        {
            throw new RuleException(Full);
        }
    }
}

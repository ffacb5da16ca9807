using Design;
using Protocol.Answers;
using Server.Handlers;
using Server.Rules;
using Server.Storage;
using Server.Time;
using Shared.Rules;

namespace Server.Features.Equipment;

/// <summary>
/// What the merge, evolution, transform and break-down share: the refusals they give alike, the
/// owned item behind a guid with its EQUIPMENT row, the game constants they read, and the item the
/// server draws for a part and grade.
/// </summary>
internal static class ItemOperations
{
    public const string ItemLocked = RuleErrors.ItemLocked;
    public const string ItemWorn = "item is worn";
    public const string ItemEnhanced = "item is enhanced";

    /// <summary>The character's item under <paramref name="guid"/> and its row, or the refusal "item not owned".</summary>
    public static (EquipmentItemRow Item, EquipmentRow Row) Owned(EventContext context, long characterId, string guid)
    {
        var item = EnhanceFeature.OwnedItem(context.Equipment, characterId, guid);
        return context.Tables.Table<EquipmentRow>().TryGet(item.ItemId, out var row)
            ? (item, row)
            : throw new RuleException(RuleErrors.UnknownId("EQUIPMENT", item.ItemId));
    }

    /// <summary>Refuses an item that a lock, an enhancement or being worn keeps from being spent, checked in that order.</summary>
    public static void MustBeSpendable(EquipmentItemRow item, bool lockCounts = true)
    {
        if (lockCounts && item.IsLock)
        {
            throw new RuleException(ItemLocked);
        }

        if (ItemOperationRules.IsEnhanced(item.EnchanceLevel, item.EnchanceExp))
        {
            throw new RuleException(ItemEnhanced);
        }

        if (item.Worn)
        {
            throw new RuleException(ItemWorn);
        }
    }

    /// <summary>
    /// One EQUIPMENT row of <paramref name="part"/> and <paramref name="grade"/>, drawn by the server's
    /// random source when there are several (a row of id <paramref name="except"/> is never drawn);
    /// null when the tables have none.
    /// </summary>
    public static EquipmentRow? Draw(EventContext context, string part, int grade, string? except = null)
    {
        var rows = new List<EquipmentRow>();
        foreach (var row in context.Tables.Table<EquipmentRow>().Rows)
        {
            if (row.grade == grade && row.parts == part && row.id != except)
            {
                rows.Add(row);
            }
        }

        return rows.Count switch
        {
            0 => null,
            1 => rows[0],
            _ => context.Random.Pick(rows),
        };
    }

    /// <summary>
    /// Consumes <paramref name="old"/> and makes an item of <paramref name="row"/> in its stead with
    /// <paramref name="state"/>; a worn old item's place goes to the new one in the same step, so
    /// the worn map never names a consumed guid.
    /// </summary>
    public static EquipmentItemRow Replace(EventContext context, EquipmentItemRow old, EquipmentRow row, ItemState state)
    {
        context.Equipment.Remove(old, context.Now);
        return context.Equipment.Add(old.CharacterId, row.id!, row.parts ?? old.Parts, context.Now, state, old.Worn);
    }


    /// <summary>The guids of a "/"-joined list, in the order sent (blank entries dropped).</summary>
    public static string[] Guids(string joined) =>
        joined.Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

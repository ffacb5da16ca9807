namespace Server.Rules;

/// <summary>What an owned item's checks need: who owns it and whether it is locked.</summary>
public readonly record struct ItemOwnership(long OwnerCharacterId, bool Locked);

/// <summary>
/// The checks every feature repeats, each refusing with a stable text. The server checks every
/// value the client sends; the client's own checks are only a courtesy.
/// </summary>
public static class Validate
{
    /// <summary>The id names a row of the design table.</summary>
    public static string IdInTable(IDesignTables tables, string table, string id)
    {
        if (string.IsNullOrEmpty(id) || !tables.HasRow(table, id))
        {
            throw new RuleException(RuleErrors.UnknownId(table, id));
        }

        return id;
    }

    /// <summary>A count within [min, max] (inclusive).</summary>
    public static long Count(string name, long value, long min, long max)
    {
        if (value < min || value > max)
        {
            throw new RuleException(RuleErrors.CountOutOfRange(name, min, max));
        }

        return value;
    }

    /// <summary>A count of at least one, up to <paramref name="max"/>: the usual amount of a purchase or a use.</summary>
    public static long Positive(string name, long value, long max = long.MaxValue) => Count(name, value, 1, max);

    /// <summary>A count of zero or more, such as a score.</summary>
    public static long NotNegative(string name, long value, long max = long.MaxValue) => Count(name, value, 0, max);

    /// <summary>The item exists and belongs to the character.</summary>
    public static ItemOwnership Owned(ItemOwnership? item, long characterId)
    {
        if (item is not { } owned || owned.OwnerCharacterId != characterId)
        {
            throw new RuleException(RuleErrors.ItemNotOwned);
        }

        return owned;
    }

    /// <summary>The item belongs to the character and is not locked (to be spent, sold or used up).</summary>
    public static ItemOwnership OwnedAndUnlocked(ItemOwnership? item, long characterId)
    {
        var owned = Owned(item, characterId);
        if (owned.Locked)
        {
            throw new RuleException(RuleErrors.ItemLocked);
        }

        return owned;
    }

    public static string KnownContent(IDesignTables tables, string name)
    {
        if (string.IsNullOrEmpty(name) || !tables.IsKnownContent(name))
        {
            throw new RuleException(RuleErrors.UnknownContent(name));
        }

        return name;
    }

    public static string GameServer(Settings.ServerSettings settings, string serverId)
    {
        if (!settings.HasGameServer(serverId))
        {
            throw new RuleException(RuleErrors.UnknownGameServer(serverId));
        }

        return serverId;
    }
}

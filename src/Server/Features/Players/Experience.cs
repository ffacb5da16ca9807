using System.Globalization;
using Design;
using Protocol.Answers;
using Server.Handlers;
using Server.Rules;

namespace Server.Features.Players;

/// <summary>What a gain of experience did: the levels before and after, and the answer's entries.</summary>
public sealed record LevelUpResult(long FromLevel, long ToLevel, List<LevelUpReward> Rewards, List<UnlockNotice> Unlocks)
{
    public bool LevelledUp => ToLevel > FromLevel;

    /// <summary>
    /// An answer's "levelUpRewardData" (one entry per level reached): null when no level was
    /// reached, so the answer leaves the key out and the client shows no level-up panel.
    /// </summary>
    public List<LevelUpReward>? RewardsIfAny => LevelledUp ? Rewards : null;

    /// <summary>An answer's "levelUpUnlockContextDatas" (the contents the levels reached open); null when no level was reached.</summary>
    public List<UnlockNotice>? UnlocksIfAny => LevelledUp ? Unlocks : null;
}

/// <summary>
/// The one rule of experience and level-ups, for every event that gives experience (battle
/// rewards, the developer grant). The record's "exp" is the experience within the current
/// "level"; the level's LEVEL row says how much that level needs. Each level reached pays the
/// level-up reward of the server settings through the ledger and may open contents (UNLOCK rows
/// with that "unlockLevel"). At the top level (the constant "maxLevel", or the last LEVEL row)
/// experience stops at what that level needs.
/// </summary>
public static class Experience
{
    /// <summary>The ALL_ITEM id of experience: it is never a ledger currency.</summary>
    public const string ItemId = "EXP";

    /// <summary>Adds <paramref name="amount"/> experience to <paramref name="player"/> (the caller keeps the document).</summary>
    public static LevelUpResult Gain(EventContext context, PlayerRecord player, long amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        var level = Math.Max(1L, player.level);
        var exp = Math.Max(0L, player.exp);
        var top = TopLevel(context);
        var from = level;
        var rewards = new List<LevelUpReward>();
        var unlocks = new List<UnlockNotice>();

        exp = checked(exp + amount);
        while (level < top && Needed(context.Tables, level) is { } needed && exp >= needed)
        {
            exp -= needed;
            level++;
            rewards.Add(PayLevelReward(context, player, level));
        }

        if (level >= top && Needed(context.Tables, level) is { } cap)
        {
            exp = Math.Min(exp, cap);
        }

        // The record holds 32-bit numbers, as the client does; the top level keeps both far below that.
        player.level = (int)Math.Min(level, int.MaxValue);
        player.exp = (int)Math.Min(exp, int.MaxValue);
        if (level > from)
        {
            AddUnlocks(context.Tables, from, level, unlocks);
        }

        return new LevelUpResult(from, level, rewards, unlocks);
    }

    /// <summary>The highest level: the constant "maxLevel" when set, never past the last LEVEL row.</summary>
    public static long TopLevel(EventContext context)
    {
        var lastRow = 0L;
        foreach (var row in context.Tables.Table<LevelRow>().Rows)
        {
            lastRow = Math.Max(lastRow, row.level);
        }

        var max = context.Settings.Constants.maxLevel;
        var configured = max > 0 ? max : lastRow;
        return Math.Max(1, Math.Min(configured, lastRow));
    }

    /// <summary>The experience <paramref name="level"/> needs; null without a usable LEVEL row.</summary>
    private static long? Needed(IDesignTables tables, long level)
    {
        return tables.Table<LevelRow>().TryGet(level.ToString(CultureInfo.InvariantCulture), out var row) && row.experience > 0
            ? row.experience
            : null;
    }

    private static LevelUpReward PayLevelReward(EventContext context, PlayerRecord player, long level)
    {
        var reward = context.Settings.LevelUpReward;
        var gold = checked(reward.GoldPerLevel * level);
        if (gold > 0)
        {
            context.ChangeCurrency("GOLD", gold);
        }

        if (reward.Dia > 0)
        {
            context.ChangeCurrency("DIA", reward.Dia);
        }

        if (reward.Ticket > 0)
        {
            context.ChangeCurrency("DUNGEON_TICKET", reward.Ticket);
        }

        var maxTicket = Math.Min((long)player.dungeonMaxEntranceTicket + reward.MaxTicketPerLevel, int.MaxValue);
        player.dungeonMaxEntranceTicket = (int)maxTicket;
        return new LevelUpReward { dia = (int)reward.Dia, gold = (int)Math.Min(gold, int.MaxValue), ticket = (int)reward.Ticket, maxTicket = (int)Math.Min(maxTicket, int.MaxValue) };
    }

    /// <summary>The UNLOCK rows opened by a level above <paramref name="from"/> up to <paramref name="to"/>, in table order.</summary>
    private static void AddUnlocks(IDesignTables tables, long from, long to, List<UnlockNotice> unlocks)
    {
        foreach (var row in tables.Table<UnlockRow>().Rows)
        {
            long at = row.unlockLevel;
            if (at > from && at <= to)
            {
                unlocks.Add(new UnlockNotice { unlockId = row.unlockId ?? "", unlockLevel = row.unlockLevel, unlockLocalizingID = row.unlockLocalizingID ?? "" });
            }
        }
    }
}

namespace Design;

/// <summary>A row of the LEVEL table (key <c>level</c>).</summary>
public class LevelRow
{
    public int level;
    public int experience;
}

/// <summary>A row of the VIP table (key <c>vipLevel</c>).</summary>
public class VipRow
{
    public int vipLevel;
    public int attendRewardGold;
    public int attendRewardFreeTicket;
    public int ableBuyGoldCount;
    public int ableBuyTicketCount;
    public int ableFreeShopCount;
    public int ableBuyArenaTicketCount;
    public int ableDayDungeonCount;
    public int ableBuddyDungeonCount;
    public int ableDoppelgangerDungeonCount;
    public int ableBossWorldCount;
    public int ableGuildRaidCount;
    public int accumulatedDiaCount;
    public int nextAccumulatedDiaCount;
    public string? contentLocalName;
}

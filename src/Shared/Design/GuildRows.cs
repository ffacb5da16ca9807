namespace Design;

/// <summary>A row of the GUILD table (a list, one row per guild level).</summary>
public class GuildRow
{
    public int guildLevel;
    public int guildAccumulatedPoint;
    public int guildMemberCount;
    public int guildMarketSlot;
}

/// <summary>A row of the GUILD_BUFF table (a list; only its first row is used).</summary>
public class GuildBuffRow
{
    public List<buffAttributeClass> buffAttributeList = new();
    public int maxPointMin;
    public int guildBuffRate;
}

/// <summary>A closed range of guild buff points and the percent it gives.</summary>
public sealed class buffAttributeClass
{
    public int guildAccumulatedBuffPointMin;
    public int guildAccumulatedBuffPointMax;
    public float guildBuffRate;
}

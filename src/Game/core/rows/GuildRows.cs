namespace Game;

public partial class DataManager
{
    /// <summary>A row of the GUILD table (a list, one row per guild level).</summary>
    public sealed class GuildMetaClass
    {
        public int guildLevel;
        public int guildAccumulatedPoint;
        public int guildMemberCount;
        public int guildMarketSlot;
    }

    /// <summary>A row of the GUILD_BUFF table (a list; only its first row is used).</summary>
    public sealed class GuildBuffMetaClass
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
}

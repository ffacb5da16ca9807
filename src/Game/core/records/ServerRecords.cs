namespace Game.Core;

public partial class DataManager
{

    /// <summary>The boss of the guild raid being started: the shared raid numbers, as the battle reads them.</summary>
    public sealed class GuildRaidClass : Protocol.Answers.GuildRaidData
    {
    }

    /// <summary>The JSON text of a pushed guild chat line.</summary>
    public sealed class GuildMsesasgeClass
    {
        /// <summary>Portrait sprite name.</summary>
        public string? profileImage;
        public string? playerName;
        public string? msgTime;
        public bool isGuildOwner;
        public string? msg;
    }
}

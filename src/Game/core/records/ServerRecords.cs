namespace Game.Core;

public partial class DataManager
{

    /// <summary>The boss of the guild raid being started.</summary>
    public sealed class GuildRaidClass
    {
        public string? guildRaidId;
        public string? mapResName;
        public string? monsterId;
        public int monsterMana;
        public int monsterAttackPower;
        public int monsterDefensive;
        public float monsterCriticalRate;
        public float monsterCriticalDamage;
        public string? rewardId;
        public int time;
        public float actionRate;
        public int manaCost;
        public int coolTime;
        public List<string> guildSkilList = new();
        public float manaRecoveryTime;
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

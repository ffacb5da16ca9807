using System.Text.Json.Serialization;

namespace Protocol.Answers;

/// <summary>BATTLE_CLEAR: the stage's rewards, the items they made and the contents the clear opened.</summary>
public class BattleClearAnswer : IRecordAnswer
{
    public PlayerRecord? playerData;
    public UserAccountInfo userAccountInfo = new();
    public List<OwnedItem> newEquipmentList = new();
    public RewardList totalDrop = new();
    public List<UnlockNotice> stageClearUnlockContextDatas = new();

    /// <summary>One entry per level reached; absent when no level was reached.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<LevelUpReward>? levelUpRewardData;

    /// <summary>The contents the levels reached opened; absent when no level was reached.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<UnlockNotice>? levelUpUnlockContextDatas;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>One run of a sweep and its rewards.</summary>
public class SweepRun
{
    /// <summary>The run's place from 0; null when the answer leaves it out (the result row then counts by its position).</summary>
    public int? sweepIndex;
    public List<ItemAmount> data = new();
}

/// <summary>SWEEP_BATTLE: each run's rewards, their sum and the items they made.</summary>
public class SweepBattleAnswer : IRecordAnswer
{
    public PlayerRecord? playerData;
    public UserAccountInfo userAccountInfo = new();
    public List<OwnedItem> newEquipmentList = new();
    public List<SweepRun> totalDrop = new();
    public List<ItemAmount> groupRewardList = new();

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<LevelUpReward>? levelUpRewardData;

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<UnlockNotice>? levelUpUnlockContextDatas;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>What the answers of a daily mode's clear have in common: the record, the account summary and the items made.</summary>
public interface IDungeonClearAnswer : IRecordAnswer
{
    UserAccountInfo Account { get; set; }

    List<OwnedItem> Made { get; set; }
}

/// <summary>An answer whose rewards come as one <see cref="RewardList"/> ("totalDrop").</summary>
public interface IRewardListAnswer
{
    RewardList Drop { get; set; }
}

/// <summary>CLEAR_BUDDY_DUNGEON and CLEAR_DAILY_DUNGEON: the run's rewards and the items they made.</summary>
public class DungeonClearAnswer : IDungeonClearAnswer, IRewardListAnswer
{
    public PlayerRecord? playerData;
    public UserAccountInfo userAccountInfo = new();
    public List<OwnedItem> newEquipmentList = new();
    public RewardList totalDrop = new();

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }

    UserAccountInfo IDungeonClearAnswer.Account { get => userAccountInfo; set => userAccountInfo = value; }

    List<OwnedItem> IDungeonClearAnswer.Made { get => newEquipmentList; set => newEquipmentList = value; }

    RewardList IRewardListAnswer.Drop { get => totalDrop; set => totalDrop = value; }
}

/// <summary>
/// CLEAR_GUILD_RAID: a dungeon's rewards and the raid's scores: the guild points the run gave,
/// this week's raid points of the member and of the guild, and the guild's rank after the run.
/// </summary>
public class ClearGuildRaidAnswer : DungeonClearAnswer
{
    /// <summary>Guild points the run gained.</summary>
    public int getGuildPointValue;
    public int myScore;
    public int guildScore;
    public int guildRanking;
}

/// <summary>CLEAR_WORLDBOSS: the run's rewards, the items they made and the character's best score.</summary>
public class ClearWorldbossAnswer : IDungeonClearAnswer, IRewardListAnswer
{
    public PlayerRecord? playerData;
    public UserAccountInfo userAccountInfo = new();
    public List<OwnedItem> newEquipmentList = new();
    public RewardList totalDrop = new();
    public Ranking myRanking = new();

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }

    UserAccountInfo IDungeonClearAnswer.Account { get => userAccountInfo; set => userAccountInfo = value; }

    List<OwnedItem> IDungeonClearAnswer.Made { get => newEquipmentList; set => newEquipmentList = value; }

    RewardList IRewardListAnswer.Drop { get => totalDrop; set => totalDrop = value; }
}

/// <summary>CLEAR_DOPPELGANGER_DUNGEON: the run's rewards (as a plain list) and the items they made.</summary>
public class ClearDoppelgangerDungeonAnswer : IDungeonClearAnswer
{
    public PlayerRecord? playerData;
    public UserAccountInfo userAccountInfo = new();
    public List<OwnedItem> newEquipmentList = new();
    public List<ItemAmount> rewardItemDatas = new();

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }

    UserAccountInfo IDungeonClearAnswer.Account { get => userAccountInfo; set => userAccountInfo = value; }

    List<OwnedItem> IDungeonClearAnswer.Made { get => newEquipmentList; set => newEquipmentList = value; }
}

/// <summary>The arena score before and after a fight.</summary>
public class ArenaScoreResult
{
    public int beforeScore;
    public int afterScore;
}

/// <summary>SET_ARENA_BATTLE_RESULT and SET_ARENA_REVENGE_RESULT: the fight's rewards, the score change and the items made.</summary>
public class ArenaResultAnswer : IRecordAnswer
{
    public List<ItemAmount> contentTotalDrop = new();
    public ArenaScoreResult arenaScoreResult = new();
    public List<OwnedItem> newEquipmentDrop = new();

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<LevelUpReward>? levelUpRewardData;

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<UnlockNotice>? levelUpUnlockContextDatas;
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>GET_FISHING_REWRAD: the catch and the item it made, if it was equipment.</summary>
public class GetFishingRewradAnswer : IRecordAnswer
{
    public ItemAmount fishingResultJson = new();
    public List<OwnedItem> newEquipmentList = new();
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

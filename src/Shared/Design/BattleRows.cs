namespace Design;

/// <summary>A row of the STAGE table (a list).</summary>
public class StageRow
{
    public string? themeId;
    public string? degree;
    public int themeIndex;
    public int stage;
    public string? mapResName;
    public string? stageResName;
    public string? themeLocalName;
    public string? stageLocalizingName;
    public string? firstRewardId;
    public int firstRewardCount;
    public string? getItemRateLocalizingName;
    public string? acquiredRateLocalizingName;
    public string? mainRewardItemId;
    public string? rewardTableId;
    public List<MonsterMetaStat> monsterList = new();
    public int time;
}

/// <summary>One enemy of a stage.</summary>
public sealed class MonsterMetaStat
{
    public string? monsterId;
    public int monsterAttack;
    public int monsterHealth;
    public int monsterDefensive;
    public float monsterCriticalRate;
    public float monsterCriticalDamage;
    public int monsterMana;
}

/// <summary>A row of the STAGE_NIGHTMARE table (a list).</summary>
public class StageNightmareRow
{
    public string? themeId;
    public string? degree;
    public int themeIndex;
    public int stage;
    public string? mapResName;
    public string? stageResName;
    public string? themeLocalName;
    public string? stageLocalizingName;
    public string? firstRewardId;
    public int firstRewardCount;
    public string? acquiredRateLocalizingName;
    public string? mainRewardItemId;
    public string? mainRewardItemId2;
    public string? rewardTableId;
    public string? smallNightmareEquipIconName;
    public string? NightmareEquipIconName;
    public string? NightmareLbuddy;
    public string? NightmareRbuddy;
    public int time;
    public string? setName;
    public string? uvEquip;
    public List<nightMareEnemyBuddyClass> nightMareEnemyBuddyInfo = new();
    public string? effectType;
    public string? effectId;
    public float actionRate;
    public float value;
    public float nextValue;
    public float duration;
    // Keyed "LIGHT_OF_POWER", "DARK_OF_POWER", "BLOOD_OF_POWER": the opponent's skill levels and filled runes.
    public Dictionary<string, int> skillGroupDictionary = new();
    public Dictionary<string, int> skillUpgradeGroupDictionary = new();
    public int monsterHealth;
    public int monsterMana;
    public int monsterAttack;
    public int monsterDefensive;
    public float monsterCriticalRate;

    // An integer in this table only (a float in the other battle rows): 1.5 is not a valid value here.
    public int monsterCriticalDamage;
    public float manaRecovery;
}

/// <summary>A companion of a nightmare stage's opponent and its colour material key.</summary>
public sealed class nightMareEnemyBuddyClass
{
    public string? buddyId;
    public string? uvBuddy;
}

/// <summary>A row of the DAILY_DUNGEON table (key <c>dungeonId</c>).</summary>
public class DailyDungeonRow
{
    public string? dungeonId;
    public string? mapResName;
    public string? stageResName;
    public string? day;
    public int grade;
    public string? monsterId;
    public float monsterHealthPoint;
    public int monsterMana;
    public float monsterAttackPower;
    public float monsterDefensePower;
    public float monsterCriticalRate;
    public float monsterCriticalDamage;
    public float rewardCoefficient;
    public int rewardMaxCount;
    public string? rewardId;
    public List<dailyDungeonRewardItem> rewardItemList = new();
    public int time;
    public int minHealthPoint;
    public int monsterPower;
}

/// <summary>One reward step of a weekday dungeon.</summary>
public sealed class dailyDungeonRewardItem
{
    public int count;
    public float dropRate;
}

/// <summary>A row of the BUDDY_DUNGEON table (key <c>buddyId</c>).</summary>
public class BuddyDungeonRow
{
    public string? buddyId;
    public string? mapResName;
    public int rotation;
    public int defensePower_20s;
    public int defensePower_30s;
    public int defensePower_40s;
    public int defensePower_50s;
    public int defensePower_60s;
    public int defensePower_70s;
    public int defensePower_80s;
    public int defensePower_90s;
    public string? rewardId;
    public int time;
    public string? smallIcon;
}

/// <summary>A row of the ARENA table (one object).</summary>
public class ArenaRow
{
    public string? arenaId;
    public string? mapResName;
    public string? rewardId;
    public int time;
}

/// <summary>A row of the DOPPELGANGER table (one object).</summary>
public class DoppelgangerRow
{
    public string? dopplegangerId;
    public string? mapResName;
    public float monsterHealthPoint;
    public int monsterMana;
    public float monsterAttackPower;
    public float monsterAttackSpeed;
    public float monsterDefensePower;
    public float monsterCriticalRate;
    public float monsterCriticalDamage;
    public string? rewardId;
    public float getGold;
    public int rewardMaxGoldCount;
    public int time;
}

/// <summary>A row of the MONSTER table (key <c>monsterId</c>).</summary>
public class MonsterRow
{
    public string? monsterId;
    public string? monsterResName;
    public string? monsterIconName;
    public float actionRate;
    public int manaCost;
    public int coolTime;
    public List<string> skillIdList = new();
    public string? smallMonsterIconName;
}

/// <summary>A row of the MONSTER_SKILL table (key <c>id</c>).</summary>
public class MonsterSkillRow
{
    public string? id;
    public string? effectId;
    public float value;
    public float nextValue;
    public float duration;
}

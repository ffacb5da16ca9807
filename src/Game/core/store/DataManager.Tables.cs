namespace Game.Core;

public partial class DataManager
{
    /// <summary>True for the key of one of the texts the store holds built in.</summary>
    internal static bool IsBuiltInTextKey(string key)
    {
        foreach (var (builtIn, _, _) in BuiltInTexts)
        {
            if (builtIn == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Empties every design table (the texts keep their built-in rows), so that a table load always
    /// starts from the tables of a fresh store: a second load never appends the lists twice nor
    /// stops at the first key it already holds.
    /// </summary>
    internal void ResetDesignTables()
    {
        _ALlItemMetaLists.Clear();
        _BuddyMetaLists.Clear();
        _SpecialSetLists.Clear();
        _SetMetaLists.Clear();
        _SkillMetaLists.Clear();
        _ArenaMetaData = new ArenaMetaClass();
        _SkillEnhanceMetaLists.Clear();
        _LevelMetaLists.Clear();
        _StageMetaLists.Clear();
        _StageNightMareMetaLists.Clear();
        _EquipmentMetaLists.Clear();
        _DailyDungeonMetaLists.Clear();
        _DailyMissionLists.Clear();
        _CashShopLists.Clear();
        _PrizeLists.Clear();
        _TimePackageShopLists.Clear();
        _BuddyDungeonMetaLists.Clear();
        SetDefaultLocalizing();
        _VipClassLists.Clear();
        _MonsterMetaLists.Clear();
        _MonsterSkillMetaLists.Clear();
        _BuddySkillMetaList.Clear();
        _EffectMetaList.Clear();
        _DoppelGangerMetaData = new DoppelGangerMetaClass();
        _SummonMetaLists.Clear();
        UnlockMetaLists.Clear();
        AbuseMetaLists.Clear();
        TutorialMetaLists.Clear();
        AttendMetaLists.Clear();
        AdvertisingMetaLists.Clear();
        _GuildMetaLists.Clear();
        _GuildBuffMetaList.Clear();
    }
}

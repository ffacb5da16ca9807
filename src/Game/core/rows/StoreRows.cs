/*
 * Gives each design table a nested, sealed row type whose fields all come from its base in Design,
 * so a column is added or changed there. An instance passes wherever its base row is expected, but
 * a plain base row cannot be cast back, so rows must be created as these types.
 */
using Design;

namespace Game.Core;

/// <summary>
/// The store's row types under the names its code uses. Each is the shared row of its table
/// (namespace Design, the one schema the server and the table tools read too) and adds nothing.
/// </summary>
public partial class DataManager
{
    /// <summary>
    /// NickNameRules passes the id of these rows to the name check as the forbidden words, so id
    /// holds the word itself.
    /// </summary>
    public sealed class AbuseFilterMetaClass : AbuseTextRow
    {
    }

    public sealed class AdvertisingClass : AdvertisingRow
    {
    }

    public sealed class allItemMetaClass : AllItemRow
    {
    }

    public sealed class ArenaMetaClass : ArenaRow
    {
    }

    public sealed class AttendClass : AttendanceRow
    {
    }

    public sealed class BuddyDungeonMetaClass : BuddyDungeonRow
    {
    }

    public sealed class BuddyMetaClass : BuddyRow
    {
    }

    public sealed class BuddySkillClass : BuddySkillRow
    {
    }

    public sealed class CashShopMetaClass : CashShopRow
    {
    }

    public sealed class dailyDungeonClass : DailyDungeonRow
    {
    }

    public sealed class DoppelGangerMetaClass : DoppelgangerRow
    {
    }

    /// <summary>
    /// An owned item starts with a blank one from its field initialiser, then gets a private copy
    /// scaled by its level; scaling a table row in place would alter it for its other readers.
    /// </summary>
    public sealed class equipmentMetaClass : EquipmentRow
    {
    }

    /// <summary>
    /// Distinct from the type of the same name in Game.DataManager; inside namespace Game.Core, the
    /// plain name DataManager means this one.
    /// </summary>
    public sealed class GuildBuffMetaClass : GuildBuffRow
    {
    }

    public sealed class GuildMetaClass : GuildRow
    {
    }

    public sealed class levelMetaClass : LevelRow
    {
    }

    public sealed class localizingMetaClass : LocalizingRow
    {
    }

    public sealed class MissionMetaClass : MissionRow
    {
    }

    public sealed class monsterMetaClass : MonsterRow
    {
    }

    public sealed class MonsterSkillClass : MonsterSkillRow
    {
    }

    public sealed class PrizeMetaClass : PrizeRow
    {
    }

    public sealed class setMetaClass : SetRow
    {
    }

    public sealed class SkillEnhanceGroupClass : SkillEnhanceRow
    {
    }

    public sealed class SkillGroupClass : SkillRow
    {
    }

    public sealed class SpecialSetClass : SpecialSetRow
    {
    }

    public sealed class stageNightMareClass : StageNightmareRow
    {
    }

    public sealed class stageMetaClass : StageRow
    {
    }

    public sealed class SummonMetaClass : SummonRow
    {
    }

    public sealed class TimePackageShopClass : TimePackageShopRow
    {
    }

    public sealed class TutorialMetaClass : TutorialRow
    {
    }

    public sealed class UnlockMetaClass : UnlockRow
    {
    }

    public sealed class vipMetaClass : VipRow
    {
    }
}

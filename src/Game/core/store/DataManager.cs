using Engine.Core;
using Engine.Graphics;
using Game.Battle;
using Protocol.Answers;

namespace Game.Core;

/// <summary>
/// The client's one long-lived store: every design table, the server list, the account's
/// characters, the connected character's record, the owned equipment, the server constants and
/// configuration, the top rankers per server and a few caches. It lives on an object of the title
/// scene and survives scene loads until the start-up is run again.
/// </summary>
public partial class DataManager : Singleton<DataManager>
{
    /// <summary>Game servers from the server data answer.</summary>
    public List<serverMetaList> _ServerMetaLists = new();

    /// <summary>EQUIPMENT by <c>id</c>, in file order.</summary>
    public OrderedDictionary<string, equipmentMetaClass> _EquipmentMetaLists = new();

    /// <summary>ALL_ITEM by <c>id</c> (every item and currency).</summary>
    public OrderedDictionary<string, allItemMetaClass> _ALlItemMetaLists = new();

    /// <summary>VIP by <c>vipLevel</c>.</summary>
    public OrderedDictionary<int, vipMetaClass> _VipClassLists = new();

    /// <summary>Localized texts by key: the built-in rows, then the LOCALIZING table.</summary>
    public OrderedDictionary<string, localizingMetaClass> _LocalizingMetaLists = new();

    public OrderedDictionary<string, monsterMetaClass> _MonsterMetaLists = new();

    public OrderedDictionary<string, MonsterSkillClass> _MonsterSkillMetaLists = new();

    /// <summary>SKILL by <c>groupId</c> ("LIGHT_OF_POWER", "DARK_OF_POWER", "BLOOD_OF_POWER").</summary>
    public OrderedDictionary<string, SkillGroupClass> _SkillMetaLists = new();

    public OrderedDictionary<string, SummonMetaClass> _SummonMetaLists = new();

    public OrderedDictionary<string, SkillEnhanceGroupClass> _SkillEnhanceMetaLists = new();

    /// <summary>MISSION by <c>missionId</c>.</summary>
    public OrderedDictionary<string, MissionMetaClass> _DailyMissionLists = new();

    public OrderedDictionary<string, CashShopMetaClass> _CashShopLists = new();

    public OrderedDictionary<string, PrizeMetaClass> _PrizeLists = new();

    public OrderedDictionary<string, TimePackageShopClass> _TimePackageShopLists = new();

    public OrderedDictionary<string, dailyDungeonClass> _DailyDungeonMetaLists = new();

    public OrderedDictionary<string, BuddyDungeonMetaClass> _BuddyDungeonMetaLists = new();

    /// <summary>LEVEL by <c>level</c>.</summary>
    public OrderedDictionary<int, levelMetaClass> _LevelMetaLists = new();

    /// <summary>EFFECT by <c>effectId</c>.</summary>
    public OrderedDictionary<string, ICharacterBuffStatus.effectClass> _EffectMetaList = new();

    public OrderedDictionary<string, BuddySkillClass> _BuddySkillMetaList = new();

    /// <summary>BUDDY: one row per companion and grade.</summary>
    public List<BuddyMetaClass> _BuddyMetaLists = new();

    /// <summary>The ARENA table's one object; the loader replaces this empty one.</summary>
    public ArenaMetaClass _ArenaMetaData = new();

    /// <summary>The DOPPELGANGER table's one object; the loader replaces this empty one.</summary>
    public DoppelGangerMetaClass _DoppelGangerMetaData = new();

    public OrderedDictionary<string, setMetaClass> _SetMetaLists = new();

    public List<SpecialSetClass> _SpecialSetLists = new();

    public List<stageMetaClass> _StageMetaLists = new();

    public List<stageNightMareClass> _StageNightMareMetaLists = new();

    /// <summary>Server constants; replaced whole by every answer that carries "defaultData".</summary>
    public DefaultMetaClass _DefaultMetaClass = new();

    /// <summary>The account's characters, one per server.</summary>
    public List<characterInfoClass> _ConnectGameCharacterInfoLists = new();

    /// <summary>Owned equipment by <c>guid</c>, in the order the items arrived.</summary>
    public OrderedDictionary<string, playerEquipmentClass> _playerInventory = new();

    /// <summary>Client configuration from the server data answer.</summary>
    public configMetaData gameConfigMeta = new();

    /// <summary>The last world boss state received.</summary>
    public worldBossDataClass WorldBossDataClass = new();

    /// <summary>The boss of the guild raid being started.</summary>
    public GuildRaidClass GuildRaidDataClass = new();

    public List<UnlockMetaClass> UnlockMetaLists = new();

    public List<AbuseFilterMetaClass> AbuseMetaLists = new();

    public List<TutorialMetaClass> TutorialMetaLists = new();

    public List<AttendClass> AttendMetaLists = new();

    public List<AdvertisingClass> AdvertisingMetaLists = new();

    public List<GuildMetaClass> _GuildMetaLists = new();

    public List<GuildBuffMetaClass> _GuildBuffMetaList = new();

    /// <summary>Character colour materials by material name ("uv1", "uv2", "uv3").</summary>
    public Dictionary<string, Material> _uvMaterials = new();

    /// <summary>Top rankers by server id.</summary>
    public Dictionary<string, List<serverRankingClass>> ServerRankerLists = new();

    /// <summary>The connected character; an empty record until the first answer with player data, then replaced whole by each.</summary>
    public characterInfoClass _nowConnectCharacterInfo = new();

    /// <summary>The last push token the push messaging service delivered.</summary>
    public string? firebaseToken;

    /// <summary>Sprites loaded by name; emptied at start-up.</summary>
    public Dictionary<string, Sprite> cacheSpriteIcon = new();

    /// <summary>False until the main scene has started once in this run.</summary>
    public bool hasFirstOpen;

    /// <summary>The blocking server panel once created.</summary>
    public GameObject? ServerLoadingPanel;

    /// <summary>Objects already judged by the untranslated-text check (engine instance ids).</summary>
    public List<long> _oTextInstanceIdCacheList = new();

    public bool _isAlreadyStartLocalizingChecker;

    /// <summary>
    /// Runs when the store's object is created: keeps it across scene loads, installs the built-in
    /// texts and applies the stored graphic quality. A second store created while one lives
    /// destroys itself and does none of this.
    /// </summary>
    protected override void Awake()
    {
        if (!RegisterInstance())
        {
            return;
        }

        DontDestroyOnLoad(GameObject);
        SetDefaultLocalizing();
        QualityShadowSetting();
    }

    /// <summary>Runs once before the first frame: empties the sprite cache and connects the platform services.</summary>
    protected override void Start()
    {
        cacheSpriteIcon = new Dictionary<string, Sprite>();
        StartPlatformServices?.Invoke(this);
    }
}

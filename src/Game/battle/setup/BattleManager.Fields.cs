using Engine.Animation;
using Engine.Core;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Game.Content;
using Game.Core;
using Protocol.Answers;
using R3;
using Shared.Combat;

namespace Game.Battle;

/// <summary>
/// The battle controller's widgets, start data and set-up state. The battle scene's builder fills
/// the widget fields; the battle starts write the start data of their kind; the set-up reads both.
/// </summary>
public partial class BattleManager
{
    /// <summary>The round and stage title widgets of the round intro.</summary>
    public sealed class stageInfoPanelClass
    {
        public GameObject? stageInfoPanel;
        public Text? roundText;
        public Text? stageNameText;
    }

    /// <summary>One raid boss head's attack under way: the place it strikes and the fighter standing there.</summary>
    public sealed class alreadyHydraAttackClass
    {
        public int characterIndex;
        public ICharacter? targetCharacterInfo;
    }

    /// <summary>The battle screen's back stack; entries pushed with the restart-reset flag survive a repeat's set-up.</summary>
    public readonly BackStack _poolBackAction = new();
    public Text? _roundNameText;
    public ScheduledTask? _corBattleLimitTime;
    public ScheduledTask? _corBattleHandle;
    public Text? _limitTimeText;
    public GameObject? stageProgressGameObject;
    public List<GameObject> _stageRoundImageList = new();
    public bool _startGuildAttack;

    /// <summary>Skill buttons of each raid member place; re-keyed by member name by the set-up.</summary>
    public OrderedDictionary<string, List<SkillSlot>> guildSkillSlot = new(StringComparer.Ordinal);
    public NamedAnimationPlayer? skeletonBuddySpecialSkill;
    public Button? skeletonBuddySpecialSkillBtn;
    public List<SkillSlot> skillSlot = new();
    public SkillSlot? LBuddySkillBtn;
    public SkillSlot? RBuddySkillBtn;
    public SkillSlot? LBuddySpecialSkillBtn;
    public SkillSlot? RBuddySpecialSkillBtn;
    public List<SkillSlot> enemySkillSlot = new();
    public SkillSlot? EnemyLBuddySkillBtn;
    public SkillSlot? EnemyRBuddySkillBtn;
    public stageInfoPanelClass stageInfoPanel = new();
    public SpawnPointManager? _spawnPointManager;

    /// <summary>The map scene loaded on top of the battle scene; kept across repeats.</summary>
    public Scene? nowScene;

    /// <summary>The enemies waiting for their rounds, by round index (0 first).</summary>
    public Dictionary<int, ICharacter> _WaitEnemyList = new();
    public BattlePauseScreenPopup? BattlePauseScreenPopup;
    public bool isCheckCinemachineSkip;
    public GameObject? Addressable_Loading_Panel;
    public List<GameObject> AddressablesLoadingPanelLists = new();
    public Image? AddressableLoadingBar;
    public DataManager.stageMetaClass _nowStageMetaClass = new();
    public Dictionary<BattleType, SpawnPointManager> _modeSpawnPointDictionary = new();

    /// <summary>Stage key "theme/degree/stage", written by the stage start.</summary>
    public string? battleLoadStageInfo;
    public DataManager.stageMetaClass? StageMetaClass;
    public string? battleLoadNightMareStageInfo;
    public DataManager.stageNightMareClass? StageNightMareMetaClass;
    public DataManager.characterInfoClass _nowBattleNightMareCharacterInfo = new();
    public Image? battleRepeatObject;
    public Text? battleRepeatCountText;

    /// <summary>Runs of repeat mode still to start, this one included.</summary>
    public int battleRepeatLimitCount;
    public int battleRepeatMaxCount;
    public worldBossDataClass WorldBossDataClass = new();
    public bool worldBossActionCamComplete;
    public string? dailyDungeonId;

    /// <summary>The equipment set the player fights in in the weekday dungeon, or empty.</summary>
    public string? dailyDungeonIsSet;
    public string? buddyDungeonBuddyId;
    public Text? ScoreText;
    public NamedAnimationPlayer? spiritAttackSpine;
    public DataManager.BuddyDungeonMetaClass buddyDungeonMeta = new();
    public Button? ArenaDoNotUseSkillPanelAreaBtn;
    public Button? ArenaDoNotUseSpecialSkillPanelAreaBtn;
    public Image? ArenaDoNotUseSkillNotificationPanel;
    public GameObject? _BattleArenaCharacterSkillStatusGameObject;
    public DataManager.characterInfoClass _nowBattleArenaCharacterInfo = new();
    public Dictionary<string, DataManager.playerEquipmentClass> _nowBattleArenaCharacterEquipment = new(StringComparer.Ordinal);

    /// <summary>The defence record a revenge battle answers; null for an ordinary arena battle.</summary>
    public ArenaDefence? BattleRecordData;
    public int calcGuildPoint;
    public DataManager.GuildRaidClass GuildRaidDataClass = new();
    public List<DataManager.characterInfoClass> _nowGuildCharacterInfos = new();
    public List<Dictionary<string, DataManager.playerEquipmentClass>> _nowGuildCharacterEquipment = new();
    public Dictionary<int, alreadyHydraAttackClass> alreadyHydraAtkPos = new();

    /// <summary>The raid boss's heads (their targets, reach and skill choice); made by the raid's set-up, null in other battles.</summary>
    public RaidBoss? RaidBoss;
    public string? bgmSoundString;
    public Button? pauseBtn;

    /// <summary>Steps run once the result panel is set up (level-up and unlock notices).</summary>
    public Action curtainCallEndNotificationAction = static () => { };
    public Button? autoBtn;
    public NamedAnimationPlayer? autoSpine;
    public Image? lockImage;

    /// <summary>The first-play tutorial's battle; set by the tutorial before the set-up runs.</summary>
    public bool isTutorial;
    public Action? tutorialStartBattleAction;
    public Image? playerTopIcon;

    /// <summary>Over the portrait: the hero as dressed for this battle (the worn helmet, armour and gloves).</summary>
    public Game.Art.FigureBust? playerBust;
    public Image? playerHPBar;
    public Image? playerMPBar;
    public Text? playerMPText;
    public Image? enemyTopIcon;
    public Image? enemyHPBar;
    public Image? infinityHpImage;
    public Image? enemyMPBar;
    public Text? enemyMPText;
    public Dictionary<int, Transform> counterAttackSpawnPoint = new();
    public GameObject? treasureBoxGameObject;
    public ReactiveProperty<int> getTreasureBoxCount = new(0);
    public Text? treasureBoxCountText;
    public int maxRound;
    public GameObject? resultEffectObject_Top;
    public GameObject? resultEffectObject_Bottom;
    public bool _isPlayingCinemachine;
    public GameObject? InGameUiGameObject;
    public NamedAnimationPlayer? ResultWingSpine;
    public GameObject? resultPanel;
    public GameObject? resultWinPanel;
    public GameObject? CommonDefeatPanel;
    public LevelUpPopUpManager? LevelUpPopUpManager;
    public float FirstSpeed = 0.5f;
    public float SecondSpeed = 0.2f;
    public float FirstToDelay = 0.5f;
    public bool _isShowingBuddyPanel;
    public Coroutine? alreadyAutoHideCoroutine;

    /// <summary>Rounds whose fight was already started.</summary>
    public Dictionary<int, bool> RoundInitalize = new();

    /// <summary>Set by any loader that fails; read once at the end of the set-up. Never cleared: leaving the scene ends it.</summary>
    public bool isAddressableLoadError;

    /// <summary>The camera holder of the battle scene.</summary>
    public CinemachineManager? CinemachineManager;
}

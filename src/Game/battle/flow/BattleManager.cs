using Engine.Core;
using Shared.Combat;
using Engine.UI;
using Game.Core;
using R3;

namespace Game.Battle;

/// <summary>
/// The controller of the battle scene and the whole state of the running battle. Here it holds
/// what the fighters read and write while they fight; the set-up, the rounds, the HUD and the end
/// of the battle fill in the rest.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable",
    Justification = "A component ends with the engine's Destroy, not Dispose: OnDestroy disposes the reactive counters.")]
public partial class BattleManager : Singleton<BattleManager>
{
    /// <summary>The battle kinds; the member names are part of the stored key "AUTO_{0}".</summary>
    public enum BattleType
    {
        None = 0,
        스테이지 = 1,
        스테이지_나이트메어 = 2,
        아레나 = 3,
        도플갱어 = 4,
        요일던전 = 5,
        동료던전 = 6,
        월드보스 = 7,
        길드레이드 = 8,
    }

    public BattleType nowBattleType;

    /// <summary>The fight runs: from the first damage until the round ends.</summary>
    public bool _isPlayBattle;

    /// <summary>The one gate of the battle's end: every end path tests it first.</summary>
    public bool _isEndGame;

    public S_PlayerController? _Player;

    public ICharacter? _Enemy;

    /// <summary>The guild raid party by player name, in party order.</summary>
    public OrderedDictionary<string, S_PlayerController> _GuildUser = new(StringComparer.Ordinal);

    public int currentRound = 1;

    /// <summary>The score of the score battles (world boss, companion dungeon, guild raid).</summary>
    public ReactiveProperty<int> stageScore = new(0);

    /// <summary>The automatic mode: 0 manual, 1 auto, 2 repeat.</summary>
    public ReactiveProperty<int> _AutoTouchCount = new(0);

    /// <summary>Visuals instantiated during the battle; the end of the battle releases them.</summary>
    public List<GameObject> createAddressableInstanceObjects = new();

    /// <summary>Template of the effect icon; icons come from the object pool.</summary>
    public Dev_Stage_Buff_Display_Slot? devStageBuffDisplaySlot;

    /// <summary>The icon rows above the player's and the enemy's bars.</summary>
    public Transform? playerBuffContext;

    public Transform? enemyBuffContext;

    /// <summary>Where the effect description bubble rests.</summary>
    public Transform? BuffOriginalObjectPosition;

    public BuffStatusPanelController? BuffStatusPanelController;

    /// <summary>The raid boss's hit marks, shown under the struck member.</summary>
    public List<GameObject> guildRaidAttackPooling = new();

    public GameObject? counterAttackImage;

    public Button? counterAttackBtn;

    public Button? spiritAttackBtn;

    /// <summary>The shield bars and the HP numbers they cover, one set per side.</summary>
    public Image? playerProtectHpBar;

    public Text? playerProtectHPText;

    public Text? playerHPText;

    public Image? enemyProtectHPBar;

    public Text? enemyProtectHPText;

    public Text? enemyHPText;

    /// <summary>Every draw of the battle and every fighter guid: from <see cref="FixedSeed"/> when one is set, else from entropy.</summary>
    public RandomSource random = FixedSeed is { } seed ? new RandomSource(seed) : RandomSource.FromEntropy();

    /// <summary>
    /// The seed every battle controller made from now on draws from (null: a fresh seed each battle).
    /// Replays of one battle (the determinism checks, the battle benchmark) set it before the scene loads.
    /// </summary>
    public static int? FixedSeed { get; set; }

    /// <summary>
    /// The main fighter that <paramref name="character"/> belongs to: a guild member in the raid is
    /// its own; the hero for the hero and its companions, the enemy for the enemy and its
    /// companions. A fighter of no side logs and gives none.
    /// </summary>
    public ICharacter? targetCharacter(ICharacter? character)
    {
        if (character is null)
        {
            return null;
        }

        if (Kind.Rules.PartyAgainstBoss)
        {
            foreach (var member in _GuildUser.Values)
            {
                if (ReferenceEquals(member, character))
                {
                    return member;
                }
            }
        }

        if (ReferenceEquals(character, _Player))
        {
            return _Player;
        }

        if (ReferenceEquals(character, _Enemy))
        {
            return _Enemy;
        }

        if (_Player is not null && (ReferenceEquals(character, _Player._LBuddy) || ReferenceEquals(character, _Player._RBuddy)))
        {
            return _Player;
        }

        if (_Enemy is not null && (ReferenceEquals(character, _Enemy._LBuddy) || ReferenceEquals(character, _Enemy._RBuddy)))
        {
            return _Enemy;
        }

        Logger.LogError("Not a fighter of this battle: " + character.GameObject.Name);
        return null;
    }

    protected override void OnDestroy()
    {
        DisposeCounterSubscriptions();
        stageScore.Dispose();
        _AutoTouchCount.Dispose();
        getTreasureBoxCount.Dispose();
        ReleaseBattleHook();
        base.OnDestroy();
    }
}

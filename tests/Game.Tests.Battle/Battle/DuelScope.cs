/*
 * Builds a small battle that tests can drive by hand: a headless host, a data store, a battle
 * controller and two fighters that target each other. The constructor fills the store and hooks
 * before it creates the fighters, then links them to the controller and runs one frame. Tests act
 * on Hero and Enemy, move time with Seconds or Host, and read results through Text and Sounds.
 * Sound hooks, preferences and time scale are global, so a scope must be disposed before another
 * is opened.
 */
using Engine.Core;
using Engine.Hosting;
using Shared.Combat;
using Engine.StateMachines;
using Engine.Storage;
using Engine.Templates;
using Engine.UI;
using Game.Battle;
using Game.Core;
using Game.Scenes.Templates;
using Game.Tests.Tables;

namespace Game.Tests.Battle;

/// <summary>
/// Two fighters facing each other with no scene around them: a battle controller with a seeded
/// source, the effect table of the game, the effect icon template, state machines holding the
/// states the fighters are sent to, and a sound recorder; all on the manual clock.
/// </summary>
internal sealed class DuelScope : IDisposable
{
    /// <summary>
    /// Fighters are sent to states by name, so a name used by the battle code has to be listed here
    /// exactly, in whichever language it is written.
    /// </summary>
    public static readonly string[] ContractStates =
    {
        "BATTLE_START", "ATTACK_START", "TARGET_DIE_CHECK", "Idle", "Revive", "사망", "GUARD_START", "GUARD_REVENGE_START",
        "Stun", "기본 상태", "스킬 사용", "useNormalSkill", "useSpecialSkill",
    };

    /// <summary>
    /// Fighter makes one hidden label per name and files it under that name; Text looks it up by
    /// the same key.
    /// </summary>
    public static readonly string[] FloatingWidgets =
    {
        "NORMAL", "E_DAMAGE", "E_RECOVERYHP", "E_RECOVERYMP", "E_REDUCEMP", "E_STUN", "E_POISON", "E_BLEEDING", "E_BURN", "E_REFLECTION",
    };

    /// <summary>
    /// The table is read from disk once and its rows are handed to each new store, so a test should
    /// not alter a row that later tests will use.
    /// </summary>
    private static readonly List<ICharacterBuffStatus.effectClass> EffectRows =
        GameJson.ReadTableRows<ICharacterBuffStatus.effectClass>(File.ReadAllText(Path.Combine(RepoPaths.Tables, "EFFECT.json")));

    /// <summary>
    /// The fixed seed makes the random rolls repeat from run to run; a test whose result depends on
    /// a roll can pass another.
    /// </summary>
    public DuelScope(int seed = 7, BattleManager.BattleType battleType = BattleManager.BattleType.스테이지)
    {
        Host = new HeadlessHost();
        // Preferences are kept in memory, so nothing saved on the machine influences a test and
        // nothing is left behind.
        PlayerPrefs.Backend = new MemoryPreferenceBackend();
        Store = new GameObject("DataManager").AddComponent<DataManager>();
        foreach (var row in EffectRows)
        {
            // Rows are keyed by effect id; if an id came twice, the later row would win.
            Store._EffectMetaList[row.effectId!] = row;
        }

        Store._DefaultMetaClass.minDamage = 1;
        Store._DefaultMetaClass.maxDamage = 8;
        Store._DefaultMetaClass.counterDamage = 3;
        // Sounds is set by its property initialiser, which runs before the constructor body, so it
        // already exists here.
        GameHooks.Sound = Sounds;
        BuffIconTemplates.Register();
        Battle = new GameObject("BattleManager").AddComponent<BattleManager>();
        Battle.random = new RandomSource(seed);
        Battle.nowBattleType = battleType;
        var canvas = GameObject.CreateUI("Canvas");
        Battle.playerBuffContext = GameObject.CreateUI("PlayerBuffContext", canvas.Transform).Transform;
        Battle.enemyBuffContext = GameObject.CreateUI("EnemyBuffContext", canvas.Transform).Transform;
        var template = ObjectTemplates.Instantiate(BuffIconTemplates.SlotTemplate, canvas.Transform)!;
        // The template is switched off so that it does not appear as an icon itself.
        template.SetActive(false);
        Battle.devStageBuffDisplaySlot = template.GetComponent<Dev_Stage_Buff_Display_Slot>();
        Hero = Fighter<S_PlayerController>("Hero", ICharacter.TeamEnum.Team, ICharacter.AIEnum.Player);
        Enemy = Fighter<S_EnemyController>("Enemy", ICharacter.TeamEnum.Enemy, ICharacter.AIEnum.AI);
        // Targets can be set once both fighters exist, and they are in place before the first
        // frame runs.
        Hero.target = Enemy;
        Enemy.target = Hero;
        Battle._Player = Hero;
        Battle._Enemy = Enemy;
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public DataManager Store { get; }

    public BattleManager Battle { get; }

    public S_PlayerController Hero { get; }

    public S_EnemyController Enemy { get; }

    public SoundRecorder Sounds { get; } = new();

    /// <summary>A fighter with plain stats, a state machine of the contract's states and its floating texts.</summary>
    public static T Fighter<T>(string name, ICharacter.TeamEnum team, ICharacter.AIEnum kind) where T : ICharacter, new()
    {
        var model = new GameObject(name);
        var graph = new StateGraph(name + "FSM");
        foreach (var state in ContractStates)
        {
            // The states have names and no behaviour, so tests see which state a fighter was sent
            // to, while whatever a state would trigger has to be called by the test.
            graph.AddState(state);
        }

        graph.StartState = "Idle";
        model.AddComponent<StateMachine>().Use(graph);
        var fighter = model.AddComponent<T>();
        fighter.teamType = team;
        fighter.playerType = kind;
        // Round numbers keep expectations easy to work out: an attack increase of 0.1 turns 1,000
        // into 1,100.
        fighter.maxHp = fighter.currentHp = 100000;
        fighter.maxMp = 100;
        fighter.originalAtk = fighter.atk = 1000;
        fighter.criticalValue = 150f;
        var canvas = GameObject.CreateUI(name + "DamageCanvas", model.Transform);
        foreach (var widget in FloatingWidgets)
        {
            var text = Ui.Label(canvas.Transform, widget, UiRect.Fill(), string.Empty);
            text.GameObject.SetActive(false);
            fighter.damageCanvas[widget] = text;
            // The resting place is recorded next to the label, because a floating text needs a
            // position to start from again.
            fighter.damageOriginalPos[widget] = text.Transform.LocalPosition;
        }

        return fighter;
    }

    /// <summary>An application of an effect, as skills and procs hand them over.</summary>
    public static EffectInvestClass Effect(string id, float value = 0f, float duration = 0f, float nextValue = 0f, bool passive = false)
        => new() { effectId = id, value = value, duration = duration, nextValue = nextValue, isPassive = passive };

    public string Text(ICharacter fighter, string widget) => fighter.damageCanvas[widget].Value;

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    public void Dispose()
    {
        GameHooks.Reset();
        // A test may end while paused or in slow motion; without this the next one would run at
        // that speed.
        Time.TimeScale = 1f;
        Host.Dispose();
    }
}

/// <summary>The sound effects asked for, in order.</summary>
internal sealed class SoundRecorder : ISoundEffects
{
    public List<string> Played { get; } = new();

    public void EffectPlay(string name) => Played.Add(name);
}

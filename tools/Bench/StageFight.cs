using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Game.Battle;
using Game.Core;
using Game.Net;
using Game.Net.Backend;
using Game.Scenes;
using Protocol.Answers;

namespace Bench;

/// <summary>
/// Forest/GENERAL/1 fought headless over the real scenes: a store with the repository's design
/// tables, a connected level-1 character, the hub, then the stage started as its ready popup
/// starts it. The end reports are answered at once by a double that only counts them, and the
/// hero gets the sturdy starting values the stage tests give it (the stat build of a new
/// character has nothing worn here).
/// </summary>
internal sealed class StageFight
{
    private readonly HeadlessHost _host;
    private readonly DataManager.stageMetaClass _row;

    private StageFight(HeadlessHost host, DataManager.stageMetaClass row)
    {
        _host = host;
        _row = row;
    }

    /// <summary>The end reports the battle made (one per finished battle).</summary>
    public int Reports => _ends.Count;

    private readonly CountedEnds _ends = new();

    public static StageFight? Prepare(HeadlessHost host)
    {
        if (Hub(host, "battle", 1, static _ => new FakeBackendClient()) is not { } store)
        {
            return null;
        }

        var row = store._StageMetaLists.Find(r => r.themeId == "Forest" && r.degree == "GENERAL" && r.stage == 1);
        return row is null ? null : new StageFight(host, row);
    }

    /// <summary>
    /// The store with the design tables and a connected character of <paramref name="level"/> past the
    /// tutorial, the backend double <paramref name="backend"/> makes for it, and the hub loaded; null
    /// (said on stderr) when either fails.
    /// </summary>
    public static DataManager? Hub(HeadlessHost host, string mode, int level, Func<DataManager, FakeBackendClient> backend)
    {
        PlayerPrefs.Backend = new MemoryPreferenceBackend();
        StartUpScenes.Register();
        if (BenchWorld.Store(mode) is not { } store)
        {
            return null;
        }

        var c = store._nowConnectCharacterInfo;
        c.serverId = "1";
        c.playerName = "Aldra";
        c.level = level;
        c.languageCode = "en";
        // A hero past the tutorial: the tutorial's own battle waits for its guide.
        c.tutorialStatus = new TutorialInfo { isFinish = true };
        c.specialDailyReward.Add(new AttendRewardInfo { type = "NewUser", rewardNumbering = 7, lastReceivedDate = "2024-01-01T05:00:00" });
        GameSparksManager.CreateLongLived();
        GS.Instance = backend(store);
        host.Step();
        if (!SceneManager.LoadScene(MainScene.Name))
        {
            Console.Error.WriteLine(mode + ": the hub did not load");
            return null;
        }

        host.Step(3);
        return store;
    }

    /// <summary>Starts the stage under <paramref name="seed"/>, skips its intro and gives back the battle once the fight runs.</summary>
    public BattleManager? Start(int seed)
    {
        BattleManager.FixedSeed = seed;
        var before = BattleManager.instance;
        GameSparksManager.instance!.StartStage(_row, 0);
        if (!_host.StepUntil(() => BattleManager.instance is { } b && !ReferenceEquals(b, before) && b._Player?._mainFSM?.ActiveStateName == FighterGraphs.SummonShow, 20_000))
        {
            Console.Error.WriteLine("battle: the stage did not reach its summon show");
            return null;
        }

        var battle = BattleManager.instance!;
        battle.EndReports = _ends;
        Sturdy(battle._Player!);
        battle.CinemachineSkip();
        if (!_host.StepUntil(() => battle._isPlayBattle, 600))
        {
            Console.Error.WriteLine($"battle: seed {seed} never came to blows (hero {battle._Player?._mainFSM?.ActiveStateName}, enemy {battle._Enemy?._mainFSM?.ActiveStateName})");
            return null;
        }

        return battle;
    }

    private static void Sturdy(ICharacter hero)
    {
        hero.maxHp = hero.currentHp = 20_000;
        hero.originalAtk = hero.atk = 160;
        hero.originalDef = hero.def = 40;
        hero.maxMp = 100;
        hero.mpRecoveryTime = 1f;
        hero.originalAtkSpeed = 1f;
        hero.originalCriticalRate = hero.criticalRate = 20f;
        hero.originalCriticalValue = hero.criticalValue = 150f;
    }

    /// <summary>The reports' double: every report is counted and done at once.</summary>
    internal sealed class CountedEnds : IBattleEndReports
    {
        public int Count { get; private set; }

        private IEnumerator Done()
        {
            Count++;
            yield break;
        }

        public IEnumerator DefeatStageBattle(string themeId, string degree, string stage) => Done();

        public IEnumerator BattleStageClear(string themeId, string degree, string stage, int rewardCount) => Done();

        public IEnumerator SetArenaBattleResult(string targetPlayerId, string battleResult) => Done();

        public IEnumerator SetArenaBattleRevengeResult(string battleGuid, string battleResult) => Done();

        public IEnumerator ClearDoppelgangerDungeon(int score) => Done();

        public IEnumerator ClearBuddyDungeon(int score) => Done();

        public IEnumerator ClearWorldBoss(int score) => Done();

        public IEnumerator ClearGuildRaid(int score, string joinPlayerList) => Done();

        public IEnumerator ClearDailyDungeon(int dungeonGrade) => Done();

        public IEnumerator TutorialStageEnd() => Done();

        public void ShowDefeat()
        {
        }
    }
}

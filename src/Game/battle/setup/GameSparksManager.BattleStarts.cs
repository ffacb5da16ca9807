using System.Collections;
using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;
using Game.Battle;
using Game.Content;
using Game.Core;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Net.Requests;
using Protocol.Answers;

namespace Game.Net;

/// <summary>
/// The eight ways into a battle. Each replaces the scene with the battle scene, writes its kind's
/// start data into the fresh battle controller and runs the set-up on this long-lived object, so
/// nothing depends on the menu that called it. The arena and the guild raid fetch the opponent or
/// the party first; a failure there leaves the player in the menu with nothing written.
/// </summary>
public partial class GameSparksManager
{
    public const string StageSceneName = "StageScene";

    public void StartStage(DataManager.stageMetaClass stage, int repeatCount)
    {
        var key = StageKey(stage.themeId, stage.degree, stage.stage);
        ChangeToBattleScene(battle =>
        {
            WriteRepeatCount(battle, repeatCount);
            return BattleKinds.Stage.Start(battle, key);
        });
    }

    public void StartNightmareStage(DataManager.stageNightMareClass stage, int repeatCount)
    {
        var key = StageKey(stage.themeId, stage.degree, stage.stage);
        ChangeToBattleScene(battle =>
        {
            WriteRepeatCount(battle, repeatCount);
            return BattleKinds.Nightmare.Start(battle, key);
        });
    }

    public void StartDailyDungeon(string id, bool check, string setName)
        => ChangeToBattleScene(battle => BattleKinds.WeekdayDungeon.Start(battle, id, check ? setName ?? string.Empty : string.Empty));

    public void StartBuddyDungeon(string buddyId) => ChangeToBattleScene(battle => BattleKinds.CompanionDungeon.Start(battle, buddyId));

    public void StartWorldBoss() => ChangeToBattleScene(static _ => BattleKinds.WorldBoss.Type);

    public void StartDoppleGanger() => ChangeToBattleScene(static _ => BattleKinds.Doppelganger.Type);

    /// <summary>The arena: opens the arena match, fetches the opponent, then the battle. A time-out's retry reruns the whole start.</summary>
    public IEnumerator GetOtherUserInfoAndBattleStart(string userId, ArenaDefence? battleRecord)
    {
        void Retry() => StartCoroutine(GetOtherUserInfoAndBattleStart(userId, battleRecord));
        var failed = false;
        var connect = ServerCall.Start(this, static () => new LogEventRequest_ARENA_CONNECT(), null,
            ServerCallOptions.KeepingPanel.WithoutMerge().FailingWith(record => { failed = true; ShowStartError(record, Retry); }));
        yield return connect;
        if (failed)
        {
            yield break;
        }

        GetOtherUserInfoAnswer? answer = null;
        var fetch = ServerCall.Start(this, () => new LogEventRequest_GET_OTHER_USER_INFO().Set_targetPlayerId(userId),
            record => answer = record.Answer<GetOtherUserInfoAnswer>(),
            (ServerCallOptions.KeepingPanel with { WaitForNetwork = false }).FailingWith(record => ShowStartError(record, Retry)));
        yield return fetch;
        if (answer is null)
        {
            yield break;
        }

        if (!OpponentStart.TryRead(answer, out var opponent, out var equipment))
        {
            ShowIncompleteAnswer("targetUserBaseInfo / targetUserEquipmentData");
            yield break;
        }

        ChangeToBattleScene(battle => BattleKinds.Arena.Start(battle, opponent, equipment, battleRecord));
    }

    /// <summary>The guild raid: fetches the boss and the party, then the battle. The retry asks without the developer mode.</summary>
    public IEnumerator GetGuildUserInfoAndBattleStart(string membersId, int setDevMode)
    {
        var devMode = ClientBuildSettings.Current.PreviewBuild && setDevMode == 1 ? 1 : 0;
        ConnectGuildRaidAnswer? answer = null;
        var call = ServerCall.Start(this,
            () => new LogEventRequest_CONNECT_GUILD_RAID().Set_playerArrayList(membersId).Set_isDevMode(devMode),
            record => answer = record.Answer<ConnectGuildRaidAnswer>(),
            ServerCallOptions.KeepingPanel.FailingWith(record =>
                ShowStartError(record, () => StartCoroutine(GetGuildUserInfoAndBattleStart(membersId, 0)))));
        yield return call;
        if (answer is null)
        {
            yield break;
        }

        if (!OpponentStart.TryReadRaid(answer, out var raid, out var members))
        {
            ShowIncompleteAnswer("guildRaidData");
            yield break;
        }

        if (DataManager.instance is { } store)
        {
            store.GuildRaidDataClass = raid;
        }

        ChangeToBattleScene(battle => BattleKinds.GuildRaid.Start(battle, members));
    }

    /// <summary>"theme/degree/stage", the key the battle controller reads its stage row by.</summary>
    public static string StageKey(string? themeId, string? degree, int stage) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}", themeId, degree, stage);

    /// <summary>Runs the set-up of <paramref name="kind"/> on this long-lived object, for the battle scene just loaded.</summary>
    public static void RunSetUp(BattleManager.BattleType kind)
    {
        if (BattleManager.instance is { } battle && instance is { } host)
        {
            host.StartCoroutine(battle.BattleAddressableInitialize(kind));
        }
        else
        {
            Log.Warning($"The {kind} battle could not be set up: no battle scene or no connection object.");
        }
    }

    /// <summary>
    /// The scene change of every battle start: the blocking panel, the battle scene in single mode,
    /// then the start's data and the set-up. A battle scene that fails to load says so, and its OK
    /// goes back to the main scene.
    /// </summary>
    public static void ChangeToBattleScene(Func<BattleManager, BattleManager.BattleType> writeStartData)
    {
        DataManager.instance?.ShowServerLoadingPanel();
        var load = Addressables.LoadSceneAsync(StageSceneName);
        load.Completed += operation =>
        {
            if (!operation.Succeeded || BattleManager.instance is not { } battle)
            {
                Log.Warning($"The battle scene could not be loaded: {operation.Error}");
                ExtensionMethods.ShowServerLoadingPanel(true);
                DataManager.instance?.HideServerLoadingPanel();
                NoticePopups.Notice(
                    ExtensionMethods.GetLocalizingText("DEFAULT_NOTICE_TITLE"),
                    ExtensionMethods.GetLocalizingText(BattleManager.LoadFailedText),
                    ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"),
                    () =>
                    {
                        if (SceneManager.ActiveScene.Name != MainSceneName)
                        {
                            ReturnToMainScene();
                        }
                    });
                return;
            }

            RunSetUp(writeStartData(battle));
        };
    }

    /// <summary>Out of the battle to the main scene: time runs at its normal pace again before the load.</summary>
    public static void ReturnToMainScene()
    {
        Time.TimeScale = 1f;
        DataManager.instance?.ShowServerLoadingPanel();
        Addressables.LoadSceneAsync(MainSceneName);
    }

    private static void WriteRepeatCount(BattleManager battle, int repeatCount)
    {
        if (repeatCount != 0)
        {
            battle.battleRepeatMaxCount = repeatCount;
            battle.battleRepeatLimitCount = repeatCount;
        }
    }

    private static void ShowStartError(ServerCallRecord record, Action retry) =>
        DataManager.SetGlobalErrorHandler(record.response, record.errMsg, retry);

    private static void ShowIncompleteAnswer(string keys)
    {
        Log.Warning($"The battle start's answer lacks {keys}.");
        DataManager.instance?.HideServerLoadingPanel();
        NoticePopups.Notice(
            ExtensionMethods.GetLocalizingText("ERROR_TITLE"),
            ExtensionMethods.GetLocalizingText("BATTLE_START_INCOMPLETE_ANSWER"),
            ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"));
    }
}

using System.Text.Json;
using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Features.Players;
using Server.Features.Rankings;
using Server.Handlers;
using Server.Settings;
using Shared.Rules;

namespace Server.Features.DailyModes;

/// <summary>
/// The world boss, the same boss for every character of a game server, scored and ranked on the
/// "WORLD_BOSS" board. GET_WORLDBOSS_INFO tells the boss and the character's standing;
/// CLEAR_WORLDBOSS spends a play, keeps the best score and pays gold and stones by score step;
/// RUN_WORLDBOSS spends a play and gives nothing.
/// </summary>
public sealed class WorldBossFeature : IServerFeature
{
    public const string Info = "GET_WORLDBOSS_INFO";
    public const string Clear = "CLEAR_WORLDBOSS";
    public const string Run = "RUN_WORLDBOSS";

    /// <summary>The world boss's MONSTER row when the settings name none.</summary>
    public const string BossMonsterId = "WB_ASHEN_DRAKE";

    /// <summary>The battle's time limit when the settings name none.</summary>
    public const double DefaultSeconds = 120;

    private JsonObject _boss = new();

    public const string BestScoreField = "bestWorldBossScore";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        _boss = (JsonObject)setup.Settings.WorldBoss.DeepClone();
        _boss["monsterId"] ??= BossMonsterId;
        var monster = (string?)_boss["monsterId"] ?? "";
        if (setup.Tables.Table<Design.MonsterRow>().Count > 0 && !setup.Tables.HasRow("MONSTER", monster))
        {
            throw new InvalidDataException($"The world boss {monster} (settings \"worldBoss.monsterId\") has no MONSTER row.");
        }

        handlers.Add(Info, HandleInfo);
        handlers.Add(Clear, HandleClear);
        handlers.Add(Run, context => ScoredRuns.GiveUp(context, DailyPlays.WorldBoss));
    }

    private GetWorldbossInfoAnswer HandleInfo(EventContext context)
    {
        var (character, _) = CharacterSettle.Run(context);
        var boss = _boss.Deserialize<worldBossDataClass>(AnswerJson.Options)!;
        boss.serverId = character.ServerId;
        return context.AnswerWithRecord(character, new GetWorldbossInfoAnswer
        {
            worldBossData = boss,
            myRanking = Boards.MyStanding(context, Boards.WorldBoss, character),
        });
    }

    private ClearWorldbossAnswer HandleClear(EventContext context)
    {
        var seconds = JsonRead.TryDouble(_boss["time"], out var time) && time > 0 ? time : DefaultSeconds;
        var answer = ScoredRuns.RankedClear<ClearWorldbossAnswer>(context, DailyPlays.WorldBoss,
            static p => p.bestWorldBossScore, static (p, best) => p.bestWorldBossScore = best, Boards.WorldBoss, ScoreStepSettings.WorldBossRewardId, seconds);
        answer.myRanking = new Ranking { score = (int)Math.Min(ScoredRuns.Score(context), int.MaxValue) };
        return answer;
    }
}

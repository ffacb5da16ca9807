using System.Text.Json.Nodes;
using Design;
using Protocol.Answers;
using Server.Handlers;
using Server.Storage;

namespace Server.Features.Missions;

/// <summary>
/// Daily mission progress: counted by the server as the game's events happen (never sent by the
/// client), kept per game day so it starts again at 04:00, and capped at the mission's target.
/// </summary>
public static class MissionProgress
{
    public static string Counter(string missionId) => "mission:" + missionId;

    public static string ClaimName(string missionId) => "mission:" + missionId;

    /// <summary>The mission's target, or null when MISSION has no such row.</summary>
    public static long? Target(EventContext context, string missionId) =>
        context.Tables.Table<MissionRow>().TryGet(missionId, out var row) ? row.count : null;

    /// <summary>Adds to today's progress of a mission of the table, never past its target; returns the progress.</summary>
    public static long Count(EventContext context, string missionId, long amount)
    {
        var characterId = context.RequireCharacter();
        if (amount <= 0 || Target(context, missionId) is not { } target)
        {
            return 0;
        }

        var today = context.DailyCounters.Get(context.AccountId, characterId, Counter(missionId), context.Now);
        var room = Math.Max(0, target - today);
        var add = Math.Min(room, amount);
        return add == 0 ? today : context.DailyCounters.Add(context.AccountId, characterId, Counter(missionId), add, target, context.Now);
    }

    public static long Today(DbSession db, long accountId, long characterId, string missionId, DateTimeOffset now) =>
        new DailyCounters(db).Get(accountId, characterId, Counter(missionId), now);

    public static bool Claimed(DbSession db, long accountId, long characterId, string missionId, DateTimeOffset now) =>
        new Claims(db).IsClaimed(accountId, characterId, Claims.DailyKey(ClaimName(missionId), now));

    /// <summary>
    /// Writes today's "dailyMissionClearCount" (missions with progress) and "dailyMissionClearCheck"
    /// (claimed missions, true) into a character record.
    /// </summary>
    public static void Fill(DbSession db, IReadOnlyList<MissionRow> missions, long accountId, long characterId, DateTimeOffset now, PlayerRecord record)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var checks = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var mission in missions)
        {
            if (mission.missionId is not { Length: > 0 } id)
            {
                continue;
            }

            var progress = Today(db, accountId, characterId, id, now);
            if (progress > 0)
            {
                counts[id] = (int)Math.Min(progress, int.MaxValue);
            }

            if (Claimed(db, accountId, characterId, id, now))
            {
                checks[id] = true;
            }
        }

        record.dailyMissionClearCount = counts;
        record.dailyMissionClearCheck = checks;
    }
}

using Server.Time;

namespace Server.Storage;

/// <summary>
/// One arena battle as its defender keeps it: the result is the attacker's ("WIN" when the attacker
/// won), the score change is the defender's, and the rank and score are the attacker's before it.
/// </summary>
public sealed record DefenceRecord(
    string BattleGuid,
    string ServerId,
    long DefenderId,
    long AttackerId,
    string BattleResult,
    int ModifiedScore,
    string BattleTime,
    int AttackerRank,
    int AttackerScore,
    bool IsRevenge);

/// <summary>The arena's defence records: written by each arena battle, marked once by a revenge.</summary>
public sealed class ArenaDefences(DbSession db)
{
    private const string Columns =
        "battle_guid, server_id, defender_id, attacker_id, battle_result, modified_score, battle_time, attacker_rank, attacker_score, is_revenge";

    public void Add(DefenceRecord record) => db.Execute(
        $"INSERT INTO arena_defences ({Columns}) VALUES (@p0, @p1, @p2, @p3, @p4, @p5, @p6, @p7, @p8, @p9)",
        record.BattleGuid, record.ServerId, record.DefenderId, record.AttackerId, record.BattleResult, record.ModifiedScore,
        record.BattleTime, record.AttackerRank, record.AttackerScore, record.IsRevenge);

    public DefenceRecord? Find(string battleGuid) =>
        First(db.Query($"SELECT {Columns} FROM arena_defences WHERE battle_guid = @p0", Read, battleGuid));

    /// <summary>The defender's newest records first (the time text sorts as the time does).</summary>
    public List<DefenceRecord> Newest(long defenderId, int count) =>
        db.Query($"SELECT {Columns} FROM arena_defences WHERE defender_id = @p0 ORDER BY battle_time DESC, battle_guid LIMIT @p1",
            Read, defenderId, count);

    public void MarkRevenged(string battleGuid) =>
        db.Execute("UPDATE arena_defences SET is_revenge = 1 WHERE battle_guid = @p0", battleGuid);

    /// <summary>How many records name the pair with the attacker first, since <paramref name="since"/>.</summary>
    public long CountSince(long defenderId, long attackerId, DateTimeOffset since) =>
        db.ScalarLong("SELECT COUNT(*) FROM arena_defences WHERE defender_id = @p0 AND attacker_id = @p1 AND battle_time >= @p2",
            defenderId, attackerId, ServerTime.Format(since)) ?? 0;

    private static DefenceRecord? First(List<DefenceRecord> rows) => rows.Count == 0 ? null : rows[0];

    private static DefenceRecord Read(DbRow r) => new(
        r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3), r.GetString(4), (int)r.GetInt64(5), r.GetString(6),
        (int)r.GetInt64(7), (int)r.GetInt64(8), r.GetInt64(9) != 0);
}

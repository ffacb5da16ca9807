using Server.Settings;
using Server.Storage;
using Server.Time;

namespace Server.Features.Arena;

/// <summary>What one arena battle changed: the attacker's score before and after, and the defender's record of it.</summary>
public sealed record ArenaOutcome(int AttackerScoreBefore, int AttackerScoreAfter, LadderEntry AttackerAfter, DefenceRecord Defence);

/// <summary>
/// The rule of one arena battle between two entries of a ladder, whoever fought it (a player
/// reporting its battle, or a rival attacking a player): the winner gains the win score, the loser
/// loses the lose score (never below 0), a win over a better rank swaps the two ranks, and the
/// defender keeps a record of it.
/// </summary>
public static class ArenaBattles
{
    public const string Win = "WIN";
    public const string Defeat = "DEFEAT";

    public static ArenaOutcome Apply(DbSession db, ArenaRuleSettings rules, LadderEntry attacker, LadderEntry defender, bool attackerWon,
        string battleGuid, DateTimeOffset now)
    {
        var ladder = new ArenaLadder(db);
        var attackerAfterScore = Math.Max(0, attacker.Score + (attackerWon ? rules.WinScore : -rules.LoseScore));
        var defenderAfterScore = Math.Max(0, defender.Score + (attackerWon ? -rules.LoseScore : rules.WinScore));
        ladder.SetScore(attacker.CharacterId, attackerAfterScore);
        ladder.SetScore(defender.CharacterId, defenderAfterScore);
        if (attackerWon && attacker.Rank > defender.Rank)
        {
            ladder.Swap(attacker, defender);
        }

        var record = new DefenceRecord(battleGuid, defender.ServerId, defender.CharacterId, attacker.CharacterId,
            attackerWon ? Win : Defeat, defenderAfterScore - defender.Score, ServerTime.Format(now), attacker.Rank, attacker.Score, IsRevenge: false);
        new ArenaDefences(db).Add(record);
        return new ArenaOutcome(attacker.Score, attackerAfterScore, ladder.Of(attacker.CharacterId)!, record);
    }
}

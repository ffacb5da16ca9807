using Server.Handlers;
using Server.Storage;
using Server.Time;

namespace Server.Features.Arena;

/// <summary>
/// The seeded rivals fight too, so a lone player's defence history is not empty: at a character's
/// first arena visit of each game day, up to rivalAttacksPerDay seeded characters ranked within
/// rivalReach places of it attack it (a new character starts at the bottom, so "within reach" counts
/// both sides). Each attack is won by the attacker with the chance of its share
/// of the two powers, drawn from the server's random source, and applied by the battle rule.
/// </summary>
public static class RivalAttacks
{
    public const string DailyClaim = "ARENA_RIVAL_ATTACKS";

    public static void RunOncePerDay(EventContext context, LadderEntry me)
    {
        var key = Storage.Claims.DailyKey(DailyClaim, context.Now);
        if (context.Claims.IsClaimed(context.AccountId, me.CharacterId, key))
        {
            return;
        }

        context.Claims.ClaimOnce(context.AccountId, me.CharacterId, key, context.Now);
        var rules = context.Settings.Rules.Arena;
        var ladder = new ArenaLadder(context.Db);
        var rivals = ladder.Between(me.ServerId, Math.Max(1, me.Rank - rules.RivalReach), me.Rank + rules.RivalReach);
        rivals.RemoveAll(entry => entry.CharacterId == me.CharacterId || !ArenaRanks.IsSeeded(context.Db, entry.CharacterId));
        var defenderPower = ArenaFighter.Power(context.Db, context.Tables, context.Settings, me.CharacterId);
        var at = context.Now;
        for (var i = 0; i < rules.RivalAttacksPerDay && rivals.Count > 0; i++)
        {
            var pick = context.Random.Next(rivals.Count);
            var rival = ladder.Of(rivals[pick].CharacterId)!;
            rivals.RemoveAt(pick);
            var defender = ladder.Of(me.CharacterId)!;
            var rivalPower = ArenaFighter.Power(context.Db, context.Tables, context.Settings, rival.CharacterId);
            var total = (double)Math.Max(0, rivalPower) + Math.Max(0, defenderPower);
            var rivalWins = context.Random.Chance(total <= 0 ? 50 : 100.0 * Math.Max(0, rivalPower) / total);
            // The attacks of one visit are a second apart, so the history keeps their order.
            ArenaBattles.Apply(context.Db, rules, rival, defender, rivalWins, NewGuid(context), at);
            at = at.AddSeconds(-1);
        }
    }

    /// <summary>A battle id from the server's random source, so a seeded server makes the same ones.</summary>
    public static string NewGuid(EventContext context)
    {
        Span<byte> bytes = stackalloc byte[16];
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = (byte)context.Random.Next(256);
        }

        return Convert.ToHexStringLower(bytes);
    }
}

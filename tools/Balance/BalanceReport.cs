using System.Text;
using Shared.Combat;

namespace Balance;

/// <summary>
/// One battle weighed for one hero: the share of seeds won, the hero's mean share of HP lost (a
/// defeat counts all of it), its power and the skills its companions used in a fight on average.
/// </summary>
public readonly record struct BalanceResult(double WinRate, double HpLost, int HeroPower, double CompanionSkills = 0);

/// <summary>One battle's line of the report: its results for the three heroes at the step they meet it.</summary>
public sealed record BalanceLine(BalanceBattle Battle, int Level, IReadOnlyDictionary<HeroKind, BalanceResult> Results)
{
    public BalanceResult this[HeroKind kind] => Results[kind];
}

/// <summary>
/// The balance report: every battle of <see cref="BalanceBattle.All"/> fought by the combat core's
/// runner alone, <see cref="Seeds"/> seeds for each of the three heroes as they stand when they
/// meet it, with no hand on the controls (auto mode, no counter taps).
/// </summary>
public static class BalanceReport
{
    public const int Seeds = 20;

    public static IReadOnlyList<BalanceLine> Run(BalanceData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var path = HeroProgress.Walk(data);
        var battles = BalanceBattle.All(data, path);
        var lines = new BalanceLine[battles.Count];
        Parallel.For(0, battles.Count, i =>
        {
            var battle = battles[i];
            var at = path[battle.Step];
            var results = new Dictionary<HeroKind, BalanceResult>();
            foreach (var kind in Enum.GetValues<HeroKind>())
            {
                var stats = FighterStats.Build(at[kind], data.Rows, data.Constants);
                results[kind] = Weigh(battle, stats, data.Hero(at[kind], stats));
            }

            lines[i] = new BalanceLine(battle, at.Level, results);
        });
        return lines;
    }

    /// <summary>The battle fought under seeds 1 to <see cref="Seeds"/> by <paramref name="fighter"/>, a hero of <paramref name="hero"/>'s stats.</summary>
    public static BalanceResult Weigh(BalanceBattle battle, FighterStats hero, CombatFighter fighter)
    {
        ArgumentNullException.ThrowIfNull(battle);
        ArgumentNullException.ThrowIfNull(hero);
        var setup = battle.SetupFor(hero, fighter);
        var won = 0;
        var lost = 0.0;
        var companionSkills = 0;
        for (var seed = 1; seed <= Seeds; seed++)
        {
            var outcome = CombatSimulation.Run(setup, seed);
            companionSkills += outcome.HeroCompanionSkills;
            if (outcome.HeroWon)
            {
                won++;
                long taken = 0;
                foreach (var blow in outcome.Blows)
                {
                    if (blow.Struck == BattleSide.Team)
                    {
                        taken += blow.Damage;
                    }
                }

                lost += Math.Min(1.0, taken / (double)Math.Max(1, hero.Hp));
            }
            else
            {
                lost += 1.0;
            }
        }

        return new BalanceResult(won / (double)Seeds, lost / Seeds, hero.Power, companionSkills / (double)Seeds);
    }

    /// <summary>The report as text: one line per battle with the level met at, and per hero its power, win rate and HP lost.</summary>
    public static string Format(IReadOnlyList<BalanceLine> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"{"battle",-26} {"lv",3}  {"kit power",9} {"win",4} {"hp-",4}  {"typ power",9} {"win",4} {"hp-",4}  {"str power",9} {"win",4} {"hp-",4}");
        foreach (var line in lines)
        {
            text.Append(CultureInfo.InvariantCulture, $"{line.Battle.Name,-26} {line.Level,3}");
            foreach (var kind in Enum.GetValues<HeroKind>())
            {
                var r = line[kind];
                text.Append(CultureInfo.InvariantCulture, $"  {r.HeroPower,9} {r.WinRate * 100,3:0}% {r.HpLost * 100,3:0}%");
            }

            text.AppendLine();
        }

        return text.ToString();
    }

    /// <summary>The heroes of the path as text: per step the level, the gold earned, and each hero's HP, attack, defence and critical rate.</summary>
    public static string FormatHeroes(BalanceData data, IReadOnlyList<HeroAtStep> path)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(path);
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"{"step",4} {"lv",3} {"gold",9}  {"hero: hp/attack/defence/critical %",-40}");
        foreach (var at in path)
        {
            text.Append(CultureInfo.InvariantCulture, $"{at.Step,4} {at.Level,3} {at.GoldEarned,9}");
            foreach (var kind in Enum.GetValues<HeroKind>())
            {
                var s = FighterStats.Build(at[kind], data.Rows, data.Constants);
                text.Append(CultureInfo.InvariantCulture, $"  {s.Hp,6}/{s.Attack,5}/{s.Defence,4}/{s.CriticalRate,3:0}");
            }

            text.AppendLine();
        }

        return text.ToString();
    }
}

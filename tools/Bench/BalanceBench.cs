using System.Diagnostics;
using Balance;

namespace Bench;

/// <summary>The balance report: every stage, weekday dungeon and the doppelganger fought by the combat core for the three heroes, then one line of figures.</summary>
internal static class BalanceBench
{
    public static int Run(string[] args)
    {
        var clock = Stopwatch.StartNew();
        // "--tables DIR" weighs the tables of a folder (data/tables after a regeneration) instead of the built ones.
        var at = Array.IndexOf(args, "--tables");
        var data = BalanceData.Load(at >= 0 && at + 1 < args.Length ? args[at + 1] : null);
        var lines = BalanceReport.Run(data);
        clock.Stop();
        if (!args.Contains("--quiet"))
        {
            Console.Write(BalanceReport.FormatHeroes(data, HeroProgress.Walk(data)));
            Console.Write(BalanceReport.Format(lines));
        }

        Console.WriteLine(FormattableString.Invariant($"balance: battles={lines.Count * 3 * BalanceReport.Seeds} report_ms={clock.ElapsedMilliseconds}"));
        return 0;
    }
}

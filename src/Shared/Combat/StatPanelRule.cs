/*
 * Builds the stats of the equipment screen from a fighter's companions, worn items, level, sets
 * and guild percents. Compute feeds a single StatSums in stages: flat stats, then the level's
 * factors, then the set bonuses that Entry looks up and AddSetBonus books, and lets Totals fold
 * them at the end. Gaps in the set data do not stop the build; each becomes a warning in the
 * returned Problems and its bonus is left out.
 */
using Design;

namespace Shared.Combat;

/// <summary>The equipment screen's stat panel (<see cref="FighterStats.Displayed"/>).</summary>
internal static class StatPanelRule
{
    /// <summary>
    /// Only decides whether a warning is raised; the loop over special rows runs on however many
    /// exist.
    /// </summary>
    public const int SpecialRowsPerSet = 6;

    public static FighterStats Compute(FighterInput input, ICombatRows rows, FighterConstants constants)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(constants);
        var problems = new List<BuildProblem>();
        var sums = new StatSums();
        foreach (var companion in input.Companions)
        {
            sums.AddCompanion(companion);
        }

        foreach (var item in input.Worn)
        {
            sums.AddWorn(item.Row);
        }

        // SetLevel assigns the factors instead of adding to them, so it must run before the set
        // loop; called later, it would wipe the set bonuses already in HpRate, AttackRate and
        // DefenceRate.
        sums.SetLevel(input.Level, constants);
        var fixedHp = 0;
        var fixedAtk = 0;
        var fixedDef = 0;
        foreach (var (setId, pieces) in StatSums.SetGroups(input.Worn.Select(i => i.Row)))
        {
            if (rows.Set(setId) is not { } set)
            {
                problems.Add(new BuildProblem($"Stat panel: the set '{setId}' has no SET row; its bonus is left out.", ProblemLog.Warning));
                continue;
            }

            if (set.grade <= 6)
            {
                // The FIXED test comes first so that a set with another effect type raises no
                // missing-entry warning.
                if (IsFixed(set.setLocalValue) && Entry(set.setAttributeList, pieces, setId, problems) is { } bonus)
                {
                    AddSetBonus(sums, set.setLocalValue.effectId, bonus, grade7: false);
                }

                continue;
            }

            var members = input.Worn.Where(i => i.Row.setId == setId).ToList();
            // The order matters because the rows are read by position below: index 2 serves as the
            // level-3 row and index 5 as the level-6 row.
            var special = rows.SpecialSets.Where(r => r.setId == setId).OrderBy(r => r.transcendenceLevel).ToList();
            if (special.Count < SpecialRowsPerSet)
            {
                problems.Add(new BuildProblem($"Stat panel: the grade-7 set '{setId}' has {special.Count} SPECIAL_SET rows of {SpecialRowsPerSet}.", ProblemLog.Warning));
            }

            for (var j = 0; j < special.Count; j++)
            {
                var row = special[j];
                if (row.effectType != "FIXED")
                {
                    continue;
                }

                // Every item that has reached the row's step adds the row's amount once. With
                // items at levels 2, 3 and 6, the row at j = 2 counts two of them, so a fixedValue
                // of 50 adds 100.
                var count = members.Count(i => i.TranscendenceLevel >= j + 1);
                switch (row.effectId)
                {
                    case "healthUp":
                        sums.HpRate += row.value * count;
                        break;
                    case "healthUpStat":
                        fixedHp += row.fixedValue * count;
                        break;
                    case "attackUpStat":
                        fixedAtk += row.fixedValue * count;
                        break;
                    case "defensiveUpStat":
                        fixedDef += row.fixedValue * count;
                        break;
                }
            }

            // A missing third or sixth row gives 0, which leaves just the piece bonus.
            var b3 = special.Count > 2 ? special[2].value : 0f;
            var b6 = special.Count > 5 ? special[5].value : 0f;
            var c3 = members.Count(i => i.TranscendenceLevel >= 3);
            var c6 = members.Count(i => i.TranscendenceLevel >= 6);
            if (IsFixed(set.setLocalValue) && Entry(set.setAttributeList, pieces, setId, problems) is { } first)
            {
                // With b3 = 0.02, four items at level 3 or above and a piece bonus of 0.1, the
                // effect gets 0.08 + 0.1 = 0.18.
                AddSetBonus(sums, set.setLocalValue.effectId, (b3 * c3) + first, grade7: true);
            }

            if (IsFixed(set.setLocalValue2) && Entry(set.setAttributeList2, pieces, setId, problems) is { } second)
            {
                AddSetBonus(sums, set.setLocalValue2.effectId, (b6 * c6) + second, grade7: true);
            }
        }

        // Added before Totals, so the factors raise these amounts too: 1000 life plus 100 fixed at
        // a factor of 0.5 gives 1650.
        sums.Hp += fixedHp;
        sums.Attack += fixedAtk;
        sums.Defence += fixedDef;
        var (life, attack, defence) = sums.Totals(input.Guild);
        // MaxManaRecovery is the floor of the mana interval, however large the level's reduction
        // grows. Power is worked out from the input and rows, so changes to the sums do not reach
        // it.
        return new FighterStats(life, sums.Mp, attack, defence, MathF.Max(1f - sums.MpIntervalReduction, constants.MaxManaRecovery),
            1f + sums.AttackSpeedBonus, sums.CriticalRate, sums.CriticalDamage)
        {
            Power = CombatPower.Of(input, rows),
            Problems = problems,
        };
    }

    /// <summary>The value of the entry for <paramref name="pieces"/> worn pieces, or null (a problem) when the list has none.</summary>
    private static float? Entry(List<SetAttributeClass> list, int pieces, string setId, List<BuildProblem> problems)
    {
        // The list is indexed by piece count starting at one: two pieces read list[1].
        if (pieces >= 1 && pieces <= list.Count)
        {
            return list[pieces - 1].value;
        }

        problems.Add(new BuildProblem($"Stat panel: the set '{setId}' has no bonus entry for {pieces} pieces.", ProblemLog.Warning));
        return null;
    }

    private static bool IsFixed(SetLocalClass local) => local.effectType == "FIXED";

    /// <summary>A passive set bonus by its effect id; other ids add nothing.</summary>
    private static void AddSetBonus(StatSums sums, string? effectId, float v, bool grade7)
    {
        switch (effectId)
        {
            case "attackSpeedUp":
                sums.AttackSpeedBonus += v;
                break;
            case "attackUp":
                sums.AttackRate += v;
                break;
            case "defensiveUp":
                sums.DefenceRate += v;
                break;
            case "healthUp":
                sums.HpRate += v;
                break;
            case "criticalDamageUp":
                // Critical damage is summed in percent while the bonus is a fraction, so 0.25 adds
                // 25; the rate factors above stay fractions.
                sums.CriticalDamage += v * 100f;
                break;
            case "criticalDamageUp2" when grade7:
                sums.CriticalDamage += v * 100f;
                break;
        }
    }
}

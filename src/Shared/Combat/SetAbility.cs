using Design;

namespace Shared.Combat;

/// <summary>
/// A set or transcendence ability a fighter carries into battle: a proc (a chance in percent, fired
/// before or after the damage of a hit) or a boost the build and the skills read.
/// </summary>
public sealed class SetAbility
{
    /// <summary>The chance in percent.</summary>
    public float ActionRate { get; set; }

    /// <summary>The EFFECT row's `calculatedPosition` ("BEFORE", "AFTER", "NONE"); null without a row.</summary>
    public string? CalculatedPosition { get; set; }

    public EffectInvestClass Effect { get; set; } = new();

    /// <summary>Whether a proc of this position fires in this turn of a blow: "NONE" and "BEFORE" before the damage, "AFTER" after it.</summary>
    public static bool InTurn(string? calculatedPosition, bool before)
        => before ? calculatedPosition is "NONE" or "BEFORE" : calculatedPosition == "AFTER";

    /// <summary>A proc's own roll (a float from 1 to 100) within its chance.</summary>
    public static bool Fires(float actionRate, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return actionRate >= random.Range(1f, 100f);
    }
}

/// <summary>
/// The transcendence set abilities of a list of items: per set (in the order of each set's first
/// item), the SPECIAL_SET rows that each transcended item reaches, merged by effect id. The same
/// effect id in two sets gives two abilities. A row's "PlusEquipSet" flag adds the items' values
/// up; without it the stronger one counts.
/// </summary>
public static class TranscendAbilities
{
    public static List<SetAbility> Of(IEnumerable<WornItem> items, ICombatRows rows, List<BuildProblem>? problems = null)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(rows);
        var result = new List<SetAbility>();
        var setOrder = new List<string>();
        var transcendedBySet = new Dictionary<string, List<WornItem>>(StringComparer.Ordinal);
        foreach (var item in items)
        {
            var setId = item.Row.setId ?? string.Empty;
            if (!transcendedBySet.TryGetValue(setId, out var kept))
            {
                kept = [];
                transcendedBySet.Add(setId, kept);
                setOrder.Add(setId);
            }

            if (item.TranscendenceLevel > 0)
            {
                kept.Add(item);
            }
        }

        foreach (var setId in setOrder)
        {
            if (!rows.SpecialSets.Any(r => (r.setId ?? string.Empty) == setId))
            {
                continue;
            }

            var bonuses = new OrderedDictionary<string, SetAbility>(StringComparer.Ordinal);
            foreach (var item in transcendedBySet[setId])
            {
                foreach (var row in rows.SpecialSets)
                {
                    if ((row.setId ?? string.Empty) == setId && row.transcendenceLevel <= item.TranscendenceLevel)
                    {
                        Merge(bonuses, row, rows, problems);
                    }
                }
            }

            result.AddRange(bonuses.Values);
        }

        return result;
    }

    private static void Merge(OrderedDictionary<string, SetAbility> bonuses, SpecialSetRow row, ICombatRows rows, List<BuildProblem>? problems)
    {
        var effectId = row.effectId ?? string.Empty;
        bonuses.TryGetValue(effectId, out var entry);
        var effect = entry?.Effect;

        var actionRate = Combine(entry?.ActionRate ?? 0f, row.actionRate * 100f, row.actionRatePlusEquipSet);
        var fixedValue = row.fixedValuePlusEquipSet
            ? (effect?.fixedValue ?? 0) + row.fixedValue
            : Math.Max(effect?.fixedValue ?? 0, row.fixedValue);
        var current = effect?.value ?? 0f;
        var value = row.valuePlusEquipSet
            ? current + row.value
            : row.value >= 0f ? MathF.Max(current, row.value) : MathF.Min(current, row.value);
        var nextValue = Combine(effect?.nextValue ?? 0f, row.nextValue, row.nextValuePlusEquipSet);
        var duration = Combine(effect?.duration ?? 0f, row.duration, row.durationPlusEquipSet);

        if (entry is null || effect is null)
        {
            var position = rows.EffectPosition(effectId);
            if (position is null)
            {
                problems?.Add(new BuildProblem($"Set bonus effect '{effectId}' has no EFFECT row; it gets no trigger position.", ProblemLog.Warning));
            }

            bonuses[effectId] = new SetAbility
            {
                ActionRate = actionRate,
                CalculatedPosition = position,
                Effect = new EffectInvestClass
                {
                    effectId = row.effectId,
                    duration = duration,
                    value = value,
                    nextValue = nextValue,
                    fixedValue = fixedValue,
                    isPassive = row.effectType == "FIXED",
                },
            };
            return;
        }

        entry.ActionRate = actionRate;
        effect.fixedValue = fixedValue;
        effect.value = value;
        effect.nextValue = nextValue;
        effect.duration = duration;
    }

    private static float Combine(float current, float row, bool addUp) => addUp ? current + row : MathF.Max(current, row);
}

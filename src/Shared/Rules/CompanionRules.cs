using Design;

namespace Shared.Rules;

/// <summary>What the next step of a companion is: obtaining it, evolving it by one grade, or none.</summary>
public enum CompanionStepKind
{
    /// <summary>The BUDDY table has no row of the companion.</summary>
    Unknown,

    /// <summary>Not owned: its soulshards obtain it at grade 1.</summary>
    Obtain,

    /// <summary>Owned below its highest grade: its soulshards raise it by one grade.</summary>
    Evolve,

    /// <summary>Owned at its highest grade (or at a grade the table lacks).</summary>
    Highest,
}

/// <summary>A companion's next step with the soulshard item and the count it costs.</summary>
public readonly record struct CompanionStep(CompanionStepKind Kind, string ItemId, int Count)
{
    /// <summary>Whether <paramref name="pieces"/> pay for the step (equal counts do).</summary>
    public bool AffordableWith(long pieces) => Kind is CompanionStepKind.Obtain or CompanionStepKind.Evolve && pieces >= Count;
}

/// <summary>
/// Obtaining and evolving companions: the BUDDY table holds one row per companion and grade 0 to 7,
/// the grade-0 row standing for a companion not owned yet. Its soulshards are the grade-0 row's
/// item; obtaining costs that row's <c>getCount</c>, the next grade the owned grade's
/// <c>evolutionCount</c> (0 means there is none). The server charges by these rules; the companion
/// screen lights its red dot and picks its taps by the same ones.
/// </summary>
public static class CompanionRules
{
    public const int HighestGrade = 7;

    public const string Left = "LEFT";
    public const string Right = "RIGHT";

    /// <summary>The first row of a companion at a grade, or null.</summary>
    public static T? Row<T>(IEnumerable<T> rows, string? buddyId, int grade) where T : BuddyRow
    {
        foreach (var row in rows)
        {
            if (row.buddyId == buddyId && row.grade == grade)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>The next step of <paramref name="buddyId"/> for an owned grade (null when not owned).</summary>
    public static CompanionStep Next<T>(IEnumerable<T> rows, string buddyId, int? ownedGrade) where T : BuddyRow
    {
        var list = rows as IReadOnlyList<T> ?? rows.ToList();
        var baseRow = Row(list, buddyId, 0);
        if (baseRow is null)
        {
            return new CompanionStep(CompanionStepKind.Unknown, "", 0);
        }

        var itemId = baseRow.itemId ?? "";
        if (ownedGrade is not { } grade)
        {
            return new CompanionStep(CompanionStepKind.Obtain, itemId, baseRow.getCount);
        }

        var current = Row(list, buddyId, grade);
        if (grade >= HighestGrade || current is null || current.evolutionCount == 0 || Row(list, buddyId, grade + 1) is null)
        {
            return new CompanionStep(CompanionStepKind.Highest, itemId, 0);
        }

        return new CompanionStep(CompanionStepKind.Evolve, itemId, current.evolutionCount);
    }

    /// <summary>The side a placement names, or null when it is neither "LEFT" nor "RIGHT".</summary>
    public static string? Side(string? position) => position is Left or Right ? position : null;
}

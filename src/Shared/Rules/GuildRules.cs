using Design;

namespace Shared.Rules;

/// <summary>
/// A guild's level and room, from its accumulated experience against the GUILD rows (one row per
/// level, in rising order; the last row is the top level). The server joins and approves by these
/// rules; the guild screens show the same numbers.
/// </summary>
public static class GuildRules
{
    public const string Free = "FREE";
    public const string Recognize = "RECOGNIZE";

    /// <summary>The width of the home tab's experience gauge when full.</summary>
    public const float GaugeWidth = 189f;

    /// <summary>The highest level whose accumulated experience the guild has reached; 1 without rows.</summary>
    public static int LevelOf(long experience, IReadOnlyList<GuildRow> rows)
    {
        var level = rows.Count > 0 ? rows[0].guildLevel : 1;
        foreach (var row in rows)
        {
            if (experience >= row.guildAccumulatedPoint)
            {
                level = Math.Max(level, row.guildLevel);
            }
        }

        return level;
    }

    /// <summary>The GUILD row of a level, or null when the table has none.</summary>
    public static GuildRow? RowOf(int level, IReadOnlyList<GuildRow> rows)
    {
        foreach (var row in rows)
        {
            if (row.guildLevel == level)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>The member limit at a level; 0 for a level the table lacks (nobody more may join).</summary>
    public static int MemberLimit(int level, IReadOnlyList<GuildRow> rows) => RowOf(level, rows)?.guildMemberCount ?? 0;

    /// <summary>A guild is full when its members reach the limit of its level.</summary>
    public static bool IsFull(int members, int level, IReadOnlyList<GuildRow> rows) => members >= MemberLimit(level, rows);

    /// <summary>
    /// The whole percentage of the way to the next level's accumulated experience, floor(experience
    /// × 100 / N), in whole numbers so 53 of 100 is 53; null at the top level or for a level the
    /// table lacks (the gauge is then empty).
    /// </summary>
    public static int? ExperiencePercent(long experience, int level, IReadOnlyList<GuildRow> rows)
    {
        if (rows.Count == 0 || level >= rows[^1].guildLevel || RowOf(level, rows) is null || RowOf(level + 1, rows) is not { } next)
        {
            return null;
        }

        if (next.guildAccumulatedPoint <= 0)
        {
            return 100;
        }

        return (int)Math.Clamp(Math.Max(0, experience) * 100 / next.guildAccumulatedPoint, 0, 100);
    }

    /// <summary>The gauge's width for a percentage (null: empty).</summary>
    public static float GaugeFor(int? percent) => percent is { } p ? p * 0.01f * GaugeWidth : 0f;
}

/*
 * Turns a fixed list of step ranges into tutorial rows, one per step, in step order. Build first
 * registers the speaker names, then walks the ranges, checks that each step's line exists and asks
 * Speaker who says it. The step lines are not created here: they must already be in the Texts
 * object when Build is called, or it throws.
 */
using Design;

namespace TableGen.Content;

/// <summary>TUTORIAL: one row per step 8..130; the step's line is TUTORIAL_{n}, its speaker a TUTO_NAME_* key.</summary>
public static class Tutorial
{
    /// <summary>
    /// Speaker returns these keys as plain strings, so a renamed key must be changed there too.
    /// </summary>
    private static readonly (string Key, string En, string Kr)[] Speakers =
    [
        ("TUTO_NAME_MEN", "Aldric the Gravekeeper", "묘지기 알드릭"),
        ("TUTO_NAME_QUORVIN", "Quorvin", "쿼빈"),
        ("TUTO_NAME_ROBINHOOD", "Robyn", "로빈"),
        ("TUTO_NAME_PRIEST", "Ysolde", "이솔데"),
        ("TUTO_NAME_DEVILKING", "The Crownless King", "왕관 없는 왕"),
        ("TUTO_NAME_MANSICK", "Dying Pilgrim", "죽어가는 순례자"),
    ];

    // Content tutorials by first step; the main tutorial covers 8..68.
    private static readonly (int First, int Last, string Group)[] Groups =
    [
        (8, 68, "MAIN"),
        (69, 74, "CONTENT_01_ATTEND"), (75, 78, "CONTENT_02_MISSION"), (79, 81, "CONTENT_03_BUDDYDUNGEON"), (82, 84, "CONTENT_04_GOLDMINE"),
        (85, 87, "CONTENT_05_MERGE"), (88, 91, "CONTENT_06_ARENA"), (92, 95, "CONTENT_07_DAYDUNGEON"), (96, 100, "CONTENT_08_DOPPLE"),
        (101, 105, "CONTENT_09_WORLDBOSS"), (106, 108, "CONTENT_10_FISHING"), (109, 124, "CONTENT_11_NIGHTMARE_START_STORY"),
        (125, 130, "CONTENT_12_NIGHTMARE_DEATH_STORY"),
    ];

    /// <summary>
    /// An empty string means the step has no speaker. Steps that no arm names, such as 18 or 74,
    /// also end up empty through the last arm, so a newly added step stays without a speaker until
    /// it is listed.
    /// </summary>
    private static string Speaker(int n) => n switch
    {
        10 => "",
        15 or 111 or 114 or 117 or 121 or (>= 92 and <= 94) => "TUTO_NAME_QUORVIN",
        16 or 106 or 107 or 109 or 110 or 116 or 118 or 119 or 120 or 122 or (>= 88 and <= 90) => "TUTO_NAME_ROBINHOOD",
        112 or (>= 85 and <= 87) => "TUTO_NAME_PRIEST",
        113 or 115 or 123 or 124 => "TUTO_NAME_DEVILKING",
        125 or 126 or 128 or 129 => "TUTO_NAME_MANSICK",
        127 or 130 => "",
        8 or 9 or (>= 11 and <= 14) or 17 or 32 or 33 or (>= 40 and <= 42) or (>= 65 and <= 68) or (>= 69 and <= 73) or (>= 75 and <= 77)
            or 79 or 80 or 82 or 83 or (>= 96 and <= 99) or (>= 101 and <= 104) => "TUTO_NAME_MEN",
        _ => "",
    };

    public static List<TutorialRow> Build(Texts texts)
    {
        foreach (var (key, en, kr) in Speakers)
            texts.Add(key, en, kr);
        var rows = new List<TutorialRow>();
        foreach (var (first, last, group) in Groups)
        {
            for (var n = first; n <= last; n++)
            {
                var key = $"TUTORIAL_{n}";
                // Stops the whole build at the first missing line, so no row is returned whose
                // text key leads nowhere.
                if (!texts.Has(key))
                    throw new InvalidDataException($"tutorial step {n} has no text \"{key}\" in Texts.json");
                rows.Add(new TutorialRow
                {
                    tutorialId = key,
                    tutorialGroupId = group,
                    tutorialNumber = n,
                    tutorialLocalId1 = key,
                    tutorialLocalId2 = Speaker(n),
                    tutorialLocalId3 = "",
                });
            }
        }
        return rows;
    }
}

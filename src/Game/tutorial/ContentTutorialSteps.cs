namespace Game.Tutorial;

/// <summary>
/// The content guides: each content key with its first step, the targets that end a guide, the
/// guides that end after their last line, and who speaks each line.
/// </summary>
public static class ContentTutorialSteps
{
    /// <summary>Content key → first step, in the server's keys (matched exactly).</summary>
    public static readonly IReadOnlyDictionary<string, int> FirstSteps = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["CONTENT_01_ATTEND"] = 69,
        ["CONTENT_02_MISSION"] = 75,
        ["CONTENT_03_BUDDYDUNGEON"] = 79,
        ["CONTENT_04_GOLDMINE"] = 82,
        ["CONTENT_05_MERGE"] = 85,
        ["CONTENT_06_ARENA"] = 88,
        ["CONTENT_07_DAYDUNGEON"] = 92,
        ["CONTENT_08_DOPPLE"] = 96,
        ["CONTENT_09_WORLDBOSS"] = 101,
        ["CONTENT_10_FISHING"] = 106,
        ["CONTENT_11_NIGHTMARE_START_STORY"] = 109,
        ["CONTENT_12_NIGHTMARE_DEATH_STORY"] = 125,
    };

    /// <summary>The targets whose tap ends their guide, with the guide they end and the step that shows them.</summary>
    public static readonly IReadOnlyDictionary<string, (string ContentKey, int Step)> EndTargets = new Dictionary<string, (string, int)>(StringComparer.Ordinal)
    {
        ["contentEndMail"] = ("CONTENT_01_ATTEND", 74),
        ["contentEndMission"] = ("CONTENT_02_MISSION", 78),
        ["contentEndBuddy"] = ("CONTENT_03_BUDDYDUNGEON", 81),
        ["contentEndGoldMine"] = ("CONTENT_04_GOLDMINE", 84),
        ["contentEndArena"] = ("CONTENT_06_ARENA", 91),
        ["contentEndDayDungeon"] = ("CONTENT_07_DAYDUNGEON", 95),
        ["contentEndDopple"] = ("CONTENT_08_DOPPLE", 100),
        ["contentEndWorldBoss"] = ("CONTENT_09_WORLDBOSS", 105),
        ["contentEndFishing"] = ("CONTENT_10_FISHING", 108),
    };

    /// <summary>The first step of the first pending entry's content; null when none is pending or its key is not a guide's.</summary>
    public static int? FirstPending(IEnumerable<Protocol.Answers.StageTutorialProgress>? entries)
    {
        if (entries is null)
        {
            return null;
        }

        foreach (var entry in entries)
        {
            if (entry.progress)
            {
                continue;
            }

            // Only the first pending entry counts: an unknown one holds the others until the server changes the list.
            return entry.contentName is { } key && FirstSteps.TryGetValue(key, out var step) ? step : null;
        }

        return null;
    }

    /// <summary>The guide a tap after <paramref name="step"/>'s line ends; null when the tap goes on to the next step.</summary>
    public static string? EndedByTalk(int step) => step switch
    {
        87 => "CONTENT_05_MERGE",
        124 => "CONTENT_11_NIGHTMARE_START_STORY",
        130 => "CONTENT_12_NIGHTMARE_DEATH_STORY",
        _ => null,
    };

    /// <summary>The end target a content step shows, and its finger; null for a talk step.</summary>
    public static (string Target, string FirstAnimation)? EndTargetOf(int step)
    {
        foreach (var (target, (_, shownAt)) in EndTargets)
        {
            if (shownAt == step)
            {
                return (target, step is 74 or 78 ? "tutorial_tab_315" : "tutorial_tab_0");
            }
        }

        return null;
    }

    /// <summary>The portrait a content line sets; null keeps the speaker of the line before.</summary>
    public static string? Speaker(int step) => step switch
    {
        69 or 75 or 79 or 82 or 96 or 101 => Tutorial_Menu.Men,
        85 or 112 => Tutorial_Menu.Priest,
        88 or 106 or 109 or 116 or 118 or 119 => Tutorial_Menu.Robinhood,
        92 or 111 or 114 or 117 => Tutorial_Menu.Quorvin,
        113 or 115 or 123 or 124 => DevilKing,
        120 or 122 => "tutorial_robinhood_uv2",
        121 => "tutorial_quorvin_uv2",
        125 or 126 or 128 or 129 => "tutorial_mansick",
        _ => null,
    };

    /// <summary>The lines that greet the player by name.</summary>
    public static bool GreetsByName(int step) => step is 85 or 88 or 92 or 106;

    /// <summary>The lines the player speaks: the player's name as the speaker, no portrait.</summary>
    public static bool PlayerSpeaks(int step) => step is 127 or 130;

    public const string DevilKing = "tutorial_devilking_uv2";

    /// <summary>The portrait with nothing in it, for the player's own lines.</summary>
    public const string NoPortrait = "empty";
}

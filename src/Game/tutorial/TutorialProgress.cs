using Game.Core;

namespace Game.Tutorial;

/// <summary>The step numbers and reward ids of the main tutorial.</summary>
public static class TutorialSteps
{
    /// <summary>The first and last step any tutorial runs; other numbers only set the index, the flags and the analytics.</summary>
    public const int First = 8;
    public const int Last = 130;

    public const int Naming = 10;
    public const int StartCheck = 18;
    public const int FirstBattleStep = 23;

    public const string StageEndReward = "STAGE_END";
    public const string SkipReward = "SKIP";
    public const string SkillUpReward = "SKILL_UP";
    public const string SummonStartReward = "MAIN_SUMMON_START";
    public const string MainEndReward = "MAIN_END";

    /// <summary>The last step of the main tutorial: the tap after its line ends the main tutorial.</summary>
    public const int MainLast = 68;

    /// <summary>The stage the guided start plays (its localizing name in the STAGE table).</summary>
    public const string FirstStageName = "GENERAL_FOREST_1";
}

/// <summary>Where the main tutorial resumes: the saved points the server keeps, each with the step after it.</summary>
public static class TutorialResume
{
    public static int StepFor(string? savedPoint) => savedPoint switch
    {
        "TUTORIAL_10" => 11,
        "TUTORIAL_32" => 32,
        "TUTORIAL_46" => 48,
        "TUTORIAL_54" => 54,
        _ => TutorialSteps.First,
    };
}

/// <summary>The character's tutorial progress as the guide reads it.</summary>
public readonly struct TutorialStatusView(Protocol.Answers.TutorialInfo? status)
{
    /// <summary>Finished or skipped; a record without progress (no character) counts as finished, so nothing is guided.</summary>
    public bool IsFinished => status?.isFinish ?? true;

    public string? SavedPoint => status?.saveTutorialPoint;

    public bool HasReceived(string rewardId) => status?.alreadyReceivedRewardStatus.TryGetValue(rewardId, out var received) == true && received;

    /// <summary>
    /// A battle is the tutorial's first battle only while the main tutorial runs and its reward has
    /// not come: a later battle of an unfinished tutorial is an ordinary one, and asks for nothing twice.
    /// </summary>
    public bool IsTutorialBattle => !IsFinished && !HasReceived(TutorialSteps.StageEndReward);
}

using Protocol.Answers;

namespace Server.Features.Tutorial;

/// <summary>
/// The main tutorial's part of the player document ("tutorialStatus"): the point the client resumes
/// from, the rewards received, and whether the tutorial is finished (played to its end or skipped).
/// </summary>
public static class TutorialStatus
{
    public const string Key = "tutorialStatus";
    public const string Finished = "isFinish";

    /// <summary>Saved once the tutorial's name is chosen: the client resumes after the naming.</summary>
    public const string AfterNaming = "TUTORIAL_10";

    /// <summary>Saved once the tutorial battle is won: the client resumes in the hub after it.</summary>
    public const string AfterBattle = "TUTORIAL_32";

    /// <summary>The part, made as a new character has it when the document lacks it.</summary>
    public static TutorialInfo Of(PlayerRecord player)
    {
        var status = player.tutorialStatus ??= new TutorialInfo();
        status.saveTutorialPoint ??= "";
        status.alreadyReceivedRewardStatus ??= new Dictionary<string, bool>();
        return status;
    }

    public static bool IsFinished(PlayerRecord player) => player.tutorialStatus?.isFinish == true;

    public static string Point(PlayerRecord player) => player.tutorialStatus?.saveTutorialPoint ?? "";

    public static bool HasReceived(PlayerRecord player, string tutorialId) =>
        player.tutorialStatus?.alreadyReceivedRewardStatus?.GetValueOrDefault(tutorialId) == true;

    public static void MarkReceived(PlayerRecord player, string tutorialId) => Of(player).alreadyReceivedRewardStatus[tutorialId] = true;
}

using System.Text.Json.Nodes;
using Server.Handlers;

namespace Server.Features.Tutorial;

/// <summary>
/// The main tutorial's part of the player document ("tutorialStatus"): the point the client resumes
/// from, the rewards received, and whether the tutorial is finished (played to its end or skipped).
/// </summary>
public static class TutorialStatus
{
    public const string Key = "tutorialStatus";
    public const string SavedPoint = "saveTutorialPoint";
    public const string Received = "alreadyReceivedRewardStatus";
    public const string Finished = "isFinish";

    /// <summary>Saved once the tutorial's name is chosen: the client resumes after the naming.</summary>
    public const string AfterNaming = "TUTORIAL_10";

    /// <summary>Saved once the tutorial battle is won: the client resumes in the hub after it.</summary>
    public const string AfterBattle = "TUTORIAL_32";

    /// <summary>The part, made as a new character has it when the document lacks it.</summary>
    public static JsonObject Of(JsonObject player)
    {
        if (player[Key] is not JsonObject status)
        {
            status = new JsonObject { [SavedPoint] = "", [Received] = new JsonObject(), [Finished] = false };
            player[Key] = status;
        }

        return status;
    }

    public static bool IsFinished(JsonObject player) => JsonRead.IsTrue(Of(player)[Finished]);

    public static string Point(JsonObject player) => JsonRead.Text(Of(player)[SavedPoint]) ?? "";

    public static bool HasReceived(JsonObject player, string tutorialId) =>
        Of(player)[Received] is JsonObject received && JsonRead.IsTrue(received[tutorialId]);

    public static void MarkReceived(JsonObject player, string tutorialId)
    {
        var status = Of(player);
        if (status[Received] is not JsonObject received)
        {
            received = new JsonObject();
            status[Received] = received;
        }

        received[tutorialId] = true;
    }
}

using System.Collections;
using Game.Core;
using Game.Net.Calls;
using Game.Net.Requests;
using Protocol.Answers;

namespace Game.Net;

/// <summary>
/// The tutorial's server calls: the free naming of the hero, the tutorial's rewards other than the
/// battle's (which the battle's report sends) and the content guides reported done. A failed reward
/// or report shows the tutorial's own error popup; the caller's follow-up runs after it as after a success.
/// </summary>
public partial class GameSparksManager
{
    public IEnumerator TutorialNickNameChange(string changeNickName, Action onNamed)
    {
        yield return ServerCall.Start(this, () => new LogEventRequest_TUTORIAL_NICKNAME_CHANGE().Set_changePlayerName(changeNickName), _ => onNamed());
    }

    public IEnumerator GetTutorialReward(string tutoId, Action<TutorialRewardAnswer>? onAnswer = null)
    {
        yield return ServerCall.Start(
            this,
            () => new LogEventRequest_GET_TUTORIAL_REWARD().Set_tutorialId(tutoId),
            onAnswer is null ? null : record => onAnswer(record.Answer<TutorialRewardAnswer>()),
            TutorialErrorPopup);
    }

    /// <summary>Reports a content guide done; a failure shows the tutorial's error popup and the guide's ending goes on.</summary>
    public IEnumerator ClearStageTutorialProgress(string tutoKey)
    {
        yield return ServerCall.Start(
            this,
            () => new LogEventRequest_CLEAR_STAGE_TUTORIAL_PROGRESS().Set_tutorialKey(tutoKey),
            null,
            TutorialErrorPopup);
    }

    /// <summary>The tutorial's own error popup: the error in a medium popup whose OK only closes it, no retry.</summary>
    private static ServerCallOptions TutorialErrorPopup => ServerCallOptions.Default.FailingWith(record => GameHooks.Popups.CreateCommonPopup(
        ExtensionMethods.GetLocalizingText("ERROR_TITLE"),
        "\r\n" + ServerTexts.Localize(record.errMsg),
        ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"),
        static () => { },
        null,
        null,
        true,
        false,
        PopupManagerScript.PopupSize.MIDIUM));
}

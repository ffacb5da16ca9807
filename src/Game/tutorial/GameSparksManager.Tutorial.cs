using System.Collections;
using Game.Core;
using Game.Net.Calls;
using Game.Net.Requests;

namespace Game.Net;

/// <summary>
/// The tutorial's server calls: the free naming of the hero, and the tutorial's rewards other than
/// the battle's (which the battle's report sends). A failed reward shows the tutorial's own error
/// popup; the caller's follow-up runs after it as after a success.
/// </summary>
public partial class GameSparksManager
{
    public IEnumerator TutorialNickNameChange(string changeNickName, Action onNamed)
    {
        yield return ServerCall.Start(this, () => new LogEventRequest_TUTORIAL_NICKNAME_CHANGE().Set_changePlayerName(changeNickName), _ => onNamed());
    }

    public IEnumerator GetTutorialReward(string tutoId)
    {
        yield return ServerCall.Start(
            this,
            () => new LogEventRequest_GET_TUTORIAL_REWARD().Set_tutorialId(tutoId),
            null,
            ServerCallOptions.Default.FailingWith(record => GameHooks.Popups.CreateCommonPopup(
                ExtensionMethods.GetLocalizingText("ERROR_TITLE"),
                "\r\n" + ServerTexts.Localize(record.errMsg),
                ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"),
                static () => { },
                null,
                null,
                true,
                false,
                PopupManagerScript.PopupSize.MIDIUM)));
    }
}

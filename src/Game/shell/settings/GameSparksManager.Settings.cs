using System.Collections;
using Game.Net.Calls;
using Game.Net.Requests;
using Game.Shell;

namespace Game.Net;

/// <summary>
/// The server call of the settings screens: the rename. It shows its result once the answer is
/// merged; failures go to the shared error popup, whose time-out retry repeats the call.
/// </summary>
public partial class GameSparksManager
{
    public const string ChangeNicknameText = "CHANGE_NICKNAME";

    public IEnumerator ChangeNickName(string changeNickName)
    {
        yield return ServerCall.Start(
            this,
            () => new LogEventRequest_NICKNAME_CHANGE().Set_changePlayerName(changeNickName),
            _ =>
            {
                Setting_Menu.instance?.Setting();
                Setting_NickNameChange_Popup.instance?.CloseAfterRename();
                ShowLoadingPanel(ChangeNicknameText, 2f);
            });
    }
}

using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Net;

namespace Game.Tutorial;

/// <summary>
/// The tutorial's naming of the hero: the name is checked on the spot with the shared name rules
/// (free of charge, so without the rename's price), then sent; the tutorial goes on once the server
/// has accepted it. A refused name leaves the popup open with the name as typed.
/// </summary>
public sealed class Tutorial_ChangeNickname_Popup : Component
{
    public const float MessageSeconds = 2f;

    public InputField? nickNameInputField;

    /// <summary>Empties the field, then shows or hides the popup.</summary>
    public void isActive(bool isActive)
    {
        nickNameInputField?.SetTextWithoutNotify(string.Empty);
        GameObject.SetActive(isActive);
    }

    /// <summary>The confirm button: the checks in order, the first failing one told; a name that passes is sent.</summary>
    public void Submit()
    {
        var name = nickNameInputField?.Text ?? string.Empty;
        var store = DataManager.instance;
        if (store is null)
        {
            return;
        }

        var failure = NickNameRules.FirstFailure(name, store.AbuseMetaLists);
        if (failure is not null)
        {
            GameSparksManager.instance?.ShowLoadingPanel(failure, MessageSeconds);
            return;
        }

        StartCoroutine(TutorialSetNickName(name));
    }

    /// <summary>The naming request; its refusals go to the shared error popup, whose time-out retry sends the same name.</summary>
    public System.Collections.IEnumerator TutorialSetNickName(string changeNickName)
    {
        if (GameSparksManager.instance is not { } connection)
        {
            yield break;
        }

        yield return connection.TutorialNickNameChange(changeNickName, () =>
        {
            connection.ShowLoadingPanel(GameSparksManager.ChangeNicknameText, MessageSeconds);
            Tutorial_Menu.instance?.TutorialSetting(11, false);
        });
    }
}

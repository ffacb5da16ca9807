using Engine.UI;

namespace Game;

/// <summary>
/// The rename popup of the settings screen: checks the new name on the client (the server checks
/// again and charges the diamonds), then hands it to the rename call, which closes the popup once
/// the server has renamed the character.
/// </summary>
public sealed class Setting_NickNameChange_Popup : Singleton<Setting_NickNameChange_Popup>
{
    public const float MessageSeconds = 2f;

    public InputField? nickNameInputField;

    /// <summary>Kept for the scene; the rules read the store's forbidden words.</summary>
    public List<string> abuseFilterListe = new();

    private Action? _close;

    private Action Close => _close ??= () => GameObject.SetActive(false);

    /// <summary>Empties the field, then opens or closes through the back stack.</summary>
    public void isActive(bool isActive)
    {
        nickNameInputField?.SetTextWithoutNotify(string.Empty);
        GameObject.setBackGameObject(isActive, Close);
    }

    /// <summary>Closed by the rename's answer: only this popup's own entry leaves the back stack.</summary>
    public void CloseAfterRename()
    {
        nickNameInputField?.SetTextWithoutNotify(string.Empty);
        if (GameObject.ActiveSelf)
        {
            GameObject.hideBackGameObject(Close);
        }
    }

    public void Submit()
    {
        var name = nickNameInputField?.Text ?? string.Empty;
        var store = DataManager.instance;
        if (store is null)
        {
            return;
        }

        var failure = NickNameRules.FirstFailure(name, store.AbuseMetaLists, store._nowConnectCharacterInfo.dia);
        if (failure is not null)
        {
            GameSparksManager.instance?.ShowLoadingPanel(failure, MessageSeconds);
            return;
        }

        if (GameSparksManager.instance is { } connection)
        {
            StartCoroutine(connection.ChangeNickName(name));
        }
    }
}

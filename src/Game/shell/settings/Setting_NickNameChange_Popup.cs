using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Net;

namespace Game.Shell;

/// <summary>
/// The rename popup of the settings screen: checks the new name on the client (the server checks
/// again and charges the diamonds), then hands it to the rename call, which closes the popup once
/// the server has renamed the character.
/// </summary>
public sealed class Setting_NickNameChange_Popup : ShellMenu
{
    public const float MessageSeconds = 2f;

    public InputField? nickNameInputField;

    /// <summary>Kept for the scene; the rules read the store's forbidden words.</summary>
    public List<string> abuseFilterListe = new();

    private static Setting_NickNameChange_Popup? m_Instance;

    static Setting_NickNameChange_Popup()
    {
        FrameLoop.OnReset(() => m_Instance = null);
    }

    /// <summary>The main scene's rename popup, found by type while the cached one is absent.</summary>
    public static Setting_NickNameChange_Popup? instance
    {
        get
        {
            if (!m_Instance.Exists())
            {
                m_Instance = FindObjectOfType<Setting_NickNameChange_Popup>(includeInactive: true);
            }

            return m_Instance;
        }
    }

    /// <summary>Empties the field, then opens or closes through the back stack.</summary>
    public override void isActive(bool active)
    {
        nickNameInputField?.SetTextWithoutNotify(string.Empty);
        base.isActive(active);
    }

    /// <summary>Closed by the rename's answer: only this popup's own entry leaves the back stack.</summary>
    public void CloseAfterRename()
    {
        nickNameInputField?.SetTextWithoutNotify(string.Empty);
        if (GameObject.ActiveSelf)
        {
            GameObject.hideBackGameObject(CloseAction);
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

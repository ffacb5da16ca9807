using Engine.UI;
using Game.Core;
using Game.Net;

namespace Game.Guild;

/// <summary>
/// The owner's notice: a title and a body, prefilled by the home with the present notice, each
/// required (the title first); sent trimmed, the server bounds and masks it.
/// </summary>
public sealed class Guild_NoticeSend_Popup : ShellMenu
{
    public InputField? noticeTitleInput;
    public InputField? noticeContentInput;
    public Button? sendBtn;

    protected override void OnOpened() => GuildAdmin.Rebind(sendBtn, Confirm);

    private void Confirm()
    {
        SoundManager.instance?.PlayCommonBtnSound();
        var title = noticeTitleInput?.Text ?? "";
        var body = noticeContentInput?.Text ?? "";
        if (string.IsNullOrWhiteSpace(title))
        {
            GameSparksManager.instance?.ShowLoadingPanel("GUILD_94", 2f);
            return;
        }

        if (string.IsNullOrWhiteSpace(body))
        {
            GameSparksManager.instance?.ShowLoadingPanel("GUILD_95", 2f);
            return;
        }

        StartCoroutine(SendNotice(title, body));
    }

    public System.Collections.IEnumerator SendNotice(string title, string body)
    {
        if (GameSparksManager.instance is not { } connection)
        {
            yield break;
        }

        yield return StartCoroutine(connection.SetGuildNotice(title, body, () =>
        {
            connection.ShowGuildPanel("GUILD_125", 2f);
            isActive(false);
            Guild_Menu.instance?.guildMainInfo?.Setting();
        }));
    }
}

/// <summary>The owner hands the guild to the member the card shows.</summary>
public sealed class Guild_Delegation_Popup : ShellMenu
{
    public Button? delegationBtn;
    public string playerId = "";

    protected override void OnOpened() => GuildAdmin.Rebind(delegationBtn, () =>
    {
        if (string.IsNullOrWhiteSpace(playerId))
        {
            return;
        }

        SoundManager.instance?.PlayCommonBtnSound();
        StartCoroutine(ChangeGuildOwner());
    });

    public System.Collections.IEnumerator ChangeGuildOwner()
    {
        if (GameSparksManager.instance is not { } connection)
        {
            yield break;
        }

        yield return StartCoroutine(connection.ChangeGuildOwner(playerId, () =>
        {
            isActive(false);
            var menu = Guild_Menu.instance;
            menu?.guildMainInfo?.Setting();
            if (menu?.guildMemberInfo is { } card)
            {
                // The card still holds the former owner as its owner: its owner buttons go now.
                card.Setting();
                card.HideOwnerButtons();
            }
        }));
    }
}

/// <summary>The owner deports the member the card shows.</summary>
public sealed class Guild_Dismiss_Popup : ShellMenu
{
    public Button? dismissBtn;
    public string playerId = "";

    protected override void OnOpened() => GuildAdmin.Rebind(dismissBtn, () =>
    {
        if (string.IsNullOrWhiteSpace(playerId))
        {
            return;
        }

        SoundManager.instance?.PlayCommonBtnSound();
        StartCoroutine(DeportGuildMember());
    });

    public System.Collections.IEnumerator DeportGuildMember()
    {
        if (GameSparksManager.instance is not { } connection)
        {
            yield break;
        }

        yield return StartCoroutine(connection.DeportGuildMember(playerId, () =>
        {
            isActive(false);
            var menu = Guild_Menu.instance;
            if (menu?.guildMemberInfo is { IsOpen: true } card)
            {
                card.isActive(false);
            }

            menu?.guildMainInfo?.Setting();
        }));
    }
}

/// <summary>Leaving the guild; an owner with members is told by the server to hand the guild on first.</summary>
public sealed class Guild_Leave_Popup : ShellMenu
{
    public Button? leaveBtn;

    protected override void OnOpened() => GuildAdmin.Rebind(leaveBtn, () => StartCoroutine(LeaveGuild()));

    public System.Collections.IEnumerator LeaveGuild()
    {
        if (GameSparksManager.instance is not { } connection)
        {
            yield break;
        }

        yield return StartCoroutine(connection.ExitGuild(() =>
        {
            isActive(false);
            connection.ShowGuildPanel("GUILD_124", 2f);
            Guild_Menu.instance?.ShowLobby();
        }));
    }
}

internal static class GuildAdmin
{
    /// <summary>Gives a confirm button exactly one tap action.</summary>
    public static void Rebind(Button? button, Action confirm)
    {
        button?.OnClick.RemoveAllListeners();
        button?.OnClick.AddListener(confirm);
    }
}

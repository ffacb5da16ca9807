using Engine.UI;
using Game.Core;
using Game.Net.Backend;

namespace Game.Guild;

// The guild's own popups that founding, running and the economy of a guild fill in; until then each
// opens as its titled, empty popup through the back stack and keeps what the home hands it.

/// <summary>Founding a guild.</summary>
public sealed class Guild_Create : ShellMenu
{
}

/// <summary>Leaving the guild.</summary>
public sealed class Guild_Leave_Popup : ShellMenu
{
}

/// <summary>The owner's notice editor, prefilled with the present notice.</summary>
public sealed class Guild_NoticeSend_Popup : ShellMenu
{
    public string noticeTitleInput = "";
    public string noticeContentInput = "";
}

/// <summary>The owner's mark change; it starts from the present mark.</summary>
public sealed class Guild_ChangeMark_Popup : ShellMenu
{
    public string curGuildMarkResName = "";
}

/// <summary>The owner's list of applicants, with the guild's join type and whether it is full.</summary>
public sealed class Guild_Waiting_Popup : ShellMenu
{
    public string joinType = "";
    public bool isFull;
}

/// <summary>A member's card; the owner's dismissal button shows to the owner only.</summary>
public sealed class Guild_MemberInfo : ShellMenu
{
    public string memberId = "";
    public string guildOwnerId = "";
    public Button? deportBtn;
}

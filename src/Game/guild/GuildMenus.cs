using Engine.Core;
using Engine.UI;
using Game.Content;
using Game.Core;

namespace Game.Guild;

/// <summary>The guild menu.</summary>
public sealed class Guild_Menu : ShellMenu
{
    public Guild_ChatMain? guildChatMain;
    public Guild_Main_Info? guildMainInfo;
    public Guild_Main_Raid? guildMainRaid;
    public BuddyBuyDungeon? buyPanel;
    public Guild_Main? guildMainPanel;

    /// <summary>The availability text of the guild content.</summary>
    public Text? availableTime;

    public static Guild_Menu? instance => SceneSingleton<Guild_Menu>.Find();

    public bool IsAbleGuildContent(bool isRaidTime) => true;
}

/// <summary>The guild home with its tabs.</summary>
public sealed class Guild_Main : Component
{
    public int curTab;

    public void ChangeTab(int tabNum) => curTab = tabNum;
}

/// <summary>The guild raid tab.</summary>
public sealed class Guild_Main_Raid : Component
{
    public Button? raidReadyBtn;

    public void Setting()
    {
    }
}

/// <summary>The guild chat view: one line per message, newest last.</summary>
public sealed class Guild_ChatMain : Component
{
    public readonly List<(string NickName, string Profile, string Message, string ChatTime)> chatList = new();

    public void AddChatList(string nickName, string profile, string msg, string chatTime) =>
        chatList.Add((nickName, profile, msg, chatTime));
}

/// <summary>The two-line chat preview of the guild home.</summary>
public sealed class Guild_Main_Info : Component
{
    public const int PreviewLimit = 17;

    public Text? chatLine1;
    public Text? chatLine2;

    /// <summary>The second line moves up; the new line reads "name : message", a long message cut with " ...".</summary>
    public void AddSmallChat(string playerName, string msg)
    {
        msg ??= string.Empty;
        var shown = msg.Length > PreviewLimit ? msg[..Math.Min(msg.Length, PreviewLimit + 1)] + " ..." : msg;
        if (chatLine1 is not null && chatLine2 is not null)
        {
            chatLine1.Value = chatLine2.Value;
        }

        chatLine2?.Value = RichText.Escape(playerName ?? string.Empty) + " : " + RichText.Escape(shown);
    }
}

using Engine.Core;
using Engine.Diagnostics;
using Game.Core;
using Game.Net;

namespace Game.Shell;

/// <summary>
/// The pushed messages the main scene shows while it lives: the arena reset notice, the rare-drop
/// banners one after another, guild chat lines for the guild menu, and the general notice queue.
/// The quit notices are not here: the run-long listener acts on them in every scene.
/// </summary>
public sealed partial class GameManager : IPushedMessageScreens
{
    /// <summary>A queued notice text and how many seconds it stays.</summary>
    public sealed record msgNoticeClass(string msgContext, int time);

    /// <summary>A queued rare-drop banner and its seconds (always 2).</summary>
    public sealed record itemGetMsgNoticeClass(string msgContext, int time);

    /// <summary>The payload of a rare-drop notice: who found which item, of which grade.</summary>
    public sealed class MessageClass
    {
        public string? playerName;
        public string? itemId;
        public int grade;
    }

    public const int RareDropSeconds = 2;

    /// <summary>The general notices (nothing puts any in yet); any thread may add.</summary>
    public readonly NoticeQueue<msgNoticeClass> msgQueue = new();

    /// <summary>The rare-drop banners; any thread may add.</summary>
    public readonly NoticeQueue<itemGetMsgNoticeClass> itemGetMsgQueue = new();

    /// <summary>Id of the last team chat message handled since this controller registered.</summary>
    public string lastTeamMessageId => PushedMessages.lastTeamMessageId;

    /// <summary>Id of the last script message handled since this controller registered.</summary>
    public string lastScripteMessageId => PushedMessages.lastScripteMessageId;

    private void RegisterPushedMessages()
    {
        RegisterTeamMessage();
        RegisterGameSparksScriptMessage();
        StartCoroutine(ShowQueueMsg());
        StartCoroutine(ShowQueueGetItemMsg());
    }

    /// <summary>Takes the pushed-message screens away when the scene goes, so no notice reaches a dead controller.</summary>
    private void UnregisterPushedMessages()
    {
        PushedMessages.Unregister(this);
        StopTopBar();
    }

    /// <summary>Guild chat lines come to this controller's guild menu from now on.</summary>
    public void RegisterTeamMessage() => PushedMessages.Register(this);

    /// <summary>Script notices come to this controller from now on (the same registration as the chat).</summary>
    public void RegisterGameSparksScriptMessage() => PushedMessages.Register(this);

    /// <summary>The general notice poller: each notice in the text panel for its seconds.</summary>
    public System.Collections.IEnumerator ShowQueueMsg() => msgQueue.Poll(
        static notice => GameSparksManager.instance?.ShowLoadingPanel(notice.msgContext, notice.time),
        static notice => notice.time);

    /// <summary>The rare-drop poller: each banner for its seconds less a tenth, one after another.</summary>
    public System.Collections.IEnumerator ShowQueueGetItemMsg() => itemGetMsgQueue.Poll(ShowGetItemBanner, static notice => notice.time - 0.1f);

    private static void ShowGetItemBanner(itemGetMsgNoticeClass notice)
    {
        if (GameSparksManager.instance is not { } connection)
        {
            return;
        }

        // The last banner's hide falls due in the same frame as this one; it must not take the new banner down.
        connection.CancelInvoke(GameSparksManager.HideGetItemPanelName);
        connection.ShowGetItemPanel(notice.msgContext, notice.time - 0.1f);
    }

    void IPushedMessageScreens.OnArenaReset(string noticeText)
    {
        if (arenaMenu is null || !arenaMenu.GameObject.ActiveInHierarchy)
        {
            return;
        }

        arenaMenu.isActive(true);
        NoticePopups.Notice(
            ExtensionMethods.GetLocalizingText("DEFAULT_NOTICE_TITLE"),
            noticeText,
            ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"),
            static () => { });
    }

    void IPushedMessageScreens.OnRareDrop(GameManager.MessageClass payload) =>
        itemGetMsgQueue.Enqueue(new itemGetMsgNoticeClass(RareDropNotice.Build(payload, static key => ExtensionMethods.GetLocalizingText(key)), RareDropSeconds));

    void IPushedMessageScreens.OnGuildChat(DataManager.GuildMsesasgeClass line)
    {
        // Lines reach the views that are up; with neither up (or no guild menu) the line is dropped.
        if (guildMenu is not { } menu)
        {
            return;
        }

        if (menu.guildChatMain is { } chat && chat.GameObject.ActiveInHierarchy)
        {
            chat.AddChatList(line.playerName ?? string.Empty, line.profileImage ?? string.Empty, line.msg ?? string.Empty, line.msgTime ?? string.Empty);
        }

        if (menu.guildMainInfo is { } home && home.GameObject.ActiveInHierarchy)
        {
            home.AddSmallChat(line.playerName ?? string.Empty, line.msg ?? string.Empty);
        }
    }
}

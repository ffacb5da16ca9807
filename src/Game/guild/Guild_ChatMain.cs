using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Timing;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Net;
using Game.Net.Calls;
using Game.Net.Requests;
using Protocol.Answers;
using Shared.Rules;

namespace Game.Guild;

/// <summary>
/// The full guild chat: the history ten lines a page, newest page first, an older page each time
/// the list is dragged past its top; the player's line sent with its forbidden words masked; and
/// every member's line pushed by the server while the chat is open. Lines are plain text.
/// </summary>
public sealed class Guild_ChatMain : ShellMenu
{
    public const string BlankLine = "GUILD_101";

    public Guild_Chat_Slot? guildChatSlot;
    public RectTransform? guildChatTrans;
    public List<Guild_Chat_Slot> pooling = new();
    public InputField? chatInputField;
    public Button? sendBtn;
    public ScrollRect? contentScroll;
    public List<List<ChatLine>> chatLists = new();
    public int curChatIndex;

    private Coroutine? _watch;

    /// <summary>Hides every line now shown; the home does this before it opens the chat.</summary>
    public void HideLines()
    {
        foreach (var line in pooling)
        {
            line.GameObject.SetActive(false);
        }
    }

    public void Setting()
    {
        curChatIndex = 0;
        StartCoroutine(GetGuildChatListNew());
        if (_watch is not null)
        {
            StopCoroutine(_watch);
        }

        _watch = StartCoroutine(CheckChatScroll());
        sendBtn?.OnClick.RemoveAllListeners();
        sendBtn?.OnClick.AddListener(SendClick);
    }

    /// <summary>A hidden chat's task only pauses; it ends here, so an opening again watches once.</summary>
    protected override void OnClosed()
    {
        if (_watch is not null)
        {
            StopCoroutine(_watch);
            _watch = null;
        }
    }

    public IEnumerator GetGuildChatListNew()
    {
        List<ChatLine>? lines = null;
        yield return ServerCall.Start(this, static () => new LogEventRequest_GET_GUILD_CHAT_HISTORY().Set_offset(0),
            call => lines = call.Answer<GetGuildChatHistoryAnswer>().msgHistoryData.Select(ChatLine.From).ToList());
        if (lines is null)
        {
            yield break;
        }

        chatLists = ChatPages.Build(lines);
        Place(ChatPages.Shown(chatLists, 0));
        ScrollToBottom();
    }

    public IEnumerator CheckChatScroll()
    {
        while (true)
        {
            var y = contentScroll?.Content?.AnchoredPosition.Y ?? 0f;
            if (ChatPages.LoadsOlder(y, curChatIndex, chatLists.Count))
            {
                curChatIndex++;
                AddBeforeChatHistory(curChatIndex);
                yield return new WaitForSeconds(ChatPages.PauseAfterLoad);
            }
            else
            {
                yield return null;
            }
        }
    }

    /// <summary>Shows pages 0 to <paramref name="chatIndex"/>, the oldest at the top; the scroll position stays.</summary>
    public void AddBeforeChatHistory(int chatIndex) => Place(ChatPages.Shown(chatLists, chatIndex));

    /// <summary>A pushed line: it comes at the bottom, and is kept at the front of the newest page so an older page's load keeps it.</summary>
    public void AddChatList(string nickName, string profile, string msg, string chatTime)
    {
        var line = new ChatLine(nickName, profile, msg, chatTime);
        if (chatLists.Count == 0)
        {
            chatLists.Add(new List<ChatLine>());
        }

        // The newest page is newest first, equal times in the order they came: the line goes after its equals.
        var newest = chatLists[0];
        newest.Insert(newest.TakeWhile(l => l.SentAt >= line.SentAt).Count(), line);
        if (NewLine() is { } slot)
        {
            pooling.Add(slot);
            slot.SlotSetting(nickName, profile, msg, chatTime);
            slot.SetHeight();
        }

        ScrollToBottom();
    }

    private void SendClick()
    {
        SoundManager.instance?.PlayCommonBtnSound();
        var text = chatInputField?.Text ?? "";
        if (string.IsNullOrWhiteSpace(text))
        {
            GameSparksManager.instance?.ShowGuildPanel(BlankLine, 2f);
            return;
        }

        var masked = ForbiddenWordMask.Mask(text, DataManager.instance?.AbuseMetaLists ?? []);
        chatInputField?.SetTextWithoutNotify(masked);
        StartCoroutine(SendGuildChat(masked));
        chatInputField?.SetTextWithoutNotify("");
    }

    /// <summary>The send: the line comes back through the server's push, so nothing is added here.</summary>
    public IEnumerator SendGuildChat(string msg)
    {
        yield return ServerCall.Start(this, () => new LogEventRequest_SEND_GUILD_CHAT().Set_msg(msg));
    }

    private void Place(List<ChatLine> lines)
    {
        foreach (var old in pooling)
        {
            EngineObject.Destroy(old.GameObject);
        }

        pooling.Clear();
        foreach (var line in lines)
        {
            if (NewLine() is not { } slot)
            {
                break;
            }

            pooling.Add(slot);
            slot.SlotSetting(line.PlayerName, line.ProfileImage, line.Msg, line.MsgTime);
            slot.SetHeight();
        }

        Remeasure();
    }

    /// <summary>
    /// A new line is measured before the list has given it its width; once the list is laid out,
    /// every line is measured again at its real width and the list laid out with those heights.
    /// </summary>
    private void Remeasure()
    {
        if (guildChatTrans is null)
        {
            return;
        }

        LayoutRebuilder.ForceRebuild(guildChatTrans);
        foreach (var line in pooling)
        {
            line.Measure();
            line.SetHeight();
        }

        LayoutRebuilder.ForceRebuild(guildChatTrans);
    }

    private Guild_Chat_Slot? NewLine()
    {
        if (guildChatSlot is null || guildChatTrans is null || Engine.Pooling.ObjectPool.Get(guildChatSlot, guildChatTrans) is not { } slot)
        {
            return null;
        }

        slot.GameObject.SetActive(true);
        slot.Transform.SetAsLastSibling();
        return slot;
    }

    private void ScrollToBottom()
    {
        if (guildChatTrans is null)
        {
            return;
        }

        Remeasure();
        if (contentScroll?.Content is { } content)
        {
            content.AnchoredPosition = new Vector2(0f, guildChatTrans.Size.Y);
        }
    }
}

/// <summary>One chat line: the player's own bubble (by the exact name) or another member's, sized to its text.</summary>
public sealed class Guild_Chat_Slot : Component
{
    /// <summary>A line is this much taller than its text: the name above and the time below.</summary>
    public const float Frame = 136f - 52f;

    public GameObject? chatBoxOthers, chatBoxMine;
    public Engine.UI.Image? profileOthers, profileMine;
    public Text? nickNameOthers, nickNameMine, chatTempOthers, chatTempMine, chatContentOthers, chatContentMine, chatTimeOthers, chatTimeMine;
    public Engine.UI.Image? chatBox;
    public float chatHeight;

    public bool IsMine { get; private set; }

    public void SlotSetting(string nickName, string profile, string msg, string chatTime)
    {
        IsMine = nickName == DataManager.instance?._nowConnectCharacterInfo.playerName;
        chatBoxMine?.SetActive(IsMine);
        chatBoxOthers?.SetActive(!IsMine);
        var (portrait, name, temp, content, time) = IsMine
            ? (profileMine, nickNameMine, chatTempMine, chatContentMine, chatTimeMine)
            : (profileOthers, nickNameOthers, chatTempOthers, chatContentOthers, chatTimeOthers);
        portrait?.loadBundleSprite(profile);
        name?.Value = RichText.Escape(nickName);
        // The message is shown as plain text (the view turns rich text off), so it needs no escaping.
        temp?.Value = msg;
        content?.Value = temp?.Value ?? msg;
        time?.Value = GuildChatAge.Text(chatTime, Game.Net.Backend.ServerTime.Now);
        if (Transform.Parent is RectTransform list)
        {
            LayoutRebuilder.ForceRebuild(list);
        }

        Measure();
    }

    /// <summary>The line's height from its shown text as now laid out: the text's height and the frame around it.</summary>
    public void Measure()
    {
        var content = IsMine ? chatContentMine : chatContentOthers;
        var height = content?.RectTransform is { } rect ? LayoutUtility.GetPreferredSize(rect, 1) : 0f;
        chatHeight = height + Frame;
    }

    public void SetHeight()
    {
        if (chatBox?.RectTransform is { } box)
        {
            box.SizeDelta = new Vector2(box.SizeDelta.X, chatHeight);
        }

        // The list stacks its lines at their own heights: the line's rect takes the height too.
        if (RectTransform is { } line)
        {
            line.SizeDelta = new Vector2(line.SizeDelta.X, chatHeight);
        }

        if (GameObject.GetComponent<LayoutElement>() is { } element)
        {
            element.PreferredHeight = chatHeight;
        }
    }
}

/// <summary>A chat line's age: "GUILD_149" with the whole days, the hours (0–23) and the minutes (0–59) since it was sent.</summary>
public static class GuildChatAge
{
    public static string Text(string chatTime, DateTime serverNow)
    {
        var age = ServerDates.TryRead(chatTime, out var sent) ? serverNow - sent : TimeSpan.Zero;
        if (age < TimeSpan.Zero)
        {
            age = TimeSpan.Zero;
        }

        return string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("GUILD_149"), age.Days, age.Hours, age.Minutes);
    }
}

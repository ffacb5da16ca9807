using Game.Core;
using Protocol.Answers;

namespace Game.Guild;

/// <summary>One line of the guild chat as the chat shows it: sender, portrait, text and the server time it was sent.</summary>
public sealed record ChatLine(string PlayerName, string ProfileImage, string Msg, string MsgTime)
{
    public static ChatLine From(GuildChatEntry line) => new(line.playerName ?? "", line.profileImage ?? "", line.msg ?? "", line.msgTime ?? "");

    /// <summary>When it was sent; a time that does not read sorts first.</summary>
    public DateTime SentAt => ServerDates.TryRead(MsgTime, out var at) ? at : DateTime.MinValue;
}

/// <summary>
/// The chat history in pages of ten: page 0 the ten newest lines, page k the next older ten. Fewer
/// than ten lines make one page (an empty one without any line). Within a page lines show oldest first.
/// </summary>
public static class ChatPages
{
    public const int PageSize = 10;

    /// <summary>The drag past the list's top, in units, beyond which the next older page loads.</summary>
    public const float LoadBelowY = -90f;

    /// <summary>The pause after a page loads before the list is watched again, in seconds.</summary>
    public const float PauseAfterLoad = 1f;

    public static List<List<ChatLine>> Build(IEnumerable<ChatLine> lines)
    {
        // Newest first; equal times keep the answer's order.
        var sorted = lines.OrderByDescending(l => l.SentAt).ToList();
        var pages = new List<List<ChatLine>>();
        for (var at = 0; at < sorted.Count; at += PageSize)
        {
            pages.Add(sorted.GetRange(at, Math.Min(PageSize, sorted.Count - at)));
        }

        if (pages.Count == 0)
        {
            pages.Add(new List<ChatLine>());
        }

        return pages;
    }

    /// <summary>Pages 0 to <paramref name="lastPage"/> as the list shows them: the oldest page first, each oldest first.</summary>
    public static List<ChatLine> Shown(IReadOnlyList<List<ChatLine>> pages, int lastPage)
    {
        var shown = new List<ChatLine>();
        for (var page = Math.Min(lastPage, pages.Count - 1); page >= 0; page--)
        {
            shown.AddRange(pages[page].OrderBy(l => l.SentAt));
        }

        return shown;
    }

    /// <summary>Whether the list dragged to <paramref name="y"/> loads the next older page.</summary>
    public static bool LoadsOlder(float y, int curChatIndex, int pageCount) => y < LoadBelowY && curChatIndex < pageCount - 1;
}

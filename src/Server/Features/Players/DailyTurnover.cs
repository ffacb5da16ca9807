using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Handlers;
using Server.Storage;
using Server.Time;

namespace Server.Features.Players;

/// <summary>
/// The "today" parts of the character record start again at each game day (04:00 server time).
/// The day the record last belonged to is kept beside it ("dailyTurnover" document), so the reset
/// runs once per day at the first settling, whenever that is.
/// </summary>
public static class DailyTurnover
{
    public const string DocumentKey = "dailyTurnover";

    private const string DayField = "gameDay";

    /// <summary>The text last made, for the day most events settle on.</summary>
    private static DayDocument? s_last;

    /// <summary>The document of a day settled, as it is stored.</summary>
    private static string DayText(string day)
    {
        if (s_last is { } last && last.Day == day)
        {
            return last.Text;
        }

        var text = new JsonObject { [DayField] = day }.ToJsonString();
        s_last = new DayDocument(day, text);
        return text;
    }

    private sealed record DayDocument(string Day, string Text);

    /// <summary>Resets the per-day parts of <paramref name="player"/> when its game day has passed; true when it did.</summary>
    public static bool Apply(EventContext context, CharacterRow character, PlayerRecord player)
    {
        var documents = context.Shared<SettlingDocuments>();
        var today = context.GameDay;
        var text = documents.Text(context, character.Id, DocumentKey);
        // Most events come on a day already settled: their document is today's, word for word.
        if (text is not null && text == DayText(today))
        {
            return false;
        }

        // Before its first settling a character's record belongs to the day it was created.
        var stored = (text is null ? null : JsonNode.Parse(text)?[DayField]?.GetValue<string>())
            ?? (ServerTime.TryParse(character.CreatedAt, out var created) ? ServerTime.GameDayKey(created) : null);
        if (stored == today)
        {
            return false;
        }

        documents.Keep(context, character.Id, DocumentKey, DayText(today));

        // The per-day maps and counts. (The VIP daily reward, the ads watched and the free dia are not
        // kept in the record: the record is built with them for its day.)
        player.dailyContentPlay = new();
        player.buyContentCount = new();
        player.dailyMissionClearCount = new();
        player.dailyMissionClearCheck = new();
        player.dailySpecialStagePlay = new();
        player.dailyNightmareStagePlay = new();
        player.alreadyBuyGuildShopItem = new();
        player.dailyContributeGamePoint = 0;
        player.dailyTransformGold = 0;
        player.todayReduceMiningCount = 0;
        return true;
    }
}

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

    /// <summary>Resets the per-day parts of <paramref name="player"/> when its game day has passed; true when it did.</summary>
    public static bool Apply(EventContext context, CharacterRow character, PlayerRecord player)
    {
        var documents = context.Documents;
        // Before its first settling a character's record belongs to the day it was created.
        var stored = documents.Get(character.Id, DocumentKey)?[DayField]?.GetValue<string>()
            ?? (ServerTime.TryParse(character.CreatedAt, out var created) ? ServerTime.GameDayKey(created) : null);
        var today = context.GameDay;
        if (stored == today)
        {
            return false;
        }

        documents.Put(character.Id, DocumentKey, new JsonObject { [DayField] = today }, context.Now);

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

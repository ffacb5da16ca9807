/*
 * Keeps a per-character point count that rises with stage clears and is spent on a mailed reward.
 * Register wires both sides: a follower on the battle clear that adds points, and the trade
 * handler that takes them away. Both ask IsRunning first, so points are neither earned nor
 * spendable outside the event's window. The count lives in the player document, and each side
 * reads it, changes it and hands the document back to be kept.
 */
using Protocol.Answers;
using Server.Features.Economy;
using Server.Features.Inbox;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Settings;
using Server.Storage;
using Server.Time;

namespace Server.Features.Events;

/// <summary>
/// The adventure trade event: while it runs, each stage clear earns one event point
/// ("eventVariableCount"); the trade spends the required points for the event's reward, which
/// arrives as mail. The event's switch, dates, price and reward are game constants
/// (adventureEventOnOff, adventureEventStartDate, adventureEventEndDate,
/// adventureEventRequireVariableCount, adventureEventRewardTableId = "ITEM:COUNT" joined by ",").
/// </summary>
public sealed class TradeEventFeature : IServerFeature
{
    public const string Trade = "TRADE_EVENT_REWARD";
    public const string NotRunning = "the event is not running";
    public const string NoReward = "the event has no reward";
    public const string NotEnoughPoints = "not enough event points";
    public const string RewardMailTitle = "POST_ADVENTURE_EVENT_REWARD";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        handlers.Add(Trade, TradeHandler);
        handlers.Follow("BATTLE_CLEAR", (context, answer) =>
        {
            if (context.CharacterId is { } characterId && IsRunning(context.Settings, context.Now))
            {
                var document = context.PlayerDocument(characterId);
                var points = Points(document) + 1;
                document.eventVariableCount = (int)Math.Min(points, int.MaxValue);
                context.KeepPlayerDocument(characterId, document);
                // The answer is already built at this point, so a record it carries gets the new
                // count as well; otherwise the client would see the total from before this clear.
                if (PlayerContext.RecordOf(answer) is { } record)
                {
                    record.eventVariableCount = (int)Math.Min(points, int.MaxValue);
                }
            }
        });
    }

    public static bool IsRunning(ServerSettings settings, DateTimeOffset now)
    {
        var constants = settings.Constants;
        if (!constants.adventureEventOnOff)
        {
            return false;
        }

        // The end is required and inclusive: an unreadable end date means not running, while a
        // moment equal to the end still counts.
        if (!ServerTime.TryParse(constants.adventureEventEndDate, out var end) || now > end)
        {
            return false;
        }

        // The start is optional: if it can't be read, the event has no lower bound and runs until
        // its end.
        return !ServerTime.TryParse(constants.adventureEventStartDate, out var start) || now >= start;
    }

    private static RecordAnswer TradeHandler(EventContext context)
    {
        var characterId = context.RequireCharacter();
        var constants = context.Settings.Constants;
        if (!IsRunning(context.Settings, context.Now))
        {
            throw new RuleException(NotRunning);
        }

        var rewardText = constants.adventureEventRewardTableId;
        if (string.IsNullOrWhiteSpace(rewardText))
        {
            throw new RuleException(NoReward);
        }

        var rewards = new List<MailAttachment>();
        foreach (var part in rewardText.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var reward = ItemGrant.Parse(part);
            rewards.Add(new MailAttachment(reward.Id, reward.Count));
        }

        // A price of nothing would let the trade be repeated without end.
        var price = Math.Max(1, constants.adventureEventRequireVariableCount);
        var document = context.PlayerDocument(characterId);
        var points = Points(document);
        if (points < price)
        {
            throw new RuleException(NotEnoughPoints);
        }

        // The check above keeps this from going below zero. With 25 points and a price of 10, one
        // trade leaves 15, and the remainder stays for later trades.
        document.eventVariableCount = (int)(points - price);
        context.KeepPlayerDocument(characterId, document);
        MailBox.Send(context, characterId, "event", RewardMailTitle, rewards);

        return context.AnswerWithRecord(characterId);
    }

    /// <summary>
    /// Widened to long so that adding a point at int.MaxValue gives 2147483648, which the caller
    /// clamps back, instead of wrapping to a negative count.
    /// </summary>
    private static long Points(PlayerRecord document) => document.eventVariableCount;


}

using System.Text.Json.Nodes;
using Design;
using Protocol.Answers;
using Server.Features.Economy;
using Server.Features.Equipment;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Settings;
using ItemAmount = Server.Features.Economy.ItemAmount;

namespace Server.Features.Fishing;

/// <summary>
/// The fishing game's cast: GET_FISHING_REWRAD takes the grade the client's gauge gave ("Fail" …
/// "Awesome"; the client decides how well the player fished), charges fishingRequireGold through the
/// ledger and draws the catch for that grade from the catch table ("rules.fishing") with the server's
/// random source. The server bounds what a client may claim: the content must be open, a cast cannot
/// follow the last one sooner than an honest cast can (the bite wait plus the gauge's shortest run),
/// a piece of equipment needs room in its part, and no grade is worth its price on average (checked
/// at start), so reporting the best grade every time only spends gold faster. A resent request gets
/// its first answer, so a retried cast is charged once.
/// </summary>
public sealed class FishingFeature : IServerFeature
{
    public const string Cast = "GET_FISHING_REWRAD";
    public const string PriceConstant = "fishingRequireGold";
    public const string BiteConstant = "fishingMinTime";
    public const string UnlockId = "UNLOCK_FISHING_OPEN";

    private const string PaceDocument = "fishingPace";

    private const string Gold = "GOLD";

    private FishingRuleSettings _catches = FishingRuleSettings.Defaults;
    private long _price;
    private TimeSpan _shortestCast;

    public static string UnknownResult(string result) => $"unknown result {result}";

    public static string TooSoon(long waitMs) => $"cast too soon: the next cast in {waitMs} ms";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        _catches = setup.Settings.Rules.Fishing;
        // A missing constant is 0: free casts, no bite wait beyond the gauge's run.
        _price = Math.Max(0, setup.Settings.Constants.fishingRequireGold);
        var bite = Math.Max(0, setup.Settings.Constants.fishingMinTime);
        _shortestCast = TimeSpan.FromSeconds(bite) + TimeSpan.FromMilliseconds(_catches.GaugeShortestMs);
        CheckAgainst(setup.Tables, _catches, _price);
        handlers.Add(Cast, HandleCast);
    }

    /// <summary>Every grade has catches, each names an item the server can give, and no grade is worth its price.</summary>
    public static void CheckAgainst(IDesignTables tables, FishingRuleSettings catches, long price)
    {
        var problems = new List<string>();
        foreach (var grade in FishingRuleSettings.GradeNames)
        {
            if (!catches.Grades.TryGetValue(grade, out var list) || list.Count == 0)
            {
                problems.Add($"\"rules.fishing.{grade}\" has no catches");
                continue;
            }

            var unknown = list.Where(c => !ItemGrant.IsKnown(tables, c.ItemId)).ToList();
            problems.AddRange(unknown.Select(c => $"\"rules.fishing.{grade}\" names the unknown item {c.ItemId}"));
            if (unknown.Count > 0)
            {
                continue;
            }

            switch (FishingWorth.Average(tables, list))
            {
                case null:
                    problems.Add($"\"rules.fishing.{grade}\" names an item without a sell price");
                    break;
                case var worth when worth >= price:
                    problems.Add($"\"rules.fishing.{grade}\" is worth {worth:0} gold a cast on average, not below the price of {price}");
                    break;
            }
        }

        if (problems.Count > 0)
        {
            throw new InvalidDataException("The fishing catches do not fit the design tables: " + string.Join("; ", problems.Take(5)));
        }
    }

    private GetFishingRewradAnswer HandleCast(EventContext context)
    {
        var result = context.Attributes.Text("result");
        if (!FishingRuleSettings.GradeNames.Contains(result))
        {
            throw new RuleException(UnknownResult(result));
        }

        var (character, player) = CharacterSettle.Run(context);
        Unlocks.Require(context, player, UnlockId);
        RequirePace(context, character.Id);
        // Refused with "not enough GOLD" below the price, before anything is given.
        context.ChangeCurrency(Gold, -_price);
        var caught = _catches.Draw(result, context.Random.Next);
        if (context.Tables.Table<EquipmentRow>().TryGet(caught.ItemId, out var piece))
        {
            EquipmentRoom.RequireIn(context, character.Id, piece.parts ?? "", caught.Count);
        }

        var made = ItemGrant.Give(context, [new ItemAmount(caught.ItemId, caught.Count)]);
        context.Documents.Put(character.Id, PaceDocument, new JsonObject { ["lastCastAt"] = context.Now.ToUnixTimeMilliseconds() }, context.Now);
        context.KeepPlayerDocument(character, player);
        return context.AnswerWithRecord(character, new GetFishingRewradAnswer
        {
            fishingResultJson = ItemGrant.Cards([new ItemAmount(caught.ItemId, caught.Count)])[0],
            newEquipmentList = ItemGrant.Owned(made, character.ServerId),
        });
    }

    /// <summary>
    /// Refuses a cast that follows the character's last one sooner than an honest cast can. The time
    /// is the server's: when each cast arrived. A clock set back lets the next cast through.
    /// </summary>
    private void RequirePace(EventContext context, long characterId)
    {
        if (context.Documents.Get(characterId, PaceDocument)?["lastCastAt"] is not { } last || !JsonRead.TryLong(last, out var lastMs))
        {
            return;
        }

        var elapsed = context.Now.ToUnixTimeMilliseconds() - lastMs;
        var shortest = (long)_shortestCast.TotalMilliseconds;
        if (elapsed >= 0 && elapsed < shortest)
        {
            throw new RuleException(TooSoon(shortest - elapsed));
        }
    }
}

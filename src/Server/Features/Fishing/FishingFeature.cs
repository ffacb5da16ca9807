using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Features.Economy;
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
/// random source. A resent request gets its first answer, so a retried cast is charged once.
/// </summary>
public sealed class FishingFeature : IServerFeature
{
    public const string Cast = "GET_FISHING_REWRAD";
    public const string PriceConstant = "fishingRequireGold";

    private const string Gold = "GOLD";

    private FishingRuleSettings _catches = FishingRuleSettings.Defaults;
    private long _price;

    public static string UnknownResult(string result) => $"unknown result {result}";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        _catches = setup.Settings.Rules.Fishing;
        _price = JsonRead.TryLong(setup.Settings.DefaultData[PriceConstant], out var price) && price >= 0 ? price : 0;
        CheckAgainst(setup.Tables, _catches);
        handlers.Add(Cast, HandleCast);
    }

    /// <summary>Every grade has catches, and each names an item the server can give.</summary>
    public static void CheckAgainst(IDesignTables tables, FishingRuleSettings catches)
    {
        var problems = new List<string>();
        foreach (var grade in FishingRuleSettings.GradeNames)
        {
            if (!catches.Grades.TryGetValue(grade, out var list) || list.Count == 0)
            {
                problems.Add($"\"rules.fishing.{grade}\" has no catches");
                continue;
            }

            problems.AddRange(list.Where(c => !ItemGrant.IsKnown(tables, c.ItemId)).Select(c => $"\"rules.fishing.{grade}\" names the unknown item {c.ItemId}"));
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
        // Refused with "not enough GOLD" below the price, before anything is given.
        context.ChangeCurrency(Gold, -_price);
        var caught = _catches.Draw(result, context.Random.Next);
        var made = ItemGrant.Give(context, [new ItemAmount(caught.ItemId, caught.Count)]);
        context.KeepPlayerDocument(character, player);
        return context.AnswerWithRecord(character, new GetFishingRewradAnswer
        {
            fishingResultJson = ItemGrant.Cards([new ItemAmount(caught.ItemId, caught.Count)])[0],
            newEquipmentList = ItemGrant.Owned(made, character.ServerId),
        });
    }
}

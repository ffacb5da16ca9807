using Design;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Shared.Rules;

namespace Server.Features.Companions;

/// <summary>
/// The companions of a character: BUDDY_GET_AND_UPGRADE obtains a companion from its soulshards or
/// raises an owned one by one grade, BUDDY_EQUIP_CHANGE places an owned companion at the hero's left
/// or right. The record's "buddyList" maps each owned companion to its grade in the order they were
/// obtained (the companion screen lists them in that order); "leftBuddyId" and "rightBuddyId" name
/// the placed ones. The soulshards are ledgered goods, so every spend is recorded with its request.
/// </summary>
public sealed class CompanionFeature : IServerFeature
{
    public const string GetAndUpgrade = "BUDDY_GET_AND_UPGRADE";
    public const string EquipChange = "BUDDY_EQUIP_CHANGE";

    public const string BuddyList = "buddyList";
    public const string LeftField = "leftBuddyId";
    public const string RightField = "rightBuddyId";

    public const string BadPosition = "position must be LEFT or RIGHT";
    public const string NotOwned = "companion not owned";
    public const string OnOtherSide = "companion already placed on the other side";

    public static string AtHighestGrade(string buddyId) => $"companion {buddyId} is at its highest grade";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        handlers.Add(GetAndUpgrade, HandleGetAndUpgrade);
        handlers.Add(EquipChange, HandleEquipChange);
    }

    private static RecordAnswer HandleGetAndUpgrade(EventContext context)
    {
        var buddyId = context.Attributes.Text("buddyId");
        var (character, player) = CharacterSettle.Run(context);
        var owned = Owned(player);
        var step = CompanionRules.Next(context.Tables.Table<BuddyRow>().Rows, buddyId, Grade(owned, buddyId));
        switch (step.Kind)
        {
            case CompanionStepKind.Unknown:
                throw new RuleException(RuleErrors.UnknownId("BUDDY", buddyId));
            case CompanionStepKind.Highest:
                throw new RuleException(AtHighestGrade(buddyId));
        }

        var pieces = context.Currencies.Balance(context.AccountId, character.Id, step.ItemId);
        if (!step.AffordableWith(pieces))
        {
            throw new RuleException(RuleErrors.NotEnough(step.ItemId));
        }

        context.ChangeCurrency(step.ItemId, -step.Count);
        owned[buddyId] = step.Kind == CompanionStepKind.Obtain ? 1 : Grade(owned, buddyId)!.Value + 1;
        context.KeepPlayerDocument(character, player);
        return context.AnswerWithRecord(character);
    }

    private static RecordAnswer HandleEquipChange(EventContext context)
    {
        var buddyId = context.Attributes.Text("buddyId");
        var side = CompanionRules.Side(context.Attributes.Text("position")) ?? throw new RuleException(BadPosition);
        var (character, player) = CharacterSettle.Run(context);
        if (Grade(Owned(player), buddyId) is null)
        {
            throw new RuleException(NotOwned);
        }

        var left = side == CompanionRules.Left;
        if ((left ? player.rightBuddyId : player.leftBuddyId) == buddyId)
        {
            throw new RuleException(OnOtherSide);
        }

        if ((left ? player.leftBuddyId : player.rightBuddyId) != buddyId)
        {
            if (left)
            {
                player.leftBuddyId = buddyId;
            }
            else
            {
                player.rightBuddyId = buddyId;
            }

            context.KeepPlayerDocument(character, player);
        }

        return context.AnswerWithRecord(character);
    }

    /// <summary>The record's owned companions (made when a damaged record lacks them).</summary>
    private static Dictionary<string, int> Owned(PlayerRecord player) => player.buddyList ??= new Dictionary<string, int>();

    /// <summary>The owned grade of a companion, or null when it is not owned.</summary>
    private static int? Grade(Dictionary<string, int> owned, string buddyId) =>
        owned.TryGetValue(buddyId, out var grade) ? Math.Clamp(grade, 0, CompanionRules.HighestGrade) : null;
}

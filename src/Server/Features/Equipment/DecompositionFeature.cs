using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Shared.Rules;

namespace Server.Features.Equipment;

/// <summary>
/// DECOMPOSITION_EQUIPMENT: one unlocked, unenhanced item that is not worn breaks down into
/// <c>decompositionEquipmentGetEquipmentCount</c> items of its part one grade lower. A worn item is
/// refused: spending it would leave the worn map pointing at nothing.
/// </summary>
public sealed class DecompositionFeature : IServerFeature
{
    public const string Decomposition = "DECOMPOSITION_EQUIPMENT";

    public const string GradeOne = "grade-1 items cannot be decomposed";

    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Add(Decomposition, Handle);

    private static DecompositionEquipmentAnswer Handle(EventContext context)
    {
        var guid = context.Attributes.Text("equipmentGuid");
        var (character, _) = CharacterSettle.Run(context);
        var (item, row) = ItemOperations.Owned(context, character.Id, guid);
        ItemOperations.MustBeSpendable(item);
        if (!ItemOperationRules.CanDecompose(row.grade) || row.parts is not { } part)
        {
            throw new RuleException(GradeOne);
        }

        var count = Math.Max(0, context.Settings.Constants.decompositionEquipmentGetEquipmentCount);
        context.Equipment.Remove(item, context.Now);
        var made = new List<OwnedItem>();
        for (var i = 0; i < count; i++)
        {
            var lower = ItemOperations.Draw(context, part, row.grade - 1) ?? throw new RuleException(GradeOne);
            made.Add(PlayerData.Item(context.Equipment.Add(character.Id, lower.id!, part, context.Now), character.ServerId));
        }

        return context.AnswerWithRecord(character, new DecompositionEquipmentAnswer { decompositionItemList = made });
    }
}

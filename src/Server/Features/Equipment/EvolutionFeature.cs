using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Storage;
using Shared.Rules;

namespace Server.Features.Equipment;

/// <summary>
/// EVOLUTION_EQUIPMENT: a grade-6 item at enhance level 9 becomes the grade-7 item of its part for
/// <c>evolutionUseDia</c> dia. The new item starts at level 0, untranscended, and keeps the lock.
/// A worn item's place goes to the new item here, in the same transaction, so the worn map never
/// points at a consumed guid; "equipChanged" tells the client its follow-up equip only confirms it.
/// </summary>
public sealed class EvolutionFeature : IServerFeature
{
    public const string Evolution = "EVOLUTION_EQUIPMENT";
    public const string Dia = "DIA";

    public const string NeedsGradeAndLevel = "evolution needs grade 6 at level 9";

    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Add(Evolution, Handle);

    private static EvolutionEquipmentAnswer Handle(EventContext context)
    {
        var guid = context.Attributes.Text("equipmentGuid");
        var (character, _) = CharacterSettle.Run(context);
        var (item, row) = ItemOperations.Owned(context, character.Id, guid);
        if (!ItemOperationRules.CanEvolve(row.grade, item.EnchanceLevel) || row.parts is not { } part)
        {
            throw new RuleException(NeedsGradeAndLevel);
        }

        var next = ItemOperations.Draw(context, part, ItemOperationRules.TransformGrade) ?? throw new RuleException(NeedsGradeAndLevel);
        context.ChangeCurrency(Dia, -Math.Max(0, context.Settings.Constants.evolutionUseDia));
        var made = ItemOperations.Replace(context, item, next, new ItemState(0, 0, 0, 0, item.IsLock));
        return context.AnswerWithRecord(character, new EvolutionEquipmentAnswer { equipmentData = PlayerData.Item(made, character.ServerId), equipChanged = item.Worn });
    }
}

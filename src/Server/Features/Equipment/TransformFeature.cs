using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Storage;
using Shared.Rules;

namespace Server.Features.Equipment;

/// <summary>
/// TRANSFORM_EQUIPMENT: a grade-7 item and five different grade-6 items of its part become another
/// grade-7 item of that part, drawn among the others by the server. The new item keeps the
/// target's enhance level and gauge, transcendence level and exp and lock; a worn target's place
/// goes to it in the same transaction ("equipChanged"). Materials may be locked (the player picks
/// them by hand), never worn or enhanced.
/// </summary>
public sealed class TransformFeature : IServerFeature
{
    public const string Transform = "TRANSFORM_EQUIPMENT";

    public const string NeedsGradeSevenTarget = "transform needs a grade-7 target";
    public const string NeedsFiveMaterials = "transform needs 5 different materials";
    public const string MaterialsMustMatch = "materials must be grade 6 of the target's part";
    public const string TargetAsMaterial = "the target cannot be a material";
    public const string NothingToBecome = "no other grade-7 item of this part";

    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Add(Transform, Handle);

    private static TransformEquipmentAnswer Handle(EventContext context)
    {
        var targetGuid = context.Attributes.Text("targetEquipmentGuid");
        var materialGuids = ItemOperations.Guids(context.Attributes.Text("materialsGuid"));
        var (character, _) = CharacterSettle.Run(context);
        var (target, row) = ItemOperations.Owned(context, character.Id, targetGuid);
        var materials = materialGuids.Select(guid => ItemOperations.Owned(context, character.Id, guid)).ToList();
        if (row.grade != ItemOperationRules.TransformGrade || row.parts is not { } part)
        {
            throw new RuleException(NeedsGradeSevenTarget);
        }

        if (materialGuids.Contains(targetGuid, StringComparer.Ordinal))
        {
            throw new RuleException(TargetAsMaterial);
        }

        if (materialGuids.Length != ItemOperationRules.TransformMaterialCount
            || materialGuids.Distinct(StringComparer.Ordinal).Count() != materialGuids.Length)
        {
            throw new RuleException(NeedsFiveMaterials);
        }

        if (materials.Any(m => m.Row.grade != ItemOperationRules.TransformMaterialGrade || m.Row.parts != part))
        {
            throw new RuleException(MaterialsMustMatch);
        }

        foreach (var (material, _) in materials)
        {
            ItemOperations.MustBeSpendable(material, lockCounts: false);
        }

        var next = ItemOperations.Draw(context, part, ItemOperationRules.TransformGrade, except: target.ItemId)
            ?? throw new RuleException(NothingToBecome);
        foreach (var (material, _) in materials)
        {
            context.Equipment.Remove(material, context.Now);
        }

        var state = new ItemState(target.EnchanceLevel, target.EnchanceExp, target.TranscendenceLevel, target.TranscendenceExp, target.IsLock);
        var made = ItemOperations.Replace(context, target, next, state);
        return context.AnswerWithRecord(character, new TransformEquipmentAnswer { transformResultEquipment = PlayerData.Item(made, character.ServerId), equipChanged = target.Worn });
    }
}

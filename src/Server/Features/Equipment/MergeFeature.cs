using System.Globalization;
using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Shared.Rules;

namespace Server.Features.Equipment;

/// <summary>
/// EQUIPMENT_SYNTHESIS_AUTO: the merge. The client sends owned items of one part and grade, a
/// whole number of batches of <c>requireEquipmentMergeCount</c>; all of them are consumed and each
/// batch, in the order sent, makes one item of the next grade of that part (drawn among that
/// grade's rows when there are several). Items that are locked, worn or enhanced are refused, so
/// nothing the player keeps is spent.
/// </summary>
public sealed class MergeFeature : IServerFeature
{
    public const string Merge = "EQUIPMENT_SYNTHESIS_AUTO";

    public const string ListedTwice = "item listed twice";
    public const string MixedItems = "merge items must share part and grade";

    public static string NeedsMultipleOf(int batch) => $"merge needs a multiple of {batch.ToString(CultureInfo.InvariantCulture)} items";

    public static string CannotMerge(int grade) => $"grade {grade.ToString(CultureInfo.InvariantCulture)} cannot be merged";

    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Add(Merge, Handle);

    private static EquipmentSynthesisAutoAnswer Handle(EventContext context)
    {
        var guids = ItemOperations.Guids(context.Attributes.Text("targetItemIdArray"));
        var (character, _) = CharacterSettle.Run(context);
        var owned = guids.Select(guid => ItemOperations.Owned(context, character.Id, guid)).ToList();
        if (guids.Distinct(StringComparer.Ordinal).Count() != guids.Length)
        {
            throw new RuleException(ListedTwice);
        }

        var batch = Math.Max(1, context.Settings.Constants.requireEquipmentMergeCount);
        if (owned.Count < batch || owned.Count % batch != 0)
        {
            throw new RuleException(NeedsMultipleOf(batch));
        }

        var (part, grade) = (owned[0].Row.parts, owned[0].Row.grade);
        if (owned.Any(o => o.Row.parts != part || o.Row.grade != grade))
        {
            throw new RuleException(MixedItems);
        }

        var maxLiveGrade = context.Settings.Constants.equipmentMaxLiveGrade;
        if (!ItemOperationRules.CanMerge(grade, maxLiveGrade) || part is null)
        {
            throw new RuleException(CannotMerge(grade));
        }

        foreach (var (item, _) in owned)
        {
            ItemOperations.MustBeSpendable(item);
        }

        foreach (var (item, _) in owned)
        {
            context.Equipment.Remove(item, context.Now);
        }

        var made = new List<OwnedItem>();
        for (var i = 0; i < owned.Count / batch; i++)
        {
            var row = ItemOperations.Draw(context, part, grade + 1) ?? throw new RuleException(CannotMerge(grade));
            var item = context.Equipment.Add(character.Id, row.id!, part, context.Now);
            made.Add(PlayerData.Item(item, character.ServerId));
        }

        return context.AnswerWithRecord(character, new EquipmentSynthesisAutoAnswer { newMergeItemList = made });
    }
}

using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;

namespace Server.Features.Equipment;

/// <summary>
/// ENHANCE_REMOVE_EQUIPMENT: takes an item's enhancement off. "search" answers the dia the reset
/// would pay (the rule's dia per level times the level) and changes nothing; "remove" returns the
/// item to level 0 with an empty gauge and pays that dia through the ledger. Worn items may be
/// reset; locked ones may not.
/// </summary>
public sealed class EnhanceResetFeature : IServerFeature
{
    public const string Reset = "ENHANCE_REMOVE_EQUIPMENT";
    public const string Search = "search";
    public const string Remove = "remove";
    public const string Dia = "DIA";

    public const string Locked = "item locked";
    public const string NotEnhanced = "item not enhanced";

    public static string UnknownSearchType(string type) => $"unknown search type {type}";

    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Add(Reset, ResetHandler);

    private static EnhanceRemoveEquipmentAnswer ResetHandler(EventContext context)
    {
        var guid = context.Attributes.Text("equipmentGuid");
        var searchType = context.Attributes.Text("searchType");
        var (character, _) = CharacterSettle.Run(context);
        var items = context.Equipment;
        var item = EnhanceFeature.OwnedItem(items, character.Id, guid);
        if (item.IsLock)
        {
            throw new RuleException(Locked);
        }

        if (item.EnchanceLevel == 0 && item.EnchanceExp == 0)
        {
            throw new RuleException(NotEnhanced);
        }

        var refund = context.Settings.Rules.Enhance.ResetDiaPerLevel * item.EnchanceLevel;
        switch (searchType)
        {
            case Search:
                return new EnhanceRemoveEquipmentAnswer { possible_get_dia_count = (int)Math.Min(refund, int.MaxValue) };
            case Remove:
                var after = items.SetEnhancement(item, 0, 0);
                context.ChangeCurrency(Dia, refund);
                return context.AnswerWithRecord(character, new EnhanceRemoveEquipmentAnswer { equipmentData = PlayerData.Item(after, character.ServerId) });
            default:
                throw new RuleException(UnknownSearchType(searchType));
        }
    }
}

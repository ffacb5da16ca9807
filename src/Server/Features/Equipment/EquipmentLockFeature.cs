using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Storage;

namespace Server.Features.Equipment;

/// <summary>
/// CHANGE_EQUIPMENT_LOCK_STATE: flips an owned item's lock. A resent request gets the first answer
/// from the event runner, so a retried toggle flips once; a new tap is a new toggle.
/// </summary>
public sealed class EquipmentLockFeature : IServerFeature
{
    public const string ChangeLock = "CHANGE_EQUIPMENT_LOCK_STATE";

    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Add(ChangeLock, Handle);

    private static EquipmentDataAnswer Handle(EventContext context)
    {
        var character = context.Character();
        var items = new EquipmentItems(context.Db);
        var item = items.Get(context.Attributes.Text("equipmentGuid"));
        if (item is null || item.CharacterId != character.Id)
        {
            throw new RuleException(RuleErrors.ItemNotOwned);
        }

        items.SetLock(item.Guid, !item.IsLock);
        return context.AnswerWithRecord(character, new EquipmentDataAnswer { equipmentData = PlayerData.Item(items.Get(item.Guid)!, character.ServerId) });
    }
}

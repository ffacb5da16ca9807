using System.Text.Json.Nodes;
using Design;
using Protocol.Answers;
using Server.Features.Battle;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Storage;
using Shared.Rules;

namespace Server.Features.Equipment;

/// <summary>
/// GAME_EQUIPMENT_EQUIP: wears an owned item on its part. The helmet and the gloves open with their
/// unlock rows, read against the server's own clear record; the client's gate is only a courtesy.
/// </summary>
public sealed class EquipFeature : IServerFeature
{
    public const string Equip = "GAME_EQUIPMENT_EQUIP";

    public const string HelmetUnlock = "UNLOCK_HALMET_OPEN";
    public const string GlovesUnlock = "UNLOCK_GLOVE_OPEN";

    public static string UnknownPart(string part) => $"unknown part {part}";

    public static string DoesNotFit(string part) => $"item does not fit part {part}";

    public static string PartLocked(string part) => $"part locked: {part}";

    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Add(Equip, Handle);

    private static RecordAnswer Handle(EventContext context)
    {
        var (character, player) = CharacterSettle.Run(context);
        var part = context.Attributes.Text("parts");
        var guid = context.Attributes.Text("guid");
        var items = new EquipmentItems(context.Db);
        var item = items.Get(guid);
        if (item is null || item.CharacterId != character.Id)
        {
            throw new RuleException(RuleErrors.ItemNotOwned);
        }

        if (Array.IndexOf(PlayerData.PartKeys, part) < 0)
        {
            throw new RuleException(UnknownPart(part));
        }

        var itemPart = context.Tables.Table<EquipmentRow>().TryGet(item.ItemId, out var row) && row.parts is { } p ? p : item.Parts;
        if (PlayerData.PartKey(itemPart) != part)
        {
            throw new RuleException(DoesNotFit(part));
        }

        if (UnlockOf(part) is { } unlockId && !Unlocks.Met(context, player, unlockId))
        {
            throw new RuleException(PartLocked(part));
        }

        if (!item.Worn)
        {
            items.Wear(item);
        }

        return context.AnswerWithRecord(character);
    }

    /// <summary>The unlock row a part waits for; null for the parts open from the start.</summary>
    public static string? UnlockOf(string part) => part switch
    {
        "helmet" => HelmetUnlock,
        "gloves" => GlovesUnlock,
        _ => null,
    };

}

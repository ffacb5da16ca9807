/*
 * Turns a character description sent as JSON into server state. The handler registered for the
 * event settles the character first, then edits its player document, keeps it, and only then moves
 * currencies and creates equipment through their own stores. A null field leaves the character's
 * present value alone. The answer carries the character's record and the items made, which the
 * test's client can merge.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Features.Economy;
using Server.Features.Players;
using Server.Handlers;
using Server.Storage;

namespace Game.Tests.World;

/// <summary>
/// The test-only server event that makes the character what playing a while would have made of it:
/// <see cref="Shape"/>, a whole <see cref="CharacterShape"/> sent as JSON text.
/// </summary>
internal sealed class RaiseCharacterFeature : IServerFeature
{
    public const string Shape = "TEST_SHAPE_CHARACTER";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        handlers.Add(Shape, ShapeHandler);
    }

    private static JsonObject ShapeHandler(EventContext context)
    {
        var shape = JsonSerializer.Deserialize<CharacterShape>(context.Attributes.Text("shape"))!;
        var (character, player) = CharacterSettle.Run(context);
        if (shape.Level is { } level)
        {
            player.level = level;
        }

        if (shape.Vip is { } vip)
        {
            player.vip = vip;
        }

        if (shape.ArenaCount is { } arena)
        {
            player.totalArenaCount = arena;
        }

        if (shape.AdventureCount is { } adventure)
        {
            player.totalAdventureCount = adventure;
        }

        // Companions and clears are laid over what the character has: keys the shape leaves out
        // keep their values.
        Merge(player.buddyList, shape.Companions);
        if (shape.LeftCompanion is { } left)
        {
            player.leftBuddyId = left;
        }

        if (shape.RightCompanion is { } right)
        {
            player.rightBuddyId = right;
        }

        Merge(player.stageClearInfo, shape.Clears);
        var tutorial = player.tutorialStatus;
        if (shape.TutorialDone is { } done)
        {
            tutorial.isFinish = done;
        }

        if (shape.TutorialPoint is { } point)
        {
            tutorial.saveTutorialPoint = point;
        }

        foreach (var id in shape.TutorialReceived)
        {
            tutorial.alreadyReceivedRewardStatus[id] = true;
        }

        // Unlike the merged maps, a non-empty set of guides replaces the whole progress list.
        if (shape.ContentGuides.Count > 0)
        {
            player.stageTutorialProgress = [.. shape.ContentGuides.Select(static g => new StageTutorialProgress { contentName = g.Key, progress = g.Value })];
        }

        // Changes to the player document belong above this call.
        context.KeepPlayerDocument(character, player);
        foreach (var (item, balance) in shape.Goods)
        {
            // The shape names a final balance, so the change is the difference: 500 wanted with
            // 120 held adds 380, with 800 held it takes 300.
            context.ChangeCurrency(item, balance - context.Currencies.Balance(context.AccountId, character.Id, item));
        }

        var items = new EquipmentItems(context.Db, context.EventKey, context.RequestId);
        var made = new List<EquipmentItemRow>();
        // This order is also the order of the answer's newEquipmentList.
        var wanted = shape.Items.Select(static id => new ShapedItem(id))
            .Concat(shape.Equipment.Select(static id => new ShapedItem(id, Worn: true)))
            .Concat(shape.MadeItems);
        foreach (var item in wanted)
        {
            // The part is the id's text before its first underscore, so "A_B_1" gives "A"; an id
            // without one is its own part.
            var part = item.Id.Split('_')[0];
            if (item.Worn)
            {
                // Empties the slot before the new item is added as worn.
                items.TakeOff(character.Id, part);
            }

            made.Add(items.Add(character.Id, item.Id, part, context.Now, new ItemState(item.Level, 0, 0, 0, false), item.Worn));
        }

        return context.AnswerWithRecord(character, new JsonObject { ["newEquipmentList"] = ItemGrant.ToJson(made, character.ServerId) });
    }

    private static void Merge(Dictionary<string, int> map, Dictionary<string, int> values)
    {
        foreach (var (key, value) in values)
        {
            map[key] = value;
        }
    }
}

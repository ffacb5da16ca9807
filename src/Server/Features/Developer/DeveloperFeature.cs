using System.Text.Json.Nodes;
using Design;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;

namespace Server.Features.Developer;

/// <summary>
/// The developer events of preview builds: item grants, one of every piece of equipment, and
/// today's content counts emptied. A server in preview mode runs them; any other server refuses
/// each of them (and the guild shop's developer script) with one stable text and changes nothing.
/// </summary>
public sealed class DeveloperFeature : IServerFeature
{
    public const string GetItem = "DEVELOP_GET_ITEM";
    public const string GetAllEquipment = "DEVELOP_GET_ALL_EQUIPMENT";
    public const string ClearAllContentCount = "DEV_CLEAR_ALL_CONTENT_COUNT";
    public const string Script1 = "DEV_SCRIPT_1";

    /// <summary>The answer of a server not in preview mode to every developer event (and developer mode of other events).</summary>
    public const string Refusal = "developer events are refused on this server";

    /// <summary>The events that only a preview server runs.</summary>
    public static readonly IReadOnlyList<string> Events = [GetItem, GetAllEquipment, ClearAllContentCount, Script1];

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        if (!setup.Preview)
        {
            foreach (var key in Events)
            {
                handlers.Add(key, Refuse);
            }

            return;
        }

        // DEV_SCRIPT_1 belongs to the guild shop, whose feature runs it on a preview server.
        handlers.Add(GetItem, DeveloperGrant.Handle);
        handlers.Add(GetAllEquipment, GetAllEquipmentHandler);
        handlers.Add(ClearAllContentCount, ClearAllContentCountHandler);
    }

    private static JsonObject? Refuse(EventContext context) => throw new RuleException(Refusal);

    /// <summary>One item of every EQUIPMENT row, in table order.</summary>
    private static DevelopGetItemAnswer GetAllEquipmentHandler(EventContext context)
    {
        var (character, _) = CharacterSettle.Run(context);
        var rewards = new List<Economy.ItemAmount>();
        foreach (var row in context.Tables.Table<EquipmentRow>().Rows)
        {
            if (row.id is { Length: > 0 } itemId)
            {
                rewards.Add(new Economy.ItemAmount(itemId, 1));
            }
        }

        var made = Economy.ItemGrant.Give(context, rewards);
        return context.AnswerWithRecord(character, new DevelopGetItemAnswer { newEquipmentList = Economy.ItemGrant.Owned(made, character.ServerId) });
    }

    /// <summary>Today's play counts of every daily content start again.</summary>
    private static RecordAnswer ClearAllContentCountHandler(EventContext context)
    {
        var (character, player) = CharacterSettle.Run(context);
        player.dailyContentPlay = new Dictionary<string, int>();
        context.KeepPlayerDocument(character, player);
        return context.AnswerWithRecord(character);
    }
}

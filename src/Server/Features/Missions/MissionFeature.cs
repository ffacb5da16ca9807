using System.Text.Json.Nodes;
using Design;
using Server.Features.Economy;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Storage;

namespace Server.Features.Missions;

/// <summary>
/// Claiming a daily mission's reward once its progress (counted by the server, see
/// <see cref="MissionEvents"/>) reached the target: once per mission and game day, whatever the
/// request id.
/// </summary>
public sealed class MissionFeature : IServerFeature
{
    public const string Clear = "MISSION_CLEAR";

    public static string NotComplete(string missionId) => $"mission not complete: {missionId}";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        handlers.Add(Clear, ClearHandler);
        MissionEvents.Register(handlers);
    }

    private static JsonObject ClearHandler(EventContext context)
    {
        var characterId = context.RequireCharacter();
        var missionId = Validate.IdInTable(context.Tables, "MISSION", context.Attributes.Text("missionId"));
        var row = context.Tables.Table<MissionRow>().Find(missionId)!;

        var target = MissionProgress.Target(context, missionId) ?? 0;
        var progress = MissionProgress.Today(context.Db, context.AccountId, characterId, missionId, context.Now);
        if (progress < target)
        {
            throw new RuleException(NotComplete(missionId));
        }

        context.Claims.ClaimOncePerDay(context.AccountId, characterId, MissionProgress.ClaimName(missionId), context.Now);

        var rewards = new List<ItemAmount>();
        var rewardList = new JsonArray();
        foreach (var text in row.rewardsList)
        {
            var reward = ItemGrant.Parse(text ?? "");
            rewards.Add(reward);
            rewardList.Add(new JsonObject { ["itemId"] = reward.Id, ["itemCount"] = reward.Count });
        }

        var made = ItemGrant.Give(context, rewards);
        var character = context.Characters.Get(characterId)!;
        return context.AnswerWithRecord(character, new JsonObject
        {
            ["rewardList"] = rewardList,
            ["newEquipmentList"] = ItemGrant.ToJson(made, character.ServerId),
        });
    }
}

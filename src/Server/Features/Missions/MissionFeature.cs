/*
 * Pays out finished daily missions and hooks up the counting behind them. Registration adds the
 * claim handler and the MissionEvents followers, which raise daily counters through
 * MissionProgress. The handler compares that counter with the mission's target, records the claim,
 * then grants the row's rewards.
 */
using System.Text.Json.Nodes;
using Design;
using Protocol.Answers;
using Server.Features.Economy;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Storage;
using ItemAmount = Server.Features.Economy.ItemAmount;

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

    private static MissionClearAnswer ClearHandler(EventContext context)
    {
        var characterId = context.RequireCharacter();
        var missionId = Validate.IdInTable(context.Tables, "MISSION", context.Attributes.Text("missionId"));
        var row = context.Tables.Table<MissionRow>().Find(missionId)!;

        var target = MissionProgress.Target(context, missionId) ?? 0;
        var progress = MissionProgress.Today(context.Db, context.AccountId, characterId, missionId, context.Now);
        // Counting stops at the target, so equality means finished: with a target of 3, progress 2
        // is refused and 3 passes.
        if (progress < target)
        {
            throw new RuleException(NotComplete(missionId));
        }

        // Runs after the progress check, so an early attempt does not use up the day's claim, and
        // before the grant, so an exception here stops a repeat from paying.
        context.Claims.ClaimOncePerDay(context.AccountId, characterId, MissionProgress.ClaimName(missionId), context.Now);

        var rewards = new List<ItemAmount>();
        foreach (var text in row.rewardsList)
        {
            rewards.Add(ItemGrant.Parse(text ?? ""));
        }

        var made = ItemGrant.Give(context, rewards);
        // Read after the grant, so the answer starts from the current row.
        var character = context.Characters.Get(characterId)!;
        return context.AnswerWithRecord(character, new MissionClearAnswer
        {
            rewardList = ItemGrant.Cards(rewards),
            newEquipmentList = ItemGrant.Owned(made, character.ServerId),
        });
    }
}

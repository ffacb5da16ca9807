using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;

namespace Server.Features.Economy;

/// <summary>GET_DAILY_FREE_DIA: the shop's free diamonds for an ad watched, once per game day.</summary>
public sealed class FreeDiaFeature : IServerFeature
{
    public const string GetDailyFreeDia = "GET_DAILY_FREE_DIA";

    /// <summary>What the ad pays; the client's text names the same amount.</summary>
    public const long Amount = 50;

    public const string Diamonds = "DIA";

    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Add(GetDailyFreeDia, Handle);

    private static RecordAnswer Handle(EventContext context)
    {
        var character = context.Character();
        context.Claims.ClaimOncePerDay(context.AccountId, character.Id, DailyRecord.FreeDiaClaim, context.Now);
        context.ChangeCurrency(Diamonds, Amount);
        return context.AnswerWithRecord(character);
    }
}

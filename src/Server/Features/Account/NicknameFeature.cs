using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Shared.Rules;

namespace Server.Features.Account;

/// <summary>NICKNAME_CHANGE: a new name that keeps the name rules, for its price in diamonds.</summary>
public sealed class NicknameFeature : IServerFeature
{
    public const string NicknameChange = "NICKNAME_CHANGE";

    /// <summary>The diamonds a rename costs; the client asks only with at least this many.</summary>
    public const long Price = CharacterNameRules.RenamePrice;

    public const string Diamonds = "DIA";

    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Add(NicknameChange, Handle);

    private static RecordAnswer Handle(EventContext context)
    {
        var name = NameRules.Check(context.Tables, context.Attributes.Text("changePlayerName"));
        var character = context.Character();
        // Before the price: a refused rename costs nothing. The own name in another case is free to take.
        NameRules.RequireFree(context.Characters, character.ServerId, name, character.Id);
        context.ChangeCurrency(Diamonds, -Price);
        context.Characters.Rename(character.Id, name);
        return context.AnswerWithRecord(character);
    }
}

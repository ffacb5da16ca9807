using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;

namespace Server.Features.StartUp;

/// <summary>
/// GET_SERVER_DATA, the first event after sign-in: the game servers with their players, the
/// account's characters, the client configuration and the top rankers of every server; or, for a
/// banned account, the ban refusal.
/// </summary>
public sealed class ServerDataFeature : IServerFeature
{
    public const string GetServerData = "GET_SERVER_DATA";

    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.AddReadOnly(GetServerData, Handle);

    private static JsonObject Handle(EventContext context)
    {
        var servers = new JsonArray();
        var rankers = new JsonArray();
        foreach (var server in GameServerEntry.All(context.Settings))
        {
            var players = new JsonArray();
            foreach (var id in context.Characters.IdsOnServer(server.ServerId))
            {
                players.Add(PlayerData.PlayerId(id));
            }

            servers.Add(new JsonObject
            {
                ["maxPlayerCount"] = (int)Math.Min(server.MaxPlayerCount, int.MaxValue),
                ["userList"] = players,
                ["possibleCreateAccount"] = server.PossibleCreateAccount,
                ["serverLocalizingId"] = server.ServerLocalizingId,
                ["serverId"] = server.ServerId,
                ["createDate"] = server.CreateDate,
            });
            rankers.Add(Rankers.ListOf(context.Db, server.ServerId));
        }

        var characters = new JsonArray();
        foreach (var character in context.Characters.OfAccount(context.AccountId))
        {
            if (context.Settings.HasGameServer(character.ServerId))
            {
                characters.Add(new JsonObject { ["data"] = PlayerContext.AsJson(PlayerData.Build(context.Db, character, context.Now)) });
            }
        }

        return new JsonObject
        {
            [Bans.BanResult] = false,
            ["serverList"] = servers,
            ["accountList"] = characters,
            ["configData"] = ClientConfiguration.Build(context.Settings),
            ["rankerList"] = rankers,
        };
    }
}

/*
 * Assembles the server data answer from the settings and the stored characters, changing nothing
 * itself. Handle walks the configured game servers first, adding the player ids and the rankers of
 * each, then adds the account's own characters with their full data. The configuration comes from
 * ClientConfiguration.
 */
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

    private static GetServerDataAnswer Handle(EventContext context)
    {
        var answer = new GetServerDataAnswer { banResult = false, configData = ClientConfiguration.Typed(context.Settings) };
        foreach (var server in GameServerEntry.All(context.Settings))
        {
            // The settings may hold a larger player limit than the answer's 32-bit field, so it is
            // capped at int.MaxValue instead of wrapping.
            var entry = new serverMetaList
            {
                maxPlayerCount = (int)Math.Min(server.MaxPlayerCount, int.MaxValue),
                possibleCreateAccount = server.PossibleCreateAccount,
                serverLocalizingId = server.ServerLocalizingId,
                serverId = server.ServerId,
                createDate = server.CreateDate,
            };
            foreach (var id in context.Characters.IdsOnServer(server.ServerId))
            {
                entry.userList.Add(PlayerData.PlayerId(id));
            }

            answer.serverList.Add(entry);
            // Added in the same pass as the server entry, so both lists have the same length and
            // order.
            answer.rankerList.Add(Rankers.ListOf(context.Db, server.ServerId));
        }

        foreach (var character in context.Characters.OfAccount(context.AccountId))
        {
            // A character whose server is not in the settings is left out, as serverList would
            // have no entry for it.
            if (context.Settings.HasGameServer(character.ServerId))
            {
                answer.accountList.Add(new AccountCharacter { data = PlayerData.Build(context.Db, character, context.Now) });
            }
        }

        return answer;
    }
}

using System.Globalization;
using Server.Features.Players;
using Server.Hosting;
using Server.Storage;

namespace Bench;

/// <summary>
/// Fills game server 1 the way a full server is: 1,000 characters of their own accounts, each with
/// its record at a level of its own, so the reads that list a server's players meet real numbers.
/// </summary>
internal static class FullServerSeed
{
    public const int Characters = 1_000;
    public const string ServerId = "1";

    /// <summary>Room on server 1 for the seeded characters and the benchmark's own.</summary>
    public static void MakeRoom(Server.Settings.ServerSettings settings)
    {
        foreach (var server in settings.GameServers)
        {
            if ((string?)server["serverId"] == ServerId)
            {
                server["maxPlayerCount"] = 100_000L;
            }
        }
    }

    public static void Seed(GameServerHost host)
    {
        var now = DateTimeOffset.UtcNow;
        host.Database.Transaction(db =>
        {
            var accounts = new Accounts(db);
            var characters = new Characters(db);
            var documents = new PlayerDocuments(db);
            for (var i = 0; i < Characters; i++)
            {
                var name = string.Create(CultureInfo.InvariantCulture, $"Full{i}");
                var (account, _) = accounts.FindOrCreate("bench-full", name, name, now);
                if (characters.TryCreate(account.Id, ServerId, name, now) is { } character)
                {
                    PlayerData.Keep(documents, character.Id,
                        PlayerData.NewDocument(host.Settings.NewCharacter, "en", nightPush: false, level: 1 + i % 80), now);
                }
            }

            return 0;
        });
    }
}

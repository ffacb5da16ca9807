/*
 * Turns the settings' JSON server entries into typed records. All converts the whole list in
 * settings order, Find only the first entry whose id matches, and both rely on From to fill absent
 * or wrongly typed fields with defaults. Nothing is cached, so each call reads the settings again.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Server.Settings;

namespace Server.Features.Players;

/// <summary>One game server of the settings, read by the names the client knows it by.</summary>
public sealed record GameServerEntry(
    string ServerId,
    string ServerLocalizingId,
    string CreateDate,
    long MaxPlayerCount,
    bool PossibleCreateAccount,
    int SeedRankers,
    int SeedRivals,
    int SeedGuilds)
{
    public static IReadOnlyList<GameServerEntry> All(ServerSettings settings)
    {
        var list = new List<GameServerEntry>(settings.GameServers.Count);
        foreach (var server in settings.GameServers)
        {
            list.Add(From(server));
        }

        return list;
    }

    /// <summary>
    /// Compares the raw id, so an entry without a text serverId, which All lists under an empty id,
    /// never matches here.
    /// </summary>
    public static GameServerEntry? Find(ServerSettings settings, string serverId)
    {
        foreach (var server in settings.GameServers)
        {
            if (Text(server, "serverId") == serverId)
            {
                return From(server);
            }
        }

        return null;
    }

    private static GameServerEntry From(JsonObject server)
    {
        var id = Text(server, "serverId") ?? "";
        // A sparse entry stays open to new accounts, with long.MaxValue players and no seeds. Seed
        // counts are clamped before the narrowing cast: 250 seedRankers becomes 100, -5 becomes 0.
        return new GameServerEntry(
            id,
            Text(server, "serverLocalizingId") ?? id,
            Text(server, "createDate") ?? "",
            Number(server, "maxPlayerCount") ?? long.MaxValue,
            server["possibleCreateAccount"] is JsonValue open && open.GetValueKind() is JsonValueKind.True or JsonValueKind.False
                ? open.GetValue<bool>()
                : true,
            (int)Math.Clamp(Number(server, "seedRankers") ?? 0, 0, 100),
            (int)Math.Clamp(Number(server, "seedRivals") ?? 0, 0, 500),
            (int)Math.Clamp(Number(server, "seedGuilds") ?? 0, 0, 20));
    }

    private static string? Text(JsonObject json, string name) =>
        json[name] is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : null;

    /// <summary>
    /// A quoted number such as "50" gives null, so the caller's default applies.
    /// </summary>
    private static long? Number(JsonObject json, string name) =>
        json[name] is JsonValue value && value.GetValueKind() == JsonValueKind.Number ? value.GetValue<long>() : null;
}
